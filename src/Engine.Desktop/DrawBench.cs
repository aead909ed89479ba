/*
 * Fills a scene with many small moving objects so that the cost of drawing them can be measured.
 * Register hands Build to the scene manager under the scene's name; Build then makes a camera,
 * sprites sharing one generated ball texture, and a canvas of texts. A Wobble on each sprite and
 * text changes its position at every update, so the draw list keeps meeting quads that differ from
 * the last frame's.
 */
using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Desktop;

/// <summary>
/// Benchmark scene "DrawBench": 2,000 sprites and 200 texts by default (settable) that move a little every frame, to measure the
/// CPU cost of drawing (<see cref="DesktopHost.LastDrawMilliseconds"/>). Reachable only with --scene.
/// </summary>
public static class DrawBench
{
    public const string SceneName = "DrawBench";

    /// <summary>
    /// Read while Build runs, so a new value leaves an already built scene as it is; zero or less
    /// makes no sprites.
    /// </summary>
    public static int SpriteCount { get; set; } = 2000;
    public static int TextCount { get; set; } = 200;

    public static void Register() => SceneManager.Register(SceneName, Build);

    private static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 0, -10);
        camGo.AddComponent<Camera>();

        var ball = BallTexture(64);
        var sprite = Sprite.Create(ball, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f));
        var root = new GameObject("Sprites");
        for (var i = 0; i < SpriteCount; i++)
        {
            var go = new GameObject("s" + i);
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3(Engine.Random.Range(-8.5f, 8.5f), Engine.Random.Range(-4.7f, 4.7f), 0);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            // Spreads the sprites over five sorting orders, 0 to 4: sprite 7 gets 2.
            sr.sortingOrder = i % 5;
            sr.color = Color.Lerp(Color.Hex("#f77f00"), Color.Hex("#ffd166"), Engine.Random.value);
            go.AddComponent<Wobble>();
        }

        var canvas = Canvas.Create("Canvas");
        for (var i = 0; i < TextCount; i++)
        {
            var go = new GameObject("t" + i, ui: true);
            go.transform.SetParent(canvas.transform, false);
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = new Vector2(300, 60);
            rt.anchoredPosition = new Vector2(Engine.Random.Range(-800f, 800f), Engine.Random.Range(-480f, 480f));
            var t = go.AddComponent<Text>();
            t.text = i % 2 == 0 ? "阿奇的足球 " + i : "Aqi kicks " + i;
            t.fontSize = 28;
            t.color = Color.Hex("#2b2d42");
            go.AddComponent<Wobble>();
        }
    }

    private sealed class Wobble : Behaviour
    {
        private float _phase;
        private Vector3 _home;

        protected internal override void Start()
        {
            // A random start within about one full turn (2π ≈ 6.28) keeps the objects out of step.
            _phase = Engine.Random.Range(0f, 6.28f);
            _home = transform.localPosition;
        }

        protected internal override void Update()
        {
            _phase += Time.deltaTime * 2;
            var amp = transform is RectTransform ? 6f : 0.06f;
            // Offset from the fixed home, not from the last position, so rounding never adds up to
            // drift; at 2 radians a second a circle takes about 3.14 seconds.
            transform.localPosition = _home + new Vector3(MathF.Cos(_phase) * amp, MathF.Sin(_phase) * amp, 0);
        }
    }

    internal static Texture2D BallTexture(int size)
    {
        var px = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                // Coverage fades over the last pixel of the radius: with size 64, pixel (0, 31)
                // has d ≈ 31.5, so a ≈ 0.5.
                var a = Mathf.Clamp01(r - d);
                var rim = d > r - 4 ? 0.17f : 1f; // dark outline ring
                var i = (y * size + x) * 4;
                // Colour is multiplied by coverage as well as alpha (premultiplied): that same rim
                // pixel stores 21, 21, 21, 126.
                px[i] = px[i + 1] = px[i + 2] = (byte)(255 * rim * a);
                px[i + 3] = (byte)(255 * a);
            }
        return new Texture2D(size, size, px) { name = "bench ball" };
    }
}
