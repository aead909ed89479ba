namespace AqiFootball.Game.Shooting;

/// <summary>
/// The boss's bomb: it rolls at Aqi. A ball that lands on it blows it up (and flies on: the same ball can still
/// hit the boss); if it reaches Aqi, the bombs stop, the sky is cleared and half a second later the level is lost.
/// </summary>
public sealed class AimedShotBullet : Behaviour
{
    public GameObject? _texiao;

    private bool _done;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_done) return;
        if (other.CompareTag("Player"))
        {
            _done = true;
            Explode();
            // It burst at Aqi's feet: nothing of it rolls on.
            if (GetComponent<SpriteRenderer>() is { } look) look.enabled = false;
            // The boss owns what follows: this bomb may be gone before the half second is over.
            var boss = AimedShotBoss.Instance;
            if (boss == null)
            {
                AimedShotManager.Instance?.OverLevel(false);
                return;
            }
            boss.Invoke(() =>
            {
                boss.SetInvoke(false);
                boss.DesBullet();
                AimedShotManager.Instance?.OverLevel(false);
            }, 0.5f);
        }
        else if (other.CompareTag("Sights"))
        {
            _done = true;
            Explode();
            Destroy(gameObject);
        }
    }

    private void Explode()
    {
        AimedShotFx.Sound("boss");
        AimedShotFx.Spawn(_texiao, transform.position, null);
    }
}
