using System.Text;

namespace AqiFootball.Engine;

/// <summary>
/// An append-only text file that never throws and never grows without end: past <see cref="MaxBytes"/> it
/// becomes "NAME.1" (replacing the one before) and a fresh file starts. A full disk, a read-only or deleted
/// folder make it drop lines quietly (reported once on standard error) and try again a few seconds later.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly object _gate = new();
    private readonly Func<long> _clock;
    private StreamWriter? _writer;
    private FileStream? _stream;
    private long _length;
    private long _retryAtMs;
    private bool _complained;
    private int _linesSinceCheck;

    public string Path { get; }
    public long MaxBytes { get; }

    /// <summary>The previous file, kept after a rotation.</summary>
    public string PreviousPath => Path + ".1";

    /// <summary>Lines that could not be written since the file was opened.</summary>
    public int Dropped { get; private set; }

    public LogFile(string path, long maxBytes = DefaultMaxBytes, Func<long>? clock = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = Math.Max(1024, maxBytes);
        _clock = clock ?? (() => Environment.TickCount64);
    }

    /// <summary>Appends one line (a newline is added). Never throws.</summary>
    public void WriteLine(string line)
    {
        lock (_gate)
        {
            try
            {
                if (_writer == null && !Reopen()) { Dropped++; return; }
                // A folder deleted under a running game: notice it now and then, and start the file again.
                if (++_linesSinceCheck >= 200)
                {
                    _linesSinceCheck = 0;
                    if (!File.Exists(Path)) { Close(); if (!Reopen()) { Dropped++; return; } }
                }
                var bytes = Encoding.UTF8.GetByteCount(line) + 1;
                // Another process (a second copy on its way out) may have appended: write after it, not over it.
                _length = _stream!.Seek(0, SeekOrigin.End);
                if (_length > 0 && _length + bytes > MaxBytes) Rotate();
                if (_writer == null) { Dropped++; return; }
                _writer.Write(line);
                _writer.Write('\n');
                // Flushed per line: a crash must not take the last lines with it.
                _writer.Flush();
                _length += bytes;
            }
            catch (Exception ex)
            {
                Dropped++;
                Fail(ex);
            }
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            try { _writer?.Flush(); }
            catch (Exception ex) { Fail(ex); }
        }
    }

    private bool Reopen()
    {
        if (_retryAtMs != 0 && _clock() < _retryAtMs) return false;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var fs = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            _writer = new StreamWriter(fs, new UTF8Encoding(false));
            _stream = fs;
            _length = fs.Length;
            _retryAtMs = 0;
            if (_complained)
            {
                _complained = false;
                _writer.Write($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} (log writable again; {Dropped} line(s) were lost)\n");
                _writer.Flush();
            }
            return true;
        }
        catch (Exception ex)
        {
            Fail(ex);
            return false;
        }
    }

    private void Rotate()
    {
        Close();
        try { File.Move(Path, PreviousPath, overwrite: true); }
        catch (Exception)
        {
            // Cannot keep the old one: start it again rather than grow without end.
            try { File.Delete(Path); } catch (Exception) { /* reopened below, appended to if it must */ }
        }
        Reopen();
    }

    private void Fail(Exception ex)
    {
        Close();
        _retryAtMs = _clock() + 5000;
        if (_complained) return;
        _complained = true;
        try { Console.Error.WriteLine($"log file {Path} unavailable: {ex.Message}"); }
        catch (Exception) { /* nowhere left to say it */ }
    }

    private void Close()
    {
        var w = _writer;
        _writer = null;
        _stream = null;
        if (w == null) return;
        try { w.Dispose(); }
        catch (Exception)
        {
            // Disposing flushes, which fails on the same full disk; let go of the handle anyway.
            try { w.BaseStream.Dispose(); } catch (Exception) { /* already gone */ }
        }
    }

    public void Dispose()
    {
        lock (_gate) Close();
    }
}
