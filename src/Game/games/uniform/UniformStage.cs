/*
 * Holds one static row of data that ties the designer's scene name, story, comic, music and intro
 * to the UniformScenes methods that register its templates and build it.
 */
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Uniform;

/// <summary>The uniform designer's row of the stage table.</summary>
public static class UniformStage
{
    /// <summary>
    /// RegisterPrefabs must run before Build, which loads those templates by path. SelectArt is
    /// also a lookup key: UniformWardrobe finds the card as "StageBtn stage_uniform".
    /// </summary>
    public static readonly StageRow Row = new()
    {
        Id = "Uniform",
        Scene = "CustomGowns",
        StoryIndex = 1,
        RaisesProgress = true,
        Comic = new ComicInfo("小漫画_画面3", new[]
        {
            "足球基础动作的训练包含颠球、传球、接球射门、还有运球等等",
            "除了基础训练还可以通过运球迷宫、抢球游戏、多边对抗游戏来锻炼自己的基础技能",
        }),
        Music = "BGM2",
        Intro = new[]
        {
            new IntroStep("Intro_Gowns_1", "每支球队都有自己的球衣，穿上它大家就是一家人。"),
            new IntroStep("Intro_Gowns_2", "快来帮阿奇设计一件漂亮的新球衣吧！"),
        },
        SelectArt = "stage_uniform",
        TitleKey = "关卡名称_球衣",
        Background = "#ffd166",
        Build = UniformScenes.Build,
        RegisterPrefabs = UniformScenes.RegisterPrefabs,
    };
}
