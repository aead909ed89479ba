/*
 * Checks the rules of the uniform designer one by one: snap distances, locked input during
 * flights, brush spacing and pooling, the spray sound, when progress is stored, and how a stored
 * kit is worn or rejected. Most tests of the first class reach their phase through OpenDesigner,
 * ToColour and ToCards, each building on the one before, and then act with the pointer helpers of
 * the base class. The second class plays nothing and measures the resting places in the scene
 * instead. State passes between scenes through Settings, so kits are stored before the scene that
 * shows them is opened.
 */
using System.Numerics;
using AqiFootball.Game.Stages;
using AqiFootball.Game.Uniform;

using AqiFootball.Game.Common;

namespace AqiFootball.Game.Tests;

public class UniformTests : UniformTestBase
{
    private readonly RecordingAudioBackend _audio;

    /// <summary>
    /// The test framework builds a new instance for each test case, so the recorded starts and
    /// stops belong to that case alone.
    /// </summary>
    public UniformTests() => _audio = RecordingAudioBackend.Install();

    private void OpenDesigner(int style = 0)
    {
        Open(UniformStage.Row.Scene);
        SkipIntro();
        ChooseStyle(style);
    }

    private void ToColour(int style = 0)
    {
        OpenDesigner(style);
        AssembleJigsaw();
    }

    /// <summary>
    /// Returns as soon as the number panel is active, while its cards may still be flying in;
    /// PlaceCard waits for the card itself.
    /// </summary>
    private void ToCards()
    {
        ToColour();
        SprayAllSpots();
        StepUntil(() => Manager._showcards!.activeInHierarchy, 60);
    }

    private static Vector2 TapPoint(string name) => PlayerDriver.PointOf(PlayerDriver.Named(name));

