using AqiFootball.Game.Parents;
using AqiFootball.Game.Passing;
using AqiFootball.Game.Promo;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Tests;

/// <summary>
/// A child may leave any game at any moment: by the pause panel's way back, by the back key, or by closing the
/// game. Whatever the moment, nothing earned is lost, nothing is granted, and the next visit starts sane: the
/// clock runs, no pause panel or dialog is left open, and one music plays.
/// </summary>
public class LeaveAnyMomentTests : GameTestBase
{
    /// <summary>Intro: the stage's intro shows. Play: the game (or the dribbling tutorial) runs.</summary>
    public enum Moment { Intro, Play }
    public enum Way { PauseReturn, BackKey, Quit }

    private static readonly string[] MusicNames = { "BGM1", "BGM2", "BGM3", "片头", "找字BGM" };

    // The exit dialog's entry opens another screen through the desktop host.
    public LeaveAnyMomentTests() => HostActivity.Use(new DesktopHostActivity(new BuildSettings()));

    // The pause panel's way back: the shared pause bar's, or the game's own panel's.
    private static string PauseButtonOf(string scene) => scene is "汉字找茬" or "老师批改作业" ? "暂停按钮" : "PauseButton";

    private static string ReturnButtonOf(string scene) => scene switch
    {
        "AimedShot" or "AimedShot 1" => "PauseBackButton",
        "miniStopCarSmallGame" or "StopCar" => "PauseExitButton",
        _ => "ReturnButton",
    };

    public static TheoryData<string, Moment, Way> Cases()
    {
        var data = new TheoryData<string, Moment, Way>();
        string[] scenes =
        {
            "DribbleTrainingCourse", "DribbleTraining", "CustomGowns", "AimedShot", "AimedShot 1", "PassTraining",
            "BalancedDiet", "汉字找茬", "miniStopCarSmallGame", "老师批改作业", "StopCar",
        };
        foreach (var s in scenes)
        foreach (var m in Enum.GetValues<Moment>())
        foreach (var w in Enum.GetValues<Way>())
        {
            // The intro covers the pause button: the back key and closing the window are the ways out there.
            if (m == Moment.Intro && w == Way.PauseReturn) continue;
            data.Add(s, m, w);
        }
        return data;
    }

    // What the child has earned. The character game's level 1 reads the same stored or not (a visit stores it).
    private static Dictionary<string, int> Progress() =>
        Settings.Keys()
            .Where(k => k == StageKeys.FootballIndex || k.StartsWith("StageFinished_") || k.StartsWith("StageStars_")
                        || k is "AimedShot_leveindex" or "StopCarLevel" or "StopCarMaxCar" or "ModiLevelIndex")
            .Where(k => !(k == "ModiLevelIndex" && Settings.GetInt(k) <= 1))
            .ToDictionary(k => k, k => Settings.GetInt(k));

    private void PastTheIntro()
    {
        var frame = StageFrame.Current;
        if (frame == null) return;
        var intro = frame._intro?.GetComponent<GameStartAnim>();
        StepUntil(() =>
        {
            if (intro != null && intro._btnSkip is { } skip && skip.gameObject.activeInHierarchy) Driver.Tap(skip);
            return !frame.IntroShowing;
        }, 4000);
    }

    private void Restart()
    {
        Assert.True(Settings.Save());
        Settings.Close();
        EngineRuntime.Reset(seed: 1, keepSceneCatalogue: true);
        Settings.Open(Path.Combine(TempDir, "settings.json"));
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");
        HostActivity.Use(new DesktopHostActivity(new BuildSettings()));
        GameBoot.Run();
    }

    private void Leave(string scene, Way way)
    {
        switch (way)
        {
            case Way.PauseReturn:
                Driver.Tap(PauseButtonOf(scene));
                Loop.Run(30);
                Driver.Tap(ReturnButtonOf(scene));
                break;
            case Way.BackKey:
                Driver.Key(KeyCode.Escape);
                Loop.Run(30);
                // The exit dialog offers one of the game's own screens; a game with a pause panel of its own opens that.
                if (GameObject.Find("ExitGameUI") != null) Driver.Tap("GoButton");
                else Driver.Tap(ReturnButtonOf(scene));
                break;
            case Way.Quit:
                Application.Quit();
                Restart();
                return;
        }
        Driver.WaitFor(() => ActiveScene == SceneNames.Loading, 300, $"a way out of {scene} by {way}");
        StepUntil(() => ActiveScene != SceneNames.Loading, 1200);
        Loop.Run(30);
    }

