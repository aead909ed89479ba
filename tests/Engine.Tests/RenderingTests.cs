/*
 * Checks what FrameRenderer, ParticleSystem and SpriteLoader produce, without a window. The
 * drawing tests build a scene, pass a RecordingRenderer to FrameRenderer.Render and compare the
 * recorded calls or their matrices. The particle tests advance a GameLoop and read the system's
 * count and bounds. SpriteFileTests writes small picture files into a temporary folder and loads
 * them through Resources. Engine state is static, so each test class resets it in its constructor
 * before creating objects.
 */
using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Engine.Tests;

/// <summary>Keeps every draw call, in order.</summary>
internal sealed class RecordingRenderer : IRenderTargetRenderer
{
    /// <summary>
    /// One entry per recorded call. Clear and EndTarget leave the texture null, and BeginTarget
    /// puts its render target in that slot, so check what before using tex.
    /// </summary>
    public readonly List<(string what, Texture2D? tex, Matrix3x2 m, Color tint)> Calls = new();
    public void Clear(Color color) => Calls.Add(("clear", null, default, color));
    public void DrawQuad(Texture2D texture, Rect source, Matrix3x2 toScreen, Color tint) => Calls.Add(("quad", texture, toScreen, tint));
    /// <summary>
    /// Clip changes are not recorded, so they never appear in the sequences compared below.
    /// </summary>
    public void SetClip(Rect? screenRect) { }
    public void BeginTarget(RenderTexture target) => Calls.Add(("begin", target, default, default));
    public void EndTarget() => Calls.Add(("end", null, default, default));
    /// <summary>
    /// Texture names stand in for sprites here, which works because TestSprites.Make gives the
    /// texture the object's name.
    /// </summary>
    public IEnumerable<string> Quads => Calls.Where(c => c.what == "quad").Select(c => c.tex!.name);
}

