using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game.Traffic;

/// <summary>
/// One car of the traffic game. It drives along its own up direction, brakes at a red stop line or behind the car
/// ahead, and crashes into cars it meets head on. Its first collider is its solid body; the second is a distance
/// sensor ahead of it: a car whose sensor is on is a counted car, one whose sensor is off is fast cross traffic.
/// Children: the body with its armature, the annoyed icon, the explosion.
/// </summary>
public sealed class MiniStopCarTargetCar : Behaviour
{
    public bool _ismove = true;
    public float _speed = 4f;
    public bool _impactbool = true;
    public GameObject? _child;
    public bool _fail;
    public ParticleSystem? _boom;
    public bool _isBrake = true;
    public int _count;

    /// <summary>The distance sensor (the second box collider), or none.</summary>
    public BoxCollider2D? Sensor
    {
        get
        {
            var boxes = GetComponents<BoxCollider2D>();
            return boxes.Count > 1 ? boxes[1] : null;
        }
    }

    /// <summary>True for a counted car: its passing and its waiting count, and it queues behind others.</summary>
    public bool SensorOn => Sensor is { enabled: true };

    private static MiniStopCarManager? Manager => MiniStopCarManager.Instance;

    protected override void Start()
    {
        _child = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        _boom = transform.childCount > 2 ? transform.GetChild(2).GetComponent<ParticleSystem>() : null;
    }

    protected override void Update()
    {
        if (Time.timeScale == 0f || !_ismove) return;
        transform.position += transform.up * _speed * Time.deltaTime;
    }

    public void SetSpeed(float speed) => _speed = speed;

    /// <summary>Shows the annoyed icon.</summary>
    public void SetFanNao()
    {
        if (transform.childCount > 1) transform.GetChild(1).gameObject.SetActive(true);
    }

    /// <summary>Drives on.</summary>
    public void SetMove()
    {
        _ismove = true;
        _impactbool = true;
        if (transform.childCount > 1) transform.GetChild(1).gameObject.SetActive(false);
        Body?.Play("Move", 0);
    }

    private Armature? Body => _child != null ? _child.GetComponent<Armature>() : null;

    /// <summary>Stops with the brake animation; a crashed car reports the failure when the animation ends.</summary>
    public void Brake()
    {
        if (!_impactbool) return;
        _impactbool = false;
        _ismove = false;
        Singleton<AudioManager>.Instance.PlayEffect("刹车", false);
        var arm = Body;
        if (arm == null || !arm.HasAnimation("Brake"))
        {
            // Without the animation the car still has to report its crash.
            if (_fail) Manager?.Fail();
            return;
        }
        ArmatureEventHandler? done = null;
        done = (_, _) =>
        {
            arm.RemoveEventListener(Armature.COMPLETE, done!);
            // The car's behaviour is removed right after a crash; the wreck still reports it.
            if (_fail) Manager?.Fail();
        };
        arm.AddEventListener(Armature.COMPLETE, done);
        arm.Play("Brake", 1);
    }

    /// <summary>Stops; a counted car is counted as waiting once in its life.</summary>
    public void StartWait()
    {
        _ismove = false;
        if (SensorOn && _isBrake)
        {
            _isBrake = false;
            Manager?.AddWaitCar(true);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Wall"))
        {
            if (SensorOn) Manager?.AddCar(1, transform.position);
            Destroy(gameObject);
            return;
        }
        if (other.CompareTag("TrafficLight"))
        {
            StartWait();
            Brake();
            return;
        }
        if (IsCountedCarAhead(other))
        {
            StartWait();
            Brake();
        }
    }

    /// <summary>A counted car in front of this counted car: both are children of one spawner and drive away from
    /// it, so the one further out is ahead.</summary>
    private bool IsCountedCarAhead(Collider2D other)
    {
        if (!other.CompareTag("Car") || !SensorOn) return false;
        var car = other.GetComponent<MiniStopCarTargetCar>();
        if (car == null || !car.SensorOn) return false;
        return MathF.Abs(car.transform.localPosition.X) > MathF.Abs(transform.localPosition.X);
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        // A red light lets its whole queue go at once, also a car still close behind one that has not moved yet:
        // that car stops again instead of running into the other.
        if (!_ismove || !IsCountedCarAhead(other)) return;
        var ahead = other.GetComponent<MiniStopCarTargetCar>();
        if (ahead == null || ahead._ismove) return;
        StartWait();
        Brake();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("TrafficLight") || other.CompareTag("Car")) SetMove();
        if (other.name == "EndWaitCar" && SensorOn)
        {
            // Body and sensor each leave the stretch: one passage is two exits.
            _count++;
            if (_count % 2 == 0 && !_isBrake) Manager?.AddWaitCar(false);
        }
    }

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        if (collision.collider.CompareTag("TrafficLight") || collision.collider.CompareTag("Car")) SetMove();
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.collider;
        if (other.CompareTag("Wall"))
        {
            Destroy(gameObject);
            return;
        }
        if (other.CompareTag("Car"))
        {
            Brake();
            _fail = true;
            Manager?.SetCamera();
            Singleton<AudioManager>.Instance.PlayEffect("爆炸", false);
            var a = Random.Range(500, 770);
            var b = Random.Range(500, 770);
            other.attachedRigidbody?.AddForce(new Vector2(a, b));
            GetComponent<Rigidbody2D>()?.AddForce(new Vector2(-a, -b));
            _boom?.Play();
            // The wreck stays where physics puts it and no longer reacts.
            Destroy(this);
            return;
        }
        if (other.CompareTag("Player")) Brake();
    }
}
