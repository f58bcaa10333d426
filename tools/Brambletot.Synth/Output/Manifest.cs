using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brambletot.Synth.Output;

/// <summary>What the tool last wrote for one file: its figures and the fingerprints of its samples and bytes.</summary>
internal sealed record ManifestEntry(
    [property: JsonPropertyName("path")] string Path,
    [property: JsonPropertyName("seconds")] double Seconds,
    [property: JsonPropertyName("samples")] int Samples,
    [property: JsonPropertyName("channels")] int Channels,
    [property: JsonPropertyName("lufs")] double? Lufs,
    [property: JsonPropertyName("peakDb")] double PeakDb,
    [property: JsonPropertyName("bytes")] long Bytes,
    [property: JsonPropertyName("pcmSha256")] string PcmSha256,
    [property: JsonPropertyName("oggSha256")] string OggSha256);

/// <summary>
/// content/audio/manifest.json. The sample fingerprint lets <c>check</c> tell a changed sound
/// from a different encoder build: the synth's samples must match exactly; the file bytes are
/// compared again only when the installed encoder is the one recorded here.
/// </summary>
internal sealed record Manifest(
    [property: JsonPropertyName("encoder")] string Encoder,
    [property: JsonPropertyName("sampleRate")] int SampleRate,
    [property: JsonPropertyName("files")] IReadOnlyList<ManifestEntry> Files)
{
    public const string FileName = "audio/manifest.json";

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public static Manifest? Load(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return JsonSerializer.Deserialize<Manifest>(File.ReadAllText(path), Options);
        }
        catch (JsonException e)
        {
            Console.Error.WriteLine($"synth: {path} cannot be read ({e.Message}); it will be written afresh.");
            return null;
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this, Options).Replace("\r\n", "\n") + "\n";

    public static string PcmHash(float[][] channels)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = new byte[4 * channels.Length * 4096];
        int frames = channels[0].Length;
        for (int start = 0; start < frames; start += 4096)
        {
            int count = Math.Min(4096, frames - start);
            int at = 0;
            for (int i = 0; i < count; i++)
                foreach (float[] c in channels)
                {
                    System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(at), c[start + i]);
                    at += 4;
                }
            sha.AppendData(buffer, 0, at);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    public static string FileHash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
