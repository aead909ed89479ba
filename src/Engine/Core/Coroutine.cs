using System.Collections;

namespace AqiFootball.Engine;

/// <summary>Base of the things a routine can yield.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given seconds of scaled time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Waits the given seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public readonly float Seconds;
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
}

/// <summary>Resumes in the end-of-frame phase, after drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

public sealed class WaitUntil : YieldInstruction
{
    public readonly Func<bool> Predicate;
    public WaitUntil(Func<bool> predicate) { Predicate = predicate; }
}

public sealed class WaitWhile : YieldInstruction
{
    public readonly Func<bool> Predicate;
    public WaitWhile(Func<bool> predicate) { Predicate = predicate; }
}

/// <summary>A running timed routine. It belongs to a behaviour and dies with it.</summary>
public sealed class Coroutine : YieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _waiting;
    private double _resumeAt;
    private int _yieldFrame;
    internal readonly Behaviour Owner;
    internal readonly IEnumerator Root;

    public bool IsDone { get; private set; }

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
        _stack.Push(root);
    }

    internal void Stop() { IsDone = true; _stack.Clear(); _waiting = null; }

    internal bool WaitsForEndOfFrame => !IsDone && _waiting is WaitForEndOfFrame;
    internal bool WaitsForFixed => !IsDone && _waiting is WaitForFixedUpdate;

    /// <summary>Whether the routine may go on in this phase. Nothing resumes in the frame it yielded,
    /// except end-of-frame waits.</summary>
    internal bool Ready(bool endOfFrame, bool fixedPhase)
    {
        if (IsDone) return false;
        switch (_waiting)
        {
            case null: return !endOfFrame && !fixedPhase && Time.frameCount > _yieldFrame;
            case WaitForEndOfFrame: return endOfFrame;
            case WaitForFixedUpdate: return fixedPhase && Time.frameCount > _yieldFrame;
            default:
                if (endOfFrame || fixedPhase || Time.frameCount <= _yieldFrame) return false;
                return _waiting switch
                {
                    WaitForSeconds => Time.timeAsDouble + 1e-7 >= _resumeAt,
                    WaitForSecondsRealtime => Time.unscaledTimeAsDouble + 1e-7 >= _resumeAt,
                    WaitUntil u => u.Predicate(),
                    WaitWhile w => !w.Predicate(),
                    Coroutine c => c.IsDone,
                    AsyncOperation op => op.isDone,
                    _ => true,
                };
        }
    }

    /// <summary>Runs the routine until it yields something to wait for, or ends.</summary>
    internal void Advance(bool initial = false)
    {
        _waiting = null;
        while (_stack.Count > 0 && !IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                World.ReportException(ex, Owner);
                Stop();
                return;
            }
            if (IsDone) return;
            if (!moved) { _stack.Pop(); continue; }
            var cur = top.Current;
            if (cur is IEnumerator nested) { _stack.Push(nested); continue; }
            _waiting = cur;
            _yieldFrame = Time.frameCount;
            if (cur is WaitForSeconds ws) _resumeAt = Time.timeAsDouble + ws.Seconds;
            else if (cur is WaitForSecondsRealtime wr) _resumeAt = Time.unscaledTimeAsDouble + wr.Seconds;
            return;
        }
        IsDone = true;
    }
}
