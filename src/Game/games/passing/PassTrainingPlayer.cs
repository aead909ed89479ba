using System.Numerics;

using AqiFootball.Game.Common;

namespace AqiFootball.Game.Passing;

/// <summary>
/// A teammate: faces the ball, runs to it when it enters the reception zone, catches it on touching it, then
/// holds it while the arrow swings, and kicks it along the arrow when the touch is lifted (or Space / Enter is
/// pressed). A drag during the touch gives the kick a curve once the curve item was taken.
/// Children: [0] the arrow, [1] the figure. Colliders: the reception zone (trigger), then the solid body.
/// </summary>
public sealed class PassTrainingPlayer : Behaviour
{
    public const float RunSpeed = 4f;

    public bool _isarrowmove;
    public GameObject? _arrow;
    /// <summary>The arrow's turn per frame, degrees, signed.</summary>
    public float _speed = 2f;
    public GameObject? _football;
    public Vector3 _startOnMouse;
    public float _value;
    public Armature? _plyaerDB;

    private CircleCollider2D? _zone, _solid;
    private bool _pressSeen;
    // The ball this teammate just kicked: it does not chase its own pass (it would drift off its spot).
    private Collider2D? _kicked;
    private bool _pinned;
    // Balls inside, counted per contact (a lure that turned into a trigger also touches the solid body).
    private readonly Dictionary<Collider2D, int> _inZone = new();

    public CircleCollider2D? Zone => _zone;

    protected override void Awake()
    {
        var circles = GetComponents<CircleCollider2D>();
        _zone = circles.Count > 0 ? circles[0] : null;
        _solid = circles.Count > 1 ? circles[1] : null;
        PassTrainingZones.Add(_zone);
    }

    protected override void Start()
    {
        _arrow = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        _plyaerDB = transform.childCount > 1 ? transform.GetChild(1).GetComponent<Armature>() : null;
        _arrow?.SetActive(false);
        DressKit();
        _plyaerDB?.Play("Idle", 0);
    }

    private void DressKit() => DressKit(_plyaerDB, "body");

    /// <summary>Teammates wear the kit the child designed in the uniform stage (Aqi's red one until then).</summary>
    public static void DressKit(Armature? figure, params string[] bodyParts)
    {
        var style = UniformKit.Stored().Style;
        if (style == 0 || figure == null) return;
        var shirt = PassingArt.Sprite("mate_body_" + style);
        if (shirt == null) return;
        foreach (var name in bodyParts)
        {
            if (figure.GetPart(name) is not { } part) continue;
            if (part.GetComponent<SpriteRenderer>() is { } sr) sr.sprite = shirt;
            else if (part.GetComponent<Image>() is { } img) img.sprite = shirt;
        }
    }

    protected override void OnDestroy() => PassTrainingZones.Remove(_zone);

    protected override void Update()
    {
        if (Time.timeScale == 0) return;
        if (!_isarrowmove)
        {
            FaceBall();
            return;
        }
        // The ball was taken away on its way in (an item swapped it): nothing to hold.
        if (_football == null || !_football || _football.GetComponent<PassTrainingFootball>() is not { IsGone: false })
        {
            Release();
            return;
        }
        Pin();
        ArrowMove();
        if (!CheckIsClickUIObj()) OnMouse();
        OnKeys();
    }

    private void FaceBall()
    {
        var target = PassTrainingManager.Instance?._footballpos;
        if (target == null) return;
        var d = target.Value - transform.position;
        if (d.X * d.X + d.Y * d.Y < 1e-6f) return;
        transform.eulerZ = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI - 90f;
    }

