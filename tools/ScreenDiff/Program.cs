using SkiaSharp;

// Compares two screenshots: prints the mean absolute difference per channel (0..255) and the largest one,
// and fails when a channel's mean difference is above the limit (default 2).
if (args.Length is < 2 or > 3) { Console.Error.WriteLine("usage: ScreenDiff A.png B.png [MAX_MEAN]"); return 2; }
var limit = args.Length == 3 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 2.0;
using var a = Load(args[0]);
using var b = Load(args[1]);
if (a == null || b == null) return 2;
if (a.Width != b.Width || a.Height != b.Height)
{
    Console.WriteLine($"size differs: {a.Width}x{a.Height} vs {b.Width}x{b.Height}");
    return 1;
}
var pa = a.GetPixelSpan();
var pb = b.GetPixelSpan();
var sums = new long[3];
var max = 0;
long changed = 0;
for (var i = 0; i < pa.Length; i += 4)
{
    var any = false;
    for (var k = 0; k < 3; k++)
    {
        var d = Math.Abs(pa[i + k] - pb[i + k]);
        sums[k] += d;
        if (d > max) max = d;
        if (d > 0) any = true;
    }
    if (any) changed++;
}
var n = (double)(pa.Length / 4);
var means = sums.Select(s => s / n).ToArray();
var worst = means.Max();
Console.WriteLine($"mean r {means[0]:0.000} g {means[1]:0.000} b {means[2]:0.000}  max {max}  changed pixels {changed / n * 100:0.00}%  {(worst <= limit ? "ok" : "DIFFERENT")}");
return worst <= limit ? 0 : 1;

static SKBitmap? Load(string file)
{
    var decoded = File.Exists(file) ? SKBitmap.Decode(file) : null;
    if (decoded == null) { Console.Error.WriteLine($"cannot read {file}"); return null; }
    // One layout for both, whatever the files hold.
    var bmp = new SKBitmap(new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
    decoded.CopyTo(bmp, SKColorType.Rgba8888);
    decoded.Dispose();
    return bmp;
}
