/*
 * Draws the video card and keeps its texts in step with the countdown. Build creates the pictures
 * and labels under the card's object, puts the view component on that same object and subscribes
 * Refresh to the card's Changed event. From then on the card drives the view, which has no timer
 * of its own. Control goes back through the close button, which calls the card's Close. Refresh
 * works with the card and labels that Build fills in, and OnDestroy ends the subscription.
 */
using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// The drawing of the desktop's video card: a dim backdrop that keeps taps off the paused game, a cream card
/// with a TV, the title, one tip, the seconds left in a big circle and a close button.
/// </summary>
public sealed class VideoCardView : Behaviour
{
    public VideoCardController? card;
    public Text? title;
    public Text? tip;
    public Text? number;
    public Text? countdownLine;
    public Text? closeLabel;
    public Button? closeButton;

    /// <summary>Installed as <see cref="VideoCardController.BuildView"/> at start-up.</summary>
    public static void Build(VideoCardController card)
    {
        // The cast needs a card whose object was made as a UI object, as
        // VideoCardController.Create does.
        var root = (RectTransform)card.transform;
        var ink = Color.Hex("#2b2d42");

        var dim = SceneKit.UiObject("VideoCardBackdrop", root, Vector2.Zero);
        dim.Stretch();
        var dimImg = dim.gameObject.AddComponent<Image>();
        dimImg.color = Color.Hex("#1d3557").WithAlpha(0.72f);
        // Catches every tap so nothing under the card can be pressed while it shows.
        dimImg.raycastTarget = true;

        var panel = SceneKit.UiObject("VideoCardPanel", root, new Vector2(1200, 780));
        var panelImg = panel.gameObject.AddComponent<Image>();
        panelImg.sprite = Resources.Load<Sprite>("UI/video_card");
        // The cream colour stands in for a missing picture; it is left alone when the sprite loads
        // so that the art is not tinted.
        if (panelImg.sprite == null) panelImg.color = Color.Hex("#fff3d6");

        var icon = SceneKit.UiObject("VideoCardIcon", panel, new Vector2(190, 170), new Vector2(-420, 255));
        var iconImg = icon.gameObject.AddComponent<Image>();
        iconImg.sprite = Resources.Load<Sprite>("UI/tv_icon");
        iconImg.raycastTarget = false;
        // Without its sprite the icon would be a blank rectangle, so it is hidden instead of
        // coloured.
        if (iconImg.sprite == null) icon.gameObject.SetActive(false);

        var view = card.gameObject.AddComponent<VideoCardView>();
        view.card = card;
        view.title = SceneKit.Label("VideoCardTitle", panel, new Vector2(760, 120), new Vector2(90, 255), 68, ink);
        view.tip = SceneKit.Label("VideoCardTip", panel, new Vector2(900, 250), new Vector2(0, 50), 50, ink);
        view.tip.lineSpacing = 1.15f;

        var ring = SceneKit.UiObject("VideoCardRing", panel, new Vector2(210, 210), new Vector2(-380, -225));
        var ringImg = ring.gameObject.AddComponent<Image>();
        ringImg.sprite = Resources.Load<Sprite>("UI/countdown_ring");
        if (ringImg.sprite == null) ringImg.color = Color.Hex("#ffd166");
        ringImg.raycastTarget = false;
        view.number = SceneKit.Label("VideoCardNumber", ring, new Vector2(200, 200), new Vector2(0, 6), 120, ink);

        view.countdownLine = SceneKit.Label("VideoCardCountdown", panel, new Vector2(360, 120), new Vector2(-60, -225), 44, Color.Hex("#1d3557"));

        var close = SceneKit.UiObject("VideoCardClose", panel, new Vector2(320, 140), new Vector2(330, -225));
        var closeImg = close.gameObject.AddComponent<Image>();
        closeImg.sprite = Resources.Load<Sprite>("UI/close_pill");
        if (closeImg.sprite == null) closeImg.color = Color.Hex("#e63946");
        view.closeButton = close.gameObject.AddComponent<Button>();
        view.closeButton.targetGraphic = closeImg;
        // Close does nothing unless the card is open, so a press after the countdown has ended
        // cannot raise a second outcome.
        view.closeButton.onClick.AddListener(card.Close);
        view.closeLabel = SceneKit.Label("VideoCardCloseText", close, new Vector2(190, 110), new Vector2(50, 4), 50, Color.white);

        // ClearHandlers drops Watched and Closed but not Changed, so this one subscription lasts
        // while the card is reused; subscribing again on each opening would refresh several times
        // per change.
        card.Changed += view.Refresh;
        view.Refresh();
    }


    /// <summary>Texts are read on each change, so a card reused after a language switch speaks the new language.</summary>
    public void Refresh()
    {
        if (card == null || !card.IsAlive) return;
        if (title != null) title.text = LanguageLocalization.GetLanguage(VideoCardController.TitleKey) ?? "";
        if (tip != null) tip.text = LanguageLocalization.GetLanguage(card.TipKey) ?? "";
        if (closeLabel != null) closeLabel.text = LanguageLocalization.GetLanguage(VideoCardController.CloseKey) ?? "";
        // SecondsLeft rounds up: with 4.2 seconds remaining the circle shows 5, and it reaches 0
        // when the time has run out.
        var seconds = Math.Max(0, card.SecondsLeft);
        if (number != null) number.text = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (countdownLine != null)
        {
            var pattern = LanguageLocalization.GetLanguage(VideoCardController.CountdownKey);
            // Takes the number from the circle's label, so that label has to be set first; without
            // it the placeholder is replaced by nothing.
            countdownLine.text = pattern == null ? "" : pattern.Replace("{0}", number?.text ?? "", StringComparison.Ordinal);
        }
    }

    protected override void OnDestroy()
    {
        if (card != null) card.Changed -= Refresh;
    }
}
