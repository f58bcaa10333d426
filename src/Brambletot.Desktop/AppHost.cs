using Brambletot.Art.Characters;
using Brambletot.Engine;
using Brambletot.Engine.Assets;
using Brambletot.Engine.Desktop;
using Brambletot.Engine.Desktop.Devices;
using Brambletot.Engine.Desktop.Drawing;
using Brambletot.Engine.Desktop.Scripting;
using Brambletot.Engine.Desktop.Services;
using Brambletot.Engine.Desktop.Text;
using Brambletot.Engine.Rendering;

namespace Brambletot.Desktop;

/// <summary>
/// The composition root: reads the command line, opens the data folder and the log, creates
/// the world with the desktop services, opens the window, installs what needs the graphics
/// device (glyphs, the rendering layer), registers the scene list and enters the first scene.
/// </summary>
public static class AppHost
{
    /// <summary>Exit code of an automated run whose first scene could not be entered.</summary>
    public const int SceneFailedExitCode = 1;

    /// <summary>Exit code when no window can be shown (no display, or no graphics device for it).</summary>
    public const int NoDisplayExitCode = 3;

    public static int Run(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.HelpRequested)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine($"Brambletot: {parsed.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return CommandLine.UsageExitCode;
        }
        if (options.PrintStartupTime) StartupTrace.Enable("main");

#if DEBUG
        Log.ConsoleEnabled = true;
#endif
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        FileLogSink? logFile = null;
        try
        {
            return RunWith(options, sink => logFile = sink);
        }
        finally
        {
            if (logFile != null)
            {
                Log.RemoveSink(logFile);
                logFile.Dispose();
            }
            Log.RemoveSink(console);
        }
    }

    /// <summary>
    /// Opens the data folder and its log, says the app is starting, and starts readying the art
    /// kit: the first thing done beside the window, before anything else logs.
    /// </summary>
    private static DataFolder OpenDataFolder(HostOptions options, Action<FileLogSink> keepLog)
    {
        var data = DataFolder.Open(options.DataDir);
        if (data.Writable)
        {
            var logFile = new FileLogSink(data.LogFile);
            keepLog(logFile);
            Log.AddSink(logFile);
            if (data.Notice != null) logFile.Write(new LogEntry(LogLevel.Warning, data.Notice));
        }
        Log.Info($"Brambletot {typeof(AppHost).Assembly.GetName().Version} starting; data folder {data.Path}");
        if (options.Mute) Log.Info("Sound is off for this run (--mute)");
        // The art kit's catalogue and drawing library take a while to ready: they are readied beside
        // the start-up work, from the start; when the data folder already holds pictures drawn by
        // this build the first screens read theirs from there and draw none, so only the catalogue is.
        if (!options.CheckDrawing)
        {
            if (ArtAlreadyCached(data)) WarmUpArtCatalogue();
            else RenderingBridge.WarmUpArt();
        }
        StartupTrace.Mark("data folder and log");
        return data;
    }

    private static int RunWith(HostOptions options, Action<FileLogSink> keepLog)
    {
        HostScript? script = null;
        if (options.ScriptPath != null)
        {
            try { script = HostScript.Load(options.ScriptPath); }
            catch (ScriptParseException ex)
            {
                Console.Error.WriteLine($"Brambletot: {ex.Message}");
                return CommandLine.UsageExitCode;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Brambletot: script {options.ScriptPath} cannot be read: {ex.Message}");
                return CommandLine.UsageExitCode;
            }
        }
        if (options.Scene != null && !SceneCatalog.Names.Contains(options.Scene) && !SceneCatalog.Demos.Contains(options.Scene))
        {
            Console.Error.WriteLine($"Brambletot: no scene '{options.Scene}'; the scenes are: {string.Join(", ", SceneCatalog.Names)}");
            return CommandLine.UsageExitCode;
        }

        // Opening the window and its graphics device takes the main thread a while; everything
        // else that needs no window is done beside it meanwhile, in order: the data folder and its
        // log (so every later line reaches the log file), then the sound devices, the fonts, and
        // the world's services, scene list and shell. The window waits for the world before it is
        // attached to it; what the main thread logs waits for the log.
        if (!options.CheckDrawing) FontFaces.PreloadBundled();
        var opened = Task.Run(() => OpenDataFolder(options, keepLog));
        var sound = options.CheckDrawing ? null : opened.ContinueWith(_ =>
        {
            var devices = DesktopDevices.OpenSound(options);
            StartupTrace.Mark("sound devices");
            return devices;
        }, CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        IClock clock = options.Deterministic ? new VirtualClock() : new RealClock();
        using var web = new DesktopWebRequests(SceneCatalog.BundledContent().Root, Brambletot.Art.ImageDecoder.Decode);
        JsonFilePreferences? preferencesFile = null;
        DesktopDevices? devices = null;
        FontFaces? faces = null;
        bool firstSceneEntered = false;
        var gameMade = new TaskCompletionSource<DesktopGame>(TaskCreationOptions.RunContinuationsAsynchronously);
        var setUp = Task.Run(async () =>
        {
            var data = await opened.ConfigureAwait(false);
            var world = SetUpWorld(clock, data, web, options);
            preferencesFile = world.Services.TryGet<IPreferences>() as JsonFilePreferences;
            if (options.CheckDrawing) return world;
            // The first scene is entered here too, before the window's thread takes the world: all
            // it needs but the graphics device is the art, the devices and text measuring.
            var game = await gameMade.Task.ConfigureAwait(false);
            world.Screen.Set(game.ScreenWidth, game.ScreenHeight);
            RenderingBridge.InstallArt(world, data, options.Deterministic);
            faces = RenderingBridge.InstallMeasuringGlyphs(world);
            StartupTrace.Mark("art and text measuring");
            devices = DesktopDevices.Install(game, world, await sound!.ConfigureAwait(false));
            StartupTrace.Mark("devices");
            firstSceneEntered = EnterFirstScene(world, options);
            StartupTrace.Mark("first scene");
            return world;
        });
        int NoDisplay(string problem)
        {
            // Errors reach standard error and the log file alike.
            opened.GetAwaiter().GetResult();
            return AppHost.NoDisplay(problem);
        }
        DesktopGame game;
        try { game = new DesktopGame(clock, setUp, options); }
        catch (Exception ex) when (IsDisplayFailure(ex))
        {
            gameMade.TrySetCanceled();
            return NoDisplay(ex.Message);
        }
        StartupTrace.Mark("window");
        using var _ = game;
        if (DisplayCheck.Problem() is { } problem)
        {
            gameMade.TrySetCanceled();
            return NoDisplay(problem);
        }
        gameMade.SetResult(game);
        if (script != null) game.Script = new ScriptPlayer(script, game);
        // A frame's changes are written on a worker thread; the last ones at exit, on this one.
        game.FrameDone += () => preferencesFile?.SaveChangesInBackground();
        bool videoInstalled = false;
        game.FrameDone += () =>
        {
            // At the end of the second frame: the first one is on the screen.
            if (videoInstalled || game.FramesDrawn < 1) return;
            videoInstalled = true;
            CaptureSetup.InstallVideo(game.World, opened.Result);
        };
        game.Ready += g =>
        {
            if (options.CheckDrawing)
            {
                new DrawCheck(g).Install();
                return;
            }
            // The world is this thread's from here on; its text now draws into atlases on the device.
            ContentService.Of(g.World)?.RunsOnThisThreadNow();
            // (Fonts that could not be loaded have said so once already.)
            if (faces != null) RenderingBridge.InstallGlyphs(g.World, g.GraphicsDevice, faces);
            CaptureSetup.InstallScreenshots(g);
            if (options.PageShotsDir != null) PageShots.Install(g.World, g, options.PageShotsDir);
            StartupTrace.Mark("glyphs and screenshots");
            if (!firstSceneEntered)
            {
                Log.Error("The first scene could not be entered");
                if (options.Deterministic) g.ExitCode = SceneFailedExitCode;
            }
        };

        try
        {
            game.Run();
        }
        catch (Exception ex) when (IsDisplayFailure(ex))
        {
            return NoDisplay(ex.Message);
        }
        finally
        {
            devices?.Dispose();
            // Saved unless the world never got made (a window that failed before it was waited for).
            if (setUp.IsCompletedSuccessfully) setUp.Result.Services.TryGet<IPreferences>()?.Save();
            Log.Info("Brambletot stopped");
        }
        return game.ExitCode;
    }

    /// <summary>
    /// The world with its preferences, services, scene list, skeletons, shell and capture, then the
    /// first scene's data read ahead: everything the first scene needs but the window. Runs beside
    /// the window's opening; nothing else touches the world until it is done.
    /// </summary>
    private static World SetUpWorld(IClock clock, DataFolder data, DesktopWebRequests web, HostOptions options)
    {
        var world = new World(clock);
        var content = SceneCatalog.BundledContent();
        SceneCatalog.Register(world, content, options.Scene);
        // The first scene's data is read (and its sounds decoded) while the rest is set up and the window opens.
        if (!options.CheckDrawing) world.Scenes.PrepareAhead(options.Scene != null ? world.Scenes.IndexOf(options.Scene) : 0);
        StartupTrace.Mark("scene list");
        InstallServices(world, data.CreatePreferences(), new HostLifetime(), options);
        world.Services.Set<IDataFolder>(data);
        StartupTrace.Mark("services");
        // The log tells where the app was when something went wrong.
        world.Scenes.SceneEntered += scene => Log.Info($"Entered scene '{scene.Name}'");
        CharacterSkeletons.Install(world, content);
        StartupTrace.Mark("skeletons");
        InstallShell(world, data, web);
        CaptureSetup.Install(world, data);
        StartupTrace.Mark("shell and capture");
        return world;
    }

    /// <summary>Readies the art kit's catalogue and the code that describes a picture on a worker thread, without its drawing library.</summary>
    private static void WarmUpArtCatalogue() => Task.Run(() =>
    {
        try
        {
            var art = new Brambletot.Art.ArtKit();
            if (art.Keys.FirstOrDefault() is { } key && art.Has(key)) art.Describe(key);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Describing a picture for real reports its own failures.
            Log.Info($"Readying the art kit's catalogue failed: {ex.GetType().Name}: {ex.Message}");
        }
    });

    /// <summary>Whether the data folder's picture cache holds pictures of this build's art (named as the rendering layer names it).</summary>
    private static bool ArtAlreadyCached(DataFolder data)
    {
        if (!data.Writable) return false;
        string tag = typeof(Brambletot.Art.ArtKit).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];
        return new RawImageCache(Path.Combine(data.Path, RenderingBridge.ArtCacheFolderName), tag).HoldsPicturesOfThisVersion();
    }

    private static bool IsDisplayFailure(Exception ex) =>
        ex is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException
        || ex.InnerException is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException;

    private static int NoDisplay(string problem)
    {
        // Errors reach standard error and the log file alike.
        Log.Error(DisplayCheck.Advice(problem, ProgramName()));
        return NoDisplayExitCode;
    }

    /// <summary>How this program was started, for messages that tell how to start it again.</summary>
    private static string ProgramName()
    {
        string? path = Environment.ProcessPath;
        if (path == null || Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return $"dotnet {Path.GetFileName(typeof(AppHost).Assembly.Location)}";
        return path;
    }

    /// <summary>The platform services of a desktop world.</summary>
    public static void InstallServices(World world, IPreferences preferences, IAppLifetime lifetime, HostOptions options)
    {
        world.Services.Set(preferences);
        world.Services.Set<IBrowser>(new SystemBrowser());
        world.Services.Set<INetworkStatus>(new DesktopNetworkStatus());
        world.Services.Set(lifetime);
        // Automated runs draw the same pictures every time.
        world.Services.Set<IRandom>(options.Deterministic ? new SeededRandom(20240601) : new SeededRandom());
        world.Services.Set<ILocalDate>(new SystemLocalDate());
        world.Services.Set(options);
        // Books open behind their progress bar; automated runs keep every frame the same instead.
        world.Scenes.PrepareOnWorkerThread = !options.Deterministic;
    }

    /// <summary>
    /// The app's own services and the pieces kept across scenes: the user's files in the data
    /// folder, web requests, the house-ad service (unless ads are switched off in the settings),
    /// the back key's confirmation panel and the ad manager.
    /// </summary>
    public static void InstallShell(World world, IDataFolder data, IWebRequests web)
    {
        world.Services.Set<IUserFiles>(new DataFolderUserFiles(data));
        world.Services.Set<IVoiceRecordings>(new DataFolderVoiceRecordings(data));
        world.Services.Set(web);
        var settings = AppSettings.Of(world);
        if (settings.adsEnabled) world.Services.Set<IAdSdk>(new HouseAdSdk(world, settings));
        else Log.Info("Ads are switched off in the settings");
        AndroidBackButton.Install(world);
        AdSetup.Install(world);
    }

    private static bool EnterFirstScene(World world, HostOptions options)
    {
        if (world.Scenes.Count == 0)
        {
            Log.Error("The scene list is empty");
            return false;
        }
        if (options.Mode != null)
        {
            // As the shelf's detail panel sets it when a book is opened in that mode.
            BT.State.State.IsAuto = options.Mode == "autoplay";
            BT.State.State.isReadMySelf = options.Mode == "readmyself";
        }
        return options.Scene != null ? world.Scenes.LoadNow(options.Scene) : world.Scenes.LoadNow(0);
    }
}
