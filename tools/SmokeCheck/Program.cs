using SkiaSharp;

// Fails when the screenshot is missing, unreadable, or one flat colour.
if (args.Length != 1) { Console.Error.WriteLine("usage: SmokeCheck FILE.png"); return 2; }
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
