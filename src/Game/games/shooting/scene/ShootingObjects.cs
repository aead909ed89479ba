/*
 * Builds the fixed scenery and special targets that belong to single levels, along with the bomb
 * and the blast that the boss's field refers to. The prefabs must be registered before Build runs,
 * because the builders load them by path. Build turns a level index into positions and passes each
 * to a small builder for that kind of object. The builders share Node, Trigger and the Sprite,
 * Bone and Pic helpers imported from ShootingScenes; they set tags, pictures, triggers and script
 * fields, and leave play itself to the scripts. Positions here must stay in step with
 * ShootingLevels.SpawnPoints.
 */
using System.Numerics;
using static AqiFootball.Game.Shooting.ShootingScenes;

namespace AqiFootball.Game.Shooting;

/// <summary>
/// The fixed objects under each level's "物体": boards, hanging balls, eggs, walls, dummies, the bird, the tanker
/// and the boss. Where they stand goes with the spawn points of <see cref="ShootingLevels"/>: no fixed object
/// covers a spawn point, each wall holds exactly one, and the bird flies above every target.
/// Fixed counting targets: one on level 4, two on 5, one on 6, two on 9 (the level table's counts need them).
/// </summary>
public static class ShootingObjects
{
    /// <summary>
    /// One constant serves both as registration key and as load path, so registering and loading
    /// cannot drift apart when the string changes.
    /// </summary>
    public const string BombPrefab = "Prefabs/Shooting/Bomb";
    public const string BoomPrefab = "Prefabs/Shooting/Boom";

    /// <summary>
    /// These fit between the orders of ShootingScenes: targets are at 20, a board at 25, a hanging
    /// ball at 26, and Aqi is above them all at 60. AimedShotWall sets a ball that hits it to 50,
    /// which is in front of the wall only while WallOrder stays below that.
    /// </summary>
    public const int ObstacleOrder = 30, WallOrder = 40, BigOrder = 45;

    /// <summary>How high the bird flies, and where the egg-only target waits under the middle of its path.</summary>
    public const float BirdY = 3.3f;
    public static readonly Vector3 EggTargetAt = new(0f, -0.5f, 0);
    /// <summary>
    /// At x 13 the tanker starts beyond the sight's reach of 8.5, so it cannot be aimed at until it
    /// has moved in.
    /// </summary>
    public static readonly Vector3 TankerEntry = new(13f, -2.2f, 0);
    public static readonly Vector3 BossAt = new(0f, 1.9f, 0);

    public static void RegisterPrefabs()
    {
        Resources.RegisterPrefab(BoomPrefab, () =>
        {
            var sr = Sprite("Boom", null, Vector3.Zero, "boom", MarkOrder);
            sr.gameObject.AddComponent<AimedShotDust>().Life = 0.6f;
            return sr.gameObject;
        });
        // Bomb is handed over as a factory and loads BoomPrefab when it runs, so that path must be
        // registered by then.
        Resources.RegisterPrefab(BombPrefab, Bomb);
    }

    private static GameObject Bomb()
    {
        var sr = Sprite("Bomb", null, Vector3.Zero, "bomb", BallOrder - 5);
        var go = sr.gameObject;
        go.transform.localScale = new Vector3(0.6f, 0.6f, 1);
        var c = go.AddComponent<CircleCollider2D>();
        // The node's scale applies here too: 0.45 at scale 0.6 is a radius of 0.27 in the field.
        c.radius = 0.45f;
        c.isTrigger = true;
        go.AddComponent<AimedShotBullet>()._texiao = Resources.Load<GameObject>(BoomPrefab);
        return go;
    }

