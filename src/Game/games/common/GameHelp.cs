using System.Numerics;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Common;

/// <summary>
/// The pause panel's help: replays the game's own tutorial hints, each line spoken while a hand shows the tap or
/// the drag, over the frozen game. It runs on unscaled time, so the paused game stays exactly where it was, and
/// hands back to the pause panel when the last hint ends or the child presses the done button.
/// </summary>
public sealed class GameHelp : Behaviour
{
    /// <summary>A hint lasts its spoken line, but never less than this, so a missing clip still shows the hand.</summary>
    public const float MinHintSeconds = 2.5f;
    /// <summary>The quiet moment after each line.</summary>
    public const float GapSeconds = 0.6f;
    /// <summary>One glide of the hand along a drag.</summary>
    public const float DragSeconds = 1.2f;
    /// <summary>Where the hand's picture sits from the point its fingertip shows.</summary>
    public static readonly Vector2 FingertipOffset = new(55, -75);

    public GameObject? _overlay;
    public RectTransform? _hand;
    public Button? _done;
    /// <summary>The card with the game's controls on keys and pad, and its line.</summary>
    public GameObject? _controlsCard;
    public Text? _controls;
    /// <summary>Called once the help has gone, however it ended.</summary>
    public Action? Finished;

    private IReadOnlyList<HelpHint> _hints = Array.Empty<HelpHint>();
    private int _index = -1;
    private float _t, _length;

    public bool IsPlaying => _index >= 0;
    /// <summary>The hint showing now (from 0), or −1.</summary>
    public int HintIndex => _index;

    protected override void Start() => _done?.onClick.AddListener(Stop);

    public void Play(IReadOnlyList<HelpHint> hints, string? controlsKey = null)
    {
        _hints = hints;
        _overlay?.SetActive(true);
        var controls = controlsKey != null ? LanguageLocalization.GetLanguage(controlsKey) : null;
        if (_controls != null && controls != null) _controls.text = controls;
        _controlsCard?.SetActive(controls != null);
        Begin(0);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        _index = -1;
        VoiceManager.Instance?.StopVoice();
        _overlay?.SetActive(false);
        var done = Finished;
        Finished = null;
        done?.Invoke();
    }

    private void Begin(int i)
    {
        if (i >= _hints.Count)
        {
            Stop();
            return;
        }
        _index = i;
        _t = 0;
        var hint = _hints[i];
        var clip = VoiceManager.Instance?.PlayVoices(hint.Voice);
        _length = MathF.Max(MinHintSeconds, VoiceManager.SpokenLength(clip)) + GapSeconds;
        Debug.Log($"help hint {i + 1}/{_hints.Count}: {hint.Voice}");
        PlaceHand();
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        _t += Time.unscaledDeltaTime;
        if (_t >= _length)
        {
            Begin(_index + 1);
            return;
        }
        PlaceHand();
    }

    // A tap presses and lifts; a drag glides from its start to its end, rests, and again.
    private void PlaceHand()
    {
        if (_hand == null || _index < 0) return;
        var hint = _hints[_index];
        Vector2 at;
        float scale;
        if (hint.To is { } to)
        {
            var k = Math.Clamp(_t % (DragSeconds + 0.5f) / DragSeconds, 0f, 1f);
            k = k * k * (3 - 2 * k);
            at = Vector2.Lerp(hint.From, to, k);
            scale = 1f;
        }
        else
        {
            at = hint.From;
            scale = 0.9f + 0.1f * MathF.Cos(_t * MathF.PI * 2f);
        }
        // The whole hand stays on screen, even for a button in a corner.
        var half = _hand.sizeDelta / 2;
        var pos = at + FingertipOffset;
        _hand.anchoredPosition = new Vector2(Math.Clamp(pos.X, -960 + half.X, 960 - half.X), Math.Clamp(pos.Y, -540 + half.Y, 540 - half.Y));
        _hand.localScale = new Vector3(scale, scale, 1);
    }
}
