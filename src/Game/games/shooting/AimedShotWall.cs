namespace AqiFootball.Game.Shooting;

/// <summary>
/// A low wall in front of one spawn point: a target that arrives behind it can only be cleared through the
/// wall. The wall then counts once, in the target's place, and is an ordinary wall again.
/// </summary>
public sealed class AimedShotWall : Behaviour
{
    /// <summary>The ball that hits the wall is drawn in front of it while it bounces.</summary>
    public const int BallOrderInFront = 50;

    public GameObject? _plusone;
    public GameObject? _enemy;
    public bool _isSights;

    protected override void OnEnable()
    {
        _isSights = false;
        _enemy = null;
        gameObject.tag = "Wall";
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Enemy"))
        {
            Shield(other.gameObject);
            return;
        }
        if (!other.CompareTag("Sights") || !_isSights) return;
        if (other.transform.childCount > 0 && other.transform.GetChild(0).GetComponent<Armature>() is { } ball)
            ball.sortingOrder = BallOrderInFront;
        other.GetComponent<AimedShotPlayerBullet>()?.Hit();
        AimedShotFx.Sound("target");
        gameObject.tag = "Wall";
        AimedShotFx.PlusOne(_plusone, transform.position);
        _isSights = false;
        UIObjectMask.Instance?.AddNormalProgress();
        AimedShotManager.Instance?.CreateEnemy(true);
        if (_enemy != null && _enemy) _enemy.GetComponent<AimedShotEnemy>()?.DesUIHp();
        _enemy = null;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!collision.gameObject.CompareTag("Enemy")) return;
        if (GetComponent<BoxCollider2D>() is { } box) box.isTrigger = true;
        Shield(collision.gameObject);
    }

    // The target behind: the ball can no longer reach it itself.
    private void Shield(GameObject target)
    {
        gameObject.tag = "Enemy";
        _isSights = true;
        _enemy = target;
        if (target.GetComponent<CircleCollider2D>() is { } circle) circle.enabled = false;
    }
}
