/*
 * Drives the story's sequences frame by frame and reads the components' inner state: comics, the
 * multi-step player, intros, the celebration and the stage card. The usual path of a comic test is
 * to open a stage, put its intro away, dispatch a comic request and step, after which the comic
 * hangs under GameEnd. Taps go to fixed screen points or to a button, and Loop advances the frames
 * between them. Narration runs on one shared VoiceManager and progress lives in Settings, so the
 * tests stop the intro's voice and pending step before they check a comic. BuildPlayer puts a
 * GameOverAnim together by hand instead.
 */
using System.Numerics;
using AqiFootball.Game;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Tests;

/// <summary>Stage intros, end-of-stage comics, the celebration and the story-stage placeholders.</summary>
public class SequenceTests : GameTestBase
{
    /// <summary>
    /// Screen points on the 1920x1080 canvas, written as the centre (960, 540) plus an offset, with
    /// y growing upwards. The intro's skip works out at (1740, 970) and the comic's at (1740, 100),
    /// so a tap meant for one cannot land on the other.
    /// </summary>
    private static readonly Vector2 IntroSkip = new(960 + 780, 540 + 430);
    private static readonly Vector2 ComicSkip = new(960 + 780, 540 - 440);
    /// <summary>
    /// Works out at (1150, 460), with the mini-game card's back button below it at (1150, 350). A
    /// story card has its back button lower still, so its test taps a point of its own.
    /// </summary>
    private static readonly Vector2 FinishButton = new(960 + 190, 540 + 10 - 90);
    private static readonly Vector2 BackButton = new(960 + 190, 540 + 10 - 200);

    private static VoiceManager Voice => VoiceManager.Instance!;

    /// <summary>
    /// Looked up afresh at each use, so that it follows a change of scene instead of holding on to
    /// an object of an earlier one.
    /// </summary>
    private static GameEnd End => EngineObject.FindObjectOfType<GameEnd>()!;

    /// <summary>
    /// Throws while End._obj is null, so it is usable only once a request has created a comic. The
    /// test that expects no comic checks End._obj itself.
    /// </summary>
    private static Game_Animations Comic => End._obj!.GetComponent<Game_Animations>()!;

    /// <summary>
    /// The comic's name travels as the entity's first value, not as its key. A null name sends no
    /// entity at all, which the listener has to bear as well.
    /// </summary>
    private static void RequestComic(string? name)
        => MessageCenter.DispatchMessage(GameEnd.PlayGameOverAnim, name == null ? null : new MessageEntity("", name));

    /// <summary>Taps the intro's skip button whenever it shows, until the intro has hidden itself.</summary>
    private void SkipIntro()
    {
        // A stage without an intro leaves nothing to skip, so callers need not know whether the
        // scene has one.
        var intro = EngineObject.FindObjectOfType<GameStartAnim>();
        if (intro == null) return;
        // The skip button is hidden from a tap until the next step begins, so the loop taps only
        // while it shows and otherwise lets a frame pass. After 2000 rounds the guard gives up,
        // and the assert below then fails instead of the test hanging.
        for (var guard = 0; intro.gameObject.activeSelf && guard < 2000; guard++)
        {
            if (intro._btnSkip!.gameObject.activeInHierarchy) Driver.Tap(IntroSkip);
            else Loop.Step();
        }
        Assert.False(intro.gameObject.activeSelf);
    }

    // Every story stage has its game now; the frame's card for a stage still to come (and a stage scene that
    // says nothing of its own, to host the comic tests) comes from a row of its own, like the passing row but
    // without a builder.
    private static readonly StageRow StillToCome = new()
    {
        Id = "StillToCome",
        Scene = "StillToCome",
        StoryIndex = 3,
        RaisesProgress = true,
        Comic = Passing.PassingStage.Row.Comic,
        Music = Passing.PassingStage.Row.Music,
        Intro = Passing.PassingStage.Row.Intro,
    };

    /// <summary>Opens the scene of <see cref="StillToCome"/>, built by the stage frame around its card.</summary>
    private void OpenStillToCome()
    {
        // The scene has to be registered before it is opened by name. The row has no builder, so
        // StageScenes.Build falls back on the card.
        SceneManager.Register(StillToCome.Scene, _ => StageScenes.Build(StillToCome, StillToCome.Scene));
        Open(StillToCome.Scene);
    }

