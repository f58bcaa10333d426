namespace Brambletot.Engine.Audio;

/// <summary>
/// A piece of sound: PCM samples as floats in [-1, 1], interleaved by channel, at its own sample
/// rate. Most clips hold all their samples in memory (<see cref="GetData"/>, <see cref="SetData"/>:
/// the microphone and code-made sounds write into them). Long music is streamed instead: such a
/// clip keeps the encoded file and every voice that plays it decodes its own way through it
/// (<see cref="IsStreamed"/>; its samples cannot be read or written).
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? _data;
    private readonly Func<IClipStream>? _openStream;

    private AudioClip(string name, int samples, int channels, int frequency, float[]? data, Func<IClipStream>? openStream)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        _data = data;
        _openStream = openStream;
    }

    /// <summary>
    /// A silent in-memory clip of <paramref name="lengthSamples"/> sample frames (one frame holds
    /// one sample per channel), to be filled with <see cref="SetData"/>.
    /// </summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), "a clip cannot have a negative length");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "clips have one or two channels");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), "sample rates run from 1000 to 192000 Hz");
        return new AudioClip(name, lengthSamples, channels, frequency, new float[(long)lengthSamples * channels], null);
    }

    /// <summary>An in-memory clip over <paramref name="interleaved"/> (kept, not copied).</summary>
    public static AudioClip FromSamples(string name, float[] interleaved, int channels, int frequency)
    {
        var probe = Create(name, 0, channels, frequency);
        if (interleaved.Length % channels != 0) throw new ArgumentException("the sample count is not a whole number of frames", nameof(interleaved));
        return new AudioClip(name, interleaved.Length / channels, probe.Channels, probe.Frequency, interleaved, null);
    }

    /// <summary>A streamed clip: <paramref name="open"/> gives each voice its own decoder.</summary>
    internal static AudioClip Streamed(string name, int samples, int channels, int frequency, Func<IClipStream> open) =>
        new(name, samples, channels, frequency, null, open);

    public string Name { get; }

    /// <summary>Length in sample frames.</summary>
    public int Samples { get; }

    public int Channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int Frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Frequency == 0 ? 0 : Samples / (float)Frequency;

    public bool IsStreamed => _openStream != null;

    /// <summary>The interleaved samples of an in-memory clip (the mixer reads them directly).</summary>
    internal float[]? Data => _data;

    internal IClipStream OpenStream() => _openStream!();

    /// <summary>
    /// Copies interleaved samples out of the clip, from sample frame <paramref name="offsetSamples"/>,
    /// wrapping around its end (as a looping clip does). False for a streamed clip.
    /// </summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (_data == null || Samples == 0) return false;
        int frame = Mod(offsetSamples, Samples) * Channels;
        for (int i = 0; i < data.Length; i++)
        {
            data[i] = _data[frame++];
            if (frame == _data.Length) frame = 0;
        }
        return true;
    }

    /// <summary>
    /// Copies interleaved samples into the clip from sample frame <paramref name="offsetSamples"/>,
    /// wrapping around its end. False for a streamed clip.
    /// </summary>
    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        if (_data == null || Samples == 0) return false;
        int frame = Mod(offsetSamples, Samples) * Channels;
        for (int i = 0; i < data.Length; i++)
        {
            _data[frame++] = data[i];
            if (frame == _data.Length) frame = 0;
        }
        return true;
    }

    public bool SetData(float[] data, int offsetSamples) => SetData(data.AsSpan(), offsetSamples);

    private static int Mod(int a, int n)
    {
        int m = a % n;
        return m < 0 ? m + n : m;
    }

    public override string ToString() => $"{Name} ({Samples} samples, {Channels} ch, {Frequency} Hz{(IsStreamed ? ", streamed" : "")})";
}

/// <summary>One voice's way through a streamed clip.</summary>
internal interface IClipStream : IDisposable
{
    /// <summary>Reads up to <paramref name="frames"/> sample frames, interleaved; fewer (0 at the end) when the clip ends.</summary>
    int Read(float[] interleaved, int frames);

    /// <summary>Moves to a sample frame.</summary>
    void Seek(long frame);
}
