using System.Numerics;

namespace AqiFootball.Engine;


/// <summary>
/// A UI text: wraps inside its rectangle, aligns by <see cref="alignment"/>, understands the colour and bold
/// tags. The layout is worked out only when it is drawn or asked for, so headless runs never pay for it.
/// </summary>
public class Text : Graphic, ITextTarget
{
    private string _text = "";
    private float _fontSize = 36;
    private float _lineSpacing = 1f;
    private float _layoutWidth = float.NaN;
    private List<TextLine>? _lines;
    private ITextMeasurer? _layoutEngine;

    /// <summary>The backend's font; a fixed-ratio stand-in until one is set.</summary>
    public static ITextEngine engine { get; set; } = new FallbackTextMeasurer();

    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool supportRichText = true;
    public bool horizontalWrap = true;

    public Text() { color = Color.Hex("#2b2d42"); }

    public string text
    {
        get => _text;
        set { value ??= ""; if (_text != value) { _text = value; _lines = null; _preferredWidth = -1; } }
    }

    /// <summary>Font size in canvas units.</summary>
    public int fontSize
    {
        get => (int)MathF.Round(_fontSize);
        set { if (_fontSize != value) { _fontSize = Math.Max(1, value); _lines = null; _preferredWidth = -1; } }
    }

    public float lineSpacing
    {
        get => _lineSpacing;
        set { _lineSpacing = value; }
    }

    /// <summary>The laid-out lines for the current rectangle width.</summary>
    public IReadOnlyList<TextLine> lines => Lines();

    /// <summary>Width of the longest line without wrapping.</summary>
    public float preferredWidth
    {
        get
        {
            // Layout groups ask every frame: laid out again only when the text, its size or its engine changed.
            if (_preferredWidth < 0 || !ReferenceEquals(_preferredEngine, engine) || _preferredRich != supportRichText)
            {
                var widest = 0f;
                foreach (var line in TextLayout.Layout(_text, _fontSize, 0, engine, supportRichText, wrap: false)) widest = MathF.Max(widest, line.width);
                (_preferredWidth, _preferredEngine, _preferredRich) = (widest, engine, supportRichText);
            }
            return _preferredWidth;
        }
    }

    private float _preferredWidth = -1;
    private ITextEngine? _preferredEngine;
    private bool _preferredRich;

    /// <summary>Height of all lines at the current width.</summary>
    public float preferredHeight => BlockHeight(Lines().Count);

    private float BlockHeight(int lineCount) => lineCount == 0 ? 0 : engine.LineHeight(_fontSize) * (1 + (lineCount - 1) * _lineSpacing);

    private List<TextLine> Lines() => Lines(rectTransform?.rect.width ?? 0);

    private List<TextLine> Lines(float width)
    {
        if (_lines == null || width != _layoutWidth || !ReferenceEquals(_layoutEngine, engine))
        {
            _lines = TextLayout.Layout(_text, _fontSize, horizontalWrap ? width : 0, engine, supportRichText, horizontalWrap);
            _layoutWidth = width;
            _layoutEngine = engine;
        }
        return _lines;
    }

    internal override void Render(IRenderer renderer, Matrix3x2 toScreen, float inheritedAlpha)
    {
        if (_text.Length == 0 || rectTransform is not { } rt) return;
        var baseColor = color;
        baseColor.a *= inheritedAlpha;
        if (baseColor.a <= 0.001f) return;
        var r = rt.rect;
        var lines = Lines(r.width);
        var lineHeight = engine.LineHeight(_fontSize);
        var step = lineHeight * _lineSpacing;
        var block = lines.Count == 0 ? 0 : lineHeight * (1 + (lines.Count - 1) * _lineSpacing);
        var col = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => r.yMax,
            1 => r.y + (r.height + block) / 2,
            _ => r.y + block,
        };
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = col switch
            {
                0 => r.x,
                1 => r.x + (r.width - line.width) / 2,
                _ => r.xMax - line.width,
            };
            var y = top - i * step;
            var runs = line.runs;
            for (var k = 0; k < runs.Count; k++)
            {
                var run = runs[k];
                var c = baseColor;
                if (run.color is { } rc) c = new Color(rc.r, rc.g, rc.b, rc.a * baseColor.a);
                engine.DrawRun(renderer, run.text, _fontSize, new Vector2(x + run.x, y), toScreen, c, run.bold);
            }
        }
    }
}
