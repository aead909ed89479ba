/*
 * Drives the entrance scene through its opening story, its menu and the ways out of it, while
 * recorders for sound and host calls let the tests read what was played and reported. Tests open
 * the scene through OpenEntrance and then advance it frame by frame with Run or StepUntil, reading
 * state from the VanteloUI in the live scene. The story plays on the first visit of a run and
 * later visits go straight to the menu, so a test that needs the menu calls VisitOnce first.
 */
using System.Numerics;
using AqiFootball.Game;

namespace AqiFootball.Game.Tests;

public class EntranceTests : GameTestBase
{
    private readonly RecordingAudioBackend _audio;
    private readonly RecordingHost _host = new();
    /// <summary>
    /// Counts ShowMoreGameItem messages, which the tests use to tell how often the menu was brought
    /// up. xUnit builds a new instance for each case, so it starts at zero.
    /// </summary>
    private int _moreGameItems;

    public EntranceTests()
    {
        // The recorders go in before a scene is opened, so the lists hold the first clip and the
        // first host call too.
        _audio = RecordingAudioBackend.Install();
        HostActivity.Use(_host);
        MessageCenter.AddMsgListener("ShowMoreGameItem", _ => _moreGameItems++);
        UseLanguage("Chinese");
    }

    private static void UseLanguage(string lang)
    {
        LanguageLocalization.SetLanguage(lang, true);
        LanguageMgr.ApplyVoiceMute();
    }

    /// <summary>
    /// Looked up again at each use, so after a reload it gives the new screen. A test that must
    /// compare with the old one keeps its own reference.
    /// </summary>
    private static VanteloUI Ui => EngineObject.FindObjectOfType<VanteloUI>(true)!;

    /// <summary>
    /// Keeps the two music clips in the order they started, repeats included, so a track started
    /// twice fails the comparison. Voices and button sounds are filtered out.
    /// </summary>
    private List<string> Music => _audio.Starts.Where(s => s.ClipName is "片头" or "BGM1").Select(s => s.ClipName).ToList();

    /// <summary>
    /// Counts 60 frames to a second and rounds up: 0.5 s is 30 frames, 0.51 s is 31.
    /// </summary>
    private void Run(float seconds) => Loop.Run((int)Math.Ceiling(seconds * 60));

    /// <summary>
    /// activeSelf ignores the parents, so the ribbon's activeInHierarchy is what proves that the
    /// menu is really on the screen.
    /// </summary>
    private static bool MenuShown(VanteloUI ui) => ui._canvas.All(g => g.activeSelf) && ui._ribbon!.activeInHierarchy;

    /// <summary>Opens the entrance and runs its first frame, in which it starts.</summary>
    private void OpenEntrance()
    {
        Open(GameScenes.Entrance);
        Loop.Step();
    }

    /// <summary>Opens the entrance once and leaves it, so the next visit is a later one of the same run.</summary>
    private void VisitOnce()
    {
        OpenEntrance();
        Open(GameScenes.StageSelect);
        // Stage select starts (and plays its own music) before the next visit begins.
        Loop.Step();
    }

    [Fact]
    public void EachSkipAdvancesOneStepAndTheMenuShowsOnce()
    {
        OpenEntrance();
        var ui = Ui;
        var story = ui._openinganimation!;
        Assert.True(ui._OpenningAnimObj!.activeSelf);
        Assert.False(MenuShown(ui));
        Assert.Equal("Step1", story.lastAnimationName);
        // Already false while the story is still playing, so this flag cannot be used to ask
        // whether the story is on.
        Assert.False(VanteloUI._isPlayOpenningAnim);

        Driver.Tap(ui._jumpOver!);
        Assert.Equal((1, "Step2"), (ui.index, story.lastAnimationName));
        Driver.Tap(ui._jumpOver!);
        Assert.Equal((2, "Step3"), (ui.index, story.lastAnimationName));
        Assert.False(MenuShown(ui));
        Driver.Tap(ui._jumpOver!);
        Assert.Equal(3, ui.index);
        Assert.True(MenuShown(ui));
        Assert.False(ui._OpenningAnimObj.activeSelf);
        Assert.False(ui._jumpOver!.gameObject.activeSelf);
        Assert.Equal(new[] { "片头", "BGM1" }, Music);
        Assert.Equal(1, _moreGameItems);

        // The step-3 menu call would have come five seconds after step 3 began: it must not show the menu again.
        Run(VanteloUI.MenuDelay + 1f);
        Assert.Equal(new[] { "片头", "BGM1" }, Music);
        Assert.Equal(1, _moreGameItems);
        Assert.Equal(3, ui.index);
    }

