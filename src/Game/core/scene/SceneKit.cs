using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>The pieces every scene starts with: its main camera and its canvas.</summary>
public static class SceneKit
{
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

    /// <summary>A centred, non-clickable text of its own rectangle.</summary>
    public static Text Label(string name, Transform parent, Vector2 size, Vector2 pos, int fontSize, Color color)
    {
        var rt = UiObject(name, parent, size, pos);
        var t = rt.gameObject.AddComponent<Text>();
        t.fontSize = fontSize;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = color;
        t.raycastTarget = false;
        return t;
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
