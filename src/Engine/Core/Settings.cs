using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace AqiFootball.Engine;

/// <summary>
/// The persistent key-value store: integers, floats and strings under string keys, kept in a JSON file.
/// A child's progress is never lost:
/// - writes are atomic (a temporary file of its own name, flushed, renamed, folder flushed) at the end of the
///   frame of a change, so a crash loses at most that frame;
/// - a damaged, oversized or non-file entry is set aside under a new name before anything else is written;
/// - a file that cannot be read (permissions, a disk error) is left alone: the game runs on what it has in
///   memory and tries again later, merging its own changes over what the file holds;
/// - values it does not understand (unknown sections, mistyped or out-of-range values) are written back as
///   they were;
/// - a failing save keeps the change in memory, warns once per streak of failures and tries again.
/// </summary>
public static partial class Settings
{
    /// <summary>Largest settings file read; the real one is well under a kilobyte.</summary>
    public const int MaxFileBytes = 256 * 1024;

    private static readonly object Gate = new();
    private static ISettingsFiles _files = RealSettingsFiles.Instance;
    private static Snapshot _data = new();
    private static bool _dirty;
    private static string? _writePath;

    // The file is there but could not be read (or could not be set aside): never write over it.
    private static bool _unread;
    private static readonly HashSet<string> _touched = new(StringComparer.Ordinal);
    private static bool _clearedAll;
    private static bool _readProblemLogged;

    // A streak of failed writes (or reads): warned once, retried after a growing pause.
    private static int _failures;
    private static long _nextAttemptMs;
    private static int _tempCounter;
    private static readonly HashSet<string> _refusedKeys = new(StringComparer.Ordinal);

    /// <summary>Milliseconds of a monotonic clock, for the pause between retries.</summary>
    internal static Func<long> Clock = () => Environment.TickCount64;

    public static string? FilePath { get; private set; }

    public static string DefaultPath => Path.Combine(DataFolder.Path, "settings.json");

    /// <summary>The file operations used; tests put a failing one in place.</summary>
    public static ISettingsFiles Files
    {
        get { lock (Gate) return _files; }
        set { lock (Gate) _files = value ?? RealSettingsFiles.Instance; }
    }

    /// <summary>True while the file exists but could not be read, so nothing is written over it.</summary>
    public static bool IsWaitingToRead { get { lock (Gate) return _unread; } }

    /// <summary>True when there are changes not yet on disk.</summary>
    public static bool HasUnsavedChanges { get { lock (Gate) return _dirty; } }

    /// <summary>Reads the store from <paramref name="path"/> (missing: empty; damaged: set aside, empty; unreadable: left alone, empty for now).</summary>
    public static void Open(string path)
    {
        lock (Gate)
        {
            FilePath = path;
            _writePath = path;
            _data = new Snapshot();
            _dirty = false;
            _unread = false;
            _touched.Clear();
            _clearedAll = false;
            _readProblemLogged = false;
            _failures = 0;
            _nextAttemptMs = 0;
            RemoveStaleTemporaries(path);
            ReadOutcome outcome;
            Snapshot? snapshot;
            string target;
            try
            {
                (outcome, snapshot, target) = ReadFile(path);
            }
            catch (Exception ex)
            {
                // Whatever went wrong, the file may hold progress: treat it as unread, never as damage.
                (outcome, snapshot, target) = (CannotRead(path, ex), null, path);
            }
            if (outcome == ReadOutcome.CannotRead)
            {
                _unread = true;
                ScheduleRetry();
                return;
            }
            _data = snapshot ?? new Snapshot();
            _writePath = target;
        }
    }

    public static int GetInt(string key, int defaultValue = 0) { lock (Gate) return _data.Ints.TryGetValue(key, out var v) ? v : defaultValue; }
    public static float GetFloat(string key, float defaultValue = 0f) { lock (Gate) return _data.Floats.TryGetValue(key, out var v) ? v : defaultValue; }
    public static string GetString(string key, string defaultValue = "") { lock (Gate) return _data.Strings.TryGetValue(key, out var v) ? v : defaultValue; }

    /// <summary>Every key stored now, each once, in no particular order.</summary>
    public static string[] Keys()
    {
        lock (Gate) return _data.Ints.Keys.Concat(_data.Floats.Keys).Concat(_data.Strings.Keys).Distinct(StringComparer.Ordinal).ToArray();
    }

    public static bool HasKey(string key) { lock (Gate) return _data.Ints.ContainsKey(key) || _data.Floats.ContainsKey(key) || _data.Strings.ContainsKey(key); }

    public static void SetInt(string key, int value)
    {
        lock (Gate) { Forget(key); _data.Ints[key] = value; Changed(key); }
    }

