using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Engine.Tests;

/// <summary>A world sprite on a small texture named after it, so draw-order tests can read what was drawn.</summary>
internal static class TestSprites
{
    public static SpriteRenderer Make(string name, int order, Transform? parent = null, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        if (parent != null) go.transform.SetParent(parent, false);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite(new Texture2D(10, 10) { name = name }, new Rect(0, 0, 10, 10), new Vector2(0.5f, 0.5f));
        sr.sortingOrder = order;
        return sr;
    }
}
