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

    protected void Down(Vector2 p) => Input.QueuePointerDown(0, p);
    protected void Move(Vector2 p) => Input.QueuePointerMove(0, p);
    protected void Up(Vector2 p) => Input.QueuePointerUp(0, p);

    protected static Vector2 ScreenPoint(Component c) => PlayerDriver.PointOf(c);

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
            if (intro._btnSkip!.gameObject.activeInHierarchy) Driver.Tap(IntroSkip);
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
            Driver.Tap(Field);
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
        Driver.Tap(Manager._nextLevelbtn[0]!);
    }

    // ---------- a player for every level: eggs, bombs, the bird, boards, hanging balls, walls, the tanker, the boss ----------

    /// <summary>Something to shoot at: where to aim (it may move), how urgent it is, how far below it to let go.</summary>
    protected sealed record Aim(string What, Func<Vector3?> Where, float Urgency, float Lead = 0f);

    private static float BarLeft(GameObject? bar) =>
        bar != null && bar && bar.transform.childCount > 1 && bar.transform.GetChild(1).GetComponent<AimedShotNormalProgress>() is { } p ? p.CurrentProgress : 99f;

    private static Func<Vector3?> Follow(Component c, Vector3 offset = default) => () => c && c.gameObject.activeInHierarchy ? c.transform.position + offset : null;

    /// <summary>What the player sees on the field now, the most urgent first.</summary>
    protected static List<Aim> Choices()
    {
        var list = new List<Aim>();
        foreach (var egg in EngineObject.FindObjectsOfType<AimedShotEnemy4>())
            if (egg.transform.position.Y < 3.9f) list.Add(new Aim("egg", Follow(egg), -100 - egg.transform.position.Y, 0.1f));
        foreach (var bomb in EngineObject.FindObjectsOfType<AimedShotBullet>())
            if (bomb.transform.position.Y < 0.6f) list.Add(new Aim("bomb", Follow(bomb), -50 + bomb.transform.position.Y, 0.1f));
        foreach (var t in HittableTargets()) list.Add(new Aim("target", Follow(t), BarLeft(t._Uihp)));
        foreach (var b in EngineObject.FindObjectsOfType<AimedShotEnemy2>())
            if (b.CompareTag("Enemy")) list.Add(new Aim("board", Follow(b), BarLeft(b._Uihp)));
        foreach (var h in EngineObject.FindObjectsOfType<AimedShotEnemy3>())
            if (h.CompareTag("Enemy") && h._nail is { } nail && nail.transform.localPosition.Y > 1f)
                list.Add(new Aim("hanging", Follow(nail.transform), BarLeft(h._Uihp)));
        foreach (var w in EngineObject.FindObjectsOfType<AimedShotWall>())
            if (w._isSights) list.Add(new Aim("wall", Follow(w, new Vector3(0, 0.1f, 0)), BarLeft(w._enemy?.GetComponent<AimedShotEnemy>()?._Uihp)));
        foreach (var k in EngineObject.FindObjectsOfType<AimedShotTanker>())
            if (k.Hp > 0 && MathF.Abs(k.transform.localPosition.X) < 0.5f) list.Add(new Aim("tanker", Follow(k, new Vector3(0, 0.6f, 0)), -10));
        foreach (var boss in EngineObject.FindObjectsOfType<AimedShotBoss>())
            if (boss.Hp > 0) list.Add(new Aim("boss", Follow(boss, new Vector3(0, -0.3f, 0)), 50, 0.2f));
        return list.OrderBy(a => a.Urgency).ToList();
    }

    /// <summary>
    /// The bird and the target only its egg can clear: press in the middle while the bird is on its way there,
    /// hold until the sight is up at the bird's height, and let go just before the bird crosses.
    /// </summary>
    protected bool TryBird()
    {
        var eggTarget = EngineObject.FindObjectsOfType<AimedShotEnemy>().FirstOrDefault(e => !e._isSights && e.CompareTag("Enemy"));
        var bird = EngineObject.FindObjectOfType<AimedShotBird>();
        if (eggTarget == null || bird == null || bird._Child == null || bird._Child.transform.parent != bird.transform) return false;
        var x = bird.transform.position.X;
        var vx = bird.speed.X;
        // The sight needs about a second and a half to climb that high: the bird flies some eight units meanwhile.
        if (!(x * vx < 0 && MathF.Abs(x - eggTarget.transform.position.X) is > 7f and < 9f)) return false;
        var start = new Vector2(ScreenOf(Vector3.Zero).X, Field.Y);
        Down(start);
        Loop.Step();
        var at = start;
        for (var f = 0; f < 300; f++)
        {
            var s = Sight;
            var bx = bird.transform.position.X + bird.speed.X * 0.17f;
            at = new Vector2(ScreenOf(new Vector3(Math.Clamp(bx, -8f, 8f), 0, 0)).X, Field.Y);
            if (s != null && s.transform.position.Y >= bird.transform.position.Y - 0.3f) break;
            Move(at);
            Loop.Step();
        }
        Up(at);
        Loop.Step();
        return true;
    }

    /// <summary>Presses under the aim, follows it sideways while the sight climbs, lets go when the sight is up there.</summary>
    protected void Shoot(Aim aim)
    {
        var at = aim.Where();
        if (at == null) return;
        var p = new Vector2(ScreenOf(at.Value).X, Field.Y);
        Down(p);
        Loop.Step();
        for (var f = 0; f < 240; f++)
        {
            at = aim.Where();
            var s = Sight;
            if (at == null || (s != null && s.transform.position.Y >= at.Value.Y - aim.Lead)) break;
            p = new Vector2(ScreenOf(at.Value).X, Field.Y);
            Move(p);
            Loop.Step();
        }
        Up(p);
        Loop.Step();
    }

    /// <summary>Plays the level in front of it until it is won (or the frame budget runs out); the level index won.</summary>
    protected void PlayLevel(int budget = 60 * 150)
    {
        var start = Manager._levelindex;
        var begun = Time.frameCount;
        while (Manager._levelindex == start && Time.frameCount - begun < budget)
        {
            Assert.NotEqual(AimedShotManager.Phase.Lost, Manager._phase);
            if (Sight != null || Manager._phase != AimedShotManager.Phase.Playing)
            {
                Loop.Step();
                continue;
            }
            if (TryBird())
            {
                Loop.Run(10);
                continue;
            }
            var choices = Choices();
            if (choices.Count == 0)
            {
                Loop.Step();
                continue;
            }
            Shoot(choices[0]);
            // The ball lands before the next press (bombs and eggs do not wait so long).
            Loop.Run(choices[0].What is "bomb" or "egg" ? 12 : 20);
        }
        Assert.True(Manager._levelindex == start + 1, $"level {start + 1} was not won in time ({Manager._phase}, {Manager._levelNum})");
    }
}
