/*
 * Opens the desktop window on a drawing scene, runs it for a set number of frames and can save a
 * screenshot or print draw times. The top-level code reads the options, finds the assets folder,
 * registers the scenes, loads one by name and hands the loop to DesktopHost.Run, whose result
 * becomes the exit code. DrawDemo.Build fills its scene with one example after another of sprites,
 * lines, particles, a render texture and UI, while Orbit moves the brush that paints the texture.
 */
using System.Numerics;
using AqiFootball.Desktop;
using AqiFootball.Engine;

// Usage: DrawCheck [--scene DrawDemo|DrawBench] [--frames N] [--screenshot FILE --at FRAME] [--bench]
string scene = "DrawDemo";
int frames = 180, at = 60;
string? shot = null;
var bench = false;
int width = 1280, height = 720;
// Options with a value take it through ++i, which also makes the loop step over it, so the value
// must follow. Unknown arguments are ignored.
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--scene": scene = args[++i]; break;
        case "--frames": frames = int.Parse(args[++i]); break;
        case "--screenshot": shot = args[++i]; break;
        case "--at": at = int.Parse(args[++i]); break;
        case "--bench": bench = true; break;
        case "--size": var wh = args[++i].Split('x'); width = int.Parse(wh[0]); height = int.Parse(wh[1]); break;
    }
}
Debug.ToStdout = true;
// Climbs from the program's folder to the first one that holds "assets". Above the drive root
// GetDirectoryName gives null, which ends the climb, and the current directory is used instead.
var root = AppContext.BaseDirectory;
while (root != null && !Directory.Exists(Path.Combine(root, "assets"))) root = Path.GetDirectoryName(root);
Resources.Root = Path.Combine(root ?? ".", "assets");

// Scenes have to be registered before LoadScene asks for one by name.
DrawBench.Register();
SceneManager.Register("DrawDemo", DrawDemo.Build);
var loop = new GameLoop();
SceneManager.LoadScene(scene);
// Filled before each frame with the time of the last draw. Frames up to 30 are left out as
// warm-up, and so are readings of zero.
var samples = new List<double>();
var rc = DesktopHost.Run(loop, new DesktopOptions
{
    MaxFrames = frames,
    Width = width,
    Height = height,
    ScreenshotPath = shot,
    ScreenshotFrame = at,
    BeforeFrame = f => { if (f > 30 && DesktopHost.LastDrawMilliseconds > 0) samples.Add(DesktopHost.LastDrawMilliseconds); },
});
if (bench && samples.Count > 0)
{
    // Both figures are picked by index from the sorted list: with 150 samples the median is entry
    // 75 and the p99 is entry 148. The index stays below the count, even with a single sample.
    samples.Sort();
    Console.WriteLine($"draw_ms_median: {samples[samples.Count / 2]:0.000}");
    Console.WriteLine($"draw_ms_p99: {samples[(int)(samples.Count * 0.99)]:0.000}");
}
// Exceptions are only reported; they do not change the exit code, which is the host's.
Console.WriteLine($"exceptions: {GameLoop.ExceptionCount}");
return rc;

