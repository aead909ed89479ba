using System.Numerics;
using AqiFootball.Game.Uniform;

namespace AqiFootball.Game.Tests;

/// <summary>
/// A child's hands on the uniform designer, through the shared player driver: taps and drags in canvas units
/// (the headless screen is the 1920 × 1080 reference), aimed at where things are in the scene.
/// </summary>
public abstract class UniformTestBase : GameTestBase
{
    protected static readonly Vector2 IntroSkip = new(960 + 780, 540 + 430);

    protected CustomGownsManager Manager => CustomGownsManager.Instance!;

    protected static Vector2 Canvas(Vector3 world) => Camera.main!.WorldToCanvas(new Vector2(world.X, world.Y));


    protected void Press(Vector2 p) => Driver.Press(p);

    /// <summary>Moves the held pointer to <paramref name="to"/> in <paramref name="steps"/> frames (and keeps it down).</summary>
    protected void MoveTo(Vector2 from, Vector2 to, int steps = 12)
    {
        for (var i = 1; i <= steps; i++)
        {
            Input.QueuePointerMove(0, Vector2.Lerp(from, to, i / (float)steps));
            Loop.Step();
        }
    }

    protected void Lift(Vector2 p) => Driver.Release(p);

    protected void Drag(Vector2 from, Vector2 to, int steps = 12) => Driver.Drag(from, to, steps);

    protected void SkipIntro()
    {
        var intro = GameObject.Find("GameStartAnim");
        if (intro == null) return;
        StepUntil(() =>
        {
            if (GameObject.Find("BtnSkip") != null) Driver.Tap(IntroSkip);
            return !intro.activeInHierarchy;
        }, 3000);
    }

    /// <summary>Waits for the rope and drags the style card of <paramref name="style"/>.</summary>
    protected void ChooseStyle(int style)
    {
        StepUntil(() => Manager.RopeReady, 600);
        var card = GameObject.Find("StyleCard" + style)!;
        var at = Canvas(card.transform.position);
        Drag(at, at + new Vector2(10, -10), 3);
        Assert.True(Manager.StyleChosen);
    }

    protected List<CustomGownsPiecesClothes> Pieces() =>
        Manager.JigsawSet!.GetComponentsInChildren<CustomGownsPiecesClothes>().ToList();

    /// <summary>Waits until the piece can be taken, then drags it onto its slot.</summary>
    protected void PlacePiece(CustomGownsPiecesClothes piece)
    {
        StepUntil(() => piece._isactive && piece.Ready, 300);
        var slot = GameObject.Find("拼图")!.transform.GetChild(piece._index).position;
        Drag(Canvas(piece.transform.position), Canvas(slot));
        Assert.True(piece.Placed);
    }

    protected void AssembleJigsaw()
    {
        foreach (var p in Pieces()) PlacePiece(p);
        StepUntil(() => Manager.Colouring, 120);
    }

    /// <summary>Takes the gun and sprays each spot in turn, resting on it until the spray has reached it.</summary>
    protected void SprayAllSpots()
    {
        var gun = Manager._gun!;
        var spots = Enumerable.Range(0, UniformScenes.SpotsAt.Length).Select(i => GameObject.Find("Spot" + i)!.transform.position).ToList();
        var hold = Canvas(gun.transform.position + new Vector3(1.1f, -0.2f, 0));
        Press(hold);
        Assert.True(gun.Spraying);
        var at = hold;
        foreach (var spot in spots)
        {
            var to = Canvas(spot);
            MoveTo(at, to, 15);
            at = to;
            // The gun glides after the finger; rest until it has caught up.
            for (var i = 0; i < 30 && gun; i++) { Input.QueuePointerMove(0, at + new Vector2(i % 2, 0)); Loop.Step(); }
        }
        Lift(at);
    }

    /// <summary>Waits for a panel's cards and drags card <paramref name="index"/> onto the kit.</summary>
    protected void PlaceCard(GameObject panel, int index)
    {
        var card = panel.transform.GetChild(index).GetChild(0).GetComponent<CustomGownsPiecesClothes>()!;
        StepUntil(() => card._isactive && card.Ready, 300);
        Drag(Canvas(card.transform.position), Canvas(card._target));
        Assert.True(card.Placed);
    }
}
