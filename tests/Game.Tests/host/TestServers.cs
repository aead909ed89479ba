/*
 * Gives the host tests local servers to talk to and recorders to inspect afterwards. Both servers
 * listen on a loopback port as soon as they are constructed, publish it through Url, and accept
 * connections on a background task. Their Dispose stops the listener first, which makes the
 * pending accept throw and so ends that task, then waits up to five seconds for it. The recorders
 * append what they are given to a public list and start nothing.
 */
using System.Net;
using System.Net.Sockets;
using AqiFootball.Game;

namespace AqiFootball.Game.Tests;

/// <summary>Records every host call; answers nothing.</summary>
public sealed class RecordingHost : IHostActivity
{
    public readonly List<(string Method, string[] Args)> Calls = new();
    public void Call(string method, params string[] args) => Calls.Add((method, args));
    public int Count(string method) => Calls.Count(c => c.Method == method);
}

/// <summary>An HTTP server on 127.0.0.1 that answers every request with one status and body.</summary>
public sealed class OneDocumentServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _loop;
    private int _requests;

    public string Url { get; }
    /// <summary>
    /// The count is raised on the loop's thread and read on the test's, hence the volatile read
    /// here and the interlocked increment there.
    /// </summary>
    public int Requests => Volatile.Read(ref _requests);

    public OneDocumentServer(string body, int status = 200, Dictionary<string, string>? headers = null)
    {
        // The port is picked up front because both Url and the listener's prefix need a concrete
        // number.
        var port = FreePort();
        Url = $"http://127.0.0.1:{port}/adswitch.xml";
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
        _loop = Task.Run(async () =>
        {
            while (_listener.IsListening)
            {
                HttpListenerContext ctx;
                // Stopping the listener makes this wait throw, and returning here is how the loop
                // ends on Dispose.
                try { ctx = await _listener.GetContextAsync(); }
                catch (Exception) { return; }
                Interlocked.Increment(ref _requests);
                ctx.Response.StatusCode = status;
                ctx.Response.ContentType = "text/xml; charset=utf-8";
                foreach (var (k, v) in headers ?? new()) ctx.Response.Headers[k] = v;
                ctx.Response.ContentLength64 = bytes.Length;
                // A client that hangs up early loses only its own answer; the loop goes on to the
                // next request.
                try { await ctx.Response.OutputStream.WriteAsync(bytes); ctx.Response.Close(); }
                catch (Exception) { }
            }
        });
    }

    public static int FreePort()
    {
        // Port 0 lets the system choose a free port, which can be read only after Start.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}

/// <summary>Accepts connections on 127.0.0.1 and never answers them.</summary>
public sealed class SilentServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Accepted clients are kept here so their connections stay open until Dispose. The list is
    /// locked because the accept loop adds to it from another thread.
    /// </summary>
    private readonly List<TcpClient> _held = new();
    private readonly Task _loop;

    public string Url { get; }

    public SilentServer()
    {
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/adswitch.xml";
        _loop = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var c = await _listener.AcceptTcpClientAsync();
                    lock (_held) _held.Add(c);
                }
            }
            catch (Exception) { }
        });
    }

    public void Dispose()
    {
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}

/// <summary>Keeps what the opener would have started.</summary>
public sealed class RecordingLauncher : IOpenerLauncher
{
    public readonly List<System.Diagnostics.ProcessStartInfo> Started = new();
    public bool Launch(System.Diagnostics.ProcessStartInfo start) { Started.Add(start); return true; }
}
