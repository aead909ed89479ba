/*
 * Exercises cars, lights, exits and spawners on a hand-built scene with few pieces, so that each
 * outcome can be worked out from positions and speeds. OpenFixture registers and opens the scene,
 * running the test's own build step inside it; the fields and any captured lights or spawners are
 * set only after that call. Cars are then placed directly, and the loop is stepped until they
 * stop, leave or crash. Results are read from the manager's counts and from the cars' own state.
 */
using System.Numerics;
using AqiFootball.Game.Traffic;

namespace AqiFootball.Game.Tests;

/// <summary>
/// The moving pieces of the traffic game on a small crossing of the test's own: a road along y 0 with cars
/// driving left, lights, the waiting stretch's end and the exits placed where each case needs them.
/// </summary>
public class TrafficMechanicsTests : GameTestBase
{
    private const string Fixture = "TrafficFixture";
    private MiniStopCarManager _manager = null!;
    private GameObject _layout = null!;
    private Transform _spawner = null!;

    /// <summary>
    /// The build callback runs while the scene is being made, after the manager and layout exist,
    /// so it may parent pieces to the layout. The closing step lets the new objects run one frame
    /// before the test looks at them.
    /// </summary>
    private void OpenFixture(Action<Transform>? build = null)
    {
        SceneManager.Register(Fixture, _ =>
        {
            // The camera comes first because the canvas on the next line is given Camera.main.
            SceneKit.MainCamera(Color.Hex("#a8dadc"));
            SceneKit.Canvas(Camera.main);
            var managerGo = new GameObject("MiniStopCarManager");
            _manager = managerGo.AddComponent<MiniStopCarManager>();
            _layout = new GameObject("Layout");
            _layout.transform.SetParent(managerGo.transform, false);
            // Set by hand because this scene's layout is assembled here instead of being chosen
            // from a stored level.
            _manager._level = _layout;
            // The cars' parent stands where a spawner would, to the right of everything.
            _spawner = new GameObject("Cars").transform;
            _spawner.SetParent(_layout.transform, false);
            _spawner.localPosition = new Vector3(30, 0, 0);
            build?.Invoke(_layout.transform);
        });
        Open(Fixture);
        Loop.Step();
    }

    /// <summary>A counted (or cross-traffic) car driving left from world x.</summary>
    private MiniStopCarTargetCar Car(float x, float speed = 5f, bool counted = true, float y = 0f)
    {
        var car = EngineObject.Instantiate(TrafficTemplates.Car(0)!, _spawner);
        car.SetActive(true);
        car.transform.eulerZ = 90;
        // Sets the world position after parenting, so the parent's offset of 30 does not shift the
        // car: x 3 becomes a local x of -27.
        car.transform.position = new Vector3(x, y, 0);
        // The second collider is what marks a car as counted; with it off, the car passes as cross
        // traffic and adds nothing when it leaves.
        car.GetComponents<BoxCollider2D>()[1].enabled = counted;
        var target = car.GetComponent<MiniStopCarTargetCar>()!;
        target._speed = speed;
        return target;
    }

    /// <summary>
    /// Upstream is 1 because the cars drive left and so reach the line from greater x. A second
    /// light in the same scene is given a layer of its own.
    /// </summary>
    private static MiniStopCarTrafficLight Light(Transform layout, float lineX, bool red, int layer = TrafficLayouts.FirstLightLayer) =>
        TrafficLayouts.Light("Light" + lineX, layout, lineX, 0f, upstream: 1, side: 1, layer, red);

    /// <summary>
    /// The layout stands at the origin, so positions here are also world positions. The end of the
    /// waiting stretch is told by its name, with the tag Untagged, while exits carry Wall as both
    /// name and tag.
    /// </summary>
    private static void Trigger(Transform layout, string name, string tag, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.SetParent(layout, false);
        go.transform.localPosition = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = true;
    }

    /// <summary>
    /// The loop runs 60 frames to a second, and the cast drops any fraction: 1.5 seconds is 90
    /// frames.
    /// </summary>
    private void Seconds(float s) => Loop.Run((int)(s * 60));

