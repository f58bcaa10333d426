namespace Brambletot.Synth.Dsp;

/// <summary>
/// Programme loudness in LUFS: K-weighting (a high shelf for the head and a high-pass for the
/// low end), mean square over 400 ms blocks with 75 % overlap, an absolute gate at -70 LUFS and a
/// relative gate 10 LU below the ungated level. Left and right weigh the same; mono counts once.
/// </summary>
internal static class Loudness
{
    public const double AbsoluteGate = -70.0;

    /// <summary>Integrated loudness; negative infinity for silence or a clip shorter than one block.</summary>
    public static double Integrated(float[][] channels, int sampleRate = Audio.SampleRate)
    {
        double[] blocks = BlockPowers(channels, sampleRate);
        double[] loud = blocks.Where(p => ToLufs(p) > AbsoluteGate).ToArray();
        if (loud.Length == 0) return double.NegativeInfinity;
        double relativeGate = ToLufs(loud.Average()) - 10.0;
        double[] gated = loud.Where(p => ToLufs(p) > relativeGate).ToArray();
        return gated.Length == 0 ? double.NegativeInfinity : ToLufs(gated.Average());
    }

    /// <summary>The loudest 400 ms block (momentary maximum); useful for short effects.</summary>
    public static double MomentaryMax(float[][] channels, int sampleRate = Audio.SampleRate)
    {
        double[] blocks = BlockPowers(channels, sampleRate);
        return blocks.Length == 0 ? double.NegativeInfinity : ToLufs(blocks.Max());
    }

    private static double ToLufs(double power) => power <= 0 ? double.NegativeInfinity : -0.691 + 10.0 * Math.Log10(power);

    private static double[] BlockPowers(float[][] channels, int sampleRate)
    {
        int block = (int)Math.Round(0.4 * sampleRate);
        int hop = block / 4;
        int length = channels[0].Length;
        if (length < block) return [];
        int count = (length - block) / hop + 1;
        var powers = new double[count];
        foreach (float[] channel in channels)
        {
            // Running sums of squares per hop, so each block is the sum of four hops.
            double[] weighted = KWeight(channel, sampleRate);
            var hopSums = new double[count + 3];
            for (int h = 0; h < hopSums.Length; h++)
            {
                double s = 0;
                int end = Math.Min(length, (h + 1) * hop);
                for (int i = h * hop; i < end; i++) s += weighted[i] * weighted[i];
                hopSums[h] = s;
            }
            for (int b = 0; b < count; b++)
                powers[b] += (hopSums[b] + hopSums[b + 1] + hopSums[b + 2] + hopSums[b + 3]) / block;
        }
        return powers;
    }

    internal static double[] KWeight(float[] samples, int sampleRate)
    {
        // Shelf: +4 dB above about 1.7 kHz.
        double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / sampleRate);
        double vh = Math.Pow(10, gainDb / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        var shelf = new Biquad(vh + vb * k / q + k * k, 2 * (k * k - vh), vh - vb * k / q + k * k,
            1 + k / q + k * k, 2 * (k * k - 1), 1 - k / q + k * k);
        // High-pass at about 38 Hz.
        f0 = 38.13547087602444;
        q = 0.5003270373238773;
        k = Math.Tan(Math.PI * f0 / sampleRate);
        // The reference filter keeps a numerator of exactly 1, -2, 1 against a normalised
        // denominator, so the numerator is scaled by a0 before the section normalises it.
        double a0 = 1 + k / q + k * k;
        var highPass = new Biquad(a0, -2 * a0, a0, a0, 2 * (k * k - 1), 1 - k / q + k * k);
        var output = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            output[i] = highPass.Process(shelf.Process(samples[i]));
        return output;
    }
}
