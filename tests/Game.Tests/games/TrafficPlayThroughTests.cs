using System.Numerics;
using AqiFootball.Game.Stages;
using AqiFootball.Game.Traffic;

namespace AqiFootball.Game.Tests;

/// <summary>
/// Levels 1 to 3 of the traffic game as a child plays them, from the entrance's mini-game menu back to the
/// entrance. The player looks at the crossing and only ever taps: a light goes red while a child is about to
/// cross its road or a fast car is coming, and green again when the way is clear.
/// </summary>
public class TrafficPlayThroughTests : GameTestBase
{
    private static MiniStopCarManager Manager => MiniStopCarManager.Instance!;

    /// <summary>Whether a light should be red now, judged from what is on the crossing.</summary>
    private static bool Danger(MiniStopCarTrafficLight light)
    {
        var road = light.transform.GetChild(0).position.Y;
        const float half = 1f;
        var lineX = light.transform.GetChild(0).position.X;
        foreach (var kid in EngineObject.FindObjectsOfType<MiniStopCarLevelPlayer>())
        {
            // Red early enough that a car just past the line is clear of the child's path when the child arrives.
            var clear = (MathF.Abs(lineX - kid.transform.position.X) + 1.3f) / TrafficLayouts.CarSpeed;
            var lead = 2f * (clear + 0.3f);
            var feet = kid.transform.position.Y;
            if (feet + 0.15f < road + half + lead && feet + 0.75f > road - half - 0.1f) return true;
        }
        foreach (var car in EngineObject.FindObjectsOfType<MiniStopCarTargetCar>())
        {
            if (car.SensorOn) continue;
            var y = car.transform.position.Y;
            var up = car.transform.up.Y > 0;
            // Red once the fast car is a second and a half from the road, until it is across.
            var coming = up ? y - 0.8f < road + half + 0.3f : y + 0.8f > road - half - 0.3f;
            if (coming && MathF.Abs(y - road) < half + 0.8f + 1.3f * car._speed) return true;
        }
        return false;
    }

    /// <summary>Plays until the level is won; fails the test if it is lost.</summary>
    private void PlayLevel(int level)
    {
        for (var frame = 0; frame < 60 * 150; frame++)
        {
            var manager = MiniStopCarManager.Instance!;
            if (!manager._fail)
            {
                var wrecks = GameObject.FindGameObjectsWithTag("Car").Count(c => c.GetComponent<MiniStopCarTargetCar>() == null);
                Assert.True(manager.Ui!._isNextBool, $"level {level} was lost after {frame} frames (waiting {manager._waitCar} of {manager.WaitLimitNow}, passed {manager._car}, wrecks {wrecks}, peak {manager.PeakWait})");
                return;
            }
            var wrong = MiniStopCarKeys.Lights().FirstOrDefault(l => l.IsRed != Danger(l));
            if (wrong != null) Driver.Tap(MiniStopCarKeys.HousingOf(wrong).gameObject);
            else Loop.Step();
        }
        throw new Xunit.Sdk.XunitException($"level {level} not won in time");
    }

    private void TapWhenIn(Button? button, float x)
    {
        StepUntil(() => button!.gameObject.activeInHierarchy && MathF.Abs(button.transform.localPosition.X - x) < 1f, 300);
        Driver.Tap(button!);
    }

    [Fact]
    public void FromTheMiniGameMenuThroughLevelsOneToThreeAndBackToTheEntrance()
    {
        // A first visit of the entrance, then the one the child plays from.
        Open(GameScenes.Entrance);
        Loop.Step();
        Open(GameScenes.StageSelect);
        Loop.Step();
        Open(GameScenes.Entrance);
        Loop.Step();
        var menu = EngineObject.FindObjectOfType<UIMiniGameMgr>()!;
        Driver.Tap(menu._btnGame3!);
        Driver.WaitForScene(MiniStopCarManager.MiniScene, 600);
        Loop.Run(3);

        for (var level = 1; level <= 3; level++)
        {
            Assert.Equal(level, Manager.PlayingLevel);
            PlayLevel(level);
            var ui = Manager.Ui!;
            if (level < 3) TapWhenIn(ui._nextBtn[0], 133f);
            else TapWhenIn(ui._nextBtn[1], -133f);
            if (level < 3) StepUntil(() => !ui._mask!.activeSelf, 400);
        }
        Driver.WaitForScene(GameScenes.Entrance, 600);

        Assert.Equal(4, Settings.GetInt(MiniStopCarManager.LevelKey));
        Assert.Equal(20, Settings.GetInt(MiniStopCarManager.MaxCarKey));
        Assert.Equal(7, Settings.GetInt(MiniStopCarManager.WaitKey));
        var row = TrafficStage.MiniGame.Id;
        Assert.Equal(1, Settings.GetInt(StageKeys.Finished(row)));
        Assert.InRange(Settings.GetInt(StageKeys.BestStars(row)), 1, 3);
        for (var level = 0; level < 3; level++) Assert.InRange(Settings.GetInt(StageKeys.BestStars(row, level)), 1, 3);
        // A mini-game never moves the story on.
        Assert.Equal(0, Settings.GetInt(StageKeys.FootballIndex));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Theory]
    [InlineData(4, 7)]
    [InlineData(5, 7)]
    [InlineData(6, 7)]
    [InlineData(7, 6)]
    [InlineData(8, 6)]
    [InlineData(9, 6)]
    public void EveryLaterLevelCanBeWonByACarefulPlayer(int level, int limit)
    {
        Settings.SetInt(MiniStopCarManager.LevelKey, level);
        Settings.SetInt(MiniStopCarManager.MaxCarKey, level * 5);
        Settings.SetInt(MiniStopCarManager.WaitKey, limit);
        Open(MiniStopCarManager.MiniScene);
        Loop.Run(3);
        PlayLevel(level);
        Assert.Equal(level * 5, Manager._car);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
