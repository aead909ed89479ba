/*
 * Registers the traffic prefabs and assembles both traffic scenes in code. RegisterPrefabs has to
 * run before Build, because Build fetches levels and effects by name through Prefab; the story's
 * stage row names no registration of its own and relies on the mini-game's. Build creates the
 * manager, the UI and the text swapper first, and the helpers then fill their public fields while
 * adding to one shared list of texts. That list is handed to the swapper after the last helper
 * that adds to it. Positions passed between helpers are centred canvas coordinates, except in the
 * level and story parts, which also place world objects.
 */
using System.Numerics;
using AqiFootball.Engine;
using AqiFootball.Game.Common;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Traffic;

/// <summary>
/// The traffic game's two scenes inside the stage frame: the nine-level mini-game "miniStopCarSmallGame" (level 1
/// placed in the scene with its guided tips) and the one-level story variant "StopCar". The frame's canvas carries
/// the game's screens; the game has its own pause panel.
/// </summary>
public static class TrafficScenes
{
    private const string CommonArt = "Games/Common/";
    private static readonly Color Ink = Color.Hex("#2b2d42");
    private static readonly Color Navy = Color.Hex("#1d3557");

    /// <summary>Where the counters sit on the canvas (centred coordinates).</summary>
    public static readonly Vector2 CarCounterAt = new(-110, 470), WaitCounterAt = new(560, 470), LevelLabelAt = new(-760, 470);

    /// <summary>Cars and children the story's one level asks for.</summary>
    public const int StoryGoal = 6;

    /// <summary>
    /// The layout factories load the Kid prefab by name when they run, so both registrations must
    /// be done before a layout is built.
    /// </summary>
    public static void RegisterPrefabs()
    {
        TrafficTemplates.Register();
        TrafficLayouts.Register();
    }

    /// <summary>
    /// The result may be null when nothing is found under the name, which is why the level and
    /// story layouts fall back on an empty object.
    /// </summary>
    private static GameObject? Prefab(string name) => Resources.Load<GameObject>(TrafficTemplates.Prefabs + name);

    public static void Build(StageContext ctx)
    {
        // The scene name alone decides the variant; this flag then drives the manager's mode, the
        // counters, the tips and the continue offer.
        var story = ctx.SceneName == MiniStopCarManager.StoryScene;
        // Localized appends to this list from several helpers. A localized text created without it
        // would miss the swapper's pass at Start.
        var texts = new List<ITextTarget>();

        var teXiaos = new GameObject("TeXiaos");
        var managerGo = new GameObject("MiniStopCarManager");
        var manager = managerGo.AddComponent<MiniStopCarManager>();
        manager.WhetherLevel = story;
        manager._frame = ctx.Frame;
        manager.TeXiaos = teXiaos.transform;
        manager._texiao = Prefab("PassFx");
        manager._uiTexiao = Prefab("PassFxUi");
        manager._levels = new[] { Prefab("Layout0"), Prefab("Layout1"), Prefab("Layout2") };
        // Goes together with the last line of Build, which creates the continue screen for the
        // mini-game only; change both or neither.
        manager._watchVideoContinue = !story;

        var canvas = ctx.Canvas;
        var ui = canvas.gameObject.AddComponent<MiniStopCarUI>();
        var swapper = canvas.gameObject.AddComponent<MiniStopIsChinese>();
        ui._starOn = TrafficTemplates.Pic("star_on");
        ui._starOff = TrafficTemplates.Pic("star_off");

        // Must come before the story branch below, which overwrites the counter text and hides the
        // level pill that Hud creates.
        var hud = Hud(canvas.transform, ui);
        if (story)
        {
            // Replaces the "0/5" written by Hud with "0/6", matching the _maxcar that BuildStory
            // sets from the same constant.
            if (ui._carcount != null) ui._carcount.text = "0/" + StoryGoal;
            // One level: no level number.
            ui._level?.transform.parent?.gameObject.SetActive(false);
        }
        // Stays null in the story, where ui._tips is left unset.
        GameObject? tipsRoot = null;
        if (story) BuildStory(manager, hud.gameObject, texts);
        else
        {
            manager._levelOne = Prefab("LevelOne");
            // Without the prefab an empty object stands in, the light search below finds nothing,
            // and BuildTips then takes its path for a null light.
            var level = manager._levelOne != null ? EngineObject.Instantiate(manager._levelOne, managerGo.transform) : new GameObject("LevelOne");
            // The instantiated level already has this parent; the empty fallback gets it here.
            level.transform.SetParent(managerGo.transform, false);
            level.SetActive(true);
            manager._level = level;
            var light = level.GetComponentInChildren<MiniStopCarTrafficLight>();
            // Besides returning the tips' root, this call sets manager._tips and the light's own
            // _tips when there is a light.
            tipsRoot = BuildTips(canvas.transform, light, manager, texts);
            ui._tips = tipsRoot;
        }

        Banner(canvas.transform, ui);
        Screens(canvas.transform, ui, swapper, texts);
        // Takes a snapshot, so it has to follow BuildTips or BuildStory and Screens; texts added
        // to the list later would not reach the swapper.
        swapper.texts = texts.ToArray();

        // The ring that shows which light the keys work.
        var keys = new GameObject("TrafficKeys").AddComponent<MiniStopCarKeys>();
        keys._ui = ui;
        // Order LightOrder + 3 puts the ring above the lamps at + 1 and the first level's pulse at
        // + 2.
        var ring = TrafficTemplates.Picture("KeyRing", keys.transform, Vector3.Zero, "ring", TrafficTemplates.LightOrder + 3);
        ring.gameObject.SetActive(false);
        keys._ring = ring;

        if (!story) CommonUi.CreateWatchVideoContinue(MiniCarMessages.Continue, MiniCarMessages.Exit);
    }

