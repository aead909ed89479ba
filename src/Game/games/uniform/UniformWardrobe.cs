using System.Numerics;
using AqiFootball.Game.Stages;

using AqiFootball.Game.Common;

namespace AqiFootball.Game.Uniform;

/// <summary>
/// Once the child has designed a kit, Aqi wears it: on stage select (where the uniform stage's card also shows
/// the kit on its hanger) and in every stage and mini-game scene, wherever his armature has the kit's parts.
/// </summary>
public static class UniformWardrobe
{
    /// <summary>The uniform card's picture on stage select and its child that shows the kit.</summary>
    public const string CardWindow = "Window";
    public const string CardKit = "DesignedKit";

    public static void Install()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    private static void OnSceneLoaded(Scene scene)
    {
        // Before the designer Aqi wears his own kit; the opening story on the entrance screen stays as it was.
        if (!Settings.HasKey(UniformKit.StyleKey)) return;
        var stageSelect = scene.name == SceneNames.StageSelect;
        if (!stageSelect && StageRegistry.ByScene(scene.name) == null) return;
        var kit = UniformKit.Stored();
        foreach (var armature in EngineObject.FindObjectsOfType<Armature>(true))
            if (armature.armatureName == "Aqi") kit.Dress(armature);
        if (stageSelect) ShowOnCard(kit);
    }

    /// <summary>Hangs the kit over the shirt of the uniform stage's card picture.</summary>
    public static Image? ShowOnCard(UniformKit kit)
    {
        var card = GameObject.Find("StageBtn " + UniformStage.Row.SelectArt);
        var window = card?.transform.Find(CardWindow);
        if (window == null)
        {
            Debug.LogWarning("uniform: no stage-select card to show the kit on");
            return null;
        }
        var old = window.Find(CardKit);
        if (old != null) EngineObject.Destroy(old.gameObject);
        var shirt = SceneKit.UiObject(CardKit, window, new Vector2(160, 225), new Vector2(105, -45));
        var img = shirt.gameObject.AddComponent<Image>();
        img.sprite = UniformKit.KitSprite(kit.Style);
        img.raycastTarget = false;
        // Number and badge where they sit on the big kit, scaled to this one (160 / 440 of it).
        const float k = 160f / 440f * 100f;
        AddPatch(shirt, "Number", kit.NumberSprite(), new Vector2(0, 0.55f) * k, 130 * 160f / 440f);
        if (kit.HasBadge) AddPatch(shirt, "Badge", kit.BadgeSprite(), new Vector2(0.55f, 1.72f) * k, 112 * 160f / 440f);
        return img;
    }

    private static void AddPatch(RectTransform on, string name, Sprite? sprite, Vector2 at, float width)
    {
        if (sprite == null) return;
        var h = width * sprite.rect.height / sprite.rect.width;
        var rt = SceneKit.UiObject(name, on, new Vector2(width, h), at);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.raycastTarget = false;
    }
}
