/*
 * Builds the promotion and dialog objects in code, from canvases down to single labels.
 * RegisterPrefabs ties three resource paths to builder methods, and has to run before LoadMoreOfUs
 * first loads one of them; Boot sets up the long-lived objects; BuildStageSelect and BuildEntrance
 * hang their pieces on transforms the caller passes in. Each builder creates the objects, adds the
 * behaviours that run them, hands over references through public fields and leaves hidden what
 * should open later. Behaviour classes find some children by name, so several object names here
 * are part of the wiring. The builders share only small helpers and a fixed palette.
 */
using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game.Promo;

/// <summary>
/// The scene data of the promotion and the app dialogs: the exit dialog of the whole run, the three pop-up
/// templates, and the pieces the entrance and stage select carry (icons, list panel, settings, about box).
/// </summary>
public static class PromoScenes
{
    /// <summary>
    /// LoadMoreOfUs loads "Prefabs/" plus its own name fields, so the part after the slash must
    /// equal those fields exactly. If they differ, the load finds no template and the pop-up is
    /// only logged as missing.
    /// </summary>
    public const string RecommendPrefab = "Prefabs/自动弹出游戏推荐Canvas";
    public const string RatePrefab = "Prefabs/自动弹出评分Canvas";
    public const string MiniHintPrefab = "Prefabs/自动弹出小游戏点击提示Canvas";

    /// <summary>Above the pop-ups (800s), below the video card (900) and the scene-switch cover (1000).</summary>
    public const int ExitCanvasOrder = 880;

    private static readonly Color Ink = Color.Hex("#2b2d42");
    private static readonly Color Navy = Color.Hex("#1d3557");
    /// <summary>
    /// The Ink colour at 60% opacity, used for the masks behind dialogs.
    /// </summary>
    private static readonly Color Dim = Color.Hex("#2b2d42").WithAlpha(0.6f);
    private static readonly Color Cream = Color.Hex("#fff3d6");

    public static void RegisterPrefabs()
    {
        // Passes the builder methods themselves; no pop-up is built by this call.
        Resources.RegisterPrefab(RecommendPrefab, BuildRecommendPopup);
        Resources.RegisterPrefab(RatePrefab, BuildRatePopup);
        Resources.RegisterPrefab(MiniHintPrefab, BuildMiniHintPopup);
    }

    /// <summary>The long-lived services of this part, as the first scene places them.</summary>
    public static void Boot()
    {
        // Only the access matters, so the value is discarded. The JSON list is read later, when
        // SpreadUIList is first asked for.
        _ = Singleton<UIMoreGameConfig>.Instance;
        // The pop-up timer counts its seconds from here.
        LoadMoreOfUs.Create();
        BuildExitDialog();
    }

    // ---- shared pieces ----

    private static Button TextButton(string name, Transform parent, Vector2 size, Vector2 pos, string key, string sprite = "UI/button_orange",
        int fontSize = 52, Color? textColor = null, List<Text>? byName = null)
    {
        // The label is 40 narrower and 20 lower than the button, so a 400 × 130 button holds a 360
        // × 110 text. With byName the label object is named after the text key, as in "退出_去玩";
        // without it the name comes from the button, as in "LikeButton_Text".
        var img = SceneKit.Picture(name, parent, sprite, size, pos, raycast: true, fallback: Color.Hex("#f77f00"));
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        // A text localized by its object name when the dialog outlives the scene; otherwise filled now.
        var label = byName != null
            ? SceneKit.Label(key, img.transform, size - new Vector2(40, 20), new Vector2(0, 6), fontSize, textColor ?? Color.white)
            : SceneKit.Label(name + "_Text", img.transform, size - new Vector2(40, 20), new Vector2(0, 6), fontSize, textColor ?? Color.white, key: key);
        // Collects the label for the caller, who can then fill the text again later.
        byName?.Add(label);
        return b;
    }

    /// <summary>
    /// Create the mask before the panel it belongs to: later siblings are drawn on top and receive
    /// taps first, so a mask added afterwards would cover the panel's buttons.
    /// </summary>
    private static Image Mask(Transform parent, string name = "Mask")
    {
        var rt = SceneKit.UiObject(name, parent, Vector2.Zero);
        rt.Stretch();
        var img = rt.gameObject.AddComponent<Image>();
        img.color = Dim;
        rt.gameObject.AddComponent<BleedBackdrop>();
        // It takes every tap, so nothing behind the dialog can be pressed.
        img.raycastTarget = true;
        return img;
    }

