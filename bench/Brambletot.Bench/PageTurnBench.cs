using System.Diagnostics;
using System.Globalization;
using Brambletot.Desktop;
using Brambletot.Engine;
using Brambletot.Engine.Desktop;
using FSM;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Brambletot.Bench;

/// <summary>
/// Reading in the real desktop host (window, GPU drawing, pictures drawn or read from the disk
/// cache off the main thread, 60 frames a second), on a clean profile: from the home screen
/// every book of the scene list is opened as the shelf opens it (an asynchronous load) and read
/// page by page to its end, then the app goes home again. Measured, for each book: the longest
/// frame while it opens (the request until its pictures are all in), and for each page turn
/// the managed bytes allocated on every thread and on the main thread, and the longest frame,
/// from the turn until the new page's pictures are in and ten frames more; then the managed heap
/// after each book. A frame is the main thread's work from MonoGame's update to the end of the
/// present, in wall time and in the main thread's CPU time (which other programs on the machine
/// do not stretch). The figures of the worst turn and the worst opening come last.
/// Options: --book NAME (only that book), --alloc-types (sampled types of what the turns allocate), --data-dir DIR (a profile kept between runs: a second
/// run reads its pictures from the cache the first one filled).
/// Needs a display; run under xvfb-run on a machine without one.
/// </summary>
public static class PageTurnBench
{
    public static int Run(string[] args)
    {
        string? only = Options.String(args, "--book");
        string? dataDir = Options.String(args, "--data-dir");
        bool warm = dataDir != null && Directory.Exists(Path.Combine(dataDir, RenderingBridge.ArtCacheFolderName));
        using var probe = args.Contains("--alloc-types") ? new AllocationProbe() : null;
        using var app = AppWorld.Create(dataDir);
        var books = app.Books().Where(b => only == null || b == only).ToList();
        using var game = new ReadingGame(app, books) { Probe = probe };
        try { game.Run(); }
        catch (Exception ex) when (ex is NoSuitableGraphicsDeviceException || ex.InnerException is NoSuitableGraphicsDeviceException)
        {
            Console.Error.WriteLine($"pageturn bench: no window could be opened ({ex.Message}); run it under xvfb-run");
            return 1;
        }
        if (game.Failure != null) { Console.Error.WriteLine($"pageturn bench failed: {game.Failure}"); return 1; }

        var turns = game.Turns;
        foreach (var t in turns)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"pageturn {t.Book} {t.From}->{t.To}: {t.AllBytes / 1024.0:0.#} KB ({t.MainBytes / 1024.0:0.#} KB main thread), longest frame {t.LongestMs:0.0} ms ({t.LongestCpuMs:0.0} ms main-thread CPU) over {t.Frames} frames"));
        foreach (var o in game.Openings)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bookopen {o.Book}: longest frame {o.LongestMs:0.0} ms ({o.LongestCpuMs:0.0} ms main-thread CPU), {o.Frames} frames to enter and {o.SettleFrames} more until its pictures were in"));
        foreach (var (book, managed) in game.ManagedAfter)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed after {book}: {managed / 1048576.0:0.0} MiB"));
        if (probe != null)
            foreach (var (type, bytes) in probe.Report()) Console.WriteLine($"  sampled during turns {type}: {bytes} bytes");
        if (turns.Count == 0) { Console.Error.WriteLine("pageturn bench: no book has pages to turn"); return 1; }
        var worstAlloc = turns.MaxBy(t => t.AllBytes)!;
        var worstFrame = turns.MaxBy(t => t.LongestMs)!;
        var worstOpen = game.Openings.MaxBy(o => o.LongestMs);
        Console.WriteLine($"pageturn setup: {turns.Count} turns in {game.Openings.Count} books, first reading, picture cache {(warm ? "filled by an earlier run" : "empty")}");
        if (worstOpen != null) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bookopen longest frame: {worstOpen.LongestMs:0.0} ms ({worstOpen.Book}; longest main-thread CPU of a frame while a book opens {game.Openings.Max(o => o.LongestCpuMs):0.0} ms)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pageturn alloc main thread: {turns.Max(t => t.MainBytes) / 1024.0:0.#} KB"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pageturn alloc: {worstAlloc.AllBytes / 1024.0:0.#} KB ({worstAlloc.Book} {worstAlloc.From}->{worstAlloc.To})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pageturn longest frame: {worstFrame.LongestMs:0.0} ms ({worstFrame.Book} {worstFrame.From}->{worstFrame.To}; longest main-thread CPU of a turn's frame {turns.Max(t => t.LongestCpuMs):0.0} ms)"));
        return 0;
    }

    public sealed record Turn(string Book, StateEnum From, StateEnum To, long AllBytes, long MainBytes, double LongestMs, double LongestCpuMs, int Frames);
    public sealed record Opening(string Book, double LongestMs, double LongestCpuMs, int Frames, int SettleFrames);

    /// <summary>Runs requests inside the frame (after the frame updates), where the app's own taps and routines would make them.</summary>
    private sealed class InFrame : IEngineSystem
    {
        public Action? Next;
        public void Tick(World world)
        {
            var a = Next;
            Next = null;
            a?.Invoke();
        }
    }

    private sealed class ReadingGame : DesktopGame
    {
        private readonly AppWorld _app;
        private readonly List<string> _books;
        private readonly InFrame _inFrame = new();
        private IEnumerator<int>? _plan;
        private long _frameStart;
        private double _frameCpuStart;
        private double _lastFrameMs, _lastFrameCpuMs;

        public ReadingGame(AppWorld app, List<string> books) : base(app.World, new HostOptions { Mute = true, DataDir = app.Data.Path })
        {
            _app = app;
            _books = books;
            Ready += g =>
            {
                RenderingBridge.Install(g, app.Data);
                app.World.Systems.Add(_inFrame, FramePhase.AfterUpdate, -1000);
                if (!app.World.Scenes.LoadNow(SceneCatalog.Home)) Failure = "the home scene could not be entered";
                _plan = Plan().GetEnumerator();
            };
        }

        public string? Failure { get; private set; }
        public AllocationProbe? Probe { get; init; }
        public List<Turn> Turns { get; } = new();
        public List<Opening> Openings { get; } = new();
        public List<(string Book, long Managed)> ManagedAfter { get; } = new();

        private int Pending => _app.Content?.PendingCount ?? 0;

        protected override void Update(GameTime gameTime)
        {
            _frameStart = Stopwatch.GetTimestamp();
            _frameCpuStart = ThreadCpu.Microseconds();
            base.Update(gameTime);
        }

        protected override void Draw(GameTime gameTime)
        {
            if (Failure == null && _plan != null)
            {
                try
                {
                    if (!_plan.MoveNext()) { _plan = null; Exit(); }
                }
                catch (Exception ex) { Failure = ex.ToString(); }
            }
            if (Failure != null) Exit();
            base.Draw(gameTime);
        }

        protected override void EndDraw()
        {
            base.EndDraw();
            _lastFrameMs = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
            _lastFrameCpuMs = (ThreadCpu.Microseconds() - _frameCpuStart) / 1000;

        }

        /// <summary>The reading, one step per frame: each yield lets one frame run; <see cref="_lastFrameMs"/> is the frame before.</summary>
        private IEnumerable<int> Plan()
        {
            foreach (int f in SettleFrames(30)) yield return f;
            foreach (var book in _books)
            {
                // Open it as the shelf does, and watch every frame until its pictures are in.
                LoadOperation? load = null;
                _inFrame.Next = () => load = World.Scenes.LoadAsync(book);
                yield return 0;
                double longest = _lastFrameMs, longestCpu = _lastFrameCpuMs;
                int frames = 1;
                while (load == null || !load.IsDone)
                {
                    yield return 0;
                    longest = Math.Max(longest, _lastFrameMs);
                    longestCpu = Math.Max(longestCpu, _lastFrameCpuMs);
                    if (++frames > 60 * 60) throw new TimeoutException($"{book} did not open in a minute");
                }
                if (load.Failed) throw new InvalidOperationException($"{book} could not be opened");
                int settle = 0;
                foreach (int _ in SettleFrames(0)) { yield return 0; longest = Math.Max(longest, _lastFrameMs); longestCpu = Math.Max(longestCpu, _lastFrameCpuMs); settle++; }
                Openings.Add(new Opening(book, longest, longestCpu, frames, settle));
                foreach (int f in SettleFrames(30)) yield return f;

                var pages = _app.Pages();
                for (int i = 1; i < pages.Count; i++)
                {
                    // Collected a frame before, so the collection is not the turn's.
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    yield return 0;
                    long all = GC.GetTotalAllocatedBytes(precise: true);
                    long main = GC.GetAllocatedBytesForCurrentThread();
                    var to = pages[i];
                    Probe?.Start();
                    _inFrame.Next = () => AppWorld.GoToPage(to);
                    yield return 0;
                    longest = _lastFrameMs;
                    longestCpu = _lastFrameCpuMs;
                    frames = 1;
                    foreach (int _ in SettleFrames(10)) { yield return 0; longest = Math.Max(longest, _lastFrameMs); longestCpu = Math.Max(longestCpu, _lastFrameCpuMs); frames++; }
                    Probe?.Stop();
                    Turns.Add(new Turn(book, pages[i - 1], to, GC.GetTotalAllocatedBytes(precise: true) - all,
                        GC.GetAllocatedBytesForCurrentThread() - main, longest, longestCpu, frames));
                    foreach (int f in SettleFrames(30)) yield return f;
                }

                _inFrame.Next = () => World.Scenes.Load(SceneCatalog.Home);
                yield return 0;
                yield return 0;
                double leaveMs = _lastFrameMs;
                foreach (int f in SettleFrames(30)) yield return f;
                ManagedAfter.Add((book, GC.GetTotalMemory(forceFullCollection: true)));
                if (_app.Content is { } c) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pictures after {book}: {c.Held().Count} holding {c.Held().Bytes / 1048576.0:0.0} MiB, {c.Buffers.HeldBytes / 1048576.0:0.0} MiB of arrays pooled ({c.Buffers.Reused} reused so far), {c.AskedAgainCount} asked again after release; {Brambletot.Engine.Audio.AudioClips.Of(World).Count} sounds; the frame leaving it {leaveMs:0.0} ms"));
            }
        }

        /// <summary>Frames until no picture is on its way, then <paramref name="extra"/> more (at most a minute).</summary>
        private IEnumerable<int> SettleFrames(int extra)
        {
            for (int waited = 0; Pending > 0; waited++)
            {
                if (waited > 60 * 60) throw new TimeoutException("pictures still on their way after a minute");
                yield return 0;
            }
            for (int i = 0; i < extra; i++) yield return 0;
        }
    }
}
