/*
 * Compares two ways of rasterizing an SVG, in one go and cut into parts that are put together
 * again, which must give equal pixels. The cases use the shipped crowd pictures and generated ones
 * from ManyShapes, whose overlapping translucent shapes reveal a wrong order. The remaining tests
 * pin down when SvgParts.Split must return null, which leaves the picture to the whole load.
 */
using AqiFootball.Desktop;

namespace AqiFootball.Game.Tests;

/// <summary>Pictures of many shapes loaded in parts side by side must come out exactly as loaded whole.</summary>
public class PictureInPartsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives every case its own
    /// folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aqi-parts-" + Guid.NewGuid().ToString("N"));

    public PictureInPartsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private static string AssetsRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "assets", "Armatures"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "assets");
    }

    // Overlapping, half-transparent, stroked shapes across the whole frame: where the order of drawing shows.
    private static string ManyShapes(int n, string rootExtra = "", string shapeExtra = "")
    {
        var sb = new System.Text.StringBuilder($"<svg xmlns='http://www.w3.org/2000/svg' width='600' height='200' viewBox='0 0 600 200'{rootExtra}>");
        for (var i = 0; i < n; i++)
        {
            // The steps 37 and 53 share no factor with 600 and 200, so shapes scatter and overlap
            // instead of lining up: i = 17 gives x = 629 % 600 = 29 and y = 901 % 200 = 101.
            var x = i * 37 % 600;
            var y = i * 53 % 200;
            // Every third shape, from i = 0, is a circle, and only circles carry shapeExtra; the
            // paths take a colour computed from i, such as #3779b1 for i = 1.
            sb.Append(i % 3 == 0
                ? $"<circle cx='{x}' cy='{y}' r='{10 + i % 17}' fill='#e63946' fill-opacity='0.6' stroke='#2b2d42' stroke-width='3'{shapeExtra}/>"
                : $"<path d='M {x} {y} Q {x + 20} {y - 30} {x + 40} {y} Z' fill='#{(i * 2654435761u) & 0xffffff:x6}' stroke='#2b2d42' stroke-width='4' stroke-linejoin='round'/>");
        }
        return sb.Append("</svg>").ToString();
    }

    [Theory]
    [InlineData("Armatures/Story/crowd_cheer.svg", 1280, 200)]
    [InlineData("Armatures/Story/crowd_sad.svg", 1280, 200)]
    [InlineData("Armatures/Story/crowd_sad.svg", 1920, 300)]
    [InlineData("Armatures/Story/crowd_cheer.svg", 427, 67)]
    public void The_crowds_come_out_the_same_in_parts(string picture, int w, int h)
    {
        var file = Path.Combine(AssetsRoot(), picture);
        var whole = SkiaPictures.SvgPixels(file, w, h, inParts: false);
        var parted = SkiaPictures.SvgPartsPixels(File.ReadAllText(file), w, h, maxParts: 6);
        Assert.NotNull(whole);
        Assert.NotNull(parted);
        Assert.Equal(whole, parted);
        // And the loader's own path (which cuts it) gives the same.
        Assert.Equal(whole, SkiaPictures.SvgPixels(file, w, h));
    }

    [Fact]
    public void Overlapping_see_through_shapes_keep_their_order()
    {
        var file = Path.Combine(_dir, "many.svg");
        File.WriteAllText(file, ManyShapes(450));
        var whole = SkiaPictures.SvgPixels(file, 600, 200, inParts: false);
        for (var parts = 2; parts <= 5; parts++)
            Assert.Equal(whole, SkiaPictures.SvgPartsPixels(File.ReadAllText(file), 600, 200, parts));
    }

    [Theory]
    // Too few shapes to be worth it.
    [InlineData(50, "", "", false)]
    [InlineData(450, "", "", true)]
    // Something acting on the whole picture, or tying one shape to another, keeps it whole.
    [InlineData(450, " opacity='0.5'", "", false)]
    [InlineData(450, " transform='scale(2)'", "", false)]
    [InlineData(450, "", " fill='url(#g)'", false)]
    [InlineData(450, "", " class='a'", false)]
    [InlineData(450, "", " id='c'", false)]
    public void Only_pictures_of_many_self_contained_shapes_are_cut(int shapes, string rootExtra, string shapeExtra, bool cut)
    {
        var parts = SvgParts.Split(ManyShapes(shapes, rootExtra, shapeExtra), 4);
        Assert.Equal(cut, parts != null);
        if (parts != null) Assert.Equal(4, parts.Count);
    }

    [Theory]
    [InlineData("<defs><linearGradient id='g'/></defs>")]
    [InlineData("<style>circle { fill: red }</style>")]
    [InlineData("<use href='#c'/>")]
    [InlineData("<text x='1' y='1'>hi</text>")]
    public void A_picture_with_definitions_styles_or_text_is_loaded_whole(string extra)
    {
        // The 450 shapes alone would be cut, as the theory above shows, so only the added element
        // can make Split return null.
        var svg = ManyShapes(450).Replace("</svg>", extra + "</svg>");
        Assert.Null(SvgParts.Split(svg, 4));
    }

    [Fact]
    public void A_damaged_picture_is_left_to_the_whole_load()
    {
        // Dropping 20 characters removes the closing tag and the last 14 characters of the final
        // path, so the XML is no longer well formed.
        Assert.Null(SvgParts.Split(ManyShapes(450)[..^20], 4));
        Assert.Null(SkiaPictures.SvgPartsPixels("<svg", 10, 10));
    }
}
