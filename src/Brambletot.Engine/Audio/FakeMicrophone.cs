namespace Brambletot.Engine.Audio;

/// <summary>What a fake microphone hears: sample n of the signal at a rate.</summary>
public delegate float MicrophoneSignal(long n, int rate);

/// <summary>
/// A microphone for tests and headless runs: its devices are whatever the test says, and a
/// recording receives <see cref="Signal"/> on the world's unscaled time, in the audio phase
/// before the mixer (so a source playing the clip hears it in the same frame). A device can be
/// made to deliver nothing (<see cref="Delivers"/> false) or to refuse capture.
/// </summary>
public sealed class FakeMicrophone : IMicrophone, IEngineSystem
{
    /// <summary>Its order in the audio phase: before the mixer.</summary>
    public const int PhaseOrder = AudioPhase.Mixer - 10;

    private readonly World _world;
    private readonly Dictionary<string, (MicrophoneRecording Recording, double Start, long Fed, int Rate)> _recordings = new();
    private float[] _buffer = new float[4096];

    private FakeMicrophone(World world, params string[] devices)
    {
        _world = world;
        DeviceList.AddRange(devices);
    }

    /// <summary>Installs a fake microphone with these devices as the world's <see cref="IMicrophone"/>.</summary>
    public static FakeMicrophone Install(World world, params string[] devices)
    {
        var mic = new FakeMicrophone(world, devices);
        world.Services.Set<IMicrophone>(mic);
        world.Systems.Add(mic, FramePhase.Audio, PhaseOrder);
        return mic;
    }

    public List<string> DeviceList { get; } = new();
    public IReadOnlyList<string> Devices => DeviceList;

    /// <summary>What every device hears (silence unless set).</summary>
    public MicrophoneSignal Signal { get; set; } = Silence;

    /// <summary>False: recordings start but never receive a sample.</summary>
    public bool Delivers { get; set; } = true;

    /// <summary>True: the system refuses capture (start fails).</summary>
    public bool Refuses { get; set; }

    /// <summary>How many times a recording was started.</summary>
    public int Starts { get; private set; }

    public AudioClip? Start(string device, bool loop, int lengthSeconds, int frequency)
    {
        if (!DeviceList.Contains(device))
        {
            Log.Error($"Microphone '{device}' is not connected");
            return null;
        }
        if (Refuses)
        {
            Log.Error($"Microphone '{device}' refused to record");
            return null;
        }
        Starts++;
        var clip = AudioClip.Create($"Microphone {device}", Math.Max(1, lengthSeconds) * frequency, 1, frequency);
        _recordings[device] = (new MicrophoneRecording(device, clip, loop), _world.Time.UnscaledTimeExact, 0, frequency);
        return clip;
    }

    public int GetPosition(string device) =>
        _recordings.TryGetValue(device, out var r) && r.Recording.IsRecording ? r.Recording.Position : 0;

    public bool IsRecording(string device) => _recordings.TryGetValue(device, out var r) && r.Recording.IsRecording;

    public void End(string device)
    {
        if (_recordings.Remove(device, out var r)) r.Recording.End();
    }

    public void Tick(World world)
    {
        if (!Delivers || _recordings.Count == 0) return;
        foreach (var device in _recordings.Keys.ToArray())
        {
            var (rec, start, fed, rate) = _recordings[device];
            if (!rec.IsRecording) continue;
            long due = (long)Math.Floor((world.Time.UnscaledTimeExact - start) * rate + 1e-6);
            int n = (int)Math.Clamp(due - fed, 0, rate);
            if (n == 0) continue;
            if (_buffer.Length < n) _buffer = new float[n];
            for (int i = 0; i < n; i++) _buffer[i] = Signal(fed + i, rate);
            rec.Write(_buffer.AsSpan(0, n));
            _recordings[device] = (rec, start, fed + n, rate);
        }
    }

    // ---- signals ----

    public static float Silence(long n, int rate) => 0f;

    /// <summary>A sine of <paramref name="hz"/> at <paramref name="amplitude"/>.</summary>
    public static MicrophoneSignal Tone(double hz, float amplitude) =>
        (n, rate) => amplitude * (float)Math.Sin(2 * Math.PI * hz * n / rate);

    /// <summary>White noise of <paramref name="amplitude"/>, the same for the same seed.</summary>
    public static MicrophoneSignal Noise(float amplitude, int seed = 7) =>
        (n, rate) =>
        {
            // A hash of the sample index: the same sample whatever the frame boundaries.
            ulong x = (ulong)(n + 1) * 0x9E3779B97F4A7C15UL ^ (ulong)seed;
            x ^= x >> 31; x *= 0xBF58476D1CE4E5B9UL; x ^= x >> 27;
            return amplitude * ((x >> 40) / (float)(1UL << 24) * 2f - 1f);
        };

    /// <summary>A recording played once (then silence), or round and round.</summary>
    public static MicrophoneSignal Recording(float[] samples, bool repeat = false) =>
        (n, rate) => samples.Length == 0 ? 0f : repeat ? samples[n % samples.Length] : n < samples.Length ? samples[n] : 0f;
}
