/*
 * Plays the shared UI as a user would, by tapping fixed canvas positions and stepping frames in
 * the developer scene, then reads component fields, messages and the captured log. CommonUiTests
 * covers the pause bar, the progress bars, the particle helpers and the continue dialog one
 * behaviour at a time. The dialog asks the host for a video and answers the game through
 * MessageCenter with a continue or an exit message. A test that needs a host installs it before
 * opening the scene, because the dialog contacts it while the scene starts.
 * ContinueDialogAnswersOnceTests opens the dialog in its constructor and replays sequences of taps
 * and host callbacks, each of which must end in a single answer.
 */
using System.Collections;
using System.Numerics;
using AqiFootball.Game;
using AqiFootball.Game.Common;

namespace AqiFootball.Game.Tests;

/// <summary>The pause bar, the self-filling bars, the particle helpers and the continue dialog, as a player meets them.</summary>
public class CommonUiTests : GameTestBase
{
    // Where the developer scene puts things, in canvas units from the bottom left.
    private static readonly Vector2 PauseButton = new(1810, 980);
    private static readonly Vector2 ContinueButton = new(620, 530);
    private static readonly Vector2 ReplayButton = new(960, 530);
    private static readonly Vector2 ReturnButton = new(1300, 530);
    private static readonly Vector2 OpenDialogButton = new(960, 480);
    /// <summary>
    /// Yes and No can be hit here once the panel has come to rest, which is why OpenDialog lets its
    /// animation run before a test taps.
    /// </summary>
    private static readonly Vector2 YesButton = new(1190, 295);
    private static readonly Vector2 NoButton = new(730, 295);

    private static readonly string[] AllRescueMessages =
    {
        CommonUiScenes.ContinueMessage,
        CommonUiScenes.ExitMessage,
    };

    /// <summary>Every rescue message received, with the frame and the time scale at that moment.</summary>
    private List<(string Name, int Frame, float Scale)> RecordMessages()
    {
        // Call this before the action under test, since earlier messages are not replayed. The
        // frame and time scale are read inside the listener, so they show the state at delivery
        // and not at the time of the assertion.
        var got = new List<(string, int, float)>();
        foreach (var name in AllRescueMessages)
            MessageCenter.AddMsgListener(name, _ => got.Add((name, Time.frameCount, Time.timeScale)));
        return got;
    }

    private GameUI OpenPauseScene()
    {
        Open(CommonUiScenes.CommonUiTest);
        // Gives the scene's components a frame to start before a test looks at them.
        Loop.Step();
        return EngineObject.FindObjectOfType<GameUI>()!;
    }

