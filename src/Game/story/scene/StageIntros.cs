using System.Numerics;
using AqiFootball.Engine;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game;

/// <summary>The intro of a story stage: its steps' pictures and narration clips (subtitle key = clip name), from its row.</summary>
public static class StageIntros
{
    /// <summary>Builds the intro on a canvas of its own above the stage.</summary>
    public static GameStartAnim Build(IReadOnlyList<IntroStep> steps, Camera cam)
    {
        var canvas = SceneKit.Canvas(cam, 150, "IntroCanvas");
        var root = SceneKit.UiObject("GameStartAnim", canvas.transform, Vector2.Zero);
        root.Stretch();
        root.gameObject.SetActive(false);
        var bg = root.gameObject.AddComponent<Image>();
        bg.sprite = Resources.Load<Sprite>("UI/sky_backdrop");
        bg.raycastTarget = true;
        // The intro's sky covers the letterbox bars too, over the game's world waiting behind it.
        root.gameObject.AddComponent<BleedBackdrop>();

        var intro = root.gameObject.AddComponent<GameStartAnim>();
        intro._boneArr = steps.Select((s, i) =>
        {
            var a = StoryUi.Bone("Step" + (i + 1), root, s.Armature, Vector2.Zero, new Vector2(1920, 1080));
            a.gameObject.SetActive(false);
            return a;
        }).ToArray();
        intro.Voices = steps.Select(s => s.Voice).ToArray();
        intro._subtitleKey = intro.Voices;

        var band = SceneKit.Picture("SubtitleBand", root, "UI/panel_cream", new Vector2(1560, 150), new Vector2(0, -455));
        band.gameObject.SetActive(!LanguageLocalization.IsChinese);
        intro._txtSubtitle = SceneKit.Label("TxtSubtitle", root, new Vector2(1480, 130), new Vector2(0, -452), 46, Color.Hex("#1d3557"), text: "");

        var mask = SceneKit.Backdrop(root, Color.black.WithAlpha(0f), "Mask");
        intro._mask = mask;
        intro._btnSkip = StoryUi.SkipButton(root, new Vector2(780, 430));
        intro._btnSkip.gameObject.SetActive(false);
        root.gameObject.SetActive(true);
        return intro;
    }
}
