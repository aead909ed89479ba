/*
 * Assembles the shooting scene in code and supplies the prefab factories it draws on.
 * RegisterPrefabs has to come first, since Build loads the sight, target and other templates by
 * path. Build then works from back to front: background, ten inactive levels with their spawn
 * points, Aqi, the fixed objects, the manager, and finally the canvas with counters, tutorial,
 * result panels and pause panel. References are handed to AimedShotManager and the other scripts
 * through their fields as each part is made. Localized labels gather in one list along the way,
 * which goes to AimedShotIsChinese near the end.
 */
using System.Numerics;
using AqiFootball.Game.Common;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Shooting;

/// <summary>
/// The shooting gallery's scene, one layout for both rows: the story stage ("AimedShot", levels 1–3) and free
/// play ("AimedShot 1"), told apart by the controller's <see cref="AimedShotManager.LevelBool"/>.
/// </summary>
public static class ShootingScenes
{
    /// <summary>
    /// Pic puts this in front of bare picture names. Names that contain a slash skip it in Picture
    /// and RoundButton and are loaded as full paths.
    /// </summary>
    public const string Art = "Games/Shooting/";
    public const string StoryScene = "AimedShot";
    public const string FreeScene = "AimedShot 1";

    /// <summary>
    /// Each of these paths is both the key in RegisterPrefabs and the argument of the matching Load
    /// calls.
    /// </summary>
    public const string SightPrefab = "Prefabs/Shooting/瞄准镜 1";
    public const string BallPrefab = "Prefabs/Shooting/足球";
    public const string EnemyPrefab = "Prefabs/Shooting/Enemy";
    public const string DustPrefab = "Prefabs/Shooting/Dust";
    public const string PlusOnePrefab = "Prefabs/Shooting/PlusOne";
    public const string ApplePrefab = "Prefabs/Shooting/苹果";
    public const string BarPrefab = "Prefabs/Shooting/UiHp";

    /// <summary>A bar's full value: ten seconds at three a second.</summary>
    public const float BarMax = 30f;

    /// <summary>
    /// The base point of Aqi at the bottom middle. The player starts at the same height but at x
    /// -10, and the tutorial's ball starts just beside this point.
    /// </summary>
    public static readonly Vector3 AqiStand = new(0, -4.9f, 0);
    public const float AqiScale = 0.8f;

    private static readonly Color Ink = Color.Hex("#2b2d42");
    private static readonly Color Navy = Color.Hex("#1d3557");

    // Draw orders in the field.
    public const int TargetOrder = 20, AqiOrder = 60, DustOrder = 70, BallOrder = 80, SightOrder = 90, MarkOrder = 95;

    public static void RegisterPrefabs()
    {
        // Sight's factory loads the ball, which is registered after it. References between
        // templates like this one resolve only if a factory runs when its prefab is asked for and
        // not while registering.
        Resources.RegisterPrefab(SightPrefab, Sight);
        Resources.RegisterPrefab(BallPrefab, Ball);
        Resources.RegisterPrefab(EnemyPrefab, Enemy);
        Resources.RegisterPrefab(DustPrefab, () => Effect("Dust", "dust", 1f));
        Resources.RegisterPrefab(ApplePrefab, () => Effect("苹果", "burst", 0.5f));
        Resources.RegisterPrefab(PlusOnePrefab, PlusOne);
        Resources.RegisterPrefab(BarPrefab, Bar);
        ShootingObjects.RegisterPrefabs();
    }

    internal static Sprite? Pic(string name)
    {
        var s = Resources.Load<Sprite>(Art + name);
        // A missing picture is logged and null is returned. Callers assign the result as it is, so
        // the scene is still built, only without that picture.
        if (s == null) Debug.Log($"shooting: picture '{Art + name}' is missing");
        return s;
    }

    internal static SpriteRenderer Sprite(string name, Transform? parent, Vector3 at, string art, int order)
    {
        var go = new GameObject(name);
        // Templates and the background pass no parent, and their local position is then their
        // world position.
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Pic(art);
        sr.sortingOrder = order;
        return sr;
    }

