/*
 * Tests sound levels, captions, the rescue card switch and the play-time reminder, with the
 * calendar held still. The constructor replaces PlayTime.Now with a fixed moment, so only a test
 * that assigns it again moves to another date, while played seconds come from the frames run, 60
 * to a second. Several tests close and reopen the settings file, or go through Restart, to prove
 * that a value reached the disk. The reminder tests set today's total near or past the limit, then
 * check that play goes on until a break.
 */
using AqiFootball.Game;
using AqiFootball.Game.Common;
using AqiFootball.Game.Parents;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Tests;

/// <summary>The mixer levels beside the mute keys, the rescue card switch, captions, and the play-time reminder.</summary>
public class PlayTimeAndSoundTests : GameTestBase
{
    /// <summary>
    /// Ten in the morning, far enough from midnight that no test crosses into another date by
    /// running frames.
    /// </summary>
    private static readonly DateTime Day = new(2026, 3, 14, 10, 0, 0);

    public PlayTimeAndSoundTests()
    {
        PlayTime.Now = () => Day;
    }

    private string SettingsPath => Path.Combine(TempDir, "settings.json");

    /// <summary>Quits and starts the game again on the same settings file.</summary>
    private void Restart()
    {
        PlayTimeClock.Instance?.Flush();
        Assert.True(Settings.Save());
        Settings.Close();
        var now = PlayTime.Now;
        EngineRuntime.Reset(seed: 1, keepSceneCatalogue: true);
        Settings.Open(SettingsPath);
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");
        PlayTime.Now = now;
        GameBoot.Run();
    }

    [Theory]
    [InlineData(MixerLevels.Channel.Music)]
    [InlineData(MixerLevels.Channel.Effect)]
    [InlineData(MixerLevels.Channel.Narration)]
    public void EachLevelIsStoredUnderItsKeyAndScalesItsChannel(MixerLevels.Channel channel)
    {
        Open(GameScenes.StageSelect);
        var corner = ParentsCorner.Open();
        Loop.Step();
        Driver.Hold(PlayerDriver.PointOf(PlayerDriver.Named("HoldButton")), 200);
        Loop.Step();
        Assert.True(corner.IsInside);
        var control = PlayerDriver.Named("Level_" + channel).GetComponent<LevelControl>()!;
        // Each tap moves the level by a tenth. From full, six down and one up give 1.0 - 0.6 + 0.1
        // = 0.5, which tries both buttons.
        for (var i = 0; i < 6; i++) Driver.Tap(control.minus!);
        Driver.Tap(control.plus!);
        Assert.Equal(0.5f, Settings.GetFloat(MixerLevels.KeyOf(channel)), 3);
        Assert.Equal("50%", control.percent!.text);

        Restart();
        Assert.Equal(0.5f, MixerLevels.Level(channel), 3);
        var audio = Singleton<AudioManager>.Instance!;
        // The stored channel volumes still mean "not muted".
        Assert.False(audio.IsMuteBGM() || audio.IsMuteEffect() || audio.IsMuteVoice());
        // Plays a clip on the channel under test and returns the volume its source really has, so
        // the check covers the sound and not just the stored number.
        float Heard() => channel switch
        {
            MixerLevels.Channel.Music => audio.PlayBGM("BGM1")!.volume,
            MixerLevels.Channel.Effect => audio.PlayEffect("按钮", false)!.volume,
            _ => audio.PlayVoice("Aqi下定决心好好训练")!.volume,
        };
        // Music plays at 0.4 when its level is full, the others at 1. At half level that makes 0.2
        // for music and 0.5 for the rest.
        var full = channel == MixerLevels.Channel.Music ? 0.4f : 1f;
        Assert.Equal(full * 0.5f, Heard(), 3);
        if (channel == MixerLevels.Channel.Narration)
            Assert.Equal(0.5f, VoiceManager.Instance!._voiceSource!.volume, 3);
        // Other channels are left at full level.
        foreach (var other in Enum.GetValues<MixerLevels.Channel>().Where(c => c != channel))
            Assert.Equal(1f, MixerLevels.Level(other));
    }