    // ---------- the counters ----------

    private static RectTransform Hud(Transform canvas, MiniStopCarUI ui)
    {
        var hud = SceneKit.UiObject("Hud", canvas, Vector2.Zero);
        hud.Stretch();
        var levelPill = Pill("LevelPill", hud, LevelLabelAt, new Vector2(300, 110));
        ui._level = Label("LevelText", levelPill, Vector2.Zero, new Vector2(280, 100), 54, Navy);

        // The cars still to let across: Aqi's head rides toward the flag; the number is for grown-ups.
        var cars = Pill("CarCounter", hud, CarCounterAt, new Vector2(700, 110));
        Icon("CarIcon", cars, "icon_car", new Vector2(-280, 4), new Vector2(108, 72));
        ui._carTrail = CommonUi.CreateProgressTrail(cars, new Vector2(-215, 4), 340, "goal_flag");
        ui._carcount = Label("CarCount", cars, new Vector2(238, 0), new Vector2(170, 100), 56, Navy);
        // Opening text for the mini-game; Build replaces it in the story.
        ui._carcount.text = "0/5";

        var wait = Pill("WaitCounter", hud, WaitCounterAt, new Vector2(300, 110));
        Icon("WaitIcon", wait, "icon_wait", new Vector2(-92, 2), new Vector2(62, 76));
        ui._waitCarUI = Label("WaitCount", wait, new Vector2(40, 0), new Vector2(190, 100), 56, Navy);
        ui._waitCarUI.text = "0/" + MiniStopCarManager.FirstWaitLimit;
        return hud;
    }

    /// <summary>
    /// The helpers here take position before size, while SceneKit.UiObject takes size before
    /// position. Both are Vector2, so a swapped pair still compiles and misplaces the element.
    /// </summary>
    private static RectTransform Pill(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var rt = SceneKit.UiObject(name, parent, size, at);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = TrafficTemplates.Pic("hud_pill");
        // Keeps this decoration from being hit by pointer presses, as on the icons, bubbles and
        // arrows.
        img.raycastTarget = false;
        return rt;
    }

