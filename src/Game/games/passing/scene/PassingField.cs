using System.Numerics;

namespace AqiFootball.Game.Passing;

/// <summary>
/// The field's ground, the bushes and benches beside it, the goal's chalk and the stands behind it, built from
/// flat pieces: every flat rectangle is a solid quad (one white texel, tinted and stretched) and every repeated
/// thing (a bush, a bench, five spectators, a stand row's rounded end) a small picture placed as often as needed.
/// The field is 54 units wide and stacked many sections high; as whole pictures it took about 50 MiB of pixels
/// that were never on screen at once.
/// Measures are the art's own: picture pixels, 100 to a unit, x from the left and y down from the top.
/// </summary>
internal static class PassingField
{
    private const string Lawn = "#4e8a36", Grass = "#6ab04c", Grass2 = "#8fce5c", Track = "#d98c5f", Lane = "#f1c6a8", Ink = "#2b2d42";
    private static readonly string[] StandColours = { "#bde0fe", "#a2d2ff", "#cdb4db", "#ffc8dd" };
    public const int Spectators = 40, CrowdCell = 115, CrowdTile = 5;

    /// <summary>One section's width and height in picture pixels.</summary>
    public const float Width = 5400, Height = 540;

    // The pitch's white side lines, 16 wide, on |x| = 9 units; a track beside each side, a lawn beyond.
    private const float LineL = 1792, LineR = 3592, LineW = 16, TrackL = 1380, TrackR = 3720, TrackW = 300;

    private static Sprite? _white;
    private static Sprite White => _white ??= Sprite.Create(Texture2D.White, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f);

