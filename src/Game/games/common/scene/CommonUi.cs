using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game.Common;

/// <summary>
/// Builders of the shared in-game pieces, so a stage scene places each in one line: the pause bar, the
/// self-filling progress bars, the continue dialog, and the particle holders.
/// </summary>
public static class CommonUi
{
    public const string Art = "Games/Common/";
    public const string PsColPrefab = "Prefabs/Common/PsCol";

    public static readonly Color Ink = Color.Hex("#2b2d42");
    public static readonly Color Navy = Color.Hex("#1d3557");

    // Text-table keys of the labels that stand beside the pictures.
    public const string PausedKey = "GameUI_Paused";
    public const string ContinueKey = "GameUI_Continue";
    public const string ReplayKey = "GameUI_Replay";
    public const string ReturnKey = "GameUI_Return";
    public const string HelpKey = "GameUI_Help";
    public const string HelpDoneKey = "GameUI_HelpDone";
    public const string TitleKey = "WV_Title";
    public const string YesKey = "WV_Yes";
    public const string NoKey = "WV_No";
    public const string LoadFailKey = "WV_LoadFail";
    public const string OkKey = "WV_OK";

    /// <summary>Templates that game code copies with Instantiate.</summary>
    public static void RegisterPrefabs() => Resources.RegisterPrefab(PsColPrefab, BuildPsCol);

