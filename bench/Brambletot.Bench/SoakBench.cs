using System.Diagnostics;
using Brambletot.Art;
using Brambletot.Art.Characters;
using Brambletot.Desktop;
using Brambletot.Engine;
using Brambletot.Engine.Audio;
using Brambletot.Engine.Desktop.Services;
using Brambletot.Engine.Desktop.Text;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Testing;
using BT.StateMachine;
using FSM;
using PageState = BT.State.State;

namespace Brambletot.Bench;

/// <summary>
/// The whole app, headless, for a long time: every book of the scene list in each of its three
/// reading modes (touch with voice, autoplay with voice, read myself), read to its end on
/// autoplay, with home and the sandbox between books, over and over on a virtual clock stepped
/// as fast as the machine goes, until the equivalent of 30 minutes has passed. The real scene
/// data, art kit, fonts, skeletons and app with its shell (ads, back key, web pages from the
/// content folder), put together as the desktop program does; silent mixing, a silent
/// microphone and in-memory platform services. Prints `soak exceptions: N`
/// (caught by the frame loop or thrown out of it; target 0), `soak managed since the first book`
/// (the managed heap once the last book read whole has been read in its three modes, against the heap at that
/// same point after the first book: back home after the sandbox), `soak managed at the end` (at home, when the time is up),
/// `soak managed growth: N %` (the managed heap after the last cycle against the heap after the
/// first; target under 5) and
/// `soak frame p99: N us`. Options: --minutes N (virtual minutes, default 30), --trace (a line
/// for every scene entered).
/// </summary>
public static class SoakBench
{
    private const double Frame = 1.0 / 60.0;
    /// <summary>Longest a book may read before the soak moves on (a book that never ends).</summary>
    private const double BookCap = 400;
    /// <summary>A scene without a page machine (a stand-in) is looked at this long.</summary>
    private const double StandInSeconds = 10;

    private enum Mode { Touch, Autoplay, ReadMyself }

