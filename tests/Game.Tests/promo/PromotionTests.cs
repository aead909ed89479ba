/*
 * Follows promotion from the list data to the icons, the list panel, the timed pop-ups and the
 * host call a tap ends in. Tests that need a certain list put it into the UIMoreGameConfig
 * singleton before opening a scene, then compare the objects on screen and the recorded calls with
 * it. The pop-ups hang on the clock of the LoadMoreOfUs singleton: a test writes _time close to a
 * mark and plays the remaining seconds at 60 frames each. Sounds are checked through the recording
 * audio backend.
 */
using System.Numerics;
using AqiFootball.Game;
using AqiFootball.Game.Promo;

namespace AqiFootball.Game.Tests;

/// <summary>The promoted icons and list, the one-time tip, the timed pop-ups and the dialogs they bring.</summary>
public class PromotionTests : GameTestBase
{
    private readonly RecordingHost _host = new();
    private readonly RecordingAudioBackend _audio;

    public PromotionTests()
    {
        _audio = RecordingAudioBackend.Install();
        HostActivity.Use(_host);
        LanguageLocalization.SetLanguage("English", true);
        // Later visits show the menu at once.
        VanteloUI._isPlayOpenningAnim = false;
    }

    /// <summary>
    /// Entries are numbered from 1 while children and icons are indexed from 0, so child 1 belongs
    /// to "游戏2", "Game 2" and com.example.game2.
    /// </summary>
    private static List<SpreadUINode> Entries(int n) => Enumerable.Range(1, n)
        .Select(i => new SpreadUINode { Name = "游戏" + i, GlobalName = "Game " + i, Packname = "com.example.game" + i, Sprite = "promo_spot" })
        .ToList();

    private static void UseList(List<SpreadUINode> list) => Singleton<UIMoreGameConfig>.Instance._spreadUIList = list;

    /// <summary>
    /// Passing true finds the manager even while it is inactive.
    /// </summary>
    private static UIMoreGameItemMgr Icons => EngineObject.FindObjectOfType<UIMoreGameItemMgr>(true)!;

    private void OpenEntrance()
    {
        Open(GameScenes.Entrance);
        Loop.Run(3);
    }

    [Fact]
    public void TheShippedListPromotesOnlyStageSelectAndTheMiniGames()
    {
        var list = UIMoreGameConfig.Read(UIMoreGameConfig.ConfigPath);
        OpenEntrance();
        // With fewer entries than icons the icons stay unwired and hidden, so a shipped list that
        // is too short would quietly promote nothing on the menu.
        Assert.True(list.Count >= Icons._items.Length, "at least as many entries as icons");
        Assert.Equal(list.Count, list.Select(n => n.Name).Distinct().Count());
        // The desktop host opens only these scenes, so an entry outside the set would give an icon
        // that does nothing when tapped.
        var allowed = DesktopHostActivity.PromotedScenes();
        foreach (var node in list)
        {
            Assert.Contains(node.Packname, allowed);
            Assert.NotNull(UIMoreGameConfig.Icon(node));
            Assert.False(string.IsNullOrEmpty(node.GlobalName));
        }
        Assert.Contains(GameScenes.StageSelect, list.Select(n => n.Packname));
    }

    [Fact]
    public void ADamagedListIsReadAsEmpty()
    {
        var dir = Path.Combine(TempDir, "assets", "Config", "Vovo");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Broken.json"), "{ \"SpreadUIList\": [ { \"Name\": ");
        File.WriteAllText(Path.Combine(dir, "Twice.json"),
            "{ \"SpreadUIList\": [ { \"Name\": \"A\", \"Packname\": \"p1\" }, { \"Name\": \"A\" }, { \"Name\": \"\" }, { \"Name\": \"B\" } ] }");
        // Resource paths are resolved under this root with .json added, so "Config/Vovo/Broken"
        // reads the file written above.
        Resources.Root = Path.Combine(TempDir, "assets");
        // Broken.json stops in the middle of an entry and Missing has no file at all. Both have to
        // give an empty list instead of an exception.
        Assert.Empty(UIMoreGameConfig.Read("Config/Vovo/Broken"));
        Assert.Empty(UIMoreGameConfig.Read("Config/Vovo/Missing"));
        Assert.Contains(Debug.CapturedLines, l => l.Contains("nothing is promoted"));
        // Names are identities: a repeated or empty one is left out, the first of a name stays.
        var twice = UIMoreGameConfig.Read("Config/Vovo/Twice");
        // Of the four entries, the second A and the empty name drop out, leaving A and B in file
        // order. The Packname p1 shows that the first A was kept, since the second has none.
        Assert.Equal(new[] { "A", "B" }, twice.Select(n => n.Name));
        Assert.Equal("p1", twice[0].Packname);
    }

