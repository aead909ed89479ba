using System.Numerics;
using System.Xml.Linq;

namespace AqiFootball.Game.Tests;

/// <summary>
/// Where the comic panels and the intro steps put their figures and props, frame by frame through the whole
/// "Step" (every tenth of a second): figures and props stay inside their panel, stand on its grass, keep off
/// the buildings, and the intros keep the skip button's corner and their sun free.
/// </summary>
public class StoryPictureLayoutTests : GameTestBase
{
    // A comic panel is 820 x 600 around its origin; its grass band's top is at -180, its foot at -290.
    private const float PanelHalfW = 410, PanelHalfH = 300;
    private const float GrassTop = -180, GrassBack = -232;
    // The intro covers the 1920 x 1080 screen; the skip button (340 x 130) sits at (780, 430).
    private static readonly Box SkipButton = new(780 - 170, 430 - 65, 780 + 170, 430 + 65);

    private readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY)
    {
        public bool Overlaps(Box o) => MinX < o.MaxX && o.MinX < MaxX && MinY < o.MaxY && o.MinY < MaxY;
        public Box Union(Box o) => new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));
        public override string ToString() => $"({MinX:0},{MinY:0})-({MaxX:0},{MaxY:0})";
    }

    public static TheoryData<string> Panels()
    {
        var data = new TheoryData<string>();
        for (var n = 1; n <= 5; n++)
        {
            data.Add($"Comic{n}_Left");
            data.Add($"Comic{n}_Right");
        }
        return data;
    }

    public static TheoryData<string> IntroSteps()
    {
        // Every intro step's picture that ships (the stage table names them; it is filled only at boot).
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "Armatures"), "Intro_*.json").OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void EveryPartStaysInsideItsPanelAndEveryFigureStandsOnTheGrass(string panel)
    {
        var data = Load(panel);
        var frame = new Box(-PanelHalfW, -PanelHalfH, PanelHalfW, PanelHalfH);
        foreach (var t in Times(data))
        {
            var pose = Pose(data, t);
            foreach (var (part, box) in pose)
                Assert.True(Inside(box, frame), $"{panel} at {t:0.0} s: {part} {box} leaves the panel");
            foreach (var (figure, box) in Figures(data, pose))
            {
                // Feet on the grass band (a running stride lifts a foot, never the whole figure off it).
                Assert.InRange(box.MinY, GrassBack, GrassTop + 12);
            }
        }
    }

    [Theory]
    [InlineData("Comic1_Left", "broccoli")]
    [InlineData("Comic1_Left", "carrot")]
    [InlineData("Comic1_Left", "milk")]
    [InlineData("Comic1_Left", "apple")]
    [InlineData("Comic1_Right", "ruler")]
    [InlineData("Comic2_Left", "school")]
    [InlineData("Comic2_Right", "tent")]
    [InlineData("Comic3_Left", "goal")]
    [InlineData("Comic3_Right", "cone0")]
    [InlineData("Comic3_Right", "cone4")]
    [InlineData("Comic4_Left", "goal")]
    [InlineData("Comic4_Right", "goal")]
    [InlineData("Comic5_Left", "academy")]
    [InlineData("Comic5_Right", "trophy")]
    public void ThingsThatStandHaveTheirFootOnTheGrass(string panel, string prop)
    {
        var data = Load(panel);
        var box = Pose(data, data.Find("Step")!.duration)[prop];
        Assert.InRange(box.MinY, GrassBack, GrassTop);
    }

    [Theory]
    [InlineData("Comic2_Left", "school")]
    [InlineData("Comic5_Left", "academy")]
    [InlineData("Comic4_Left", "goal")]
    [InlineData("Comic3_Left", "ball2")]
    [InlineData("Comic1_Left", "broccoli")]
    public void FiguresNeverCrossThisProp(string panel, string prop)
    {
        var data = Load(panel);
        foreach (var t in Times(data))
        {
            var pose = Pose(data, t);
            if (!pose.TryGetValue(prop, out var thing)) continue;
            foreach (var (figure, box) in Figures(data, pose))
                Assert.False(box.Overlaps(thing), $"{panel} at {t:0.0} s: {figure} {box} crosses {prop} {thing}");
        }
    }

    [Theory]
    [MemberData(nameof(IntroSteps))]
    public void IntroStepsStayOnScreenKeepTheSkipCornerFreeAndTheirSunClear(string step)
    {
        var data = Load(step);
        var screen = new Box(-960, -540, 960, 540);
        foreach (var t in Times(data))
        {
            var pose = Pose(data, t);
            Assert.True(pose.ContainsKey("sun"), $"{step}: no sun of its own on the plain sky");
            foreach (var (part, box) in pose)
            {
                if (part == "ground") continue;
                Assert.True(Inside(box, screen), $"{step} at {t:0.0} s: {part} {box} leaves the screen");
                Assert.False(box.Overlaps(SkipButton), $"{step} at {t:0.0} s: {part} {box} is under the skip button");
                if (part != "sun") Assert.False(box.Overlaps(pose["sun"]), $"{step} at {t:0.0} s: {part} {box} crosses the sun");
            }
        }
    }

    public static TheoryData<string> AllPictures()
    {
        var data = new TheoryData<string>();
        foreach (var row in Panels().Cast<object[]>().Concat(IntroSteps().Cast<object[]>())) data.Add((string)row[0]);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllPictures))]
    public void NeverTwoBallsAtOnce(string picture)
    {
        // A kicker's own ball and a passed ball prop would meet at his feet: a pass shows one ball that arrives and leaves.
        var data = Load(picture);
        var balls = data.parts.Where(p => p.sprite == "Armatures/Aqi/ball").Select(p => p.name).ToHashSet();
        foreach (var t in Times(data, 0.02f))
        {
            var shown = Pose(data, t).Keys.Where(balls.Contains).ToList();
            Assert.True(shown.Count <= 1, $"{picture} at {t:0.00} s shows {string.Join(" and ", shown)} at once");
        }
    }

    [Theory]
    [MemberData(nameof(IntroSteps))]
    public void TheIntroGrassRunsPastTheScreensSidesAndFoot(string step)
    {
        // No end or foot of the grass shows in the screen: it goes on flat into the bars' grass at any window shape.
        var data = Load(step);
        var ground = Pose(data, 0)["ground"];
        Assert.True(ground.MinX < -960 && ground.MaxX > 960 && ground.MinY < -540,
            $"{step}: its grass {ground} ends inside the screen");
        Assert.InRange(ground.MaxY, -312f, -308f);
    }

    private static ArmatureData Load(string name) => ArmatureData.Load(name) ?? throw new Xunit.Sdk.XunitException($"no armature {name}");

    private static IEnumerable<float> Times(ArmatureData data, float step = 0.1f)
    {
        var d = data.Find("Step")!.duration;
        for (var t = 0f; t <= d + 1e-3f; t += step) yield return t;
    }

    private static bool Inside(Box b, Box frame) => b.MinX >= frame.MinX && b.MaxX <= frame.MaxX && b.MinY >= frame.MinY && b.MaxY <= frame.MaxY;

    /// <summary>Each figure (the parts under a picture's "…root" part) as one box.</summary>
    private static IEnumerable<(string, Box)> Figures(ArmatureData data, Dictionary<string, Box> pose)
    {
        var byName = data.parts.ToDictionary(p => p.name);
        string? RootOf(ArmaturePartData p)
        {
            while (p.parent != null) p = byName[p.parent];
            return p.name.EndsWith("root", StringComparison.Ordinal) ? p.name : null;
        }
        return pose.Select(kv => (root: RootOf(byName[kv.Key]), box: kv.Value))
            .Where(x => x.root != null)
            .GroupBy(x => x.root!)
            .Select(g => (g.Key, g.Select(x => x.box).Aggregate((a, b) => a.Union(b))));
    }

    /// <summary>The box of every visible picture at time t: rest pose, animated values, then parent · move · turn · scale.</summary>
    private static Dictionary<string, Box> Pose(ArmatureData data, float t)
    {
        var tracks = data.Find("Step")!.tracks;
        var world = new Dictionary<string, (Matrix3x2 m, float alpha)>();
        var byName = data.parts.ToDictionary(p => p.name);
        (Matrix3x2, float) World(ArmaturePartData p)
        {
            if (world.TryGetValue(p.name, out var w)) return w;
            float Value(string prop, float rest) => tracks.LastOrDefault(k => k.part == p.name && k.property == prop) is { } k ? k.Sample(t) : rest;
            var local = Matrix3x2.CreateScale(Value("scaleX", p.scaleX), Value("scaleY", p.scaleY))
                * Matrix3x2.CreateRotation(Value("rotation", p.rotation) * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(Value("x", p.x), Value("y", p.y));
            var alpha = Value("alpha", p.alpha);
            if (p.parent != null)
            {
                var (pm, pa) = World(byName[p.parent]);
                local *= pm;
                alpha *= pa;
            }
            return world[p.name] = (local, alpha);
        }
        var boxes = new Dictionary<string, Box>();
        foreach (var p in data.parts)
        {
            var (m, alpha) = World(p);
            if (p.sprite == null || alpha <= 0.01f || MathF.Abs(m.GetDeterminant()) < 1e-4f) continue;
            var (w, h) = SvgSize(p.sprite);
            var px = p.pivot is { Length: 2 } pv ? pv[0] : 0.5f;
            var py = p.pivot is { Length: 2 } pv2 ? pv2[1] : 0.5f;
            var corners = new[] { new Vector2(-px * w, -py * h), new Vector2((1 - px) * w, -py * h), new Vector2(-px * w, (1 - py) * h), new Vector2((1 - px) * w, (1 - py) * h) }
                .Select(c => Vector2.Transform(c, m)).ToArray();
            boxes[p.name] = new Box(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
        }
        return boxes;
    }

    private static readonly Dictionary<string, (float, float)> Sizes = new();

    private static (float w, float h) SvgSize(string sprite)
    {
        if (Sizes.TryGetValue(sprite, out var s)) return s;
        var svg = XDocument.Load(Path.Combine(Resources.Root, sprite + ".svg")).Root!;
        return Sizes[sprite] = (float.Parse(svg.Attribute("width")!.Value, System.Globalization.CultureInfo.InvariantCulture),
            float.Parse(svg.Attribute("height")!.Value, System.Globalization.CultureInfo.InvariantCulture));
    }
}
