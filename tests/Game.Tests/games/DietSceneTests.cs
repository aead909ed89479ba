using AqiFootball.Game.Common;
using AqiFootball.Game.Diet;

namespace AqiFootball.Game.Tests;

/// <summary>The food matching's scene data: the boards, the foods, the canvas and the figures' timing.</summary>
public class DietSceneTests : DietTestBase
{
    public static IEnumerable<object[]> Boards() => Enumerable.Range(1, 6).Select(b => new object[] { b });

    [Theory]
    [MemberData(nameof(Boards))]
    public void EachBoardCanBeClearedAndHoldsTheRightFoods(int board)
    {
        var template = Resources.Load<GameObject>(DietScenes.BoardPrefab + board)!;
        var foods = template.GetComponentsInChildren<BalancedDietFood>(true);
        var kinds = foods.Select(f => f._type).Distinct().ToList();
        Assert.True(kinds.Count >= BalancedDietManager.KindsToClear(board));
        var allowed = board <= 2 ? new[] { 0 } : board <= 4 ? new[] { 0, 1, 2 } : new[] { 0, 1, 2, 3, 4, 5 };
        Assert.All(kinds, k => Assert.Contains(k, allowed));
        foreach (var food in foods)
        {
            var ofKind = foods.Where(f => f._type == food._type).ToList();
            Assert.Equal(ofKind.Count, food._maxfoodcount);
            Assert.True(food._maxfoodcount >= 2);
            // One kind, one picture: two different pictures of one kind could only be cleared together.
            Assert.Single(ofKind.Select(f => f.Figure!.armatureName).Distinct());
            // The board sits on the controller at the origin: no food there, where links are refused.
            Assert.NotEqual(System.Numerics.Vector3.Zero, food.transform.localPosition);
            Assert.Equal(DietScenes.FoodLayer, food.gameObject.layer);
            Assert.NotEqual(0, food.GridMask.value & (1 << food.gameObject.layer));
            Assert.NotNull(food.transform.GetChild(0).GetComponent<Armature>());
            Assert.NotNull(food.transform.GetChild(1).GetComponent<ParticleSystem>());
            Assert.NotNull(food.GetComponent<BoxCollider2D>());
            Assert.True(food.Figure!.HasAnimation(BalancedDietFood.ClickAnimation));
            Assert.True(food.Figure.HasAnimation(BalancedDietFood.ConnectAnimation));
        }
        // No two foods overlap, so the finger is only ever over one.
        for (var i = 0; i < foods.Count; i++)
            for (var j = i + 1; j < foods.Count; j++)
                Assert.True(System.Numerics.Vector3.Distance(foods[i].transform.localPosition, foods[j].transform.localPosition) > 2f * 0.7f);
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void EveryFoodStaysAboveTheEnglishCaptionBar(int board)
    {
        Open(DietStage.Row.Scene);
        Loop.Step();
        var camera = Camera.main!;
        // The tallest bar a caption can take, in canvas units from the bottom of the screen, and some room for a
        // food that grows as it is linked.
        var barTop = CaptionBar.Margin + CaptionBar.HeightFor(CaptionBar.MaxLines, CaptionBar.FontSize) + 30f;
        var template = Resources.Load<GameObject>(DietScenes.BoardPrefab + board)!;
        var placed = EngineObject.Instantiate(template, Manager.transform);
        Loop.Step();
        // What the child sees of the foods: their pictures' parts (a burst is not there until it bursts).
        var parts = placed.GetComponentsInChildren<BalancedDietFood>(true)
            .SelectMany(f => f.Figure!.GetComponentsInChildren<SpriteRenderer>(true)).Where(r => r.sprite != null).ToList();
        Assert.NotEmpty(parts);
        var lowest = parts.MinBy(r => r.bounds.yMin)!;
        var onScreen = camera.WorldToCanvas(new System.Numerics.Vector2(0, lowest.bounds.yMin)).Y;
        Assert.True(onScreen > barTop, $"board {board}: {lowest.gameObject.name} reaches {onScreen}, under the caption's top {barTop}");
    }

    [Fact]
    public void TheSceneHasOneCanvasWithTheGamesUiTheSharedLineAndOnePauseBar()
    {
        Open(DietStage.Row.Scene);
        Loop.Step();
        var canvases = EngineObject.FindObjectsOfType<Canvas>(true).Where(c => c.gameObject.name == "Canvas").ToList();
        Assert.Single(canvases);
        Assert.NotNull(canvases[0].GetComponent<BalancedDietUI>());
        Assert.NotNull(GameObject.Find("line")!.GetComponent<LineRenderer>());
        Assert.Single(EngineObject.FindObjectsOfType<GameUI>(true));
        Assert.Equal(6, Manager._levels.Length);
        Assert.True(Ui._tipsDB!.HasAnimation("Idle"));
        Assert.Equal("DietIntro", Ui._tipsDB.transform.parent!.gameObject.name);
        Assert.False(Ui._endaqiDB!.gameObject.activeSelf);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheFiguresLastAsLongAsTheLinesTheyCarry()
    {
        Open(DietStage.Row.Scene);
        Loop.Step();
        // The gesture plays while the first line is spoken; the comic (2 s after Aqi's animation) must not cut his
        // summary; in Mandarin and in the English spoken beside it.
        foreach (var folder in new[] { "Audio/Voices/", "Audio/Voice/" })
        {
            AudioClip? Clip(string name) => Resources.Load<AudioClip>(folder + name);
            var intro = Clip(BalancedDietManager.IntroVoice)!;
            var summary = Clip(BalancedDietUI.SummaryVoice)!;
            Assert.True(Ui._tipsDB!.GetDuration("Idle") >= intro.length);
            Assert.True(Ui._endaqiDB!.GetDuration(BalancedDietUI.EndAnimation) + 2f >= summary.length);
            foreach (var voice in BalancedDietFood.KindVoices) Assert.NotNull(Clip(voice));
            Assert.NotNull(Clip(BalancedDietUI.LinkVoice));
        }
    }
}