    /// <summary>
    /// The rows sit 0.1 to either side of the two limits, 1 unit for a piece and 3 for a card.
    /// </summary>
    [Theory]
    [InlineData(false, 0.9f, true)]
    [InlineData(false, 1.1f, false)]
    [InlineData(true, 2.9f, true)]
    [InlineData(true, 3.1f, false)]
    public void APieceSnapsOnlyWithinOneUnitAndACardWithinThree(bool card, float off, bool snaps)
    {
        CustomGownsPiecesClothes item;
        if (card)
        {
            ToCards();
            // The panel's child is a holder; the card is the holder's own first child.
            item = Manager._showcards!.transform.GetChild(0).GetChild(0).GetComponent<CustomGownsPiecesClothes>()!;
        }
        else
        {
            OpenDesigner();
            item = Pieces()[3];
        }
        StepUntil(() => item._isactive && item.Ready, 300);
        var home = item.transform.position;
        // Come round from above and the right, never nearer the slot than where the drag stops: just inside or
        // just outside the snap distance.
        var t = item._target;
        var stop = t + new Vector3(off, 0, 0);
        // With off at 1.1 the way leads to 4.5 above the slot, across to 2.1 right of it, down to
        // 3.1 right at its height, then left to 1.1. A straight drag could cross the snap range
        // and place the item too early.
        var path = new[] { home, new Vector3(home.X, t.Y + 4.5f, 0), new Vector3(t.X + off + 1, t.Y + 4.5f, 0), new Vector3(t.X + off + 2, t.Y, 0), stop };
        Press(Canvas(path[0]));
        for (var i = 1; i < path.Length; i++) MoveTo(Canvas(path[i - 1]), Canvas(path[i]), 12);
        Lift(Canvas(stop));
        Assert.Equal(snaps, item.Placed);
        if (snaps)
        {
            // Snapping sets Placed at once but the item still glides, so it gets 40 frames before
            // its position is measured.
            Loop.Run(40);
            Assert.True(Vector3.Distance(item._target, item.transform.position) < 0.01f);
            return;
        }
        // Dropped beside its place: it fades, goes home and is ready again there.
        StepUntil(() => item._isactive, 200);
        Assert.True(Vector2.Distance(new Vector2(home.X, home.Y), new Vector2(item.transform.position.X, item.transform.position.Y)) < 0.05f);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void NothingCanBeDraggedWhileItFliesInOrReturns()
    {
        OpenDesigner();
        var piece = Pieces()[0];
        // Still flying in: a drag leaves it on its way.
        Assert.False(piece._isactive);
        var at = Canvas(piece.transform.position);
        Press(at);
        MoveTo(at, at + new Vector2(-300, 200), 4);
        // The pointer has travelled about 360 canvas units. A piece that followed it would be
        // close to this point, so a gap above 100 shows it did not.
        Assert.True(Vector2.Distance(Canvas(piece.transform.position), at + new Vector2(-300, 200)) > 100);
        Lift(at + new Vector2(-300, 200));

        StepUntil(() => piece._isactive, 200);
        var home = piece.transform.position;
        // Dropping the piece 400 units to the left misses its slot and starts the way back, during
        // which _isactive is false.
        Drag(Canvas(home), Canvas(home) + new Vector2(-400, 0), 6);
        Assert.False(piece._isactive);
        // On its way back: fading, then flying in from below.
        foreach (var wait in new[] { 10, 40 })
        {
            Loop.Run(wait);
            var now = Canvas(piece.transform.position);
            Press(now);
            MoveTo(now, now + new Vector2(0, 250), 4);
            Assert.True(Vector2.Distance(Canvas(piece.transform.position), now + new Vector2(0, 250)) > 100);
            Lift(now + new Vector2(0, 250));
        }
        StepUntil(() => piece._isactive, 200);
        Assert.False(piece.Placed);

        // A card during its fly-in as well.
        foreach (var p in Pieces().Where(p => !p.Placed)) PlacePiece(p);
        StepUntil(() => Manager.Colouring, 120);
        SprayAllSpots();
        StepUntil(() => Manager._showcards!.activeInHierarchy, 60);
        var card = Manager._showcards!.transform.GetChild(2).GetChild(0).GetComponent<CustomGownsPiecesClothes>()!;
        Assert.False(card._isactive);
        var cardAt = Canvas(card.transform.position);
        // The drag ends exactly on the target, so distance cannot be the reason that the card is
        // refused; only the unfinished flight is.
        Drag(cardAt, Canvas(card._target), 3);
        Assert.False(card.Placed);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheJigsawCelebrationAppearsOnceAndOnlyTheFifthPieceEndsTheJigsaw()
    {
        OpenDesigner();
        var pieces = Pieces();
        for (var i = 0; i < 4; i++) PlacePiece(pieces[i]);
        // The wait gives a celebration that came too early, after four pieces, time to show
        // itself.
        Loop.Run(40);
        Assert.False(Manager.Colouring);
        Assert.DoesNotContain(GameObject.FindObjectsOfType<ParticleSystem>(), p => p.name.StartsWith("JigsawFx"));
        PlacePiece(pieces[4]);
        StepUntil(() => Manager.Colouring, 60);
        Assert.Single(GameObject.FindObjectsOfType<ParticleSystem>(), p => p.name.StartsWith("JigsawFx"));
        // Five more placements' worth of counts (the card calls) never bring it back.
        for (var i = 0; i < 5; i++) Manager.AddJigsaw();
        Loop.Step();
        // Two lines against one effect: the count comes round again with the five extra calls, yet
        // the particles are not made a second time.
        Assert.Equal(2, Debug.CapturedLines.Count(l => l == "拼图完成"));
        Assert.Single(GameObject.FindObjectsOfType<ParticleSystem>(), p => p.name.StartsWith("JigsawFx"));
    }

    [Fact]
    public void ThePainterSleepsWhileThePiecesAreDraggedAndWakesForTheColour()
    {
        OpenDesigner();
        var painter = Manager._painter!;
        foreach (var p in Pieces().Take(4)) PlacePiece(p);
        Assert.False(painter.enabled);
        Assert.Empty(painter.activeBrushes);
        Assert.Empty(painter.brushesPool);
        // Placed pieces stay in the set, so index 4 is still the one left over from Take(4).
        PlacePiece(Pieces()[4]);
        StepUntil(() => Manager.Colouring, 60);
        Assert.True(painter.enabled);
        // A touch that misses the gun paints nothing.
        Drag(new Vector2(300, 300), new Vector2(700, 400), 10);
        // Both lists are checked because a drawn brush moves from the active list to the pool; an
        // empty active list alone would not prove that nothing was painted.
        Assert.Empty(painter.activeBrushes);
        Assert.Empty(painter.brushesPool);
    }

    /// <summary>
    /// Three window sizes times four moves give twelve cases. The expected counts agree with one
    /// brush per half canvas unit, both ends included: 3 / 0.5 + 1 = 7, 0.8 has just its two ends,
    /// and 0.2 and 0.45 fall short of a step.
    /// </summary>
    public static IEnumerable<object[]> Moves() =>
        from size in new[] { (1920, 1080), (1280, 720), (1000, 1000) }
        from move in new[] { (0.2f, 0), (0.45f, 0), (0.8f, 2), (3f, 7) }
        select new object[] { size.Item1, size.Item2, move.Item1, move.Item2 };

    [Theory]
    [MemberData(nameof(Moves))]
    public void BrushesAreSpacedInCanvasUnitsAtAnyWindowSize(int w, int h, float move, int brushes)
    {
        ToColour();
        // Resized only now, because the helpers that lead here aim in canvas units and rely on the
        // screen being the 1920 × 1080 reference.
        Screen.SetSize(w, h);
        var painter = Manager._painter!;
        var texture = GameObject.Find("PaintCamera")!.GetComponent<Camera>()!.targetTexture!;
        var gun = Manager._gun!;
        // Pointer input is queued in window pixels, so canvas points are converted first. At 1280
        // × 720 a move of 3 canvas units is only 2 pixels, and must still give seven brushes.
        Vector2 Screenish(Vector2 canvas) => Screen.CanvasToScreen(canvas);
        var start = Canvas(gun.transform.position + new Vector3(1.1f, -0.2f, 0));
        Input.QueuePointerDown(0, Screenish(start));
        Loop.Step();
        Assert.True(gun.Spraying);
        Input.QueuePointerMove(0, Screenish(start + new Vector2(1, 0)));
        Loop.Step(); // the first held frame takes the point and draws nothing
        Assert.Empty(painter.activeBrushes);
        // Measured from the point taken in the first held frame, which is already 1 unit from the
        // press, so the drawn stretch is exactly move long.
        var to = start + new Vector2(1 + move, 0);
        Input.QueuePointerMove(0, Screenish(to));
        Loop.Step();
        Assert.Equal(brushes, painter.activeBrushes.Count);
        if (brushes > 0)
        {
            // Both ends of the move are drawn, relative to the kit.
            var kit = Manager._colour!.transform.position;
            Vector3 Local(Vector2 c) { var wpt = Camera.main!.CanvasToWorld(c); return new Vector3(wpt.X - kit.X, wpt.Y - kit.Y, 0); }
            Assert.True(Vector3.Distance(Local(start + new Vector2(1, 0)), painter.activeBrushes[0].transform.localPosition) < 0.01f);
            Assert.True(Vector3.Distance(Local(to), painter.activeBrushes[^1].transform.localPosition) < 0.01f);
        }
        // The paint texture keeps its own size whatever the window does.
        Assert.Equal((UniformScenes.PaintWidth, UniformScenes.PaintHeight), (texture.width, texture.height));
        Assert.Same(texture, GameObject.Find("PaintCamera")!.GetComponent<Camera>()!.targetTexture);
        Input.QueuePointerUp(0, Screenish(to));
        Loop.Step();
        Assert.False(gun.Spraying);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void EachBrushIsDrawnInOneFrameAndComesBackToThePool()
    {
        ToColour();
        var painter = Manager._painter!;
        var gun = Manager._gun!;
        var start = Canvas(gun.transform.position + new Vector3(1.1f, -0.2f, 0));
        Press(start);
        MoveTo(start, start + new Vector2(-40, 0), 2);
        // Copied, since the callback below empties the list itself.
        var drawn = painter.activeBrushes.ToList();
        Assert.NotEmpty(drawn);
        Assert.All(drawn, b => Assert.True(b.activeSelf));
        // The callback is called by hand; until it runs, the brushes stay active from frame to
        // frame.
        painter.OnPostRender(GameObject.Find("PaintCamera")!.GetComponent<Camera>()!);
        Assert.Empty(painter.activeBrushes);
        Assert.All(drawn, b => Assert.False(b.activeSelf));
        Assert.Equal(drawn.Count, painter.brushesPool.Count);
        // The next move takes them all back before it makes new ones.
        MoveTo(start + new Vector2(-40, 0), start + new Vector2(-80, 0), 1);
        // The first drag drew over its second step only, 20 units, while this one covers 40. It
        // therefore needs more brushes than were pooled; a shorter move would leave some behind.
        Assert.Empty(painter.brushesPool);
        Assert.All(drawn, b => Assert.Contains(b, painter.activeBrushes));
        Lift(start + new Vector2(-80, 0));
    }

    [Fact]
    public void TheGunStaysUnderTheFingerAndItsLoopStopsWhenLetGoPausedOrLeft()
    {
        ToColour();
        var gun = Manager._gun!;
        // Starts minus stops of the spray clip: 1 while the loop sounds, 0 when it is silent, and
        // 2 if it were started twice without a stop.
        int Sounding() => _audio.Starts.Count(s => s.ClipName == "喷漆") - _audio.Stops.Count(s => s.Clip?.name == "喷漆");
        var start = Canvas(gun.transform.position + new Vector3(1.1f, -0.2f, 0));
        Press(start);
        Assert.Equal(1, Sounding());
        Assert.True(gun._circle!.enabled);
        Assert.False(gun._box!.enabled);
        var to = new Vector2(700, 300);
        MoveTo(start, to, 10);
        // The one-unit wobble queues a changed position every frame while the gun catches up; the
        // tolerance of 4 below covers it and the rest of the glide.
        for (var i = 0; i < 25; i++) { Input.QueuePointerMove(0, to + new Vector2(i % 2, 0)); Loop.Step(); }
        Assert.True(Vector2.Distance(Canvas(gun.transform.position), to) < 4f);
        Lift(to);
        Assert.Equal(0, Sounding());
        Assert.False(gun._circle.enabled);
        Assert.True(gun._box.enabled);

        // Paused while spraying: the gun is put down.
        Press(Canvas(gun.transform.position + new Vector3(1.1f, -0.2f, 0)));
        Assert.Equal(1, Sounding());
        // Paused by a direct call so that the pointer stays down on the gun, which is the case
        // being tested.
        GameObject.Find("GameUI")!.GetComponent<Common.GameUI>()!.Pause();
        Loop.Step();
        Assert.Equal(0, Sounding());
        // Dragging on behind the pause panel paints nothing.
        var painter = Manager._painter!;
        var held = Canvas(gun.transform.position + new Vector3(1.1f, -0.2f, 0));
        MoveTo(held, held + new Vector2(-200, 0), 4);
        Assert.Empty(painter.activeBrushes);
        Lift(new Vector2(100, 100));
        Driver.Tap(TapPoint("ContinueButton"));

        // Left while spraying: nothing sprays on in the next scene.
        Press(Canvas(gun.transform.position + new Vector3(1.1f, -0.2f, 0)));
        Assert.Equal(1, Sounding());
        // The scene is changed with the pointer still down, so no release can be what stops the
        // loop.
        SceneManager.LoadScene(GameScenes.StageSelect);
        Loop.Run(3);
        Assert.Equal(0, Sounding());
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheStoryMovesOnOnceAtTheBadgeAndLeavingThroughThePauseBarKeepsIt()
    {
        Settings.SetInt(StageKeys.FootballIndex, 1);
        ToCards();
        PlaceCard(Manager._showcards!, 3);
        // The number card alone stores nothing: the index stays at 1 and no style key exists until
        // the badge is placed.
        Assert.Equal(1, Settings.GetInt(StageKeys.FootballIndex));
        Assert.False(Settings.HasKey(UniformKit.StyleKey));
        StepUntil(() => Manager._selectlabel!.activeInHierarchy, 200);
        PlaceCard(Manager._selectlabel!, 0);
        Assert.Equal(2, Settings.GetInt(StageKeys.FootballIndex));
        Assert.Equal(new UniformKit(0, 3, 0), UniformKit.Stored());

        // Straight out through the pause bar, long before the comic.
        Driver.Tap(TapPoint("PauseButton"));
        Driver.Tap(TapPoint("ReturnButton"));
        StepUntil(() => ActiveScene == GameScenes.StageSelect, 600);
        Assert.Equal(2, Settings.GetInt(StageKeys.FootballIndex));
        Assert.Equal(1, Settings.GetInt(StageKeys.Finished(UniformStage.Row.Id)));
        Assert.Equal(3, Settings.GetInt(StageKeys.BestStars(UniformStage.Row.Id)));
        // Leaving by the pause bar goes straight to stage select, without the comic, and the
        // progress above still holds.
        Assert.Null(EngineObject.FindObjectOfType<Game_Animations>());
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheComicComesSixSecondsAfterTheBadgeHasSettled()
    {
        ToCards();
        PlaceCard(Manager._showcards!, 0);
        StepUntil(() => Manager._selectlabel!.activeInHierarchy, 200);
        // Confirms that the step exists under this name; otherwise the null check after the badge
        // would pass for nothing.
        Assert.NotNull(GameObject.Find("UniformStep4"));
        PlaceCard(Manager._selectlabel!, 1);
        // The step bar makes way for the stage's stars as soon as the kit is finished.
        Loop.Step();
        Assert.Null(GameObject.Find("UniformStep4"));
        StepUntil(() => Debug.CapturedLines.Any(l => l.Contains("texiao")), 200);
        Assert.True(Manager._texiao!.activeInHierarchy);
        Assert.Contains("闪亮1", _audio.StartedNames);
        // Six seconds are 360 frames. After 355 there must be no comic, and after ten more, at
        // 365, it must be there.
        Loop.Run(6 * 60 - 5);
        Assert.Null(EngineObject.FindObjectOfType<Game_Animations>());
        Loop.Run(10);
        Assert.NotNull(EngineObject.FindObjectOfType<Game_Animations>());
    }

    [Fact]
    public void TheStoredKitIsWornInAnotherSceneAndHungOnTheUniformCard()
    {
        new UniformKit(2, 0, 3).Store();
        Open(GameScenes.StageSelect);
        Assert.Equal(new UniformKit(2, 0, 3), UniformKit.Stored());
        var aqi = EngineObject.FindObjectsOfType<Armature>().First(a => a.armatureName == "Aqi");
        // Armature parts are UI images in this scene but sprite renderers in the dribbling scene,
        // so the texture is read from a different component there.
        var torso = aqi.GetPart("torso")!.GetComponent<Image>()!;
        Assert.Equal("aqi_torso_2", torso.sprite!.texture.name);
        var hung = GameObject.Find(UniformWardrobe.CardKit)!.GetComponent<Image>()!;
        Assert.Equal("kit_colour_2", hung.sprite!.texture.name);
        Assert.NotNull(hung.transform.Find("Badge"));

        Open(DribblingScene);
        var runner = GameObject.Find("Player")!.transform.GetChild(0).GetComponent<Armature>()!;
        Assert.Equal("aqi_torso_2", runner.GetPart("torso")!.GetComponent<SpriteRenderer>()!.sprite!.texture.name);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    private static string DribblingScene => Dribbling.DribblingStage.Row.Scene;

    [Fact]
    public void BeforeAnyKitIsDesignedAqiKeepsHisOwn()
    {
        Open(GameScenes.StageSelect);
        var aqi = EngineObject.FindObjectsOfType<Armature>().First(a => a.armatureName == "Aqi");
        // Without a stored kit the torso keeps the texture with no style number, and no kit hangs
        // on the card.
        Assert.Equal("torso", aqi.GetPart("torso")!.GetComponent<Image>()!.sprite!.texture.name);
        Assert.Null(GameObject.Find(UniformWardrobe.CardKit));
    }

    /// <summary>
    /// Styles run from 0 to 2, numbers and badges from 0 to 3. The rows hold values beyond either
    /// end, such as number 4, one past the last, and values of the wrong type.
    /// </summary>
    public static IEnumerable<object[]> DamagedKits() => new[]
    {
        new object[] { "UniformStyle", 7 },
        new object[] { "UniformStyle", -1 },
        new object[] { "UniformNumber", 4 },
        new object[] { "UniformBadge", -2 },
        new object[] { "UniformBadge", "lion" },
        new object[] { "UniformStyle", 1.5f },
    };

    [Theory]
    [MemberData(nameof(DamagedKits))]
    public void ADamagedKitValueFallsBackToTheRedKit(string key, object value)
    {
        // A valid kit goes in first so that just one value is bad. The fallback replaces all
        // three: a bad number does not leave style 1 in place.
        new UniformKit(1, 2, 1).Store();
        // Each value is written with the setter of its own type, so a key that should hold an int
        // can really hold text or a fraction.
        switch (value)
        {
            case int i: Settings.SetInt(key, i); break;
            case float f: Settings.SetFloat(key, f); break;
            default: Settings.SetString(key, (string)value); break;
        }
        Assert.Equal(UniformKit.Red, UniformKit.Stored());
        Open(GameScenes.StageSelect);
        var hung = GameObject.Find(UniformWardrobe.CardKit)!.GetComponent<Image>()!;
        Assert.Equal("kit_colour_0", hung.sprite!.texture.name);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}

/// <summary>
/// Guards the layout of the pieces and cards: if one rested too near its slot, merely touching it
/// could place it.
/// </summary>
public class UniformSceneDataTests : GameTestBase
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void NoPieceOrCardRestsWhereATouchWouldSnapIt(int style)
    {
        Open(UniformStage.Row.Scene);
        // The set is created directly, without choosing a style, so it can be measured without
        // playing the stage.
        var set = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Uniform/Jigsaw" + style)!);
        var slots = GameObject.Find("Jigsaw")!.transform.Find("拼图")!;
        var pieces = set.GetComponentsInChildren<CustomGownsPiecesClothes>(true);
        Assert.Equal(5, pieces.Count);
        // Five different indices mean that no two pieces share a slot.
        Assert.Equal(5, pieces.Select(p => p._index).Distinct().Count());
        foreach (var p in pieces)
        {
            var size = p.GetComponent<SpriteRenderer>()!.sprite!.bounds;
            // The resting height comes from _pos, not from the transform, because a piece flies in
            // to it.
            var home = new Vector2(p.transform.position.X, p._pos);
            var slot = slots.GetChild(p._index).position;
            // Half the longer side is added to the snap distance, as room for the piece to shift
            // when it is touched. A piece 2 units wide and 1.4 high must rest more than 1 + 1 = 2
            // units away.
            Assert.True(Vector2.Distance(home, new Vector2(slot.X, slot.Y)) > CustomGownsPiecesClothes.PieceSnap + MathF.Max(size.X, size.Y) / 2, p.name);
        }

        // One main canvas, the frame's, carrying the designer's step bar.
        var canvases = EngineObject.FindObjectsOfType<Transform>(true).Where(t => t.name == "Canvas").ToList();
        Assert.Single(canvases);
        Assert.NotNull(canvases[0].GetComponent<CustomGownsUI>());

        var manager = CustomGownsManager.Instance!;
        foreach (var panel in new[] { manager._showcards!, manager._selectlabel! })
        {
            // Passing true includes inactive objects, so the cards are found even while their
            // panel is hidden.
            var cards = panel.GetComponentsInChildren<CustomGownsPiecesClothes>(true);
            Assert.Equal(4, cards.Count);
            Assert.All(cards, c => Assert.Same(panel.transform, c.transform.parent!.parent));
            foreach (var c in cards)
            {
                var slot = panel.transform.GetChild(c._index);
                Assert.Equal("Slot", slot.name);
                var size = c.GetComponent<SpriteRenderer>()!.sprite!.bounds;
                // Both measured with the panel at rest (y 0); the card rests at its holder.
                var home = c.transform.parent!.localPosition;
                // Holder and slot are both children of the panel, so their local positions can be
                // compared wherever the panel stands.
                var d = Vector2.Distance(new Vector2(home.X, home.Y + c._pos), new Vector2(slot.localPosition.X, slot.localPosition.Y));
                Assert.True(d > CustomGownsPiecesClothes.CardSnap + MathF.Max(size.X, size.Y) / 2, c.name);
            }
            // All four badge cards must carry End, as placing a badge finishes the kit; the number
            // cards must not all carry it.
            Assert.Equal(panel == manager._selectlabel, cards.All(c => c.End));
        }
    }
}
