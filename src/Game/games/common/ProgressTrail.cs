using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game.Common;

/// <summary>
/// Aqi's head riding a track toward a goal icon, with the track filling behind him: how far there is to go,
/// readable without a word or a number. Built by <see cref="CommonUi.CreateProgressTrail"/>.
/// </summary>
public sealed class ProgressTrail : Behaviour
{
    /// <summary>The fill behind the head (a horizontally filled image over the track).</summary>
    public Image? _fill;
    public RectTransform? _head;
    /// <summary>The head's x at the start and at the goal, in the trail's local units.</summary>
    public float _startX;
    public float _endX;
    /// <summary>Share of the whole track the head travels per second.</summary>
    public float Speed = 1.2f;

    public float Target { get; private set; }
    public float Shown { get; private set; }

    protected override void Start() => Place();

    /// <summary>Heads for <paramref name="done"/> of <paramref name="total"/>; nonsense counts keep the head where it is.</summary>
    public void Show(float done, float total)
    {
        if (!(total > 0) || !float.IsFinite(done))
        {
            Debug.Log($"{gameObject.name}: progress {done} of {total} ignored");
            return;
        }
        Target = Math.Clamp(done / total, 0f, 1f);
    }

    /// <summary>Puts the head at once where <see cref="Show"/> would send it (a new level starts from its own mark).</summary>
    public void Jump(float done, float total)
    {
        Show(done, total);
        Shown = Target;
        Place();
    }

    protected override void Update()
    {
        if (Shown == Target) return;
        // Unscaled, so the head reaches the goal even while a won panel holds the game still.
        var step = Speed * Time.unscaledDeltaTime;
        Shown = Shown < Target ? Math.Min(Target, Shown + step) : Math.Max(Target, Shown - step);
        Place();
    }

    private void Place()
    {
        if (_fill != null) _fill.fillAmount = Shown;
        if (_head == null) return;
        var p = _head.anchoredPosition;
        _head.anchoredPosition = new Vector2(_startX + (_endX - _startX) * Shown, p.Y);
    }
}
