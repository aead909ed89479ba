using SkiaSharp;

// Fails when the screenshot is missing, unreadable, or one flat colour.
// With two files: fails unless both show the same picture pixel for pixel (a packaged build against the plain one).
if (args.Length == 2) return Same(args[0], args[1]);
if (args.Length != 1) { Console.Error.WriteLine("usage: SmokeCheck FILE.png [OTHER.png]"); return 2; }
if (!File.Exists(args[0])) { Console.Error.WriteLine($"no screenshot at {args[0]}"); return 1; }
using var bmp = SKBitmap.Decode(args[0]);
if (bmp == null) { Console.Error.WriteLine("screenshot is not a readable PNG"); return 1; }
var colours = new HashSet<uint>();
for (var y = 0; y < bmp.Height; y += 4)
    for (var x = 0; x < bmp.Width; x += 4)
        colours.Add((uint)bmp.GetPixel(x, y));
Console.WriteLine($"screenshot {bmp.Width}x{bmp.Height}, {colours.Count} distinct colours sampled");
if (colours.Count < 8) { Console.Error.WriteLine("screenshot is (nearly) one flat colour"); return 1; }
return 0;

static int Same(string a, string b)
{
    using var x = File.Exists(a) ? SKBitmap.Decode(a) : null;
    using var y = File.Exists(b) ? SKBitmap.Decode(b) : null;
    if (x == null || y == null) { Console.Error.WriteLine($"cannot read {(x == null ? a : b)}"); return 1; }
    if (x.Width != y.Width || x.Height != y.Height) { Console.Error.WriteLine($"sizes differ: {x.Width}x{x.Height} and {y.Width}x{y.Height}"); return 1; }
    var differ = 0;
    for (var j = 0; j < x.Height; j++)
        for (var i = 0; i < x.Width; i++)
            if (x.GetPixel(i, j) != y.GetPixel(i, j)) differ++;
    Console.WriteLine($"{differ} of {x.Width * x.Height} pixels differ");
    return differ == 0 ? 0 : 1;
}
