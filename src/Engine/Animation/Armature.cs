using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>What an armature event handler receives.</summary>
public sealed class ArmatureEventObject
{
    public string type { get; init; } = "";
    public Armature armature { get; init; } = null!;
    public string animationName { get; init; } = "";
}

public delegate void ArmatureEventHandler(string type, ArmatureEventObject eventObject);

/// <summary>
/// One part of an armature, a child object named after the part. Its <see cref="color"/> is a tint whose alpha
/// multiplies the animated alpha, so a fade of the part never fights the animation.
/// </summary>
public sealed class ArmaturePart : Behaviour, IColorTarget
{
    public Color color { get; set; } = Color.white;
    internal ArmaturePartData? Data;
    internal int ParentIndex = -1;
    internal SpriteRenderer? Sprite;
    internal Image? Picture;
    // Pose of this frame, relative to the armature's own object.
    internal float X, Y, Rotation, ScaleX = 1, ScaleY = 1, Alpha = 1;
}

/// <summary>
/// A cut-out skeletal animation display. Its parts are child objects (world sprites, or UI images when the
/// armature sits in a canvas) posed every frame in the animation phase, in scaled time. Plays an animation by
/// name with a play count (1 once, 0 for ever, −1 the animation's own default) and raises "complete" when a
/// counted play ends.
/// </summary>
public sealed class Armature : Behaviour, ISortingOrder
{
    public const string COMPLETE = "complete";
    /// <summary>Raised when an animation starts playing (lets a figure follow a scene's animation).</summary>
    public const string START = "start";
    /// <summary>How long a play of an animation the armature lacks (missing or damaged art) holds the pose.</summary>
    public const float MissingAnimationSeconds = 1f;

    private static readonly List<Armature> Active = new();

    public string armatureName = "";
    public ArmatureData? data;
    public int sortingOrder;
    /// <summary>Playback speed on top of the game's time scale.</summary>
    public float timeScale = 1f;

    private readonly Dictionary<string, List<ArmatureEventHandler>> _handlers = new();
    private List<ArmaturePart> _parts = new();
    private ArmatureAnimationData? _current;
    private int _playTimes;
    private int _loopsDone;
    private float _time;
    private bool _built;

    int ISortingOrder.sortingOrder => sortingOrder;

    static Armature() => EngineRuntime.OnReset(() => Active.Clear());

    internal static void Install(GameLoop loop) => loop.AddSystem(LoopPhase.Animation, TickAll);

    public string? lastAnimationName => _current?.name;
    public bool isPlaying { get; private set; }
    public bool isCompleted => !isPlaying && _current != null;
    public float currentTime => _time;

    public IReadOnlyList<string> animationNames => Data?.animations.Select(a => a.name).ToList() ?? new List<string>();

    private ArmatureData? Data => data ??= string.IsNullOrEmpty(armatureName) ? null : ArmatureData.Load(armatureName);

    public bool HasAnimation(string name) => Data?.Find(name) != null;

    public float GetDuration(string name) => Data?.Find(name)?.duration ?? 0f;

    /// <summary>The part object of that name, or null.</summary>
    public ArmaturePart? GetPart(string partName)
    {
        EnsureBuilt();
        return _parts.Find(p => p.Data?.name == partName);
    }

