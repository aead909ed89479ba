using System.Text.Json;

namespace AqiFootball.Engine;

/// <summary>One animation of an armature: its name, length and own default play count (0 = for ever).</summary>
public sealed class ArmatureAnimationData
{
    public string name { get; set; } = "";
    public float duration { get; set; } = 1f;
    public int playTimes { get; set; } = 1;
}

/// <summary>An armature's description as stored in assets/Armatures/NAME.json.</summary>
public sealed class ArmatureData
{
    public string name { get; set; } = "";
    public List<ArmatureAnimationData> animations { get; set; } = new();

    public ArmatureAnimationData? Find(string animation) => animations.Find(a => a.name == animation);

    public static ArmatureData? Load(string name)
    {
        var asset = Resources.Load<TextAsset>("Armatures/" + name);
        if (asset == null) return null;
        try
        {
            return JsonSerializer.Deserialize<ArmatureData>(asset.text, new JsonSerializerOptions { PropertyNameCaseInsensitive = true });
        }
        catch (Exception ex)
        {
            Debug.LogWarning($"armature '{name}' could not be read: {ex.Message}");
            return null;
        }
    }
}

/// <summary>What an armature event handler receives.</summary>
public sealed class ArmatureEventObject
{
    public string type { get; init; } = "";
    public Armature armature { get; init; } = null!;
    public string animationName { get; init; } = "";
}

public delegate void ArmatureEventHandler(string type, ArmatureEventObject eventObject);

/// <summary>
/// A cut-out skeletal animation display. Plays an animation by name with a play count
/// (1 once, 0 for ever, −1 the animation's own default) in scaled time and raises "complete" when a counted
/// play ends. This first version keeps timing and events; parts and drawing join it later.
/// </summary>
public sealed class Armature : Behaviour, ISortingOrder
{
    int ISortingOrder.sortingOrder => sortingOrder;

    public const string COMPLETE = "complete";

    public string armatureName = "";
    public ArmatureData? data;
    public int sortingOrder;

    private readonly Dictionary<string, List<ArmatureEventHandler>> _handlers = new();
    private ArmatureAnimationData? _current;
    private int _playTimes;
    private int _loopsDone;
    private float _time;

    public string? lastAnimationName => _current?.name;
    public bool isPlaying { get; private set; }
    public bool isCompleted => !isPlaying && _current != null;
    public float currentTime => _time;

    public IReadOnlyList<string> animationNames => Data?.animations.Select(a => a.name).ToList() ?? new List<string>();

    private ArmatureData? Data => data ??= string.IsNullOrEmpty(armatureName) ? null : ArmatureData.Load(armatureName);

    public bool HasAnimation(string name) => Data?.Find(name) != null;

    public float GetDuration(string name) => Data?.Find(name)?.duration ?? 0f;

    public void Play(string animationName, int playTimes = -1)
    {
        var anim = Data?.Find(animationName);
        if (anim == null)
        {
            Debug.LogWarning($"armature '{armatureName}' has no animation '{animationName}'");
            return;
        }
        _current = anim;
        _playTimes = playTimes < 0 ? anim.playTimes : playTimes;
        _loopsDone = 0;
        _time = 0;
        isPlaying = true;
    }

    public void Stop() => isPlaying = false;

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

    protected internal override void Update()
    {
        if (!isPlaying || _current == null) return;
        _time += Time.deltaTime;
        var d = MathF.Max(_current.duration, 1e-4f);
        while (_time + 1e-6f >= d && isPlaying)
        {
            _time -= d;
            _loopsDone++;
            if (_playTimes > 0 && _loopsDone >= _playTimes)
            {
                _time = d;
                isPlaying = false;
                Raise(COMPLETE);
            }
        }
    }

    private void Raise(string type)
    {
        if (!_handlers.TryGetValue(type, out var list) || list.Count == 0) return;
        var e = new ArmatureEventObject { type = type, armature = this, animationName = _current?.name ?? "" };
        foreach (var h in list.ToArray()) World.SafeInvoke(this, () => h(type, e));
    }

    protected internal override void OnCloned(Component original)
    {
        // A copy starts with no listeners of its own.
        var field = typeof(Armature).GetField("_handlers", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        field.SetValue(this, new Dictionary<string, List<ArmatureEventHandler>>());
    }
}
