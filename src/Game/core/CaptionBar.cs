using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// The caption of the narration that is playing: a cream bar at the bottom of the screen, above every scene's UI,
/// that fades in with a line of <see cref="VoiceCaption"/> and out when it ends. English players see it unless a
/// grown-up turned it off; Chinese players hear the narration and see it only when a grown-up asked for it.
/// </summary>
public sealed class CaptionBar : Behaviour
{
    public const string CanvasName = "CaptionCanvas";
    /// <summary>Above every scene canvas, the video card and the scene-switch cover (narration runs on across a switch).</summary>
    public const int SortingOrder = 1100;
    public const float FadeSeconds = 0.2f;
    public const int FontSize = 44;
    public const int MaxLines = 2;

    /// <summary>Narrow enough to leave the bottom corners, where games put their big buttons, uncovered; the tallest it grows.</summary>
    public static readonly Vector2 BarSize = new(960, 190);
    /// <summary>Above the screen's bottom edge.</summary>
    public const float Margin = 12f;
    /// <summary>Room above and below the lines.</summary>
    public const float Padding = 44f;

    private static readonly List<Behaviour> _suppressors = new();

    static CaptionBar() => EngineRuntime.OnReset(() => _suppressors.Clear());

    /// <summary>A screen that types its own English line (the opening story, stage intros) turns the bar off
    /// while it shows, so the same words never stand twice on screen.</summary>
    public static void Suppress(Behaviour owner, bool on)
    {
        _suppressors.RemoveAll(b => !b || b == owner);
        if (on) _suppressors.Add(owner);
    }

    public static bool IsSuppressed
    {
        get
        {
            _suppressors.RemoveAll(b => !b);
            foreach (var b in _suppressors) if (b.isActiveAndEnabled) return true;
            return false;
        }
    }

    public CanvasGroup? group;
    public Text? label;
    public RectTransform? bar;
    public Image? panel;

    private string? _shown;

    /// <summary>What the bar shows now (also while it fades out), or null.</summary>
    public string? Shown => _shown;
    /// <summary>True while the bar is visible at all.</summary>
    public bool IsVisible => group != null && group.alpha > 0f && bar != null && bar.gameObject.activeSelf;

    protected override void Update()
    {
        if (group == null || label == null || bar == null) return;
        // The caption publishes only what the language and the parents' choice allow (Chinese captions are asked for).
        var line = IsSuppressed ? null : VoiceCaption.Current;
        if (line != null && line != _shown)
        {
            _shown = line;
            label.text = Fit(label, line);
            // Only as tall as its lines, so a one-line caption leaves the bottom of the play area (a kicker, a
            // board's last row) in sight.
            bar.sizeDelta = new Vector2(BarSize.X, HeightFor(label.lines.Count, label.fontSize));
            bar.gameObject.SetActive(true);
            if (panel != null && panel.sprite == null)
            {
                panel.sprite = Resources.Load<Sprite>("UI/caption_bar");
                if (panel.sprite == null) panel.color = Color.Hex("#fff3d6");
            }
        }
        var target = line != null ? 1f : 0f;
        var step = Time.unscaledDeltaTime / FadeSeconds;
        group.alpha = target > group.alpha ? MathF.Min(target, group.alpha + step) : MathF.Max(target, group.alpha - step);
        if (group.alpha <= 0f && bar.gameObject.activeSelf)
        {
            bar.gameObject.SetActive(false);
            _shown = null;
        }
    }

    /// <summary>The bar's height for <paramref name="lines"/> lines of type <paramref name="fontSize"/>.</summary>
    public static float HeightFor(int lines, int fontSize) =>
        MathF.Min(BarSize.Y, Math.Clamp(lines, 1, MaxLines) * fontSize * 1.2f + Padding);

    /// <summary>Shrinks the type a little for a line that would need more than two lines, then cuts it with an ellipsis.</summary>
    private static string Fit(Text label, string line)
    {
        foreach (var size in new[] { FontSize, 40, 36 })
        {
            label.fontSize = size;
            label.text = line;
            if (label.lines.Count <= MaxLines) return line;
        }
        var cut = line;
        while (cut.Length > 1)
        {
            cut = cut[..^1].TrimEnd();
            label.text = cut + "…";
            if (label.lines.Count <= MaxLines) return cut + "…";
        }
        return line;
    }

    /// <summary>The bar on its own long-lived canvas; one per run.</summary>
    public static CaptionBar Create()
    {
        var canvas = Canvas.Create(CanvasName, SortingOrder);
        DontDestroyOnLoad(canvas.gameObject);
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        // Captions are to read, never to catch a tap meant for the game below.
        group.blocksRaycasts = false;
        group.interactable = false;

        var bar = SceneKit.UiObject("CaptionPanel", canvas.transform, BarSize);
        bar.anchorMin = bar.anchorMax = new Vector2(0.5f, 0f);
        bar.pivot = new Vector2(0.5f, 0f);
        bar.anchoredPosition = new Vector2(0, Margin);
        // The picture is loaded when the first caption shows: the bar is made before the window can draw it.
        var img = bar.gameObject.AddComponent<Image>();
        img.raycastTarget = false;

        var textRt = SceneKit.UiObject("CaptionText", bar, BarSize - new Vector2(120, 40), new Vector2(0, 4));
        var text = textRt.gameObject.AddComponent<Text>();
        text.fontSize = FontSize;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.Hex("#2b2d42");
        text.supportRichText = false;
        text.raycastTarget = false;
        bar.gameObject.SetActive(false);

        var cb = canvas.gameObject.AddComponent<CaptionBar>();
        cb.group = group;
        cb.label = text;
        cb.bar = bar;
        cb.panel = img;
        return cb;
    }
}