    [Fact]
    public void IconsRiseWithTheMenuAndATapOpensTheirEntry()
    {
        OpenEntrance();
        // Two seconds of frames let the icons finish rising before their positions are read.
        Loop.Run(120);
        var icons = Icons._items;
        Assert.True(Icons.Wired);
        for (var k = 0; k < icons.Length; k++)
        {
            Assert.True(icons[k].activeSelf);
            // Resting heights grow by one step per icon: the first ends at RiseStep, the third at
            // three times RiseStep. The last argument compares to one decimal place.
            Assert.Equal(UIMoreGameItemMgr.RiseStep * (k + 1), ((RectTransform)icons[k].transform).anchoredPosition.Y, 1);
        }
        var names = icons.Select(i => i.name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());

        // A wired icon carries the Name of its entry as its object name. Looking the entry up by
        // that name avoids assuming which entry an icon was given.
        var node = Singleton<UIMoreGameConfig>.Instance.SpreadUIList.First(n => n.Name == icons[1].name);
        Driver.Tap(icons[1]);
        Assert.Equal(("RateUs", node.Packname), (_host.Calls[^1].Method, _host.Calls[^1].Args[0]));
    }

    [Fact]
    public void FewerEntriesThanIconsLeaveTheIconsUnwiredAndHidden()
    {
        UseList(Entries(2));
        OpenEntrance();
        Loop.Run(120);
        Assert.False(Icons.Wired);
        Assert.All(Icons._items, i => Assert.False(i.activeSelf));
        // Unwired icons keep the names they have in the scene, where wired ones would be called
        // after their entries.
        Assert.Equal(new[] { "PromoIcon1", "PromoIcon2", "PromoIcon3" }, Icons._items.Select(i => i.name));
        // A hidden icon cannot be tapped, so it is shown by hand to prove that no tap handler was
        // attached.
        Icons._items[0].SetActive(true);
        Driver.Tap(Icons._items[0]);
        Assert.Equal(0, _host.Count("RateUs"));
    }

    private GameObject OpenListPanel()
    {
        OpenEntrance();
        Driver.Tap("MoreGamesButton");
        Loop.Step();
        return PlayerDriver.Named("MoreGamePanel");
    }

