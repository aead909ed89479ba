using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>Remembers where to go and switches to the loading scene, which loads it.</summary>
public sealed class SceneMgr : SingletonNormal<SceneMgr>
{
    public const string LoadingSceneName = "SceneLoading";

    /// <summary>The scene the loading scene is to load; never cleared.</summary>
    public string? SceneName;

    public void LoadNextScene(string sceneName)
    {
        SceneName = sceneName;
        SceneManager.LoadScene(LoadingSceneName);
    }
}
