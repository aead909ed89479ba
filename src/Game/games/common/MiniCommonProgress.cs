using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game.Common;

/// <summary>
/// A bar that fills itself towards a target by cutting a prefix of its own texture: a UI image growing to the
/// right, or a world sprite growing upward with a marker that rises with it. A world bar ends, with what it
/// decorates (its grandparent), when it first reaches its target.
/// </summary>
public sealed class MiniCommonProgress : Behaviour
{
    /// <summary>The most recently created bar.</summary>
    public static MiniCommonProgress? Instance;

    static MiniCommonProgress() => EngineRuntime.OnReset(() => Instance = null);

    public bool IsUI = true;
    /// <summary>Progress units gained per second.</summary>
    public float Speed = 5f;
    /// <summary>The progress that shows the whole texture.</summary>
    public float MaxProgress = 1f;
    public Image? _img;
    public SpriteRenderer? _sr;
    public float _targetProgress;
    public float _curProgress;
    /// <summary>World mode: the marker moved up as the bar fills.</summary>
    public GameObject? _pos;

    private bool _ended;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        _targetProgress = 1f;
        Redraw();
    }

    public void SetProgress(float progress) => _targetProgress = progress;

    public void ResetProgress()
    {
        _targetProgress = 0f;
        _curProgress = 0f;
        Redraw();
    }

    protected override void Update()
    {
        if (_ended) return;
        var step = Speed * Time.deltaTime;
        if (IsUI)
        {
            if (_curProgress < _targetProgress)
            {
                _curProgress += step;
                SetUITexture();
            }
            return;
        }
        if (_curProgress < _targetProgress)
        {
            if (_pos != null)
            {
                var p = _pos.transform.localPosition;
                _pos.transform.localPosition = new Vector3(p.X, p.Y + step, p.Z);
            }
            _curProgress += step;
            SetSpriteTexture();
        }
        if (_curProgress >= _targetProgress)
        {
            _ended = true;
            var grandparent = transform.parent?.parent;
            if (grandparent != null) Destroy(grandparent.gameObject);
            else
            {
                Debug.Log($"{gameObject.name}: progress bar has no grandparent to end; removing the bar itself");
                Destroy(gameObject);
            }
        }
    }

    private void Redraw()
    {
        if (IsUI) SetUITexture(); else SetSpriteTexture();
    }

    public void SetUITexture()
    {
        if (_img?.sprite is not { } current) return;
        var tex = current.texture;
        var width = CutLength(tex.width);
        _img.sprite = Sprite.Create(tex, new Rect(0, 0, width, tex.height), new Vector2(0.5f, 0.5f), current.pixelsPerUnit);
        _img.SetNativeSize();
    }

    public void SetSpriteTexture()
    {
        if (_sr?.sprite is not { } current) return;
        var tex = current.texture;
        var height = CutLength(tex.height);
        _sr.sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, height), new Vector2(0.5f, 0f), current.pixelsPerUnit);
    }

    /// <summary>The shown share of a texture side: never below one pixel, never beyond the whole side.</summary>
    private float CutLength(int full)
    {
        var length = MaxProgress > 0 ? _curProgress * full / MaxProgress : full;
        if (!(length > 0)) length = 1;
        if (length >= full) length = full;
        return length;
    }
}
