using System.Buffers.Binary;

namespace Brambletot.Voice;

/// <summary>Turns a clip's samples into the committed file.</summary>
public interface IClipEncoder
{
    string Name { get; }
    byte[] Encode(float[] audio, int rate, uint serial, string workDir);
    /// <summary>Number of samples a player decodes from the encoded file.</summary>
    int DecodedLength(byte[] encoded);
}

/// <summary>OGG Vorbis through oggenc: mono, quality 3, fixed stream serial, no comments that change.</summary>
public sealed class OggEncoder : IClipEncoder
{
    public const string Quality = "3";
    public string Name => "oggenc -q " + Quality;

    public byte[] Encode(float[] audio, int rate, uint serial, string workDir)
    {
        var raw = Path.Combine(workDir, "clip.raw");
        var ogg = Path.Combine(workDir, "clip.ogg");
        File.WriteAllBytes(raw, Loudness.ToPcm16(audio));
        ExternalTool.Run("oggenc",
        [
            "--quiet", "--raw", "--raw-bits=16", "--raw-chan=1", "--raw-rate=" + rate, "--raw-endianness=0",
            "--quality=" + Quality, "--serial=" + serial, "--output=" + ogg, raw,
        ]);
        return File.ReadAllBytes(ogg);
    }

    public int DecodedLength(byte[] encoded) => OggPages.LastGranule(encoded);

    /// <summary>Decodes an OGG file to samples with oggdec (for plots and checks).</summary>
    public static float[] Decode(string oggPath, string workDir)
    {
        var raw = Path.Combine(workDir, Path.GetFileNameWithoutExtension(oggPath) + ".decoded.raw");
        ExternalTool.Run("oggdec", ["--quiet", "--raw", "--bits=16", "--endianness=0", "--sign=1", "--output=" + raw, oggPath]);
        return Loudness.FromPcm16(File.ReadAllBytes(raw));
    }
}

public static class OggPages
{
    /// <summary>
    /// The granule position of the stream's last page: for Vorbis, the exact number of samples
    /// the decoder returns.
    /// </summary>
    public static int LastGranule(ReadOnlySpan<byte> ogg)
    {
        for (int at = ogg.Length - 27; at >= 0; at--)
        {
            if (ogg[at] != 'O' || ogg[at + 1] != 'g' || ogg[at + 2] != 'g' || ogg[at + 3] != 'S' || ogg[at + 4] != 0)
                continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(ogg.Slice(at + 6, 8));
            if (granule >= 0) return checked((int)granule);
        }
        throw new InvalidDataException("no OGG page with a granule position");
    }

    /// <summary>A stable stream serial from the clip's name (same name, same bytes).</summary>
    public static uint Serial(string name)
    {
        uint h = 2166136261;
        foreach (var c in name) { h ^= c; h *= 16777619; }
        return h & 0x7FFFFFFF;
    }
}

public static class Resampler
{
    /// <summary>Any audio file the engines write, as mono float samples at <paramref name="rate"/> (sox, no dither).</summary>
    public static float[] ToMono(string inputPath, int rate, string workDir)
    {
        var raw = Path.Combine(workDir, Path.GetFileNameWithoutExtension(inputPath) + "." + rate + ".f32");
        ExternalTool.Run("sox",
            ["-D", inputPath, "-t", "raw", "-e", "floating-point", "-b", "32", "-L", "-c", "1", raw, "rate", "-v", rate.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        var bytes = File.ReadAllBytes(raw);
        var x = new float[bytes.Length / 4];
        for (int i = 0; i < x.Length; i++) x[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(4 * i));
        return x;
    }
}