    private void AssertSane(string scene)
    {
        Assert.Equal(1f, Time.timeScale);
        Assert.False(PauseGuard.PausePanelOpen, "the pause panel is open");
        Assert.Null(GameObject.Find("ExitGameUI"));
        var music = EngineObject.FindObjectsOfType<AudioSource>()
            .Where(a => a.isPlaying && a.clip != null && MusicNames.Contains(a.clip.name)).ToList();
        Assert.True(music.Count <= 1, $"{music.Count} musics play in {scene}: {string.Join(", ", music.Select(m => m.clip!.name))}");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void LeavingAtAnyMomentLosesAndGrantsNothingAndTheNextVisitStartsSane(string scene, Moment moment, Way way)
    {
        Open(scene);
        if (moment == Moment.Intro) Loop.Run(40);
        else
        {
            Loop.Step();
            PastTheIntro();
            Loop.Run(300);
        }
        var before = Progress();
        Leave(scene, way);
        Assert.Equal(0, GameLoop.ExceptionCount);

        Open(scene);
        Loop.Step();
        PastTheIntro();
        Loop.Run(200);
        AssertSane(scene);
        Assert.Equal(before, Progress());
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    /// <summary>The play-time reminder holds the game still until a grown-up lets play go on: the back key may not start it.</summary>
    [Theory]
    [InlineData("PassTraining")]
    [InlineData("AimedShot 1")]
    [InlineData("汉字找茬")]
    [InlineData("miniStopCarSmallGame")]
    [InlineData("DribbleTraining")]
    public void TheBackKeyUnderThePlayTimeReminderLeavesTheGameStill(string scene)
    {
        Open(scene);
        Loop.Step();
        PastTheIntro();
        Loop.Run(240);
        PlayTime.Set(PlayTime.Today, 20 * 60);
        ParentSettings.ReminderMinutes = 15;
        // A natural break, as a level's result makes one.
        PlayTimeClock.Instance!.Break("a level result");
        Loop.Run(5);
        Assert.NotNull(ReminderScreen.Showing);
        for (var i = 0; i < 3; i++)
        {
            Driver.Key(KeyCode.Escape);
            Loop.Run(30);
            Assert.Equal(0f, Time.timeScale);
            Assert.NotNull(ReminderScreen.Showing);
            Assert.Null(GameObject.Find("ExitGameUI"));
        }
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    /// <summary>
    /// The passing practice's comic: the back key there brings the exit dialog over it (a pause panel would open
    /// hidden under the comic and freeze it); staying lets the comic end in stage select with the stage kept.
    /// </summary>
    [Fact]
    public void TheBackKeyDuringAComicBringsTheExitDialogAndStayingLetsTheComicEnd()
    {
        Settings.SetInt(StageKeys.FootballIndex, 3);
        var child = new PassingPlayer(Loop);
        Open(PassingStage.Row.Scene);
        Loop.Step();
        PastTheIntro();
        var m = PassTrainingManager.Instance!;
        StepUntil(() => m.Started, 60);
        var ui = GameObject.Find("Canvas")!.GetComponent<PassTrainingUI>()!;
        while (ui._tipsbool)
        {
            Loop.Run(30);
            Driver.Tap(PassingPlayer.FieldPoint);
        }
        for (var level = 0; level < PassTrainingManager.LevelCount; level++)
        {
            Assert.True(child.PlayUntil(() => m._nextbool || m._index == PassTrainingManager.LevelCount, 60 * 180), $"level {level + 1} not won");
            if (level == PassTrainingManager.LevelCount - 1) break;
            Loop.Run(40);
            Driver.Tap(PassingPlayer.FieldPoint);
            StepUntil(() => !m._nextUI!.activeSelf, 60);
        }
        StepUntil(() => EngineObject.FindObjectOfType<Game_Animations>() != null, 300);
        Loop.Run(60);

        Driver.Key(KeyCode.Escape);
        Loop.Run(10);
        Assert.NotNull(GameObject.Find("ExitGameUI"));
        Assert.False(PauseGuard.PausePanelOpen, "a pause panel opened under the comic");
        Driver.Tap("StayButton");
        Assert.Equal(1f, Time.timeScale);
        Driver.WaitForScene(GameScenes.StageSelect, 60 * 90);
        Assert.Equal(4, Settings.GetInt(StageKeys.FootballIndex));
        Assert.Equal(1, Settings.GetInt(StageKeys.Finished(PassingStage.Row.Id)));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
