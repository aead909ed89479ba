using System.Diagnostics;
using System.Runtime.InteropServices;
using AqiFootball.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace AqiFootball.Desktop;

/// <summary>
/// The MonoGame window: steps the loop once per 1/60 s and presents each simulated frame. When the machine
/// lags, MonoGame calls Update several times before one Draw; only that last frame is drawn. With a
/// screenshot requested every simulated frame is drawn, so frame N is the one saved.
/// </summary>
internal sealed class WindowGame : Microsoft.Xna.Framework.Game
{
    private static readonly (Keys key, KeyCode code)[] KeyMap =
    {
        (Keys.Escape, KeyCode.Escape), (Keys.F11, KeyCode.F11), (Keys.F3, KeyCode.F3),
        (Keys.Up, KeyCode.UpArrow), (Keys.Down, KeyCode.DownArrow), (Keys.Left, KeyCode.LeftArrow), (Keys.Right, KeyCode.RightArrow),
        (Keys.Space, KeyCode.Space), (Keys.S, KeyCode.S), (Keys.Enter, KeyCode.Return),
    };

    private GameLoop _loop = null!;
    private readonly FirstFrames _first;
    private readonly DesktopOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private MonoGameRenderer? _renderer;
    private int _frame;
    private KeyboardState _keys;
    private bool _mouseDown;
    private readonly Dictionary<int, int> _touchIds = new();
    private int _nextTouchId = 1;
    private bool _fullscreen;
    private Microsoft.Xna.Framework.Point _windowedSize, _windowedPos;
    private bool _frameDrawn = true;
    private readonly PadReader _pad = new();
    private WindowPlacement? _remembered;
    private bool _collectAfterPresent;

    public int ExitCode { get; private set; }

    /// <summary>CPU milliseconds of the last drawn frame (from the render systems to the last batch call).</summary>
    public static double LastDrawMilliseconds { get; private set; }

    /// <summary>CPU milliseconds of the last simulated frame's step.</summary>
    public static double LastUpdateMilliseconds { get; private set; }

    /// <summary>Part of <see cref="LastDrawMilliseconds"/> spent inside the graphics driver (batch flushes, clears).</summary>
    public static double LastDriverMilliseconds { get; private set; }

    /// <summary>Milliseconds the last present took (the swap, where a software driver finishes its work).</summary>
    public static double LastPresentMilliseconds { get; private set; }

    /// <summary>Milliseconds from process start to the end of the first present; null before it.</summary>
    public static double? FirstPresentMilliseconds { get; private set; }