    /// <summary>Lets the intro start, then puts it away with its pending step, as if the stage had been played.</summary>
    private void QuietIntro()
    {
        // This step has to come first, so that the intro has started and queued its next step.
        // That wait runs on the WaitToDoSomething singleton, not on the intro, so hiding the intro
        // is not enough and the coroutines are stopped as well.
        Loop.Step();
        EngineObject.FindObjectOfType<GameStartAnim>()!.gameObject.SetActive(false);
        SingletonMono<WaitToDoSomething>.Instance.StopAllCoroutines();
        // Otherwise the intro's line could still be the current clip when a test looks for the
        // comic's first one.
        Voice.StopVoice();
    }

    // ---------- the comic screen ----------

    [Theory]
    [InlineData("小漫画_画面1")]
    [InlineData("小漫画_画面2")]
    [InlineData("小漫画_画面3")]
    [InlineData("小漫画_画面4")]
    [InlineData("小漫画_画面5")]
    public void ComicRequestCreatesItsTemplateTintsItAndStartsItsLinesAsAList(string comic)
    {
        // A stage still to come: nothing of its own speaks over the comic's lines (the games start their own
        // narration once the intro is away).
        OpenStillToCome();
        QuietIntro();
        var end = End;
        RequestComic(comic);
        Loop.Step();

        var anim = Comic;
        Assert.Equal(comic, anim.name);
        Assert.Same(end.transform, end._obj!.transform.parent);
        // One colour is picked from the list for the whole comic. Comparing the images with the
        // first one checks that they share it, whichever was picked.
        var tint = anim.imgs[0].color;
        Assert.Contains(tint, end.colors);
        Assert.All(anim.imgs, img => Assert.Equal(tint, img.color));
        Assert.Contains(anim._btnSkip!.GetComponent<Image>()!.color, end.BtnColors);

        // The expected lines come from the registry row that owns the comic. The list has to go
        // from index 0 to 1 by itself when the first clip ends, and has 1000 frames for it.
        var lines = StageRegistry.ByComic(comic)!.Comic!.Voices;
        Assert.Equal(lines[0], Voice._voiceSource!.clip!.name);
        Assert.Equal(0, Voice._index);
        StepUntil(() => Voice._voiceSource!.clip?.name == lines[1], 1000);
        Assert.Equal(1, Voice._index);
    }

    /// <summary>
    /// A request that names no known comic must leave the screen alone: no template under GameEnd
    /// and no Game_Animations anywhere in the scene.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("小漫画_画面6")]
    [InlineData("")]
    public void UnknownOrMissingComicNameCreatesNothing(string? comic)
    {
        Open("BalancedDiet");
        RequestComic(comic);
        // One more bad payload, sent past RequestComic because the first value is a number here
        // and not a string.
        MessageCenter.DispatchMessage(GameEnd.PlayGameOverAnim, new MessageEntity("", 5));
        Loop.Run(5);
        Assert.Null(End._obj);
        Assert.Empty(EngineObject.FindObjectsOfType<Game_Animations>());
    }

    /// <summary>
    /// Leaving needs two flags, _isAnimFinish from the panels and IsFinishEffect from the
    /// narration. Each case raises one, waits 120 frames (two seconds) to see that the scene holds,
    /// and only then lets the other follow.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ComicLeavesOnlyWhenPanelsAndNarrationHaveBothEnded(bool panelsFirst)
    {
        Open("CustomGowns");
        QuietIntro();
        RequestComic("小漫画_画面3");
        Loop.Step();
        var anim = Comic;
        // Hold the narration list where it is: its end is set by hand below.
        Voice.StopAllCoroutines();
        Voice.IsFinishEffect = false;

        if (panelsFirst)
        {
            StepUntil(() => anim._isAnimFinish, 3000);
            Loop.Run(120);
            Assert.Equal("CustomGowns", ActiveScene);
            Voice.IsFinishEffect = true;
        }
        else
        {
            Voice.IsFinishEffect = true;
            Loop.Run(120);
            // The premise of this case: had the panels ended by now, the scene check below would
            // not show that the comic waits for them.
            Assert.False(anim._isAnimFinish);
            Assert.Equal("CustomGowns", ActiveScene);
            StepUntil(() => anim._isAnimFinish, 3000);
        }
        // Three frames is a tight limit on purpose: it ties the leaving to the second flag and not
        // to some later timer.
        StepUntil(() => ActiveScene == "SceneLoading", 3);
        // The flag sits on the shared VoiceManager and has to be lowered on leaving, or the next
        // comic would begin with its narration already counted as over.
        Assert.False(Voice.IsFinishEffect);
        StepUntil(() => ActiveScene == "关卡选择");
    }

