using System.Numerics;

namespace AqiFootball.Game.Passing;

/// <summary>
/// The ball of the passing practice, and the lure ball inside a lure item: its flight after a kick (straight
/// or curved), what it does on touching teammates, opponents, the goal frame and rebound walls, the items it
/// takes, the goal, the field's edges, and the camera that trails it up the field.
/// </summary>
public sealed class PassTrainingFootball : Behaviour
{
    /// <summary>Beyond this |x| the ball is off the field; exactly on it is still in play.</summary>
    public const float SideLine = 9f;
    /// <summary>A kick is a force over one physics step along the ball's up axis.</summary>
    public const float KickForce = 500f;
    /// <summary>A ball at rest this long outside every zone would freeze the level; it counts as out.</summary>
    public const float RestLimit = 3f;
    /// <summary>Slower than this the ball has as good as stopped (it rolls under a unit more).</summary>
    public const float RestSpeed = 0.3f;
    public static readonly Vector3 StartPosition = new(0, -4, 0);
    /// <summary>How far above the ball the zoomed-out map looks.</summary>
    public const float MapLead = 12f;

    public bool _isrotationmove;
    public bool _isrotation;
    public float _rotationdir;
    public float _rotationspeed;
    public int _isplayer;
    /// <summary>Scene value: this ball is a lure.</summary>
    public bool _entrapment;
    public BoolAnimator? _footballDB;
    public Armature? _wallDB;

    private Rigidbody2D? _body;
    private bool _gone;
    private bool _caught;
    private float _restTime;

    public bool IsGone => _gone;
    /// <summary>A teammate holds the ball (or is taking it in): nobody else may catch it.</summary>
    public bool IsCaught => _caught;
    /// <summary>Seconds the ball has been at rest outside every zone.</summary>
    public float RestTime => _restTime;

