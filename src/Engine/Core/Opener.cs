using System.Diagnostics;

namespace AqiFootball.Engine;

/// <summary>Starts the system's opener for one checked address. Replaced in tests by one that records.</summary>
public interface IOpenerLauncher
{
    /// <summary>Starts the process; false when it could not be started.</summary>
    bool Launch(ProcessStartInfo start);
}

/// <summary>
/// Opens a web address, a mail or a shipped document in the system's browser or mail program.
/// Only http, https and mailto addresses and files inside the assets folder are handed on; the address always
/// travels as one argument of the opener program, never through a shell, so no text can become a command.
/// </summary>
public static class Opener
{
    private const int MaxAddressLength = 2048;

    public static IOpenerLauncher Launcher { get; set; } = new ProcessLauncher();

    /// <summary>Opens an http, https or mailto address, or a file: address inside the assets folder.</summary>
    public static bool Open(string? address)
    {
        var target = Check(address, out var reason);
        if (target == null)
        {
            Debug.Log($"opener: refused '{Printable(address)}' ({reason})");
            return false;
        }
        return Start(target);
    }

    /// <summary>Opens a file of the assets folder by its path relative to that folder ("Docs/privacy.html").</summary>
    public static bool OpenAsset(string? relativePath)
    {
        var full = CheckAsset(relativePath, out var reason);
        if (full == null)
        {
            Debug.Log($"opener: refused asset '{Printable(relativePath)}' ({reason})");
            return false;
        }
        return Start(new Uri(full).AbsoluteUri);
    }

    /// <summary>The address as handed to the opener, or null with the reason it is refused.</summary>
    public static string? Check(string? address, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(address)) { reason = "empty"; return null; }
        if (address.Length > MaxAddressLength) { reason = "too long"; return null; }
        if (address.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) { reason = "contains spaces or control characters"; return null; }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) { reason = "not an absolute address"; return null; }
        switch (uri.Scheme)
        {
            case "http":
            case "https":
                if (string.IsNullOrEmpty(uri.Host)) { reason = "no host"; return null; }
                if (!string.IsNullOrEmpty(uri.UserInfo)) { reason = "user information in the address"; return null; }
                return uri.AbsoluteUri;
            case "mailto":
                if (uri.AbsoluteUri.Length <= "mailto:".Length) { reason = "no recipient"; return null; }
                return uri.AbsoluteUri;
            case "file":
                if (address.Contains("..", StringComparison.Ordinal)) { reason = "'..' in the path"; return null; }
                if (uri.IsUnc || !string.IsNullOrEmpty(uri.Host)) { reason = "remote file"; return null; }
                var full = InsideAssets(uri.LocalPath, out reason);
                return full == null ? null : new Uri(full).AbsoluteUri;
            default:
                reason = $"scheme '{uri.Scheme}' is not opened";
                return null;
        }
    }

    /// <summary>The full path of an existing file inside the assets folder, or null with the reason.</summary>
    public static string? CheckAsset(string? relativePath, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(relativePath)) { reason = "empty"; return null; }
        var rel = relativePath.Replace('\\', '/');
        if (rel.Split('/').Any(s => s == "..")) { reason = "'..' in the path"; return null; }
        if (Path.IsPathRooted(rel) || rel.Contains(':')) { reason = "not a relative path"; return null; }
        return InsideAssets(Path.Combine(Resources.Root, rel), out reason);
    }

    private static string? InsideAssets(string path, out string reason)
    {
        reason = "";
        string root, full;
        try
        {
            root = Path.GetFullPath(Resources.Root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            reason = "unreadable path";
            return null;
        }
        var cmp = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!full.StartsWith(root, cmp)) { reason = "outside the assets folder"; return null; }
        if (!File.Exists(full)) { reason = "no such file"; return null; }
        // A link inside the folder must not lead out of it.
        try
        {
            var target = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true);
            if (target != null && !Path.GetFullPath(target.FullName).StartsWith(root, cmp)) { reason = "link leads outside the assets folder"; return null; }
        }
        catch (IOException) { reason = "unreadable link"; return null; }
        return full;
    }

    /// <summary>The opener program of this system with the address as its one argument.</summary>
    public static ProcessStartInfo StartInfoFor(string target)
    {
        string program;
        if (OperatingSystem.IsWindows()) program = "explorer.exe";
        else if (OperatingSystem.IsMacOS()) program = "open";
        else program = "xdg-open";
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(target);
        return start;
    }

    private static bool Start(string target)
    {
        try
        {
            if (Launcher.Launch(StartInfoFor(target))) return true;
            Debug.Log($"opener: could not open '{Printable(target)}'");
        }
        catch (Exception ex)
        {
            Debug.Log($"opener: could not open '{Printable(target)}': {ex.Message}");
        }
        return false;
    }

    private static string Printable(string? s)
    {
        if (s == null) return "";
        var t = new string(s.Take(200).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return s.Length > 200 ? t + "…" : t;
    }

    private sealed class ProcessLauncher : IOpenerLauncher
    {
        public bool Launch(ProcessStartInfo start)
        {
            using var p = Process.Start(start);
            return p != null;
        }
    }
}
