using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game.Common;

/// <summary>
/// Lets a game's world backdrop go on into the letterbox bars of a window of another shape (4:3, 21:9): the
/// picture itself is drawn there too, and a mirrored copy lies against each of its edges, so the ground and the
/// sky run on past the reference frame without a seam. The copies are children of the picture, so they move
/// with it (a scrolling field, a moving camera). Only backdrops take part: targets and cars stay inside the frame.
/// </summary>
public static class BarWorld
{
    /// <summary>The name of the mirrored copies; a game that counts a backdrop's children skips them by it.</summary>
    public const string MirrorName = "BarMirror";

    /// <summary>Marks every renderer of <paramref name="root"/> and its children for the bars (a strip that scrolls as one).</summary>
    public static void DrawInBars(GameObject root)
    {
        foreach (var r in root.GetComponentsInChildren<Renderer>(true)) r.drawsInBars = true;
    }

    /// <summary>Marks <paramref name="backdrop"/> for the bars and lays a mirrored copy against each edge asked for.</summary>
    public static void Extend(SpriteRenderer backdrop, BarEdges edges = BarEdges.All)
    {
        backdrop.drawsInBars = true;
        var sprite = backdrop.sprite;
        if (sprite == null)
        {
            Debug.Log("bar backdrop without a picture: " + backdrop.gameObject.name);
            return;
        }
        var size = sprite.bounds;
        var pivot = sprite.pivot;
        // A copy flipped about its pivot touches the original when it stands twice the distance from pivot to edge.
        if (edges.HasFlag(BarEdges.Right)) Copy(backdrop, new Vector3(2f * (1f - pivot.X) * size.X, 0, 0), flipX: true, flipY: false);
        if (edges.HasFlag(BarEdges.Left)) Copy(backdrop, new Vector3(-2f * pivot.X * size.X, 0, 0), flipX: true, flipY: false);
        if (edges.HasFlag(BarEdges.Above)) Copy(backdrop, new Vector3(0, 2f * (1f - pivot.Y) * size.Y, 0), flipX: false, flipY: true);
        if (edges.HasFlag(BarEdges.Below)) Copy(backdrop, new Vector3(0, -2f * pivot.Y * size.Y, 0), flipX: false, flipY: true);
    }

    /// <summary>
    /// Marks <paramref name="backdrop"/> for the bars and lays an unflipped copy against each edge asked for: for a
    /// map whose roads and stripes cross it from edge to edge, where a mirror would stand its houses on their heads.
    /// </summary>
    public static void Tile(SpriteRenderer backdrop, BarEdges edges)
    {
        backdrop.drawsInBars = true;
        if (backdrop.sprite is not { } sprite) return;
        var size = sprite.bounds;
        if (edges.HasFlag(BarEdges.Right)) Copy(backdrop, new Vector3(size.X, 0, 0), flipX: false, flipY: false);
        if (edges.HasFlag(BarEdges.Left)) Copy(backdrop, new Vector3(-size.X, 0, 0), flipX: false, flipY: false);
        if (edges.HasFlag(BarEdges.Above)) Copy(backdrop, new Vector3(0, size.Y, 0), flipX: false, flipY: false);
        if (edges.HasFlag(BarEdges.Below)) Copy(backdrop, new Vector3(0, -size.Y, 0), flipX: false, flipY: false);
    }

    /// <summary>
    /// Lays a plain <paramref name="colour"/> beyond each edge asked for, as deep as the picture, where a mirrored
    /// copy would repeat something that exists once (a sun, a window). Along a side edge it covers the share
    /// <paramref name="from"/>–<paramref name="to"/> of the picture's height, from its bottom, so a wall band can
    /// lie over a floor colour; above and below it spans three picture widths, corners included.
    /// </summary>
    public static void Fill(SpriteRenderer backdrop, BarEdges edges, Color colour, float from = 0f, float to = 1f)
    {
        backdrop.drawsInBars = true;
        if (backdrop.sprite is not { } sprite) return;
        var size = sprite.bounds;
        var pivot = sprite.pivot;
        var left = -pivot.X * size.X;
        var bottom = -pivot.Y * size.Y;
        var bandY = bottom + (from + to) / 2f * size.Y;
        var bandH = (to - from) * size.Y;
        if (edges.HasFlag(BarEdges.Right)) Quad(backdrop, colour, new Vector3(left + 1.5f * size.X, bandY, 0), new Vector2(size.X, bandH));
        if (edges.HasFlag(BarEdges.Left)) Quad(backdrop, colour, new Vector3(left - 0.5f * size.X, bandY, 0), new Vector2(size.X, bandH));
        if (edges.HasFlag(BarEdges.Above)) Quad(backdrop, colour, new Vector3(left + 0.5f * size.X, bottom + 1.5f * size.Y, 0), new Vector2(3f * size.X, size.Y));
        if (edges.HasFlag(BarEdges.Below)) Quad(backdrop, colour, new Vector3(left + 0.5f * size.X, bottom - 0.5f * size.Y, 0), new Vector2(3f * size.X, size.Y));
    }

