/*
 * Tests the 2D physics through small scenes: contact and mouse callbacks, body motion, collision
 * response, point queries and repeatability. Most tests build objects with the Circle and Box
 * helpers, move them by transform, velocity or force, step the GameLoop and compare positions or
 * the lines that ContactLog components wrote. Those lines go into one static list, so they show
 * the order of calls across objects; Take empties it between phases. The constructor resets the
 * engine and clears the list before the loop is made, so a test starts without earlier objects'
 * lines.
 */
using System.Numerics;

namespace AqiFootball.Engine.Tests;

/// <summary>Writes every contact and press it receives into a shared log, with the other side's name and tag.</summary>
public class ContactLog : Behaviour
{
    public static readonly List<string> Log = new();
    /// <summary>
    /// Replaces the object's name in the log, which tells apart several ContactLog components in
    /// one scene, even two on the same object.
    /// </summary>
    public string Id = "";
    public bool ThrowOnEnter;
    private string Who => Id == "" ? name : Id;

    /// <summary>
    /// The line is written before the throw, so a failing handler still leaves proof that it was
    /// called. Name and tag are read during the call, not when the contact began.
    /// </summary>
    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        Log.Add($"{Who} trigger enter {other.name}:{other.tag}");
        if (ThrowOnEnter) throw new InvalidOperationException("handler fails");
    }
    protected internal override void OnTriggerStay2D(Collider2D other) => Log.Add($"{Who} trigger stay {other.name}:{other.tag}");
    protected internal override void OnTriggerExit2D(Collider2D other) => Log.Add($"{Who} trigger exit {other.name}:{other.tag}");
    /// <summary>
    /// Set on enter only, so it still holds the first contact's data on later frames.
    /// </summary>
    public Collision2D? LastCollision;
    protected internal override void OnCollisionEnter2D(Collision2D c)
    {
        LastCollision = c;
        Log.Add($"{Who} collision enter {c.gameObject.name}");
    }
    protected internal override void OnCollisionStay2D(Collision2D c) => Log.Add($"{Who} collision stay {c.gameObject.name}");
    protected internal override void OnCollisionExit2D(Collision2D c) => Log.Add($"{Who} collision exit {c.gameObject.name}");
    protected internal override void OnMouseDown() => Log.Add($"{Who} down");
    protected internal override void OnMouseDrag() => Log.Add($"{Who} drag");
    protected internal override void OnMouseUp() => Log.Add($"{Who} up");
    protected internal override void OnMouseUpAsButton() => Log.Add($"{Who} click");
}

public class Physics2DTests
{
    private readonly GameLoop _loop;

    public Physics2DTests()
    {
        EngineRuntime.Reset();
        ContactLog.Log.Clear();
        _loop = new GameLoop();
    }

