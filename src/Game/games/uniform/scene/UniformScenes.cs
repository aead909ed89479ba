using System.Numerics;
using AqiFootball.Game.Stages;

using AqiFootball.Game.Common;

namespace AqiFootball.Game.Uniform;

/// <summary>
/// The uniform designer's scene "CustomGowns" and its templates (a jigsaw set per style, the brush mark, the
/// jigsaw's celebration). World layout: the kit in the middle at <see cref="KitCentre"/>, the pieces and cards
/// in a column on each side, the rope of style cards hanging from the top; the painter's camera sits far to the
/// right and sees only <see cref="PaintLayer"/>.
/// </summary>
public static class UniformScenes
{
    private const string Art = "Games/Uniform/";
    public const int PaintLayer = 12;
    public static readonly Vector3 KitCentre = new(0, 0.05f, 0);
    /// <summary>Where the painter's camera looks: far from anything the main camera shows.</summary>
    public static readonly Vector3 PainterAt = new(60, 0, -10);
    /// <summary>
    /// The paint texture: exactly the kit picture's size (so the kit's mask covers all of it and no mark can stay
    /// beside the kit), and a fixed size of its own, so a window resize never touches it.
    /// </summary>
    public const int PaintWidth = 440, PaintHeight = 620;

    public static readonly string[] PieceNames = { "torso", "sleeve_l", "sleeve_r", "shorts", "socks" };
    /// <summary>The pieces' places on the kit, from its centre.</summary>
    public static readonly Vector2[] Slots = { new(0, 1.17f), new(-1.47f, 1.86f), new(1.47f, 1.86f), new(0, -1.02f), new(0, -2.32f) };
    /// <summary>Where each piece rests before it is dragged (world).</summary>
    public static readonly Vector2[] Homes = { new(6.4f, 1.5f), new(-6.4f, 2.5f), new(6.4f, -1.9f), new(-6.4f, -0.1f), new(-6.4f, -2.7f) };
    /// <summary>How far below its home a piece starts, to fly in from under the picture.</summary>
    public const float FlyInDrop = 9f;

    /// <summary>The colour spots on the kit (from its centre): one on every piece.</summary>
    public static readonly Vector2[] SpotsAt = { new(0, 1.1f), new(-1.55f, 1.75f), new(1.55f, 1.75f), new(0.45f, -0.95f), new(-0.5f, -2.2f) };

    /// <summary>Card holders of both panels (world, the panel at rest) and the slots on the kit.</summary>
    public static readonly Vector2[] Holders = { new(-6.2f, 1.4f), new(-6.2f, -1.6f), new(6.2f, 1.4f), new(6.2f, -1.6f) };
    public static readonly Vector2 NumberSlot = new(0, 0.55f);
    public static readonly Vector2 BadgeSlot = new(0.55f, 1.72f);

    public static void RegisterPrefabs()
    {
        for (var s = 0; s < UniformKit.StyleCount; s++)
        {
            var style = s;
            Resources.RegisterPrefab("Prefabs/Uniform/Jigsaw" + s, () => JigsawSet(style));
        }
        Resources.RegisterPrefab("Prefabs/Uniform/Brush", Brush);
        Resources.RegisterPrefab("Prefabs/Uniform/JigsawFx", JigsawFx);
        UniformWardrobe.Install();
    }

    private static Sprite? Pic(string name) => Resources.Load<Sprite>(Art + name);

