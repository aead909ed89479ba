/*
 * Builds the traffic game's objects in code and registers each builder with Resources under a
 * prefab path. Car and Cars ask for those same paths, so they depend on Register having run. The
 * car, child and warning builders put together colliders, pictures and particle bursts and add the
 * script that drives the object. Armature data comes from separate methods that name pictures by
 * path and return animations keyed by part name. The class keeps no changing state of its own: its
 * shared values are the path prefixes, colours, drawing orders and car sizes.
 */
using System.Numerics;
using AqiFootball.Engine;
using AqiFootball.Game.Common;

namespace AqiFootball.Game.Traffic;

/// <summary>
/// The traffic game's templates: cars of five colours, the walking children, the warning sign, the pass effects,
/// and the armatures of the cars, the children and the story's guide, built from their pictures.
/// </summary>
public static class TrafficTemplates
{
    /// <summary>
    /// Ends in a slash because names are appended directly. Pic adds it, so callers of Pic and
    /// Picture pass a bare name, while armature parts store the full path.
    /// </summary>
    public const string Art = "Games/Traffic/";
    public const string Prefabs = "Prefabs/Traffic/";
    /// <summary>
    /// The position in this array is the car's kind. Each word also completes a prefab path and a
    /// picture name, such as "Car_blue" and "car_blue", so a new colour needs a picture to match.
    /// </summary>
    public static readonly string[] CarColours = { "red", "blue", "yellow", "green", "purple" };

    /// <summary>
    /// Higher orders draw in front. Some things are placed relative to these: a car's annoyed mark
    /// gets 15, above the children's 14, and particle bursts get 38, just behind the sign.
    /// </summary>
    public const int BackgroundOrder = -100;
    public const int StopLineOrder = 4;
    public const int CarOrder = 10;
    public const int KidOrder = 14;
    public const int LightOrder = 20;
    public const int SignOrder = 40;

    /// <summary>Car body: solid box and the distance sensor ahead of it (sizes in world units).</summary>
    public static readonly Vector2 CarBody = new(0.8f, 1.5f);
    public static readonly Vector2 CarSensor = new(0.5f, 0.5f);
    /// <summary>
    /// The sensor's centre lies 1.0 ahead and it is 0.5 long, so it covers 0.75 to 1.25. The body
    /// ends at 1.5 / 2 = 0.75, so the sensor starts exactly at the nose; changing either length
    /// opens a gap or an overlap.
    /// </summary>
    public const float CarSensorOffset = 1.0f;

    public static Sprite? Pic(string name) => Resources.Load<Sprite>(Art + name);

    /// <summary>
    /// The kind must be 0 to 4; any other value throws on the array access before anything is
    /// loaded.
    /// </summary>
    public static GameObject? Car(int kind) => Resources.Load<GameObject>(Prefabs + "Car_" + CarColours[kind]);

    /// <summary>
    /// Keeps the order of CarColours, so the index in the result is the kind, as it is in
    /// CarSprites.
    /// </summary>
    public static GameObject?[] Cars() => Enumerable.Range(0, CarColours.Length).Select(Car).ToArray();

    public static Sprite?[] CarSprites() => CarColours.Select(c => Pic("car_" + c)).ToArray();

    public static void Register()
    {
        for (var i = 0; i < CarColours.Length; i++)
        {
            // A fresh local for each turn of the loop. The builder runs later, and capturing i
            // instead would leave every builder with its final value, 5, past the end of the
            // array.
            var colour = CarColours[i];
            Resources.RegisterPrefab(Prefabs + "Car_" + colour, () => BuildCar(colour));
        }
        Resources.RegisterPrefab(Prefabs + "Kid", BuildKid);
        Resources.RegisterPrefab(Prefabs + "Warning", BuildWarning);
        Resources.RegisterPrefab(Prefabs + "PassFx", () => Sparkle("PassFx", 18, 0.2f, "#ffd166", "#52b788"));
        Resources.RegisterPrefab(Prefabs + "PassFxUi", () =>
        {
            var fx = Sparkle("PassFxUi", 14, 0.16f, "#ffffff", "#ffd166");
            // Beside the passed-cars counter at the top of the screen.
            fx.transform.position = new Vector3(2.1f, 4.35f, 0);
            return fx;
        });
    }

    /// <summary>
    /// The position is relative to the parent, since the object is attached without keeping its
    /// world place.
    /// </summary>
    public static SpriteRenderer Picture(string name, Transform parent, Vector3 at, string sprite, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Pic(sprite);
        sr.sortingOrder = order;
        return sr;
    }

