using AqiFootball.Engine;

namespace AqiFootball.Desktop;

/// <summary>A window's place: its client size, its top-left corner on the desktop (if known) and whether it is fullscreen.</summary>
public readonly record struct WindowPlacement(int Width, int Height, int? X, int? Y, bool Fullscreen);

/// <summary>A display's rectangle on the desktop, in pixels.</summary>
public readonly record struct DisplayBounds(int X, int Y, int Width, int Height)
{
    public bool Overlaps(int x, int y, int w, int h) => x < X + Width && x + w > X && y < Y + Height && y + h > Y;
}

/// <summary>
/// The window comes back as the child left it: size, position and fullscreen are kept with the settings. A position
/// that no display shows any more (a second monitor unplugged) is brought back onto one, and a size larger than every
/// display shrinks to fit, so the window is never lost off screen.
/// </summary>
public static class WindowMemory
{
    public const string WidthKey = "WindowWidth", HeightKey = "WindowHeight", XKey = "WindowX", YKey = "WindowY", FullscreenKey = "WindowFullscreen";
    public const int MinWidth = 320, MinHeight = 180;
    /// <summary>How much of the window's top (its title bar) must stay on a display to be grabbed.</summary>
    public const int GripWidth = 120, GripHeight = 40;

    public static WindowPlacement Load(int defaultWidth, int defaultHeight)
    {
        var w = Settings.GetInt(WidthKey, defaultWidth);
        var h = Settings.GetInt(HeightKey, defaultHeight);
        int? x = Settings.HasKey(XKey) ? Settings.GetInt(XKey) : null;
        int? y = Settings.HasKey(YKey) ? Settings.GetInt(YKey) : null;
        if (w < MinWidth || h < MinHeight)
        {
            Debug.Log($"remembered window size {w}x{h} is too small; using {defaultWidth}x{defaultHeight}");
            (w, h) = (defaultWidth, defaultHeight);
        }
        return new WindowPlacement(w, h, x, y, Settings.GetInt(FullscreenKey) == 1);
    }

    public static void Save(WindowPlacement p)
    {
        SetIfChanged(WidthKey, p.Width);
        SetIfChanged(HeightKey, p.Height);
        if (p.X is { } x) SetIfChanged(XKey, x);
        if (p.Y is { } y) SetIfChanged(YKey, y);
        SetIfChanged(FullscreenKey, p.Fullscreen ? 1 : 0);
    }

    // The store writes the file after each change; an unchanged window writes nothing.
    private static void SetIfChanged(string key, int value)
    {
        if (!Settings.HasKey(key) || Settings.GetInt(key) != value) Settings.SetInt(key, value);
    }

    /// <summary>The placement made to fit the displays there are now (the first one is the primary).</summary>
    public static WindowPlacement Fit(WindowPlacement p, IReadOnlyList<DisplayBounds> displays)
    {
        if (displays.Count == 0) return p;
        var w = Math.Max(MinWidth, Math.Min(p.Width, displays.Max(d => d.Width)));
        var h = Math.Max(MinHeight, Math.Min(p.Height, displays.Max(d => d.Height)));
        if (p.X is not { } x || p.Y is not { } y) return p with { Width = w, Height = h };
        var grip = Math.Min(GripWidth, w);
        // The middle of the title bar is where a child grabs the window; it must be on some display.
        if (displays.Any(d => d.Overlaps(x + (w - grip) / 2, y, grip, GripHeight)))
            return p with { Width = w, Height = h };
        // Off every display: onto the nearest one, whole if it fits.
        var home = displays.OrderBy(d => Distance(d, x, y)).First();
        var nx = Math.Clamp(x, home.X, Math.Max(home.X, home.X + home.Width - w));
        var ny = Math.Clamp(y, home.Y, Math.Max(home.Y, home.Y + home.Height - h));
        Debug.Log($"remembered window position {x},{y} is off screen; moved to {nx},{ny}");
        return new WindowPlacement(w, h, nx, ny, p.Fullscreen);
    }

    private static long Distance(DisplayBounds d, int x, int y)
    {
        long dx = x < d.X ? d.X - x : x > d.X + d.Width ? x - d.X - d.Width : 0;
        long dy = y < d.Y ? d.Y - y : y > d.Y + d.Height ? y - d.Y - d.Height : 0;
        return dx * dx + dy * dy;
    }
}
