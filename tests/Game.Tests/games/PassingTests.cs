/*
 * Plays the passing practice's real scene and checks its rules: field, arrow, items, lost balls,
 * panels, camera, keys, stars and stored progress. A test usually calls OpenLevel, which leaves a
 * teammate ready with the ball, then lets the scripted child aim and kick, and steps the loop
 * until a log line or a manager field shows the outcome. Where a kick would be too inexact, the
 * ball's body is placed by hand after it has been released. Level indexes count from 0, while the
 * level shown on screen is one higher. The manager's ball count stands at 2 when full, so three
 * losses take it to -1.
 */
using System.Numerics;
using AqiFootball.Game.Passing;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Tests;

/// <summary>The passing practice's rules, each played on the real scene.</summary>
public class PassingTests : GameTestBase
{
    private readonly PassingPlayer _child;

    /// <summary>
    /// Built in the constructor because it needs the Loop that the base class has set up by then.
    /// </summary>
    public PassingTests() => _child = new PassingPlayer(Loop);

    /// <summary>Opens the practice at a level (0–4); level 0 comes with its tutorial, which is tapped through.</summary>
    private PassTrainingManager OpenLevel(int level)
    {
        Open(PassingStage.Row.Scene);
        var m = PassTrainingManager.Instance!;
        // Set before the wait for the start, so that the practice starts on this level instead of
        // the first.
        m._index = level;
        StepUntil(() => m.Started, 3000);
        if (level == 0)
            for (var i = 0; i < 3; i++) { Loop.Run(10); _child.Kick(); }
        // Started alone is not enough: a kick needs a holder who faces up with the ball resting on
        // the arrow, which is what Ready looks for.
        StepUntil(() => PassingPlayer.Ready() != null, 300);
        return m;
    }

    /// <summary>
    /// Looks the ball up by its clone name and gives null when none is found. The tests rely on
    /// that both after a ball is lost and after it has become a lure.
    /// </summary>
    private static GameObject? Ball() => GameObject.Find("足球(Clone)");
    private static Rigidbody2D Body(GameObject ball) => ball.GetComponent<Rigidbody2D>()!;
    /// <summary>
    /// Degrees counter-clockwise from straight up, the same measure as PassingPlayer.AngleTo, so a
    /// flight can be compared with the aimed angle. (0, 1) gives 0, (-1, 0) gives 90 and (1, 0)
    /// gives -90: left is positive.
    /// </summary>
    private static float Heading(Vector2 v) => MathF.Atan2(-v.X, v.Y) * 180f / MathF.PI;
    private static Vector2 At(float x, float y) => new(x, y);
    /// <summary>
    /// Anything that is not a component gives (0, 0), so for a game object the callers hand over
    /// its transform.
    /// </summary>
    private static Vector2 Pos(EngineObject o) => o is Component c ? new(c.transform.position.X, c.transform.position.Y) : Vector2.Zero;
    /// <summary>
    /// Matches a line captured at any earlier moment too, so it tells that something has happened,
    /// not that it happened just now.
    /// </summary>
    private static bool Logged(string line) => Debug.CapturedLines.Any(l => l.Contains(line));

    // Losing a ball is not what these tests look at: the kicked ball is carried over the side line.
    private void KickOut()
    {
        StepUntil(() => PassingPlayer.Ready() != null, 300);
        _child.AimAndKick(b => b + At(0, 5));
        Loop.Step();
        // 9.5 is beyond the side line at 9. The count may drop some frames later, so callers wait
        // for it with StepUntil.
        Body(Ball()!).position = At(9.5f, 0);
        Loop.Step();
    }

    /// <summary>
    /// Takes the nearest teammate, so the coordinates need only be roughly right. Ask before moving
    /// teammates about, or the nearest may be another one.
    /// </summary>
    private static PassTrainingPlayer MateAt(float x, float y) =>
        EngineObject.FindObjectsOfType<PassTrainingPlayer>().OrderBy(p => Vector2.Distance(Pos(p), At(x, y))).First();

