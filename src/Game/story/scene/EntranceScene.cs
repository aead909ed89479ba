using System.Numerics;
using AqiFootball.Engine;
using AqiFootball.Game.Parents;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game;

/// <summary>The story and navigation scenes.</summary>
public static class StoryScenes
{
    public static void Register()
    {
        SceneManager.Register(GameScenes.Entrance, EntranceScene.Build);
    }
}

/// <summary>
/// "游戏入口": the opening story (prop armature plus Aqi in front of it, the English line, skip) over the
/// menu (title, start, Aqi waving, mini-games, language buttons) and its drifting decorations.
/// </summary>
public static class EntranceScene
{
    private static readonly Color Ink = Color.Hex("#2b2d42");
    private static readonly Color Navy = Color.Hex("#1d3557");

    private const string PitchArt = "Armatures/Story/training_pitch";
    private static readonly Vector2 PitchAt = new(0, -3.45f);
    private const float PitchScale = 0.93f;
    private const string HillsArt = "Armatures/Story/hills", BuntingArt = "UI/Entrance/bunting";
    private static readonly Vector2 HillsAt = new(0, -1.3f), BuntingAt = new(0, 4.72f);
    private const float WorldScale = 0.93f;
    /// <summary>The main camera shows ten world units over the canvas's 1080.</summary>
    private const float CanvasUnitsPerWorldUnit = 108f;