public class RenderingTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts from a reset engine with a
    /// loop and one camera tagged MainCamera.
    /// </summary>
    public RenderingTests()
    {
        EngineRuntime.Reset();
        _ = new GameLoop();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
    }


    /// <summary>
    /// Sorting order comes first: c (-1), then a.child and b (0), then a and d (1). Ties follow the
    /// hierarchy, so a.child precedes b because its parent was made first. A child does not inherit
    /// its parent's order: a.child is drawn before a.
    /// </summary>
    [Fact]
    public void World_sprites_draw_by_sorting_order_then_hierarchy_order()
    {
        var a = TestSprites.Make("a", 1);
        TestSprites.Make("a.child", 0, a.transform);
        TestSprites.Make("b", 0);
        TestSprites.Make("c", -1);
        TestSprites.Make("d", 1);
        TestSprites.Make("hidden", 0).enabled = false;
        TestSprites.Make("other layer", 0, layer: 8);
        // Clears bit 8 of the mask, so the sprite on layer 8 is left out while the other layers
        // still draw.
        Camera.main!.cullingMask = ~(1 << 8);
        var r = new RecordingRenderer();
        FrameRenderer.Render(r);
        // The leading "white" is a quad drawn before the sprites; the disabled sprite and the one
        // on the masked layer are absent.
        Assert.Equal(new[] { "white", "c", "a.child", "b", "a", "d" }, r.Quads);
    }

    [Fact]
    public void Sprite_quad_follows_pivot_camera_and_flip()
    {
        var sr = TestSprites.Make("s", 0);
        // 200 × 100 pixels come out as 2 × 1 world units, so 100 pixels per unit. The pivot lies
        // halfway along x and at 0 in y.
        sr.sprite = new Sprite(new Texture2D(200, 100) { name = "s" }, new Rect(0, 0, 200, 100), new Vector2(0.5f, 0f));
        sr.transform.position = new Vector3(1, 0, 0);
        // Headless screen is 1920 × 1080: 108 pixels per world unit, origin at the centre.
        var r = new RecordingRenderer();
        FrameRenderer.Render(r);
        // The sprite's quad is the last call, since the main camera draws it after its background.
        // The matrix maps the unit square to the screen, so transforming (0,0) and (1,1) gives two
        // opposite corners.
        var m = r.Calls.Last().m;
        AssertNear(new Vector2(960, 540), Vector2.Transform(Vector2.Zero, m));
        // Centred on x = 1, the sprite spans x 0 to 2 and y 0 to 1. That gives 960 + 2 × 108 =
        // 1176 and 540 + 108 = 648.
        AssertNear(new Vector2(1176, 648), Vector2.Transform(Vector2.One, m));

        // Flipping swaps the two x values and leaves y alone, so the sprite covers the same area
        // mirrored.
        sr.flipX = true;
        r = new RecordingRenderer();
        FrameRenderer.Render(r);
        m = r.Calls.Last().m;
        AssertNear(new Vector2(1176, 540), Vector2.Transform(Vector2.Zero, m));
        AssertNear(new Vector2(960, 648), Vector2.Transform(Vector2.One, m));
        Assert.True(sr.isVisible);
        // Half the screen is 960 / 108, about 8.9 units, so a sprite spanning x 29 to 31 is out of
        // view.
        sr.transform.position = new Vector3(30, 0, 0);
        Assert.False(sr.isVisible);
    }

    /// <summary>
    /// Compares by distance because the matrix products are floats and may miss the exact pixel
    /// slightly.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Bounds are the clamped size divided by pixels per unit: 50 / 100 = 0.5 and 50 / 200 = 0.25.
    /// A side of 0 or 0.25 is raised to 1 pixel before the division, giving 1 / 100 = 0.01.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 50, 20, 100, 0.5f, 0.2f)]
    [InlineData(10, 5, 0, 0, 100, 0.01f, 0.01f)]      // never below one pixel
    [InlineData(0, 0, 0.25f, 30, 100, 0.01f, 0.3f)]
    [InlineData(0, 0, 50, 20, 200, 0.25f, 0.1f)]
    public void Cut_sprites_have_their_rectangle_size(float x, float y, float w, float h, float ppu, float bw, float bh)
    {
        var s = Engine.Sprite.Create(new Texture2D(64, 64), new Rect(x, y, w, h), new Vector2(0.5f, 0.5f), ppu);
        Assert.Equal(Math.Max(1, w), s.rect.width);
        Assert.Equal(Math.Max(1, h), s.rect.height);
        Assert.Equal(bw, s.bounds.X, 4);
        Assert.Equal(bh, s.bounds.Y, 4);
    }

    [Fact]
    public void Render_target_cameras_draw_their_layers_first_and_report_after()
    {
        var tex = new RenderTexture(64, 32);
        var painter = new GameObject("Painter").AddComponent<Camera>();
        painter.targetTexture = tex;
        painter.cullingMask = 1 << 8;
        var rendered = 0;
        // Counts the reports so that the test can demand exactly one for a single rendered frame.
        painter.postRender += _ => rendered++;
        TestSprites.Make("brush", 0, layer: 8);
        TestSprites.Make("ball", 0);
        Assert.NotSame(painter, Camera.main);
        var r = new RecordingRenderer();
        FrameRenderer.Render(r);
        var seq = r.Calls.Select(c => c.what == "quad" ? c.tex!.name : c.what).ToArray();
        // The painter's pass is complete before the main camera clears, so its texture is ready
        // for use in the same frame. "brush" shows up twice because the main camera's mask was
        // left alone and still includes layer 8.
        Assert.Equal(new[] { "begin", "brush", "end", "clear", "white", "brush", "ball" }, seq);
        Assert.Equal(1, rendered);
    }

    [Fact]
    public void Particle_bursts_live_their_lifetime_and_replay_the_same_for_a_seed()
    {
        // Plays one whole effect from a fresh engine and returns the bounds it had while the
        // particles were alive. Resetting with the same seed is what makes two calls comparable.
        Rect Run()
        {
            EngineRuntime.Reset(seed: 7);
            var loop = new GameLoop();
            var ps = new GameObject("Sparks").AddComponent<ParticleSystem>();
            ps.startLifetime = 0.5f;
            ps.duration = 0.2f;
            // Random speeds make the bounds depend on the seed; with fixed speeds the comparison
            // would prove less.
            ps.speedRandomness = 0.5f;
            ps.gravity = 9;
            ps.bursts.Add(new ParticleSystem.Burst(0, 12));
            ps.destroyWhenDone = true;
            loop.Step();
            Assert.Equal(12, ps.particleCount);
            loop.Run(5);
            var box = ps.bounds;
            // With the frames before, this makes 46. At 60 frames a second that is about 0.77 s,
            // past the 0.5 s lifetime of a burst emitted at time 0.
            loop.Run(40);
            Assert.Equal(0, ps.particleCount);
            Assert.False(ps.isPlaying);
            // destroyWhenDone has removed the object from the scene, yet the counters can still be
            // read through the kept reference.
            Assert.Null(GameObject.Find("Sparks"));
            return box;
        }
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        // Guards against two empty boxes passing as equal.
        Assert.True(first.width > 0 && first.height > 0);
    }

    [Fact]
    public void Particles_are_frozen_at_time_scale_zero_and_rate_emission_counts()
    {
        var loop = new GameLoop();
        var ps = new GameObject("Rain").AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.rateOverTime = 60;
        ps.startLifetime = 10;
        loop.Run(30);
        // 60 particles a second over 30 frames of 1/60 s makes 30, with one either way allowed for
        // rounding. The 10 s lifetime keeps any from expiring during the test.
        Assert.InRange(ps.particleCount, 29, 31);
        Time.timeScale = 0;
        loop.Run(30);
        // Another 30 frames at normal speed would have brought the count to about 60.
        Assert.InRange(ps.particleCount, 29, 31);
        Time.timeScale = 1;
        // Time runs again before the stop, so the zero after five more frames shows that emission
        // has ended and is not merely frozen.
        ps.Stop(clear: true);
        loop.Run(5);
        Assert.Equal(0, ps.particleCount);
    }
}

