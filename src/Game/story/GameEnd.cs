using AqiFootball.Engine;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game;

/// <summary>
/// Sits in every story-stage scene and waits for the stage's end: "PLAY_GAMEOVER_ANIM" names the comic screen,
/// which it creates under its own object, tints, and whose two narration lines (from the stage's row) it starts as a list.
/// </summary>
public sealed class GameEnd : Behaviour
{
    public const string PlayGameOverAnim = StageFrame.PlayGameOverAnim;

    public Color[] colors = Array.Empty<Color>();
    public Color[] BtnColors = Array.Empty<Color>();
    public GameObject?[] prefAnimations = new GameObject?[5];
    public GameObject? _obj;

    protected override void Awake() => MessageCenter.AddMsgListener(PlayGameOverAnim, OnPlayGameOverAnim);

    protected override void OnDestroy() => MessageCenter.RemoveMsgListener(PlayGameOverAnim, OnPlayGameOverAnim);

    public void OnPlayGameOverAnim(MessageEntity? me)
    {
        var comic = me?.Value is { Length: > 0 } v ? v[0] as string : null;
        var index = comic == null ? -1 : Array.IndexOf(ComicTemplates.Names, comic);
        if (index < 0) return;
        var template = index < prefAnimations.Length ? prefAnimations[index] : null;
        if (template == null)
        {
            Debug.LogWarning($"GameEnd: no template for {comic}");
            return;
        }
        _obj = Instantiate(template);
        // The two lines belong to the stage whose comic this is.
        var voices = StageRegistry.ByComic(comic)?.Comic?.Voices;
        if (voices != null) VoiceManager.Instance?.PlayVoices(voices);
        _obj.transform.SetParent(transform, false);

        var colorIndex = Random.Range(0, colors.Length);
        var btnIndex = Random.Range(0, BtnColors.Length);
        var anim = _obj.GetComponent<Game_Animations>();
        if (anim == null) return;
        if (voices != null) anim.Voices = voices;
        if (colors.Length > 0) anim.SetColor(colors[colorIndex]);
        if (BtnColors.Length > 0) anim.SetBtnColor(BtnColors[btnIndex]);
    }
}