    /// <summary>
    /// Throws all its particles at once at time 0. It neither starts by itself nor loops, so the
    /// caller must play it or turn playOnAwake on, as Sparkle does.
    /// </summary>
    public static ParticleSystem Burst(string name, Transform parent, int count, float size, string from, string to, float speed = 2.5f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 0.5f;
        ps.bursts.Add(new ParticleSystem.Burst(0, count));
        ps.startLifetime = 0.7f;
        ps.startSpeed = speed;
        ps.speedRandomness = 0.5f;
        ps.startSize = size;
        ps.endSizeFactor = 0.3f;
        ps.startColor = Color.Hex(from);
        // Alpha 0 at the end makes the particles fade out instead of vanishing at full strength.
        ps.endColor = Color.Hex(to).WithAlpha(0f);
        ps.texture = Resources.Load<Texture2D>("Games/Common/particle_dot");
        ps.sortingOrder = SignOrder - 2;
        return ps;
    }

    /// <summary>
    /// The burst sits under an empty root, so the whole effect can be placed by moving the root.
    /// </summary>
    private static GameObject Sparkle(string name, int count, float size, string from, string to)
    {
        var root = new GameObject(name);
        var ps = Burst("Sparkle", root.transform, count, size, from, to);
        ps.playOnAwake = true;
        return root;
    }

    private static GameObject BuildCar(string colour)
    {
        var car = new GameObject("Car_" + colour) { tag = "Car" };
        var body = car.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;
        // Without gravity the car moves only as scripts and collisions drive it, and drag wears
        // that speed down.
        body.gravityScale = 0f;
        body.mass = 8f;
        body.drag = 1.5f;
        var solid = car.AddComponent<BoxCollider2D>();
        solid.size = CarBody;
        var sensor = car.AddComponent<BoxCollider2D>();
        sensor.size = CarSensor;
        sensor.offset = new Vector2(0, CarSensorOffset);
        // Both boxes are on the same object, and this flag sets them apart: the sensor reports
        // overlaps but blocks nothing.
        sensor.isTrigger = true;

        // The picture is on a child, so the armature's squash and stretch leave the car's
        // colliders alone.
        var look = new GameObject("Body");
        look.transform.SetParent(car.transform, false);
        var arm = look.AddComponent<Armature>();
        arm.data = CarArmature(colour);
        arm.sortingOrder = CarOrder;

        var annoyed = Picture("FanNao", car.transform, new Vector3(0, -0.15f, 0), "annoyed", CarOrder + 5);
        annoyed.gameObject.SetActive(false);

        var boom = Burst("Boom", car.transform, 40, 0.35f, "#ffd166", "#e63946", 4f);
        boom.startLifetime = 0.9f;

        car.AddComponent<MiniStopCarTargetCar>();
        // Cars come and go beyond the window's own edges, so they drive on through the bars of a wide window.
        BarWorld.DrawInBars(car);
        return car;
    }

