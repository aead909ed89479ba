using System.Numerics;

namespace AqiFootball.Game.Shooting;

/// <summary>
/// A target's countdown bar (on child 1 of the bar object): it runs down at <see cref="Speed"/> units a second,
/// turns to its low look at 10 and, once empty, reports that time is up — once, while it is armed.
/// </summary>
public sealed class AimedShotNormalProgress : Behaviour
{
    /// <summary>The bar created last.</summary>
    public static AimedShotNormalProgress? Instance;

    static AimedShotNormalProgress() => EngineRuntime.OnReset(() => Instance = null);

    /// <summary>What a counted hit may raise a bar to.</summary>
    public const float HitCap = 30f;

    public float MaxProgress = 30f;
    public Image? _img;
    /// <summary>[0] normal bar, [1] low bar.</summary>
    public Sprite?[] _sprite = new Sprite?[2];
    public float Speed = 3f;
    public float _curProgress;
    public bool _issetspeed = true;
    public bool _iscurProgress;

    private Sprite? _shown;

    public float CurrentProgress => _curProgress;

    protected override void Awake()
    {
        Instance = this;
        _curProgress = MaxProgress;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start() => Redraw();

    protected override void Update()
    {
        if (!_issetspeed) return;
        if (_curProgress > 0.15f)
        {
            _curProgress -= Speed * Time.deltaTime;
            Redraw();
            return;
        }
        _curProgress = 0.1f;
        if (!_iscurProgress) return;
        _iscurProgress = false;
        AimedShotManager.Instance?.OverLevel(false);
    }

    /// <summary>Full and armed.</summary>
    public void SetProgress()
    {
        _curProgress = MaxProgress;
        _iscurProgress = true;
        Redraw();
    }

    public void SetProgress(int maxProgress)
    {
        _curProgress = maxProgress;
        _iscurProgress = true;
        Redraw();
    }

    /// <summary>A counted hit somewhere: ten more, never above 30.</summary>
    public void AddProgress()
    {
        _curProgress = MathF.Min(_curProgress + 10f, HitCap);
        Redraw();
    }

    /// <summary>True: running and armed again at 30 (the rescue); false: the bar stops.</summary>
    public void AddMaxProgress(bool b)
    {
        if (b)
        {
            _issetspeed = true;
            _iscurProgress = true;
            _curProgress = HitCap;
            Redraw();
        }
        else _issetspeed = false;
    }

    public void SetSpeed(bool isb) => Speed = isb ? 3f : 0f;

    public void SetSpeedLevel(bool islevelb) => _issetspeed = islevelb;

    /// <summary>Stops the bar and fills it (the tutorial's first target has all the time in the world).</summary>
    public void StopFull()
    {
        _issetspeed = false;
        _curProgress = MaxProgress;
        Redraw();
    }

    /// <summary>Cuts the bar's picture to the share left, from the left edge (at least one pixel).</summary>
    private void Redraw()
    {
        if (_img == null) return;
        var look = _curProgress <= 10f ? _sprite[1] ?? _sprite[0] : _sprite[0];
        if (look == null) return;
        var tex = look.texture;
        float w = MaxProgress > 0 ? _curProgress * tex.width / MaxProgress : tex.width;
        if (!(w >= 1)) w = 1;
        if (w > tex.width) w = tex.width;
        if (_shown != null && _shown.texture == tex && MathF.Abs(_shown.rect.width - w) < 0.5f) return;
        _shown = Sprite.Create(tex, new Rect(0, 0, w, tex.height), new Vector2(0f, 0.5f), look.pixelsPerUnit);
        _img.sprite = _shown;
        _img.SetNativeSize();
    }
}
