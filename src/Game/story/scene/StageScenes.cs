using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// The story-stage scenes, until their games arrive: the intro, the comic listener and a "coming soon" card whose
/// big button ends the stage as its game will. The mini-game scenes get the same card with a way home.
/// </summary>
public static class StageScenes
{
    public const string FootballIndex = "Footballindex";

    /// <summary>Stage scene → its comic. The shooting stage leaves the stored progress alone.</summary>
    public static readonly (string Scene, string Comic, bool RaisesProgress)[] Stages =
    {
        ("DribbleTrainingCourse", "小漫画_画面2", true),
        ("CustomGowns", "小漫画_画面3", true),
        ("AimedShot", "小漫画_画面4", false),
        ("PassTraining", "小漫画_画面5", true),
        ("BalancedDiet", "小漫画_画面1", true),
    };

    /// <summary>The dribbling run after the course: the same stage, so the same ending, without an intro of its own.</summary>
    public const string DribbleRun = "DribbleTraining";

    public static readonly string[] MiniGames = { "AimedShot 1", "汉字找茬", "老师批改作业", "miniStopCarSmallGame", "StopCar" };

    /// <summary>Soft tints for the comic panels and the skip button, light enough to keep every line readable.</summary>
    public static readonly Color[] PanelColors = { Color.Hex("#ffffff"), Color.Hex("#e3f2ff"), Color.Hex("#fff3d6"), Color.Hex("#e6f7dc"), Color.Hex("#ffe9e4") };
    public static readonly Color[] SkipColors = { Color.Hex("#ffffff"), Color.Hex("#fff7e6"), Color.Hex("#eef7ff") };

    public static void Register()
    {
        ComicTemplates.Register();
        CelebrationTemplates.Register();
        foreach (var s in Stages)
        {
            var stage = s;
            SceneManager.Register(stage.Scene, _ => BuildStage(stage.Scene, stage.Comic, stage.RaisesProgress));
        }
        foreach (var m in MiniGames)
        {
            var name = m;
            SceneManager.Register(name, _ => BuildMiniGame(name));
        }
    }

    private static (Camera cam, Canvas canvas) Backdrop()
    {
        var cam = SceneKit.MainCamera(Color.Hex("#74b9ff"));
        var canvas = SceneKit.Canvas(cam);
        SceneKit.Backdrop(canvas.transform, Color.white, "BG").sprite = Resources.Load<Sprite>("UI/sky_backdrop");
        SceneKit.Backdrop(canvas.transform, Color.white, "Grass").sprite = Resources.Load<Sprite>("UI/grass_backdrop");
        return (cam, canvas);
    }

    private static void BuildStage(string scene, string comic, bool raisesProgress)
    {
        var (cam, canvas) = Backdrop();
        var card = Card(canvas.transform, scene, "即将推出_训练");
        var finish = StoryUi.OrangeButton("BtnFinish", card, new Vector2(560, 170), new Vector2(190, -90), "UI/star_icon", "完成训练", 60);
        var back = StoryUi.OrangeButton("BtnBack", card, new Vector2(440, 130), new Vector2(190, -270), "UI/arrow", "返回", 52, flipIcon: true);
        var placeholder = card.gameObject.AddComponent<ComingSoonStage>();
        placeholder.Comic = comic;
        placeholder.RaisesProgress = raisesProgress;
        placeholder._btnFinish = finish;
        finish.onClick.AddListener(placeholder.FinishStage);
        back.onClick.AddListener(() => SingletonNormal<SceneMgr>.Instance.LoadNextScene(GameScenes.StageSelect));

        if (StageIntros.Steps.ContainsKey(scene)) StageIntros.Build(scene, cam);
        AddGameEnd(cam);
    }

    /// <summary>The comic screen's holder every story-stage scene carries.</summary>
    public static GameEnd AddGameEnd(Camera cam)
    {
        var endCanvas = SceneKit.Canvas(cam, 100, "GameEndCanvas");
        var endRt = SceneKit.UiObject("GameEnd", endCanvas.transform, Vector2.Zero);
        endRt.Stretch();
        var end = endRt.gameObject.AddComponent<GameEnd>();
        end.colors = PanelColors;
        end.BtnColors = SkipColors;
        end.prefAnimations = ComicTemplates.Templates();
        return end;
    }

    private static void BuildMiniGame(string scene)
    {
        var (_, canvas) = Backdrop();
        var card = Card(canvas.transform, scene, "即将推出_小游戏");
        var back = StoryUi.OrangeButton("BtnBack", card, new Vector2(500, 150), new Vector2(190, -200), "UI/arrow", "返回", 56, flipIcon: true);
        back.onClick.AddListener(() => SingletonNormal<SceneMgr>.Instance.LoadNextScene(GameScenes.Entrance));
    }

    /// <summary>The text-table key of a scene's display name.</summary>
    public static string SceneTitleKey(string scene) => "场景_" + scene;

    /// <summary>The cream card: the scene's title, a friendly line, and Aqi waving on its left.</summary>
    private static RectTransform Card(Transform canvas, string scene, string lineKey)
    {
        var card = (RectTransform)StoryUi.Picture("ComingSoonCard", canvas, "UI/panel_cream", new Vector2(1200, 780), new Vector2(0, 10)).transform;
        var title = StoryUi.Label("TxtTitle", card, new Vector2(1100, 130), new Vector2(0, 280), LanguageLocalization.GetLanguage(SceneTitleKey(scene)) ?? scene, 84, Color.Hex("#1d3557"));
        title.gameObject.AddComponent<PlaceholderMarker>().Title = scene;
        StoryUi.Label("TxtComingSoon", card, new Vector2(1100, 120), new Vector2(0, 160), LanguageLocalization.GetLanguage(lineKey) ?? "", 46);
        var aqi = StoryUi.Bone("AqiBone", card, "Aqi", new Vector2(-330, -330), new Vector2(300, 300));
        aqi.transform.localScale = new Vector3(1.25f, 1.25f, 1);
        aqi.gameObject.AddComponent<PlayOnStart>().Animation = "Greet";
        return card;
    }
}

/// <summary>Plays one armature animation when its object starts.</summary>
public sealed class PlayOnStart : Behaviour
{
    public string Animation = "Idle";

    protected override void Start() => GetComponent<Armature>()?.Play(Animation, 0);
}

/// <summary>The finish button of a stage still to be built: it ends the stage the way its game will.</summary>
public sealed class ComingSoonStage : Behaviour
{
    public string Comic = "";
    public bool RaisesProgress = true;
    public Button? _btnFinish;
    /// <summary>Seconds between the finish tap and the comic, as a stage's last moment of joy.</summary>
    public float ComicDelay = 1.5f;

    public void FinishStage()
    {
        if (_btnFinish != null) _btnFinish.interactable = false;
        Singleton<AudioManager>.Instance.PlayEffect("闪亮3", false);
        // The same payload as the uniform stage: the piece routine and a burst from every point.
        MessageCenter.DispatchMessage(GameOverEffect.ShowGameOverEffect, new MessageEntity(null, 1));
        if (RaisesProgress) Settings.SetInt(StageScenes.FootballIndex, Settings.GetInt(StageScenes.FootballIndex, 0) + 1);
        var comic = Comic;
        SingletonMono<WaitToDoSomething>.Instance.WaitForTimeToDo(this, ComicDelay,
            () => MessageCenter.DispatchMessage(GameEnd.PlayGameOverAnim, new MessageEntity("", comic)));
    }
}
