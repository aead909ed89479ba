/*
 * On Start, swaps the three title pictures for the sprites LanguageLocalization returns and passes
 * each registered text to Localize.SetText. It runs once, so TrafficScenes must have filled
 * images1 to images3 and texts before then.
 */
using AqiFootball.Engine;

namespace AqiFootball.Game.Traffic;

/// <summary>Localizes the traffic scenes' texts and their pause, game-over and level-passed pictures.</summary>
public sealed class MiniStopIsChinese : Behaviour, ILocalizedByName
{
    public ITextTarget[] texts = Array.Empty<ITextTarget>();
    public Image? images1;
    public Image? images2;
    public Image? images3;

    /// <summary>
    /// A target that is not a Component comes out as null rather than being dropped.
    /// </summary>
    public IEnumerable<Component?> NamedTexts => texts.Select(t => t as Component);
    public IEnumerable<Image?> NamedImages => Enumerable.Empty<Image?>();

    protected override void Start()
    {
        Localize.SetSprite(images1, LanguageLocalization.GetSprite("SC暂停"));
        Localize.SetSprite(images2, LanguageLocalization.GetSprite("SC游戏结束"));
        Localize.SetSprite(images3, LanguageLocalization.GetSprite("SC过关"));
        foreach (var t in texts) Localize.SetText(t);
    }
}