    private static Image Icon(string name, Transform parent, string sprite, Vector2 at, Vector2 size)
    {
        var rt = SceneKit.UiObject(name, parent, size, at);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = TrafficTemplates.Pic(sprite);
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// For numbers and other text set in code: the label is not added to the texts list, so the
    /// swapper leaves it alone.
    /// </summary>
    private static Text Label(string name, Transform parent, Vector2 at, Vector2 size, int fontSize, Color color)
    {
        var t = SceneKit.Label(name, parent, size, at, fontSize, color);
        return t;
    }

    /// <summary>A text filled from the text table by its own object's name.</summary>
    private static Text Localized(string key, Transform parent, Vector2 at, Vector2 size, int fontSize, Color color, List<ITextTarget> texts)
    {
        // The key doubles as the object's name, and the name is what localization looks the text
        // up by, so renaming the object would break its translation.
        var t = SceneKit.Label(key, parent, size, at, fontSize, color);
        // A key missing from the table shows as empty text instead of passing null on.
        t.text = LanguageLocalization.GetLanguage(key) ?? "";
        texts.Add(t);
        return t;
    }

    // ---------- the banner and the three screens ----------

    private static void Banner(Transform canvas, MiniStopCarUI ui)
    {
        // No field keeps the three labels. Code that fills them has to reach them through the mask
        // by name or child order, so keep both unchanged.
        var mask = SceneKit.UiObject("LevelBanner", canvas, Vector2.Zero);
        mask.Stretch();
        var img = mask.gameObject.AddComponent<Image>();
        // Starts fully transparent as well as inactive, so activating the banner shows the labels
        // without a dark backdrop until the alpha is raised.
        img.color = Navy.WithAlpha(0f);
        Label("level", mask, new Vector2(0, 140), new Vector2(1400, 170), 120, Color.Hex("#ffd166"));
        Label("maxcar", mask, new Vector2(0, -10), new Vector2(1500, 110), 66, Color.white);
        Label("waitcar", mask, new Vector2(0, -120), new Vector2(1500, 110), 66, Color.white);
        mask.gameObject.SetActive(false);
        ui._mask = mask.gameObject;
    }

    private static void Screens(Transform canvas, MiniStopCarUI ui, MiniStopIsChinese swapper, List<ITextTarget> texts)
    {
        // Success: the banner with the stars; next level on the right, leave on the left.
        var next = Screen("SuccessScreen", canvas, out var nextPanel, out swapper.images3, "SC过关", texts);
        ui._stars = new Image?[3];
        for (var i = 0; i < 3; i++)
        {
            // The offsets (i - 1) * 150 give x -150, 0 and 150, a row centred on the card with
            // each star unlit.
            var star = Icon("Star" + i, nextPanel, "star_off", new Vector2((i - 1) * 150, -100), new Vector2(120, 116));
            ui._stars[i] = star;
        }
        // Screen hands back the card, but the part that slides is the holder above it, so the UI
        // is given the card's parent.
        ui._nextUI = nextPanel.transform.parent!.gameObject;
        // Order matters to whoever reads the array: going on is index 0, leaving is index 1. The
        // failure screen's array follows the same order.
        ui._nextBtn = new Button?[]
        {
            RoundButton("NextButton", next, CommonArt + "btn_continue", 1376, "SC_Next", texts),
            RoundButton("NextExitButton", next, CommonArt + "btn_return", -1420, "SC_Exit", texts),
        };
        var fx = SceneKit.UiObject("SuccessFx", next, Vector2.Zero, new Vector2(0, 300));
        TrafficTemplates.Burst("Confetti", fx, 60, 26f, "#ffd166", "#f77f00", 700f).sortingOrder = 5;
        // Switched off separately from its screen, so showing the screen does not start the
        // confetti; that takes activating _nextTexiao.
        fx.gameObject.SetActive(false);
        ui._nextTexiao = fx.gameObject;
        next.gameObject.SetActive(false);

        // Failure: try again on the right, leave on the left.
        var again = Screen("FailureScreen", canvas, out var againPanel, out swapper.images2, "SC游戏结束", texts);
        Localized("SC_FailLine", againPanel, new Vector2(0, -95), new Vector2(820, 90), 48, Navy, texts);
        ui._againUI = againPanel.transform.parent!.gameObject;
        ui._againBtn = new Button?[]
        {
            RoundButton("AgainButton", again, CommonArt + "btn_replay", 1376, "SC_Again", texts),
            RoundButton("AgainExitButton", again, CommonArt + "btn_return", -1420, "SC_Exit", texts),
        };
        again.gameObject.SetActive(false);

        // Pause: restart on the right, leave on the left; the pause button itself resumes.
        var pause = Screen("PauseScreen", canvas, out var pausePanel, out swapper.images1, "SC暂停", texts);
        Localized("SC_PauseLine", pausePanel, new Vector2(0, -95), new Vector2(820, 90), 44, Navy, texts);
        ui._pauseUI = pausePanel.transform.parent!.gameObject;
        var restart = RoundButton("RestartButton", pause, CommonArt + "btn_replay", 1376, "SC_Restart", texts);
        var exit = RoundButton("PauseExitButton", pause, CommonArt + "btn_return", -1420, "SC_Exit", texts);
        pause.gameObject.SetActive(false);
        // Child 0 is the dim. Here it is switched off in addition to the screen, so pausing has to
        // activate both; the other two screens leave their dim on.
        pause.GetChild(0).gameObject.SetActive(false);

        // Parented to the canvas rather than to the pause screen, so it stays usable while that
        // screen is inactive, and created after the screens so that it comes later in sibling
        // order than their dims.
        var pauseButton = SceneKit.UiObject("PauseButton", canvas, new Vector2(150, 150), new Vector2(845, 455));
        var pauseImg = pauseButton.gameObject.AddComponent<Image>();
        pauseImg.sprite = Resources.Load<Sprite>(CommonArt + "pause_button");
        // Both pictures are kept so the one button can change to the play icon and back again.
        ui._pauseIcon = pauseImg.sprite;
        ui._playIcon = TrafficTemplates.Pic("play_button");
        // Unlike the other two arrays, index 0 is the pause button itself, followed by restart and
        // exit.
        ui._pauseBtn = new Button?[] { pauseButton.gameObject.AddComponent<Button>(), restart, exit };
    }

    /// <summary>A screen: the dim (its first child), the panel that slides down to y 255 with its title picture.</summary>
    private static RectTransform Screen(string name, Transform canvas, out RectTransform panel, out Image title, string titleSprite, List<ITextTarget> texts)
    {
        var root = SceneKit.UiObject(name, canvas, Vector2.Zero);
        root.Stretch();
        // Has to be created first: Screens finds the pause dim with GetChild(0), and the panel and
        // buttons must come after it to be drawn on top.
        var dim = SceneKit.UiObject("Dim", root, Vector2.Zero);
        dim.Stretch();
        dim.gameObject.AddComponent<Image>().color = Navy.WithAlpha(0.55f);
        dim.gameObject.AddComponent<BleedBackdrop>();
        // The panel that slides is a holder; its card hangs below it, so the frame's star banner along the top edge
        // never covers the card's title.
        var holder = SceneKit.UiObject(name + "Panel", root, new Vector2(960, 420), new Vector2(0, 800));
        // The card hangs 130 below its holder: at the holder's start of 800 its centre is at y
        // 670, and once the holder has slid to 255 it is at 125.
        panel = SceneKit.UiObject("Card", holder, new Vector2(960, 420), new Vector2(0, -130));
        var card = panel.gameObject.AddComponent<Image>();
        card.sprite = Resources.Load<Sprite>(CommonArt + "dialog_card");
        // The picture gets no sprite here. The out parameter puts it straight into a field of the
        // swapper, whose Start loads the sprite; for the pause screen that is images1 with "SC暂停".
        var titleRt = SceneKit.UiObject(titleSprite, panel, new Vector2(760, 220), new Vector2(0, 80));
        title = titleRt.gameObject.AddComponent<Image>();
        title.raycastTarget = false;
        return root;
    }

    /// <summary>
    /// Only x varies, and the values passed in start the buttons off the side of a 1920-wide
    /// canvas: 1376 less half the width of 220 is 1266, past the edge at 960. No click handler is
    /// attached here.
    /// </summary>
    private static Button RoundButton(string name, Transform parent, string sprite, float x, string labelKey, List<ITextTarget> texts)
    {
        var rt = SceneKit.UiObject(name, parent, new Vector2(220, 220), new Vector2(x, -250));
        rt.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>(sprite);
        var pill = SceneKit.UiObject(labelKey + "Pill", rt, new Vector2(250, 84), new Vector2(0, -140));
        var pillImg = pill.gameObject.AddComponent<Image>();
        pillImg.sprite = TrafficTemplates.Pic("hud_pill");
        pillImg.raycastTarget = false;
        Localized(labelKey, pill, new Vector2(0, 4), new Vector2(236, 76), 44, Navy, texts);
        return rt.gameObject.AddComponent<Button>();
    }

    // ---------- level 1's guided tips ----------

    private static GameObject BuildTips(Transform canvas, MiniStopCarTrafficLight? light, MiniStopCarManager manager, List<ITextTarget> texts)
    {
        var root = SceneKit.UiObject("提示", canvas, Vector2.Zero);
        root.Stretch();
        root.gameObject.tag = "Tips";
        var tips = root.gameObject.AddComponent<MiniStopCarTips>();

        var cam = Camera.main;
        // Converts at 108 canvas units to one world unit, so (0.3, 1.24) becomes (32.4, 133.92).
        // This holds only while the camera is centred on the world origin at that scale.
        Vector2 Canvas(Vector3 world) => new(world.X * 108f, world.Y * 108f);
        var housing = light != null ? TrafficLayouts.HousingOf(light) : new Vector3(0.3f, 1.24f, 0);
        var housingUi = Canvas(housing);
        // Repeats the road height of TrafficLayouts.OneRoad, giving -64.8, so the arrow below sits
        // at y 85.2. Moving the road there means changing this number too.
        const float roadUi = -0.6f * 108f;

        // The first child holds the arrow that points to where the cars come from.
        var holder = SceneKit.UiObject("ArrowHolder", root, Vector2.Zero);
        holder.Stretch();
        var arrow = SceneKit.UiObject("TipArrow", holder, new Vector2(150, 100), new Vector2(850, roadUi + 150));
        arrow.localEulerZ = -90f;
        arrow.gameObject.AddComponent<Image>().sprite = TrafficTemplates.Pic("tip_arrow");
        arrow.GetComponent<Image>()!.raycastTarget = false;
        tips._arrow = arrow.gameObject;

        // The array index is the step number, so new tips must go in at their place in the
        // sequence.
        tips._tips = new GameObject?[]
        {
            Bubble("Tip0", root, new Vector2(520, 260), new Vector2(680, 150), "SC_Tip1", texts),
            Bubble("Tip1", root, housingUi + new Vector2(520, 60), new Vector2(760, 150), "SC_Tip2", texts),
            Bubble("Tip2", root, housingUi + new Vector2(520, 60), new Vector2(760, 150), "SC_Tip3", texts),
            CounterTip(root, texts),
            HandTip(root, housingUi),
        };
        // Leaves the first bubble as the one tip showing at the start.
        foreach (var t in tips._tips.Skip(1)) t?.SetActive(false);

        // On the light itself: a glow from the third step, and the pulse that lasts until the first tap.
        if (light != null)
        {
            // Picture takes a local position, hence the conversion. With the light at (-0.6, 0.6),
            // a housing at world (0.3, 1.84) becomes (0.9, 1.24). Order LightOrder - 1 keeps the
            // glow behind the housing.
            var glow = TrafficTemplates.Picture("LightGlow", light.transform, light.transform.InverseTransformPoint(housing), "glow", TrafficTemplates.LightOrder - 1);
            glow.gameObject.tag = "Tips";
            glow.gameObject.SetActive(false);
            tips._lightTips = glow;
            light._tips = tips;
            var pulse = TrafficTemplates.Picture("LightPulse", light.transform, light.transform.InverseTransformPoint(housing), "ring", TrafficTemplates.LightOrder + 2);
            pulse.gameObject.tag = "Tips";
            // Outside the light's child order, which the light counts on.
            pulse.transform.SetParent(light.transform.parent, true);
            // Passing true keeps the world position, so the glow stays on the housing although its
            // parent changes.
            glow.transform.SetParent(light.transform.parent, true);
            // The pulse is left active, unlike the glow, so it shows from the start; the manager
            // holds it so that it can be removed.
            manager._tips = pulse.gameObject;
        }
        return root.gameObject;
    }

    private static GameObject Bubble(string name, Transform parent, Vector2 at, Vector2 size, string key, List<ITextTarget> texts)
    {
        var rt = SceneKit.UiObject(name, parent, size, at);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Resources.Load<Sprite>("UI/panel_cream");
        img.raycastTarget = false;
        // The text box is inset from the bubble: 680 by 150 leaves 630 by 120 for the words.
        Localized(key, rt, Vector2.Zero, size - new Vector2(50, 30), 46, Navy, texts);
        return rt.gameObject;
    }

    private static GameObject CounterTip(Transform parent, List<ITextTarget> texts)
    {
        var rt = SceneKit.UiObject("Tip3", parent, Vector2.Zero);
        rt.Stretch();
        // Each arrow's centre lies 115 under its counter: y 470 becomes 355, so its tip at 405
        // stops 10 short of the pill's lower edge at 415. The arrows follow if a counter moves,
        // but the bubble below has a fixed place.
        foreach (var at in new[] { CarCounterAt, WaitCounterAt })
        {
            var up = SceneKit.UiObject("UpArrow", rt, new Vector2(70, 100), at + new Vector2(0, -115));
            var img = up.gameObject.AddComponent<Image>();
            img.sprite = TrafficTemplates.Pic("tip_arrow_up");
            img.raycastTarget = false;
        }
        Bubble("CounterBubble", rt, new Vector2(500, 215), new Vector2(700, 180), "SC_Tip4", texts);
        return rt.gameObject;
    }

    private static GameObject HandTip(Transform parent, Vector2 housingUi)
    {
        var rt = SceneKit.UiObject("Tip4", parent, new Vector2(120, 150), housingUi + new Vector2(40, -150));
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = TrafficTemplates.Pic("tip_hand");
        img.raycastTarget = false;
        // Bobs 24 units up and back without end, since -1 means endless loops. The target is
        // worked out from the height at this moment, so place the hand before starting the tween.
        rt.DOLocalMoveY(rt.localPosition.Y + 24f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        return rt.gameObject;
    }

    // ---------- the story variant ----------

    private static void BuildStory(MiniStopCarManager manager, GameObject hud, List<ITextTarget> texts)
    {
        // Sets the goal from the constant that also feeds the counter text, so the two cannot
        // drift apart.
        manager._maxcar = StoryGoal;
        // The story layout brings no background of its own, unlike those made through
        // TrafficLayouts.Root, so the picture and its extension into the window's bars are set up
        // here.
        var school = TrafficTemplates.Picture("StoryBackground", new GameObject("StoryBG").transform, Vector3.Zero, "bg_school", TrafficTemplates.BackgroundOrder);
        BarWorld.Extend(school, BarEdges.Sides);
        BarWorld.Tile(school, BarEdges.Above | BarEdges.Below);
        var layoutTemplate = Prefab("StoryLayout");
        var layout = layoutTemplate != null ? EngineObject.Instantiate(layoutTemplate) : new GameObject("StoryLayout");
        layout.SetActive(true);
        layout.transform.SetParent(manager.transform, false);
        // Index 0 is the layout and index 1 the counters; both are still active when handed over.
        manager._points = new GameObject?[] { layout, hud };

        var holder = new GameObject("GuideHolder");
        // x -3 is also where the story layout puts the children's crossing, so the guide stands in
        // line with it.
        holder.transform.position = new Vector3(-3f, 0.6f, 0);
        var figure = new GameObject("Guide");
        figure.transform.SetParent(holder.transform, false);
        var arm = figure.AddComponent<Armature>();
        arm.data = TrafficTemplates.GuideArmature();
        arm.sortingOrder = TrafficTemplates.SignOrder;
        holder.SetActive(false);
        // The manager receives the armature, while the inactive object is the holder above it;
        // showing the guide means activating that parent.
        manager._tipsDB = arm;
    }
}
