using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// Keeps Aqi's own armature in step with the story props: when a story animation starts, Aqi moves to his
/// place for that step and plays his matching animation (the kick is followed by his sad loop).
/// </summary>
public sealed class OpeningStoryActor : Behaviour
{
    /// <summary>What Aqi does in a step; <paramref name="ThenAfter"/> seconds after the first animation ends
    /// (holding its last pose meanwhile), he goes on with <paramref name="Then"/>.</summary>
    public sealed record Cue(string Animation, string? Then, Vector2 Position, float Scale, float ThenAfter = 0f);

    public Armature? _story;
    public Armature? _actor;
    public Dictionary<string, Cue> _cues = new();

    protected override void Awake()
    {
        _story?.AddEventListener(Armature.START, OnStoryStart);
        _actor?.AddEventListener(Armature.COMPLETE, OnActorComplete);
    }

    private void OnStoryStart(string type, ArmatureEventObject e)
    {
        if (_actor == null || !_actor.IsAlive || !_cues.TryGetValue(e.animationName, out var cue)) return;
        if (_actor.transform is RectTransform rt) rt.anchoredPosition = cue.Position;
        _actor.transform.localScale = new Vector3(cue.Scale, cue.Scale, 1);
        _actor.Play(cue.Animation, -1);
    }

    private void OnActorComplete(string type, ArmatureEventObject e)
    {
        if (_actor == null || _story?.lastAnimationName is not { } step || !_cues.TryGetValue(step, out var cue)) return;
        if (cue.Then == null || e.animationName != cue.Animation) return;
        if (cue.ThenAfter <= 0f) { _actor.Play(cue.Then, -1); return; }
        StartCoroutine(ThenLater(step, cue));
    }

    private System.Collections.IEnumerator ThenLater(string step, Cue cue)
    {
        yield return new WaitForSeconds(cue.ThenAfter);
        // Only if the story is still on that step (a skip may have moved on).
        if (_actor != null && _actor.IsAlive && _story?.lastAnimationName == step) _actor.Play(cue.Then!, -1);
    }

    protected override void OnDestroy()
    {
        if (_story != null && _story.IsAlive) _story.RemoveEventListener(Armature.START, OnStoryStart);
        if (_actor != null && _actor.IsAlive) _actor.RemoveEventListener(Armature.COMPLETE, OnActorComplete);
    }
}

/// <summary>Gives each text the table's value for the name of its object when the screen starts.</summary>
public sealed class EntranceTextLocalizer : Behaviour
{
    public ITextTarget[] _texts = Array.Empty<ITextTarget>();

    protected override void Start()
    {
        foreach (var t in _texts) Localize.SetText(t);
    }
}
