/*
 * Checks the video card through real taps and frames: its texts and countdown, its hold on taps,
 * and its place among the canvases. The constructor opens stage select, adds a receiver that
 * records the card's answers, and makes a desktop host current. Each test then calls ShowVideoAD
 * on that host and steps one frame before it looks at the card.
 */
using System.Numerics;
using AqiFootball.Game;
using AqiFootball.Game.Common;

namespace AqiFootball.Game.Tests;

public class VideoCardViewTests : GameTestBase
{
    private readonly VideoReceiver _receiver;
    private readonly DesktopHostActivity _host = new(new BuildSettings());

    public VideoCardViewTests()
    {
        Open(GameScenes.StageSelect);
        _receiver = new GameObject("WatchVideoContinue").AddComponent<VideoReceiver>();
        HostActivity.Use(_host);
    }

    private VideoCardView View => _host.Card!.GetComponent<VideoCardView>()!;

    /// <summary>
    /// Turns a control's anchored position into the screen point a tap needs. It holds only for
    /// direct children of the panel, since it adds just one parent's offset to the centre (960,
    /// 540).
    /// </summary>
    private static Vector2 ScreenOf(Component c)
    {
        // The card's objects sit on the centred panel, itself at the canvas centre.
        var rt = (RectTransform)c.transform;
        var panel = (RectTransform)rt.parent!;
        return new Vector2(960, 540) + panel.anchoredPosition + rt.anchoredPosition;
    }

    [Theory]
    [InlineData("Chinese")]
    [InlineData("English")]
    public void TheCardCountsDownWhilePausedAndItsCloseButtonAnswersOnce(string lang)
    {
        LanguageLocalization.SetLanguage(lang, true);
        // With the time scale at zero, the countdown below can move only on unscaled time.
        Time.timeScale = 0f;
        HostActivity.Current.Call("ShowVideoAD");
        Loop.Step();
        var card = _host.Card!;
        var view = View;
        Assert.True(card.isActiveAndEnabled);
        Assert.Equal(LanguageLocalization.GetLanguage(VideoCardController.TitleKey), view.title!.text);
        Assert.Equal(LanguageLocalization.GetLanguage(card.TipKey), view.tip!.text);
        Assert.Equal(LanguageLocalization.GetLanguage(VideoCardController.CloseKey), view.closeLabel!.text);
        Assert.Equal("5", view.number!.text);
        Assert.Contains("5", view.countdownLine!.text);

        // At 60 frames a second this is one second, 5 to 4; the next 120 frames take it to 2.
        Loop.Run(60);
        Assert.Equal("4", view.number.text);
        Loop.Run(120);
        Assert.Equal("2", view.number.text);
        Assert.Contains("2", view.countdownLine.text);
        Assert.Empty(_receiver.Calls);

        Assert.True(((RectTransform)view.closeButton!.transform).sizeDelta.Y >= 120);
        Driver.Tap(ScreenOf(view.closeButton));
        // About two seconds were left on the count, so 400 frames run well past its end. A second
        // answer from the countdown would show up in the receiver's list.
        Loop.Run(400);
        Assert.Equal(new[] { "FailVideoBasketBall", "CloseWatchVideo" }, _receiver.Names);
        Assert.False(card.IsOpen);
        Assert.False(card.gameObject.activeSelf);
    }

    [Fact]
    public void TheBackdropKeepsTapsOffTheGameBelow()
    {
        var clicks = 0;
        // The centre (960, 540) plus (-800, 400) is (160, 940), the point tapped below.
        var rt = SceneKit.UiObject("GameButton", GameObject.Find("Canvas")!.transform, new Vector2(300, 200), new Vector2(-800, 400));
        rt.gameObject.AddComponent<Image>();
        rt.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        HostActivity.Current.Call("ShowVideoAD");
        Loop.Step();
        Driver.Tap(new Vector2(160, 940));
        Assert.Equal(0, clicks);
        // The same tap must work once the card is gone, which proves that the first one was
        // stopped by the card and did not simply miss.
        _host.Card!.Close();
        Loop.Step();
        Driver.Tap(new Vector2(160, 940));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheCardIsAboveTheGameAndBelowTheCaptionsAndTheSwitchCover()
    {
        HostActivity.Current.Call("ShowVideoAD");
        Loop.Step();
        var cardCanvas = _host.Card!.GetComponentInParent<Canvas>()!;
        var caption = EngineObject.FindObjectOfType<CaptionBar>(true)!.GetComponent<Canvas>()!;
        // Passing true also finds inactive objects, so the caption bar and the cover need not be
        // showing.
        var cover = EngineObject.FindObjectOfType<SceneLoader>(true)!.canvas!;
        Assert.True(cardCanvas.sortingOrder < caption.sortingOrder);
        Assert.True(cardCanvas.sortingOrder < cover.sortingOrder);
        // The debug overlay is left out by name. The canvas name is the failure message, so a
        // broken order tells which canvas is at fault.
        Assert.All(EngineObject.FindObjectsOfType<Canvas>().Where(c => c != cardCanvas && c != caption && c != cover && c.name != DebugOverlay.CanvasName),
            c => Assert.True(c.sortingOrder < cardCanvas.sortingOrder, c.name));
    }
}
