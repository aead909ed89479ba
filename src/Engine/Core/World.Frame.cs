/*
 * Runs game code for each phase of a frame: first Starts, updates, then coroutines and delayed
 * calls. Each phase rechecks a behaviour's state just before calling it, since an earlier callback
 * may have disabled or destroyed it. Hooks go through Call, which catches what they throw and
 * passes it to ReportException, so one failing behaviour doesn't stop the rest. The phases read
 * the lists that creation fills and ProcessDestroyQueue purges.
 */
namespace AqiFootball.Engine;

/// <summary>The world's frame phases and the error rule: starts, updates, routines, hooks called under a catch.</summary>
internal static partial class World
{
    // ---------- frame phases ----------

    public static void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Behaviours left waiting while disabled would otherwise cost a copy of the list every frame.
        var ready = false;
        foreach (var b in _pendingStart)
            if (!b._started && b.isActiveAndEnabled) { ready = true; break; }
        if (!ready) return;
        // Further rounds let behaviours created inside a Start get their own Start in the same
        // call; after ten rounds the rest wait for the next call.
        for (var guard = 0; guard < 10 && _pendingStart.Count > 0; guard++)
        {
            var batch = _pendingStart.ToArray();
            var any = false;
            foreach (var b in batch)
            {
                if (b._started || !b.isActiveAndEnabled) continue;
                // Flagged and taken off the list before the call, so a Start that throws or
                // re-enters isn't run again.
                b._started = true;
                any = true;
                _pendingStart.Remove(b);
                Call(b, Hook.Start);
            }
            if (!any) break;
        }
    }

    public static void RunUpdates(Hook hook)
    {
        _inUpdatePhase = hook == Hook.Update;
        // The count is fixed up front, so behaviours added by a hook wait for the next phase. The
        // second test covers a hook that shrinks the list, for example by a scene switch.
        var count = _behaviours.Count;
        for (var i = 0; i < count && i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (!b._started || !b._onEnableCalled || !b.IsAlive) continue;
            var has = hook switch { Hook.Update => b._hooks.Update, Hook.LateUpdate => b._hooks.LateUpdate, _ => b._hooks.FixedUpdate };
            if (has) Call(b, hook);
        }
        _inUpdatePhase = false;
    }

    public static void NoteRoutineOwner(Behaviour b)
    {
        // The set answers membership quickly and the list keeps the order; an owner must be in
        // both or in neither.
        if (_routineOwnerSet.Add(b)) _routineOwners.Add(b);
    }

    // The snapshots routines run from, kept between frames so a steady scene makes no garbage: one set per nesting
    // depth, in case a routine or a delayed call gets here again.
    private static readonly List<(List<Behaviour> owners, List<Coroutine> routines, List<DelayedCall> calls)> _routineScratch = new();
    private static int _routineDepth;

    /// <summary>Resumes routines whose wait is over and runs due delayed calls.</summary>
    public static void RunRoutines(bool endOfFrame, bool fixedPhase = false)
    {
        if (_routineOwners.Count == 0) return;
        if (_routineDepth == _routineScratch.Count) _routineScratch.Add((new(), new(), new()));
        // A nested call takes the next entry, so it can't clear the lists the outer call is still
        // looping over.
        var (owners, snapshot, due) = _routineScratch[_routineDepth++];
        try
        {
            owners.AddRange(_routineOwners);
            foreach (var b in owners)
            {
                if (!b.IsAlive) continue;
                if (b._routines is { Count: > 0 } routines)
                {
                    snapshot.AddRange(routines);
                    foreach (var co in snapshot)
                        if (co.Ready(endOfFrame, fixedPhase) && b.IsAlive) co.Advance();
                    snapshot.Clear();
                    routines.RemoveAll(c => c.IsDone);
                }
                if (!endOfFrame && !fixedPhase && b._delayed is { Count: > 0 } calls)
                {
                    due.AddRange(calls);
                    foreach (var d in due)
                    {
                        if (d.Cancelled || !b.IsAlive) continue;
                        // A call waits for a frame after the one it was made in, even if its time
                        // has already come.
                        if (Time.frameCount <= d.MadeAtFrame || Time.timeAsDouble + 1e-7 < d.Due) continue;
                        // The next time counts from the old due time, so lateness doesn't add up:
                        // due 2.0 with rate 0.5, run at 2.03, is next due at 2.5. A rate of 0
                        // still moves on by 1e-4, and a negative rate means a single run. Both are
                        // settled before the action, so a nested pass doesn't repeat it.
                        if (d.Rate >= 0) d.Due += Math.Max(d.Rate, 1e-4); else d.Cancelled = true;
                        try { d.Action!(); }
                        catch (Exception ex) { ReportException(ex, b); }
                    }
                    due.Clear();
                    calls.RemoveAll(d => d.Cancelled);
                }
            }
            // Idle owners are tolerated up to 64; beyond that they are dropped and the set is
            // rebuilt from the list.
            if (owners.Count > 64)
            {
                _routineOwners.RemoveAll(o => !o.HasRoutines && o._delayed is not { Count: > 0 });
                _routineOwnerSet.Clear();
                foreach (var o in _routineOwners) _routineOwnerSet.Add(o);
            }
        }
        finally
        {
            // Leaves the snapshots empty for the next frame, whatever happened in this one.
            owners.Clear();
            snapshot.Clear();
            due.Clear();
            _routineDepth--;
        }
    }

    // ---------- hooks ----------

    internal enum Hook { Awake, OnEnable, Start, Update, LateUpdate, FixedUpdate, OnDisable, OnDestroy }

    private static void Call(Behaviour b, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: b.Awake(); break;
                case Hook.OnEnable: b.OnEnable(); break;
                case Hook.Start: b.Start(); break;
                case Hook.Update: b.Update(); break;
                case Hook.LateUpdate: b.LateUpdate(); break;
                case Hook.FixedUpdate: b.FixedUpdate(); break;
                case Hook.OnDisable: b.OnDisable(); break;
                case Hook.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            ReportException(ex, b);
        }
    }

    /// <summary>Runs a callback of a behaviour (contacts, pointer events) under the error rule.</summary>
    public static void SafeInvoke(Behaviour? b, Action action)
    {
        try { action(); }
        catch (Exception ex) { ReportException(ex, b); }
    }

    public static void ReportException(Exception ex, EngineObject? context)
    {
        ExceptionCount++;
        // A living component adds its type and object name, as in "callback threw (in Foo on
        // 'Bar')"; other contexts add nothing.
        var where = context is Component c && c.IsAlive ? $" (in {c.GetType().Name} on '{c.name}')" : "";
        Debug.LogException(new CallbackException($"callback threw{where}: {ex.GetType().Name}: {ex.Message}", ex));
        ExceptionRaised?.Invoke(ex);
    }
}
