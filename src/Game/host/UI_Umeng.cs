using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>Turns a scene name into an analytics page name and reports its page-begin to the host.</summary>
public sealed class UI_Umeng : Singleton<UI_Umeng>
{
    public string eventTag = "";
    public IHostActivity? ajc;

    // Exact, case-sensitive scene names; everything else is the default page.
    private static readonly Dictionary<string, string> PageSuffixes = new(StringComparer.Ordinal)
    {
        ["汉字找茬"] = "_ZhaoCha",
        ["AimedShot 1"] = "_AimedShot",
        ["miniStopCarSmallGame"] = "_Mini",
    };

    protected override void Awake()
    {
        SurviveOrDestroy();
    }

    protected override void Start()
    {
        Debug.Log("UI_Umeng");
        ajc = HostActivity.Current;
    }

    public void PageBegin(string? levelName)
    {
        var page = GetLevelName(levelName);
        Debug.Log("UI_Umeng:PageBegin(" + page + ")");
        ajc = HostActivity.Current;
        ajc.Call("PageBegin", page);
    }

    public string GetLevelName(string? levelName)
    {
        var suffix = levelName != null && PageSuffixes.TryGetValue(levelName, out var s) ? s : "_Default";
        return eventTag + suffix;
    }

    /// <summary>The reporter with the build's tag, as the entrance scene places it.</summary>
    public static UI_Umeng Create()
    {
        var go = new GameObject("UI_Umeng");
        var umeng = go.AddComponent<UI_Umeng>();
        umeng.eventTag = BuildSettings.Current.eventTag;
        return umeng;
    }
}

/// <summary>Marks the level name reported when a level ends; it has no behaviour of its own.</summary>
public sealed class UI_UmengEndLevel : Behaviour
{
    public string levelName = "";
}

/// <summary>Marks the level name reported when a level starts; it has no behaviour of its own.</summary>
public sealed class UI_UmentStartLevel : Behaviour
{
    public string levelName = "";
}
