using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>"SceneLoading": the sunny pitch, Aqi jumping on the spot and a "loading" label with running dots.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        var cam = SceneKit.MainCamera(Color.Hex("#74b9ff"));
        var canvas = SceneKit.Canvas(cam);
        var root = canvas.transform;
        var sky = SceneKit.Backdrop(root, Color.white, "BG");
        sky.sprite = Resources.Load<Sprite>("UI/sky_backdrop");
        StageSelectScene.Ground(root, 400);

        var ctrlRt = SceneKit.UiObject("SceneLoadingCtrl", root, new Vector2(600, 600), new Vector2(0, -190));
        var ctrl = ctrlRt.gameObject.AddComponent<SceneLoadingCtrl>();
        SceneKit.Picture("Shadow", ctrlRt, "UI/StageSelect/shadow", new Vector2(300, 60), Vector2.Zero, raycast: true, fallback: Color.Hex("#fff3d6")).rectTransform!
            .GetComponent<Image>()!.raycastTarget = false;

        // Aqi's origin is on the ground between his feet.
        var bone = SceneKit.UiObject("LoadingCharacter", ctrlRt, new Vector2(300, 400));
        bone.localScale = new Vector3(1.3f, 1.3f, 1);
        var armature = bone.gameObject.AddComponent<Armature>();
        armature.armatureName = "LoadingAqi";
        if (!armature.HasAnimation("Jump"))
        {
            Debug.LogWarning("LoadingAqi armature missing; the loading screen shows no character");
            armature.data = DefaultLoadingData();
        }
        bone.gameObject.SetActive(false);
        ctrl._bone = armature;

        // A ball bouncing beside him, on the same ground.
        var ball = SceneKit.Picture("Ball", ctrlRt, "Armatures/Aqi/ball", new Vector2(70, 70), new Vector2(260, 35), raycast: true, fallback: Color.Hex("#fff3d6")).rectTransform!;
        ball.GetComponent<Image>()!.raycastTarget = false;
        ball.DOLocalMoveY(210, 0.45f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);

        var pill = SceneKit.Picture("LoadingPill", root, "UI/StageSelect/loading_pill", new Vector2(560, 130), new Vector2(0, -400), raycast: true, fallback: Color.Hex("#fff3d6")).rectTransform!;
        pill.GetComponent<Image>()!.raycastTarget = false;
        var label = SceneKit.Label("加载中", pill, new Vector2(520, 110), new Vector2(0, 6), 64, key: "加载中");
        label.gameObject.AddComponent<LoadingDots>().Target = label;
    }

    /// <summary>Used when the armature file is missing, so loading never depends on art.</summary>
    private static ArmatureData DefaultLoadingData() => new()
    {
        name = "LoadingAqi",
        animations = { new ArmatureAnimationData { name = "Jump", duration = 0.8f, playTimes = 0 } },
    };
}

/// <summary>
/// One, two, three dots and again after the label's own text, in real time so a frozen game still shows it is
/// working. The missing dots are drawn clear, so the label never shifts as they come and go.
/// </summary>
public sealed class LoadingDots : Behaviour
{
    public Text? Target;
    public float Interval = 0.35f;
    private string _label = "";

    protected override void Start() => _label = Target?.text ?? "";

    protected override void Update()
    {
        if (Target == null) return;
        var n = (int)(Time.unscaledTime / Interval) % 4;
        Target.text = _label + new string('.', n) + "<color=#2b2d4200>" + new string('.', 3 - n) + "</color>";
    }
}
