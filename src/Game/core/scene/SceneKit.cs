using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>The pieces scenes are built from: the main camera, canvases, and one vocabulary of UI pieces (named arguments).</summary>
public static class SceneKit
{
    /// <summary>The outline ink of the art, and the default colour of texts.</summary>
    public static readonly Color Ink = Color.Hex("#2b2d42");

    public static Camera MainCamera(Color background)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = background;
        return cam;
    }

    public static Canvas Canvas(Camera? camera, int sortingOrder = 0, string name = "Canvas")
    {
        var canvas = Engine.Canvas.Create(name, sortingOrder);
        canvas.worldCamera = camera;
        return canvas;
    }

    /// <summary>A UI child with a rectangle of the given size at an anchored position.</summary>
    public static RectTransform UiObject(string name, Transform parent, Vector2 size, Vector2 anchoredPosition = default)
    {
        var go = new GameObject(name, ui: true);
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>
    /// A centred, non-clickable text of its own rectangle: <paramref name="text"/> as given, or the text table's
    /// line for <paramref name="key"/> (none when the key is absent), or empty for a localizer to fill later.
    /// <paramref name="into"/> collects it for a scene's language switch, which fills texts by their names.
    /// </summary>
    public static Text Label(string name, Transform parent, Vector2 size, Vector2 pos, int fontSize, Color? color = null,
        string? text = null, string? key = null, TextAnchor alignment = TextAnchor.MiddleCenter, List<Text>? into = null)
    {
        var rt = UiObject(name, parent, size, pos);
        var t = rt.gameObject.AddComponent<Text>();
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? Ink;
        t.raycastTarget = false;
        t.text = text ?? (key != null ? LanguageLocalization.GetLanguage(key) ?? "" : "");
        into?.Add(t);
        return t;
    }

    /// <summary>
    /// A picture of its own rectangle; with no size it takes the sprite's own. A missing sprite logs and shows
    /// <paramref name="fallback"/> as a plain colour; a picture that takes presses shows the accent colour; others nothing.
    /// </summary>
    public static Image Picture(string name, Transform parent, string? sprite, Vector2 size = default, Vector2 pos = default,
        bool raycast = false, Color? fallback = null)
    {
        var rt = UiObject(name, parent, size, pos);
        var img = rt.gameObject.AddComponent<Image>();
        img.raycastTarget = raycast;
        if (sprite == null) return img;
        img.sprite = Resources.Load<Sprite>(sprite);
        if (img.sprite == null)
        {
            Debug.Log("missing picture " + sprite);
            if (fallback is { } c) img.color = c;
            // Something to press stays there to press: a plain shape in the accent colour, under its word.
            else if (raycast) img.color = Color.Hex("#f77f00");
            else img.enabled = false;
        }
        else if (size == default) img.SetNativeSize();
        return img;
    }

    /// <summary>A full-screen backdrop; on a window of another shape it also fills the letterbox bars.</summary>
    public static Image Backdrop(Transform canvas, Color color, string name = "BG")
    {
        var rt = UiObject(name, canvas, Vector2.Zero);
        rt.Stretch();
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = false;
        rt.gameObject.AddComponent<BleedBackdrop>();
        return img;
    }
}
