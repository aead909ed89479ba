using System.Buffers.Binary;
using AqiFootball.Desktop;
using SkiaSharp;

// Draws the game's football icon (the one the Linux window shows) at every size the installers need:
//   IconForge OUTDIR  ->  OUTDIR/hicolor/NxN/apps/aqi-football.png, OUTDIR/AqiFootball.ico, OUTDIR/AqiFootball.icns
// The .ico is committed as src/AqiFootball/AqiFootball.ico; tools/package.sh checks the two still match.
if (args.Length != 1) { Console.Error.WriteLine("usage: IconForge OUTDIR"); return 2; }
var outDir = Directory.CreateDirectory(args[0]).FullName;

var png = new Dictionary<int, byte[]>();
byte[] Png(int size)
{
    if (png.TryGetValue(size, out var data)) return data;
    var px = SkiaPictures.FootballIcon(size);
    using var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
    System.Runtime.InteropServices.Marshal.Copy(px, 0, bmp.GetPixels(), px.Length);
    using var encoded = bmp.Encode(SKEncodedImageFormat.Png, 100);
    return png[size] = encoded.ToArray();
}

foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
{
    var dir = Directory.CreateDirectory(Path.Combine(outDir, "hicolor", $"{size}x{size}", "apps")).FullName;
    File.WriteAllBytes(Path.Combine(dir, "aqi-football.png"), Png(size));
}

File.WriteAllBytes(Path.Combine(outDir, "AqiFootball.ico"), Ico(new[] { 16, 24, 32, 48, 64, 256 }));
File.WriteAllBytes(Path.Combine(outDir, "AqiFootball.icns"), Icns());
Console.WriteLine($"icons written to {outDir}");
return 0;

// Small sizes as 32-bit DIBs (what every Windows shell reads), 256 as PNG (Vista and later).
byte[] Ico(int[] sizes)
{
    var images = sizes.Select(s => s >= 256 ? Png(s) : Dib(s)).ToArray();
    using var ms = new MemoryStream();
    using var w = new BinaryWriter(ms);
    w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)sizes.Length);
    var offset = 6 + 16 * sizes.Length;
    for (var i = 0; i < sizes.Length; i++)
    {
        w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i])); w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
        w.Write((byte)0); w.Write((byte)0); w.Write((ushort)1); w.Write((ushort)32);
        w.Write(images[i].Length); w.Write(offset);
        offset += images[i].Length;
    }
    foreach (var image in images) w.Write(image);
    return ms.ToArray();
}

byte[] Dib(int size)
{
    var px = SkiaPictures.FootballIcon(size); // RGBA, premultiplied
    using var ms = new MemoryStream();
    using var w = new BinaryWriter(ms);
    var maskRow = (size + 31) / 32 * 4;
    w.Write(40); w.Write(size); w.Write(size * 2); w.Write((ushort)1); w.Write((ushort)32);
    w.Write(0); w.Write(size * size * 4 + maskRow * size); w.Write(0); w.Write(0); w.Write(0); w.Write(0);
    for (var y = size - 1; y >= 0; y--) // bottom-up, BGRA, straight alpha
        for (var x = 0; x < size; x++)
        {
            var i = (y * size + x) * 4;
            var a = px[i + 3];
            byte U(byte c) => a == 0 ? (byte)0 : (byte)Math.Min(255, c * 255 / a);
            w.Write(U(px[i + 2])); w.Write(U(px[i + 1])); w.Write(U(px[i])); w.Write(a);
        }
    w.Write(new byte[maskRow * size]); // the alpha channel decides; the AND mask stays clear
    return ms.ToArray();
}

// Apple's icon family: PNG entries for 16 to 1024 pixels, 1x and 2x.
byte[] Icns()
{
    var entries = new (string Type, int Size)[]
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    };
    using var body = new MemoryStream();
    var header = new byte[8];
    foreach (var (type, size) in entries)
    {
        var data = Png(size);
        System.Text.Encoding.ASCII.GetBytes(type, header);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), data.Length + 8);
        body.Write(header); body.Write(data);
    }
    var file = new byte[8 + body.Length];
    System.Text.Encoding.ASCII.GetBytes("icns", file);
    BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
    body.ToArray().CopyTo(file, 8);
    return file;
}
