using System.Numerics;
using AqiFootball.Game.Stages;
using AqiFootball.Game.Common;

namespace AqiFootball.Game.Dribbling;

/// <summary>
/// The dribbling stage's two scenes, "DribbleTrainingCourse" (the guided tutorial) and "DribbleTraining"
/// (the run), and their templates: ground segment, four obstacle kinds, the drag hint.
/// Lanes: Aqi's feet at y 2 (far) and −2.3 (near); he stays at x −5.5 while the ground scrolls.
/// </summary>
public static class DribbleScenes
{
    public static string Tutorial => DribblingStage.Row.TutorialScene!;
    public static string Run => DribblingStage.Row.Scene;
    private const string Art = "Games/Dribbling/";
    private const float PlayerX = -5.5f;

    /// <summary>Templates the stage copies with Instantiate.</summary>
    public static void RegisterPrefabs()
    {
        Resources.RegisterPrefab("Prefabs/Dribble/Grassland", Grassland);
        Resources.RegisterPrefab("Prefabs/Dribble/ObstacleFar", () => LaneObstacle(DribbleTrainingPlayer.UpperLane, trigger: true));
        Resources.RegisterPrefab("Prefabs/Dribble/ObstacleNear", () => LaneObstacle(DribbleTrainingPlayer.LowerLane, trigger: true));
        Resources.RegisterPrefab("Prefabs/Dribble/LowBarrier", () => Barrier("jumpobstacle", "hurdle", trigger: true));
        Resources.RegisterPrefab("Prefabs/Dribble/HighBarrier", () => Barrier("slipobstacle", "highbar", trigger: true));
        Resources.RegisterPrefab("Prefabs/Dribble/DragHint", DragHint);
    }

    private static Sprite? Pic(string name) => Resources.Load<Sprite>(Art + name);

    private static SpriteRenderer Picture(string name, Transform parent, Vector3 at, string sprite, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Pic(sprite);
        sr.sortingOrder = order;
        return sr;
    }

    private static GameObject Grassland()
    {
        var go = new GameObject("Grassland");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Pic("segment");
        sr.sortingOrder = -10;
        // The field runs on below into the bars of a taller window, with open sky above the stands, and, the
        // strip being long, beside a wider one.
        BarWorld.Extend(sr, BarEdges.Below);
        BarWorld.Fill(sr, BarEdges.Above, Color.Hex("#74b9ff"));
        return go;
    }

    /// <summary>
    /// How far before an obstacle's front a tutorial stop comes: the stop's body stands this far ahead of the
    /// picture, so Aqi halts with a little grass between his ball and the obstacle, never inside it.
    /// </summary>
    public const float StopGap = 0.8f;
    private const float StopDepth = 0.4f;
    /// <summary>Left edges of the pictures, from their centre: the small cone, the hurdle and the high bar.</summary>
    private const float ConesFront = -0.83f, BarrierFront = -1.125f;

    /// <summary>Cones in one lane; the template carries the lane height inside it.</summary>
    private static GameObject LaneObstacle(float laneY, bool trigger)
    {
        var root = new GameObject(laneY > 0 ? "ObstacleFar" : "ObstacleNear");
        var cones = Picture("Cones", root.transform, new Vector3(0, laneY, 0), "cone", laneY > 0 ? 3 : 7);
        if (laneY > 0) cones.transform.localScale = new Vector3(DribbleTrainingPlayer.FarShrink, DribbleTrainingPlayer.FarShrink, 1);
        cones.gameObject.tag = "obstacle";
        Picture("Cone2", cones.transform, new Vector3(-0.35f, 0.1f, 0), "cone", laneY > 0 ? 2 : 6).transform.localScale = new Vector3(0.8f, 0.8f, 1);
        var box = cones.gameObject.AddComponent<BoxCollider2D>();
        // Inside the cones' picture: a jump that lifts Aqi's feet above it clears them, as it looks.
        box.size = new Vector2(0.8f, 0.9f);
        box.offset = new Vector2(0, 0.45f);
        box.isTrigger = trigger;
        if (!trigger) AtFront(box, ConesFront);
        BarWorld.DrawInBars(root);
        return root;
    }

