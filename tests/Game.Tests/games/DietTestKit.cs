using System.Numerics;
using AqiFootball.Game.Diet;

namespace AqiFootball.Game.Tests;

/// <summary>What the food-matching tests share: getting past the intros, finding foods, and a finger that draws lines.</summary>
public abstract class DietTestBase : GameTestBase
{
    protected static readonly Vector2 IntroSkip = new(960 + 780, 540 + 430);
    /// <summary>Canvas units per world unit (the camera shows ten units over 1080).</summary>
    protected const float UnitsPerWorld = 108f;

    protected readonly RecordingAudioBackend Audio;

    // After the base reset, which puts the silent backend back.
    protected DietTestBase() => Audio = RecordingAudioBackend.Install();

    /// <summary>How often a clip was started; a line's English twin, started in the same frame, is the same line.</summary>
    protected int Played(string clip) => Audio.Starts.Where(s => s.ClipName == clip).Select(s => s.Frame).Distinct().Count();

    protected BalancedDietManager Manager => BalancedDietManager.Instance!;
    protected BalancedDietUI Ui => GameObject.Find("Canvas")!.GetComponent<BalancedDietUI>()!;
    protected LineRenderer Line => GameObject.Find("line")!.GetComponent<LineRenderer>()!;

    protected static Vector2 CanvasPoint(Vector3 world) => new(960 + world.X * UnitsPerWorld, 540 + world.Y * UnitsPerWorld);
    protected static Vector2 CanvasPoint(BalancedDietFood f) => CanvasPoint(f.transform.position);


    protected void TapObject(GameObject go) => Driver.Tap(go);

    protected void Key(KeyCode k) => Driver.Key(k);

    /// <summary>Taps through the stage's intro, as a child impatient to play.</summary>
    protected void SkipFrameIntro()
    {
        Loop.Step();
        var intro = EngineObject.FindObjectOfType<GameStartAnim>();
        if (intro == null) return;
        StepUntil(() =>
        {
            if (intro._btnSkip!.gameObject.activeInHierarchy) Driver.Tap(IntroSkip);
            return !intro.gameObject.activeSelf;
        }, 3000);
    }

    /// <summary>Waits for a board with foods that have settled (their pop-in is over).</summary>
    protected List<BalancedDietFood> WaitForBoard(int number)
    {
        StepUntil(() => BalancedDietManager.Instance is { } m && m._levelindex == number && m.CurrentBoard != null, 1500);
        Loop.Run(40);
        return Foods();
    }

    /// <summary>The board's foods still in play.</summary>
    protected List<BalancedDietFood> Foods() =>
        Manager.CurrentBoard!.GetComponentsInChildren<BalancedDietFood>().Where(f => f && !f.Cleared).ToList();

    /// <summary>The scene opened alone, past both intros, at the given board (the ones before it cleared).</summary>
    protected List<BalancedDietFood> OpenAtBoard(int board)
    {
        OpenAtFirstBoard();
        for (var b = 1; b < board; b++)
        {
            ClearBoard();
            WaitForBoard(b + 1);
        }
        return Foods();
    }

    /// <summary>The scene opened alone, past both intros, at board 1.</summary>
    protected List<BalancedDietFood> OpenAtFirstBoard()
    {
        Open(DietStage.Row.Scene);
        SkipFrameIntro();
        return WaitForBoard(1);
    }

    /// <summary>Arrow presses towards the food, the way a child steers the ring: along the longer way first, and
    /// the other way when that did not bring it closer.</summary>
    protected void MoveRingTo(BalancedDietKeys keys, BalancedDietFood target)
    {
        float Distance() => Vector3.Distance(target.transform.position, keys.Highlighted!.transform.position);
        for (var i = 0; i < 12 && keys.Highlighted != target; i++)
        {
            var d = target.transform.position - keys.Highlighted!.transform.position;
            var across = d.X > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow;
            var upDown = d.Y > 0 ? KeyCode.UpArrow : KeyCode.DownArrow;
            var (first, second) = MathF.Abs(d.X) >= MathF.Abs(d.Y) ? (across, upDown) : (upDown, across);
            var before = Distance();
            Key(first);
            if (keys.Highlighted != target && Distance() >= before) Key(second);
        }
        Xunit.Assert.True(target == keys.Highlighted,
            $"ring at {keys.Highlighted?.transform.position}, food at {target.transform.position}, board {Manager._levelindex}");
    }

    protected void Down(Vector2 p) => Driver.Press(p);

    /// <summary>The held finger slides to <paramref name="to"/> in small steps, a frame each.</summary>
    protected void Slide(Vector2 from, Vector2 to, int steps = 6)
    {
        for (var i = 1; i <= steps; i++)
        {
            Input.QueuePointerMove(0, Vector2.Lerp(from, to, i / (float)steps));
            Loop.Step();
        }
    }

    protected void Up(Vector2 p) => Driver.Release(p);

    /// <summary>Presses the first food, slides through the others in order, and lets go.</summary>
    protected void DrawLine(IReadOnlyList<BalancedDietFood> path, bool release = true)
    {
        var points = path.Select(CanvasPoint).ToList();
        Down(points[0]);
        Loop.Step();
        for (var i = 1; i < points.Count; i++) Slide(points[i - 1], points[i]);
        if (release) Up(points[^1]);
    }

    /// <summary>Clears every kind of the board, one line each, and waits for the bursts to end.</summary>
    protected void ClearBoard()
    {
        foreach (var kind in Foods().GroupBy(f => f._type).ToList())
        {
            var before = Manager._foodindex;
            var level = Manager._levelindex;
            var voice = BalancedDietFood.VoiceOf(kind.Key)!;
            var voiced = Played(voice);
            DrawLine(kind.OrderBy(f => f.transform.position.X).ThenBy(f => f.transform.position.Y).ToList());
            // The kind is named as it bursts.
            Assert.Equal(voiced + 1, Played(voice));
            StepUntil(() => Manager._levelindex != level || Manager._foodindex != before || Manager.Finished, 200);
        }
    }
}