    private sealed class Counter : ILogSink
    {
        public int Errors, Warnings;
        public readonly List<string> First = new();

        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Info) return;
            if (entry.Level == LogLevel.Error) Interlocked.Increment(ref Errors);
            else Interlocked.Increment(ref Warnings);
            lock (First)
            {
                string line = entry.ToString().Split('\n')[0];
                if (First.Count < 12 && !First.Contains(line)) First.Add(line);
            }
        }
    }

    private sealed class ListsOnlyHost : IWorldHost
    {
        public (int Width, int Height) ScreenSize => (1280, 720);
        public void Draw(IReadOnlyList<DrawList> lists) { }
        public void FrameDone() { }
    }

    public static int Run(string[] args)
    {
        double minutes = 30;
        int at = Array.IndexOf(args, "--minutes");
        if (at >= 0 && (at + 1 >= args.Length || !double.TryParse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture, out minutes) || minutes <= 0))
        {
            Console.Error.WriteLine("usage: soak [--minutes N] [--trace]");
            return 2;
        }
        var counter = new Counter();
        Log.AddSink(counter);
        string data = Path.Combine(Path.GetTempPath(), "brambletot-soak-" + Environment.ProcessId);
        try { return Soak(minutes * 60, args.Contains("--trace"), counter, data); }
        finally
        {
            Log.RemoveSink(counter);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static int Soak(double seconds, bool trace, Counter log, string dataDir)
    {
        var clock = new VirtualClock();
        var world = new World(clock);
        var content = new FolderContentFiles(Path.Combine(AppContext.BaseDirectory, "content"));
        world.Services.Set<IPreferences>(new MemoryPreferences());
        world.Services.Set<IBrowser>(new RecordingBrowser());
        world.Services.Set<INetworkStatus>(new FixedNetworkStatus(Reachability.NotReachable));
        world.Services.Set<IAppLifetime>(new RecordingAppLifetime());
        world.Services.Set<IRandom>(new SeededRandom(20240601));
        world.Services.Set<ILocalDate>(new FixedDate(new DateTime(2026, 6, 1, 10, 0, 0)));
        var data = DataFolder.Open(dataDir);
        world.Services.Set<IDataFolder>(data);
        world.Services.Set<IGlyphSource>(new FontStashGlyphSource(null, FontFaces.LoadBundled(Path.Combine(AppContext.BaseDirectory, "content", "fonts"))));
        // As the desktop program puts the app together, with the devices of a machine without them.
        AppScenes.Register(world, content);
        CharacterSkeletons.Install(world, content);
        using var web = new DesktopWebRequests(content.Root, ImageDecoder.Decode);
        AppHost.InstallShell(world, data, web);
        world.AttachHost(new ListsOnlyHost());
        RenderingSetup.Install(world, new ArtKit(), null, static a => a());
        AudioMixer.Of(world);
        FakeMicrophone.Install(world, "Built-in Microphone");
        world.Services.Set<IMotionSensors>(new FakeMotionSensors());
        world.Services.Set<IVibration>(new RecordingVibration());

        var books = Enumerable.Range(AppScenes.FirstBookIndex, AppScenes.BookCount)
            .Where(i => i < world.Scenes.Count).Select(world.Scenes.NameAt).ToList();
        var frameTicks = new List<long>(capacity: (int)(seconds / Frame) + 1000);
        long thrown = 0;
        int frames = 0, cycles = 0, loads = 0;
        long baseline = -1, afterFirstBook = -1, afterLastBook = -1;
        string lastBook = "";
        double end = seconds;

        bool Step()
        {
            clock.Advance(Frame);
            long t0 = Stopwatch.GetTimestamp();
            try { world.Step(); }
            catch (Exception ex)
            {
                thrown++;
                if (thrown <= 3) Console.Error.WriteLine($"soak: exception out of the frame: {ex}");
            }
            frameTicks.Add(Stopwatch.GetTimestamp() - t0);
            frames++;
            return world.Time.UnscaledTimeExact < end;
        }

        bool RunFor(double s, Func<bool>? until = null)
        {
            double stop = world.Time.UnscaledTimeExact + s;
            while (world.Time.UnscaledTimeExact < stop)
            {
                if (!Step()) return false;
                if (until != null && until()) return true;
            }
            return true;
        }

        bool Enter(string scene)
        {
            loads++;
            if (trace) Console.WriteLine($"soak trace: {world.Time.UnscaledTimeExact:0} s: {scene}{(PageState.IsAuto ? ", autoplay" : "")}{(PageState.isReadMySelf ? ", read myself" : "")}");
            world.Scenes.Load(scene);
            return Step();
        }

        world.Scenes.LoadNow(AppScenes.Splash);
        bool going = RunFor(8);
        while (going)
        {
            foreach (var book in books)
            {
                foreach (var mode in Enum.GetValues<Mode>())
                {
                    PageState.IsAuto = mode == Mode.Autoplay;
                    PageState.isReadMySelf = mode == Mode.ReadMyself;
                    if (!(going = Enter(book) && RunFor(1))) break;
                    if (mode != Mode.Autoplay) StateEvent.DispatchAutoPlay(true);   // a parent switches autoplay on
                    going = world.FindComponent<StateMachineBehaviours>() is { } machine
                        ? RunFor(BookCap, () => world.Scenes.ActiveScene.Name != book || Finished(machine))
                        : RunFor(StandInSeconds);
                    if (going) going = Enter(AppScenes.Home) && RunFor(4);
                    if (going) going = Enter(AppScenes.Sandbox) && RunFor(6);
                    if (going) going = Enter(AppScenes.Home) && RunFor(2);
                    if (!going) break;
                }
                if (!going) break;
                // The same point of every book: its three readings done, back home after the sandbox.
                long atPoint = ManagedHeap();
                if (afterFirstBook < 0) afterFirstBook = atPoint;
                else (afterLastBook, lastBook) = (atPoint, book);
                // Each cycle's first book at that point: caches every book fills (rigs, layouts) level off after the first cycle.
                if (book == books[0]) Console.WriteLine($"soak managed after {book}, cycle {cycles + 1}: {atPoint / 1048576.0:0.0} MiB");
            }
            if (!going) break;
            cycles++;
            if (baseline < 0) baseline = ManagedHeap();
        }
        // Measured where the first book's figure was: at home, a moment after coming back there.
        end = double.PositiveInfinity;
        if (Enter(AppScenes.Home)) RunFor(2);
        long final = ManagedHeap();

        var sorted = frameTicks.ToArray();
        Array.Sort(sorted);
        double Us(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;
        long exceptions = world.Faults.Caught + thrown;
        Console.WriteLine($"soak setup: {books.Count} books x 3 modes, home and sandbox between; {world.Time.UnscaledTimeExact / 60:0.0} virtual minutes, {frames} frames, {cycles} whole cycles, {loads} scene loads");
        Console.WriteLine($"soak log: {log.Errors} errors, {log.Warnings} warnings");
        foreach (var line in log.First) Console.WriteLine($"  {line}");
        Console.WriteLine($"soak frame median: {Us(sorted[sorted.Length / 2]):0} us, longest: {Us(sorted[^1]) / 1000:0.0} ms");
        Console.WriteLine($"soak exceptions: {exceptions}");
        if (afterFirstBook > 0 && afterLastBook > 0)
            Console.WriteLine($"soak managed since the first book: {afterFirstBook / 1048576.0:0.0} -> {afterLastBook / 1048576.0:0.0} MiB ({(afterLastBook - afterFirstBook) * 100.0 / afterFirstBook:+0.0;-0.0} %), after the last book read whole ({lastBook}), at the same point");
        if (afterFirstBook > 0)
            Console.WriteLine($"soak managed at the end: {afterFirstBook / 1048576.0:0.0} -> {final / 1048576.0:0.0} MiB ({(final - afterFirstBook) * 100.0 / afterFirstBook:+0.0;-0.0} %), at home");
        if (baseline > 0) Console.WriteLine($"soak managed growth: {(final - baseline) * 100.0 / baseline:0.0} %");
        else Console.WriteLine("soak managed growth: n/a (no whole cycle in the time given; use --minutes)");
        Console.WriteLine($"soak frame p99: {Us(sorted[(int)(sorted.Length * 0.99)]):0} us");
        return 0;
    }

    /// <summary>The book's last page is current and has played all its actions.</summary>
    private static bool Finished(StateMachineBehaviours machine) =>
        machine.IsAlive && machine.states.Count > 0 && ReferenceEquals(machine.CurrentState, machine.states[^1]) && machine.CurrentState?.CurrentAction == null;

    private static long ManagedHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
