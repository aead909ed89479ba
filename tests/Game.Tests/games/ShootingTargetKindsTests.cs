using System.Numerics;
using AqiFootball.Game;
using AqiFootball.Game.Common;
using AqiFootball.Game.Shooting;

namespace AqiFootball.Game.Tests;

/// <summary>
/// The rules of the fixed objects of levels 4–10: boards, hanging balls, eggs, walls, the tanker and the boss.
/// Balls are kicked at exact points (and two at once where a rule needs it); the scenes are the real ones.
/// </summary>
public class ShootingTargetKindsTests : ShootingTestBase
{
    private void OpenLevel(int index)
    {
        Settings.SetInt(AimedShotManager.LevelKey, index);
        Open(AimedShotManager.FreePlayScene);
        Loop.Run(5);
        Assert.Equal(index, Manager._levelindex);
    }

    /// <summary>A ball kicked from Aqi's feet at a world point, as a sight released there sends it.</summary>
    private static AimedShotPlayerBullet Kick(Vector3 at)
    {
        var ball = EngineObject.Instantiate(Resources.Load<GameObject>(ShootingScenes.BallPrefab)!);
        ball.transform.position = AimedShotPlayerBullet.KickPoint;
        ball.SetActive(true);
        var b = ball.GetComponent<AimedShotPlayerBullet>()!;
        b.SetTarget(true, at);
        return b;
    }

    private static int Count(string name) => EngineObject.FindObjectsOfType<AimedShotPlusOne>().Count(p => p.name == name);
    private static int PlusOnes() => EngineObject.FindObjectsOfType<AimedShotPlusOne>().Count;

    private static List<AimedShotNormalProgress> Bars() => UIObjectMask.Instance!.Bars();

    private GameObject Dialog => WatchVideoContinue.Instance!._continueUI!;