    [Fact]
    public void LeftAloneTheStoryPlaysItsStepsAndEndsInTheMenu()
    {
        OpenEntrance();
        var ui = Ui;
        var story = ui._openinganimation!;
        var step1 = story.GetDuration("Step1");
        var step2 = story.GetDuration("Step2");

        // The waits straddle each change. Stopping 0.1 s short and then running 0.2 s lands 0.1 s
        // into step 2, and a further step2 seconds lands about 0.1 s into step 3.
        Run(step1 - 0.1f);
        Assert.Equal(0, ui.index);
        Run(0.2f);
        Assert.Equal((1, "Step2"), (ui.index, story.lastAnimationName));
        Run(step2);
        Assert.Equal((2, "Step3"), (ui.index, story.lastAnimationName));
        // About 0.1 s of step 3 has gone by, so this stops some 0.2 s before the menu is due and
        // the next run ends some 0.3 s after it.
        Run(VanteloUI.MenuDelay - 0.3f);
        Assert.False(MenuShown(ui));
        Run(0.5f);
        Assert.True(MenuShown(ui));
        Assert.Equal(3, ui.index);
        Assert.Equal(1, _moreGameItems);
        Assert.Equal(new[] { "片头", "BGM1" }, Music);
    }

    [Theory]
    [InlineData("Step1", new[] { "Aqi在一场重要的比赛错失了关键的射门" })]
    [InlineData("Step2", new[] { "这让他非常沮丧", "气喘吁吁的呼吸声" })]
    public void EachStepLastsAsLongAsItsNarration(string step, string[] clips)
    {
        OpenEntrance();
        // The lengths are added as if the clips were spoken one after the other, so step 2 has to
        // be long enough for both of its clips.
        var narration = clips.Sum(c => Resources.Load<AudioClip>("Audio/Voices/" + c)!.length);
        Assert.True(Ui._openinganimation!.GetDuration(step) >= narration, $"{step} is shorter than its narration ({narration:0.00} s)");
    }

    [Fact]
    public void TheStoryArmatureLoopsItsLastStepAndAqiFollowsEachStep()
    {
        OpenEntrance();
        var ui = Ui;
        var aqi = EngineObject.FindObjectOfType<OpeningStoryActor>(true)!._actor!;
        Assert.Equal("Kick", aqi.lastAnimationName);
        Driver.Tap(ui._jumpOver!);
        Assert.Equal("Sad", aqi.lastAnimationName);
        Driver.Tap(ui._jumpOver!);
        Assert.Equal("Determined", aqi.lastAnimationName);
        // A single play would have ended after one duration, so an animation still playing after
        // one and a half must loop.
        Run(ui._openinganimation!.GetDuration("Step3") * 1.5f);
        Assert.True(ui._openinganimation.isPlaying);
    }

    [Fact]
    public void ALaterVisitShowsTheMenuAtOnce()
    {
        VisitOnce();
        // Drops what the first visit played, so the lists and the count below belong to the second
        // visit alone.
        _audio.Starts.Clear();
        _moreGameItems = 0;
        OpenEntrance();
        var ui = Ui;
        Assert.True(MenuShown(ui));
        Assert.False(ui._OpenningAnimObj!.activeSelf);
        Assert.Equal(new[] { "片头", "BGM1" }, Music);
        // Both tracks are started even on this visit. The clip left on the music object shows
        // which one stays.
        Assert.Equal("BGM1", Singleton<AudioManager>.Instance.objBGM!.GetComponent<AudioSource>()!.clip!.name);
        Assert.Equal(1, _moreGameItems);
        // Runs well past the delay, so a timed menu call left pending would raise the count to 2.
        Run(VanteloUI.MenuDelay + 12f);
        Assert.Equal(1, _moreGameItems);
    }

