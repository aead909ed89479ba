using System.Numerics;

namespace AqiFootball.Game.Shooting;

/// <summary>
/// Level 10's big machine: it drives from side to side, lays a bomb every 2 s that rolls at Aqi, and takes
/// five balls. Its fifth hit ends the level.
/// </summary>
public sealed class AimedShotBoss : Behaviour, IAimedShotBoss
{
    public static AimedShotBoss? Instance;

    static AimedShotBoss() => EngineRuntime.OnReset(() => Instance = null);

    /// <summary>The first bomb is laid this long after the boss starts, then one every <see cref="BombEvery"/>.</summary>
    public const float FirstBomb = 3f, BombEvery = 2f, BombFlight = 5f, Reach = 4f;

    public GameObject? _bullet;
    public GameObject? _player;
    public GameObject? _boss;
    public GameObject?[] _points = new GameObject?[1];
    public Vector3 _speed = new(3, 0, 0);
    public bool _isInvoke = true;
    public int Hp = 5;
    public Armature? _bossDB;
    public bool _istime;
    public float _time = 1f;
    public Sprite?[] _sprites = new Sprite?[2];
    public GameObject? _hp;

    private bool _started;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        _hp = transform.Find("2")?.gameObject;
        _bossDB = AimedShotFx.ArmatureOf(transform, 0);
        Hp = 5;
        _isInvoke = true;
        _istime = false;
        _time = 1f;
        if (_started) ScheduleBombs();
        if (_hp == null) return;
        for (var i = 0; i < _hp.transform.childCount; i++) Mark(i, 0);
    }

    protected override void Start()
    {
        var voices = VoiceManager.Instance;
        Invoke(() => voices?.PlayVoices("快速射中炸弹，避免爆炸"), 2f);
        _started = true;
        ScheduleBombs();
    }

    // Every attempt starts like the first: the first bomb 3 s after the boss appears (dropped half a second later).
    private void ScheduleBombs()
    {
        CancelInvoke(nameof(CreateBullet));
        InvokeRepeating(nameof(CreateBullet), FirstBomb, BombEvery);
    }

    private void Mark(int i, int look)
    {
        if (_hp == null || i < 0 || i >= _hp.transform.childCount) return;
        if (_hp.transform.GetChild(i).GetComponent<SpriteRenderer>() is { } sr && _sprites[look] is { } s) sr.sprite = s;
    }

    public void SetInvoke(bool b)
    {
        _isInvoke = b;
        // A bomb about to drop stays in the machine when laying stops.
        if (!b) _istime = false;
    }

    public void DesBullet()
    {
        if (_points.Length == 0 || _points[0] is not { } outlet) return;
        for (var i = 0; i < outlet.transform.childCount; i++) Destroy(outlet.transform.GetChild(i).gameObject);
    }

    public void CreateBullet()
    {
        if (!_isInvoke || !gameObject.activeInHierarchy) return;
        _istime = true;
        if (_bossDB == null) return;
        _bossDB.RemoveEventListener(Armature.COMPLETE, OnLaid);
        _bossDB.AddEventListener(Armature.COMPLETE, OnLaid);
        _bossDB.Play("LayBomb", 1);
    }

    private void OnLaid(string type, ArmatureEventObject e)
    {
        _bossDB?.RemoveEventListener(Armature.COMPLETE, OnLaid);
        _bossDB?.Play("Idle", 0);
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (_istime)
        {
            _time -= 2f * dt;
            if (_time <= 0)
            {
                _istime = false;
                _time = 1f;
                DropBomb();
            }
        }
        transform.localPosition += _speed * dt;
        var x = transform.localPosition.X;
        // Turn back at the edge of the sight's reach (always inwards, so it never sticks there).
        if (MathF.Abs(x) >= Reach) _speed = new Vector3(-MathF.Sign(x) * MathF.Abs(_speed.X), _speed.Y, _speed.Z);
    }

    private void DropBomb()
    {
        if (_bullet == null || _points.Length == 0 || _points[0] is not { } outlet) return;
        var bomb = Instantiate(_bullet, outlet.transform);
        bomb.transform.position = outlet.transform.position;
        bomb.SetActive(true);
        var target = _player != null ? _player.transform.position : AimedShotPlayerBullet.KickPoint;
        bomb.transform.DOScale(1.5f, BombFlight);
        bomb.transform.DOMove(target, BombFlight).OnComplete(() => { if (bomb) Destroy(bomb); });
        Debug.Log("shooting: the boss drops a bomb");
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // A ball that comes when the machine is already beaten changes nothing.
        if (!other.CompareTag("Sights") || Hp <= 0) return;
        other.GetComponent<AimedShotPlayerBullet>()?.Hit();
        Hp -= 1;
        Mark(Hp, 1);
        AimedShotFx.Sound("target");
        if (_boss != null)
        {
            var arm = _boss.GetComponent<Armature>() ?? _boss.GetComponentInChildren<Armature>(true);
            AimedShotFx.Flash(arm?.GetPart("身体"), 0.3f);
            AimedShotFx.Flash(arm?.GetPart("轮"), 0.3f);
        }
        if (Hp > 0) return;
        AimedShotFx.Sound("bossdie");
        AimedShotManager.Instance?.CreateEnemy(true);
        Destroy(gameObject);
    }
}
