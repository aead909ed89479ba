using System.Text;

namespace AqiFootball.Engine;

/// <summary>The diagnostic log: a file in the data folder and, when asked, standard output. Never shown to the child.</summary>
public static class Debug
{
    private static readonly object Gate = new();
    private static LogFile? _file;
    private static readonly Queue<string> _recent = new();
    private static bool _stdoutBroken;

    /// <summary>Echo every line to standard output (--log).</summary>
    public static bool ToStdout { get; set; }

    /// <summary>Keeps the last lines in memory, for tests.</summary>
    public static bool Capture { get; set; }

    public static event Action<string>? LineWritten;

    /// <summary>The log file in use, if any.</summary>
    public static string? FilePath { get { lock (Gate) return _file?.Path; } }

    /// <summary>Sends the log to <paramref name="path"/>, rotated at <paramref name="maxBytes"/> with one older file kept.</summary>
    public static void OpenFile(string path, long maxBytes = LogFile.DefaultMaxBytes)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            try { _file = new LogFile(path, maxBytes); }
            catch (Exception ex) { TryStderr($"log file unavailable: {ex.Message}"); }
        }
    }

    /// <summary>Stops writing the log file.</summary>
    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    public static void Log(object? message) => Write(message);
    public static void LogWarning(object? message) => Write(message);
    public static void LogError(object? message) => Write(message);
    public static void LogException(Exception ex) => Write(ex);

    // The log is where failures are reported, often from inside a catch: writing it never throws.
    private static void Write(object? message)
    {
        string text;
        try { text = message?.ToString() ?? "Null"; }
        catch (Exception ex) { text = $"(a log message could not be made: {ex.GetType().Name})"; }
        lock (Gate)
        {
            foreach (var line in text.Replace("\r\n", "\n").Split('\n'))
            {
                if (ToStdout && !_stdoutBroken)
                {
                    try { Console.Out.WriteLine(line); }
                    catch (Exception) { _stdoutBroken = true; } // a closed pipe: the file still has it
                }
                _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
                if (Capture) { _recent.Enqueue(line); if (_recent.Count > 20000) _recent.Dequeue(); }
            }
        }
        try { LineWritten?.Invoke(text); }
        catch (Exception) { /* a listener's failure is not the log's */ }
    }

    private static void TryStderr(string text)
    {
        try { Console.Error.WriteLine(text); } catch (Exception) { /* nowhere left to say it */ }
    }

    /// <summary>Lines kept while <see cref="Capture"/> is on.</summary>
    public static IReadOnlyList<string> CapturedLines { get { lock (Gate) return _recent.ToArray(); } }

    public static void ClearCaptured() { lock (Gate) _recent.Clear(); }

    public static void Flush() { lock (Gate) _file?.Flush(); }

    /// <summary>
    /// Text from outside the game (a server's answer, a name read from a file) made safe for one log line:
    /// control and invisible formatting characters escaped, and cut to <paramref name="max"/> characters.
    /// </summary>
    public static string Escape(string? text, int max = 200)
    {
        if (text == null) return "(none)";
        var sb = new StringBuilder(Math.Min(text.Length, max) + 16);
        var i = 0;
        for (; i < text.Length && sb.Length < max; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    var cat = char.GetUnicodeCategory(c);
                    if (char.IsControl(c) || cat is System.Globalization.UnicodeCategory.Format
                            or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator
                        || (char.IsSurrogate(c) && !(char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                                                && !(char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(text[i - 1]))))
                        sb.Append("\\u").Append(((int)c).ToString("x4"));
                    else sb.Append(c);
                    break;
            }
        }
        if (i < text.Length) sb.Append($"…(+{text.Length - i} chars)");
        return sb.ToString();
    }
}