    private static SpriteRenderer Picture(string name, Transform? parent, Vector3 at, string sprite, int order)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Pic(sprite);
        sr.sortingOrder = order;
        return sr;
    }

    /// <summary>A box the size of the picture, and never smaller than <paramref name="least"/> (small hands, small sleeves).</summary>
    private static BoxCollider2D BoxOf(SpriteRenderer sr, float least = 0f)
    {
        var box = sr.gameObject.AddComponent<BoxCollider2D>();
        if (sr.sprite != null) box.size = Vector2.Max(sr.sprite.bounds, new Vector2(least, least));
        return box;
    }

    /// <summary>The five plain pieces of a style, each resting in its column and starting below the picture.</summary>
    private static GameObject JigsawSet(int style)
    {
        var set = new GameObject("JigsawSet" + style);
        for (var i = 0; i < PieceNames.Length; i++)
        {
            var home = Homes[i];
            var sr = Picture("Piece_" + PieceNames[i], set.transform, new Vector3(home.X, home.Y - FlyInDrop, 0), $"piece_{style}_{PieceNames[i]}", 10);
            sr.transform.localEulerZ = 180;
            sr.transform.localScale = new Vector3(0.5f, 0.5f, 1);
            BoxOf(sr, least: 2.2f);
            var piece = sr.gameObject.AddComponent<CustomGownsPiecesClothes>();
            piece.PiecesClothes = true;
            piece._index = i;
            piece._pos = home.Y;
            piece._time = 0.5f + 0.1f * i;
        }
        set.SetActive(false);
        return set;
    }

    private static GameObject Brush()
    {
        var go = new GameObject("Brush") { layer = PaintLayer };
        go.AddComponent<SpriteRenderer>().sprite = Pic("brush");
        go.SetActive(false);
        return go;
    }

    private static GameObject JigsawFx()
    {
        var go = new GameObject("JigsawFx");
        var ps = go.AddComponent<ParticleSystem>();
        ps.texture = Pic("droplet")?.texture;
        ps.loop = false;
        ps.duration = 0.3f;
        ps.startLifetime = 1.2f;
        ps.startSpeed = 6f;
        ps.speedRandomness = 0.5f;
        ps.startSize = 0.3f;
        ps.endSizeFactor = 0.3f;
        ps.gravity = 6f;
        ps.startColor = Color.Hex("#ffd166");
        ps.endColor = Color.Hex("#f77f00").WithAlpha(0f);
        ps.bursts.Add(new ParticleSystem.Burst(0, 60));
        ps.destroyWhenDone = true;
        ps.sortingOrder = 40;
        return go;
    }

    public static void Build(StageContext ctx)
    {
        // The main camera never shows what the painter paints with.
        ctx.Camera.cullingMask &= ~(1 << PaintLayer);
        BarWorld.Extend(Picture("Studio", null, Vector3.Zero, "studio", -100));

        var managerGo = new GameObject("CustomGownsManager");
        var manager = managerGo.AddComponent<CustomGownsManager>();
        manager._frame = ctx.Frame;

        manager._rope = Rope();
        manager._jigsaws = Enumerable.Range(0, UniformKit.StyleCount).Select(s => Resources.Load<GameObject>("Prefabs/Uniform/Jigsaw" + s)).ToArray();
        manager._jigsawtexiao = Resources.Load<GameObject>("Prefabs/Uniform/JigsawFx");
        manager._jigsaw = JigsawArea();
        manager._colourstyle = new[] { Pic("kit_plain_0"), Pic("kit_plain_1"), Pic("kit_plain_2"), Pic("kit_colour_0"), Pic("kit_colour_1"), Pic("kit_colour_2") };

        var (colour, paintView) = ColourArea();
        manager._colour = colour;
        var (painter, mask) = Painter(paintView);
        manager._painter = painter;
        manager._paintMask = mask;
        var gun = SprayGun();
        manager._gun = gun;
        painter.objHandler = gun.gameObject;
        painter.objMat = colour;

        var cards = new GameObject("Cards");
        manager._showcards = CardPanel(cards.transform, "ShowCards", UniformKit.Numbers.Select(n => "number_" + n).ToArray(), NumberSlot, end: false);
        manager._selectlabel = CardPanel(cards.transform, "SelectLabel", UniformKit.Badges, BadgeSlot, end: true);
        manager._texiao = Ending();

        var keys = managerGo.AddComponent<CustomGownsKeys>();
        keys._selector = Picture("KeySelector", null, new Vector3(0, 10, 0), "selector", 60);
        keys._selector.enabled = false;
        keys._selector.transform.localScale = new Vector3(0.8f, 0.8f, 1);

        StepBar(ctx.Canvas);
    }

    /// <summary>The rope with its three style cards; it starts above the picture and comes down to y 3.</summary>
    private static GameObject Rope()
    {
        var rope = new GameObject("Rope");
        rope.transform.position = new Vector3(0, 9f, 0);
        Picture("RopeLine", rope.transform, new Vector3(0, 0.1f, 0), "rope", 0);
        for (var s = 0; s < UniformKit.StyleCount; s++)
        {
            var x = (s - 1) * 5f;
            var card = Picture("StyleCard" + s, rope.transform, new Vector3(x, -3.15f, 0), "style_card", 2);
            BoxOf(card);
            card.gameObject.AddComponent<CustomGownsStyle>()._style = s;
            var kit = Picture("Kit", card.transform, new Vector3(0, -0.1f, 0), "kit_colour_" + s, 3);
            kit.transform.localScale = new Vector3(0.62f, 0.62f, 1);
            Picture("Peg", card.transform, new Vector3(0, 2.35f, 0), "peg", 4);
            // A gentle sway, each card in its own time.
            card.transform.localEulerZ = 3 - 3 * s;
            card.transform.DOLocalRotate(-3 + 3 * s, 1.4f + 0.2f * s).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        return rope;
    }

    /// <summary>The jigsaw area: the board with the dashed places, and "拼图" with one slot per piece.</summary>
    private static GameObject JigsawArea()
    {
        // At the origin, so the set of pieces made inside it keeps its world layout.
        var area = new GameObject("Jigsaw");
        Picture("Board", area.transform, KitCentre + new Vector3(0.04f, 0, 0), "board", -10);
        var slots = new GameObject("拼图");
        slots.transform.SetParent(area.transform, false);
        slots.transform.localPosition = KitCentre;
        for (var i = 0; i < Slots.Length; i++)
        {
            var slot = new GameObject("Slot_" + PieceNames[i]);
            slot.transform.SetParent(slots.transform, false);
            slot.transform.localPosition = new Vector3(Slots[i], 0);
        }
        return area;
    }

    /// <summary>The colour area: [0] the plain kit, [1] the coloured kit (shown whole at the end) carrying the five
    /// spots, [2] the paint the child sprays.</summary>
    private static (GameObject colour, SpriteRenderer paintView) ColourArea()
    {
        var colour = new GameObject("Colour");
        colour.transform.position = KitCentre;
        Picture("KitPlain", colour.transform, Vector3.Zero, "kit_plain_0", 0);
        var coloured = Picture("KitColour", colour.transform, Vector3.Zero, "kit_colour_0", 2);
        coloured.color = Color.white.WithAlpha(0f);
        for (var i = 0; i < SpotsAt.Length; i++)
        {
            var spot = Picture("Spot" + i, coloured.transform, new Vector3(SpotsAt[i], 0), "spot", 3);
            spot.gameObject.tag = "colour";
            spot.transform.localScale = new Vector3(0.75f, 0.75f, 1);
            var c = spot.gameObject.AddComponent<CircleCollider2D>();
            c.radius = 0.45f;
            c.isTrigger = true;
            spot.transform.DOScale(0.85f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        var view = Picture("Paint", colour.transform, Vector3.Zero, "brush", 1);
        colour.SetActive(false);
        return (colour, view);
    }

    /// <summary>The painter's camera, its paint texture (shown by <paramref name="view"/>) and the coloured kit
    /// that cuts its marks to the kit's shape.</summary>
    private static (DrawMask painter, SpriteRenderer mask) Painter(SpriteRenderer view)
    {
        var go = new GameObject("PaintCamera") { layer = PaintLayer };
        go.transform.position = PainterAt;
        var cam = go.AddComponent<Camera>();
        var texture = new RenderTexture(PaintWidth, PaintHeight) { name = "kit paint" };
        cam.targetTexture = texture;
        cam.orthographicSize = PaintHeight / 200f;
        cam.cullingMask = 1 << PaintLayer;
        view.sprite = Sprite.Create(texture, new Rect(0, 0, PaintWidth, PaintHeight), new Vector2(0.5f, 0.5f), 100f);
        var mask = Picture("PaintMask", go.transform, Vector3.Zero, "kit_colour_0", 100);
        mask.gameObject.layer = PaintLayer;
        mask.blend = SpriteBlend.Mask;
        var painter = go.AddComponent<DrawMask>();
        painter.brush = Resources.Load<GameObject>("Prefabs/Uniform/Brush");
        painter.radius = 0.5f;
        return (painter, mask);
    }

    private static CustomGownsSprayGun SprayGun()
    {
        var go = new GameObject("SprayGun");
        go.transform.position = new Vector3(4.2f, -1.2f, 0);
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        body.gravityScale = 0;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(2.6f, 1.9f);
        box.offset = new Vector2(1.1f, -0.2f);
        var reach = go.AddComponent<CircleCollider2D>();
        reach.radius = 0.35f;
        reach.isTrigger = true;
        reach.enabled = false;

        var ps = new GameObject("SprayParticles");
        ps.transform.SetParent(go.transform, false);
        var p = ps.AddComponent<ParticleSystem>();
        p.texture = Pic("droplet")?.texture;
        p.playOnAwake = false;
        p.loop = true;
        p.rateOverTime = 70;
        p.startLifetime = 0.35f;
        p.startSpeed = 2.5f;
        p.speedRandomness = 0.4f;
        p.startSize = 0.14f;
        p.endSizeFactor = 2f;
        p.direction = 180;
        p.spreadAngle = 50;
        p.sortingOrder = 21;

        var figure = new GameObject("GunFigure");
        figure.transform.SetParent(go.transform, false);
        var arm = figure.AddComponent<Armature>();
        arm.armatureName = "SprayGun";
        arm.sortingOrder = 20;
        var gun = go.AddComponent<CustomGownsSprayGun>();
        gun._particles = p;
        gun._spraygunDB = arm;
        gun._box = box;
        gun._circle = reach;
        go.SetActive(false);
        return gun;
    }

    /// <summary>A card panel: four holders, each with its card, and child 4 the slot on the kit.
    /// It waits above the picture (y 10) and comes down to y 0.</summary>
    private static GameObject CardPanel(Transform cards, string name, string[] pictures, Vector2 slotOnKit, bool end)
    {
        var panel = new GameObject(name);
        panel.transform.SetParent(cards, false);
        panel.transform.position = new Vector3(0, 10, 0);
        for (var i = 0; i < Holders.Length; i++)
        {
            var holder = Picture("Holder" + i, panel.transform, new Vector3(Holders[i], 0), "holder", 12);
            var card = Picture("Card" + i, holder.transform, new Vector3(0, -1.4f, 0), pictures[i], 15);
            card.transform.localEulerZ = i % 2 == 0 ? 40 : -40;
            BoxOf(card);
            var c = card.gameObject.AddComponent<CustomGownsPiecesClothes>();
            c.PiecesClothes = false;
            c.End = end;
            c._index = Holders.Length;
            c._pos = 0;
            c._time = 0.4f;
        }
        var slot = new GameObject("Slot");
        slot.transform.SetParent(panel.transform, false);
        slot.transform.localPosition = new Vector3(KitCentre.X + slotOnKit.X, KitCentre.Y + slotOnKit.Y, 0);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The ending's own sparkle: a ring of stars around the finished kit.</summary>
    private static GameObject Ending()
    {
        var go = new GameObject("Texiao");
        go.transform.position = KitCentre;
        var ps = go.AddComponent<ParticleSystem>();
        ps.texture = Resources.Load<Sprite>("UI/sparkle")?.texture;
        ps.loop = true;
        ps.rateOverTime = 14;
        ps.radius = 2.6f;
        ps.startLifetime = 1.1f;
        ps.startSpeed = 0.6f;
        ps.startSize = 0.45f;
        ps.endSizeFactor = 0.2f;
        ps.startColor = Color.Hex("#ffd166");
        ps.endColor = Color.white.WithAlpha(0f);
        ps.sortingOrder = 30;
        go.SetActive(false);
        return go;
    }

    /// <summary>The five steps at the top of the main canvas, carried by the game's UI component.</summary>
    private static void StepBar(Canvas canvas)
    {
        var ui = canvas.gameObject.AddComponent<CustomGownsUI>();
        ui._on = Pic("step_on");
        ui._off = Pic("step_off");
        var n = CustomGownsUI.StepKeys.Length;
        var steps = new Image?[n];
        var ticks = new Image?[n];
        var labels = new Text?[n];
        for (var i = 0; i < n; i++)
        {
            var rt = SceneKit.UiObject("UniformStep" + i, canvas.transform, new Vector2(230, 90), new Vector2((i - 2) * 250, 475));
            var img = rt.gameObject.AddComponent<Image>();
            img.sprite = ui._off;
            img.raycastTarget = false;
            steps[i] = img;
            labels[i] = SceneKit.Label(CustomGownsUI.StepKeys[i], rt, new Vector2(200, 76), new Vector2(0, 4), 40, Color.Hex("#2b2d42"));
            var tick = SceneKit.UiObject("Tick", rt, new Vector2(54, 54), new Vector2(100, 30));
            var t = tick.gameObject.AddComponent<Image>();
            t.sprite = Resources.Load<Sprite>("UI/tick_badge");
            t.raycastTarget = false;
            t.enabled = false;
            ticks[i] = t;
        }
        ui._steps = steps;
        ui._ticks = ticks;
        ui._labels = labels;
        // Aqi's head stands on the left end of the step being played, clear of its word, and steps on as the kit grows.
        ui._trail = CommonUi.CreateStepMarker(canvas.transform, new Vector2(0, 475), -2 * 250 - 108, 2 * 250 - 108);
    }
}
