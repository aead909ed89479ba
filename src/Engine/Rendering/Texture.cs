using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>A picture in memory. <see cref="Native"/> holds the backend's GPU texture once uploaded.</summary>
public class Texture2D
{
    public string name { get; set; } = "";
    public int width { get; }
    public int height { get; }
    /// <summary>Premultiplied RGBA pixels, row 0 at the top; may be null once uploaded or in headless runs.</summary>
    public byte[]? Pixels { get; set; }
    public object? Native { get; set; }
    /// <summary>Bumped by <see cref="Apply"/>; the backend uploads the pixels again when it changes.</summary>
    public int version { get; private set; }

    // The backend's note of which version it uploaded, and for which renderer: kept here, a draw needs no lookup.
    internal object? UploadedBy;
    internal int UploadedVersion;

    public Texture2D(int width, int height, byte[]? pixels = null)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        Pixels = pixels;
    }

    /// <summary>Marks <see cref="Pixels"/> as changed so the next draw uploads them again.</summary>
    public void Apply() => version++;

    /// <summary>A one-pixel white texture, tinted by colour to draw solid shapes.</summary>
    public static Texture2D White { get; } = new(1, 1, new byte[] { 255, 255, 255, 255 }) { name = "white" };
}

/// <summary>A region of a texture with a pivot (0..1, from the bottom left) and pixels per world unit.</summary>
public sealed class Sprite
{
    public string name { get; set; } = "";
    public Texture2D texture { get; }
    /// <summary>Pixel rectangle in the texture, origin at the texture's bottom left.</summary>
    public Rect rect { get; }
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }

    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        this.texture = texture;
        this.rect = new Rect(rect.x, rect.y, MathF.Max(1, rect.width), MathF.Max(1, rect.height));
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) => new(texture, rect, pivot, pixelsPerUnit);

    /// <summary>Size in world units.</summary>
    public Vector2 bounds => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
}

/// <summary>What a backend must offer to draw a frame. Coordinates are screen pixels, origin bottom left.</summary>
public interface IRenderer
{
    void Clear(Color color);
    /// <summary>Draws <paramref name="source"/> of <paramref name="texture"/> (pixels, origin bottom left) onto the unit
    /// square transformed by <paramref name="toScreen"/> (unit square → screen pixels), tinted (straight alpha).</summary>
    void DrawQuad(Texture2D texture, Rect source, Matrix3x2 toScreen, Color tint);
    /// <summary>Limits drawing to a screen rectangle (null: the whole window).</summary>
    void SetClip(Rect? screenRect);
}

/// <summary>A backend that can also draw into render textures.</summary>
public interface IRenderTargetRenderer : IRenderer
{
    /// <summary>Sends the following draws into <paramref name="target"/> (pixels, origin bottom left) until <see cref="EndTarget"/>.</summary>
    void BeginTarget(RenderTexture target);
    void EndTarget();
}

/// <summary>How a sprite combines with what is already drawn.</summary>
public enum SpriteBlend
{
    /// <summary>Over what is there (premultiplied alpha).</summary>
    Normal,
    /// <summary>
    /// Replaces what is there with the sprite, kept only as far as something was already drawn (colour and alpha
    /// times the destination's alpha). Inside a render texture this cuts its marks to the sprite's shape.
    /// </summary>
    Mask,
}

/// <summary>A backend that can draw with a <see cref="SpriteBlend"/> other than the normal one.</summary>
public interface IBlendingRenderer : IRenderer
{
    /// <summary>The blend of the following draws, until set again.</summary>
    void SetBlend(SpriteBlend blend);
}

/// <summary>
/// A texture a camera draws into. It is never cleared by the camera, so marks accumulate (the spray painter
/// relies on that); <see cref="Clear"/> empties it on request.
/// </summary>
public sealed class RenderTexture : Texture2D
{
    /// <summary>Set to ask the backend to clear the texture (to transparent) before the next draw into it.</summary>
    public bool clearRequested { get; set; } = true;

    public RenderTexture(int width, int height) : base(width, height) { name = "render texture"; }

    public void Clear() => clearRequested = true;
}
