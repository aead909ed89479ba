/*
 * Checks how FrameRenderer draws a mask sprite into a camera's render texture, with a renderer
 * that can blend and with one that can't. The constructor builds one scene for both tests: a
 * painter camera that sees only layer 8 and a main camera that sees everything else. Each test
 * renders a frame and compares the recorded calls.
 */
using AqiFootball.Engine;

namespace AqiFootball.Engine.Tests;

/// <summary>Keeps the draws and the blend each one was made with.</summary>
internal sealed class BlendRecordingRenderer : IRenderTargetRenderer, IBlendingRenderer
{
    private SpriteBlend _blend;
    public readonly List<(string what, SpriteBlend blend)> Calls = new();
    public void Clear(Color color) => Calls.Add(("clear", _blend));
    public void DrawQuad(Texture2D texture, Rect source, System.Numerics.Matrix3x2 toScreen, Color tint) => Calls.Add((texture.name, _blend));
    public void SetClip(Rect? screenRect) { }
    public void BeginTarget(RenderTexture target) => Calls.Add(("begin", _blend));
    public void EndTarget() => Calls.Add(("end", _blend));
    /// <summary>
    /// Adds no entry of its own; the blend stays in force and shows up in the calls that follow, so
    /// a forgotten return to Normal becomes visible.
    /// </summary>
    public void SetBlend(SpriteBlend blend) => _blend = blend;
}

public class MaskBlendTests
{
    public MaskBlendTests()
    {
        EngineRuntime.Reset();
        _ = new GameLoop();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new System.Numerics.Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var painter = new GameObject("Painter").AddComponent<Camera>();
        painter.targetTexture = new RenderTexture(32, 32);
        // Bit 8 alone is 256, and the main camera gets the complement, so the three sprites are
        // drawn only into the texture.
        painter.cullingMask = 1 << 8;
        Camera.main!.cullingMask = ~(1 << 8);
        TestSprites.Make("brush", 0, layer: 8);
        TestSprites.Make("kit", 5, layer: 8).blend = SpriteBlend.Mask;
        TestSprites.Make("after", 9, layer: 8);
    }

    [Fact]
    public void A_mask_sprite_draws_after_the_marks_with_the_mask_blend_and_the_blend_returns_to_normal()
    {
        var r = new BlendRecordingRenderer();
        FrameRenderer.Render(r);
        Assert.Equal(new[]
        {
            ("begin", SpriteBlend.Normal), ("brush", SpriteBlend.Normal), ("kit", SpriteBlend.Mask),
            ("after", SpriteBlend.Normal), ("end", SpriteBlend.Normal),
        }, r.Calls.Take(5));
        // The first five calls are the texture pass; the rest must be Normal, or the mask would
        // leak into the main camera's picture.
        Assert.DoesNotContain(r.Calls.Skip(5), c => c.blend != SpriteBlend.Normal);
    }

    [Fact]
    public void A_backend_without_blending_leaves_a_mask_sprite_out_instead_of_covering_the_marks()
    {
        var r = new RecordingRenderer();
        FrameRenderer.Render(r);
        // Stops at "end" to look at the texture pass alone, where "kit" must be missing while its
        // neighbours keep their order.
        Assert.Equal(new[] { "brush", "after" }, r.Calls.TakeWhile(c => c.what != "end").Where(c => c.what == "quad").Select(c => c.tex!.name));
    }
}
