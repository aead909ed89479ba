using AqiFootball.Engine;

namespace AqiFootball.Game.Stages;

/// <summary>
/// The frame's own component in every stage scene: the game reports through it that its stage or a level was
/// finished and how well, and asks it to move the story on and to show the stage's comic.
/// </summary>
public sealed class StageFrame : Behaviour
{
    /// <summary>The message that brings a story stage's comic screen; its value is the comic's name.</summary>
    public const string PlayGameOverAnim = "PLAY_GAMEOVER_ANIM";

    public static StageFrame? Current;

    static StageFrame() => EngineRuntime.OnReset(() => Current = null);

    public StageRow? Row;
    public string SceneName = "";
    /// <summary>
    /// While false the game reads the keys itself and the focus ring stays away (it still comes over a paused game,
    /// the intro and the comic); a game sets it while a panel of its own waits for a choice.
    /// </summary>
    public bool MenuKeys;
    /// <summary>The stage's intro, which the frame places above the game; none for a scene without one.</summary>
    public GameObject? _intro;

    /// <summary>Whether the stage's intro still shows: a game waits for it before it speaks or starts.</summary>
    public bool IntroShowing => _intro != null && _intro.IsAlive && _intro.activeInHierarchy;
    /// <summary>The holder of the stage's comic screen; none for a scene without a comic.</summary>
    public GameEnd? _end;

    /// <summary>Whether the stage's comic screen shows over the game.</summary>
    public bool ComicShowing => _end != null && _end.IsAlive && _end._obj is { IsAlive: true } comic && comic.activeInHierarchy;

    /// <summary>Whether the intro or the comic covers the game, and with it the game's own panels.</summary>
    public bool StoryCovers => IntroShowing || ComicShowing;
    /// <summary>The game's tutorial hints for the pause panel's help button; none hides the button.</summary>
    public IHelpProvider? Help;

    /// <summary>Raised with the stars of each reported result (the frame's star banner listens).</summary>
    public event Action<int>? ResultReported;

    // The story moves on once per visit, however often the game calls.
    private bool _storyRaised;

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    /// <summary>
    /// The stage (or one level of it, from 0) was finished with 1–3 stars: stores that the row was finished and
    /// its best stars; a worse result never lowers a better one.
    /// </summary>
    public void Result(int stars, int level = -1)
    {
        if (Row == null) return;
        stars = Math.Clamp(stars, 1, 3);
        Settings.SetInt(StageKeys.Finished(Row.Id), 1);
        var key = StageKeys.BestStars(Row.Id);
        if (stars > Settings.GetInt(key)) Settings.SetInt(key, stars);
        if (level >= 0)
        {
            var levelKey = StageKeys.BestStars(Row.Id, level);
            if (stars > Settings.GetInt(levelKey)) Settings.SetInt(levelKey, stars);
        }
        Debug.Log($"stage result: {Row.Id} {stars} stars" + (level >= 0 ? $" (level {level + 1})" : ""));
        ResultReported?.Invoke(stars);
    }

    /// <summary>
    /// Adds 1 to the story progress if the row's rule says so: once per visit, and only while the story stands at
    /// this stage. A replay after the stage was already counted (pause, replay, finish again) would otherwise move
    /// the story past the next stage, which the child would then never be sent to.
    /// </summary>
    public void RaiseStory()
    {
        if (Row == null || !Row.RaisesProgress || _storyRaised) return;
        _storyRaised = true;
        var stored = Settings.GetInt(StageKeys.FootballIndex);
        if (stored != Row.StoryIndex)
        {
            Debug.Log($"story progress stays at {stored}: {Row.Id} is stage {Row.StoryIndex}");
            return;
        }
        Settings.SetInt(StageKeys.FootballIndex, stored + 1);
    }

    /// <summary>Brings the row's comic screen.</summary>
    public void ShowComic()
    {
        if (Row?.Comic == null) return;
        MessageCenter.DispatchMessage(PlayGameOverAnim, new MessageEntity("", Row.Comic.Name));
    }
}