    public static void Build(Scene scene)
    {
        var cam = SceneKit.MainCamera(Color.Hex("#74b9ff"));
        var texts = new List<ITextTarget>();

        var world = BuildWorld(out var ribbon);

        var canvas = SceneKit.Canvas(cam);
        // The sky and the pitch drawn in the world go on into the letterbox bars of other window shapes, and so do
        // the hills behind the pitch and the bunting over it (in the world's order: sky, hills, pitch, bunting).
        foreach (var (name, art) in new[] { ("BarSky", "UI/sky_backdrop"), ("BarGrass", PitchArt) })
        {
            if (art == PitchArt) BarRow(canvas.transform, "BarHills", HillsArt, HillsAt, mirror: true, world);
            var bar = SceneKit.Backdrop(canvas.transform, Color.white, name);
            bar.sprite = Resources.Load<Sprite>(art);
            bar.enabled = false;
            bar.GetComponent<BleedBackdrop>()!.barsOnly = true;
            if (art != PitchArt) continue;
            // The same pitch picture, lined up with the world's so its horizon and touchline run on into the bars.
            var rt = (RectTransform)bar.transform;
            rt.pivot = new Vector2(0.5f, 1f);
            var pitch = bar.gameObject.AddComponent<BarPitch>();
            var height = bar.sprite != null ? bar.sprite.rect.height / bar.sprite.pixelsPerUnit * PitchScale : 3.9f;
            pitch.Top = (PitchAt.Y + height / 2f) * CanvasUnitsPerWorldUnit;
            pitch.Height = height * CanvasUnitsPerWorldUnit;
            pitch.Width = (bar.sprite != null ? bar.sprite.rect.width / bar.sprite.pixelsPerUnit * PitchScale : 17.9f) * CanvasUnitsPerWorldUnit;
        }
        BarRow(canvas.transform, "BarBunting", BuntingArt, BuntingAt, mirror: false, ribbon);
        var menu = SceneKit.UiObject("Menu", canvas.transform, Vector2.Zero);
        menu.Stretch();

        // Title
        var plate = SceneKit.Picture("TitlePlate", menu, "UI/Entrance/title_plate", pos: new Vector2(-200, 400)).rectTransform!;
        texts.Add(SceneKit.Label("游戏标题", plate, new Vector2(960, 150), new Vector2(0, 12), 88, Color.white));

        // Aqi waving on the left; tapping him only says hello in the log.
        var aqiRt = SceneKit.UiObject("AqiButton", menu, new Vector2(360, 540), new Vector2(-620, -200));
        var aqiHit = aqiRt.gameObject.AddComponent<Image>();
        aqiHit.color = Color.white.WithAlpha(0f);
        var aqiButton = aqiRt.gameObject.AddComponent<Button>();
        var aqiFig = SceneKit.UiObject("AqiFigure", aqiRt, Vector2.Zero, new Vector2(0, -260));
        aqiFig.localScale = new Vector3(1.7f, 1.7f, 1);
        var aqiArm = aqiFig.gameObject.AddComponent<Armature>();
        aqiArm.armatureName = "Aqi";
        aqiFig.gameObject.AddComponent<ArmatureAutoPlay>().Animation = "Greet";

        // Start
        var startRt = SceneKit.UiObject("StartButton", menu, new Vector2(600, 200), new Vector2(150, 150));
        var startImg = startRt.gameObject.AddComponent<Image>();
        startImg.sprite = Resources.Load<Sprite>("UI/button_orange");
        var start = startRt.gameObject.AddComponent<Button>();
        SceneKit.Picture("StartIcon", startRt, "UI/Entrance/icon_ball", pos: new Vector2(-190, 8));
        texts.Add(SceneKit.Label("开始游戏", startRt, new Vector2(400, 150), new Vector2(50, 8), 76, Color.white));

        // Mini-games
        var panel = SceneKit.Picture("MiniGamePanel", menu, "UI/Entrance/minigame_panel", pos: new Vector2(300, -300)).rectTransform!;
        texts.Add(SceneKit.Label("小游戏", panel, new Vector2(600, 60), new Vector2(0, 160), 48, Navy));
        var mini = panel.gameObject.AddComponent<UIMiniGameMgr>();
        mini._btnGame1 = MiniGameButton("MiniGame1", panel, -320, "#ffd6a5", "UI/Entrance/icon_spot", "小游戏_找茬", texts);
        mini._btnGame2 = MiniGameButton("MiniGame2", panel, 0, "#ffadad", "UI/Entrance/icon_shoot", "小游戏_射门", texts);
        mini._btnGame3 = MiniGameButton("MiniGame3", panel, 320, "#a0e7e5", "UI/Entrance/icon_traffic", "小游戏_交通", texts);
        // Each game's best stars on a small tray on its tile's lower edge.
        for (var slot = 1; slot <= 3; slot++)
        {
            var row = StageRegistry.MiniGame(slot);
            var tile = slot switch { 1 => mini._btnGame1, 2 => mini._btnGame2, _ => mini._btnGame3 };
            if (row != null) StageStars.Build(row.Id, tile.transform, new Vector2(0, -128), 42, tray: true);
        }

        // Language buttons
        var langRt = SceneKit.UiObject("LanguageButtons", menu, new Vector2(560, 140), new Vector2(650, 440));
        var group = langRt.gameObject.AddComponent<ToggleGroup>();
        var langMgr = langRt.gameObject.AddComponent<UI_LanguageMgr>();
        var togCN = LanguageToggle("ToggleCN", langRt, -140, "语言_中文", group, texts);
        var togENG = LanguageToggle("ToggleENG", langRt, 140, "语言_英文", group, texts);
        langMgr._togCN = togCN;
        langMgr._togENG = togENG;
        togCN.onValueChanged.AddListener(on => { if (on) langMgr.SetChinese(); });
        togENG.onValueChanged.AddListener(on => { if (on) langMgr.SetEnglish(); });

        // The grown-ups' gear, small and in the top-left corner, away from the child's buttons.
        ParentsCorner.GearButton(menu, new Vector2(0, 1), new Vector2(30, -30));

        // The story, drawn over the menu while it runs.
        var story = SceneKit.UiObject("OpenningAnim", canvas.transform, Vector2.Zero);
        story.Stretch();
        var storyArmRt = SceneKit.UiObject("Story", story, new Vector2(1920, 1080));
        var storyArm = storyArmRt.gameObject.AddComponent<Armature>();
        storyArm.armatureName = "Story";
        var storyAqiRt = SceneKit.UiObject("StoryAqi", story, Vector2.Zero, new Vector2(-530, -430));
        storyAqiRt.localScale = new Vector3(1.5f, 1.5f, 1);
        var storyAqi = storyAqiRt.gameObject.AddComponent<Armature>();
        storyAqi.armatureName = "Aqi";
        var actor = story.gameObject.AddComponent<OpeningStoryActor>();
        actor._story = storyArm;
        actor._actor = storyAqi;
        actor._cues = new()
        {
            // He watches the ball sail over the bar, and only then hangs his head as the crowd groans.
            ["Step1"] = new("Kick", "Sad", new Vector2(-530, -430), 1.5f, ThenAfter: 1.4f),
            ["Step2"] = new("Sad", null, new Vector2(-170, -450), 1.6f),
            ["Step3"] = new("Determined", null, new Vector2(-260, -450), 1.6f),
        };

        var textPlate = SceneKit.Picture("StoryTextPlate", story, "UI/Entrance/text_plate", pos: new Vector2(0, 430)).rectTransform!;
        var lineRt = SceneKit.UiObject("StoryText", textPlate, new Vector2(1400, 110), new Vector2(0, 6));
        var line = lineRt.gameObject.AddComponent<Text>();
        line.fontSize = 60;
        line.color = Navy;
        line.alignment = TextAnchor.MiddleCenter;
        line.raycastTarget = false;

        var skipRt = SceneKit.UiObject("JumpOver", story, new Vector2(340, 130), new Vector2(760, -450));
        var skipImg = skipRt.gameObject.AddComponent<Image>();
        skipImg.sprite = Resources.Load<Sprite>("UI/skip_button");
        var skip = skipRt.gameObject.AddComponent<Button>();
        // The story swaps in the language's skip picture, which carries its word; the label is only for the plain one.
        if (LanguageLocalization.GetSprite("跳过") == null)
            texts.Add(SceneKit.Label("跳过", skipRt, new Vector2(190, 110), new Vector2(-45, 6), 50, Navy));

        // The mini-games are offered while the remote switch allows them.
        menu.gameObject.AddComponent<Promo.MiniGameShow>().miniGame = panel.gameObject;
        Promo.PromoScenes.BuildEntrance(menu, canvas.transform);

        var ui = canvas.gameObject.AddComponent<VanteloUI>();
        ui._openinganimation = storyArm;
        ui._ribbon = ribbon;
        ui._aqi = aqiButton;
        ui._start = start;
        // The keyboard's focus starts on the big start button.
        start.focusPriority = 10;
        ui._canvas = new[] { menu.gameObject, world };
        ui._text = line;
        ui._jumpOver = skip;
        ui._OpenningAnimObj = story.gameObject;

        var lang = canvas.gameObject.AddComponent<EntranceItemLangMgr>();
        lang.ENGItems = new[] { textPlate.gameObject };
        canvas.gameObject.AddComponent<EntranceTextLocalizer>()._texts = texts.ToArray();

        // Hidden until the story ends (or at once on a later visit).
        menu.gameObject.SetActive(false);
        world.SetActive(false);
        ribbon.SetActive(false);
        story.gameObject.SetActive(false);
    }

