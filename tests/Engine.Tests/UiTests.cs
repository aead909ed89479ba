/*
 * Checks the canvas UI without a window: a test builds panels, queues pointer input, steps a
 * GameLoop so the event system and layout can work, and then reads event logs, positions or
 * recorded quads. Panel places an image relative to its parent, PressAndRelease plays a whole tap,
 * and ScrollList sets up a horizontal list that several tests share. Drawing is checked by handing
 * a recording renderer to FrameRenderer, whose matrices map a unit square to the screen. Engine
 * state is static and the constructor resets it, so objects must be created after that, and queued
 * input counts only once the loop is stepped.
 */
using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Engine.Tests;

/// <summary>Logs every pointer event it receives, the way the game's event forwarder listens.</summary>
public class Probe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// One list for all event kinds, so a test can check the order between them and not only how
    /// often each came.
    /// </summary>
    public readonly List<string> Log = new();
    public void OnPointerDown(PointerEventData e) => Log.Add("Down");
    public void OnPointerUp(PointerEventData e) => Log.Add("Up");
    public void OnPointerClick(PointerEventData e) => Log.Add("Click");
    public void OnPointerEnter(PointerEventData e) => Log.Add("Enter");
    public void OnPointerExit(PointerEventData e) => Log.Add("Exit");
    public void OnBeginDrag(PointerEventData e) => Log.Add("BeginDrag");
    public void OnDrag(PointerEventData e) => Log.Add("Drag");
    public void OnEndDrag(PointerEventData e) => Log.Add("EndDrag");
}

public class SelectProbe : Behaviour, ISelectHandler, IUpdateSelectedHandler
{
    /// <summary>
    /// Selected counts the moments of selection, Updates the frames in which the object is told it
    /// is still selected.
    /// </summary>
    public int Selected, Updates;
    public void OnSelect(BaseEventData e) => Selected++;
    public void OnUpdateSelected(BaseEventData e) => Updates++;
}

/// <summary>
/// Offers a listener that is a method on a component, which lets the copy test tell whose instance
/// was called.
/// </summary>
public class ClickCounter : Behaviour
{
    public int Count;
    public void Hit() => Count++;
}

/// <summary>Keeps every quad a frame draws.</summary>
public sealed class UiRecordingRenderer : IRenderer
{
    /// <summary>
    /// Each matrix takes the square 0..1 to screen coordinates, so corners, size and area can be
    /// worked out from it.
    /// </summary>
    public readonly List<(Texture2D tex, Rect src, Matrix3x2 m, Color tint)> Quads = new();
    /// <summary>
    /// Null calls are kept as well, so a search for a clip has to skip them.
    /// </summary>
    public readonly List<Rect?> Clips = new();
    /// <summary>
    /// Does not empty the lists, so quads of several renders would pile up; the tests make a new
    /// recorder for each render.
    /// </summary>
    public void Clear(Color color) { }
    public void DrawQuad(Texture2D texture, Rect source, Matrix3x2 toScreen, Color tint) => Quads.Add((texture, source, toScreen, tint));
    public void SetClip(Rect? screenRect) => Clips.Add(screenRect);
}

public class UiTests
{
    private readonly GameLoop _loop;
    /// <summary>
    /// Middle of a 1920 × 1080 window, where a panel at position zero lies. It holds only for that
    /// size, so the test that resizes the window works out its own points.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);

    public UiTests()
    {
        // Drops canvases, queued input and counters of earlier tests before the loop for this one
        // is made.
        EngineRuntime.Reset();
        _loop = new GameLoop();
    }