    /// <summary>Fills level <paramref name="index"/>'s "物体".</summary>
    public static void Build(int index, Transform objects, GameObject player)
    {
        // The index counts from zero, so case 3 fills the object named Level4. Indexes 0 to 2
        // match no case and keep an empty node.
        switch (index)
        {
            case 3:
                Board(objects, new Vector3(0f, 2.2f, 0), 0.6f);
                Obstacle(objects, new Vector3(-2.4f, -2.6f, 0));
                break;
            case 4:
                // The board stands on Middle[0] and the hanging ball takes up Middle[1], which is
                // why SpawnPoints(4) returns only Middle[2] from that row.
                Board(objects, new Vector3(-4.4f, 0.9f, 0), 0.8f);
                Hanging(objects, new Vector3(0f, 0f, 0), 0.8f);
                // A wall is given the exact coordinates of a spawn point, here Near[3]. Moving one
                // without the other leaves the wall with no target to shield.
                Wall(objects, new Vector2(6.8f, -0.7f));
                break;
            case 5:
                EggTarget(objects, EggTargetAt, 0.8f);
                Bird(objects, new Vector3(-12f, BirdY, 0));
                Obstacle(objects, new Vector3(-6.8f, -2.6f, 0));
                break;
            case 6:
                // The eggs share the middle column but start 4.4 units apart in height, which
                // keeps them from lying on top of each other.
                Egg(objects, new Vector3(0.5f, 3.6f, 0));
                Egg(objects, new Vector3(-0.5f, 8f, 0));
                Wall(objects, new Vector2(-6.8f, -0.7f));
                Obstacle(objects, new Vector3(2.4f, -2.6f, 0));
                break;
            case 7:
                Tanker(objects);
                break;
            case 8:
                Board(objects, new Vector3(-4.4f, 0.9f, 0), 0.8f);
                Hanging(objects, new Vector3(4.4f, 0.1f, 0), 0.8f);
                Egg(objects, new Vector3(0.4f, 4.2f, 0));
                Wall(objects, new Vector2(-2.4f, -0.7f));
                Obstacle(objects, new Vector3(6.8f, -2.6f, 0));
                break;
            case 9:
                Boss(objects, player);
                break;
        }
    }

    private static GameObject Node(string name, Transform parent, Vector3 at, float scale = 1f)
    {
        var go = new GameObject(name);
        // Passing false and then writing local values makes the position relative to the level's
        // node. The scale set below also multiplies every child and collider added to the node
        // later.
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localScale = new Vector3(scale, scale, 1);
        return go;
    }

    private static T Trigger<T>(GameObject go) where T : Collider2D, new()
    {
        // The collider is returned so that the caller can size it. Those sizes are local, before
        // the node's scale.
        var c = go.AddComponent<T>();
        c.isTrigger = true;
        return c;
    }

    // ---------- targets ----------

    private static void Board(Transform parent, Vector3 at, float scale)
    {
        var go = Node("木板靶", parent, at, scale);
        go.tag = "Enemy";
        var board = Bone("Board", go.transform, "ShotBoard", TargetOrder + 5);
        board.transform.localPosition = new Vector3(0, -0.05f, 0);
        Bone("Target", go.transform, "ShotTargetA", TargetOrder);
        // The trigger sits on the parent, so board and target are hit as one object. At scale 0.6
        // the radius of 1.1 becomes 0.66 in the field.
        Trigger<CircleCollider2D>(go).radius = 1.1f;
        var e = go.AddComponent<AimedShotEnemy2>();
        e._plusone = Resources.Load<GameObject>(PlusOnePrefab);
        e._dust = Resources.Load<GameObject>(DustPrefab);
        e._UiHp = Resources.Load<GameObject>(BarPrefab);
    }

    /// <summary>
    /// Local to the target's node. The nail, the arrow's height and the trigger's centre all use
    /// it, so the picture and the spot to hit move together.
    /// </summary>
    private static readonly Vector3 HangingBall = new(-0.7f, 1.6f, 0);

    private static void Hanging(Transform parent, Vector3 at, float scale)
    {
        var go = Node("吊球靶", parent, at, scale);
        go.tag = "Enemy";
        Bone("Target", go.transform, "ShotTargetB", TargetOrder);
        // The nail object stands where the football hangs: its own picture is the football that falls.
        var nail = Node("钉子", go.transform, HangingBall);
        var fall = nail.AddComponent<SpriteRenderer>();
        fall.sprite = Resources.Load<Sprite>("Armatures/Shooting/ball");
        fall.sortingOrder = TargetOrder + 6;
        // Off at the start, because the ShotHanging figure below already shows the ball while it
        // hangs.
        fall.enabled = false;
        var rope = Bone("HangingBall", nail.transform, "ShotHanging", TargetOrder + 6);
        rope.transform.localPosition = new Vector3(0, 1.56f, 0);
        var arrow = Sprite("HintArrow", go.transform, new Vector3(-1.7f, HangingBall.Y, 0), "hint_arrow", MarkOrder - 1);
        arrow.transform.localScale = new Vector3(0.7f, 0.7f, 1);
        var c = Trigger<CircleCollider2D>(go);
        c.radius = 0.65f;
        // Centres the trigger on the hanging ball and not on the target. With the node at (0, 0)
        // and scale 0.8, the centre is (-0.56, 1.28) and the radius 0.52.
        c.offset = new Vector2(HangingBall.X, HangingBall.Y);
        var e = go.AddComponent<AimedShotEnemy3>();
        e._plusone = Resources.Load<GameObject>(PlusOnePrefab);
        e._dust = Resources.Load<GameObject>(DustPrefab);
        e._UiHp = Resources.Load<GameObject>(BarPrefab);
        e._nail = nail;
        e._tips = arrow.gameObject;
    }