    [Fact]
    public void TheStoryTypesItsOwnLineSoTheCaptionBarStaysAwayUntilTheMenu()
    {
        UseLanguage("English");
        OpenEntrance();
        Run(1f);
        var bar = EngineObject.FindObjectOfType<CaptionBar>()!;
        // A caption does exist here, so the hidden bar is a choice and not just a lack of anything
        // to show.
        Assert.NotNull(VoiceCaption.Current);
        Assert.False(bar.IsVisible);
        // Three skips in a row, with no frame between them, take the index from 0 to 3 and so to
        // the menu.
        Ui.OnJumpOver();
        Ui.OnJumpOver();
        Ui.OnJumpOver();
        // The menu shows while the last story line still plays: its caption stays away too.
        Run(0.5f);
        Assert.NotNull(VoiceCaption.Current);
        Assert.False(bar.IsVisible);
        // Any other narration on the menu gets its caption.
        VoiceManager.Instance!.PlayVoices("训练运球和反应速度");
        Run(0.5f);
        Assert.True(bar.IsVisible);
    }

    [Theory]
    [InlineData("Chinese")]
    [InlineData("English")]
    public void TheStoryLineIsTypedOnlyInEnglish(string lang)
    {
        UseLanguage(lang);
        var english = lang == "English";
        OpenEntrance();
        var ui = Ui;
        var text = ui._text!;
        Assert.True(text.transform.IsChildOf(ui._OpenningAnimObj!.transform));
        var lines = new[] { VanteloUI.Line1, VanteloUI.Line2, VanteloUI.Line3 };
        for (var step = 0; step < 3; step++)
        {
            // Step 0 begins with the scene itself, so there is no earlier line to clear and no
            // tap.
            if (step > 0)
            {
                Driver.Tap(ui._jumpOver!);
                // Cleared at once and typed from the start again.
                Assert.True(text.text.Length < 3, $"'{text.text}' was not cleared");
            }
            // One second leaves the line partly typed, so a prefix is enough here. After a further
            // TypeSeconds the whole line must stand.
            Run(1f);
            if (english) Assert.True(text.text.Length > 0 && lines[step].StartsWith(text.text), $"'{text.text}' is not the start of '{lines[step]}'");
            else Assert.Equal("", text.text);
            Run(VanteloUI.TypeSeconds);
            Assert.Equal(english ? lines[step] : "", text.text);
        }
        // The third tap ends the story. The text hangs under the story object, so it goes out of
        // sight with it.
        Driver.Tap(ui._jumpOver!);
        Assert.False(text.gameObject.activeInHierarchy);
    }

    [Fact]
    public void StartGoesToStageSelectAndCancelsPendingCalls()
    {
        VisitOnce();
        OpenEntrance();
        var fired = false;
        // Still pending when the button is tapped, half a second being longer than the time up to
        // the tap.
        Scheduler.WaitForTimeToDo(Scheduler, 0.5f, () => fired = true);
        Driver.Tap(Ui._start!);
        Assert.Contains(_audio.Starts, s => s.ClipName == "Level1Button");
        StepUntil(() => ActiveScene == GameScenes.StageSelect, 200);
        // Goes past the half second, so a false flag means the call was cancelled and not that it
        // is yet to come.
        Run(1f);
        Assert.False(fired);
    }

