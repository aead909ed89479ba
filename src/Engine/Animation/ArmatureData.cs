using System.Text.Json;
using System.Text.Json.Serialization;

namespace AqiFootball.Engine;

/// <summary>One key of a track: a time, an absolute value, and the ease of the segment that starts here.</summary>
public sealed class KeyframeData
{
    public float t { get; set; }
    public float v { get; set; }
    public string? ease { get; set; }

    [JsonIgnore] internal Ease EaseValue = Ease.Linear;
}

/// <summary>Keys of one property of one part ("x", "y", "rotation", "scaleX", "scaleY", "alpha").</summary>
public sealed class TrackData
{
    public string part { get; set; } = "";
    /// <summary>For clip animations: a child path below the animated object ("" for the object itself).</summary>
    public string path { get; set; } = "";
    public string property { get; set; } = "";
    public List<KeyframeData> keys { get; set; } = new();

    [JsonIgnore] internal AnimProperty Property;

    /// <summary>The value at time <paramref name="t"/>: held before the first key and after the last.</summary>
    public float Sample(float t)
    {
        var k = keys;
        if (k.Count == 0) return 0;
        if (t <= k[0].t) return k[0].v;
        for (var i = 0; i < k.Count - 1; i++)
        {
            var a = k[i];
            var b = k[i + 1];
            if (t > b.t) continue;
            var span = b.t - a.t;
            if (span <= 1e-6f) return b.v;
            var u = EaseFunctions.Evaluate(a.EaseValue, (t - a.t) / span);
            return a.v + (b.v - a.v) * u;
        }
        return k[^1].v;
    }

    internal void Prepare()
    {
        keys.Sort((x, y) => x.t.CompareTo(y.t));
        foreach (var key in keys)
            key.EaseValue = key.ease != null && Enum.TryParse<Ease>(key.ease, true, out var e) ? e : Ease.Linear;
        Property = property switch
        {
            "x" => AnimProperty.X,
            "y" => AnimProperty.Y,
            "rotation" => AnimProperty.Rotation,
            "scaleX" => AnimProperty.ScaleX,
            "scaleY" => AnimProperty.ScaleY,
            "scale" => AnimProperty.Scale,
            "alpha" => AnimProperty.Alpha,
            _ => AnimProperty.None,
        };
    }
}

public enum AnimProperty { None, X, Y, Rotation, ScaleX, ScaleY, Scale, Alpha }

/// <summary>One animation: its name, length, own default play count (0 = for ever) and tracks.</summary>
public sealed class ArmatureAnimationData
{
    public string name { get; set; } = "";
    public float duration { get; set; } = 1f;
    public int playTimes { get; set; } = 1;
    public List<TrackData> tracks { get; set; } = new();
}

/// <summary>A part: its picture, its parent part, its joint (pivot) and rest placement, and its draw order.</summary>
public sealed class ArmaturePartData
{
    public string name { get; set; } = "";
    public string? sprite { get; set; }
    public string? parent { get; set; }
    public float[]? pivot { get; set; }
    public float x { get; set; }
    public float y { get; set; }
    public float rotation { get; set; }
    public float scaleX { get; set; } = 1f;
    public float scaleY { get; set; } = 1f;
    public float alpha { get; set; } = 1f;
    public int order { get; set; }
}

/// <summary>An armature as stored in assets/Armatures/NAME.json. Positions are pixels (100 per world unit), y up.</summary>
public sealed class ArmatureData
{
    private static readonly Dictionary<string, ArmatureData?> Cache = new();

    static ArmatureData() => EngineRuntime.OnReset(() => { lock (Cache) Cache.Clear(); });

    public string name { get; set; } = "";
    public List<ArmaturePartData> parts { get; set; } = new();
    public List<ArmatureAnimationData> animations { get; set; } = new();

    public ArmatureAnimationData? Find(string animation) => animations.Find(a => a.name == animation);

    /// <summary>Loads (once) the armature of that name; null with a log line when missing or damaged.</summary>
    public static ArmatureData? Load(string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var cached)) return cached;
            var data = Read(name);
            Cache[name] = data;
            return data;
        }
    }

    private static ArmatureData? Read(string name)
    {
        var asset = Resources.Load<TextAsset>("Armatures/" + name);
        if (asset == null)
        {
            Debug.LogWarning($"armature '{name}' not found");
            return null;
        }
        try
        {
            var data = FromJson(asset.text);
            return data;
        }
        catch (Exception ex)
        {
            Debug.LogWarning($"armature '{name}' could not be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>Reads and prepares an armature document; throws <see cref="JsonException"/> when it is not one.</summary>
    public static ArmatureData FromJson(string json) =>
        (JsonSerializer.Deserialize(json, ArmatureJson.Default.ArmatureData) ?? throw new JsonException("empty document")).Prepare();

    /// <summary>Sorts keys, resolves eases and properties; call after building data in code.</summary>
    public ArmatureData Prepare()
    {
        // A damaged file may leave lists out or hold empty entries: they count as nothing.
        parts = (parts ?? new()).Where(p => p != null).ToList();
        animations = (animations ?? new()).Where(a => a != null).ToList();
        foreach (var p in parts) p.name ??= "";
        foreach (var a in animations)
        {
            a.name ??= "";
            a.tracks = (a.tracks ?? new()).Where(t => t != null).ToList();
            foreach (var t in a.tracks) t.keys = (t.keys ?? new()).Where(k => k != null).ToList();
        }
        foreach (var a in animations)
        {
            a.duration = MathF.Max(a.duration, 1e-3f);
            foreach (var t in a.tracks) t.Prepare();
        }
        return this;
    }
}

// Generated at build time: reading armatures at start-up costs no reflection and no JIT of serializer code.
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(ArmatureData))]
internal sealed partial class ArmatureJson : JsonSerializerContext;
