using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>The two language buttons. A switch reloads the showing scene so it starts again in the new language.</summary>
public sealed class UI_LanguageMgr : Behaviour, ILocalizedByName
{
    public Image[] _imgs = Array.Empty<Image>();
    public IToggleTarget? _togCN;
    public IToggleTarget? _togENG;

    protected override void Start()
    {
        foreach (var img in _imgs) Localize.SetImg(img);
        var toggle = LanguageLocalization.IsChinese ? _togCN : _togENG;
        if (toggle != null) toggle.isOn = true;
    }

    public IEnumerable<Component?> NamedTexts => Enumerable.Empty<Component?>();
    public IEnumerable<Image?> NamedImages => _imgs;

    public void SetChinese()
    {
        if (LanguageLocalization.IsChinese) return;
        Switch("Chinese");
    }

    public void SetEnglish()
    {
        if (!LanguageLocalization.IsChinese) return;
        Switch("English");
    }

    private static void Switch(string lang)
    {
        // Calls scheduled for the old screen must not fire into the reloaded one.
        SingletonMono<WaitToDoSomething>.Instance.StopAllCoroutines();
        LanguageLocalization.SetLanguage(lang, false);
        if (LanguageLocalization._subtitleDict == null) LanguageLocalization.LoadSubtitle();
        LanguageMgr.ApplyVoiceMute();
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }
}

/// <summary>The entrance screen's objects that exist once per language, and the narration mute that follows it.</summary>
public sealed class EntranceItemLangMgr : Behaviour
{
    public GameObject[] CNItems = Array.Empty<GameObject>();
    public GameObject[] ENGItems = Array.Empty<GameObject>();

    protected override void Start()
    {
        var chinese = LanguageLocalization.IsChinese;
        Localize.SetActive(CNItems, chinese);
        Localize.SetActive(ENGItems, !chinese);
        LanguageMgr.ApplyVoiceMute();
    }
}

/// <summary>
/// A component that fills texts (from the text table) or images (from the sprite folder's UI pictures) by the
/// names of their own objects, so every such name can be checked against the tables and folders.
/// </summary>
public interface ILocalizedByName
{
    IEnumerable<Component?> NamedTexts { get; }
    IEnumerable<Image?> NamedImages { get; }
}

/// <summary>A scene's plain list of texts localized by their object names.</summary>
public sealed class NamedTextLocalizer : Behaviour, ILocalizedByName
{
    public ITextTarget[] _texts = Array.Empty<ITextTarget>();

    public IEnumerable<Component?> NamedTexts => _texts.Select(t => t as Component);
    public IEnumerable<Image?> NamedImages => Enumerable.Empty<Image?>();

    protected override void Start()
    {
        foreach (var t in _texts) Localize.SetText(t);
    }
}

/// <summary>Helpers shared by the screens that localize by object name.</summary>
public static class Localize
{
    /// <summary>Gives a text the table's value for the name of the text's own object (none when the key is absent).</summary>
    public static void SetText(ITextTarget? target)
    {
        if (target == null) return;
        if (target is Component c && !c.IsAlive) return;
        var key = (target as Component)?.name;
        target.text = (key == null ? null : LanguageLocalization.GetLanguage(key)) ?? "";
    }

    /// <summary>Gives an image the language's UI picture named after the image's own object.</summary>
    public static void SetImg(Image? img)
    {
        if (img == null || !img.IsAlive) return;
        SetSprite(img, LanguageLocalization.GetImg(img.name));
    }

    /// <summary>Shows the sprite at its natural size; a missing one leaves no picture rather than a blank box.</summary>
    public static void SetSprite(Image? img, Sprite? sprite)
    {
        if (img == null || !img.IsAlive) return;
        img.sprite = sprite;
        if (sprite == null) img.enabled = false;
        else img.SetNativeSize();
    }

    public static void SetActive(IEnumerable<GameObject?> objects, bool active)
    {
        foreach (var go in objects)
            if (go != null && go.IsAlive) go.SetActive(active);
    }
}