    /// <summary>
    /// The panels come one after the other but do not replace each other: the left one is still
    /// playing when the right one starts, and the comic is not finished at that moment.
    /// </summary>
    [Fact]
    public void ComicPanelsFollowEachOther()
    {
        OpenStillToCome();
        QuietIntro();
        RequestComic("小漫画_画面5");
        Loop.Step();
        var anim = Comic;
        Assert.False(anim.animationLeft!.gameObject.activeSelf);
        StepUntil(() => anim.animationLeft.gameObject.activeSelf, 120);
        Assert.Equal("Step", anim._leftBone!.lastAnimationName);
        Assert.False(anim.animationRight!.gameObject.activeSelf);
        StepUntil(() => anim.animationRight.gameObject.activeSelf, 2000);
        Assert.True(anim._rightBone!.isPlaying);
        Assert.True(anim._leftBone.isPlaying);
        Assert.False(anim._isAnimFinish);
    }

    [Fact]
    public void ComicSkipEndsTheNarrationListAtOnceAndGoesToStageSelect()
    {
        Open("AimedShot");
        SkipIntro();
        RequestComic("小漫画_画面4");
        // Half a second lets the first line start, so that the skip really has something to cut
        // off.
        Loop.Run(30);
        Assert.NotNull(Voice._voiceSource!.clip);
        Driver.Tap(ComicSkip);
        // Stopping the clip alone would not do, as the list would go on to its next line. The
        // index has to leave the list too, and both are checked straight after the tap.
        Assert.Equal(VoiceManager.NoList, Voice._index);
        Assert.Null(Voice._voiceSource.clip);
        StepUntil(() => ActiveScene == "SceneLoading", 3);
        StepUntil(() => ActiveScene == "关卡选择");
        // No second line starts once the list is ended.
        Loop.Run(60 * 12);
        Assert.Null(Voice._voiceSource.clip);
    }

    /// <summary>
    /// An empty list means no tint, so the images stay white. The two lists are independent: the
    /// cases empty both, then each alone, while the template test above runs with both filled.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void EmptyColourListsKeepTheComicsOwnColours(bool noColours, bool noButtonColours)
    {
        Open("DribbleTrainingCourse");
        QuietIntro();
        var end = End;
        // With a single colour in a list the pick has only one outcome, so the exact colour can be
        // expected.
        var tint = Color.Hex("#123456");
        end.colors = noColours ? Array.Empty<Color>() : new[] { tint };
        end.BtnColors = noButtonColours ? Array.Empty<Color>() : new[] { tint };
        RequestComic("小漫画_画面2");
        Loop.Step();
        var anim = Comic;
        Assert.All(anim.imgs, img => Assert.Equal(noColours ? Color.white : tint, img.color));
        Assert.Equal(noButtonColours ? Color.white : tint, anim._btnSkip!.GetComponent<Image>()!.color);
    }

    [Fact]
    public void ComicTitleComesFromTheTextTableOfTheLanguage()
    {
        // Set before the scene opens, so that texts filled in while it is built are already in
        // this language.
        LanguageLocalization.SetLanguage("English", true);
        // A stage still to come, whose card says nothing of its own when its intro is put away.
        OpenStillToCome();
        QuietIntro();
        RequestComic("小漫画_画面1");
        Loop.Run(3);
        Assert.Equal("Eat a Balanced Diet", Comic._txtTitle!.text);
        // The line waits for its picture: nothing over the empty sky while the title pops in.
        Assert.Equal("", Comic._txtCaption!.text);
        Assert.False(Comic._captionBand!.activeSelf);
        // Muted Chinese narration: its English line shows under the panels once the first one is there.
        StepUntil(() => Comic.animationLeft!.gameObject.activeSelf, 120);
        // The caption follows the panel, so it gets one more frame after the panel has appeared.
        Loop.Step();
        Assert.Equal(LanguageLocalization.GetSubtitle(StageRegistry.ByComic("小漫画_画面1")!.Comic!.Voices[0]), Comic._txtCaption!.text);
        Assert.True(Comic._captionBand!.activeSelf);
    }