    private static PassTrainingManager? Manager => PassTrainingManager.Instance;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody2D>();
        _footballDB = transform.childCount > 0 ? transform.GetChild(0).GetComponent<BoolAnimator>() : null;
        // A lure rolls dead where it stops, so it can be lured off and out rather than bounce about.
        if (_entrapment)
        {
            var col = GetComponent<CircleCollider2D>();
            if (col != null) col.sharedMaterial = null;
            if (_body != null) _body.sharedMaterial = null;
        }
    }

    protected override void Update()
    {
        if (_gone) return;
        // Bumps while it is taken in do not roll it away.
        if (_caught && _body != null) _body.velocity = Vector2.Zero;
        var pos = transform.position;
        if (Manager != null) Manager._footballpos = pos;
        OutBounds();
        if (_gone) return;
        SetCamera();
        if (_isrotationmove && _isrotation) CurvingBall();
        RestCheck();
    }

    /// <summary>Turns the ball to <paramref name="dir"/> degrees and kicks it.</summary>
    public void SetIsMove(bool b, float dir)
    {
        transform.eulerZ = dir;
        if (_body != null) _body.rotation = dir;
        Move();
    }

    public void Move()
    {
        _caught = false;
        _restTime = 0;
        _footballDB?.SetBool("Move", true);
        var up = transform.up;
        _body?.AddForce(new Vector2(up.X, up.Y) * KickForce);
    }

    /// <summary>A curve for the coming flight; its sign chooses the side. A drag of 0 gives none.</summary>
    public void SetIsRotation(float dir)
    {
        if (dir == 0) return;
        _isrotationmove = true;
        _rotationspeed = 5f;
        _rotationdir = dir;
    }

    public void CurvingBall()
    {
        if (_body == null) return;
        var r = transform.right;
        var push = new Vector2(r.X, r.Y) * Time.deltaTime * _rotationspeed;
        if (_rotationdir < 0) _body.velocity += push;
        else if (_rotationdir > 0) _body.velocity -= push;
    }

    /// <summary>
    /// The camera trails the ball up the field, never below 0. Each frame's move replaces the last one: the camera
    /// covers the share of the way that a fresh 0.5 s move would cover in this frame, so nothing piles up.
    /// </summary>
    public void SetCamera()
    {
        var cam = Camera.main;
        if (cam == null) return;
        // On the map the ball rides low in the view, so the whole way up to the goal shows.
        var y = transform.position.Y + (Manager?._ui?._ismap == true ? MapLead : 3f);
        if (y <= 0) return;
        Manager?.KillCameraMove();
        var p = cam.transform.position;
        var share = EaseFunctions.Evaluate(Ease.OutQuad, Math.Clamp(Time.deltaTime / 0.5f, 0f, 1f));
        cam.transform.position = new Vector3(0, p.Y + (y - p.Y) * share, p.Z);
    }

    public void OutBounds()
    {
        if (MathF.Abs(transform.position.X) > SideLine) GoOut("出界");
    }

    private void GoOut(string log)
    {
        if (_gone) return;
        Debug.Log(log);
        VoiceManager.Instance?.PlayVoices("糟糕球出界了");
        Remove();
        var lure = _entrapment;
        Manager?.After(0.3f, () =>
        {
            if (lure) Manager?.CreateFootBall();
            else Manager?.ReduceFootBallCount();
        });
    }

    /// <summary>Held by a teammate: the ball waits on the arrow until it is kicked.</summary>
    public void SetCaught()
    {
        _caught = true;
        _restTime = 0;
    }

    private void Remove()
    {
        _gone = true;
        Destroy(gameObject);
    }

    // A ball that stops where no teammate or opponent can reach it would wait for ever.
    private void RestCheck()
    {
        if (_caught || _body == null || _body.velocity.Length() > RestSpeed || InAnyZone())
        {
            _restTime = 0;
            return;
        }
        _restTime += Time.deltaTime;
        if (_restTime >= RestLimit) GoOut("球停在场上  出界");
    }

    private bool InAnyZone()
    {
        var p = new Vector2(transform.position.X, transform.position.Y);
        foreach (var zone in PassTrainingZones.All)
            if (zone && zone.isActiveAndEnabled && zone.OverlapPoint(p)) return true;
        return false;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (_gone) return;
        var other = collision.gameObject;
        if (other.CompareTag("goal"))
        {
            Debug.Log("踢中球框");
            Singleton<AudioManager>.Instance.PlayEffect("反弹", false);
        }
        else if (other.CompareTag("Player"))
        {
            _footballDB?.SetBool("Move", false);
            _isrotationmove = false;
            _isplayer++;
            if (_isplayer > 1) _isrotation = false;
        }
        else if (other.name == "墙")
        {
            HitWall(other);
        }
        else if (other.GetComponent<PassTrainingEnemy>() != null && CompareTag("ball"))
        {
            Intercepted();
        }
    }

    private void HitWall(GameObject wall)
    {
        Singleton<AudioManager>.Instance.PlayEffect("反弹1", false);
        Manager?.After(0.2f, () =>
        {
            if (this && transform.childCount > 0) transform.GetChild(0).localEulerZ = transform.eulerZ;
        });
        if (_wallDB != null) _wallDB.RemoveEventListener(Armature.COMPLETE, OnIdle);
        _wallDB = wall.transform.childCount > 0 ? wall.transform.GetChild(0).GetComponent<Armature>() : null;
        if (_wallDB == null) return;
        _wallDB.AddEventListener(Armature.COMPLETE, OnIdle);
        _wallDB.Play("Hit", 1);
    }

    /// <summary>The rebound wall's "complete" listener: back to its idle sway, once.</summary>
    public void OnIdle(string type, ArmatureEventObject eventObject)
    {
        var wall = eventObject.armature;
        wall.RemoveEventListener(Armature.COMPLETE, OnIdle);
        wall.Play("Idle", 0);
    }

    private void Intercepted()
    {
        Debug.Log("球被敌人拿住  失败");
        VoiceManager.Instance?.PlayVoices("糟糕球被对手拦截了");
        Singleton<AudioManager>.Instance.PlayEffect("失败 1", false);
        _footballDB?.SetBool("Move", false);
        _gone = true;
        var col = GetComponent<CircleCollider2D>();
        if (col != null) Destroy(col);
        if (_body != null) _body.velocity = Vector2.Zero;
        var ball = gameObject;
        Manager?.After(1f, () =>
        {
            if (ball) Destroy(ball);
            Manager?.AgainLevel(false);
        });
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // A ball on its way into a teammate's hands takes nothing on the way.
        if (_gone || _caught) return;
        switch (other.tag)
        {
            case "OutBounds":
                GoOut("球门口出界");
                break;
            case "goal":
                if (!_entrapment) Goal(other.gameObject);
                break;
            case "wall":
                Debug.Log("反弹道具");
                Reward(other.gameObject);
                Destroy(other.gameObject);
                Remove();
                Manager?.CreateFootBall();
                break;
            case "entrapment":
                if (other.GetComponent<PassTrainingFootball>() != null) break; // another ball, not an item
                Debug.Log("诱敌道具");
                Reward(other.gameObject);
                Destroy(other.gameObject);
                Remove();
                VoiceManager.Instance?.PlayVoices("传球_诱饵提示");
                break;
            case "profile":
                Debug.Log("曲线道具");
                _isplayer = 0;
                _isrotation = true;
                _isrotationmove = false;
                transform.position = StartPosition;
                if (_body != null)
                {
                    _body.position = new Vector2(StartPosition.X, StartPosition.Y);
                    _body.velocity = Vector2.Zero;
                }
                _footballDB?.SetBool("Move", false);
                Manager?.CurveTaken();
                break;
        }
    }

    // An item's reward is the second child of the item's group.
    private static void Reward(GameObject item)
    {
        var group = item.transform.parent;
        if (group != null && group.childCount > 1) group.GetChild(1).gameObject.SetActive(true);
    }

    private void Goal(GameObject net)
    {
        Debug.Log("进球了");
        Singleton<AudioManager>.Instance.PlayEffect("篮网", false);
        VoiceManager.Instance?.PlayVoices(new[] { "太好了", "成功射门" });
        // The net ripples where the ball went in.
        var picture = net.transform.childCount > 0 ? net.transform.GetChild(0) : null;
        if (picture != null)
        {
            picture.DOKill(true);
            picture.DOPunchScale(new Vector3(0.12f, 0.25f, 0), 0.8f, 8, 0.6f);
        }
        Remove();
        Manager?.Scored();
        Manager?.After(1f, () => Manager?.NextLevel());
    }

}
