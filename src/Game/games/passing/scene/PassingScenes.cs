using System.Numerics;
using AqiFootball.Game.Common;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Passing;

/// <summary>
/// The passing practice's scene "PassTraining" and its templates: the field section, the field with its goal,
/// the ball, teammates, opponents, the three item groups, and one template per level.
/// </summary>
public static class PassingScenes
{
    public const string Prefabs = "Prefabs/Passing/";
    public const float MateZone = 2.3f;
    public const float EnemyZone = 1.6f;
    public const float BodyRadius = 0.45f;
    public const float BallRadius = 0.3f;
    public static readonly Color Ink = Color.Hex("#2b2d42");

    // Draw order on the field.
    private const int OrderField = -20, OrderFieldSide = -19, OrderBeyond = -18, OrderLine = -17, OrderZone = -5,
        OrderWall = 2, OrderItem = 3, OrderFigure = 5, OrderArrow = 6, OrderNet = 7, OrderBall = 9, OrderFrame = 10;

    public static void RegisterPrefabs()
    {
        Resources.RegisterPrefab(Prefabs + "Section", Section);
        Resources.RegisterPrefab(Prefabs + "Field", Field);
        Resources.RegisterPrefab(Prefabs + "Football", () => Ball(lure: false));
        for (var i = 0; i < PassTrainingManager.LevelCount; i++)
        {
            var level = i;
            Resources.RegisterPrefab(Prefabs + "Level" + (i + 1), () => Level(level));
        }
    }

