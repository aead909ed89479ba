using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>
/// Draws the visible part of a filled image. A linear fill is one cut quad; a radial fill is split into its four
/// quadrants around the centre, and a partly filled quadrant into thin axis-aligned strips cut from the sprite,
/// a few screen pixels wide, so the sweep edge reads straight without needing triangles from the backend.
/// </summary>
internal static class ImageFill
{
    // What a cut is drawn with; a struct passed along, so drawing a fill every frame makes no closure.
    private readonly struct Cut(IRenderer renderer, Rect local, Matrix3x2 toScreen, Texture2D tex, Rect src, Color color)
    {
        public void Part(float u0, float v0, float u1, float v1)
        {
            if (u1 - u0 <= 1e-6f || v1 - v0 <= 1e-6f) return;
            var m = Matrix3x2.CreateScale((u1 - u0) * local.width, (v1 - v0) * local.height)
                    * Matrix3x2.CreateTranslation(local.x + u0 * local.width, local.y + v0 * local.height) * toScreen;
            var s = new Rect(src.x + u0 * src.width, src.y + v0 * src.height, (u1 - u0) * src.width, (v1 - v0) * src.height);
            renderer.DrawQuad(tex, s, m, color);
        }
    }

    public static void Draw(IRenderer renderer, Image img, Rect local, Matrix3x2 toScreen, Texture2D tex, Rect src, Color color)
    {
        var a = float.IsNaN(img.fillAmount) ? 0f : Mathf.Clamp01(img.fillAmount);
        if (a <= 0f) return;
        var cut = new Cut(renderer, local, toScreen, tex, src, color);

        switch (img.fillMethod)
        {
            case Image.FillMethod.Horizontal:
                if (img.fillOrigin == (int)Image.OriginHorizontal.Right) cut.Part(1 - a, 0, 1, 1); else cut.Part(0, 0, a, 1);
                return;
            case Image.FillMethod.Vertical:
                if (img.fillOrigin == (int)Image.OriginVertical.Top) cut.Part(0, 1 - a, 1, 1); else cut.Part(0, 0, 1, a);
                return;
        }

        if (a >= 1f) { cut.Part(0, 0, 1, 1); return; }

        // Strip count from the quadrant's size on screen: about 3 px per strip.
        var half = MathF.Max(Vector2.TransformNormal(new Vector2(local.width / 2, 0), toScreen).Length(),
                             Vector2.TransformNormal(new Vector2(0, local.height / 2), toScreen).Length());
        var n = Math.Clamp((int)MathF.Ceiling(half / 3f), 4, 64);

        var eu = StartDirection(img.fillOrigin);
        for (var k = 0; k < 4; k++)
        {
            var ev = img.fillClockwise ? new Vector2(eu.Y, -eu.X) : new Vector2(-eu.Y, eu.X);
            var f = Mathf.Clamp01(a * 4 - k);
            if (f >= 1f) QuadrantRect(eu, ev, 0, 0, 1, 1, cut);
            else if (f > 0f)
            {
                // Points of the quadrant (s along the start edge, t towards the sweep) with t <= s·tan(angle).
                var angle = f * MathF.PI / 2;
                if (angle <= MathF.PI / 4)
                {
                    var slope = MathF.Tan(angle);
                    for (var i = 0; i < n; i++)
                    {
                        float s0 = (float)i / n, s1 = (float)(i + 1) / n;
                        QuadrantRect(eu, ev, s0, 0, s1, MathF.Min(1, (s0 + s1) / 2 * slope), cut);
                    }
                }
                else
                {
                    var inv = 1f / MathF.Tan(angle);
                    for (var i = 0; i < n; i++)
                    {
                        float t0 = (float)i / n, t1 = (float)(i + 1) / n;
                        QuadrantRect(eu, ev, MathF.Min(1, (t0 + t1) / 2 * inv), t0, 1, t1, cut);
                    }
                }
            }
            eu = ev;
        }
    }

    private static Vector2 StartDirection(int origin) => origin switch
    {
        (int)Image.Origin360.Right => new Vector2(1, 0),
        (int)Image.Origin360.Top => new Vector2(0, 1),
        (int)Image.Origin360.Left => new Vector2(-1, 0),
        _ => new Vector2(0, -1),
    };

    // Maps a rectangle of quadrant coordinates (0..1 from the centre along eu and ev) to the image's 0..1 space.
    private static void QuadrantRect(Vector2 eu, Vector2 ev, float s0, float t0, float s1, float t1, in Cut cut)
    {
        var c = new Vector2(0.5f, 0.5f);
        var p = c + 0.5f * s0 * eu + 0.5f * t0 * ev;
        var q = c + 0.5f * s1 * eu + 0.5f * t1 * ev;
        var min = Vector2.Min(p, q);
        var max = Vector2.Max(p, q);
        cut.Part(min.X, min.Y, max.X, max.Y);
    }
}