static class DrawDemo
{
    public static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 0, -10);
        camGo.AddComponent<Camera>();

        var sky = new GameObject("Sky").AddComponent<SpriteRenderer>();
        sky.sprite = Resources.Load<Sprite>("UI/sky_backdrop");
        // Lower orders are drawn first: sky at -10, grass at -5, then the rest, with the painting
        // at 2 on top of the other sprites.
        sky.sortingOrder = -10;
        var grass = new GameObject("Grass").AddComponent<SpriteRenderer>();
        grass.sprite = Resources.Load<Sprite>("UI/grass_backdrop");
        grass.transform.position = new Vector3(0, -3.5f, 0);
        grass.transform.localScale = new Vector3(1, 0.3f, 1);
        grass.sortingOrder = -5;

        var close = new GameObject("Close").AddComponent<SpriteRenderer>();
        close.sprite = Resources.Load<Sprite>("UI/close");
        close.transform.position = new Vector3(7.5f, 3.8f, 0);
        var arrow = new GameObject("Arrow").AddComponent<SpriteRenderer>();
        arrow.sprite = Resources.Load<Sprite>("UI/arrow");
        arrow.transform.position = new Vector3(-7.5f, -3.8f, 0);
        arrow.flipX = true;
        var tilted = new GameObject("Pause").AddComponent<SpriteRenderer>();
        tilted.sprite = Resources.Load<Sprite>("UI/pause");
        tilted.transform.position = new Vector3(-5.5f, -3.8f, 0);
        tilted.transform.localEulerZ = 20;
        tilted.color = new Color(1, 1, 1, 0.5f);

        // Half a progress bar, cut from the button's texture at run time.
        var btn = Resources.Load<Sprite>("UI/button_orange");
        if (btn != null)
        {
            var cut = new GameObject("Cut").AddComponent<SpriteRenderer>();
            // Half the width at full height, with the pivot in the middle of the left edge, so the
            // bar extends to the right from x = 3.
            cut.sprite = Sprite.Create(btn.texture, new Rect(0, 0, btn.rect.width / 2, btn.rect.height), new Vector2(0, 0.5f));
            cut.transform.position = new Vector3(3, -3.8f, 0);
        }

        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-6, 1, 0), new Vector3(-4, 2.5f, 0), new Vector3(-2, 1.5f, 0), new Vector3(0, 3, 0) });
        line.startWidth = 0.25f; line.endWidth = 0.05f;
        line.startColor = Color.Hex("#e63946"); line.endColor = Color.Hex("#ffd166").WithAlpha(0.3f);

        var ps = new GameObject("Sparks").AddComponent<ParticleSystem>();
        ps.transform.position = new Vector3(4, 0, 0);
        ps.loop = true; ps.rateOverTime = 60; ps.startSpeed = 3; ps.speedRandomness = 0.5f; ps.gravity = 4;
        ps.spreadAngle = 60; ps.startSize = 0.25f; ps.endSizeFactor = 0.2f;
        ps.startColor = Color.Hex("#ffd166"); ps.endColor = Color.Hex("#f77f00").WithAlpha(0);
        // Adds a burst of 40 at the start to the steady 60 a second. The end colour has zero
        // alpha, so sparks fade out as they shrink.
        ps.bursts.Add(new ParticleSystem.Burst(0, 40));

        // A second camera paints the ball's trail into a texture that is never cleared.
        var rtex = new RenderTexture(400, 225);
        var painterGo = new GameObject("Painter Camera");
        painterGo.transform.position = new Vector3(0, 0, -10);
        var painter = painterGo.AddComponent<Camera>();
        painter.targetTexture = rtex;
        // Bit 8 selects layer 8, the brush's layer, so this camera paints nothing else. Change the
        // two together.
        painter.cullingMask = 1 << 8;
        var brush = new GameObject("Brush") { layer = 8 };
        var brushSr = brush.AddComponent<SpriteRenderer>();
        brushSr.sprite = Resources.Load<Sprite>("UI/close");
        brush.AddComponent<Orbit>();
        var shown = new GameObject("Painting").AddComponent<SpriteRenderer>();
        // The rectangle covers the whole 400x225 texture; at 100 pixels per unit it shows as 4 by
        // 2.25 world units.
        shown.sprite = Sprite.Create(rtex, new Rect(0, 0, 400, 225), new Vector2(0.5f, 0.5f), 100);
        shown.transform.position = new Vector3(-5, -1, 0);
        shown.sortingOrder = 2;

        var canvas = Canvas.Create("Canvas");
        var panel = UiImage(canvas.transform, "Panel", Resources.Load<Sprite>("UI/panel_cream"), new Vector2(0, 260), new Vector2(900, 360));
        var title = UiText(panel.transform, "Title", "阿奇的足球训练 · <color=#e63946>Aqi's</color> <b>Football</b> Training", 44, new Vector2(0, 100), new Vector2(820, 120), TextAnchor.MiddleCenter);
        // The Chinese part alone is 30 full-width characters, about 960 units at size 32, so the
        // text has to wrap in its 800-unit box.
        UiText(panel.transform, "Body", "小朋友们，今天我们一起来练习射门！记住：眼睛看球，脚背用力。Keep your eye on the ball, and kick!", 32, new Vector2(0, -60), new Vector2(800, 180), TextAnchor.UpperLeft);
        var button = UiImage(canvas.transform, "Button", Resources.Load<Sprite>("UI/button_orange"), new Vector2(0, -420), new Vector2(420, 140));
        UiText(button.transform, "Label", "开始 Start", 48, new Vector2(0, 6), new Vector2(400, 120), TextAnchor.MiddleCenter).color = Color.white;
        UiImage(canvas.transform, "Skip", Resources.Load<Sprite>("UI/skip_button"), new Vector2(780, -440), new Vector2(260, 120));
        _ = title;

        var uiSparks = new GameObject("UI Sparks", ui: true);
        uiSparks.transform.SetParent(button.transform, false);
        var ups = uiSparks.AddComponent<ParticleSystem>();
        // Speed and size are in canvas units here, hence 200 and 18 where the world sparks use 3
        // and 0.25.
        ups.loop = true; ups.rateOverTime = 30; ups.startSpeed = 200; ups.startSize = 18; ups.startLifetime = 0.8f;
        ups.startColor = Color.white; ups.endColor = Color.Hex("#ffd166").WithAlpha(0);
    }

    /// <summary>
    /// The ui flag gives the object a RectTransform, which the cast below relies on. Passing false
    /// to SetParent keeps the local values, so pos is relative to the parent.
    /// </summary>
    private static GameObject UiImage(Transform parent, string name, Sprite? sprite, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = pos; rt.sizeDelta = size;
        go.AddComponent<Image>().sprite = sprite;
        return go;
    }

    /// <summary>
    /// Built like UiImage, but returns the Text so that a caller can go on to set its colour. The
    /// box is the area the text is aligned in.
    /// </summary>
    private static Text UiText(Transform parent, string name, string text, int size, Vector2 pos, Vector2 box, TextAnchor align)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = pos; rt.sizeDelta = box;
        var t = go.AddComponent<Text>();
        t.text = text; t.fontSize = size; t.alignment = align;
        return t;
    }
}

sealed class Orbit : Behaviour
{
    private float _a;
    protected override void Update()
    {
        // Two radians a second whatever the frame rate, because the step is scaled by the frame's
        // time.
        _a += Time.deltaTime * 2;
        // Stays within 6 units sideways and 3 up or down. The factor 1.3 puts the axes out of
        // step, so the path closes only after ten turns of x, about 31 seconds, and the trail
        // covers more of the texture.
        transform.position = new Vector3(MathF.Cos(_a) * 6, MathF.Sin(_a * 1.3f) * 3, 0);
    }
}
