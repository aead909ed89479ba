using AqiFootball.Engine;

namespace AqiFootball.Game.Common;

/// <summary>
/// Rides on a one-shot effect (dust, sparks): removes the effect's object once its particles are done or it has
/// left the camera's view, whichever comes first.
/// </summary>
public sealed class ParticleAutoDestroy : Behaviour
{
    public ParticleSystem? ps;

    protected override void Start() => ps ??= GetComponentInChildren<ParticleSystem>();

    protected override void LateUpdate()
    {
        if (ps == null || !ps.isPlaying || !ps.isVisible) Destroy(gameObject);
    }
}