    /// <summary>
    /// Makes an Image under the given parent. With the anchors and pivot left alone, pos is the
    /// distance between the two centres; without a colour the Image keeps its default.
    /// </summary>
    private static Image Panel(string name, Transform parent, Vector2 pos, Vector2 size, Color? color = null)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(parent, false);
        // The cast relies on ui: true above, which gives the object a RectTransform.
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        var img = go.AddComponent<Image>();
        if (color is { } c) img.color = c;
        return img;
    }

    /// <summary>
    /// Plays a tap in three frames: press, move and release together, then a frame without input.
    /// Tests that count frames, such as the one for selection, rely on the three.
    /// </summary>
    private void PressAndRelease(Vector2 down, Vector2 up)
    {
        Input.QueuePointerDown(0, down);
        _loop.Step();
        // The move goes in before the release, so that the release is judged at its own place and
        // not where the press was.
        Input.QueuePointerMove(0, up);
        Input.QueuePointerUp(0, up);
        _loop.Step();
        _loop.Step();
    }

    /// <summary>
    /// Each case takes one rule for who catches the press: later siblings lie on top, an image may
    /// ignore rays, a higher canvas wins, and a CanvasGroup may let rays through.
    /// </summary>
    [Theory]
    [InlineData("plain", "top")]
    [InlineData("top ignores rays", "bottom")]
    [InlineData("bottom on a higher canvas", "bottom")]
    [InlineData("top group lets rays through", "bottom")]
    public void PressGoesToTopMostRaycastTarget(string setup, string expected)
    {
        var low = Canvas.Create("Low", 0);
        var high = Canvas.Create("High", 5);
        var bottom = Panel("bottom", setup == "bottom on a higher canvas" ? high.transform : low.transform, Vector2.Zero, new(300, 300));
        // Shifted by 20 but 300 wide, so both panels cover the centre and the choice between them
        // rests on order alone.
        var top = Panel("top", low.transform, new(20, 0), new(300, 300));
        if (setup == "top ignores rays") top.raycastTarget = false;
        if (setup == "top group lets rays through") top.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var probes = new Dictionary<string, Probe>
        {
            ["bottom"] = bottom.gameObject.AddComponent<Probe>(),
            ["top"] = top.gameObject.AddComponent<Probe>(),
        };

        Input.QueuePointerDown(0, Centre);
        _loop.Step();

        // Checks both panels, because the one underneath must get no press at all.
        foreach (var (name, p) in probes)
            Assert.Equal(name == expected ? 1 : 0, p.Log.Count(l => l == "Down"));
        var hits = new List<RaycastResult>();
        // The same answer is asked for directly: the results come sorted with the topmost first.
        EventSystem.current.RaycastAll(new PointerEventData { position = Centre }, hits);
        Assert.Equal(expected, hits[0].gameObject.name);
    }

    [Fact]
    public void HitTestFollowsRotationAndScale()
    {
        // A 200 square at scale 2 turned by 45 degrees is a diamond that holds the points with |x|
        // + |y| up to about 283.
        var canvas = Canvas.Create("Canvas");
        var img = Panel("diamond", canvas.transform, Vector2.Zero, new(200, 200));
        img.transform.localEulerZ = 45;
        img.transform.localScale = new Vector3(2, 2, 1);
        var hits = new List<RaycastResult>();
        // Reuses one list, so a miss after a hit reads as empty only because RaycastAll clears the
        // list first.
        bool Over(Vector2 p)
        {
            EventSystem.current.RaycastAll(new PointerEventData { position = Centre + p }, hits);
            return hits.Count > 0;
        }
        // Half-diagonal of the scaled square is 200·√2 ≈ 283 along the axes, but its corners' box is cut away.
        Assert.True(Over(new(270, 0)));
        // 270 along either axis is inside the diamond, though a square without the rotation would
        // end at 200.
        Assert.True(Over(new(0, -270)));
        // A sum of 380 lies outside the diamond but within its upright box of ±283, so testing the
        // box alone would wrongly hit.
        Assert.False(Over(new(190, 190)));
        Assert.False(Over(new(300, 0)));
    }

    /// <summary>
    /// The canvas is scaled by the smaller ratio. For 1600 × 1200 that is 1600/1920, so the height
    /// takes 900 and leaves 150 above and below; for 2520 × 1080 it is 1, leaving 300 on each side.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0, 0)]
    [InlineData(1280, 720, 0, 0)]
    [InlineData(1600, 1200, 0, 150)]   // 4:3 — bars above and below
    [InlineData(2520, 1080, 300, 0)]   // 21:9 — bars left and right
    public void CanvasFitsWholeWithBars(int w, int h, float barX, float barY)
    {
        Screen.SetSize(w, h);
        var canvas = Canvas.Create("Canvas");
        // Has no size of its own; Stretch ties it to the canvas edges, so it stands for the whole
        // canvas in the hover checks.
        var full = Panel("full", canvas.transform, Vector2.Zero, Vector2.Zero);
        full.rectTransform!.Stretch();

        // The inner corners of the bars must map to the canvas corners, whatever the size of the
        // window.
        AssertNear(new Vector2(0, 0), Screen.ScreenToCanvas(new Vector2(barX, barY)));
        AssertNear(new Vector2(1920, 1080), Screen.ScreenToCanvas(new Vector2(w - barX, h - barY)));

        // The centre of the window is over the canvas; a point inside a bar is over nothing.
        Input.SetHover(new Vector2(w / 2f, h / 2f));
        _loop.Step();
        Assert.True(EventSystem.current.IsPointerOverGameObject());
        // The two 16:9 cases have no bars and so no point to test there.
        if (barX > 0 || barY > 0)
        {
            Input.SetHover(new Vector2(barX / 2, barY / 2));
            _loop.Step();
            Assert.False(EventSystem.current.IsPointerOverGameObject());
        }
    }

    /// <summary>
    /// Compares the straight distance between two points with 0.01, enough to absorb float error
    /// from matrix work, and names both points when it fails.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void PressDragReleaseArriveOnceEachWithADragEveryMovedFrame()
    {
        var canvas = Canvas.Create("Canvas");
        var probe = Panel("card", canvas.transform, Vector2.Zero, new(400, 400)).gameObject.AddComponent<Probe>();

        // Uses pointer 1 instead of 0, so events must work for a second finger too.
        Input.QueuePointerDown(1, Centre);
        _loop.Step();
        // Five moves of 15 units stay inside the 400 wide panel. The first is already far enough
        // to begin the drag, and that frame also brings the first Drag, hence five in the log.
        for (var i = 1; i <= 5; i++)
        {
            Input.QueuePointerMove(1, Centre + new Vector2(15 * i, 0));
            _loop.Step();
        }
        Input.QueuePointerUp(1, Centre + new Vector2(75, 0));
        _loop.Step();
        // One frame more than needed, so an event sent twice would show up in the log.
        _loop.Step();

        // A click still arrives after a drag, because the release is over the object that was
        // pressed. It comes before EndDrag.
        Assert.Equal(new[] { "Enter", "Down", "BeginDrag", "Drag", "Drag", "Drag", "Drag", "Drag", "Up", "Click", "EndDrag", "Exit" }, probe.Log);
        // A lifted finger is over nothing, even though it left the screen above the panel.
        Assert.False(EventSystem.current.IsPointerOverGameObject(1));
    }

    [Fact]
    public void SmallWobbleIsStillATap()
    {
        var canvas = Canvas.Create("Canvas");
        var probe = Panel("card", canvas.transform, Vector2.Zero, new(400, 400)).gameObject.AddComponent<Probe>();
        // The offset is about 6.7 units long, too short to start a drag, whereas the 15 of the
        // test above is enough.
        PressAndRelease(Centre, Centre + new Vector2(6, 3));
        Assert.DoesNotContain("BeginDrag", probe.Log);
        Assert.Single(probe.Log, "Click");
    }

    /// <summary>
    /// A click needs press and release on the same button, and the button as well as the groups
    /// above it must be interactable.
    /// </summary>
    [Theory]
    [InlineData("release over", 1)]
    [InlineData("release outside", 0)]
    [InlineData("press outside, release over", 0)]
    [InlineData("press on the label", 1)]
    [InlineData("not interactable", 0)]
    [InlineData("group not interactable", 0)]
    public void ButtonClicksOnlyWhenReleasedOverIt(string setup, int clicks)
    {
        var canvas = Canvas.Create("Canvas");
        var image = Panel("button", canvas.transform, Vector2.Zero, new(300, 150));
        var button = image.gameObject.AddComponent<Button>();
        // Covers the middle of the button, so a press at Centre lands on the label first and has
        // to be passed up to the parent.
        var label = Panel("label", image.transform, new(0, 0), new(100, 50));
        var count = 0;
        button.onClick.AddListener(() => count++);
        // 400 to the right, well past the button's half width of 150.
        var outside = Centre + new Vector2(400, 0);
        if (setup == "not interactable") button.interactable = false;
        // Put on the canvas and not on the button, to show that the setting reaches down to
        // children.
        if (setup == "group not interactable") canvas.gameObject.AddComponent<CanvasGroup>().interactable = false;

        switch (setup)
        {
            case "release outside": PressAndRelease(Centre, outside); break;
            case "press outside, release over": PressAndRelease(outside, Centre); break;
            case "press on the label": PressAndRelease(Centre + new Vector2(10, 5), Centre + new Vector2(10, 5)); break;
            default: PressAndRelease(Centre, Centre); break;
        }
        Assert.Equal(clicks, count);
        // The label still catches rays, so the clicks came by way of the child and not through it.
        Assert.True(label.raycastTarget);
    }

    [Fact]
    public void ThrowingListenerIsCountedAndTheNextStillRuns()
    {
        var canvas = Canvas.Create("Canvas");
        var button = Panel("button", canvas.transform, Vector2.Zero, new(300, 150)).gameObject.AddComponent<Button>();
        var ran = false;
        // The throwing listener is added first; in the other order the test would prove nothing
        // about the one behind it.
        button.onClick.AddListener(() => throw new InvalidOperationException("bad handler"));
        button.onClick.AddListener(() => ran = true);
        PressAndRelease(Centre, Centre);
        Assert.True(ran);
        // The exception is swallowed but counted, so it can't go unnoticed.
        Assert.Equal(1, GameLoop.ExceptionCount);
    }

    // The one pure red quad of the frame.
    private static (float width, float height, Vector2 centre, Color tint) DrawnQuad()
    {
        var r = new UiRecordingRenderer();
        // Draws the state as it is now and steps no frame, so a caller can change a value and look
        // at once.
        FrameRenderer.Render(r);
        // Single throws unless exactly one quad fits. The 0.5 limit still accepts the darker red
        // of a pressed button.
        var q = r.Quads.Single(x => x.tint.r > 0.5f && x.tint.g == 0 && x.tint.b == 0);
        var m = q.m;
        // The matrix rows are the images of the unit axes, so their lengths are the drawn width
        // and height even for a turned quad.
        var w = new Vector2(m.M11, m.M12).Length();
        var h = new Vector2(m.M21, m.M22).Length();
        // The middle of the unit square maps to the middle of the quad, wherever its pivot is.
        var centre = Vector2.Transform(new Vector2(0.5f, 0.5f), m);
        return (w, h, centre, q.tint);
    }

    [Fact]
    public void PressedLookShrinksAtDrawTimeEvenWhenPaused()
    {
        var canvas = Canvas.Create("Canvas");
        var marker = Color.red;
        var image = Panel("button", canvas.transform, new(100, 50), new(200, 100), marker);
        // Moves the pivot to the lower left corner, which now lies at (100, 50) from the centre.
        // Shrinking must keep that corner still.
        image.rectTransform!.pivot = new Vector2(0, 0);
        var button = image.gameObject.AddComponent<Button>();
        // A frame before the pause, so that the button is set up while time still runs.
        _loop.Step();
        // With scaled time at a standstill, the press animation can only advance on unscaled time.
        Time.timeScale = 0;
        var pivotOnScreen = Centre + new Vector2(100, 50);

        Input.QueuePointerDown(0, pivotOnScreen + new Vector2(50, 50));
        for (var i = 0; i < 10; i++) _loop.Step();
        // A tween may scale the button meanwhile; the pressed look multiplies with it.
        image.transform.localScale = new Vector3(2, 2, 1);

        // Ten frames are enough for the press to reach its full amount.
        Assert.Equal(1f, button.PressAmount);
        // The shrink must not be written to localScale, or it would fight with a tween on the same
        // value.
        Assert.Equal(new Vector3(2, 2, 1), image.transform.localScale);
        var pressed = DrawnQuad();
        // 200 · 2 · 0.95 = 380 wide and 100 · 2 · 0.95 = 190 high.
        Assert.Equal(200 * 2 * 0.95f, pressed.width, 2);
        Assert.Equal(100 * 2 * 0.95f, pressed.height, 2);
        // With the corner fixed, the centre lies half the shrunken size from it: 190 to the right
        // and 95 up.
        AssertNear(pivotOnScreen + new Vector2(pressed.width, pressed.height) / 2, pressed.centre);
        Assert.Equal(0.85f, pressed.tint.r, 3);
        Assert.Equal(Color.red, image.color);   // the shade is lent for the draw only

        // The release springs back past the button's size, then settles on it, paused or not.
        Input.QueuePointerUp(0, pivotOnScreen + new Vector2(50, 50));
        // Remembers the widest quad seen, because the overshoot passes within a few frames.
        var widest = 0f;
        for (var i = 0; i < 30; i++)
        {
            _loop.Step();
            var q = DrawnQuad();
            widest = MathF.Max(widest, q.width);
            // While the size springs past its target the colour must not follow it above full
            // brightness.
            Assert.True(q.tint.r <= 1f);
        }
        // The overshoot must be visible but small: more than 0.5 and at most 10 units over the
        // normal 400.
        Assert.InRange(widest, 400.5f, 410f);
        var released = DrawnQuad();
        Assert.Equal(400f, released.width, 2);
        Assert.Equal(1f, released.tint.r, 3);
        Assert.Equal(new Vector3(2, 2, 1), image.transform.localScale);

        // No frame is stepped between the change and the render, so the dimming to an alpha of 0.6
        // is worked out while drawing.
        button.interactable = false;
        Assert.Equal(0.6f, DrawnQuad().tint.a, 3);
        // A control that only waits its turn keeps its colours.
        button.dimWhenDisabled = false;
        Assert.Equal(1f, DrawnQuad().tint.a, 3);
    }

    [Fact]
    public void CopiedButtonCallsItsOwnCopy()
    {
        var canvas = Canvas.Create("Canvas");
        var go = Panel("button", canvas.transform, Vector2.Zero, new(300, 150)).gameObject;
        var button = go.AddComponent<Button>();
        var counter = go.AddComponent<ClickCounter>();
        // The handler belongs to a component on the very object that is copied next, so the copy
        // has a counterpart it can be bound to.
        button.onClick.AddListener(counter.Hit);

        // Instantiate has to point the copied listener at the copy's ClickCounter; otherwise the
        // copy would raise the count of the original.
        var copy = GameObject.Instantiate(go, canvas.transform);
        var copyButton = copy.GetComponent<Button>()!;
        copyButton.onClick.Invoke();
        // Added to the copy only. The original's listenerCount of 1 at the end shows that the two
        // don't share one list.
        copyButton.onClick.AddListener(() => { });

        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Count);
        Assert.Equal(0, counter.Count);
        Assert.Equal(1, button.onClick.listenerCount);
    }

    [Fact]
    public void ToggleRaisesItsHandlerOncePerChange()
    {
        var canvas = Canvas.Create("Canvas");
        var image = Panel("toggle", canvas.transform, Vector2.Zero, new(200, 200));
        var toggle = image.gameObject.AddComponent<Toggle>();
        var check = Panel("check", image.transform, Vector2.Zero, new(80, 80));
        // The graphic is shown or hidden with the state, so check.enabled tells whether the
        // display kept up.
        toggle.graphic = check;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);

        // The toggle starts on, so the first assignment is a change and raises the handler; the
        // second repeats the value and raises nothing.
        toggle.isOn = false;
        toggle.isOn = false;
        Assert.False(check.enabled);
        // Changes state and graphic but stays silent, and the assignment of true after it is then
        // no change either.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.enabled);
        toggle.isOn = true;
        // The tap turns the toggle off through the normal path, which gives the second and last
        // entry in the list.
        PressAndRelease(Centre, Centre);

        Assert.Equal(new[] { false, false }, seen);
        Assert.False(toggle.isOn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ToggleGroupKeepsOneOn(bool allowSwitchOff)
    {
        var canvas = Canvas.Create("Canvas");
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var a = Panel("a", canvas.transform, new(-300, 0), new(200, 200)).gameObject.AddComponent<Toggle>();
        var b = Panel("b", canvas.transform, new(300, 0), new(200, 200)).gameObject.AddComponent<Toggle>();
        // Both toggles start on; b is turned off before it joins, so the group begins with a alone
        // on.
        b.SetIsOnWithoutNotify(false);
        a.group = group;
        b.group = group;
        var aSeen = new List<bool>();
        a.onValueChanged.AddListener(aSeen.Add);

        // Turning b on switches a off, and a must tell its listeners exactly once.
        b.isOn = true;
        Assert.False(a.isOn);
        Assert.Equal(new[] { false }, aSeen);

        // Taps the toggle that is already on. Without allowSwitchOff the group keeps it on, since
        // otherwise none would be left; with it the tap turns it off.
        PressAndRelease(Centre + new Vector2(300, 0), Centre + new Vector2(300, 0));
        Assert.Equal(!allowSwitchOff, b.isOn);
    }

    /// <summary>
    /// Builds a 400 × 300 view over a row of four 200 wide buttons with gaps of 50. Item i starts
    /// at x = 250 · i of the content, and several tests take their points from that.
    /// </summary>
    private (ScrollRect scroll, RectTransform content, List<Button> items) ScrollList()
    {
        var canvas = Canvas.Create("Canvas");
        var view = Panel("view", canvas.transform, Vector2.Zero, new(400, 300));
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        var contentGo = new GameObject("content", ui: true);
        contentGo.transform.SetParent(view.transform, false);
        var content = (RectTransform)contentGo.transform;
        // Anchors and pivot hold the content at the left edge of the view and stretch its height,
        // so an anchored x of 0 means the start of the list and scrolling right makes x negative.
        content.anchorMin = new Vector2(0, 0);
        content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 0.5f);
        // The width of 100 is only a start value; the fitter replaces it with what the row needs.
        content.sizeDelta = new Vector2(100, 0);
        content.anchoredPosition = Vector2.Zero;
        var row = contentGo.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 50;
        contentGo.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        var items = new List<Button>();
        for (var i = 0; i < 4; i++)
            items.Add(Panel("item" + i, content, Vector2.Zero, new(200, 300)).gameObject.AddComponent<Button>());
        // Layout is worked out during a frame, so without this step the callers would read sizes
        // not yet set.
        _loop.Step();
        return (scroll, content, items);
    }

    [Fact]
    public void DragOnAnItemScrollsTheListAndIsNoTap()
    {
        var (scroll, content, items) = ScrollList();
        // 800 of items and 150 of gaps make 950, 550 more than the view shows.
        Assert.Equal(4 * 200 + 3 * 50, content.rect.width);
        var clicks = 0;
        items[0].onClick.AddListener(() => clicks++);
        var changes = 0;
        scroll.onValueChanged.AddListener(_ => changes++);

        // This is x = 100 of the content, the middle of item 0, so the press starts on a button
        // and not on bare background.
        var start = Centre + new Vector2(-100, 0);
        Input.QueuePointerDown(0, start);
        _loop.Step();
        for (var i = 1; i <= 10; i++)
        {
            Input.QueuePointerMove(0, start - new Vector2(30 * i, 0));
            _loop.Step();
        }
        // The list follows the finger from where the drag began (one 30-unit step after the press).
        Assert.Equal(-270f, content.anchoredPosition.X, 0.5f);
        // Once the drag goes to the list, the button must let go of its pressed state.
        Assert.False(items[0].isPressed);
        Input.QueuePointerUp(0, start - new Vector2(300, 0));
        _loop.Step();
        // Taken right after the release, so the movement measured next comes from the glide and
        // not from the finger.
        var atRelease = content.anchoredPosition.X;
        _loop.Run(10);

        // The release counts as the end of a scroll, so the button that was pressed first gets no
        // click.
        Assert.Equal(0, clicks);
        Assert.True(content.anchoredPosition.X < atRelease - 10, "the list glides on after release");
        Assert.True(changes > 0);
        // 270 of the 550 units of travel is about 0.49 and the glide adds to it. The loose range
        // leaves the glide's exact length open.
        Assert.InRange(scroll.horizontalNormalizedPosition, 0.05f, 1f);
    }

    [Fact]
    public void ListPulledPastItsStartSpringsBack()
    {
        var (scroll, content, _) = ScrollList();
        // Drags to the right from the start of the list, where there is nothing more to show on
        // the left.
        var start = Centre;
        Input.QueuePointerDown(0, start);
        _loop.Step();
        for (var i = 1; i <= 8; i++)
        {
            Input.QueuePointerMove(0, start + new Vector2(25 * i, 0));
            _loop.Step();
        }
        var pulled = content.anchoredPosition.X;
        Assert.InRange(pulled, 10f, 199f);   // follows the finger less than one to one past the edge
        Input.QueuePointerUp(0, start + new Vector2(200, 0));
        // Two seconds for the spring to bring the content home.
        _loop.Run(120);
        // The integer 0 here is a number of decimals, so the value is rounded to whole units;
        // elsewhere 0.5f is a tolerance.
        Assert.Equal(0f, content.anchoredPosition.X, 0);
        Assert.Equal(0f, scroll.horizontalNormalizedPosition, 2);

        // Setting the position moves the content at once, without a frame: 400 - 950 = -550.
        scroll.horizontalNormalizedPosition = 1f;
        // The right edge of the content meets the right edge of the view.
        Assert.Equal(400f - content.rect.width, content.anchoredPosition.X, 1);
    }

    [Fact]
    public void VerticalListScrollsUpAndSettlesBackAtItsTop()
    {
        var canvas = Canvas.Create("Canvas");
        var view = Panel("view", canvas.transform, Vector2.Zero, new(300, 400));
        view.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        // Only the vertical direction is left on, so the content's x can play no part in these
        // checks.
        scroll.horizontal = false;
        // Without inertia the content stays where the finger leaves it, which the exact 180 below
        // depends on.
        scroll.inertia = false;
        var contentGo = new GameObject("content", ui: true);
        contentGo.transform.SetParent(view.transform, false);
        var content = (RectTransform)contentGo.transform;
        // Tied to the top edge and stretched in width. An anchored y of 0 is the top of the list,
        // and scrolling on makes y grow.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        content.anchoredPosition = Vector2.Zero;
        contentGo.AddComponent<VerticalLayoutGroup>();
        contentGo.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        for (var i = 0; i < 4; i++) Panel("row" + i, content, Vector2.Zero, new(300, 200));
        _loop.Step();
        // Four rows of 200 in a view of 400 leave 400 units of travel.
        Assert.Equal(800f, content.rect.height);
        // Vertical positions count from the bottom, so 1 is the top of the list and 0 its end.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        // Starts at the centre each time and moves by dy a frame. The first move only begins the
        // drag, so the content follows for frames - 1 steps.
        void Drag(float dy, int frames)
        {
            Input.QueuePointerDown(0, Centre);
            _loop.Step();
            for (var i = 1; i <= frames; i++)
            {
                Input.QueuePointerMove(0, Centre + new Vector2(0, dy * i));
                _loop.Step();
            }
            Input.QueuePointerUp(0, Centre + new Vector2(0, dy * frames));
            _loop.Step();
        }

        // Nine counted steps of 20 move the content by 180, which leaves 1 - 180/400 = 0.55 as the
        // normalized position.
        Drag(20, 10);
        Assert.Equal(180f, content.anchoredPosition.Y, 0.5f);
        Assert.Equal(1f - 180f / 400f, scroll.verticalNormalizedPosition, 3);

        Drag(-40, 10);   // 360 down from 180: past the top
        // The pull ends above the top, so the content has to spring back to 0 although inertia is
        // off.
        _loop.Run(120);
        Assert.Equal(0f, content.anchoredPosition.Y, 0.5f);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void ClippedItemsCatchNoPointerOutsideTheirList()
    {
        var (_, content, items) = ScrollList();
        // item 2 lies at x 500..700 of the content, right of the 400-wide view.
        var item2Centre = Centre + new Vector2(-200 + 600, 0);
        // 400 right of the centre, while the view ends at 200. The item is there in the layout but
        // cut off by the mask, so it must not catch the pointer.
        Input.SetHover(item2Centre);
        _loop.Step();
        Assert.False(EventSystem.current.IsPointerOverGameObject());

        // Brings item 2 to the left edge of the view, with its middle 100 units in.
        content.anchoredPosition = new Vector2(-500, 0);
        _loop.Step();
        Input.SetHover(Centre + new Vector2(-200 + 100, 0));
        _loop.Step();
        Assert.True(EventSystem.current.IsPointerOverGameObject());
        // The ray may hit the item or something within it; GetEventHandler walks up to the object
        // that takes clicks.
        Assert.Equal("item2", ExecuteEvents.GetEventHandler<IPointerClickHandler>(HitAt(Centre + new Vector2(-100, 0)))!.name);
        _ = items;
    }

    /// <summary>
    /// Gives the topmost object under a screen point, or null when nothing there catches rays.
    /// </summary>
    private static GameObject? HitAt(Vector2 screen)
    {
        var hits = new List<RaycastResult>();
        EventSystem.current.RaycastAll(new PointerEventData { position = screen }, hits);
        return hits.Count > 0 ? hits[0].gameObject : null;
    }

    [Fact]
    public void MaskClipsDrawingToTheList()
    {
        // Called for the scene it builds; its return values aren't needed here.
        ScrollList();
        var r = new UiRecordingRenderer();
        FrameRenderer.Render(r);
        // The 400 × 300 view around (960, 540) has its lower left corner at (760, 390). Null
        // entries fail the pattern and are passed over.
        Assert.Contains(r.Clips, c => c is { } rect && rect.x == 760 && rect.width == 400 && rect.y == 390 && rect.height == 300);
    }

    [Theory]
    [InlineData("row")]
    [InlineData("column")]
    [InlineData("grid")]
    public void LayoutGroupPlacesThreeChildren(string kind)
    {
        var canvas = Canvas.Create("Canvas");
        var holder = new GameObject("holder", ui: true);
        holder.transform.SetParent(canvas.transform, false);
        var rt = (RectTransform)holder.transform;
        // Children are placed from the holder's centre, so its edges lie at ±300 and ±200 in the
        // numbers below.
        rt.sizeDelta = new Vector2(600, 400);
        // The children start far off at (999, 999), so one the group forgot to place can't pass by
        // luck. The middle one is larger, which shows whether real sizes are used.
        var kids = new[] { new Vector2(100, 50), new Vector2(150, 60), new Vector2(100, 50) }
            .Select((s, i) => Panel("c" + i, holder.transform, new(999, 999), s).rectTransform!).ToArray();
        Vector2[] expected;
        switch (kind)
        {
            case "row":
                var h = holder.AddComponent<HorizontalLayoutGroup>();
                // Left 10 and top 20. The first child's centre is at -290 + 50 = -240, the
                // second's at -170 + 75 = -95, the third's at 0 + 50 = 50. They share a top edge
                // at 180, so the taller one has its centre lower, at 150.
                h.padding = new RectOffset(10, 0, 20, 0);
                h.spacing = 20;
                // Left edge −300 + 10; top 200 − 20.
                expected = new[] { new Vector2(-240, 155), new Vector2(-95, 150), new Vector2(50, 155) };
                _loop.Step();
                break;
            case "column":
                var v = holder.AddComponent<VerticalLayoutGroup>();
                // From the top at 90 the centres are 90 - 25 = 65, then 30 - 30 = 0, then -40 - 25
                // = -65.
                v.spacing = 10;
                v.childAlignment = TextAnchor.MiddleCenter;
                // Block height 50 + 60 + 50 + 20 = 180, centred: top at 90.
                expected = new[] { new Vector2(0, 65), new Vector2(0, 0), new Vector2(0, -65) };
                _loop.Step();
                break;
            default:
                var g = holder.AddComponent<GridLayoutGroup>();
                g.cellSize = new Vector2(100, 100);
                g.spacing = new Vector2(10, 10);
                g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
                // With two columns the third child starts a new row: centres step by 110, from
                // (-250, 150) to -140 in x and to 40 in y.
                g.constraintCount = 2;
                expected = new[] { new Vector2(-250, 150), new Vector2(-140, 150), new Vector2(-250, 40) };
                // Lays out at once without a frame, so this case also covers the direct call that
                // the other two don't use.
                LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
                break;
        }
        for (var i = 0; i < 3; i++)
            AssertNear(expected[i], kids[i].localPosition.XY());
        // Only the grid resizes its children; even the one of 150 × 60 has to take the cell size.
        if (kind == "grid") Assert.All(kids, k => Assert.Equal(new Vector2(100, 100), k.rect.size));
    }

    [Fact]
    public void MouseHoverEntersAndExits()
    {
        var canvas = Canvas.Create("Canvas");
        var outer = Panel("outer", canvas.transform, Vector2.Zero, new(400, 400));
        var inner = Panel("inner", outer.transform, Vector2.Zero, new(100, 100));
        var po = outer.gameObject.AddComponent<Probe>();
        var pi = inner.gameObject.AddComponent<Probe>();

        // The pointer goes over the outer panel, onto the inner one, back to the outer and then
        // off both, one frame for each place.
        foreach (var p in new[] { Centre + new Vector2(150, 0), Centre, Centre + new Vector2(150, 0), Centre + new Vector2(600, 0) })
        {
            Input.SetHover(p);
            _loop.Step();
        }
        // Moving onto a child keeps the parent entered.
        Assert.Equal(new[] { "Enter", "Exit" }, po.Log);
        Assert.Equal(new[] { "Enter", "Exit" }, pi.Log);
    }

    /// <summary>
    /// Amount and area are shares of the whole panel, and the last four numbers bound the drawn
    /// part with (0, 0) at its lower left. A radial fill of 0.125 from the top covers half of the
    /// upper right quarter, yet its bounds are already the whole quarter.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, 0.3f, 0.3f, 0f, 0f, 0.3f, 1f)]
    [InlineData(Image.FillMethod.Vertical, (int)Image.OriginVertical.Top, 0.25f, 0.25f, 0f, 0.75f, 1f, 1f)]
    [InlineData(Image.FillMethod.Radial360, (int)Image.Origin360.Top, 0.25f, 0.25f, 0.5f, 0.5f, 1f, 1f)]
    [InlineData(Image.FillMethod.Radial360, (int)Image.Origin360.Top, 0.125f, 0.125f, 0.5f, 0.5f, 1f, 1f)]
    [InlineData(Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, 0.5f, 0.5f, 0f, 0f, 0.5f, 1f)]
    [InlineData(Image.FillMethod.Radial360, (int)Image.Origin360.Left, 0.75f, 0.75f, 0f, 0f, 1f, 1f)]
    public void FilledImageDrawsItsShare(Image.FillMethod method, int origin, float amount, float area,
        float minU, float minV, float maxU, float maxV)
    {
        var canvas = Canvas.Create("Canvas");
        var tex = new Texture2D(64, 64);
        var img = Panel("fill", canvas.transform, Vector2.Zero, new(200, 200));
        img.sprite = new Sprite(tex, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f));
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;

        var r = new UiRecordingRenderer();
        FrameRenderer.Render(r);
        // The texture is used by this image alone, so it picks out the quads that make up the
        // fill.
        var quads = r.Quads.Where(q => q.tex == tex).ToList();
        var drawn = 0f;
        // Starts inverted, so a fill that drew nothing would fail the bounds instead of passing as
        // empty.
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var q in quads)
        {
            // The quad comes from a unit square, so the size of the determinant is its area on
            // screen. Overlapping quads would push the sum above the expected share.
            drawn += MathF.Abs(q.m.GetDeterminant());
            foreach (var corner in new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One })
            {
                // Turns a screen corner into a share of the panel, whose lower left corner is 100
                // units from the centre each way.
                var uv = (Vector2.Transform(corner, q.m) - (Centre - new Vector2(100, 100))) / 200;
                lo = Vector2.Min(lo, uv);
                hi = Vector2.Max(hi, uv);
            }
            // The sprite region cut matches the drawn part (64 px sprite over 200 units).
            Assert.Equal(MathF.Abs(q.m.GetDeterminant()) / (200 * 200), q.src.width * q.src.height / (64 * 64), 4);
        }
        // The tolerance of 2% leaves room for a radial edge that is put together from quads.
        Assert.Equal(area, drawn / (200 * 200), 0.02f);
        AssertNear(new Vector2(minU, minV), lo);
        AssertNear(new Vector2(maxU, maxV), hi);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void RadialFillSweepsFromItsOriginInItsDirection(bool clockwise, float side)
    {
        var canvas = Canvas.Create("Canvas");
        var img = Panel("fill", canvas.transform, Vector2.Zero, new(200, 200));
        // No fillMethod is set, so the test also depends on the default being the full radial one.
        img.type = Image.Type.Filled;
        img.fillOrigin = (int)Image.Origin360.Top;
        img.fillClockwise = clockwise;
        img.fillAmount = 0.125f;   // 45° of the sweep: half of the first quadrant
        var r = new UiRecordingRenderer();
        FrameRenderer.Render(r);
        // The panel has no sprite or colour of its own, so its quads are found by their white
        // tint.
        var quads = r.Quads.Where(q => q.tint == Color.white).ToList();
        // Tests a point 80 units from the centre, inside the half width of 100. Side mirrors x, so
        // the same angles serve both directions.
        bool Covered(float degreesFromTop)
        {
            var a = degreesFromTop * Mathf.Deg2Rad;
            var p = Centre + new Vector2(side * MathF.Sin(a), MathF.Cos(a)) * 80;
            // Takes the point back into the unit square of each quad. A quad without area has no
            // inverse and is skipped.
            return quads.Any(q => Matrix3x2.Invert(q.m, out var inv) && new Rect(0, 0, 1, 1).Contains(Vector2.Transform(p, inv)));
        }
        Assert.True(Covered(10));
        // 40 and 50 degrees lie on either side of the 45 degree edge; -10 and 180 catch a sweep in
        // the wrong direction or from the wrong origin.
        Assert.True(Covered(40));
        Assert.False(Covered(50));
        Assert.False(Covered(-10));
        Assert.False(Covered(180));
    }

    [Fact]
    public void CanvasRaycasterSeesOnlyItsCanvasAndCanBeSwitchedOff()
    {
        var low = Canvas.Create("Low", 0);
        var high = Canvas.Create("High", 1);
        Panel("lowPanel", low.transform, Vector2.Zero, new(200, 200));
        Panel("highPanel", high.transform, Vector2.Zero, new(200, 200));
        var data = new PointerEventData { position = Centre };
        var hits = new List<RaycastResult>();

        // Asked directly, a raycaster reports only its own canvas, although the other canvas has a
        // panel on top at that point.
        low.GetComponent<GraphicRaycaster>()!.Raycast(data, hits);
        Assert.Equal(new[] { "lowPanel" }, hits.Select(h => h.gameObject.name));

        Assert.Equal("highPanel", HitAt(Centre)!.name);
        // Switching the raycaster off takes its canvas out of the search at once, without a frame,
        // and the panel below becomes the first hit.
        high.GetComponent<GraphicRaycaster>()!.enabled = false;
        Assert.Equal("lowPanel", HitAt(Centre)!.name);
    }

    [Fact]
    public void PressSelectsUntilAPressElsewhere()
    {
        var canvas = Canvas.Create("Canvas");
        var item = Panel("item", canvas.transform, Vector2.Zero, new(200, 200));
        var probe = item.gameObject.AddComponent<SelectProbe>();
        // Lies over the centre, so the press hits the child and has to select the parent that
        // handles selection.
        Panel("label", item.transform, Vector2.Zero, new(50, 50));

        PressAndRelease(Centre, Centre);   // three frames: down, up, idle
        Assert.Equal(1, probe.Selected);
        // The frame of the press already counts, so selection happens before the update call in
        // the same frame.
        Assert.Equal(3, probe.Updates);
        Assert.Same(item.gameObject, EventSystem.current.currentSelectedGameObject);

        // A press on empty space clears the selection in its first frame, before the update call,
        // so Updates stays at 3 through three more frames.
        PressAndRelease(Centre + new Vector2(500, 0), Centre + new Vector2(500, 0));
        Assert.Null(EventSystem.current.currentSelectedGameObject);
        Assert.Equal(1, probe.Selected);
        Assert.Equal(3, probe.Updates);
    }

    [Fact]
    public void EventSystemComponentMarksPresenceAndAnswers()
    {
        // No EventSystem component exists yet, but EventSystem.current already answers below, so a
        // scene can do without one.
        Assert.Null(GameObject.FindObjectOfType<EventSystem>());
        var canvas = Canvas.Create("Canvas");
        Panel("panel", canvas.transform, Vector2.Zero, new(200, 200));
        // The finger is held down and not released, so pointer 3 stays over the panel while
        // pointer 4 has never been seen.
        Input.QueuePointerDown(3, Centre);
        _loop.Step();
        Assert.True(EventSystem.current.IsPointerOverGameObject(3));
        Assert.False(EventSystem.current.IsPointerOverGameObject(4));

        var es = new GameObject("EventSystem").AddComponent<EventSystem>();
        es.gameObject.AddComponent<StandaloneInputModule>();
        // Once a component exists it becomes the current one. No frame is stepped in between, so
        // it must know the pointers seen before it was made.
        Assert.Same(es, EventSystem.current);
        Assert.True(es.IsPointerOverGameObject(3));
    }
}
