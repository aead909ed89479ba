using System.Numerics;

namespace AqiFootball.Game.Passing;

/// <summary>
/// An opponent: faces the ball, and chases the ball or a lure while it is inside its zone. A lure inside the
/// zone turns into a trigger (it passes through opponents from then on) and is drawn away. Touching the real
/// ball is an interception (the ball handles that). Colliders: the zone (trigger), then the solid body.
/// </summary>
public sealed class PassTrainingEnemy : Behaviour
{
    public const float RunSpeed = 4f;

    public Armature? _enemyDB;

    private CircleCollider2D? _zone;
    private readonly Dictionary<Collider2D, int> _inZone = new();

    protected override void Awake()
    {
        var circles = GetComponents<CircleCollider2D>();
        _zone = circles.Count > 0 ? circles[0] : null;
        PassTrainingZones.Add(_zone);
    }

    protected override void Start()
    {
        _enemyDB = transform.childCount > 0 ? transform.GetChild(0).GetComponent<Armature>() : null;
        _enemyDB?.Play("Idle", 0);
    }

    protected override void OnDestroy() => PassTrainingZones.Remove(_zone);

    protected override void Update()
    {
        if (Time.timeScale == 0) return;
        var target = PassTrainingManager.Instance?._footballpos;
        if (target == null) return;
        var d = target.Value - transform.position;
        if (d.X * d.X + d.Y * d.Y < 1e-6f) return;
        transform.eulerZ = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI - 90f;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!PassTrainingZones.IsBall(other)) return;
        _inZone[other] = _inZone.GetValueOrDefault(other) + 1;
        _enemyDB?.Play("Run", 0);
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (!_inZone.ContainsKey(other)) return;
        var dt = Time.fixedDeltaTime;
        transform.position += transform.up * RunSpeed * dt;
        if (!other.CompareTag("entrapment")) return;
        // The lure slips through and is drawn off.
        other.isTrigger = true;
        var body = other.attachedRigidbody;
        if (body != null) body.velocity = new Vector2(body.velocity.X - dt, body.velocity.Y - dt);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!_inZone.TryGetValue(other, out var n)) return;
        if (n > 1) { _inZone[other] = n - 1; return; }
        _inZone.Remove(other);
        _enemyDB?.Play("Idle", 0);
    }
}
