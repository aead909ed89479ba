using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// A scene that is not built yet: sky and grass, a cream card with the scene's name and a tint of its own,
/// so every switch of the catalogue already works end to end and a tester can see where they are.
/// </summary>
public static class PlaceholderScene
{
    public static Action<Scene> Builder(string title, string colour) => _ =>
    {
        var cam = SceneKit.MainCamera(Color.Hex(colour));
        var canvas = SceneKit.Canvas(cam);
        var sky = SceneKit.Backdrop(canvas.transform, Color.white, "BG");
        sky.sprite = Resources.Load<Sprite>("UI/sky_backdrop");
        var grass = SceneKit.Backdrop(canvas.transform, Color.white, "Grass");
        grass.sprite = Resources.Load<Sprite>("UI/grass_backdrop");

        var card = SceneKit.UiObject("PlaceholderCard", canvas.transform, new Vector2(1000, 700), new Vector2(0, 40));
        var img = card.gameObject.AddComponent<Image>();
        img.sprite = Resources.Load<Sprite>("UI/panel_cream");
        img.raycastTarget = false;

        var band = SceneKit.UiObject("Band", card, new Vector2(860, 24), new Vector2(0, 220));
        band.gameObject.AddComponent<Image>().color = Color.Hex(colour);

        var label = SceneKit.UiObject("PlaceholderTitle", card, new Vector2(860, 200), new Vector2(0, 40));
        var text = label.gameObject.AddComponent<Text>();
        text.text = title;
        text.fontSize = 96;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.Hex("#2b2d42");
        label.gameObject.AddComponent<PlaceholderMarker>().Title = title;
    };
}

/// <summary>Marks a placeholder scene and carries the title it shows.</summary>
public sealed class PlaceholderMarker : Behaviour
{
    public string Title = "";
}
