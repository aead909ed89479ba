/*
 * Describes the food-matching stage as data: its scene, comic, spoken intro, music and look, plus
 * the two DietScenes methods that set it up.
 */
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Diet;

/// <summary>The balanced-diet food matching's row of the stage table.</summary>
public static class DietStage
{
    /// <summary>
    /// Build and RegisterPrefabs are stored as method references, so creating the row runs neither;
    /// whoever reads the row calls them.
    /// </summary>
    public static readonly StageRow Row = new()
    {
        Id = "Diet",
        Scene = "BalancedDiet",
        StoryIndex = 4,
        RaisesProgress = true,
        Comic = new ComicInfo("小漫画_画面1", new[]
        {
            "想要成为足球运动员，必须要有健康的体魄，小朋友要注意均衡饮食不挑吃；",
            "要快高长大多吃含钙、蛋白质丰富、含有维生素的健康食品，少吃高盐和高糖食品；",
        }),
        Music = "BGM2",
        Intro = new[]
        {
            new IntroStep("Intro_Diet_1", "踢好足球，要有健康的身体和好胃口。"),
            new IntroStep("Intro_Diet_2", "把同一类的食物连起来，谷物、肉类和蔬菜都要吃哦！"),
        },
        SelectArt = "stage_diet",
        TitleKey = "关卡名称_饮食",
        Background = "#e9c46a",
        Build = DietScenes.Build,
        RegisterPrefabs = DietScenes.RegisterPrefabs,
    };
}