    [Fact]
    public void ABoardTakesTwoBallsAndOnlyTheSecondCounts()
    {
        OpenLevel(3);
        var board = EngineObject.FindObjectOfType<AimedShotEnemy2>()!;
        var before = Manager._levelNum;
        Kick(board.transform.position);
        Loop.Run(40);
        // The board cracked away: no report, no "+1".
        Assert.Equal(before, Manager._levelNum);
        Assert.Equal(0, board._Hp);
        Assert.Equal(0, PlusOnes());
        Assert.False(board._child!.activeSelf);
        Assert.True(board.gameObject.activeSelf);

        Kick(board.transform.position);
        StepUntil(() => Manager._levelNum != before, 60);
        Assert.Equal(before + 1, Manager._levelNum);
        Assert.Equal(1, PlusOnes());
        Assert.Null(board._Uihp);
        StepUntil(() => !board.gameObject.activeSelf, 120);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void AHangingBallHitTwiceDuringItsKnockReportsTwiceWhenItLands()
    {
        OpenLevel(4);
        var hanging = EngineObject.FindObjectOfType<AimedShotEnemy3>()!;
        var ballAt = hanging._nail!.transform.position;
        var before = Manager._levelNum;
        Kick(ballAt);
        Loop.Run(10);
        // The second ball comes while the first knock still plays.
        Kick(ballAt);
        Loop.Run(10);
        Assert.Equal(before, Manager._levelNum);
        StepUntil(() => !hanging.gameObject.activeSelf, 180);
        Assert.Equal(before + 2, Manager._levelNum);
        // The football went back up on its nail, ready for the next attempt.
        Assert.Equal(hanging._self, hanging._nail.transform.localPosition);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void AnEggHitInTimeReportsNothingAndOneThatReachesAqiFailsTheLevelASecondLater()
    {
        OpenLevel(6);
        var eggs = EngineObject.FindObjectsOfType<AimedShotEnemy4>().OrderBy(e => e.transform.position.Y).ToList();
        var first = eggs[0];
        var before = Manager._levelNum;
        Loop.Run(30);
        Kick(first.transform.position - new Vector3(0, 0.2f, 0));
        StepUntil(() => !first.gameObject.activeSelf, 60);
        Assert.Equal(before, Manager._levelNum);
        Assert.Equal(0, PlusOnes());
        // Back at its place, small again, for the next attempt.
        Assert.Equal(first._self, first.transform.localPosition);

        // The second one is left alone until it reaches Aqi; a ball in the last second does not save the level.
        var second = eggs[1];
        StepUntil(() => second._enemy4DB?.lastAnimationName == "Crack", 60 * 15);
        var reached = Time.frameCount;
        Kick(second.transform.position);
        StepUntil(() => Dialog.activeSelf, 120);
        Assert.InRange(Time.frameCount - reached, 59, 62);
        Assert.False(second.gameObject.activeSelf);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void AWallCountsOnceForTheTargetBehindItThenIsAnOrdinaryWall()
    {
        OpenLevel(4);
        var wall = EngineObject.FindObjectOfType<AimedShotWall>()!;
        // A target arrives on the one spawn point behind the wall (as the controller places it).
        var point = Manager.SpawnPoints(4).Single(p => (new Vector2(p.position.X, p.position.Y) - new Vector2(wall.transform.position.X, wall.transform.position.Y)).Length() < 1f);
        foreach (var t in point.GetComponentsInChildren<AimedShotEnemy>(true)) EngineObject.Destroy(t.gameObject);
        Loop.Step();
        var target = EngineObject.Instantiate(Resources.Load<GameObject>(ShootingScenes.EnemyPrefab)!, point);
        target.transform.position = point.position;
        target.SetActive(true);
        var enemy = target.GetComponent<AimedShotEnemy>()!;
        enemy.CreateUIHp();
        Loop.Run(3);
        Assert.True(wall._isSights);
        Assert.Same(target, wall._enemy);
        Assert.Equal("Enemy", wall.gameObject.tag);
        Assert.False(target.GetComponent<CircleCollider2D>()!.enabled);

        var before = Manager._levelNum;
        var ball = Kick(wall.transform.position + new Vector3(0, 0.1f, 0));
        StepUntil(() => Manager._levelNum != before, 60);
        Assert.Equal(before + 1, Manager._levelNum);
        Assert.Equal(AimedShotWall.BallOrderInFront, ball.transform.GetChild(0).GetComponent<Armature>()!.sortingOrder);
        Assert.Null(enemy._Uihp);
        Assert.Equal("Untagged", target.tag);
        Assert.Equal("Wall", wall.gameObject.tag);
        Assert.False(wall._isSights);

        // Now it is just a wall.
        Loop.Run(40);
        Kick(wall.transform.position + new Vector3(0, 0.1f, 0));
        Loop.Run(30);
        Assert.Equal(before + 1, Manager._levelNum);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheFirstBombDropsThreeAndAHalfSecondsIntoTheBossLevelThenEveryTwo()
    {
        Settings.SetInt(AimedShotManager.LevelKey, 9);
        Open(AimedShotManager.FreePlayScene);
        // The boss starts with the scene's first frame.
        StepUntil(() => AimedShotBoss.Instance != null, 10);
        var start = Time.time;
        var outlet = AimedShotBoss.Instance!._points[0]!.transform;
        var drops = new List<float>();
        var seen = 0;
        StepUntil(() =>
        {
            var now = Debug.CapturedLines.Count(l => l.Contains("shooting: the boss drops a bomb"));
            if (now > seen) drops.Add(Time.time - start);
            seen = now;
            return drops.Count == 2;
        }, 60 * 8);
        Assert.InRange(drops[0], 3.5f - 0.05f, 3.5f + 0.05f);
        Assert.InRange(drops[1] - drops[0], 2f - 0.04f, 2f + 0.04f);
        Assert.True(outlet.childCount >= 1);

        // A bomb reaches Aqi; the rescue is declined; "again" starts the bombs over from the beginning.
        StepUntil(() => Dialog.activeSelf, 60 * 8);
        Driver.Tap(WatchVideoContinue.Instance!._exitBtn!);
        StepUntil(() => Manager._againLevelbtn[0]!.gameObject.activeInHierarchy && MathF.Abs(Manager._againLevelbtn[0]!.transform.localPosition.X - 133) < 1, 120);
        Loop.Run(50);
        Driver.Tap(Manager._againLevelbtn[0]!);
        Assert.Equal(AimedShotManager.Phase.Playing, Manager._phase);
        var again = Time.time;
        seen = Debug.CapturedLines.Count(l => l.Contains("shooting: the boss drops a bomb"));
        StepUntil(() => Debug.CapturedLines.Count(l => l.Contains("shooting: the boss drops a bomb")) > seen, 60 * 5);
        Assert.InRange(Time.time - again, 3.5f - 0.05f, 3.5f + 0.05f);
        Assert.Equal(5, AimedShotBoss.Instance!.Hp);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void ABombThatReachesAqiClearsTheSkyBeforeTheFailureAndARescueBringsBombsBack()
    {
        OpenLevel(9);
        var boss = AimedShotBoss.Instance!;
        var outlet = boss._points[0]!.transform;
        StepUntil(() => Dialog.activeSelf, 60 * 12);
        // The failure came with an empty sky and no more bombs on the way.
        Assert.Equal(0, outlet.childCount);
        Assert.False(boss._isInvoke);
        Loop.Run(60 * 3);
        Assert.Equal(0, outlet.childCount);

        WatchVideoContinue.Instance!.AfterVideoBasketBall();
        StepUntil(() => boss._isInvoke, 60 * 5);
        StepUntil(() => outlet.childCount > 0, 60 * 3);
        Assert.Equal(AimedShotManager.Phase.Playing, Manager._phase);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TwoBallsAtOnceCostTheBossTwoLivesAndTheFifthEndsTheLevel()
    {
        OpenLevel(9);
        var boss = AimedShotBoss.Instance!;
        var marks = boss._hp!.transform;
        // Both land in the same step.
        Kick(boss.transform.position);
        Kick(boss.transform.position);
        Loop.Run(10);
        Assert.Equal(3, boss.Hp);
        var lost = Enumerable.Range(0, 5).Count(i => marks.GetChild(i).GetComponent<SpriteRenderer>()!.sprite == boss._sprites[1]);
        Assert.Equal(2, lost);

        for (var hit = 0; hit < 3; hit++)
        {
            Kick(boss.transform.position);
            Loop.Run(25);
        }
        Assert.Equal(10, Manager._levelindex);
        Assert.Equal(AimedShotManager.Phase.Won, Manager._phase);
        Assert.Equal(10, Settings.GetInt(AimedShotManager.LevelKey));
        Assert.Null(AimedShotBoss.Instance);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheTankerRefillsOnlyTheNewestBarAndItsBurstEndsTheLevelByItself()
    {
        OpenLevel(7);
        var tanker = EngineObject.FindObjectOfType<AimedShotTanker>()!;
        StepUntil(() => Bars().Count == 5, 120);
        Loop.Run(90);
        Kick(tanker.transform.position + new Vector3(0, 0.6f, 0));
        Loop.Run(8);
        Assert.Equal(2, tanker.Hp);
        var newest = AimedShotNormalProgress.Instance!;
        Assert.InRange(newest.CurrentProgress, 29f, 30f);
        Assert.All(Bars().Where(b => b != newest), b => Assert.True(b.CurrentProgress < 26f));

        Kick(tanker.transform.position + new Vector3(0, 0.6f, 0));
        Loop.Run(25);
        Kick(tanker.transform.position + new Vector3(0, 0.6f, 0));
        Loop.Run(8);
        // The burst: every bar gone at once, the level ends half a second later with nothing else hit.
        Assert.Equal(0, tanker.Hp);
        Assert.Empty(Bars());
        Assert.Equal(7, Manager._levelindex);
        StepUntil(() => Manager._levelindex == 8, 60);
        Assert.Equal(AimedShotManager.Phase.Won, Manager._phase);
        Assert.False(tanker.gameObject.activeSelf);
        Assert.Equal(tanker._self, tanker.transform.localPosition);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void ATankerOnALevelOfFourSpawnPointsReportsNothingWhenItBursts()
    {
        OpenLevel(7);
        // A small level of four points beside the real one, with a copy of the tanker standing still.
        var small = new GameObject("SmallLevel");
        for (var i = 0; i < 4; i++) new GameObject("Point" + i).transform.SetParent(small.transform, false);
        var objects = new GameObject(AimedShotLevels.Objects);
        objects.transform.SetParent(small.transform, false);
        var copy = EngineObject.Instantiate(EngineObject.FindObjectOfType<AimedShotTanker>()!.gameObject, objects.transform);
        copy.transform.localPosition = new Vector3(-5f, 2.2f, 0);
        copy.SetActive(true);
        Loop.Run(70);
        var before = Manager._levelNum;
        var tanker = copy.GetComponent<AimedShotTanker>()!;
        for (var hit = 0; hit < 3; hit++)
        {
            Kick(copy.transform.position + new Vector3(0, 0.6f, 0));
            Loop.Run(25);
        }
        Assert.Equal(0, tanker.Hp);
        Loop.Run(60);
        Assert.Equal(before, Manager._levelNum);
        Assert.Equal(7, Manager._levelindex);
        Assert.True(copy.activeSelf);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheBirdsEggClearsTheEggOnlyTargetAndASecondHitBeforeItsTurnChangesNothing()
    {
        OpenLevel(5);
        var bird = EngineObject.FindObjectOfType<AimedShotBird>()!;
        var eggOnly = EngineObject.FindObjectsOfType<AimedShotEnemy>().Single(e => !e._isSights);
        // It starts with a long bar; a ball on it counts for nothing.
        Assert.InRange(AimedShotFx.Bar(eggOnly._Uihp)!.CurrentProgress, 55f, 60f);
        var before = Manager._levelNum;
        Kick(eggOnly.transform.position);
        Loop.Run(30);
        Assert.Equal(before, Manager._levelNum);

        // The ball meets the bird just as it flies over the target.
        StepUntil(() => bird.transform.position.X > -0.8f - 5f * 0.2f, 60 * 10);
        Kick(bird.transform.position + new Vector3(1f, 0, 0));
        StepUntil(() => bird._Child!.transform.parent != bird.transform, 60);
        var egg = bird._Child!;
        Assert.True(egg.activeSelf);
        Assert.Equal("Birdegg", egg.tag);
        StepUntil(() => Manager._levelNum != before, 90);
        Assert.Equal(before + 1, Manager._levelNum);
        Assert.Null(eggOnly._Uihp);
        StepUntil(() => !eggOnly.gameObject.activeSelf, 120);

        // Hit again before it turns: it stays invisible and drops nothing more.
        var eggAt = egg.transform.position;
        Kick(bird.transform.position + new Vector3(1f, 0, 0));
        Loop.Run(20);
        Assert.NotSame(bird.transform, egg.transform.parent);
        Assert.True(egg.transform.position.Y < eggAt.Y);
        Assert.InRange(bird.GetComponent<SpriteRenderer>()!.color.a, 0f, 0.05f);
        // At its turn it shows again, with the egg back, hidden.
        StepUntil(() => bird.transform.parent != null && MathF.Abs(bird.transform.localPosition.X) >= AimedShotBird.Turn, 60 * 8);
        Loop.Run(10);
        Assert.Same(bird.transform, egg.transform.parent);
        Assert.False(egg.activeSelf);
        Assert.Equal(1f, bird.GetComponent<SpriteRenderer>()!.color.a, 2);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
