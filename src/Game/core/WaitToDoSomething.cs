using System.Collections;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// The delayed-call scheduler of the whole application, on an object that outlives scene switches.
/// Calls wait in scaled time; stopping all routines of the scheduler cancels every pending call.
/// </summary>
public sealed class WaitToDoSomething : SingletonMono<WaitToDoSomething>
{
    public void WaitForTimeToDo(float time, Action? del)
    {
        if (del == null) return;
        StartCoroutine(WaitForTime(time, del));
    }

    public IEnumerator WaitForTime(float time, Action? del)
    {
        yield return new WaitForSeconds(time);
        // A call whose receiver has been destroyed with its scene must not touch it.
        if (del?.Target is EngineObject eo && !eo.IsAlive) yield break;
        del?.Invoke();
    }
}
