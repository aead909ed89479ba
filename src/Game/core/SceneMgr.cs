using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>Remembers where to go and switches to the loading scene, which loads it.</summary>
public sealed class SceneMgr : SingletonNormal<SceneMgr>
{
    public const string LoadingSceneName = "SceneLoading";

    /// <summary>The scene the loading scene is to load; never cleared.</summary>
    public string? SceneName;

    // The loading scene's held load of the previous target, while it waits to be shown.
    private AsyncOperation? _heldLoad;

    public void LoadNextScene(string sceneName)
    {
        SceneName = sceneName;
        // The later call wins: a held load of an earlier target would otherwise wait for activation for ever.
        CancelHeldLoad();
        SceneManager.LoadScene(LoadingSceneName);
    }

    /// <summary>The loading scene's load of <see cref="SceneName"/>, held until it is shown.</summary>
    internal void Hold(AsyncOperation load)
    {
        if (_heldLoad != load) CancelHeldLoad();
        _heldLoad = load;
    }

    /// <summary>Cancels the held load unless it has been shown already.</summary>
    internal void CancelHeldLoad()
    {
        if (_heldLoad is { isDone: false } held) SceneManager.CancelLoad(held);
        _heldLoad = null;
    }

    internal void Release(AsyncOperation load)
    {
        if (_heldLoad == load) CancelHeldLoad();
    }
}