    /// <summary>Every quad of a frame, in draw order, and whether it was drawn inside the frame's clip or in the bars.</summary>
    private sealed class QuadRecorder : IRenderer
    {
        public readonly List<(Texture2D texture, Matrix3x2 m, Color tint, bool inBars)> Quads = new();
        /// <summary>
        /// Latches on the first real clip and is not lowered by a later null. Quads drawn before
        /// that clip therefore count as bars, and those after it as inside the frame.
        /// </summary>
        private bool _clipped;
        public void Clear(Color color) { }
        public void DrawQuad(Texture2D texture, Rect source, Matrix3x2 toScreen, Color tint) => Quads.Add((texture, toScreen, tint, !_clipped));
        public void SetClip(Rect? screenRect) => _clipped |= screenRect != null;
    }

    /// <summary>
    /// Takes the screen point back into the quad's own unit square, where covered means both
    /// coordinates lie from 0 to 1, edges included. This also holds for turned or mirrored quads. A
    /// matrix without an inverse has no area and covers nothing.
    /// </summary>
    private static bool Covers(Matrix3x2 unitToScreen, Vector2 p)
        => Matrix3x2.Invert(unitToScreen, out var inv) && Vector2.Transform(p, inv) is { X: >= 0f and <= 1f, Y: >= 0f and <= 1f };

    /// <summary>
    /// Three window shapes: 1920x1080 fits exactly, 2560x1080 leaves bars at the sides, and
    /// 1024x768 leaves them above and below. One frame is recorded for each and then probed at a
    /// grid of points.
    /// </summary>
    [Theory]
    [InlineData("小漫画_画面1", 1920, 1080)]
    [InlineData("小漫画_画面3", 2560, 1080)]
    [InlineData("小漫画_画面5", 1024, 768)]
    public void InChineseTheStripUnderTheComicPanelsIsAMeadowNotBareSky(string comic, int width, int height)
    {
        LanguageLocalization.SetLanguage("Chinese", true);
        OpenStillToCome();
        QuietIntro();
        RequestComic(comic);
        StepUntil(() => Comic.animationLeft!.gameObject.activeSelf, 120);
        var sky = Comic.GetComponent<Image>()!.sprite!.texture;
        Screen.SetSize(width, height);
        var r = new QuadRecorder();
        // Screen's size is shared state, so the finally puts it back even when rendering throws.
        // Later tests tap at points that count on 1920x1080.
        try { FrameRenderer.Render(r); }
        finally { Screen.SetSize(1920, 1080); }

        // Points of the strip between the panels' foot and the screen's (canvas units about the centre), across
        // the whole window, bars included.
        var scale = MathF.Min(width / 1920f, height / 1080f);
        // Half the window's width in canvas units. 2560x1080 has scale 1 and gives 1280, so points
        // beyond 960 lie in the side bars. 1024x768 has scale 0.533 and gives 960, so none do.
        var halfW = width / 2f / scale;
        var bare = new List<Vector2>();
        // About 25 columns, starting 4 units in from the window's edge, by 6 rows from -530 to
        // -400 in steps of 26.
        for (var x = -halfW + 4; x <= halfW - 4; x += (2 * halfW - 8) / 24)
        for (var y = -530f; y <= -400f; y += 26)
        {
            var p = new Vector2(width / 2f + x * scale, height / 2f + y * scale);
            var inBars = MathF.Abs(x) > 960;
            // Above the comic's own sky, opaque, something other than sky.
            var skyAt = r.Quads.FindLastIndex(q => q.texture == sky && q.inBars == inBars && Covers(q.m, p));
            // The quad has to be on the same side of the clip as the point, because one drawn
            // inside the clip does not show in the bars. A tint alpha above 0.99 keeps half-faded
            // layers from counting as cover.
            if (!r.Quads.Skip(skyAt + 1).Any(q => q.texture != sky && q.tint.a > 0.99f && q.inBars == inBars && Covers(q.m, p)))
                bare.Add(new Vector2(x, y));
        }
        Assert.True(bare.Count == 0, $"{comic} at {width}x{height}: {bare.Count} points of the strip under the panels are bare sky, e.g. {string.Join(", ", bare.Take(4))}");
    }