    /// <summary>Stores a float; a value that is not a finite number is refused (logged) and the old one kept.</summary>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            lock (Gate)
            {
                // Said once per key: a slider that computes NaN every frame must not flood the log.
                if (!_refusedKeys.Add(key)) return;
            }
            Debug.LogWarning($"settings value '{Debug.Escape(key)}' not stored: {value.ToString(CultureInfo.InvariantCulture)} is not a number the file can keep");
            return;
        }
        lock (Gate) { Forget(key); _data.Floats[key] = value; Changed(key); }
    }

    public static void SetString(string key, string value)
    {
        lock (Gate) { Forget(key); _data.Strings[key] = value ?? ""; Changed(key); }
    }

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            // While the file is unread, a delete must also reach the value it may hold.
            if (Forget(key) || _unread) Changed(key);
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            _data = new Snapshot { KeptTop = _data.KeptTop };
            _clearedAll = _unread;
            _touched.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes now if anything changed, whatever pause a failing disk has asked for. False when it could not.</summary>
    public static bool Save()
    {
        lock (Gate)
        {
            try
            {
                if (_unread) RetryRead();
                if (_unread) return !_dirty;
                return !_dirty || Write();
            }
            catch (Exception ex)
            {
                Failed("settings could not be saved", ex);
                return false;
            }
        }
    }

    /// <summary>The end-of-frame save: never throws, and after a failure waits a little before trying again.</summary>
    internal static void FlushIfDirty()
    {
        lock (Gate)
        {
            if (!_dirty && !_unread) return;
            if (_nextAttemptMs != 0 && Clock() < _nextAttemptMs) return;
            try
            {
                if (_unread) RetryRead();
                if (_dirty && !_unread) Write();
            }
            catch (Exception ex)
            {
                Failed("settings could not be saved", ex);
            }
        }
    }

    /// <summary>Forgets everything in memory and detaches from the file (tests).</summary>
    public static void Close()
    {
        lock (Gate)
        {
            _data = new Snapshot();
            _dirty = false;
            _unread = false;
            _touched.Clear();
            _clearedAll = false;
            _failures = 0;
            _nextAttemptMs = 0;
            FilePath = null;
            _writePath = null;
        }
    }

    // ---- in memory ----

    private static bool Forget(string key)
    {
        var had = _data.Ints.Remove(key) | _data.Floats.Remove(key) | _data.Strings.Remove(key);
        // A value of ours replaces whatever the file held under that name and we could not read.
        had |= _data.KeptInts.Remove(key) | _data.KeptFloats.Remove(key) | _data.KeptStrings.Remove(key);
        return had;
    }

    private static void Changed(string key)
    {
        _dirty = true;
        if (_unread) _touched.Add(key);
    }

    // ---- writing ----

    private static bool Write()
    {
        if (FilePath == null || _writePath == null) { _dirty = false; return true; }
        var bytes = Serialise(_data);
        var target = Path.GetFullPath(_writePath);
        var folder = Path.GetDirectoryName(target)!;
        string? temp = null;
        try
        {
            _files.CreateFolder(folder);
            temp = $"{target}.{Environment.ProcessId}-{++_tempCounter}-{System.Random.Shared.Next(0x10000):x4}.tmp";
            _files.WriteNew(temp, bytes);
            _files.Replace(temp, target);
            temp = null;
            _files.FlushFolder(folder);
        }
        catch (Exception ex)
        {
            // The change stays in memory; the next attempt comes after a short pause.
            Failed("settings could not be written", ex);
            return false;
        }
        finally
        {
            if (temp != null)
            {
                try { _files.Delete(temp); } catch (Exception) { /* a leftover with a unique name blocks nothing */ }
            }
        }
        _dirty = false;
        Succeeded("settings saved again");
        return true;
    }

    private static byte[] Serialise(Snapshot d)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions
               {
                   Indented = true,
                   Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
               }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            WriteSection(w, "ints", d.Ints, d.KeptInts, (wr, v) => wr.WriteNumberValue(v));
            WriteSection(w, "floats", d.Floats, d.KeptFloats, (wr, v) =>
            {
                // Only finite numbers get in, but a file must stay valid JSON whatever happens.
                if (float.IsFinite(v)) wr.WriteNumberValue(v); else wr.WriteNullValue();
            });
            WriteSection(w, "strings", d.Strings, d.KeptStrings, (wr, v) => wr.WriteStringValue(v));
            foreach (var (k, v) in d.KeptTop)
            {
                if (k is "version" or "ints" or "floats" or "strings") continue;
                w.WritePropertyName(k);
                WriteNode(w, v);
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteSection<T>(Utf8JsonWriter w, string name, Dictionary<string, T> values, Dictionary<string, JsonNode?> kept, Action<Utf8JsonWriter, T> write)
    {
        w.WritePropertyName(name);
        w.WriteStartObject();
        foreach (var key in values.Keys.Concat(kept.Keys.Where(k => !values.ContainsKey(k))).OrderBy(k => k, StringComparer.Ordinal))
        {
            w.WritePropertyName(key);
            if (values.TryGetValue(key, out var v)) write(w, v);
            else WriteNode(w, kept[key]);
        }
        w.WriteEndObject();
    }

    private static void WriteNode(Utf8JsonWriter w, JsonNode? node)
    {
        if (node == null) w.WriteNullValue();
        else node.WriteTo(w);
    }

    // ---- failures ----

    private static void Failed(string what, Exception ex)
    {
        _failures++;
        ScheduleRetry();
        // One warning per streak: a full disk must not fill the log as well.
        if (_failures == 1) Debug.LogWarning($"{what}: {Debug.Escape(ex.Message)}; the game keeps the values and tries again");
    }

    private static void Succeeded(string what)
    {
        if (_failures > 0) Debug.Log($"{what} after {_failures} failed attempt(s)");
        _failures = 0;
        _nextAttemptMs = 0;
    }

    private static void ScheduleRetry()
    {
        // Half a second, doubling, at most half a minute.
        var pause = Math.Min(30_000L, 500L << Math.Min(_failures, 6));
        _nextAttemptMs = Clock() + pause;
    }

    private static void RemoveStaleTemporaries(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full)!;
            var name = Path.GetFileName(full);
            // Left by a copy that was killed mid-write; the one running copy owns the file, so none is live.
            var stale = _files.Files(folder, name + ".*.tmp").ToList();
            if (_files.Exists(full + ".tmp")) stale.Add(full + ".tmp");
            foreach (var f in stale)
            {
                try { _files.Delete(f); } catch (Exception) { /* unique names mean it blocks nothing */ }
            }
        }
        catch (Exception) { /* a folder we cannot list holds no temporaries we could remove */ }
    }
}
