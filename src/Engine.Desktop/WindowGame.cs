using AqiFootball.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace AqiFootball.Desktop;

/// <summary>The MonoGame window: steps the loop once per 1/60 s and presents each simulated frame.</summary>
internal sealed class WindowGame : Microsoft.Xna.Framework.Game
{
    private readonly GameLoop _loop;
    private readonly DesktopOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private int _frame;

    public int ExitCode { get; private set; }

    public WindowGame(GameLoop loop, DesktopOptions options)
    {
        _loop = loop;
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
    }

    protected override void Update(GameTime gameTime)
    {
        _frame++;
        Engine.Screen.SetSize(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        _options.BeforeFrame?.Invoke(_frame);
        _loop.Step(Engine.Time.Step, draw: false);
        if (_options.QuitRequested?.Invoke() == true || (_options.MaxFrames is { } max && _frame >= max)) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var cam = Camera.main;
        var c = cam?.backgroundColor ?? Engine.Color.black;
        GraphicsDevice.Clear(new XnaColor(c.r, c.g, c.b, 1f));
        base.Draw(gameTime);
    }
}