    /// <summary>The pause bar on a canvas of its own above the scene's UI. Return goes to <paramref name="returnScene"/>.</summary>
    public static GameUI CreateGameUI(string returnScene, Transform? parent = null)
    {
        var root = Root("GameUI", parent, 100);
        var ui = root.gameObject.AddComponent<GameUI>();

        var pause = SceneKit.UiObject("PauseButton", root, new Vector2(150, 150), new Vector2(-110, -100));
        pause.anchorMin = pause.anchorMax = new Vector2(1, 1);
        AddImage(pause, "pause_button");
        pause.gameObject.AddComponent<Button>().onClick.AddListener(ui.Pause);
        ui.objPauseButton = pause.gameObject;

        var panelRoot = SceneKit.UiObject("PauseUI", root, Vector2.Zero);
        panelRoot.Stretch();
        var dim = panelRoot.gameObject.AddComponent<Image>();
        dim.color = Navy.WithAlpha(0.55f);
        // The veil dims the letterbox bars too, so the world beside the frame pauses with it.
        panelRoot.gameObject.AddComponent<BleedBackdrop>();
        // A little above the middle, so the English caption bar along the bottom never covers the button words.
        var panel = SceneKit.UiObject("Panel", panelRoot, new Vector2(1160, 720), new Vector2(0, 60));
        AddImage(panel, "pause_panel");

        var title = SceneKit.UiObject("游戏暂停", panel, new Vector2(700, 140), new Vector2(0, 230));
        ui._img = title.gameObject.AddComponent<Image>();
        ui._img.raycastTarget = false;
        ui._imgFallback = SceneKit.Label("PauseTitle", panel, new Vector2(900, 140), new Vector2(0, 235), 84, Ink, key: PausedKey);

        var buttons = new (string Name, string Art, string Key, Action<GameUI> Act)[]
        {
            ("ContinueButton", "btn_continue", ContinueKey, g => g.Continue()),
            ("ReplayButton", "btn_replay", ReplayKey, g => g.Replay()),
            ("ReturnButton", "btn_return", ReturnKey, g => g.Return(returnScene)),
            ("HelpButton", "btn_help", HelpKey, g => g.Help()),
        };
        ui._buttons = new RectTransform[buttons.Length];
        ui._labels = new RectTransform[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, art, key, act) = buttons[i];
            var b = SceneKit.UiObject(name, panel, new Vector2(240, 240), new Vector2(0, -10));
            AddImage(b, art);
            var button = b.gameObject.AddComponent<Button>();
            button.onClick.AddListener(() => act(ui));
            // Continue is where the keyboard's focus starts on the pause panel.
            if (i == 0) button.focusPriority = 10;
            ui._buttons[i] = b;
            ui._labels[i] = (RectTransform)SceneKit.Label(name + "Label", panel, new Vector2(300, 90), new Vector2(0, -200), 56, Ink, key: key).transform;
        }
        ui.objHelpButton = ui._buttons[^1].gameObject;
        // Until the game's help is known (at start) the panel shows its three buttons.
        ui.LayOutButtons(3);
        ui.objUI = panelRoot.gameObject;
        panelRoot.gameObject.SetActive(false);
        ui._help = CreateHelp(root);
        return ui;
    }

    /// <summary>The help overlay: a dim veil over the frozen game, the pointing hand, and a done button.</summary>
    private static GameHelp CreateHelp(RectTransform root)
    {
        var overlay = SceneKit.UiObject("HelpUI", root, Vector2.Zero);
        overlay.Stretch();
        // Lighter than the pause veil: the child should see the game the hints talk about.
        overlay.gameObject.AddComponent<Image>().color = Navy.WithAlpha(0.3f);
        overlay.gameObject.AddComponent<BleedBackdrop>();
        var help = overlay.gameObject.AddComponent<GameHelp>();
        help._overlay = overlay.gameObject;
        var hand = SceneKit.UiObject("HelpHand", overlay, new Vector2(140, 170));
        var handImg = AddImage(hand, "help_hand");
        handImg.raycastTarget = false;
        help._hand = hand;
        // Far enough from the corner that the focus ring around it stays on screen.
        var done = SceneKit.UiObject("HelpDoneButton", overlay, new Vector2(360, 140), new Vector2(-250, -140));
        done.anchorMin = done.anchorMax = new Vector2(1, 1);
        AddImage(done, "btn_ok");
        // Right of the picture's tick.
        SceneKit.Label("Label", done, new Vector2(240, 110), new Vector2(45, 6), 54, Ink, key: HelpDoneKey).alignment = TextAnchor.MiddleCenter;
        help._done = done.gameObject.AddComponent<Button>();
        // The game's controls on keys and pad, high in the middle, clear of the hand's paths and the caption bar.
        var card = SceneKit.UiObject("HelpControls", overlay, new Vector2(1100, 110), new Vector2(0, 300));
        var cardImg = card.gameObject.AddComponent<Image>();
        cardImg.sprite = Resources.Load<Sprite>("UI/panel_cream");
        cardImg.raycastTarget = false;
        help._controls = SceneKit.Label("HelpControlsText", card, new Vector2(1040, 90), Vector2.Zero, 40, Ink);
        help._controls.alignment = TextAnchor.MiddleCenter;
        help._controlsCard = card.gameObject;
        help._done.focusPriority = 10;
        overlay.gameObject.SetActive(false);
        return help;
    }

    /// <summary>
    /// A UI bar: a rounded track with a fill that grows to the right from the track's left edge, Aqi's head
    /// riding on the fill's end and a flag at the track's end.
    /// </summary>
    public static MiniCommonProgress CreateProgressBar(Transform parent, Vector2 anchoredPosition, float maxProgress, float speed = 5f, string name = "ProgressBar")
    {
        var track = SceneKit.UiObject(name, parent, new Vector2(1040, 88), anchoredPosition);
        AddImage(track, "progress_track");
        var fill = SceneKit.UiObject("Fill", track, new Vector2(1000, 56), new Vector2(-500, 0));
        fill.anchorMin = fill.anchorMax = new Vector2(0.5f, 0.5f);
        fill.pivot = new Vector2(0f, 0.5f);
        var img = AddImage(fill, "progress_fill");
        AqiMarker(fill, new Vector2(96, 90));
        GoalIcon(track, "goal_flag", new Vector2(92, 100), new Vector2(500, 22));
        var bar = fill.gameObject.AddComponent<MiniCommonProgress>();
        bar.IsUI = true;
        bar._img = img;
        bar.MaxProgress = maxProgress;
        bar.Speed = speed;
        return bar;
    }

    /// <summary>
    /// Aqi's head riding on the right end of <paramref name="fill"/>, the one marker of "how far" in every game.
    /// </summary>
    public static RectTransform AqiMarker(RectTransform fill, Vector2 size)
    {
        var marker = SceneKit.UiObject("AqiMarker", fill, size);
        marker.anchorMin = marker.anchorMax = new Vector2(1f, 0.5f);
        marker.anchoredPosition = new Vector2(0, 6);
        AddImage(marker, "aqi_marker").raycastTarget = false;
        return marker;
    }

    /// <summary>The goal at a track's end that the head rides toward: a flag, a goal, or the game's own picture.</summary>
    public static Image GoalIcon(RectTransform track, string sprite, Vector2 size, Vector2 at)
    {
        var rt = SceneKit.UiObject("GoalIcon", track, size, at);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Resources.Load<Sprite>(sprite.Contains('/') ? sprite : Art + sprite);
        img.preserveAspect = true;
        if (img.sprite == null) Debug.Log($"common UI: picture '{sprite}' is missing");
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// A small trail for a counter: a track of <paramref name="length"/> canvas units, its fill, Aqi's head at the
    /// fill's end and <paramref name="goalSprite"/> at the far end. The trail's pivot is the track's left end.
    /// </summary>
    public static ProgressTrail CreateProgressTrail(Transform parent, Vector2 at, float length, string goalSprite, string name = "ProgressTrail",
        float goal = 72f)
    {
        const float height = 44f, head = 76f;
        var root = SceneKit.UiObject(name, parent, new Vector2(length, head), at);
        root.pivot = new Vector2(0f, 0.5f);
        var track = SceneKit.UiObject("Track", root, new Vector2(length, height));
        track.anchorMin = track.anchorMax = new Vector2(0f, 0.5f);
        track.pivot = new Vector2(0f, 0.5f);
        AddImage(track, "progress_track").raycastTarget = false;
        var fillRt = SceneKit.UiObject("Fill", track, new Vector2(length - 16f, height - 16f), new Vector2(8f, 1f));
        fillRt.anchorMin = fillRt.anchorMax = new Vector2(0f, 0.5f);
        fillRt.pivot = new Vector2(0f, 0.5f);
        var fill = AddImage(fillRt, "progress_fill");
        fill.raycastTarget = false;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        GoalIcon(track, goalSprite, new Vector2(goal, goal), new Vector2(length / 2f, 8f));
        var headRt = SceneKit.UiObject("AqiMarker", root, new Vector2(head, head * 90f / 96f));
        headRt.anchorMin = headRt.anchorMax = new Vector2(0f, 0.5f);
        headRt.anchoredPosition = new Vector2(head * 0.3f, 4f);
        AddImage(headRt, "aqi_marker").raycastTarget = false;
        var trail = root.gameObject.AddComponent<ProgressTrail>();
        trail._fill = fill;
        trail._head = headRt;
        // The head starts on the track's left end and stops just before the goal, so the goal stays in sight.
        trail._startX = head * 0.3f;
        trail._endX = length - goal * 0.55f;
        return trail;
    }

    /// <summary>
    /// Aqi's head alone, stepping along a row of step pictures (the row is its track and its last step the goal):
    /// from <paramref name="firstX"/> to <paramref name="lastX"/>, in the row's local units about <paramref name="at"/>.
    /// </summary>
    public static ProgressTrail CreateStepMarker(Transform parent, Vector2 at, float firstX, float lastX, float size = 72f)
    {
        var root = SceneKit.UiObject("StepMarker", parent, new Vector2(MathF.Abs(lastX - firstX) + size, size), at);
        var head = SceneKit.UiObject("AqiMarker", root, new Vector2(size, size * 90f / 96f), new Vector2(firstX, 0));
        AddImage(head, "aqi_marker").raycastTarget = false;
        var trail = root.gameObject.AddComponent<ProgressTrail>();
        trail._head = head;
        trail._startX = firstX;
        trail._endX = lastX;
        return trail;
    }

    /// <summary>
    /// A world bar standing on a base at <paramref name="position"/>: the fill grows upward and a marker rises
    /// with its top. The bar's grandparent is the returned root, which goes when the bar is full.
    /// </summary>
    public static MiniCommonProgress CreateWorldProgressBar(Vector3 position, float maxProgress, float speed = 5f, Transform? parent = null)
    {
        var root = new GameObject("WorldProgress");
        root.transform.SetParent(parent, false);
        root.transform.localPosition = position;
        var holder = new GameObject("Bar");
        holder.transform.SetParent(root.transform, false);
        var back = new GameObject("Track").AddComponent<SpriteRenderer>();
        back.transform.SetParent(holder.transform, false);
        back.sprite = Resources.Load<Sprite>(Art + "progress_track_v");
        back.transform.localPosition = new Vector3(0, -0.2f, 0);
        var barGo = new GameObject("Fill");
        barGo.transform.SetParent(holder.transform, false);
        var sr = barGo.AddComponent<SpriteRenderer>();
        sr.sprite = Resources.Load<Sprite>(Art + "progress_fill_v");
        sr.sortingOrder = 1;
        var fullHeight = sr.sprite != null ? sr.sprite.rect.height / sr.sprite.pixelsPerUnit : 3f;

        // One local unit of the marker's track is one progress unit, so the marker keeps to the fill's top.
        var markerTrack = new GameObject("MarkerTrack");
        markerTrack.transform.SetParent(holder.transform, false);
        var unit = maxProgress > 0 ? fullHeight / maxProgress : 1f;
        markerTrack.transform.localScale = new Vector3(1, unit, 1);
        var marker = new GameObject("Marker");
        marker.transform.SetParent(markerTrack.transform, false);
        var ball = new GameObject("Football").AddComponent<SpriteRenderer>();
        ball.transform.SetParent(marker.transform, false);
        ball.transform.localScale = new Vector3(1, 1 / unit, 1);
        ball.sprite = Resources.Load<Sprite>(Art + "progress_ball");
        ball.sortingOrder = 2;

        var bar = barGo.AddComponent<MiniCommonProgress>();
        bar.IsUI = false;
        bar._sr = sr;
        bar._pos = marker;
        bar.MaxProgress = maxProgress;
        bar.Speed = speed;
        return bar;
    }

    /// <summary>
    /// The continue dialog on a canvas of its own, its object named so the host's answers reach it.
    /// Countdown frames come from Games/Common/countdown_1..3 and show 3, 2, 1.
    /// </summary>
    public static WatchVideoContinue CreateWatchVideoContinue(string continueMessage, string exitMessage, bool prepareVideos = true, Transform? parent = null)
    {
        var root = Root(WatchVideoContinue.ObjectName, parent, 200);
        var wv = root.gameObject.AddComponent<WatchVideoContinue>();
        wv._watchVideoContinue = prepareVideos;
        wv.ContinueMessages = new[] { continueMessage };
        wv.ExitMessages = new[] { exitMessage };

        var ui = SceneKit.UiObject("ContinueUI", root, Vector2.Zero);
        ui.Stretch();
        ui.gameObject.AddComponent<Image>().color = Navy.WithAlpha(0.6f);
        ui.gameObject.AddComponent<BleedBackdrop>();
        var panel = SceneKit.UiObject("Panel", ui, new Vector2(1180, 800), new Vector2(0, 1000));
        var panelImg = AddImage(panel, "dialog_card");
        panelImg.alpha = 0f;

        var title = SceneKit.UiObject("奖励界面UI", panel, new Vector2(900, 140), new Vector2(0, 265));
        wv._textIsChinese = title.gameObject.AddComponent<Image>();
        wv._textIsChinese.raycastTarget = false;
        wv._textIsChinese.alpha = 0f;
        wv._titleFallback = SceneKit.Label("Title", panel, new Vector2(960, 170), new Vector2(0, 262), 64, Ink, key: TitleKey);
        wv._titleFallback.alpha = 0f;

        var tv = SceneKit.UiObject("TV", panel, new Vector2(300, 250), new Vector2(0, 40));
        AddImage(tv, "video_tv");
        wv._TV = tv;
        var jing = SceneKit.UiObject("JingGao", panel, new Vector2(110, 110), new Vector2(175, 130));
        wv._jingGao = AddImage(jing, "attention");

        wv._exitBtn = DialogButton("否", panel, "btn_no", NoKey, new Vector2(-230, -225), out wv._exitFallback);
        wv._continuebtn = DialogButton("是", panel, "btn_yes", YesKey, new Vector2(230, -225), out wv._continueFallback);
        wv._continueUI = ui.gameObject;
        ui.gameObject.SetActive(false);

        var fail = SceneKit.UiObject("LoadFailUI", root, Vector2.Zero);
        fail.Stretch();
        fail.gameObject.AddComponent<Image>().color = Navy.WithAlpha(0.6f);
        fail.gameObject.AddComponent<BleedBackdrop>();
        var failPanel = SceneKit.UiObject("Panel", fail, new Vector2(1000, 600));
        AddImage(failPanel, "dialog_card");
        SceneKit.Label("LoadFailText", failPanel, new Vector2(860, 220), new Vector2(0, 90), 60, Ink, key: LoadFailKey);
        var ok = SceneKit.UiObject("OkButton", failPanel, new Vector2(380, 150), new Vector2(0, -160));
        AddImage(ok, "btn_ok");
        SceneKit.Label("Label", ok, new Vector2(360, 120), new Vector2(0, 6), 60, Ink, key: OkKey).alignment = TextAnchor.MiddleCenter;
        wv._showloadfailbtn = ok.gameObject.AddComponent<Button>();
        wv._showloadfailUI = fail.gameObject;
        fail.gameObject.SetActive(false);

        var rec = SceneKit.UiObject("Reciprocal", root, new Vector2(360, 360));
        wv._reciprocalUI = rec.gameObject.AddComponent<Image>();
        wv._reciprocalUI.raycastTarget = false;
        wv._reciprocalUI.alpha = 0f;
        rec.gameObject.SetActive(false);
        wv._reciprocalPres = new[] { "countdown_1", "countdown_2", "countdown_3" }
            .Select(n => Resources.Load<Sprite>(Art + n))
            .Where(s => s != null).Select(s => s!).ToArray();
        return wv;
    }

    private static Button DialogButton(string name, Transform panel, string art, string key, Vector2 pos, out Text label)
    {
        var rt = SceneKit.UiObject(name, panel, new Vector2(400, 160), pos);
        var img = AddImage(rt, art);
        img.alpha = 0f;
        label = SceneKit.Label("Label", rt, new Vector2(280, 130), new Vector2(40, 8), 58, Ink, key: key);
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.white.WithAlpha(0f);
        return rt.gameObject.AddComponent<Button>();
    }

    private static GameObject BuildPsCol()
    {
        var go = new GameObject("PsCol");
        var first = new GameObject("Dust").AddComponent<ParticleSystem>();
        first.transform.SetParent(go.transform, false);
        first.loop = true;
        first.rateOverTime = 30;
        first.startLifetime = 0.6f;
        first.startSpeed = 1.2f;
        first.startSize = 0.18f;
        first.startColor = Color.Hex("#fff3d6");
        first.endColor = Color.Hex("#fff3d6").WithAlpha(0f);
        first.texture = Resources.Load<Texture2D>(Art + "particle_dot");
        var second = new GameObject("Sparks").AddComponent<ParticleSystem>();
        second.transform.SetParent(go.transform, false);
        second.playOnAwake = false;
        second.bursts.Add(new ParticleSystem.Burst(0, 24));
        second.startLifetime = 0.7f;
        second.startSpeed = 3f;
        second.startSize = 0.22f;
        second.startColor = Color.Hex("#ffd166");
        second.endColor = Color.Hex("#f77f00").WithAlpha(0f);
        second.texture = first.texture;
        go.AddComponent<CircleCollider2D>().isTrigger = true;
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<PsCol>()._psArr = new[] { first, second };
        return go;
    }

    private static RectTransform Root(string name, Transform? parent, int sortingOrder)
    {
        RectTransform rt;
        if (parent == null)
        {
            var canvas = Engine.Canvas.Create(name + "Canvas", sortingOrder);
            rt = SceneKit.UiObject(name, canvas.transform, Vector2.Zero);
        }
        else rt = SceneKit.UiObject(name, parent, Vector2.Zero);
        rt.Stretch();
        return rt;
    }

    private static Image AddImage(RectTransform rt, string art)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Resources.Load<Sprite>(Art + art);
        if (img.sprite == null) Debug.Log($"common UI: picture '{Art + art}' is missing");
        return img;
    }

}
