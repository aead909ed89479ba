using System.Numerics;
using AqiFootball.Game.Common;
using AqiFootball.Game.Dribbling;
using AqiFootball.Game.Passing;

namespace AqiFootball.Game.Tests;

/// <summary>The pause panel's help: the game's tutorial hints replayed over the frozen game, then back to the pause.</summary>
public class PauseHelpTests : GameTestBase
{
    private GameUI Ui => EngineObject.FindObjectOfType<GameUI>()!;
    private GameHelp Help => Ui._help!;

    // Where everything that moves in the run stands: Aqi, the ground strip and each obstacle.
    private static string Snapshot()
    {
        var parts = new List<string> { $"aqi {GameObject.Find("Player")!.transform.position}", $"bg {GameObject.Find("BG")!.transform.position}" };
        foreach (var tag in new[] { "obstacle", "jumpobstacle", "slipobstacle" })
            foreach (var ob in GameObject.FindGameObjectsWithTag(tag)) parts.Add($"{tag} {ob.transform.position}");
        return string.Join("; ", parts);
    }

    private void PauseTheRun()
    {
        Open(DribblingStage.Row.Scene);
        Loop.Run(240);
        Driver.Tap("PauseButton");
        Loop.Step();
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void TheHelpReplaysTheHintsOverTheFrozenRunAndReturnsToThePause()
    {
        PauseTheRun();
        var before = Snapshot();
        Driver.Tap("HelpButton");
        Assert.True(Help.IsPlaying);
        Assert.False(Ui.objUI!.activeSelf);
        // The stage's keys and pad controls stand above the hints.
        Assert.True(Help._controlsCard!.activeSelf);
        Assert.Equal(LanguageLocalization.GetLanguage(DribbleTrainingUI.ControlsKey), Help._controls!.text);
        Assert.Contains("X", Help._controls.text);

        var voices = new List<string>();
        var handAt = new Dictionary<int, HashSet<Vector2>>();
        var frames = StepUntil(() =>
        {
            if (!Help.IsPlaying) return true;
            if (VoiceManager.Instance?._voiceSource?.clip?.name is { } clip && (voices.Count == 0 || voices[^1] != clip)) voices.Add(clip);
            var set = handAt.TryGetValue(Help.HintIndex, out var s) ? s : handAt[Help.HintIndex] = new HashSet<Vector2>();
            set.Add(Help._hand!.anchoredPosition);
            return false;
        }, 60 * 40);

        // The tutorial's three lessons in its own order, each spoken.
        Assert.Equal(new[] { DribbleTrainingUI.LaneLine, DribbleTrainingUI.SlideLine, DribbleTrainingUI.JumpLine }, voices);
        // The drag glides the hand up the pitch; the taps press on their buttons, the slide's left of the jump's.
        var lane = handAt[0].ToList();
        Assert.True(lane.Max(p => p.Y) - lane.Min(p => p.Y) > 300, "the drag hint glides");
        Assert.True(handAt[1].Average(p => p.X) < -600 && handAt[2].Average(p => p.X) > 600);
        Assert.All(handAt.Values.SelectMany(p => p), p => Assert.True(MathF.Abs(p.X) <= 960 && MathF.Abs(p.Y) <= 540));
        Assert.True(frames > 3 * 60 * GameHelp.MinHintSeconds);

        // Back on the pause panel, the run exactly where it was.
        Assert.True(Ui.objUI!.activeSelf);
        Assert.False(Help._overlay!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(before, Snapshot());
        Driver.Tap("ContinueButton");
        Loop.Run(30);
        Assert.Equal(1f, Time.timeScale);
        Assert.NotEqual(before, Snapshot());
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheDoneButtonEndsTheHelpEarlyAndTheKeysReachIt()
    {
        PauseTheRun();
        Driver.Tap("HelpButton");
        Loop.Run(30);
        // Over the help the focus ring starts on its done button.
        Driver.Key(KeyCode.DownArrow);
        Assert.Equal("HelpDoneButton", KeyboardNavigation.Focused!.name);
        Driver.Key(KeyCode.Return);
        Assert.False(Help.IsPlaying);
        Assert.True(Ui.objUI!.activeSelf);
        Assert.Null(VoiceManager.Instance?._voiceSource?.clip);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void LeavingThePauseWhileTheHelpPlaysEndsItAndThePanelStaysShut()
    {
        PauseTheRun();
        Driver.Tap("HelpButton");
        Loop.Run(30);
        // What a game's own back key does on its pause.
        Ui.Continue();
        Loop.Step();
        Assert.False(Help.IsPlaying);
        Assert.False(Help._overlay!.activeSelf);
        Assert.False(Ui.objUI!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void AGameWithoutHelpKeepsItsThreeButtonsAndWithHelpFourFitSideBySide()
    {
        Open(PassingStage.Row.Scene);
        Loop.Run(5);
        Ui.Pause();
        Loop.Step();
        Assert.False(GameObject.Find("HelpButton") != null);
        Assert.Equal(new[] { -340f, 0f, 340f }, Ui._buttons.Take(3).Select(b => b.anchoredPosition.X));

        PauseTheRun();
        var shown = Ui._buttons.Concat(Ui._labels).Where(r => r.gameObject.activeInHierarchy).Select(KeyboardNavigation.Bounds).ToList();
        Assert.Equal(8, shown.Count);
        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i], shown[j]);
                var apart = a.xMax <= b.xMin || b.xMax <= a.xMin || a.yMax <= b.yMin || b.yMax <= a.yMin;
                Assert.True(apart, $"pause panel pieces {i} and {j} overlap");
            }
    }
}
