using System.Numerics;
using AqiFootball.Engine;
using AqiFootball.Game.Common;

namespace AqiFootball.Game.Traffic;

/// <summary>
/// The crossings the levels are played on, seen from above. Counted cars run along horizontal roads away from
/// their spawners (far enough off screen that a red light can hold more cars than the waiting limit allows);
/// children walk down over the zebra crossings; fast cross traffic runs on a vertical road and is announced by
/// a sign on screen. Every light has its own tap layer, so two lights switch independently. The waiting stretch
/// ends just past each stop line, so a queue counts as let go as soon as it crosses the line.
/// </summary>
public static class TrafficLayouts
{
    public const int FirstLightLayer = 8;
    public const float CarSpeed = 5f;
    public const float CrossSpeed = 4.5f;
    public const float KidStartY = 6f;
    /// <summary>How far off the right or left edge the counted spawners stand.</summary>
    public const float SpawnerX = 21.5f;
    /// <summary>Where cars leave (and are counted), past the edge of even a 21:9 window, so none vanishes in sight.</summary>
    public const float ExitX = 13f;

    private static Sprite? Pic(string name) => TrafficTemplates.Pic(name);

    public static void Register()
    {
        Resources.RegisterPrefab(TrafficTemplates.Prefabs + "LevelOne", () => OneRoad("LevelOne", mainBound: 16f, kidBound: 18f, startRed: true, tipsLight: true));
        Resources.RegisterPrefab(TrafficTemplates.Prefabs + "Layout0", () => OneRoad("Layout0", mainBound: 5f, kidBound: 30f, startRed: false, tipsLight: false));
        Resources.RegisterPrefab(TrafficTemplates.Prefabs + "Layout1", TwoRoads);
        Resources.RegisterPrefab(TrafficTemplates.Prefabs + "Layout2", CrossRoad);
        Resources.RegisterPrefab(TrafficTemplates.Prefabs + "StoryLayout", Story);
    }

    private static GameObject Root(string name, string background)
    {
        var root = new GameObject(name);
        var bg = TrafficTemplates.Picture("Background", root.transform, Vector3.Zero, background, TrafficTemplates.BackgroundOrder);
        bg.gameObject.name = "Background";
        // The roads and the grass go on into the bars of a wider or taller window; the cars stay in the frame.
        BarWorld.Extend(bg, BarEdges.Sides);
        BarWorld.Tile(bg, BarEdges.Above | BarEdges.Below);
        return root;
    }

    private static BoxCollider2D Trigger(string name, Transform parent, Vector2 at, Vector2 size, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = true;
        return box;
    }

    /// <summary>A spawner with one spawn point at its own place (local x 0).</summary>
    public static MiniStopCarPlaceOfBirth Spawner(string name, Transform parent, Vector2 at, int dir, float timeMax,
        GameObject?[] cars, bool counted, float speed, bool story = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(at, 0);
        new GameObject("Point").transform.SetParent(go.transform, false);
        var s = go.AddComponent<MiniStopCarPlaceOfBirth>();
        s.WhetherLevel = story;
        s._dir = dir;
        s._timemax = timeMax;
        s._cars = cars;
        s._cardistancebool = counted;
        s._carspeed = speed;
        if (!counted)
        {
            s._warning = Resources.Load<GameObject>(TrafficTemplates.Prefabs + "Warning");
            s._sprites = TrafficTemplates.CarSprites();
        }
        return s;
    }

    private static GameObject?[] Kids() => new[] { Resources.Load<GameObject>(TrafficTemplates.Prefabs + "Kid") };

