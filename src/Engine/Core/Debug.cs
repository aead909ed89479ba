using System.Text;

namespace AqiFootball.Engine;

/// <summary>The diagnostic log: a file in the data folder and, when asked, standard output. Never shown to the child.</summary>
public static class Debug
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static readonly List<string> _recent = new();

    /// <summary>Echo every line to standard output (--log).</summary>
    public static bool ToStdout { get; set; }

    /// <summary>Keeps the last lines in memory, for tests.</summary>
    public static bool Capture { get; set; }

    public static event Action<string>? LineWritten;

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file?.Dispose();
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception ex)
            {
                _file = null;
                Console.Error.WriteLine($"log file unavailable: {ex.Message}");
            }
        }
    }

    public static void Log(object? message) => Write(message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(message?.ToString() ?? "Null");
    public static void LogException(Exception ex) => Write(ex.ToString());

    private static void Write(string text)
    {
        lock (Gate)
        {
            foreach (var line in text.Replace("\r\n", "\n").Split('\n'))
            {
                if (ToStdout) Console.Out.WriteLine(line);
                _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
                if (Capture) { _recent.Add(line); if (_recent.Count > 20000) _recent.RemoveAt(0); }
            }
        }
        LineWritten?.Invoke(text);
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
