using System.Numerics;

namespace AqiFootball.Game.Shooting;

/// <summary>
/// An egg flying at Aqi: it comes down and grows as it comes closer. One ball breaks it (that counts for
/// nothing); if it reaches Aqi it cracks, and a second later the level is lost.
/// </summary>
public sealed class AimedShotEnemy4 : Behaviour
{
    public const float FallSpeed = 1f, Growth = 0.2f, StartScale = 0.5f;

    public int Hp;
    public Vector3 _self;
    public Armature? _enemy4DB;

    private bool _remembered, _firstShown, _reached;

    protected override void Start() => Remember();

    private void Remember()
    {
        if (_remembered) return;
        _remembered = true;
        _self = transform.localPosition;
    }

    protected override void OnEnable()
    {
        // A retry starts the egg from its place again, however far it had come.
        if (_remembered) PutBack();
        VoiceManager.Instance?.PlayVoices("快击碎飞过来的鸡蛋");
        Hp = 1;
        _reached = false;
        if (!_firstShown)
        {
            _firstShown = true;
            _enemy4DB = AimedShotFx.ArmatureOf(transform, 0);
            Invoke(() => { if (this && gameObject.activeInHierarchy) _enemy4DB?.Play("GetClose", 0); }, 0.5f);
        }
        else _enemy4DB?.Play("GetClose", 0);
        if (_enemy4DB?.GetPart("鸡蛋") is { } shell) shell.color = shell.color.WithAlpha(1f);
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y - FallSpeed * dt, p.Z);
        transform.localScale += new Vector3(Growth * dt, Growth * dt, Growth * dt);
    }

    private void PutBack()
    {
        transform.localPosition = _self;
        transform.localScale = new Vector3(StartScale, StartScale, StartScale);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player"))
        {
            if (_reached) return;
            _reached = true;
            _enemy4DB?.Play("Crack", 1);
            AimedShotFx.Sound("crack");
            // The failure comes even if a ball breaks the egg in this second.
            var manager = AimedShotManager.Instance;
            Invoke(() =>
            {
                if (!this) return;
                PutBack();
                gameObject.SetActive(false);
                manager?.OverLevel(false);
            }, 1f);
            return;
        }
        if (!other.CompareTag("Sights")) return;
        other.GetComponent<AimedShotPlayerBullet>()?.Hit();
        Hp -= 1;
        AimedShotFx.Sound("crack");
        if (_enemy4DB?.GetPart("鸡蛋") is { } egg) AimedShotFx.Flash(egg, 0.6f);
        if (Hp > 0) return;
        PutBack();
        gameObject.SetActive(false);
    }
}
