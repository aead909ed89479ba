using AqiFootball.Desktop;

namespace AqiFootball.Game.Tests;

/// <summary>Pictures kept as one column or one row of texels must come back on screen pixel for pixel.</summary>
public class FlatPictureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aqi-flat-" + Guid.NewGuid().ToString("N"));

    public FlatPictureTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private const string Gradient =
        "<svg xmlns='http://www.w3.org/2000/svg' width='1920' height='1080'><defs><linearGradient id='g' x1='0' y1='0' x2='0' y2='1'>" +
        "<stop offset='0' stop-color='#74b9ff'/><stop offset='1' stop-color='#fff3d6'/></linearGradient></defs><rect width='1920' height='1080' fill='url(#g)'/></svg>";
    private const string Stripes =
        "<svg xmlns='http://www.w3.org/2000/svg' width='1800' height='540'><rect width='1800' height='540' fill='#4e8a36'/>" +
        "<rect x='300' width='300' height='540' fill='#d98c5f'/><rect x='1200' width='16' height='540' fill='#ffffff'/></svg>";
    private const string Sun =
        "<svg xmlns='http://www.w3.org/2000/svg' width='1920' height='1080'><rect width='1920' height='1080' fill='#74b9ff'/>" +
        "<circle cx='300' cy='200' r='90' fill='#ffd166'/></svg>";

    [Theory]
    [InlineData(Gradient, 1280, 720, 1, 720)]
    [InlineData(Stripes, 1200, 360, 1200, 1)]
    // Anything drawn over the gradient (a sun) keeps the picture whole.
    [InlineData(Sun, 1280, 720, 1280, 720)]
    public void A_flat_picture_is_kept_as_one_line_that_gives_every_pixel_back(string svg, int w, int h, int keptW, int keptH)
    {
        var file = Path.Combine(_dir, "pic.svg");
        File.WriteAllText(file, svg);
        var px = SkiaPictures.SvgPixels(file, w, h)!;
        var (cw, ch, kept) = FlatPictures.Collapse(px, w, h);
        Assert.Equal((keptW, keptH), (cw, ch));
        if (kept == null)
        {
            Assert.Equal((w, h), (cw, ch));
            return;
        }
        Assert.Equal(cw * ch * 4, kept.Length);
        // Stretched back: texel (x or 0, y or 0) for every pixel.
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var k = ((ch == 1 ? 0 : y) * cw + (cw == 1 ? 0 : x)) * 4;
            var p = (y * w + x) * 4;
            for (var c = 0; c < 4; c++)
                if (kept[k + c] != px[p + c]) Assert.Fail($"pixel ({x}, {y}) channel {c}: {px[p + c]} kept as {kept[k + c]}");
        }
    }

    [Fact]
    public void The_skies_the_story_and_menus_show_are_kept_as_one_column()
    {
        // The game's own skies: a change to their art or to the rasteriser (dithering, say) that loses this costs
        // several MiB of graphics memory per sky.
        foreach (var sky in new[] { "Armatures/Story/sky_day", "Armatures/Story/sky_dusk", "Armatures/Story/sky_dawn", "UI/sky_clear" })
        {
            var file = Path.Combine(AppContext.BaseDirectory, "assets", sky + ".svg");
            var px = SkiaPictures.SvgPixels(file, 1280, 720)!;
            Assert.True(FlatPictures.Collapse(px, 1280, 720).Width == 1, sky + " is no longer one colour per row");
        }
    }

    [Fact]
    public void Small_or_short_pixel_arrays_are_left_alone()
    {
        Assert.Null(FlatPictures.Collapse(new byte[16 * 16 * 4], 16, 16).Pixels);
        Assert.Null(FlatPictures.Collapse(new byte[100], 200, 200).Pixels);
    }
}
