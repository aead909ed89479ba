using AqiFootball.Engine;

namespace AqiFootball.Game.Traffic;

/// <summary>The warning sign of fast cross traffic: blinks, and goes after 1.5 seconds.</summary>
public sealed class MiniStopCarDes : Behaviour
{
    protected override void Start()
    {
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null) Blink(sr);
        Destroy(gameObject, 1.5f);
    }

    private void Blink(SpriteRenderer sr)
    {
        sr.DOFade(0f, 0.3f).OnComplete(() =>
        {
            if (sr) sr.DOFade(1f, 0.3f).OnComplete(() => { if (sr) Blink(sr); });
        });
    }
}
