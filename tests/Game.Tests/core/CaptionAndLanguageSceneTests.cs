/*
 * Drives the language test scene through simulated taps and frames to check language switches,
 * narration mute and the caption bar. OpenTest puts the scene in a chosen language; a test then
 * taps a toggle or the narration button, or plays a voice directly, runs frames, and reads the
 * outcome from the panel, the caption bar and the static language and caption state. Frame counts
 * matter, because reloads, fades and delayed calls need frames to finish.
 */
using System.Numerics;
using AqiFootball.Game;

namespace AqiFootball.Game.Tests;

public class CaptionAndLanguageSceneTests : GameTestBase
{
    /// <summary>
    /// Canvas positions are measured from the centre, so half of 1920x1080 is added: (0, -420)
    /// becomes (960, 120).
    /// </summary>
    private static Vector2 Screen(Vector2 canvasPos) => canvasPos + new Vector2(960, 540);

    /// <summary>
    /// The language and the voice mute are set before the scene opens, and two frames pass before
    /// the panel is looked up. The result is the panel of this load, so a test can compare it with
    /// a later one to detect a reload.
    /// </summary>
    private LanguageTestPanel OpenTest(string lang)
    {
        LanguageLocalization.SetLanguage(lang, true);
        LanguageMgr.ApplyVoiceMute();
        Open(LanguageTestScene.Name);
        Loop.Run(2);
        return EngineObject.FindObjectOfType<LanguageTestPanel>()!;
    }

    /// <summary>
    /// Looked up afresh at each use. The true argument includes inactive objects, so a hidden bar
    /// can still be found and asked whether it is visible.
    /// </summary>
    private static CaptionBar Bar => EngineObject.FindObjectOfType<CaptionBar>(true)!;

    private static string TextOf(string objectName) => GameObject.Find(objectName)!.GetComponent<Text>()!.text;