    [Fact]
    public void MuteAndRecoverKeepTheirStoredMeaningWithALevelSet()
    {
        var audio = Singleton<AudioManager>.Instance!;
        MixerLevels.SetLevel(MixerLevels.Channel.Music, 0.5f);
        MixerLevels.SetLevel(MixerLevels.Channel.Effect, 0.3f);
        var music = audio.PlayBGM("BGM1")!;
        // The channel volume and the level multiply: 0.4 * 0.5 = 0.2.
        Assert.Equal(0.2f, music.volume, 3);

        audio.MuteBGM();
        Assert.Equal(0f, Settings.GetFloat(AudioManager.BGMVolumeKey));
        Assert.Equal(0f, music.volume);
        audio.RecoverBGM();
        // Recovering writes back the channel's own 0.4, not the audible 0.2. If the product were
        // stored, the level would be applied twice.
        Assert.Equal(0.4f, Settings.GetFloat(AudioManager.BGMVolumeKey), 3);
        Assert.Equal(0.2f, music.volume, 3);

        var effect = audio.PlayEffect("按钮", false)!;
        Assert.Equal(0.3f, effect.volume, 3);
        audio.MuteEffect();
        Assert.Equal(0f, effect.volume);
        Assert.Equal(0f, Settings.GetFloat(AudioManager.EffectVolumeKey));
        audio.RecoverEffect();
        Assert.Equal(1f, Settings.GetFloat(AudioManager.EffectVolumeKey));
        Assert.Equal(0.3f, effect.volume, 3);

        // A level change reaches what is playing now; the mute keys are not written by it.
        MixerLevels.SetLevel(MixerLevels.Channel.Music, 1f);
        Assert.Equal(0.4f, music.volume, 3);
        Assert.Equal(0.4f, Settings.GetFloat(AudioManager.BGMVolumeKey), 3);
        audio.MuteBGM();
        // Moving the level of a muted channel must not make it heard: the stored volume is still
        // 0, and 0 * 0.8 stays 0.
        MixerLevels.SetLevel(MixerLevels.Channel.Music, 0.8f);
        Assert.Equal(0f, music.volume);
        Assert.True(audio.IsMuteBGM());
    }

