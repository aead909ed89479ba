using System.Collections;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// The delayed-call scheduler of the whole application, on an object that outlives scene switches.
/// Calls wait in scaled time; stopping all routines of the scheduler cancels every pending call.
/// Every call names its owner, and a call whose owner has been destroyed by the time it is due is dropped: a
/// lambda can capture anything of its scene, so the delegate alone cannot tell whether that scene is gone. Calls
/// owned by a survivor, or by the scheduler itself, still fire after a scene switch.
/// </summary>
public sealed class WaitToDoSomething : SingletonMono<WaitToDoSomething>
{
    /// <param name="owner">The object or component the call belongs to; the call dies with it.</param>
    public void WaitForTimeToDo(EngineObject owner, float time, Action? del)
    {
        if (del == null) return;
        if (owner is null)
        {
            Debug.LogWarning("WaitForTimeToDo: a call without an owner is dropped");
            return;
        }
        if (!owner.IsAlive) return;
        StartCoroutine(WaitForTime(owner, time, del));
    }

    public IEnumerator WaitForTime(EngineObject owner, float time, Action? del)
    {
        yield return new WaitForSeconds(time);
        if (!owner.IsAlive) yield break;
        // A method of a destroyed object is skipped too, whoever owns the call.
        if (del?.Target is EngineObject eo && !eo.IsAlive) yield break;
        del?.Invoke();
    }
}
