using System.Buffers.Binary;
using Brambletot.Engine.Audio;

namespace Brambletot.Engine.Tests;

/// <summary>Clips and files made in code for the audio tests, and the repository's own sounds.</summary>
internal static class AudioKit
{
    /// <summary>A mono clip holding one value throughout.</summary>
    public static AudioClip Constant(float value, int samples, int rate = AudioMixer.OutputRate, int channels = 1)
    {
        var data = new float[samples * channels];
        Array.Fill(data, value);
        return AudioClip.FromSamples("constant", data, channels, rate);
    }

    /// <summary>A mono clip counting up: sample i is (i + 1) / 100000, so positions can be read off the output.</summary>
    public static AudioClip Ramp(int samples, int rate = AudioMixer.OutputRate)
    {
        var data = new float[samples];
        for (int i = 0; i < samples; i++) data[i] = (i + 1) / 100000f;
        return AudioClip.FromSamples("ramp", data, 1, rate);
    }

    public static float[] Sine(double hz, float amplitude, int samples, int rate = AudioMixer.OutputRate)
    {
        var a = new float[samples];
        for (int i = 0; i < samples; i++) a[i] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / rate);
        return a;
    }

    /// <summary>A WAV file: 16-bit PCM unless told, with optional extra chunks before the format and the data.</summary>
    public static byte[] Wav(float[] interleaved, int channels, int rate, int bits = 16, int format = 1,
        byte[]? extraChunkBody = null, int? claimedDataBytes = null)
    {
        int width = bits / 8;
        var data = new byte[interleaved.Length * width];
        for (int i = 0; i < interleaved.Length; i++)
        {
            var s = data.AsSpan(i * width, width);
            float v = Math.Clamp(interleaved[i], -1f, 1f);
            if (format == 3) BinaryPrimitives.WriteSingleLittleEndian(s, v);
            else if (bits == 16) BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Round(v * 32767));
            else if (bits == 8) s[0] = (byte)Math.Round(v * 127 + 128);
            else if (bits == 24) { int x = (int)Math.Round(v * 8388607); s[0] = (byte)x; s[1] = (byte)(x >> 8); s[2] = (byte)(x >> 16); }
            else BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Round(v * 2147483647.0));
        }
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        if (extraChunkBody != null)
        {
            w.Write("LIST"u8); w.Write(extraChunkBody.Length); w.Write(extraChunkBody);
            if ((extraChunkBody.Length & 1) == 1) w.Write((byte)0);
        }
        w.Write("fmt "u8); w.Write(16); w.Write((short)format); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * width); w.Write((short)(channels * width)); w.Write((short)bits);
        w.Write("data"u8); w.Write(claimedDataBytes ?? data.Length); w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    private static readonly Lazy<string> Repo = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brambletot.sln"))) return dir.FullName;
        throw new InvalidOperationException("Brambletot.sln not found");
    });

    /// <summary>A file of the repository's content folder.</summary>
    public static byte[] ContentFile(string path) => File.ReadAllBytes(Path.Combine(Repo.Value, "content", path));

    /// <summary>A narration clip that is always in the repository: OGG Vorbis, mono, 44.1 kHz.</summary>
    public const string Narration = "narration/Book1/Page1.ogg";

    /// <summary>A test world with a mixer whose output is captured from the first frame.</summary>
    public static (TestWorld World, AudioMixer Mixer, AudioCapture Out) World()
    {
        var tw = new TestWorld();
        var mixer = AudioMixer.Of(tw.World);
        return (tw, mixer, AudioCapture.Attach(tw.World));
    }

    public static AudioSource Source(TestWorld tw, AudioClip? clip, string name = "Speaker")
    {
        var s = tw.Add<AudioSource>(name);
        s.clip = clip;
        return s;
    }
}
