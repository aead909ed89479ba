using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game.Parents;

/// <summary>
/// The grown-up gate: press and hold the big button for three seconds while a ring fills around it. A quick tap or
/// a short hold does nothing and the ring runs back; a child who does not know the rule never gets in by accident.
/// On a keyboard, hold Enter or Space while the focus ring is on the button. Counts in unscaled time, since the
/// reminder screen holds the game's time still.
/// </summary>
public sealed class GrownUpGate : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const float HoldSeconds = 3f;
    /// <summary>How fast the ring runs back after letting go, in fills per second.</summary>
    public const float DrainPerSecond = 2f;

    public Image? ring;
    /// <summary>The button held down; it is what the focus ring lands on.</summary>
    public Button? target;

    public event Action? Passed;

    /// <summary>Seconds of the current unbroken hold.</summary>
    public float Held { get; private set; }
    public bool IsPassed { get; private set; }

    private bool _pointerDown;
    private float _shown;

    public void OnPointerDown(PointerEventData eventData) => _pointerDown = true;
    public void OnPointerUp(PointerEventData eventData) => _pointerDown = false;
    public void OnPointerExit(PointerEventData eventData) => _pointerDown = false;

    protected override void OnDisable() => _pointerDown = false;

    protected override void Update()
    {
        if (IsPassed) return;
        var dt = Time.unscaledDeltaTime;
        var keyHeld = target != null && KeyboardNavigation.Focused == target
            && (Input.GetKey(KeyCode.Return) || Input.GetKey(KeyCode.Space));
        if (_pointerDown || keyHeld)
        {
            Held += dt;
            _shown = Held / HoldSeconds;
        }
        else
        {
            // Any break starts the hold over; only the ring eases back.
            Held = 0f;
            _shown = MathF.Max(0f, _shown - DrainPerSecond * dt);
        }
        if (ring != null) ring.fillAmount = Math.Clamp(_shown, 0f, 1f);
        if (Held < HoldSeconds) return;
        IsPassed = true;
        _pointerDown = false;
        Debug.Log("grown-up gate open");
        Passed?.Invoke();
    }

    /// <summary>
    /// The gate's drawing under <paramref name="parent"/>: the ring around the press button and one line saying what
    /// to do; the gate component sits on the button itself.
    /// </summary>
    public static GrownUpGate Build(Transform parent, Vector2 at)
    {
        var root = SceneKit.UiObject("GrownUpGate", parent, new Vector2(900, 700), at);
        SceneKit.Picture("RingBack", root, "UI/Parents/hold_ring_back", new Vector2(420, 420), new Vector2(0, 60));
        var ring = SceneKit.Picture("Ring", root, "UI/Parents/hold_ring_fill", new Vector2(420, 420), new Vector2(0, 60));
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillOrigin = (int)Image.Origin360.Top;
        ring.fillClockwise = true;
        ring.fillAmount = 0f;
        var press = SceneKit.Picture("HoldButton", root, "UI/Parents/hold_button", new Vector2(300, 300), new Vector2(0, 60), raycast: true, fallback: Color.Hex("#ffd166"));
        var button = press.gameObject.AddComponent<Button>();
        button.targetGraphic = press;
        button.focusPriority = 10;
        var plate = SceneKit.Picture("HoldTextPlate", root, "UI/caption_bar", new Vector2(980, 130), new Vector2(0, -250), fallback: Color.Hex("#fff3d6")).rectTransform!;
        SceneKit.Label("家长_按住", plate, new Vector2(900, 110), new Vector2(0, 4), 50, key: "家长_按住");
        var gate = press.gameObject.AddComponent<GrownUpGate>();
        gate.ring = ring;
        gate.target = button;
        return gate;
    }
}