    /// <summary>Places pieces on a parent in the coordinates of a picture of this size and pivot.</summary>
    private readonly struct Board(Transform parent, float width, float height, Vector2 pivot, int order)
    {
        private Vector3 At(float x, float y) => new((x - pivot.X * width) / 100f, (height - y - pivot.Y * height) / 100f, 0);

        /// <summary>A solid rectangle, x and y its top left corner.</summary>
        public void Rect(string name, float x, float y, float w, float h, string colour)
        {
            var sr = Piece(name, At(x + w / 2f, y + h / 2f), White);
            sr.transform.localScale = new Vector3(w / 100f, h / 100f, 1);
            sr.color = Color.Hex(colour);
        }

        /// <summary>A picture centred on (x, y).</summary>
        public SpriteRenderer Put(string name, float x, float y, Sprite? sprite, bool flipX = false)
        {
            var sr = Piece(name, At(x, y), sprite);
            sr.flipX = flipX;
            return sr;
        }

        private SpriteRenderer Piece(string name, Vector3 at, Sprite? sprite)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.transform.localPosition = at;
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.sortingOrder = order;
            return sr;
        }
    }

    // A missing picture leaves its place empty and says so; the field itself is quads and stays whole.
    private static Sprite? Art(string name)
    {
        var sprite = PassingArt.Sprite(name);
        if (sprite == null) Debug.LogWarning($"passing: picture '{name}' not found; the field goes on without it");
        return sprite;
    }

    private static GameObject Holder(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go;
    }

    /// <summary>
    /// One section's ground centred on <paramref name="at"/>: lawn, track, side line, the pitch's two stripes and the
    /// same on the right. Neighbouring pieces overlap by a pixel under the one drawn after, so no seam shows through.
    /// </summary>
    public static GameObject Ground(Transform parent, Vector3 at, int order)
    {
        var go = Holder("Ground", parent, at);
        var b = new Board(go.transform, Width, Height, new Vector2(0.5f, 0.5f), order);
        foreach (var (x0, x1) in new[] { (0f, TrackL), (TrackL + TrackW, LineL), (LineR + LineW, TrackR), (TrackR + TrackW, Width) })
            b.Rect("Lawn", MathF.Max(0, x0 - 1), 0, MathF.Min(Width, x1 + 1) - MathF.Max(0, x0 - 1), Height, Lawn);
        foreach (var x in new[] { TrackL, TrackR })
        {
            b.Rect("Track", x, 0, TrackW, Height, Track);
            b.Rect("Lane", x + 96, 0, 6, Height, Lane);
            b.Rect("Lane", x + 198, 0, 6, Height, Lane);
        }
        b.Rect("SideLine", LineL, 0, LineW, Height, "#ffffff");
        b.Rect("SideLine", LineR, 0, LineW, Height, "#ffffff");
        b.Rect("Pitch", LineL + LineW, 0, LineR - LineL - LineW, Height / 2 + 1, Grass);
        b.Rect("Pitch", LineL + LineW, Height / 2, LineR - LineL - LineW, Height / 2, Grass2);
        return go;
    }

    /// <summary>Bushes on the lawn either side and a bench beside each track.</summary>
    public static GameObject Side(Transform parent, int order)
    {
        var go = Holder("Side", parent, Vector3.Zero);
        var b = new Board(go.transform, Width, Height, new Vector2(0.5f, 0.5f), order);
        var bush = Art("bush");
        var bench = Art("bench");
        foreach (var x in new[] { 500f, 1100f, 4300f, 4900f }) b.Put("Bush", x, Height / 2, bush);
        foreach (var x in new[] { 1500f, 3900f }) b.Put("Bench", x, Height / 2, bench);
        return go;
    }

    /// <summary>The goal line and the six-yard box in chalk, hanging below <paramref name="at"/> (the line's top).</summary>
    public static GameObject GoalLine(Transform parent, Vector3 at, int order)
    {
        var go = Holder("Line", parent, at);
        var b = new Board(go.transform, 1800, 340, new Vector2(0.5f, 1f), order);
        b.Rect("GoalLine", 0, 0, 1800, 14, "#ffffff");
        b.Rect("BoxLeft", 554, 14, 12, 182, "#ffffff");
        b.Rect("BoxRight", 1234, 14, 12, 182, "#ffffff");
        b.Rect("BoxFront", 554, 184, 692, 12, "#ffffff");
        b.Put("Spot", 900, 330, Art("chalk_spot"));
        return go;
    }

    /// <summary>
    /// Behind the goal line, 16 units deep from <paramref name="at"/> up, for the map view: the pitch's grass running
    /// on a little, a track, and four stand rows of spectators on the lawn.
    /// </summary>
    public static GameObject Beyond(Transform parent, Vector3 at, int order)
    {
        var go = Holder("Beyond", parent, at);
        const float h = 1600;
        var b = new Board(go.transform, Width, h, new Vector2(0.5f, 0f), order);
        b.Rect("Lawn", 0, 0, Width, 1181, Lawn);
        b.Rect("Track", 0, 1180, Width, 300, Track);
        b.Rect("Lane", 0, 1276, Width, 6, Lane);
        b.Rect("Lane", 0, 1378, Width, 6, Lane);
        b.Rect("Lawn", 0, 1480, 1801, 120, Lawn);
        b.Rect("Lawn", 3599, 1480, 1801, 120, Lawn);
        b.Rect("Pitch", 1800, 1480, 1800, 120, Grass);

        var ends = Resources.Load<Texture2D>(PassingArt.Folder + "stand_ends");
        var crowd = Resources.Load<Texture2D>(PassingArt.Folder + "crowd");
        if (ends == null || crowd == null) Debug.LogWarning("passing: the stands' pictures are missing; the rows stand empty");
        for (var i = 0; i < StandColours.Length; i++)
        {
            // A rounded row 4800 × 170 from x 300, outlined 5 wide: a straight middle between two round ends.
            var y = 900f - i * 200f;
            b.Rect("Stand", 335, y, 4730, 170, StandColours[i]);
            b.Rect("StandEdge", 335, y - 2.5f, 4730, 5, Ink);
            b.Rect("StandEdge", 335, y + 167.5f, 4730, 5, Ink);
            var end = ends != null ? Sprite.Create(ends, new Rect(i * 48, 0, 40, 176), new Vector2(0.5f, 0.5f)) : null;
            b.Put("StandEnd", 317.5f, y + 85, end);
            b.Put("StandEnd", 5082.5f, y + 85, end, flipX: true);
            // Forty spectators, each row's colours one place on from the row before, five to a picture.
            var fans = crowd != null ? Sprite.Create(crowd, new Rect(i * CrowdCell, 0, CrowdTile * CrowdCell, 76), new Vector2(0.5f, 0.5f)) : null;
            for (var k = 0; k < Spectators; k += CrowdTile)
                b.Put("Crowd", 400 - CrowdCell / 2f + (k + CrowdTile / 2f) * CrowdCell, y + 85, fans);
        }
        return go;
    }
}