    [Theory]
    [InlineData(1, "汉字找茬", "汉字找茬")]
    [InlineData(2, "AimedShot 1", "AimedShot 1")]
    [InlineData(3, "miniStopCarSmallGame", null)]
    public void EachMiniGameGoesThroughTheLoadingScene(int button, string scene, string? page)
    {
        VisitOnce();
        OpenEntrance();
        var mini = EngineObject.FindObjectOfType<UIMiniGameMgr>()!;
        var btn = button switch { 1 => mini._btnGame1, 2 => mini._btnGame2, _ => mini._btnGame3 };
        var seen = new List<string>();
        Driver.Tap(btn!);
        Assert.Contains(_audio.Starts, s => s.ClipName == "按钮");
        // Notes the scene at each check. Distinct keeps the order of first appearance, so the
        // entrance must be gone by the first check and nothing may come between the loading scene
        // and the game.
        StepUntil(() => { seen.Add(ActiveScene); return ActiveScene == scene; }, 600);
        Assert.Equal(new[] { SceneMgr.LoadingSceneName, scene }, seen.Distinct().ToArray());
        var pages = _host.Calls.Where(c => c.Method == "PageBegin").Select(c => c.Args[0]).ToList();
        // A null page stands for a game that must report no page at all, as in the third case.
        Assert.Equal(page == null ? Array.Empty<string>() : new[] { UI_Umeng.Instance.GetLevelName(page) }, pages);
    }

    [Theory]
    [InlineData("ToggleENG", false, "Aqi's Football Training")]
    [InlineData("ToggleCN", true, "阿奇的足球训练")]
    public void TheLanguageButtonsReloadTheScreenInTheOtherLanguage(string toggleName, bool chinese, string title)
    {
        // Starts in the opposite language, so that the toggle has something to change.
        UseLanguage(chinese ? "English" : "Chinese");
        VisitOnce();
        OpenEntrance();
        var before = Ui;
        var fired = false;
        Scheduler.WaitForTimeToDo(Scheduler, 0.5f, () => fired = true);
        Driver.Tap(GameObject.Find(toggleName)!.GetComponent<Toggle>()!);
        Loop.Step();
        Assert.Equal(chinese, LanguageLocalization.IsChinese);
        // The old screen must be destroyed: the scene is loaded again, not just relabelled. As
        // this counts as a later visit, the menu shows without the story.
        Assert.False(before.IsAlive);
        Assert.Equal(GameScenes.Entrance, ActiveScene);
        Assert.Equal(title, GameObject.Find("游戏标题")!.GetComponent<Text>()!.text);
        Assert.True(GameObject.Find(toggleName)!.GetComponent<Toggle>()!.isOn);
        Assert.True(MenuShown(Ui));
        Run(1f);
        Assert.False(fired);
    }

    [Theory]
    [InlineData("FallingStar")]
    [InlineData("Star1")]
    public void ADecorationThatFallsOffTheScreenReturnsAtRest(string name)
    {
        VisitOnce();
        OpenEntrance();
        var deco = GameObject.Find(name)!.GetComponent<VanteloMenuTween>()!;
        var home = deco._mypos;
        // Only the height is changed, to a point below the screen, so one frame must be enough to
        // bring it home.
        deco.transform.position = new Vector3(home.X, -9.3f, 0);
        if (deco.GetComponent<Rigidbody2D>() is { } body) body.velocity = new Vector2(0, -4f);
        Loop.Step();
        Assert.Equal(home, deco.transform.position);
        // The speed must be exactly zero in the frame of the return. A decoration without a body
        // counts as at rest.
        Assert.Equal(Vector2.Zero, deco.GetComponent<Rigidbody2D>()?.velocity ?? Vector2.Zero);
    }

    [Fact]
    public void TheFallingStarReallyFallsAndComesBack()
    {
        VisitOnce();
        OpenEntrance();
        var star = GameObject.Find("FallingStar")!.transform;
        var top = star.position.Y;
        // Nothing is moved by hand here: the star has 1200 frames, 20 seconds, to fall and as many
        // to return.
        StepUntil(() => star.position.Y < -4f, 1200);
        StepUntil(() => star.position.Y >= top - 0.01f, 1200);
    }
}
