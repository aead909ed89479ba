using System.Numerics;

namespace AqiFootball.Game.Shooting;

/// <summary>What every fixed object of the gallery shows and does the same way: sounds, "+1", dust, its bar.</summary>
public static class AimedShotFx
{
    public static void Sound(string effect) => Singleton<AudioManager>.Instance.PlayEffect(effect, false);

    /// <summary>A "+1" half a unit up and right of <paramref name="at"/>.</summary>
    public static void PlusOne(GameObject? template, Vector3 at) => Spawn(template, at + new Vector3(0.5f, 0.5f, 0), null);

    /// <summary>A dust puff (or any one-shot picture) at <paramref name="at"/>, scaled like its owner.</summary>
    public static GameObject? Spawn(GameObject? template, Vector3 at, Vector3? scale)
    {
        if (template == null) return null;
        var fx = EngineObject.Instantiate(template);
        fx.transform.position = at;
        if (scale is { } s) fx.transform.localScale = s;
        fx.SetActive(true);
        return fx;
    }

    /// <summary>A new countdown bar under "Canvas"/"NormalProgress", full and armed; none when the scene has no container.</summary>
    public static GameObject? CreateBar(GameObject? template)
    {
        if (template == null) return null;
        var box = UIObjectMask.Instance?.NormalProgress ?? GameObject.Find("Canvas")?.transform.Find("NormalProgress")?.gameObject;
        if (box == null)
        {
            Debug.LogWarning("shooting: no NormalProgress container for a bar");
            return null;
        }
        var bar = EngineObject.Instantiate(template, box.transform);
        bar.SetActive(true);
        Bar(bar)?.SetProgress();
        return bar;
    }

    public static AimedShotNormalProgress? Bar(GameObject? bar) =>
        bar != null && bar && bar.transform.childCount > 1 ? bar.transform.GetChild(1).GetComponent<AimedShotNormalProgress>() : null;

    /// <summary>Keeps a bar over a world point, at scale 1.</summary>
    public static void PlaceBar(GameObject? bar, Vector3 world)
    {
        if (bar == null || !bar) return;
        bar.transform.localScale = Vector3.One;
        var cam = Camera.main;
        if (cam == null) return;
        var c = cam.WorldToCanvas(new Vector2(world.X, world.Y));
        bar.transform.position = new Vector3(c.X - Screen.ReferenceWidth / 2, c.Y - Screen.ReferenceHeight / 2, 0);
    }

    public static void DestroyBar(ref GameObject? bar)
    {
        if (bar != null && bar) EngineObject.Destroy(bar);
        bar = null;
    }

    /// <summary>A quick flash: the part dims and comes back (a hit the child can see).</summary>
    public static void Flash(IColorTarget? part, float low)
    {
        if (part == null) return;
        part.DOFade(low, 0.2f).OnComplete(() => part.DOFade(1f, 0.2f));
    }

    public static Armature? ArmatureOf(Transform t, int child) =>
        child < t.childCount ? t.GetChild(child).GetComponent<Armature>() ?? t.GetChild(child).GetComponentInChildren<Armature>(true) : null;
}
