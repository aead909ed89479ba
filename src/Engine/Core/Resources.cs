namespace AqiFootball.Engine;

/// <summary>A text resource (.txt or .json).</summary>
public sealed class TextAsset
{
    public string name { get; }
    public string text { get; }
    public byte[] bytes { get; }

    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
        // Text tables are UTF-8; a byte-order mark is dropped.
        text = new System.Text.UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
    }

    public override string ToString() => text;
}

/// <summary>
/// Resources by path without extension, under the assets folder (beside the executable unless --assets says
/// otherwise). Loaded assets are cached; a missing resource returns null and never throws.
/// Object templates ("Prefabs/…") are registered by game code and built on first load.
/// </summary>
public static class Resources
{
    private sealed record Loader(string[] Extensions, Func<string, string, object?> Load);

    private static readonly Dictionary<Type, Loader> _loaders = new();
    private static readonly Dictionary<(Type, string), object?> _cache = new();
    private static readonly Dictionary<string, Func<GameObject>> _prefabBuilders = new();
    private static readonly Dictionary<string, GameObject> _prefabs = new();

    public static string Root { get; set; } = DefaultRoot(AppContext.BaseDirectory, Directory.Exists);

    /// <summary>
    /// The assets folder beside the executable; in a macOS app bundle (executable in Contents/MacOS) the one
    /// in Contents/Resources when none sits beside it.
    /// </summary>
    public static string DefaultRoot(string baseDir, Func<string, bool> exists)
    {
        var beside = Path.Combine(baseDir, "assets");
        if (exists(beside)) return beside;
        var dir = new DirectoryInfo(Path.TrimEndingDirectorySeparator(baseDir));
        if (dir.Name == "MacOS" && dir.Parent is { Name: "Contents" } contents)
        {
            var bundled = Path.Combine(contents.FullName, "Resources", "assets");
            if (exists(bundled)) return bundled;
        }
        return beside;
    }

    static Resources()
    {
        RegisterLoader<TextAsset>(new[] { ".txt", ".json", ".xml", ".html" }, (file, path) => new TextAsset(Path.GetFileName(path), File.ReadAllBytes(file)));
        SpriteLoader.Register();
        RegisterLoader<AudioClip>(new[] { ".ogg", ".wav" }, (file, path) => AudioClip.FromFile(file, Path.GetFileName(path)));
    }

    /// <summary>Teaches <see cref="Load{T}"/> a kind of asset: the file extensions to try, in order, and how to read one.</summary>
    public static void RegisterLoader<T>(string[] extensions, Func<string, string, T?> load) where T : class
    {
        lock (_loaders) _loaders[typeof(T)] = new Loader(extensions, (f, p) => load(f, p));
    }

    /// <summary>Registers an object template under a resource path; its builder runs once, outside every scene.</summary>
    public static void RegisterPrefab(string path, Func<GameObject> builder)
    {
        _prefabBuilders[Normalise(path)] = builder;
        _prefabs.Remove(Normalise(path));
    }

    public static bool HasPrefab(string path) => _prefabBuilders.ContainsKey(Normalise(path));

    public static T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        path = Normalise(path);
        if (typeof(T) == typeof(GameObject)) return LoadPrefab(path) as T;
        var key = (typeof(T), path);
        lock (_cache)
            if (_cache.TryGetValue(key, out var cached)) return cached as T;

        object? result = null;
        if (_loaders.TryGetValue(typeof(T), out var loader))
        {
            var file = FindFile(path, loader.Extensions);
            if (file != null)
            {
                try { result = loader.Load(file, path); }
                catch (Exception ex) { Debug.LogWarning($"resource '{path}' could not be read: {ex.Message}"); }
            }
        }
        // Only hits are cached: a file added later (or a failure) is tried again.
        if (result != null) lock (_cache) _cache[key] = result;
        return result as T;
    }

    public static T[] LoadAll<T>(string folder) where T : class
    {
        folder = Normalise(folder).TrimEnd('/');
        var results = new List<(string, T)>();
        if (typeof(T) == typeof(GameObject))
        {
            foreach (var p in _prefabBuilders.Keys.Where(k => k.StartsWith(folder + "/", StringComparison.Ordinal)).OrderBy(k => k, StringComparer.Ordinal))
                if (LoadPrefab(p) is T t) results.Add((p, t));
            return results.Select(r => r.Item2).ToArray();
        }
        if (!_loaders.TryGetValue(typeof(T), out var loader)) return Array.Empty<T>();
        var dir = SafeFullPath(folder);
        if (dir == null || !Directory.Exists(dir)) return Array.Empty<T>();
        var seen = new HashSet<string>();
        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (!loader.Extensions.Contains(ext)) continue;
            var rel = Path.GetRelativePath(Root, file).Replace('\\', '/');
            var resPath = rel[..^ext.Length];
            if (!seen.Add(resPath)) continue;
            if (Load<T>(resPath) is T t) results.Add((resPath, t));
        }
        return results.Select(r => r.Item2).ToArray();
    }

    /// <summary>The file behind a resource path, or null.</summary>
    public static string? FindFile(string path, IEnumerable<string> extensions)
    {
        var baseFile = SafeFullPath(Normalise(path));
        if (baseFile == null) return null;
        foreach (var ext in extensions)
        {
            var f = baseFile + ext;
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>Full path inside the assets folder, or null when the path would leave it.</summary>
    public static string? SafeFullPath(string relative)
    {
        try
        {
            var root = Path.GetFullPath(Root);
            var full = Path.GetFullPath(Path.Combine(root, relative));
            if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal) && full != root)
                return null;
            return full;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static GameObject? LoadPrefab(string path)
    {
        if (_prefabs.TryGetValue(path, out var built) && !built._destroyed) return built;
        if (!_prefabBuilders.TryGetValue(path, out var builder)) return null;
        try
        {
            var go = World.BuildTemplate(builder);
            _prefabs[path] = go;
            return go;
        }
        catch (Exception ex)
        {
            World.ReportException(ex, null);
            return null;
        }
    }

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');

    /// <summary>Forgets cached assets and built templates (registered builders and loaders stay).</summary>
    internal static void Reset()
    {
        lock (_cache) _cache.Clear();
        _prefabs.Clear();
    }

    public static void UnloadUnusedAssets() { }
}