    /// <summary>
    /// The cars start at 3 and -3, each short of a red light at 0 and -6, so both wait and the
    /// count is 2. When the rear car stops a second time, the count must stay at 2 and not become
    /// 3.
    /// </summary>
    [Fact]
    public void ACarThatStopsAtARedLightAndLaterBehindAnotherCarWaitsOnce()
    {
        MiniStopCarTrafficLight first = null!;
        OpenFixture(layout =>
        {
            first = Light(layout, 0f, red: true);
            Light(layout, -6f, red: true, layer: TrafficLayouts.FirstLightLayer + 1);
        });
        var ahead = Car(-3f);
        var behind = Car(3f);
        Seconds(2f);
        Assert.False(ahead._ismove);
        Assert.False(behind._ismove);
        Assert.Equal(2f, _manager._waitCar);

        // Green at the first light: the car behind drives up to the one still held at the second light.
        first.Switch();
        Seconds(0.3f);
        // Checked shortly after the switch to show that the car really drove off, so that the
        // later stop is a second one.
        Assert.True(behind._ismove);
        Seconds(2f);
        Assert.False(behind._ismove);
        // Nose to tail: a body length and the sensor's reach behind the other car, well past the first line.
        var gap = behind.transform.position.X - ahead.transform.position.X;
        Assert.InRange(gap, 1.6f, 2.3f);
        Assert.True(behind.transform.position.X < -1f);
        Assert.Equal(2f, _manager._waitCar);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    /// <summary>
    /// The lights' line is at 0 and the stretch ends at -4. The car from -1.5 is already past the
    /// line and never waits; those from 2 and 5 do. The count therefore goes 2, 1, 0 as the two
    /// waiting cars leave.
    /// </summary>
    [Fact]
    public void LeavingTheWaitingStretchLowersTheCountOncePerWaitingCarAndNotForOthers()
    {
        MiniStopCarTrafficLight light = null!;
        OpenFixture(layout =>
        {
            light = Light(layout, 0f, red: true);
            Trigger(layout, "EndWaitCar", "Untagged", new Vector2(-4f, 0), new Vector2(0.3f, 1.8f));
        });
        var never = Car(-1.5f);
        var first = Car(2f);
        var second = Car(5f);
        Seconds(1.5f);
        Assert.Equal(2f, _manager._waitCar);
        // The car that was past the line never waited: its passage changes nothing.
        Assert.Equal(2, never._count);
        Assert.Equal(2f, _manager._waitCar);

        light.Switch();
        // A _count of 2 marks a car that has passed the end of the stretch, whether or not it ever
        // waited.
        StepUntil(() => first._count == 2, 300);
        Loop.Step();
        Assert.Equal(1f, _manager._waitCar);
        StepUntil(() => second._count == 2, 300);
        Loop.Step();
        Assert.Equal(0f, _manager._waitCar);
    }

    /// <summary>
    /// One exit lies on the road at x -3 and the other below the child at y -3. The total goes 0
    /// for the cross-traffic car, 1 for the child and 2 for the counted car.
    /// </summary>
    [Fact]
    public void CrossTrafficLeavingAddsNothingAndAChildThatCrossedAddsOne()
    {
        OpenFixture(layout =>
        {
            Trigger(layout, "Wall", "Wall", new Vector2(-3f, 0), new Vector2(1f, 2.4f));
            Trigger(layout, "Wall", "Wall", new Vector2(4f, -3f), new Vector2(2.4f, 1f));
        });
        var fast = Car(-1f, counted: false);
        Seconds(1f);
        Assert.False(fast);
        Assert.Equal(0, _manager._car);

        var kid = EngineObject.Instantiate(Resources.Load<GameObject>(TrafficTemplates.Prefabs + "Kid")!, _layout.transform);
        kid.SetActive(true);
        kid.transform.position = new Vector3(4f, -1f, 0);
        Seconds(1.5f);
        Assert.False(kid);
        Assert.Equal(1, _manager._car);

        var counted = Car(-1f);
        Seconds(1f);
        Assert.False(counted);
        Assert.Equal(2, _manager._car);
    }

    /// <summary>
    /// A spawner with direction 180 stands above the screen, so its sign is 8 lower and flipped;
    /// the other two stand below and their signs are 8 higher and upright.
    /// </summary>
    [Theory]
    [InlineData(180, -8f, -1f)]
    [InlineData(0, 8f, 1f)]
    [InlineData(90, 8f, 1f)]
    public void TheWarningSignStandsEightUnitsTowardsTheScreenAndIsUpsideDownOnlyForCarsComingDown(int dir, float dy, float scaleY)
    {
        MiniStopCarPlaceOfBirth spawner = null!;
        OpenFixture(layout =>
        {
            spawner = TrafficLayouts.Spawner("Cross", layout, new Vector2(1f, dir == 180 ? 12f : -12f), dir, 36f,
                new[] { TrafficTemplates.Car(2) }, counted: false, speed: 4f);
            // Assigned inside the build step, before the first frame runs, because the sign takes
            // its picture from here when the car is announced.
            spawner._sprites = new[] { TrafficTemplates.Pic("car_yellow") };
        });
        var sign = GameObject.Find("Warning(Clone)")!;
        var car = spawner.transform.GetChild(1);
        Assert.Equal(spawner._points[0].transform.position.Y + dy, sign.transform.position.Y, 3);
        Assert.Equal(scaleY, sign.transform.localScale.Y);
        Assert.Equal(dir, car.eulerZ, 3);
        // The sign shows the kind of car that comes, and goes after a second and a half.
        Assert.Same(TrafficTemplates.Pic("car_yellow"), sign.transform.GetChild(0).GetComponent<SpriteRenderer>()!.sprite);
        Seconds(1.6f);
        Assert.False(sign);
    }

    /// <summary>
    /// A countdown is drawn between the bound and 5 and lasts half its value in seconds. Bound 1
    /// gives 0.5 to 2.5 seconds, or 30 to 150 frames; bound 9 gives 2.5 to 4.5 seconds, or 150 to
    /// 270; bound 5 leaves 150 as the one value.
    /// </summary>
    [Theory]
    [InlineData(1f, 30, 150)]
    [InlineData(5f, 150, 150)]
    [InlineData(9f, 150, 270)]
    public void SpawnIntervalsAreHalfTheCountdownBetweenTheBoundAndFive(float timeMax, int minFrames, int maxFrames)
    {
        MiniStopCarPlaceOfBirth spawner = null!;
        OpenFixture(layout =>
        {
            spawner = TrafficLayouts.Spawner("Stream", layout, new Vector2(40f, 30f), 90, 5f, new[] { TrafficTemplates.Car(1) }, true, 5f);
        });
        spawner.SetTimeMax(timeMax);
        var intervals = new List<int>();
        var cars = spawner.transform.childCount;
        var since = 0;
        for (var f = 0; f < 6000 && intervals.Count < 25; f++)
        {
            Loop.Step();
            since++;
            // A change in the child count stands for a new car, since this scene has no exits that
            // would remove one.
            if (spawner.transform.childCount == cars) continue;
            cars = spawner.transform.childCount;
            intervals.Add(since);
            since = 0;
        }
        // The first interval follows the countdown drawn before the bound changed.
        foreach (var frames in intervals.Skip(1))
            Assert.InRange(frames, minFrames - 1, maxFrames + 1);
        // Bound 5 is exempt, as its countdown has a single possible value.
        if (minFrames != maxFrames) Assert.True(intervals.Skip(1).Distinct().Count() > 3, "the intervals do not vary");
    }

    /// <summary>
    /// The cars stand 1.75 apart from x 1.2, the eleventh at 18.7. A light holds ten, so the last
    /// car stops without being queued, and switching the light sets only the queued ten moving.
    /// Speed 0 keeps the positions fixed, so _ismove alone shows who was released.
    /// </summary>
    [Fact]
    public void TheEleventhCarInARedLightsStretchIsNotQueuedNorReleased()
    {
        MiniStopCarTrafficLight light = null!;
        OpenFixture(layout => light = Light(layout, 0f, red: true));
        // Eleven standing cars, nose to tail in the light's stretch, all arriving in one step.
        var cars = Enumerable.Range(0, 11).Select(i => Car(1.2f + i * 1.75f, speed: 0f)).ToList();
        Loop.Run(3);
        Assert.Equal(10, light._carcount);
        Assert.Equal(10, light._cars.Distinct().Count());
        Assert.DoesNotContain(cars[10].gameObject, light._cars);

        light.Switch();
        Assert.All(cars.Take(10), c => Assert.True(c._ismove));
        Assert.False(cars[10]._ismove);
        Assert.Equal(0, light._carcount);
    }

    /// <summary>
    /// The cars' paths cross at (-1, 0): one has 3 units to go and the other 2.5 at the same speed,
    /// so their bodies meet there.
    /// </summary>
    [Fact]
    public void TwoCarsMeetingCrashAndTheLevelFailsWhenTheBrakeEnds()
    {
        OpenFixture();
        // Turned off so that the crash ends in the failure screen without the rescue being
        // offered.
        _manager._watchVideoContinue = false;
        var a = Car(2f, counted: false);
        var b = EngineObject.Instantiate(TrafficTemplates.Car(3)!, _spawner);
        b.SetActive(true);
        b.transform.eulerZ = 0;
        b.transform.position = new Vector3(-1f, -2.5f, 0);
        b.GetComponent<MiniStopCarTargetCar>()!._speed = 5f;
        StepUntil(() => !_manager._fail, 200);
        // The crash takes the driving component off both cars, so neither can move on or be
        // counted afterwards.
        Assert.Null(a.GetComponent<MiniStopCarTargetCar>());
        Assert.Null(b.GetComponent<MiniStopCarTargetCar>());
        Assert.True(_manager._carboom >= 1);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
