using System.Collections;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// The loading scene: loads <see cref="SceneMgr.SceneName"/> in the background behind a looping character
/// and shows it no earlier than 100 frames after the load is ready, however fast the load is.
/// </summary>
public sealed class SceneLoadingCtrl : Behaviour
{
    public Armature? _bone;
    private AsyncOperation? _async;
    private int _curProgress;

    protected override void Start()
    {
        if (_bone != null) _bone.gameObject.SetActive(true);
        StartCoroutine(LoadingRoutine());
    }

    private IEnumerator LoadingRoutine()
    {
        transform.SetAsLastSibling();
        var target = SingletonNormal<SceneMgr>.Instance.SceneName;
        // With nothing to load the screen stays, and its character keeps jumping.
        if (string.IsNullOrEmpty(target)) { _bone?.Play("Jump", -1); yield break; }
        _async = SceneManager.LoadSceneAsync(target);
        if (_async == null) { _bone?.Play("Jump", -1); yield break; }
        _async.allowSceneActivation = false;
        SingletonNormal<SceneMgr>.Instance.Hold(_async);
        _bone?.Play("Jump", -1);
        yield return _async;
    }

    // Leaving the loading screen any other way (a later LoadNextScene, a direct switch) must not leave its held
    // load waiting for ever.
    protected override void OnDestroy()
    {
        if (_async == null) return;
        SingletonNormal<SceneMgr>.Instance.Release(_async);
        if (!_async.isDone) SceneManager.CancelLoad(_async);
    }

    protected override void Update()
    {
        if (_async == null) return;
        if (_async.progress < 0.9f) return;
        if (_curProgress > 99)
        {
            _async.allowSceneActivation = true;
            if (_bone != null) _bone.gameObject.SetActive(false);
        }
        else
        {
            _curProgress++;
        }
    }

    /// <summary>Frames counted since the load became ready (tests).</summary>
    internal int CurProgress => _curProgress;
}
