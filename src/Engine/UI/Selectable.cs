using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>
/// Base of the controls a child presses. Its look is applied when drawing, never to the transform: pressed, the
/// control and everything under it shrinks to 0.95 about its pivot and darkens to 0.85, and on release it springs
/// back with a small overshoot; not interactable, it is drawn at 0.6 alpha (unless <see cref="dimWhenDisabled"/> is
/// off). The look animates in unscaled time, so it also answers while the game is paused.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler
{
    internal const float PressedScale = 0.95f;
    internal const float PressedShade = 0.85f;
    internal const float DisabledAlpha = 0.6f;
    internal const float PressSeconds = 0.08f;
    internal const float ReleaseSeconds = 0.3f;

    public bool interactable = true;
    public Graphic? targetGraphic;
    /// <summary>Whether a control that is not interactable is drawn faded; off where it only waits its turn.</summary>
    public bool dimWhenDisabled = true;
    /// <summary>Where the keyboard's focus starts on a screen: the highest number wins (the screen's main action).</summary>
    public int focusPriority;

    private bool _down, _inside;
    private float _press;
    // The release springs back from how far the press had come: _releaseFrom along an OutBack curve.
    private float _releaseFrom, _releaseT = 1f;

    /// <summary>Interactable itself and not switched off by an enclosing canvas group.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true, interactable: false }) return false;
        return true;
    }

    /// <summary>True while a pointer holds this control down and is still over it.</summary>
    public bool isPressed => _down && _inside && IsInteractable();

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void Update()
    {
        if (isPressed)
        {
            if (_releaseT < 1f) { _press = Math.Max(_press, 0f); _releaseT = 1f; }
            _press = Mathf.MoveTowards(_press, 1f, Time.unscaledDeltaTime / PressSeconds);
            return;
        }
        if (_releaseT >= 1f && _press > 0f)
        {
            _releaseFrom = _press;
            _releaseT = 0f;
        }
        if (_releaseT >= 1f) return;
        _releaseT = Math.Min(1f, _releaseT + Time.unscaledDeltaTime / ReleaseSeconds);
        // Past 1 the curve overshoots, so the control grows a little beyond its size before it settles.
        _press = _releaseT >= 1f ? 0f : _releaseFrom * (1f - EaseFunctions.Evaluate(Ease.OutBack, _releaseT));
    }

    protected internal override void OnDisable()
    {
        _down = _inside = false;
        _press = 0;
        _releaseT = 1f;
    }

    // A copy made while this control is held is not held itself.
    protected internal override void OnCloned(Component original)
    {
        _down = _inside = false;
        _press = 0;
        _releaseT = 1f;
    }

    public virtual void OnPointerDown(PointerEventData eventData) { _down = true; _inside = true; }
    public virtual void OnPointerUp(PointerEventData eventData) => _down = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => _inside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => _inside = false;
    public virtual void OnSelect(BaseEventData eventData) { }

    /// <summary>A press from the keyboard: what a tap would do.</summary>
    public virtual void Submit() { }

    /// <summary>Shows a whole press and its spring-back, as a key press has no pointer to hold it.</summary>
    protected void FlashPress()
    {
        _press = 1f;
        _releaseFrom = 1f;
        _releaseT = 0f;
    }

    /// <summary>How far the pressed look has come (0 released, 1 fully pressed; a little below 0 in the release's overshoot).</summary>
    internal float PressAmount => _press;

    internal float DrawScale => 1f - (1f - PressedScale) * _press;

    internal Color DrawTint
    {
        get
        {
            var shade = 1f - (1f - PressedShade) * Math.Max(0f, _press);
            return new Color(shade, shade, shade, IsInteractable() || !dimWhenDisabled ? 1f : DisabledAlpha);
        }
    }

    internal bool ChangesLook => _press != 0f || (!IsInteractable() && dimWhenDisabled);

    /// <summary>Canvas-space scaling about this control's pivot, applied before the canvas-to-screen mapping.</summary>
    internal Matrix3x2 DrawMatrix()
    {
        var s = DrawScale;
        if (s == 1f) return Matrix3x2.Identity;
        var pivot = Vector2.Transform(Vector2.Zero, FrameRenderer.RelativeMatrix(transform));
        return Matrix3x2.CreateScale(s, s, pivot);
    }
}

/// <summary>A control that runs its click listeners when tapped: pressed and released over it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public class ButtonClickedEvent : UIEvent { }

    public ButtonClickedEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    public override void Submit()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        FlashPress();
        onClick.Invoke();
    }
}

/// <summary>
/// An on/off switch. Setting <see cref="isOn"/> from code raises <see cref="onValueChanged"/> when the value
/// changes (the settings panel relies on it); <see cref="SetIsOnWithoutNotify"/> does not. The checkmark
/// <see cref="graphic"/> shows only while on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, IToggleTarget
{
    public class ToggleEvent : UIEvent<bool> { }

    public Graphic? graphic;
    public ToggleEvent onValueChanged = new();

    private bool _isOn = true;
    private ToggleGroup? _group;

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (_group != null && isActiveAndEnabled) _group.RegisterToggle(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        var before = _isOn;
        _isOn = value;
        if (_group is { } g && g.isActiveAndEnabled && isActiveAndEnabled)
        {
            // The last toggle of a group that must keep one on stays on.
            if (_isOn || (!g.AnyTogglesOn() && !g.allowSwitchOff))
            {
                _isOn = true;
                g.NotifyToggleOn(this, notify);
            }
        }
        ShowGraphic();
        if (notify && _isOn != before) onValueChanged.Invoke(_isOn);
    }

    private void ShowGraphic()
    {
        if (graphic) graphic!.enabled = _isOn;
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    protected internal override void OnEnable()
    {
        if (_group != null) _group.RegisterToggle(this);
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.UnregisterToggle(this);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    public override void Submit()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        FlashPress();
        isOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public class ToggleGroup : Behaviour
{
    public bool allowSwitchOff;
    private readonly List<Toggle> _toggles = new();

    internal void RegisterToggle(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    public bool AnyTogglesOn() => _toggles.Exists(t => t.IsAlive && t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsAlive && t.isOn).ToList();

    /// <summary>Switches every other toggle of the group off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t == toggle || !t.IsAlive || !t.isOn) continue;
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var keep = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        allowSwitchOff = keep;
    }
}
