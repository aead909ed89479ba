/*
 * Plays the exit dialog as a player would, with Escape and taps, and checks after each step
 * whether it is open, what Time.timeScale is and which calls reached the host. The constructor
 * installs a RecordingHost and sets English before a test opens its scene, so a promoted entry or
 * the quit button shows up as a recorded call. A test then opens a scene, lets a few frames run
 * and presses Escape. One test swaps in the desktop host to follow an entry through the loading
 * screen to its scene.
 */
using AqiFootball.Game;
using AqiFootball.Game.Common;
using AqiFootball.Game.Promo;

namespace AqiFootball.Game.Tests;

/// <summary>The back key's exit dialog: where it opens, what it does to the game clock, and its three buttons.</summary>
public class ExitDialogTests : GameTestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so the recorded calls start empty
    /// and a count of 1 refers to that case alone.
    /// </summary>
    private readonly RecordingHost _host = new();

    public ExitDialogTests()
    {
        HostActivity.Use(_host);
        LanguageLocalization.SetLanguage("English", true);
    }

    private static UI_ExitGame Exit => Singleton<UI_ExitGame>.Instance;

    private Button Named(string name) => PlayerDriver.Named(name).GetComponent<Button>()!;

    [Theory]
    [InlineData(GameScenes.Entrance)]
    [InlineData(GameScenes.StageSelect)]
    [InlineData("DribbleTraining")]
    [InlineData("CustomGowns")]
    public void TheBackKeyOpensTheDialogOnceAndFreezesTheGame(string scene)
    {
        Open(scene);
        Loop.Run(5);
        Driver.Key(KeyCode.Escape);
        Assert.True(Exit.IsOpen);
        Assert.Equal(0f, Time.timeScale);
        // Its own top canvas, which outlives the scene and is not taken for the scene's "Canvas".
        var canvas = Exit.objExitUI!.GetComponentInParent<Canvas>()!;
        Assert.NotEqual("Canvas", canvas.name);
        Assert.True(canvas.sortingOrder > 820, "above the pop-ups");

        // A fresh opening draws an entry, so the index and icon are noted here. If the second
        // Escape opened the dialog again, either could change; if it closed the dialog, the clock
        // would leave 0.
        var index = Exit._index;
        var shown = Exit._gameIcon!.sprite;
        Driver.Key(KeyCode.Escape);
        Assert.True(Exit.IsOpen);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(index, Exit._index);
        Assert.Same(shown, Exit._gameIcon!.sprite);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Theory]
    [InlineData("汉字找茬")]
    [InlineData("AimedShot 1")]
    [InlineData("miniStopCarSmallGame")]
    [InlineData("PassTraining")]
    public void AGameWithItsOwnPauseKeepsTheBackKey(string scene)
    {
        // The null-conditional chain yields null where there is no stage frame or intro, and the
        // wait is then passed over.
        Open(scene);
        Loop.Run(5);
        // In play: over the stage's intro the back key is the dialog's (its pause would hide under the intro).
        var intro = Stages.StageFrame.Current?._intro?.GetComponent<GameStartAnim>();
        if (intro != null) Driver.WaitFor(() =>
        {
            // The skip button may not be active yet when the wait begins, so it is looked at again
            // on each poll and tapped only while active. The wait ends on IntroShowing, not on the
            // tap, because the back key belongs to the game only once the intro is gone.
            if (intro._btnSkip is { } skip && skip.gameObject.activeInHierarchy) Driver.Tap(skip);
            return !Stages.StageFrame.Current!.IntroShowing;
        }, 3000, "the intro skipped");
        // Checked before the key press, so that a closed dialog afterwards is explained by the
        // screen's claim on the back key.
        Assert.True(BackKey.TakenByScreen);
        Driver.Key(KeyCode.Escape);
        Assert.False(Exit.IsOpen);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheBackKeyDoesNothingOnTheLoadingScreen()
    {
        SingletonNormal<SceneMgr>.Instance.LoadNextScene(GameScenes.StageSelect);
        // One step is enough to make the loading screen the active scene, and Escape has to land
        // there. Waiting for StageSelect afterwards shows that the ignored key neither stopped the
        // load nor left the clock at 0.
        Loop.Step();
        Assert.Equal(SceneMgr.LoadingSceneName, ActiveScene);
        Driver.Key(KeyCode.Escape);
        Assert.False(Exit.IsOpen);
        Driver.WaitForScene(GameScenes.StageSelect);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void StayingUnfreezesAndTheDialogSurvivesSceneSwitches()
    {
        Open(GameScenes.StageSelect);
        Loop.Run(3);
        Driver.Key(KeyCode.Escape);
        Driver.Tap(Named("StayButton"));
        Assert.False(Exit.IsOpen);
        Assert.Equal(1f, Time.timeScale);

        Open(GameScenes.Entrance);
        Loop.Run(3);
        Driver.Key(KeyCode.Escape);
        Assert.True(Exit.IsOpen);
        // Passing true counts inactive objects as well, so a second dialog brought along by a
        // scene switch would be caught even if it were hidden.
        Assert.Single(EngineObject.FindObjectsOfType<UI_ExitGame>(true));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NeitherStayingNorAPromotedEntryResumesAGameWhosePausePanelIsOpen(bool throughEntry)
    {
        // Two things hold the clock here: the pause panel, then the dialog on top of it. Closing
        // the dialog must give back the state it found, which is 0, and not simply set 1. The
        // panel must also still be showing.
        Open("DribbleTraining");
        Loop.Run(5);
        Singleton<GameUI>.Instance.Pause();
        Driver.Key(KeyCode.Escape);
        Assert.True(Exit.IsOpen);
        Driver.Tap(Named(throughEntry ? "GoButton" : "StayButton"));

        Assert.False(Exit.IsOpen);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Singleton<GameUI>.Instance.objUI!.activeSelf);
        if (throughEntry) Assert.Equal(1, _host.Count("RateUs"));
    }

    [Fact]
    public void TheStoreOpenerAndTheLikeAndContactButtonsLeaveAnOpenPausePanelPaused()
    {
        Open("DribbleTraining");
        Loop.Run(5);
        // The pause bar's own panel, found as the scene has it.
        var pause = EngineObject.FindObjectOfType<GameUI>()!;
        pause.Pause();
        Assert.True(pause.objUI!.activeSelf);
        // The components sit on a bare object and their methods are called directly. Each is an
        // action that could set the clock running, and with the pause panel open it has to stay at
        // 0.
        var holder = new GameObject("Dialogs");
        holder.AddComponent<UI_More>().GoToApp("com.example.app");
        Assert.Equal(0f, Time.timeScale);
        holder.AddComponent<UI_LikeUs>().LikeUs();
        holder.AddComponent<UI_ContactUs>().Back();
        Assert.Equal(0f, Time.timeScale);

        // Once the panel is closed, the same kind of Back call ends with the clock at 1, so the
        // hold lasts only as long as the panel.
        pause.Continue();
        holder.GetComponent<UI_More>()!.Back();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void APromotedEntryOpensThroughTheHostAndUnfreezes()
    {
        Open(GameScenes.Entrance);
        Loop.Run(3);
        Driver.Key(KeyCode.Escape);
        // Read before the tap, while the dialog still shows this draw; another opening would pick
        // a new index.
        var expected = Exit.SpreadUIList[Exit._index].Packname;
        Driver.Tap(Named("GoButton"));
        Assert.Equal(("RateUs", expected), (_host.Calls[^1].Method, _host.Calls[^1].Args[0]));
        Assert.False(Exit.IsOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Only the orientation chooses the reference. 1280 by 1024 is wider than tall, so it takes
    /// 1920 by 1080 despite its squarer shape, while 1080 by 1920 is taller than wide and takes the
    /// upright one.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(1280, 1024, 1920, 1080)]
    [InlineData(1080, 1920, 1080, 1920)]
    public void TheDialogTakesTheReferenceResolutionOfTheScreensOrientation(int w, int h, int refW, int refH)
    {
        Open(GameScenes.Entrance);
        Loop.Run(3);
        try
        {
            // The size changes after the scene is open and before Escape, so a reference settled
            // at scene load would fail the upright case.
            Screen.SetSize(w, h);
            Driver.Key(KeyCode.Escape);
            Assert.Equal(new System.Numerics.Vector2(refW, refH), Exit.referenceResolution);
        }
        finally
        {
            // The screen size is static and would carry over into whatever runs next, so it is put
            // back even when the assertion throws.
            Screen.SetSize(1920, 1080);
        }
    }

    [Fact]
    public void OnTheDesktopAPromotedEntryLeavesAPausedGameForItsScreen()
    {
        // Takes the place of the recording host from the constructor, so that the tap really loads
        // a scene.
        HostActivity.Use(new DesktopHostActivity(new BuildSettings()));
        Open("DribbleTraining");
        Loop.Run(5);
        Singleton<GameUI>.Instance.Pause();
        Driver.Key(KeyCode.Escape);
        var target = Exit.SpreadUIList[Exit._index].Packname;
        Driver.Tap(Named("GoButton"));
        Assert.False(Exit.IsOpen);
        Assert.Equal(SceneMgr.LoadingSceneName, ActiveScene);
        // An entry names a scene, but a stage may be entered through a different one. If a
        // registry row has that scene, its EntryScene is awaited; with no such row, the scene
        // itself is.
        var row = Stages.StageRegistry.Rows.FirstOrDefault(r => r.Scene == target);
        Driver.WaitForScene(row?.EntryScene ?? target);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Exit.IsOpen);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void QuitGoesThroughTheHost()
    {
        Open(GameScenes.Entrance);
        Loop.Run(3);
        Driver.Key(KeyCode.Escape);
        Driver.Tap(Named("QuitButton"));
        Assert.Equal(1, _host.Count("ExitGame"));
    }

    [Fact]
    public void EachOpeningDrawsAnEntryAndShowsItsIcon()
    {
        Open(GameScenes.Entrance);
        Loop.Run(3);
        var seen = new HashSet<int>();
        // The Close at the end of each round is needed, because Escape on an open dialog draws
        // nothing. If draws are even, 30 equal ones are very unlikely: with just two entries the
        // chance is 1 in 2 to the 29th, about one in 537 million.
        for (var i = 0; i < 30; i++)
        {
            Driver.Key(KeyCode.Escape);
            var node = Exit.SpreadUIList[Exit._index];
            Assert.Same(UIMoreGameConfig.Icon(node), Exit._gameIcon!.sprite);
            Assert.Equal(node.GlobalName, Exit._gameName!.text);
            seen.Add(Exit._index);
            Exit.Close();
        }
        Assert.True(seen.Count > 1, "the entry is drawn at random on every opening");
    }

    [Fact]
    public void WithAnEmptyListTheGoButtonDoesNothing()
    {
        // Replaced before the scene and the dialog open, so the draw finds no entry. The button
        // then has nothing to hand to the host, and the dialog stays open instead of closing on a
        // tap that led nowhere.
        Singleton<UIMoreGameConfig>.Instance._spreadUIList = new List<SpreadUINode>();
        Open(GameScenes.Entrance);
        Loop.Run(3);
        Driver.Key(KeyCode.Escape);
        Driver.Tap(Named("GoButton"));
        Assert.Equal(0, _host.Count("RateUs"));
        Assert.True(Exit.IsOpen);
    }

    [Fact]
    public void TheKeysStartOnStayAndPressIt()
    {
        Open(GameScenes.StageSelect);
        Loop.Run(3);
        Driver.Key(KeyCode.Escape);
        // The first arrow only places the focus, on Stay. Left moves to Quit and Right comes back,
        // so Return presses Stay, which is why the dialog ends closed with the clock at 1.
        Driver.Key(KeyCode.DownArrow);
        Assert.Equal("StayButton", KeyboardNavigation.Focused?.name);
        // Only the dialog's buttons can be reached while it is open.
        Driver.Key(KeyCode.LeftArrow);
        Assert.Equal("QuitButton", KeyboardNavigation.Focused?.name);
        Driver.Key(KeyCode.RightArrow);
        Driver.Key(KeyCode.Return);
        Assert.False(Exit.IsOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData("Chinese")]
    [InlineData("English")]
    public void TheDialogsWordsComeFromTheTableOfTheLanguage(string lang)
    {
        LanguageLocalization.SetLanguage(lang, true);
        Open(GameScenes.Entrance);
        Loop.Run(3);
        Driver.Key(KeyCode.Escape);
        // The loop and Assert.All below both pass on an empty collection, so this line makes them
        // mean something.
        Assert.NotEmpty(Exit._texts);
        foreach (var t in Exit._texts)
            Assert.Equal(LanguageLocalization.GetLanguage(t.name), t.text);
        // The comparison above would also hold if the table and the label were both empty, so
        // emptiness is ruled out separately.
        Assert.All(Exit._texts, t => Assert.False(string.IsNullOrEmpty(t.text)));
    }
}