    /// <summary>
    /// Each row holds the starting language, the language to switch to, the toggle object to tap
    /// and the sprite folder expected afterwards.
    /// </summary>
    public static TheoryData<string, string, string, string> Switches() => new()
    {
        { "Chinese", "English", "ToggleEnglish", "ENGSprite" },
        { "English", "Chinese", "Toggle中文", "CNSprite" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void SwitchingLanguageReloadsTheSceneInTheOtherLanguage(string from, string to, string toggle, string folder)
    {
        var before = OpenTest(from);
        var pos = ((RectTransform)GameObject.Find(toggle)!.transform).anchoredPosition;
        Driver.Tap(Screen(pos));
        // The reload replaces the panel, so a panel other than the one held in before marks the
        // end of the switch.
        StepUntil(() => EngineObject.FindObjectOfType<LanguageTestPanel>() is { } p && p != before, limit: 10);
        Loop.Run(2);

        Assert.Equal(to == "Chinese", LanguageLocalization.IsChinese);
        // The expected texts are parsed from the target language's own file, so rewording a text
        // there does not break the test.
        var table = new Dictionary<string, string>();
        LanguageLocalization.Fill(table, File.ReadAllText(Path.Combine(Resources.Root, "LanguageLocalization", to + ".txt")));
        foreach (var key in LanguageTestScene.NamedTextKeys) Assert.Equal(table[key], TextOf(key));
        Assert.Equal(table[LanguageTestScene.TitleKey], TextOf("Title"));
        var panel = EngineObject.FindObjectOfType<LanguageTestPanel>()!;
        Assert.Same(Resources.Load<Sprite>($"LanguageLocalization/Sprites/{folder}/跳过"), panel.skip!.sprite);
        // Two null sprites would also count as the same, so the picture must be enabled too.
        Assert.True(panel.skip.enabled);
        // The narration is heard in Chinese only.
        Assert.Equal(to != "Chinese", VoiceManager.Instance!._voiceSource!.mute);
    }

    [Theory]
    [InlineData("Chinese", "Toggle中文")]
    [InlineData("English", "ToggleEnglish")]
    public void ChoosingTheLanguageInUseReloadsAndCancelsNothing(string lang, string toggle)
    {
        var panel = OpenTest(lang);
        var fired = false;
        // A pending call serves as a probe: a real switch would cancel it. At 60 frames a second
        // it is due after about 30 frames, well within the 60 run below.
        Scheduler.WaitForTimeToDo(Scheduler, 0.5f, () => fired = true);
        Driver.Tap(Screen(((RectTransform)GameObject.Find(toggle)!.transform).anchoredPosition));
        Loop.Run(60);
        Assert.Same(panel, EngineObject.FindObjectOfType<LanguageTestPanel>());
        Assert.True(panel.IsAlive);
        Assert.True(fired);
        Assert.Equal(lang == "Chinese", LanguageLocalization.IsChinese);
    }

    [Theory]
    [InlineData("English", true)]
    [InlineData("Chinese", false)]
    public void TheNarrationButtonCaptionsItsLineInEnglishOnly(string lang, bool captioned)
    {
        OpenTest(lang);
        Driver.Tap(Screen(LanguageTestScene.NarrateButtonPos));
        Loop.Run(15);
        var subtitle = LanguageLocalization.GetSubtitle(LanguageTestScene.NarrationLine);
        Assert.Equal(captioned, Bar.IsVisible);
        if (captioned)
        {
            Assert.Equal(subtitle, VoiceCaption.Current);
            Assert.Equal(subtitle, Bar.label!.text);
            Assert.Equal(1f, Bar.group!.alpha);
        }
        else Assert.Null(VoiceCaption.Current);
    }

    [Fact]
    public void TheCaptionFadesInAndOutInUnscaledTimeAndOutlivesSceneSwitches()
    {
        OpenTest("English");
        // With scaled time stopped, the alpha can rise only if the fade counts unscaled time.
        Time.timeScale = 0f;
        var clip = VoiceManager.Instance!.PlayVoices(LanguageTestScene.NarrationLine)!;
        Loop.Step();
        Assert.InRange(Bar.group!.alpha, 0.01f, 0.99f); // fading in, not popping
        Loop.Run(20);
        Assert.Equal(1f, Bar.group.alpha);

        Open(GameScenes.StageSelect);
        Assert.True(Bar.IsVisible);
        var canvas = Bar.GetComponent<Canvas>()!;
        // Only the developer's F3 overlay may stand above the captions.
        Assert.All(EngineObject.FindObjectsOfType<Canvas>().Where(c => c != canvas && c.name != DebugOverlay.CanvasName),
            c => Assert.True(c.sortingOrder < canvas.sortingOrder, c.name));

        // The clip's length in frames plus 30 spare ones for the fade-out: a 2 second clip gives
        // 150 frames.
        Loop.Run((int)(clip.length * 60) + 30);
        Assert.Null(VoiceCaption.Current);
        Assert.False(Bar.IsVisible);
        Assert.Null(Bar.Shown);
    }

    [Fact]
    public void ALongLineWrapsToTwoLinesAtMost()
    {
        OpenTest("English");
        // Lines without a voice clip are left out, since the caption is started by playing the
        // clip of the same key.
        var longest = LanguageLocalization._subtitleDict!
            .Where(kv => VoiceManager.Instance!._voiceDictionary.ContainsKey(kv.Key))
            .MaxBy(kv => kv.Value.Length);
        VoiceManager.Instance!.PlayVoices(longest.Key);
        Loop.Run(20);
        var label = Bar.label!;
        // The lower bound of 2 makes sure the chosen line really wraps; with one line the test
        // would prove nothing about wrapping.
        Assert.InRange(label.lines.Count, 2, CaptionBar.MaxLines);
        // The table reader keeps a carriage return at the end of a value, so it is trimmed here.
        // Comparing 20 characters requires the longest line to have at least that many.
        Assert.StartsWith(longest.Value.TrimEnd('\r')[..20], label.text);
        Assert.InRange(label.fontSize, 36, CaptionBar.FontSize);
        Assert.True(label.preferredHeight <= ((RectTransform)label.transform).sizeDelta.Y, "the caption spills out of its bar");
        Assert.True(label.preferredHeight <= Bar.bar!.sizeDelta.Y - 20, "the bar is shorter than its two lines");
    }

    [Fact]
    public void AOneLineCaptionTakesAShorterBarThanTwoLines()
    {
        OpenTest("English");
        // Lines of three characters or fewer after trimming are skipped, so a blank entry is not
        // picked as the shortest.
        var shortest = LanguageLocalization._subtitleDict!
            .Where(kv => VoiceManager.Instance!._voiceDictionary.ContainsKey(kv.Key) && kv.Value.Trim().Length > 3)
            .MinBy(kv => kv.Value.Length);
        VoiceManager.Instance!.PlayVoices(shortest.Key);
        Loop.Run(20);
        Assert.Single(Bar.label!.lines);
        var oneLine = Bar.bar!.sizeDelta.Y;
        Assert.True(Bar.label.preferredHeight <= oneLine - 20, "the line does not fit its bar");
        Assert.True(oneLine < CaptionBar.HeightFor(2, CaptionBar.FontSize) - 30, "a one-line bar as tall as a two-line one");
    }

    [Fact]
    public void ACaptionNeverCatchesATap()
    {
        OpenTest("English");
        VoiceManager.Instance!.PlayVoices(LanguageTestScene.NarrationLine);
        Loop.Run(20);
        var clicks = 0;
        var rt = SceneKit.UiObject("UnderTheBar", GameObject.Find("Canvas")!.transform, new Vector2(400, 120), new Vector2(0, -420));
        rt.gameObject.AddComponent<Image>();
        rt.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        Driver.Tap(Screen(new Vector2(0, -420)));
        // The bar must still be showing, or the click below would not prove that a tap passes
        // through it.
        Assert.True(Bar.IsVisible);
        Assert.Equal(1, clicks);
    }
}
