namespace AqiFootball.Game.Shooting;

/// <summary>Something standing in the way (a training dummy): it wobbles, a ball bounces off it, nothing counts.</summary>
public sealed class AimedShotObstacle : Behaviour
{
    public Armature? _obstacle;

    protected override void Start()
    {
        _obstacle = AimedShotFx.ArmatureOf(transform, 0);
        if (_obstacle == null) return;
        _obstacle.AddEventListener(Armature.COMPLETE, (_, _) => { if (_obstacle) _obstacle.Play("Idle", 1); });
        _obstacle.Play("Idle", 1);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Sights")) return;
        _obstacle?.Play("Hit", 1);
        other.GetComponent<AimedShotPlayerBullet>()?.Hit();
        AimedShotFx.Sound("kick");
        Debug.Log("shooting: the ball bounced off an obstacle");
    }
}