    /// <summary>
    /// A light at a stop line across a horizontal road at (lineX, roadY). The queue stretch runs from the line
    /// towards where the cars come from (<paramref name="upstream"/> +1: from the right); the housing that takes
    /// the taps stands above (+1) or below (−1) the road.
    /// </summary>
    public static MiniStopCarTrafficLight Light(string name, Transform parent, float lineX, float roadY, int upstream, int side,
        int layer, bool startRed, bool story = false)
    {
        // The light's own place is 1.2 above the lane, so its barrier arm closes the road at local y −1.2.
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(lineX, roadY + 1.2f, 0);
        var queue = go.AddComponent<BoxCollider2D>();
        queue.isTrigger = true;
        queue.size = new Vector2(19.6f, 1.6f);
        queue.offset = new Vector2(upstream * (0.2f + 9.8f), -1.2f);

        var line = TrafficTemplates.Picture("StopLine", go.transform, new Vector3(0, -1.2f, 0), "stop_line", TrafficTemplates.StopLineOrder);
        line.gameObject.tag = "TrafficLight";
        var lineBox = line.gameObject.AddComponent<BoxCollider2D>();
        lineBox.size = new Vector2(0.2f, 1.8f);
        lineBox.isTrigger = true;

        // The housing stands on the road's edge beside the line, on the side the cars wait.
        var housingAt = new Vector3(upstream * 0.9f, side > 0 ? -0.2f + 1.44f : -2.2f - 1.18f, 0);
        var barrier = TrafficTemplates.Picture("Barrier", go.transform, new Vector3(-upstream * 0.35f, startRed ? -1.2f : 3f, 0), "barrier", TrafficTemplates.StopLineOrder + 1);
        barrier.gameObject.SetActive(story);

        var red = TrafficTemplates.Picture(story ? "Lamp" : "RedLamp", go.transform, housingAt + new Vector3(0, story ? 0 : 0.6f, 0),
            story ? (startRed ? "light_story_red" : "light_story_green") : "lamp_red", TrafficTemplates.LightOrder + 1);
        var green = TrafficTemplates.Picture("GreenLamp", go.transform, housingAt + new Vector3(0, -0.32f, 0), "lamp_green", TrafficTemplates.LightOrder + 1);
        if (story) green.sprite = null;
        var greenFx = TrafficTemplates.Burst("GreenFx", go.transform, 16, 0.18f, "#9bffb0", "#2ee66b");
        greenFx.transform.localPosition = housingAt + new Vector3(0, -0.32f, 0);
        var redFx = TrafficTemplates.Burst("RedFx", go.transform, 16, 0.18f, "#ffb3b3", "#ff3b3b");
        redFx.transform.localPosition = housingAt + new Vector3(0, 0.6f, 0);

        // The housing comes last, so the lamps and bursts keep their places among the light's children.
        var housing = TrafficTemplates.Picture("Housing", go.transform, housingAt, "light_housing", TrafficTemplates.LightOrder);
        if (story) housing.sprite = null;
        housing.gameObject.layer = layer;
        var tap = housing.gameObject.AddComponent<BoxCollider2D>();
        tap.isTrigger = true;
        tap.size = new Vector2(1.8f, 2.7f);
        tap.offset = new Vector2(0, 0.1f);

        var light = go.AddComponent<MiniStopCarTrafficLight>();
        light.WhetherLevel = story;
        light.Mask = 1 << layer;
        light._childbool = startRed;
        light._sprites = new[] { Pic("light_story_red"), Pic("light_story_green") };
        return light;
    }

    /// <summary>Where the light's housing (its tap target) stands in the world.</summary>
    public static Vector3 HousingOf(MiniStopCarTrafficLight light) => MiniStopCarKeys.HousingOf(light).position;

    private static void Exit(Transform parent, Vector2 at, Vector2 size) => Trigger("Wall", parent, at, size, "Wall");

    private static void EndWait(Transform parent, float x, float roadY) => Trigger("EndWaitCar", parent, new Vector2(x, roadY), new Vector2(0.3f, 1.8f));

    private static void KidsCrossing(Transform parent, float x, float bound, bool story = false)
    {
        Spawner("孩子出生点", parent, new Vector2(x, KidStartY), 0, bound, Kids(), counted: true, speed: 2f, story: story);
        Exit(parent, new Vector2(x, -6.4f), new Vector2(2.4f, 1f));
    }

