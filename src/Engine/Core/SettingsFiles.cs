using System.Runtime.InteropServices;

namespace AqiFootball.Engine;

/// <summary>What sits at the settings path.</summary>
public enum SettingsEntryKind
{
    Missing,
    /// <summary>A regular file with something in it (possibly reached through a link).</summary>
    File,
    /// <summary>A directory, a pipe, a link to a device, an empty file: nothing to read; set aside.</summary>
    NotAFile,
    /// <summary>A device itself: never read, never moved, never replaced.</summary>
    Device,
}

/// <param name="Target">The path to read and write: the link's final target when the path is a link.</param>
public readonly record struct SettingsEntry(SettingsEntryKind Kind, long Length, string Target, string Description);

/// <summary>
/// Every file operation of the settings store, so tests can make them fail the way a real machine does
/// (permission denied, a full disk, a rename that fails) even when they run as root.
/// </summary>
public interface ISettingsFiles
{
    SettingsEntry Inspect(string path);
    /// <summary>Reads at most <paramref name="maxBytes"/> + 1 bytes, so a file that grows while read is still caught.</summary>
    byte[] Read(string path, int maxBytes);
    /// <summary>Creates a new file (never an existing one), writes it and flushes it to the disk.</summary>
    void WriteNew(string path, byte[] bytes);
    /// <summary>Atomically puts <paramref name="source"/> in place of <paramref name="destination"/>.</summary>
    void Replace(string source, string destination);
    /// <summary>Moves a file, directory or link aside; never overwrites.</summary>
    void MoveAside(string source, string destination);
    void Delete(string path);
    bool Exists(string path);
    void CreateFolder(string path);
    /// <summary>Makes a rename inside the folder durable, where the system allows it.</summary>
    void FlushFolder(string path);
    IEnumerable<string> Files(string folder, string pattern);
}

/// <summary>The real file system.</summary>
public sealed class RealSettingsFiles : ISettingsFiles
{
    public static readonly RealSettingsFiles Instance = new();

    public SettingsEntry Inspect(string path)
    {
        var full = Path.GetFullPath(path);
        FileSystemInfo info = new FileInfo(full);
        var isLink = info.LinkTarget != null;
        // A device node is nothing of ours: renaming it aside or over it (as root) would break the system.
        if (!isLink && FileType(full) is 0x2000 or 0x6000)
            return new SettingsEntry(SettingsEntryKind.Device, 0, full, "a device");
        if (isLink)
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            // A dangling link holds nothing; the first save puts a file in its place.
            if (target == null || !target.Exists) return new SettingsEntry(SettingsEntryKind.Missing, 0, full, "a link to nothing");
            if (target is DirectoryInfo || (target.Attributes & FileAttributes.Directory) != 0)
                return new SettingsEntry(SettingsEntryKind.NotAFile, 0, full, $"a link to the folder {target.FullName}");
            info = new FileInfo(target.FullName);
        }
        if (Directory.Exists(info.FullName)) return new SettingsEntry(SettingsEntryKind.NotAFile, 0, full, "a folder");
        var file = (FileInfo)info;
        if (!file.Exists) return new SettingsEntry(SettingsEntryKind.Missing, 0, full, "missing");
        // Pipes, devices and sockets report no length; neither does an empty file. None is worth opening
        // (opening a pipe would wait for a writer for ever).
        if (file.Length == 0) return new SettingsEntry(SettingsEntryKind.NotAFile, 0, full, "empty, or not a regular file");
        return new SettingsEntry(SettingsEntryKind.File, file.Length, file.FullName, "a file");
    }

    /// <summary>The S_IFMT bits of the entry (0x8000 a regular file, 0x2000 a character device...), or -1 when unknown.</summary>
    private static int FileType(string path)
    {
        if (OperatingSystem.IsWindows()) return -1;
        try
        {
            // The runtime's own stat shim; its record starts with two 32-bit fields, flags then mode.
            var status = new byte[512];
            return SystemNativeLStat(path, status) == 0 ? BitConverter.ToInt32(status, 4) & 0xF000 : -1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            return -1;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
    private static extern int SystemNativeLStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] output);

    public byte[] Read(string path, int maxBytes)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
        var buffer = new byte[Math.Min((long)maxBytes + 1, Math.Max(fs.CanSeek ? fs.Length : 0, 4096))];
        var total = 0;
        while (total <= maxBytes)
        {
            if (total == buffer.Length) Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
            var n = fs.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        Array.Resize(ref buffer, total);
        return buffer;
    }

    public void WriteNew(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void MoveAside(string source, string destination)
    {
        if (Directory.Exists(source) && new DirectoryInfo(source).LinkTarget == null) Directory.Move(source, destination);
        else File.Move(source, destination, overwrite: false);
    }

    public void Delete(string path) => File.Delete(path);

    public bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    public void CreateFolder(string path) => Directory.CreateDirectory(path);

    public void FlushFolder(string path)
    {
        if (OperatingSystem.IsWindows()) return; // a rename there is durable once it returns
        try
        {
            var fd = open(path, 0 /* O_RDONLY */);
            if (fd < 0) return;
            try { fsync(fd); } finally { close(fd); }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            // No libc to ask: the rename itself is still atomic.
        }
    }

    public IEnumerable<string> Files(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : Array.Empty<string>();

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}

/// <summary>
/// Proof that this process is the one copy of the game using a settings file: an exclusive OS lock on a file
/// beside it, which the system releases when the process ends, crash or not.
/// </summary>
public sealed class SettingsLock : IDisposable
{
    public enum Outcome { Acquired, HeldElsewhere, Unavailable }

    private FileStream? _stream;

    private SettingsLock(FileStream stream) { _stream = stream; }

    public static string LockPathFor(string settingsPath) => Path.GetFullPath(settingsPath) + ".lock";

    /// <summary>Tries to take the lock; <paramref name="problem"/> says why when it is not acquired.</summary>
    public static Outcome TryAcquire(string settingsPath, out SettingsLock? held, out string? problem)
    {
        held = null;
        problem = null;
        var lockPath = LockPathFor(settingsPath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(lockPath)!);
            // FileShare.None is an exclusive lock on the open file, between processes too.
            var fs = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new SettingsLock(fs);
            return Outcome.Acquired;
        }
        catch (IOException ex) when (File.Exists(lockPath))
        {
            problem = ex.Message;
            return Outcome.HeldElsewhere;
        }
        catch (Exception ex)
        {
            problem = ex.Message;
            return Outcome.Unavailable;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
