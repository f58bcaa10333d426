namespace Brambletot.Engine.Audio;

/// <summary>
/// Keeps the mixer's output (tests, recordings of a run): every mixed block from the moment it
/// is added, as interleaved stereo, with the audio clock's sample of its first frame.
/// </summary>
public sealed class AudioCapture : IAudioTap
{
    private readonly List<float> _samples = new();

    /// <summary>Adds a capture to the world's mixer.</summary>
    public static AudioCapture Attach(World world)
    {
        var capture = new AudioCapture();
        AudioMixer.Of(world).AddTap(capture);
        return capture;
    }

    /// <summary>The audio clock's sample of the first frame kept (−1 before any).</summary>
    public long FirstSample { get; private set; } = -1;

    /// <summary>Frames kept.</summary>
    public int Frames => _samples.Count / 2;

    public void Mixed(ReadOnlySpan<float> stereo, long firstSample)
    {
        if (FirstSample < 0) FirstSample = firstSample;
        foreach (var s in stereo) _samples.Add(s);
    }

    /// <summary>Sample <paramref name="frame"/> of <paramref name="channel"/> (0 left, 1 right).</summary>
    public float this[int frame, int channel = 0] => _samples[frame * 2 + channel];

    /// <summary>One channel, from frame <paramref name="from"/> for <paramref name="count"/> frames (all to the end by default).</summary>
    public float[] Channel(int channel, int from = 0, int count = -1)
    {
        if (count < 0) count = Frames - from;
        var a = new float[count];
        for (int i = 0; i < count; i++) a[i] = _samples[(from + i) * 2 + channel];
        return a;
    }

    public float Peak => _samples.Count == 0 ? 0 : _samples.Max(MathF.Abs);

    public float Rms => _samples.Count == 0 ? 0 : MathF.Sqrt(_samples.Sum(s => s * s) / _samples.Count);

    public void Clear()
    {
        _samples.Clear();
        FirstSample = -1;
    }
}
