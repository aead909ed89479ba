using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// A developer scene that shows the end-of-stage comics without playing their stages: it opens comic 1; the
/// right and left keys bring the next or the previous one. For screenshots of the comics' panels.
/// </summary>
public static class ComicViewerScene
{
    public const string Name = "ComicViewer";

    public static void Build()
    {
        var cam = SceneKit.MainCamera(Color.Hex("#74b9ff"));
        var end = StageScenes.AddGameEnd(cam);
        end.gameObject.AddComponent<ComicViewer>()._end = end;
    }
}

/// <summary>Brings one comic after another on the scene's comic holder.</summary>
public sealed class ComicViewer : Behaviour
{
    public GameEnd? _end;
    private int _index;

    protected override void Start() => Show();

    protected override void Update()
    {
        var step = Input.GetKeyDown(KeyCode.RightArrow) ? 1 : Input.GetKeyDown(KeyCode.LeftArrow) ? -1 : 0;
        if (step == 0) return;
        _index = (_index + step + ComicTemplates.Names.Length) % ComicTemplates.Names.Length;
        Show();
    }

    private void Show()
    {
        if (_end == null) return;
        if (_end._obj != null && _end._obj.IsAlive) Destroy(_end._obj);
        VoiceManager.Instance?.StopDelayCallVoices();
        _end.OnPlayGameOverAnim(new MessageEntity("", ComicTemplates.Names[_index]));
    }
}
