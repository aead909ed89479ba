using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// The celebration's pieces and sparkles. They live on the celebration's own canvas, above every screen, so
/// they move in canvas units: a hundredth of the mass and a hundred times the gravity give them the flight they
/// would have in the world at 100 pixels a unit.
/// </summary>
public static class CelebrationTemplates
{
    public const string Piece = "Prefabs/GameOverPiece";
    public const string Sparkle = "Prefabs/GameOverSparkle";

    public static void Register()
    {
        Resources.RegisterPrefab(Piece, BuildPiece);
        Resources.RegisterPrefab(Sparkle, BuildSparkle);
    }

    private static GameObject BuildPiece()
    {
        var go = new GameObject("GameOverPiece", ui: true);
        ((RectTransform)go.transform).sizeDelta = new Vector2(84, 84);
        var img = go.AddComponent<Image>();
        img.raycastTarget = false;
        var body = go.AddComponent<Rigidbody2D>();
        body.mass = 0.01f;
        body.gravityScale = 100f;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(76, 76);
        go.AddComponent<CelebrationPiece>();
        return go;
    }

    private static GameObject BuildSparkle()
    {
        var go = new GameObject("GameOverSparkle", ui: true);
        go.transform.localPosition = new Vector3(0, 120, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.duration = 0.2f;
        ps.startLifetime = 1.4f;
        ps.startSpeed = 700f;
        ps.speedRandomness = 0.6f;
        ps.startSize = 64f;
        ps.endSizeFactor = 0.2f;
        ps.startColor = Color.Hex("#ffd166");
        ps.endColor = Color.Hex("#f77f00").WithAlpha(0f);
        ps.spreadAngle = 360f;
        ps.gravity = -600f;
        ps.radius = 40f;
        ps.bursts.Add(new ParticleSystem.Burst(0f, 60));
        ps.destroyWhenDone = true;
        go.AddComponent<SparkleLook>();
        return go;
    }
}

/// <summary>Gives each flying piece its own look (a ball, a star or a confetti strip in a bright colour) and spin.</summary>
public sealed class CelebrationPiece : Behaviour
{
    private static readonly string[] Looks = { "Armatures/Aqi/ball", "UI/star_icon", "UI/confetti", "UI/confetti" };
    private static readonly Color[] Tints = { Color.Hex("#e63946"), Color.Hex("#f77f00"), Color.Hex("#ffd166"), Color.Hex("#74b9ff"), Color.Hex("#6ab04c") };

    // On creation, so no frame shows the piece without its picture.
    protected override void Awake()
    {
        var look = Looks[Random.Range(0, Looks.Length)];
        var img = GetComponent<Image>();
        if (img != null)
        {
            img.sprite = Resources.Load<Sprite>(look);
            img.color = look == "UI/confetti" ? Tints[Random.Range(0, Tints.Length)] : Color.white;
            if (look == "UI/confetti") ((RectTransform)transform).sizeDelta = new Vector2(46, 66);
        }
        if (GetComponent<Rigidbody2D>() is { } body) body.angularVelocity = Random.Range(-360f, 360f);
    }
}

/// <summary>
/// Gives the sparkle its picture when a copy is made: the template is built at boot, before pictures can be
/// drawn, so it must not hold one itself.
/// </summary>
public sealed class SparkleLook : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<ParticleSystem>() is { } ps) ps.texture ??= Resources.Load<Sprite>("UI/sparkle")?.texture;
    }
}

/// <summary>Creates the celebration for the whole run, with its scene values.</summary>
public static class Celebration
{
    public static GameOverEffect Create()
    {
        var canvas = Canvas.Create("GameOverEffect", 500);
        var go = canvas.gameObject;
        go.SetActive(false);
        var fx = go.AddComponent<GameOverEffect>();
        fx._prePsArr = new[] { Resources.Load<GameObject>(CelebrationTemplates.Piece), Resources.Load<GameObject>(CelebrationTemplates.Sparkle) };
        // Eight points just under the bottom edge, spread across the screen.
        fx._points = Enumerable.Range(0, 8).Select(i => new Vector3(-840 + i * 240, -560, 0)).ToArray();
        go.SetActive(true);
        return fx;
    }
}
