using System.Numerics;

namespace AqiFootball.Game.Shooting;

/// <summary>
/// The standard practice target (and, with <see cref="_isSights"/> off, the target only a falling egg can hit):
/// it carries a countdown bar above it, and the ball that lands on it counts one hit.
/// </summary>
public sealed class AimedShotEnemy : Behaviour
{
    /// <summary>Where the bar sits relative to the target.</summary>
    public static readonly Vector3 BarOffset = new(-0.1f, 1.2f, 0);
    /// <summary>The bar of a target that only an egg can clear starts this full.</summary>
    public const int EggOnlyBar = 60;

    public GameObject? _dust;
    public bool _isSights = true;
    public GameObject? _UiHp;
    public GameObject? _plusone;
    /// <summary>The burst a hit leaves (the scene's "苹果" template).</summary>
    public GameObject? _burst;
    public GameObject? _Uihp;
    public Armature? _enemyDB;
    public int ran;

    private bool _fading;
    private bool _hit;

    public Vector3 BarAnchor => transform.position + BarOffset;

    protected override void Start()
    {
        ran = Random.Range(0, 2);
        for (var i = 0; i < 2 && i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(i == ran);
        _enemyDB = Look();
        _enemyDB?.Play("Static", 0);
    }

    protected override void OnEnable()
    {
        if (_isSights) return;
        // A fixed target comes back whole for every attempt, even if it was cleared halfway.
        _hit = false;
        gameObject.tag = "Enemy";
        if (Look() is { } look)
        {
            look.RemoveEventListener(Armature.COMPLETE, OnSetActive);
            look.Play("Static", 0);
        }
        CreateUIHp();
        if (AimedShotNormalProgress.Instance is { } bar) bar.SetProgress(EggOnlyBar);
    }

    private Armature? Look() => ran < transform.childCount ? transform.GetChild(ran).GetComponentInChildren<Armature>(true) : null;

    protected override void Update() => PlaceBar();

    /// <summary>Keeps the bar above the target on the screen, at scale 1.</summary>
    public void PlaceBar()
    {
        if (_Uihp == null || !_Uihp) return;
        _Uihp.transform.localScale = Vector3.One;
        var cam = Camera.main;
        if (cam == null) return;
        var c = cam.WorldToCanvas(new Vector2(BarAnchor.X, BarAnchor.Y));
        _Uihp.transform.position = new Vector3(c.X - Screen.ReferenceWidth / 2, c.Y - Screen.ReferenceHeight / 2, 0);
    }

    /// <summary>Creates this target's bar under "Canvas"/"NormalProgress", full and armed.</summary>
    public void CreateUIHp()
    {
        if (_UiHp == null) return;
        var box = UIObjectMask.Instance?.NormalProgress ?? GameObject.Find("Canvas")?.transform.Find("NormalProgress")?.gameObject;
        if (box == null)
        {
            Debug.LogWarning("shooting: no NormalProgress container for a target's bar");
            return;
        }
        if (_Uihp) Destroy(_Uihp);
        _Uihp = Instantiate(_UiHp, box.transform);
        _Uihp.SetActive(true);
        var bar = _Uihp.transform.childCount > 1 ? _Uihp.transform.GetChild(1).GetComponent<AimedShotNormalProgress>() : null;
        bar?.SetProgress();
        PlaceBar();
    }

    /// <summary>Removes the bar; a ball target then plays its hit and fades out.</summary>
    public void DesUIHp()
    {
        if (_Uihp != null && _Uihp) Destroy(_Uihp);
        _Uihp = null;
        if (!_isSights || Look() is not { } look) return;
        // Cleared (by a ball, a wall or the tanker): a ball that meets it while it fades counts for nothing.
        _hit = true;
        gameObject.tag = "Untagged";
        if (GetComponent<BoxCollider2D>() is { } box) box.enabled = true;
        look.Play("Hit2", 1);
        Listen(look, OnDes);
    }

    /// <summary>A "+1" above the target (the tanker's explosion counts its targets this way).</summary>
    public void DesSelf()
    {
        if (Look() != null) PlusOne();
    }

    private void PlusOne()
    {
        if (_plusone == null) return;
        var mark = Instantiate(_plusone);
        mark.transform.position = transform.position + new Vector3(0.5f, 0.5f, 0);
        mark.SetActive(true);
    }

    private void Effect(GameObject? template, Vector3 scale)
    {
        if (template == null) return;
        var fx = Instantiate(template);
        fx.transform.position = transform.position;
        fx.transform.localScale = scale;
        fx.SetActive(true);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_hit) return;
        if (other.CompareTag("Sights") && _isSights)
        {
            _hit = true;
            if (GetComponent<CircleCollider2D>() is { } circle) circle.enabled = false;
            if (GetComponent<BoxCollider2D>() is { } box) box.enabled = true;
            other.GetComponent<AimedShotPlayerBullet>()?.Hit();
            Singleton<AudioManager>.Instance.PlayEffect("target", false);
            PlusOne();
            Effect(_burst, transform.localScale);
            _enemyDB = Look();
            AimedShotManager.Instance?.CreateEnemy(true);
            DesUIHp();
            gameObject.tag = "Untagged";
            UIObjectMask.Instance?.AddNormalProgress();
        }
        else if (other.CompareTag("Birdegg") && !_isSights)
        {
            _hit = true;
            PlusOne();
            if (_Uihp != null && _Uihp) Destroy(_Uihp);
            _Uihp = null;
            UIObjectMask.Instance?.AddNormalProgress();
            AimedShotManager.Instance?.CreateEnemy(true);
            gameObject.tag = "Untagged";
            if (Look() is { } look)
            {
                look.Play("Hit2", 1);
                Listen(look, OnSetActive);
            }
            else OnSetActive("", null!);
        }
    }

    private void Listen(Armature look, ArmatureEventHandler handler)
    {
        look.RemoveEventListener(Armature.COMPLETE, OnDes);
        look.RemoveEventListener(Armature.COMPLETE, OnSetActive);
        look.AddEventListener(Armature.COMPLETE, handler);
    }

    public void OnDes(string type, ArmatureEventObject e)
    {
        Look()?.RemoveEventListener(Armature.COMPLETE, OnDes);
        if (_fading) return;
        _fading = true;
        Effect(_dust, transform.localScale);
        var parts = Look()?.GetComponentsInChildren<ArmaturePart>(true) ?? new List<ArmaturePart>();
        if (parts.Count == 0)
        {
            Destroy(gameObject);
            return;
        }
        // The whole look fades, so no stand is left hanging in the air when the target goes.
        for (var i = 1; i < parts.Count; i++) parts[i].DOFade(0f, 1.5f);
        parts[0].DOFade(0f, 1.5f).OnComplete(() => { if (this) Destroy(gameObject); });
    }

    public void OnSetActive(string type, ArmatureEventObject e)
    {
        Effect(_dust, transform.localScale);
        Look()?.RemoveEventListener(Armature.COMPLETE, OnSetActive);
        gameObject.SetActive(false);
        Look()?.Play("Static", 0);
        _hit = false;
        gameObject.tag = "Enemy";
    }
}