    /// <summary>
    /// Builds a circle centred on (x, y). A null body means no Rigidbody2D at all, which is a
    /// different case from a Static one; pass log: false where callbacks do not matter or another
    /// ContactLog is added by hand.
    /// </summary>
    private static GameObject Circle(string name, float x, float y, float radius = 0.5f, bool trigger = false, RigidbodyType2D? body = null, bool log = true)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, y, 0);
        if (body is { } type) go.AddComponent<Rigidbody2D>().bodyType = type;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = trigger;
        if (log) go.AddComponent<ContactLog>();
        return go;
    }

    /// <summary>
    /// Takes full width and height, so a default box reaches 0.5 from its centre on each side; body
    /// and log work as in Circle.
    /// </summary>
    private static GameObject Box(string name, float x, float y, float w = 1, float h = 1, bool trigger = false, RigidbodyType2D? body = null, bool log = true)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, y, 0);
        if (body is { } type) go.AddComponent<Rigidbody2D>().bodyType = type;
        var c = go.AddComponent<BoxCollider2D>();
        c.size = new Vector2(w, h);
        c.isTrigger = trigger;
        if (log) go.AddComponent<ContactLog>();
        return go;
    }

    private static List<string> Take()
    {
        // Copies before clearing, because the static list itself is emptied and reused for the
        // next phase.
        var l = ContactLog.Log.ToList();
        ContactLog.Log.Clear();
        return l;
    }

    [Fact]
    public void TransformMovedTriggerEntersStaysAndExitsAStaticCollider()
    {
        // A kinematic trigger moved by its transform (as a tween would) across a body-less wall.
        var wall = Box("wall", 0, 0);
        var mover = Circle("mover", -3, 0, trigger: true, body: RigidbodyType2D.Kinematic);
        mover.tag = "Player";
        var frames = new List<List<string>>();
        // Wall half-width and mover radius are both 0.5, so they overlap while |x| is below 1. The
        // seven positions therefore give nothing, nothing, enter at -0.5, stay, stay, exit at 2,
        // nothing, and frames[i] belongs to the i-th position.
        foreach (var x in new[] { -3f, -2f, -0.5f, 0f, 0.5f, 2f, 3f })
        {
            mover.transform.position = new Vector3(x, 0, 0);
            _loop.Step();
            frames.Add(Take());
        }
        Assert.Empty(frames[0]);
        Assert.Empty(frames[1]);
        // Side A (the older collider) first, then side B.
        Assert.Equal(new[] { "wall trigger enter mover:Player", "mover trigger enter wall:Untagged" }, frames[2]);
        Assert.Equal(new[] { "wall trigger stay mover:Player", "mover trigger stay wall:Untagged" }, frames[3]);
        Assert.Equal(new[] { "wall trigger stay mover:Player", "mover trigger stay wall:Untagged" }, frames[4]);
        Assert.Equal(new[] { "wall trigger exit mover:Player", "mover trigger exit wall:Untagged" }, frames[5]);
        Assert.Empty(frames[6]);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void SwitchingAColliderOffAndOnInsideAnOverlapEndsAndRestartsTheContact()
    {
        var zone = Box("zone", 0, 0, trigger: true);
        var ball = Circle("ball", 0, 0, body: RigidbodyType2D.Kinematic);
        var col = ball.GetComponent<CircleCollider2D>()!;
        _loop.Step();
        Assert.Contains("zone trigger enter ball:Untagged", Take());

        col.enabled = false;
        // The ball has not moved, so the exit comes from the disabled collider alone. It is
        // reported once, and the step after it must be silent.
        _loop.Step();
        Assert.Equal(new[] { "zone trigger exit ball:Untagged", "ball trigger exit zone:Untagged" }, Take());
        _loop.Step();
        Assert.Empty(Take());

        col.enabled = true;
        _loop.Step();
        Assert.Equal(new[] { "zone trigger enter ball:Untagged", "ball trigger enter zone:Untagged" }, Take());

        // Receivers read the tag as it is now.
        ball.tag = "Untagged2";
        _loop.Step();
        Assert.Contains("zone trigger stay ball:Untagged2", Take());
        ball.tag = "Sights";
        ball.transform.position = new Vector3(5, 0, 0);
        // The contact began under another tag, but the exit carries the tag the ball has now.
        _loop.Step();
        Assert.Equal(new[] { "zone trigger exit ball:Sights", "ball trigger exit zone:Untagged" }, Take());
    }

    [Fact]
    public void SwitchingTheTriggerFlagTurnsATriggerContactIntoACollision()
    {
        Box("target", 0, 0);
        // The ball's lowest point is 0.9 - 0.5 = 0.4 and the box's top is 0.5, so they overlap by
        // 0.1 from the start.
        var ball = Circle("ball", 0, 0.9f, radius: 0.5f, trigger: true, body: RigidbodyType2D.Dynamic);
        // Without gravity, only the push out of the box can change the ball's height.
        ball.GetComponent<Rigidbody2D>()!.gravityScale = 0;
        _loop.Step();
        Assert.Equal(new[] { "target trigger enter ball:Untagged", "ball trigger enter target:Untagged" }, Take());

        ball.GetComponent<Collider2D>()!.isTrigger = false;
        // One step must close the old trigger contact and open the collision, with both exits
        // ahead of both enters.
        _loop.Step();
        Assert.Equal(new[]
        {
            "target trigger exit ball:Untagged", "ball trigger exit target:Untagged",
            "target collision enter ball", "ball collision enter target",
        }, Take());
        // Now solid, the ball has been pushed out of the box.
        Assert.True(ball.transform.position.Y > 0.9f);
        // Each side sees the other as `collider` and a normal pointing toward itself.
        var seen = ball.GetComponent<ContactLog>()!.LastCollision!;
        Assert.Equal("target", seen.collider.name);
        Assert.Equal("ball", seen.otherCollider.name);
        Assert.Equal(Vector2.UnitY, seen.GetContact(0).normal);
        Assert.Equal(-Vector2.UnitY, GameObject.Find("target")!.GetComponent<ContactLog>()!.LastCollision!.GetContact(0).normal);
    }

    [Fact]
    public void EachColliderOfAnObjectReportsItsOwnContactWithATrigger()
    {
        var car = new GameObject("car");
        // The one body serves both colliders below, and the ContactLog on the same object hears
        // the contacts of each.
        car.AddComponent<Rigidbody2D>().isKinematic = true;
        car.AddComponent<BoxCollider2D>().size = new Vector2(1, 0.5f);
        var sensor = car.AddComponent<BoxCollider2D>();
        sensor.size = new Vector2(1, 0.5f);
        sensor.offset = new Vector2(1, 0);
        sensor.isTrigger = true;
        car.AddComponent<ContactLog>();
        car.transform.position = new Vector3(-5, 0, 0);
        Box("EndWaitCar", 0, 0, 0.5f, 2, trigger: true);

        var enters = 0;
        var exits = 0;
        // The zone reaches 0.25 from 0 and each car collider 0.5 from its centre, so they overlap
        // within 0.75. The sensor, 1 ahead, enters at x = -1.5 and leaves at 0; the solid box
        // enters at -0.5 and leaves at 1. That makes two enters and two exits, where a count per
        // object would give one.
        for (var x = -5f; x <= 5f; x += 0.5f)
        {
            car.transform.position = new Vector3(x, 0, 0);
            _loop.Step();
            var log = Take();
            enters += log.Count(l => l == "car trigger enter EndWaitCar:Untagged");
            exits += log.Count(l => l == "car trigger exit EndWaitCar:Untagged");
        }
        Assert.Equal(2, enters);
        Assert.Equal(2, exits);
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData(RigidbodyType2D.Static, null, false)]
    [InlineData(RigidbodyType2D.Static, RigidbodyType2D.Static, false)]
    [InlineData(RigidbodyType2D.Kinematic, null, true)]
    [InlineData(RigidbodyType2D.Kinematic, RigidbodyType2D.Kinematic, true)]
    [InlineData(RigidbodyType2D.Dynamic, RigidbodyType2D.Static, true)]
    public void TriggersNeedABodyOnAtLeastOneSide(RigidbodyType2D? first, RigidbodyType2D? second, bool expected)
    {
        // Null leaves the body out. The rows show that a Static body counts no more than a missing
        // one: a trigger is reported only if at least one side is Kinematic or Dynamic.
        var a = Box("a", 0, 0, trigger: true, body: first);
        var b = Circle("b", 0, 0, body: second);
        foreach (var go in new[] { a, b })
            if (go.GetComponent<Rigidbody2D>() is { } rb) rb.gravityScale = 0;
        // The shapes overlap from the start, and Take gathers the lines of all three steps, so the
        // enter is found whichever step reports it.
        _loop.Run(3);
        Assert.Equal(expected, Take().Contains("a trigger enter b:Untagged"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AKinematicBodyMeetsSolidStopsOnlyWithFullKinematicContacts(bool full, bool expected)
    {
        Box("stop", 0, 0);
        var aqi = Box("Aqi", -3, 0, body: RigidbodyType2D.Kinematic);
        aqi.GetComponent<Rigidbody2D>()!.useFullKinematicContacts = full;
        // Both boxes are 1 wide. At x = -1 their edges only meet; the last position, -0.5,
        // overlaps the stop by 0.5, so the contact surely exists and only the flag decides whether
        // it is reported.
        for (var x = -3f; x <= -0.5f; x += 0.5f)
        {
            aqi.transform.position = new Vector3(x, 0, 0);
            _loop.Step();
        }
        var log = Take();
        Assert.Equal(expected, log.Contains("Aqi collision enter stop"));
        Assert.Equal(expected, log.Contains("stop collision enter Aqi"));
        // Never pushed: it stays where its transform was put.
        Assert.Equal(-0.5f, aqi.transform.position.X, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void ABallReboundsAtTheBouncinessTimesTheImpactSpeed(float bounciness)
    {
        // The floor's top is at -1 + 0.5 = -0.5, so a ball of radius 0.25 rests with its centre at
        // -0.25.
        Box("floor", 0, -1, 10, 1, log: false);
        var ball = Circle("ball", 0, 3, radius: 0.25f, body: RigidbodyType2D.Dynamic, log: false);
        ball.GetComponent<Collider2D>()!.sharedMaterial = new PhysicsMaterial2D { bounciness = bounciness };
        var rb = ball.GetComponent<Rigidbody2D>()!;
        float before = 0, after = 0;
        for (var i = 0; i < 200; i++)
        {
            // Read before the step, so that the falling speed is still known once the step has
            // turned it round.
            var v = rb.velocity.Y;
            _loop.Step();
            // The impact is the step that begins with the ball falling and ends with it no longer
            // falling. The -0.01 allows for a ball without bounce, which ends near zero instead of
            // moving up.
            if (v < 0 && rb.velocity.Y >= -0.01f)
            {
                // The step adds its gravity before the ball hits, so the speed read above is one
                // step short of the impact speed.
                before = v + Physics2D.gravity.Y * Time.fixedDeltaTime;
                after = rb.velocity.Y;
                break;
            }
        }
        // If no impact was found, before is still 0 and this fails, so the loop cannot run out
        // unnoticed.
        Assert.True(before < -5f, $"impact speed {before}");
        // before is negative, hence the signs. An impact at -8 with bounciness 0.5 must give 4,
        // within 2% of the impact speed, 0.16.
        Assert.Equal(-bounciness * before, after, 0.02f * -before);
        // Never sinks through the floor.
        _loop.Run(300);
        // The resting height of -0.25 may be missed by 0.02 at most, so anything at or below -0.27
        // counts as sinking in.
        Assert.True(ball.transform.position.Y > -0.5f + 0.25f - 0.02f, $"rests at {ball.transform.position.Y}");
    }

    [Fact]
    public void AFastBallNeitherPassesThroughAThinWallNorMissesAThinTrigger()
    {
        Box("wall", 0, 0, 0.1f, 4);
        Box("line", 0, 3, 0.1f, 1, trigger: true);
        var ball = Circle("ball", -3, 0, 0.1f, body: RigidbodyType2D.Dynamic);
        var shot = Circle("shot", -3, 3, 0.1f, body: RigidbodyType2D.Dynamic);
        foreach (var go in new[] { ball, shot })
        {
            var rb = go.GetComponent<Rigidbody2D>()!;
            rb.gravityScale = 0;
            // At 40 units a second one step covers about 0.67, while wall and ball together span
            // only 0.3. Moving step by step from -3, the ball would go from about -0.33 to 0.33
            // and never be seen overlapping, so the path between the steps has to be tested.
            rb.velocity = new Vector2(40, 0);
        }
        _loop.Run(20);
        var log = Take();
        Assert.True(ball.transform.position.X < 0, $"ball at {ball.transform.position.X}");
        Assert.Contains("ball collision enter wall", log);
        Assert.True(shot.transform.position.X > 3);
        // The shot also ends no step inside the line, yet it must report exactly one enter and one
        // exit, neither lost nor repeated.
        Assert.Equal(1, log.Count(l => l == "shot trigger enter line:Untagged"));
        Assert.Equal(1, log.Count(l => l == "shot trigger exit line:Untagged"));
    }

    [Fact]
    public void ForcesActOverOneStepAndImpulsesAtOnce()
    {
        // Two circles of radius 0.5 with centres 1 apart just touch, and the forces pull them away
        // from each other, so no push between them disturbs the speeds.
        var a = Circle("a", -0.5f, 0, body: RigidbodyType2D.Dynamic, log: false);
        var b = Circle("b", 0.5f, 0, body: RigidbodyType2D.Dynamic, log: false);
        var ra = a.GetComponent<Rigidbody2D>()!;
        var rbb = b.GetComponent<Rigidbody2D>()!;
        ra.gravityScale = rbb.gravityScale = 0;
        rbb.mass = 2;
        ra.AddForce(new Vector2(-60, 0));
        rbb.AddForce(new Vector2(60, 0));
        // A force waits for the next step; until then the velocity is unchanged.
        Assert.Equal(Vector2.Zero, ra.velocity);
        _loop.Step();
        // Force / mass * step gives -60 / 1 / 60 = -1 for a and 60 / 2 / 60 = 0.5 for b.
        Assert.Equal(-1f, ra.velocity.X, 4);
        Assert.Equal(0.5f, rbb.velocity.X, 4);
        _loop.Step();
        // The force was used up by the first step; if it lasted, the speed would now be -2.
        Assert.Equal(-1f, ra.velocity.X, 4);
        // Two steps at these speeds move a by 2/60 and b by 1/60; the limits lie slightly below
        // that to absorb rounding.
        Assert.True(a.transform.position.X < -0.5f - 1.9f / 60 && b.transform.position.X > 0.5f + 0.9f / 60);

        ra.AddForce(new Vector2(2, 0), ForceMode2D.Impulse);
        // The impulse changes the velocity without a step: -1 + 2 / 1 = 1.
        Assert.Equal(1f, ra.velocity.X, 4);
        ra.isKinematic = true;
        ra.AddForce(new Vector2(100, 0));
        _loop.Step();
        // A kinematic body ignores the force; otherwise 100 / 60 would have been added to the 1.
        Assert.Equal(1f, ra.velocity.X, 4);
    }

    [Fact]
    public void BodiesFollowTheirTransformAndStandStillWhileTimeIsFrozen()
    {
        var ball = Circle("ball", 0, 0, body: RigidbodyType2D.Dynamic, log: false);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.gravityScale = 0;
        rb.velocity = new Vector2(6, 0);
        _loop.Run(10);
        // 6 units a second for 10 steps of 1/60 second is 1 unit.
        Assert.Equal(1f, ball.transform.position.X, 4);
        // A script puts it elsewhere: the body carries on from there with its velocity.
        ball.transform.position = new Vector3(-3, 2, 0);
        // The body must give the new place at once, before a step has run.
        Assert.Equal(new Vector2(-3, 2), rb.position);
        _loop.Step();
        // One step onward from the new place: -3 + 6 / 60 = -2.9.
        Assert.Equal(-2.9f, ball.transform.position.X, 4);
        Assert.Equal(2f, ball.transform.position.Y, 4);
        // Gravity scale changed in flight takes effect at the next step.
        rb.gravityScale = 2;
        _loop.Step();
        // The vertical speed was 0, so it now holds one step of doubled gravity and nothing else.
        Assert.Equal(2 * Physics2D.gravity.Y / 60, rb.velocity.Y, 4);

        var kin = Circle("kin", 5, 5, body: RigidbodyType2D.Kinematic, log: false);
        var kb = kin.GetComponent<Rigidbody2D>()!;
        kb.velocity = new Vector2(0, -3);
        _loop.Run(20);
        // 20 steps at -3 are one unit down, from 5 to 4. The velocity stays at -3, so gravity does
        // not act on a kinematic body.
        Assert.Equal(4f, kin.transform.position.Y, 4);
        Assert.Equal(-3f, kb.velocity.Y, 4);

        Time.timeScale = 0;
        // The ball still has velocity and gravity and the other body its velocity, so both would
        // move if frozen time let a step through.
        var frozen = ball.transform.position;
        _loop.Run(10);
        Assert.Equal(frozen, ball.transform.position);
        Assert.Equal(4f, kin.transform.position.Y, 4);
    }

    [Fact]
    public void OverlappingDynamicBodiesArePushedApartTheLighterOneMore()
    {
        // The centres are 0.6 apart and the radii add up to 1, so there is an overlap of 0.4 to
        // undo.
        var a = Circle("a", -0.3f, 0, body: RigidbodyType2D.Dynamic, log: false);
        var b = Circle("b", 0.3f, 0, body: RigidbodyType2D.Dynamic, log: false);
        var ra = a.GetComponent<Rigidbody2D>()!;
        var rbb = b.GetComponent<Rigidbody2D>()!;
        ra.gravityScale = rbb.gravityScale = 0;
        ra.mass = 3;
        _loop.Run(30);
        var gap = b.transform.position.X - a.transform.position.X;
        Assert.True(gap >= 1f - 0.02f, $"gap {gap}");
        // Compares how far each has moved from its start. With masses 3 and 1 the shares should be
        // near 0.1 and 0.3; more than twice is asked, which leaves room for an overlap not fully
        // undone.
        Assert.True(b.transform.position.X - 0.3f > 2 * (-0.3f - a.transform.position.X));
    }

    [Fact]
    public void PointQueriesHonourLayersEnabledFlagsAndTopMost()
    {
        var low = Box("low", 0, 0, 2, 2, log: false);
        low.layer = 8;
        var high = Circle("high", 0.2f, 0, 1, trigger: true, log: false);
        high.layer = 9;
        // This box and the hidden one cover the origin and come later than high, so either would
        // be the top answer if its disabled collider or inactive object still counted.
        var off = Box("off", 0, 0, log: false);
        off.GetComponent<Collider2D>()!.enabled = false;
        var hidden = Box("hidden", 0, 0, log: false);
        hidden.SetActive(false);

        // The mask has one bit per layer, so 1 << 8 lets only layer 8 answer, although high lies
        // on top. The next query shows that triggers are found too.
        Assert.Equal(low, Physics2D.OverlapPoint(Vector2.Zero, 1 << 8)?.gameObject);
        Assert.Equal(high, Physics2D.OverlapPoint(Vector2.Zero, 1 << 9)?.gameObject);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero, 1 << 10));
        // Same sorting: the later object in hierarchy order is on top.
        Assert.Equal(new[] { high, low }, Physics2D.OverlapPointAll(Vector2.Zero, ~0).Select(c => c.gameObject));
        // Outside the circle only the box answers.
        Assert.Equal(low, Physics2D.OverlapPoint(new Vector2(-0.9f, 0.9f))?.gameObject);
        // A renderer's sorting order beats hierarchy order.
        low.AddComponent<SortedThing>().sortingOrder = 5;
        // Low was beneath high a moment ago; order 5 now lifts it above an object that has no
        // sorting order of its own.
        Assert.Equal(low, Physics2D.OverlapPoint(Vector2.Zero)?.gameObject);
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(1 << 8, (int)(LayerMask)(1 << 8));
    }

    /// <summary>
    /// Supplies a sorting order without a real renderer, so the query's ordering can be tested
    /// alone.
    /// </summary>
    public class SortedThing : Behaviour, ISortingOrder
    {
        public int sortingOrder { get; set; }
    }

    [Fact]
    public void ShapesFollowTheTransformsScaleAndRotation()
    {
        var box = Box("box", 0, 0, log: false);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.65f, 0)));
        // A unit box reaches 0.5 along the axis. Turned by 45 degrees its corner points there and
        // reaches about 0.71, so 0.65 is now inside, while (0.45, 0.45), about 0.64 along the
        // diagonal, falls outside the flat side at 0.5.
        box.transform.eulerZ = 45;
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0.65f, 0)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.45f, 0.45f)));

        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(5, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = Circle("child", 0, 0, 0.5f, log: false);
        // With false the child keeps its local position (0, 0) and takes on the parent's place and
        // scale.
        child.transform.SetParent(parent.transform, false);
        var c = child.GetComponent<CircleCollider2D>()!;
        c.offset = new Vector2(0.5f, 0);
        // The scale of 2 acts on offset and radius alike: the centre is 5 + 0.5 * 2 = 6 and the
        // radius 1, so the edge lies at 7, between the two points tested.
        Assert.True(c.OverlapPoint(new Vector2(6.9f, 0)));
        Assert.False(c.OverlapPoint(new Vector2(7.1f, 0)));
    }

    [Fact]
    public void APressOnAColliderGetsDownDragEveryFrameUpAndClickOnceEach()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var light = Circle("light", 0, 0, 1, trigger: true);
        // The screen point that the camera maps to the world origin, where the light sits.
        var centre = new Vector2(960, 540);

        Input.QueuePointerDown(0, centre);
        _loop.Step();
        // Three moves give three drags; the frames of the press and the release add none.
        for (var i = 0; i < 3; i++)
        {
            Input.QueuePointerMove(0, centre + new Vector2(i, 0));
            _loop.Step();
        }
        Input.QueuePointerUp(0, centre);
        _loop.Step();
        // An extra frame without input, to show that neither up nor click comes again.
        _loop.Step();
        Assert.Equal(new[] { "light down", "light drag", "light drag", "light drag", "light up", "light click" }, Take());

        // Released away from the collider: no click.
        Input.QueuePointerDown(0, centre);
        _loop.Step();
        Input.QueuePointerMove(0, new Vector2(100, 100));
        // The pointer has left the light, but the press began there, so the light still gets the
        // drag and later the up.
        _loop.Step();
        Input.QueuePointerUp(0, new Vector2(100, 100));
        _loop.Step();
        Assert.Equal(new[] { "light down", "light drag", "light up" }, Take());

        // A press beside every collider reaches nobody.
        Input.QueuePointerDown(0, new Vector2(100, 100));
        _loop.Step();
        Input.QueuePointerUp(0, new Vector2(100, 100));
        _loop.Step();
        Assert.Empty(Take());
        // The light still answers at the origin, so the silence above was not caused by a missing
        // collider.
        Assert.Equal(light, Physics2D.OverlapPoint(Vector2.Zero)?.gameObject);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyingOrDeactivatingAnObjectInContactGivesExitToTheSurvivor(bool destroy)
    {
        var zone = Box("zone", 0, 0, trigger: true);
        var ball = Circle("ball", 0, 0, body: RigidbodyType2D.Kinematic);
        _loop.Step();
        // Discards the enter lines, so the next check sees only what the removal caused.
        Take();
        if (destroy) EngineObject.Destroy(ball);
        else ball.SetActive(false);
        _loop.Step();
        // Only the zone hears the exit; the ball, destroyed or inactive, gets no callback of its
        // own.
        Assert.Equal(new[] { "zone trigger exit ball:Untagged" }, Take());
        _loop.Step();
        Assert.Empty(Take());
        if (destroy) return;
        // Coming back in the same place counts as a new contact: both sides get enter, not stay.
        ball.SetActive(true);
        _loop.Step();
        Assert.Equal(new[] { "zone trigger enter ball:Untagged", "ball trigger enter zone:Untagged" }, Take());
    }

    [Fact]
    public void AThrowingHandlerIsCountedAndTheOthersStillHear()
    {
        var zone = Box("zone", 0, 0, trigger: true);
        zone.GetComponent<ContactLog>()!.ThrowOnEnter = true;
        // Two ContactLog components on one object: the first throws on each enter, and this one
        // must still be called after it.
        zone.AddComponent<ContactLog>().Id = "second";
        var body = Circle("ball", 0, 0, body: RigidbodyType2D.Kinematic, log: false);
        var child = Circle("child", 0, 0, trigger: false, log: false);
        // The child has no body of its own, so its collider now belongs to the ball's body. Both
        // lie at the origin, which gives the zone two contacts.
        child.transform.SetParent(body.transform, true);
        body.AddComponent<ContactLog>().Id = "body";
        _loop.Step();
        var log = Take();
        Assert.Contains("zone trigger enter ball:Untagged", log);
        Assert.Contains("second trigger enter ball:Untagged", log);
        Assert.Contains("second trigger enter child:Untagged", log);
        // A collider on a child reports to its body's object too: once for its own collider, once for the child's.
        Assert.Equal(2, log.Count(l => l == "body trigger enter zone:Untagged"));
        // The first handler throws once for the ball's collider and once for the child's.
        Assert.Equal(2, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheBenchSceneRunsTheSameTwiceForTheSameSeed()
    {
        Vector3[] Run()
        {
            // The scene catalogue is not kept, so the scene is registered again after the reset
            // and before it is loaded. Both runs thus start from the same seed and state.
            EngineRuntime.Reset(seed: 7, keepSceneCatalogue: false);
            var loop = new GameLoop();
            Physics2DBench.Register();
            SceneManager.LoadScene(Physics2DBench.SceneName);
            loop.Run(240);
            var bodies = EngineObject.FindObjectsOfType<Rigidbody2D>().Where(b => b.bodyType == RigidbodyType2D.Dynamic).ToList();
            Assert.Equal(Physics2DBench.BodyCount, bodies.Count);
            Assert.Equal(Physics2DBench.ColliderCount, EngineObject.FindObjectsOfType<Collider2D>().Count);
            // Copies the positions out, so the first run's result outlives the reset that starts
            // the second.
            return bodies.Select(b => b.transform.position).ToArray();
        }
        var first = Run();
        var second = Run();
        // Compares exact values body by body with no tolerance, so even a rounding difference or a
        // change in the order of the bodies fails.
        Assert.Equal(first, second);
        // Everything stays inside the walls.
        Assert.All(first, p => Assert.True(MathF.Abs(p.X) < 8.1f && MathF.Abs(p.Y) < 4.6f, p.ToString()));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