    [Theory]
    [InlineData("-1", 0f)]
    [InlineData("7", 1f)]
    [InlineData("NaN", 1f)]
    public void ADamagedLevelReadsAsARangeValue(string stored, float expected)
    {
        // JSON has no NaN, so that case writes the text "x" where a number belongs, and the level
        // must read as full. The numbers out of range, -1 and 7, are pulled to the nearest end, 0
        // and 1.
        File.WriteAllText(SettingsPath, "{\"version\":1,\"ints\":{},\"floats\":{\"MusicLevel\":" + (stored == "NaN" ? "\"x\"" : stored) + "},\"strings\":{}}");
        Settings.Close();
        Settings.Open(SettingsPath);
        Assert.Equal(expected, MixerLevels.Level(MixerLevels.Channel.Music));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheRescueCardSwitchDecidesWhetherTheCardShows(bool on, int cards)
    {
        Open("AimedShot");
        var receiver = new GameObject("WatchVideoContinue").AddComponent<VideoReceiver>();
        ParentSettings.RescueCardOn = on;
        var host = new DesktopHostActivity(new BuildSettings());
        host.Call("ShowVideoAD");
        // The frame of the request is noted because, with the card off, the answer has to come
        // exactly one frame later and not inside the call.
        var asked = Time.frameCount;
        Assert.Equal(cards, host.Card is { IsOpen: true } ? 1 : 0);
        Loop.Run(3);
        if (on)
        {
            Assert.Empty(receiver.Calls);
            return;
        }
        // With the switch off the player gets the reward path, AfterVideoBasketBall, without
        // seeing a card; the close call follows as usual.
        Assert.Equal(new[] { "AfterVideoBasketBall", "CloseWatchVideo" }, receiver.Names);
        Assert.All(receiver.Calls, c => Assert.Equal(asked + 1, c.Frame));
        Assert.Null(EngineObject.FindObjectOfType<VideoCardController>());
    }

    [Theory]
    [InlineData(true, false, true, null)]
    [InlineData(true, true, true, "Aqi下定决心好好训练")]
    [InlineData(false, false, true, "Aqi decides to train really hard")]
    [InlineData(false, true, false, null)]
    public void CaptionsFollowTheLanguageAndTheParentsChoice(bool chinese, bool chineseCaptions, bool englishCaptions, string? expected)
    {
        LanguageLocalization.SetLanguage(chinese ? "Chinese" : "English", true);
        // Both caption switches are set in every case, so each row also shows that the switch of
        // the other language has no effect.
        ParentSettings.ChineseCaptions = chineseCaptions;
        ParentSettings.EnglishCaptions = englishCaptions;
        Open(GameScenes.StageSelect);
        VoiceManager.Instance!.PlayVoices("Aqi下定决心好好训练");
        // The caption text is decided as soon as the voice starts, while the bar is given 20
        // frames to show it.
        Assert.Equal(expected, VoiceCaption.Current);
        Loop.Run(20);
        var bar = EngineObject.FindObjectOfType<CaptionBar>()!;
        Assert.Equal(expected != null, bar.IsVisible);
        Assert.Equal(expected, bar.Shown);
    }

    [Theory]
    [InlineData("哎呀(摔倒)", "哎呀")]
    [InlineData("气喘吁吁的呼吸声", null)]
    [InlineData("Aqi下定决心好好训练", "Aqi下定决心好好训练")]
    public void AChineseCaptionIsTheLineWithoutItsStageDirection(string clip, string? line)
        => Assert.Equal(line, VoiceCaption.ChineseLine(clip));

    [Fact]
    public void PlayTimeCountsAcrossScenesAndRestartsAndStartsAfreshOnANewDate()
    {
        Open(GameScenes.StageSelect);
        Loop.Run(600);
        SceneManager.LoadScene(GameScenes.Entrance);
        Loop.Run(600);
        // 600 frames in each of two scenes make 1200, or 20 seconds; the range leaves a second
        // either way for frames spent on loading.
        Assert.InRange(PlayTime.TodaySeconds, 19, 21);
        Restart();
        Assert.InRange(PlayTime.TodaySeconds, 19, 21);
        Open(GameScenes.StageSelect);
        Loop.Run(600);
        Assert.InRange(PlayTime.TodaySeconds, 29, 31);

        // From ten o'clock, a day forward and nine and a half hours back is 00:30 on the next
        // date.
        PlayTime.Now = () => Day.AddDays(1).AddHours(-9.5); // just after midnight
        Loop.Run(120);
        // Only the 120 frames since the change count, about two seconds; the earlier 30 stay with
        // the day before.
        Assert.InRange(PlayTime.TodaySeconds, 1, 3);
        var week = PlayTime.LastWeek();
        // The week's last entry is today, so the second from the end is the day just left. Its
        // minutes are turned back into seconds for the comparison.
        Assert.Equal(Day.Date, week[^2].Day);
        Assert.InRange(week[^2].Minutes * 60, 29, 31);
        // Eight days on, the old day has left the week.
        PlayTime.Now = () => Day.AddDays(8);
        // Adding time is what writes the log again, and the entry that is now eight days old is
        // gone afterwards.
        PlayTime.Add(5);
        Assert.DoesNotContain(PlayTime.DateKey(Day), PlayTime.Read().Keys);
    }

    [Fact]
    public void PlayTimeIsStoredEveryFewSecondsAndWhenTheGameCloses()
    {
        Open(GameScenes.StageSelect);
        Loop.Run(300);
        // Counted at once, but not written to the disk every second.
        Assert.InRange(PlayTime.TodaySeconds, 4, 6);
        // TodaySeconds includes time still held in memory, while SecondsOn reads the stored log.
        // After five seconds the first has moved and the second has not.
        Assert.True(PlayTime.SecondsOn(PlayTime.Today) < 1);
        Loop.Run(60 * (int)PlayTimeClock.StoreEverySeconds);
        // One full interval has passed since the first check, so at least one store has happened.
        // The upper end allows for the five seconds run before it.
        Assert.InRange(PlayTime.SecondsOn(PlayTime.Today), PlayTimeClock.StoreEverySeconds, PlayTimeClock.StoreEverySeconds + 6);
        Loop.Run(300);
        // Closing the game keeps the seconds since the last store.
        Application.Quit();
        // Reopening drops what is only in memory, so the total read next comes from the file. It
        // is 5 seconds, one interval and 5 more, hence the interval plus 9 to 11.
        Settings.Close();
        Settings.Open(SettingsPath);
        Assert.InRange(PlayTime.SecondsOn(PlayTime.Today), PlayTimeClock.StoreEverySeconds + 9, PlayTimeClock.StoreEverySeconds + 11);
    }

    [Fact]
    public void ADamagedPlayTimeLogLosesOnlyItsBadLines()
    {
        // Two of the four lines are good. The one without a date and the one with negative seconds
        // are dropped, which leaves a count of 2.
        Settings.SetString(PlayTime.LogKey, "2026-03-14 300\nrubbish\n2026-03-13 -5\n2026-03-12 120");
        Assert.Equal(300, PlayTime.TodaySeconds);
        Assert.Equal(120, PlayTime.SecondsOn("2026-03-12"));
        Assert.Equal(2, PlayTime.Read().Count);
    }

    /// <summary>The session of the reminder at 15 minutes, started with 14 min 50 s played today.</summary>
    [Fact]
    public void TheReminderWaitsForTheNextBreakThenHoldsTheGameUntilTheGate()
    {
        // 14 min 50 s is 890 seconds. The 15 seconds run below bring it to about 905, past the
        // limit of 900, while the child is still on stage select.
        PlayTime.Set(PlayTime.Today, 14 * 60 + 50);
        ParentSettings.ReminderMinutes = 15;
        Open(GameScenes.StageSelect);
        Loop.Run(60 * 15);
        // The time is up, but the child is in the middle of choosing: no break yet.
        Assert.True(PlayTime.TodaySeconds >= 15 * 60);
        Assert.Null(ReminderScreen.Showing);
        Assert.Equal(1f, Time.timeScale);

        Driver.Tap("HomeBtn");
        // Leaving for another scene is the break the reminder was waiting for.
        StepUntil(() => ActiveScene == GameScenes.Entrance, 600);
        Loop.Step();
        var reminder = ReminderScreen.Showing;
        Assert.NotNull(reminder);
        Loop.Run(30);
        Assert.Equal(0f, Time.timeScale);
        Assert.Contains(Debug.CapturedLines, l => l.Contains("English narration") || l.Contains(ReminderScreen.Voice));

        // The game waits: a tap on the screen or a short try at the gate changes nothing.
        Driver.Tap(new System.Numerics.Vector2(960, 540));
        Driver.Tap("ReminderGear");
        // 90 frames are a second and a half, half of what the gate asks for.
        Driver.Hold(PlayerDriver.PointOf(PlayerDriver.Named("HoldButton")), 90);
        Loop.Run(60);
        Assert.NotNull(ReminderScreen.Showing);
        Assert.Equal(GameScenes.Entrance, ActiveScene);
        // The back key steps out of the gate, never out of the reminder.
        Input.QueueKeyDown(KeyCode.Escape);
        // After Escape the hold button must be gone but the reminder still up with time stopped,
        // so the gear has to be tapped again to get back to the gate.
        Loop.Step();
        Input.QueueKeyUp(KeyCode.Escape);
        Loop.Run(5);
        Assert.Null(GameObject.Find("HoldButton"));
        Assert.NotNull(ReminderScreen.Showing);
        Assert.Equal(0f, Time.timeScale);
        Driver.Tap("ReminderGear");

        Driver.Hold(PlayerDriver.PointOf(PlayerDriver.Named("HoldButton")), 190);
        Loop.Run(2);
        Assert.Null(ReminderScreen.Showing);
        Assert.Equal(1f, Time.timeScale);
        // Dismissing stores today's date. The reminder stays away while that date matches and
        // returns once the day changes, as the rest of the test shows.
        Assert.Equal(PlayTime.Today, Settings.GetString(PlayTime.DismissedKey));

        // Play goes on for the rest of the day, also after the next break.
        SceneManager.LoadScene(GameScenes.StageSelect);
        Loop.Run(30);
        Assert.Null(ReminderScreen.Showing);
        // The next day it counts again.
        PlayTime.Now = () => Day.AddDays(1);
        // The new date has no played time of its own, so it is set straight to the limit of 900
        // seconds.
        PlayTime.Set(PlayTime.Today, 15 * 60);
        SceneManager.LoadScene(GameScenes.Entrance);
        Loop.Run(2);
        Assert.NotNull(ReminderScreen.Showing);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void AReportedResultIsABreakButPlayInBetweenIsNot()
    {
        // 20 minutes are already past the 15-minute limit, so from the first frame only the lack
        // of a break holds the reminder back.
        PlayTime.Set(PlayTime.Today, 20 * 60);
        ParentSettings.ReminderMinutes = 15;
        Settings.SetInt(StageKeys.FootballIndex, 0);
        Open("DribbleTrainingCourse");
        Loop.Run(60 * 8);
        Assert.Null(ReminderScreen.Showing);
        // Reporting a result of two stars is the break, with no change of scene. The stars must
        // still be stored although the reminder comes up.
        StageFrame.Current!.Result(2);
        Loop.Step();
        Assert.NotNull(ReminderScreen.Showing);
        Assert.Equal(2, Settings.GetInt(StageKeys.BestStars(StageFrame.Current.Row!.Id)));
    }

    [Fact]
    public void ALostLevelsContinueDialogIsABreak()
    {
        PlayTime.Set(PlayTime.Today, 20 * 60);
        // The total starts exactly at the limit, and five seconds of play still bring no reminder
        // before the dialog opens.
        ParentSettings.ReminderMinutes = 20;
        Open("miniStopCarSmallGame");
        Loop.Run(60 * 5);
        Assert.Null(ReminderScreen.Showing);
        // As the traffic game does when too many cars wait.
        WatchVideoContinue.Instance!.SetContinueUI(0, true);
        Loop.Run(2);
        Assert.NotNull(ReminderScreen.Showing);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void WithTheReminderOffNoBreakStopsPlay()
    {
        // Five hours would be past the limits used in the other tests, and the scene change is a
        // break. ReminderMinutes is not set here, so its default has to mean off.
        PlayTime.Set(PlayTime.Today, 5 * 60 * 60);
        Open(GameScenes.StageSelect);
        SceneManager.LoadScene(GameScenes.Entrance);
        Loop.Run(5);
        Assert.Null(ReminderScreen.Showing);
    }
}