    /// <summary>
    /// A world picture of the frame's width laid again beside itself in the bars, at the frame's scale so it lines
    /// up with the world's: the picture itself (its edge runs a hair past the frame's) and a copy on each side,
    /// mirrored where its two ends are not of one height (the hills' skyline), else repeated (the bunting's rope).
    /// Shown only while <paramref name="follow"/> is (the world waits for the opening story to end).
    /// </summary>
    private static void BarRow(Transform canvas, string name, string art, Vector2 worldAt, bool mirror, GameObject follow)
    {
        var row = SceneKit.UiObject(name, canvas, Vector2.Zero, worldAt * CanvasUnitsPerWorldUnit);
        var sprite = Resources.Load<Sprite>(art);
        if (sprite == null)
        {
            Debug.Log("entrance: no picture for the bars: " + art);
            return;
        }
        var size = new Vector2(sprite.rect.width, sprite.rect.height) / sprite.pixelsPerUnit * WorldScale * CanvasUnitsPerWorldUnit;
        var images = new List<Image>();
        for (var side = -1; side <= 1; side++)
        {
            var rt = SceneKit.UiObject(name + side, row, size, new Vector2(side * size.X, 0));
            if (mirror && side != 0) rt.localScale = new Vector3(-1, 1, 1);
            var img = rt.gameObject.AddComponent<Image>();
            img.sprite = sprite;
            img.raycastTarget = false;
            img.enabled = false;
            var bleed = rt.gameObject.AddComponent<BleedBackdrop>();
            bleed.barsOnly = true;
            bleed.atFrameScale = true;
            images.Add(img);
        }
        var shown = row.gameObject.AddComponent<BarShowsWith>();
        shown.Target = follow;
        shown.Images = images.ToArray();
    }

