/*
 * Builds the practice's whole canvas in code and hands the live parts to the two objects that run
 * it. Build makes the pieces from the badge to the tutorial, storing some references on the
 * PassTrainingUI it adds and others on the manager passed in. One list of labels travels through
 * the helpers and becomes ui.texts at the end, so a label is in that array only if it was created
 * with the list. The two panels and the tutorial overlay are left inactive for other code to show.
 */
using System.Numerics;

namespace AqiFootball.Game.Passing;

/// <summary>
/// The practice's canvas: level badge (top left), the three balls (top middle), the map button (right, under the
/// frame's pause button), the next-level and try-again panels, and the tutorial overlay.
/// </summary>
public static class PassingUiBuilder
{
    private static readonly Color Navy = Color.Hex("#1d3557");

    /// <summary>
    /// Call it once per canvas: nothing looks for an earlier set, so a second call adds another
    /// component and another set of objects. The manager must already exist, because its fields are
    /// filled along the way.
    /// </summary>
    public static PassTrainingUI Build(Canvas canvas, PassTrainingManager manager)
    {
        var root = canvas.transform;
        var ui = canvas.gameObject.AddComponent<PassTrainingUI>();
        var texts = new List<Text>();

        // Level badge: the word, then the number with its sparkle.
        var badge = Image("LevelBadge", root, "level_badge", new Vector2(300, 120), new Vector2(-780, 455));
        SceneKit.Label("PassLevel", badge, new Vector2(150, 90), new Vector2(-60, 6), 44, Navy, into: texts);
        // Holds both the sparkle and the digit, so the burst is centred on the number rather than
        // on the whole badge.
        var number = SceneKit.UiObject("LevelNumber", badge, new Vector2(100, 100), new Vector2(85, 6));
        var sparkle = new GameObject("LevelSparkle", ui: true);
        sparkle.transform.SetParent(number, false);
        var ps = sparkle.AddComponent<ParticleSystem>();
        // Without this the burst would go off as soon as the canvas appears; it has to be started
        // by a call instead.
        ps.playOnAwake = false;
        ps.duration = 0.3f;
        ps.startLifetime = 0.8f;
        ps.startSpeed = 260f;
        ps.speedRandomness = 0.5f;
        ps.startSize = 26f;
        ps.endSizeFactor = 0.2f;
        ps.startColor = Color.Hex("#ffd166");
        ps.endColor = Color.Hex("#f77f00").WithAlpha(0f);
        // All 24 sparks leave at time 0 and live 0.8 s, longer than the 0.3 s duration, while they
        // shrink to a fifth and fade out.
        ps.bursts.Add(new ParticleSystem.Burst(0f, 24));
        ps.texture = Resources.Load<Texture2D>("UI/sparkle");
        var level = SceneKit.Label("LevelText", number, new Vector2(100, 100), Vector2.Zero, 68, Color.Hex("#f77f00"));
        level.text = "1";
        ui._levelUI = level;

        // The three balls; each icon's first child marks it as used.
        Image("CountPill", root, "count_pill", new Vector2(420, 140), new Vector2(0, 455));
        // Kept apart from the pill picture so that this object's children are just the three
        // balls, and child index i is ball i + 1.
        var count = SceneKit.UiObject("FootballCount", root, new Vector2(380, 120), new Vector2(0, 460));
        for (var i = 0; i < 3; i++)
        {
            // The x positions come out as -120, 0 and 120, which centres the row on its parent.
            var icon = Image("Ball" + (i + 1), count, "ball_icon", new Vector2(100, 100), new Vector2(-120 + 120 * i, 0));
            var used = Image("Used", icon, "ball_used", new Vector2(90, 90), Vector2.Zero);
            // A ball starts unused; switching this child on marks it.
            used.gameObject.SetActive(false);
        }
        manager._footballcountUI = count.gameObject;

        // The map: zooms out to see the whole field, and back.
        var map = Image("MapButton", root, "map_button", new Vector2(160, 160), new Vector2(850, 250));
        // The Image helper turns taps off for each picture, so the button's own picture has to
        // turn them on again to be pressed.
        map.GetComponent<Image>()!.raycastTarget = true;
        ui._map = map.gameObject.AddComponent<Button>();
        var pill = Image("MapLabelPill", map, "level_badge", new Vector2(170, 68), new Vector2(0, -110));
        SceneKit.Label("PassMap", pill, new Vector2(160, 60), new Vector2(0, 4), 38, Navy, into: texts);

        manager._nextUI = NextPanel(root, texts, ui);
        manager._againUI = AgainPanel(root, texts);
        Tutorial(root, texts, ui, manager);

        // ToArray takes a copy, so this must stay after the last helper that adds labels; one
        // added later would be missing from ui.texts.
        ui.texts = texts.ToArray();
        return ui;
    }

    /// <summary>
    /// Creates a picture and returns its RectTransform, so it can serve as a parent for more
    /// objects. Callers that need the Image component fetch it from the result. Taps are off by
    /// default, so that decoration doesn't catch them.
    /// </summary>
    private static RectTransform Image(string name, Transform parent, string sprite, Vector2 size, Vector2 at)
    {
        var rt = SceneKit.UiObject(name, parent, size, at);
        var img = rt.gameObject.AddComponent<Image>();
        // A name with a slash, such as "UI/star_icon", is a Resources path; a bare one, such as
        // "ball_icon", is looked up in the practice's own art.
        img.sprite = sprite.Contains('/') ? Resources.Load<Sprite>(sprite) : PassingArt.Sprite(sprite);
        img.raycastTarget = false;
        return rt;
    }

