using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>
/// A small particle emitter: bursts and a steady rate, lifetime, speed within a spread angle, gravity,
/// size and colour over life, one texture per instance. Simulated in scaled time during the animation
/// phase; random choices come from the engine's seeded source, so a run replays the same.
/// In a canvas its units are canvas units and it draws with the canvas in hierarchy order.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public struct Burst
    {
        public float time;
        public int count;
        public Burst(float time, int count) { this.time = time; this.count = count; }
    }

    private struct Particle
    {
        public Vector2 pos, vel;
        public float age, life, size;
    }

    private static readonly List<ParticleSystem> _live = new();

    private Particle[] _particles = new Particle[16];
    private int _count;
    private float _time, _emitDebt;
    private int _nextBurst;
    private bool _playing, _awakePlayed;

    public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public float startLifetime = 1f;
    public float startSpeed = 3f;
    /// <summary>0: every particle at <see cref="startSpeed"/>; 1: anywhere between 0 and twice it.</summary>
    public float speedRandomness;
    public float startSize = 0.2f;
    public float endSizeFactor = 1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    /// <summary>Degrees; the centre of the spread (90: up).</summary>
    public float direction = 90f;
    /// <summary>Degrees of the emission cone (360: all around).</summary>
    public float spreadAngle = 360f;
    /// <summary>Emission points are spread over a circle of this radius.</summary>
    public float radius;
    /// <summary>Downward acceleration in units per second squared.</summary>
    public float gravity;
    public float rateOverTime;
    public List<Burst> bursts = new();
    public int maxParticles = 1000;
    public bool simulateInWorldSpace = true;
    public Texture2D? texture;
    /// <summary>Removes the object once a non-looping play has ended and the last particle has died.</summary>
    public bool destroyWhenDone;

    public bool isPlaying => _playing;
    public bool isEmitting => _playing && (loop || _time < duration);
    public int particleCount => _count;
    /// <summary>Still playing or still showing particles.</summary>
    public bool isAlive => isEmitting || _count > 0;

    static ParticleSystem() => EngineRuntime.OnReset(() => _live.Clear());

    protected internal override void OnEnable()
    {
        if (!_live.Contains(this)) _live.Add(this);
        if (playOnAwake && !_awakePlayed) { _awakePlayed = true; Play(); }
    }

    protected internal override void OnDisable() => _live.Remove(this);

    protected internal override void OnDestroy() => _live.Remove(this);

    public void Play()
    {
        if (_playing && (loop || _time < duration)) return;
        _playing = true;
        _awakePlayed = true;
        _time = 0;
        _emitDebt = 0;
        _nextBurst = 0;
    }

    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="n"/> particles at once.</summary>
    public void Emit(int n)
    {
        var toSpace = simulateInWorldSpace ? SpaceMatrix() : Matrix3x2.Identity;
        for (var i = 0; i < n; i++) Spawn(toSpace);
    }

    /// <summary>Advances every playing system; registered with the loop's animation phase.</summary>
    internal static void SimulateAll()
    {
        var dt = Time.deltaTime;
        if (dt <= 0) return;
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            if (i >= _live.Count) continue;
            var ps = _live[i];
            if (!ps.IsAlive) { _live.RemoveAt(i); continue; }
            try { ps.Simulate(dt); }
            catch (Exception ex) { World.ReportException(ex, ps); }
        }
    }

    /// <summary>Moves the particles on by <paramref name="dt"/> seconds and emits what is due.</summary>
    public void Simulate(float dt)
    {
        var g = new Vector2(0, -gravity * dt);
        var w = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.life) continue;
            p.vel += g;
            p.pos += p.vel * dt;
            _particles[w++] = p;
        }
        _count = w;

        if (_playing)
        {
            var toSpace = simulateInWorldSpace ? SpaceMatrix() : Matrix3x2.Identity;
            var from = _time;
            _time += dt;
            var end = loop ? _time : MathF.Min(_time, duration);
            if (end > from)
            {
                _emitDebt += rateOverTime * (end - from);
                while (_emitDebt >= 1) { _emitDebt -= 1; Spawn(toSpace); }
            }
            var ordered = bursts.Count > 1 ? bursts.OrderBy(b => b.time).ToList() : bursts;
            while (_nextBurst < ordered.Count && ordered[_nextBurst].time <= MathF.Min(_time, duration))
            {
                for (var k = 0; k < ordered[_nextBurst].count; k++) Spawn(toSpace);
                _nextBurst++;
            }
            if (loop && _time >= duration && duration > 0)
            {
                _time -= duration;
                _nextBurst = 0;
            }
            if (!loop && _time >= duration && _count == 0 && _nextBurst >= ordered.Count) _playing = false;
        }

        if (destroyWhenDone && !isAlive && IsAlive) Destroy(gameObject);
    }

    private Matrix3x2 SpaceMatrix()
    {
        var inCanvas = GetComponentInParent<Canvas>() != null;
        return inCanvas ? FrameRenderer.RelativeMatrix(transform) : transform.localToWorld;
    }

    private void Spawn(Matrix3x2 toSpace)
    {
        if (_count >= maxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(maxParticles, _particles.Length * 2));
        var angle = (direction + Random.Range(-spreadAngle / 2, spreadAngle / 2)) * Mathf.Deg2Rad;
        var speed = startSpeed * (1 + speedRandomness * Random.Range(-1f, 1f));
        var offset = radius > 0 ? Random.insideUnitCircle * radius : Vector2.Zero;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var pos = offset;
        var vel = dir * speed;
        if (simulateInWorldSpace)
        {
            pos = Vector2.Transform(offset, toSpace);
            vel = Vector2.TransformNormal(vel, toSpace);
        }
        _particles[_count++] = new Particle { pos = pos, vel = vel, life = MathF.Max(0.01f, startLifetime), size = startSize };
    }

    public override Rect bounds
    {
        get
        {
            var p = transform.position;
            if (_count == 0) return new Rect(p.X, p.Y, 0, 0);
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            var m = simulateInWorldSpace ? Matrix3x2.Identity : transform.localToWorld;
            for (var i = 0; i < _count; i++)
            {
                var q = Vector2.Transform(_particles[i].pos, m);
                var h = _particles[i].size * MathF.Max(1, endSizeFactor) / 2;
                minX = MathF.Min(minX, q.X - h); maxX = MathF.Max(maxX, q.X + h);
                minY = MathF.Min(minY, q.Y - h); maxY = MathF.Max(maxY, q.Y + h);
            }
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    internal override void Draw(IRenderer r, Matrix3x2 localToScreen, Matrix3x2 spaceToScreen, float alpha)
    {
        if (_count == 0) return;
        var tex = texture ?? RoundDot.Texture;
        var src = new Rect(0, 0, tex.width, tex.height);
        var toScreen = simulateInWorldSpace ? spaceToScreen : localToScreen;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var t = p.age / p.life;
            var c = Color.Lerp(startColor, endColor, t);
            c.a *= alpha;
            if (c.a <= 0.001f) continue;
            var size = p.size * Mathf.LerpUnclamped(1, endSizeFactor, t);
            if (size <= 0) continue;
            var m = Matrix3x2.CreateTranslation(-0.5f, -0.5f) * Matrix3x2.CreateScale(size) * Matrix3x2.CreateTranslation(p.pos) * toScreen;
            r.DrawQuad(tex, src, m, c);
        }
    }
}