/// <summary>
/// Resources.Root and SpriteLoader.Headless are static, so the constructor points them at a private
/// folder and Dispose puts them back after each test.
/// </summary>
public class SpriteFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aqi-sprites-" + Guid.NewGuid().ToString("N"));
    private readonly string _oldRoot = Resources.Root;

    public SpriteFileTests()
    {
        EngineRuntime.Reset();
        Directory.CreateDirectory(_dir);
        Resources.Root = _dir;
        SpriteLoader.Headless = true;
    }

    public void Dispose()
    {
        Resources.Root = _oldRoot;
        SpriteLoader.Headless = false;
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Without width and height the viewBox supplies the size, a px suffix is accepted, and 32.5
    /// becomes 33. A missing data-pivot means the centre.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='300' height='120' data-pivot='0.5 0'/>", 300, 120, 0.5f, 0f)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='64px' height='32.5px'><rect width='1' height='1'/></svg>", 64, 33, 0.5f, 0.5f)]
    [InlineData("<?xml version='1.0'?><!-- art --><svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 1920 1080'/>", 1920, 1080, 0.5f, 0.5f)]
    public void Svg_size_and_pivot_are_read_without_rasterising(string svg, int w, int h, float px, float py)
    {
        File.WriteAllText(Path.Combine(_dir, "pic.svg"), svg);
        var s = Resources.Load<Sprite>("pic");
        Assert.NotNull(s);
        Assert.Equal(new Rect(0, 0, w, h).size, s!.rect.size);
        Assert.Equal(new Vector2(px, py), s.pivot);
        // Null pixels show that only the size was read; the next check shows that both kinds of
        // load share one texture.
        Assert.Null(s.texture.Pixels);
        Assert.Same(s.texture, Resources.Load<Texture2D>("pic"));
    }

    [Fact]
    public void Png_size_comes_from_its_header()
    {
        // The array stops after the header and holds no picture data, so the 300 × 90 expected
        // below can only come from the header.
        var head = new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 44, 0, 0, 0, 90, 8, 6, 0, 0, 0 };
        File.WriteAllBytes(Path.Combine(_dir, "photo.png"), head);
        var s = Resources.Load<Sprite>("photo");
        Assert.Equal(new Vector2(300, 90), s!.rect.size);
    }

    /// <summary>
    /// An unfinished tag, a wrong root element, a document type with an entity, and text posing as
    /// a PNG must each give null and a log line naming the picture, not an exception.
    /// </summary>
    [Theory]
    [InlineData("broken.svg", "<svg width='10' height='10'")]
    [InlineData("broken.svg", "<html><body/></html>")]
    [InlineData("broken.svg", "<!DOCTYPE svg [<!ENTITY x 'y'>]><svg width='10' height='10'/>")]
    [InlineData("broken.png", "not a png at all, just text")]
    public void Damaged_pictures_load_as_none_with_a_log_line(string file, string content)
    {
        File.WriteAllText(Path.Combine(_dir, file), content);
        Debug.Capture = true;
        Debug.ClearCaptured();
        try
        {
            Assert.Null(Resources.Load<Sprite>("broken"));
            Assert.Contains(Debug.CapturedLines, l => l.Contains("broken"));
        }
        finally { Debug.Capture = false; }
    }
}
