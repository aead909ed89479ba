using System.Numerics;
using AqiFootball.Engine;
using AqiFootball.Game.Common;
using AqiFootball.Game.SpotTheError;
using AqiFootball.Game.Stages;
using Xunit;

namespace AqiFootball.Game.Tests;

/// <summary>
/// On a window of another shape than 16:9 the bars beside or above the frame continue each game's world (its
/// ground, sky, room or roads), drawn before the frame; and a panel's veil dims the bars with the game.
/// </summary>
public sealed class LetterboxTests : GameTestBase
{
    /// <summary>Everything the frame draws before it clips to the reference frame: what the bars show.</summary>
    private sealed class BarRecorder : IRenderer
    {
        public readonly List<(Matrix3x2 m, Color tint)> BarQuads = new();
        public readonly List<(Matrix3x2 m, Texture2D texture, Color tint)> BarPictures = new();
        private bool _clipped;
        public void Clear(Color color) { }
        public void DrawQuad(Texture2D texture, Rect source, Matrix3x2 toScreen, Color tint)
        {
            if (_clipped) return;
            BarQuads.Add((toScreen, tint));
            BarPictures.Add((toScreen, texture, tint));
        }
        public void SetClip(Rect? screenRect) => _clipped |= screenRect != null;
    }

    public static TheoryData<string, int, int> GameScenes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[]
                 {
                     "DribbleTrainingCourse", "DribbleTraining", "CustomGowns", "AimedShot", "AimedShot 1", "PassTraining",
                     "BalancedDiet", "汉字找茬", "老师批改作业", "miniStopCarSmallGame", "StopCar",
                 })
        {
            data.Add(scene, 1024, 768);
            data.Add(scene, 2560, 1080);
        }
        return data;
    }

    // Opens the game and takes away what covers its world at first (the stage's intro, the spot-the-error cover),
    // so the check sees the world itself.
    private void OpenWorld(string scene)
    {
        Open(scene);
        for (var i = 0; i < 30; i++) Loop.Step();
        StageFrame.Current?._intro?.SetActive(false);
        var spot = EngineObject.FindObjectOfType<ModificationsUI>(true);
        if (spot != null) spot._mask?.SetActive(false);
        Loop.Step();
    }

    private static BarRecorder Draw(int width, int height)
    {
        Screen.SetSize(width, height);
        try
        {
            var r = new BarRecorder();
            FrameRenderer.Render(r);
            return r;
        }
        finally { Screen.SetSize(1920, 1080); }
    }

    /// <summary>Points spread over both bars of a window of this size, in screen pixels.</summary>
    private static List<Vector2> BarPoints(int width, int height)
    {
        var scale = MathF.Min(width / Screen.ReferenceWidth, height / Screen.ReferenceHeight);
        var frameW = Screen.ReferenceWidth * scale;
        var frameH = Screen.ReferenceHeight * scale;
        var points = new List<Vector2>();
        for (var i = 0; i <= 8; i++)
        for (var j = 0; j < 4; j++)
        {
            var along = 1f + i / 8f * ((width > frameW + 1 ? height : width) - 2f);
            var across = (j + 0.5f) / 4f;
            if (width > frameW + 1)
            {
                var barW = (width - frameW) / 2f;
                points.Add(new Vector2(across * barW, along));
                points.Add(new Vector2(width - across * barW, along));
            }
            else
            {
                var barH = (height - frameH) / 2f;
                points.Add(new Vector2(along, across * barH));
                points.Add(new Vector2(along, height - across * barH));
            }
        }
        return points;
    }

    private static bool Covers(Matrix3x2 unitToScreen, Vector2 p)
    {
        if (!Matrix3x2.Invert(unitToScreen, out var inv)) return false;
        var u = Vector2.Transform(p, inv);
        return u.X is >= 0f and <= 1f && u.Y is >= 0f and <= 1f;
    }

    [Theory]
    [MemberData(nameof(GameScenes))]
    public void The_bars_show_the_games_own_world(string scene, int width, int height)
    {
        OpenWorld(scene);
        var bars = Draw(width, height);
        // Opaque pictures only: a veil or a glow does not make a bar look finished.
        var solid = bars.BarQuads.Where(q => q.tint.a > 0.99f).ToList();
        var bare = BarPoints(width, height).Where(p => !solid.Any(q => Covers(q.m, p))).ToList();
        Assert.True(bare.Count == 0,
            $"{scene} at {width}×{height}: {bare.Count} bar points show only the plain background colour, e.g. {string.Join(", ", bare.Take(3))}");
    }

    [Theory]
    [InlineData("汉字找茬")]
    [InlineData("老师批改作业")]
    public void Beside_the_classroom_the_bars_show_its_wall_not_a_second_window_and_notice(string scene)
    {
        OpenWorld(scene);
        var room = GameObject.Find("BG")?.GetComponent<Image>()?.sprite?.texture;
        Assert.NotNull(room);
        var bars = Draw(2560, 1080);
        var sides = BarPoints(2560, 1080);
        // The room's own picture (window, notice board) reaches only its own 40-unit overhang past the frame; beyond
        // that the side bars still show a picture of the room's wall in every point.
        var repeated = sides.Where(p => (p.X < 260 || p.X > 2300) && bars.BarPictures.Any(q => q.texture == room && Covers(q.m, p))).ToList();
        Assert.True(repeated.Count == 0, $"{scene}: the room's picture with its window and notice shows again in the bars, e.g. {string.Join(", ", repeated.Take(3))}");
        var wall = sides.Where(p => bars.BarPictures.Any(q => q.texture != room && q.texture != Texture2D.White && Covers(q.m, p))).ToList();
        Assert.Equal(sides.Count, wall.Count);
    }

    [Fact]
    public void The_entrance_hills_and_bunting_go_on_into_the_side_bars_once_the_menu_shows()
    {
        // The opening story shows first, over the sky and pitch alone.
        Open(AqiFootball.Game.GameScenes.Entrance);
        Loop.Step();
        Texture2D? Art(string name) => GameObject.Find(name)?.GetComponent<SpriteRenderer>()?.sprite?.texture
            ?? EngineObject.FindObjectsOfType<SpriteRenderer>(true).FirstOrDefault(r => r.gameObject.name == name)?.sprite?.texture;
        var hills = Art("Hills");
        var bunting = Art("Bunting");
        Assert.NotNull(hills);
        Assert.NotNull(bunting);
        var story = Draw(2560, 1080);
        Assert.DoesNotContain(story.BarPictures, q => (q.texture == hills || q.texture == bunting) && q.tint.a > 0.01f);

        // A later visit of the same run shows the menu at once.
        Open(AqiFootball.Game.GameScenes.StageSelect);
        Loop.Step();
        Open(AqiFootball.Game.GameScenes.Entrance);
        Loop.Step();
        Loop.Step();
        var menu = Draw(2560, 1080);
        // Columns across both side bars, out to the window's edges; each crosses the hills and the bunting somewhere.
        foreach (var x in new[] { 4f, 100f, 200f, 300f, 2260f, 2360f, 2460f, 2556f })
        foreach (var (name, art) in new[] { ("hills", hills), ("bunting", bunting) })
        {
            var crossed = Enumerable.Range(0, 270).Any(i => menu.BarPictures.Any(q => q.texture == art && q.tint.a > 0.99f && Covers(q.m, new Vector2(x, i * 4f))));
            Assert.True(crossed, $"the {name} stop before x = {x} in the side bars");
        }
    }

    [Fact]
    public void A_window_of_the_reference_shape_draws_nothing_outside_the_frame()
    {
        OpenWorld("AimedShot");
        Assert.Empty(Draw(1280, 720).BarQuads);
    }

    [Theory]
    [InlineData("AimedShot 1", 1024, 768)]
    [InlineData("BalancedDiet", 2560, 1080)]
    public void The_pause_veil_dims_the_bars_too(string scene, int width, int height)
    {
        OpenWorld(scene);
        var before = Draw(width, height).BarQuads.Count;
        var pause = GameObject.Find("PauseButton");
        Assert.NotNull(pause);
        Driver.Tap(pause!);
        Loop.Step();
        var veil = Draw(width, height).BarQuads.Skip(before).Where(q => q.tint.a is > 0.3f and < 0.99f).ToList();
        var points = BarPoints(width, height);
        Assert.All(points, p => Assert.Contains(veil, q => Covers(q.m, p)));
    }
}
