namespace AqiFootball.Game.Shooting;

/// <summary>
/// On the shooting scene's canvas: drives every countdown bar together (the bar of container child k is the
/// <see cref="AimedShotNormalProgress"/> on that child's child 1) and answers whether the pointer is over the UI.
/// </summary>
public sealed class UIObjectMask : Behaviour
{
    public static UIObjectMask? Instance;

    static UIObjectMask() => EngineRuntime.OnReset(() => Instance = null);

    public GameObject? _normalProgress;
    public GraphicRaycaster? _graphicRaycaster;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public GameObject? NormalProgress =>
        _normalProgress ??= transform.Find("NormalProgress")?.gameObject;

    public GraphicRaycaster Raycaster =>
        _graphicRaycaster ??= GetComponent<GraphicRaycaster>() ?? gameObject.AddComponent<GraphicRaycaster>();

    /// <summary>The live bars, in the container's order.</summary>
    public List<AimedShotNormalProgress> Bars()
    {
        var list = new List<AimedShotNormalProgress>();
        var box = NormalProgress;
        if (box == null) return list;
        for (var k = 0; k < box.transform.childCount; k++)
        {
            var child = box.transform.GetChild(k);
            if (!child.gameObject.IsAlive || child.childCount < 2) continue;
            if (child.GetChild(1).GetComponent<AimedShotNormalProgress>() is { IsAlive: true } bar) list.Add(bar);
        }
        return list;
    }

    public void AddNormalProgress()
    {
        foreach (var bar in Bars()) bar.AddProgress();
    }

    public void AddMaxNormalProgress(bool b)
    {
        foreach (var bar in Bars()) bar.AddMaxProgress(b);
    }

    public void ContinueAimedShot() => AddMaxNormalProgress(true);

    /// <summary>Removes every countdown bar.</summary>
    public void DestroyAll()
    {
        var box = NormalProgress;
        if (box == null) return;
        for (var k = 0; k < box.transform.childCount; k++) Destroy(box.transform.GetChild(k).gameObject);
    }
}
