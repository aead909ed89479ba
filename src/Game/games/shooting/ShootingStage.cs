using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Shooting;

/// <summary>The shooting gallery's two rows: the story stage (levels 1–3) and free play on the mini-game menu.</summary>
public static class ShootingStage
{
    public static readonly StageRow Story = new()
    {
        Id = "Shooting",
        Scene = "AimedShot",
        StoryIndex = 2,
        // The shooting stage leaves the story progress where the tap put it.
        RaisesProgress = false,
        Comic = new ComicInfo("小漫画_画面4", new[]
        {
            "足球是一项团体运动，除了个人技术外团队配合也十分重要。",
            "三对三、小型足球、室内足球比赛都是锻炼团队配合的方法。",
        }),
        Music = "BGM2",
        Intro = new[]
        {
            new IntroStep("Intro_Shot_1", "阿奇上次比赛没有射进球，他要好好练习射门。"),
            new IntroStep("Intro_Shot_2", "按住屏幕瞄准，松开手就能踢出足球。"),
            new IntroStep("Intro_Shot_3", "看准目标，一个一个把它们射中吧！"),
        },
        SelectArt = "stage_shooting",
        TitleKey = "关卡名称_射门",
        Background = "#f4a261",
        // The game has its own pause panel.
        PauseBar = false,
        Build = ShootingScenes.Build,
        RegisterPrefabs = ShootingScenes.RegisterPrefabs,
    };

    public static readonly StageRow FreePlay = new()
    {
        Id = "ShootingFree",
        Kind = StageKind.MiniGame,
        Scene = "AimedShot 1",
        MiniMenuSlot = 2,
        AnalyticsPage = "AimedShot 1",
        AnalyticsSuffix = "_AimedShot",
        Background = "#f4a261",
        PauseBar = false,
        Build = ShootingScenes.Build,
    };
}
