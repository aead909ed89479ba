using System.Globalization;

namespace AqiFootball.Game.SpotTheError;

/// <summary>The level's timer: the bar and four one-digit boxes (tens, units, tenths, hundredths).</summary>
public sealed class MddificationsNorPro : Behaviour
{
    public static MddificationsNorPro? Instance;

    static MddificationsNorPro() => EngineRuntime.OnReset(() => Instance = null);

    public float Speed = 5f;
    public float MaxProgress;
    public Image? _img;
    public float _curProgress;
    /// <summary>[0] hundredths, [1] tenths, [2] units, [3] tens.</summary>
    public Text?[] _timeUI = new Text?[4];
    public bool _isStart;
    public bool _isFail = true;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts the level's countdown from this many seconds.</summary>
    public void SetProgress(float progress)
    {
        Speed = 1f;
        _isStart = true;
        _isFail = true;
        MaxProgress = _curProgress = progress;
        Redraw();
    }

    /// <summary>True: the rest runs down at double speed without failing (after a win); false: the timer stops.</summary>
    public void SetPro(bool b)
    {
        Speed = b ? 2f : 1f;
        _isStart = b;
        _isFail = !b;
    }

    /// <summary>Shows a full timer that stands still.</summary>
    public void SetMaxPro(float max)
    {
        MaxProgress = _curProgress = max;
        _isStart = false;
        Redraw();
    }

    protected override void Update()
    {
        if (!_isStart) return;
        if (_curProgress <= 0f)
        {
            _isStart = false;
            if (_isFail) ModificationsManager.Instance?.Fail();
            return;
        }
        _curProgress = Math.Max(0f, _curProgress - Time.deltaTime * Speed);
        Redraw();
    }

    /// <summary>The digit a box shows for this place: the leading digit of the remainder, written out plainly.</summary>
    public static string Digit(float value, float place)
    {
        var r = (value / place) % 10f;
        if (float.IsNaN(r) || r < 0) r = 0;
        return Math.Clamp((int)MathF.Floor(r), 0, 9).ToString(CultureInfo.InvariantCulture);
    }

    private void Redraw()
    {
        if (_timeUI.Length >= 4)
        {
            if (_timeUI[0] != null) _timeUI[0]!.text = Digit(_curProgress, 0.01f);
            if (_timeUI[1] != null) _timeUI[1]!.text = Digit(_curProgress, 0.1f);
            if (_timeUI[2] != null) _timeUI[2]!.text = Digit(_curProgress, 1f);
            if (_timeUI[3] != null) _timeUI[3]!.text = Digit(_curProgress, 10f);
        }
        // The bar follows the time left, so a child sees it run out.
        if (_img != null) _img.fillAmount = MaxProgress > 0 ? Math.Clamp(_curProgress / MaxProgress, 0f, 1f) : 0f;
    }
}
