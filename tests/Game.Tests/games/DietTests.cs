using System.Numerics;
using AqiFootball.Game.Common;
using AqiFootball.Game.Diet;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Tests;

/// <summary>The linking rules, the pause, the keys, the intro and the level sequence of the food matching.</summary>
public class DietTests : DietTestBase
{
    /// <summary>Board 3 as the child sees it: top row rice, fish, rice; bottom row fish, rice, fish.</summary>
    private Dictionary<string, BalancedDietFood> BoardThree()
    {
        var foods = OpenAtBoard(3);
        BalancedDietFood At(float x, float y) => foods.Single(f =>
            MathF.Abs(f.transform.position.X - x) < 0.1f && MathF.Abs(f.transform.position.Y - y) < 0.1f);
        var map = new Dictionary<string, BalancedDietFood>
        {
            ["R1"] = At(-0.7f, 0.45f), ["F1"] = At(1.5f, 0.45f), ["R2"] = At(3.7f, 0.45f),
            ["F2"] = At(-0.7f, -1.65f), ["R3"] = At(1.5f, -1.65f), ["F3"] = At(3.7f, -1.65f),
        };
        Assert.All(new[] { "R1", "R2", "R3" }, k => Assert.Equal(0, map[k]._type));
        Assert.All(new[] { "F1", "F2", "F3" }, k => Assert.Equal(1, map[k]._type));
        return map;
    }

    private static bool ColliderOn(BalancedDietFood f) => f.Box!.enabled;

