using AqiFootball.Engine;

namespace AqiFootball.Game.Common;

/// <summary>A short-lived particle holder that swaps its effect when it touches something tagged "PsCol".</summary>
public sealed class PsCol : Behaviour
{
    public const string Tag = "PsCol";
    public const float Lifetime = 5f;

    /// <summary>[0] plays from the start; [1] replaces it on contact.</summary>
    public ParticleSystem[] _psArr = Array.Empty<ParticleSystem>();

    protected override void Start() => Destroy(gameObject, Lifetime);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Tag)) return;
        if (_psArr.Length < 2 || _psArr[0] == null || _psArr[1] == null)
        {
            Debug.Log($"{gameObject.name}: PsCol needs two particle systems");
            return;
        }
        _psArr[0].Stop();
        _psArr[1].Play();
    }
}
