using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>Small UI pieces shared by the intros, comics and coming-soon cards.</summary>
internal static class StoryUi
{
    public static readonly Color Ink = SceneKit.Ink;

    /// <summary>The skip button: the language's picture, which carries its word; else the plain one with the word beside the arrows.</summary>
    public static Button SkipButton(Transform parent, Vector2 pos)
    {
        var img = SceneKit.Picture("BtnSkip", parent, "UI/skip_button", new Vector2(340, 130), pos, raycast: true);
        var localized = LanguageLocalization.GetSprite("跳过");
        if (localized != null)
        {
            img.sprite = localized;
            // Untinted, even where the plain picture was missing.
            img.color = Color.white;
        }
        var btn = img.gameObject.AddComponent<Button>();
        btn.focusPriority = 5;
        // A label over the word already drawn in the picture reads as a blurred double word.
        if (localized == null)
            SceneKit.Label("Text", img.transform, new Vector2(180, 100), new Vector2(-50, 4), 48, text: LanguageLocalization.GetLanguage("跳过") ?? "");
        return btn;
    }

    /// <summary>
    /// The plain sky ("UI/sky_clear") of an intro or comic, laid again in the bars at the frame's own scale with its
    /// colours held beyond the frame's edges, so the sky runs on without a seam; the sky scaled to cover the window
    /// stays below it for shapes wider or taller than this copy. Call it before the bars' other pictures (ground,
    /// meadow): the bars draw in the order their pictures were first shown.
    /// </summary>
    public static void BarSky(Transform root)
    {
        var img = SceneKit.Picture("BarSky", root, "UI/sky_clear_bars", new Vector2(3840, 1800), Vector2.Zero);
        if (img.sprite == null) return;
        img.enabled = false;
        var bleed = img.gameObject.AddComponent<BleedBackdrop>();
        bleed.barsOnly = true;
        bleed.atFrameScale = true;
    }

    /// <summary>A big orange button with an icon before its word.</summary>
    public static Button OrangeButton(string name, Transform parent, Vector2 size, Vector2 pos, string icon, string textKey, int fontSize = 56, bool flipIcon = false)
    {
        var img = SceneKit.Picture(name, parent, "UI/button_orange", size, pos, raycast: true);
        var btn = img.gameObject.AddComponent<Button>();
        var ic = SceneKit.Picture("Icon", img.transform, icon, new Vector2(size.Y * 0.55f, size.Y * 0.55f), new Vector2(-size.X / 2 + size.Y * 0.55f, 4));
        if (flipIcon) ic.transform.localScale = new Vector3(-1, 1, 1);
        SceneKit.Label("Text", img.transform, new Vector2(size.X - size.Y * 1.1f, size.Y - 20), new Vector2(size.Y * 0.3f, 4), fontSize, Color.white, text: LanguageLocalization.GetLanguage(textKey) ?? "");
        return btn;
    }

    /// <summary>An armature on an object of its own, inside a canvas.</summary>
    public static Armature Bone(string name, Transform parent, string armature, Vector2 pos, Vector2 size)
    {
        var rt = SceneKit.UiObject(name, parent, size, pos);
        var a = rt.gameObject.AddComponent<Armature>();
        a.armatureName = armature;
        return a;
    }

    /// <summary>The "pop in" entry of a panel: from nothing to its size with a little overshoot.</summary>
    public static AnimationClipData PopIn(float duration = 0.5f) => new()
    {
        name = "In",
        duration = duration,
        tracks =
        {
            new TrackData { path = "", property = "scale", keys = { new KeyframeData { t = 0, v = 0, ease = "OutBack" }, new KeyframeData { t = duration, v = 1 } } },
        },
    };
}
