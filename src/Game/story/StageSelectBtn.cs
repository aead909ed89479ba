using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>A back button that goes straight to stage select (background load, shown when ready), silently.</summary>
public sealed class StageSelectBtn : Behaviour
{
    public Button? _exit;

    protected override void Start()
    {
        _exit = GetComponent<Button>();
        _exit?.onClick.AddListener(() =>
        {
            // It may leave a paused game; the carousel needs running time.
            Time.timeScale = 1;
            SceneManager.LoadSceneAsync(GameScenes.StageSelect);
        });
    }

    /// <summary>
    /// The round back button at the top-left corner of a canvas (or of any full-screen rectangle), so a game
    /// scene needs one line for it.
    /// </summary>
    public static StageSelectBtn Create(Transform parent) =>
        CornerButton("StageSelectBtn", parent, "UI/StageSelect/back_button").gameObject.AddComponent<StageSelectBtn>();

    /// <summary>A 150-unit round icon button hung 36 units in from the top-left corner.</summary>
    internal static Button CornerButton(string name, Transform parent, string sprite)
    {
        var rt = SceneKit.UiObject(name, parent, new Vector2(150, 150));
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(36, -30);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Resources.Load<Sprite>(sprite);
        if (img.sprite == null) img.color = Color.Hex("#f77f00");
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        return button;
    }
}
