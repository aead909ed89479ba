using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game.Traffic;

/// <summary>A child walking down across the roads; one of five looks. A child that reaches the far side counts
/// like a passed car; a car that hits one ends the level.</summary>
public sealed class MiniStopCarLevelPlayer : Behaviour
{
    public int _ran;
    public Armature? _DB;

    private bool _hit;
    private bool _gone;

    protected override void Start()
    {
        _ran = Random.Range(0, 5);
        if (_ran >= transform.childCount) _ran = 0;
        if (transform.childCount == 0) return;
        var look = transform.GetChild(_ran).gameObject;
        look.SetActive(true);
        _DB = look.GetComponent<Armature>() ?? look.GetComponentInChildren<Armature>();
        _DB?.Play("Walk", 0);
    }

    protected override void Update()
    {
        // A child that was hit stays where it fell: walking on could carry it out through the exit before its
        // failure is told.
        if (_hit) return;
        transform.position += new Vector3(0, -2f, 0) * Time.deltaTime;
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (_gone || _hit || !other.CompareTag("Wall")) return;
        _gone = true;
        // The pass sparkle shows where the child reached the far side.
        MiniStopCarManager.Instance?.AddCar(1, transform.position);
        Destroy(gameObject);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (_hit || _gone || !collision.collider.CompareTag("Car")) return;
        _hit = true;
        var arm = _DB;
        if (arm == null || !arm.HasAnimation("Hit"))
        {
            MiniStopCarManager.Instance?.Fail();
            Destroy(gameObject);
            return;
        }
        ArmatureEventHandler? done = null;
        done = (_, _) =>
        {
            arm.RemoveEventListener(Armature.COMPLETE, done!);
            MiniStopCarManager.Instance?.Fail();
            if (this) Destroy(gameObject);
        };
        arm.AddEventListener(Armature.COMPLETE, done);
        arm.Play("Hit", 1);
    }
}
