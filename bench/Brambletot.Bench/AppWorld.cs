using System.Diagnostics;
using Brambletot.Art.Characters;
using Brambletot.Desktop;
using Brambletot.Engine;
using Brambletot.Engine.Assets;
using Brambletot.Engine.Desktop;
using Brambletot.Engine.Desktop.Services;
using Brambletot.Engine.Rendering;
using BT.StateMachine;
using FSM;

namespace Brambletot.Bench;

/// <summary>
/// The app's world as the desktop host composes it (services, scene list, skeletons, shell, rendering
/// layer over the art kit with its disk cache), on a virtual clock, for benchmarks of the real
/// thing. Books are read from the scene list, so new books are measured without changes here.
/// </summary>
public sealed class AppWorld : IDisposable
{
    private readonly DesktopWebRequests _web;
    private readonly string? _ownedFolder;

    private AppWorld(World world, VirtualClock clock, DataFolder data, DesktopWebRequests web, string? ownedFolder)
    {
        World = world;
        Clock = clock;
        Data = data;
        _web = web;
        _ownedFolder = ownedFolder;
    }

    public World World { get; }
    public VirtualClock Clock { get; }
    public DataFolder Data { get; }
    public ContentService? Content => ContentService.Of(World);

    /// <summary>
    /// Composes the world as the app does, with a data folder of its own (a fresh temporary one
    /// when <paramref name="dataDir"/> is null, deleted on dispose). Rendering is installed later:
    /// <see cref="InstallRendering"/>.
    /// </summary>
    public static AppWorld Create(string? dataDir = null, HostOptions? options = null)
    {
        string? owned = null;
        if (dataDir == null)
        {
            owned = Path.Combine(Path.GetTempPath(), $"brambletot-bench-{Environment.ProcessId}-{Guid.NewGuid():N}"[..40]);
            dataDir = owned;
        }
        options ??= new HostOptions { Mute = true, DataDir = dataDir };
        var data = DataFolder.Open(dataDir);
        var clock = new VirtualClock();
        var world = new World(clock);
        AppHost.InstallServices(world, data.CreatePreferences(), new HostLifetime(), options);
        world.Services.Set<IDataFolder>(data);
        var content = SceneCatalog.BundledContent();
        SceneCatalog.Register(world, content);
        CharacterSkeletons.Install(world, content);
        var web = new DesktopWebRequests(content.Root, Brambletot.Art.ImageDecoder.Decode);
        AppHost.InstallShell(world, data, web);
        return new AppWorld(world, clock, data, web, owned);
    }

    /// <summary>The app headless (glyphs measured only, draw lists built for a 1280×720 screen), settled on the home screen.</summary>
    public static AppWorld HeadlessAtHome()
    {
        var app = Create();
        app.InstallRendering(device: null);
        app.World.AttachHost(new ListsOnlyHost());
        app.World.Scenes.LoadNow(SceneCatalog.Home);
        app.Settle();
        return app;
    }

    /// <summary>
    /// Glyphs (atlases on <paramref name="device"/>; none headless) and the rendering layer with
    /// the art kit, pictures drawn off the main thread as in a user's run.
    /// </summary>
    public RenderingServices InstallRendering(Microsoft.Xna.Framework.Graphics.GraphicsDevice? device)
    {
        RenderingBridge.InstallGlyphs(World, device);
        return RenderingBridge.InstallArt(World, Data, deterministic: false);
    }

    /// <summary>The books of the scene list, in order.</summary>
    public IEnumerable<string> Books()
    {
        for (int i = 0; i < World.Scenes.Count; i++)
        {
            var name = World.Scenes.NameAt(i);
            if (name.StartsWith("Book", StringComparison.Ordinal) && int.TryParse(name.AsSpan(4), out _)) yield return name;
        }
    }

    /// <summary>One frame of 1/60 s.</summary>
    public void Step()
    {
        Clock.Advance(FrameTiming.FrameSeconds);
        World.Step();
    }

    /// <summary>
    /// Steps until no picture is being drawn, then <paramref name="extraFrames"/> more (at most
    /// <paramref name="maxSeconds"/> of real time); false when pictures were still on their way.
    /// </summary>
    public bool Settle(int extraFrames = 10, double maxSeconds = 60)
    {
        var sw = Stopwatch.StartNew();
        while (Content is { PendingCount: > 0 } && sw.Elapsed.TotalSeconds < maxSeconds)
        {
            Step();
            Thread.Sleep(1);
        }
        for (int i = 0; i < extraFrames; i++) Step();
        return Content is not { PendingCount: > 0 };
    }

    /// <summary>The pages of the book in the active scene, in reading order; empty for a book without pages yet.</summary>
    public IReadOnlyList<StateEnum> Pages()
    {
        var machine = World.FindComponent<StateMachine>(includeInactive: true);
        if (machine == null) return [];
        return machine.states.Where(s => s != null && s.IsAlive).Select(s => s.stateEnum).ToList();
    }

    /// <summary>Makes <paramref name="page"/> current, as the page controls' jump does.</summary>
    public static void GoToPage(StateEnum page) => StateEvent.DisptachChangeState(page);

    /// <summary>Quads in the frame last drawn (every list).</summary>
    public int DrawItems()
    {
        int n = 0;
        foreach (var list in RenderSystem.Of(World).LastFrame) n += list.Quads.Count;
        return n;
    }

    public void Dispose()
    {
        _web.Dispose();
        if (_ownedFolder != null)
        {
            try { Directory.Delete(_ownedFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

/// <summary>The page of a book with the most draw items.</summary>
public sealed record BusiestPage(string Book, StateEnum? Page, int DrawItems)
{
    public string Label => Page is { } p ? $"{Book}/{p}" : $"{Book} (no pages)";
}

/// <summary>A host without a window: frames build their draw lists, which are then dropped.</summary>
public sealed class ListsOnlyHost : IWorldHost
{
    public int Width { get; init; } = HostOptions.DefaultWidth;
    public int Height { get; init; } = HostOptions.DefaultHeight;
    public (int Width, int Height) ScreenSize => (Width, Height);
    public void Draw(IReadOnlyList<DrawList> lists) { }
    public void FrameDone() { }
}

/// <summary>Finds each book's busiest page by entering every page and counting the draw items once its pictures are in.</summary>
public static class PageSurvey
{
    /// <summary>
    /// Enters each book of the scene list and each of its pages; the world needs a host (or
    /// <paramref name="build"/>) so that frames are drawn. Leaves the world in the last book.
    /// </summary>
    public static List<BusiestPage> BusiestPages(AppWorld app, Func<int>? build = null)
    {
        build ??= app.DrawItems;
        var result = new List<BusiestPage>();
        foreach (var book in app.Books())
        {
            if (!app.World.Scenes.LoadNow(book))
            {
                Console.Error.WriteLine($"{book} could not be entered; left out");
                continue;
            }
            app.Settle();
            var pages = app.Pages();
            var best = new BusiestPage(book, null, build());
            foreach (var page in pages)
            {
                AppWorld.GoToPage(page);
                app.Settle();
                int items = build();
                if (best.Page == null || items > best.DrawItems) best = new BusiestPage(book, page, items);
            }
            result.Add(best);
        }
        return result;
    }

    /// <summary>Enters the book and its page, with its pictures in.</summary>
    public static bool Enter(AppWorld app, BusiestPage page)
    {
        if (!app.World.Scenes.LoadNow(page.Book)) return false;
        app.Settle();
        if (page.Page is { } p)
        {
            AppWorld.GoToPage(p);
            app.Settle();
        }
        return true;
    }
}
