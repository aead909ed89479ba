/*
 * Works the settings panel and the about box on the Entrance screen by taps and keys. For sound it
 * compares the toggle, the mute state in AudioManager and the stored volume; a toggle is on while
 * its channel is heard, so isOn is the opposite of the mute state. The about box's buttons are
 * judged by the calls that reach the recording host. The last test installs the desktop host and
 * checks which entries lead to a scene and what happens to a stopped clock.
 */
using AqiFootball.Game;
using AqiFootball.Game.Promo;

namespace AqiFootball.Game.Tests;

/// <summary>The sound settings panel, the about box, and where the desktop host takes a promoted entry.</summary>
public class SettingsAndAboutTests : GameTestBase
{
    private readonly RecordingHost _host = new();

    public SettingsAndAboutTests()
    {
        RecordingAudioBackend.Install();
        HostActivity.Use(_host);
        LanguageLocalization.SetLanguage("English", true);
        VanteloUI._isPlayOpenningAnim = false;
    }

    private static AudioManager Audio => Singleton<AudioManager>.Instance;
    /// <summary>
    /// Searched anew on each use because opening a scene again brings a new panel; a reference kept
    /// from the first visit would point to the old one. Passing true finds it while hidden.
    /// </summary>
    private static SpreadUI Spread => EngineObject.FindObjectOfType<SpreadUI>(true)!;

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void TheTogglesMirrorTheStoredMuteStatesAtStart(bool bgm, bool effect, bool voice)
    {
        // True in the data means muted. The channels are muted before the scene opens, since the
        // toggles take their state from them at the start.
        if (bgm) Audio.MuteBGM();
        if (effect) Audio.MuteEffect();
        if (voice) Audio.MuteVoice();
        Open(GameScenes.Entrance);
        Loop.Run(3);
        Assert.Equal((!bgm, !effect, !voice), (Spread.togBGM!.isOn, Spread.togEffect!.isOn, Spread.togVoice!.isOn));
        // Bringing the toggles in line leaves every channel as it was stored.
        Assert.Equal((bgm, effect, voice), (Audio.IsMuteBGM(), Audio.IsMuteEffect(), Audio.IsMuteVoice()));
        // A muted channel is stored as volume 0 and an audible one as its default. With only the
        // music muted, the music key holds 0 and the voice key the default voice volume.
        Assert.Equal(bgm ? 0f : Audio.defaultBGMVolume, Settings.GetFloat(AudioManager.BGMVolumeKey));
        Assert.Equal(voice ? 0f : Audio.defaultVoiceVolume, Settings.GetFloat(AudioManager.VoiceVolumeKey));
    }

