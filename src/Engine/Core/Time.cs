namespace AqiFootball.Engine;

/// <summary>Frame clock. The loop always simulates 1/60 s frames; the time scale stretches scaled time.</summary>
public static class Time
{
    public const float FrameRate = 60f;
    public const float Step = 1f / FrameRate;

    private static float _timeScale = 1f;

    /// <summary>Global time scale; 0 freezes every scaled timer, tween, routine and the physics step.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float fixedDeltaTime => Step;
    public static double timeAsDouble { get; private set; }
    public static double unscaledTimeAsDouble { get; private set; }
    public static float time => (float)timeAsDouble;
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static float realtimeSinceStartup => (float)unscaledTimeAsDouble;
    public static int frameCount { get; private set; }

    internal static void BeginFrame(float unscaledDt)
    {
        frameCount++;
        unscaledDeltaTime = unscaledDt;
        deltaTime = unscaledDt * _timeScale;
        unscaledTimeAsDouble += unscaledDt;
        timeAsDouble += deltaTime;
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        deltaTime = unscaledDeltaTime = 0;
        timeAsDouble = unscaledTimeAsDouble = 0;
        frameCount = 0;
    }
}

/// <summary>The one seedable random source of the game (seed with --seed), so runs can be replayed.</summary>
public static class Random
{
    private static System.Random _rng = new(12345);

    public static void InitState(int seed) => _rng = new System.Random(seed);

    /// <summary>A float in [0, 1].</summary>
    public static float value => (float)_rng.NextDouble();

    /// <summary>Integer in [min, max) (max exclusive, as the game's rules expect).</summary>
    public static int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    public static System.Numerics.Vector2 insideUnitCircle
    {
        get
        {
            var a = Range(0f, MathF.PI * 2);
            var r = MathF.Sqrt(value);
            return new System.Numerics.Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    internal static void Reset(int seed = 12345) => _rng = new System.Random(seed);
}