    /// <summary>A target only the bird's egg can clear: a wide trigger under the middle of the bird's path.</summary>
    private static void EggTarget(Transform parent, Vector3 at, float scale)
    {
        // Reuses the common target and swaps its colliders: the circle goes off and the box
        // becomes an enabled trigger. If the prefab cannot be loaded, the level gets no such
        // target.
        var template = Resources.Load<GameObject>(EnemyPrefab);
        if (template == null) return;
        var go = EngineObject.Instantiate(template, parent);
        go.name = "鸡蛋靶";
        go.transform.localPosition = at;
        go.transform.localScale = new Vector3(scale, scale, 1);
        var e = go.GetComponent<AimedShotEnemy>()!;
        e._isSights = false;
        if (go.GetComponent<CircleCollider2D>() is { } circle) circle.enabled = false;
        if (go.GetComponent<BoxCollider2D>() is { } box)
        {
            box.isTrigger = true;
            // Only the width is divided by the scale, so it stays 5.6 in the field (7 local at
            // 0.8), while the height of 1.6 shrinks to 1.28.
            box.size = new Vector2(5.6f / scale, 1.6f);
            box.enabled = true;
        }
        var sign = Sprite("EggSign", go.transform, new Vector3(1.5f, 0.3f, 0), "egg_sign", TargetOrder + 1);
        sign.transform.localScale = new Vector3(0.8f, 0.8f, 1);
    }

    private static void Egg(Transform parent, Vector3 at)
    {
        var go = Node("鸡蛋", parent, at, AimedShotEnemy4.StartScale);
        Bone("EggLook", go.transform, "ShotEgg", BallOrder - 10);
        Trigger<CircleCollider2D>(go).radius = 0.6f;
        go.AddComponent<AimedShotEnemy4>();
    }

    // ---------- walls and obstacles ----------

    /// <summary>A wall in front of the spawn point <paramref name="point"/>; its trigger holds that point only.</summary>
    private static void Wall(Transform parent, Vector2 point)
    {
        // The node sits 0.55 below the point, and the box around it still contains the point. For
        // (6.8, -0.7) the box spans x 5.8 to 7.8 and y -1.85 to -0.45, which leaves out the
        // neighbour at x 2.4.
        var go = Node("墙", parent, new Vector3(point.X, point.Y - 0.55f, 0), 1f);
        go.tag = "Wall";
        var sr = Sprite("WallLook", go.transform, Vector3.Zero, "wall", WallOrder);
        // Only the picture is scaled. The node stays at 1, so the box sizes below are field units.
        sr.transform.localScale = new Vector3(0.8f, 0.8f, 1);
        var box = Trigger<BoxCollider2D>(go);
        box.size = new Vector2(2f, 1.4f);
        box.offset = new Vector2(0, 0.1f);
        go.AddComponent<AimedShotWall>()._plusone = Resources.Load<GameObject>(PlusOnePrefab);
    }

    private static void Obstacle(Transform parent, Vector3 at)
    {
        var go = Node("障碍", parent, at, 0.6f);
        var look = Bone("Dummy", go.transform, "ShotDummy", ObstacleOrder);
        look.transform.localPosition = Vector3.Zero;
        var c = Trigger<CircleCollider2D>(go);
        c.radius = 0.75f;
        // Scaled by 0.6, the circle of an obstacle at y -2.6 covers y -2.51 to -1.61, below the
        // near row at -0.7.
        c.offset = new Vector2(0, 0.9f);
        go.AddComponent<AimedShotObstacle>();
    }

