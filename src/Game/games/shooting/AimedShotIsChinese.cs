/*
 * Does its work once, in Start: reads the current language, fills the texts, gives pictures their
 * sprites by array position, then switches on that language's objects.
 */
using AqiFootball.Engine;

namespace AqiFootball.Game.Shooting;

/// <summary>Localizes the shooting scenes' panel texts, their three pictures and their per-language objects.</summary>
public sealed class AimedShotIsChinese : Behaviour, ILocalizedByName
{
    public ITextTarget[] _texts = Array.Empty<ITextTarget>();
    /// <summary>Pause, game over, level passed (further images only get their native size).</summary>
    public Image[] images = Array.Empty<Image>();
    public bool _isChanese = true;
    public GameObject[] _chanese = Array.Empty<GameObject>();
    public GameObject[] _english = Array.Empty<GameObject>();

    /// <summary>
    /// A target that is not a Component comes out as null, so the sequence can hold gaps.
    /// </summary>
    public IEnumerable<Component?> NamedTexts => _texts.Select(t => t as Component);
    public IEnumerable<Image?> NamedImages => Enumerable.Empty<Image?>();

    protected override void Start()
    {
        _isChanese = LanguageLocalization.IsChinese;
        foreach (var t in _texts) Localize.SetText(t);
        string[] sprites = { "AS暂停", "AS游戏结束", "AS过关" };
        // Pairs by index up to the shorter array: with two images, only the first two names are
        // used.
        for (var i = 0; i < sprites.Length && i < images.Length; i++)
            Localize.SetSprite(images[i], LanguageLocalization.GetSprite(sprites[i]));
        foreach (var img in images.Skip(sprites.Length))
            if (img != null && img.sprite != null) img.SetNativeSize();
        // The other language's list is left as it stands, not switched off.
        if (_isChanese) Localize.SetActive(_chanese, true);
        else Localize.SetActive(_english, true);
    }
}
