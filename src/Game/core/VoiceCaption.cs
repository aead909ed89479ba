using AqiFootball.Engine;
using AqiFootball.Game.Parents;

namespace AqiFootball.Game;

/// <summary>
/// In English the narration is muted (every clip is Chinese), so each clip's English line is published here as
/// the clip plays, for the caption bar to show. Lines come from the subtitle table, keyed by the clip's name, and
/// last as long as the line is heard (the longer of the Mandarin clip and its English twin), in unscaled time.
/// </summary>
public static class VoiceCaption
{
    /// <summary>One caption: the line, the clip it belongs to, and how long it stays.</summary>
    public sealed record Line(string Text, string ClipName, float Seconds);

    private static Line? _line;
    private static double _endsAt;

    static VoiceCaption() => EngineRuntime.OnReset(() => { _line = null; Changed = null; });

    /// <summary>Raised with the new caption, or null when it ends.</summary>
    public static event Action<Line?>? Changed;

    /// <summary>The caption text showing now, or null.</summary>
    public static string? Current => CurrentLine?.Text;

    public static Line? CurrentLine => _line != null && Time.unscaledTimeAsDouble < _endsAt ? _line : null;

    /// <summary>Called by the voice player whenever a narration clip starts.</summary>
    internal static void OnVoice(AudioClip clip, float seconds)
    {
        // English captions unless a grown-up turned them off; Chinese ones only when asked for.
        var text = LanguageLocalization.IsChinese
            ? ParentSettings.ChineseCaptions ? ChineseLine(clip.name) : null
            : ParentSettings.EnglishCaptions ? LanguageLocalization.GetSubtitle(clip.name)?.TrimEnd('\r') : null;
        if (string.IsNullOrEmpty(text))
        {
            Clear();
            return;
        }
        _line = new Line(text, clip.name, seconds);
        _endsAt = Time.unscaledTimeAsDouble + seconds;
        Raise(_line);
    }

    /// <summary>
    /// The Chinese caption of a clip: its name is its line, without a bracketed stage direction; a clip that is only
    /// a sound (the panting breath) has none.
    /// </summary>
    public static string? ChineseLine(string clipName)
    {
        if (string.IsNullOrEmpty(clipName) || clipName == "气喘吁吁的呼吸声") return null;
        var cut = clipName.IndexOf('(');
        var line = (cut >= 0 ? clipName[..cut] : clipName).Trim();
        return line.Length == 0 ? null : line;
    }

    internal static void Clear()
    {
        if (_line == null) return;
        _line = null;
        Raise(null);
    }

    /// <summary>Ends a caption whose clip has played out; run each frame by the voice player.</summary>
    internal static void Tick()
    {
        if (_line != null && Time.unscaledTimeAsDouble >= _endsAt) Clear();
    }

    private static void Raise(Line? line)
    {
        try { Changed?.Invoke(line); }
        catch (Exception ex) { Debug.LogException(ex); }
    }
}
