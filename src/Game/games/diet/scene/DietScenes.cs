using System.Numerics;
using AqiFootball.Game.Common;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Diet;

/// <summary>
/// The food-matching scene "BalancedDiet": a picnic table in the world with the boards laid on it, the shared
/// glowing line, the keyboard's ring, and on the canvas the category panel, the plates that count the boards, the
/// intro overlay and Aqi's ending. The six boards are templates ("Prefabs/Diet/Board1" …).
/// </summary>
public static class DietScenes
{
    private const string Art = "Games/Diet/";
    /// <summary>The layer the foods' colliders are on; the foods' GridMask selects it.</summary>
    public const int FoodLayer = 9;
    public const string FoodLayerName = "DietFood";
    public const string BoardPrefab = "Prefabs/Diet/Board";
    public const int FoodSortingOrder = 5;
    public const int LineSortingOrder = 12;
    /// <summary>The figure is drawn larger than its picture, so a food at rest is about 1.9 units wide.</summary>
    public const float FigureScale = 1.35f;

    public static readonly Color Ink = Color.Hex("#2b2d42");
    private static readonly Color Navy = Color.Hex("#1d3557");
    /// <summary>The intro and ending cards sit a little high, clear of the English caption bar.</summary>
    private const float Lift = 50f;

    private static readonly Dictionary<string, string> BurstColours = new()
    {
        ["rice"] = "#ffd166", ["bread"] = "#f4a261", ["fish"] = "#ff9f43", ["chicken"] = "#e07a2f",
        ["corn"] = "#ffe066", ["eggplant"] = "#b48ae6", ["radish"] = "#ff5d73",
    };

    public static void RegisterPrefabs()
    {
        LayerMask.SetLayerName(FoodLayer, FoodLayerName);
        for (var i = 0; i < DietBoards.Boards.Length; i++)
        {
            var n = i;
            Resources.RegisterPrefab(BoardPrefab + (n + 1), () => Board(n));
        }
    }

    private static Sprite? Pic(string name) => Resources.Load<Sprite>(Art + name);

    private static GameObject Board(int index)
    {
        var board = new GameObject("Board" + (index + 1));
        var spots = DietBoards.Boards[index];
        foreach (var spot in spots)
        {
            var count = spots.Count(s => s.Type == spot.Type);
            Food(spot, count).transform.SetParent(board.transform, false);
        }
        return board;
    }

    /// <summary>A food: its collider on the food layer, its figure (first child) and its burst (second child).</summary>
    public static GameObject Food(FoodSpot spot, int kindCount)
    {
        var go = new GameObject("Food_" + spot.Picture) { layer = FoodLayer };
        go.transform.localPosition = new Vector3(spot.X, spot.Y, 0);
        // It pops up to its resting size when the board comes.
        go.transform.localScale = new Vector3(0.2f, 0.2f, 1);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(2.2f, 2.2f);

        var figure = new GameObject("Figure");
        figure.transform.SetParent(go.transform, false);
        figure.transform.localScale = new Vector3(FigureScale, FigureScale, 1);
        var arm = figure.AddComponent<Armature>();
        arm.armatureName = "Diet_" + char.ToUpperInvariant(spot.Picture[0]) + spot.Picture[1..];
        arm.sortingOrder = FoodSortingOrder;

        var burstGo = new GameObject("Burst");
        burstGo.transform.SetParent(go.transform, false);
        var burst = burstGo.AddComponent<ParticleSystem>();
        burst.playOnAwake = false;
        burst.duration = 0.2f;
        burst.bursts.Add(new ParticleSystem.Burst(0, 28));
        burst.startLifetime = 0.8f;
        burst.startSpeed = 4.5f;
        burst.speedRandomness = 0.5f;
        burst.startSize = 0.4f;
        burst.endSizeFactor = 0.3f;
        burst.gravity = 2f;
        var colour = Color.Hex(BurstColours.GetValueOrDefault(spot.Picture, "#ffd166"));
        burst.startColor = colour;
        burst.endColor = colour.WithAlpha(0f);
        burst.texture = Resources.Load<Texture2D>(Art + "burst_star");
        burst.sortingOrder = LineSortingOrder + 2;

        var food = go.AddComponent<BalancedDietFood>();
        food._type = spot.Type;
        food._maxfoodcount = kindCount;
        food.GridMask = 1 << FoodLayer;
        return go;
    }