    /// <summary>
    /// Sections lie 5.4 apart from y -20 and the goal stands 0.7 above the middle of the last. With
    /// 7 sections the last is at -20 + 5.4 × 6 = 12.4, so the goal is at 13.1; with 9 it is at 23.2
    /// and the goal at 23.9.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 13.1f)]
    [InlineData(1, 8, 18.5f)]
    [InlineData(3, 8, 18.5f)]
    [InlineData(4, 9, 23.9f)]
    public void EachLevelsFieldIsItsSectionsWithTheGoalOnTheLast(int level, int sections, float goalY)
    {
        OpenLevel(level);
        var field = EngineObject.FindObjectsOfType<PassTrainingBG>().Single();
        // Filters by name, since the field may have children other than its sections. Child order
        // matters: built[k] is compared with the height of section k.
        var built = Enumerable.Range(0, field.transform.childCount).Select(i => field.transform.GetChild(i)).Where(t => t.name.StartsWith("Grassland")).ToList();
        Assert.Equal(sections, built.Count);
        for (var k = 0; k < sections; k++) Assert.Equal(-20f + 5.4f * k, built[k].position.Y, 3);
        var goal = GameObject.Find("Goal")!;
        Assert.Same(built[^1], goal.transform.parent);
        Assert.Equal(goalY, goal.transform.position.Y, 3);
        // The last section gave up its own decorations for the goal.
        Assert.All(Enumerable.Range(0, built[^1].childCount), i => Assert.Equal("Goal", built[^1].GetChild(i).name));
        Assert.All(built.Take(sections - 1), s => Assert.NotNull(s.Find("Side")));
    }

    /// <summary>
    /// Leaves out disabled renderers and those without a sprite, so that a piece which draws
    /// nothing cannot count as ground or as a picture.
    /// </summary>
    private static List<SpriteRenderer> FieldPieces() =>
        EngineObject.FindObjectsOfType<PassTrainingBG>().Single().GetComponentsInChildren<SpriteRenderer>()
            .Where(r => r.isActiveAndEnabled && r.sprite != null).ToList();

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void TheFieldIsGroundEverywhereFromItsFirstSectionToTheStandsTop(int level)
    {
        OpenLevel(level);
        Loop.Step(); // the goal's section drops its own pieces at the end of a frame
        // Plain white texture with an opaque colour is taken as ground; pictures and see-through
        // pieces do not count, even where they overlap a gap.
        var solid = FieldPieces().Where(r => r.sprite!.texture == Texture2D.White && r.color.a > 0.99f).Select(r => r.bounds).ToList();
        var field = EngineObject.FindObjectsOfType<PassTrainingBG>().Single();
        var top = PassTrainingBG.GoalY(field._bglength) + 1.6f + 16f; // the stands reach 16 units above the goal line
        var bare = new List<Vector2>();
        // The grid starts 0.05 inside the edges: the field is 54 wide, so x runs within ±27, and
        // the first section's lower edge is -20 - 2.7 = -22.7. A vertical step of 0.41 samples
        // each 5.4 section about 13 times.
        for (var x = -26.95f; x <= 26.95f; x += 0.37f)
        for (var y = -22.65f; y <= top - 0.05f; y += 0.41f)
            if (!solid.Any(b => x >= b.xMin && x <= b.xMax && y >= b.yMin && y <= b.yMax)) bare.Add(new Vector2(x, y));
        Assert.True(bare.Count == 0, $"{bare.Count} points of the field show no ground, e.g. {string.Join(", ", bare.Take(3))}");
    }

    [Fact]
    public void TheFieldDrawsFromSmallPicturesOnly()
    {
        OpenLevel(4);
        // Distinct counts a texture shared by many pieces once, so repeating a small picture over
        // the field adds nothing to the total.
        Loop.Step();
        // A field 54 units wide and nine sections high once took about 50 MiB of pixels as whole pictures.
        var textures = FieldPieces().Select(r => r.sprite!.texture).Distinct().ToList();
        var pixels = textures.Sum(t => (long)t.width * t.height);
        Assert.True(pixels < 500_000, $"the field's pictures hold {pixels} reference pixels: {string.Join(", ", textures.Select(t => $"{t.name} {t.width}×{t.height}"))}");
        Assert.Contains(textures, t => t.name == "crowd");
    }

