/*
 * Collects the code points of the .txt and .json files under assets and of the string literals in
 * the C# sources under src/Game, then asks the shipped font for a glyph for each. Every text goes
 * through one local function into a dictionary that keeps the place where a character was first
 * met. The characters without a glyph are listed together in a single assertion.
 */
using System.Text;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace AqiFootball.Game.Tests;

/// <summary>Every text the game can show has its glyphs in the shipped font subset.</summary>
public class GlyphCoverageTests
{
    private static string RepoRoot()
    {
        var dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "AqiFootball.sln"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new DirectoryNotFoundException("repository root not found");
    }

    /// <summary>
    /// The verbatim form comes first, since there a doubled quote continues the string and a
    /// backslash is plain text.
    /// </summary>
    private static readonly Regex Literal = new(@"@""(?:[^""]|"""")*""|""(?:[^""\\\r\n]|\\.)*""", RegexOptions.Compiled);

    [Fact]
    public void FontHasEveryCharacterOfTheTextsAndTheGameLiterals()
    {
        var root = RepoRoot();
        var needed = new Dictionary<int, string>();
        void Take(string text, string where)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value < 0x20 || rune.Value == 0xFEFF || Rune.IsWhiteSpace(rune)) continue;
                // TryAdd keeps the first place, so a character used in many files is reported
                // once.
                needed.TryAdd(rune.Value, where);
            }
        }
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "assets"), "*.*", SearchOption.AllDirectories))
            if (file.EndsWith(".txt") || file.EndsWith(".json"))
                Take(File.ReadAllText(file), Path.GetRelativePath(root, file));
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src", "Game"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            foreach (Match m in Literal.Matches(File.ReadAllText(file)))
                Take(Regex.Unescape(m.Value.TrimStart('@').Trim('"')), Path.GetRelativePath(root, file));
        }

        using var face = SKTypeface.FromFile(Path.Combine(root, "assets", "Fonts", "LXGWWenKai-Regular.ttf"));
        Assert.NotNull(face);
        using var font = new SKFont(face);
        // Glyph 0 is the font's marker for a character it does not map.
        var missing = needed
            .Where(kv => font.GetGlyph(kv.Key) == 0)
            .Select(kv => $"U+{kv.Key:X4} '{char.ConvertFromUtf32(kv.Key)}' ({kv.Value})")
            .ToList();
        Assert.True(missing.Count == 0, "the font subset lacks: " + string.Join(", ", missing.Take(40)) + " — rerun tools/font/subset.py");
    }
}