    /// <summary>
    /// The list has room for two items from the start and grows by one ItemWidth for each entry
    /// from the third on. Four entries give 2 + 2 = 4 widths, five give 2 + 3 = 5, and two leave it
    /// as it was.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    public void EntriesFromTheThirdOnWidenTheList(int entries, int widenings)
    {
        UseList(Entries(entries));
        var panel = OpenListPanel();
        var mgr = panel.GetComponent<UIMoreGamePanelMgr>()!;
        Assert.Equal(entries, mgr._groupContainer!.childCount);
        Assert.Equal((2 + widenings) * UIMoreGamePanelMgr.ItemWidth, mgr._container!.sizeDelta.X, 1);
        Assert.Equal(Entries(entries).Select(n => n.Name), Enumerable.Range(0, entries).Select(i => mgr._groupContainer.GetChild(i).name));
        // The object is named after Name, but the label shows GlobalName because the constructor
        // chose English.
        Assert.Equal("Game 1", mgr._groupContainer.GetChild(0).Find("Name")!.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFirstTapEverPlaysTheTipThenOpensThePageOnce(bool pressEarly)
    {
        UseList(Entries(3));
        var panel = OpenListPanel();
        var items = panel.GetComponent<UIMoreGamePanelMgr>()!._groupContainer!;
        Driver.Tap(items.GetChild(1).gameObject);
        // The flag is stored as soon as the tap lands, before the page opens. The host call is
        // held back while the tip plays.
        Assert.Equal("NO", Settings.GetString(MoreOfUsCanvas.FirstOpenKey));
        Assert.Equal(0, _host.Count("RateUs"));
        var tip = panel.GetComponent<MoreOfUsCanvas>()!._goShowOnce!;
        Assert.True(tip.activeSelf);
        Assert.Contains(_audio.Starts, st => st.ClipName == DownTipsForOnce.Voice);

        // Two ways end the tip: a press during it, here after half a second, or its own run. Left
        // alone, it is still holding the page back after 180 frames and has opened it by 242, so
        // it lasts roughly four seconds.
        if (pressEarly)
        {
            Loop.Run(30);
            Driver.Tap(new Vector2(100, 100));
        }
        else
        {
            Loop.Run(3 * 60);
            Assert.Equal(0, _host.Count("RateUs"));
            Loop.Run(62);
        }
        Assert.False(tip.activeSelf);
        Assert.Equal(1, _host.Count("RateUs"));
        Assert.Equal("com.example.game2", _host.Calls[^1].Args[0]);
        // Five more seconds would bring out an opening still pending after an early press; the
        // count must stay at 1.
        Loop.Run(300);
        Assert.Equal(1, _host.Count("RateUs"));

        // Every later tap opens the page at once.
        Driver.Tap(items.GetChild(2).gameObject);
        Assert.Equal(2, _host.Count("RateUs"));
        Assert.Equal("com.example.game3", _host.Calls[^1].Args[0]);
        Assert.False(tip.activeSelf);
    }

    [Fact]
    public void DraggingAnItemScrollsTheListWithoutOpeningIt()
    {
        UseList(Entries(5));
        Settings.SetString(MoreOfUsCanvas.FirstOpenKey, "no");
        var panel = OpenListPanel();
        var mgr = panel.GetComponent<UIMoreGamePanelMgr>()!;
        var before = mgr._container!.anchoredPosition.X;
        // The drag starts on an item and not on empty space, because the same press could also be
        // taken as a tap on that item.
        var from = PlayerDriver.PointOf(mgr._groupContainer!.GetChild(1).gameObject);
        Driver.Drag(from, from - new Vector2(400, 0), 20);
        Loop.Run(30);
        Assert.True(mgr._container.anchoredPosition.X < before - 100, "the list moved");
        Assert.Equal(0, _host.Count("RateUs"));
        // An item whose image stayed out of raycasts after the drag could no longer be tapped.
        Assert.True(mgr._groupContainer.GetChild(1).GetComponent<Image>()!.raycastTarget);
    }

    // ---- the timed pop-ups ----

    private static LoadMoreOfUs Timer => Singleton<LoadMoreOfUs>.Instance;

    /// <summary>
    /// Looks only at objects without a parent, inactive ones included, so a child that happens to
    /// share the name does not count.
    /// </summary>
    private static bool Exists(string name) => EngineObject.FindObjectsOfType<Transform>(true).Any(t => t.parent == null && t.name == name);

    [Fact]
    public void PopUpsOpenAt180240And360SecondsOnANotifierScreenOnceEach()
    {
        Open(GameScenes.StageSelect);
        Loop.Run(3);
        Assert.True(Timer.isRightTime);
        // The clock is carried just short of the first mark; the rest is played.
        Timer._time = 170f;
        // Nine seconds from 170 reach about 179, still short of the 180 mark. The next two seconds
        // and five frames carry the clock past it.
        Loop.Run(9 * 60);
        Assert.False(Timer.isRecShowed);
        Loop.Run(2 * 60 + 5);
        Assert.True(Timer.isRecShowed);
        Assert.True(Exists(Timer.strNameOfRecPrefabs));
        Assert.False(Timer.isClickMeInvoked);

        // Seven seconds from 235 end near 242, beyond the hint's mark at 240 but well before the
        // rating's at 360, so one flag turns true while the other stays false. From 355 the same
        // run ends near 362.
        Timer._time = 235f;
        Loop.Run(7 * 60);
        Assert.True(Timer.isClickMeInvoked);
        Assert.False(Timer.isRateShowed);

        Timer._time = 355f;
        Loop.Run(7 * 60);
        Assert.True(Timer.isRateShowed);
        Assert.True(Exists(Timer.strNameOfRatePrefabs));
        Assert.Contains(_audio.Starts, s => s.ClipName == RateUsCanvas.Voice);

        // The clock is now past the three marks and stays there, so only the flags keep the
        // pop-ups from opening again. Five more seconds must add no copy.
        var copies = EngineObject.FindObjectsOfType<RateUsCanvas>(true).Count;
        Loop.Run(5 * 60);
        Assert.Equal(copies, EngineObject.FindObjectsOfType<RateUsCanvas>(true).Count);
        Assert.Equal(1, EngineObject.FindObjectsOfType<UIMoreGamePanelMgr>(true).Count(m => m.transform.root.name == Timer.strNameOfRecPrefabs));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void NoPopUpWhilePausedNorOnAScreenWithoutANotifier()
    {
        Open(GameScenes.StageSelect);
        Loop.Run(3);
        // 400 lies beyond the three marks, so the time itself no longer holds a pop-up back; first
        // the pause does, then the missing notifier.
        Timer._time = 400f;
        Time.timeScale = 0f;
        var frozen = Timer._time;
        Loop.Run(120);
        Assert.Equal(frozen, Timer._time);
        Time.timeScale = 1f;

        Open("DribbleTraining");
        Loop.Run(3);
        Assert.False(Timer.isRightTime);
        Loop.Run(180);
        Assert.False(Timer.isRecShowed);
        Assert.False(Timer.isRateShowed);
        Assert.False(Timer.isClickMeInvoked);
        // The clock runs on in a scene without a notifier. Only the opening is withheld there, not
        // the counting.
        Assert.True(Timer._time > frozen);
    }

    [Fact]
    public void TheRatingPopUpsTwoButtons()
    {
        var template = Resources.Load<GameObject>(PromoScenes.RatePrefab)!;
        Assert.DoesNotContain(template.GetComponentsInChildren<Transform>(true), t => t.name == "Canvas");
        OpenEntrance();
        // Each button destroys the pop-up it belongs to, so the second half of the test needs a
        // copy of its own from the same template.
        var later = EngineObject.Instantiate(template).GetComponent<RateUsCanvas>()!;
        Loop.Run(3);
        Assert.True(later._goRateUsPannel!.activeSelf && later._goMask!.activeSelf);
        Driver.Tap("DontLikeButton");
        Assert.False(later.IsAlive);
        // No other call has been made so far, so an empty list means that declining reaches the
        // host in no way.
        Assert.Empty(_host.Calls);

        var like = EngineObject.Instantiate(template).GetComponent<RateUsCanvas>()!;
        Loop.Run(3);
        Driver.Key(KeyCode.DownArrow);
        Assert.Equal("LikeButton", KeyboardNavigation.Focused?.name);
        Driver.Key(KeyCode.Return);
        Assert.Equal(1, _host.Count("RateMe"));
        Assert.False(like.IsAlive);
    }

    [Fact]
    public void NoPopUpTemplateHoldsAnObjectNamedCanvas()
    {
        // Code that looks up the scene's "Canvas" by name could find the one in a pop-up instead,
        // so the name is kept out of the templates, inactive children included.
        foreach (var path in new[] { PromoScenes.RecommendPrefab, PromoScenes.RatePrefab, PromoScenes.MiniHintPrefab })
        {
            var template = Resources.Load<GameObject>(path);
            Assert.NotNull(template);
            Assert.DoesNotContain(template!.GetComponentsInChildren<Transform>(true), t => t.name == "Canvas");
        }
    }

    [Fact]
    public void TheMiniGameHintPointsAndGoes()
    {
        OpenEntrance();
        var hint = EngineObject.Instantiate(Resources.Load<GameObject>(PromoScenes.MiniHintPrefab)!).GetComponent<MiniGameCilckMe>()!;
        Loop.Run(30);
        // After half a second the finger must have moved into place; four seconds later the hint
        // has removed itself without a tap.
        Assert.True(hint.imageFinger!.localPosition.X > 150);
        Loop.Run(4 * 60);
        Assert.False(hint.IsAlive);
        Assert.Contains(_audio.Starts, s => s.ClipName == "点击这里还有好玩的游戏哦");
    }

    [Fact]
    public void TheMiniGameHintFoldsOutStageSelectsShortcutsWhichOpenTheGames()
    {
        Open(GameScenes.StageSelect);
        Loop.Run(3);
        var fold = EngineObject.FindObjectOfType<UIMoreMgr>()!;
        Assert.All(fold._Items, i => Assert.Equal(0f, i.localScale.X));
        // Only the hint is due: the recommendation, due since 180 s, was seen before.
        Timer.isRecShowed = true;
        Timer._time = 239f;
        // Three seconds from 239 pass the 240 mark and leave time for the shortcuts to unfold.
        // Folded items have scale 0 and unfolded ones scale 1, each resting at the _trans position
        // of the same index.
        Loop.Run(3 * 60);
        Assert.True(Timer.isClickMeInvoked);
        Assert.True(fold._isShow);
        Assert.All(fold._Items, i => Assert.Equal(1f, i.localScale.X, 2));
        Assert.Equal(fold._trans[2].localPosition, fold._Items[2].localPosition);

        Driver.Tap(fold._btn!);
        Loop.Run(40);
        Assert.False(fold._isShow);
        Assert.All(fold._Items, i => Assert.Equal(0f, i.localScale.X, 2));

        Driver.Tap(fold._btn!);
        Loop.Run(40);
        Driver.Tap(fold._Items[2].gameObject);
        // The item index starts at 0 and the mini-game number at 1, so item 2 opens mini-game 3.
        Driver.WaitForScene(Stages.StageRegistry.MiniGame(3)!.EntryScene);
    }

    [Fact]
    public void ASwitchThatArrivesAfterTheMenuShowsStillHidesTheMiniGames()
    {
        // The answer places "hide" under the app name and platform that are given to the checker
        // below.
        using var server = new OneDocumentServer("<apps><app><name>AqiFootball</name><minigames><platform name=\"desktop\">hide</platform></minigames></app></apps>");
        var ad = UI_ShowAd.Instance;
        ad.appName = "AqiFootball";
        ad.platformName = "desktop";
        ad.strDateTime = "2999-01-01 00:00:00";
        ad.delayURL = server.Url;
        ad.requestTimeoutSeconds = 30;
        OpenEntrance();
        var panel = PlayerDriver.Named("Menu").transform.Find("MiniGamePanel")!.gameObject;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // The answer arrives over a real connection, so the wait is measured in real time and not
        // in frames. Stepping lets the game take the answer in, and the 10-second limit turns a
        // missing answer into a failed assertion instead of a hang.
        while (!ad.CheckFinished && sw.Elapsed.TotalSeconds < 10)
        {
            Loop.Step();
            Thread.Sleep(1);
        }
        Assert.True(ad.CheckFinished);
        Assert.False(ad.isShowMiniGame);
        Assert.False(panel.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRemoteSwitchShowsOrHidesTheMiniGames(bool offered)
    {
        // Set before either scene opens, because both the Entrance panel and StageSelect's
        // shortcuts have to follow it.
        Singleton<UI_ShowAd>.Instance.isShowMiniGame = offered;
        OpenEntrance();
        Assert.Equal(offered, PlayerDriver.Named("Menu").transform.Find("MiniGamePanel")!.gameObject.activeSelf);
        Open(GameScenes.StageSelect);
        Loop.Run(3);
        // Without true, the search would not find the shortcuts in the hidden case and the test
        // would fail on null.
        Assert.Equal(offered, EngineObject.FindObjectOfType<UIMoreMgr>(true)!.gameObject.activeSelf);
    }
}
