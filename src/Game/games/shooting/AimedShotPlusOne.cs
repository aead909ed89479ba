using System.Numerics;

namespace AqiFootball.Game.Shooting;

/// <summary>The "+1" a counted hit leaves: it rises two units a second and is gone after a second.</summary>
public sealed class AimedShotPlusOne : Behaviour
{
    protected override void Start()
    {
        Destroy(gameObject, 1f);
        GetComponent<SpriteRenderer>()?.DOFade(0f, 0.4f).SetDelay(0.6f);
    }

    protected override void Update() => transform.position += new Vector3(0, 2f * Time.deltaTime, 0);
}

/// <summary>A puff of dust (or any short effect): it swells, fades and is gone after <see cref="Life"/> seconds.</summary>
public sealed class AimedShotDust : Behaviour
{
    public float Life = 1f;

    protected override void Start()
    {
        Destroy(gameObject, Life);
        var s = transform.localScale;
        transform.DOScale(s * 1.4f, Life);
        GetComponent<SpriteRenderer>()?.DOFade(0f, Life * 0.8f).SetDelay(Life * 0.2f);
    }
}
