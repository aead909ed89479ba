using System.Numerics;

namespace AqiFootball.Game.Diet;

/// <summary>
/// One food on the board. A try starts when the child presses it: the finger draws the shared line through every
/// food of the same kind it passes, a rubber band follows the finger from the last linked food, and when all the
/// foods of the kind are linked they burst. Letting go early undoes the try.
/// </summary>
public sealed class BalancedDietFood : Behaviour
{
    public const float RestScale = 0.7f;
    public const float LinkedScale = 1f;
    public const float ClearedScale = 0.3f;
    public const string ClickAnimation = "Click";
    public const string ConnectAnimation = "Connect";

    /// <summary>The voice that names a cleared kind, by kind.</summary>
    public static readonly string[] KindVoices = { "谷物", "鱼肉", "鸡肉", "玉米", "茄子", "萝卜" };

    /// <summary>The food whose try owns the shared line, if a try is open.</summary>
    public static BalancedDietFood? OpenTry { get; private set; }

    static BalancedDietFood() => EngineRuntime.OnReset(() => OpenTry = null);

    public LayerMask GridMask;
    public int _type;
    public LineRenderer? _line;
    public LineRenderer? _mouseline;
    public int _poscount = 1;
    public GameObject? _food;
    public List<Armature> _foods = new();
    public bool _ismouse = true;
    public int _foodcount;
    public int _maxfoodcount;

    /// <summary>Set on every food of a kind once it bursts: it no longer takes part in anything.</summary>
    public bool Cleared { get; private set; }

    private BoxCollider2D? _box;

    public int GetTypes() => _type;

    public static string? VoiceOf(int type) => type >= 0 && type < KindVoices.Length ? KindVoices[type] : null;

    /// <summary>The food's figure: its first child.</summary>
    public Armature? Figure => transform.childCount > 0 ? transform.GetChild(0).GetComponent<Armature>() : null;

    /// <summary>The burst played when its kind is cleared: its second child.</summary>
    public ParticleSystem? Burst => transform.childCount > 1 ? transform.GetChild(1).GetComponent<ParticleSystem>() : null;

    public BoxCollider2D? Box => _box ??= GetComponent<BoxCollider2D>();

    /// <summary>A try of this food is open: pressed and not yet released or completed.</summary>
    public bool TryIsOpen => OpenTry == this;

    /// <summary>Linked in the open try of this food (its collider is off while it is).</summary>
    public bool IsLinkedNow(BalancedDietFood other) => TryIsOpen && Box != null && other.Box != null && !other.Box.enabled
        && !other.Cleared && _foods.Contains(other.Figure!);

    private static bool Running => Time.timeScale != 0f;

    protected override void Start()
    {
        _line = GameObject.Find(DietLineGlow.LineName)?.GetComponent<LineRenderer>();
        if (_line == null) Debug.LogWarning("食物找不到连线 line");
        transform.DOScale(RestScale, 0.5f).SetEase(Ease.OutBack);
        Figure?.Play(ClickAnimation, 0);
    }

    protected override void Update()
    {
        // Pausing in the middle of a try undoes it: a release that comes while paused would find the foods still
        // switched off, and the kind could never be cleared.
        if (!Running && TryIsOpen) Release();
    }

    protected override void OnDestroy()
    {
        // The board went away under an open try: take its rubber band and line with it.
        if (TryIsOpen) Release();
    }

    protected override void OnMouseDown()
    {
        if (_ismouse && Running) Press();
    }

    protected override void OnMouseDrag()
    {
        if (!_ismouse || !Running || !TryIsOpen) return;
        var cam = Camera.main;
        if (cam == null) return;
        Follow(cam.ScreenToWorldPoint(Input.mousePosition));
    }

    protected override void OnMouseUp()
    {
        if (_ismouse && TryIsOpen) Release();
    }

    /// <summary>Starts a try on this food: the line begins at it and a rubber band is made.</summary>
    public bool Press()
    {
        if (!_ismouse || Cleared || !Running || _line == null) return false;
        // One shared line: a try still open elsewhere ends first.
        if (OpenTry != null && OpenTry != this) OpenTry.Release();
        if (TryIsOpen) Release();
        OpenTry = this;
        _line.positionCount = 1;
        _line.SetPosition(0, Flat(transform.position));
        _line.DOKill();
        DOTween.To(() => _line.alpha, a => _line.alpha = a, 1f, 0.5f).SetTarget(_line);
        var band = Instantiate(_line.gameObject, _line.transform);
        band.name = "RubberBand";
        _mouseline = band.GetComponent<LineRenderer>();
        // The copy is taken as the line starts fading in; the band itself shows at once.
        if (_mouseline != null) _mouseline.alpha = 1f;
        return true;
    }