    /// <summary>A panel: [0] a dim cover (lets taps through to the panel rule), [1] the card that slides down to y 254 (its top edge); the card's children sit relative to its middle.</summary>
    private static (GameObject panel, RectTransform card) Panel(string name, Transform root)
    {
        var panel = SceneKit.UiObject(name, root, Vector2.Zero);
        panel.Stretch();
        var dim = SceneKit.Backdrop(panel, Color.Hex("#2b2d42").WithAlpha(0.35f), "Dim");
        dim.raycastTarget = false;
        var card = SceneKit.UiObject("Card", panel, new Vector2(1040, 540));
        // With the pivot at the top middle, y gives the card's top edge. At the start y of 800 the
        // 540-high card spans 800 down to 260; at 254 it spans 254 down to -286.
        card.pivot = new Vector2(0.5f, 1f);
        card.localPosition = new Vector3(0, 800, 0);
        var img = card.gameObject.AddComponent<Image>();
        img.sprite = Resources.Load<Sprite>("UI/panel_cream");
        img.raycastTarget = false;
        panel.gameObject.SetActive(false);
        return (panel.gameObject, card);
    }

    /// <summary>
    /// The stars go to the UI object and the panel itself to the manager, so both hold a piece of
    /// it.
    /// </summary>
    private static GameObject NextPanel(Transform root, List<Text> texts, PassTrainingUI ui)
    {
        var (panel, card) = Panel("NextUI", root);
        SceneKit.Label("PassNextTitle", card, new Vector2(900, 110), new Vector2(0, 150), 72, Navy, into: texts);
        var stars = new List<Image>();
        for (var i = 0; i < 3; i++)
        {
            // The stars stand at x -190, 0 and 190, with the middle one 15 units higher than its
            // neighbours.
            var s = Image("Star" + (i + 1), card, "UI/star_icon", new Vector2(150, 150), new Vector2(-190 + 190 * i, i == 1 ? 0 : -15));
            stars.Add(s.GetComponent<Image>()!);
        }
        ui._stars = stars.ToArray();
        TapLine("PassNextTap", card, texts);
        return panel;
    }

    private static GameObject AgainPanel(Transform root, List<Text> texts)
    {
        var (panel, card) = Panel("AgainUI", root);
        // The card's first text is the reason, set when the panel comes.
        var reason = SceneKit.Label("AgainReason", card, new Vector2(900, 200), new Vector2(0, 120), 64, Navy);
        // Not added to the shared texts list, since its wording changes with each failure. Keep it
        // the first label on the card, because it is found by that order.
        reason.text = "";
        var ball = Image("AgainBall", card, "ball_icon", new Vector2(110, 110), new Vector2(0, -40));
        ball.gameObject.AddComponent<PassTrainingItemBob>();
        TapLine("PassAgainTap", card, texts);
        return panel;
    }

    // The line that tells what to do, with a tapping hand.
    private static void TapLine(string key, RectTransform card, List<Text> texts)
    {
        var line = SceneKit.Label(key, card, new Vector2(760, 80), new Vector2(40, -190), 46, Color.Hex("#f77f00"), into: texts);
        var hand = Image("TapHand", card, "tap_hand", new Vector2(84, 105), new Vector2(-400, -195));
        hand.gameObject.AddComponent<PassTrainingItemBob>();
        line.raycastTarget = false;
    }

    /// <summary>
    /// The references are split: the picture and the step number go to the UI object, the tip's
    /// wording to the manager. Only the tap line joins the shared texts list.
    /// </summary>
    private static void Tutorial(Transform root, List<Text> texts, PassTrainingUI ui, PassTrainingManager manager)
    {
        var overlay = SceneKit.UiObject("TipsOverlay", root, Vector2.Zero);
        overlay.Stretch();
        SceneKit.Backdrop(overlay, Color.Hex("#2b2d42").WithAlpha(0.45f), "Dim").raycastTarget = false;
        Image("TipsCard", overlay, "UI/panel_cream", new Vector2(1240, 730), new Vector2(0, 65));

        var picture = SceneKit.UiObject("TipsPicture", overlay, new Vector2(700, 420), new Vector2(0, 170));
        ui._tipsDB = PassingArt.Put(picture.gameObject, "tips", 0);

        var stepBadge = Image("TipsStep", overlay, "UI/StageSelect/badge", new Vector2(130, 130), new Vector2(-520, 360));
        ui._tipstext = SceneKit.Label("TipsStepText", stepBadge, new Vector2(120, 120), new Vector2(0, 4), 72, Navy);

        var tips = SceneKit.Label("TipsText", overlay, new Vector2(1080, 140), new Vector2(0, -130), 50, Navy);
        manager._tips = tips;
        var line = SceneKit.Label("PassTipsTap", overlay, new Vector2(700, 70), new Vector2(60, -248), 44, Color.Hex("#f77f00"), into: texts);
        line.raycastTarget = false;
        var hand = Image("TapHand", overlay, "tap_hand", new Vector2(76, 95), new Vector2(-290, -252));
        hand.gameObject.AddComponent<PassTrainingItemBob>();
        // Hidden once it is fully built; whoever starts the tutorial switches it on.
        overlay.gameObject.SetActive(false);
    }
}
