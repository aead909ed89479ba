/*
 * Gathers the resource names the game uses and checks them against the files and text tables under
 * assets. Names come from a regex scan of the C# sources, the Music and Effects lists, the
 * narration tables under tools, the video card's key constants and the live objects of each scene
 * opened in both languages. All tests but the duplicate-key one pass their names through Missing,
 * which turns a lookup and a name into a reason or null, and report the failures together. The
 * static fields build on each other, so their order matters: Root, then Assets, then the tables.
 */
using System.Text.RegularExpressions;
using AqiFootball.Game;

namespace AqiFootball.Game.Tests;

/// <summary>
/// Every sound, text, subtitle and picture the game asks for by name exists: the names written in the game's code,
/// the clip lists of the audio folders and the narration tables, and the texts each scene localizes by object name.
/// </summary>
public class ResourceWalkerTests : GameTestBase
{
    private static string RepoRoot()
    {
        var dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "AqiFootball.sln"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new DirectoryNotFoundException("repository root not found");
    }

    private static readonly string Root = RepoRoot();
    private static readonly string Assets = Path.Combine(Root, "assets");

    private const string Str = @"""(?:[^""\\\r\n]|\\.)*""";
    /// <summary>
    /// The argument may be a literal, an array of literals such as new[] { "a", "b" }, or a dotted
    /// identifier. A declaration like PlayBGM(string name) matches too, with string as its
    /// argument, and is dropped later because no constant has that name.
    /// </summary>
    private static readonly Regex Call = new(
        @"\b(PlayBGM|PlayEffect|PlayVoices|GetLanguage|GetSubtitle|GetSprite|GetImg)\s*\(\s*(" + Str +
        @"|new\s*(?:string)?\s*\[\s*\]\s*\{[^}]*\}|[A-Za-z_][\w.]*)", RegexOptions.Compiled);
    private static readonly Regex Literal = new(Str, RegexOptions.Compiled);
    private static readonly Regex ClassDecl = new(@"\bclass\s+(\w+)", RegexOptions.Compiled);
    private static readonly Regex Const = new(@"\bconst\s+string\s+(\w+)\s*=\s*(" + Str + ")", RegexOptions.Compiled);