    // ---------- the bird, the tanker, the boss ----------

    private static void Bird(Transform parent, Vector3 at)
    {
        var sr = Sprite("小鸟", parent, at, "bird", BigOrder);
        var go = sr.gameObject;
        Trigger<CircleCollider2D>(go).radius = 0.6f;
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var egg = Sprite("Birdegg", go.transform, new Vector3(0, -AimedShotBird.EggBelow, 0), "bird_egg", BigOrder);
        // Its own tag, trigger and body let a touch on the egg be told from a touch on the bird.
        egg.gameObject.tag = "Birdegg";
        Trigger<CircleCollider2D>(egg.gameObject).radius = 0.3f;
        var body = egg.gameObject.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        body.freezeRotation = true;
        egg.gameObject.SetActive(false);
        go.AddComponent<AimedShotBird>();
    }

    private static void Tanker(Transform parent)
    {
        // Its own picture is its shadow, which fades as it bursts.
        var go = Node(AimedShotLevels.Tanker, parent, TankerEntry, 0.85f);
        go.tag = "Enemy";
        var shadow = go.AddComponent<SpriteRenderer>();
        shadow.sprite = Resources.Load<Sprite>("Armatures/Shooting/shadow");
        shadow.sortingOrder = BigOrder - 1;
        var full = Pic("life_full");
        for (var i = 0; i < AimedShotTanker.Lives; i++)
        {
            // The offset (i - 1) centres a row of exactly three marks, at -0.6, 0 and 0.6. Another
            // value of AimedShotTanker.Lives would push the row off centre.
            var mark = Sprite("Life" + i, go.transform, new Vector3((i - 1) * 0.6f, 1.55f, 0), "life_full", MarkOrder - 2);
            mark.transform.localScale = new Vector3(0.8f, 0.8f, 1);
        }
        // The arrow points left at the tanker from its right side.
        var arrow = Sprite("HintArrow", go.transform, new Vector3(2f, 0.2f, 0), "hint_arrow", MarkOrder - 1);
        arrow.transform.localScale = new Vector3(-0.8f, 0.8f, 1);
        var look = Bone("TankerLook", go.transform, "ShotTanker", BigOrder);
        look.transform.localPosition = new Vector3(0, 0.6f, 0);
        var box = Trigger<BoxCollider2D>(go);
        box.size = new Vector2(3.3f, 1.8f);
        box.offset = new Vector2(0, 0.6f);
        var t = go.AddComponent<AimedShotTanker>();
        // Index 0 is the full mark and index 1 the empty one, the same order as for the boss.
        t._sprites = new[] { full, Pic("life_empty") };
        t._tips = arrow.gameObject;
    }

    private static void Boss(Transform parent, GameObject player)
    {
        var go = Node("Boss", parent, BossAt, 0.85f);
        go.tag = "Enemy";
        var figure = Bone("BossLook", go.transform, "ShotBoss", BigOrder);
        var marks = Node("2", go.transform, new Vector3(0, 1.6f, 0));
        for (var i = 0; i < 5; i++)
        {
            // The offset (i - 2) centres five marks, from -1.24 to 1.24; changing the loop's count
            // means changing the offset too.
            var m = Sprite("Life" + i, marks.transform, new Vector3((i - 2) * 0.62f, 0, 0), "life_full", MarkOrder - 2);
            m.transform.localScale = new Vector3(0.8f, 0.8f, 1);
        }
        var outlet = Node("Outlet", go.transform, new Vector3(0, -1.1f, 0));
        var box = Trigger<BoxCollider2D>(go);
        box.size = new Vector2(3.8f, 2.4f);
        box.offset = new Vector2(0, -0.1f);
        var boss = go.AddComponent<AimedShotBoss>();
        boss._bullet = Resources.Load<GameObject>(BombPrefab);
        boss._player = player;
        // The script sits on the node, while this field gets only the figure, so the figure can be
        // handled apart from the marks, the outlet and the trigger.
        boss._boss = figure.gameObject;
        boss._points = new GameObject?[] { outlet };
        boss._sprites = new[] { Pic("life_full"), Pic("life_empty") };
    }
}
