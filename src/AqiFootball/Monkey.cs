using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball;

/// <summary>
/// A random-input soak: presses, drags, releases and back-key presses spread over the screen and over time,
/// following wherever the game goes. Its own random source (from --seed) keeps the game's untouched.
/// </summary>
internal sealed class Monkey
{
    private readonly System.Random _rng;
    private readonly int _total;
    private int _events;
    private int _holdFrames;
    private int _idleFrames;
    private Vector2 _pos;
    private readonly HashSet<string> _scenes = new();

    public Monkey(int events, int seed)
    {
        _total = events;
        _rng = new System.Random(seed);
    }

    public int Events => _events;
    public int ScenesVisited => _scenes.Count;
    public bool Done => _events >= _total && _holdFrames == 0;

    private Vector2 RandomCanvasPoint() => new((float)_rng.NextDouble() * Screen.ReferenceWidth, (float)_rng.NextDouble() * Screen.ReferenceHeight);

    /// <summary>Queues this frame's events; call before each step.</summary>
    public void BeforeFrame()
    {
        _scenes.Add(SceneManager.GetActiveScene().name);
        if (_holdFrames > 0)
        {
            _holdFrames--;
            // Drag a little most frames while held.
            if (_rng.NextDouble() < 0.6)
            {
                _pos += new Vector2((float)(_rng.NextDouble() - 0.5) * 80, (float)(_rng.NextDouble() - 0.5) * 80);
                _pos = Vector2.Clamp(_pos, Vector2.Zero, new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight));
                Input.QueuePointerMove(0, Screen.CanvasToScreen(_pos));
            }
            if (_holdFrames == 0) { Input.QueuePointerUp(0, Screen.CanvasToScreen(_pos)); _events++; }
            return;
        }
        if (_events >= _total) return;
        if (_idleFrames > 0) { _idleFrames--; return; }
        _idleFrames = _rng.Next(0, 20);
        // A press needs room for its release in the count; the last single event is a back key.
        if (_rng.NextDouble() < 0.04 || _total - _events == 1)
        {
            Input.QueueKeyDown(KeyCode.Escape);
            Input.QueueKeyUp(KeyCode.Escape);
            _events++;
            return;
        }
        _pos = RandomCanvasPoint();
        Input.QueuePointerDown(0, Screen.CanvasToScreen(_pos));
        _events++;
        // Mostly taps, sometimes long holds and drags.
        _holdFrames = _rng.NextDouble() < 0.7 ? _rng.Next(1, 4) : _rng.Next(5, 90);
    }
}
