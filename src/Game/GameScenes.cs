using AqiFootball.Engine;
using AqiFootball.Game.Common;
using AqiFootball.Game.Parents;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game;

/// <summary>The catalogue of every scene the game switches to, and the scene it opens in.</summary>
public static class GameScenes
{
    public const string Entrance = SceneNames.Entrance;
    public const string StageSelect = SceneNames.StageSelect;
    public const string Loading = SceneNames.Loading;

    /// <summary>Registers every scene once; a name registered twice stops the start with that name.</summary>
    public static void RegisterAll()
    {
        StageRegistry.Use(StageTable.Rows);
        StoryScenes.Register();
        StageScenes.Register();
        StageSelectScenes.Register();
        DevScenes.RegisterAll();
        CommonUiScenes.RegisterAll();
        Promo.PromoScenes.RegisterPrefabs();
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
        // The parents' mixer levels on the music, effect and narration players from the first sound on.
        MixerLevels.Apply();
        // After the voice player, so English mutes the narration from the first scene on.
        LanguageMgr.Create();
        UI_ShowAd.Create();
        UI_Umeng.Create();
        CaptionBar.Create();
        VideoCardController.BuildView = VideoCardView.Build;
        Celebration.Create();
        Promo.PromoScenes.Boot();
        KeyboardNavigation.CornerSprite = () => Resources.Load<Sprite>("UI/focus_corner");
        KeyboardNavigation.Allowed = MenuKeysWanted;
        DebugOverlay.Create();
        PlayTimeClock.Create();
    }

    // Menus always take the keys; inside a game only a pause, a dialog, the intro, the comic or the game's own panel.
    private static bool MenuKeysWanted()
    {
        var frame = StageFrame.Current;
        if (frame == null || frame.MenuKeys || Time.timeScale == 0f) return true;
        if (frame.IntroShowing) return true;
        return EngineObject.FindObjectOfType<GameEnd>() is { _obj: { IsAlive: true } };
    }
}
