using System.Globalization;
using AqiFootball.Engine;

namespace AqiFootball.Game.Parents;

/// <summary>
/// The child's play time per local date, kept for the last seven days under one key ("PlayTimeLog", lines of
/// "yyyy-MM-dd seconds"). A new date starts at zero; a damaged entry is dropped with a log line.
/// </summary>
public static class PlayTime
{
    public const string LogKey = "PlayTimeLog";
    /// <summary>The date on which a grown-up let play go on past the reminder.</summary>
    public const string DismissedKey = "PlayReminderDismissed";
    public const int Days = 7;

    /// <summary>The local clock; tests set another.</summary>
    public static Func<DateTime> Now = () => DateTime.Now;

    static PlayTime() => EngineRuntime.OnReset(() => Now = () => DateTime.Now);

    public static string Today => DateKey(Now());
    public static string DateKey(DateTime d) => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Seconds per date, as stored, newest first; only the last seven days count.</summary>
    public static Dictionary<string, double> Read()
    {
        var result = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var line in Settings.GetString(LogKey, "").Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2
                && DateTime.TryParseExact(parts[0], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)
                && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s)
                && double.IsFinite(s) && s >= 0)
                result[parts[0]] = Math.Min(s, 86400);
            else
                Debug.Log($"play time: damaged entry '{Debug.Escape(line)}' dropped");
        }
        return result;
    }

    public static double SecondsOn(string date) => Read().TryGetValue(date, out var s) ? s : 0;
    /// <summary>Today's play: what is stored and what the running clock has counted since it last stored.</summary>
    public static double TodaySeconds => SecondsOn(Today) + (PlayTimeClock.Instance is { IsAlive: true } clock ? clock.UnsavedSeconds : 0);

    /// <summary>Adds played seconds to today and drops days older than a week.</summary>
    public static void Add(double seconds) => Add(Now(), seconds);

    /// <summary>Adds played seconds to the day of <paramref name="day"/> and drops days older than a week.</summary>
    public static void Add(DateTime day, double seconds)
    {
        if (!(seconds > 0) || !double.IsFinite(seconds)) return;
        var key = DateKey(day);
        Set(key, SecondsOn(key) + seconds);
    }

    public static void Set(string date, double seconds)
    {
        var log = Read();
        log[date] = seconds;
        var now = Now().Date;
        var kept = log.Where(kv => DateTime.TryParseExact(kv.Key, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
                                   && (now - d.Date).TotalDays < Days && d.Date <= now)
            .OrderByDescending(kv => kv.Key, StringComparer.Ordinal)
            .Select(kv => kv.Key + " " + kv.Value.ToString("0.##", CultureInfo.InvariantCulture));
        Settings.SetString(LogKey, string.Join("\n", kept));
    }

    /// <summary>Minutes played on each of the last seven days, oldest first (today last).</summary>
    public static (DateTime Day, double Minutes)[] LastWeek()
    {
        var log = Read();
        var today = Now().Date;
        return Enumerable.Range(0, Days).Select(i => today.AddDays(i - (Days - 1)))
            .Select(d => (d, (log.TryGetValue(DateKey(d), out var s) ? s : 0) / 60.0)).ToArray();
    }

    /// <summary>True once today's time has reached the grown-up's limit and nobody has let play go on today.</summary>
    public static bool ReminderDue
    {
        get
        {
            var limit = ParentSettings.ReminderMinutes;
            if (limit <= 0) return false;
            if (Settings.GetString(DismissedKey, "") == Today) return false;
            return TodaySeconds >= limit * 60.0;
        }
    }

    public static void DismissToday() => Settings.SetString(DismissedKey, Today);
}
