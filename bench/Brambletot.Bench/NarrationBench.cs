using Brambletot.Engine;
using Brambletot.Engine.Audio;
using Brambletot.Engine.Desktop.Services;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Text;
using BT.Action;
using FSM;

namespace Brambletot.Bench;

/// <summary>
/// A page read aloud: Book1's busiest page (the most phrases) read by one narration into two
/// story lines, over and over, at 60 frames a second on a virtual clock, with the mixer playing
/// the voice. "narration frame": the median frame (timeline events, highlight routines, text
/// layout and colours, the mix); "narration alloc": bytes allocated per frame once warm.
/// Options: --frames N, --warmup N.
/// </summary>
public static class NarrationBench
{
    public static int Run(string[] args)
    {
        int frames = FrameTiming.IntOption(args, "--frames", 3600);
        int warmup = FrameTiming.IntOption(args, "--warmup", 720);
        string? root = FindContentRoot();
        if (root == null)
        {
            Console.Error.WriteLine("narration: the repository's content folder was not found");
            return 1;
        }
        var clock = new VirtualClock();
        var world = new World(clock);
        world.Services.Set<IContentFiles>(new FolderContentFiles(root));
        world.Services.Set<IGlyphSource>(new FakeGlyphSource());

        string busiest = Enumerable.Range(1, 7).Select(n => $"narration/Book1/Page{n}.timeline.json")
            .OrderByDescending(p => TimingSystem.Of(world).File(p).Track(TimingData.LyricTrack).Count).First();

        var lines = new[] { Line(world, "Line1", 0.42f), Line(world, "Line2", -0.42f) };
        var o = world.CreateObject("Read");
        o.AddComponent<AudioSource>().outputGroup = AudioGroup.Voice;
        o.AddComponent<VoicePlayer>();
        var read = o.AddComponent<VoiceOverAction>();
        read.timingTrack = new TimingDataSet { timeline = busiest };
        read.textFileds = lines;
        int readings = 0;
        string lastPhrase = "";
        bool again = false;
        StateEvent.NextActionEvent.Add(() => again = true);
        read.OnEnter();
        read.OnAwake();
        var restart = world.CreateObject("Again").AddComponent<Again>();
        restart.Tick = () =>
        {
            if (!again) return;
            again = false;
            readings++;
            read.OnAwake();
            read.OnEnter();
        };

        var (us, bytes) = FrameTiming.Measure(world, clock, frames, warmup);
        int allocating = 0, startsOrPhrases = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            int r = readings;
            FrameTiming.Step(world, clock);
            if (GC.GetAllocatedBytesForCurrentThread() != before) { allocating++; if (r != readings || read.completeStatement != lastPhrase) startsOrPhrases++; }
            lastPhrase = read.completeStatement;
        }
        Console.WriteLine($"narration setup: {busiest}, {TimingSystem.Of(world).File(busiest).Track(TimingData.LyricTrack).Count} phrases, {frames} frames after {warmup}, read {readings} times");
        Console.WriteLine($"narration frame: {us:0.0} us");
        Console.WriteLine($"narration alloc: {bytes:0.#}");
        Console.WriteLine($"narration frames allocating: {allocating} of {frames} ({startsOrPhrases} start a reading or a phrase)");
        return 0;
    }

    private static WorldText Line(World world, string name, float y)
    {
        var t = world.CreateObject(name).AddComponent<WorldText>();
        t.Transform.LocalPosition = new System.Numerics.Vector3(0, y, 0);
        t.fontSize = 64;
        t.size = new System.Numerics.Vector2(1320, 90);
        return t;
    }

    private sealed class Again : Component
    {
        public System.Action? Tick;
        protected internal override void OnFrame() => Tick?.Invoke();
    }

    private static string? FindContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brambletot.sln")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                return Path.Combine(dir.FullName, "content");
        return null;
    }
}
