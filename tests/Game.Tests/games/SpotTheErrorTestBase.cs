using AqiFootball.Game.SpotTheError;

namespace AqiFootball.Game.Tests;

/// <summary>Opens the spot-the-error game at a stored level and plays it through pointer events.</summary>
public abstract class SpotTheErrorTestBase : GameTestBase
{
    protected const string Mini = "汉字找茬";
    protected const string Story = "老师批改作业";

    protected static ModificationsManager Manager => ModificationsManager.Instance!;
    protected static ModificationsUI Ui => ModificationsUI.Current!;
    protected static MddificationsNorPro Timer => MddificationsNorPro.Instance!;

    protected void Seconds(float s) => Loop.Run((int)Math.Ceiling(s * 60));

    /// <summary>Opens the mini-game as if the child had stopped at this level (0: never played).</summary>
    protected void OpenAt(int level, int? targets = null, string scene = Mini)
    {
        if (level > 0)
        {
            Settings.SetInt(SpotTheErrorRules.LevelKey, level);
            Settings.SetInt(SpotTheErrorRules.ErrorFontKey, targets ?? SpotTheErrorRules.TargetsFor(level));
        }
        Open(scene);
        StepUntil(() => ModificationsManager.Instance != null && ModificationsUI.Current != null, 10);
    }

    protected bool IntroWaiting => Ui._tips!.activeSelf && Ui._tipsBtn!.interactable;

    /// <summary>Waits for the intro panel, taps it, and waits until the grid is complete.</summary>
    protected void PlayIntroAndCountdown()
    {
        StepUntil(() => IntroWaiting, 300);
        Driver.Tap(Ui._tips!);
        StepUntil(() => Manager._gridBuilt, 600);
    }

    protected static List<ModificationsCharacters> Cells =>
        Manager._fontList.Where(c => c).Select(c => c.GetComponent<ModificationsCharacters>()!).ToList();

    protected static List<ModificationsCharacters> Targets => Manager._numList.Select(n => Cells[n - 1]).ToList();

    protected static List<ModificationsCharacters> Ordinary =>
        Cells.Where((c, i) => !Manager._numList.Contains(i + 1)).ToList();

    protected bool SuccessShown => Ui._nextUI!.parent!.gameObject.activeSelf;

    protected bool FailureShown => Ui._againUI!.activeSelf;

    /// <summary>Taps every target the child can see (the cells whose character is the intro's target).</summary>
    protected void FindAll()
    {
        foreach (var t in Targets) Driver.Tap(t);
    }

    protected void PressNext()
    {
        StepUntil(() => SuccessShown && Ui._nextBtn!.interactable, 120);
        Seconds(0.6f);
        Driver.Tap(Ui._nextBtn!);
    }
}
