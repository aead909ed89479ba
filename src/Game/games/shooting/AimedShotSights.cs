/*
 * Steers one sight from its creation until its shot. Each frame Update takes either the pointer or
 * the keyboard path, and both move the sight through Climb and end in Fire on release. Trigger
 * contacts with objects tagged "Enemy" run alongside and change only the climbing speed, the look
 * and the lock count, so a shot needs no lock. Fire hands the sight's position to a new ball, then
 * fades and destroys the sight.
 */
using System.Numerics;

namespace AqiFootball.Game.Shooting;

/// <summary>
/// The sight: it climbs while the finger (or Space) is held and follows it sideways, slows down and shows its
/// locked look over a target, and on release sends a ball to where it stands.
/// </summary>
public sealed class AimedShotSights : Behaviour
{
    public const float FreeSpeed = 6f, LockedSpeed = 3f;
    /// <summary>The sight stops climbing above this height.</summary>
    public const float Ceiling = 4f;
    /// <summary>How fast the arrow keys steer a keyboard sight.</summary>
    public const float KeySteer = 7f;

    public GameObject? _weapons;
    public float _sightsspeed = FreeSpeed;
    /// <summary>[0] free, [1] locked.</summary>
    public Sprite?[] _sprite = new Sprite?[2];
    /// <summary>Raised with Space rather than a finger.</summary>
    public bool _byKey;

    private bool _fired;
    /// <summary>
    /// Number of "Enemy" contacts still open; a count rather than a flag, because targets can
    /// overlap.
    /// </summary>
    private int _locks;

    public bool Locked => _locks > 0;

    protected override void Update()
    {
        if (Time.timeScale == 0 || _fired) return;
        if (_byKey) KeyAim();
        else PointerAim();
    }

    private void PointerAim()
    {
        // The release frame is left out, so the ball goes to the last position aimed at.
        if (Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0) && !CheckIsClickUIObj())
        {
            var cam = Camera.main;
            var p = transform.position;
            var x = p.X;
            if (cam != null)
            {
                var px = cam.ScreenToWorldPoint(Input.mousePosition).X;
                // With the pointer 8.5 units or more from the centre, the sight keeps its x and
                // still climbs.
                if (MathF.Abs(px) < AimedShotPlayer.SightReach) x = px;
            }
            Climb(x);
        }
        if (Input.GetMouseButtonUp(0) && !CheckIsClickUIObj()) Fire();
    }

    private void KeyAim()
    {
        if (Input.GetKey(KeyCode.Space))
        {
            var x = transform.position.X;
            if (Input.GetKey(KeyCode.LeftArrow)) x -= KeySteer * Time.deltaTime;
            if (Input.GetKey(KeyCode.RightArrow)) x += KeySteer * Time.deltaTime;
            x = Math.Clamp(x, -AimedShotPlayer.SightReach + 0.1f, AimedShotPlayer.SightReach - 0.1f);
            // Stored on the player because this sight is destroyed after the shot; the next Space
            // press starts from this x.
            if (FindAnyObjectOfPlayer() is { } player) player._keyX = x;
            Climb(x);
        }
        if (Input.GetKeyUp(KeyCode.Space)) Fire();
    }

    private static AimedShotPlayer? FindAnyObjectOfPlayer() => GameObject.Find("Player")?.GetComponent<AimedShotPlayer>();

    private void Climb(float x)
    {
        var p = transform.position;
        // The height is tested before the step, so the last step may pass the ceiling: from 3.95,
        // a 0.02 s frame at speed 6 ends at 4.07, and climbing stops there.
        var y = p.Y <= Ceiling ? p.Y + _sightsspeed * Time.deltaTime : p.Y;
        transform.position = new Vector3(x, y, p.Z);
    }

    private void Fire()
    {
        // Set first, so Update ignores input while the sight fades out.
        _fired = true;
        CreateWeapons();
        if (GetComponent<CircleCollider2D>() is { } c) c.enabled = true;
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null) sr.DOFade(0.8f, 0.1f).OnComplete(() => Destroy(gameObject));
        else Destroy(gameObject);
    }

    public bool CheckIsClickUIObj() => AimedShotPlayer.PressOverUi();

    public void CreateWeapons()
    {
        if (_weapons == null) return;
        var ball = Instantiate(_weapons);
        ball.transform.position = AimedShotManager.Instance?.PlayerPoint() ?? AimedShotPlayerBullet.KickPoint;
        ball.SetActive(true);
        // The ball works out its flight only once, so it must get its target before its own Start
        // runs.
        ball.GetComponent<AimedShotPlayerBullet>()?.SetTarget(true, transform.position);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Enemy")) return;
        _locks++;
        _sightsspeed = LockedSpeed;
        Singleton<AudioManager>.Instance.PlayEffect("lock", false);
        Show(1);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag("Enemy")) return;
        // Leaving one of two overlapping targets takes the count from 2 to 1, and the sight stays
        // slow and locked.
        _locks = Math.Max(0, _locks - 1);
        if (_locks > 0) return;
        _sightsspeed = FreeSpeed;
        Show(0);
    }

    private void Show(int look)
    {
        if (GetComponent<SpriteRenderer>() is { } sr && _sprite[look] is { } s) sr.sprite = s;
    }
}
