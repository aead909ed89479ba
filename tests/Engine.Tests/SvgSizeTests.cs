/*
 * Checks that SpriteLoader gets the same size and pivot from an SVG whether it reads the opening
 * tag directly or uses the XML reader. ReadPlainSvgTag returns null when the tag is not plain, and
 * ReadSvgInfo then still has to deliver a size. The tests run on small written samples and on the
 * game's own pictures.
 */
using AqiFootball.Engine;

namespace AqiFootball.Engine.Tests;

/// <summary>Pictures are sized from their opening tag without the XML reader when the tag is plain.</summary>
public class SvgSizeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aqi-svgsize-" + Guid.NewGuid().ToString("N"));

    public SvgSizeTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// A new name per call keeps samples from overwriting each other.
    /// </summary>
    private string Write(string text)
    {
        var file = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".svg");
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>
    /// The flag says whether the direct path applies. Line breaks inside the tag or the viewBox are
    /// still plain, and 120.5 rounds to 121. A declaration, a comment or a character reference in a
    /// value is not.
    /// </summary>
    [Theory]
    // Plain tags: read directly, and the same as the XML reader says.
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='400' height='300'></svg>", true, 400, 300, 0.5f, 0.5f)]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"5400\" height=\"1600\" viewBox=\"0 0 5400 1600\" data-pivot=\"0.5 0\">\n<rect/></svg>", true, 5400, 1600, 0.5f, 0f)]
    [InlineData("\n  <svg\n  xmlns='http://www.w3.org/2000/svg'\n  viewBox='0 0\n 120.5 80'/>", true, 121, 80, 0.5f, 0.5f)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='64px' height='32' data-pivot='0.25,1'/>", true, 64, 32, 0.25f, 1f)]
    // Anything else goes to the XML reader, which still sizes it.
    [InlineData("<?xml version='1.0'?><svg xmlns='http://www.w3.org/2000/svg' width='10' height='20'/>", false, 10, 20, 0.5f, 0.5f)]
    [InlineData("<!-- drawn by hand --><svg xmlns='http://www.w3.org/2000/svg' width='10' height='20'/>", false, 10, 20, 0.5f, 0.5f)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='1&#48;' height='20'/>", false, 10, 20, 0.5f, 0.5f)]
    public void Sizes_agree_with_the_xml_reader(string text, bool plain, int w, int h, float px, float py)
    {
        var file = Write(text);
        Assert.Equal(plain, SpriteLoader.ReadPlainSvgTag(file) != null);
        var info = SpriteLoader.ReadSvgInfo(file);
        Assert.Equal(new SvgInfo(w, h, new System.Numerics.Vector2(px, py)), info);
        Assert.Equal(SpriteLoader.ReadSvgInfoWithXml(file), info);
    }

    /// <summary>
    /// A zero or percentage width, no size at all, an unfinished tag, another root and an empty
    /// file all give null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='0' height='20'/>")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg'/>")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='40%' height='20'/>")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='40")]
    [InlineData("<png/>")]
    [InlineData("")]
    public void Pictures_without_a_usable_size_have_none(string text) => Assert.Null(SpriteLoader.ReadSvgInfo(Write(text)));

    [Fact]
    public void Every_picture_of_the_game_is_sized_as_the_xml_reader_sizes_it()
    {
        // Climbs from the test's output folder to the nearest parent holding assets/UI; dir ends
        // as null if the root is passed.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "assets", "UI"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var files = Directory.GetFiles(Path.Combine(dir!.FullName, "assets"), "*.svg", SearchOption.AllDirectories);
        // Without this, an empty list would let the loop below pass unnoticed.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            // A picture added with a declaration or comment before its tag fails here, even though
            // it could still be sized.
            Assert.True(SpriteLoader.ReadPlainSvgTag(file) != null, file + " does not start with a plain tag");
            Assert.Equal(SpriteLoader.ReadSvgInfoWithXml(file), SpriteLoader.ReadSvgInfo(file));
        }
    }
}