    private static SpriteRenderer Picture(string name, Transform parent, Vector3 at, string sprite, int order, float scale = 1f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        if (scale != 1f) go.transform.localScale = new Vector3(scale, scale, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = PassingArt.Sprite(sprite);
        sr.sortingOrder = order;
        return sr;
    }

    private static GameObject Section()
    {
        var go = new GameObject("Grassland");
        PassingField.Ground(go.transform, Vector3.Zero, OrderField);
        PassingField.Side(go.transform, OrderFieldSide);
        // The field is far wider than the view and stacked up to the goal: a wider or taller window sees more of it.
        BarWorld.DrawInBars(go);
        return go;
    }

    /// <summary>The field: sections are added by <see cref="PassTrainingBG.SetBgLength"/>; the goal waits inside, inactive.</summary>
    private static GameObject Field()
    {
        var go = new GameObject("PassTrainingBG");
        var bg = go.AddComponent<PassTrainingBG>();
        bg._grassland = Resources.Load<GameObject>(Prefabs + "Section");
        var goal = Goal();
        BarWorld.DrawInBars(goal);
        goal.transform.SetParent(go.transform, false);
        goal.SetActive(false);
        bg._goal = goal;
        return go;
    }

    /// <summary>
    /// The goal at its own origin on the goal line: posts and bar (solid, "goal"), the net (trigger, "goal"),
    /// "OutBounds" along the rest of the line, the stands behind it for the map view.
    /// </summary>
    private static GameObject Goal()
    {
        var goal = new GameObject("Goal");
        // The goal's section gives up its own children, ground included, so the goal brings that ground along.
        PassingField.Ground(goal.transform, new Vector3(0, -0.7f, 0), OrderField);
        PassingField.GoalLine(goal.transform, new Vector3(0, 0.07f, 0), OrderLine);
        PassingField.Beyond(goal.transform, new Vector3(0, 1.6f, 0), OrderBeyond);

        var frame = new GameObject("GoalFrame") { tag = "goal" };
        frame.transform.SetParent(goal.transform, false);
        Picture("Frame", frame.transform, new Vector3(0, -0.2f, 0), "goal_frame", OrderFrame);
        var bounce = new PhysicsMaterial2D("goal") { bounciness = 0.6f, friction = 0 };
        foreach (var (offset, size) in new[] { (new Vector2(-2.45f, 0.65f), new Vector2(0.3f, 1.5f)), (new Vector2(2.45f, 0.65f), new Vector2(0.3f, 1.5f)), (new Vector2(0, 1.27f), new Vector2(5.2f, 0.26f)) })
        {
            var box = frame.AddComponent<BoxCollider2D>();
            box.offset = offset;
            box.size = size;
            box.sharedMaterial = bounce;
        }

        var net = new GameObject("Net") { tag = "goal" };
        net.transform.SetParent(goal.transform, false);
        Picture("NetPicture", net.transform, new Vector3(0, -0.2f, 0), "goal_net", OrderNet);
        var netBox = net.AddComponent<BoxCollider2D>();
        netBox.isTrigger = true;
        netBox.offset = new Vector2(0, 0.62f);
        netBox.size = new Vector2(4.5f, 0.95f);

        foreach (var side in new[] { -1f, 1f })
        {
            var outside = new GameObject(side < 0 ? "OutBoundsLeft" : "OutBoundsRight") { tag = "OutBounds" };
            outside.transform.SetParent(goal.transform, false);
            var box = outside.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.offset = new Vector2(side * 6.3f, 0.4f);
            box.size = new Vector2(7.4f, 0.6f);
        }
        return goal;
    }

    /// <summary>The ball ("足球", "ball") or the lure ball ("entrapment"): a body with a little bounce and low drag.</summary>
    public static GameObject Ball(bool lure)
    {
        var go = new GameObject(lure ? "诱饵球" : PassTrainingManager.BallName) { tag = lure ? "entrapment" : "ball" };
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0;
        body.mass = 1f;
        body.drag = 0.4f;
        body.freezeRotation = false;
        var col = go.AddComponent<CircleCollider2D>();
        col.radius = BallRadius;
        col.sharedMaterial = new PhysicsMaterial2D("ball") { bounciness = 0.8f, friction = 0 };
        var picture = Picture("Picture", go.transform, Vector3.Zero, lure ? "lure_ball" : "ball", OrderBall, 0.8f);
        var roll = picture.gameObject.AddComponent<BoolAnimator>();
        roll.AddClip(new AnimationClipData
        {
            name = "Roll", duration = 0.6f, loop = true,
            tracks = { new TrackData { path = "", property = "rotation", keys = { new KeyframeData { t = 0, v = 0 }, new KeyframeData { t = 0.6f, v = -360 } } } },
        });
        roll.states.Add(new BoolAnimator.State { parameter = "Move", value = true, clip = "Roll" });
        Picture("Shadow", go.transform, new Vector3(0.06f, -0.12f, 0), "ball_shadow", OrderBall - 1, 0.8f);
        var ball = go.AddComponent<PassTrainingFootball>();
        ball._entrapment = lure;
        return go;
    }

    public static GameObject Mate(Vector2 at)
    {
        var go = Figure("Teammate", "Player", at, MateZone, "mate", "zone_mate",
            arrow: root => Picture("Arrow", root.transform, Vector3.Zero, "arrow", OrderArrow).gameObject.SetActive(false));
        go.AddComponent<PassTrainingPlayer>();
        return go;
    }

    public static GameObject Enemy(Vector2 at)
    {
        var go = Figure("Opponent", "Enemy", at, EnemyZone, "enemy", "zone_enemy");
        go.AddComponent<PassTrainingEnemy>();
        return go;
    }

    // A player on the pitch: a kinematic body, its reception zone (trigger), a solid body, the figure and the zone's ring.
    private static GameObject Figure(string name, string tag, Vector2 at, float zoneRadius, string art, string zoneArt,
        Action<GameObject>? arrow = null)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = new Vector3(at, 0);
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        body.gravityScale = 0;
        var zone = go.AddComponent<CircleCollider2D>();
        zone.isTrigger = true;
        zone.radius = zoneRadius;
        var solid = go.AddComponent<CircleCollider2D>();
        solid.radius = BodyRadius;
        arrow?.Invoke(go);
        var figure = new GameObject("Figure");
        figure.transform.SetParent(go.transform, false);
        PassingArt.Put(figure, art, OrderFigure);
        Picture("Zone", go.transform, Vector3.Zero, zoneArt, OrderZone, zoneRadius);
        return go;
    }

