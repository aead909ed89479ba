/*
 * Each button that is present passes its fixed slot number to one shared routine, which looks up
 * the stage row and loads its entry scene.
 */
using AqiFootball.Engine;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game;

/// <summary>The entrance screen's three extra games (the stage table's menu slots 1–3), each opened through the loading scene.</summary>
public sealed class UIMiniGameMgr : Behaviour
{
    public Button? _btnGame1;
    public Button? _btnGame2;
    public Button? _btnGame3;

    protected override void Start()
    {
        _btnGame1?.onClick.AddListener(() => Open(1));
        _btnGame2?.onClick.AddListener(() => Open(2));
        _btnGame3?.onClick.AddListener(() => Open(3));
    }

    private static void Open(int slot)
    {
        var row = StageRegistry.MiniGame(slot);
        // A slot without a row ends here, before any sound, page report or scene change.
        if (row == null) return;
        Singleton<AudioManager>.Instance.PlayEffect("按钮", false);
        // A null page skips only the report; the scene still loads.
        if (row.AnalyticsPage != null) Singleton<UI_Umeng>.Instance.PageBegin(row.AnalyticsPage);
        SingletonNormal<SceneMgr>.Instance.LoadNextScene(row.EntryScene);
    }
}
