/*
 * Plays the parents' corner from the gear on stage select to its pages. OpenGateOnStageSelect
 * stops at the gate, and Inside goes on through it with a three-second hold; most tests start from
 * one of these. Times are given in frames, 60 to a second, so the gate needs about 180 frames of
 * unbroken holding. The choices made inside are checked through the stored settings, not only
 * through what the pages show.
 */
using System.Numerics;
using AqiFootball.Game;
using AqiFootball.Game.Parents;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Tests;

/// <summary>The grown-up gate, the corner's pages and the reset, played through pointer and keys on stage select.</summary>
public class ParentsCornerTests : GameTestBase
{
    /// <summary>
    /// Leaves the gate open but not passed: the corner object exists and HoldButton is on screen,
    /// while IsInside is still to be earned.
    /// </summary>
    private ParentsCorner OpenGateOnStageSelect()
    {
        Open(GameScenes.StageSelect);
        Loop.Run(30);
        Driver.Tap("ParentsGear");
        Loop.Step();
        var corner = EngineObject.FindObjectOfType<ParentsCorner>();
        Assert.NotNull(corner);
        Assert.NotNull(GameObject.Find("HoldButton"));
        return corner!;
    }

    private ParentsCorner Inside()
    {
        var corner = OpenGateOnStageSelect();
        // 3 * 60 + 5 is 185 frames, five more than the three seconds the gate asks for, so that a
        // frame lost at either end does not matter.
        Driver.Hold(PlayerDriver.PointOf(PlayerDriver.Named("HoldButton")), 3 * 60 + 5);
        Loop.Step();
        Assert.True(corner.IsInside);
        return corner;
    }

