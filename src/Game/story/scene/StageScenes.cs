using System.Numerics;
using AqiFootball.Engine;
using AqiFootball.Game.Common;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game;

/// <summary>
/// The frame around every game: for each scene of each row of the stage table it builds the camera, the main
/// canvas and the frame's component, lets the game build its own content (or a "coming soon" card while the
/// game is still to come), then adds the pause bar, the stage's intro and the comic screen's holder.
/// </summary>
public static class StageScenes
{
    /// <summary>Soft tints for the comic panels and the skip button, light enough to keep every line readable.</summary>
    public static readonly Color[] PanelColors = { Color.Hex("#ffffff"), Color.Hex("#e3f2ff"), Color.Hex("#fff3d6"), Color.Hex("#e6f7dc"), Color.Hex("#ffe9e4") };
    public static readonly Color[] SkipColors = { Color.Hex("#ffffff"), Color.Hex("#fff7e6"), Color.Hex("#eef7ff") };

    public static void Register()
    {
        ComicTemplates.Register();
        CelebrationTemplates.Register();
        foreach (var row in StageRegistry.Rows)
        {
            row.RegisterPrefabs?.Invoke();
            foreach (var scene in row.Scenes)
            {
                var (r, name) = (row, scene);
                SceneManager.Register(name, _ => Build(r, name));
            }
        }
    }

    /// <summary>Builds one scene of a row inside the frame.</summary>
    public static StageFrame Build(StageRow row, string scene)
    {
        var cam = SceneKit.MainCamera(Color.Hex(row.Background));
        var canvas = SceneKit.Canvas(cam);
        var frame = new GameObject("StageFrame").AddComponent<StageFrame>();
        frame.Row = row;
        frame.SceneName = scene;
        var ctx = new StageContext { Row = row, SceneName = scene, Camera = cam, Canvas = canvas, Frame = frame };

        if (row.Build != null)
        {
            row.Build(ctx);
            if (row.PauseBar) CommonUi.CreateGameUI(row.ReturnScene);
            StarBanner.Build(frame, cam);
        }
        else
        {
            ComingSoon(ctx);
        }

        // The menus open the entry scene; only that one tells the stage's intro.
        if (scene == row.EntryScene && row.Intro.Length > 0) frame._intro = StageIntros.Build(row.Intro, cam).gameObject;
        if (row.Comic != null) frame._end = AddGameEnd(cam);
        return frame;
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

    /// <summary>The text-table key of a scene's display name.</summary>
    public static string SceneTitleKey(string scene) => "场景_" + scene;

    // A game still to come: a story stage's card can finish the stage as its game will, so the story goes on;
    // a mini-game's card leads home.
    private static void ComingSoon(StageContext ctx)
    {
        var canvas = ctx.Canvas;
        SceneKit.Backdrop(canvas.transform, Color.white, "BG").sprite = Resources.Load<Sprite>("UI/sky_backdrop");
        SceneKit.Backdrop(canvas.transform, Color.white, "Grass").sprite = Resources.Load<Sprite>("UI/grass_backdrop");
        if (ctx.Row.Kind == StageKind.Story)
        {
            var card = Card(canvas.transform, ctx.SceneName, "即将推出_训练");
            var finish = StoryUi.OrangeButton("BtnFinish", card, new Vector2(560, 170), new Vector2(190, -90), "UI/star_icon", "完成训练", 60);
            var back = StoryUi.OrangeButton("BtnBack", card, new Vector2(440, 130), new Vector2(190, -270), "UI/arrow", "返回", 52, flipIcon: true);
            var placeholder = card.gameObject.AddComponent<ComingSoonStage>();
            placeholder._frame = ctx.Frame;
            placeholder._btnFinish = finish;
            finish.onClick.AddListener(placeholder.FinishStage);
            back.onClick.AddListener(() => SingletonNormal<SceneMgr>.Instance.LoadNextScene(ctx.Row.ReturnScene));
        }
        else
        {
            var card = Card(canvas.transform, ctx.SceneName, "即将推出_小游戏");
            var back = StoryUi.OrangeButton("BtnBack", card, new Vector2(500, 150), new Vector2(190, -200), "UI/arrow", "返回", 56, flipIcon: true);
            back.onClick.AddListener(() => SingletonNormal<SceneMgr>.Instance.LoadNextScene(ctx.Row.ReturnScene));
        }
    }

    /// <summary>The cream card: the scene's title, a friendly line, and Aqi waving on its left.</summary>
    private static RectTransform Card(Transform canvas, string scene, string lineKey)
    {
        var card = (RectTransform)SceneKit.Picture("ComingSoonCard", canvas, "UI/panel_cream", new Vector2(1200, 780), new Vector2(0, 10)).transform;
        var title = SceneKit.Label("TxtTitle", card, new Vector2(1100, 130), new Vector2(0, 280), 84, Color.Hex("#1d3557"), text: LanguageLocalization.GetLanguage(SceneTitleKey(scene)) ?? scene);
        title.gameObject.AddComponent<PlaceholderMarker>().Title = scene;
        SceneKit.Label("TxtComingSoon", card, new Vector2(1100, 120), new Vector2(0, 160), 46, text: LanguageLocalization.GetLanguage(lineKey) ?? "");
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

/// <summary>Marks a "coming soon" card and carries the scene title it shows.</summary>
public sealed class PlaceholderMarker : Behaviour
{
    public string Title = "";
}

/// <summary>The finish button of a stage still to be built: it ends the stage the way its game will.</summary>
public sealed class ComingSoonStage : Behaviour
{
    public StageFrame? _frame;
    public Button? _btnFinish;
    /// <summary>Seconds between the finish tap and the comic, as a stage's last moment of joy.</summary>
    public float ComicDelay = 1.5f;

    public void FinishStage()
    {
        if (_btnFinish != null) _btnFinish.interactable = false;
        Singleton<AudioManager>.Instance.PlayEffect("闪亮3", false);
        // The same payload as the uniform stage: the piece routine and a burst from every point.
        MessageCenter.DispatchMessage(GameOverEffect.ShowGameOverEffect, new MessageEntity(null, 1));
        var frame = _frame;
        frame?.RaiseStory();
        SingletonMono<WaitToDoSomething>.Instance.WaitForTimeToDo(this, ComicDelay, () => { if (frame) frame!.ShowComic(); });
    }
}