    /// <summary>One road, cars from the right, a zebra crossing on the left. Level 1 (with the tips' light) and
    /// layout 0.</summary>
    public static GameObject OneRoad(string name, float mainBound, float kidBound, bool startRed, bool tipsLight)
    {
        const float road = -0.6f;
        var root = Root(name, "bg_one_road");
        Spawner(MiniStopCarManager.LayoutSpawner, root.transform, new Vector2(SpawnerX, road), 90, mainBound, TrafficTemplates.Cars(), true, CarSpeed);
        var light = Light("TrafficLight", root.transform, -0.6f, road, upstream: 1, side: 1, FirstLightLayer, startRed);
        light._tipsBool = tipsLight;
        EndWait(root.transform, -1f, road);
        Exit(root.transform, new Vector2(-ExitX, road), new Vector2(1f, 2.4f));
        KidsCrossing(root.transform, -3f, kidBound);
        return root;
    }

    /// <summary>Two roads in opposite directions and one crossing through both, a light on each road.</summary>
    private static GameObject TwoRoads()
    {
        const float upper = 1f, lower = -1.8f;
        var root = Root("Layout1", "bg_two_roads");
        Spawner(MiniStopCarManager.LayoutSpawner, root.transform, new Vector2(SpawnerX, lower), 90, 5f, TrafficTemplates.Cars(), true, CarSpeed);
        Spawner("车流出生点2", root.transform, new Vector2(-SpawnerX, upper), -90, 10f, TrafficTemplates.Cars(), true, CarSpeed);
        Light("TrafficLightLower", root.transform, 2.4f, lower, upstream: 1, side: -1, FirstLightLayer, startRed: false);
        Light("TrafficLightUpper", root.transform, -2.4f, upper, upstream: -1, side: 1, FirstLightLayer + 1, startRed: false);
        EndWait(root.transform, 2f, lower);
        EndWait(root.transform, -2f, upper);
        Exit(root.transform, new Vector2(-ExitX, lower), new Vector2(1f, 2.4f));
        Exit(root.transform, new Vector2(ExitX, upper), new Vector2(1f, 2.4f));
        KidsCrossing(root.transform, 0f, 30f);
        return root;
    }

    /// <summary>The road with its crossing, and fast cross traffic on a vertical road between the light and the
    /// crossing: stop the cars when the sign shows.</summary>
    private static GameObject CrossRoad()
    {
        const float road = -1f;
        var root = Root("Layout2", "bg_cross_road");
        Spawner(MiniStopCarManager.LayoutSpawner, root.transform, new Vector2(SpawnerX + 3.5f, road), 90, 5f, TrafficTemplates.Cars(), true, CarSpeed);
        // A car caught on the line as it turns red stops with its nose up to a body length past it, and its sensor
        // must not reach the cross traffic (a car leaving a sensor lets it go): the line stands that far off.
        Light("TrafficLight", root.transform, 4.6f, road, upstream: 1, side: 1, FirstLightLayer, startRed: false);
        EndWait(root.transform, 4.2f, road);
        Exit(root.transform, new Vector2(-ExitX, road), new Vector2(1f, 2.4f));
        KidsCrossing(root.transform, -1.2f, 44f);
        // Far enough out that the sign, 8 units towards the screen, shows on it.
        Spawner("横穿车流上", root.transform, new Vector2(0.7f, -12f), 0, 50f, TrafficTemplates.Cars(), counted: false, CrossSpeed);
        Spawner("横穿车流下", root.transform, new Vector2(1.7f, 10.8f), 180, 50f, TrafficTemplates.Cars(), counted: false, CrossSpeed);
        Exit(root.transform, new Vector2(0.7f, 8.5f), new Vector2(1.2f, 1f));
        Exit(root.transform, new Vector2(1.7f, -8.5f), new Vector2(1.2f, 1f));
        return root;
    }

    /// <summary>The story's school gate: one road, children crossing, a light with a barrier arm.</summary>
    private static GameObject Story()
    {
        const float road = -0.6f;
        var root = new GameObject("StoryLayout");
        Spawner(MiniStopCarManager.LayoutSpawner, root.transform, new Vector2(SpawnerX, road), 90, 5f, TrafficTemplates.Cars(), true, 4f, story: true);
        Light("TrafficLight", root.transform, -0.6f, road, upstream: 1, side: 1, FirstLightLayer, startRed: false, story: true);
        EndWait(root.transform, -1f, road);
        Exit(root.transform, new Vector2(-ExitX, road), new Vector2(1f, 2.4f));
        KidsCrossing(root.transform, -3f, 5f, story: true);
        return root;
    }
}