    internal static Armature Bone(string name, Transform parent, string armature, int order)
    {
        var go = new GameObject(name);
        // The parent is set before the armature is added, and false keeps the new object at the
        // parent's origin with no offset carried over.
        go.transform.SetParent(parent, false);
        var a = go.AddComponent<Armature>();
        a.armatureName = armature;
        a.sortingOrder = order;
        return a;
    }

    // ---------- templates ----------

    private static GameObject Sight()
    {
        var go = new GameObject("瞄准镜 1");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Pic("sight_free");
        sr.sortingOrder = SightOrder;
        // A trigger on a kinematic body: the sight can overlap targets and report it without
        // pushing them or being pushed.
        go.AddComponent<CircleCollider2D>().isTrigger = true;
        go.GetComponent<CircleCollider2D>()!.radius = 0.5f;
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var s = go.AddComponent<AimedShotSights>();
        s._weapons = Resources.Load<GameObject>(BallPrefab);
        // Index 0 is the free look and index 1 the locked one; the tutorial's sight uses the same
        // order.
        s._sprite = new[] { Pic("sight_free"), Pic("sight_locked") };
        return go;
    }

    private static GameObject Ball()
    {
        // The tag "Sights" belongs to the ball, not to the aiming sight. AimedShotWall checks for
        // it to recognise a shot, so renaming it here alone would stop walls from counting hits.
        var go = new GameObject("足球") { tag = "Sights" };
        var body = go.AddComponent<Rigidbody2D>();
        // No gravity and no rotation, so physics neither pulls the ball down nor spins it on its
        // way.
        body.gravityScale = 0;
        body.freezeRotation = true;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = 0.35f;
        c.isTrigger = true;
        // The collider starts disabled, so a new ball touches nothing until it is switched on.
        c.enabled = false;
        // The armature must stay child 0: AimedShotWall looks for it there to change the ball's
        // drawing order.
        var arm = Bone("BallArmature", go.transform, "ShotBall", BallOrder);
        arm.gameObject.AddComponent<PlayOnStartLoop>().Animation = "Fly";
        go.AddComponent<AimedShotPlayerBullet>()._fenchen = Resources.Load<GameObject>(DustPrefab);
        return go;
    }

