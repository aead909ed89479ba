using AqiFootball.Desktop;

namespace AqiFootball.Game.Tests;

/// <summary>Pictures drawn for a smaller window: opaque backdrops must stay opaque (the draw list relies on it).</summary>
public class PictureRasterTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aqi-raster-" + Guid.NewGuid().ToString("N"));

    public PictureRasterTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private const string Stripes =
        "<svg xmlns='http://www.w3.org/2000/svg' width='700' height='1000'><rect width='700' height='70' fill='#4a6fa5'/>" +
        "<rect y='70' width='350' height='930' fill='#6ab04c'/><rect x='350' y='70' width='350' height='930' fill='#8fce5c'/></svg>";

    [Theory]
    // Shapes meeting inside pixels: opaque at its own size, opaque again once the seams are closed.
    [InlineData(Stripes, 467, 667, true)]
    [InlineData(Stripes, 700, 1000, true)]
    // A picture with see-through parts stays as it is.
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='300' height='300'><circle cx='150' cy='150' r='150' fill='#e63946'/></svg>", 200, 200, false)]
    // A see-through overlay is not made solid.
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='300' height='300'><rect width='300' height='300' fill='#000' opacity='0.6'/></svg>", 200, 200, false)]
    public void Opacity_survives_drawing_at_a_smaller_scale(string svg, int w, int h, bool opaque)
    {
        var file = Path.Combine(_dir, "pic.svg");
        File.WriteAllText(file, svg);
        var px = SkiaPictures.SvgPixels(file, w, h);
        Assert.NotNull(px);
        Assert.Equal(w * h * 4, px!.Length);
        var everyPixelWhole = true;
        for (var i = 3; i < px.Length; i += 4) everyPixelWhole &= px[i] == 255;
        Assert.Equal(opaque, everyPixelWhole);
    }

    [Fact]
    public void Closing_a_seam_keeps_its_colour()
    {
        // Premultiplied half-covered mid grey between two opaque pixels.
        var px = new byte[] { 10, 20, 30, 255, 64, 64, 64, 128, 200, 100, 50, 255 };
        var many = Enumerable.Range(0, 100).SelectMany(_ => new byte[] { 1, 2, 3, 255 }).Concat(px).ToArray();
        SkiaPictures.CloseSeams(many);
        Assert.Equal(new byte[] { 128, 128, 128, 255 }, many[^8..^4]);
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, many[^12..^8]);
    }
}
