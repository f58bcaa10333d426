using System.Diagnostics;
using Brambletot.Engine.Desktop.Drawing;
using Brambletot.Engine.Desktop.Input;
using Brambletot.Engine.Desktop.Scripting;
using Brambletot.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using NVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Brambletot.Engine.Desktop;

/// <summary>
/// The desktop window and frame loop, and the world's host. The whole frame, in order:
/// MonoGame's update polls the devices into the world's input (<see cref="Update"/>); MonoGame's
/// draw (<see cref="Draw(GameTime)"/>) plays the script's due commands and steps the world once;
/// the world reads the window's size (<see cref="IWorldHost.ScreenSize"/>), runs its phases and,
/// at the end of its draw phase, hands the draw lists to <see cref="IWorldHost.Draw"/>, which
/// executes them on the GPU; after its destroys and scene switches it signals
/// <see cref="IWorldHost.FrameDone"/> (preferences saved, checks run); then the screenshots.
/// 60 frames a second without vertical sync; resizable; F11 toggles full screen. Automated runs
/// step a virtual clock by a 60th of a second per frame, play their script, write screenshots
/// and end after their frame count.
/// </summary>
public class DesktopGame : Game, IScriptHost, IWorldHost
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly GraphicsDeviceManager _graphics;
    private readonly Task<World> _worldComing;
    private World? _world;
    private readonly HostOptions _options;
    private readonly VirtualClock? _virtualClock;
    private readonly double _clockStart;
    private DesktopInput? _input;
    private ScreenCapture? _capture;
    private bool _f11Down;
    private bool _applyingSize;
    private int _windowedWidth, _windowedHeight;
    private int _framesDrawn;
    private bool _startupReported;
    private Scene? _reportedScene;
    private readonly List<string> _pendingScreenshots = new();
    private bool _quitAfterFrame;
    private bool _exitRequested;

    public DesktopGame(World world, HostOptions options) : this(world.Clock, Task.FromResult(world), options) { }

    /// <summary>
    /// A window for a world that is still being made on another thread (with <paramref name="clock"/>
    /// as its clock): the window opens meanwhile, and the world is waited for once the graphics
    /// device exists, before it is attached (its failure is thrown from there).
    /// </summary>
    public DesktopGame(IClock clock, Task<World> world, HostOptions options)
    {
        _worldComing = world;
        _options = options;
        _virtualClock = clock as VirtualClock;
        _clockStart = clock.Now;
        _windowedWidth = Math.Max(1, options.Width);
        _windowedHeight = Math.Max(1, options.Height);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowedWidth,
            PreferredBackBufferHeight = _windowedHeight,
            SynchronizeWithVerticalRetrace = false,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Brambletot";
        Window.ClientSizeChanged += OnClientSizeChanged;
    }

    /// <summary>The world (waited for on first use when it is still being made).</summary>
    public World World => _world ??= _worldComing.GetAwaiter().GetResult();
    public HostOptions Options => _options;
    public DrawListExecutor? Executor { get; private set; }

    /// <summary>Raised once the graphics device exists, before the first frame: install what needs it here.</summary>
    public event Action<DesktopGame>? Ready;

    /// <summary>Raised when the world signals the end of a frame (saving preferences, checks).</summary>
    public event Action? FrameDone;

    public ScriptPlayer? Script { get; set; }

    /// <summary>Where the window's picture is moved to this frame (the vibration's nudge), if anything moves it.</summary>
    public Func<NVector2>? PictureOffset { get; set; }

    /// <summary>The process exit code the run ends with.</summary>
    public int ExitCode { get; set; }

    public int FramesDrawn => _framesDrawn;
    public int ScreenWidth => GraphicsDevice?.PresentationParameters.BackBufferWidth ?? _windowedWidth;
    public int ScreenHeight => GraphicsDevice?.PresentationParameters.BackBufferHeight ?? _windowedHeight;

    protected override void LoadContent() => StartupTrace.Mark("graphics device");

    /// <summary>
    /// Done in the first update, which comes before the first frame's wait for its time (the fixed
    /// step): waits for the world, attaches to it, raises <see cref="Ready"/> and shows an empty frame
    /// (some systems size a new window's drawing surface only once a frame is shown, so the first
    /// real frame then fills the whole window). What that wait would have spent sleeping does this.
    /// </summary>
    private void AttachToWorld()
    {
        _ = World;
        StartupTrace.Mark("world ready");
        Executor = new DrawListExecutor(GraphicsDevice, World.Faults);
        StartupTrace.Mark("drawing");
        _input = new DesktopInput(World) { PointerEnabled = Script == null };
        _capture = new ScreenCapture(GraphicsDevice);
        World.AttachHost(this);
        StartupTrace.Mark("world attached");
        Ready?.Invoke(this);
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(XnaColor.Black);
        GraphicsDevice.Present();
        StartupTrace.Mark("empty frame shown");
    }

    // ---- the world's host ----

    (int Width, int Height) IWorldHost.ScreenSize => (ScreenWidth, ScreenHeight);

    void IWorldHost.Draw(IReadOnlyList<DrawList> lists)
    {
        if (Executor == null) return;
        Executor.WindowOffset = PictureOffset?.Invoke() ?? NVector2.Zero;
        Executor.Execute(lists);
    }

    void IWorldHost.FrameDone() => FrameDone?.Invoke();

    protected override void Update(GameTime gameTime)
    {
        if (_exitRequested) return;
        if (Executor == null) AttachToWorld();
        var keys = Keyboard.GetState();
        bool f11 = keys.IsKeyDown(Keys.F11);
        if (f11 && !_f11Down) ToggleFullScreen();
        _f11Down = f11;
        _input?.Poll(ScreenWidth, ScreenHeight);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_exitRequested) return;
        _virtualClock?.Advance(FrameSeconds);
        Script?.BeforeFrame(World.Clock.Now - _clockStart);

        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(XnaColor.Black);
        World.Step();
        if (_framesDrawn == 0) StartupTrace.Mark("first world step");
        _framesDrawn++;

        foreach (var path in _pendingScreenshots) Screenshot(path);
        _pendingScreenshots.Clear();

        bool limitReached = _options.EffectiveFrameLimit is int limit && _framesDrawn >= limit;
        bool quit = limitReached || _quitAfterFrame || World.Services.TryGet<IAppLifetime>()?.QuitRequested == true;
        if (quit)
        {
            if (_options.ScreenshotPath != null) Screenshot(_options.ScreenshotPath);
            _exitRequested = true;
            Exit();
        }
        base.Draw(gameTime);
    }

    /// <summary>Writes the back buffer; an automated run whose screenshot fails ends with exit code 1.</summary>
    private void Screenshot(string path)
    {
        if (!_capture!.SaveBackBuffer(path) && ExitCode == 0) ExitCode = 1;
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_options.PrintStartupTime) ReportStartup();
    }

    /// <summary>
    /// With <see cref="HostOptions.PrintStartupTime"/>: the first frame's time after the process
    /// started, then the first frame of every scene entered later, with the memory in use then.
    /// </summary>
    private void ReportStartup()
    {
        var scene = World.Scenes.ActiveScene;
        if (ReferenceEquals(scene, _reportedScene)) return;
        _reportedScene = scene;
        using var process = Process.GetCurrentProcess();
        double ms = (DateTime.Now - process.StartTime).TotalMilliseconds;
        if (!_startupReported)
        {
            _startupReported = true;
            StartupTrace.Mark("first frame");
            foreach (var line in StartupTrace.TakeLines()) Console.WriteLine(line);
            Console.WriteLine($"first frame: {ms:F0} ms after process start (scene {scene.Name})");
        }
        const double MiB = 1024 * 1024;
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"scene {scene.Name}: first frame {ms:F0} ms after process start; working set {process.WorkingSet64 / MiB:F1} MiB, peak {process.PeakWorkingSet64 / MiB:F1} MiB, managed {GC.GetTotalMemory(false) / MiB:F1} MiB"));
    }

    private void ToggleFullScreen()
    {
        _applyingSize = true;
        try
        {
            if (!_graphics.IsFullScreen)
            {
                _windowedWidth = ScreenWidth;
                _windowedHeight = ScreenHeight;
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                _graphics.PreferredBackBufferWidth = mode.Width;
                _graphics.PreferredBackBufferHeight = mode.Height;
                _graphics.IsFullScreen = true;
            }
            else
            {
                _graphics.PreferredBackBufferWidth = _windowedWidth;
                _graphics.PreferredBackBufferHeight = _windowedHeight;
                _graphics.IsFullScreen = false;
            }
            _graphics.ApplyChanges();
        }
        finally { _applyingSize = false; }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_applyingSize || _graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        _applyingSize = true;
        try
        {
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
        }
        finally { _applyingSize = false; }
    }

    // ---- scripts ----

    bool IScriptHost.TryGetScreenCentre(SceneObject obj, out NVector2 centre)
    {
        centre = default;
        if (ObjectLocator.ScreenCentre(World, obj) is not NVector2 p) return false;
        centre = p;
        return true;
    }

    void IScriptHost.RequestScreenshot(string path) => _pendingScreenshots.Add(path);
    void IScriptHost.RequestQuit() => _quitAfterFrame = true;

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Executor?.Dispose();
            _capture?.Dispose();
        }
        base.Dispose(disposing);
    }
}
