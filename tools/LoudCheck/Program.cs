/*
 * Walks the folders of HouseRanges.Folders, decodes and measures each .ogg directly inside them,
 * and gathers the results in one list. HouseRanges.Check and Summary then run on the finished
 * list, because the margin of speech over music needs clips of several kinds at once. The exit
 * code is 0 without problems, 1 with any, and 2 for an unknown argument or when no clip was found.
 */
using System.Globalization;
using LoudCheck;

// Reads every clip of the game's sound folders, measures loudness and peak, and fails naming the clips outside
// the house ranges (see HouseRanges.cs).
//   dotnet run --project tools/LoudCheck [-- --assets DIR] [--all]     --all lists every clip, not only outliers
var assets = Path.Combine(FindRoot(), "assets");
var listAll = false;
for (var i = 0; i < args.Length; i++)
{
    // Taking the value with ++i keeps the loop from reading it as an argument; --assets in last
    // place falls through to the unknown-argument exit.
    if (args[i] == "--assets" && i + 1 < args.Length) assets = args[++i];
    else if (args[i] == "--all") listAll = true;
    else { Console.Error.WriteLine($"unknown argument {args[i]}"); return 2; }
}

var measured = new List<(Kind Kind, string Name, Measure M)>();
foreach (var (folder, kind) in HouseRanges.Folders)
{
    var dir = Path.Combine(assets, folder);
    if (!Directory.Exists(dir)) continue;
    foreach (var file in Directory.GetFiles(dir, "*.ogg").Order(StringComparer.Ordinal))
    {
        var name = Path.GetFileNameWithoutExtension(file);
        try
        {
            var (pcm, rate) = Decode.Ogg(file);
            measured.Add((kind, name, Meter.Measure(pcm, rate)));
        }
        catch (Exception ex)
        {
            Console.WriteLine($"FAIL  {folder}/{name}: cannot be read ({ex.Message})");
            // These floor values lie below each loudness range, so Check reports the clip and the
            // run ends with 1.
            measured.Add((kind, name, new Measure(0, -70, -200, -200, -200, 0)));
        }
    }
}
if (measured.Count == 0) { Console.Error.WriteLine($"no clips under {assets}"); return 2; }

var problems = HouseRanges.Check(measured);
var inv = CultureInfo.InvariantCulture;
Console.WriteLine("kind       integrated  loudest400ms  400Hz-loss  peak    >1kHz  clip");
foreach (var (kind, name, m) in measured)
{
    if (!listAll && !problems.Any(p => p.Name == name && p.Kind == kind)) continue;
    Console.WriteLine(string.Format(inv, "{0,-10} {1,7:F1} LUFS {2,7:F1} LUFS {3,7:F1} dB {4,6:F1} {5,6:P1}  {6}",
        kind, m.Integrated, m.MaxMomentary, m.SmallSpeakerLoss, m.PeakDb, m.ShareAbove1k, name));
}
foreach (var line in HouseRanges.Summary(measured)) Console.WriteLine(line);
foreach (var p in problems) Console.WriteLine($"FAIL  {p.Kind} \"{p.Name}\": {p.Why}");
Console.WriteLine(problems.Count == 0 ? $"{measured.Count} clips within the house ranges" : $"{problems.Count} problem(s) in {measured.Count} clips");
return problems.Count == 0 ? 0 : 1;

static string FindRoot()
{
    // Climbs from the program's own folder, so the result depends on the working directory only
    // when no parent holds the solution file.
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "AqiFootball.sln"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}