    /// <summary>
    /// Carries the two timers that belong to a component, a coroutine and an Invoke, so that the
    /// pause test can watch them beside a Scheduler call.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public bool RoutineDone;
        public bool InvokeDone;
        public void Begin()
        {
            StartCoroutine(Routine());
            Invoke(() => InvokeDone = true, 0.5f);
        }
        private IEnumerator Routine()
        {
            yield return new WaitForSeconds(0.5f);
            RoutineDone = true;
        }
    }

    [Fact]
    public void PauseFreezesScaledTimeDelayedCallsAndRoutinesAndContinueResumesThem()
    {
        var ui = OpenPauseScene();
        var delayedDone = false;
        Scheduler.WaitForTimeToDo(Scheduler, 0.5f, () => delayedDone = true);
        var probe = new GameObject("Probe").AddComponent<Probe>();
        // The probe gets a frame to start before its timers are set.
        Loop.Step();
        probe.Begin();

        Driver.Tap(PauseButton);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(ui.objUI!.activeSelf);
        Assert.False(ui.objPauseButton!.activeSelf);
        // Read after the tap, because the frames of the tap itself may still advance the clock.
        var frozenAt = Time.time;
        // 120 frames are two seconds at 60 per second, four times the delay of the three timers,
        // so a timer on real time would have fired.
        Loop.Run(120);
        Assert.Equal(frozenAt, Time.time);
        Assert.False(delayedDone);
        Assert.False(probe.RoutineDone);
        Assert.False(probe.InvokeDone);

        Driver.Tap(ContinueButton);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(ui.objUI.activeSelf);
        Assert.True(ui.objPauseButton.activeSelf);
        // 40 frames are about 0.67 seconds, enough for the full half second even if no time had
        // passed before the pause.
        Loop.Run(40);
        Assert.True(delayedDone);
        Assert.True(probe.RoutineDone);
        Assert.True(probe.InvokeDone);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void ReplayCancelsEveryPendingDelayedCallAndReloadsTheSceneDirectly()
    {
        var ui = OpenPauseScene();
        var fired = 0;
        Scheduler.WaitForTimeToDo(Scheduler, 0.1f, () => fired++);
        Scheduler.WaitForTimeToDo(Scheduler, 2f, () => fired++);
        Driver.Tap(PauseButton);
        // Opening the scene already logged the same "scene loaded" line; without clearing, the
        // check below would pass with no reload.
        Debug.ClearCaptured();
        Driver.Tap(ReplayButton);

        Assert.Equal(CommonUiScenes.CommonUiTest, ActiveScene);
        Assert.Contains($"scene loaded: {CommonUiScenes.CommonUiTest}", Debug.CapturedLines);
        Assert.DoesNotContain("scene loaded: SceneLoading", Debug.CapturedLines);
        // The active scene keeps its name across a replay, so the death of the old pause bar is
        // what proves a real reload.
        Assert.False(ui.IsAlive);
        Assert.Equal(1f, Time.timeScale);
        // Three seconds, beyond the longer of the two delays, so a call that survived the reload
        // would have fired by now.
        Loop.Run(180);
        Assert.Equal(0, fired);
        // The new round's pause bar starts in the playing state.
        var fresh = EngineObject.FindObjectOfType<GameUI>()!;
        Assert.False(fresh.objUI!.activeSelf);
        Assert.True(fresh.objPauseButton!.activeSelf);
    }

    [Fact]
    public void ReturnGoesThroughTheLoadingSceneToTheButtonsScene()
    {
        OpenPauseScene();
        Driver.Tap(PauseButton);
        Driver.Tap(ReturnButton);
        // The time scale is global and outlives a scene, so the return button has to undo the
        // pause itself.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(GameScenes.Loading, ActiveScene);
        StepUntil(() => ActiveScene == GameScenes.StageSelect);
    }

    [Fact]
    public void TheLocalizedPictureShowsAndAMissingOneLeavesTheTextInItsPlace()
    {
        var ui = OpenPauseScene();
        // The object's name is the key under which the picture is looked up; the renaming below
        // relies on that.
        Assert.NotNull(LanguageLocalization.GetImg(ui._img!.gameObject.name));
        Assert.True(ui._img.enabled);
        Assert.False(ui._imgFallback!.gameObject.activeSelf);

        // A picture name the language folders lack.
        ui._img.gameObject.name = "没有这张图";
        // Renaming alone changes nothing on screen; SetImg has to look the picture up again.
        ui.SetImg();
        Assert.False(ui._img!.enabled);
        Assert.True(ui._imgFallback!.gameObject.activeSelf);
        Assert.False(string.IsNullOrEmpty(ui._imgFallback.text));
    }

    [Fact]
    public void TheEventSystemIsCreatedOnlyWhenTheSceneHasNone()
    {
        OpenPauseScene();
        // Passing true includes inactive objects, so a switched-off duplicate would be found as
        // well.
        var systems = EngineObject.FindObjectsOfType<EventSystem>(true);
        Assert.Single(systems);
        Assert.Equal("EventSystem", systems[0].gameObject.name);
        Assert.NotNull(systems[0].GetComponent<StandaloneInputModule>());
    }

    // ---- progress bars ----

    private static readonly Texture2D BarTexture = new(200, 40);

    /// <summary>
    /// Builds a bar two levels below the returned grandparent, because a world bar that reaches its
    /// target removes that object and not just itself. The sprite, kind and maximum are set before
    /// the first frame, so a test must step once before it uses the bar. A UI bar is also hung
    /// under the canvas.
    /// </summary>
    private MiniCommonProgress MakeBar(bool ui, float max, out GameObject grandparent)
    {
        Open(CommonUiScenes.CommonUiTest);
        grandparent = new GameObject("Decorated", ui);
        var holder = new GameObject("Holder", ui);
        holder.transform.SetParent(grandparent.transform, false);
        var go = new GameObject("Bar", ui);
        go.transform.SetParent(holder.transform, false);
        if (ui) grandparent.transform.SetParent(EngineObject.FindObjectOfType<Canvas>()!.transform, false);
        var bar = go.AddComponent<MiniCommonProgress>();
        var sprite = Sprite.Create(BarTexture, new Rect(0, 0, 200, 40), new Vector2(0.5f, 0.5f));
        bar.IsUI = ui;
        if (ui) { bar._img = go.AddComponent<Image>(); bar._img.sprite = sprite; }
        else { bar._sr = go.AddComponent<SpriteRenderer>(); bar._sr.sprite = sprite; }
        bar.MaxProgress = max;
        return bar;
    }

    /// <summary>The length of the bar's cut along its filling direction, and the other side.</summary>
    private static (float Along, float Across) Cut(MiniCommonProgress bar)
    {
        // A UI bar fills along its width and a world bar along its height, so the sides swap. A
        // full 200 by 40 texture reads (200, 40) for UI and (40, 200) for the world.
        var r = bar.IsUI ? bar._img!.sprite!.rect : bar._sr!.sprite!.rect;
        return bar.IsUI ? (r.width, r.height) : (r.height, r.width);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnEmptyBarShowsAOnePixelSliverOfTheTexture(bool ui)
    {
        var bar = MakeBar(ui, 10f, out _);
        Loop.Step();
        bar.ResetProgress();
        Assert.Equal(0f, bar._curProgress);
        // Zero progress still cuts one pixel along the filling direction, while the other side
        // keeps its full size.
        Assert.Equal((1f, ui ? 40f : 200f), Cut(bar));
        // The bar changes the rectangle it shows of the shared texture; it does not make a texture
        // of its own.
        Assert.Same(BarTexture, (ui ? bar._img!.sprite : bar._sr!.sprite)!.texture);
        if (ui) Assert.Equal(new Vector2(1, 40), bar._img!.rectTransform!.sizeDelta);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATargetAboveTheMaximumFillsTheWholeTextureAndKeepsItFull(bool ui)
    {
        var bar = MakeBar(ui, 2f, out var grandparent);
        bar.Speed = 6f;
        Loop.Step();
        bar.SetProgress(10f);
        // At speed 6 the maximum of 2 is reached after about 20 frames. The 30 frames below add
        // about 3 more, so progress passes 4 while the cut stays at the full length.
        StepUntil(() => bar._curProgress >= 2f);
        Assert.Equal(ui ? 200f : 40f, Cut(bar).Along);
        Loop.Run(30);
        Assert.True(bar._curProgress > 4f);
        Assert.Equal(ui ? 200f : 40f, Cut(bar).Along);
        // Progress is still short of the target of 10, so even the world bar has no reason yet to
        // remove its grandparent.
        Assert.True(grandparent.IsAlive);
    }

    [Fact]
    public void AUiBarShowsTheShareOfItsTextureThatItsProgressIsOfTheMaximum()
    {
        var bar = MakeBar(true, 10f, out _);
        bar.Speed = 5f;
        Loop.Step();
        bar.SetProgress(5f);
        // Progress 5 of 10 must cut 100 of the 200 pixels. One step of overshoot adds 200 * (5/60)
        // / 10, about 1.67 pixels, which is the tolerance below.
        StepUntil(() => bar._curProgress >= 5f);
        // At most one step (5/60 of a unit) past the target.
        Assert.InRange(Cut(bar).Along, 100f, 100f + 200f * 5f / 60f / 10f + 0.01f);
        // A UI bar stays where it stopped, whereas a world bar removes what it decorates at the
        // target.
        var settled = bar._curProgress;
        Loop.Run(30);
        Assert.Equal(settled, bar._curProgress);
        Assert.Equal(40f, Cut(bar).Across);
    }

    [Fact]
    public void AWorldBarAlreadyAtItsTargetRemovesItsGrandparentOnTheFirstFrame()
    {
        var bar = MakeBar(false, 10f, out var grandparent);
        // No target is set, so a progress of 3 already lies at or beyond it when the first frame
        // compares the two.
        bar._curProgress = 3f;
        Loop.Step();
        Assert.False(grandparent.IsAlive);
    }

    [Fact]
    public void AWorldBarFillsUpwardWithItsMarkerAndEndsWhatItDecoratesAtTheTarget()
    {
        Open(CommonUiScenes.CommonUiTest);
        var bar = CommonUi.CreateWorldProgressBar(Vector3.Zero, maxProgress: 4f, speed: 3f);
        // The factory nests the bar two levels deep, so this is the object that must vanish at the
        // target.
        var root = bar.transform.parent!.parent!.gameObject;
        Loop.Step();
        bar.SetProgress(2f);
        // Taken after SetProgress so that only the movement of the next 20 frames is compared.
        var startY = bar._pos!.transform.localPosition.Y;
        var startProgress = bar._curProgress;
        // At speed 3 these frames add about one unit, which leaves the target of 2 unreached and
        // the root alive.
        Loop.Run(20);
        Assert.True(root.IsAlive);
        // A pivot at the bottom centre keeps the lower edge in place, so a taller cut grows
        // upward.
        Assert.Equal(new Vector2(0.5f, 0f), bar._sr!.sprite!.pivot);
        // The marker climbs one local unit per unit of progress, compared to three decimals.
        Assert.Equal(bar._curProgress - startProgress, bar._pos.transform.localPosition.Y - startY, 3);
        StepUntil(() => !root.IsAlive, 100);
        Assert.True(bar._curProgress >= 2f);
    }

    // ---- particle helpers ----

    [Fact]
    public void PsColSwapsItsEffectOnATaggedContactAndLivesFiveSeconds()
    {
        Open(CommonUiScenes.CommonUiTest);
        var ps = EngineObject.Instantiate(Resources.Load<GameObject>(CommonUi.PsColPrefab)!);
        // Starts away from the untagged collider, which sits at the origin, so that the first
        // frames run without a contact.
        ps.transform.position = new Vector3(5, 0, 0);
        var col = ps.GetComponent<PsCol>()!;
        var other = new GameObject("Untagged thing");
        other.AddComponent<CircleCollider2D>().isTrigger = true;
        Loop.Run(5);
        Assert.True(col._psArr[0].isPlaying);
        Assert.False(col._psArr[1].isPlaying);
        // Moves the effect onto the untagged collider; this contact must not swap anything.
        ps.transform.position = Vector3.Zero;
        Loop.Run(3);
        Assert.True(col._psArr[0].isPlaying);

        var wall = new GameObject("Tagged") { tag = PsCol.Tag };
        // The tagged collider starts apart and is moved in later, so the contact begins while both
        // objects are already running.
        wall.transform.position = new Vector3(-5, 0, 0);
        wall.AddComponent<CircleCollider2D>().isTrigger = true;
        Loop.Run(2);
        wall.transform.position = Vector3.Zero;
        Loop.Run(3);
        Assert.False(col._psArr[0].isPlaying);
        Assert.True(col._psArr[1].isPlaying);

        // Five seconds are 300 frames. Counted from the spawn, 13 frames have passed, so the
        // checks fall at frames 283 and 313; counted from the contact they fall at 273 and 303.
        // Both readings put the end between them.
        Loop.Run(5 * 60 - 30);
        Assert.True(ps.IsAlive);
        Loop.Run(30);
        Assert.False(ps.IsAlive);
    }

    [Theory]
    [InlineData("finished", 0f)]
    [InlineData("off screen", 30f)]
    public void AOneShotEffectGoesWhenItIsDoneOrOutOfView(string why, float moveAwayX)
    {
        Open(CommonUiScenes.CommonUiTest);
        var go = new GameObject("Dust " + why);
        var ps = go.AddComponent<ParticleSystem>();
        // In the off-screen case the effect loops and cannot finish by itself, so leaving the view
        // is the one reason left for its removal.
        ps.loop = moveAwayX > 0;
        ps.duration = 0.5f;
        ps.startLifetime = 0.3f;
        ps.bursts.Add(new ParticleSystem.Burst(0, 5));
        go.AddComponent<ParticleAutoDestroy>();
        Loop.Run(10);
        Assert.True(go.IsAlive);
        if (moveAwayX > 0)
        {
            go.transform.position = new Vector3(moveAwayX, 0, 0);
            // Particles live 0.3 seconds, 18 frames, so those born at the old place are gone well
            // before these 40 frames end.
            Loop.Run(40);
        }
        else StepUntil(() => !ps.isPlaying || !go.IsAlive, 120);
        // The system may have stopped in the frame just run; one more lets ParticleAutoDestroy
        // react to it.
        Loop.Step();
        Assert.False(go.IsAlive);
    }

    // ---- the continue dialog ----

    private WatchVideoContinue OpenDialogScene()
    {
        Open(CommonUiScenes.CommonUiTest);
        Loop.Step();
        return WatchVideoContinue.Instance!;
    }

    /// <summary>Opens the dialog the way a lost game does (clock stopped) and waits for its opening animation.</summary>
    private void OpenDialog()
    {
        Driver.Tap(OpenDialogButton);
        Assert.Equal(0f, Time.timeScale);
        // The clock stands still here, so the opening animation has to run on unscaled time to
        // finish at all.
        Loop.Run(70);
    }

    [Fact]
    public void WithTheDesktopHostAWatchedVideoLeadsToTheCountdownInReverseAndTheContinueMessages()
    {
        var host = new DesktopHostActivity();
        HostActivity.Use(host);
        var wv = OpenDialogScene();
        var got = RecordMessages();
        OpenDialog();
        Assert.Equal(0f, wv._textIsChinese!.transform.parent!.localPosition.Y, 2);

        Driver.Tap(YesButton);
        Assert.True(host.Card is { IsOpen: true });
        Assert.True(wv._continueUI!.activeSelf);
        // The pattern is true for a closed card and for no card at all, so it holds however the
        // host drops it.
        StepUntil(() => host.Card is not { IsOpen: true }, 400);
        // The end of the video sends nothing yet; the countdown has to run first.
        Assert.Empty(got);

        var shown = new List<(string Frame, int At)>();
        var callbackFrame = -1;
        // The condition also serves as the recorder: it runs while frames are stepped, notes what
        // is shown and stops at the first message.
        StepUntil(() =>
        {
            // Keeps the first frame in which the countdown picture is active; -1 means not seen
            // yet.
            if (callbackFrame < 0 && wv._reciprocalUI!.gameObject.activeSelf) callbackFrame = Time.frameCount;
            var name = wv._reciprocalUI!.sprite?.name;
            // Adds a picture when its name changes, so about 180 frames of countdown leave three
            // entries with the frame each one appeared.
            if (name != null && (shown.Count == 0 || shown[^1].Frame != name)) shown.Add((name, Time.frameCount));
            return got.Count > 0;
        }, 400);

        Assert.Equal(new[] { "countdown_3", "countdown_2", "countdown_1" }, shown.Select(s => s.Frame));
        // Each picture stays for one second, 60 frames, give or take two.
        for (var i = 1; i < shown.Count; i++) Assert.InRange(shown[i].At - shown[i - 1].At, 58, 62);
        Assert.False(wv._continueUI.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(new[] { CommonUiScenes.ContinueMessage }, got.Select(g => g.Name));
        // Three pictures of one second make 180 frames from the start of the countdown to the
        // message, give or take five.
        Assert.InRange(got[0].Frame - callbackFrame, 175, 185);
        Assert.False(WatchVideoContinue.IsWatchVideo);
        // Two more seconds would reveal a second answer.
        Loop.Run(120);
        Assert.Single(got);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void ClosingTheDesktopVideoCardSendsTheExitMessages()
    {
        var host = new DesktopHostActivity();
        HostActivity.Use(host);
        var wv = OpenDialogScene();
        var got = RecordMessages();
        OpenDialog();
        Driver.Tap(YesButton);
        Loop.Run(30);
        // Closed after half a second, before the video has run out, so it counts as not watched.
        host.Card!.Close();
        Loop.Run(2);
        Assert.Equal(new[] { CommonUiScenes.ExitMessage }, got.Select(g => g.Name));
        Assert.False(wv._continueUI!.activeSelf);
        Assert.False(wv._reciprocalUI!.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // Longer than the three-second countdown, so a late continue message would be caught.
        Loop.Run(300);
        Assert.Single(got);
    }

    [Fact]
    public void NoSendsTheExitMessagesInTheSameFrameWithTheClockRunningAgain()
    {
        var host = new RecordingHost();
        HostActivity.Use(host);
        var wv = OpenDialogScene();
        var got = RecordMessages();
        OpenDialog();
        // Press and release are queued separately, in place of Driver.Tap, so that the frame of
        // the click is known: the button fires on release, and frameCount is read right after that
        // step.
        Input.QueuePointerDown(0, NoButton);
        Loop.Step();
        Input.QueuePointerUp(0, NoButton);
        Loop.Step();
        var clickFrame = Time.frameCount;
        Assert.Equal(new[] { CommonUiScenes.ExitMessage }, got.Select(g => g.Name));
        Assert.All(got, g => Assert.Equal(clickFrame, g.Frame));
        // The dialog must restart the clock before it sends, as a listener that starts timers or
        // movement would otherwise find time standing still.
        Assert.All(got, g => Assert.Equal(1f, g.Scale));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(wv._continueUI!.activeSelf);
        Assert.Equal(0, host.Count("ShowVideoAD"));
    }

    [Fact]
    public void TheHostIsAskedToPrepareVideosAndYesAsksForOneEvenAfterALoadFailure()
    {
        var host = new RecordingHost();
        HostActivity.Use(host);
        var wv = OpenDialogScene();
        Assert.Equal(1, host.Count("InitVideoAds"));
        // A failed load clears IsLoadSuccess and nothing else that matters here: yes still asks
        // the host, and the panel stays open until an answer comes.
        wv.LoadFailBasketBall();
        Assert.False(WatchVideoContinue.IsLoadSuccess);
        OpenDialog();
        Driver.Tap(YesButton);
        Assert.Equal(1, host.Count("ShowVideoAD"));
        Assert.True(wv._continueUI!.activeSelf);
        wv.LoadSuccessBasketBall();
        Assert.True(WatchVideoContinue.IsLoadSuccess);
    }

    [Fact]
    public void ASecondOpeningFindsThePanelInPlaceAndDoesNotRestartTheAttentionAnimations()
    {
        var wv = OpenDialogScene();
        OpenDialog();
        Driver.Tap(NoButton);
        // The panel was left in place by the first opening, so this one has to end at the same
        // rest position.
        Driver.Tap(OpenDialogButton);
        Loop.Run(70);
        Assert.True(wv._continueUI!.activeSelf);
        Assert.Equal(0f, wv._textIsChinese!.transform.parent!.localPosition.Y, 2);
        // Set by the first opening and still true. DOTween.Kill returns how many tweens it ended,
        // which makes it the counter below.
        Assert.True(wv._continueBtnAnim);
        // One endless tween each: a second start would have added a second.
        Assert.Equal(1, DOTween.Kill(wv._TV!));
        Assert.Equal(1, DOTween.Kill(wv._continuebtn!.transform));
        Assert.Equal(1, DOTween.Kill(wv._jingGao!));
    }

    [Fact]
    public void WithoutAHostYesChangesNothingAndNoStillWorks()
    {
        // No host is installed, so yes has nobody to ask; the panel must stay open with the clock
        // stopped, and no remains the way out.
        var wv = OpenDialogScene();
        var got = RecordMessages();
        OpenDialog();
        Driver.Tap(YesButton);
        Loop.Run(400);
        Assert.Empty(got);
        Assert.True(wv._continueUI!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Driver.Tap(NoButton);
        Assert.Equal(new[] { CommonUiScenes.ExitMessage }, got.Select(g => g.Name));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheLoadFailurePanelLeadsToTheExitMessages()
    {
        var wv = OpenDialogScene();
        var got = RecordMessages();
        OpenDialog();
        wv.ShowLoadFail();
        Assert.True(wv._showloadfailUI!.activeSelf);
        Assert.False(wv._continueUI!.activeSelf);
        // The button of the failure panel; pressing it counts as declining, like no.
        Driver.Tap(new Vector2(960, 380));
        Assert.False(wv._showloadfailUI.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(new[] { CommonUiScenes.ExitMessage }, got.Select(g => g.Name));
    }

    [Fact]
    public void WithNoCountdownFramesTheContinueMessagesComeAtOnce()
    {
        var wv = OpenDialogScene();
        var got = RecordMessages();
        // With no pictures there is nothing to wait for, so a single frame after the callback must
        // bring the message.
        wv._reciprocalPres = Array.Empty<Sprite>();
        wv.AfterVideoBasketBall();
        Loop.Step();
        Assert.Equal(new[] { CommonUiScenes.ContinueMessage }, got.Select(g => g.Name));
    }
}

/// <summary>The continue dialog's promise to the games: whatever the host and the child do, and in whatever order,
/// each game hears exactly one answer.</summary>
public class ContinueDialogAnswersOnceTests : GameTestBase
{
    private static readonly Vector2 OpenDialogButton = new(960, 480);
    private static readonly Vector2 YesButton = new(1190, 295);
    private static readonly Vector2 NoButton = new(730, 295);
    private static readonly Vector2 LoadFailButton = new(960, 380);

    /// <summary>
    /// Method names the host calls on the dialog's object by message. Watched and failed carry an
    /// answer; the other three must not change it.
    /// </summary>
    private static readonly string[] HostCallbacks =
    {
        "LoadSuccessBasketBall", "LoadFailBasketBall", "AfterVideoBasketBall", "FailVideoBasketBall", "CloseWatchVideo",
    };

    private readonly RecordingHost _host = new();
    private readonly WatchVideoContinue _wv;
    private readonly List<string> _got = new();

    /// <summary>
    /// The order matters: the host is installed before the scene opens, and the listeners are added
    /// before the dialog does. xUnit runs this for every test case, so each sequence starts with a
    /// freshly opened dialog and an empty list of answers.
    /// </summary>
    public ContinueDialogAnswersOnceTests()
    {
        HostActivity.Use(_host);
        Open(CommonUiScenes.CommonUiTest);
        Loop.Step();
        _wv = WatchVideoContinue.Instance!;
        foreach (var name in new[]
                 {
                     CommonUiScenes.ContinueMessage,
                     CommonUiScenes.ExitMessage,
                 })
            MessageCenter.AddMsgListener(name, _ => _got.Add(name));
        Driver.Tap(OpenDialogButton);
        // Waits out the opening animation, so that the taps of the first step hit their buttons.
        Loop.Run(70);
    }

    /// <summary>
    /// Carries out one word of a sequence: yes and no are taps, panel shows the load failure and
    /// presses its button, and any other word is sent to the dialog as a host callback. Frames pass
    /// within a step, so the dialog has reacted before the next one.
    /// </summary>
    private void Do(string step)
    {
        switch (step)
        {
            case "yes": Driver.Tap(YesButton); break;
            case "no": Driver.Tap(NoButton); break;
            case "panel":
                _wv.ShowLoadFail();
                Loop.Step();
                Driver.Tap(LoadFailButton);
                break;
            default:
                HostActivity.SendToGame(WatchVideoContinue.ObjectName, step);
                Loop.Step();
                break;
        }
    }

    /// <summary>What each game heard: "continue", "exit", or more than one answer.</summary>
    private string Heard(string continueName, string exitName)
    {
        // Returns a bare word for exactly one answer. Otherwise the text holds the count, such as
        // "2 answers: " and the names, so a failed comparison shows what was heard; silence reads
        // as "0 answers: ".
        var mine = _got.Where(g => g == continueName || g == exitName).ToArray();
        return mine.Length == 1 ? (mine[0] == continueName ? "continue" : "exit") : $"{mine.Length} answers: {string.Join(", ", mine)}";
    }

    /// <summary>
    /// Every sequence ends here. The first half checks which answer came and that the dialog is
    /// closed with the clock running; the second half presses and calls everything again and
    /// expects no further effect.
    /// </summary>
    private void AssertOneAnswer(string expected)
    {
        // Long enough for the countdown after a watched video.
        Loop.Run(300);
        Assert.Equal(expected, Heard(CommonUiScenes.ContinueMessage, CommonUiScenes.ExitMessage));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(_wv._continueUI!.activeSelf);
        Assert.False(_wv._showloadfailUI!.activeSelf);

        // After the answer every button is dead, even pressed from code, and the host is asked for nothing more.
        var asked = _host.Count("ShowVideoAD");
        _wv._continuebtn!.onClick.Invoke();
        _wv._exitBtn!.onClick.Invoke();
        _wv._showloadfailbtn!.onClick.Invoke();
        foreach (var late in HostCallbacks) HostActivity.SendToGame(WatchVideoContinue.ObjectName, late);
        // Runs past a full countdown again, so a late AfterVideoBasketBall that wrongly started
        // one would have delivered its message by now.
        Loop.Run(300);
        Assert.Single(_got);
        Assert.Equal(asked, _host.Count("ShowVideoAD"));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    /// <summary>Every order of the five host callbacks after yes: the first of watched and failed decides.</summary>
    public static TheoryData<string[]> EveryOrderOfTheHostCallbacks()
    {
        // Five callbacks give 5! = 120 rows, each run as a test case of its own.
        var data = new TheoryData<string[]>();
        foreach (var order in Permutations(HostCallbacks)) data.Add(order);
        return data;
    }

    /// <summary>
    /// Puts each item first in turn and follows it with every order of the rest: A, B gives A B and
    /// B A. Items are left out by position and not by value, so equal names would not be lost.
    /// </summary>
    private static IEnumerable<string[]> Permutations(string[] items)
    {
        // One item or none has a single order, itself; this ends the recursion.
        if (items.Length <= 1) { yield return items; yield break; }
        for (var i = 0; i < items.Length; i++)
            foreach (var rest in Permutations(items.Where((_, j) => j != i).ToArray()))
                yield return new[] { items[i] }.Concat(rest).ToArray();
    }

    [Theory]
    [MemberData(nameof(EveryOrderOfTheHostCallbacks))]
    public void AfterYesTheHostsCallbacksInAnyOrderGiveOneAnswer(string[] order)
    {
        Do("yes");
        foreach (var step in order) Do(step);
        // The lower index arrived first and decides; the positions of the other three callbacks do
        // not enter into the expected result.
        var watched = Array.IndexOf(order, "AfterVideoBasketBall");
        var failed = Array.IndexOf(order, "FailVideoBasketBall");
        AssertOneAnswer(watched < failed ? "continue" : "exit");
    }

    [Theory]
    [InlineData("exit", "yes no AfterVideoBasketBall")]
    [InlineData("exit", "yes no FailVideoBasketBall AfterVideoBasketBall")]
    [InlineData("continue", "yes AfterVideoBasketBall AfterVideoBasketBall")]
    [InlineData("continue", "yes AfterVideoBasketBall FailVideoBasketBall panel")]
    [InlineData("exit", "yes FailVideoBasketBall FailVideoBasketBall AfterVideoBasketBall")]
    [InlineData("exit", "no AfterVideoBasketBall")]
    [InlineData("exit", "panel AfterVideoBasketBall")]
    [InlineData("exit", "yes panel FailVideoBasketBall AfterVideoBasketBall")]
    [InlineData("continue", "AfterVideoBasketBall panel no")]
    [InlineData("exit", "LoadFailBasketBall yes yes FailVideoBasketBall no AfterVideoBasketBall")]
    public void TheChildsButtonsAndTheHostTogetherGiveOneAnswer(string expected, string steps)
    {
        // The first step that carries an answer settles the rest. In "yes FailVideoBasketBall
        // FailVideoBasketBall AfterVideoBasketBall" the first failure sends exit, and the
        // remaining two must be ignored. In "AfterVideoBasketBall panel no" the video already
        // counts as watched, so the later taps cannot turn continue into exit.
        foreach (var step in steps.Split(' ')) Do(step);
        AssertOneAnswer(expected);
    }

    [Fact]
    public void WhileTheHostIsSilentNoStillWorksAfterYes()
    {
        Do("yes");
        // Yes is a request and not an answer: a second press asks the host again, which makes the
        // count of 2 below, and the dialog stays open.
        Do("yes");
        Loop.Run(200);
        Assert.Empty(_got);
        Assert.True(_wv._continueUI!.activeSelf);
        Assert.Equal(2, _host.Count("ShowVideoAD"));
        Do("no");
        AssertOneAnswer("exit");
    }

    [Fact]
    public void ASecondOpeningAnswersAgainOnce()
    {
        // The first opening is answered with exit; opening again has to make the dialog ready for
        // one more answer.
        Do("no");
        Loop.Run(10);
        Driver.Tap(OpenDialogButton);
        Loop.Run(70);
        Do("yes");
        Do("AfterVideoBasketBall");
        Do("FailVideoBasketBall");
        // Covers the countdown after the watched video; the failure that followed it must leave no
        // trace.
        Loop.Run(300);
        // The comparison includes the order and the length: exit from the first opening, then a
        // single continue from the second.
        Assert.Equal(new[]
        {
            CommonUiScenes.ExitMessage,
            CommonUiScenes.ContinueMessage,
        }, _got);
    }
}
