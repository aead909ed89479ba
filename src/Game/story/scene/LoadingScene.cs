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
        StageSelectScene.Picture("Shadow", ctrlRt, "UI/StageSelect/shadow", new Vector2(300, 60), Vector2.Zero)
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

        var pill = StageSelectScene.Picture("LoadingPill", root, "UI/StageSelect/loading_pill", new Vector2(560, 130), new Vector2(0, -400));
        pill.GetComponent<Image>()!.raycastTarget = false;
        var label = StageSelectScene.Label("加载中", pill, new Vector2(330, 110), new Vector2(-40, 6), 60);
        label.alignment = TextAnchor.MiddleRight;
        var dots = SceneKit.UiObject("Dots", pill, new Vector2(120, 110), new Vector2(195, 6)).gameObject.AddComponent<Text>();
        dots.fontSize = 60;
        dots.alignment = TextAnchor.MiddleLeft;
        dots.raycastTarget = false;
        dots.gameObject.AddComponent<LoadingDots>().Target = dots;
    }

    /// <summary>Used when the armature file is missing, so loading never depends on art.</summary>
    private static ArmatureData DefaultLoadingData() => new()
    {
        name = "LoadingAqi",
        animations = { new ArmatureAnimationData { name = "Jump", duration = 0.8f, playTimes = 0 } },
    };
}

/// <summary>One, two, three dots and again, in real time so a frozen game still shows it is working.</summary>
public sealed class LoadingDots : Behaviour
{
    public Text? Target;
    public float Interval = 0.35f;

    protected override void Update()
    {
        if (Target == null) return;
        var n = (int)(Time.unscaledTime / Interval) % 4;
        Target.text = new string('.', n);
    }
}
