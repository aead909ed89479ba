using System.Numerics;

namespace AqiFootball.Engine.Tests;

/// <summary>Pictures drawn on workers at the window's scale, waited for on first use, redrawn sharper on demand.</summary>
public class TexturePixelsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aqi-pixels-" + Guid.NewGuid().ToString("N"));
    private readonly string _oldRoot = Resources.Root;

    public TexturePixelsTests()
    {
        EngineRuntime.Reset();
        Directory.CreateDirectory(_dir);
        Resources.Root = _dir;
        SpriteLoader.Headless = false;
        File.WriteAllText(Path.Combine(_dir, "pic.svg"), "<svg xmlns='http://www.w3.org/2000/svg' width='300' height='120' data-pivot='0.5 0'/>");
    }

    public void Dispose()
    {
        Resources.Root = _oldRoot;
        SpriteLoader.Headless = false;
        SpriteLoader.SvgPixels = null;
        SpriteLoader.RasterScale = 1f;
        Directory.Delete(_dir, true);
    }

    // Every pixel says its size, so a test can tell which drawing it holds.
    private static byte[] Filled(int w, int h) => Enumerable.Repeat((byte)(w % 251), w * h * 4).ToArray();

    [Theory]
    [InlineData(1f, 300, 120)]
    [InlineData(2f / 3f, 200, 80)]
    [InlineData(0.5f, 150, 60)]
    public void A_picture_is_drawn_on_a_worker_at_the_window_scale_and_keeps_its_size_in_units(float scale, int pw, int ph)
    {
        var caller = Environment.CurrentManagedThreadId;
        var drawnOn = -1;
        // Holds the worker inside the drawer so the test can look at the texture while it is
        // pending. The wait is capped at 10 s so a failed test does not block the worker for good.
        using var release = new ManualResetEventSlim(false);
        SpriteLoader.SvgPixels = (_, w, h) =>
        {
            drawnOn = Environment.CurrentManagedThreadId;
            release.Wait(TimeSpan.FromSeconds(10));
            return Filled(w, h);
        };
        SpriteLoader.RasterScale = scale;

        var sprite = Resources.Load<Sprite>("pic");
        // The load came back while the worker was still drawing.
        Assert.NotNull(sprite);
        Assert.True(sprite!.texture.IsPending);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (Volatile.Read(ref drawnOn) == -1) Assert.True(DateTime.UtcNow < deadline, "no worker took the drawing");
        // Size and pivot come from the SVG's tag, so they are known before any pixel is.
        Assert.Equal(new Vector2(300, 120), sprite.rect.size);
        Assert.Equal(new Vector2(0.5f, 0), sprite.pivot);
        // Must come before Pixels is read below, since that read waits for the worker.
        release.Set();

        var tex = sprite.texture;
        Assert.Equal((300, 120), (tex.width, tex.height));
        // The scale affects only the stored pixels: 300 × 2/3 = 200 and 120 × 2/3 = 80, while
        // width and height stay 300 × 120.
        Assert.Equal((pw, ph), (tex.pixelWidth, tex.pixelHeight));
        Assert.Equal(Filled(pw, ph), tex.Pixels);
        Assert.NotEqual(caller, drawnOn);
    }

    [Fact]
    public void A_picture_that_fails_on_its_worker_reads_as_no_pixels_and_says_so()
    {
        SpriteLoader.SvgPixels = (_, _, _) => throw new InvalidOperationException("broken path data");
        Debug.Capture = true;
        Debug.ClearCaptured();
        var tex = Resources.Load<Texture2D>("pic");
        Assert.NotNull(tex);
        // Reading Pixels waits for the worker, so its failure has been logged by the time the
        // lines are checked.
        Assert.Null(tex!.Pixels);
        Assert.Equal(300, tex.width);
        Assert.Contains(Debug.CapturedLines, l => l.Contains("could not be drawn") && l.Contains("broken path data"));
        Debug.Capture = false;
    }

    [Fact]
    public void A_sharper_drawing_replaces_the_pixels_only_when_more_are_needed()
    {
        SpriteLoader.SvgPixels = (_, w, h) => Filled(w, h);
        SpriteLoader.RasterScale = 0.5f;
        var tex = Resources.Load<Texture2D>("pic")!;
        Assert.Equal(150, tex.pixelWidth);
        // Waits for the first drawing to finish, so that the version noted next belongs to it.
        _ = tex.Pixels;
        var version = tex.version;

        tex.Sharpen(0.5f); // as sharp as it is already
        Assert.False(tex.TakeSharper());

        tex.Sharpen(1f);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The new drawing arrives on a worker and is taken over only when TakeSharper is called,
        // which returns true once it has been.
        while (!tex.TakeSharper())
        {
            Assert.True(DateTime.UtcNow < deadline, "the sharper drawing never arrived");
            Thread.Sleep(1);
        }
        Assert.Equal((300, 120), (tex.pixelWidth, tex.pixelHeight));
        Assert.Equal(Filled(300, 120), tex.Pixels);
        Assert.True(tex.version > version);
        Assert.Equal(1f, tex.pixelScale);
    }

    /// <summary>
    /// The fourth byte of each pixel is its alpha. A single value of 254, or one clear pixel
    /// anywhere, makes the whole picture not opaque.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 9, 9, 9, 255, 1, 2, 3, 255 }, true)]
    [InlineData(new byte[] { 9, 9, 9, 255, 1, 2, 3, 254 }, false)]
    [InlineData(new byte[] { 0, 0, 0, 0, 1, 2, 3, 255 }, false)]
    public void Opacity_is_read_from_every_pixel(byte[] pixels, bool opaque)
    {
        var tex = new Texture2D(2, 1, pixels);
        tex.FindOpacity();
        Assert.Equal(opaque, tex.IsOpaque);
    }
}
