/*
 * Runs the parents' corner from its menu button to the reset of the child's progress. Open covers
 * the scene and shows the hold gate; when the gate reports a pass, the gate view is hidden and the
 * panel with its tabs and three pages is built. ChoiceRow serves both as the tab bar and as the
 * options' radio buttons, while LevelControl changes the mixer levels; both hand changes on at
 * once. A reset goes through a confirmation, after which the progress page is replaced, since it
 * reads its values only while being built.
 */
using System.Numerics;
using AqiFootball.Engine;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Parents;

/// <summary>
/// The parents' corner: a cover over the menu with the grown-up gate first, then three pages (sound, settings,
/// progress) with big controls. It belongs to the scene it was opened in and goes with it.
/// </summary>
public sealed class ParentsCorner : Behaviour, IBackKeyOverlay
{
    public const string CanvasName = "ParentsCornerCanvas";
    /// <summary>Above the scene's UI and its video card, below the captions.</summary>
    public const int SortingOrder = 950;

    internal static readonly Color Ink = Color.Hex("#2b2d42");
    internal static readonly Color Cream = Color.Hex("#fff3d6");

    /// <summary>
    /// The numbers serve as indexes into both the tab row and the pages array, so all three must
    /// keep the same order.
    /// </summary>
    public enum Page { Sound = 0, Settings = 1, Progress = 2 }

    public GrownUpGate? gate;
    public RectTransform? panel;
    /// <summary>
    /// Empty until the gate is passed; afterwards indexed by Page.
    /// </summary>
    public RectTransform[] pages = Array.Empty<RectTransform>();
    public ChoiceRow? tabs;
    /// <summary>
    /// Built at the first reset request, then hidden and shown again rather than rebuilt.
    /// </summary>
    public RectTransform? confirm;

    public Page Current { get; private set; }
    /// <summary>
    /// The panel does not exist before the gate is passed, so this is false while the gate shows.
    /// </summary>
    public bool IsInside => panel != null && panel.gameObject.activeSelf;

    /// <summary>Opens the corner in the active scene (the gate first); a second tap on its button changes nothing.</summary>
    public static ParentsCorner Open()
    {
        if (EngineObject.FindObjectOfType<ParentsCorner>() is { IsAlive: true } open) return open;
        Singleton<AudioManager>.Instance?.PlayEffect("按钮", false);
        var canvas = Canvas.Create(CanvasName, SortingOrder);
        var cover = SceneKit.UiObject("Cover", canvas.transform, Vector2.Zero);
        cover.Stretch();
        var shade = cover.gameObject.AddComponent<Image>();
        shade.color = Color.Hex("#1d3557").WithAlpha(0.94f);
        // The cover takes every tap: nothing of the menu below is reachable while the corner shows.
        shade.raycastTarget = true;
        cover.gameObject.AddComponent<BleedBackdrop>();

        // The component sits on the canvas object itself, so destroying its object in Close takes
        // the cover, the gate and the pages with it.
        var corner = canvas.gameObject.AddComponent<ParentsCorner>();
        var gateRoot = SceneKit.UiObject("GateView", canvas.transform, Vector2.Zero);
        gateRoot.Stretch();
        corner.gate = GrownUpGate.Build(gateRoot, new Vector2(0, 0));
        CloseButton(gateRoot, corner.Close);
        // The gate raises this once. The liveness test keeps a corner that is already destroyed
        // from building its panel, and hiding the gate view also takes its close button away, as
        // the panel brings its own.
        corner.gate.Passed += () =>
        {
            if (!corner) return;
            gateRoot.gameObject.SetActive(false);
            corner.BuildInside(canvas.transform);
        };
        Debug.Log("parents' corner: gate shown");
        return corner;
    }

    /// <summary>The small grown-up-and-lock button that opens the corner, hung in a top corner of a menu; not a gear, so it never reads as the sound settings.</summary>
    public static Button GearButton(Transform parent, Vector2 anchor, Vector2 offset)
    {
        var rt = SceneKit.UiObject("ParentsGear", parent, new Vector2(120, 120));
        // With anchor and pivot equal, the offset runs from the parent's corner to the same corner
        // of the button: anchor (1, 1) with offset (-20, -20) leaves a gap of 20 on the top and
        // right.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = offset;
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Resources.Load<Sprite>("UI/Parents/parents");
        if (img.sprite == null) img.color = Color.Hex("#8d99ae");
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        // The lambda discards the corner that Open returns, which a listener has no use for.
        button.onClick.AddListener(() => Open());
        return button;
    }

