namespace Brambletot.Voice;

/// <summary>Level measurement and a single gain per clip, so every page sounds equally loud.</summary>
public static class Loudness
{
    /// <summary>Speech level the clips are brought to (RMS of the voiced blocks, dBFS).</summary>
    public const double TargetDb = -20;
    /// <summary>No sample goes above this (dBFS), whatever the target asks.</summary>
    public const double PeakCeilingDb = -1;

    private const double BlockSeconds = 0.02;
    private const double GateBelowLoudestDb = 30;

    public static double ToDb(double amplitude) => amplitude <= 0 ? double.NegativeInfinity : 20 * Math.Log10(amplitude);
    public static double FromDb(double db) => Math.Pow(10, db / 20);

    public static double Rms(ReadOnlySpan<float> x)
    {
        if (x.Length == 0) return 0;
        double sum = 0;
        foreach (var v in x) sum += (double)v * v;
        return Math.Sqrt(sum / x.Length);
    }

    public static double Peak(ReadOnlySpan<float> x)
    {
        double peak = 0;
        foreach (var v in x) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    /// <summary>
    /// RMS over the speech only: 20 ms blocks, gated at 30 dB below the loudest block, so the
    /// pauses between phrases do not pull a page with many short phrases down.
    /// </summary>
    public static double SpeechRms(ReadOnlySpan<float> x, int rate)
    {
        int block = Math.Max(1, (int)(rate * BlockSeconds));
        var levels = new List<double>();
        for (int at = 0; at + block <= x.Length; at += block)
            levels.Add(Rms(x.Slice(at, block)));
        if (levels.Count == 0) return Rms(x);
        double gate = levels.Max() * FromDb(-GateBelowLoudestDb);
        var voiced = levels.Where(l => l > 0 && l >= gate).ToList();
        return voiced.Count == 0 ? 0 : Math.Sqrt(voiced.Average(l => l * l));
    }

    /// <summary>Brings the speech to <see cref="TargetDb"/>, held under the peak ceiling; returns the gain in dB.</summary>
    public static double Normalise(float[] x, int rate)
    {
        double rms = SpeechRms(x, rate), peak = Peak(x);
        if (rms <= 0 || peak <= 0) return 0;
        double gain = Math.Min(FromDb(TargetDb) / rms, FromDb(PeakCeilingDb) / peak);
        for (int i = 0; i < x.Length; i++) x[i] = (float)(x[i] * gain);
        return ToDb(gain);
    }

    /// <summary>16-bit little-endian PCM, rounded (no dither, so the same audio gives the same bytes).</summary>
    public static byte[] ToPcm16(ReadOnlySpan<float> x)
    {
        var bytes = new byte[x.Length * 2];
        for (int i = 0; i < x.Length; i++)
        {
            int s = (int)Math.Round(Math.Clamp(x[i], -1f, 1f) * 32767.0, MidpointRounding.AwayFromZero);
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        return bytes;
    }

    public static float[] FromPcm16(ReadOnlySpan<byte> bytes)
    {
        var x = new float[bytes.Length / 2];
        for (int i = 0; i < x.Length; i++) x[i] = (short)(bytes[2 * i] | bytes[2 * i + 1] << 8) / 32768f;
        return x;
    }
}