    /// <summary>
    /// The same for a backdrop picture on a canvas: the picture and its mirrored copies (children, so they shake and
    /// move with it) are drawn in the bars at the frame's own scale, lined up with what the frame shows. A room
    /// whose walls carry things that exist once (a window, a notice) gives <paramref name="sides"/>: a picture of
    /// the same size that goes on from either side edge unflipped, instead of a mirror.
    /// </summary>
    public static void ExtendUi(Image backdrop, BarEdges edges = BarEdges.All, Sprite? sides = null)
    {
        if (backdrop.transform is not RectTransform rt) return;
        backdrop.gameObject.AddComponent<BleedBackdrop>().atFrameScale = true;
        var size = rt.sizeDelta;
        var sideFlip = sides != null ? Vector3.One : new Vector3(-1, 1, 1);
        if (edges.HasFlag(BarEdges.Right)) MirrorUi(backdrop, new Vector2(size.X, 0), sideFlip, sides);
        if (edges.HasFlag(BarEdges.Left)) MirrorUi(backdrop, new Vector2(-size.X, 0), sideFlip, sides);
        if (edges.HasFlag(BarEdges.Above)) MirrorUi(backdrop, new Vector2(0, size.Y), new Vector3(1, -1, 1));
        if (edges.HasFlag(BarEdges.Below)) MirrorUi(backdrop, new Vector2(0, -size.Y), new Vector3(1, -1, 1));
    }

    private static void MirrorUi(Image original, Vector2 at, Vector3 flip, Sprite? sprite = null)
    {
        var rt = SceneKit.UiObject(MirrorName, original.transform, ((RectTransform)original.transform).sizeDelta, at);
        rt.localScale = flip;
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite ?? original.sprite;
        img.color = original.color;
        img.raycastTarget = false;
        // Only the bars show it: inside the frame it would sit over the game.
        img.enabled = false;
        var bleed = rt.gameObject.AddComponent<BleedBackdrop>();
        bleed.barsOnly = true;
        bleed.atFrameScale = true;
    }

    private static Sprite? _white;

    private static void Quad(SpriteRenderer original, Color colour, Vector3 centre, Vector2 size)
    {
        _white ??= Sprite.Create(Texture2D.White, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f);
        var go = new GameObject(MirrorName) { layer = original.gameObject.layer };
        go.transform.SetParent(original.transform, false);
        go.transform.localPosition = centre;
        go.transform.localScale = new Vector3(size.X, size.Y, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = _white;
        sr.color = colour;
        sr.sortingOrder = original.sortingOrder;
        sr.drawsInBars = true;
    }

    private static void Copy(SpriteRenderer original, Vector3 at, bool flipX, bool flipY)
    {
        var go = new GameObject(MirrorName) { layer = original.gameObject.layer };
        go.transform.SetParent(original.transform, false);
        go.transform.localPosition = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = original.sprite;
        sr.color = original.color;
        sr.sortingOrder = original.sortingOrder;
        sr.flipX = flipX != original.flipX;
        sr.flipY = flipY != original.flipY;
        sr.drawsInBars = true;
    }
}

/// <summary>The edges of a backdrop that get a mirrored copy in the bars.</summary>
[Flags]
public enum BarEdges
{
    None = 0,
    Left = 1,
    Right = 2,
    Above = 4,
    Below = 8,
    Sides = Left | Right,
    All = Left | Right | Above | Below,
}
