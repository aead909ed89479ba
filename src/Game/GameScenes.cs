using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>The catalogue of every scene the game switches to, and the scene it opens in.</summary>
public static class GameScenes
{
    public const string Entrance = "游戏入口";
    public const string StageSelect = "关卡选择";
    public const string Loading = "SceneLoading";

    /// <summary>Scene name → a builder; scenes still to be built show a placeholder of their own colour.</summary>
    public static readonly (string Name, string Colour)[] Placeholders =
    {
        ("CustomGowns", "#ffd166"),
        ("AimedShot", "#f4a261"),
        ("AimedShot 1", "#f4a261"),
        ("PassTraining", "#2a9d8f"),
        ("BalancedDiet", "#e9c46a"),
        ("汉字找茬", "#fff3d6"),
        ("老师批改作业", "#fff3d6"),
        ("miniStopCarSmallGame", "#a8dadc"),
        ("StopCar", "#a8dadc"),
    };

    public static void RegisterAll()
    {
        foreach (var (name, colour) in Placeholders)
            SceneManager.Register(name, PlaceholderScene.Builder(name, colour));
        StoryScenes.Register();
        StageScenes.Register();
        StageSelectScenes.Register();
        DribbleScenes.Register();
        DevScenes.RegisterAll();
        CommonUiScenes.RegisterAll();
    }
}

/// <summary>
/// Creates the long-lived services before the first scene, with the same values the entrance scene gives
/// them, so any scene opened alone works as in play. The entrance's own copies then remove themselves.
/// </summary>
public static class GameBoot
{
    public static void Run()
    {
        SceneLoader.Create();
        _ = SingletonMono<WaitToDoSomething>.Instance;
        AudioManager.Create(bgm: 0.4f, effect: 1f, voice: 1f, muteVoiceForever: false);
        VoiceManager.Create();
        // After the voice player, so English mutes the narration from the first scene on.
        LanguageMgr.Create();
        UI_ShowAd.Create();
        UI_Umeng.Create();
        CaptionBar.Create();
        VideoCardController.BuildView = VideoCardView.Build;
        Celebration.Create();
        DebugOverlay.Create();
    }
}
