using System.Numerics;
using AqiFootball.Engine;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game;

/// <summary>The intro of a story stage: its steps' pictures and narration clips (subtitle key = clip name), from its row.</summary>
public static class StageIntros
{
    // The steps' own grass (tools/story-art: "ground_wide", 1960 x 240 with its centre at y -430,
    // flat to its edges so it runs on into the bars' grass).
    private const string GroundArt = "Armatures/StoryProps/ground_wide";
    private const float GroundTop = -310, GroundHeight = 240;

    /// <summary>Builds the intro on a canvas of its own above the stage.</summary>
    public static GameStartAnim Build(IReadOnlyList<IntroStep> steps, Camera cam)
    {
        var canvas = SceneKit.Canvas(cam, 150, "IntroCanvas");
        var root = SceneKit.UiObject("GameStartAnim", canvas.transform, Vector2.Zero);
        root.Stretch();
        root.gameObject.SetActive(false);
        var bg = root.gameObject.AddComponent<Image>();
        // A sky without its own sun and cloud: each step's picture places its sun clear of the figures and props.
        bg.sprite = Resources.Load<Sprite>("UI/sky_clear");
        bg.raycastTarget = true;
        // On a window of another shape the intro's sky and grass go on into the bars, over the stage's own.
        root.gameObject.AddComponent<BleedBackdrop>();
        StoryUi.BarSky(root);

        var intro = root.gameObject.AddComponent<GameStartAnim>();
        intro._boneArr = steps.Select((s, i) =>
        {
            var a = StoryUi.Bone("Step" + (i + 1), root, s.Armature, Vector2.Zero, new Vector2(1920, 1080));
            a.gameObject.SetActive(false);
            return a;
        }).ToArray();
        intro.Voices = steps.Select(s => s.Voice).ToArray();
        intro._subtitleKey = intro.Voices;

        var grass = SceneKit.Backdrop(root, Color.white, "BarGrass");
        grass.sprite = Resources.Load<Sprite>(GroundArt);
        grass.enabled = false;
        grass.GetComponent<BleedBackdrop>()!.barsOnly = true;
        var grassRt = (RectTransform)grass.transform;
        grassRt.pivot = new Vector2(0.5f, 1f);
        var pitch = grass.gameObject.AddComponent<BarPitch>();
        pitch.Top = GroundTop;
        pitch.Height = GroundHeight;
        pitch.Width = 1960;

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