    private static GameObject BuildKid()
    {
        var kid = new GameObject("Kid") { tag = "Player" };
        var body = kid.AddComponent<Rigidbody2D>();
        // Kinematic, so a car's push does not shift the child; only code moves it.
        body.bodyType = RigidbodyType2D.Kinematic;
        body.gravityScale = 0f;
        body.useFullKinematicContacts = true;
        var box = kid.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.55f, 0.6f);
        // The origin is at the feet: the box reaches from 0.45 - 0.3 = 0.15 to 0.75 above it.
        box.offset = new Vector2(0, 0.45f);
        // All five looks are built hidden, so a child stays invisible until one is switched on.
        // The index also picks the body and head pictures.
        for (var i = 0; i < 5; i++)
        {
            var look = new GameObject("Look" + i);
            look.transform.SetParent(kid.transform, false);
            look.transform.localScale = new Vector3(0.72f, 0.72f, 1);
            var arm = look.AddComponent<Armature>();
            arm.data = KidArmature(i);
            arm.sortingOrder = KidOrder;
            look.SetActive(false);
        }
        kid.AddComponent<MiniStopCarLevelPlayer>();
        return kid;
    }

    private static GameObject BuildWarning()
    {
        var sign = new GameObject("Warning");
        var sr = sign.AddComponent<SpriteRenderer>();
        sr.sprite = Pic("warning");
        sr.sortingOrder = SignOrder;
        var car = Picture("CarPicture", sign.transform, new Vector3(0, -0.25f, 0), "car_red", SignOrder + 1);
        car.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        sign.AddComponent<MiniStopCarDes>();
        return sign;
    }

    // ---------- armatures ----------

    private static KeyframeData K(float t, float v, string? ease = null) => new() { t = t, v = v, ease = ease };

    /// <summary>
    /// Part and property are matched by text, so a misspelt name still compiles.
    /// </summary>
    private static TrackData Track(string part, string property, params KeyframeData[] keys) =>
        new() { part = part, property = property, keys = keys.ToList() };

    public static ArmatureData CarArmature(string colour) => new ArmatureData
    {
        name = "TrafficCar_" + colour,
        parts = { new ArmaturePartData { name = "body", sprite = Art + "car_" + colour, pivot = new[] { 0.5f, 0.5f }, order = 0 } },
        animations =
        {
            new ArmatureAnimationData
            {
                // The first and last keys are equal, so repeated cycles join without a jump.
                name = "Move", duration = 0.6f, playTimes = 0,
                tracks = { Track("body", "scaleX", K(0, 1, "InOutSine"), K(0.3f, 1.03f, "InOutSine"), K(0.6f, 1)) },
            },
            new ArmatureAnimationData
            {
                name = "Brake", duration = 0.45f, playTimes = 1,
                tracks =
                {
                    Track("body", "scaleY", K(0, 1, "OutQuad"), K(0.12f, 0.92f, "OutBack"), K(0.45f, 1)),
                    Track("body", "y", K(0, 0, "OutQuad"), K(0.12f, 6, "OutQuad"), K(0.45f, 0)),
                },
            },
        },
    }.Prepare();

    /// <summary>
    /// The head hangs on the body, so its 50 is measured from there and it follows each lean. The
    /// legs have no parent and need their own tracks.
    /// </summary>
    public static ArmatureData KidArmature(int look) => new ArmatureData
    {
        name = "TrafficKid" + look,
        parts =
        {
            new ArmaturePartData { name = "leg_l", sprite = Art + "kid_leg", pivot = new[] { 0.5f, 1f }, x = -11, y = 34, order = 1 },
            new ArmaturePartData { name = "leg_r", sprite = Art + "kid_leg", pivot = new[] { 0.5f, 1f }, x = 11, y = 34, order = 2 },
            new ArmaturePartData { name = "body", sprite = Art + "kid_body_" + look, pivot = new[] { 0.5f, 0.1f }, x = 0, y = 28, order = 3 },
            new ArmaturePartData { name = "head", sprite = Art + "kid_head_" + look, pivot = new[] { 0.5f, 0.05f }, x = 0, y = 50, parent = "body", order = 4 },
        },
        animations =
        {
            new ArmatureAnimationData
            {
                // The legs work in opposition: at 0 the left is at 34 and the right at 28, and at
                // 0.25 they have swapped. The body rises to 31 twice a cycle, once per step. The
                // keys start from the parts' own heights, 34 and 28, so change them together.
                name = "Walk", duration = 0.5f, playTimes = 0,
                tracks =
                {
                    Track("leg_l", "y", K(0, 34, "InOutSine"), K(0.25f, 28, "InOutSine"), K(0.5f, 34)),
                    Track("leg_r", "y", K(0, 28, "InOutSine"), K(0.25f, 34, "InOutSine"), K(0.5f, 28)),
                    Track("body", "rotation", K(0, -3, "InOutSine"), K(0.25f, 3, "InOutSine"), K(0.5f, -3)),
                    Track("body", "y", K(0, 28, "InOutSine"), K(0.125f, 31, "InOutSine"), K(0.25f, 28, "InOutSine"), K(0.375f, 31, "InOutSine"), K(0.5f, 28)),
                },
            },
            new ArmatureAnimationData
            {
                name = "Hit", duration = 0.9f, playTimes = 1,
                tracks =
                {
                    Track("body", "rotation", K(0, 0, "OutBack"), K(0.35f, -80, "OutBounce"), K(0.9f, -90)),
                    Track("body", "x", K(0, 0, "OutQuad"), K(0.35f, 30), K(0.9f, 34)),
                    Track("head", "rotation", K(0, 0), K(0.3f, 20, "InOutSine"), K(0.6f, -10, "InOutSine"), K(0.9f, 10)),
                    Track("leg_l", "rotation", K(0, 0), K(0.35f, 50)),
                    Track("leg_r", "rotation", K(0, 0), K(0.35f, 70)),
                },
            },
        },
    }.Prepare();

    /// <summary>The story's guide: a lollipop stop sign that rises, waves and goes down again ("step").</summary>
    public static ArmatureData GuideArmature() => new ArmatureData
    {
        name = "TrafficGuide",
        parts =
        {
            new ArmaturePartData { name = "stick", sprite = Art + "guide_stick", pivot = new[] { 0.5f, 0f }, x = 0, y = -140, order = 1 },
            new ArmaturePartData { name = "sign", sprite = Art + "guide_sign", pivot = new[] { 0.5f, 0.5f }, x = 0, y = 180, parent = "stick", order = 2 },
        },
        animations =
        {
            new ArmatureAnimationData
            {
                // The stick rises to its resting -140 by 0.5, sways 12 degrees each way until 2.1,
                // and is upright again before it drops to -360. The sign follows as its child.
                name = "step", duration = 2.6f, playTimes = 1,
                tracks =
                {
                    Track("stick", "y", K(0, -340, "OutBack"), K(0.5f, -140), K(2.1f, -140, "InQuad"), K(2.6f, -360)),
                    Track("stick", "rotation", K(0.5f, 0, "InOutSine"), K(0.9f, 12, "InOutSine"), K(1.3f, -12, "InOutSine"), K(1.7f, 12, "InOutSine"), K(2.1f, 0)),
                },
            },
        },
    }.Prepare();
}
