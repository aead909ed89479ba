using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>The entrance screen's three extra games, each opened through the loading scene.</summary>
public sealed class UIMiniGameMgr : Behaviour
{
    public Button? _btnGame1;
    public Button? _btnGame2;
    public Button? _btnGame3;

    protected override void Start()
    {
        _btnGame1?.onClick.AddListener(() => Open("汉字找茬", "汉字找茬"));
        _btnGame2?.onClick.AddListener(() => Open("AimedShot 1", "AimedShot 1"));
        _btnGame3?.onClick.AddListener(() => Open(null, "miniStopCarSmallGame"));
    }

    private static void Open(string? page, string scene)
    {
        Singleton<AudioManager>.Instance.PlayEffect("按钮", false);
        if (page != null) Singleton<UI_Umeng>.Instance.PageBegin(page);
        SingletonNormal<SceneMgr>.Instance.LoadNextScene(scene);
    }
}
