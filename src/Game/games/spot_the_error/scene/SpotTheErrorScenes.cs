/*
 * Builds both scenes of the game in code, as one tree under the canvas with components added and
 * references filled in. The scene name picks the variant; the two share a layout and differ in
 * pictures, the intro title and two flags. Creation order matters: later siblings draw over
 * earlier ones, and the game's components find several children by index, name or parent. Build
 * gathers labels and exit buttons in two lists while its helpers run and hands them to
 * ModificationsUI at the end. The panel buttons get their listeners later, when ModificationsUI
 * and ModificationsPause start.
 */
using System.Numerics;
using AqiFootball.Game.Common;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.SpotTheError;

/// <summary>
/// The spot-the-error game's two scenes, "汉字找茬" (the mini-game, practice-grid squares in a classroom) and
/// "老师批改作业" (the story variant: three levels on exercise-book squares), and the grid cell template.
/// The canvas's first child is the play area that shakes on a wrong tap; the manager's first child is the win
/// effect; the manager is created before the canvas's UI component so that it starts first.
/// </summary>
public static class SpotTheErrorScenes
{
    /// <summary>
    /// Folder prefix that Pic adds. Pictures under UI/ lie outside it and are loaded by their full
    /// path, so they must not go through Pic.
    /// </summary>
    private const string Art = "Games/SpotTheError/";
    public const string CellPrefab = "Prefabs/SpotTheError/FontItem";
    private static readonly Color Ink = Color.Hex("#2b2d42");
    private static readonly Color Navy = Color.Hex("#1d3557");

    /// <summary>Cell size and spacing of each grid, so that every grid fits the board.</summary>
    private static readonly (float Cell, float Gap)[] GridLook = { (190, 22), (165, 18), (150, 16), (150, 14) };

    private static Sprite? Pic(string name) => Resources.Load<Sprite>(Art + name);

    /// <summary>
    /// Registers the method, not a finished object, under the same path that Build loads for
    /// manager._fontItem.
    /// </summary>
    public static void RegisterPrefabs() => Resources.RegisterPrefab(CellPrefab, Cell);

    /// <summary>One cell: a button on its square, the character (first child) and the red circle drawn on a find.</summary>
    private static GameObject Cell()
    {
        var go = new GameObject("FontItem", ui: true);
        var rt = (RectTransform)go.transform;
        // Only a starting size: the GridLayoutGroup around the cell sets it to 190, 165 or 150.
        // The children below are therefore anchored by fractions of the cell instead of having
        // sizes of their own.
        rt.sizeDelta = new Vector2(190, 190);
        var img = go.AddComponent<Image>();
        img.sprite = Pic("homework");
        img.color = Color.white.WithAlpha(0f);
        var button = go.AddComponent<Button>();
        // A cell that stops taking taps keeps its full colour.
        button.dimWhenDisabled = false;
        var cell = go.AddComponent<ModificationsCharacters>();

        var ch = SceneKit.UiObject("Char", rt, Vector2.Zero);
        // Anchors at 0.1 and 0.9 with no extra size leave 80% of the square: 152 in a 190 cell,
        // 120 in a 150 one.
        ch.anchorMin = new Vector2(0.1f, 0.1f);
        ch.anchorMax = new Vector2(0.9f, 0.9f);
        ch.sizeDelta = Vector2.Zero;
        var chImg = ch.gameObject.AddComponent<Image>();
        chImg.color = Color.white.WithAlpha(0f);
        chImg.preserveAspect = true;
        chImg.raycastTarget = false;

        var ring = SceneKit.UiObject("Circle", rt, Vector2.Zero);
        // Reaches 5% past the square on each side, so the ring is 209 across on a 190 cell.
        ring.anchorMin = new Vector2(-0.05f, -0.05f);
        ring.anchorMax = new Vector2(1.05f, 1.05f);
        ring.sizeDelta = Vector2.Zero;
        var ringImg = ring.gameObject.AddComponent<Image>();
        ringImg.sprite = Pic("red_circle");
        ringImg.type = Image.Type.Filled;
        ringImg.fillMethod = Image.FillMethod.Radial360;
        ringImg.fillOrigin = (int)Image.Origin360.Top;
        // Nothing of the ring shows at 0; raising the amount towards 1 draws it round from the
        // top.
        ringImg.fillAmount = 0f;
        ringImg.raycastTarget = false;
        cell._redCircle = ringImg;
        return go;
    }