    [Fact]
    public void TheGearOpensThePanelAndEachToggleFlipsItsChannel()
    {
        Open(GameScenes.Entrance);
        Loop.Run(3);
        Driver.Tap("SettingsButton");
        // The panel slides in, so it gets 40 frames before its height is compared with 0.
        Loop.Run(40);
        var panel = PlayerDriver.Named("SettingsPanel");
        Assert.Equal(0f, panel.transform.localPosition.Y, 1);
        Assert.True(Spread._goMask!.activeSelf);

        Driver.Tap(Spread.togBGM!);
        Assert.True(Audio.IsMuteBGM());
        Assert.False(Spread.togBGM.isOn);
        Assert.Equal(0f, Settings.GetFloat(AudioManager.BGMVolumeKey));
        Driver.Tap(Spread.togEffect!);
        Assert.True(Audio.IsMuteEffect());
        // The music is switched off and on again while the effects stay muted. That mixed state is
        // what the later visit is compared with, so a panel that merely reset its toggles would be
        // noticed.
        Driver.Tap(Spread.togBGM);
        Assert.False(Audio.IsMuteBGM());

        // The keys reach the panel's buttons and close it.
        Driver.Key(KeyCode.DownArrow);
        Assert.Equal("SettingsClose", KeyboardNavigation.Focused?.name);
        Driver.Key(KeyCode.Return);
        Loop.Run(40);
        Assert.False(panel.activeSelf);
        Assert.False(Spread._goMask.activeSelf);

        // A later visit starts in line with what was chosen.
        Open(GameScenes.Entrance);
        Loop.Run(3);
        Assert.False(Spread.togEffect!.isOn);
        Assert.True(Spread.togBGM!.isOn);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheKeysReachTheCornerButtonsAndOpenTheSettings()
    {
        Open(GameScenes.Entrance);
        Loop.Run(3);
        Driver.Key(KeyCode.DownArrow);
        // The first arrow places the focus on Start. Each Left then moves one corner button
        // further, ending on Settings, which Return opens.
        Assert.Equal("StartButton", KeyboardNavigation.Focused?.name);
        var seen = new List<string?>();
        for (var i = 0; i < 3; i++)
        {
            Driver.Key(KeyCode.LeftArrow);
            seen.Add(KeyboardNavigation.Focused?.name);
        }
        Assert.Equal(new[] { "AboutButton", "MoreGamesButton", "SettingsButton" }, seen);
        Driver.Key(KeyCode.Return);
        Loop.Run(40);
        Assert.True(PlayerDriver.Named("SettingsPanel").activeInHierarchy);
        // With the panel open the focus starts over on its close button and not on the menu
        // behind. Up leads from there to the effects toggle, and Return flips it as a tap would.
        Driver.Key(KeyCode.DownArrow);
        Assert.Equal("SettingsClose", KeyboardNavigation.Focused?.name);
        Driver.Key(KeyCode.UpArrow);
        Assert.Equal("ToggleEffect", KeyboardNavigation.Focused?.name);
        Driver.Key(KeyCode.Return);
        Assert.True(Audio.IsMuteEffect());
    }

    [Fact]
    public void TheVoiceSwitchSilencesTheChineseNarrationToo()
    {
        LanguageLocalization.SetLanguage("Chinese", true);
        LanguageMgr.ApplyVoiceMute();
        Open(GameScenes.Entrance);
        Loop.Run(3);
        // Taken once and used again after the second Open, so the narration source has to outlive
        // the scene. It is checked unmuted first, so that the later mute can be put down to the
        // toggle.
        var narration = VoiceManager.Instance!._voiceSource!;
        Assert.False(narration.mute);
        Driver.Tap("SettingsButton");
        Loop.Run(40);
        Driver.Tap(Spread.togVoice!);
        Assert.True(Audio.IsMuteVoice());
        Assert.True(narration.mute);

        // Kept across visits, and given back by the switch.
        Open(GameScenes.Entrance);
        Loop.Run(3);
        Assert.True(narration.mute);
        Assert.False(Spread.togVoice!.isOn);
        Driver.Tap("SettingsButton");
        Loop.Run(40);
        Driver.Tap(Spread.togVoice);
        Assert.False(narration.mute);
    }

    [Fact]
    public void TheAboutBoxOpensTheTextOfTheLanguageAndItsButtonsCallTheHost()
    {
        Open(GameScenes.Entrance);
        Loop.Run(3);
        Driver.Tap("AboutButton");
        Loop.Step();
        var mgr = EngineObject.FindObjectOfType<UIAboutUsMgr>(true)!;
        // The box holds one scroll view per language and shows only the one in use, here English
        // from the constructor.
        Assert.True(mgr._goScroll_En!.activeSelf);
        Assert.False(mgr._goScroll_Cn!.activeSelf);
        Assert.NotNull(mgr._btnAboutUs);
        Assert.NotNull(mgr._btnXieYi);

        Driver.Tap(UIAboutUsMgr.XieYiName);
        Assert.Equal(1, _host.Count("GoToProtocol"));
        Driver.Tap("RateButton");
        Assert.Equal(1, _host.Count("RateMe"));
        Driver.Tap("ContactButton");
        Assert.Equal(1, _host.Count("SendEmail"));
        // No web site is configured: the button only logs.
        Driver.Tap(UIAboutUsMgr.AboutUsName);
        Assert.Contains(Debug.CapturedLines, l => l.Contains("no web site configured"));

        Driver.Tap(mgr._btnClose_En!);
        Assert.False(mgr._goScroll_En.activeSelf);
        Assert.False(mgr.gameObject.activeSelf);
    }

    [Fact]
    public void WithoutThePrivacySwitchThePrivacyButtonStaysUnwired()
    {
        Open(GameScenes.Entrance);
        Loop.Run(3);
        // Cleared before the about button is tapped, because the privacy button is wired when the
        // box opens; changing it afterwards would come too late. The box is still hidden at this
        // point, hence the search with true.
        EngineObject.FindObjectOfType<UIAboutUsMgr>(true)!.IsShowXieYi = false;
        Driver.Tap("AboutButton");
        Loop.Step();
        Driver.Tap(UIAboutUsMgr.XieYiName);
        Assert.Equal(0, _host.Count("GoToProtocol"));
    }

    /// <summary>
    /// A null marks an entry that must open nothing. DribbleTraining is a real scene but not a
    /// promoted one, so being loadable is not enough.
    /// </summary>
    [Theory]
    [InlineData(GameScenes.StageSelect, GameScenes.StageSelect)]
    [InlineData("miniStopCarSmallGame", "miniStopCarSmallGame")]
    [InlineData("DribbleTraining", null)]
    [InlineData("com.example.other", null)]
    public void TheDesktopHostOpensOnlyPromotedScenesThroughTheLoadingScreen(string entry, string? opened)
    {
        HostActivity.Use(new DesktopHostActivity(new BuildSettings()));
        Open(GameScenes.Entrance);
        Loop.Run(3);
        // A stopped clock tells the two outcomes apart: a refused entry leaves it at 0, an
        // accepted one has it back at 1 on arrival.
        Time.timeScale = 0f;
        HostActivity.Current.Call("RateUs", entry);
        // The load shows only after a step. Without it, the refused cases would pass before a
        // wrong scene change had a chance to appear.
        Loop.Step();
        if (opened == null)
        {
            Assert.Equal(GameScenes.Entrance, ActiveScene);
            Assert.Equal(0f, Time.timeScale);
            return;
        }
        Assert.Equal(SceneMgr.LoadingSceneName, ActiveScene);
        Driver.WaitForScene(opened);
        Assert.Equal(1f, Time.timeScale);
    }
}
