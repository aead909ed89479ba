using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>
/// A renderer that draws in a sorting order. Point queries and collider presses take the collider whose object
/// draws on top: the highest sorting order (of the object's own renderer, else its nearest parent's), then the
/// later object in hierarchy order, as drawing goes.
/// </summary>
public interface ISortingOrder
{
    int sortingOrder { get; }
}

/// <summary>A set of layers, one bit per layer; converts to and from int.</summary>
public struct LayerMask
{
    private static readonly string[] _names = new string[32];

    public int value;

    static LayerMask() { ResetNames(); }

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    public static int NameToLayer(string name)
    {
        for (var i = 0; i < 32; i++) if (_names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] : "";

    /// <summary>Mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] names)
    {
        var m = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }

    /// <summary>Names a layer (scene data of the game); the first eight are the engine's own.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is >= 8 and < 32) _names[layer] = name ?? "";
    }

    private static void ResetNames()
    {
        Array.Fill(_names, "");
        _names[0] = "Default"; _names[1] = "TransparentFX"; _names[2] = "Ignore Raycast"; _names[4] = "Water"; _names[5] = "UI";
    }
}

/// <summary>Global physics values and point queries.</summary>
public static class Physics2D
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    /// <summary>World units per second squared.</summary>
    public static Vector2 gravity = new(0, -9.81f);

    /// <summary>Do point queries see triggers? (They do, as taps on trigger-only objects rely on it.)</summary>
    public static bool queriesHitTriggers = true;

    /// <summary>Below this approach speed (units per second) contacts do not bounce, so resting bodies settle.</summary>
    public static float velocityThreshold = 1f;

    /// <summary>The top-most enabled collider on an active object of <paramref name="layerMask"/> containing the world point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
        => Physics2DWorld.QueryPoint(point, layerMask, null);

    public static Collider2D? OverlapPoint(Vector3 point, int layerMask = DefaultRaycastLayers)
        => OverlapPoint(new Vector2(point.X, point.Y), layerMask);

    /// <summary>Every such collider, top-most first.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<Collider2D>();
        Physics2DWorld.QueryPoint(point, layerMask, list);
        return list.ToArray();
    }

    public static Collider2D[] OverlapPointAll(Vector3 point, int layerMask = DefaultRaycastLayers)
        => OverlapPointAll(new Vector2(point.X, point.Y), layerMask);

    internal static void Reset()
    {
        gravity = new Vector2(0, -9.81f);
        queriesHitTriggers = true;
        velocityThreshold = 1f;
    }
}