    /// <summary>A barrier across both lanes: one piece in each lane, one tall collider.</summary>
    private static GameObject Barrier(string tag, string sprite, bool trigger)
    {
        var root = new GameObject(tag == "jumpobstacle" ? "LowBarrier" : "HighBarrier") { tag = tag };
        // A chalk line joins the two pieces, so it reads as one barrier across the pitch.
        Picture("Line", root.transform, new Vector3(0, DribbleTrainingPlayer.LowerLane, 0), "barrier_rope", 1);
        var far = Picture("Far", root.transform, new Vector3(0, DribbleTrainingPlayer.UpperLane, 0), sprite, 3);
        far.transform.localScale = new Vector3(1.25f * DribbleTrainingPlayer.FarShrink, 1.25f * DribbleTrainingPlayer.FarShrink, 1);
        Picture("Near", root.transform, new Vector3(0, DribbleTrainingPlayer.LowerLane, 0), sprite, 7).transform.localScale = new Vector3(1.25f, 1.25f, 1);
        var box = root.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.5f, 6.2f);
        box.offset = new Vector2(0, -0.1f);
        box.isTrigger = trigger;
        if (!trigger) AtFront(box, BarrierFront);
        BarWorld.DrawInBars(root);
        return root;
    }

    // A tutorial stop's body: a thin slab just ahead of the picture's front edge.
    private static void AtFront(BoxCollider2D box, float front)
    {
        var scale = box.transform.localScale.X;
        box.size = new Vector2(StopDepth, box.size.Y);
        box.offset = new Vector2((front - StopGap + StopDepth / 2) / scale, box.offset.Y);
    }

    private static GameObject DragHint()
    {
        var go = new GameObject("DragHint");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Pic("hand");
        sr.sortingOrder = 20;
        var arrows = Picture("Arrows", go.transform, new Vector3(-0.9f, 0.6f, 0), "updown", 19);
        arrows.transform.localScale = new Vector3(0.8f, 0.8f, 1);
        return go;
    }

    private static GameObject Goal(Transform? parent, Vector3 at)
    {
        var goal = new GameObject("Goal") { tag = "end" };
        if (parent != null) goal.transform.SetParent(parent, false);
        goal.transform.localPosition = at;
        var sr = goal.AddComponent<SpriteRenderer>();
        sr.sprite = Pic("goal");
        // Under Aqi (8): he runs past in front of the posts and the net, never hidden behind them.
        sr.sortingOrder = 7;
        var box = goal.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.6f, 7f);
        box.offset = new Vector2(-0.2f, 0);
        box.isTrigger = true;
        BarWorld.DrawInBars(goal);
        return goal;
    }

    /// <summary>Builds the tutorial or the run inside the frame's camera and canvas.</summary>
    public static void Build(StageContext ctx)
    {
        var course = ctx.IsTutorial;

        // The ground strip.
        var bgGo = new GameObject("BG");
        bgGo.transform.position = new Vector3(-7f, 0, 0);
        var bg = bgGo.AddComponent<DribbleTrainingBG>();
        bg.Course = course;
        bg._grassland = Resources.Load<GameObject>("Prefabs/Dribble/Grassland");
        bg._obstacle = new[]
        {
            Resources.Load<GameObject>("Prefabs/Dribble/ObstacleFar"),
            Resources.Load<GameObject>("Prefabs/Dribble/ObstacleNear"),
            Resources.Load<GameObject>("Prefabs/Dribble/LowBarrier"),
            Resources.Load<GameObject>("Prefabs/Dribble/HighBarrier"),
        };
        // The tutorial's field runs on past its goal, so the finishing run never leaves the pitch.
        // One more segment behind Aqi, so the oldest is recycled far enough left that a wide window never sees
        // the field end.
        bg._bglength = (course ? 13 : 5) + 1;
        bg._posX = -DribbleTrainingBG.SegmentWidth;
        bg._speed = course ? 4f : 5f;

        if (course)
        {
            // The four stops in the order their hints need: up, down, slide, jump; then the goal.
            var stops = new GameObject("Stops");
            stops.transform.SetParent(bgGo.transform, false);
            var s1 = LaneObstacle(DribbleTrainingPlayer.LowerLane, trigger: false);
            s1.transform.SetParent(stops.transform, false);
            s1.transform.localPosition = new Vector3(16, 0, 0);
            var s2 = LaneObstacle(DribbleTrainingPlayer.UpperLane, trigger: false);
            s2.transform.SetParent(stops.transform, false);
            s2.transform.localPosition = new Vector3(28, 0, 0);
            var s3 = Barrier("slipobstacle", "highbar", trigger: false);
            s3.transform.SetParent(stops.transform, false);
            s3.transform.localPosition = new Vector3(40, 0, 0);
            var s4 = Barrier("jumpobstacle", "hurdle", trigger: false);
            s4.transform.SetParent(stops.transform, false);
            s4.transform.localPosition = new Vector3(52, 0, 0);
            Goal(stops.transform, new Vector3(64, 0, 0));
        }
        else
        {
            // Shown beyond the right edge of even a 21:9 window, so it rides in rather than appearing.
            var goal = Goal(null, new Vector3(14f, 0, 0));
            goal.SetActive(false);
            bg._goal = goal;
        }

        // Aqi: the body moves between lanes; his figure (first child) hops and plays the animations.
        var player = new GameObject("Player") { tag = "Player" };
        player.transform.position = new Vector3(PlayerX, DribbleTrainingPlayer.LowerLane, 0);
        var body = player.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        body.useFullKinematicContacts = true;
        body.gravityScale = 0;
        var figure = new GameObject("AqiFigure");
        figure.transform.SetParent(player.transform, false);
        figure.transform.localScale = new Vector3(DribbleTrainingPlayer.NearScale, DribbleTrainingPlayer.NearScale, 1);
        // Aqi's feet and legs: on the figure, so they rise with his jump; the body on "Player" hears the contacts.
        var col = figure.AddComponent<BoxCollider2D>();
        col.size = new Vector2(0.7f, 0.9f);
        col.offset = new Vector2(0.1f, 0.45f);
        var arm = figure.AddComponent<Armature>();
        arm.armatureName = "Aqi";
        arm.sortingOrder = 8;
        player.AddComponent<DribbleTrainingPlayer>().Course = course;

        var manager = new GameObject("DribbleTrainingManager").AddComponent<DribbleTrainingManager>();
        manager.Course = course;
        manager._Tips = Resources.Load<GameObject>("Prefabs/Dribble/DragHint");
        manager._frame = ctx.Frame;

        var canvas = ctx.Canvas;
        var ui = canvas.gameObject.AddComponent<DribbleTrainingUI>();
        ui.Course = course;
        ui._player = player;
        ctx.Frame.Help = ui;
        var texts = new List<Text>();

        // Low in the corners, below the near lane, so nothing on the pitch hides behind them.
        ui._slip = RoundButton(canvas.transform, "SlideButton", "slide_button", new Vector2(-800, -400), "DribbleSlideText", texts, labelX: 190, "label_navy");
        ui._jump = RoundButton(canvas.transform, "JumpButton", "jump_button", new Vector2(800, -400), "DribbleJumpText", texts, labelX: -190, "label_orange");

        var hand = SceneKit.UiObject("ButtonHand", canvas.transform, new Vector2(140, 170));
        hand.gameObject.AddComponent<Image>().sprite = Pic("hand");
        hand.gameObject.GetComponent<Image>()!.raycastTarget = false;
        // A little larger than the button, and still wholly on screen around it.
        var ring = SceneKit.UiObject("ButtonRing", canvas.transform, new Vector2(270, 270));
        var ringImg = ring.gameObject.AddComponent<Image>();
        ringImg.sprite = Pic("ring");
        ringImg.raycastTarget = false;
        hand.gameObject.SetActive(false);
        ring.gameObject.SetActive(false);
        // The hand is drawn over the ring.
        hand.SetAsLastSibling();
        ui._tips = new GameObject?[] { hand.gameObject, ring.gameObject };

        if (course)
        {
            // Controls appear as the tutorial asks for them.
            ui._slip.gameObject.SetActive(false);
            ui._jump.gameObject.SetActive(false);
            ui._teachingbtn = TeachPanel(canvas.transform, texts);
            (manager._tutorialDone, manager._countdown) = TutorialDoneCard(canvas.transform, texts);
        }
        else
        {
            var bar = ProgressBar(canvas.transform);
            bar.Speed = 1f / 60f;
            bar.MaxProgress = 1f;
            (manager._endDB, manager._endStars) = EndScreen(canvas.transform, texts);
        }
        ui.texts = texts.ToArray();
    }

    private static Button RoundButton(Transform canvas, string name, string sprite, Vector2 at, string labelKey, List<Text> texts, float labelX, string labelSprite)
    {
        var rt = SceneKit.UiObject(name, canvas, new Vector2(230, 230), at);
        rt.gameObject.AddComponent<Image>().sprite = Pic(sprite);
        var button = rt.gameObject.AddComponent<Button>();
        // The word sits on a pill of the button's own colour, tucked against it, and is part of the button.
        var pill = SceneKit.UiObject(labelKey + "Pill", rt, new Vector2(240, 76), new Vector2(labelX, -50));
        pill.SetAsFirstSibling();
        var pillImg = pill.gameObject.AddComponent<Image>();
        pillImg.sprite = Pic(labelSprite);
        var label = SceneKit.UiObject(labelKey, pill, new Vector2(220, 66), new Vector2(0, 4));
        var t = label.gameObject.AddComponent<Text>();
        t.fontSize = 42;
        t.color = Color.white;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        texts.Add(t);
        return button;
    }

    private static Button?[] TeachPanel(Transform canvas, List<Text> texts)
    {
        var panel = SceneKit.UiObject("TeachPanel", canvas, new Vector2(1100, 720), new Vector2(0, 20));
        panel.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>("UI/panel_cream");
        SceneKit.Label("DribbleTeachTitle", panel, new Vector2(900, 90), new Vector2(0, 250), 64, into: texts);
        // Three pictures, three short lines: drag to change lanes, jump over, slide under.
        string[] icons = { "updown", "jump_button", "slide_button" };
        string[] keys = { "DribbleTeachDrag", "DribbleTeachJump", "DribbleTeachSlide" };
        for (var i = 0; i < 3; i++)
        {
            var x = -330 + i * 330;
            var icon = SceneKit.UiObject("Icon" + i, panel, i == 0 ? new Vector2(70, 200) : new Vector2(170, 170), new Vector2(x, 70));
            var img = icon.gameObject.AddComponent<Image>();
            img.sprite = Pic(icons[i]);
            img.raycastTarget = false;
            SceneKit.Label(keys[i], panel, new Vector2(320, 110), new Vector2(x, -70), 38, into: texts);
        }
        // The same lessons on keys and pad, in one small line under the title, clear of the focus ring on the buttons.
        SceneKit.Label(DribbleTrainingUI.ControlsKey, panel, new Vector2(1000, 36), new Vector2(0, 190), 30, into: texts);
        // Start is the big bright one with the go sign; skip is smaller and quieter, and neither needs its word.
        var start = PanelButton(panel, "DribbleTeachStart", new Vector2(150, -240), "UI/button_orange", texts, Color.white, 40, new Vector2(440, 150), 56);
        SceneKit.Picture("GoIcon", start.transform, Art + "go_icon", new Vector2(100, 100), new Vector2(-140, 6));
        start.focusPriority = 10;
        var skip = PanelButton(panel, "DribbleTeachSkip", new Vector2(-270, -245), "UI/skip_button", texts, Color.Hex("#2b2d42"), -25, new Vector2(290, 105), 40);
        return new Button?[] { start, skip };
    }

    private static Button PanelButton(RectTransform panel, string key, Vector2 at, string sprite, List<Text> texts, Color textColour, float textX,
        Vector2 size, int fontSize)
    {
        var rt = SceneKit.UiObject(key + "Button", panel, size, at);
        rt.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>(sprite);
        var b = rt.gameObject.AddComponent<Button>();
        var t = SceneKit.Label(key, rt, new Vector2(size.X - 100, size.Y - 20), new Vector2(textX, 0), fontSize, into: texts);
        t.color = textColour;
        return b;
    }

    private static DribbleTrainingNormalProgress ProgressBar(Transform canvas)
    {
        var track = SceneKit.UiObject("ProgressBar", canvas, new Vector2(940, 86), new Vector2(0, 455));
        track.gameObject.AddComponent<Image>().sprite = Pic("bar_track");
        var fill = SceneKit.UiObject("Fill", track, new Vector2(1, 48));
        fill.anchorMin = fill.anchorMax = new Vector2(0, 0.5f);
        fill.pivot = new Vector2(0, 0.5f);
        fill.anchoredPosition = new Vector2(20, 2);
        var img = fill.gameObject.AddComponent<Image>();
        img.sprite = Pic("bar_fill");
        img.raycastTarget = false;
        CommonUi.GoalIcon(track, "goal_flag", new Vector2(92, 100), new Vector2(480, 22)).gameObject.name = "Flag";
        // Aqi's head rides on the fill's end toward the flag, so how far there is to go shows without words.
        CommonUi.AqiMarker(fill, new Vector2(96, 90));
        var bar = track.gameObject.AddComponent<DribbleTrainingNormalProgress>();
        bar._img = img;
        return bar;
    }

    private static (Armature, Image?[]) EndScreen(Transform canvas, List<Text> texts)
    {
        var screen = SceneKit.UiObject("EndScreen", canvas, Vector2.Zero);
        screen.Stretch();
        var dim = screen.gameObject.AddComponent<Image>();
        dim.color = Color.Hex("#2b2d42").WithAlpha(0.35f);
        screen.gameObject.AddComponent<BleedBackdrop>();
        // Below the frame's star banner, which shows above it for its first moment.
        var panel = SceneKit.UiObject("EndPanel", screen, new Vector2(1000, 560), new Vector2(0, -80));
        panel.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>("UI/panel_cream");
        SceneKit.Label("DribbleEndTitle", panel, new Vector2(900, 100), new Vector2(0, 195), 64, into: texts);
        // Aqi waves beside the run's stars; the earned ones shine.
        var stars = new Image?[3];
        for (var i = 0; i < 3; i++)
        {
            var rt = SceneKit.UiObject("EndStar" + (i + 1), panel, new Vector2(140, 140), new Vector2(60 + i * 150, -40));
            var img = rt.gameObject.AddComponent<Image>();
            img.sprite = Resources.Load<Sprite>("UI/star_icon");
            img.raycastTarget = false;
            stars[i] = img;
        }
        var aqi = SceneKit.UiObject("EndAqi", screen, new Vector2(10, 10), new Vector2(-230, -312));
        aqi.localScale = new Vector3(1.15f, 1.15f, 1);
        var arm = aqi.gameObject.AddComponent<Armature>();
        arm.armatureName = "Aqi";
        screen.gameObject.SetActive(false);
        return (arm, stars);
    }

    /// <summary>The tutorial's last card: "well done", then the 3-2-1 number under it.</summary>
    private static (GameObject, Image) TutorialDoneCard(Transform canvas, List<Text> texts)
    {
        var card = SceneKit.UiObject("TutorialDone", canvas, new Vector2(900, 560), new Vector2(0, 60));
        card.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>("UI/panel_cream");
        SceneKit.Label("DribbleTutorialDone", card, new Vector2(800, 100), new Vector2(0, 170), 64, into: texts);
        SceneKit.Label("DribbleGetReady", card, new Vector2(800, 70), new Vector2(0, 80), 42, into: texts);
        var number = SceneKit.UiObject("Countdown", card, new Vector2(260, 260), new Vector2(0, -120));
        var img = number.gameObject.AddComponent<Image>();
        img.raycastTarget = false;
        number.gameObject.SetActive(false);
        card.gameObject.SetActive(false);
        return (card.gameObject, img);
    }
}
