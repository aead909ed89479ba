using System.Collections;
using System.Numerics;
using AqiFootball.Engine;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game;

/// <summary>
/// Stage select: five stage buttons on one line at x −1000…1000, the stage to play next turned to the centre.
/// Only the centre button is live; tapping it shakes it, stores its story index and opens its stage.
/// </summary>
public sealed class VanteloStageSelectUI : Behaviour
{
    public const string ProgressKey = StageKeys.FootballIndex;
    public const float Step = 500f;

    public Button[] _levelbtns = Array.Empty<Button>();
    /// <summary>Per button of <see cref="_levelbtns"/>: the stage-table row it opens.</summary>
    public StageRow[] _stages = Array.Empty<StageRow>();
    public Button? _nextpage;
    public Button? _previouspage;
    public float Duration = 0.7f;
    public bool _isFreeze;
    public int index;

    // A tapped stage is on its way out: a second tap during the shake would restart it and load twice.
    private bool _leaving;

    /// <summary>Silent start-up turns still to come (tests wait for 0).</summary>
    internal int PendingStartTurns { get; private set; }

    protected override void Start()
    {
        Singleton<AudioManager>.Instance?.PlayBGM("BGM1");
        _previouspage?.onClick.AddListener(() => OnBtnNextClick(true));
        _nextpage?.onClick.AddListener(() => OnBtnPreClick(true));
        for (var i = 0; i < _levelbtns.Length && i < _stages.Length; i++)
        {
            var button = _levelbtns[i];
            var row = _stages[i];
            button?.onClick.AddListener(() => OnStageTap(button, row));
        }

        ApplyRestLook();
        var progress = Settings.GetInt(ProgressKey);
        // 5 is the whole story finished; anything else outside the stages is a damaged store.
        if (progress is < 0 or > 5) Debug.LogWarning($"story progress {progress} is not a stage; stage select starts at the first");
        if (progress is < 0 or > 4) Settings.SetInt(ProgressKey, 0);
        var stored = Math.Max(0, Settings.GetInt(ProgressKey));
        PendingStartTurns = stored;
        if (stored > 0) StartCoroutine(TurnToStoredStage(stored));
    }

    // A turn is refused while another runs, so each start-up turn waits for the last one to land.
    private IEnumerator TurnToStoredStage(int turns)
    {
        yield return new WaitForSeconds(0.1f);
        for (var k = 0; k < turns; k++)
        {
            while (_isFreeze) yield return null;
            OnBtnPreClick(false);
            PendingStartTurns--;
        }
    }

    /// <summary>Turns forwards: every button 500 to the right, the one at the right end reappears at the left.</summary>
    public void OnBtnNextClick(bool audio) => Turn(audio, +1);

    /// <summary>Turns backwards: every button 500 to the left, the one at the left end reappears at the right.</summary>
    public void OnBtnPreClick(bool audio) => Turn(audio, -1);

    private void Turn(bool audio, int side)
    {
        if (_isFreeze) return;
        if (audio)
        {
            Duration = 0.7f;
            Singleton<AudioManager>.Instance?.PlayEffect("Level1Button", false);
        }
        else
        {
            Duration = 0.3f;
        }

        for (var i = 0; i < _levelbtns.Length; i++)
        {
            var t = _levelbtns[i].transform;
            var x = t.localPosition.X;
            var target = x + side * Step;
            if (side > 0 ? target >= 1500 - 0.5f : target <= -1500 + 0.5f)
            {
                t.DOKill();
                t.localPosition = new Vector3(side > 0 ? -1000 : 1000, 0, 0);
            }
            else
            {
                t.DOLocalMoveX(target, Duration).OnComplete(() => _isFreeze = false);
            }
            SetItemScale(i, side);
        }
        _isFreeze = true;
    }

    /// <summary>
    /// The centre change for one button, judged by where it stands now (before the turn's moves): the one
    /// arriving at the centre grows and comes alive, the one leaving it shrinks and stops.
    /// </summary>
    public void SetItemScale(int index, int side)
    {
        var button = _levelbtns[index];
        var t = button.transform;
        var x = t.localPosition.X;
        if (Near(x, side * -Step))
        {
            t.DOScale(1f, Duration);
            button.interactable = true;
            // The card coming to the centre passes in front of the others.
            t.SetAsLastSibling();
            CharacterOf(button)?.Play("Idle", 0);
        }
        else if (Near(x, 0))
        {
            t.DOScale(0.7f, Duration);
            button.interactable = false;
            CharacterOf(button)?.Stop();
        }
    }

    private void OnStageTap(Button button, StageRow row)
    {
        // Until the carousel has settled the centre button may not be the stage it is about to show.
        if (_leaving || PendingStartTurns > 0 || _isFreeze) return;
        _leaving = true;
        var audio = Singleton<AudioManager>.Instance;
        if (row.Music != null) audio?.PlayBGM(row.Music);
        audio?.PlayEffect("点击关卡", false);
        button.transform.DOShakeScale(0.3f, new Vector3(0.5f, 0.5f, 0.3f), 10, 90f, true).OnComplete(() =>
        {
            index = row.StoryIndex;
            Settings.SetInt(ProgressKey, index);
            SingletonNormal<SceneMgr>.Instance.LoadNextScene(row.EntryScene);
        });
    }

    // Every button gets the look of where it stands: the centre one big, live and moving.
    private void ApplyRestLook()
    {
        foreach (var button in _levelbtns)
        {
            var centre = Near(button.transform.localPosition.X, 0);
            button.transform.localScale = Vector3.One * (centre ? 1f : 0.7f);
            if (centre) button.transform.SetAsLastSibling();
            button.interactable = centre;
            var character = CharacterOf(button);
            if (character == null) continue;
            if (centre) character.Play("Idle", 0);
            else character.GotoAndStop("Idle", 0);
        }
    }

    private static Armature? CharacterOf(Button button) => button.GetComponentInChildren<Armature>();

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1f;
}
