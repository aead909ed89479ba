/*
 * Declares the passing practice as one shared row of data, handing over PassingScenes' two methods
 * as delegates, so nothing is built here.
 */
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Passing;

/// <summary>The passing practice's row of the stage table.</summary>
public static class PassingStage
{
    /// <summary>
    /// RegisterPrefabs has to run before Build, because Build loads the ball, field and level
    /// templates by the paths registered there.
    /// </summary>
    public static readonly StageRow Row = new()
    {
        Id = "Passing",
        Scene = "PassTraining",
        StoryIndex = 3,
        RaisesProgress = true,
        Comic = new ComicInfo("小漫画_画面5", new[]
        {
            "职业足球运动员需要从小培养，争取参加青训营、足球学校、表现优秀会有俱乐部签约成为职业球员。",
            "想要成为足球运动员需要付出很多时间训练和学习，让我们一起加油吧。",
        }),
        Music = "BGM3",
        Intro = new[]
        {
            new IntroStep("Intro_Pass_1", "足球是团队运动，要学会把球传给队友。"),
            new IntroStep("Intro_Pass_2", "一站一站把球传上去，最后踢进球门！"),
        },
        SelectArt = "stage_passing",
        TitleKey = "关卡名称_传球",
        Background = "#4e8a36",
        Build = PassingScenes.Build,
        RegisterPrefabs = PassingScenes.RegisterPrefabs,
    };
}
