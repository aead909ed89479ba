using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>A picture in memory. <see cref="Native"/> holds the backend's GPU texture once uploaded.</summary>
public class Texture2D
{
    public string name { get; set; } = "";
    public int width { get; }
    public int height { get; }

    /// <summary>Premultiplied RGBA pixels (<see cref="pixelWidth"/> × <see cref="pixelHeight"/>), row 0 at the top;
    /// may be null once uploaded or in headless runs. Pixels still being drawn on a worker are waited for.</summary>
    public byte[]? Pixels
    {
        get
        {
            if (_pending != null) Resolve();
            if (_pixels == null && Reload is { } reload)
            {
                Reload = null;
                try { _pixels = reload(); }
                catch (Exception ex) { Debug.LogWarning($"picture '{name}' could not be read back: {ex.Message}"); }
                if (_pixels != null && _pixels.Length < pixelWidth * pixelHeight * 4) _pixels = null;
            }
            return _pixels;
        }
        set
        {
            _pending = null;
            Reload = null;
            _pixels = value;
        }
    }

    /// <summary>The pixels at a size from the picture cache (drawn when it has none) into a scratch array that the
    /// next read back reuses: for an upload at once (see <see cref="PictureCache.Pixels"/>).</summary>
    internal Func<int, int, byte[]?>? ReadBack;

    /// <summary>Whether the picture cache holds these pixels (set for pictures drawn from a file).</summary>
    internal Func<bool>? KeptOnDisk;

    // The backend's bookkeeping of graphics memory: the last frame that drew the picture, and whether it is listed.
    internal int LastDrawnFrame;
    internal bool Resident;

    /// <summary>Brings back pixels that were left on disk (see <see cref="Pixels"/>); taken once, at the first read.</summary>
    internal volatile Func<byte[]?>? Reload;

    private byte[]? _pixels;
    private Task<byte[]?>? _pending;
    private Task<byte[]?>? _sharper;
    private int _sharperWidth, _sharperHeight;

    /// <summary>Size of the pixel array; smaller than <see cref="width"/> × <see cref="height"/> when a picture was
    /// rasterised for a smaller window. Sprite rectangles stay in <see cref="width"/> × <see cref="height"/> units.</summary>
    public int pixelWidth { get; private set; }
    public int pixelHeight { get; private set; }

    /// <summary>Pixels per unit of <see cref="width"/>.</summary>
    public float pixelScale => (float)pixelWidth / width;

    /// <summary>Redraws the picture at a pixel size (a vector picture's file); null for fixed pictures.</summary>
    internal Func<int, int, byte[]?>? Redraw;

    public object? Native { get; set; }
    /// <summary>Bumped by <see cref="Apply"/>; the backend uploads the pixels again when it changes.</summary>
    public int version { get; private set; }

    // The backend's note of which version it uploaded, and for which renderer: kept here, a draw needs no lookup.
    internal object? UploadedBy;
    internal int UploadedVersion;

    /// <summary>Every pixel fully opaque, as of the last <see cref="FindOpacity"/> (a backend may then draw it without blending).</summary>
    internal bool IsOpaque { get; private set; }

    /// <summary>Works out <see cref="IsOpaque"/> from the pixels; most pictures stop at their first corner.</summary>
    internal void FindOpacity()
    {
        var px = Pixels;
        if (px == null || this is RenderTexture) { IsOpaque = false; return; }
        var n = Math.Min(px.Length, pixelWidth * pixelHeight * 4);
        for (var i = 3; i < n; i += 4)
            if (px[i] != 255) { IsOpaque = false; return; }
        IsOpaque = n > 0;
    }

    public Texture2D(int width, int height, byte[]? pixels = null)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        pixelWidth = this.width;
        pixelHeight = this.height;
        Pixels = pixels;
    }

    /// <summary>Pixels of <paramref name="pw"/> × <paramref name="ph"/> that a worker is drawing; the first read waits for them.</summary>
    internal void SetPending(int pw, int ph, Task<byte[]?> pixels)
    {
        pixelWidth = Math.Max(1, pw);
        pixelHeight = Math.Max(1, ph);
        _pixels = null;
        _pending = pixels;
    }

    /// <summary>Whether pixels are still being drawn on a worker.</summary>
    internal bool IsPending => _pending is { IsCompleted: false };

    private void Resolve()
    {
        var task = _pending!;
        _pending = null;
        try { _pixels = task.GetAwaiter().GetResult(); }
        catch (Exception ex)
        {
            _pixels = null;
            Debug.LogWarning($"picture '{name}' could not be drawn: {ex.Message}");
        }
        if (_pixels != null && _pixels.Length < pixelWidth * pixelHeight * 4) _pixels = null;
    }

    /// <summary>
    /// Asks for the picture drawn again, sharper, when the window needs more pixels than it has; the old pixels
    /// stay in use until the new ones are ready (see <see cref="TakeSharper"/>).
    /// </summary>
    internal void Sharpen(float scale)
    {
        if (Redraw == null || _sharper != null || _pending != null) return;
        var pw = Math.Max(1, (int)MathF.Ceiling(width * scale - 0.01f));
        var ph = Math.Max(1, (int)MathF.Ceiling(height * scale - 0.01f));
        if (pw <= pixelWidth && ph <= pixelHeight) return;
        var redraw = Redraw;
        _sharperWidth = pw;
        _sharperHeight = ph;
        _sharper = Task.Run(() => redraw(pw, ph));
    }

    /// <summary>Takes the sharper pixels once drawn; true when the texture changed (its version too).</summary>
    internal bool TakeSharper()
    {
        if (_sharper is not { IsCompleted: true } task) return false;
        _sharper = null;
        byte[]? px = null;
        try { px = task.GetAwaiter().GetResult(); }
        catch (Exception ex) { Debug.LogWarning($"picture '{name}' could not be drawn sharper: {ex.Message}"); }
        if (px == null || px.Length < _sharperWidth * _sharperHeight * 4) return false;
        pixelWidth = _sharperWidth;
        pixelHeight = _sharperHeight;
        Pixels = px;
        Apply();
        return true;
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