    /// <summary>
    /// Serves as the Build step of both stage rows. It only creates and connects objects; play
    /// begins when ModificationsUI.Start asks the manager for the first intro panel.
    /// </summary>
    public static void Build(StageContext ctx)
    {
        var story = ctx.SceneName == SpotTheErrorStage.StoryVariant.Scene;
        var canvas = ctx.Canvas.transform;
        // Labels made with "into: texts" land here and are filled by ModificationsUI.Start from
        // their object names, so such a name is also a text key. Labels whose text is set in code,
        // such as the digits and the target count, stay out of the list.
        var texts = new List<Text>();

        // 0: the play area, which shakes on a wrong tap: the room, the board with its grids, the timer, the lives.
        var area = SceneKit.UiObject("ModiArea", canvas, new Vector2(1920, 1080));
        // 40 units larger than the 1920 x 1080 area on every side, which leaves a margin when the
        // area shakes.
        var bg = SceneKit.UiObject("BG", area, new Vector2(2000, 1160));
        var bgImg = bg.gameObject.AddComponent<Image>();
        bgImg.sprite = Pic(story ? "bg_homework" : "bg_classroom");
        bgImg.raycastTarget = false;
        // The room goes on into the bars of a wider or taller window: beside it its wall and floor with desks (a
        // mirror would show its window and notice twice), above and below a mirror of the ceiling's band and the floor.
        var side = Pic(story ? "bg_homework_side" : "bg_classroom_side");
        // A missing side picture does not stop the build: null is passed on and this log line is
        // the trace of it.
        if (side == null) Debug.Log("spot-the-error: no side wall picture, the bars mirror the room");
        BarWorld.ExtendUi(bgImg, BarEdges.All, side);
        // Created after the room and before the board, so when shown it darkens the room but not
        // the board, the hearts or the timer. The hand component below receives it.
        var maskBJ = SceneKit.UiObject("MaskBJ", area, new Vector2(2200, 1300));
        var maskImg = maskBJ.gameObject.AddComponent<Image>();
        maskImg.color = Ink.WithAlpha(0.35f);
        maskImg.raycastTarget = false;
        maskBJ.gameObject.AddComponent<BleedBackdrop>();
        maskBJ.gameObject.SetActive(false);

        // Holds the four grids, the cursor and the key handling. The pause menu gets this same
        // object as _modi and switches it off while open, so whatever is put under the board
        // disappears during a pause.
        var board = SceneKit.UiObject("Board", area, new Vector2(1200, 800), new Vector2(0, -50));
        var boardImg = board.gameObject.AddComponent<Image>();
        boardImg.sprite = Pic(story ? "notebook" : "board");
        boardImg.raycastTarget = false;
        // Entry i belongs to SpotTheErrorRules.Grids[i], the same numbering that GridFor returns.
        var parents = new Transform?[4];
        // Grids, GridLook and this array must stay equally long and in the same order; a fifth
        // grid needs an entry in both tables and a larger count here.
        for (var i = 0; i < 4; i++)
        {
            var (cells, cols, rows) = SpotTheErrorRules.Grids[i];
            var (size, gap) = GridLook[i];
            // Cells plus the gaps between them: 5 x 190 + 4 x 22 = 1038 wide and 3 x 190 + 2 x 22
            // = 614 high for the first grid, 970 x 642 for the last. Both stay inside the 1200 x
            // 800 board.
            var grid = SceneKit.UiObject("Grid" + cells, board, new Vector2(cols * size + (cols - 1) * gap, rows * size + (rows - 1) * gap), new Vector2(0, 12));
            var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
            layout.cellSize = new Vector2(size, size);
            layout.spacing = new Vector2(gap, gap);
            // Only the columns are fixed; the rows follow from the number of cells, so 15 cells in
            // 5 columns make 3 rows.
            layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            layout.constraintCount = cols;
            layout.childAlignment = TextAnchor.MiddleCenter;
            grid.gameObject.SetActive(i == 0);
            parents[i] = grid;
        }
        // A child of the board and not of a grid, so no layout group moves it. It comes after the
        // grids to be drawn over the cells.
        var cursor = SceneKit.UiObject("GridCursor", board, new Vector2(200, 200));
        var cursorImg = cursor.gameObject.AddComponent<Image>();
        cursorImg.sprite = Pic("cursor");
        cursorImg.raycastTarget = false;
        cursor.gameObject.SetActive(false);
        var keys = board.gameObject.AddComponent<ModificationsKeys>();
        keys._cursor = cursor;
        keys._frame = ctx.Frame;

        // The lives: three hearts, top left.
        var chance = SceneKit.UiObject("Chance", area, new Vector2(420, 130), new Vector2(-700, 462));
        var chanceBack = chance.gameObject.AddComponent<Image>();
        chanceBack.sprite = Resources.Load<Sprite>("UI/caption_bar");
        chanceBack.color = Color.white.WithAlpha(0f);
        chanceBack.raycastTarget = false;
        // ModificationsUI.Chance finds the hearts by child index and starts from index 2, so they
        // must remain the only children here, in this order. Wrong taps take Heart2 (x 120), then
        // Heart1 (x 0), then Heart0 (x -120); the fourth finds no heart left and fails the level.
        for (var i = 0; i < SpotTheErrorRules.Lives; i++)
        {
            var heart = SceneKit.UiObject("Heart" + i, chance, new Vector2(104, 104), new Vector2(-120 + i * 120, 0));
            var h = heart.gameObject.AddComponent<Image>();
            h.sprite = Pic("heart");
            h.raycastTarget = false;
        }

        // The timer: clock, bar, and four one-digit boxes "tens units . tenths hundredths".
        var timerRt = SceneKit.UiObject("Timer", area, new Vector2(900, 120), new Vector2(30, 462));
        var clock = SceneKit.UiObject("Clock", timerRt, new Vector2(110, 110), new Vector2(-400, 0));
        clock.gameObject.AddComponent<Image>().sprite = Pic("clock");
        var track = SceneKit.UiObject("Track", timerRt, new Vector2(420, 62), new Vector2(-120, 0));
        track.gameObject.AddComponent<Image>().sprite = Pic("timer_track");
        // Leaves 16 units of the track free at each end: (420 - 388) / 2. Being a filled image, it
        // is cut from the right as the amount falls, so 0.5 shows the left 194 units.
        var fill = SceneKit.UiObject("Fill", track, new Vector2(388, 34), new Vector2(0, 3));
        var fillImg = fill.gameObject.AddComponent<Image>();
        fillImg.sprite = Pic("timer_fill");
        fillImg.type = Image.Type.Filled;
        fillImg.fillMethod = Image.FillMethod.Horizontal;
        fillImg.fillOrigin = (int)Image.OriginHorizontal.Left;
        fillImg.raycastTarget = false;
        var timer = timerRt.gameObject.AddComponent<MddificationsNorPro>();
        timer._img = fillImg;
        // Boxes left to right: tens, units, (point), tenths, hundredths.
        int[] order = { 0, 1, 2, 3 };
        // Places count from the right: 3 is the leftmost box at 140, then 2 at 210, 1 at 300 and 0
        // at 370. For 09.50 the texts of places 3, 2, 1, 0 would read 0, 9, 5, 0.
        var digitX = new Dictionary<int, float> { [3] = 140, [2] = 210, [1] = 300, [0] = 370 };
        // The loop order affects only the sibling order. The boxes are 66 wide and at least 70
        // apart, so none covers another.
        foreach (var place in order)
        {
            var box = SceneKit.UiObject("Digit" + place, timerRt, new Vector2(66, 88), new Vector2(digitX[place], 0));
            var boxImg = box.gameObject.AddComponent<Image>();
            boxImg.sprite = Pic("digit_box");
            boxImg.raycastTarget = false;
            var t = SceneKit.Label("DigitText" + place, box, new Vector2(66, 88), new Vector2(0, 4), 62, Color.white);
            t.horizontalWrap = false;
            t.text = "0";
            timer._timeUI[place] = t;
        }
        // Halfway between the boxes at 210 and 300. Its text is fixed, so it is neither kept by
        // the timer nor put in the list of texts.
        SceneKit.Label("Point", timerRt, new Vector2(30, 88), new Vector2(255, -14), 62, Ink).text = ".";

        // The character who is sorry for a wrong tap: waits off the right edge, pops in, leaves.
        var player = SceneKit.UiObject("ModiPlayer", area, new Vector2(10, 10));
        player.anchorMin = player.anchorMax = new Vector2(1, 0);
        // Measured from the area's lower right corner, so 800 is off the screen.
        // ModificationsUI.React slides the character to -200 and back to 800; a change here must
        // be made there too.
        player.anchoredPosition = new Vector2(800, 90);
        var playerFig = SceneKit.UiObject("PlayerFigure", player, new Vector2(10, 10));
        playerFig.localScale = new Vector3(1.3f, 1.3f, 1);
        // ModificationsUI.Start looks for the Armature among the player's children. Keeping it on
        // a child lets the parent slide while the figure has its own scale.
        playerFig.gameObject.AddComponent<Armature>().armatureName = "SpotAqi";

        // 1: the manager; its first child is the win effect, then the first level's hand.
        var managerRt = SceneKit.UiObject("ModificationsManager", canvas, Vector2.Zero);
        var win = WinEffect(managerRt);
        win.SetActive(false);
        var hand = SceneKit.UiObject("Hand", managerRt, new Vector2(140, 170));
        // The hand comes from the upper left, over the cells drawn before the target (it is the target's child,
        // so the cells after it would cover it), and points down at the character without hiding it.
        hand.pivot = new Vector2(0.35f, 1.27f);
        // A negative z angle turns clockwise. The turn is about the pivot, which at 1.27 x 170
        // lies about 46 units above the picture's top edge.
        hand.localEulerAngles = new Vector3(0, 0, -135f);
        var handImg = hand.gameObject.AddComponent<Image>();
        handImg.sprite = Pic("hand");
        handImg.raycastTarget = false;
        var handComp = hand.gameObject.AddComponent<ModificationsHand>();
        handComp._maskBJ = maskBJ.gameObject;
        handComp._sprite = handImg;
        hand.gameObject.SetActive(false);

        // ModificationsUI.Start clears its one-time flag and then calls Tips through "Instance?.".
        // If the manager were not set by then, the call would be skipped without an error and the
        // first intro would not open.
        var manager = managerRt.gameObject.AddComponent<ModificationsManager>();
        manager.IsLevel = story;
        manager._frame = ctx.Frame;
        manager._tips = hand.gameObject;
        manager._fontParent = parents;
        manager._fontItem = Resources.Load<GameObject>(CellPrefab);
        manager._redCircle = Pic("red_circle");
        manager.TianZi = Pic("tianzi");

        // The two ribbons the cells copy: confetti for a find, the character's own pieces for a wrong tap.
        Ribbon(canvas, "字体正确彩带", Resources.Load<Sprite>("UI/confetti")?.texture, 26, new[] { "#ffd166", "#f77f00" });
        Ribbon(canvas, "字体错误彩带", null, 10, new[] { "#ffffff", "#ffffff" });

        // The countdown: a backdrop, then the image that shows 3, 2, 1 and the start picture.
        var countHolder = SceneKit.UiObject("ReciprocalHolder", canvas, new Vector2(1920, 1080));
        // Must stay the holder's first child: ModificationsReciprocal shows and hides its parent's
        // child 0 as the backdrop.
        var countBack = SceneKit.UiObject("ReciprocalBack", countHolder, new Vector2(2200, 1300));
        var countBackImg = countBack.gameObject.AddComponent<Image>();
        countBackImg.color = Ink.WithAlpha(0.3f);
        countBack.gameObject.AddComponent<BleedBackdrop>();
        countBack.gameObject.SetActive(false);
        var count = SceneKit.UiObject("Reciprocal", countHolder, new Vector2(320, 320));
        var countImg = count.gameObject.AddComponent<Image>();
        countImg.raycastTarget = false;
        // Starts transparent because the countdown fades each picture in itself.
        countImg.color = Color.white.WithAlpha(0f);
        var rec = count.gameObject.AddComponent<ModificationsReciprocal>();
        rec._reciprocal = countImg;
        // The index is the number to show, with the start picture at 0, because the countdown
        // reads the array by the seconds left.
        rec._recs = new[] { Pic("start"), Pic("digit_1"), Pic("digit_2"), Pic("digit_3") };
        count.gameObject.SetActive(false);
        manager._reciprocal = count.gameObject;

        // The fields assigned from here to the end of Build, such as _tips, _exitBtns and texts,
        // are read in ModificationsUI.Start, so they have to be complete before it runs.
        var ui = ctx.Canvas.gameObject.AddComponent<ModificationsUI>();
        // Decides which scene the retry button loads: the mini-game's or the story variant's.
        ui.IsMiniGame = !story;
        ui._frame = ctx.Frame;
        ui._player = player;
        ui._chance = chance.gameObject;
        // The success and failure screens add one button each; ModificationsUI gives both the same
        // Exit listener.
        var exits = new List<Button?>();

        // These four calls run in drawing order. Each adds its objects at the end of the canvas,
        // so the pause menu lies over the intro, success and failure screens.
        ui._tips = IntroPanel(canvas, texts, story);
        NextScreen(canvas, ui, texts, exits);
        FailScreen(canvas, ui, texts, exits);
        ui._pause = PauseMenu(canvas, board.gameObject, texts);

        // Cover until the first level starts.
        var mask = SceneKit.UiObject("Mask", canvas, new Vector2(2200, 1300));
        mask.gameObject.AddComponent<Image>().color = Color.Hex("#fff3d6");
        mask.gameObject.AddComponent<BleedBackdrop>();
        // As the canvas's last child it hides everything built above until ModificationsUI.Start
        // switches it off, just before the first intro.
        ui._mask = mask.gameObject;

        // ToArray copies the lists, so a label or exit button added after these two lines would
        // get no text or listener.
        ui._exitBtns = exits.ToArray();
        ui.texts = texts.ToArray();
    }