    /// <summary>(operation, name, file) for every literal name, or named string constant, passed to a lookup.</summary>
    public static List<(string Op, string Name, string Where)> NamesInCode()
    {
        var files = Directory.EnumerateFiles(Path.Combine(Root, "src", "Game"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .ToList();
        // Constants by "Class.Name" (any class of the file that declares them) and by bare name within their file.
        var qualified = new Dictionary<string, string>();
        var perFile = new Dictionary<string, Dictionary<string, string>>();
        // The first pass reads the constants of all files before the second resolves calls, since
        // a call may name a constant declared in a file read later.
        foreach (var f in files)
        {
            var text = File.ReadAllText(f);
            var local = perFile[f] = new Dictionary<string, string>();
            var classes = ClassDecl.Matches(text).Select(m => m.Groups[1].Value).ToList();
            foreach (Match m in Const.Matches(text))
            {
                local.TryAdd(m.Groups[1].Value, Unquote(m.Groups[2].Value));
                // Which class holds the constant is not worked out: with classes A and B in the
                // file, K is entered as both A.K and B.K, and the first entry of a name wins
                // across files.
                foreach (var c in classes) qualified.TryAdd(c + "." + m.Groups[1].Value, Unquote(m.Groups[2].Value));
            }
        }

        var found = new List<(string, string, string)>();
        foreach (var f in files)
        {
            var where = Path.GetRelativePath(Root, f);
            foreach (Match m in Call.Matches(File.ReadAllText(f)))
            {
                var op = m.Groups[1].Value;
                var arg = m.Groups[2].Value;
                // Order of cases: literal, array, Class.Name, bare name. Only the last two
                // segments of a dotted argument count, so Game.Foo.Key is looked up as Foo.Key; an
                // argument that fits no case adds nothing and is not reported.
                if (arg.StartsWith('"')) found.Add((op, Unquote(arg), where));
                else if (arg.StartsWith("new")) found.AddRange(Literal.Matches(arg).Select(l => (op, Unquote(l.Value), where)));
                // A constant stands for its literal; other variables are data, checked elsewhere.
                else if (qualified.TryGetValue(string.Join('.', arg.Split('.').TakeLast(2)), out var q)) found.Add((op, q, where));
                else if (perFile[f].TryGetValue(arg, out var value)) found.Add((op, value, where));
            }
        }
        return found;
    }

    private static string Unquote(string literal) => Regex.Unescape(literal[1..^1]);

    private static bool HasFile(string pathWithoutExtension, params string[] extensions)
        => extensions.Any(e => File.Exists(Path.Combine(Assets, pathWithoutExtension + e)));

    private static Dictionary<string, string> Table(string name)
    {
        var t = new Dictionary<string, string>();
        // The tables are read by the game's own parser, so a key counts here exactly when Fill
        // accepts it.
        LanguageLocalization.Fill(t, File.ReadAllText(Path.Combine(Assets, "LanguageLocalization", name + ".txt")));
        return t;
    }

    private static readonly Dictionary<string, string> Chinese = Table("Chinese");
    private static readonly Dictionary<string, string> English = Table("English");
    private static readonly Dictionary<string, string> Subtitles = Table("Subtitle");

    private static readonly string[] Sound = { ".ogg", ".wav" };
    private static readonly string[] Picture = { ".svg", ".png" };

    /// <summary>Why a name does not resolve for its lookup, or null when it does.</summary>
    private static string? Missing(string op, string name) => op switch
    {
        "PlayBGM" => HasFile("Audio/BGM/" + name, Sound) ? null : "no clip Audio/BGM/" + name,
        "PlayEffect" => HasFile("Audio/Effect/" + name, Sound) ? null : "no clip Audio/Effect/" + name,
        "PlayVoices" => HasFile("Audio/Voices/" + name, Sound) ? null : "no clip Audio/Voices/" + name,
        "GetLanguage" => (Chinese.ContainsKey(name), English.ContainsKey(name)) switch
        {
            (true, true) => null,
            (false, false) => "no key in either text table",
            (false, _) => "no key in Chinese.txt",
            _ => "no key in English.txt",
        },
        "GetSubtitle" => Subtitles.ContainsKey(name) ? null : "no key in Subtitle.txt",
        "GetSprite" => MissingPicture(name),
        "GetImg" => MissingPicture("UI/" + name),
        _ => "unknown lookup",
    };

    private static string? MissingPicture(string name)
    {
        // A picture must exist in both language folders, in either format; the result names the
        // folders that lack it.
        var lacking = new[] { "CNSprite", "ENGSprite" }
            .Where(f => !HasFile($"LanguageLocalization/Sprites/{f}/{name}", Picture)).ToList();
        return lacking.Count == 0 ? null : "no picture in " + string.Join(" and ", lacking);
    }

    [Fact]
    public void EveryNameTheCodeAsksForExists()
    {
        var names = NamesInCode();
        // The scan itself must see the code: a literal, a constant and a picture of the test scene.
        Assert.Contains(names, n => n is { Op: "GetSprite", Name: "跳过" });
        Assert.Contains(names, n => n is { Op: "PlayBGM", Name: "BGM1" });
        Assert.Contains(names, n => n is { Op: "GetLanguage", Name: LanguageTestScene.TitleKey });
        var missing = names
            .Select(n => (n, why: Missing(n.Op, n.Name)))
            .Where(x => x.why != null)
            .Select(x => $"{x.n.Op}(\"{x.n.Name}\") in {x.n.Where}: {x.why}")
            .Distinct()
            .ToList();
        Assert.True(missing.Count == 0, "unresolved names:\n" + string.Join("\n", missing));
    }

    /// <summary>The music and effects the games play, by name.</summary>
    public static readonly string[] Music = { "片头", "BGM1", "BGM2", "BGM3", "找字BGM" };

    /// <summary>
    /// A name passed to PlayEffect in a plain variable is invisible to NamesInCode, so this list is
    /// what covers it. Each entry must equal its file name without the extension, including the
    /// space in "失败 1".
    /// </summary>
    public static readonly string[] Effects =
    {
        "按钮", "openChest", "target", "点击关卡", "Level1Button", "Level2Button", "闪亮1", "闪亮3", "闪亮4", "失败",
        "失败 1", "crack", "通过", "通关", "跳跃", "胜利", "胜利1", "篮网", "甩动", "爆炸", "点击音效1", "点击文字", "滑行",
        "时间到", "放置2", "放置4", "摔倒", "完成", "完成1", "喷漆", "咚", "反弹", "反弹1", "刹车", "下一关", "miss",
        "lock", "kick", "go", "bossdie", "boss", "Thanks", "Hit", "Fix",
    };

    /// <summary>Clip names of every narration table (first column, comments and empty lines skipped).</summary>
    public static IEnumerable<(string Name, string Table)> NarrationClips()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(Root, "tools", "narration"), "*.tsv").OrderBy(f => f, StringComparer.Ordinal))
            foreach (var line in File.ReadAllLines(file))
            {
                if (line.Length == 0 || line.StartsWith('#')) continue;
                // The name is the text before the first tab, or the whole line without one; a line
                // that begins with a tab gives an empty name and is skipped.
                var name = line.Split('\t')[0];
                if (name.Length > 0) yield return (name, Path.GetFileName(file));
            }
    }

    [Fact]
    public void EveryListedClipExists()
    {
        var missing = new List<string>();
        missing.AddRange(Music.Where(n => Missing("PlayBGM", n) != null).Select(n => "music " + n));
        missing.AddRange(Effects.Where(n => Missing("PlayEffect", n) != null).Select(n => "effect " + n));
        var narration = NarrationClips().ToList();
        Assert.NotEmpty(narration);
        foreach (var (name, table) in narration)
        {
            // A narration line needs both its recording and its subtitle, so one clip can add two
            // entries.
            if (Missing("PlayVoices", name) is { } why) missing.Add($"narration {name} ({table}): {why}");
            if (Missing("GetSubtitle", name) is { } sub) missing.Add($"narration {name} ({table}): {sub}");
        }
        Assert.True(missing.Count == 0, "missing clips:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void EveryTextAndPictureLocalizedByObjectNameExistsInEveryScene()
    {
        var missing = new List<string>();
        foreach (var scene in SceneManager.SceneNames.OrderBy(n => n, StringComparer.Ordinal).ToList())
        {
            foreach (var lang in new[] { "Chinese", "English" })
            {
                // The language is set before the scene opens, so the scene's objects start up
                // under it; the two frames then let start-up code run before the search.
                LanguageLocalization.SetLanguage(lang, true);
                Open(scene);
                Loop.Run(2);
                foreach (var localizer in EngineObject.FindObjectsOfType<Behaviour>(includeInactive: true).OfType<ILocalizedByName>())
                {
                    var owner = ((Component)localizer).name;
                    // The object's own name is the lookup key, so renaming a text object in a
                    // scene can break its translation.
                    foreach (var text in localizer.NamedTexts)
                        if (text != null && Missing("GetLanguage", text.name) is { } why)
                            missing.Add($"{scene}: text '{text.name}' of {owner}: {why}");
                    foreach (var img in localizer.NamedImages)
                        if (img != null && Missing("GetImg", img.name) is { } why)
                            missing.Add($"{scene}: image '{img.name}' of {owner}: {why}");
                }
            }
        }
        // The messages do not name the language, so a gap met in both passes is the same line
        // twice and Distinct keeps one.
        Assert.True(missing.Count == 0, "unlocalized objects:\n" + string.Join("\n", missing.Distinct()));
    }

    [Fact]
    public void TheVideoCardTextsExistInBothTables()
    {
        var keys = VideoCardController.TipKeys
            .Append(VideoCardController.TitleKey).Append(VideoCardController.CloseKey).Append(VideoCardController.CountdownKey);
        var missing = keys.Where(k => Missing("GetLanguage", k) != null).ToList();
        Assert.True(missing.Count == 0, "missing keys: " + string.Join(", ", missing));
        // Both countdown texts must keep the {0} placeholder. The indexer throws on an absent key,
        // so these checks come after the one above.
        Assert.Contains("{0}", Chinese[VideoCardController.CountdownKey]);
        Assert.Contains("{0}", English[VideoCardController.CountdownKey]);
    }
    /// <summary>Only a key's first line counts, so a later line with another text (a merge that kept both) is a
    /// rename that silently never shows.</summary>
    [Theory]
    [InlineData("Chinese")]
    [InlineData("English")]
    public void NoKeyIsWrittenTwiceWithDifferentTexts(string table)
    {
        var first = new Dictionary<string, string>();
        var clashes = new List<string>();
        var lines = File.ReadAllLines(Path.Combine(Assets, "LanguageLocalization", table + ".txt"));
        foreach (var line in lines)
        {
            if (line.StartsWith('#')) continue;
            var eq = line.IndexOf('=');
            // Skips lines with no equals sign (-1) and lines with an empty key (0).
            if (eq <= 0) continue;
            // Only the first equals sign splits, so a=b=c gives the key a and the text b=c.
            var (key, text) = (line[..eq], line[(eq + 1)..]);
            // TryAdd fails on a repeated key, and only then are the texts compared: K=A followed
            // by K=A passes, K=A followed by K=B is a clash.
            if (!first.TryAdd(key, text) && first[key] != text) clashes.Add($"{key}: \"{first[key]}\" / \"{text}\"");
        }
        // Guards against a pass on an empty or wrongly parsed table, where no key could clash.
        Assert.True(first.Count > 100, "the table was not read");
        Assert.True(clashes.Count == 0, "keys written twice:\n" + string.Join("\n", clashes));
    }
}
