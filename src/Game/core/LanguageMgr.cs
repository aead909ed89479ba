using AqiFootball.Engine;
using AqiFootball.Game.Parents;

namespace AqiFootball.Game;

/// <summary>
/// Sets the starting language once per run, when its first copy is created; copies met on later visits of the
/// first scene change nothing, so a language picked with the buttons survives.
/// </summary>
public sealed class LanguageMgr : Behaviour
{
    public enum Language { Chinese = 0, English = 1 }

    public Language CurrentLanguage = Language.Chinese;

    public static bool _isFirstTimeSetLanguage = true;

    static LanguageMgr() => EngineRuntime.OnReset(() => _isFirstTimeSetLanguage = true);

    protected override void Awake()
    {
        if (!_isFirstTimeSetLanguage) return;
        // The subtitle table is the same for both languages; it feeds the English captions and intros.
        LanguageLocalization.SetLanguage(CurrentLanguage == Language.Chinese ? "Chinese" : "English", true);
        _isFirstTimeSetLanguage = false;
        ApplyVoiceMute();
    }

    /// <summary>
    /// The narration is Chinese only, so it is muted in English; the settings panel's voice switch silences it too.
    /// </summary>
    public static void ApplyVoiceMute()
    {
        if (VoiceManager.Instance is { } voice && voice.IsAlive) voice.ChangeVoiceMuteState(NarrationMuted);
    }

    public static bool NarrationMuted =>
        !LanguageLocalization.IsChinese || Singleton<AudioManager>.exists && Singleton<AudioManager>.Instance.IsMuteVoice();

    /// <summary>The language a run starts in: --lang if given, else the one a grown-up fixed, else the system's interface language.</summary>
    public static Language StartingLanguage
    {
        get
        {
            if (GameOptions.Language is { } lang) return FromCode(lang);
            if (ParentSettings.FixedStartLanguage is { } chosen) return chosen;
            // Windows and macOS say it themselves; the locale variables are for Linux (or a terminal elsewhere).
            var os = OsLanguage.Current();
            var code = os ?? SystemLanguageCode(Environment.GetEnvironmentVariable);
            Debug.Log($"system language: {code ?? "unknown"} ({(os != null ? "from the OS" : "from the locale variables")})");
            return FromCode(code);
        }
    }

    /// <summary>Chinese for any zh code (zh, zh_CN.UTF-8, zh-TW), English otherwise.</summary>
    public static Language FromCode(string? code)
        => code != null && code.Trim().StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? Language.Chinese : Language.English;

    /// <summary>
    /// The interface language from the locale variables, in the order gettext honours them (LANGUAGE is a list;
    /// its first entry counts). Globalization is invariant, so the culture APIs cannot tell.
    /// </summary>
    public static string? SystemLanguageCode(Func<string, string?> env)
    {
        foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = env(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            var first = value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (!string.IsNullOrEmpty(first)) return first;
        }
        return null;
    }

    /// <summary>The setter as the first scene places it, with the run's starting language.</summary>
    public static LanguageMgr Create()
    {
        var go = new GameObject("LanguageMgr");
        go.SetActive(false);
        var mgr = go.AddComponent<LanguageMgr>();
        mgr.CurrentLanguage = StartingLanguage;
        go.SetActive(true);
        return mgr;
    }
}