    /// <summary>
    /// The common way out for the close buttons and the back key, at the gate as well as inside.
    /// Choices need no saving here, since they were stored when pressed.
    /// </summary>
    public void Close()
    {
        Singleton<AudioManager>.Instance?.PlayEffect("按钮", false);
        Debug.Log("parents' corner: closed");
        Destroy(gameObject);
    }

    protected override void Update()
    {
        // Escape is the back key: out of the confirmation first, then out of the corner.
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        // At the gate there is no confirmation yet, so Escape closes the corner straight away.
        // Hiding the confirmation leaves the progress as it was.
        if (confirm != null && confirm.gameObject.activeSelf) confirm.gameObject.SetActive(false);
        else Close();
    }

    /// <summary>
    /// Called from the gate's Passed handler. The panel must exist first because tabs and pages
    /// hang under it, and building the tab row does not call ShowPage, so the still empty pages
    /// array does no harm.
    /// </summary>
    private void BuildInside(Transform root)
    {
        panel = SceneKit.Picture("CornerPanel", root, "UI/panel_cream", new Vector2(1760, 1000), Vector2.Zero, raycast: true, fallback: Cream).rectTransform!;
        SceneKit.Label("家长_标题", panel, new Vector2(700, 100), new Vector2(0, 420), 64, key: "家长_标题");
        CloseButton(panel, Close, new Vector2(780, 410));
        tabs = ChoiceRow.Build("Tabs", panel, new Vector2(0, 290), new[] { "家长_声音", "家长_设置", "家长_进度" }, 330, 300,
            i => ShowPage((Page)i), 0);
        tabs.buttons[0].focusPriority = 10;
        // Keep this order in line with Page and with the tab keys above.
        pages = new[]
        {
            CornerPages.Sound(panel),
            CornerPages.Options(panel),
            CornerPages.Progress(panel, this),
        };
        // The pages are all active when built; this call hides the two that are not wanted.
        ShowPage(Page.Sound);
        Debug.Log("parents' corner: inside");
    }

    public void ShowPage(Page page)
    {
        Current = page;
        for (var i = 0; i < pages.Length; i++) pages[i].gameObject.SetActive(i == (int)page);
        // The tab row calls this method when a tab is pressed, so it must be updated without
        // notifying; otherwise the two would call each other without end.
        tabs?.Select((int)page, notify: false);
    }

    /// <summary>Asks once more before the progress goes; keeping is the main (focused) answer.</summary>
    public void AskReset()
    {
        // Without a panel the gate has not been passed, and there is nothing to hang the question
        // on.
        if (panel == null) return;
        if (confirm == null)
        {
            confirm = SceneKit.UiObject("ConfirmReset", panel, Vector2.Zero);
            confirm.Stretch();
            var shade = confirm.gameObject.AddComponent<Image>();
            shade.color = Color.Hex("#1d3557").WithAlpha(0.6f);
            confirm.gameObject.AddComponent<BleedBackdrop>();
            // Takes the taps beside the box, so the tabs and pages beneath cannot be used until
            // the question is answered.
            shade.raycastTarget = true;
            var box = SceneKit.Picture("ConfirmPanel", confirm, "UI/panel_cream", new Vector2(1100, 560), Vector2.Zero, raycast: true, fallback: Cream).rectTransform!;
            SceneKit.Label("家长_确认重置", box, new Vector2(900, 240), new Vector2(0, 90), 50, key: "家长_确认重置");
            var keep = TextButton("KeepProgress", box, "家长_保留", new Vector2(-230, -150), true);
            keep.focusPriority = 10;
            keep.onClick.AddListener(() => confirm!.gameObject.SetActive(false));
            var clear = TextButton("ClearProgress", box, "家长_清除", new Vector2(230, -150), false);
            clear.onClick.AddListener(() =>
            {
                // The reset must come before the rebuild, because the new page reads the stored
                // values while it is being built.
                ParentSettings.ResetProgress();
                confirm!.gameObject.SetActive(false);
                RebuildProgress();
            });
        }
        confirm.gameObject.SetActive(true);
        // After a reset the rebuilt progress page is a newer child of the panel than this reused
        // confirmation, so without moving it to the end a second request would appear behind the
        // page.
        confirm.SetAsLastSibling();
    }

