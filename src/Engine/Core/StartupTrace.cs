using System.Diagnostics;

namespace AqiFootball.Engine;

/// <summary>
/// Time stamps of the way from process start to the first present (AQI_TRACE_START=1 or AQI_TRACE_FRAMES=1), with
/// how much the JIT compiled by then. Kept in memory and logged in one go once the first frame is shown, so the
/// tracing itself does not slow what it measures.
/// </summary>
public static class StartupTrace
{
    private static readonly object Gate = new();
    private static readonly List<string> _marks = new();
    private static readonly DateTime _processStart = ProcessStart();

    public static bool Enabled { get; set; } =
        Environment.GetEnvironmentVariable("AQI_TRACE_START") == "1" || Environment.GetEnvironmentVariable("AQI_TRACE_FRAMES") == "1";

    private static DateTime ProcessStart()
    {
        try
        {
            using var p = Process.GetCurrentProcess();
            return p.StartTime;
        }
        catch (Exception) { return DateTime.Now; }
    }

    /// <summary>Milliseconds since the process started (runtime start-up included).</summary>
    public static double SinceProcessStart() => (DateTime.Now - _processStart).TotalMilliseconds;

    public static void Mark(string what)
    {
        if (!Enabled) return;
        var line = $"start: {what} at {SinceProcessStart():0} ms (thread {Environment.CurrentManagedThreadId}, " +
                   $"{System.Runtime.JitInfo.GetCompiledMethodCount()} methods jitted in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms, this thread {System.Runtime.JitInfo.GetCompiledMethodCount(true)} in {System.Runtime.JitInfo.GetCompilationTime(true).TotalMilliseconds:0} ms)";
        lock (Gate) _marks.Add(line);
    }

    /// <summary>Logs the stamps gathered so far.</summary>
    public static void Flush()
    {
        if (!Enabled) return;
        string[] lines;
        lock (Gate) { lines = _marks.ToArray(); _marks.Clear(); }
        foreach (var line in lines) Debug.Log(line);
        while (JitListener.Methods.TryDequeue(out var m)) Debug.Log("jit: " + m);
    }
}

/// <summary>
/// Diagnosis of what the precompiled code leaves to the JIT: with AQI_TRACE_JIT=1 every method compiled before the
/// first present is logged with the start-up stamps (the listener itself slows start-up; use it to find, not to time).
/// </summary>
public sealed class JitListener : System.Diagnostics.Tracing.EventListener
{
    private static JitListener? _instance;
    internal static readonly System.Collections.Concurrent.ConcurrentQueue<string> Methods = new();

    public static void StartIfAsked()
    {
        if (Environment.GetEnvironmentVariable("AQI_TRACE_JIT") != "1") return;
        StartupTrace.Enabled = true;
        _instance ??= new JitListener();
    }

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x10);
    }
    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (e.EventName != "MethodJittingStarted_V1" || e.Payload == null) return;
        Methods.Enqueue($"{StartupTrace.SinceProcessStart():0} ms {e.Payload[4]}::{e.Payload[5]} {e.Payload[6]}");
    }
}

/// <summary>
/// Diagnosis of garbage in a steady scene: with AQI_TRACE_ALLOC=1 the runtime's allocation samples (one per
/// ~100 KB allocated, on any thread) are counted by type from <see cref="Arm"/> on, and <see cref="Report"/> lists the
/// largest. Sampled, so a type seen once may stand for anything up to 100 KB.
/// </summary>
public sealed class AllocationListener : System.Diagnostics.Tracing.EventListener
{
    private static AllocationListener? _instance;
    private static volatile bool _armed;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, long> Bytes = new();

    public static bool Asked => Environment.GetEnvironmentVariable("AQI_TRACE_ALLOC") == "1";

    public static void StartIfAsked()
    {
        if (!Asked) return;
        _instance ??= new AllocationListener();
    }

    /// <summary>Starts counting (what came before, the loading, is forgotten).</summary>
    public static void Arm()
    {
        if (_instance == null) return;
        Bytes.Clear();
        _armed = true;
    }

    /// <summary>The counted types, largest first, as log lines.</summary>
    public static IEnumerable<string> Report(int top = 20)
    {
        _armed = false;
        return Bytes.OrderByDescending(kv => kv.Value).Take(top).Select(kv => $"alloc: {kv.Value / 1024,8} KB {kv.Key}");
    }

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (!_armed || e.Payload == null || !e.EventName!.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        var i = e.PayloadNames!.IndexOf("TypeName");
        var j = e.PayloadNames.IndexOf("AllocationAmount64");
        if (i < 0) return;
        var amount = j >= 0 ? Convert.ToInt64(e.Payload[j]) : 100 * 1024;
        Bytes.AddOrUpdate(e.Payload[i]?.ToString() ?? "?", amount, (_, v) => v + amount);
    }
}
