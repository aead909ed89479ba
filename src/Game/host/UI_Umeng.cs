using AqiFootball.Engine;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game;

/// <summary>Turns a scene name into an analytics page name and reports its page-begin to the host.</summary>
public sealed class UI_Umeng : Singleton<UI_Umeng>
{
    public string eventTag = "";
    public IHostActivity? ajc;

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
        // Exact, case-sensitive scene names of the stage table; everything else is the default page.
        var row = StageRegistry.Rows.FirstOrDefault(r => string.Equals(r.Scene, levelName, StringComparison.Ordinal));
        var suffix = row?.AnalyticsSuffix ?? "_Default";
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
