using AqiFootball.Desktop;

namespace AqiFootball.Game.Tests;

/// <summary>The window comes back as it was left, and never off every screen.</summary>
public class WindowMemoryTests : GameTestBase
{
    private string SettingsFile => Path.Combine(TempDir, "settings.json");

    [Theory]
    [InlineData(1600, 900, 40, 60, false)]
    [InlineData(1024, 768, -200, 30, true)]
    public void SizePlaceAndFullscreenRoundTripThroughTheSettingsFile(int w, int h, int x, int y, bool fullscreen)
    {
        Assert.Equal(new WindowPlacement(1280, 720, null, null, false), WindowMemory.Load(1280, 720));
        WindowMemory.Save(new WindowPlacement(w, h, x, y, fullscreen));
        Assert.True(Settings.Save());
        Settings.Close();
        Settings.Open(SettingsFile);
        Assert.Equal(new WindowPlacement(w, h, x, y, fullscreen), WindowMemory.Load(1280, 720));
    }

    [Fact]
    public void ADamagedSizeFallsBackToTheDefault()
    {
        Settings.SetInt(WindowMemory.WidthKey, 5);
        Settings.SetInt(WindowMemory.HeightKey, -3);
        Assert.Equal(new WindowPlacement(1280, 720, null, null, false), WindowMemory.Load(1280, 720));
        Assert.Contains(Debug.CapturedLines, l => l.Contains("remembered window size 5x-3"));
    }

    private static readonly DisplayBounds Main = new(0, 0, 1920, 1080), Right = new(1920, 0, 2560, 1440);

    // (saved placement, displays there are now) → where the window opens.
    public static TheoryData<WindowPlacement, DisplayBounds[], WindowPlacement> Fits => new()
    {
        // On screen: kept as it was.
        { new(1280, 720, 100, 80, false), new[] { Main }, new(1280, 720, 100, 80, false) },
        // On the second display, which is still there.
        { new(1280, 720, 2500, 300, true), new[] { Main, Right }, new(1280, 720, 2500, 300, true) },
        // The second display was unplugged: back onto the main one, whole.
        { new(1280, 720, 2500, 300, false), new[] { Main }, new(1280, 720, 640, 300, false) },
        // Dragged up past the top: the title bar comes back.
        { new(1280, 720, 200, -500, false), new[] { Main }, new(1280, 720, 200, 0, false) },
        // Mostly off to the left, but the title bar's middle still shows: left alone.
        { new(1280, 720, -600, 100, false), new[] { Main }, new(1280, 720, -600, 100, false) },
        // Bigger than any display: shrinks to fit.
        { new(3000, 2000, 0, 0, false), new[] { Main }, new(1920, 1080, 0, 0, false) },
        // No position stored: the system places it.
        { new(1280, 720, null, null, false), new[] { Main }, new(1280, 720, null, null, false) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void AWindowOffEveryScreenIsBroughtBack(WindowPlacement saved, DisplayBounds[] displays, WindowPlacement expected)
        => Assert.Equal(expected, WindowMemory.Fit(saved, displays));
}
