using System.Numerics;

namespace AqiFootball.Game.Shooting;

/// <summary>
/// A target under a football hanging from a nail ("钉子"): the ball that hits the hanging football knocks it
/// down onto the target, and that counts. Each ball that hits during the knock counts when the drop lands.
/// </summary>
public sealed class AimedShotEnemy3 : Behaviour
{
    public static readonly Vector3 BarOffset = new(0.4f, 1.8f, 0);

    public GameObject? _plusone;
    public GameObject? _dust;
    public GameObject? _nail;
    public Vector3 _self;
    public GameObject? _UiHp;
    public GameObject? _Uihp;
    public GameObject? _tips;

    // Balls that hit during the knock (each reports when the football lands), and whether it is falling.
    private int _knocks;
    private bool _dropping;

    private Armature? Hanging => _nail != null && _nail.transform.childCount > 0 ? _nail.transform.GetChild(0).GetComponent<Armature>() : null;

    // The nail and its resting place are taken once, before the first reset needs them.
    protected override void Awake()
    {
        _nail ??= transform.Find("钉子")?.gameObject;
        if (_nail != null) _self = _nail.transform.localPosition;
    }

    protected override void OnEnable()
    {
        _knocks = 0;
        _dropping = false;
        gameObject.tag = "Enemy";
        ResetNail();
        Hanging?.RemoveEventListener(Armature.COMPLETE, onHit);
        Hanging?.Play("Static", 0);
        VoiceManager.Instance?.PlayVoices("射中足球让他掉下来击中标靶");
        if (_tips != null)
        {
            var arrow = _tips.transform;
            arrow.DOKill();
            DOTween.Sequence().Append(arrow.DOLocalMoveX(-1.7f, 0.5f)).Append(arrow.DOLocalMoveX(-2f, 0.5f)).SetLoops(-1).SetTarget(arrow);
        }
        AimedShotFx.DestroyBar(ref _Uihp);
        _Uihp = AimedShotFx.CreateBar(_UiHp);
        AimedShotFx.PlaceBar(_Uihp, transform.position + BarOffset);
    }

    protected override void OnDisable() => AimedShotFx.DestroyBar(ref _Uihp);

    protected override void Update() => AimedShotFx.PlaceBar(_Uihp, transform.position + BarOffset);

    private void ResetNail()
    {
        if (_nail == null) return;
        _nail.transform.DOKill();
        _nail.transform.localPosition = _self;
        if (_nail.GetComponent<SpriteRenderer>() is { } sr) sr.enabled = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Sights") || _dropping) return;
        other.GetComponent<AimedShotPlayerBullet>()?.Hit();
        _knocks++;
        if (Hanging is { } hanging)
        {
            hanging.RemoveEventListener(Armature.COMPLETE, onHit);
            hanging.AddEventListener(Armature.COMPLETE, onHit);
            hanging.Play("Hit", 1);
        }
        else onHit("", null!);
    }

    /// <summary>The knock is over: the football falls onto the target, and every ball of the knock counts.</summary>
    public void onHit(string type, ArmatureEventObject e)
    {
        Hanging?.RemoveEventListener(Armature.COMPLETE, onHit);
        if (_dropping || _nail == null) return;
        _dropping = true;
        var reports = Math.Max(1, _knocks);
        _knocks = 0;
        if (_nail.GetComponent<SpriteRenderer>() is { } sr) sr.enabled = true;
        _nail.transform.DOLocalMoveY(0f, 0.5f).OnComplete(() =>
        {
            if (!this) return;
            gameObject.tag = "Untagged";
            AimedShotFx.Sound("target");
            for (var i = 0; i < reports; i++)
            {
                AimedShotFx.PlusOne(_plusone, transform.position);
                UIObjectMask.Instance?.AddNormalProgress();
                AimedShotManager.Instance?.CreateEnemy(true);
            }
            AimedShotFx.DestroyBar(ref _Uihp);
            AimedShotFx.Spawn(_dust, transform.position, transform.localScale);
            gameObject.SetActive(false);
            ResetNail();
        });
    }
}
