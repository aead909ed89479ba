using System.Numerics;
using AqiFootball.Game;
using AqiFootball.Game.Shooting;

namespace AqiFootball.Game.Tests;

/// <summary>
/// A child's hands for the shooting gallery: taps on buttons, and shots made the way a child makes them —
/// press below a target, hold while the sight climbs to it, let go. It looks where things are; it acts only
/// through pointer and key events.
/// </summary>
public abstract class ShootingTestBase : GameTestBase
{
    protected static readonly Vector2 IntroSkip = new(960 + 780, 540 + 430);
    protected static readonly Vector2 ComicSkip = new(960 + 780, 540 - 440);
    /// <summary>A point of the open field, clear of every control.</summary>
    protected static readonly Vector2 Field = new(960, 330);

    protected static AimedShotManager Manager => AimedShotManager.Instance!;

    /// <summary>Sees every pointer event this hand sends (to write an input script of a played level).</summary>
    protected Action<string, Vector2>? _rec;

    protected void Down(Vector2 p) { _rec?.Invoke("down", p); Input.QueuePointerDown(0, p); }
    protected void Move(Vector2 p) { _rec?.Invoke("move", p); Input.QueuePointerMove(0, p); }
    protected void Up(Vector2 p) { _rec?.Invoke("up", p); Input.QueuePointerUp(0, p); }

    /// <summary>A tap through the shared driver (seen by the recorder too).</summary>
    protected void Tap(Vector2 p)
    {
        _rec?.Invoke("down", p);
        Driver.Press(p);
        _rec?.Invoke("up", p);
        Driver.Release(p);
    }

    protected static Vector2 ScreenPoint(Component c) => PlayerDriver.PointOf(c);

    protected void TapUi(Component c) => Tap(ScreenPoint(c));

    protected void Press(KeyCode key) => Driver.Key(key);

    protected static Vector2 ScreenOf(Vector3 world) => Camera.main!.WorldToCanvas(new Vector2(world.X, world.Y));

    /// <summary>Targets that have arrived and can be hit, the most urgent first.</summary>
    protected static List<AimedShotEnemy> HittableTargets() =>
        GameObject.FindGameObjectsWithTag("Enemy")
            .Select(g => g.GetComponent<AimedShotEnemy>())
            .Where(e => e != null && e.GetComponent<CircleCollider2D>() is { enabled: true })
            .OrderBy(e => e!._Uihp?.transform.GetChild(1).GetComponent<AimedShotNormalProgress>()?.CurrentProgress ?? 99f)
            .ToList()!;

    protected static GameObject? Sight => GameObject.Find(AimedShotManager.SightName);

    /// <summary>Skips the stage intro, if the scene has one.</summary>
    protected void SkipIntro()
    {
        var intro = EngineObject.FindObjectOfType<GameStartAnim>();
        if (intro == null) return;
        StepUntil(() =>
        {
            if (intro._btnSkip!.gameObject.activeInHierarchy) Tap(IntroSkip);
            return !intro.gameObject.activeSelf;
        }, 3000);
    }

    /// <summary>Taps through the tutorial's three pages.</summary>
    protected void TapThroughTips()
    {
        Loop.Step();
        var tips = EngineObject.FindObjectOfType<AimedShotTips>()!;
        for (var page = 0; page < 3; page++)
        {
            Assert.Equal(page, tips._tipsindex);
            Tap(Field);
        }
        Assert.False(tips.gameObject.activeSelf);
    }

    /// <summary>
    /// Presses under the target, holds until the sight has climbed to it, and lets go; returns the frames held.
    /// </summary>
    protected int AimAndShoot(AimedShotEnemy target, float lead = 0f)
    {
        var at = target.transform.position;
        var x = ScreenOf(at).X;
        var start = new Vector2(x, Field.Y);
        Down(start);
        Loop.Step();
        var frames = 0;
        while (frames < 240)
        {
            var s = Sight;
            if (s != null && s.transform.position.Y >= at.Y - lead) break;
            Move(start);
            Loop.Step();
            frames++;
        }
        Up(start);
        Loop.Step();
        return frames;
    }

    /// <summary>Shoots at whatever stands until the level is won (or the frame budget runs out).</summary>
    protected void WinLevel(int budget = 60 * 120)
    {
        var start = Manager._levelindex;
        var frames = 0;
        while (Manager._levelindex == start && frames < budget)
        {
            var targets = HittableTargets();
            if (targets.Count == 0 || Sight != null)
            {
                Loop.Step();
                frames++;
                continue;
            }
            frames += AimAndShoot(targets[0]) + 2;
            // Let the ball land before the next shot.
            Loop.Run(20);
            frames += 20;
        }
        Assert.True(Manager._levelindex == start + 1, $"level {start + 1} was not won in time");
    }

    /// <summary>Waits for the won panel and taps its "next".</summary>
    protected void TapNext()
    {
        StepUntil(() => Manager._nextLevelbtn[0]!.gameObject.activeInHierarchy && MathF.Abs(Manager._nextLevelbtn[0]!.transform.localPosition.X - (Manager.LevelBool ? 0 : 133)) < 1, 400);
        TapUi(Manager._nextLevelbtn[0]!);
    }
}
