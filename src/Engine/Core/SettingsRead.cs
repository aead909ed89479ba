/*
 * Loads the settings file into a Snapshot and settles what may become of a file that cannot be
 * used. ReadFile runs Inspect, Read and Parse in turn. An unusable file is moved or copied aside
 * and defaults take over, while one that cannot be reached yields CannotRead and is left in place.
 * RetryRead goes the same way later and lays the keys in _touched over the result, so changes made
 * in memory meanwhile win. DataFolder separately works out the per-user folder from an override,
 * the environment and the system's folder list.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace AqiFootball.Engine;

public static partial class Settings
{
    /// <summary>
    /// Missing and SetAside both come with a null snapshot, which RetryRead treats as an empty
    /// store. CannotRead makes it keep the data in memory and try again.
    /// </summary>
    private enum ReadOutcome { Missing, Read, SetAside, CannotRead }

    /// <summary>What the store holds: the values the game reads, and what the file held that it could not.</summary>
    private sealed class Snapshot
    {
        public readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
        public readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);
        /// <summary>
        /// The Kept tables hold values whose JSON type does not fit their section, under the same
        /// key. ReadSection puts a key either here or in the typed table of that section, not in
        /// both.
        /// </summary>
        public readonly Dictionary<string, JsonNode?> KeptInts = new(StringComparer.Ordinal);
        public readonly Dictionary<string, JsonNode?> KeptFloats = new(StringComparer.Ordinal);
        public readonly Dictionary<string, JsonNode?> KeptStrings = new(StringComparer.Ordinal);
        /// <summary>
        /// Unknown top-level entries in file order. They belong to no section, so they survive a
        /// clear of all values in RetryRead.
        /// </summary>
        public List<KeyValuePair<string, JsonNode?>> KeptTop = new();
    }

    /// <summary>Raised for a file whose content cannot be made sense of.</summary>
    private sealed class DamagedException(string message) : Exception(message);

    /// <summary>
    /// Target is the link's final target only when the outcome is Read. In the other cases it is
    /// the path itself, since there is no usable file behind it to write to.
    /// </summary>
    private static (ReadOutcome, Snapshot?, string Target) ReadFile(string path)
    {
        SettingsEntry entry;
        try
        {
            entry = _files.Inspect(path);
        }
        catch (Exception ex)
        {
            return (CannotRead(path, ex), null, path);
        }
        // Kind File has no case here and goes on to the size check and the read.
        switch (entry.Kind)
        {
            case SettingsEntryKind.Missing:
                return (ReadOutcome.Missing, null, path);
            case SettingsEntryKind.NotAFile:
                return (SetAside(path, null, entry.Description), null, path);
            case SettingsEntryKind.Device:
                // Wrapped in an exception to share the CannotRead route, which neither moves nor
                // replaces anything.
                return (CannotRead(path, new IOException("it is a device, not a settings file; nothing is saved over it")), null, path);
        }
        // The reported length is tested before the file is opened, so a huge file is not loaded
        // just to be refused.
        if (entry.Length > MaxFileBytes)
            return (SetAside(path, null, $"larger than {MaxFileBytes / 1024} KiB ({entry.Length} bytes)"), null, path);

        byte[] bytes;
        try
        {
            bytes = _files.Read(entry.Target, MaxFileBytes);
        }
        catch (Exception ex)
        {
            return (CannotRead(path, ex), null, path);
        }
        // Read stops one byte past the limit, so a file that grew since Inspect shows up as
        // MaxFileBytes + 1 bytes. Its real size is unknown here, which is why the message gives
        // none.
        if (bytes.Length > MaxFileBytes)
            return (SetAside(path, bytes, $"larger than {MaxFileBytes / 1024} KiB"), null, path);

        Snapshot snapshot;
        string? lossy;
        try
        {
            (snapshot, lossy) = Parse(bytes);
        }
        catch (Exception ex) when (ex is JsonException or DamagedException or DecoderFallbackException or ArgumentException or InvalidOperationException or FormatException)
        {
            return (SetAside(path, bytes, "damaged (" + Debug.Escape(ex.Message, 160) + ")"), null, path);
        }
        // A lossy file is accepted only once a full copy exists, because the next save would drop
        // the part that did not fit. If the copy fails, the parsed values are discarded too and
        // the file counts as unreadable.
        if (lossy != null && !KeepCopy(path, bytes, lossy)) return (ReadOutcome.CannotRead, null, path);
        if (_readProblemLogged) Debug.Log($"settings file {Debug.Escape(path)} can be read again");
        _readProblemLogged = false;
        return (ReadOutcome.Read, snapshot, entry.Target);
    }

    /// <summary>
    /// Warns once per run of failures: the flag stays set until ReadFile succeeds, so repeated
    /// retries do not fill the log. The fixed return value lets callers return the call directly.
    /// </summary>
    private static ReadOutcome CannotRead(string path, Exception ex)
    {
        // Not damage: the file may hold the child's progress. Leave it, run on memory, try again later.
        if (!_readProblemLogged)
            Debug.LogWarning($"settings file {Debug.Escape(path)} cannot be read ({Debug.Escape(ex.Message)}); it is left as it is, the game runs on defaults for now and tries again");
        _readProblemLogged = true;
        return ReadOutcome.CannotRead;
    }

    /// <summary>Moves the entry aside (or, failing that, copies what was read); on failure, nothing may be written over it.</summary>
    private static ReadOutcome SetAside(string path, byte[]? bytes, string why)
    {
        var aside = FreeName(path, "damaged");
        try
        {
            // It is path that moves, not the resolved target: when path is a link, the link goes
            // aside and the file it points to stays where it is.
            _files.MoveAside(path, aside);
            Debug.LogWarning($"settings file {Debug.Escape(path)} is {why}; set aside as {Debug.Escape(aside)}, starting with defaults");
            return ReadOutcome.SetAside;
        }
        catch (Exception moveError)
        {
            if (bytes != null)
            {
                try
                {
                    // The original stays in place here and may be overwritten by a later save, so
                    // the copy has to be flushed to disk before SetAside is reported.
                    _files.WriteNew(aside, bytes);
                    Debug.LogWarning($"settings file {Debug.Escape(path)} is {why}; copied to {Debug.Escape(aside)}, starting with defaults");
                    return ReadOutcome.SetAside;
                }
                catch (Exception) { /* reported below */ }
            }
            else
            {
                // Nothing readable was there (a folder, a pipe, an empty file): a save may replace it.
                Debug.LogWarning($"settings file {Debug.Escape(path)} is {why} and could not be set aside ({Debug.Escape(moveError.Message)}); starting with defaults");
                return ReadOutcome.SetAside;
            }
            // Move and copy both failed, so the content exists only in the original. CannotRead
            // keeps it from being replaced.
            return CannotRead(path, moveError);
        }
    }

    /// <summary>A copy of the file before the store drops a part it cannot keep in place.</summary>
    private static bool KeepCopy(string path, byte[] bytes, string what)
    {
        // Copied, not moved, because the original goes on serving as the settings file.
        var copy = FreeName(path, "kept");
        try
        {
            _files.WriteNew(copy, bytes);
            Debug.LogWarning($"settings file {Debug.Escape(path)}: {what}; the whole file is kept as {Debug.Escape(copy)}");
            return true;
        }
        catch (Exception ex)
        {
            // Called for its log-once warning; the false below is what makes ReadFile report
            // CannotRead.
            CannotRead(path, ex);
            return false;
        }
    }

    private static string FreeName(string path, string kind)
    {
        // Names run from the bare stem through -2 and -3 up to -999. The check and the later use
        // are separate steps, so a name can be taken in between; MoveAside and WriteNew then fail
        // instead of overwriting.
        var stem = $"{Path.GetFullPath(path)}.{kind}-{DateTime.Now:yyyyMMdd-HHmmss}";
        var name = stem;
        for (var i = 2; _files.Exists(name) && i < 1000; i++) name = $"{stem}-{i}";
        return name;
    }

    private static (Snapshot, string? Lossy) Parse(byte[] bytes)
    {
        // Strict decoding throws on broken bytes, where the default would put replacement
        // characters into values that are later saved. GetString keeps a byte order mark, which
        // the JSON parser would reject, so it is trimmed.
        var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).TrimStart('\uFEFF');
        // The cast also gives null for a root that is an array, a number or the literal null, and
        // all of these count as damage.
        var root = JsonNode.Parse(text) as JsonObject ?? throw new DamagedException("not a JSON object");
        var s = new Snapshot();
        string? lossy = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, node) in root)
        {
            // Duplicate names would make the last one win silently; this file is hand-edited or broken.
            if (!seen.Add(name)) throw new DamagedException($"'{name}' appears twice");
            switch (name)
            {
                // The value is neither checked nor carried into the snapshot.
                case "version":
                    break;
                case "ints":
                case "floats":
                case "strings":
                    if (node is not JsonObject section)
                    {
                        // For example "ints": [1, 2] or "ints": null. If several sections are
                        // wrong only the last is named, but the copy made from this holds the
                        // whole file.
                        lossy = $"'{name}' is not a table of values";
                        break;
                    }
                    ReadSection(name, section, s);
                    break;
                default:
                    // Somebody else's (a newer game, a hand edit): written back as it was.
                    s.KeptTop.Add(new(name, node?.DeepClone()));
                    break;
            }
        }
        return (s, lossy);
    }

    private static void ReadSection(string name, JsonObject section, Snapshot s)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, node) in section)
        {
            if (!keys.Add(key)) throw new DamagedException($"'{key}' appears twice in '{name}'");
            // Put runs only after a successful conversion and returns true, so ok is false exactly
            // when the value did not convert. One odd value costs only itself, not the file.
            var ok = name switch
            {
                "ints" => TryInt(node, out var i) && Put(s.Ints, key, i),
                "floats" => TryFloat(node, out var f) && Put(s.Floats, key, f),
                _ => TryString(node, out var t) && Put(s.Strings, key, t),
            };
            if (ok) continue;
            var kept = name switch { "ints" => s.KeptInts, "floats" => s.KeptFloats, _ => s.KeptStrings };
            // Cloned because a JsonNode can have only one parent; the copy is free to be put into
            // another tree.
            kept[key] = node?.DeepClone();
            Debug.LogWarning($"settings value '{Debug.Escape(key)}' in '{name}' is not understood ({Debug.Escape(node?.ToJsonString() ?? "null", 60)}); kept in the file as it is");
        }
    }

    private static bool Put<T>(Dictionary<string, T> d, string key, T value) { d[key] = value; return true; }

    // Read what can be read without loss: 3.0 or "3" as the integer 3, "0.5" as a float; never Infinity.
    private static bool TryInt(JsonNode? node, out int value)
    {
        value = 0;
        if (node is not JsonValue v) return false;
        if (v.TryGetValue<int>(out value)) return true;
        // 3.0 is refused as an int but arrives here and gives 3. 2.5 and 3000000000 fail, so they
        // end up among the kept values.
        if (v.TryGetValue<double>(out var d)) return IntFromDouble(d, out value);
        if (v.TryGetValue<string>(out var t))
            return int.TryParse(t.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value)
                   || (double.TryParse(t.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out d) && IntFromDouble(d, out value));
        return false;
    }

    private static bool IntFromDouble(double d, out int value)
    {
        value = 0;
        // Every int is exact as a double, so the range test has no rounding gap. Without it the
        // cast of an outside value would give a meaningless number.
        if (!double.IsFinite(d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }

    private static bool TryFloat(JsonNode? node, out float value)
    {
        value = 0;
        if (node is not JsonValue v) return false;
        double d;
        // The empty block is deliberate: d already holds the number, and only a JSON string needs
        // parsing.
        if (v.TryGetValue<double>(out d)) { }
        else if (!(v.TryGetValue<string>(out var t) && double.TryParse(t.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out d))) return false;
        value = (float)d;
        // Tested after narrowing, since 1e300 is a finite double but becomes Infinity as a float.
        // The text "NaN" is refused here as well.
        return float.IsFinite(value);
    }

    private static bool TryString(JsonNode? node, out string value)
    {
        value = "";
        // Numbers and booleans are not turned into text: 5 under "strings" is kept as it is.
        if (node is JsonValue v && v.TryGetValue<string>(out var t)) { value = t; return true; }
        return false;
    }

    /// <summary>After "cannot read": reads again; on success the file's values come back under the changes made since.</summary>
    private static void RetryRead()
    {
        if (FilePath == null) { _unread = false; return; }
        ReadOutcome outcome;
        Snapshot? snapshot;
        string target;
        // ReadFile lets exceptions outside its own filters through; here they count as one more
        // failed attempt.
        try { (outcome, snapshot, target) = ReadFile(FilePath); }
        catch (Exception ex) { (outcome, snapshot, target) = (CannotRead(FilePath, ex), null, FilePath); }
        if (outcome == ReadOutcome.CannotRead)
        {
            // _data, _touched and _clearedAll stay as they are, so the next attempt merges the
            // same changes.
            _failures++;
            ScheduleRetry();
            return;
        }
        var merged = snapshot ?? new Snapshot();
        // A clear made while the file was unreadable also covers the file's values, including
        // those not understood.
        if (_clearedAll) merged = new Snapshot { KeptTop = merged.KeptTop };
        foreach (var key in _touched)
        {
            // Removed from all six tables first, so a key that changed type does not stay in two.
            // If the file has the int 3 and memory now has the float 0.5, only the float remains;
            // a key deleted in memory matches no branch below and stays deleted.
            merged.Ints.Remove(key); merged.Floats.Remove(key); merged.Strings.Remove(key);
            merged.KeptInts.Remove(key); merged.KeptFloats.Remove(key); merged.KeptStrings.Remove(key);
            if (_data.Ints.TryGetValue(key, out var i)) merged.Ints[key] = i;
            else if (_data.Floats.TryGetValue(key, out var f)) merged.Floats[key] = f;
            else if (_data.Strings.TryGetValue(key, out var t)) merged.Strings[key] = t;
        }
        _data = merged;
        // Later saves go to the link's target, so the link itself survives.
        _writePath = target;
        _unread = false;
        _touched.Clear();
        _clearedAll = false;
        _failures = 0;
        _nextAttemptMs = 0;
    }
}

/// <summary>
/// The user's data folder for this game: the OS's per-user application data folder / AqiFootball, i.e.
/// %LOCALAPPDATA% on Windows, ~/Library/Application Support on macOS, $XDG_DATA_HOME (else ~/.local/share) on Linux.
/// </summary>
public static class DataFolder
{
    private static string? _override;

    public static string Path
    {
        // Worked out anew on each read until an override is set; setting null returns to this.
        // DoNotVerify gives the path even when the folder does not exist yet, so an empty answer
        // means the system knows none.
        get => _override ?? Resolve(OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(),
            Environment.GetEnvironmentVariable, f => Environment.GetFolderPath(f, Environment.SpecialFolderOption.DoNotVerify));
        set => _override = value;
    }

    /// <summary>
    /// Where the folder is, from the OS's answers. Linux keeps the place earlier versions used: any non-empty
    /// XDG_DATA_HOME, else ~/.local/share, so a child's progress is found after an update.
    /// </summary>
    public static string Resolve(bool windowsOrMac, Func<string, string?> env, Func<Environment.SpecialFolder, string> folder)
    {
        string? baseDir = null;
        if (!windowsOrMac)
        {
            var xdg = env("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg)) baseDir = xdg;
        }
        // Reached on Windows and macOS, and on Linux when XDG_DATA_HOME is unset or empty.
        if (string.IsNullOrEmpty(baseDir)) baseDir = folder(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(baseDir))
        {
            // No answer (a service account, HOME unset): the profile folder, else the temporary folder.
            var home = folder(Environment.SpecialFolder.UserProfile);
            // Only Linux gets the .local/share part: a home of /home/u ends as
            // /home/u/.local/share/AqiFootball.
            baseDir = string.IsNullOrEmpty(home) ? System.IO.Path.GetTempPath()
                : windowsOrMac ? home : System.IO.Path.Combine(home, ".local", "share");
        }
        return System.IO.Path.Combine(baseDir, "AqiFootball");
    }
}