    [Theory]
    [InlineData(2)]    // a child's quick tap
    [InlineData(60)]   // one second
    [InlineData(170)]  // almost three seconds
    public void AShortHoldDoesNotOpenTheGate(int frames)
    {
        var corner = OpenGateOnStageSelect();
        var at = PlayerDriver.PointOf(PlayerDriver.Named("HoldButton"));
        Driver.Hold(at, frames);
        // These frames come after the release. If the gate went on counting, 170 + 120 frames
        // would pass the 180 it needs and the next check would fail.
        Loop.Run(120);
        Assert.False(corner.IsInside);
        Assert.NotNull(GameObject.Find("HoldButton"));
        // Letting go must also empty the ring, so the next try starts from nothing.
        Assert.Equal(0f, corner.gate!.ring!.fillAmount, 3);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void ManyQuickTapsNeverAddUpToAnOpenGate()
    {
        var corner = OpenGateOnStageSelect();
        var at = PlayerDriver.PointOf(PlayerDriver.Named("HoldButton"));
        // Sixty holds of 20 frames make 1200 frames, or 20 seconds of pressing in total, yet none
        // is near three seconds by itself.
        for (var i = 0; i < 60; i++) Driver.Hold(at, 20);
        Assert.False(corner.IsInside);
    }

    [Fact]
    public void AThreeSecondHoldFillsTheRingAndOpensTheCorner()
    {
        var corner = OpenGateOnStageSelect();
        var at = PlayerDriver.PointOf(PlayerDriver.Named("HoldButton"));
        Driver.Press(at);
        // 89 of about 180 frames is close to half, which gives the ring's range of 0.45 to 0.55.
        Loop.Run(89);
        Assert.InRange(corner.gate!.ring!.fillAmount, 0.45f, 0.55f);
        Assert.False(corner.IsInside);
        // 89 + 95 is 184 frames, just past the three seconds. The pointer is still down here, so
        // the gate opens on the time held and not on the release.
        Loop.Run(95);
        Assert.True(corner.IsInside);
        Driver.Release(at);
        Assert.Null(GameObject.Find("HoldButton"));
        Assert.NotNull(GameObject.Find("SoundPage"));
        // The cover keeps the stage cards out of reach while the corner shows.
        var before = Settings.GetInt(StageKeys.FootballIndex);
        // This is the point (960, 1000), near the top of the screen. A tap that got through to a
        // stage card could change the scene or the stored stage index, so both are compared
        // afterwards.
        Driver.Tap(new Vector2(960, 540 + 500 - 40));
        Loop.Run(60);
        Assert.Equal(GameScenes.StageSelect, ActiveScene);
        Assert.Equal(before, Settings.GetInt(StageKeys.FootballIndex));
    }

    [Fact]
    public void TheGateOpensWithTheKeysHeldOnTheFocusedButton()
    {
        var corner = OpenGateOnStageSelect();
        // The first arrow key puts the focus on the gate's button; Space then acts on whatever has
        // the focus.
        Input.QueueKeyDown(KeyCode.DownArrow);
        Loop.Step();
        Input.QueueKeyUp(KeyCode.DownArrow);
        Loop.Step();
        Assert.Equal("HoldButton", KeyboardNavigation.Focused?.name);
        Input.QueueKeyDown(KeyCode.Space);
        // One second of Space, released and followed by a pause, must not count towards the full
        // hold of 185 frames below.
        Loop.Run(60);
        Input.QueueKeyUp(KeyCode.Space);
        Loop.Run(30);
        Assert.False(corner.IsInside);
        Input.QueueKeyDown(KeyCode.Space);
        Loop.Run(185);
        Input.QueueKeyUp(KeyCode.Space);
        Loop.Step();
        Assert.True(corner.IsInside);
        // The ring starts on the first tab of the pages.
        Input.QueueKeyDown(KeyCode.UpArrow);
        Loop.Step();
        Input.QueueKeyUp(KeyCode.UpArrow);
        Loop.Step();
        Assert.Equal("Tabs_0", KeyboardNavigation.Focused?.name);
    }

    [Fact]
    public void EveryButtonOfTheCornerIsReachableWithTheFocusRing()
    {
        var corner = Inside();
        foreach (var page in new[] { ParentsCorner.Page.Sound, ParentsCorner.Page.Settings, ParentsCorner.Page.Progress })
        {
            corner.ShowPage(page);
            Loop.Step();
            var buttons = corner.pages[(int)page].GetComponentsInChildren<Button>().ToList();
            Assert.NotEmpty(buttons);
            // Collected afresh for each page, so a control seen on one page cannot stand in for
            // one on another.
            var seen = new HashSet<Selectable>();
            // A long seeded walk of arrow keys visits every control the ring can get to.
            var keys = new[] { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow };
            // The fixed seed makes the walk the same on every run, so a failure can be repeated.
            var pick = new System.Random(7);
            for (var i = 0; i < 400; i++)
            {
                var dir = keys[pick.Next(keys.Length)];
                // Key down and key up each get their own frame, so each arrow is one separate
                // press.
                Input.QueueKeyDown(dir); Loop.Step(); Input.QueueKeyUp(dir); Loop.Step();
                if (KeyboardNavigation.Focused is { } f) seen.Add(f);
            }
            foreach (var b in buttons)
                Assert.True(seen.Contains(b), $"{page}: {b.name} never in focus");
        }
    }

    [Fact]
    public void ResetAsksOnceMoreThenClearsProgressAndKeepsTheRest()
    {
        Settings.SetInt(StageKeys.FootballIndex, 3);
        foreach (var row in StageRegistry.Rows)
        {
            // Every kind of progress key gets a value before the reset. Without one, the later
            // checks that the keys are gone would pass even if the reset did nothing.
            Settings.SetInt(StageKeys.Finished(row.Id), 1);
            Settings.SetInt(StageKeys.BestStars(row.Id), 2);
            Settings.SetInt(StageKeys.BestStars(row.Id, 4), 3);
        }
        foreach (var k in ParentSettings.MiniGameKeys.Concat(ParentSettings.CounterAndKitKeys)) Settings.SetInt(k, 4);
        ParentSettings.ReminderMinutes = 30;
        ParentSettings.RescueCardOn = false;
        MixerLevels.SetLevel(MixerLevels.Channel.Music, 0.3f);
        Settings.SetInt("StageStarsNote", 7); // a key that only looks like a progress key
        PlayTime.Add(600);
        // These keys must outlive the reset: volumes, level, reminder, rescue card and play-time
        // log, plus the key that only resembles a progress key.
        var kept = new[] { AudioManager.BGMVolumeKey, AudioManager.EffectVolumeKey, AudioManager.VoiceVolumeKey, MixerLevels.MusicKey,
            ParentSettings.ReminderKey, ParentSettings.RescueCardKey, PlayTime.LogKey, "StageStarsNote" };

        var corner = Inside();
        corner.ShowPage(ParentsCorner.Page.Progress);
        Loop.Step();
        Driver.Tap("ResetProgress");
        Assert.True(corner.confirm!.gameObject.activeSelf);
        // The first round declines, to show that asking alone clears nothing; the second round
        // confirms.
        Driver.Tap("KeepProgress");
        Assert.False(corner.confirm.gameObject.activeSelf);
        Assert.Equal(3, Settings.GetInt(StageKeys.FootballIndex));

        Driver.Tap("ResetProgress");
        Driver.Tap("ClearProgress");
        Loop.Step();
        foreach (var k in ParentSettings.ProgressKeys()) Assert.False(Settings.HasKey(k), k);
        // The star key with the extra argument is checked by itself, so the test does not depend
        // on ProgressKeys listing it.
        foreach (var row in StageRegistry.Rows) Assert.False(Settings.HasKey(StageKeys.BestStars(row.Id, 4)));
        foreach (var k in kept) Assert.True(Settings.HasKey(k), k);
        // A kept key could still have been rewritten, so the values are compared as well.
        Assert.Equal(30, ParentSettings.ReminderMinutes);
        Assert.False(ParentSettings.RescueCardOn);
        Assert.Equal(0.3f, MixerLevels.Level(MixerLevels.Channel.Music), 3);
        // The progress page now shows no tick.
        Assert.All(corner.pages[(int)ParentsCorner.Page.Progress].GetComponentsInChildren<StageStars>(),
            s => Assert.Equal(0, Settings.GetInt(StageKeys.Finished(s.RowId))));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheSettingsPageStoresTheChoicesAndEscapeLeaves()
    {
        var corner = Inside();
        Driver.Tap("Tabs_1");
        Assert.Equal(ParentsCorner.Page.Settings, corner.Current);
        // The number in a button's name is the position of the choice: StartLanguage_2 stores
        // English, Reminder_1 stores 15 minutes and RescueCard_1 turns the card off.
        Driver.Tap("StartLanguage_2");
        Driver.Tap("Reminder_1");
        Driver.Tap("RescueCard_1");
        Assert.Equal(ParentSettings.StartLanguage.English, ParentSettings.ChosenStartLanguage);
        Assert.Equal(15, ParentSettings.ReminderMinutes);
        Assert.False(ParentSettings.RescueCardOn);
        Input.QueueKeyDown(KeyCode.Escape);
        Loop.Step();
        Input.QueueKeyUp(KeyCode.Escape);
        Loop.Run(2);
        Assert.Null(EngineObject.FindObjectOfType<ParentsCorner>());
        Assert.Equal(GameScenes.StageSelect, ActiveScene);
        // The back key closed the corner only: the exit dialog did not take the same press.
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, LanguageMgr.Language.Chinese)]
    [InlineData(2, LanguageMgr.Language.English)]
    [InlineData(9, null)] // a damaged value means the system's language
    public void TheStoredStartLanguageChoosesTheRunsLanguage(int stored, LanguageMgr.Language? expected)
    {
        Settings.SetInt(ParentSettings.StartLanguageKey, stored);
        Assert.Equal(expected, ParentSettings.FixedStartLanguage);
        // Without a fixed choice the result depends on the system's language, so StartingLanguage
        // is compared only when one is expected.
        if (expected is { } lang) Assert.Equal(lang, LanguageMgr.StartingLanguage);
        // The command line still wins.
        GameOptions.Language = "zh";
        // GameOptions.Language is static, so it is put back even when the check fails; otherwise
        // it would decide the language in later tests.
        try { Assert.Equal(LanguageMgr.Language.Chinese, LanguageMgr.StartingLanguage); }
        finally { GameOptions.Language = null; }
    }
}