    private static GameObject WinEffect(Transform parent)
    {
        var rt = SceneKit.UiObject("WinEffect", parent, new Vector2(1100, 1100), new Vector2(0, -50));
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Pic("sunburst");
        img.raycastTarget = false;
        // One turn takes 12 s, or 30 degrees a second. The linear ease keeps the speed even where
        // one loop meets the next.
        rt.DOLocalRotate(360f, 12f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
        var ps = rt.gameObject.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.duration = 0.3f;
        ps.startLifetime = 1.6f;
        ps.startSpeed = 800f;
        ps.speedRandomness = 0.6f;
        ps.startSize = 54f;
        ps.endSizeFactor = 0.4f;
        ps.startColor = Color.Hex("#ffd166");
        ps.endColor = Color.Hex("#f77f00").WithAlpha(0f);
        ps.gravity = -700f;
        ps.radius = 60f;
        ps.bursts.Add(new ParticleSystem.Burst(0f, 60));
        ps.texture = Pic("star_piece")?.texture;
        return rt.gameObject;
    }

    /// <summary>
    /// Makes a particle object that is to be copied. The colours array needs at least two entries:
    /// the first is the colour at birth, the second the one it fades out in.
    /// </summary>
    private static void Ribbon(Transform canvas, string name, Texture2D? texture, int pieces, string[] colours)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(canvas, false);
        // The object stays active, so it is parked 2000 units down, well below the canvas's lower
        // edge at -540. A copy has to be given its own position.
        go.transform.localPosition = new Vector3(0, -2000, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.duration = 0.1f;
        ps.startLifetime = 1.1f;
        ps.startSpeed = 520f;
        ps.speedRandomness = 0.5f;
        // Without a texture the pieces are 70 in size instead of 40. This also applies when the
        // picture passed in could not be loaded.
        ps.startSize = texture == null ? 70f : 40f;
        ps.endSizeFactor = 0.3f;
        ps.startColor = Color.Hex(colours[0]);
        ps.endColor = Color.Hex(colours[1]).WithAlpha(0f);
        ps.gravity = 1100f;
        ps.radius = 30f;
        ps.bursts.Add(new ParticleSystem.Burst(0f, pieces));
        ps.texture = texture;
    }

    /// <summary>The intro: a dimmed screen under a card (the button) with the target in its square and how many hide.</summary>
    private static GameObject IntroPanel(Transform canvas, List<Text> texts, bool story)
    {
        var screen = SceneKit.UiObject("TipsPanel", canvas, new Vector2(2200, 1300));
        // This is image 0 of the panel, and the fades in ModificationsUI start at image 1. The
        // dimming therefore appears and goes with the panel itself and needs its final alpha here,
        // while the card and its contents start at 0.
        var dim = screen.gameObject.AddComponent<Image>();
        dim.color = Ink.WithAlpha(0.45f);
        screen.gameObject.AddComponent<BleedBackdrop>();

        // Images in this order: the screen, the card, the square, the target, the magnifier.
        // Clear of the caption bar along the bottom in English.
        var card = SceneKit.UiObject("TipsCard", screen, new Vector2(1000, 700), new Vector2(0, 50));
        var cardImg = card.gameObject.AddComponent<Image>();
        cardImg.sprite = Resources.Load<Sprite>("UI/panel_cream");
        cardImg.color = Color.white.WithAlpha(0f);
        // The card is the button, so the keys' focus ring shows around it.
        var button = card.gameObject.AddComponent<Button>();
        button.focusPriority = 10;
        button.dimWhenDisabled = false;
        // Stays off until the count text has faded in, 0.5 s after Tips is called, so an early tap
        // cannot dismiss the panel.
        button.interactable = false;
        var square = SceneKit.UiObject("TipsSquare", card, new Vector2(330, 330), new Vector2(-180, -20));
        var squareImg = square.gameObject.AddComponent<Image>();
        squareImg.sprite = Pic(story ? "homework" : "tianzi");
        squareImg.color = Color.white.WithAlpha(0f);
        squareImg.raycastTarget = false;
        // ModificationsUI.Tips puts the level's target into image 3 of this panel. Another Image
        // created before this one would shift the index, and the target would appear in the wrong
        // place.
        var target = SceneKit.UiObject("TipsFont", square, new Vector2(270, 270));
        var targetImg = target.gameObject.AddComponent<Image>();
        targetImg.color = Color.white.WithAlpha(0f);
        targetImg.preserveAspect = true;
        targetImg.raycastTarget = false;
        var glass = SceneKit.UiObject("TipsGlass", card, new Vector2(150, 150), new Vector2(-380, 240));
        var glassImg = glass.gameObject.AddComponent<Image>();
        glassImg.sprite = Pic("magnifier");
        glassImg.color = Color.white.WithAlpha(0f);
        glassImg.raycastTarget = false;

        // Texts: the count first.
        var countText = SceneKit.Label("ModiCount", card, new Vector2(400, 130), new Vector2(230, 10), 76, Color.Hex("#e63946"));
        // The first text found under the panel becomes _fontCount, so this label must be created
        // before the others. Its text is built from a format: a count of 5 with "× {0}" gives "×
        // 5".
        countText.color = countText.color.WithAlpha(0f);
        // The name chosen here is the text key, which is how the two variants get different
        // titles.
        var title = SceneKit.Label(story ? "ModiStoryTipsTitle" : "ModiTipsTitle", card, new Vector2(720, 110), new Vector2(60, 245), 56, Navy, into: texts);
        title.color = title.color.WithAlpha(0f);
        var line = SceneKit.Label("ModiTipsLine", card, new Vector2(420, 130), new Vector2(230, -110), 36, Ink, into: texts);
        line.color = line.color.WithAlpha(0f);
        var tap = SceneKit.Label("ModiTipsTap", card, new Vector2(800, 80), new Vector2(0, -270), 40, Color.Hex("#f77f00"), into: texts);
        tap.color = tap.color.WithAlpha(0f);
        // The panel can be hidden already, because ModificationsUI.Start includes inactive
        // children when it collects the images, texts and button.
        screen.gameObject.SetActive(false);
        return screen.gameObject;
    }

    /// <summary>
    /// Makes a button with a background, a label and an optional icon. The sprite and icon are full
    /// resource paths, so callers add Art themselves, and the key becomes the label's object name.
    /// The caller keeps the returned button, since its listener is attached elsewhere.
    /// </summary>
    private static Button PanelButton(string name, RectTransform parent, Vector2 at, string sprite, string key, Color textColour, List<Text> texts, string? icon = null)
    {
        var rt = SceneKit.UiObject(name, parent, new Vector2(380, 136), at);
        rt.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>(sprite);
        var b = rt.gameObject.AddComponent<Button>();
        if (icon != null)
        {
            var ic = SceneKit.UiObject(name + "Icon", rt, new Vector2(64, 64), new Vector2(-130, 4));
            var img = ic.gameObject.AddComponent<Image>();
            img.sprite = Resources.Load<Sprite>(icon);
            img.raycastTarget = false;
        }
        // With an icon the label covers -95 to 155 and the icon -162 to -98, so they do not touch.
        // Without one the label is centred and 340 wide, inside the 380 button.
        SceneKit.Label(key, rt, new Vector2(icon != null ? 250 : 340, 110), new Vector2(icon != null ? 30 : 0, 4), 48, textColour, into: texts);
        return b;
    }

    private static void NextScreen(Transform canvas, ModificationsUI ui, List<Text> texts, List<Button?> exits)
    {
        var screen = SceneKit.UiObject("NextScreen", canvas, new Vector2(2200, 1300));
        var dim = screen.gameObject.AddComponent<Image>();
        dim.color = Ink.WithAlpha(0.35f);
        screen.gameObject.AddComponent<BleedBackdrop>();

        // The figure waits 500 up and the panel 500 down; SetNextBtn brings both to 0 and Next
        // sends them back to these values, so each success starts from the same place.
        var db = SceneKit.UiObject("NextDB", screen, new Vector2(10, 10), new Vector2(0, 500));
        var fig = SceneKit.UiObject("NextAqi", db, new Vector2(10, 10), new Vector2(-640, -330));
        fig.localScale = new Vector3(1.6f, 1.6f, 1);
        var arm = fig.gameObject.AddComponent<Armature>();
        arm.armatureName = "Aqi";
        fig.gameObject.AddComponent<SpotAutoPlay>().Animation = "Greet";
        ui._nextDB = db;

        // The panel (the next button's parent) slides to y 0; its card sits low, under the frame's star banner.
        var panel = SceneKit.UiObject("NextUI", screen, new Vector2(10, 10), new Vector2(80, -500));
        var card = SceneKit.UiObject("NextCard", panel, new Vector2(960, 560), new Vector2(0, -60));
        card.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>("UI/panel_cream");
        SceneKit.Label("ModiNextTitle", card, new Vector2(860, 110), new Vector2(0, 170), 70, Navy, into: texts);
        // Built without SceneKit.Label and left out of the texts, because SetNextBtn writes it
        // anew for each level: level 3 reads the key "ModiPair3", and a missing entry gives an
        // empty line.
        var pair = SceneKit.UiObject("ModiPairText", card, new Vector2(860, 120), new Vector2(0, 30));
        var pairText = pair.gameObject.AddComponent<Text>();
        pairText.fontSize = 52;
        pairText.alignment = TextAnchor.MiddleCenter;
        pairText.color = Ink;
        pairText.raycastTarget = false;
        ui._pairText = pairText;
        // The parent must be the panel and not the card. ModificationsUI takes the button's parent
        // as the part that slides, and that part's parent as the screen to switch on and off.
        var next = PanelButton("NextButton", panel, new Vector2(210, -230), "UI/button_orange", "ModiNextButton", Color.white, texts, "UI/arrow");
        next.focusPriority = 10;
        ui._nextBtn = next;
        exits.Add(PanelButton("NextExitButton", panel, new Vector2(-210, -230), Art + "button_cream", "ModiExitButton", Ink, texts, Art + "home"));
        screen.gameObject.SetActive(false);
    }

    private static void FailScreen(Transform canvas, ModificationsUI ui, List<Text> texts, List<Button?> exits)
    {
        // Waits above the screen while the button row waits below it; SetAgainUI slides them to y
        // 100 and -250. There the card ends at -120 and the row begins at -175, which leaves 55
        // units between them.
        var again = SceneKit.UiObject("AgainUI", canvas, new Vector2(900, 440), new Vector2(0, 1300));
        // Moves with the card, so it is large enough to cover the screen from the first moment: at
        // y 1300 its lower edge is at -700, below the canvas's edge at -540.
        var dim = SceneKit.UiObject("AgainDim", again, new Vector2(4000, 4000));
        var dimImg = dim.gameObject.AddComponent<Image>();
        dimImg.color = Ink.WithAlpha(0.35f);
        dim.gameObject.AddComponent<BleedBackdrop>();
        var card = SceneKit.UiObject("AgainCard", again, new Vector2(900, 440));
        card.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>("UI/panel_cream");
        SceneKit.Label("ModiFailTitle", card, new Vector2(600, 110), new Vector2(120, 110), 68, Color.Hex("#e63946"), into: texts);
        SceneKit.Label("ModiFailLine", card, new Vector2(600, 180), new Vector2(120, -60), 40, Ink, into: texts);
        var fig = SceneKit.UiObject("AgainAqi", card, new Vector2(10, 10), new Vector2(-300, -190));
        fig.localScale = new Vector3(1.15f, 1.15f, 1);
        fig.gameObject.AddComponent<Armature>().armatureName = "Aqi";
        fig.gameObject.AddComponent<SpotAutoPlay>().Animation = "Sad";
        again.gameObject.SetActive(false);
        ui._againUI = again.gameObject;

        // A separate child of the canvas, so it can slide in from the other side. SetAgainUI
        // reaches it as the parent of the retry button, which must therefore sit directly in it.
        var row = SceneKit.UiObject("AgainButtons", canvas, new Vector2(900, 150), new Vector2(0, -1300));
        var retry = PanelButton("AgainButton", row, new Vector2(210, 0), "UI/button_orange", "ModiAgainButton", Color.white, texts, "UI/star_icon");
        retry.focusPriority = 10;
        ui._againBtn = retry;
        exits.Add(PanelButton("AgainExitButton", row, new Vector2(-210, 0), Art + "button_cream", "ModiExitButton", Ink, texts, Art + "home"));
        row.gameObject.SetActive(false);
    }

    private static ModificationsPause PauseMenu(Transform canvas, GameObject modi, List<Text> texts)
    {
        var bar = SceneKit.UiObject("PauseBar", canvas, new Vector2(1920, 1080));
        // ModificationsPause.Start finds the button by this exact name among the bar's direct
        // children. Opening lifts the bar by 370, which puts the button's lower edge at 462 - 70 +
        // 370 = 762, above the screen's top at 540.
        var btnRt = SceneKit.UiObject("暂停按钮", bar, new Vector2(140, 140), new Vector2(850, 462));
        btnRt.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>("UI/pause");
        btnRt.gameObject.AddComponent<Button>();
        // Sits on the bar because it moves its own transform. The overlay and the panel are
        // siblings of the bar, so they do not move with it.
        var pause = bar.gameObject.AddComponent<ModificationsPause>();
        pause._modi = modi;

        var overlay = SceneKit.UiObject("PauseOverlay", canvas, new Vector2(2200, 1300));
        var overlayImg = overlay.gameObject.AddComponent<Image>();
        // Starts at alpha 0, from which opening the menu fades it to 0.7.
        overlayImg.color = Ink.WithAlpha(0f);
        overlay.gameObject.SetActive(false);
        // The same x that Resume slides the panel back to. Being 900 wide, its right edge is then
        // at -1550, beyond the screen's left edge at -960.
        var panel = SceneKit.UiObject("PausePanel", canvas, new Vector2(900, 620), new Vector2(-2000, 0));
        var panelImg = panel.gameObject.AddComponent<Image>();
        panelImg.sprite = Resources.Load<Sprite>("UI/panel_cream");
        SceneKit.Label("ModiPauseTitle", panel, new Vector2(700, 120), new Vector2(0, 190), 76, Navy, into: texts);
        var resume = PanelButton("ContinueButton", panel, new Vector2(0, 20), "UI/button_orange", "ModiContinueButton", Color.white, texts, "UI/arrow");
        resume.focusPriority = 10;
        // Both menu buttons start off; ModificationsPause turns them on once the panel has
        // arrived, so they do not answer while it slides.
        resume.interactable = false;
        var back = PanelButton("ReturnButton", panel, new Vector2(0, -170), Art + "button_cream", "ModiReturnButton", Ink, texts, Art + "home");
        back.interactable = false;
        pause._images = new Image?[] { overlayImg, panelImg };
        pause._continuebtn = resume;
        pause._returnbtn = back;
        return pause;
    }
}

/// <summary>Plays one animation for ever once its figure starts.</summary>
public sealed class SpotAutoPlay : Behaviour
{
    /// <summary>
    /// Read once in Start, so it has to be set right after the component is added, as the two
    /// screens do with "Greet" and "Sad".
    /// </summary>
    public string Animation = "Idle";

    /// <summary>
    /// Looks only on its own object, so it must be added beside the Armature; without one it does
    /// nothing.
    /// </summary>
    protected override void Start() => GetComponent<Armature>()?.Play(Animation, 0);
}
