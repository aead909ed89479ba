/*
 * Measures what a bare MonoGame window costs, as a baseline for the game's own figures. After a
 * warm-up, Update takes a CPU baseline, EndDraw collects present times, and once the requested
 * frames have passed Update prints the results and exits. The shared _frame counter, raised only
 * in Update, decides which phase the run is in.
 */
using System.Diagnostics;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// A MonoGame window that clears and draws one line of text, nothing else; prints the same figures as the
// game's --bench in the window. usage: EmptyWindow FONT.ttf [FRAMES] [WIDTHxHEIGHT]
var font = args.Length > 0 ? args[0] : "assets/Fonts/LXGWWenKai-Regular.ttf";
var frames = args.Length > 1 ? int.Parse(args[1]) : 600;
var size = (args.Length > 2 ? args[2] : "1280x720").Split('x');
using var game = new EmptyGame(font, frames, int.Parse(size[0]), int.Parse(size[1]));
game.Run();
return 0;

internal sealed class EmptyGame : Game
{
    /// <summary>
    /// Two seconds at 60 updates a second, kept out of the CPU and present figures.
    /// </summary>
    private const int Warmup = 120;
    private readonly string _fontFile;
    private readonly int _frames;
    private SpriteBatch? _batch;
    private SpriteFontBase? _font;
    private int _frame;
    private double? _firstPresent;
    private double _cpu0;
    private readonly List<double> _present = new();

    public EmptyGame(string fontFile, int frames, int width, int height)
    {
        _fontFile = fontFile;
        _frames = frames;
        // The manager registers itself with the game, so the reference need not be kept. It has to
        // exist before Run creates the device.
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = width, PreferredBackBufferHeight = height, SynchronizeWithVerticalRetrace = true };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        var fonts = new FontSystem();
        fonts.AddFont(File.ReadAllBytes(_fontFile));
        _font = fonts.GetFont(48);
    }

    protected override void Update(GameTime gameTime)
    {
        _frame++;
        if (_frame == Warmup) _cpu0 = Cpu();
        // With 600 frames this is update 720, exactly 600 after the CPU baseline, so dividing by
        // _frames gives the cost per update.
        if (_frame >= Warmup + _frames)
        {
            var cpu = (Cpu() - _cpu0) / _frames;
            _present.Sort();
            // The index is capped at the last entry, and an empty list gives 0.
            double P(double q) => _present.Count == 0 ? 0 : _present[Math.Min(_present.Count - 1, (int)(_present.Count * q))];
            using var p = Process.GetCurrentProcess();
            Console.WriteLine($"frames: {_frames}");
            Console.WriteLine($"present_ms_median: {P(0.5):0.###}");
            Console.WriteLine($"present_ms_p99: {P(0.99):0.###}");
            Console.WriteLine($"process_cpu_ms_per_frame: {cpu:0.###}");
            Console.WriteLine($"peak_working_set_mb: {p.PeakWorkingSet64 / (1024.0 * 1024.0):0.#}");
            Console.WriteLine($"first_frame_ms: {_firstPresent ?? 0:0}");
            Exit();
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(0x74, 0xb9, 0xff));
        _batch!.Begin();
        _font!.DrawText(_batch, "阿奇的足球训练 · Aqi's Football Training", new Vector2(40, 40), Color.Black);
        _batch.End();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        // Times only base.EndDraw, which presents the frame; with vertical sync on, that can
        // include waiting for the screen.
        var t0 = Stopwatch.GetTimestamp();
        base.EndDraw();
        if (_frame > Warmup) _present.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        if (_firstPresent == null)
        {
            using var p = Process.GetCurrentProcess();
            // Measured from the start of the process, so runtime start-up and font loading count
            // too.
            _firstPresent = (DateTime.Now - p.StartTime).TotalMilliseconds;
        }
    }

    private static double Cpu()
    {
        // Processor time is summed over all threads, so it can exceed the time that passed.
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime.TotalMilliseconds;
    }
}
