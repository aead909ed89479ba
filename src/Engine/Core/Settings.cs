using System.Text.Json;
using System.Text.Json.Nodes;

namespace AqiFootball.Engine;

/// <summary>
/// The persistent key-value store: integers, floats and strings under string keys, kept in a JSON file.
/// Writes are atomic (temporary file, flush to disk, rename) and happen at the end of the frame of a change,
/// so a crash loses at most that frame. A damaged file is set aside and the game starts with defaults.
/// </summary>
public static class Settings
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> _ints = new();
    private static readonly Dictionary<string, float> _floats = new();
    private static readonly Dictionary<string, string> _strings = new();
    private static bool _dirty;

    public static string? FilePath { get; private set; }

    public static string DefaultPath => Path.Combine(DataFolder.Path, "settings.json");

    /// <summary>Reads the store from <paramref name="path"/> (missing: empty; damaged: set aside, empty).</summary>
    public static void Open(string path)
    {
        lock (Gate)
        {
            FilePath = path;
            _ints.Clear(); _floats.Clear(); _strings.Clear();
            _dirty = false;
            if (!File.Exists(path)) return;
            try
            {
                var text = File.ReadAllText(path);
                var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object");
                Read(root["ints"], _ints, n => n.GetValue<int>());
                Read(root["floats"], _floats, n => n.GetValue<float>());
                Read(root["strings"], _strings, n => n.GetValue<string>());
            }
            catch (Exception ex)
            {
                _ints.Clear(); _floats.Clear(); _strings.Clear();
                var aside = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss");
                try { File.Move(path, aside, true); } catch (Exception) { aside = "(could not move it)"; }
                Debug.LogWarning($"settings file {path} is damaged ({ex.Message}); set aside as {aside}, starting with defaults");
            }
        }
    }

    private static void Read<T>(JsonNode? node, Dictionary<string, T> into, Func<JsonNode, T> get)
    {
        if (node is not JsonObject obj) return;
        foreach (var (k, v) in obj)
        {
            if (v == null) continue;
            try { into[k] = get(v); }
            catch (Exception) { Debug.LogWarning($"settings value '{k}' ignored: wrong type"); }
        }
    }

    public static int GetInt(string key, int defaultValue = 0) { lock (Gate) return _ints.TryGetValue(key, out var v) ? v : defaultValue; }
    public static float GetFloat(string key, float defaultValue = 0f) { lock (Gate) return _floats.TryGetValue(key, out var v) ? v : defaultValue; }
    public static string GetString(string key, string defaultValue = "") { lock (Gate) return _strings.TryGetValue(key, out var v) ? v : defaultValue; }

    public static bool HasKey(string key) { lock (Gate) return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key); }

    public static void SetInt(string key, int value) { lock (Gate) { _floats.Remove(key); _strings.Remove(key); _ints[key] = value; _dirty = true; } }
    public static void SetFloat(string key, float value) { lock (Gate) { _ints.Remove(key); _strings.Remove(key); _floats[key] = value; _dirty = true; } }
    public static void SetString(string key, string value) { lock (Gate) { _ints.Remove(key); _floats.Remove(key); _strings[key] = value ?? ""; _dirty = true; } }

    public static void DeleteKey(string key) { lock (Gate) { _dirty |= _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key); } }
    public static void DeleteAll() { lock (Gate) { _ints.Clear(); _floats.Clear(); _strings.Clear(); _dirty = true; } }

    /// <summary>Writes now if anything changed.</summary>
    public static void Save() { lock (Gate) { if (_dirty) Write(); } }

    internal static void FlushIfDirty() => Save();

    private static void Write()
    {
        if (FilePath == null) { _dirty = false; return; }
        var root = new JsonObject
        {
            ["version"] = 1,
            ["ints"] = ToObject(_ints, v => JsonValue.Create(v)),
            ["floats"] = ToObject(_floats, v => JsonValue.Create(v)),
            ["strings"] = ToObject(_strings, v => JsonValue.Create(v)),
        };
        var json = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            var tmp = FilePath + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new System.Text.UTF8Encoding(false).GetBytes(json);
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, FilePath, true);
            _dirty = false;
        }
        catch (Exception ex)
        {
            // Keep the change in memory and try again at the next frame end.
            Debug.LogWarning($"settings could not be written: {ex.Message}");
        }
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> d, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var (k, v) in d.OrderBy(kv => kv.Key, StringComparer.Ordinal)) o[k] = make(v);
        return o;
    }

    /// <summary>Forgets everything in memory and detaches from the file (tests).</summary>
    public static void Close()
    {
        lock (Gate) { _ints.Clear(); _floats.Clear(); _strings.Clear(); _dirty = false; FilePath = null; }
    }
}

/// <summary>The user's data folder for this game: $XDG_DATA_HOME (or ~/.local/share) / AqiFootball.</summary>
public static class DataFolder
{
    private static string? _override;

    public static string Path
    {
        get
        {
            if (_override != null) return _override;
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var baseDir = !string.IsNullOrEmpty(xdg) ? xdg
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return System.IO.Path.Combine(baseDir, "AqiFootball");
        }
        set => _override = value;
    }
}
