using Brambletot.Synth.Dsp;

namespace Brambletot.Synth.Output;

/// <summary>What a finished file measures: loudness (LUFS), sample peak (dBFS), DC offset, length.</summary>
internal sealed record Figures(double Lufs, double PeakDb, double Dc, int Samples, int Channels)
{
    public double Seconds => Samples / (double)Audio.SampleRate;

    public static Figures Of(float[][] channels)
    {
        double dc = channels.Max(c => c.Length == 0 ? 0 : Math.Abs(c.Average(s => (double)s)));
        return new Figures(Loudness.Integrated(channels), Audio.GainToDb(Audio.Peak(channels)), dc, channels[0].Length, channels.Length);
    }
}

/// <summary>
/// The last step before encoding. Music: the offset is removed, the level is set to the target
/// loudness and any peak above the ceiling is limited (seam-aware for loops). Effects: a DC
/// blocker, click-free edges and a peak level.
/// </summary>
internal static class Mastering
{
    /// <summary>Headroom kept under the ceiling for the encoder, whose lossy output can overshoot a little.</summary>
    public const double EncoderMarginDb = 0.6;

    public static void MasterMusic(float[][] channels, double targetLufs, double ceilingDb, bool loop)
    {
        foreach (float[] c in channels)
        {
            double mean = c.Average(s => (double)s);
            for (int i = 0; i < c.Length; i++) c[i] = (float)(c[i] - mean);
        }
        double ceiling = Audio.DbToGain(ceilingDb - EncoderMarginDb);
        // Limiting takes a little loudness away, so level, limit and measure again.
        for (int pass = 0; pass < 3; pass++)
        {
            double measured = Loudness.Integrated(channels);
            if (double.IsNegativeInfinity(measured)) return;
            double gain = Audio.DbToGain(targetLufs - measured);
            if (Math.Abs(targetLufs - measured) < 0.05) break;
            foreach (float[] c in channels) Audio.Scale(c, gain);
            Limiter.Apply(channels, ceiling, loop);
        }
    }

    /// <summary>
    /// A sound that has died away gets a 20 ms fade; one still ringing when its buffer ends (a bell
    /// cut to length) fades over up to a quarter of its length, so it ends as a decay, not a cut.
    /// </summary>
    internal static double FadeOutSeconds(float[] samples)
    {
        int window = Math.Min(samples.Length, Audio.Samples(0.05));
        double tail = Audio.Peak(samples[^window..]);
        double peak = Audio.Peak(samples);
        if (peak <= 0 || tail < peak * Audio.DbToGain(-30)) return 0.02;
        return Math.Clamp(samples.Length / (double)Audio.SampleRate * 0.25, 0.02, 0.35);
    }

    public static void MasterEffect(float[] samples, double peakDb, double fadeInSeconds = 0.003)
    {
        var dc = new DcBlocker();
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)dc.Process(samples[i]);
        Audio.FadeEdges(samples, fadeInSeconds, FadeOutSeconds(samples));
        double peak = Audio.Peak(samples);
        if (peak > 0) Audio.Scale(samples, Audio.DbToGain(Math.Min(peakDb, -1.0 - EncoderMarginDb)) / peak);
    }
}
