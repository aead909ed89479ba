using System.Numerics;

namespace AqiFootball.Game.Shooting;

/// <summary>
/// Level 8's fuel tanker: it drives in with five targets nobody can reach; three balls make it burst, the
/// burst clears those targets and counts one hit for each spawn point from the fifth on.
/// Children: life marks 0–2, the hint arrow, the armature (child 4).
/// </summary>
public sealed class AimedShotTanker : Behaviour
{
    public const int Lives = 3, ArmatureChild = 4;

    public int Hp = Lives;
    public GameObject? _parent;
    public Vector3 _self;
    public Sprite?[] _sprites = new Sprite?[2];
    public GameObject? _tips;
    public Armature? _DB;

    protected override void Awake()
    {
        _parent = transform.parent?.parent?.gameObject;
        _self = transform.localPosition;
        _DB = AimedShotFx.ArmatureOf(transform, ArmatureChild);
    }

    private int MarkCount => Math.Max(0, transform.childCount - 2);

    private void Mark(int i, int look)
    {
        if (i < 0 || i >= MarkCount) return;
        if (transform.GetChild(i).GetComponent<SpriteRenderer>() is { } sr && _sprites[look] is { } s) sr.sprite = s;
    }

    protected override void OnEnable()
    {
        _DB?.Play("Idle", 0);
        Hp = Lives;
        for (var i = 0; i < MarkCount; i++) Mark(i, 0);
        if (GetComponent<SpriteRenderer>() is { } own) own.color = own.color.WithAlpha(1f);
        if (_tips != null)
        {
            var arrow = _tips.transform;
            arrow.DOKill();
            DOTween.Sequence().Append(arrow.DOLocalMoveX(2f, 0.5f)).Append(arrow.DOLocalMoveX(2.2f, 0.5f)).SetLoops(-1).SetTarget(arrow);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // A ball in the last half second before the burst changes nothing.
        if (!other.CompareTag("Sights") || Hp <= 0) return;
        other.GetComponent<AimedShotPlayerBullet>()?.Hit();
        AimedShotFx.Sound("boss");
        // Only the newest bar gets its time back.
        AimedShotNormalProgress.Instance?.SetProgress();
        Hp -= 1;
        Mark(Hp, 1);
        if (_DB != null)
        {
            var parts = _DB.GetComponentsInChildren<ArmaturePart>(true);
            if (parts.Count > 0) AimedShotFx.Flash(parts[0], 0.3f);
        }
        if (Hp <= 0) Burst();
    }

    private void Burst()
    {
        _DB?.Play("Hit", 1);
        Debug.Log("shooting: the tanker bursts");
        var reports = 0;
        if (_parent != null)
        {
            var points = _parent.transform.childCount - 1;
            for (var i = 0; i < points; i++)
            {
                var point = _parent.transform.GetChild(i);
                for (var k = 0; k < point.childCount; k++)
                    if (point.GetChild(k).GetComponent<AimedShotEnemy>() is { } target && target.IsAlive)
                    {
                        target.DesUIHp();
                        target.DesSelf();
                    }
                if (i >= 4) reports++;
            }
        }
        if (reports == 0) return;
        var own = GetComponent<SpriteRenderer>();
        void Gone()
        {
            if (!this) return;
            for (var i = 0; i < MarkCount; i++) Mark(i, 0);
            transform.localPosition = _self;
            gameObject.SetActive(false);
            own?.DOFade(1f, 0.1f);
            // One report per spawn point from the fifth on, all at the same moment.
            for (var i = 0; i < reports; i++) AimedShotManager.Instance?.CreateEnemy(true);
        }
        if (own != null) own.DOFade(0.2f, 0.5f).OnComplete(Gone);
        else Invoke(Gone, 0.5f);
    }
}
