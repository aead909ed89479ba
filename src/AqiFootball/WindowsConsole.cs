using System.Runtime.InteropServices;

namespace AqiFootball;

/// <summary>
/// The Windows build is a GUI program, so Windows gives it no console. Started from a command prompt, it joins
/// that prompt's console, so --log, --help, --list-scenes and error messages still show there; started from
/// Explorer or the Start menu there is no console to join and none is made.
/// </summary>
internal static class WindowsConsole
{
    private const int StdOutput = -11, StdError = -12;
    private const uint AttachParentProcess = 0xFFFFFFFF;
    private const uint GenericWrite = 0x40000000, GenericRead = 0x80000000, ShareReadWrite = 3, OpenExisting = 3;

    [DllImport("kernel32.dll")] private static extern IntPtr GetStdHandle(int which);
    [DllImport("kernel32.dll")] private static extern bool SetStdHandle(int which, IntPtr handle);
    [DllImport("kernel32.dll")] private static extern uint GetFileType(IntPtr handle);
    [DllImport("kernel32.dll")] private static extern bool AttachConsole(uint processId);
    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern IntPtr CreateFileW(string name, uint access, uint share, IntPtr security, uint disposition, uint flags, IntPtr template);

    /// <summary>Call before anything touches <see cref="Console"/>: it reads the standard handles once.</summary>
    public static void JoinParentConsole()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            var outOk = Usable(GetStdHandle(StdOutput));
            var errOk = Usable(GetStdHandle(StdError));
            // Redirected to a file or a pipe: UTF-8 there, like log.txt, not the console's code page
            // (on a Chinese Windows that would be GBK, and the log's Chinese would not read back).
            if (outOk) Console.SetOut(Utf8(Console.OpenStandardOutput()));
            if (errOk) Console.SetError(Utf8(Console.OpenStandardError()));
            if (outOk && errOk) return;
            if (!AttachConsole(AttachParentProcess)) return;
            var console = CreateFileW("CONOUT$", GenericRead | GenericWrite, ShareReadWrite, IntPtr.Zero, OpenExisting, 0, IntPtr.Zero);
            if (!Usable(console)) return;
            if (!outOk) SetStdHandle(StdOutput, console);
            if (!errOk) SetStdHandle(StdError, console);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No console then; the log file still has every line.
        }
    }

    private static TextWriter Utf8(Stream stream)
        => TextWriter.Synchronized(new StreamWriter(stream, new System.Text.UTF8Encoding(false)) { AutoFlush = true });

    // FILE_TYPE_UNKNOWN (0) is what a GUI program's empty standard handles report.
    private static bool Usable(IntPtr handle) => handle != IntPtr.Zero && handle != new IntPtr(-1) && GetFileType(handle) != 0;
}
