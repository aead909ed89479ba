/*
 * Runs a target that takes two balls, the first for the board and the second for the target
 * itself. OnEnable puts everything back to the start, so the same object serves attempt after
 * attempt. OnTriggerEnter2D then moves through the states held in _Hp and _counted, and the
 * COMPLETE events of the two armatures hide first the board and later the whole object.
 */
using System.Numerics;

namespace AqiFootball.Game.Shooting;

/// <summary>
/// A target behind a wooden board: the first ball cracks the board away, the second counts. The board (first
/// child, with its picture "木板") glows gently so the child sees it must go first; the target is the second child.
/// </summary>
public sealed class AimedShotEnemy2 : Behaviour
{
    public static readonly Vector3 BarOffset = new(-0.1f, 1.2f, 0);

    public GameObject? _plusone;
    public GameObject? _dust;
    /// <summary>Hits the board still takes.</summary>
    public int _Hp;
    public GameObject? _wall;
    /// <summary>
    /// The template for the countdown bar; _Uihp, which differs only in letter case, is the live
    /// copy made from it.
    /// </summary>
    public GameObject? _UiHp;
    public GameObject? _Uihp;
    public GameObject? _child;

    // Counted already: later balls during its last animation count for nothing.
    private bool _counted;

    private Armature? Board => _child != null ? _child.GetComponent<Armature>() : null;
    private Armature? Target => AimedShotFx.ArmatureOf(transform, 1);

    protected override void OnEnable()
    {
        _child = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        _wall = _child?.transform.Find("木板")?.gameObject;
        _Hp = 1;
        _counted = false;
        gameObject.tag = "Enemy";
        _child?.SetActive(true);
        // A crack or hit cut short by switching off leaves its handler attached, and that would
        // hide the fresh board or target at the next COMPLETE.
        Board?.RemoveEventListener(Armature.COMPLETE, OnCracked);
        Board?.Play("Static", 0);
        Target?.RemoveEventListener(Armature.COMPLETE, OnCleared);
        Target?.Play("Static", 0);
        AimedShotFx.DestroyBar(ref _Uihp);
        _Uihp = AimedShotFx.CreateBar(_UiHp);
        AimedShotFx.PlaceBar(_Uihp, transform.position + BarOffset);
    }

    /// <summary>
    /// OnEnable has run by now, so _wall is set. One loop lasts 3 s: down to 0.6 opacity in 1 s,
    /// back to full in 2 s.
    /// </summary>
    protected override void Start()
    {
        // The board glows for as long as it lives.
        if (_wall?.GetComponent<ArmaturePart>() is { } plank)
            DOTween.Sequence().Append(plank.DOFade(0.6f, 1f)).Append(plank.DOFade(1f, 2f)).SetLoops(-1).SetTarget(this);
    }

    protected override void Update() => AimedShotFx.PlaceBar(_Uihp, transform.position + BarOffset);

    /// <summary>
    /// Also covers being switched off without a counted hit, when nothing else would remove the
    /// bar.
    /// </summary>
    protected override void OnDisable() => AimedShotFx.DestroyBar(ref _Uihp);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Sights") || _counted) return;
        other.GetComponent<AimedShotPlayerBullet>()?.Hit();
        if (_Hp > 0)
        {
            // Drops from 1 to 0 at once, not when the crack ends, so a second ball that arrives
            // during the crack already counts as the target's hit.
            _Hp -= 1;
            AimedShotFx.Sound("crack");
            // Without an armature no COMPLETE would come, so the board is hidden straight away.
            if (Board is { } board)
            {
                board.RemoveEventListener(Armature.COMPLETE, OnCracked);
                board.AddEventListener(Armature.COMPLETE, OnCracked);
                board.Play("Crack1", 1);
            }
            else _child?.SetActive(false);
            return;
        }
        _counted = true;
        gameObject.tag = "Untagged";
        AimedShotFx.Sound("target");
        AimedShotFx.PlusOne(_plusone, transform.position);
        UIObjectMask.Instance?.AddNormalProgress();
        AimedShotManager.Instance?.CreateEnemy(true);
        AimedShotFx.DestroyBar(ref _Uihp);
        if (Target is { } target)
        {
            target.RemoveEventListener(Armature.COMPLETE, OnCleared);
            target.AddEventListener(Armature.COMPLETE, OnCleared);
            target.Play("Hit2", 1);
        }
        else OnCleared("", null!);
    }

    private void OnCracked(string type, ArmatureEventObject e)
    {
        Board?.RemoveEventListener(Armature.COMPLETE, OnCracked);
        _child?.SetActive(false);
        // Reset while hidden, so the board doesn't come back showing its cracked pose.
        Board?.Play("Static", 0);
    }

    private void OnCleared(string type, ArmatureEventObject e)
    {
        AimedShotFx.Spawn(_dust, transform.position, transform.localScale);
        Target?.RemoveEventListener(Armature.COMPLETE, OnCleared);
        gameObject.SetActive(false);
        Target?.Play("Static", 1);
    }
}
