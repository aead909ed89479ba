namespace AqiFootball.Engine.Tests;

public sealed class PictureCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aqi-picture-cache-" + Guid.NewGuid().ToString("N"));
    private readonly string _svg;
    private int _draws;

    public PictureCacheTests()
    {
        Directory.CreateDirectory(_dir);
        _svg = Path.Combine(_dir, "ball.svg");
        File.WriteAllText(_svg, "<svg xmlns='http://www.w3.org/2000/svg' width='4' height='2'><rect width='4' height='2' fill='#e63946'/></svg>");
        Debug.Capture = true;
        Debug.ClearCaptured();
    }

    public void Dispose()
    {
        Debug.Capture = false;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private PictureCache Cache(string rasterizer = "test 1") => new(Path.Combine(_dir, "cache"), rasterizer);

    // A stand-in rasteriser: pixels that tell which drawing they came from.
    private byte[]? Draw(string file, int w, int h)
    {
        _draws++;
        var px = new byte[w * h * 4];
        for (var i = 0; i < px.Length; i++) px[i] = (byte)(i * 3 + _draws);
        return px;
    }

    /// <summary>Asks for the picture and waits for the cache file that a miss writes on a worker.</summary>
    private byte[] Pixels(PictureCache cache, int w, int h)
    {
        var drawsBefore = _draws;
        var px = cache.Pixels(_svg, w, h, Draw)!;
        if (_draws > drawsBefore)
        {
            var file = cache.FileFor(cache.KeyFor(File.ReadAllBytes(_svg), w, h), w, h);
            SpinWait.SpinUntil(() => File.Exists(file), TimeSpan.FromSeconds(10));
            Assert.True(File.Exists(file), "a drawn picture is written to the cache");
        }
        return px;
    }

    [Fact]
    public void ASecondRunReadsThePixelsInsteadOfDrawing()
    {
        var first = Pixels(Cache(), 8, 4);
        var again = Pixels(Cache(), 8, 4);
        Assert.Equal(1, _draws);
        Assert.Equal(first, again);
    }

    [Theory]
    [InlineData("content")]
    [InlineData("size")]
    [InlineData("rasterizer")]
    public void AnythingThePixelsDependOnDrawsThePictureAgain(string change)
    {
        Pixels(Cache(), 8, 4);
        var rasterizer = "test 1";
        var (w, h) = (8, 4);
        switch (change)
        {
            case "content": File.AppendAllText(_svg, "<!-- edited -->"); break;
            case "size": (w, h) = (12, 6); break;
            case "rasterizer": rasterizer = "test 2"; break;
        }
        var px = Pixels(Cache(rasterizer), w, h);
        Assert.Equal(2, _draws);
        Assert.Equal(w * h * 4, px.Length);
        // And the new drawing is what the next run reads.
        Assert.Equal(px, Pixels(Cache(rasterizer), w, h));
        Assert.Equal(2, _draws);
    }

    public static TheoryData<string> Damages => new() { "truncated", "flipped pixel", "flipped header", "empty", "longer" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsLoggedDrawnAgainAndRewritten(string damage)
    {
        var cache = Cache();
        var good = Pixels(cache, 8, 4);
        var file = cache.FileFor(cache.KeyFor(File.ReadAllBytes(_svg), 8, 4), 8, 4);
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, damage switch
        {
            "truncated" => bytes[..(bytes.Length - 10)],
            "flipped pixel" => Flip(bytes, bytes.Length - 5),
            "flipped header" => Flip(bytes, 1),
            "empty" => Array.Empty<byte>(),
            _ => bytes.Concat(new byte[] { 1, 2, 3 }).ToArray(),
        });

        var redrawn = Pixels(Cache(), 8, 4);
        Assert.Equal(2, _draws);
        Assert.NotEqual(good, redrawn); // drawn again, not served from the damaged file
        Assert.Contains(Debug.CapturedLines, l => l.Contains("picture cache file") && l.Contains("damaged"));
        // Rewritten whole: the run after reads it back.
        Assert.Equal(redrawn, Pixels(Cache(), 8, 4));
        Assert.Equal(2, _draws);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5a;
        return copy;
    }

    private static void Store(PictureCache cache, int w, int h, UInt128 key) =>
        Assert.True(cache.Write(cache.FileFor(key, w, h), key, w, h, new byte[w * h * 4]));

    [Fact]
    public void OnlyTheRasterizerThatStoredLastSaysTheCacheHoldsItsPictures()
    {
        var one = Cache("test 1");
        var two = Cache("test 2");
        Assert.False(one.HoldsOwnPictures()); // nothing there yet
        Store(one, 8, 4, 1);
        Assert.True(one.HoldsOwnPictures());
        Assert.True(Cache("test 1").HoldsOwnPictures()); // the next start of the same build
        Assert.False(two.HoldsOwnPictures());
        Store(two, 8, 4, 2);
        Assert.True(two.HoldsOwnPictures());
        Assert.False(one.HoldsOwnPictures());
        // A run marks once: its later pictures do not take the name back from a build that stored since.
        Store(one, 8, 4, 3);
        Assert.False(one.HoldsOwnPictures());
        // Its next start, storing a picture, takes it back.
        var next = Cache("test 1");
        Store(next, 8, 4, 4);
        Assert.True(next.HoldsOwnPictures());
    }

    [Theory]
    [InlineData("blocked folder")]
    [InlineData("unreadable name")]
    public void ACacheThatCannotTellSaysItHoldsNothing(string damage)
    {
        var folder = Path.Combine(_dir, "cache");
        if (damage == "blocked folder") File.WriteAllText(folder, "not a folder");
        else Directory.CreateDirectory(Path.Combine(folder, "drawn-by.txt")); // a folder where the name should be
        var cache = new PictureCache(folder, "test 1");
        Assert.False(cache.HoldsOwnPictures());
    }

    [Fact]
    public void ACacheThatCannotBeWrittenOnlyLogsOnce()
    {
        // The cache folder's place is taken by a file: nothing can be created under it.
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "not a folder");
        var cache = new PictureCache(blocked, "test 1");
        var key = cache.KeyFor(File.ReadAllBytes(_svg), 8, 4);
        for (var i = 0; i < 3; i++)
        {
            Assert.NotNull(cache.Pixels(_svg, 8, 4, Draw));
            // The write runs on a worker; write directly too so the failure is seen here.
            cache.Write(cache.FileFor(key, 8, 4), key, 8, 4, new byte[8 * 4 * 4]);
        }
        Assert.Equal(3, _draws);
        SpinWait.SpinUntil(() => false, TimeSpan.FromMilliseconds(200)); // let the workers' writes fail too
        Assert.Single(Debug.CapturedLines, l => l.Contains("not written"));
    }

    [Fact]
    public void DrawAndStoreTellsWhetherThePixelsMayBeLetGo()
    {
        var px = Cache().DrawAndStore(_svg, 8, 4, Draw, out var stored);
        Assert.True(stored);
        // Stored before it returned: read back at once, without drawing.
        Assert.Equal(px, Cache().Pixels(_svg, 8, 4, Draw));
        Assert.Equal(1, _draws);

        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "not a folder");
        var kept = new PictureCache(blocked, "test 1").DrawAndStore(_svg, 8, 4, Draw, out stored);
        Assert.False(stored);
        Assert.NotNull(kept); // the caller keeps these: they are nowhere else
    }

    [Fact]
    public void AMissingSvgIsLeftToTheRasteriser()
    {
        var cache = Cache();
        var missing = Path.Combine(_dir, "gone.svg");
        Assert.Null(cache.Pixels(missing, 8, 4, (_, _, _) => null));
        Assert.False(Directory.Exists(cache.Folder) && Directory.EnumerateFiles(cache.Folder).Any());
    }
}
