using System.Text.Json;

namespace AqiFootball.Game.Passing;

/// <summary>The practice's pictures and cut-out figures, which live with its other art under "Games/Passing/".</summary>
public static class PassingArt
{
    public const string Folder = "Games/Passing/";
    private static readonly Dictionary<string, ArmatureData?> Cache = new();

    static PassingArt() => EngineRuntime.OnReset(() => Cache.Clear());

    public static Sprite? Sprite(string name) => Resources.Load<Sprite>(Folder + name);

    /// <summary>A figure, the rebound wall or the tutorial pictures; none (with a log line) when missing or damaged.</summary>
    public static ArmatureData? Armature(string name)
    {
        if (Cache.TryGetValue(name, out var cached)) return cached;
        ArmatureData? data = null;
        var asset = Resources.Load<TextAsset>(Folder + name);
        if (asset == null) Debug.LogWarning($"passing: armature '{name}' not found");
        else
        {
            try
            {
                data = ArmatureData.FromJson(asset.text);
            }
            catch (JsonException ex)
            {
                Debug.LogWarning($"passing: armature '{name}' could not be read: {ex.Message}");
            }
        }
        Cache[name] = data;
        return data;
    }

    /// <summary>Puts an armature of ours on an object; without its data it draws nothing.</summary>
    public static Armature Put(GameObject go, string name, int sortingOrder)
    {
        var arm = go.AddComponent<Armature>();
        arm.data = Armature(name);
        arm.armatureName = arm.data != null ? arm.data.name : "";
        arm.sortingOrder = sortingOrder;
        return arm;
    }
}
