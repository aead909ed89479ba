/*
 * Describes the dribbling stage as data and hands the building of scenes and templates to
 * DribbleScenes, which reads its scene names back from here.
 */
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Dribbling;

/// <summary>The dribbling stage's row of the stage table: the guided tutorial, then the run.</summary>
public static class DribblingStage
{
    /// <summary>
    /// One Build serves both scenes, choosing the layout by the context's IsTutorial. Keep
    /// TutorialScene set: DribbleScenes.Tutorial takes it as non-null. The tutorial panel's second
    /// button loads Scene.
    /// </summary>
    public static readonly StageRow Row = new()
    {
        Id = "Dribbling",
        Scene = "DribbleTraining",
        TutorialScene = "DribbleTrainingCourse",
        StoryIndex = 0,
        RaisesProgress = true,
        Comic = new ComicInfo("小漫画_画面2", new[]
        {
            "为了培养优秀的足球运动员，很多学校小学就开设足球体育课，让专业的体育老师指导技术动作",
            "足球夏令营也是一种提高球技和培养兴趣的好方式，通过集训的方式提升技术还可以和其他小朋友交流",
        }),
        Music = "BGM3",
        Intro = new[]
        {
            new IntroStep("Intro_Dribble_1", "阿奇要练习带球跑，让足球一直贴着脚下。"),
            new IntroStep("Intro_Dribble_2", "遇到栏杆就跳过去，遇到横杆就滑过去。"),
            new IntroStep("Intro_Dribble_3", "坚持跑到终点，就能射门得分啦！"),
        },
        SelectArt = "stage_dribble",
        TitleKey = "关卡名称_带球",
        Build = DribbleScenes.Build,
        RegisterPrefabs = DribbleScenes.RegisterPrefabs,
    };
}