    /// <summary>
    /// Band and meadow share the strip under the panels and depend on the language: with captions
    /// the band fills it, without them the meadow does. The meadow object exists in English too and
    /// is merely not active.
    /// </summary>
    [Fact]
    public void InEnglishTheComicKeepsItsCaptionBandAndNoMeadow()
    {
        LanguageLocalization.SetLanguage("English", true);
        OpenStillToCome();
        QuietIntro();
        RequestComic("小漫画_画面1");
        StepUntil(() => Comic.animationLeft!.gameObject.activeSelf, 120);
        Loop.Step();
        Assert.True(Comic._captionBand!.activeSelf);
        Assert.False(Comic._meadow!.activeInHierarchy);
    }

    [Fact]
    public void ComicCaptionBandStaysThroughBothLinesAndGoesWithTheLast()
    {
        LanguageLocalization.SetLanguage("English", true);
        OpenStillToCome();
        QuietIntro();
        // The basic-training comic's panels play on after its two lines have been said.
        RequestComic("小漫画_画面3");
        StepUntil(() => Comic.animationLeft!.gameObject.activeSelf, 120);
        Loop.Step();
        var band = Comic._captionBand!;
        var lines = new HashSet<string>();
        var quiet = 0;
        // There is no caption between the two lines either, so a quiet frame does not yet mean the
        // end. The loop bears 30 of them; the count is not reset, so it is the sum over the whole
        // comic.
        while (VoiceCaption.Current != null || quiet++ < 30)
        {
            if (VoiceCaption.Current is { } line)
            {
                // A line stays up for many frames and the set keeps it once, so two entries at the
                // end mean that both lines were captioned.
                lines.Add(line);
                Assert.True(band.activeSelf, $"no band under \"{line}\"");
            }
            Loop.Step();
        }
        Assert.Equal(2, lines.Count);
        // Still on the comic (its right panel plays on), with no empty band under the panels.
        Assert.False(Comic._isAnimFinish);
        Assert.False(band.activeSelf);
    }

