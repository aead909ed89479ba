namespace AqiFootball.Game.Diet;

/// <summary>
/// The soft halo around the drawn line (and around each rubber band, which is a copy of it): a wider, fainter line
/// that follows its points and its fade. It lives beside the line, not under it, because the line's children are
/// its rubber bands.
/// </summary>
public sealed class DietLineGlow : Behaviour
{
    public const string LineName = "line";

    public float WidthFactor = 2.6f;
    public float AlphaFactor = 0.4f;
    public Color GlowColor = Color.Hex("#ffd166");

    private LineRenderer? _source;
    private LineRenderer? _glow;

    protected override void Start()
    {
        _source = GetComponent<LineRenderer>();
        if (_source == null) return;
        var go = new GameObject(gameObject.name + "Glow");
        _glow = go.AddComponent<LineRenderer>();
        _glow.sortingOrder = _source.sortingOrder - 1;
        _glow.startColor = _glow.endColor = GlowColor;
        Mirror();
    }

    protected override void LateUpdate() => Mirror();

    protected override void OnDestroy()
    {
        if (_glow) Destroy(_glow!.gameObject);
    }

    private void Mirror()
    {
        if (_source == null || _glow == null) return;
        var n = _source.positionCount;
        _glow.positionCount = n;
        for (var i = 0; i < n; i++) _glow.SetPosition(i, _source.GetPosition(i));
        _glow.startWidth = _source.startWidth * WidthFactor;
        _glow.endWidth = _source.endWidth * WidthFactor;
        _glow.alpha = _source.alpha * AlphaFactor;
        _glow.gameObject.SetActive(gameObject.activeInHierarchy);
    }
}
