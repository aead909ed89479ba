/*
 * Registers a developer scene that puts a progress bar, a status text and the watch-video dialog
 * on one canvas, so they can be tried without playing a game. The builder creates the pieces
 * first, then hands them to a demo behaviour through its public fields. From there the behaviour
 * runs alone: its update loop moves the bar, the button opens the dialog, and the two rescue
 * messages come back through the message centre to be shown as status text.
 */
using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game.Common;

/// <summary>The developer scene of the shared in-game pieces, reachable only with --scene.</summary>
public static class CommonUiScenes
{
    public const string CommonUiTest = "CommonUiTest";
    public const string OpenKey = "CUT_OpenDialog";
    /// <summary>The rescue messages of this developer scene's stand-in game.</summary>
    public const string ContinueMessage = "CUT_Continue";
    public const string ExitMessage = "CUT_Exit";

    public static void RegisterAll()
    {
        CommonUi.RegisterPrefabs();
        SceneManager.Register(CommonUiTest, Build);
    }

    private static void Build(Scene scene)
    {
        var cam = SceneKit.MainCamera(Color.Hex("#74b9ff"));
        var canvas = SceneKit.Canvas(cam);
        SceneKit.Backdrop(canvas.transform, Color.white, "BG").sprite = Resources.Load<Sprite>("UI/sky_backdrop");
        SceneKit.Backdrop(canvas.transform, Color.white, "Grass").sprite = Resources.Load<Sprite>("UI/grass_backdrop");

        var bar = CommonUi.CreateProgressBar(canvas.transform, new Vector2(0, 380), maxProgress: 10f, speed: 2f);

        var open = SceneKit.UiObject("OpenDialogButton", canvas.transform, new Vector2(560, 150), new Vector2(0, -60));
        open.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>("UI/button_orange");
        var label = SceneKit.UiObject("Label", open, new Vector2(520, 120), new Vector2(0, 6)).gameObject.AddComponent<Text>();
        label.text = LanguageLocalization.GetLanguage(OpenKey) ?? "";
        label.fontSize = 56;
        label.color = Color.white;
        label.alignment = TextAnchor.MiddleCenter;
        // The label lies over the button's image, so it must not take the pointer, or it could
        // catch the click meant for the button.
        label.raycastTarget = false;

        var status = SceneKit.UiObject("Status", canvas.transform, new Vector2(1200, 90), new Vector2(0, -250)).gameObject.AddComponent<Text>();
        status.fontSize = 48;
        status.alignment = TextAnchor.MiddleCenter;
        status.raycastTarget = false;

        CommonUi.CreateGameUI(GameScenes.StageSelect);
        var dialog = CommonUi.CreateWatchVideoContinue(ContinueMessage, ExitMessage);

        // The fields are filled only after the component exists, which is why they are nullable
        // and checked before use.
        var demo = new GameObject("CommonUiDemo").AddComponent<CommonUiDemo>();
        demo.bar = bar;
        demo.dialog = dialog;
        demo.status = status;
        open.gameObject.AddComponent<Button>().onClick.AddListener(demo.OpenDialog);
    }
}

/// <summary>Drives the developer scene: the bar climbs in steps, the button opens the dialog as a lost game would.</summary>
public sealed class CommonUiDemo : Behaviour
{
    public MiniCommonProgress? bar;
    public WatchVideoContinue? dialog;
    public Text? status;
    /// <summary>
    /// Seconds left until the bar's next step: 1 for the first, 1.5 after that.
    /// </summary>
    private float _next = 1f;

    protected override void Start()
    {
        MessageCenter.AddMsgListener(CommonUiScenes.ContinueMessage, OnContinue);
        MessageCenter.AddMsgListener(CommonUiScenes.ExitMessage, OnExit);
    }

    /// <summary>
    /// Removes the same handlers that Start added, so the message centre does not keep calling a
    /// destroyed component.
    /// </summary>
    protected override void OnDestroy()
    {
        MessageCenter.RemoveMsgListener(CommonUiScenes.ContinueMessage, OnContinue);
        MessageCenter.RemoveMsgListener(CommonUiScenes.ExitMessage, OnExit);
    }

    private void OnContinue(MessageEntity? e) => Show(CommonUiScenes.ContinueMessage);

    private void OnExit(MessageEntity? e) => Show(CommonUiScenes.ExitMessage);

    private void Show(string message)
    {
        if (status != null) status.text = message;
        Debug.Log("CommonUiTest: " + message);
    }

    public void OpenDialog()
    {
        // A lost game stops its clock before offering the rescue.
        Time.timeScale = 0f;
        dialog?.SetContinueUI(0, true);
    }

    protected override void Update()
    {
        if (bar == null) return;
        // Counts game time, so stopping the clock for the dialog holds the bar's steps too.
        _next -= Time.deltaTime;
        if (_next > 0) return;
        _next = 1.5f;
        // With a maximum of 10, a target of 1 is followed by 3, 5, 7, 9 and 11; the last reaches
        // the maximum, so the next step wraps to 1 and resets the bar before setting it.
        var target = bar._targetProgress >= bar.MaxProgress ? 1f : bar._targetProgress + 2f;
        if (target <= 1f) bar.ResetProgress();
        bar.SetProgress(target);
    }
}
