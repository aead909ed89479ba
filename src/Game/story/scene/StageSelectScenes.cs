using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>Registers stage select and the loading screen.</summary>
public static class StageSelectScenes
{
    public static void Register()
    {
        SceneManager.Register(GameScenes.StageSelect, StageSelectScene.Build);
        SceneManager.Register(GameScenes.Loading, LoadingScene.Build);
    }
}
