/*
 * Covers the path of a language through the game: reading the text tables, choosing the starting
 * language, switching by button, filling texts and pictures, and captioning the narration. The
 * current language and its tables are static state, so a test sets the language before it opens a
 * scene or lets a localising component run its first frame. Tests that need a start with no
 * language reset the engine first. English goes with a muted narration and captions, Chinese with
 * an audible narration and no captions.
 */
using AqiFootball.Game;
using AqiFootball.Game.Shooting;

namespace AqiFootball.Game.Tests;

public class TextTableTests
{
    /// <summary>
    /// Each row pairs a table text with the keys and values expected from it, laid out flat. A
    /// value ends at a second equals sign, the first of two equal keys wins, a carriage return
    /// stays in the value, lines without an equals sign are skipped, and an empty key or value is
    /// kept.
    /// </summary>
    public static TheoryData<string, string[]> Tables() => new()
    {
        { "a=b=c", new[] { "a", "b" } },
        { "k=first\nk=second", new[] { "k", "first" } },
        { "k=v\r\nx=y\r\n", new[] { "k", "v\r", "x", "y\r" } },
        { "no equals here\n\nx=1\n", new[] { "x", "1" } },
        { "empty=\n=nokey", new[] { "empty", "", "", "nokey" } },
        { "", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void LinesAreReadAsTheTableFormatSays(string text, string[] pairs)
    {
        var table = new Dictionary<string, string>();
        LanguageLocalization.Fill(table, text);
        // Folds the flat array into pairs: "x" at index 2 and "y\r" at index 3 become the second
        // pair. The comparison is ordered, so entries must also come out in the order of their
        // lines.
        var expected = Enumerable.Range(0, pairs.Length / 2).Select(i => (pairs[2 * i], pairs[2 * i + 1])).ToList();
        Assert.Equal(expected, table.Select(kv => (kv.Key, kv.Value)).ToList());
    }
}

public class LanguageTests : GameTestBase
{
    [Fact]
    public void BeforeAnyLanguageIsSetNothingIsFound()
    {
        EngineRuntime.Reset(seed: 1);
        Assert.Null(LanguageLocalization.GetLanguage("足球个数"));
        Assert.Null(LanguageLocalization.GetSubtitle("这让他非常沮丧"));
        // False here as well, so a false IsChinese does not by itself mean that English is set.
        Assert.False(LanguageLocalization.IsChinese);
    }

    [Theory]
    [InlineData("Chinese", true, "足球用完啦，再试一次吧！")]
    [InlineData("English", false, "Out of balls! Let's try again!")]
    public void SetLanguagePicksTheTable(string lang, bool chinese, string ballsUsedUp)
    {
        LanguageLocalization.SetLanguage(lang, false);
        Assert.Equal(chinese, LanguageLocalization.IsChinese);
        Assert.Equal(ballsUsedUp, LanguageLocalization.GetLanguage("足球个数"));
        Assert.Null(LanguageLocalization.GetLanguage("no such key"));
    }

    [Fact]
    public void BothTablesHoldTheSameKeysWithTexts()
    {
        LanguageLocalization.SetLanguage("Chinese", false);
        var zh = LanguageLocalization._languageDict!;
        LanguageLocalization.SetLanguage("English", false);
        var en = LanguageLocalization._languageDict!;
        // Sorted first, because the order of lines may differ between the two files.
        Assert.Equal(zh.Keys.OrderBy(k => k), en.Keys.OrderBy(k => k));
        Assert.Contains("踢球失败", zh.Keys);
        // Since the reader keeps carriage returns, this also requires the value lines of both
        // files to end in a bare line feed.
        Assert.All(zh.Values.Concat(en.Values), v => Assert.False(string.IsNullOrWhiteSpace(v) || v.EndsWith('\r')));
    }

    /// <summary>
    /// Variables are given as flat name and value pairs. LANGUAGE, LC_ALL and LC_MESSAGES each win
    /// over LANG; any zh locale gives Chinese whatever its region, while other locales, or no
    /// variables, give English.
    /// </summary>
    [Theory]
    [InlineData(new[] { "LANG", "zh_CN.UTF-8" }, LanguageMgr.Language.Chinese)]
    [InlineData(new[] { "LANG", "en_GB.UTF-8" }, LanguageMgr.Language.English)]
    [InlineData(new[] { "LANGUAGE", "zh_TW:en", "LANG", "en_US.UTF-8" }, LanguageMgr.Language.Chinese)]
    [InlineData(new[] { "LC_ALL", "de_DE.UTF-8", "LANG", "zh_CN.UTF-8" }, LanguageMgr.Language.English)]
    [InlineData(new[] { "LC_MESSAGES", "zh_HK", "LANG", "C" }, LanguageMgr.Language.Chinese)]
    [InlineData(new string[0], LanguageMgr.Language.English)]
    public void TheSystemLanguageComesFromTheLocaleVariables(string[] vars, LanguageMgr.Language expected)
    {
        var env = Enumerable.Range(0, vars.Length / 2).ToDictionary(i => vars[2 * i], i => vars[2 * i + 1]);
        // The lookup is passed in as a function, so the test never reads the machine's real
        // environment. An unset variable comes back as null.
        Assert.Equal(expected, LanguageMgr.FromCode(LanguageMgr.SystemLanguageCode(k => env.GetValueOrDefault(k))));
    }

    [Theory]
    [InlineData("zh", LanguageMgr.Language.Chinese)]
    [InlineData("en", LanguageMgr.Language.English)]
    public void TheCommandLineWinsOverTheSystem(string option, LanguageMgr.Language expected)
    {
        try
        {
            // The option is static, so the finally block clears it even when the assertion fails;
            // otherwise it would decide the starting language in later tests.
            GameOptions.Language = option;
            Assert.Equal(expected, LanguageMgr.StartingLanguage);
        }
        finally { GameOptions.Language = null; }
    }

    [Fact]
    public void TheLanguageIsSetOncePerRunAndEnglishMutesTheNarration()
    {
        // The boot must begin with no language set, since a language already in place is not
        // replaced, as the end of this test shows.
        EngineRuntime.Reset(seed: 1);
        Settings.Open(Path.Combine(TempDir, "settings.json"));
        try
        {
            GameOptions.Language = "en";
            GameBoot.Run();
        }
        finally { GameOptions.Language = null; }
        Assert.False(LanguageLocalization.IsChinese);
        Assert.True(VoiceManager.Instance!._voiceSource!.mute);
        Assert.NotNull(LanguageLocalization.GetSubtitle("这让他非常沮丧"));

        // The entrance's own copy on a later visit, set to Chinese in the scene, changes nothing.
        var go = new GameObject("LanguageMgr");
        // The object is switched off while the component is added, so CurrentLanguage is already
        // set when the component first wakes on activation.
        go.SetActive(false);
        go.AddComponent<LanguageMgr>().CurrentLanguage = LanguageMgr.Language.Chinese;
        go.SetActive(true);
        Assert.False(LanguageLocalization.IsChinese);
    }
}

public class LanguageButtonTests : GameTestBase
{
    /// <summary>
    /// Starts in Chinese. The component is created inside the open scene, so a reload destroys it
    /// and its IsAlive tells whether one happened.
    /// </summary>
    private UI_LanguageMgr Buttons()
    {
        LanguageLocalization.SetLanguage("Chinese", true);
        Open(GameScenes.Entrance);
        return new GameObject("语言按钮").AddComponent<UI_LanguageMgr>();
    }

    [Fact]
    public void TheButtonOfTheLanguageInUseReloadsAndCancelsNothing()
    {
        var buttons = Buttons();
        var fired = false;
        Scheduler.WaitForTimeToDo(Scheduler, 0.5f, () => fired = true);
        // Opening the entrance has already logged a load, so the log is cleared to leave just what
        // the button causes.
        Debug.ClearCaptured();
        buttons.SetChinese();
        // The probe call is due after about 30 frames, so 40 are enough to see it fire.
        Loop.Run(40);
        Assert.True(fired);
        Assert.True(buttons.IsAlive);
        Assert.DoesNotContain(Debug.CapturedLines, l => l.StartsWith("scene loaded:"));
    }

    [Fact]
    public void SwitchingCancelsDelayedCallsReloadsTheSceneAndMutesTheNarration()
    {
        var buttons = Buttons();
        var fired = false;
        Scheduler.WaitForTimeToDo(Scheduler, 0.5f, () => fired = true);
        Debug.ClearCaptured();
        buttons.SetEnglish();
        Loop.Run(40);
        Assert.False(fired);
        Assert.False(LanguageLocalization.IsChinese);
        // The scene has the same name before and after, so this alone would not show a reload; the
        // log line and the dead component below do.
        Assert.Equal(GameScenes.Entrance, ActiveScene);
        Assert.Contains($"scene loaded: {GameScenes.Entrance}", Debug.CapturedLines);
        Assert.False(buttons.IsAlive);
        Assert.True(VoiceManager.Instance!._voiceSource!.mute);
    }

    [Fact]
    public void TheEntranceShowsOneLanguagesObjectsAndSetsTheNarrationMute()
    {
        LanguageLocalization.SetLanguage("English", false);
        var cn = new GameObject("中文标题");
        var en = new GameObject("EnglishTitle");
        // The objects start the wrong way round for English, so both must be flipped for the check
        // to pass.
        en.SetActive(false);
        var swapper = new GameObject("EntranceItemLangMgr").AddComponent<EntranceItemLangMgr>();
        swapper.CNItems = new[] { cn };
        swapper.ENGItems = new[] { en };
        // The arrays are assigned after the component is added, so the swap has to happen in a
        // later frame, when they are filled.
        Loop.Step();
        Assert.Equal((false, true), (cn.activeSelf, en.activeSelf));
        Assert.True(VoiceManager.Instance!._voiceSource!.mute);
    }

    private sealed class FakeText : Behaviour, ITextTarget
    {
        /// <summary>
        /// Starts non-empty, so that a missing key clearing the text can be told from a text that
        /// was not touched.
        /// </summary>
        public string text { get; set; } = "scene text";
    }

    [Fact]
    public void TextsAreFilledByTheirObjectsNameAndAMissingKeyShowsNothing()
    {
        LanguageLocalization.SetLanguage("English", false);
        var known = new GameObject("踢球失败").AddComponent<FakeText>();
        var unknown = new GameObject("NoSuchKey").AddComponent<FakeText>();
        var img = new GameObject("AS暂停", ui: true).AddComponent<Image>();
        var swapper = new GameObject("AimedShotIsChinese").AddComponent<AimedShotIsChinese>();
        // The component finds each text by the name of the object that carries it: one name is a
        // key in the table, the other is not.
        swapper._texts = new ITextTarget[] { known, unknown };
        swapper.images = new[] { img };
        Loop.Step();
        Assert.False(swapper._isChanese);
        Assert.Equal("Oh no, they got the ball! Try again!", known.text);
        Assert.Equal("", unknown.text);
        Assert.Same(Resources.Load<Sprite>(LanguageLocalization.ENGSprite + "/AS暂停"), img.sprite);
        // The picture also takes the size of its new sprite, since the two languages' pictures may
        // differ in size.
        Assert.Equal(new System.Numerics.Vector2(img.sprite!.rect.width, img.sprite.rect.height), ((RectTransform)img.transform).sizeDelta);
        // A picture the folder lacks: no picture rather than a blank box.
        var lacking = new GameObject("NoSuchPicture", ui: true).AddComponent<Image>();
        Localize.SetSprite(lacking, LanguageLocalization.GetSprite("NoSuchPicture"));
        Assert.False(lacking.enabled);
    }
}

public class VoiceCaptionTests : GameTestBase
{
    /// <summary>
    /// One key names both the voice clip and its subtitle line.
    /// </summary>
    private const string Clip = "这让他非常沮丧";

    [Fact]
    public void InEnglishEachClipsLinePublishesForTheClipsLength()
    {
        LanguageLocalization.SetLanguage("English", true);
        var seen = new List<string?>();
        // Records each change in order, with null standing for the end of a caption.
        VoiceCaption.Changed += l => seen.Add(l?.Text);
        var clip = VoiceManager.Instance!.PlayVoices(Clip)!;
        Assert.Equal("It made him very sad", VoiceCaption.Current);
        Assert.Equal(clip.length, VoiceCaption.CurrentLine!.Seconds);
        // Sound plays on in a paused game, and so does its caption.
        Time.timeScale = 0;
        // Stops 3 frames short of the clip's end, and the 5 below go just past it. For a 2 second
        // clip the caption is still there after 117 frames and gone after 122.
        Loop.Run((int)(clip.length * 60) - 3);
        Assert.NotNull(VoiceCaption.Current);
        Loop.Run(5);
        Assert.Null(VoiceCaption.Current);
        // Exactly one start and one end: a caption published again while its clip plays would show
        // up here.
        Assert.Equal(new[] { "It made him very sad", null }, seen);
    }

    [Fact]
    public void StoppingTheVoiceEndsTheCaptionAndChineseShowsNone()
    {
        LanguageLocalization.SetLanguage("English", true);
        VoiceManager.Instance!.PlayVoices(Clip);
        VoiceManager.Instance.StopDelayCallVoices();
        // No frame has run since the stop, so the caption must end within the call itself.
        Assert.Null(VoiceCaption.Current);
        LanguageLocalization.SetLanguage("Chinese", false);
        VoiceManager.Instance.PlayVoices(Clip);
        Assert.Null(VoiceCaption.Current);
    }
}
