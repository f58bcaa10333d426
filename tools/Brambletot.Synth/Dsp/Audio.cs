namespace Brambletot.Synth.Dsp;

/// <summary>Constants and small helpers shared by every voice and effect.</summary>
internal static class Audio
{
    public const int SampleRate = 44100;
    public const double Tau = Math.PI * 2.0;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Equal-tempered frequency of a MIDI note number (A4 = 69 = 440 Hz).</summary>
    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static double DbToGain(double db) => Math.Pow(10.0, db / 20.0);

    public static double GainToDb(double gain) => gain <= 0 ? double.NegativeInfinity : 20.0 * Math.Log10(gain);

    /// <summary>Hermite smoothstep 0..1; used for click-free ramps.</summary>
    public static double Smooth(double x)
    {
        if (x <= 0) return 0;
        if (x >= 1) return 1;
        return x * x * (3 - 2 * x);
    }

    /// <summary>Constant-power pan: -1 is hard left, 0 centre, +1 hard right.</summary>
    public static (double Left, double Right) Pan(double pan)
    {
        double angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        return (Math.Cos(angle), Math.Sin(angle));
    }

    public static double Peak(float[] samples)
    {
        double peak = 0;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static double Peak(float[][] channels) => channels.Max(Peak);

    public static void Scale(float[] samples, double gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(samples[i] * gain);
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> starting at <paramref name="offset"/>, clipped to the target.</summary>
    public static void MixInto(float[] target, float[] source, int offset, double gain = 1.0)
    {
        int start = Math.Max(0, -offset);
        int end = Math.Min(source.Length, target.Length - offset);
        for (int i = start; i < end; i++) target[offset + i] += (float)(source[i] * gain);
    }

    /// <summary>Raised-cosine fades over the first and last samples, so a sound starts and ends at silence.</summary>
    public static void FadeEdges(float[] samples, double fadeInSeconds, double fadeOutSeconds)
    {
        int fin = Math.Min(samples.Length / 2, Samples(fadeInSeconds));
        int fout = Math.Min(samples.Length / 2, Samples(fadeOutSeconds));
        for (int i = 0; i < fin; i++)
            samples[i] = (float)(samples[i] * (0.5 - 0.5 * Math.Cos(Math.PI * i / fin)));
        for (int i = 0; i < fout; i++)
            samples[samples.Length - 1 - i] = (float)(samples[samples.Length - 1 - i] * (0.5 - 0.5 * Math.Cos(Math.PI * i / fout)));
        if (samples.Length > 0)
        {
            samples[0] = 0;
            samples[^1] = 0;
        }
    }
}