    /// <summary>The finger is at <paramref name="w"/>: the rubber band follows it, and a food of this kind under it is linked.</summary>
    public void Follow(Vector3 w)
    {
        if (!TryIsOpen) return;
        MoveBand(w);
        var col = Physics2D.OverlapPoint(new Vector2(w.X, w.Y), GridMask);
        if (col == null) return;
        var go = col.gameObject;
        if (go.transform.childCount == 0 || go == _food || go.transform.position == Vector3.Zero) return;
        var other = go.GetComponent<BalancedDietFood>();
        if (other == null || other.Cleared || other._type != _type) return;
        Link(other, w);
    }

    /// <summary>The rubber band's loose end goes to <paramref name="w"/> (the finger, or the keyboard's highlight).</summary>
    public void MoveBand(Vector3 w)
    {
        if (_food != null && _mouseline != null && _mouseline.positionCount >= 2) _mouseline.SetPosition(1, Flat(w));
    }

    private void Link(BalancedDietFood other, Vector3 w)
    {
        _food = other.gameObject;
        if (other.Box != null) other.Box.enabled = false;
        other.transform.DOKill();
        other.transform.DOScale(LinkedScale, 0.3f);
        var figure = other.Figure;
        if (figure != null)
        {
            _foods.Add(figure);
            figure.Play(ConnectAnimation, 0);
        }
        _poscount++;
        if (_line != null)
        {
            _line.positionCount = _poscount;
            _line.SetPosition(_poscount - 1, Flat(other.transform.position));
        }
        if (_mouseline != null)
        {
            _mouseline.positionCount = 2;
            _mouseline.SetPosition(0, Flat(other.transform.position));
            _mouseline.SetPosition(1, Flat(w));
        }
        AddFood();
    }

    /// <summary>One more food linked; the last one of the kind clears it.</summary>
    public void AddFood()
    {
        _foodcount++;
        Singleton<AudioManager>.Instance.PlayEffect("按钮", false);
        if (_foodcount >= _maxfoodcount) ClearKind();
    }

    private void ClearKind()
    {
        Singleton<AudioManager>.Instance.PlayEffect("openChest", false);
        if (VoiceOf(_type) is { } voice) VoiceManager.Instance?.PlayVoices(voice);
        var linked = _foods.Where(a => a).Distinct().ToList();
        Release();
        _ismouse = false;
        var foods = new List<GameObject>();
        foreach (var figure in linked)
        {
            var food = figure.transform.parent?.GetComponent<BalancedDietFood>();
            if (food == null) continue;
            food.Cleared = true;
            food._ismouse = false;
            if (food.Box != null) food.Box.enabled = false;
            food.transform.DOKill();
            food.transform.DOScale(ClearedScale, 0.8f);
            foreach (var part in figure.GetComponentsInChildren<ArmaturePart>()) part.DOFade(0f, 0.8f);
            food.Burst?.Play();
            foods.Add(food.gameObject);
        }
        Invoke(() =>
        {
            foreach (var f in foods) if (f) Destroy(f);
            BalancedDietManager.Instance?.NextLevel();
        }, 1f);
    }

    /// <summary>Ends the try: the rubber band goes, the line fades, and every food it linked is free again.</summary>
    public void Release()
    {
        if (OpenTry == this) OpenTry = null;
        _foodcount = 0;
        if (_line && _line != null)
        {
            for (var i = _line.transform.childCount - 1; i >= 0; i--) Destroy(_line.transform.GetChild(i).gameObject);
            _line.DOKill();
            // While paused a fade would wait for the game to go on; the line goes at once instead.
            if (Running) DOTween.To(() => _line.alpha, a => _line.alpha = a, 0f, 0.5f).SetTarget(_line);
            else _line.alpha = 0f;
        }
        _mouseline = null;
        _poscount = 1;
        _food = null;
        foreach (var figure in _foods.Distinct())
        {
            if (!figure) continue;
            var food = figure.transform.parent?.GetComponent<BalancedDietFood>();
            if (food == null || food.Cleared) continue;
            figure.Play(ClickAnimation, 0);
            food.transform.DOKill();
            food.transform.DOScale(RestScale, 0.3f);
            if (food.Box != null) food.Box.enabled = true;
        }
    }

    private static Vector3 Flat(Vector3 p) => new(p.X, p.Y, 0);
}
