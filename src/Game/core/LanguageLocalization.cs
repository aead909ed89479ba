using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// The language of the whole run and its localized content: the text table of the current language, the subtitle
/// table, and pictures from the language's sprite folder.
/// </summary>
public static class LanguageLocalization
{
    public const string Chinese = "LanguageLocalization/Chinese";
    public const string English = "LanguageLocalization/English";
    public const string Subtitle = "LanguageLocalization/Subtitle";
    public const string CNSprite = "LanguageLocalization/Sprites/CNSprite";
    public const string ENGSprite = "LanguageLocalization/Sprites/ENGSprite";

    public static bool IsChinese;
    public static Dictionary<string, string>? _languageDict;
    public static Dictionary<string, string>? _subtitleDict;

    static LanguageLocalization() => EngineRuntime.OnReset(() =>
    {
        IsChinese = false;
        _languageDict = null;
        _subtitleDict = null;
    });

    public static void SetLanguage(string lang, bool loadSubtitle)
    {
        IsChinese = lang == "Chinese";
        _languageDict = new Dictionary<string, string>();
        Fill(_languageDict, Resources.Load<TextAsset>(IsChinese ? Chinese : English)?.text);
        if (loadSubtitle) LoadSubtitle();
    }

    public static void LoadSubtitle()
    {
        _subtitleDict = new Dictionary<string, string>();
        Fill(_subtitleDict, Resources.Load<TextAsset>(Subtitle)?.text);
    }

    public static string? GetLanguage(string key) => Lookup(_languageDict, key);

    public static string? GetSubtitle(string key) => Lookup(_subtitleDict, key);

    public static Sprite? GetSprite(string name) => Resources.Load<Sprite>((IsChinese ? CNSprite : ENGSprite) + "/" + name);

    public static Sprite? GetImg(string name) => Resources.Load<Sprite>((IsChinese ? CNSprite : ENGSprite) + "/UI/" + name);

    private static string? Lookup(Dictionary<string, string>? table, string key)
        => key != null && table != null && table.TryGetValue(key, out var value) ? value : null;

    /// <summary>
    /// Reads key=value lines: split at line feeds only (a carriage return stays in the value), empty lines and
    /// lines without "=" skipped, the value ends at a second "=", and the first occurrence of a key wins.
    /// </summary>
    public static void Fill(Dictionary<string, string> table, string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var line in text.Split('\n'))
        {
            if (line.Length == 0) continue;
            var parts = line.Split('=');
            if (parts.Length < 2) continue;
            table.TryAdd(parts[0], parts[1]);
        }
    }
}
