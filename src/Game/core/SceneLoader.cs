/*
 * Covers the screen while a scene loads and uncovers it afterwards. A load starts either through
 * LoadScene, which shows the cover opaque at once, or through the fadeIn state, in which Update
 * raises the opacity frame by frame; both lead to RealLoad. RealLoad stops the time scale once its
 * load completes, and ShowScene or WaitToShow sets it running again and hides the cover.
 */
using System.Collections;
using AqiFootball.Engine;

namespace AqiFootball.Game;

public enum SceneState { fadeIn = 0, fadeOut = 1, empty = 2 }

/// <summary>
/// A fading loader that outlives scene switches: fades a full-screen cover in or out, counted in frames
/// (32 frames at the default speed), and loads a scene behind it. Scene data calls its operations.
/// </summary>
public sealed class SceneLoader : Singleton<SceneLoader>
{
    public Canvas? canvas;
    public SceneState sceneState = SceneState.empty;
    public string sceneName = "";
    public AsyncOperation? asyncOperation;
    public Image? spriteRenderer;
    public float fadeSpeed = 0.03f;

    protected override void Awake()
    {
        SurviveOrDestroy();
    }

    protected override void Update()
    {
        if (spriteRenderer == null) return;
        switch (sceneState)
        {
            case SceneState.fadeIn:
            {
                var a = spriteRenderer.color.a + fadeSpeed;
                // From 0 in steps of 0.03, the 31st frame gives 0.93 and the 32nd 0.96, which ends
                // the fade and is raised to 1.
                if (a >= 0.95f)
                {
                    StartCoroutine(RealLoad(sceneName, true));
                    // Leaving the state here keeps the next frame from starting the load again.
                    sceneState = SceneState.empty;
                    a = 1f;
                }
                SetAlpha(a);
                break;
            }
            case SceneState.fadeOut:
            {
                var a = spriteRenderer.color.a - fadeSpeed;
                if (a <= 0.05f)
                {
                    sceneState = SceneState.empty;
                    spriteRenderer.gameObject.SetActive(false);
                    a = 0f;
                }
                SetAlpha(a);
                break;
            }
        }
    }

    private void SetAlpha(float a)
    {
        if (spriteRenderer != null) spriteRenderer.color = spriteRenderer.color.WithAlpha(a);
    }

    public void LoadScene(string sceneName)
    {
        this.sceneName = sceneName;
        SetAlpha(1f);
        spriteRenderer?.gameObject.SetActive(true);
        // The lambda captures the parameter, not the field, so changing the field during the wait
        // does not redirect this load.
        SingletonMono<WaitToDoSomething>.Instance.WaitForTimeToDo(this, 1f, () => StartCoroutine(RealLoad(sceneName, true)));
    }

    public void ShowScene()
    {
        Time.timeScale = 1f;
        // The canvas outlives scene switches, so it must be pointed at whichever camera is the
        // main one now.
        if (canvas != null) canvas.worldCamera = Camera.main;
        spriteRenderer?.gameObject.SetActive(false);
    }

    public IEnumerator WaitToShow(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Time.timeScale = 1f;
        SetAlpha(1f);
        if (canvas != null) canvas.worldCamera = Camera.main;
        spriteRenderer?.gameObject.SetActive(false);
    }

    public string GetSceneName() => sceneName;

    private IEnumerator RealLoad(string name, bool allowActivation)
    {
        yield return new WaitForEndOfFrame();
        asyncOperation = SceneManager.LoadSceneAsync(name);
        // Without an operation the routine ends here, before time is stopped.
        if (asyncOperation == null) yield break;
        asyncOperation.allowSceneActivation = allowActivation;
        yield return asyncOperation;
        asyncOperation = null;
        // The new scene stands still until ShowScene (or someone else) sets the time back.
        Time.timeScale = 0f;
    }

    /// <summary>The loader with its own cover canvas, as placed in the first scene.</summary>
    public static SceneLoader Create()
    {
        var canvas = Canvas.Create("SceneLoaderCanvas", sortingOrder: 1000);
        var cover = new GameObject("FadeCover", ui: true);
        cover.transform.SetParent(canvas.transform, false);
        ((RectTransform)cover.transform).Stretch();
        var img = cover.AddComponent<Image>();
        img.color = Color.Hex("#2b2d42").WithAlpha(0f);
        // While active, the cover takes the pointer input meant for the UI behind it.
        img.raycastTarget = true;
        cover.SetActive(false);
        // The loader sits on the canvas object, the cover's parent, so the survivor rule in Awake
        // keeps or destroys all of them together.
        var loader = canvas.gameObject.AddComponent<SceneLoader>();
        loader.canvas = canvas;
        loader.spriteRenderer = img;
        return loader;
    }
}