    private static GameObject BuildWorld(out GameObject ribbon)
    {
        var world = new GameObject("MenuWorld");
        Sprite(world.transform, "Sky", "UI/sky_backdrop", Vector2.Zero, -30, 0.93f);
        Sprite(world.transform, "Hills", HillsArt, HillsAt, -28, WorldScale);
        Sprite(world.transform, "Grass", PitchArt, PitchAt, -27, PitchScale);

        // The sky picture already has its cloud on the left; one drifting cloud on the right keeps the two apart.
        Decoration(world.transform, "Cloud2", "UI/Entrance/cloud", new Vector2(6.6f, 1.6f), -20, 0.7f, new Vector3(-1.0f, 0, 0), 7f);
        Decoration(world.transform, "Ball1", "UI/Entrance/ball", new Vector2(-2.9f, 1.0f), -10, 0.8f, new Vector3(0, 0.35f, 0), 1.2f);
        Decoration(world.transform, "Ball2", "UI/Entrance/ball", new Vector2(5.0f, 0.2f), -10, 0.6f, new Vector3(0.3f, 0.25f, 0), 1.6f);
        Decoration(world.transform, "Star1", "UI/Entrance/star", new Vector2(-8.2f, 1.4f), -10, 0.9f, rotate: true);
        Decoration(world.transform, "Star2", "UI/Entrance/star", new Vector2(5.4f, 2.5f), -10, 0.7f, rotate: true);
        // A shooting star that keeps falling down the right edge and coming back.
        var falling = Decoration(world.transform, "FallingStar", "UI/Entrance/star", new Vector2(8.4f, 5.8f), -10, 0.55f, rotate: true);
        var body = falling.AddComponent<Rigidbody2D>();
        body.gravityScale = 0.05f;

        ribbon = new GameObject("Ribbon");
        ribbon.transform.SetParent(world.transform, false);
        Sprite(ribbon.transform, "Bunting", BuntingArt, BuntingAt, -5, WorldScale);
        foreach (var (name, x, y) in new[] { ("Streamer1", -8.35f, 4.55f) })
        {
            var s = Sprite(ribbon.transform, name, "UI/Entrance/ribbon", new Vector2(x, y), -4, 1f);
            s.transform.eulerZ = -15f;
            var t = s.gameObject.AddComponent<VanteloMenuTween>();
            t.ribbon = true;
            t._pos = new Vector3(0.12f, 0, 0);
            t._time = 1.8f;
        }
        return world;
    }

    private static SpriteRenderer Sprite(Transform parent, string name, string path, Vector2 pos, int order, float scale)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(pos, 0);
        go.transform.localScale = new Vector3(scale, scale, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Resources.Load<Sprite>(path);
        sr.sortingOrder = order;
        return sr;
    }

    private static GameObject Decoration(Transform parent, string name, string path, Vector2 pos, int order, float scale,
        Vector3 drift = default, float time = 2f, bool rotate = false)
    {
        var sr = Sprite(parent, name, path, pos, order, scale);
        var t = sr.gameObject.AddComponent<VanteloMenuTween>();
        t.rotatebool = rotate;
        t._pos = drift;
        t._time = time;
        return sr.gameObject;
    }

