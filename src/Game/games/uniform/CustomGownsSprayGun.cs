namespace AqiFootball.Game.Uniform;

/// <summary>
/// The spray gun of the colour phase. Held (pressed), it sprays: the looping "喷漆", its "Spray" animation, the
/// droplets and the spray's reach (a circle) on; released, all of that off and the hold box back. Every colour
/// spot the spray reaches counts once; the fifth shows the whole coloured kit and brings the number cards.
/// </summary>
public sealed class CustomGownsSprayGun : Behaviour
{
    public const int Spots = 5;

    public int _colourcount;
    public Armature? _spraygunDB;
    public ParticleSystem? _particles;
    public BoxCollider2D? _box;
    public CircleCollider2D? _circle;

    /// <summary>Whether the gun is held and spraying now.</summary>
    public bool Spraying { get; private set; }

    protected override void Start()
    {
        if (transform.childCount > 0) _particles ??= transform.GetChild(0).GetComponent<ParticleSystem>();
        if (transform.childCount > 1) _spraygunDB ??= transform.GetChild(1).GetComponent<Armature>();
        _box ??= GetComponent<BoxCollider2D>();
        _circle ??= GetComponent<CircleCollider2D>();
        if (_circle != null) _circle.enabled = false;
        _spraygunDB?.Play("Idle", 0);
    }

    protected override void OnMouseDown()
    {
        if (CustomGownsPiecesClothes.TouchOverUi()) return;
        Press();
    }

    protected override void OnMouseUp() => Release();

    public void Press()
    {
        if (Spraying) return;
        Spraying = true;
        Singleton<AudioManager>.Instance.PlayEffect("喷漆", true);
        _spraygunDB?.Play("Spray", 0);
        _particles?.Play();
        if (_circle != null) _circle.enabled = true;
        if (_box != null) _box.enabled = false;
    }

    public void Release()
    {
        if (!Spraying) return;
        Spraying = false;
        Singleton<AudioManager>.Instance.StopEffect("喷漆");
        _spraygunDB?.Play("Idle", 0);
        _particles?.Stop();
        if (_circle != null) _circle.enabled = false;
        if (_box != null) _box.enabled = true;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Only the spray's reach counts, never the hold box coming back on over a spot.
        if (!Spraying || other == null || !other.gameObject.CompareTag("colour")) return;
        _colourcount++;
        Debug.Log("喷涂: " + _colourcount);
        var spot = other.gameObject;
        Destroy(other);
        spot.transform.DOKill();
        spot.transform.DOScale(0f, 0.3f).SetEase(Ease.InBack);
        if (_colourcount < Spots) return;
        var kit = spot.transform.parent?.GetComponent<SpriteRenderer>();
        kit?.DOFade(1f, 0.5f);
        Release();
        CustomGownsManager.Instance?.ShowCards();
        Destroy(gameObject);
    }

    // The loop's sound plays on through a pause: a paused game puts the gun down.
    protected override void Update()
    {
        if (Spraying && Time.timeScale == 0f) Release();
    }

    // A looping spray must never outlive the gun (removed, or the scene left while it sprays).
    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();
}
