using System.Diagnostics;
using Brambletot.Engine;
using Brambletot.Engine.Audio;

namespace Brambletot.Bench;

/// <summary>
/// The sound's costs on the main thread. "blow": one frame of the blow detector's analysis and
/// decision (1024 output samples, a 1024-bin Blackman–Harris spectrum, the peak search and the
/// history), median of many frames on a source playing a fake microphone. "mixer": mixing 10 ms
/// (441 frames) of 16 playing sources, two of them streaming OGG Vorbis, median. "audio alloc":
/// bytes allocated per 10 ms mixed, in steady state. Options: --iterations N, --warmup N, --song (stream a
/// minute-long song instead of a page of narration that loops every few seconds), --alloc-types (sampled types
/// of what the mixing allocates).
/// </summary>
public static class AudioBench
{
    private const int BufferFrames = AudioMixer.OutputRate / 100;
    private const int Sources = 16;
    private static int Streams = 2;

    public static int Run(string[] args)
    {
        int iterations = IntOption(args, "--iterations", 3000);
        int warmup = IntOption(args, "--warmup", 500);
        Streams = IntOption(args, "--streams", 2);
        if (iterations < 1 || warmup < 0)
        {
            Console.Error.WriteLine("usage: audio [--iterations N] [--warmup N] [--song] [--alloc-types]");
            return 2;
        }
        string? ogg = FindContent(Environment.GetCommandLineArgs().Contains("--song") ? "audio/songs/Album1/twinkle_twinkle.ogg" : "narration/Book1/Page1.ogg");
        if (ogg == null)
        {
            Console.Error.WriteLine("audio: the repository's content folder was not found (narration/Book1/Page1.ogg)");
            return 1;
        }

        double blowUs = Blow(iterations, warmup);
        var (mixUs, alloc) = Mixer(File.ReadAllBytes(ogg), iterations, warmup);
        Console.WriteLine($"audio setup: {Sources} sources ({Streams} streaming OGG Vorbis), {iterations} iterations after {warmup}");
        Console.WriteLine($"blow: {blowUs:0.0} us/frame");
        Console.WriteLine($"mixer: {mixUs:0.0} us per 10 ms");
        Console.WriteLine($"audio alloc: {alloc:0.#}");
        return 0;
    }

    private static double Blow(int iterations, int warmup)
    {
        var world = new World(new VirtualClock());
        var mic = FakeMicrophone.Install(world, "Bench microphone");
        mic.Signal = FakeMicrophone.Noise(0.3f);
        var obj = world.CreateObject("Candle");
        obj.AddComponent<AudioSource>().outputGroup = AudioGroup.Monitor;
        var blow = obj.AddComponent<BlowDetectionComponent>();
        var clock = (VirtualClock)world.Clock;
        for (int i = 0; i < 10; i++) { clock.Advance(1 / 60.0); world.Step(); }

        Component analysis = blow;
        var times = new double[iterations];
        for (int i = 0; i < warmup + iterations; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            analysis.OnLateFrame();
            long t1 = Stopwatch.GetTimestamp();
            if (i >= warmup) times[i - warmup] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
        }
        return Median(times);
    }

    private static (double MedianUs, double BytesPerBuffer) Mixer(byte[] ogg, int iterations, int warmup)
    {
        var world = new World(new VirtualClock());
        var mixer = AudioMixer.Of(world);
        for (int i = 0; i < Sources; i++)
        {
            var source = world.CreateObject($"Source{i}").AddComponent<AudioSource>();
            source.clip = i < Streams
                ? AudioDecoding.Decode($"stream{i}", ogg, streamAboveSeconds: 1)
                : Tone(220 + 55 * i, i % 2 == 0 ? 1 : 2);
            source.loop = true;
            source.volume = 0.05f;
            source.Play();
        }
        if (mixer.ActiveSourceCount != Sources) throw new InvalidOperationException("not every source plays");

        for (int i = 0; i < warmup; i++) mixer.Mix(BufferFrames);
        var times = new double[iterations];
        using var probe = Environment.GetCommandLineArgs().Contains("--alloc-types") ? new AllocationProbe() : null;
        probe?.Start();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < iterations; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            mixer.Mix(BufferFrames);
            long t1 = Stopwatch.GetTimestamp();
            times[i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        probe?.Stop();
        if (probe != null)
            foreach (var (type, bytes) in probe.Report()) Console.WriteLine($"  sampled {type}: {bytes} bytes");
        return (Median(times), allocated / (double)iterations);
    }

    /// <summary>Two seconds of a soft tone, mono or stereo.</summary>
    private static AudioClip Tone(double hz, int channels)
    {
        int n = AudioMixer.OutputRate * 2;
        var data = new float[n * channels];
        for (int i = 0; i < n; i++)
            for (int c = 0; c < channels; c++)
                data[i * channels + c] = 0.5f * (float)Math.Sin(2 * Math.PI * hz * i / AudioMixer.OutputRate);
        return AudioClip.FromSamples($"tone{hz}", data, channels, AudioMixer.OutputRate);
    }

    private static string? FindContent(string path)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", path);
            if (File.Exists(Path.Combine(dir.FullName, "Brambletot.sln")) && File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}
