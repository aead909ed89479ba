namespace AqiFootball.Engine;

/// <summary>What the picture and audio caches share: keeping a folder of cached files within a budget.</summary>
internal static class CacheFolder
{
    /// <summary>The budget drops the files least recently used: a file read today counts as written today.</summary>
    public static void Touch(string path)
    {
        try
        {
            var now = DateTime.UtcNow;
            if (now - File.GetLastWriteTimeUtc(path) > TimeSpan.FromDays(1)) File.SetLastWriteTimeUtc(path, now);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { /* a read-only cache still serves */ }
    }

    /// <summary>Keeps the folder's <paramref name="pattern"/> files within <paramref name="budget"/> bytes: above it, the
    /// files least recently written go until a quarter of the budget is free.</summary>
    public static void Prune(string folder, string pattern, long budget)
    {
        var files = new DirectoryInfo(folder).EnumerateFiles(pattern).ToList();
        var total = files.Sum(f => f.Length);
        if (total <= budget) return;
        foreach (var f in files.OrderBy(f => f.LastWriteTimeUtc))
        {
            if (total <= budget * 3 / 4) break;
            try { total -= f.Length; f.Delete(); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { /* in use; next time */ }
        }
    }
}