    private void RebuildProgress()
    {
        if (panel == null || pages.Length < 3) return;
        var old = pages[(int)Page.Progress];
        // The new page takes the array slot before the old one is destroyed, so ShowPage below
        // does not touch a destroyed object.
        pages[(int)Page.Progress] = CornerPages.Progress(panel, this);
        Destroy(old.gameObject);
        ShowPage(Page.Progress);
    }

    /// <summary>
    /// The default position suits the gate view; the smaller panel passes its own.
    /// </summary>
    internal static Button CloseButton(Transform parent, Action close, Vector2? at = null)
    {
        var img = SceneKit.Picture("CloseCorner", parent, "UI/close", new Vector2(130, 130), at ?? new Vector2(820, 420), raycast: true, fallback: Color.Hex("#e63946"));
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(() => close());
        return b;
    }

    /// <summary>
    /// The main flag picks the lit plate and white text, the same art a selected choice uses, so
    /// the preferred answer stands out. The label is 40 units narrower than the plate.
    /// </summary>
    internal static Button TextButton(string name, Transform parent, string key, Vector2 at, bool main, float width = 380)
    {
        var img = SceneKit.Picture(name, parent, main ? "UI/Parents/choice_on" : "UI/Parents/choice", new Vector2(width, 130), at, raycast: true, fallback: Color.Hex("#f77f00"));
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        SceneKit.Label(key, img.rectTransform!, new Vector2(width - 40, 110), new Vector2(0, 6), 46, main ? Color.white : Ink, key: key);
        return b;
    }
}

/// <summary>A row of big choice buttons of which one is lit, like radio buttons.</summary>
public sealed class ChoiceRow : Behaviour
{
    /// <summary>
    /// The three arrays run in parallel: the same index gives a choice's button, its plate and its
    /// text.
    /// </summary>
    public Button[] buttons = Array.Empty<Button>();
    public Image[] plates = Array.Empty<Image>();
    public Text[] labels = Array.Empty<Text>();
    public Action<int>? chosen;
    /// <summary>
    /// Stays -1 until Select is called.
    /// </summary>
    public int Selected { get; private set; } = -1;

    /// <summary>
    /// Lights one choice and, if asked, reports it. An index outside the row lights none, as it is
    /// only compared, but is still reported. Pressing the lit choice again reports it again.
    /// </summary>
    public void Select(int index, bool notify = true)
    {
        Selected = index;
        for (var i = 0; i < plates.Length; i++)
        {
            var on = i == index;
            var sprite = Resources.Load<Sprite>(on ? "UI/Parents/choice_on" : "UI/Parents/choice");
            // With art the two states differ by sprite; without it the plate's colour has to carry
            // the difference.
            if (sprite != null) plates[i].sprite = sprite;
            else plates[i].color = on ? Color.Hex("#f77f00") : Color.white;
            labels[i].color = on ? Color.white : ParentsCorner.Ink;
        }
        if (notify) chosen?.Invoke(index);
    }

    /// <summary>Choices whose texts are table keys, or (with <paramref name="plain"/>) given texts.</summary>
    public static ChoiceRow Build(string name, Transform parent, Vector2 at, string[] keys, float spacing, float width,
        Action<int> chosen, int selected, string[]? plain = null)
    {
        var rt = SceneKit.UiObject(name, parent, new Vector2(spacing * keys.Length, 130), at);
        var row = rt.gameObject.AddComponent<ChoiceRow>();
        var n = keys.Length;
        row.buttons = new Button[n];
        row.plates = new Image[n];
        row.labels = new Text[n];
        for (var i = 0; i < n; i++)
        {
            // Centres the row on its parent: three choices spaced 330 apart sit at -330, 0 and
            // 330, two at -165 and 165.
            var x = (i - (n - 1) / 2f) * spacing;
            var img = SceneKit.Picture(name + "_" + i, rt, "UI/Parents/choice", new Vector2(width, 130), new Vector2(x, 0), raycast: true, fallback: Color.white);
            var b = img.gameObject.AddComponent<Button>();
            b.targetGraphic = img;
            // Each listener needs its own copy; capturing i would make all of them report n, its
            // value after the loop.
            var index = i;
            b.onClick.AddListener(() =>
            {
                Singleton<AudioManager>.Instance?.PlayEffect("按钮", false);
                row.Select(index);
            });
            // Given texts are matched to the keys by index, so plain needs at least as many
            // entries; the keys then only name the label objects.
            var text = plain != null
                ? SceneKit.Label(keys[i], img.rectTransform!, new Vector2(width - 30, 110), new Vector2(0, 6), 44, text: plain[i])
                : SceneKit.Label(keys[i], img.rectTransform!, new Vector2(width - 30, 110), new Vector2(0, 6), 44, key: keys[i]);
            row.buttons[i] = b;
            row.plates[i] = img;
            row.labels[i] = text;
        }
        // The stored choice is lit before the callback is attached and without notifying, so
        // opening a page does not write its settings again.
        row.Select(selected, notify: false);
        row.chosen = chosen;
        return row;
    }
}

