using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>A scene that is not built yet: its own coloured backdrop, so every switch already works end to end.</summary>
public static class PlaceholderScene
{
    public static Action<Scene> Builder(string title, string colour) => _ =>
    {
        var cam = SceneKit.MainCamera(Color.Hex(colour));
        var canvas = SceneKit.Canvas(cam);
        SceneKit.Backdrop(canvas.transform, Color.Hex(colour));
        var marker = new GameObject("PlaceholderTitle", ui: true);
        marker.transform.SetParent(canvas.transform, false);
        marker.AddComponent<PlaceholderMarker>().Title = title;
    };
}

/// <summary>Marks a placeholder scene and carries the title it would show.</summary>
public sealed class PlaceholderMarker : Behaviour
{
    public string Title = "";
}