    public WindowGame(FirstFrames first, DesktopOptions options, WindowPlacement? remembered)
    {
        _first = first;
        _options = options;
        _remembered = remembered;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            // Nothing is depth-tested. Without a depth buffer a software rasteriser also drops whatever an opaque
            // quad covers before shading it, and the back buffer is one plane lighter to clear.
            PreferredDepthStencilFormat = DepthFormat.None,
            PreferMultiSampling = false,
        };
        // SDL is up now (the base constructor opened it): the remembered place is fitted to today's displays, so
        // the first frames, simulated meanwhile, are laid out for the size the window really gets.
        var firstW = options.Width;
        var firstH = options.Height;
        if (_remembered is { } saved)
        {
            try
            {
                var p = WindowMemory.Fit(saved, Displays());
                _remembered = p;
                _graphics.PreferredBackBufferWidth = firstW = p.Width;
                _graphics.PreferredBackBufferHeight = firstH = p.Height;
                if (p.Fullscreen)
                {
                    var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                    (firstW, firstH) = (mode.Width, mode.Height);
                }
            }
            catch (Exception ex)
            {
                Engine.Debug.LogWarning($"remembered window not restored: {ex.Message}");
                _remembered = null;
            }
        }
        _first.Begin(firstW, firstH);
        // A screenshot run draws every simulated frame: one Update per Draw, no catch-up.
        IsFixedTimeStep = options.ScreenshotPath == null;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
    }

    protected override void Initialize()
    {
        StartupTrace.Mark("window created");
        base.Initialize();
        StartupTrace.Mark("device initialised");
        // From here on the main thread touches the engine (settings, the loop): the worker must be done.
        _loop = _first.Take();
        _loop.Draw = DrawFrame;
        StartupTrace.Mark("first frames taken");
        // The device can come up at SDL's default size before the window takes the one asked for; the first frames
        // must already be laid out for the real one.
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth != _graphics.PreferredBackBufferWidth || pp.BackBufferHeight != _graphics.PreferredBackBufferHeight)
            _graphics.ApplyChanges();
        Window.Title = _options.Title;
        TrySetIcon();
        RestoreWindow();
    }

    private void RestoreWindow()
    {
        if (_remembered is not { } p) return;
        try
        {
            if (p.Width != _graphics.PreferredBackBufferWidth || p.Height != _graphics.PreferredBackBufferHeight)
            {
                _graphics.PreferredBackBufferWidth = p.Width;
                _graphics.PreferredBackBufferHeight = p.Height;
                _graphics.ApplyChanges();
            }
            if (p.X is { } x && p.Y is { } y) Window.Position = new Microsoft.Xna.Framework.Point(x, y);
            if (p.Fullscreen) ToggleFullscreen();
        }
        catch (Exception ex)
        {
            Engine.Debug.LogWarning($"remembered window not restored: {ex.Message}");
        }
        Window.ClientSizeChanged += (_, _) => RememberWindow();
    }

    // Kept as the child leaves it: while fullscreen, the windowed size and place it goes back to.
    private void RememberWindow()
    {
        if (_remembered == null) return;
        try
        {
            var size = _fullscreen ? _windowedSize : new Microsoft.Xna.Framework.Point(Window.ClientBounds.Width, Window.ClientBounds.Height);
            var pos = _fullscreen ? _windowedPos : Window.Position;
            if (size.X < WindowMemory.MinWidth || size.Y < WindowMemory.MinHeight) return;
            WindowMemory.Save(new WindowPlacement(size.X, size.Y, pos.X, pos.Y, _fullscreen));
        }
        catch (Exception ex)
        {
            Engine.Debug.LogWarning($"window not remembered: {ex.Message}");
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        RememberWindow();
        base.OnExiting(sender, args);
    }

    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GetNumVideoDisplays")]
    private static extern int SdlGetNumVideoDisplays();
    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GetDisplayBounds")]
    private static extern int SdlGetDisplayBounds(int index, out SdlRect rect);
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect { public int X, Y, W, H; }

    private static List<DisplayBounds> Displays()
    {
        var list = new List<DisplayBounds>();
        try
        {
            var n = SdlGetNumVideoDisplays();
            for (var i = 0; i < n; i++)
                if (SdlGetDisplayBounds(i, out var r) == 0 && r.W > 0 && r.H > 0) list.Add(new DisplayBounds(r.X, r.Y, r.W, r.H));
        }
        catch (Exception) { /* not SDL: the primary display below */ }
        if (list.Count == 0)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            list.Add(new DisplayBounds(0, 0, mode.Width, mode.Height));
        }
        return list;
    }

    protected override void LoadContent()
    {
        if (_options.Trace) Engine.Debug.Log($"graphics device up at {SinceProcessStart():0} ms");
        _renderer = new MonoGameRenderer(GraphicsDevice);
        // While the first frames are still being simulated on the worker: a software GL driver compiles its
        // shaders at the first draw with each state, so draw once with each state the frames use, unseen.
        WarmDriver();
        // One blank present: a software GL driver learns the window's real size only at a swap, and the first
        // real frame would otherwise be drawn into the default-sized buffer and come out cropped.
        GraphicsDevice.Clear(XnaColor.Black);
        GraphicsDevice.Present();
        StartupTrace.Mark("content loaded (blank present)");
    }

    protected override void Update(GameTime gameTime)
    {
        _frame++;
        var pp = GraphicsDevice.PresentationParameters;
        if (_first.Adopt(out var prepared))
        {
            // Simulated on the worker while the window opened (input scripts were fed there too).
            LastUpdateMilliseconds = prepared;
            _frameDrawn = false;
            ResetElapsedTime();
            if (_options.QuitRequested?.Invoke() == true || (_options.MaxFrames is { } last && _frame >= last)) Exit();
            base.Update(gameTime);
            return;
        }
        Engine.Screen.SetSize(pp.BackBufferWidth, pp.BackBufferHeight);
        if (_options.Trace)
        {
            using var proc = Process.GetCurrentProcess();
            var gc = GC.GetGCMemoryInfo();
            Engine.Debug.Log($"frame {_frame} update at {SinceProcessStart():0} ms, back buffer {pp.BackBufferWidth}x{pp.BackBufferHeight}, " +
                             $"working set {proc.WorkingSet64 >> 20} MiB, managed heap {gc.HeapSizeBytes >> 20} MiB (committed {gc.TotalCommittedBytes >> 20}), uploaded {MonoGameRenderer.UploadedBytes >> 20} MiB");
        }
        FollowCanvasScale();
        PollInput();
        _options.BeforeFrame?.Invoke(_frame);
        if (FirstPresentMilliseconds == null) StartupTrace.Mark($"frame {_frame} update");
        var t0 = Stopwatch.GetTimestamp(); // a timestamp, not a Stopwatch object: frames allocate nothing
        _loop.Step(Engine.Time.Step, draw: false);
        if (FirstPresentMilliseconds == null) StartupTrace.Mark($"frame {_frame} updated");
        LastUpdateMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        _frameDrawn = false;
        if (LastUpdateMilliseconds > LoadingFrameMilliseconds) ResetElapsedTime();
        if (Engine.Input.GetKeyDown(KeyCode.F11)) ToggleFullscreen();
        if (_options.QuitRequested?.Invoke() == true || (_options.MaxFrames is { } max && _frame >= max)) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (!_frameDrawn)
        {
            _frameDrawn = true;
            if (_options.Trace) Engine.Debug.Log($"frame {_frame} draw at {SinceProcessStart():0} ms");
            _renderer?.ResetDriverTime();
            var t0 = Stopwatch.GetTimestamp();
            if (FirstPresentMilliseconds == null) StartupTrace.Mark($"frame {_frame} draw");
            _loop.RenderFrame();
            if (FirstPresentMilliseconds == null) StartupTrace.Mark($"frame {_frame} drawn");
            LastDrawMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            LastDriverMilliseconds = _renderer?.DriverMilliseconds ?? 0;
            if (_options.Trace) Engine.Debug.Log($"frame {_frame} drawn in {LastDrawMilliseconds:0.#} ms (update {LastUpdateMilliseconds:0.#} ms)");
            if (_options.ScreenshotPath is { } shot && _frame == _options.ScreenshotFrame) SaveScreenshot(shot);
            // A frame that loaded a scene (its update built it, its draw waited for the pictures) is not lag to
            // catch up: restart the clock, so the next frame follows it instead of a burst of skipped ones.
            // The first frame is one too, however quick its own share was: the boot's garbage is collected with it.
            if (LastUpdateMilliseconds + LastDrawMilliseconds > LoadingFrameMilliseconds || FirstPresentMilliseconds == null)
            {
                // Loading leaves the parsed pictures behind as garbage: give the memory back right after this
                // frame is shown, in a frame that is late anyway, rather than carry it through play.
                _collectAfterPresent = true;
                ResetElapsedTime();
            }
        }
        base.Draw(gameTime);
    }

    private const double LoadingFrameMilliseconds = 100;

    /// <summary>Pictures are drawn for the window they appear in, in twelfths, so a small resize draws nothing again.</summary>
    internal static void FollowCanvasScale()
    {
        if (MonoGameRenderer.UseDrawList)
            SpriteLoader.RasterScale = Math.Clamp(MathF.Ceiling(Engine.Screen.CanvasScale * 12 - 0.01f) / 12f, 1 / 6f, 2f);
    }

    /// <summary>The simulated frame the first present showed (1 when no frame was skipped before it).</summary>
    public static int FirstPresentedFrame { get; private set; }

    protected override void EndDraw()
    {
        var t0 = Stopwatch.GetTimestamp();
        base.EndDraw();
        LastPresentMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (IsFixedTimeStep) SleepUntilNextTick();
        if (FirstPresentMilliseconds == null)
        {
            FirstPresentMilliseconds = SinceProcessStart();
            FirstPresentedFrame = _frame;
            StartupTrace.Mark($"frame {_frame} presented");
        }
        if (_collectAfterPresent)
        {
            _collectAfterPresent = false;
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            ResetElapsedTime();
            if (FirstPresentedFrame == _frame) StartupTrace.Mark("loading garbage collected");
        }
        if (FirstPresentedFrame == _frame) StartupTrace.Flush();
    }

    private static bool _fineSleep = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }
    [DllImport("libc", EntryPoint = "nanosleep")]
    private static extern int NanoSleep(in TimeSpec duration, IntPtr remaining);

    // MonoGame's own step clock: what it has gathered towards the next step, and when it last looked.
    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_accumulatedElapsedTime")]
    private static extern ref TimeSpan Accumulated(Microsoft.Xna.Framework.Game game);
    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_gameTimer")]
    private static extern ref Stopwatch StepTimer(Microsoft.Xna.Framework.Game game);
    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_previousTicks")]
    private static extern ref long PreviousTicks(Microsoft.Xna.Framework.Game game);

    // MonoGame waits for the next fixed step by sleeping a millisecond at a time and then spinning on the clock
    // for the last one or two: most of a core's time in every frame's wait. Sleeping here, finely, until just
    // before the step is due leaves it almost nothing to spin.
    private void SleepUntilNextTick()
    {
        if (!_fineSleep) return;
        try
        {
            var gathered = Accumulated(this).Ticks + StepTimer(this).Elapsed.Ticks - PreviousTicks(this);
            var left = (TargetElapsedTime.Ticks - gathered) / (double)TimeSpan.TicksPerMillisecond - 0.3;
            if (left <= 0.2 || left > TargetElapsedTime.TotalMilliseconds) return;
            var ns = (long)(left * 1e6);
            NanoSleep(new TimeSpec { Seconds = ns / 1_000_000_000, Nanoseconds = ns % 1_000_000_000 }, IntPtr.Zero);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or MissingMemberException)
        {
            // Another MonoGame or C library: its own wait stays.
            _fineSleep = false;
            Engine.Debug.Log($"frame wait left to MonoGame: {ex.GetType().Name}");
        }
    }

    /// <summary>Milliseconds since the process started (runtime start-up included).</summary>
    public static double SinceProcessStart()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }

    private void WarmDriver()
    {
        try
        {
            using var white = new Microsoft.Xna.Framework.Graphics.Texture2D(GraphicsDevice, 2, 2);
            white.SetData(new[] { XnaColor.White, XnaColor.White, XnaColor.White, XnaColor.White });
            var batch = _renderer!.Batch;
            using var raster = new RasterizerState { CullMode = CullMode.None, ScissorTestEnable = true };
            foreach (var blend in new[] { BlendState.Opaque, BlendState.AlphaBlend })
            foreach (var sampler in new[] { SamplerState.LinearClamp, SamplerState.PointClamp })
            {
                batch.Begin(SpriteSortMode.Deferred, blend, sampler, DepthStencilState.None, raster);
                batch.Draw(white, new Microsoft.Xna.Framework.Rectangle(0, 0, 64, 64), new XnaColor(0, 0, 0, 128));
                batch.End();
            }
        }
        catch (Exception ex) { Engine.Debug.Log($"graphics warm-up skipped: {ex.Message}"); }
    }

    private void DrawFrame()
    {
        var r = _renderer;
        if (r == null) return;
        r.BeginFrame();
        try { FrameRenderer.Render(r); }
        finally { r.EndFrame(); }
    }

    private void SaveScreenshot(string file)
    {
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            var w = pp.BackBufferWidth;
            var h = pp.BackBufferHeight;
            var px = new XnaColor[w * h];
            GraphicsDevice.GetBackBufferData(px);
            var bytes = new byte[w * h * 4];
            for (var i = 0; i < px.Length; i++)
            {
                bytes[i * 4] = px[i].R;
                bytes[i * 4 + 1] = px[i].G;
                bytes[i * 4 + 2] = px[i].B;
                bytes[i * 4 + 3] = 255;
            }
            SkiaPictures.SavePng(file, w, h, bytes);
            Engine.Debug.Log($"screenshot saved: {file} (frame {_frame})");
        }
        catch (Exception ex)
        {
            Engine.Debug.LogWarning($"screenshot failed: {ex.Message}");
        }
    }

    private void PollInput()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var h = pp.BackBufferHeight;
        if (IsActive)
        {
            var keys = Keyboard.GetState();
            foreach (var (key, code) in KeyMap)
            {
                var now = keys.IsKeyDown(key);
                var was = _keys.IsKeyDown(key);
                if (now && !was) Engine.Input.QueueKeyDown(code);
                else if (!now && was) Engine.Input.QueueKeyUp(code);
            }
            _keys = keys;
        }
        // A pad is read even when none was there at start; an inactive window lets go of everything it held.
        if (IsActive) _pad.Poll();
        else _pad.Poll(default);

        var m = Mouse.GetState(Window);
        // Screen pixels with the origin at the bottom left.
        var pos = new System.Numerics.Vector2(m.X, h - m.Y);
        var down = m.LeftButton == ButtonState.Pressed && IsActive;
        if (down && !_mouseDown) Engine.Input.QueuePointerDown(0, pos);
        else if (down) Engine.Input.QueuePointerMove(0, pos);
        else if (_mouseDown) Engine.Input.QueuePointerUp(0, pos);
        else Engine.Input.SetHover(pos);
        _mouseDown = down;

        TouchCollection touches;
        try { touches = TouchPanel.GetState(); }
        catch (Exception) { return; }
        foreach (var t in touches)
        {
            var tp = new System.Numerics.Vector2(t.Position.X, h - t.Position.Y);
            switch (t.State)
            {
                case TouchLocationState.Pressed:
                    _touchIds[t.Id] = _nextTouchId++;
                    Engine.Input.QueuePointerDown(_touchIds[t.Id], tp);
                    break;
                case TouchLocationState.Moved when _touchIds.TryGetValue(t.Id, out var id):
                    Engine.Input.QueuePointerMove(id, tp);
                    break;
                case TouchLocationState.Released or TouchLocationState.Invalid when _touchIds.Remove(t.Id, out var gone):
                    Engine.Input.QueuePointerUp(gone, tp);
                    break;
            }
        }
        if (_touchIds.Count == 0) _nextTouchId = 1;
    }

    private void ToggleFullscreen()
    {
        // Borderless at the desktop's own resolution: the display mode never changes.
        if (!_fullscreen)
        {
            // The client size, not the preferred one: the child may have dragged the window's edges.
            _windowedSize = new(Window.ClientBounds.Width, Window.ClientBounds.Height);
            _windowedPos = Window.Position;
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            Window.IsBorderless = true;
            Window.Position = Microsoft.Xna.Framework.Point.Zero;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            Window.IsBorderless = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
            Window.Position = _windowedPos;
        }
        _graphics.ApplyChanges();
        _fullscreen = !_fullscreen;
        RememberWindow();
    }

    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_CreateRGBSurfaceFrom")]
    private static extern IntPtr SdlCreateSurfaceFrom(IntPtr pixels, int w, int h, int depth, int pitch, uint r, uint g, uint b, uint a);
    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_SetWindowIcon")]
    private static extern void SdlSetWindowIcon(IntPtr window, IntPtr surface);
    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_FreeSurface")]
    private static extern void SdlFreeSurface(IntPtr surface);

    // Windows: the same calls in MonoGame's SDL2.dll, so the title bar and task bar show the football at once
    // (macOS takes the bundle's icon).
    [DllImport("SDL2.dll", EntryPoint = "SDL_CreateRGBSurfaceFrom")]
    private static extern IntPtr WinSdlCreateSurfaceFrom(IntPtr pixels, int w, int h, int depth, int pitch, uint r, uint g, uint b, uint a);
    [DllImport("SDL2.dll", EntryPoint = "SDL_SetWindowIcon")]
    private static extern void WinSdlSetWindowIcon(IntPtr window, IntPtr surface);
    [DllImport("SDL2.dll", EntryPoint = "SDL_FreeSurface")]
    private static extern void WinSdlFreeSurface(IntPtr surface);

    // Read back from the picture cache when it holds them: drawing the icon is the only thing a start with a filled
    // cache would load the drawing library for (several MiB).
    private static byte[] IconPixels(int size)
    {
        if (PictureCache.Current is not { } cache) return SkiaPictures.FootballIcon(size);
        var key = cache.KeyFor("window icon: football"u8, size, size);
        var path = cache.FileFor(key, size, size);
        if (cache.Read(path, key, size, size) is { } stored) return stored;
        var px = SkiaPictures.FootballIcon(size);
        cache.Write(path, key, size, size, px);
        return px;
    }

    private void TrySetIcon()
    {
        var windows = OperatingSystem.IsWindows();
        if (!OperatingSystem.IsLinux() && !windows) return;
        try
        {
            const int size = 64;
            // SDL wants straight alpha; the icon is drawn premultiplied, so undo that.
            var px = IconPixels(size);
            for (var i = 0; i < px.Length; i += 4)
            {
                var a = px[i + 3];
                if (a is 0 or 255) continue;
                for (var k = 0; k < 3; k++) px[i + k] = (byte)Math.Min(255, px[i + k] * 255 / a);
            }
            var handle = GCHandle.Alloc(px, GCHandleType.Pinned);
            try
            {
                var pixels = handle.AddrOfPinnedObject();
                var surface = windows
                    ? WinSdlCreateSurfaceFrom(pixels, size, size, 32, size * 4, 0x000000ff, 0x0000ff00, 0x00ff0000, 0xff000000)
                    : SdlCreateSurfaceFrom(pixels, size, size, 32, size * 4, 0x000000ff, 0x0000ff00, 0x00ff0000, 0xff000000);
                if (surface == IntPtr.Zero) return;
                if (windows) { WinSdlSetWindowIcon(Window.Handle, surface); WinSdlFreeSurface(surface); }
                else { SdlSetWindowIcon(Window.Handle, surface); SdlFreeSurface(surface); }
            }
            finally { handle.Free(); }
        }
        catch (Exception ex)
        {
            Engine.Debug.Log($"window icon not set: {ex.Message}");
        }
    }
}
