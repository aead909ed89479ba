using System.Numerics;

namespace AqiFootball.Game.Shooting;

/// <summary>
/// A bird that flies back and forth high over the field with an egg. A ball that reaches it makes it vanish
/// (it flies on unseen) and drops the egg, tagged "Birdegg", which falls on its own onto whatever is below.
/// At each turn it shows again, carrying a new egg.
/// </summary>
public sealed class AimedShotBird : Behaviour
{
    public const float Turn = 20f, EggBelow = 2f;

    public GameObject? _Child;
    public Vector3 speed = new(5, 0, 0);

    protected override void OnEnable() => speed = new Vector3(5, 0, 0);

    protected override void Start() => _Child = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;

    protected override void Update()
    {
        transform.position += speed * Time.deltaTime;
        var x = transform.localPosition.X;
        if (MathF.Abs(x) < Turn) return;
        GetComponent<SpriteRenderer>()?.DOFade(1f, 0.1f);
        speed = new Vector3(-MathF.Sign(x) * MathF.Abs(speed.X), speed.Y, speed.Z);
        TakeEggBack();
    }

    private void TakeEggBack()
    {
        if (_Child == null || !_Child) return;
        _Child.transform.SetParent(transform, false);
        _Child.transform.localPosition = new Vector3(0, -EggBelow, 0);
        if (_Child.GetComponent<Rigidbody2D>() is { } body)
        {
            body.velocity = Vector2.Zero;
            body.bodyType = RigidbodyType2D.Kinematic;
        }
        _Child.SetActive(false);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Sights")) return;
        GetComponent<SpriteRenderer>()?.DOFade(0f, 0.1f);
        // Hit twice before turning: the egg has gone already.
        if (_Child == null || !_Child || _Child.transform.parent != transform) return;
        _Child.SetActive(true);
        _Child.transform.SetParent(transform.parent, true);
        if (_Child.GetComponent<Rigidbody2D>() is { } body)
        {
            body.bodyType = RigidbodyType2D.Dynamic;
            body.gravityScale = 1f;
            body.velocity = Vector2.Zero;
        }
        Debug.Log("shooting: the bird drops its egg");
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.CompareTag("Enemy")) collision.gameObject.SetActive(false);
    }
}