    /// <summary>The pendulum: a constant turn near the middle, braking softly past about 35° either side.</summary>
    public void ArrowMove()
    {
        if (_arrow == null) return;
        // The arrow sits on the holder's centre, so turning it in place turns it about the holder.
        var a = _arrow.transform;
        a.Rotate(_speed);
        var z = MathF.Sin(Wrap(a.localEulerZ) * MathF.PI / 360f);
        if (z > 0.3f) _speed -= 2.5f * Time.deltaTime;
        else if (z < -0.3f) _speed += 2.5f * Time.deltaTime;
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg > 180f) deg -= 360f;
        if (deg <= -180f) deg += 360f;
        return deg;
    }

    public void OnMouse()
    {
        var cam = Camera.main;
        if (cam == null) return;
        if (Input.GetMouseButtonDown(0))
        {
            _pressSeen = true;
            _startOnMouse = cam.ScreenToWorldPoint(Input.mousePosition);
            _value = 0;
        }
        else if (Input.GetMouseButton(0) && _pressSeen)
        {
            _value = _startOnMouse.X - cam.ScreenToWorldPoint(Input.mousePosition).X;
        }
        if (Input.GetMouseButtonUp(0)) Kick();
    }

    // Keys: Space or Enter kicks; an arrow key held at that moment is the drag (left bends left).
    private void OnKeys()
    {
        if (!_isarrowmove || PassTrainingManager.Instance?.PanelOpen == true) return;
        if (!Input.GetKeyDown(KeyCode.Space) && !Input.GetKeyDown(KeyCode.Return)) return;
        _value = Input.GetKey(KeyCode.LeftArrow) ? 1f : Input.GetKey(KeyCode.RightArrow) ? -1f : 0f;
        Kick();
    }

    /// <summary>Is the touch over a UI element (both touches, where there are two)?</summary>
    public bool CheckIsClickUIObj()
    {
        var es = EventSystem.current;
        if (es == null) return false;
        if (!es.IsPointerOverGameObject(0)) return false;
        if (Input.touchCount > 1) return es.IsPointerOverGameObject(Input.GetTouch(1).fingerId);
        return true;
    }

    /// <summary>The same question through the UI raycaster; kept for touch screens that ask it that way.</summary>
    public bool CheckGuiRaycastObjects() => EventSystem.current?.IsPointerOverGameObject() == true;

    // Once in the hands, the ball stays on the arrow whatever bumps into it.
    private void Pin()
    {
        if (!_pinned || _football == null) return;
        var spot = transform.position + new Vector3(0, 1, 0);
        var body = _football.GetComponent<Rigidbody2D>();
        if (body != null)
        {
            body.velocity = Vector2.Zero;
            if (Vector2.Distance(body.position, new Vector2(spot.X, spot.Y)) > 1e-4f) body.position = new Vector2(spot.X, spot.Y);
        }
        else _football.transform.position = spot;
    }

    private void Release()
    {
        _isarrowmove = false;
        _pinned = false;
        _football = null;
        _arrow?.SetActive(false);
        if (_solid != null) _solid.enabled = true;
        _plyaerDB?.Play("Idle", 0);
    }

    private void Kick()
    {
        if (!_isarrowmove) return;
        var ball = _football != null && _football ? _football.GetComponent<PassTrainingFootball>() : null;
        _isarrowmove = false;
        _pinned = false;
        _pressSeen = false;
        _arrow?.SetActive(false);
        if (ball == null || ball.IsGone) return;
        _plyaerDB?.Play("Get", 0);
        Singleton<AudioManager>.Instance.PlayEffect("target", false);
        ball.transform.DOKill();
        var dir = _arrow != null ? _arrow.transform.eulerZ : transform.eulerZ;
        Debug.Log($"传球 踢球 {Wrap(dir):0.0}° 拖动 {_value:0.00}");
        ball.SetIsMove(true, dir);
        if (_value != 0) ball.SetIsRotation(_value);
        _kicked = ball.GetComponent<Collider2D>();
        _value = 0;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!PassTrainingZones.IsBall(other)) return;
        _inZone[other] = _inZone.GetValueOrDefault(other) + 1;
        if (!_isarrowmove) _plyaerDB?.Play("Run", 0);
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (_isarrowmove || other == _kicked || !_inZone.ContainsKey(other)) return;
        transform.position += transform.up * RunSpeed * Time.fixedDeltaTime;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!_inZone.TryGetValue(other, out var n)) return;
        if (n > 1) { _inZone[other] = n - 1; return; }
        _inZone.Remove(other);
        if (other == _kicked) _kicked = null;
        if (_solid != null) _solid.enabled = true;
        _plyaerDB?.Play("Idle", 0);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.gameObject;
        if (!other.CompareTag("ball") && !other.CompareTag("entrapment")) return;
        var ball = other.GetComponent<PassTrainingFootball>();
        if (ball == null || ball.IsGone || ball.IsCaught || _isarrowmove) return;
        Catch(ball);
    }

    private void Catch(PassTrainingFootball ball)
    {
        Singleton<AudioManager>.Instance.PlayEffect("Level2Button", false);
        if (_solid != null) _solid.enabled = false;
        _football = ball.gameObject;
        _kicked = null;
        ball.SetCaught();
        ball.transform.DOKill();
        _pinned = false;
        ball.transform.DOMove(transform.position + new Vector3(0, 1, 0), 0.5f).OnComplete(() => { if (this && _football == ball.gameObject) _pinned = true; });
        var body = ball.GetComponent<Rigidbody2D>();
        if (body != null)
        {
            body.velocity = Vector2.Zero;
            body.angularVelocity = 0;
            body.rotation = 0;
        }
        ball.transform.eulerZ = 0;
        _value = 0;
        _pressSeen = false;
        _isarrowmove = true;
        transform.DOKill();
        transform.DORotate(0f, 0.5f);
        _arrow?.SetActive(true);
        _plyaerDB?.Play("Idle", 0);
    }
}
