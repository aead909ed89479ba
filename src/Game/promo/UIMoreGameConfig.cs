using AqiFootball.Engine;

namespace AqiFootball.Game.Promo;

/// <summary>One promoted entry: its Chinese name (also its identity), English name, package and icon sprite name.</summary>
public sealed class SpreadUINode
{
    public string Name = "";
    public string GlobalName = "";
    public string Packname = "";
    public string Sprite = "";
}

/// <summary>The list resource as read: the promoted entries in display order.</summary>
public sealed class SpreadUIData
{
    public List<SpreadUINode> SpreadUIList = new();
}

/// <summary>
/// The promoted-entry list, read once from its JSON resource and shared by every screen. A missing or damaged list
/// is logged and read as empty; entries without a name, and repeated names, are dropped (names are identities).
/// </summary>
public sealed class UIMoreGameConfig : Singleton<UIMoreGameConfig>
{
    public const string ConfigPath = "Config/Vovo/SpreadUIConfig";

    public string _configPath = "";
    public List<SpreadUINode>? _spreadUIList;

    public List<SpreadUINode> SpreadUIList
    {
        get
        {
            if (_spreadUIList != null) return _spreadUIList;
            if (string.IsNullOrEmpty(_configPath)) _configPath = ConfigPath;
            _spreadUIList = Read(_configPath);
            return _spreadUIList;
        }
    }

    protected override void Awake() => SurviveOrDestroy();

    /// <summary>The entries of the list at <paramref name="path"/>; empty (and logged) when it cannot be read.</summary>
    public static List<SpreadUINode> Read(string path)
    {
        SpreadUIData? data = null;
        try
        {
            data = ConfigManagerByJson.AnalysisJson<SpreadUIData>(path);
        }
        catch (Exception ex)
        {
            Debug.Log($"promoted list '{path}' unreadable ({Debug.Escape(ex.InnerException?.Message ?? ex.Message)}); nothing is promoted");
        }
        var list = new List<SpreadUINode>();
        var seen = new HashSet<string>();
        foreach (var node in data?.SpreadUIList ?? new List<SpreadUINode>())
        {
            if (node == null || string.IsNullOrEmpty(node.Name) || !seen.Add(node.Name))
            {
                Debug.Log($"promoted list '{path}': an entry without a name of its own is left out");
                continue;
            }
            node.GlobalName ??= node.Name;
            node.Packname ??= "";
            node.Sprite ??= "";
            list.Add(node);
        }
        return list;
    }

    /// <summary>The icon of an entry ("Sprite/" + its sprite name), or none.</summary>
    public static Sprite? Icon(SpreadUINode node) =>
        string.IsNullOrEmpty(node.Sprite) ? null : Resources.Load<Sprite>("Sprite/" + node.Sprite);

    /// <summary>The name shown for an entry in the current language.</summary>
    public static string DisplayName(SpreadUINode node) =>
        LanguageLocalization.IsChinese || string.IsNullOrEmpty(node.GlobalName) ? node.Name : node.GlobalName;
}
