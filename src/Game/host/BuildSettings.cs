using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// The few values a build is published with, read once from "Config/BuildSettings" (assets/Config/BuildSettings.json).
/// Nothing secret lives here. A missing or damaged file is logged and the built-in values below are used.
/// </summary>
public sealed class BuildSettings
{
    public const string ResourcePath = "Config/BuildSettings";

    /// <summary>The remote ad document is consulted only while this moment lies in the future.</summary>
    public string strDateTime = "2020-01-01 00:00:00";
    /// <summary>Address of the remote ad document; empty means none is configured.</summary>
    public string delayURL = "";
    /// <summary>This app's name as written in the ad document.</summary>
    public string appName = "AqiFootball";
    /// <summary>The store channel this build is published on, as written in the ad document.</summary>
    public string platformName = "desktop";
    /// <summary>Prefix of every analytics page name.</summary>
    public string eventTag = "AqiFootball";
    /// <summary>Seconds the ad document download may take.</summary>
    public double adCheckTimeoutSeconds = 1500;
    /// <summary>This app's package name, for its own store page.</summary>
    public string packageName = "";
    public string makerWebSite = "";
    public string makerEmail = "";
    /// <summary>The store page of a package; "{package}" stands for the package name.</summary>
    public string storePagePattern = "";

    private static BuildSettings? _current;

    static BuildSettings() => EngineRuntime.OnReset(() => _current = null);

    public static BuildSettings Current => _current ??= Load();

    /// <summary>Replaces the values in use (tests, or a build that knows better).</summary>
    public static void Use(BuildSettings settings) => _current = settings;

    public static BuildSettings Load()
    {
        if (Resources.Load<TextAsset>(ResourcePath) == null)
        {
            Debug.Log($"build settings '{ResourcePath}' not found; using the built-in values");
            return new BuildSettings();
        }
        try
        {
            var s = ConfigManagerByJson.AnalysisJson<BuildSettings>(ResourcePath) ?? new BuildSettings();
            s.Sanitise();
            return s;
        }
        catch (Exception ex)
        {
            Debug.Log($"build settings unreadable ({ex.InnerException?.Message ?? ex.Message}); using the built-in values");
            return new BuildSettings();
        }
    }

    private void Sanitise()
    {
        var d = new BuildSettings();
        strDateTime ??= d.strDateTime;
        delayURL ??= "";
        appName ??= "";
        platformName ??= "";
        eventTag ??= "";
        packageName ??= "";
        makerWebSite ??= "";
        makerEmail ??= "";
        storePagePattern ??= "";
        if (!(adCheckTimeoutSeconds > 0) || double.IsInfinity(adCheckTimeoutSeconds))
        {
            Debug.Log($"build settings: adCheckTimeoutSeconds {adCheckTimeoutSeconds} is not usable; using {d.adCheckTimeoutSeconds}");
            adCheckTimeoutSeconds = d.adCheckTimeoutSeconds;
        }
        else if (UI_ShowAd.ClampTimeout(adCheckTimeoutSeconds) != adCheckTimeoutSeconds)
        {
            var clamped = UI_ShowAd.ClampTimeout(adCheckTimeoutSeconds);
            Debug.Log($"build settings: adCheckTimeoutSeconds {adCheckTimeoutSeconds} is out of range; using {clamped}");
            adCheckTimeoutSeconds = clamped;
        }
    }
}