    [Fact]
    public void TheArrowSwingsToAbout83DegreesAndLingersWide()
    {
        OpenLevel(0);
        var arrow = PassingPlayer.Holder()!._arrow!.transform;
        float max = 0, min = 0;
        int wide = 0, frames = 600;
        for (var i = 0; i < frames; i++)
        {
            Loop.Step();
            // Wrap turns the engine's angle into -180 to 180, so a swing to the right reads as
            // negative: 277 becomes -83. Without it the minimum would not show the right side.
            var a = PassingPlayer.Wrap(arrow.eulerZ);
            max = MathF.Max(max, a);
            min = MathF.Min(min, a);
            if (MathF.Abs(a) > 35) wide++;
        }
        Assert.InRange(max, 78, 88);
        Assert.InRange(min, -88, -78);
        Assert.True(wide > frames / 2, $"past 35° in {wide} of {frames} frames");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-300f)]
    [InlineData(300f)]
    public void WithoutTheCurveItemAKickFliesStraightAlongTheArrowWhateverTheDrag(float drag)
    {
        OpenLevel(0);
        // The target is relative to the ball: 6.5 left and 1.7 up is about 75 degrees to the left,
        // near the wide end of the swing. The child lets go within 1.2 degrees of that, hence the
        // 2.5 degrees allowed below.
        var want = _child.AimAndKick(b => b + At(-6.5f, 1.7f), drag);
        var ball = Ball()!;
        Loop.Run(3);
        var early = Heading(Body(ball).velocity);
        Loop.Run(25);
        var late = Heading(Body(ball).velocity);
        Assert.InRange(early, want - 2.5f, want + 2.5f);
        // The heading after 25 more frames must equal the early one almost exactly, since even a
        // slight curve would add up over that time.
        Assert.InRange(late - early, -0.01f, 0.01f);
        Assert.Contains(Debug.CapturedLines, l => l.Contains("传球 踢球") && l.Contains(drag == 0 ? "拖动 0.00" : "拖动"));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheCurveItemBendsExactlyOneHoldersKick()
    {
        var m = OpenLevel(3); // level 4: the curve item lies where the left pass would go
        var item = GameObject.FindGameObjectsWithTag("profile").Single();
        _child.AimAndKick(_ => Pos(item.transform));
        StepUntil(() => Logged("曲线道具"), 200);
        Assert.True(item.activeInHierarchy); // the item stays
        // Holds on to this one ball, because its curve flags are followed through two holders.
        var ball = Ball()!.GetComponent<PassTrainingFootball>()!;
        Assert.True(ball._isrotation);

        // The first holder catches it back and kicks with a drag to the left: the flight bends left.
        StepUntil(() => PassingPlayer.Ready() != null, 300);
        Assert.Equal(1, ball._isplayer);
        var c2 = MateAt(0, 2.4f);
        // Aims 0.6 to the right of the teammate, because the flight is about to bend left towards
        // it.
        _child.AimAndKick(_ => Pos(c2) + At(0.6f, 0), drag: -300);
        Loop.Run(2);
        var h0 = Heading(Body(ball.gameObject).velocity);
        Loop.Run(12);
        var h1 = Heading(Body(ball.gameObject).velocity);
        // Left is the positive direction of Heading, so a bend to the left shows as a growing
        // angle.
        Assert.True(h1 > h0 + 3, $"heading {h0} then {h1}: the curve should turn it left");

        // The next teammate ends the curve: its own dragged kick flies straight.
        StepUntil(() => PassingPlayer.Holder() == c2 && PassingPlayer.Ready() != null, 300);
        Assert.False(ball._isrotation);
        Assert.False(ball._isrotationmove);
        var r3 = MateAt(6.5f, 5.1f);
        // The same drag of -300 as before, so the straight flight can be put down to the ended
        // curve and not to a weaker pull.
        _child.AimAndKick(_ => Pos(r3), drag: -300);
        Loop.Run(2);
        var s0 = Heading(Body(ball.gameObject).velocity);
        Loop.Run(12);
        Assert.InRange(Heading(Body(ball.gameObject).velocity) - s0, -0.01f, 0.01f);
        Assert.Equal(3, m._index); // still level 4
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void ALureThatLeavesTheFieldCostsNoBallAndALureInTheNetScoresNothing()
    {
        var m = OpenLevel(2); // level 3: the lure item lies on the right
        // A ball turned into a lure carries the same tag as the item. Leaving out objects with a
        // football component finds the item itself.
        var item = GameObject.FindGameObjectsWithTag("entrapment").Single(g => g.GetComponent<PassTrainingFootball>() == null);
        _child.AimAndKick(_ => Pos(item.transform));
        StepUntil(() => Logged("诱敌道具"), 200);
        Loop.Step();
        // The ball still exists but no longer answers to the ball's name, so from here on it is
        // reached through its _entrapment flag.
        Assert.Null(Ball());
        var lure = EngineObject.FindObjectsOfType<PassTrainingFootball>().Single(b => b._entrapment);
        Assert.Equal("entrapment", lure.gameObject.tag);

        // The first holder catches the lure; kicked wide to the right it leaves the field.
        StepUntil(() => PassingPlayer.Ready() != null, 300);
        // Eight right and 0.9 up is about -84 degrees, close to the arrow's widest swing, so the
        // kick heads for the side line.
        _child.AimAndKick(b => b + At(8, 0.9f));
        StepUntil(() => Logged("出界"), 300);
        StepUntil(() => Ball() != null, 60);
        // The new ball has come and the count is still full. In the counter each of the three
        // entries has a mark as its first child, and none may be switched on.
        Assert.Equal(2, m._footballcount);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(m._footballcountUI!.transform.GetChild(i).GetChild(0).gameObject.activeSelf));

        // A lure in the net: nothing happens.
        var lure2 = EngineObject.Instantiate(Resources.Load<GameObject>(PassingScenes.Prefabs + "Football")!);
        lure2.GetComponent<PassTrainingFootball>()!._entrapment = true;
        lure2.tag = "entrapment";
        lure2.name = "Lure";
        var net = GameObject.Find("Net")!;
        lure2.transform.position = net.transform.position + new Vector3(0, 0.6f, 0);
        Loop.Run(90);
        Assert.False(Logged("进球了"));
        Assert.Equal(2, m._index);
        Assert.False(m._nextbool);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void TheReboundItemRaisesAWallThatBanksAWideKickToATeammate(int level)
    {
        var m = OpenLevel(level); // levels 2 and 5: the item lies where the first wide kick to the left goes
        var item = GameObject.FindGameObjectsWithTag("wall").Single();
        // The wall is the second child of the item's parent. It has to be fetched now, because the
        // item is gone once it has been taken.
        var wall = item.transform.parent!.GetChild(1).gameObject;
        Assert.False(wall.activeSelf);
        _child.AimAndKick(_ => Pos(item.transform));
        StepUntil(() => Logged("反弹道具"), 200);
        Loop.Step();
        Assert.True(wall.activeInHierarchy);
        Assert.Equal("墙", wall.name);
        // An engine object converts to false once it is destroyed, so this checks that the item is
        // gone while the variable still refers to it.
        Assert.False(item);
        Assert.Equal(2, m._footballcount); // taking an item costs no ball
        var first = MateAt(0, -3);
        // Waits for this particular teammate, not just any ready holder, because the wall shot
        // below has to start from its place.
        StepUntil(() => PassingPlayer.Ready() is { } r && r.holder == first, 300);
        _child.AimAndKick(_ => Pos(wall.transform) + At(0, -0.6f));
        StepUntil(() => Logged("反弹1"), 200);
        StepUntil(() => PassingPlayer.Ready() != null, 300);
        var holder = PassingPlayer.Holder()!;
        // A different holder further up the field shows that the ball came off the wall to a
        // teammate instead of returning to the kicker.
        Assert.NotSame(first, holder);
        Assert.True(holder.transform.position.Y > 0, $"caught at {holder.transform.position}");
        Assert.Equal(2, m._footballcount);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void ALureKickedAtAnOpponentSlipsThroughAndDrawsItOffItsSpot()
    {
        var m = OpenLevel(2);
        var item = GameObject.FindGameObjectsWithTag("entrapment").Single(g => g.GetComponent<PassTrainingFootball>() == null);
        _child.AimAndKick(_ => Pos(item.transform));
        StepUntil(() => Logged("诱敌道具"), 200);
        var lure = EngineObject.FindObjectsOfType<PassTrainingFootball>().Single(b => b._entrapment);
        var c2 = MateAt(0, 2.4f);
        StepUntil(() => PassingPlayer.Ready() != null, 300);
        // The lure is first passed on to the teammate at (0, 2.4), from where the opponent is then
        // aimed at. The ready check after it keeps the next kick from starting while the lure is
        // still on its way.
        _child.AimAndKick(_ => Pos(c2));
        StepUntil(() => PassingPlayer.Holder() == c2 && PassingPlayer.Ready() != null, 300);
        var opponent = EngineObject.FindObjectsOfType<PassTrainingEnemy>().OrderBy(e => Vector2.Distance(Pos(e), At(-3.2f, 4.6f))).First();
        // Taken before the kick, since the opponent is expected to leave this spot.
        var spot = Pos(opponent);
        _child.AimAndKick(_ => Pos(opponent));
        // As a trigger the collider no longer bounces off others, which is how the lure gets
        // through. The run then waits for it to go out, with no interception logged on the way.
        StepUntil(() => lure.GetComponent<CircleCollider2D>()!.isTrigger, 120);
        StepUntil(() => Logged("出界"), 600);
        Assert.False(Logged("球被敌人拿住"));
        Assert.True(Vector2.Distance(Pos(opponent), spot) > 0.5f, $"opponent still at {opponent.transform.position}");
        StepUntil(() => Ball() != null, 60);
        Assert.Equal(2, m._footballcount);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Theory]
    [InlineData(9f, false)]
    [InlineData(-9f, false)]
    [InlineData(9.02f, true)]
    [InlineData(-9.02f, true)]
    public void TheSideLineIsAtNineAndOnlyBeyondItIsOut(float x, bool outside)
    {
        var m = OpenLevel(1);
        _child.AimAndKick(b => b + At(0, 5));
        var ball = Ball()!;
        Loop.Step();
        // Stopped before it is placed, so that the chosen x alone decides the outcome and no
        // leftover speed carries the ball over the line.
        Body(ball).velocity = Vector2.Zero;
        Body(ball).position = At(x, 0);
        Loop.Run(2);
        // A destroyed ball converts to false. The count is checked half a second later, because it
        // need not drop in the same frame.
        Assert.Equal(outside, !ball);
        Assert.Equal(outside, Logged("出界"));
        Loop.Run(30);
        Assert.Equal(outside ? 1 : 2, m._footballcount);
    }

    [Fact]
    public void ABallAtRestOutsideEveryZoneCountsAsOutAfterThreeSeconds()
    {
        var m = OpenLevel(1);
        _child.AimAndKick(b => b + At(0, 5));
        var ball = Ball()!;
        Loop.Step();
        // No teammate or opponent reaches (3.5, 1.2) on level 2.
        Body(ball).velocity = Vector2.Zero;
        Body(ball).position = At(3.5f, 1.2f);
        // 170 frames are just short of three seconds and the ball is still there; 20 more bring it
        // to 190, past the limit of 180.
        Loop.Run(60 * 3 - 10);
        Assert.True(ball);
        Loop.Run(20);
        Assert.False(ball);
        Assert.True(Logged("球停在场上"));
        Loop.Run(30);
        Assert.Equal(1, m._footballcount);
        // A ball at rest inside a zone waits for its teammate instead.
        StepUntil(() => PassingPlayer.Ready() != null, 200);
        Assert.NotNull(Ball());
    }

    [Fact]
    public void AnInterceptionEndsTheAttemptWithBallsLeftAndTheCountIsFullBeforeThePanel()
    {
        var m = OpenLevel(0);
        // Lose one ball first, so the restored count shows.
        KickOut();
        StepUntil(() => m._footballcount == 1, 200);
        StepUntil(() => PassingPlayer.Ready() != null, 300);
        var c2 = MateAt(0, 2.4f);
        _child.AimAndKick(_ => Pos(c2));
        StepUntil(() => PassingPlayer.Holder() == c2 && PassingPlayer.Ready() != null, 300);
        // Single also states that this level has exactly one opponent, so a second one would fail
        // here and not leave the aim to chance.
        var opponent = EngineObject.FindObjectsOfType<PassTrainingEnemy>().Single();
        _child.AimAndKick(_ => Pos(opponent));
        StepUntil(() => Logged("球被敌人拿住"), 200);
        // The interception leaves the count at 1 at first. The order is what matters: the count
        // goes back to 2 while _againbool is still false, and the panel comes after that.
        Assert.Equal(1, m._footballcount);
        StepUntil(() => m._footballcount == 2, 120);
        Assert.False(m._againbool);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(m._footballcountUI!.transform.GetChild(i).GetChild(0).gameObject.activeSelf));
        StepUntil(() => m._againbool, 120);
        Assert.Equal(2, m._footballcount);
        var text = m._againUI!.transform.GetChild(1).GetComponentInChildren<Text>()!;
        // Interception and running out of balls share one panel, so its text is what tells the two
        // endings apart.
        Assert.Equal(LanguageLocalization.GetLanguage("踢球失败"), text.text);
        Assert.Null(Ball());
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ThreeLostBallsBringTheOutOfBallsPanelAndATapRebuildsTheLevel(int level)
    {
        var m = OpenLevel(level);
        for (var i = 0; i < 3; i++)
        {
            KickOut();
            // The count runs 1, 0, -1 as i goes from 0 to 2, so the third loss takes it below
            // zero.
            StepUntil(() => m._footballcount == 1 - i, 200);
        }
        StepUntil(() => m._againbool, 200);
        var text = m._againUI!.transform.GetChild(1).GetComponentInChildren<Text>()!;
        Assert.Equal(LanguageLocalization.GetLanguage("足球个数"), text.text);
        // Already full again while the panel is up, before the tap that rebuilds the level.
        Assert.Equal(2, m._footballcount);
        _child.Hand.Tap(new Vector2(40, 40));
        StepUntil(() => !m._againUI.activeSelf, 60);
        Assert.Equal(level, m._index);
        if (level == 0)
        {
            // The first level comes with its tutorial every time it is built.
            var ui = GameObject.Find("Canvas")!.GetComponent<PassTrainingUI>()!;
            Assert.True(ui._tipsbool);
            Assert.True(ui._tipsDB!.transform.parent!.gameObject.activeSelf);
            Assert.Equal("1", ui._tipstext!.text);
            // No ball appears while the tutorial picture is up, so for level 0 a wait for a ready
            // holder would run out; the other level has no tutorial and goes straight on.
            Assert.Null(Ball());
        }
        else StepUntil(() => PassingPlayer.Ready() != null, 300);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    /// <summary>
    /// Each row gives the way of closing and a screen point. The point is used for taps; the key
    /// rows carry zeros, which are not read.
    /// </summary>
    public static IEnumerable<object[]> PanelCloses => new[]
    {
        new object[] { "tap", 40f, 40f }, new object[] { "tap", 960f, 540f }, new object[] { "tap", 1880f, 560f },
        new object[] { "key", 0f, 0f }, new object[] { "enter", 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(PanelCloses))]
    public void TheNextLevelPanelClosesOnALiftAnywhereOrSpaceOrEnter(string how, float x, float y)
    {
        var m = OpenLevel(1);
        Assert.True(_child.PlayUntil(() => m._nextbool, 60 * 120));
        Loop.Run(40);
        // A lift on the map button zooms the map and leaves the panel alone.
        var map = GameObject.Find("MapButton")!;
        _child.Hand.Tap(PlayerDriver.PointOf(map));
        Assert.True(m._nextbool);
        switch (how)
        {
            case "tap": _child.Hand.Tap(new Vector2(x, y)); break;
            default:
                var key = how == "key" ? KeyCode.Space : KeyCode.Return;
                // Press and lift are queued in separate frames so that the game sees both.
                Input.QueueKeyDown(key);
                Loop.Step();
                Input.QueueKeyUp(key);
                Loop.Step();
                break;
        }
        // The flag falls with the lift itself, while the panel object takes some more frames to go
        // away, hence the wait that follows.
        Assert.False(m._nextbool);
        StepUntil(() => !m._nextUI!.activeSelf, 60);
        Assert.Equal(2, m._index);
        Assert.Equal("3", GameObject.Find("Canvas")!.GetComponent<PassTrainingUI>()!._levelUI!.text);
        StepUntil(() => PassingPlayer.Ready() != null, 300);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheCameraFollowsUpButNeverBelowZeroAndANewBallBringsItBack()
    {
        var m = OpenLevel(1);
        var cam = Camera.main!;
        var highest = 0f;
        var lowest = 0f;
        // The predicate also serves as a probe: PlayUntil asks it on each turn of its loop, so the
        // camera's extremes are gathered while the level is played.
        _child.PlayUntil(() =>
        {
            highest = MathF.Max(highest, cam.transform.position.Y);
            lowest = MathF.Min(lowest, cam.transform.position.Y);
            return m._nextbool;
        }, 60 * 60);
        Assert.True(highest > 10, $"highest {highest}");
        Assert.True(lowest >= 0);
        _child.Kick();
        StepUntil(() => Ball() != null, 120);
        // The camera is still high when the new ball appears, so the low position checked
        // afterwards comes from its way back and not from a jump.
        Assert.True(cam.transform.position.Y > 10);
        // Back down in a second; the first holder then keeps the ball at y −2, which the camera trails to 1.
        Loop.Run(62);
        Assert.InRange(cam.transform.position.Y, 0f, 1.3f);
    }

    [Fact]
    public void TheMapZoomsOutAndInAndNeverLeaksIntoAnotherScene()
    {
        OpenLevel(1);
        var map = GameObject.Find("MapButton")!;
        var at = PlayerDriver.PointOf(map);
        _child.Hand.Tap(at);
        Loop.Run(40);
        // The zoom takes time; 40 frames let it settle before the size is compared to two
        // decimals.
        Assert.Equal(PassTrainingUI.MapSize, Camera.main!.orthographicSize, 2);
        // A lift over the map button never kicks.
        Assert.NotNull(PassingPlayer.Ready());
        _child.Hand.Tap(at);
        Loop.Run(40);
        Assert.Equal(PassTrainingUI.PlaySize, Camera.main!.orthographicSize, 2);
        // The same with the keys: up zooms out, down comes back.
        foreach (var (key, size) in new[] { (KeyCode.UpArrow, PassTrainingUI.MapSize), (KeyCode.UpArrow, PassTrainingUI.MapSize), (KeyCode.DownArrow, PassTrainingUI.PlaySize) })
        {
            Input.QueueKeyDown(key);
            Loop.Step();
            Input.QueueKeyUp(key);
            Loop.Run(40);
            Assert.Equal(size, Camera.main!.orthographicSize, 2);
        }
        _child.Hand.Tap(at);
        // Five frames leave the zoom under way when the scene changes. Waiting for it to settle
        // would no longer test whether a running zoom reaches the next scene's camera, which has
        // to keep its size of 5.
        Loop.Run(5);
        SceneManager.LoadScene(SceneNames.StageSelect);
        Loop.Run(40);
        Assert.Equal(5f, Camera.main!.orthographicSize, 2);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheSceneHasOneCanvasCarryingTheGameUiAndOnePauseBar()
    {
        OpenLevel(0);
        // The argument true takes inactive objects in as well, so a hidden second canvas or pause
        // bar would be found too.
        Assert.Single(EngineObject.FindObjectsOfType<Canvas>(true), c => c.gameObject.name == "Canvas");
        Assert.NotNull(GameObject.Find("Canvas")!.GetComponent<PassTrainingUI>());
        Assert.Single(EngineObject.FindObjectsOfType<Common.GameUI>(true));
        // Escape opens the pause panel and closes it again.
        Input.QueueKeyDown(KeyCode.Escape);
        Loop.Step();
        Input.QueueKeyUp(KeyCode.Escape);
        Loop.Step();
        Assert.Equal(0f, Time.timeScale);
        Input.QueueKeyDown(KeyCode.Escape);
        Loop.Step();
        Input.QueueKeyUp(KeyCode.Escape);
        Loop.Step();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void TheFirstLevelPlaysWithTheKeysAlone()
    {
        // Does not go through OpenLevel, which closes the tutorial with kicks; here Enter has to
        // close the three pictures.
        Open(PassingStage.Row.Scene);
        var m = PassTrainingManager.Instance!;
        StepUntil(() => m.Started, 3000);
        _child.UseKeys = true;
        for (var i = 0; i < 3; i++) { Loop.Run(10); _child.Key(KeyCode.Return); }
        Assert.True(_child.PlayUntil(() => m._nextbool, 60 * 120));
        Loop.Run(40);
        _child.Key(KeyCode.Return);
        StepUntil(() => PassingPlayer.Ready() != null, 300);
        Assert.Equal(1, m._index);
        Assert.Contains(Debug.CapturedLines, l => l.Contains("进球了"));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void SpaceKicksAndAHeldArrowKeyGivesTheDrag()
    {
        OpenLevel(0);
        var holder = PassingPlayer.Holder()!;
        // The arrow key goes down a frame before Space, so it is already held when the kick
        // begins. Both are lifted together, and the kick must still carry the full drag of 1,
        // which is the left.
        Input.QueueKeyDown(KeyCode.LeftArrow);
        Loop.Step();
        Input.QueueKeyDown(KeyCode.Space);
        Loop.Step();
        Input.QueueKeyUp(KeyCode.Space);
        Input.QueueKeyUp(KeyCode.LeftArrow);
        Loop.Step();
        Assert.False(holder._isarrowmove);
        Assert.Contains(Debug.CapturedLines, l => l.Contains("传球 踢球") && l.Contains("拖动 1.00"));
        Assert.Equal(1f, Ball()!.GetComponent<PassTrainingFootball>()!._rotationdir);
    }

    [Fact]
    public void TwoTeammatesReachingOneBallLeaveItWithOneHolderWhoKeepsItOnTheArrow()
    {
        OpenLevel(1);
        _child.AimAndKick(b => b + At(0, 5));
        var ball = Ball()!;
        Loop.Step();
        // Two teammates close together, the ball rolling in between them.
        var a = MateAt(0, 2.4f);
        var b = MateAt(6.5f, 5.1f);
        // The two stand 1.6 apart with the ball midway and 1.6 below them, so it is equally far
        // from both and neither has a head start.
        a.transform.position = new Vector3(-0.8f, 9f, 0);
        b.transform.position = new Vector3(0.8f, 9f, 0);
        Body(ball).position = At(0, 7.4f);
        Body(ball).velocity = At(0, 0.5f);
        Loop.Run(120);
        var holders = EngineObject.FindObjectsOfType<PassTrainingPlayer>().Where(p => p._isarrowmove).ToList();
        var holder = Assert.Single(holders);
        // The holder keeps the ball one unit above its own position, the same spot Ready checks.
        // The second look two seconds later shows that the ball stays there and is not pulled over
        // to the other teammate.
        var spot = Pos(holder) + At(0, 1);
        Assert.True(Vector2.Distance(Pos(ball.transform), spot) < 0.01f, $"ball at {ball.transform.position}, holder at {holder.transform.position}");
        Loop.Run(120);
        Assert.True(Vector2.Distance(Pos(ball.transform), Pos(holder) + At(0, 1)) < 0.01f);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void StarsFollowTheBallsLostAndTheStageTakesTheLevelsAverage()
    {
        // Three lost balls earn the same single star as two, so a level never drops to none in
        // these cases. For the stage, 2.6 gives 3 and 1.2 gives 1: the mean is rounded, not cut.
        Assert.Equal(new[] { 3, 2, 1, 1 }, new[] { 0, 1, 2, 3 }.Select(PassTrainingManager.StarsFor));
        Assert.Equal(3, PassTrainingManager.StageStars(new[] { 3, 3, 3, 3, 3 }));
        Assert.Equal(3, PassTrainingManager.StageStars(new[] { 3, 3, 3, 2, 2 })); // 2.6
        Assert.Equal(2, PassTrainingManager.StageStars(new[] { 3, 2, 2, 2, 1 })); // 2.0
        Assert.Equal(1, PassTrainingManager.StageStars(new[] { 1, 1, 2, 1, 1 })); // 1.2
    }

    [Fact]
    public void TheFifthGoalRaisesTheStoryOnceBeforeTheComicSoLeavingAtOnceLosesNothing()
    {
        Settings.SetInt(StageKeys.FootballIndex, 3);
        var m = OpenLevel(4);
        var comicAsked = false;
        MessageCenter.AddMsgListener(StageMessages.PlayGameOverAnim, _ => comicAsked = true);
        Assert.True(_child.PlayUntil(() => Logged("进球了"), 60 * 120));
        // Read as soon as the goal is logged: the story has gone from 3 to 4 while the comic has
        // not been asked for yet. Storing it later would lose the progress of a child who leaves
        // here.
        Assert.Equal(4, Settings.GetInt(StageKeys.FootballIndex));
        Assert.False(comicAsked);
        Assert.Equal(1, Settings.GetInt(StageKeys.Finished("Passing")));
        // The best stars are kept per level index, here 4 for the fifth level, beside the mark for
        // the whole stage.
        Assert.Equal(3, Settings.GetInt(StageKeys.BestStars("Passing", 4)));
        // Leave through the pause bar at once: the progress stays, and is never raised twice.
        var pause = GameObject.Find("PauseButton")!;
        _child.Hand.Tap(PlayerDriver.PointOf(pause));
        var back = GameObject.Find("ReturnButton")!;
        _child.Hand.Tap(PlayerDriver.PointOf(back));
        StepUntil(() => ActiveScene == SceneNames.StageSelect, 600);
        Assert.Equal(4, Settings.GetInt(StageKeys.FootballIndex));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Theory]
    [InlineData(-1, "mate_body")]   // nothing stored: Aqi's red kit
    [InlineData(1, "mate_body_1")]
    [InlineData(2, "mate_body_2")]
    [InlineData(7, "mate_body")]    // not a kit: the red one
    public void TeammatesWearTheKitFromTheUniformStage(int style, string shirt)
    {
        if (style >= 0)
        {
            // Written before the level opens, so that the teammates are dressed from it. A style
            // of -1 writes nothing at all, which is a different case from a stored style that is
            // no kit, such as 7.
            Settings.SetInt("UniformStyle", style);
            Settings.SetInt("UniformNumber", 3);
            Settings.SetInt("UniformBadge", -1);
        }
        OpenLevel(1);
        var want = PassingArt.Sprite(shirt);
        Assert.NotNull(want);
        // Compares the texture object itself, so the shirt must use the very picture that
        // PassingArt hands out for that name.
        foreach (var mate in EngineObject.FindObjectsOfType<PassTrainingPlayer>())
            Assert.Same(want!.texture, mate._plyaerDB!.GetPart("body")!.GetComponent<SpriteRenderer>()!.sprite!.texture);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void MissingArtLogsAndDrawsNothing()
    {
        Assert.Null(PassingArt.Armature("no-such-figure"));
        Assert.Contains(Debug.CapturedLines, l => l.Contains("no-such-figure"));
        var go = new GameObject("Probe");
        // Put still returns an armature for a figure that is missing, and playing an animation on
        // it for a few frames must not throw. A scene can thus go on without the picture, and the
        // log names what was not found.
        var arm = PassingArt.Put(go, "no-such-figure", 0);
        arm.Play("Idle", 0);
        Loop.Run(3);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
