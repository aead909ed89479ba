/*
 * Fixes two rules of the engine: which camera counts as the main one, and in which order target
 * cameras, world sprites and canvases are drawn. Tests build small scenes, then ask Camera.main
 * again after each change, or render a frame into a RecordingRenderer and compare the names of the
 * textures in drawing order. Cam, Picture and the local Painter give the objects the names that
 * the asserts look for. The objects are made in an order that differs from the expected one, so
 * creation order alone cannot pass.
 */
using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Engine.Tests;

/// <summary>Which camera is the main one, and in which order cameras, canvases and world sprites are drawn.</summary>
public class CameraAndCanvasOrderTests
{
    public CameraAndCanvasOrderTests()
    {
        EngineRuntime.Reset();
        // The loop is built for the effect of its constructor and then dropped. No test here runs
        // a frame, so clean-up left to the end of a frame does not happen.
        _ = new GameLoop();
    }

    private static Camera Cam(string name, string tag = "Untagged", Transform? parent = null)
    {
        var go = new GameObject(name) { tag = tag };
        if (parent != null) go.transform.SetParent(parent, false);
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void Main_camera_is_the_first_tagged_one_in_hierarchy_order_and_follows_changes()
    {
        var plain = Cam("plain");
        Assert.Same(plain, Camera.main); // no tagged camera: the first one at all

        var late = Cam("late", "MainCamera");
        Assert.Same(late, Camera.main);

        // Created after, but placed before in the scene: hierarchy order decides, not creation order.
        var early = Cam("early", "MainCamera");
        // This camera becomes the first root object of the scene, ahead of "plain" and "late".
        early.transform.SetAsFirstSibling();
        Assert.Same(early, Camera.main);

        early.enabled = false;
        Assert.Same(late, Camera.main);
        early.enabled = true;
        Assert.Same(early, Camera.main);

        early.gameObject.SetActive(false);
        Assert.Same(late, Camera.main);
        early.gameObject.SetActive(true);

        // A camera that draws into a texture does not show the screen, so it is passed over until
        // the texture is taken away.
        early.targetTexture = new RenderTexture(8, 8);
        Assert.Same(late, Camera.main);
        early.targetTexture = null;

        // Destroy leaves the removal to the end of the frame, which never comes here, so the
        // lookup itself has to leave the object out.
        EngineObject.Destroy(early.gameObject);
        Assert.Same(late, Camera.main); // gone as soon as destroyed, before the end of the frame

        late.tag = "Untagged";
        // With no tagged camera left, the choice falls back to the first enabled one, and "plain"
        // stands before "late".
        Assert.Same(plain, Camera.main);
    }

    [Fact]
    public void Main_camera_sees_nested_copied_and_surviving_cameras_but_never_templates()
    {
        var root = new GameObject("root");
        var nested = Cam("nested", "MainCamera", root.transform);
        Assert.Same(nested, Camera.main);

        // A template is kept outside the scene, so its tagged camera must not be chosen, while the
        // copy made from it below is an ordinary scene object.
        var template = World.BuildTemplate(() => Cam("template", "MainCamera"));
        Assert.Same(nested, Camera.main);

        var copy = EngineObject.Instantiate(template.gameObject);
        copy.transform.SetAsFirstSibling();
        Assert.Same(copy.GetComponent<Camera>(), Camera.main);

        EngineObject.DestroyImmediate(copy);
        // Moves the root, and the nested camera with it, out of the active scene and among the
        // objects that survive a scene change.
        EngineObject.DontDestroyOnLoad(root);
        var sceneCam = Cam("scene", "MainCamera");
        // The active scene is walked before the objects that outlive it.
        Assert.Same(sceneCam, Camera.main);
        EngineObject.DestroyImmediate(sceneCam.gameObject);
        Assert.Same(nested, Camera.main);

        // A second camera on the same object is not its camera.
        nested.enabled = false;
        var second = nested.gameObject.AddComponent<Camera>();
        // The second camera is enabled and its object is tagged, yet only the object's first
        // Camera is looked at. As that one is disabled, there is no main camera.
        Assert.Null(Camera.main);
        // Removes just the component and leaves its object, so "second" becomes the first Camera
        // there.
        EngineObject.DestroyImmediate(nested);
        Assert.Same(second, Camera.main);
    }


    [Fact]
    public void Target_cameras_draw_by_depth_then_hierarchy_order()
    {
        Cam("Main Camera", "MainCamera");
        // Each painter draws into a texture of its own name and sees a single layer, so every pass
        // contains one sprite and shows which camera drew it.
        Camera Painter(string name, int depth, int layer)
        {
            var c = Cam(name);
            c.targetTexture = new RenderTexture(8, 8) { name = name };
            c.depth = depth;
            c.cullingMask = 1 << layer;
            return c;
        }
        Painter("deep", 5, 9);
        Painter("second", 0, 8);
        var first = Painter("first", 0, 10);
        // "first" and "second" share depth 0, so their place in the hierarchy decides; "deep" was
        // made before both but has depth 5 and comes last.
        first.transform.SetAsFirstSibling();
        TestSprites.Make("on8", 0, layer: 8);
        TestSprites.Make("on9", 0, layer: 9);
        TestSprites.Make("on10", 0, layer: 10);
        var r = new RecordingRenderer();
        FrameRenderer.Render(r);
        // The target cameras draw before the first "clear", so cutting there leaves only their
        // passes. An "end" has no texture, which is why its text keeps a trailing space.
        var seq = r.Calls.TakeWhile(c => c.what != "clear").Select(c => c.what == "quad" ? c.tex!.name : c.what + " " + c.tex?.name);
        Assert.Equal(new[] { "begin first", "on10", "end ", "begin second", "on8", "end ", "begin deep", "on9", "end " }, seq);
    }

    [Fact]
    public void Wide_sorting_orders_sort_like_narrow_ones()
    {
        Cam("Main Camera", "MainCamera");
        TestSprites.Make("top", 30000);
        TestSprites.Make("low", -30000);
        TestSprites.Make("mid a", 0);
        TestSprites.Make("mid b", 0);
        TestSprites.Make("low b", -30000);
        var r = new RecordingRenderer();
        FrameRenderer.Render(r);
        // Lower orders come first, negative ones included, and equal orders keep the order in
        // which the sprites were made: "low" before "low b".
        Assert.Equal(new[] { "white", "low", "low b", "mid a", "mid b", "top" }, r.Quads);
    }

    /// <summary>
    /// The texture carries the name because that is what the recorder lists for a quad. The object
    /// is made with ui: true so that its transform can be cast to RectTransform.
    /// </summary>
    private static Image Picture(string name, Transform parent)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(parent, false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(10, 10);
        var img = go.AddComponent<Image>();
        img.sprite = new Sprite(new Texture2D(4, 4) { name = name }, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        return img;
    }

    [Fact]
    public void Canvases_draw_after_the_world_by_sort_order_then_scene_order_each_once()
    {
        Cam("Main Camera", "MainCamera");
        var high = Canvas.Create("high", sortingOrder: 2);
        Picture("on high", high.transform);
        var a = Canvas.Create("a");
        Picture("on a", a.transform);
        // Its order of -5 has no effect among the top canvases: a nested canvas is drawn with its
        // parent's tree, right after "on a".
        var nested = Canvas.Create("nested", sortingOrder: -5, parent: a.transform);
        Picture("on nested", nested.transform);
        var b = Canvas.Create("b");
        Picture("on b", b.transform);
        // A canvas inside a switched-off canvas is part of that canvas's tree, not a canvas of its own.
        var off = Canvas.Create("off", sortingOrder: -9);
        off.enabled = false;
        var inOff = Canvas.Create("in off", parent: off.transform);
        Picture("on in off", inOff.transform);
        // A canvas under a plain world object still draws as a canvas; the sprite under it is no world sprite.
        var holder = new GameObject("holder");
        var held = Canvas.Create("held", sortingOrder: 1, parent: holder.transform);
        Picture("on held", held.transform);
        // The sprite has order 0, like "world", but it is drawn with the canvas above it, after
        // that canvas's picture.
        TestSprites.Make("sprite in canvas", 0, held.transform);
        TestSprites.Make("world", 0);

        var r = new RecordingRenderer();
        FrameRenderer.Render(r);
        // The top canvases go by order: "a" and "b" at 0 in scene order, "held" at 1, "high" at 2.
        // Nothing under "off" appears, although the canvas inside it is enabled.
        Assert.Equal(new[] { "white", "world", "on a", "on nested", "on b", "on held", "sprite in canvas", "on high" }, r.Quads);
    }

    [Fact]
    public void Pointer_canvases_and_a_camera_less_frame_use_the_same_canvas_order()
    {
        var late = Canvas.Create("late");
        Picture("on late", late.transform);
        var early = Canvas.Create("early");
        Picture("on early", early.transform);
        early.transform.SetAsFirstSibling(); // made later, but first in the scene
        var top = Canvas.Create("top", sortingOrder: 3);
        Picture("on top", top.transform);
        var nested = Canvas.Create("nested", parent: late.transform);
        Picture("on nested", nested.transform);
        var hidden = Canvas.Create("hidden");
        Picture("on hidden", hidden.transform);
        // An inactive canvas, one already destroyed and one in a template must all stay out of
        // both lists below.
        hidden.gameObject.SetActive(false);
        var gone = Canvas.Create("gone");
        EngineObject.Destroy(gone.gameObject);
        World.BuildTemplate(() => Canvas.Create("template"));
        // Its order of -1 puts it ahead of the scene's canvases even though it outlives the scene;
        // the rule that survivors come later holds only between equal orders.
        var survivor = Canvas.Create("survivor", sortingOrder: -1);
        Picture("on survivor", survivor.transform);
        EngineObject.DontDestroyOnLoad(survivor.gameObject);
        var kept = Canvas.Create("kept"); // the active scene comes before the survivors at equal sort order
        Picture("on kept", kept.transform);

        // Only top canvases are listed, so "nested" is missing here; in the drawn frame its
        // picture follows that of its parent "late".
        Assert.Equal(new[] { "survivor", "early", "late", "kept", "top" }, FrameRenderer.OrderedCanvases().Select(c => c.name));
        var r = new RecordingRenderer();
        FrameRenderer.Render(r); // no camera: the canvases are found without the world walk
        Assert.Equal(new[] { "white", "on survivor", "on early", "on late", "on nested", "on kept", "on top" }, r.Quads);
    }
}
