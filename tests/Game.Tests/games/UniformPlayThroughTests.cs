/*
 * Plays the uniform stage from start to finish, once with taps and drags through the helpers of
 * the base class and once with held keys alone. Both tests seed FootballIndex with 1 and go
 * through the phases in a fixed order: style, jigsaw, spray gun, number card, badge card, comic.
 * Each phase is waited for before it is touched, because pieces, gun and panels only accept input
 * once the phase before has ended. Results are read from Settings, where placing the badge moves
 * the index from 1 to 2.
 */
using System.Numerics;
using AqiFootball.Game.Stages;
using AqiFootball.Game.Uniform;

using AqiFootball.Game.Common;

namespace AqiFootball.Game.Tests;

/// <summary>The whole uniform designer as a child plays it, from stage select back to stage select.</summary>
public class UniformPlayThroughTests : UniformTestBase
{
    private static readonly Vector2 CentreStage = new(960, 500);

    [Fact]
    public void FromStageSelectThroughEveryPhaseAndComicThreeBackToStageSelect()
    {
        Settings.SetInt(StageKeys.FootballIndex, 1);
        Open(GameScenes.StageSelect);
        var select = EngineObject.FindObjectOfType<VanteloStageSelectUI>()!;
        // The tap goes to a fixed point, not to a named card, so it has to wait until no start
        // turns are pending and the freeze is off.
        StepUntil(() => select.PendingStartTurns == 0 && !select._isFreeze, 200);
        Driver.Tap(CentreStage);
        StepUntil(() => ActiveScene == UniformStage.Row.Scene, 400);
        Loop.Step();
        SkipIntro();

        ChooseStyle(1);
        AssembleJigsaw();
        SprayAllSpots();
        // The gun is tested as a bool, false once the object is gone: spraying the last spot takes
        // it away.
        Assert.False(Manager._gun);
        StepUntil(() => Manager._showcards!.activeInHierarchy, 60);
        PlaceCard(Manager._showcards!, 1);
        StepUntil(() => Manager._selectlabel!.activeInHierarchy, 200);
        PlaceCard(Manager._selectlabel!, 2);

        // Earned the moment the badge is on.
        Assert.Equal(2, Settings.GetInt(StageKeys.FootballIndex));
        Assert.Equal(1, Settings.GetInt(StageKeys.Finished(UniformStage.Row.Id)));
        Assert.Equal(3, Settings.GetInt(StageKeys.BestStars(UniformStage.Row.Id)));
        // Style, number and badge in that order, the same indices handed to ChooseStyle and the
        // two PlaceCard calls.
        Assert.Equal(new UniformKit(1, 1, 2), UniformKit.Stored());

        StepUntil(() => EngineObject.FindObjectOfType<Game_Animations>() != null, 60 * 10);
        StepUntil(() => ActiveScene == GameScenes.StageSelect, 60 * 60);
        // Read a second time after the comic, whose end must neither advance the index again nor
        // alter the kit.
        Assert.Equal(2, Settings.GetInt(StageKeys.FootballIndex));
        Assert.Equal(new UniformKit(1, 1, 2), UniformKit.Stored());
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void WithTheKeysAloneTheKitIsDesignedAndTheStageEnds()
    {
        Settings.SetInt(StageKeys.FootballIndex, 1);
        Open(UniformStage.Row.Scene);
        SkipIntro();
        var keys = Manager.GetComponent<CustomGownsKeys>()!;

        void Key(KeyCode k, int frames = 1) => Driver.HoldKey(k, frames);
        // Holds the arrows toward a point until the carried thing is there (or placed).
        void Steer(Func<Vector3> at, Vector3 to, Func<bool> done)
        {
            // Each round measures afresh and corrects, so overshoot is harmless; done is asked
            // before at, which matters when the carried thing may have vanished. After 40 rounds
            // the assertion below fails instead of looping on.
            for (var guard = 0; guard < 40 && !done(); guard++)
            {
                var d = to - at();
                var k = Math.Abs(d.X) > Math.Abs(d.Y) ? (d.X > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow) : (d.Y > 0 ? KeyCode.UpArrow : KeyCode.DownArrow);
                // Distance over speed gives seconds, times 60 gives frames. At a MoveSpeed of 6,
                // 1.5 units take 15 frames, while 4 units would take 40 and are cut to 30; a tiny
                // rest still gets one frame.
                var frames = Math.Clamp((int)(Math.Max(Math.Abs(d.X), Math.Abs(d.Y)) / keys.MoveSpeed * 60), 1, 30);
                Key(k, frames);
            }
            Assert.True(done());
        }

        StepUntil(() => Manager.RopeReady, 600);
        Key(KeyCode.RightArrow);
        Key(KeyCode.RightArrow);
        Key(KeyCode.Space);
        Assert.Equal(2, Manager._style);

        foreach (var piece in Pieces())
        {
            StepUntil(() => CustomGownsKeys.Draggables().All(p => p._isactive), 300);
            // Walk the choice along until the arrow points at this piece.
            for (var i = 0; i < 5 && CustomGownsKeys.Draggables().IndexOf(piece) != 0; i++) Key(KeyCode.LeftArrow);
            var list = CustomGownsKeys.Draggables();
            // The list is fetched again after each key, so the index from Chosen is applied to the
            // list as it is now.
            while (!ReferenceEquals(list[Chosen(keys, list)], piece)) { Key(KeyCode.RightArrow); list = CustomGownsKeys.Draggables(); }
            Key(KeyCode.Return);
            Assert.Same(piece, keys.Held);
            Steer(() => piece.transform.position, piece._target, () => piece.Placed);
        }
        StepUntil(() => Manager.Colouring, 120);

        var gun = Manager._gun!;
        Key(KeyCode.Space);
        Assert.True(gun.Spraying);
        for (var i = 0; i < UniformScenes.SpotsAt.Length && gun; i++)
        {
            var spot = GameObject.Find("Spot" + i);
            if (spot == null) continue;
            var to = spot.transform.position;
            // The gun disappears with the last spot, so its absence also counts as arrival and is
            // tested before its position is read.
            Steer(() => gun.transform.position, to, () => !gun || Vector3.Distance(gun.transform.position, to) < 0.3f);
            Loop.Run(3);
        }
        Assert.False(gun);

        foreach (var panel in new[] { Manager._showcards!, Manager._selectlabel! })
        {
            // An active panel is not enough: its four cards fly in first and cannot be taken until
            // _isactive is set.
            StepUntil(() => panel.activeInHierarchy && CustomGownsKeys.Draggables().Count == 4 && CustomGownsKeys.Draggables().All(c => c._isactive), 400);
            Key(KeyCode.Space);
            var card = keys.Held!;
            Steer(() => card.transform.position, card._target, () => card.Placed);
        }
        Assert.Equal(2, Settings.GetInt(StageKeys.FootballIndex));
        StepUntil(() => EngineObject.FindObjectOfType<Game_Animations>() != null, 60 * 10);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    // The index the keys point at now: the one whose position the selector stands above.
    private static int Chosen(CustomGownsKeys keys, List<CustomGownsPiecesClothes> list)
    {
        var sel = keys._selector!.transform.position;
        // Only X is compared, as the selector stands higher than its piece. With no match
        // FindIndex gives -1, which becomes 0.
        return list.FindIndex(p => Math.Abs(p.transform.position.X - sel.X) < 0.01f) is var i and >= 0 ? i : 0;
    }
}
