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
}
