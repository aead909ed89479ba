using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>The intro of each story stage: its steps' pictures and narration clips (subtitle key = clip name).</summary>
public static class StageIntros
{
    public static readonly Dictionary<string, (string Armature, string Voice)[]> Steps = new()
    {
        ["DribbleTrainingCourse"] = new[]
        {
            ("Intro_Dribble_1", "阿奇要练习带球跑，让足球一直贴着脚下。"),
            ("Intro_Dribble_2", "遇到栏杆就跳过去，遇到横杆就滑过去。"),
            ("Intro_Dribble_3", "坚持跑到终点，就能射门得分啦！"),
        },
        ["CustomGowns"] = new[]
        {
            ("Intro_Gowns_1", "每支球队都有自己的球衣，穿上它大家就是一家人。"),
            ("Intro_Gowns_2", "快来帮阿奇设计一件漂亮的新球衣吧！"),
        },
        ["AimedShot"] = new[]
        {
            ("Intro_Shot_1", "阿奇上次比赛没有射进球，他要好好练习射门。"),
            ("Intro_Shot_2", "按住屏幕瞄准，松开手就能踢出足球。"),
            ("Intro_Shot_3", "看准目标，一个一个把它们射中吧！"),
        },
        ["PassTraining"] = new[]
        {
            ("Intro_Pass_1", "足球是团队运动，要学会把球传给队友。"),
            ("Intro_Pass_2", "一站一站把球传上去，最后踢进球门！"),
        },
        ["BalancedDiet"] = new[]
        {
            ("Intro_Diet_1", "踢好足球，要有健康的身体和好胃口。"),
            ("Intro_Diet_2", "把同一类的食物连起来，谷物、肉类和蔬菜都要吃哦！"),
        },
    };

    /// <summary>Builds the intro on a canvas of its own above the stage.</summary>
    public static GameStartAnim Build(string stage, Camera cam)
    {
        var steps = Steps[stage];
        var canvas = SceneKit.Canvas(cam, 150, "IntroCanvas");
        var root = SceneKit.UiObject("GameStartAnim", canvas.transform, Vector2.Zero);
        root.Stretch();
        root.gameObject.SetActive(false);
        var bg = root.gameObject.AddComponent<Image>();
        bg.sprite = Resources.Load<Sprite>("UI/sky_backdrop");
        bg.raycastTarget = true;

        var intro = root.gameObject.AddComponent<GameStartAnim>();
        intro._boneArr = steps.Select((s, i) =>
        {
            var a = StoryUi.Bone("Step" + (i + 1), root, s.Armature, Vector2.Zero, new Vector2(1920, 1080));
            a.gameObject.SetActive(false);
            return a;
        }).ToArray();
        intro.Voices = steps.Select(s => s.Voice).ToArray();
        intro._subtitleKey = intro.Voices;

        var band = StoryUi.Picture("SubtitleBand", root, "UI/panel_cream", new Vector2(1560, 150), new Vector2(0, -455));
        band.gameObject.SetActive(!LanguageLocalization.IsChinese);
        intro._txtSubtitle = StoryUi.Label("TxtSubtitle", root, new Vector2(1480, 130), new Vector2(0, -452), "", 46, Color.Hex("#1d3557"));

        var mask = SceneKit.Backdrop(root, Color.black.WithAlpha(0f), "Mask");
        intro._mask = mask;
        intro._btnSkip = StoryUi.SkipButton(root, new Vector2(780, 430));
        intro._btnSkip.gameObject.SetActive(false);
        root.gameObject.SetActive(true);
        return intro;
    }
}
