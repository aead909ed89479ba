using System.Numerics;

namespace AqiFootball.Game.Shooting;

/// <summary>
/// The kicked ball: it flies from the kick point to the sight's position on a path that bends outwards,
/// shrinks once it passes the horizon, and where it comes down it becomes a trigger for a moment. A target it
/// lands on calls <see cref="Hit"/> and the ball pops off; with nothing there it fades out with a "miss".
/// </summary>
public sealed class AimedShotPlayerBullet : Behaviour
{
    public static readonly Vector3 KickPoint = new(0, -5, 0);
    /// <summary>The flight runs this many times faster than its parameter.</summary>
    public const float Pace = 5f;

    public GameObject? _fenchen;
    public bool _isMove;
    public bool _isDes = true;
    public Armature? _bulletDB;
    public float ShotSpeed = 10f;
    public float time;
    public Vector3 pointA;
    public Vector3 pointB;
    public float g = -10f;
    public Vector3 speed;
    public Vector3 Gravity;
    public bool _isaudio = true;
    public float dTime;

    private bool _launched;

    public void SetTarget(bool isb, Vector3 targetPos)
    {
        _bulletDB = transform.childCount > 0 ? transform.GetChild(0).GetComponent<Armature>() : null;
        pointA = KickPoint;
        pointB = targetPos;
        _isMove = isb;
        if (targetPos.X > 0) g = -g;
        if (targetPos.Y < 1) ShotSpeed = 6f;
        Launch();
    }

    public void SetIsMove(bool isb) => _isMove = isb;

    protected override void Start() => Launch();

    // Works out the flight once, from whichever comes first: the target or the ball's start.
    private void Launch()
    {
        if (_launched) return;
        _launched = true;
        time = Vector3.Distance(pointA, pointB) / ShotSpeed;
        if (!(time > 0)) time = 0.01f;
        transform.position = pointA;
        speed = new Vector3(
            (pointB.X - pointA.X) / time - g * time / 2f,
            (pointB.Y - pointA.Y) / time,
            (pointB.Z - pointA.Z) / time);
        Gravity = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        if (!_launched) return;
        var step = Time.fixedDeltaTime;
        if (_isMove)
        {
            dTime += step;
            Gravity = new Vector3(g * dTime * Pace, 0, 0);
            transform.position += (speed + Gravity) * step * Pace;
            var p = transform.position;
            if (p.Y > 0 && transform.localScale.X > 0.5f) transform.localScale /= p.Y + 1f;
        }
        var here = transform.position;
        if (_isDes && (Vector3.Distance(here, pointB) <= 0.1f || here.Y > pointB.Y - 0.4f)) Land();
    }

    private void Land()
    {
        var cam = Camera.main;
        if (cam != null)
        {
            var camT = cam.transform;
            cam.DOShakePosition(0.1f, 0.2f, 10, 90f, true).OnComplete(() => { if (camT) camT.position = new Vector3(0, 0, -10); });
        }
        if (_fenchen != null)
        {
            var dust = Instantiate(_fenchen);
            dust.transform.position = transform.position;
            dust.transform.localScale = new Vector3(0.5f, 0.5f, 1);
            dust.SetActive(true);
        }
        _isMove = false;
        _isDes = false;
        if (GetComponent<CircleCollider2D>() is { } c) c.enabled = true;
        Invoke(AfterLanding, 0.2f);
    }

    private void AfterLanding()
    {
        if (_isaudio)
        {
            Singleton<AudioManager>.Instance.PlayEffect("miss", false);
            FadeAndGo(0.1f);
        }
        else Invoke(() => FadeAndGo(0.3f), 1f);
    }

    private void FadeAndGo(float seconds)
    {
        var mesh = _bulletDB != null && _bulletDB ? _bulletDB.GetPart("足球") : null;
        if (mesh == null)
        {
            Destroy(gameObject);
            return;
        }
        mesh.DOFade(0.2f, seconds).OnComplete(() => { if (this) Destroy(gameObject); });
    }

    /// <summary>A target claimed the ball: a little zoom, and the ball pops up and falls as a body.</summary>
    public void Hit()
    {
        var cam = Camera.main;
        if (cam != null) cam.DOOrthoSize(4.5f, 0.1f).OnComplete(() => { if (cam) cam.DOOrthoSize(5f, 0.1f); });
        gameObject.tag = "Untagged";
        _isaudio = false;
        if (GetComponent<CircleCollider2D>() is { } c) c.isTrigger = false;
        if (GetComponent<Rigidbody2D>() is { } body)
        {
            body.gravityScale = 1f;
            body.velocity = Vector2.Zero;
            body.velocity = new Vector2(Random.Range(-2, 3), Random.Range(3, 7));
        }
    }
}