    [Theory]
    // Back over the pressed food, which is linked already.
    [InlineData("R1 R3 R1", 2)]
    // Off the last linked food and back over it.
    [InlineData("R1 R3 F3 R3", 2)]
    // Over a food of another kind.
    [InlineData("R1 F1", 1)]
    // Across another kind to the same kind.
    [InlineData("R1 F1 R2", 2)]
    // A wild finger far off the table.
    [InlineData("R1 far R3", 2)]
    public void OnlyUnlinkedFoodsOfTheSameKindJoinTheLine(string path, int linked)
    {
        var map = BoardThree();
        var names = path.Split(' ');
        Vector2 Point(string n) => n == "far" ? new Vector2(5000, -400) : CanvasPoint(map[n]);
        var pressed = map[names[0]];
        Down(Point(names[0]));
        Loop.Step();
        for (var i = 1; i < names.Length; i++) Slide(Point(names[i - 1]), Point(names[i]));

        Assert.True(pressed.TryIsOpen);
        Assert.Equal(linked, pressed._foodcount);
        Assert.Equal(1 + linked, Line.positionCount);
        Assert.Equal(linked, pressed._foods.Distinct().Count());
        // Another kind is never touched: its colliders stay on and it keeps its resting look.
        foreach (var fish in new[] { "F1", "F2", "F3" })
        {
            Assert.True(ColliderOn(map[fish]));
            Assert.Equal(BalancedDietFood.ClickAnimation, map[fish].Figure!.lastAnimationName);
        }
        // One rubber band, seen from the last linked food.
        Assert.Equal(1, Line.transform.childCount);
        var band = Line.transform.GetChild(0).GetComponent<LineRenderer>()!;
        Assert.Equal(2, band.positionCount);
        Assert.Equal(1f, band.alpha);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void AKindClearsExactlyWhenItsLastFoodIsLinkedWithThePressedOneCounted()
    {
        var breads = OpenAtBoard(2).OrderBy(f => f.transform.position.X).ToList();
        var grain = Played("谷物"); // board 1's rice said it already
        Assert.Equal(4, breads.Count);
        Assert.All(breads, b => Assert.Equal(4, b._maxfoodcount));
        var pressed = breads[0];

        DrawLine(breads.Take(3).ToList(), release: false);
        Assert.Equal(3, pressed._foodcount);
        Assert.Equal(grain, Played("谷物"));
        Assert.All(breads.Take(3), b => Assert.False(ColliderOn(b)));
        Assert.All(breads.Take(3), b => Assert.Equal(BalancedDietFood.ConnectAnimation, b.Figure!.lastAnimationName));
        var buttons = Played("按钮");
        var chests = Played("openChest");

        Slide(CanvasPoint(breads[2]), CanvasPoint(breads[3]));
        Assert.Equal(buttons + 1, Played("按钮"));
        Assert.Equal(chests + 1, Played("openChest"));
        Assert.Equal(grain + 1, Played("谷物"));
        Assert.All(breads, b => Assert.True(b.Cleared));
        Assert.All(breads, b => Assert.True(b.Burst!.isPlaying));
        Assert.False(pressed.TryIsOpen);
        Assert.False(pressed._ismouse);
        Assert.Equal(0, Line.transform.childCount - CountDestroyedChildren());

        // The finger is still down: nothing more happens on its release; a second later the foods are gone.
        Up(CanvasPoint(breads[3]));
        Loop.Run(65);
        Assert.All(breads, b => Assert.False(b));
        Assert.Equal(3, Manager._levelindex);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    private int CountDestroyedChildren()
    {
        var n = 0;
        for (var i = 0; i < Line.transform.childCount; i++) if (!Line.transform.GetChild(i).gameObject.IsAlive) n++;
        return n;
    }

    [Fact]
    public void LettingGoEarlyUndoesTheTryAndTheFoodsCanBeLinkedAgain()
    {
        var breads = OpenAtBoard(2).OrderBy(f => f.transform.position.X).ToList();
        var grain = Played("谷物"); // board 1's rice said it already
        DrawLine(breads.Take(3).ToList());
        Assert.False(breads[0].TryIsOpen);
        Assert.Equal(0, breads[0]._foodcount);
        Loop.Run(40);
        Assert.All(breads, b => Assert.True(ColliderOn(b)));
        Assert.All(breads, b => Assert.Equal(BalancedDietFood.ClickAnimation, b.Figure!.lastAnimationName));
        Assert.All(breads, b => Assert.Equal(BalancedDietFood.RestScale, b.transform.localScale.X, 3));
        Assert.Equal(0, Line.transform.childCount);
        Assert.Equal(0f, Line.alpha, 3);
        Assert.Equal(grain, Played("谷物"));

        // Again from the other end, the whole kind this time.
        DrawLine(Enumerable.Reverse(breads).ToList());
        Assert.Equal(grain + 1, Played("谷物"));
        Assert.All(breads, b => Assert.True(b.Cleared));
    }

    public enum WhilePaused { Press, Drag, Release }

    [Theory]
    [InlineData(WhilePaused.Press)]
    [InlineData(WhilePaused.Drag)]
    [InlineData(WhilePaused.Release)]
    public void PressDragAndReleaseDoNothingWhilePausedAndPausingUndoesTheOpenTry(WhilePaused what)
    {
        var breads = OpenAtBoard(2).OrderBy(f => f.transform.position.X).ToList();
        var grain = Played("谷物"); // board 1's rice said it already
        var pauseBar = EngineObject.FindObjectOfType<GameUI>()!;
        if (what == WhilePaused.Press)
        {
            pauseBar.Pause();
            Down(CanvasPoint(breads[0]));
            Slide(CanvasPoint(breads[0]), CanvasPoint(breads[1]));
            Assert.Null(BalancedDietFood.OpenTry);
            Up(CanvasPoint(breads[1]));
        }
        else
        {
            DrawLine(breads.Take(2).ToList(), release: false);
            Assert.Equal(2, breads[0]._foodcount);
            pauseBar.Pause();
            Loop.Step();
            // The pause itself undid the try: every food is free again and the rubber band is gone.
            Assert.Null(BalancedDietFood.OpenTry);
            Assert.Equal(0, breads[0]._foodcount);
            Assert.All(breads, b => Assert.True(ColliderOn(b)));
            Loop.Step();
            Assert.Equal(0, Line.transform.childCount);
            if (what == WhilePaused.Drag)
            {
                Slide(CanvasPoint(breads[1]), CanvasPoint(breads[3]), 12);
                Assert.Equal(0, breads[0]._foodcount);
                Assert.All(breads, b => Assert.True(ColliderOn(b)));
            }
            Up(CanvasPoint(breads[1]));
        }
        Assert.Equal(grain, Played("谷物"));
        Assert.All(breads, b => Assert.False(b.Cleared));

        // Back to the game: the kind can still be cleared.
        pauseBar.Continue();
        Loop.Run(30);
        DrawLine(breads);
        Assert.Equal(grain + 1, Played("谷物"));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Theory]
    // A second press on a food already in the line lets it go.
    [InlineData("R1 space, R3 space, R3 space", false, 0)]
    // Space on another kind does not link it.
    [InlineData("R1 space, F1 space", true, 1)]
    // Enter on a food that cannot be added lets the line go.
    [InlineData("R1 enter, F1 enter", false, 0)]
    // Enter adds like Space.
    [InlineData("R1 enter, R3 enter", true, 2)]
    public void TheKeysAddTheRingedFoodAndLetTheLineGo(string moves, bool open, int linked)
    {
        var map = BoardThree();
        var keys = EngineObject.FindObjectOfType<BalancedDietKeys>()!;
        Key(KeyCode.LeftArrow); // shows the ring
        var pressed = map[moves.Split(',')[0].Trim().Split(' ')[0]];
        foreach (var move in moves.Split(','))
        {
            var parts = move.Trim().Split(' ');
            MoveRingTo(keys, map[parts[0]]);
            Key(parts[1] == "space" ? KeyCode.Space : KeyCode.Return);
        }
        Assert.Equal(open, pressed.TryIsOpen);
        Assert.Equal(linked, pressed._foodcount);
        if (open)
        {
            // The rubber band reaches to the ring.
            var band = Line.transform.GetChild(0).GetComponent<LineRenderer>()!;
            // (a food of another kind shakes a little under it)
            Assert.InRange(band.GetPosition(1).X - keys.Highlighted!.transform.position.X, -0.2f, 0.2f);
        }
        Assert.True(GameObject.Find("Ring")!.activeInHierarchy);
        // A touch hides the ring again.
        Driver.Tap(new Vector2(960, 60));
        Assert.Null(GameObject.Find("Ring"));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheGameIntroWaitsForTheStageIntroThenTheGestureLeadsToTheFirstBoard()
    {
        Open(DietStage.Row.Scene);
        Loop.Run(30);
        Assert.Equal(0, Played(BalancedDietManager.IntroVoice));
        Assert.Null(Manager.CurrentBoard);

        SkipFrameIntro();
        Loop.Step();
        Assert.Equal(1, Played(BalancedDietManager.IntroVoice));
        Assert.True(GameObject.Find("DietIntro") != null);
        var grainCover = BalancedDietUI.Cover(Ui._cerealcrop)!;
        Assert.Equal(1f, grainCover.color.a);
        Assert.Null(Manager.CurrentBoard);

        // The gesture plays once; then the second line, the overlay goes, grain opens and board 1 comes.
        StepUntil(() => Manager.CurrentBoard != null, 600);
        Assert.Equal(1, Played(BalancedDietUI.LinkVoice));
        Assert.Null(GameObject.Find("DietIntro"));
        Assert.Equal(1, Manager._levelindex);
        Loop.Run(65);
        Assert.Equal(0f, grainCover.color.a, 3);
        Assert.Equal(1f, BalancedDietUI.Cover(Ui._meat)!.color.a);
        Assert.Equal(1f, BalancedDietUI.Cover(Ui._vegetablesbtn)!.color.a);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheBoardsAskForOneOneTwoTwoThreeThreeKindsAndTheEndingFollowsTheSixth()
    {
        // The story stands at the diet stage, as stage select leaves it.
        Settings.SetInt(StageKeys.FootballIndex, DietStage.Row.StoryIndex);
        OpenAtFirstBoard();
        var meat = BalancedDietUI.Cover(Ui._meat)!;
        var veg = BalancedDietUI.Cover(Ui._vegetablesbtn)!;
        var clears = new List<int>();
        var covers = new List<(float meat, float veg)>();
        var board = 1;
        var cleared = 0;
        while (!Manager.Finished && cleared < 20)
        {
            Manager.NextLevel();
            cleared++;
            if (Manager._levelindex != board || Manager.Finished)
            {
                clears.Add(cleared);
                cleared = 0;
                board = Manager._levelindex;
                Loop.Run(65);
                covers.Add((meat.color.a, veg.color.a));
            }
        }
        Assert.Equal(new[] { 1, 1, 2, 2, 3, 3 }, clears);
        Assert.Equal(6, Manager._levelindex);
        // Meat opens after board 2, vegetables after board 4.
        Assert.Equal(new[] { 1f, 0f, 0f, 0f, 0f, 0f }, covers.Select(c => MathF.Round(c.meat, 2)));
        Assert.Equal(new[] { 1f, 1f, 1f, 0f, 0f, 0f }, covers.Select(c => MathF.Round(c.veg, 2)));

        // The ending: stored at once, Aqi steps and sums up; the comic comes 2 s after his animation.
        Assert.Equal(5, Settings.GetInt(StageKeys.FootballIndex));
        Assert.Equal(3, Settings.GetInt(StageKeys.BestStars(DietStage.Row.Id)));
        Assert.Equal(3, Ui._levelindex);
        Assert.Equal(1, Played(BalancedDietUI.SummaryVoice));
        var step = Ui._endaqiDB!.GetDuration(BalancedDietUI.EndAnimation);
        var comicAt = StepUntil(() => Ui.ComicRequested, 60 * 20);
        Assert.InRange(comicAt / 60f, step + 2f - 65 / 60f - 0.2f, step + 2f - 65 / 60f + 0.2f);
        Assert.Equal(1, Played("闪亮3"));
        Assert.NotNull(EngineObject.FindObjectOfType<Game_Animations>());
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