    /// <summary>An item group: [0] the item (a trigger with its tag), [1] its reward, inactive until taken.</summary>
    public static GameObject ItemGroup(PassItem item)
    {
        var (name, tag, sprite) = item.Kind switch
        {
            PassItemKind.Rebound => ("ReboundItem", "wall", "item_wall"),
            PassItemKind.Lure => ("LureItem", "entrapment", "item_lure"),
            _ => ("CurveItem", "profile", "item_curve"),
        };
        var group = new GameObject(name + "Group");
        var it = Picture(name, group.transform, new Vector3(item.At, 0), sprite, OrderItem).gameObject;
        it.tag = tag;
        var trigger = it.AddComponent<CircleCollider2D>();
        trigger.isTrigger = true;
        trigger.radius = 0.55f;
        it.AddComponent<PassTrainingItemBob>();
        GameObject reward;
        switch (item.Kind)
        {
            case PassItemKind.Rebound:
                reward = Wall(item.RewardAt, item.RewardAngle);
                break;
            case PassItemKind.Lure:
                reward = Ball(lure: true);
                reward.transform.position = new Vector3(item.RewardAt, 0);
                break;
            default:
                // The curve item stays where it is; its group's second place holds a sparkle that is never needed.
                reward = new GameObject("CurveReward");
                break;
        }
        reward.transform.SetParent(group.transform, true);
        reward.SetActive(false);
        return group;
    }

    /// <summary>A rebound wall "墙": a solid, springy board; its first child plays "Idle" and "Hit".</summary>
    public static GameObject Wall(Vector2 at, float angle)
    {
        var wall = new GameObject("墙");
        wall.transform.position = new Vector3(at, 0);
        wall.transform.eulerZ = angle;
        var box = wall.AddComponent<BoxCollider2D>();
        box.size = new Vector2(3.1f, 0.45f);
        box.offset = new Vector2(0, 0.1f);
        box.sharedMaterial = new PhysicsMaterial2D("wall") { bounciness = 1f, friction = 0 };
        var look = new GameObject("WallArmature");
        look.transform.SetParent(wall.transform, false);
        var arm = PassingArt.Put(look, "wall", OrderWall);
        look.AddComponent<PassTrainingWallIdle>();
        return wall;
    }

    /// <summary>One level: teammates, opponents, items, and the "OutBounds" strip along the bottom edge.</summary>
    private static GameObject Level(int index)
    {
        var level = PassingLevels.All[index];
        var root = new GameObject("Level" + (index + 1));
        foreach (var m in level.Mates) Mate(m).transform.SetParent(root.transform, true);
        foreach (var e in level.Enemies) Enemy(e).transform.SetParent(root.transform, true);
        foreach (var item in level.Items) ItemGroup(item).transform.SetParent(root.transform, true);
        var bottom = new GameObject("OutBoundsBottom") { tag = "OutBounds" };
        bottom.transform.SetParent(root.transform, false);
        bottom.transform.position = new Vector3(0, -6.6f, 0);
        var box = bottom.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(40f, 1f);
        return root;
    }

    /// <summary>Builds the practice inside the frame's camera and canvas.</summary>
    public static void Build(StageContext ctx)
    {
        var manager = new GameObject("PassTrainingManager").AddComponent<PassTrainingManager>();
        manager._frame = ctx.Frame;
        manager._football = Resources.Load<GameObject>(Prefabs + "Football");
        manager._bg = Resources.Load<GameObject>(Prefabs + "Field")?.GetComponent<PassTrainingBG>();
        for (var i = 0; i < PassTrainingManager.LevelCount; i++) manager._levels[i] = Resources.Load<GameObject>(Prefabs + "Level" + (i + 1));
        PassingUiBuilder.Build(ctx.Canvas, manager);
    }
}

/// <summary>An item on the field breathes a little, so a child sees it is something to kick at.</summary>
public sealed class PassTrainingItemBob : Behaviour
{
    protected override void Start() => transform.DOScale(1.15f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
}

/// <summary>A rebound wall sways gently from the moment it appears.</summary>
public sealed class PassTrainingWallIdle : Behaviour
{
    protected override void Start()
    {
        GetComponent<Armature>()?.Play("Idle", 0);
        transform.localScale = new Vector3(0.2f, 0.2f, 1);
        transform.DOScale(1f, 0.4f).SetEase(Ease.OutBack);
    }
}
