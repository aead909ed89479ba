/*
 * Builds the loading screen in one pass, from camera to canvas to controller object, then hangs an
 * inactive animated character under the controller and hands it over through _bone.
 */
using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>"SceneLoading": a calm backdrop and the jumping loading character.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        var cam = SceneKit.MainCamera(Color.Hex("#74b9ff"));
        var canvas = SceneKit.Canvas(cam);
        SceneKit.Backdrop(canvas.transform, Color.Hex("#8fce5c"));

        var ctrlRt = SceneKit.UiObject("SceneLoadingCtrl", canvas.transform, new Vector2(600, 600));
        var ctrl = ctrlRt.gameObject.AddComponent<SceneLoadingCtrl>();

        var bone = SceneKit.UiObject("LoadingCharacter", ctrlRt, new Vector2(400, 400));
        var armature = bone.gameObject.AddComponent<Armature>();
        armature.armatureName = "LoadingAqi";
        // Data already present is kept; only null is replaced, by a set holding the single
        // animation "Jump".
        armature.data ??= DefaultLoadingData();
        // The character starts hidden, and the controller receives its reference directly, so
        // finding it needs no search through inactive objects.
        bone.gameObject.SetActive(false);
        ctrl._bone = armature;
    }

    /// <summary>Used when the armature file is missing, so loading never depends on art.</summary>
    private static ArmatureData DefaultLoadingData() => new()
    {
        name = "LoadingAqi",
        animations = { new ArmatureAnimationData { name = "Jump", duration = 0.8f, playTimes = 0 } },
    };
}