    private static RectTransform Stretched(string name, Transform parent)
    {
        // The zero size does not matter, because Stretch makes the rectangle follow its parent.
        var rt = SceneKit.UiObject(name, parent, Vector2.Zero);
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// Adds no listener; the caller or the behaviour that receives the button decides what closing
    /// means.
    /// </summary>
    private static Button CloseCross(string name, Transform parent, Vector2 pos)
    {
        var img = SceneKit.Picture(name, parent, "UI/close", new Vector2(130, 130), pos, raycast: true, fallback: Color.Hex("#e63946"));
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        return b;
    }

    // ---- the exit dialog ----

    public static UI_ExitGame BuildExitDialog()
    {
        var canvas = Canvas.Create("ExitGameCanvas", ExitCanvasOrder);
        var exit = canvas.gameObject.AddComponent<UI_ExitGame>();
        // Only the canvas and its behaviour exist so far. The view is handed over as a delegate,
        // and nothing of it is built until UI_ExitGame calls it.
        exit.buildView = BuildExitView;
        return exit;
    }

    private static void BuildExitView(UI_ExitGame exit)
    {
        var canvas = exit.transform;
        // Gathers the five labels whose object names are text keys: title, recommendation line and
        // the three button labels.
        var texts = new List<Text>();

        var ui = Stretched("ExitGameUI", canvas);
        Mask(ui);
        var panel = SceneKit.Picture("ExitPanel", ui, "UI/panel_cream", new Vector2(1160, 760), Vector2.Zero, raycast: true, fallback: Cream).transform;
        texts.Add(SceneKit.Label("退出_标题", panel, new Vector2(1000, 100), new Vector2(0, 280), 68, Navy));
        texts.Add(SceneKit.Label("退出_推荐", panel, new Vector2(900, 70), new Vector2(0, 185), 44, Ink));

        exit._gameIcon = SceneKit.Picture("GameIcon", panel, "Sprite/promo_stages", new Vector2(250, 250), new Vector2(-230, 20));
        // Kept out of the texts list, since "GameName" is no text key; UI_ExitGame gets this label
        // through its own field.
        exit._gameName = SceneKit.Label("GameName", panel, new Vector2(460, 80), new Vector2(150, 75), 52, Navy);
        exit._btnGo = TextButton("GoButton", panel, new Vector2(400, 130), new Vector2(150, -30), "退出_去玩", byName: texts);

        var quit = TextButton("QuitButton", panel, new Vector2(420, 140), new Vector2(-240, -255), "退出_离开", "UI/Entrance/lang_off", textColor: Navy, byName: texts);
        var stay = TextButton("StayButton", panel, new Vector2(420, 140), new Vector2(240, -255), "退出_留下", byName: texts);
        // Staying is what the keys offer first.
        stay.focusPriority = 10;
        quit.onClick.AddListener(exit.ExitGame);
        stay.onClick.AddListener(exit.Close);

        exit.objExitUI = ui.gameObject;
        // Taken after the last TextButton call, because each call adds its label to the list; a
        // button created below this line would be missing from the array.
        exit._texts = texts.ToArray();
        // Hides the view and not the canvas, so UI_ExitGame, which sits on the canvas, stays
        // active while the dialog is closed.
        ui.gameObject.SetActive(false);
    }

    // ---- the list panel (entrance and recommendation pop-up) ----

    /// <summary>A full-screen panel listing every promoted entry in a scroll list, with its one-time tip.</summary>
    public static GameObject BuildListPanel(Transform parent, string name)
    {
        // Mask, panel, item template, tip and both behaviours hang under this root, so switching
        // the returned object on or off shows or hides them together.
        var root = Stretched(name, parent);
        Mask(root);
        var panel = SceneKit.Picture("ListPanel", root, "UI/panel_cream", new Vector2(1720, 720), Vector2.Zero, raycast: true, fallback: Cream).transform;
        SceneKit.Label("更多_标题", panel, new Vector2(1000, 100), new Vector2(0, 275), 68, Navy, key: "更多_标题");

        // A little more than three items wide, so the next one peeks in and the list reads as one to drag.
        var viewport = SceneKit.UiObject("Viewport", panel, new Vector2(1600, 430), new Vector2(0, -40));
        // The transparent image gives the viewport a surface to hit, so a drag that starts between
        // two cards still reaches the ScrollRect.
        var vpImg = viewport.gameObject.AddComponent<Image>();
        vpImg.color = Color.white.WithAlpha(0f);
        viewport.gameObject.AddComponent<RectMask2D>();
        // Two items wide, 900, to match UIMoreGamePanelMgr.Start, which adds one width for each
        // entry from the third on. Three entries make 1350 and fit the 1600 viewport; four make
        // 1800 and can be dragged.
        var content = SceneKit.UiObject("Content", viewport, new Vector2(2 * UIMoreGamePanelMgr.ItemWidth, 430));
        // Anchored and pivoted at the left edge, so widening the content extends it to the right
        // and the first item stays at the viewport's left border.
        content.anchorMin = content.anchorMax = new Vector2(0, 0.5f);
        content.pivot = new Vector2(0, 0.5f);
        content.anchoredPosition = Vector2.Zero;
        // Stretched over the content, so the grid area widens with it.
        var group = Stretched("Items", content);
        var grid = group.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(UIMoreGamePanelMgr.ItemWidth, 430);
        grid.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        grid.constraintCount = 1;
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        // The item template, kept inactive beside the list.
        var item = SceneKit.UiObject("ItemTemplate", root, new Vector2(UIMoreGamePanelMgr.ItemWidth, 430));
        // The template hangs under the root and not in the group, because the manager fills the
        // group only while it has no children. This image is the tap area, and also the one
        // GDragEventDispatcher stops from taking taps during a drag.
        var hit = item.gameObject.AddComponent<Image>();
        hit.color = Color.white.WithAlpha(0f);
        var button = item.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        button.focusPriority = 10;
        item.gameObject.AddComponent<GDragEventDispatcher>();
        SceneKit.Picture("Card", item, "UI/Entrance/tile", new Vector2(380, 400), Vector2.Zero, fallback: Color.white);
        // UIMoreGamePanelMgr.Start finds "Icon" and "Name" by these object names and replaces the
        // sample picture and text in each copy. Rename them in both places.
        SceneKit.Picture("Icon", item, "Sprite/promo_stages", new Vector2(230, 230), new Vector2(0, 50));
        SceneKit.Label("Name", item, new Vector2(360, 80), new Vector2(0, -125), 46, Navy);
        item.gameObject.SetActive(false);

        var back = CloseCross("BackButton", panel, new Vector2(800, 300));

        var mgr = root.gameObject.AddComponent<UIMoreGamePanelMgr>();
        // The manager reads these fields in Start, not in Awake, so they can be set after
        // AddComponent.
        mgr._container = content;
        mgr._groupContainer = group;
        mgr._preItem = item.gameObject;
        mgr._btnBack = back;

        // The one-time tip: a bubble over the list.
        var tip = SceneKit.Picture("DownTipsForOnce", root, "UI/Entrance/text_plate", new Vector2(760, 150), new Vector2(0, -430), fallback: Cream);
        SceneKit.Label("提示_点这里", tip.transform, new Vector2(600, 110), new Vector2(40, 6), 56, Navy, key: "提示_点这里");
        var finger = SceneKit.Picture("Finger", tip.transform, "UI/Promo/finger", new Vector2(160, 120), new Vector2(-300, 10));
        finger.transform.localEulerAngles = new Vector3(0, 0, 90);
        tip.gameObject.AddComponent<DownTipsForOnce>();
        // Stays hidden until MoreOfUsCanvas shows it for the first tap; its OnEnable then starts
        // the four-second countdown.
        tip.gameObject.SetActive(false);
        // Placed on the root, not on the tip, because it has to receive the tap message while the
        // tip is still hidden.
        root.gameObject.AddComponent<MoreOfUsCanvas>()._goShowOnce = tip.gameObject;
        return root.gameObject;
    }

    // ---- the pop-ups ----

    private static GameObject BuildRecommendPopup()
    {
        var canvas = Canvas.Create("GameRecommendCanvas", 800);
        // The same panel as the entrance's, with its own tip and message listener. Both may exist
        // at once, which is why MoreOfUsCanvas answers each message only once.
        BuildListPanel(canvas.transform, "RecommendPanel");
        return canvas.gameObject;
    }

    private static GameObject BuildRatePopup()
    {
        // Order 820 puts it above the recommendation (800) and the mini-game hint (810), and below
        // the exit dialog (880).
        var canvas = Canvas.Create("RateUsPopup", 820);
        var rate = canvas.gameObject.AddComponent<RateUsCanvas>();
        var mask = Mask(canvas.transform);
        var panel = SceneKit.Picture("RateUsPanel", canvas.transform, "UI/panel_cream", new Vector2(1100, 700), Vector2.Zero, raycast: true, fallback: Cream).transform;
        SceneKit.Label("评分_标题", panel, new Vector2(1000, 100), new Vector2(0, 250), 60, Navy, key: "评分_标题");
        // Places the stars at x = -300, -150, 0, 150 and 300. They are plain pictures without
        // listeners; the answer comes from the two buttons below.
        for (var i = 0; i < 5; i++)
            SceneKit.Picture("Star" + (i + 1), panel, "UI/star_icon", new Vector2(130, 130), new Vector2(-300 + 150 * i, 100), fallback: Color.Hex("#ffd166"));
        SceneKit.Label("评分_提示", panel, new Vector2(900, 80), new Vector2(0, -20), 48, Ink, key: "评分_提示");
        var later = TextButton("DontLikeButton", panel, new Vector2(400, 140), new Vector2(-230, -210), "评分_下次", "UI/Entrance/lang_off", textColor: Navy);
        var like = TextButton("LikeButton", panel, new Vector2(400, 140), new Vector2(230, -210), "评分_好的");
        like.focusPriority = 10;
        like.onClick.AddListener(rate.Like);
        later.onClick.AddListener(rate.DontLike);
        rate._goMask = mask.gameObject;
        rate._goRateUsPannel = panel.gameObject;
        // Mask and panel start hidden while the canvas stays active, so RateUsCanvas on it can run
        // and show them through the two fields above.
        mask.gameObject.SetActive(false);
        panel.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    private static GameObject BuildMiniHintPopup()
    {
        var canvas = Canvas.Create("MiniGameHintCanvas", 810);
        // The hint only points; taps go through to the screen.
        canvas.GetComponent<GraphicRaycaster>()!.enabled = false;
        // Sits on the canvas itself, so its timed Destroy removes the whole pop-up and not just
        // the finger.
        var hint = canvas.gameObject.AddComponent<MiniGameCilckMe>();
        // It points at the mini-games: the entrance's panel, or stage select's fold-out in the lower right.
        var bubble = SceneKit.Picture("HintBubble", canvas.transform, "UI/Entrance/text_plate", new Vector2(620, 140), new Vector2(420, -130), fallback: Cream);
        SceneKit.Label("提示_点这里", bubble.transform, new Vector2(520, 100), new Vector2(0, 6), 56, Navy, key: "提示_点这里");
        var finger = SceneKit.Picture("Finger", canvas.transform, "UI/Promo/finger", new Vector2(160, 120), new Vector2(300, -300));
        finger.transform.localEulerAngles = new Vector3(0, 0, -50);
        // MiniGameCilckMe slides the finger from x = 300 to 500 five times at 0.8 seconds each,
        // which is 4 seconds, the same time after which it destroys the hint.
        hint.imageFinger = finger.transform;
        return canvas.gameObject;
    }

    // ---- stage select's pieces ----

    /// <summary>
    /// Adds to stage select: the notifier that lets the pop-ups open, and the fold-out of mini-game shortcuts in
    /// the lower right corner (the mini-game hint opens it).
    /// </summary>
    public static UIMoreMgr BuildStageSelect(Transform root)
    {
        // Its OnEnable and OnDisable send the messages that set and clear
        // LoadMoreOfUs.isRightTime, so the permission follows this root object's active state.
        root.gameObject.AddComponent<UINotifier>();
        // Holds the whole fold-out, so MiniGameShow, which sits on the root, can hide button and
        // items by switching this one object.
        var holder = SceneKit.UiObject("MiniGameFoldOut", root, new Vector2(150, 150), new Vector2(830, -425));
        var items = new List<Transform>();
        var marks = new List<Transform>();
        // Slot n shows icon n - 1 and opens mini-game n, so reordering this array alone would make
        // a picture open a different game.
        var icons = new[] { "Sprite/promo_spot", "Sprite/promo_shoot", "Sprite/promo_traffic" };
        for (var slot = 1; slot <= 3; slot++)
        {
            // An empty object whose position is all that counts. The marks lie at x = -160, -320
            // and -480, which leaves a gap of 30 between the 130-wide icons.
            var mark = SceneKit.UiObject("FoldOutMark" + slot, holder, Vector2.Zero, new Vector2(-160 * slot, 0));
            marks.Add(mark);
            var img = SceneKit.Picture("FoldOutGame" + slot, holder, icons[slot - 1], new Vector2(130, 130), Vector2.Zero, raycast: true, fallback: Cream);
            var b = img.gameObject.AddComponent<Button>();
            b.targetGraphic = img;
            // A for loop has one variable for all its turns, so without this copy each listener
            // would see the final value, 4.
            var s = slot;
            b.onClick.AddListener(() => OpenMiniGame(s));
            items.Add(img.transform);
        }
        // The button is drawn over its folded items.
        var button = RoundButton("MiniGameFoldOutButton", holder, "UI/Promo/more", Vector2.Zero);
        var fold = holder.gameObject.AddComponent<UIMoreMgr>();
        // UIMoreMgr pairs marks and items by index, so both lists must be filled in the same
        // order. Its _goMiniGame stays null here, so unfolding moves only the items.
        fold._trans = marks.ToArray();
        fold._Items = items.ToArray();
        fold._btn = button;
        // Offered only while the remote switch allows mini-games.
        root.gameObject.AddComponent<MiniGameShow>().miniGame = holder.gameObject;
        return fold;
    }

    private static void OpenMiniGame(int slot)
    {
        var row = Stages.StageRegistry.MiniGame(slot);
        // A slot without a registered game does nothing, not even the button sound.
        if (row == null) return;
        DialogLayout.ButtonSound();
        // The page is reported before the scene switch is asked for, and only for games that have
        // one.
        if (row.AnalyticsPage != null) Singleton<UI_Umeng>.Instance.PageBegin(row.AnalyticsPage);
        SingletonNormal<SceneMgr>.Instance.LoadNextScene(row.EntryScene);
    }

    // ---- the entrance's pieces ----

    /// <summary>
    /// Adds to the entrance menu: the promoted icons on the right, the corner buttons (sound settings, more
    /// games, about), and the panels they open on the canvas.
    /// </summary>
    public static void BuildEntrance(Transform menu, Transform canvas)
    {
        menu.gameObject.AddComponent<UINotifier>();

        // Icons wait below their places and rise when the story ends.
        var column = SceneKit.UiObject("PromoIcons", menu, new Vector2(150, 10), new Vector2(875, -560));
        // Three icons, so UIMoreGameItemMgr needs at least three promoted entries; with fewer they
        // stay hidden.
        var items = new GameObject[3];
        for (var k = 0; k < items.Length; k++)
        {
            // All three start at the column's origin, y = -560 in the menu. Rising by 140 per
            // place takes them to -420, -280 and -140, with 10 between the 130-high icons.
            var rt = SceneKit.UiObject("PromoIcon" + (k + 1), column, new Vector2(130, 130), Vector2.Zero);
            var hit = rt.gameObject.AddComponent<Image>();
            // Invisible but tappable: the visible picture is the child added below. That child
            // must stay the first one, because UIMoreGameItemMgr sets the sprite on child 0.
            hit.color = Color.white.WithAlpha(0f);
            var b = rt.gameObject.AddComponent<Button>();
            b.targetGraphic = hit;
            SceneKit.Picture("IconImage", rt, "Sprite/promo_stages", new Vector2(130, 130));
            rt.gameObject.SetActive(false);
            items[k] = rt.gameObject;
        }

        var listPanel = BuildListPanel(canvas, "MoreGamePanel");
        listPanel.SetActive(false);

        // Its Awake fetches only the entry list; icons, button and panel are first used in Start,
        // so they can be assigned after AddComponent.
        var icons = column.gameObject.AddComponent<UIMoreGameItemMgr>();
        icons._items = items;
        icons._uiMore = column.gameObject.AddComponent<UI_More>();
        icons._moreGamePanel = listPanel;

        var settings = RoundButton("SettingsButton", menu, "UI/Promo/sound", new Vector2(-790, 170));
        // UIMoreGameItemMgr.Start adds this button's listener, while the settings and about
        // buttons get theirs in the two builders called below.
        icons._btnMorePanel = RoundButton("MoreGamesButton", menu, "UI/Promo/more", new Vector2(-645, 170));
        var about = RoundButton("AboutButton", menu, "UI/Promo/info", new Vector2(-500, 170));

        BuildSettings(canvas, settings);
        BuildAbout(canvas, about);
    }

    private static Button RoundButton(string name, Transform parent, string sprite, Vector2 pos)
    {
        var img = SceneKit.Picture(name, parent, sprite, new Vector2(130, 130), pos, raycast: true, fallback: Color.Hex("#f77f00"));
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        return b;
    }

    /// <summary>The sound settings panel: three toggles, sliding in from above.</summary>
    public static SpreadUI BuildSettings(Transform canvas, Button opener)
    {
        // Stays active while mask and panel are hidden, because SpreadUI sits on it and has to run
        // Start and the delayed part of Close.
        var holder = Stretched("SpreadUI", canvas);
        var spread = holder.gameObject.AddComponent<SpreadUI>();
        var mask = Mask(holder, "SettingsMask");
        // Starts at y = 1300, above the screen. Show slides it to 0 and Close back to 1300, so
        // this number must match the one in SpreadUI.Close.
        var panel = SceneKit.Picture("SettingsPanel", holder, "UI/panel_cream", new Vector2(1100, 640), new Vector2(0, 1300), raycast: true, fallback: Cream).transform;
        SceneKit.Label("设置_标题", panel, new Vector2(900, 100), new Vector2(0, 220), 68, Navy, key: "设置_标题");
        spread.togBGM = SoundToggle("ToggleBGM", panel, -340, "设置_音乐");
        spread.togEffect = SoundToggle("ToggleEffect", panel, 0, "设置_音效");
        spread.togVoice = SoundToggle("ToggleVoice", panel, 340, "设置_语音");
        // The new value is ignored because the handlers flip the stored state. SpreadUI.Start
        // relies on these listeners: for a muted channel it flips once, then switches the toggle
        // off, and the handler flips it back to muted.
        spread.togBGM.onValueChanged.AddListener(_ => spread.OnClickBGM());
        spread.togEffect.onValueChanged.AddListener(_ => spread.OnClickEffect());
        spread.togVoice.onValueChanged.AddListener(_ => spread.OnClickVoice());
        var done = TextButton("SettingsClose", panel, new Vector2(400, 140), new Vector2(0, -200), "设置_关闭");
        done.focusPriority = 10;
        done.onClick.AddListener(() => spread.Close(panel.gameObject));
        opener.onClick.AddListener(() => spread.Show(panel.gameObject));
        spread._goMask = mask.gameObject;
        // Show switches on both objects; Close switches them off half a second later, after the
        // slide.
        mask.gameObject.SetActive(false);
        panel.gameObject.SetActive(false);
        return spread;
    }

    private static Toggle SoundToggle(string name, Transform parent, float x, string key)
    {
        var rt = SceneKit.UiObject(name, parent, new Vector2(300, 170), new Vector2(x, 10));
        var bg = rt.gameObject.AddComponent<Image>();
        bg.sprite = Resources.Load<Sprite>("UI/Entrance/lang_off");
        if (bg.sprite == null) bg.color = Cream;
        // Added before the icon and the label, so it lies over the background but under them.
        var on = SceneKit.Picture(name + "On", rt, "UI/Entrance/lang_on", new Vector2(300, 170), fallback: Color.Hex("#f77f00"));
        SceneKit.Picture(name + "Icon", rt, "UI/speaker_icon", new Vector2(80, 80), new Vector2(-90, 6));
        SceneKit.Label(name + "_Text", rt, new Vector2(180, 100), new Vector2(40, 6), 48, Ink, key: key);
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        // The toggle shows this picture only while it is on; when off, the plain background is
        // seen.
        toggle.graphic = on;
        return toggle;
    }

    /// <summary>The about box: the text of the language, our web site, privacy, rating and contact.</summary>
    public static UIAboutUsMgr BuildAbout(Transform canvas, Button opener)
    {
        var box = Stretched("AboutBox", canvas);
        Mask(box);
        var panel = SceneKit.Picture("AboutPanel", box, "UI/panel_cream", new Vector2(1400, 820), Vector2.Zero, raycast: true, fallback: Cream).transform;
        var mgr = box.gameObject.AddComponent<UIAboutUsMgr>();
        // Locals keep the two buttons at hand, so the listeners below can be added without going
        // through the manager's fields.
        Button closeCn, closeEn;
        // Both texts fill the same panel and use the same keys, so just one may be visible at a
        // time; the opener below chooses it.
        mgr._goScroll_Cn = AboutText("AboutText_Cn", panel, "关于_标题", out closeCn);
        mgr._goScroll_En = AboutText("AboutText_En", panel, "关于_标题", out closeEn);
        mgr._btnClose_Cn = closeCn;
        mgr._btnClose_En = closeEn;
        // The box goes with its text.
        closeCn.onClick.AddListener(() => box.gameObject.SetActive(false));
        closeEn.onClick.AddListener(() => box.gameObject.SetActive(false));

        // Aqi waves between the text and the buttons.
        var aqi = SceneKit.UiObject("AboutAqi", panel, new Vector2(200, 200), new Vector2(0, -225));
        // Shrinks the 200 × 200 figure to 120 × 120.
        aqi.localScale = new Vector3(0.6f, 0.6f, 1);
        aqi.gameObject.AddComponent<Armature>().armatureName = "Aqi";
        aqi.gameObject.AddComponent<ArmatureAutoPlay>().Animation = "Greet";

        // The constant from UIAboutUsMgr serves as object name and text key at once, so change it
        // there and not here. The four buttons are 300 wide and 330 apart, leaving gaps of 30.
        var site = TextButton(UIAboutUsMgr.AboutUsName, panel, new Vector2(300, 130), new Vector2(-495, -310), UIAboutUsMgr.AboutUsName, fontSize: 42);
        TextButton(UIAboutUsMgr.XieYiName, panel, new Vector2(300, 130), new Vector2(-165, -310), UIAboutUsMgr.XieYiName, fontSize: 42);
        var rate = TextButton("RateButton", panel, new Vector2(300, 130), new Vector2(165, -310), "关于_评分", fontSize: 42);
        var mail = TextButton("ContactButton", panel, new Vector2(300, 130), new Vector2(495, -310), "关于_联系", fontSize: 42);
        site.focusPriority = 10;
        // Both helpers sit on the box, so they are active only while it is open, which is also
        // when their buttons can be pressed.
        var like = box.gameObject.AddComponent<UI_LikeUs>();
        var contact = box.gameObject.AddComponent<UI_ContactUs>();
        rate.onClick.AddListener(() => { DialogLayout.ButtonSound(); like.LikeUs(); });
        mail.onClick.AddListener(() => { DialogLayout.ButtonSound(); contact.SendEmail(); });

        opener.onClick.AddListener(() =>
        {
            DialogLayout.ButtonSound();
            box.gameObject.SetActive(true);
            // The language is read at each opening, not when the box is built, so a switch made in
            // between shows the right text.
            mgr._goScroll_Cn?.SetActive(LanguageLocalization.IsChinese);
            mgr._goScroll_En?.SetActive(!LanguageLocalization.IsChinese);
        });
        box.gameObject.SetActive(false);
        return mgr;
    }

    /// <summary>
    /// Builds one language's version of the text with its own close button, which goes back through
    /// the out parameter so the caller can add its listeners.
    /// </summary>
    private static GameObject AboutText(string name, Transform panel, string titleKey, out Button close)
    {
        var rt = Stretched(name, panel);
        SceneKit.Label(name + "_Title", rt, new Vector2(1000, 100), new Vector2(0, 320), 68, Navy, key: titleKey);
        SceneKit.Label(name + "_Body", rt, new Vector2(1180, 320), new Vector2(0, 110), 44, Ink, key: "关于_正文");
        close = CloseCross(name + "_Close", rt, new Vector2(640, 350));
        return rt.gameObject;
    }
}
