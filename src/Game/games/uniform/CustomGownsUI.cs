using AqiFootball.Game.Common;

namespace AqiFootball.Game.Uniform;

/// <summary>
/// The designer's bar of five steps at the top of the main canvas (style, pieces, paint, number, badge): the
/// step being played is lit, the ones done carry a tick.
/// </summary>
public sealed class CustomGownsUI : Behaviour
{
    public static readonly string[] StepKeys = { "UniformStepStyle", "UniformStepPieces", "UniformStepPaint", "UniformStepNumber", "UniformStepBadge" };

    public Image?[] _steps = Array.Empty<Image?>();
    public Image?[] _ticks = Array.Empty<Image?>();
    public Text?[] _labels = Array.Empty<Text?>();
    public Sprite? _on, _off;
    /// <summary>Aqi's head on the step being played.</summary>
    public ProgressTrail? _trail;

    private int _shown = -1;

    protected override void Start()
    {
        foreach (var t in _labels)
            if (t != null) t.text = LanguageLocalization.GetLanguage(t.gameObject.name) ?? t.gameObject.name;
        Show(0);
    }

    /// <summary>The phase the designer is in now, 0–4, or 5 when the kit is finished.</summary>
    public static int CurrentStep(CustomGownsManager m)
    {
        if (m.Finished) return 5;
        if (!m.StyleChosen) return 0;
        if (m._jigsaw != null && m._jigsaw.activeSelf) return 1;
        if (m.Colouring) return 2;
        if (m._selectlabel != null && m._selectlabel.activeSelf) return 4;
        return 3;
    }

    protected override void Update()
    {
        var m = CustomGownsManager.Instance;
        if (m != null) Show(CurrentStep(m));
    }

    private void Show(int step)
    {
        if (step == _shown) return;
        _shown = step;
        // The kit is finished: the bar has done its job and leaves the top to the stage's stars.
        if (step >= _steps.Length)
        {
            foreach (var img in _steps)
                if (img != null) img.gameObject.SetActive(false);
            _trail?.gameObject.SetActive(false);
            return;
        }
        _trail?.Show(step, Math.Max(1, _steps.Length - 1));
        for (var i = 0; i < _steps.Length; i++)
        {
            if (_steps[i] is { } img)
            {
                img.sprite = i == step ? _on : _off;
                img.transform.localScale = i == step ? new System.Numerics.Vector3(1.08f, 1.08f, 1) : System.Numerics.Vector3.One;
            }
            if (i < _ticks.Length && _ticks[i] != null) _ticks[i]!.enabled = i < step;
            if (i < _labels.Length && _labels[i] != null) _labels[i]!.color = i == step ? Color.white : Color.Hex("#2b2d42");
        }
    }
}