/// <summary>A level control: minus, a filling bar and plus, in steps of a tenth, with the percentage beside it.</summary>
public sealed class LevelControl : Behaviour
{
    public const float Step = 0.1f;

    public MixerLevels.Channel channel;
    public Image? fill;
    public Text? percent;
    public Button? minus;
    public Button? plus;

    /// <summary>
    /// Read from the stored setting each time, so the control holds no copy that could go stale.
    /// </summary>
    public float Value => MixerLevels.Level(channel);

    protected override void Start() => Refresh();

    public void Change(int steps)
    {
        // Rounding to tenths stops float errors from piling up and pulls odd stored values onto
        // the grid: 0.37 plus one step is 0.47, which becomes 0.5. The result may leave the range,
        // such as 1.1 from a full level; SetLevel clamps it.
        var next = MathF.Round((Value + steps * Step) * 10f) / 10f;
        MixerLevels.SetLevel(channel, next);
        Singleton<AudioManager>.Instance?.PlayEffect("按钮", false);
        // Has to follow SetLevel, since it reads the stored level back; called earlier it would
        // show the old one.
        Refresh();
    }

    public void Refresh()
    {
        // The level is already held between 0 and 1, the range a fill amount takes, so 0.3 fills
        // three tenths of the bar and reads 30%.
        if (fill != null) fill.fillAmount = Value;
        if (percent != null) percent.text = $"{MathF.Round(Value * 100f):0}%";
    }

    public static LevelControl Build(Transform parent, MixerLevels.Channel channel, string key, string icon, float y)
    {
        var rt = SceneKit.UiObject("Level_" + channel, parent, new Vector2(1500, 140), new Vector2(0, y));
        SceneKit.Picture("Icon", rt, icon, new Vector2(100, 100), new Vector2(-660, 0));
        SceneKit.Label(key, rt, new Vector2(260, 100), new Vector2(-470, 4), 50, key: key);
        var control = rt.gameObject.AddComponent<LevelControl>();
        control.channel = channel;
        control.minus = Round("Minus", rt, "-", new Vector2(-250, 0));
        SceneKit.Picture("BarBack", rt, "UI/Parents/bar_back", new Vector2(600, 70), new Vector2(150, 0), fallback: Color.Hex("#e8d3a8"));
        var fill = SceneKit.Picture("BarFill", rt, "UI/Parents/bar_fill", new Vector2(600, 70), new Vector2(150, 0), fallback: Color.Hex("#6ab04c"));
        // A filled image is cut off rather than squeezed, so the bar grows from the left over its
        // backing, which has the same size and place.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillOrigin = (int)Image.OriginHorizontal.Left;
        control.fill = fill;
        control.plus = Round("Plus", rt, "+", new Vector2(550, 0));
        control.percent = SceneKit.Label("Percent", rt, new Vector2(150, 100), new Vector2(695, 4), 46, text: "");
        control.minus.onClick.AddListener(() => control.Change(-1));
        control.plus.onClick.AddListener(() => control.Change(+1));
        // Shows the stored level at once; the percentage label was created empty.
        control.Refresh();
        return control;
    }

    private static Button Round(string name, Transform parent, string sign, Vector2 at)
    {
        var img = SceneKit.Picture(name, parent, "UI/Parents/round", new Vector2(130, 130), at, raycast: true, fallback: Color.Hex("#f77f00"));
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        SceneKit.Label(name + "Sign", img.rectTransform!, new Vector2(120, 120), new Vector2(0, 8), 90, Color.white, text: sign);
        return b;
    }
}