    public static void Build(StageContext ctx)
    {
        LayerMask.SetLayerName(FoodLayer, FoodLayerName);

        // The picnic table fills the camera's view (the picture is 19.2 × 10.8 units; the view 17.8 × 10).
        var table = new GameObject("Table");
        var tableSr = table.AddComponent<SpriteRenderer>();
        tableSr.sprite = Pic("table");
        tableSr.sortingOrder = -100;
        table.transform.localScale = new Vector3(0.926f, 0.926f, 1);
        // The room goes on into the bars: its floor colour and its wall band at the sides, the wall above, more
        // floor below (copies would show a second window and a second table).
        BarWorld.Fill(tableSr, BarEdges.Sides | BarEdges.Below, Color.Hex("#fff3d6"));
        BarWorld.Fill(tableSr, BarEdges.Sides, Color.Hex("#ffe7b8"), 1f - 250f / 1080f, 1f);
        BarWorld.Fill(tableSr, BarEdges.Above, Color.Hex("#ffe7b8"));

        // The shared line: drawn over the foods, invisible until a try starts.
        var lineGo = new GameObject(DietLineGlow.LineName);
        var line = lineGo.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 0.2f;
        line.startColor = line.endColor = Color.Hex("#ff7b00");
        line.sortingOrder = LineSortingOrder;
        line.alpha = 0f;
        var glow = lineGo.AddComponent<DietLineGlow>();
        glow.WidthFactor = 3f;
        glow.AlphaFactor = 0.55f;

        var manager = new GameObject("BalancedDietManager").AddComponent<BalancedDietManager>();
        manager._levels = Enumerable.Range(1, DietBoards.Boards.Length)
            .Select(i => Resources.Load<GameObject>(BoardPrefab + i)).ToArray();
        manager._frame = ctx.Frame;

        var cursor = new GameObject("KeyCursor");
        var keys = cursor.AddComponent<BalancedDietKeys>();
        var ring = new GameObject("Ring");
        ring.transform.SetParent(cursor.transform, false);
        ring.transform.localScale = new Vector3(0.75f, 0.75f, 1);
        var ringSr = ring.AddComponent<SpriteRenderer>();
        ringSr.sprite = Pic("key_ring");
        ringSr.sortingOrder = LineSortingOrder + 1;
        ring.transform.DOScale(0.85f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        ring.SetActive(false);
        keys._ring = ringSr;

        BuildUi(ctx);
    }

    private static void BuildUi(StageContext ctx)
    {
        var canvas = ctx.Canvas.transform;
        var ui = ctx.Canvas.gameObject.AddComponent<BalancedDietUI>();
        ui._frame = ctx.Frame;
        var texts = new List<Text>();

        // The category panel on the left: grain, meat, vegetables, each under its lock until unlocked.
        var panel = Image("CategoryPanel", canvas, "panel", new Vector2(300, 880), new Vector2(-780, -30));
        panel.raycastTarget = false;
        var panelRt = (RectTransform)panel.transform;
        // Spaced so each name keeps clear of the next picture, using the panel's room at the bottom.
        ui._cerealcrop = Category(panelRt, "Cereal", "cat_grain", 250, "DietCategoryGrain", texts);
        ui._meat = Category(panelRt, "Meat", "cat_meat", -15, "DietCategoryMeat", texts);
        ui._vegetablesbtn = Category(panelRt, "Vegetables", "cat_veg", -280, "DietCategoryVeg", texts);

        // One plate per board along the top of the table, stations on a track: Aqi's head stands on the plate of
        // the board being played and rides on to the healthy plate at the end.
        var plates = new Image[DietBoards.Boards.Length];
        const float step = 104;
        var firstPlate = 162 - (DietBoards.Boards.Length - 1) / 2f * step;
        var trailStart = firstPlate - 62;
        var trail = CommonUi.CreateProgressTrail(canvas, new Vector2(trailStart, 462), 62 + plates.Length * step, Art + "healthy_plate", "PlateTrail", goal: 100f);
        for (var i = 0; i < plates.Length; i++)
        {
            plates[i] = Image("Plate" + (i + 1), trail.transform, "plate_empty", new Vector2(84, 84), Vector2.Zero);
            var rt = (RectTransform)plates[i].transform;
            rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
            rt.anchoredPosition = new Vector2(62 + i * step, 0);
            plates[i].raycastTarget = false;
        }
        trail._head!.SetAsLastSibling();
        trail._startX = 62;
        trail._endX = 62 + plates.Length * step;
        ui._plates = plates;
        ui._trail = trail;
        ui._plateFull = Pic("plate_full");

        ui._tipsDB = Intro(canvas, texts);
        ui._endaqiDB = Ending(canvas, texts);
        ui.texts = texts.ToArray();
    }

    private static Image Image(string name, Transform parent, string sprite, Vector2 size, Vector2 at)
    {
        var rt = SceneKit.UiObject(name, parent, size, at);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Pic(sprite);
        return img;
    }

    /// <summary>A category entry: its picture, its name under it, and its lock as the first child.</summary>
    private static Button Category(RectTransform panel, string name, string sprite, float y, string labelKey, List<Text> texts)
    {
        var img = Image(name, panel, sprite, new Vector2(200, 200), new Vector2(0, y + 40));
        var button = img.gameObject.AddComponent<Button>();
        var cover = Image(name + "Cover", img.transform, "cat_lock", new Vector2(200, 200), Vector2.Zero);
        cover.raycastTarget = false;
        SceneKit.Label(labelKey, panel, new Vector2(280, 70), new Vector2(0, y - 92), 44, Navy, into: texts);
        return button;
    }

    /// <summary>The intro overlay: a card with the gesture figure (a direct child of the overlay) and two lines.</summary>
    private static Armature Intro(Transform canvas, List<Text> texts)
    {
        var overlay = SceneKit.UiObject("DietIntro", canvas, Vector2.Zero);
        overlay.Stretch();
        var dim = overlay.gameObject.AddComponent<Image>();
        dim.color = Ink.WithAlpha(0.35f);
        overlay.gameObject.AddComponent<BleedBackdrop>();
        dim.raycastTarget = true;
        var card = Image("IntroCard", overlay, "intro_card", new Vector2(1240, 720), new Vector2(0, Lift));
        card.raycastTarget = false;
        SceneKit.Label("DietIntroTitle", overlay, new Vector2(1100, 100), new Vector2(0, 250 + Lift), 64, Navy, into: texts);
        var tips = SceneKit.UiObject("TipsFigure", overlay, new Vector2(10, 10), new Vector2(0, 30 + Lift));
        var arm = tips.gameObject.AddComponent<Armature>();
        arm.armatureName = "Diet_Tips";
        SceneKit.Label("DietIntroTip", overlay, new Vector2(1100, 90), new Vector2(0, -190 + Lift), 50, Navy, into: texts);
        SceneKit.Label("DietIntroKeys", overlay, new Vector2(1100, 70), new Vector2(0, -270 + Lift), 36, Color.Hex("#6c757d"), into: texts);
        return arm;
    }

    /// <summary>Aqi's ending: a card with the title, a balanced plate, and Aqi (hidden until the end).</summary>
    private static Armature Ending(Transform canvas, List<Text> texts)
    {
        var screen = SceneKit.UiObject("DietEnd", canvas, Vector2.Zero);
        screen.Stretch();
        var dim = screen.gameObject.AddComponent<Image>();
        dim.color = Ink.WithAlpha(0.35f);
        screen.gameObject.AddComponent<BleedBackdrop>();
        dim.raycastTarget = true;
        var card = Image("EndCard", screen, "intro_card", new Vector2(1240, 720), new Vector2(0, Lift));
        card.raycastTarget = false;
        SceneKit.Label("DietEndTitle", screen, new Vector2(1100, 100), new Vector2(0, 250 + Lift), 64, Navy, into: texts);
        SceneKit.Label("DietEndLine", screen, new Vector2(640, 200), new Vector2(250, -200 + Lift), 44, Navy, into: texts);
        var plate = Image("HealthyPlate", screen, "healthy_plate", new Vector2(420, 300), new Vector2(250, 40 + Lift));
        plate.raycastTarget = false;
        var aqi = SceneKit.UiObject("EndAqi", screen, new Vector2(10, 10), new Vector2(-300, -290 + Lift));
        aqi.localScale = new Vector3(1.5f, 1.5f, 1);
        var arm = aqi.gameObject.AddComponent<Armature>();
        arm.armatureName = "Diet_AqiEnd";
        aqi.gameObject.SetActive(false);
        screen.gameObject.SetActive(false);
        return arm;
    }
}
