using System.Numerics;

namespace AqiFootball.Game.Tests;

/// <summary>
/// Plays the game as a child does: pointer and key events on the running loop, nothing else. Points are canvas
/// units of the 1920 × 1080 reference, origin bottom left (the tests' screen is 1920 × 1080, so they are also
/// screen pixels). It may look where a thing is, but it only ever acts through input.
/// </summary>
public sealed class PlayerDriver
{
    private readonly GameLoop _loop;

    public PlayerDriver(GameLoop loop) => _loop = loop;

    /// <summary>Where a UI element's centre, or a world object, is on the screen.</summary>
    public static Vector2 PointOf(Component target)
    {
        if (target.transform is RectTransform rt)
        {
            var local = Vector2.Transform(rt.rect.center, rt.localToWorld * rt.root.worldToLocal);
            return Canvas.LocalToScreen(local);
        }
        var cam = Camera.main ?? throw new InvalidOperationException("no main camera to see " + target.name);
        var p = cam.WorldToScreenPoint(target.transform.position);
        return new Vector2(p.X, p.Y);
    }

    public static Vector2 PointOf(GameObject target) => PointOf(target.transform);

    /// <summary>The active object of this name (the first found), for tapping it.</summary>
    public static GameObject Named(string name) =>
        GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object named '{name}' to play with");

    /// <summary>Down, one frame, up, one frame.</summary>
    public void Tap(Vector2 at)
    {
        Input.QueuePointerDown(0, at);
        _loop.Step();
        Input.QueuePointerUp(0, at);
        _loop.Step();
    }

    public void Tap(Component target) => Tap(PointOf(target));

    public void Tap(GameObject target) => Tap(PointOf(target));

    public void Tap(string objectName) => Tap(Named(objectName));

    /// <summary>Presses at one point and moves to another over some frames, then lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Input.QueuePointerDown(0, from);
        _loop.Step();
        for (var i = 1; i <= frames; i++)
        {
            Input.QueuePointerMove(0, Vector2.Lerp(from, to, i / (float)frames));
            _loop.Step();
        }
        Input.QueuePointerUp(0, to);
        _loop.Step();
    }

    /// <summary>Keeps the pointer down for some frames, then lets go.</summary>
    public void Hold(Vector2 at, int frames)
    {
        Press(at);
        _loop.Run(Math.Max(0, frames - 1));
        Release(at);
    }

    public void Press(Vector2 at)
    {
        Input.QueuePointerDown(0, at);
        _loop.Step();
    }

    public void Release(Vector2 at)
    {
        Input.QueuePointerUp(0, at);
        _loop.Step();
    }

    /// <summary>Presses and releases a key: down one frame, up the next.</summary>
    public void Key(KeyCode key)
    {
        Input.QueueKeyDown(key);
        _loop.Step();
        Input.QueueKeyUp(key);
        _loop.Step();
    }

    /// <summary>Holds a key for some frames.</summary>
    public void HoldKey(KeyCode key, int frames)
    {
        Input.QueueKeyDown(key);
        _loop.Run(Math.Max(1, frames));
        Input.QueueKeyUp(key);
        _loop.Step();
    }

    /// <summary>Steps until the scene is shown; fails with its name after the limit.</summary>
    public int WaitForScene(string scene, int limit = 2000) =>
        WaitFor(() => SceneManager.GetActiveScene().name == scene, limit, $"scene '{scene}'");

    /// <summary>Steps until a log line containing the text has been written.</summary>
    public int WaitForLog(string text, int limit = 2000) =>
        WaitFor(() => Debug.CapturedLines.Any(l => l.Contains(text)), limit, $"log line '{text}'");

    public int WaitFor(Func<bool> condition, int limit, string what)
    {
        for (var i = 1; i <= limit; i++)
        {
            _loop.Step();
            if (condition()) return i;
        }
        throw new Xunit.Sdk.XunitException($"{what} not reached in {limit} frames");
    }
}