    /// <summary>A text whose object carries its table key; the localizer fills it when the screen starts.</summary>
    private static Button MiniGameButton(string name, Transform panel, float x, string tint, string icon, string key, List<ITextTarget> texts)
    {
        var rt = SceneKit.UiObject(name, panel, new Vector2(260, 260), new Vector2(x, -40));
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Resources.Load<Sprite>("UI/Entrance/tile");
        img.color = Color.Hex(tint);
        var b = rt.gameObject.AddComponent<Button>();
        SceneKit.Picture(name + "Icon", rt, icon, pos: new Vector2(0, 38));
        texts.Add(SceneKit.Label(key, rt, new Vector2(240, 70), new Vector2(0, -82), 40, Ink));
        return b;
    }

    private static Toggle LanguageToggle(string name, Transform parent, float x, string key, ToggleGroup group, List<ITextTarget> texts)
    {
        var rt = SceneKit.UiObject(name, parent, new Vector2(270, 130), new Vector2(x, 0));
        var bg = rt.gameObject.AddComponent<Image>();
        bg.sprite = Resources.Load<Sprite>("UI/Entrance/lang_off");
        var on = SceneKit.Picture(name + "On", rt, "UI/Entrance/lang_on", pos: Vector2.Zero).rectTransform!.GetComponent<Image>();
        SceneKit.Picture(name + "Icon", rt, "UI/Entrance/speech", pos: new Vector2(-82, 6));
        texts.Add(SceneKit.Label(key, rt, new Vector2(170, 100), new Vector2(36, 6), 40, Ink));
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.graphic = on;
        toggle.SetIsOnWithoutNotify(false);
        toggle.group = group;
        return toggle;
    }
}

/// <summary>
/// Keeps a letterbox bar's pitch in line with the world's: the bars are drawn scaled to cover the window and the
/// world to fit it, so the bar's rectangle is the world pitch's shrunk by the ratio of the two.
/// </summary>
public sealed class BarPitch : Behaviour
{
    /// <summary>The world pitch's top edge and height, in canvas units about the centre.</summary>
    public float Top;
    public float Height;
    public float Width;

    protected override void LateUpdate()
    {
        if (transform is not RectTransform rt) return;
        var cover = MathF.Max(Screen.width / (float)Screen.ReferenceWidth, Screen.height / (float)Screen.ReferenceHeight);
        var k = cover > 0 ? Screen.CanvasScale / cover : 1f;
        rt.anchoredPosition = new Vector2(0, Top * k);
        // Down past the window's bottom edge whatever the shape, so no sky shows under the grass.
        var windowBottom = cover > 0 ? Screen.height / 2f / cover : Screen.ReferenceHeight / 2f;
        // With bars above and below, the world's width is the window's: the stripes line up too. With bars at the
        // sides the pitch must run on across the whole window.
        var barsAtSides = Screen.width * Screen.ReferenceHeight > Screen.height * Screen.ReferenceWidth;
        rt.anchorMin = new Vector2(barsAtSides ? 0f : 0.5f, 0.5f);
        rt.anchorMax = new Vector2(barsAtSides ? 1f : 0.5f, 0.5f);
        rt.sizeDelta = new Vector2(barsAtSides ? 0f : Width * k, MathF.Max(Height * k, Top * k + windowBottom + 10f));
    }
}

/// <summary>
/// Shows a row of bar pictures only while its world picture shows. It fades them rather than switching them off,
/// since the bars draw their pictures in the order they were first shown, and that order is the world's.
/// </summary>
public sealed class BarShowsWith : Behaviour
{
    public GameObject? Target;
    public Image[] Images = Array.Empty<Image>();

    protected override void LateUpdate()
    {
        var a = Target != null && Target.activeInHierarchy ? 1f : 0f;
        foreach (var img in Images) img.color = img.color.WithAlpha(a);
    }
}

/// <summary>Starts an armature's animation when the figure first shows.</summary>
public sealed class ArmatureAutoPlay : Behaviour
{
    public string Animation = "Idle";

    protected override void Start() => GetComponent<Armature>()?.Play(Animation, 0);
}