    [Fact]
    public void NextBringsTheSecondPanelAndLineAndReplayStartsAgain()
    {
        // A stage still to come, whose card says nothing of its own when its intro is put away.
        OpenStillToCome();
        QuietIntro();
        RequestComic("小漫画_画面1");
        StepUntil(() => Comic.animationLeft!.gameObject.activeSelf, 120);
        var lines = StageRegistry.ByComic("小漫画_画面1")!.Comic!.Voices;
        Assert.Equal(lines[0], Voice._voiceSource!.clip!.name);
        Assert.False(Comic.animationRight!.gameObject.activeSelf);

        // Tapped while the first line is still speaking: the panel and the voice have to move on
        // together, without waiting for the clip to end.
        Driver.Tap(Comic._btnNext!);
        Assert.True(Comic.animationRight.gameObject.activeSelf);
        Assert.Equal(lines[1], Voice._voiceSource!.clip!.name);
        // The second panel is the last one, so there is nothing left to go on to.
        Assert.False(Comic._btnNext!.gameObject.activeSelf);

        // Replay has to undo what Next did: the right panel is hidden again and the narration goes
        // back to its first line. The wait below shows that the comic can still reach its end
        // afterwards.
        Driver.Tap(Comic._btnReplay!);
        Assert.False(Comic.animationRight.gameObject.activeSelf);
        Assert.True(Comic.animationLeft.gameObject.activeSelf);
        Assert.Equal(lines[0], Voice._voiceSource!.clip!.name);
        // Told again to the end, it still leaves for stage select by itself.
        StepUntil(() => ActiveScene == "关卡选择", 60 * 60);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    // ---------- the multi-step comic player ----------

    private GameOverAnim BuildPlayer(string[] voices)
    {
        // The least a GameOverAnim needs to run: a bone for each voice, matched by index, and a
        // mask for the fade. All of it is set before the caller's first step, so the player finds
        // it complete when it starts.
        var canvas = Canvas.Create("TestCanvas");
        var go = new GameObject("Player", ui: true);
        go.transform.SetParent(canvas.transform, false);
        var player = go.AddComponent<GameOverAnim>();
        player._boneArr = voices.Select((_, i) =>
        {
            var b = new GameObject("Bone" + i, ui: true);
            b.transform.SetParent(go.transform, false);
            // Bones start switched off, so an active one later shows that the player itself turned
            // it on.
            b.SetActive(false);
            return b.AddComponent<Armature>();
        }).ToArray();
        foreach (var b in player._boneArr) b.armatureName = "Aqi";
        // The clip names serve as subtitle keys too, which keeps voices, keys and bones at the
        // same length.
        player.Voices = voices;
        player._subtitleKey = voices;
        var mask = new GameObject("Mask", ui: true);
        mask.transform.SetParent(go.transform, false);
        player._mask = mask.AddComponent<Image>();
        player._mask.color = Color.black.WithAlpha(0);
        return player;
    }

    /// <summary>
    /// GamePlayTimes works as a mark and not as a count: from 0 it becomes 1, and from 1 it stays
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void MultiStepComicEndsInStageSelectAndRemembersItWasCompleted(int playTimes)
    {
        Settings.SetInt("GamePlayTimes", playTimes);
        Open("关卡选择");
        // Borrowed from an intro so that the clips exist. It has two steps, enough to see one
        // change of bone before the end.
        var voices = StageRegistry.ByScene("PassTraining")!.Intro.Select(s => s.Voice).ToArray();
        var player = BuildPlayer(voices);
        Loop.Step();
        Assert.True(player._boneArr[0].gameObject.activeSelf);
        StepUntil(() => player._index == 1, 1000);
        Assert.False(player._boneArr[0].gameObject.activeSelf);
        Assert.True(player._boneArr[1].gameObject.activeSelf);
        StepUntil(() => ActiveScene == "SceneLoading", 1000);
        Assert.Contains(GameOverAnim.FinishedLog, Debug.CapturedLines);
        Assert.Equal(1, Settings.GetInt("GamePlayTimes"));
        StepUntil(() => ActiveScene == "关卡选择");
    }

    /// <summary>
    /// Without a clip there is no length to wait for, so the player waits MissingClipSeconds
    /// instead. The extra 70 frames leave about a second to get from there to the loading scene.
    /// </summary>
    [Fact]
    public void StepWithoutItsClipStillEnds()
    {
        Open("关卡选择");
        var player = BuildPlayer(new[] { "no such clip" });
        Loop.Step();
        Loop.Run((int)(GameOverAnim.MissingClipSeconds * 60) + 70);
        Assert.Equal("SceneLoading", ActiveScene);
    }

    // ---------- stage intros ----------

    [Theory]
    [InlineData("English")]
    [InlineData("Chinese")]
    public void IntroTypesTheStepsSubtitleOnlyInEnglish(string lang)
    {
        LanguageLocalization.SetLanguage(lang, true);
        Open("BalancedDiet");
        var intro = EngineObject.FindObjectOfType<GameStartAnim>()!;
        // The subtitle is typed bit by bit and the whole text is compared, so it gets 200 frames,
        // over three seconds, to be complete.
        Loop.Run(200);
        var expected = lang == "English" ? LanguageLocalization.GetSubtitle(intro.Voices[0]) : "";
        // Keeps the Chinese case honest: an empty text proves something only if the line has a
        // subtitle that could have been shown.
        Assert.False(string.IsNullOrEmpty(LanguageLocalization.GetSubtitle(intro.Voices[0])));
        Assert.Equal(expected, intro._txtSubtitle!.text);
    }

    [Fact]
    public void IntroSkipHidesTheButtonUntilTheNextStepAndCancelsTheStepsOwnFade()
    {
        Open("DribbleTrainingCourse");
        var intro = EngineObject.FindObjectOfType<GameStartAnim>()!;
        Loop.Step();
        Assert.True(intro._btnSkip!.gameObject.activeSelf);
        // Read now, while _ac is still the clip of step 0; it tells when that step would have
        // ended unskipped.
        var stepZero = intro._ac!.length;
        Driver.Tap(IntroSkip);
        Assert.False(intro._btnSkip.gameObject.activeSelf);
        Assert.Equal(0, intro._index);
        var frames = StepUntil(() => intro._index == 1, 120);
        // The skip's fade takes about a second, 60 frames. The range allows a few frames either
        // way but not a change at once.
        Assert.InRange(frames, 55, 62);
        Assert.True(intro._btnSkip.gameObject.activeSelf);
        Assert.True(intro._boneArr[1].gameObject.activeSelf);
        Assert.False(intro._boneArr[0].gameObject.activeSelf);
        // Past the moment step 0 would have faded out by itself: nothing moves on.
        while (Time.time < stepZero + 0.3f) Loop.Step();
        Assert.Equal(1, intro._index);
        // A clear mask shows that the fade of step 0 did not start either, which the index alone
        // would not tell.
        Assert.Equal(0f, intro._mask!.color.a, 3);
    }

    /// <summary>
    /// Here the step's own fade has already begun when the tap comes, so two ways of moving on
    /// overlap. The index may still rise only once, or a step would be lost.
    /// </summary>
    [Fact]
    public void SkipDuringAStepsOwnFadeMovesOnByOneStep()
    {
        Open("DribbleTrainingCourse");
        var intro = EngineObject.FindObjectOfType<GameStartAnim>()!;
        // An alpha above 0.2 means the fade is well under way and not yet through.
        StepUntil(() => intro._mask!.color.a > 0.2f, 1000);
        Driver.Tap(IntroSkip);
        StepUntil(() => intro._index == 1, 120);
        // 150 frames outlast a one-second fade, so a second move would have shown by now.
        Loop.Run(150);
        Assert.Equal(1, intro._index);
        Assert.True(intro._boneArr[1].gameObject.activeSelf);
    }

    /// <summary>
    /// This intro has two steps, so at index 1 there is no next one and the skip has to put the
    /// whole intro away.
    /// </summary>
    [Fact]
    public void SkipInTheLastStepHidesTheIntroAfterTheFade()
    {
        Open("PassTraining");
        var intro = EngineObject.FindObjectOfType<GameStartAnim>()!;
        Loop.Step();
        Driver.Tap(IntroSkip);
        StepUntil(() => intro._index == 1, 120);
        Driver.Tap(IntroSkip);
        // Half way through the fade the intro must still be there, or the picture would vanish at
        // the tap.
        Loop.Run(30);
        Assert.True(intro.gameObject.activeSelf);
        StepUntil(() => !intro.gameObject.activeSelf, 60);
        Assert.Null(Voice._voiceSource!.clip);
        Assert.Equal("PassTraining", ActiveScene);
    }

    // ---------- celebration ----------

    private static GameOverEffect Effect => EngineObject.FindObjectOfType<GameOverEffect>()!;

    private static List<GameObject> Pieces()
        => Effect.GetComponentsInChildren<CelebrationPiece>().Select(p => p.gameObject).ToList();

    /// <summary>
    /// Key and value both count. Value 1 gives 16 pieces with a key and 14 without, and a key
    /// without a value gives the same 8 as value 0 but no sparkle.
    /// </summary>
    public static TheoryData<string, string?, int?, int, bool, int> Payloads => new()
    {
        // case, Key, Value[0], pieces, sparkle, "particle effect 2" lines
        { "no entity", null, null, 6, false, 0 },
        { "key set, 1", "win", 1, 16, false, 2 },
        { "key set, 0", "win", 0, 8, true, 1 },
        { "key set, no value", "win", null, 8, false, 1 },
        { "no key, 1", null, 1, 14, false, 1 },
        { "no key, other value", null, 7, 6, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void CelebrationPayloads(string @case, string? key, int? value, int pieces, bool sparkle, int effect2Lines)
    {
        Open("CustomGowns");
        MessageEntity? me = @case == "no entity" ? null : value == null ? new MessageEntity(key) : new MessageEntity(key, value.Value);
        MessageCenter.DispatchMessage(GameOverEffect.ShowGameOverEffect, me);
        Loop.Step();
        Assert.Equal(sparkle, Effect.GetComponentsInChildren<ParticleSystem>().Any());
        // The pieces are counted after two seconds, when those that come later are out as well and
        // none has been removed yet.
        Loop.Run(120);
        Assert.Equal(pieces, Pieces().Count);
        Assert.Equal(sparkle, Debug.CapturedLines.Contains("粒子特效1音效"));
        Assert.Equal(effect2Lines, Debug.CapturedLines.Count(l => l == "粒子特效2音效"));
        // Pieces are removed again.
        Loop.Run(60 * 5);
        Assert.Empty(Pieces());
    }

    /// <summary>
    /// Read one frame after the launch, before gravity has turned the pieces round. There is one
    /// for each point, the even ones thrown to the right and the odd ones to the left.
    /// </summary>
    [Fact]
    public void PiecesFlyUpToAlternateSidesWithTheirCollidersOff()
    {
        Open("CustomGowns");
        Effect.PlayEffect2(false);
        Loop.Step();
        var pieces = Pieces();
        Assert.Equal(Effect._points.Length, pieces.Count);
        for (var i = 0; i < pieces.Count; i++)
        {
            var body = pieces[i].GetComponent<Rigidbody2D>()!;
            Assert.False(pieces[i].GetComponent<BoxCollider2D>()!.enabled);
            Assert.True(body.velocity.Y > 0);
            Assert.Equal(i % 2 == 0, body.velocity.X > 0);
        }
    }

    [Fact]
    public void OneCelebrationServesTheWholeRun()
    {
        Celebration.Create();
        Open("CustomGowns");
        Open("BalancedDiet");
        Loop.Step();
        Assert.Single(EngineObject.FindObjectsOfType<GameOverEffect>());
        // A second listener would answer each message again and double every celebration, even if
        // only one effect were visible.
        Assert.Equal(1, MessageCenter.ListenerCount(GameOverEffect.ShowGameOverEffect));
        Assert.True(Effect._points.Length >= 6);
    }

    // ---------- story-stage placeholders ----------

    [Theory]
    [InlineData("StillToCome", "小漫画_画面5", 3, 4)]
    public void FinishButtonShowsTheStagesComicThenStageSelect(string scene, string comic, int stored, int footballIndexAfter)
    {
        // As stage select leaves it: the tapped stage's own index.
        Settings.SetInt("Footballindex", stored);
        // OpenStillToCome takes no name, so this ties the row of test data to the scene that is
        // really opened.
        Assert.Equal(StillToCome.Scene, scene);
        OpenStillToCome();
        SkipIntro();
        Driver.Tap(FinishButton);
        // The second tap must not count again: the stored index goes from 3 to 4, not to 5.
        Driver.Tap(FinishButton);
        Assert.Equal(footballIndexAfter, Settings.GetInt("Footballindex"));
        StepUntil(() => End._obj != null, 200);
        Assert.Equal(comic, Comic.name);
        Loop.Run(60);
        Driver.Tap(ComicSkip);
        StepUntil(() => ActiveScene == "关卡选择");
        // Read once more after the comic and the return, as neither may move the progress a second
        // time.
        Assert.Equal(footballIndexAfter, Settings.GetInt("Footballindex"));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    /// <summary>
    /// Going back is not finishing: the row has RaisesProgress set, yet the stored index stays at
    /// 0.
    /// </summary>
    [Fact]
    public void StageCardBackButtonGoesToStageSelect()
    {
        OpenStillToCome();
        SkipIntro();
        Driver.Tap(new Vector2(960 + 190, 540 + 10 - 270));
        StepUntil(() => ActiveScene == "关卡选择");
        Assert.Equal(0, Settings.GetInt("Footballindex"));
    }

    [Fact]
    public void MiniGameCardLeadsBackToTheEntrance()
    {
        // Every mini-game has its game now: a mini-game row of its own, without a builder, shows the card.
        var row = new StageRow { Id = "MiniStillToCome", Kind = StageKind.MiniGame, Scene = "MiniStillToCome" };
        SceneManager.Register(row.Scene, _ => StageScenes.Build(row, row.Scene));
        Open(row.Scene);
        // The marker shows that the frame has put up its card for the row without a builder.
        Assert.NotNull(EngineObject.FindObjectOfType<PlaceholderMarker>());
        Driver.Tap(BackButton);
        StepUntil(() => ActiveScene == "游戏入口");
    }
}