    public void Play(string animationName, int playTimes = -1)
    {
        EnsureBuilt();
        var anim = Data?.Find(animationName);
        if (anim == null)
        {
            Debug.LogWarning($"armature '{armatureName}' has no animation '{animationName}'; it stands still instead");
            // Games go on in their "complete" handlers: a counted play of a missing animation still ends.
            anim = new ArmatureAnimationData { name = animationName, duration = MissingAnimationSeconds, playTimes = 1 };
        }
        _current = anim;
        _playTimes = playTimes < 0 ? anim.playTimes : playTimes;
        _loopsDone = 0;
        _time = 0;
        isPlaying = true;
        Pose();
        Raise(START);
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => isPlaying = false;

    /// <summary>Shows a moment of an animation without playing it.</summary>
    public void GotoAndStop(string animationName, float time)
    {
        EnsureBuilt();
        var anim = Data?.Find(animationName);
        if (anim == null) return;
        _current = anim;
        _time = Math.Clamp(time, 0, anim.duration);
        isPlaying = false;
        Pose();
    }

    public void AddEventListener(string type, ArmatureEventHandler handler)
    {
        if (!_handlers.TryGetValue(type, out var list)) _handlers[type] = list = new();
        list.Add(handler);
    }

    public void RemoveEventListener(string type, ArmatureEventHandler handler)
    {
        if (_handlers.TryGetValue(type, out var list)) list.Remove(handler);
    }

    public bool HasEventListener(string type) => _handlers.TryGetValue(type, out var l) && l.Count > 0;

    protected internal override void Awake() => EnsureBuilt();

    protected internal override void OnEnable() { if (!Active.Contains(this)) Active.Add(this); }

    protected internal override void OnDisable() => Active.Remove(this);

    // The armatures ticked this frame, copied so a handler may start or stop others; kept between frames.
    private static readonly List<Armature> Ticking = new();

    private static void TickAll()
    {
        if (Active.Count == 0) return;
        // A tick inside a tick (a handler driving the loop) gets its own copy.
        var list = Ticking.Count == 0 ? Ticking : new List<Armature>();
        list.AddRange(Active);
        try
        {
            foreach (var a in list)
                if (a.IsAlive && a.isActiveAndEnabled) a.Tick(Time.deltaTime * a.timeScale);
        }
        finally { list.Clear(); }
    }

    private void Tick(float dt)
    {
        if (!isPlaying || _current == null)
        {
            // Held poses still take part tints (fades) that change meanwhile.
            if (_built) Pose();
            return;
        }
        _time += dt;
        var d = _current.duration;
        var completed = false;
        while (_time + 1e-6f >= d && isPlaying)
        {
            _loopsDone++;
            if (_playTimes > 0 && _loopsDone >= _playTimes)
            {
                _time = d;
                isPlaying = false;
                completed = true;
            }
            else
            {
                _time -= d;
            }
        }
        Pose();
        if (completed) Raise(COMPLETE);
    }

    private void Raise(string type)
    {
        if (!_handlers.TryGetValue(type, out var list) || list.Count == 0) return;
        var e = new ArmatureEventObject { type = type, armature = this, animationName = _current?.name ?? "" };
        // A handler may add or remove handlers, or play again: it works on a copy.
        foreach (var h in list.ToArray()) World.SafeInvoke(this, () => h(type, e));
    }

    // ---------- building and posing ----------

    private void EnsureBuilt()
    {
        if (_built || !IsAlive) return;
        var d = Data;
        if (d == null) return;
        _built = true;
        // A copy of a built armature already has its parts (remapped by the copy).
        if (_parts.Count > 0) { Pose(); return; }
        var ui = transform is RectTransform;
        var ordered = d.parts.Select((p, i) => (p, i)).OrderBy(x => x.p.order).ThenBy(x => x.i).Select(x => x.p).ToList();
        foreach (var pd in ordered)
        {
            var go = new GameObject(pd.name, ui);
            go.transform.SetParent(transform, false);
            go.layer = gameObject.layer;
            var part = go.AddComponent<ArmaturePart>();
            part.Data = pd;
            var pivot = pd.pivot is { Length: 2 } pv ? new Vector2(pv[0], pv[1]) : new Vector2(0.5f, 0.5f);
            var loaded = pd.sprite != null ? Resources.Load<Sprite>(pd.sprite) : null;
            if (pd.sprite != null && loaded == null) Debug.LogWarning($"armature '{d.name}': part '{pd.name}' has no picture '{pd.sprite}'");
            var sprite = loaded == null ? null : Sprite.Create(loaded.texture, loaded.rect, pivot, loaded.pixelsPerUnit);
            if (ui)
            {
                var rt = (RectTransform)go.transform;
                rt.pivot = pivot;
                rt.sizeDelta = sprite != null ? new Vector2(sprite.rect.width, sprite.rect.height) : Vector2.Zero;
                var img = go.AddComponent<Image>();
                img.sprite = sprite;
                img.raycastTarget = false;
                part.Picture = img;
            }
            else
            {
                var sr = go.AddComponent<SpriteRenderer>();
                sr.sprite = sprite;
                sr.sortingOrder = sortingOrder;
                part.Sprite = sr;
            }
            _parts.Add(part);
        }
        foreach (var p in _parts)
            p.ParentIndex = p.Data!.parent == null ? -1 : _parts.FindIndex(q => q.Data!.name == p.Data.parent);
        Pose();
    }

    private void Pose()
    {
        if (_parts.Count == 0) return;
        var unit = transform is RectTransform ? 1f : 0.01f;
        // Parents may come after children in draw order, so solve each part once through its chain.
        Span<bool> done = _parts.Count <= 256 ? stackalloc bool[_parts.Count] : new bool[_parts.Count];
        for (var i = 0; i < _parts.Count; i++) Solve(i, done);
        foreach (var p in _parts)
        {
            if (!p.IsAlive) continue;
            var t = p.transform;
            t.localPosition = new Vector3(p.X * unit, p.Y * unit, 0);
            t.localEulerZ = p.Rotation;
            t.localScale = new Vector3(p.ScaleX, p.ScaleY, 1);
            var c = p.color;
            c.a *= p.Alpha;
            if (p.Sprite != null) { p.Sprite.color = c; p.Sprite.sortingOrder = sortingOrder; }
            if (p.Picture != null) p.Picture.color = c;
        }
    }

    private void Solve(int i, Span<bool> done)
    {
        if (done[i]) return;
        done[i] = true;
        var p = _parts[i];
        var d = p.Data!;
        float x = d.x, y = d.y, rot = d.rotation, sx = d.scaleX, sy = d.scaleY, alpha = d.alpha;
        if (_current != null)
        {
            foreach (var track in _current.tracks)
            {
                if (track.part != d.name) continue;
                var v = track.Sample(_time);
                switch (track.Property)
                {
                    case AnimProperty.X: x = v; break;
                    case AnimProperty.Y: y = v; break;
                    case AnimProperty.Rotation: rot = v; break;
                    case AnimProperty.ScaleX: sx = v; break;
                    case AnimProperty.ScaleY: sy = v; break;
                    case AnimProperty.Scale: sx = sy = v; break;
                    case AnimProperty.Alpha: alpha = v; break;
                }
            }
        }
        if (p.ParentIndex >= 0 && p.ParentIndex != i)
        {
            Solve(p.ParentIndex, done);
            var parent = _parts[p.ParentIndex];
            // The joint rides on its parent: scaled, rotated, then moved by the parent's pose.
            var local = new Vector2(x * parent.ScaleX, y * parent.ScaleY).Rotate(parent.Rotation);
            p.X = parent.X + local.X;
            p.Y = parent.Y + local.Y;
            p.Rotation = parent.Rotation + rot;
            p.ScaleX = parent.ScaleX * sx;
            p.ScaleY = parent.ScaleY * sy;
            p.Alpha = alpha; // a part's alpha is its own: children keep theirs
        }
        else
        {
            p.X = x; p.Y = y; p.Rotation = rot; p.ScaleX = sx; p.ScaleY = sy; p.Alpha = alpha;
        }
    }

    protected internal override void OnCloned(Component original)
    {
        // A copy starts with no listeners of its own and re-poses its copied parts.
        var f = typeof(Armature).GetField(nameof(_handlers), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        f.SetValue(this, new Dictionary<string, List<ArmatureEventHandler>>());
        _built = false;
    }
}