    private static GameObject Enemy()
    {
        var go = new GameObject("Enemy") { tag = "Enemy" };
        Bone("LookA", go.transform, "ShotTargetA", TargetOrder);
        // Both looks exist from the start, with only LookA active, so a target can change its look
        // by switching children.
        Bone("LookB", go.transform, "ShotTargetB", TargetOrder).gameObject.SetActive(false);
        // AimedShotWall disables this circle when the target arrives behind it, which leaves the
        // target itself out of the ball's reach.
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = 1.3f;
        circle.isTrigger = true;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1.5f, 1.5f);
        // The box is solid and off by default. ShootingObjects.EggTarget does the reverse: it
        // turns the circle off and enables the box as a trigger.
        box.enabled = false;
        // Moved by tweens: a kinematic body lets the ball and the sight meet it.
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var e = go.AddComponent<AimedShotEnemy>();
        e._dust = Resources.Load<GameObject>(DustPrefab);
        e._plusone = Resources.Load<GameObject>(PlusOnePrefab);
        e._burst = Resources.Load<GameObject>(ApplePrefab);
        e._UiHp = Resources.Load<GameObject>(BarPrefab);
        return go;
    }

    private static GameObject Effect(string name, string art, float life)
    {
        var sr = Sprite(name, null, Vector3.Zero, art, DustOrder);
        // Life is the only setting that differs between the effects built this way: 1 for Dust and
        // 0.5 for 苹果.
        sr.gameObject.AddComponent<AimedShotDust>().Life = life;
        return sr.gameObject;
    }

    private static GameObject PlusOne()
    {
        var sr = Sprite("PlusOne", null, Vector3.Zero, "plus_one", MarkOrder);
        sr.gameObject.AddComponent<AimedShotPlusOne>();
        return sr.gameObject;
    }

    /// <summary>A countdown bar: child 0 the track with its clock, child 1 the bar that runs down.</summary>
    private static GameObject Bar()
    {
        var root = new GameObject("UiHp", ui: true);
        ((RectTransform)root.transform).sizeDelta = new Vector2(196, 44);
        // The track must be added before the fill. UIObjectMask.Bars finds a bar's script on child
        // 1 and skips anything with fewer than two children.
        var track = SceneKit.UiObject("Track", root.transform, new Vector2(196, 44));
        var trackImg = track.gameObject.AddComponent<Image>();
        trackImg.sprite = Pic("bar_track");
        trackImg.raycastTarget = false;
        var fill = SceneKit.UiObject("Fill", root.transform, new Vector2(176, 24), new Vector2(-88, 0));
        // With the pivot on the left edge, x -88 is where the fill begins and 176 wide takes it to
        // 88, ten units inside each end of the 196-wide track. A change of width then moves only
        // the right end.
        fill.pivot = new Vector2(0f, 0.5f);
        var fillImg = fill.gameObject.AddComponent<Image>();
        fillImg.sprite = Pic("bar_fill");
        fillImg.raycastTarget = false;
        // The clock hangs under the track and not under the root, which keeps the fill at child
        // index 1.
        var clock = SceneKit.UiObject("Clock", track, new Vector2(56, 56), new Vector2(-110, 0));
        var clockImg = clock.gameObject.AddComponent<Image>();
        clockImg.sprite = Pic("bar_clock");
        clockImg.raycastTarget = false;
        var bar = fill.gameObject.AddComponent<AimedShotNormalProgress>();
        bar._img = fillImg;
        // Index 0 is the normal fill and index 1 the low one.
        bar._sprite = new[] { Pic("bar_fill"), Pic("bar_low") };
        bar.MaxProgress = BarMax;
        bar.Speed = 3f;
        return root;
    }

    // ---------- the scene ----------

    public static void Build(StageContext ctx)
    {
        // Only the exact story scene name counts as story; any other name gives the free-play
        // setup.
        var story = ctx.SceneName == StoryScene;
        // The pitch and its sky go on into the bars of a wider or taller window.
        // Open sky above and in the sky bands at the sides: a mirrored copy there would show a second sun.
        var ground = Sprite("BG", null, Vector3.Zero, "ground", -100);
        BarWorld.Extend(ground, BarEdges.Sides | BarEdges.Below);
        BarWorld.Fill(ground, BarEdges.Above, Color.Hex("#74b9ff"));
        // Heights are fractions of a 1080-high picture: this band covers the top 130 pixels, about
        // 0.88 to 1, and the next call the 18 pixels below it in a lighter blue. Both come after
        // Extend, which has already continued the picture to the sides.
        BarWorld.Fill(ground, BarEdges.Sides, Color.Hex("#74b9ff"), 1f - 130f / 1080f, 1f);
        BarWorld.Fill(ground, BarEdges.Sides, Color.Hex("#a9d6ff"), 1f - 148f / 1080f, 1f - 130f / 1080f);

        // The ten levels under one parent whose last child is not a level.
        var levelsRoot = new GameObject("Levels");
        var levels = new GameObject?[AimedShotLevels.Count];
        for (var i = 0; i < levels.Length; i++)
        {
            // Names count from one and the array from zero, so levels[0] is Level1.
            var lvl = new GameObject("Level" + (i + 1));
            lvl.transform.SetParent(levelsRoot.transform, false);
            var points = ShootingLevels.SpawnPoints(i);
            for (var k = 0; k < points.Length; k++)
            {
                // The points are added first and in array order, so child k of a level is spawn
                // point k. Level index 0 has nine, as children 0 to 8.
                var p = new GameObject("Point" + k);
                p.transform.SetParent(lvl.transform, false);
                p.transform.localPosition = new Vector3(points[k].X, points[k].Y, 0);
            }
            // The node for fixed objects comes after the points, so it does not shift their child
            // indexes. It is found again by this name when the objects are built.
            new GameObject(AimedShotLevels.Objects).transform.SetParent(lvl.transform, false);
            // Levels are switched off before their objects are built, so those objects join an
            // inactive level.
            lvl.SetActive(false);
            levels[i] = lvl;
        }
        new GameObject("LevelsEnd").transform.SetParent(levelsRoot.transform, false);

        // Aqi at the bottom; he walks to the middle when the scene starts.
        var player = new GameObject("Player");
        player.transform.position = new Vector3(-10f, AqiStand.Y, 0);
        var figure = Bone("AqiFigure", player.transform, "Aqi", AqiOrder);
        figure.transform.localScale = new Vector3(AqiScale, AqiScale, 1);
        // The hit box is a child of its own beside the figure, so AqiScale does not shrink it. The
        // tag "Player" is on this child, not on the Player object.
        var hitBox = new GameObject("AqiBody") { tag = "Player" };
        hitBox.transform.SetParent(player.transform, false);
        var box = hitBox.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1.4f, 2.4f);
        // Half the height as offset puts the bottom of the box at Aqi's feet: standing at y -4.9,
        // it reaches up to -2.5.
        box.offset = new Vector2(0, 1.2f);
        box.isTrigger = true;
        var body = hitBox.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        var shooter = player.AddComponent<AimedShotPlayer>();
        shooter._sights = Resources.Load<GameObject>(SightPrefab);

        // Each level's fixed objects (the boss needs Aqi to aim its bombs at).
        for (var i = 0; i < levels.Length; i++)
            if (levels[i]?.transform.Find(AimedShotLevels.Objects) is { } objects)
                ShootingObjects.Build(i, objects, player);

        var manager = new GameObject("AimedShotManager").AddComponent<AimedShotManager>();
        // The one flag by which the manager tells the two rows apart. The continue dialog depends
        // on the opposite value, here and at the end of Build.
        manager.LevelBool = story;
        manager._enemy = Resources.Load<GameObject>(EnemyPrefab);
        manager._player = player;
        manager._Levels = levels;
        manager._frame = ctx.Frame;
        manager._returnScene = ctx.Row.ReturnScene;
        manager._watchVideoContinue = !story;

        var canvas = ctx.Canvas;
        var mask = canvas.gameObject.AddComponent<UIObjectMask>();
        // Collects each label made by Label. Numbers are made with SceneKit.Label directly and
        // stay out of it, since they have no language key.
        var texts = new List<ITextTarget>();
        var progress = SceneKit.UiObject("NormalProgress", canvas.transform, Vector2.Zero);
        progress.Stretch();
        // Mask and manager share this container. UIObjectMask reads its children as bars and
        // DestroyAll removes all of them, so nothing else should be put in it. Being the first
        // child of the canvas made here, it is drawn under the counters and panels.
        mask._normalProgress = progress.gameObject;
        manager._normalProgress = progress.gameObject;

        // Counters along the top: the level on the left, the hits in the middle.
        var levelPill = Picture("LevelPill", canvas.transform, "hud_pill", new Vector2(380, 120), new Vector2(-720, 470));
        Label("AS_关卡", levelPill, new Vector2(200, 90), new Vector2(-60, 4), 50, Navy, texts);
        manager._LevelUI = SceneKit.Label("LevelNumber", levelPill, new Vector2(120, 100), new Vector2(110, 4), 72, Color.Hex("#e63946"));
        // The hits: Aqi's head rides toward the target as they add up; the number beside it is for grown-ups.
        var countPill = Picture("CountPill", canvas.transform, "hud_pill", new Vector2(640, 120), new Vector2(0, 470));
        manager._trail = CommonUi.CreateProgressTrail(countPill, new Vector2(-285, 4), 400, Art + "icon_target");
        manager._text = SceneKit.Label("HitCount", countPill, new Vector2(170, 100), new Vector2(215, 4), 56, Navy);
        // The total shown is one less than Remainder for level index 0: a Remainder of 6 would
        // read "0/5".
        manager._text.text = "0/" + (AimedShotLevels.Remainder(0) - 1);

        var tips = BuildTips(canvas.transform, shooter, texts, manager);
        // The hit count appears when counting starts.
        tips._levelUI = new Text?[] { manager._text, null };
        manager._Tips = tips.gameObject;

        // The result panels behind one dimming mask.
        var dim = SceneKit.UiObject("Mask", canvas.transform, Vector2.Zero);
        dim.Stretch();
        dim.gameObject.AddComponent<Image>().color = Navy.WithAlpha(0.55f);
        dim.gameObject.AddComponent<BleedBackdrop>();
        // The dimmer is created before the result groups, so they are drawn over it, and it has
        // its own switch, separate from theirs.
        dim.gameObject.SetActive(false);
        manager._mask = dim.gameObject;

        var next = ResultGroup(canvas.transform, "NextGroup", "ribbon", "AS_过关", 400, texts, out var nextUi);
        // The manager gets the ribbon, while the group that is switched off is its parent.
        // Activating the ribbon alone shows nothing.
        manager._nextUi = nextUi.gameObject;
        manager._stars = new Image?[3];
        for (var i = 0; i < 3; i++)
        {
            // The stars stand at x -140, 0 and 140, with the middle one 20 higher.
            var star = Picture("WonStar" + i, next, "star_empty", new Vector2(120, 120), new Vector2((i - 1) * 140, i == 1 ? 40 : 20));
            manager._stars[i] = star.GetComponent<Image>();
        }
        // Index 0 is an empty star and index 1 a won one; the second picture comes from the shared
        // UI folder, so it is loaded without Pic.
        manager._starSprites = new[] { Pic("star_empty"), Resources.Load<Sprite>("UI/star_icon") };
        // Slot 0 is the main button and slot 1 the way back. The focus setting and the story
        // branch below rely on this order, here and in _againLevelbtn.
        manager._nextLevelbtn = new[]
        {
            RoundButton(next, "NextButton", "btn_next", new Vector2(800, -160), "AS_下一关", texts),
            RoundButton(next, "NextBackButton", CommonUi.Art + "btn_return", new Vector2(-800, -160), "AS_返回", texts),
        };
        var again = ResultGroup(canvas.transform, "AgainGroup", "ribbon_blue", "AS_时间到", 400, texts, out var againUi);
        manager._againUi = againUi.gameObject;
        manager._againLevelbtn = new[]
        {
            RoundButton(again, "AgainButton", CommonUi.Art + "btn_replay", new Vector2(800, -130), "AS_再来一次", texts),
            RoundButton(again, "AgainBackButton", CommonUi.Art + "btn_return", new Vector2(-800, -130), "AS_返回", texts),
        };
        // The keyboard's focus starts on each panel's main button.
        manager._nextLevelbtn[0]!.focusPriority = 10;
        manager._againLevelbtn[0]!.focusPriority = 10;
        if (story)
        {
            // The story's panels hold one button each; the pause panel still leads back.
            manager._nextLevelbtn[1]!.gameObject.SetActive(false);
            manager._againLevelbtn[1]!.gameObject.SetActive(false);
        }

        // The pause panel: overlay first, then its ribbon and its two buttons; the pause button above it all.
        var pauseRoot = SceneKit.UiObject("PauseRoot", canvas.transform, Vector2.Zero);
        pauseRoot.Stretch();
        var overlay = SceneKit.UiObject("PauseOverlay", pauseRoot, Vector2.Zero);
        overlay.Stretch();
        overlay.gameObject.AddComponent<Image>().color = Navy.WithAlpha(0.55f);
        overlay.gameObject.AddComponent<BleedBackdrop>();
        // The ribbon at y 800 and the buttons at x 1376 and -1420 are placed much farther out than
        // those of the result panels, at 400 and ±800. They have to be brought in when the panel
        // is shown.
        var pauseUi = Picture("PauseRibbon", pauseRoot, "ribbon", new Vector2(900, 190), new Vector2(0, 800));
        Label("AS_暂停", pauseUi, new Vector2(680, 130), new Vector2(0, 12), 80, Color.white, texts);
        manager._pauseUI = pauseUi.gameObject;
        var restart = RoundButton(pauseRoot, "RestartButton", CommonUi.Art + "btn_replay", new Vector2(1376, -60), "AS_重新开始", texts);
        restart.focusPriority = 10;
        var back = RoundButton(pauseRoot, "PauseBackButton", CommonUi.Art + "btn_return", new Vector2(-1420, -60), "AS_返回", texts);
        pauseRoot.gameObject.SetActive(false);
        var pauseBtn = SceneKit.UiObject("PauseButton", canvas.transform, new Vector2(150, 150), new Vector2(-110, -100));
        // Both anchors go to the top right corner, so the offset of (-110, -100) is measured from
        // there and holds at any window size. The button is outside PauseRoot and stays visible
        // while that is off.
        pauseBtn.anchorMin = pauseBtn.anchorMax = new Vector2(1, 1);
        pauseBtn.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>(CommonUi.Art + "pause_button");
        // The order is pause, restart, back.
        manager._pauseBtn = new[] { pauseBtn.gameObject.AddComponent<Button>(), restart, back };

        var lang = canvas.gameObject.AddComponent<AimedShotIsChinese>();
        // ToArray takes a snapshot, so a label added to the list after this line would not reach
        // the language script.
        lang._texts = texts.ToArray();

        if (!story) CommonUi.CreateWatchVideoContinue(AimedShotMessages.Continue, AimedShotMessages.Exit);
    }

    // ---------- the tutorial ----------

    private static AimedShotTips BuildTips(Transform canvas, AimedShotPlayer shooter, List<ITextTarget> texts, AimedShotManager manager)
    {
        var root = new GameObject("AimedShotTips");
        // Switched off before the script is added, so that its fields are filled before it starts
        // to run.
        root.SetActive(false);
        var tips = root.AddComponent<AimedShotTips>();
        tips._player = shooter;

        // The demonstration on the right of the field: a target, a board that stands in front of it on page 3,
        // a sight that climbs to it, a ball that flies there, and a hand that holds and lets go.
        var demoAt = new Vector3(4.6f, 0.6f, 0);
        var target = new GameObject("DemoTarget");
        target.transform.SetParent(root.transform, false);
        target.transform.localPosition = demoAt;
        Bone("Look", target.transform, "ShotTargetA", TargetOrder).gameObject.AddComponent<PlayOnStartLoop>().Animation = "Static";
        tips._enemy = target;
        // Order 25 draws the board over the demo target at 20, and it sits only 0.1 lower, so it
        // covers the target as a real board does.
        var board = Bone("DemoBoard", root.transform, "ShotBoard", TargetOrder + 5);
        board.transform.localPosition = demoAt + new Vector3(0, -0.1f, 0);
        board.transform.localScale = new Vector3(0.8f, 0.8f, 1);
        tips._boardDB = board;
        // Directly below the target at the same x, so the sight only has to move straight up to
        // reach it.
        var sight = Sprite("DemoSight", root.transform, new Vector3(demoAt.X, -3.6f, 0), "sight_free", SightOrder);
        tips._Sights = sight.gameObject;
        tips._sightLooks = new[] { Pic("sight_free"), Pic("sight_locked") };
        var ball = Bone("DemoBall", root.transform, "ShotBall", BallOrder);
        ball.transform.localPosition = AqiStand + new Vector3(0.5f, 0.2f, 0);
        ball.transform.localScale = new Vector3(0.6f, 0.6f, 1);
        tips._weapons = ball.gameObject;
        var hand = Sprite("DemoHand", root.transform, new Vector3(demoAt.X + 0.3f, -4.1f, 0), "hand", MarkOrder);
        hand.transform.localScale = new Vector3(0.7f, 0.7f, 1);
        tips._hand = hand.gameObject;

        // The page card on the left, above the field: a picture and a short line per page.
        var card = Picture("TipsCard", canvas, CommonUi.Art + "dialog_card", new Vector2(1000, 470), new Vector2(-400, 150));
        // The card lives on the canvas and not under the tips object, so it has its own inactive
        // state and must be shown separately.
        card.gameObject.SetActive(false);
        tips._textsParent = card.gameObject;
        var pages = new GameObject?[3];
        var pageTexts = new Text?[3];
        // One entry per page. The second page has two pictures, placed at the same spot and size,
        // with the later one drawn on top.
        string[][] pictures = { new[] { "tip_hold" }, new[] { "tip_target", "tip_cone" }, new[] { "tip_board" } };
        for (var i = 0; i < 3; i++)
        {
            var page = SceneKit.UiObject("TipsPage" + (i + 1), card, new Vector2(300, 300), new Vector2(-300, 20));
            foreach (var art in pictures[i]) Picture(art, page, art, new Vector2(260, 260), Vector2.Zero);
            pages[i] = page.gameObject;
            // The text is a child of the card and not of its page, so hiding a page does not hide
            // its line. Pages and texts are therefore passed on as two arrays with matching
            // indexes.
            pageTexts[i] = Label("AS_提示" + (i + 1), card, new Vector2(600, 300), new Vector2(160, 30), 44, Ink, texts);
            pageTexts[i]!.alignment = TextAnchor.MiddleLeft;
        }
        tips._tipss = pages;
        tips._tipsText = pageTexts;
        var go = Label("AS_点击继续", card, new Vector2(700, 70), new Vector2(60, -175), 38, Color.Hex("#f77f00"), texts);
        Picture("TapHand", card, "hand", new Vector2(56, 68), new Vector2(-330, -180));
        go.raycastTarget = false;
        return tips;
    }

    // ---------- panels ----------

    private static RectTransform ResultGroup(Transform canvas, string name, string ribbon, string titleKey, float ribbonY, List<ITextTarget> texts, out RectTransform ribbonRt)
    {
        // Returns the stretched group for stars and buttons, and gives the ribbon through the out
        // parameter. The group is switched off once filled, so callers can go on adding children
        // while it is hidden.
        var group = SceneKit.UiObject(name, canvas, Vector2.Zero);
        group.Stretch();
        ribbonRt = Picture(name + "Ribbon", group, ribbon, new Vector2(900, 190), new Vector2(0, ribbonY));
        Label(titleKey, ribbonRt, new Vector2(680, 130), new Vector2(0, 12), 76, Color.white, texts);
        group.gameObject.SetActive(false);
        return group;
    }

    private static Button RoundButton(Transform parent, string name, string art, Vector2 at, string labelKey, List<ITextTarget> texts)
    {
        var rt = SceneKit.UiObject(name, parent, new Vector2(230, 230), at);
        // Unlike Picture, this leaves the image open to raycasts, because it is the surface the
        // button is pressed on.
        rt.gameObject.AddComponent<Image>().sprite = art.Contains('/') ? Resources.Load<Sprite>(art) : Pic(art);
        var b = rt.gameObject.AddComponent<Button>();
        // The pill's top edge lies at -118, just under the button's lower edge at -115, so the
        // caption does not cover the picture.
        var pill = Picture(labelKey + "Pill", rt, "label_pill", new Vector2(240, 84), new Vector2(0, -160));
        Label(labelKey, pill, new Vector2(220, 70), new Vector2(0, 6), 42, Color.white, texts);
        return b;
    }

    private static RectTransform Picture(string name, Transform parent, string art, Vector2 size, Vector2 at)
    {
        var rt = SceneKit.UiObject(name, parent, size, at);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = art.Contains('/') ? Resources.Load<Sprite>(art) : Pic(art);
        // Pictures are decoration and must not take taps meant for what lies behind them.
        img.raycastTarget = false;
        return rt;
    }

    private static Text Label(string key, Transform parent, Vector2 size, Vector2 at, int fontSize, Color color, List<ITextTarget> texts)
    {
        var t = SceneKit.Label(key, parent, size, at, fontSize, color);
        // The key doubles as the object's name. An unknown key gives an empty text, and the label
        // still joins the list, so the language script can reach it.
        t.text = LanguageLocalization.GetLanguage(key) ?? "";
        texts.Add(t);
        return t;
    }
}

/// <summary>Plays one looping armature animation when its object starts.</summary>
public sealed class PlayOnStartLoop : Behaviour
{
    public string Animation = "Idle";

    /// <summary>
    /// Animation is read in Start and not when the component is added, which is why callers can set
    /// it right after AddComponent. Without an Armature on the object nothing happens.
    /// </summary>
    protected override void Start() => GetComponent<Armature>()?.Play(Animation, 0);
}
