using AqiFootball.Engine;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Parents;

/// <summary>
/// What a grown-up chooses in the parents' corner, and the list of what counts as the child's progress. The
/// corner's own keys are never touched by a progress reset; the progress keys keep the meaning their games give them.
/// </summary>
public static class ParentSettings
{
    public const string StartLanguageKey = "StartLanguage";
    public const string RescueCardKey = "RescueCard";
    public const string ReminderKey = "PlayReminder";
    public const string ChineseCaptionsKey = "CaptionChinese";
    public const string EnglishCaptionsKey = "CaptionEnglish";

    /// <summary>The start-up language choice: the system's, or one fixed language.</summary>
    public enum StartLanguage { System = 0, Chinese = 1, English = 2 }

    /// <summary>The reminder's daily limits in minutes; 0 is off.</summary>
    public static readonly int[] ReminderChoices = { 0, 15, 20, 30, 45 };

    /// <summary>The mini-games' own level and progress keys.</summary>
    public static readonly string[] MiniGameKeys =
    {
        "AimedShot_leveindex", "AimedShot_remainder", "StopCarLevel", "StopCarMaxCar", "StopWaitCar",
        "ModiLevelIndex", "ModiErrorFont",
    };

    /// <summary>The play counters and the kit the child designed.</summary>
    public static readonly string[] CounterAndKitKeys =
    {
        "GamePlayTimes", "PlayTimes", "UniformStyle", "UniformNumber", "UniformBadge",
    };

    public static StartLanguage ChosenStartLanguage
    {
        get
        {
            var v = Settings.GetInt(StartLanguageKey, 0);
            return v is >= 0 and <= 2 ? (StartLanguage)v : StartLanguage.System;
        }
        set => Settings.SetInt(StartLanguageKey, (int)value);
    }

    /// <summary>The language a run starts in when the grown-up fixed one, else none (the system decides).</summary>
    public static LanguageMgr.Language? FixedStartLanguage => ChosenStartLanguage switch
    {
        StartLanguage.Chinese => LanguageMgr.Language.Chinese,
        StartLanguage.English => LanguageMgr.Language.English,
        _ => null,
    };

    /// <summary>On (the default): a rescue shows the video card. Off: the rescue is granted at once.</summary>
    public static bool RescueCardOn
    {
        get => Settings.GetInt(RescueCardKey, 1) != 0;
        set => Settings.SetInt(RescueCardKey, value ? 1 : 0);
    }

    /// <summary>The daily play-time limit in minutes, 0 when off; anything not offered reads as off.</summary>
    public static int ReminderMinutes
    {
        get
        {
            var v = Settings.GetInt(ReminderKey, 0);
            return Array.IndexOf(ReminderChoices, v) >= 0 ? v : 0;
        }
        set => Settings.SetInt(ReminderKey, Array.IndexOf(ReminderChoices, value) >= 0 ? value : 0);
    }

    /// <summary>Captions of the narration in Chinese mode (off by default: the child hears the lines).</summary>
    public static bool ChineseCaptions
    {
        get => Settings.GetInt(ChineseCaptionsKey, 0) != 0;
        set => Settings.SetInt(ChineseCaptionsKey, value ? 1 : 0);
    }

    /// <summary>Captions in English mode (on by default, as the English player always had them).</summary>
    public static bool EnglishCaptions
    {
        get => Settings.GetInt(EnglishCaptionsKey, 1) != 0;
        set => Settings.SetInt(EnglishCaptionsKey, value ? 1 : 0);
    }

    /// <summary>Every key that holds what the child did: the story, each row's results, the mini-games, the counters.</summary>
    public static IEnumerable<string> ProgressKeys()
    {
        yield return StageKeys.FootballIndex;
        foreach (var row in StageRegistry.Rows)
        {
            yield return StageKeys.Finished(row.Id);
            yield return StageKeys.BestStars(row.Id);
        }
        foreach (var k in MiniGameKeys) yield return k;
        foreach (var k in CounterAndKitKeys) yield return k;
    }

    /// <summary>
    /// Puts every progress key back to its default (absent: each game reads its own default) and keeps the rest:
    /// sound, language, the corner's choices and the day's play time. Level stars are found by their prefix, since
    /// a row does not say how many levels it has.
    /// </summary>
    public static int ResetProgress()
    {
        var keys = new HashSet<string>(ProgressKeys(), StringComparer.Ordinal);
        foreach (var row in StageRegistry.Rows)
        {
            var prefix = StageKeys.BestStars(row.Id) + "_";
            foreach (var k in Settings.Keys())
                if (k.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(k.AsSpan(prefix.Length), out _)) keys.Add(k);
        }
        var removed = 0;
        foreach (var k in keys)
        {
            if (!Settings.HasKey(k)) continue;
            Settings.DeleteKey(k);
            removed++;
        }
        Debug.Log($"parents' corner: progress reset ({removed} keys)");
        return removed;
    }
}
