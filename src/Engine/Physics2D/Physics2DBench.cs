using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>
/// The "PhysicsBench" scene: by default 300 colliders in a walled box (circles and boxes, some triggers, most static)
/// of which 50 belong to dynamic bodies that bounce around. Positions come from the seeded random source,
/// so a run is the same for the same seed. Read <see cref="Physics2DWorld.LastStepMilliseconds"/> per frame.
/// </summary>
public static class Physics2DBench
{
    public const string SceneName = "PhysicsBench";
    /// <summary>Colliders in the box, walls included (settable, to measure how the step grows).</summary>
    public static int ColliderCount { get; set; } = 300;
    /// <summary>How many of them belong to dynamic bodies.</summary>
    public static int BodyCount { get; set; } = 50;

    private const float HalfWidth = 8f, HalfHeight = 4.5f;

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    /// <summary>Counts the contacts it is told about, so the bench pays for callbacks too.</summary>
    public sealed class ContactCounter : Behaviour
    {
        public int triggers, collisions;
        protected internal override void OnTriggerEnter2D(Collider2D other) => triggers++;
        protected internal override void OnCollisionEnter2D(Collision2D collision) => collisions++;
    }

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);

        var bouncy = new PhysicsMaterial2D("bench bouncy") { bounciness = 1f, friction = 0f };
        var made = 0;

        // Four walls.
        Wall("wall bottom", new Vector2(0, -HalfHeight - 0.25f), new Vector2(HalfWidth * 2 + 1, 0.5f));
        Wall("wall top", new Vector2(0, HalfHeight + 0.25f), new Vector2(HalfWidth * 2 + 1, 0.5f));
        Wall("wall left", new Vector2(-HalfWidth - 0.25f, 0), new Vector2(0.5f, HalfHeight * 2 + 1));
        Wall("wall right", new Vector2(HalfWidth + 0.25f, 0), new Vector2(0.5f, HalfHeight * 2 + 1));
        made += 4;

        // Static obstacles: a jittered grid of pegs and blocks; every fourth a trigger, some on static bodies.
        var obstacles = Math.Max(0, ColliderCount - BodyCount - made);
        const int cols = 25;
        var rows = (obstacles + cols - 1) / cols;
        for (var i = 0; i < obstacles; i++)
        {
            var cx = i % cols;
            var cy = i / cols;
            var x = -HalfWidth + (cx + 0.5f) * (HalfWidth * 2 / cols) + Random.Range(-0.1f, 0.1f);
            var y = -HalfHeight + 1.5f + (cy + 0.5f) * ((HalfHeight * 2 - 1.5f) / rows) + Random.Range(-0.1f, 0.1f);
            var go = new GameObject("obstacle " + i);
            go.transform.position = new Vector3(x, y, 0);
            go.transform.eulerZ = Random.Range(0f, 90f);
            if (i % 2 == 0) go.AddComponent<CircleCollider2D>().radius = Random.Range(0.08f, 0.16f);
            else go.AddComponent<BoxCollider2D>().size = new Vector2(Random.Range(0.15f, 0.3f), Random.Range(0.15f, 0.3f));
            var col = go.GetComponent<Collider2D>()!;
            col.isTrigger = i % 4 == 1;
            col.sharedMaterial = bouncy;
            if (i % 5 == 0) go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        }

        // Dynamic bodies, starting low with random velocities.
        for (var i = 0; i < BodyCount; i++)
        {
            var go = new GameObject("ball " + i);
            go.transform.position = new Vector3(-HalfWidth + 0.5f + i * ((HalfWidth * 2 - 1) / BodyCount), -HalfHeight + 0.6f + Random.Range(0f, 0.6f), 0);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.velocity = new Vector2(Random.Range(-6f, 6f), Random.Range(4f, 10f));
            rb.freezeRotation = true;
            rb.gravityScale = 0; // billiards: they keep bouncing for as long as the bench runs
            Collider2D col = i % 3 == 2 ? go.AddComponent<BoxCollider2D>() : go.AddComponent<CircleCollider2D>();
            if (col is BoxCollider2D box) box.size = new Vector2(0.3f, 0.3f);
            else ((CircleCollider2D)col).radius = 0.15f;
            col.sharedMaterial = bouncy;
            if (i % 10 == 0) go.AddComponent<ContactCounter>();
        }
    }

    private static void Wall(string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at.X, at.Y, 0);
        go.AddComponent<BoxCollider2D>().size = size;
    }
}
