namespace Brambletot.Synth.Dsp;

/// <summary>
/// Fundamental frequency of a steady stretch of sound by the cumulative-mean-normalised
/// difference method: the first lag whose normalised difference dips under a threshold is the
/// period, refined between samples by a parabola. Octave slips are what it avoids best.
/// </summary>
internal static class Pitch
{
    public static double Estimate(ReadOnlySpan<float> x, double minHz = 60, double maxHz = 2000, double threshold = 0.12)
    {
        int maxLag = Math.Min(x.Length / 2, (int)(Audio.SampleRate / minHz));
        int minLag = Math.Max(2, (int)(Audio.SampleRate / maxHz));
        int window = x.Length - maxLag;
        if (window <= 0 || maxLag <= minLag) return double.NaN;
        var d = new double[maxLag + 1];
        for (int lag = 1; lag <= maxLag; lag++)
        {
            double s = 0;
            for (int i = 0; i < window; i++)
            {
                double diff = x[i] - x[i + lag];
                s += diff * diff;
            }
            d[lag] = s;
        }
        var cmnd = new double[maxLag + 1];
        cmnd[0] = 1;
        double running = 0;
        for (int lag = 1; lag <= maxLag; lag++)
        {
            running += d[lag];
            cmnd[lag] = running <= 0 ? 1 : d[lag] * lag / running;
        }
        int best = -1;
        for (int lag = minLag; lag < maxLag; lag++)
        {
            if (cmnd[lag] < threshold)
            {
                while (lag + 1 < maxLag && cmnd[lag + 1] < cmnd[lag]) lag++;
                best = lag;
                break;
            }
        }
        if (best < 0)
        {
            best = minLag;
            for (int lag = minLag; lag < maxLag; lag++) if (cmnd[lag] < cmnd[best]) best = lag;
        }
        double a = cmnd[best - 1], b = cmnd[best], c = cmnd[best + 1];
        double denominator = a - 2 * b + c;
        double shift = Math.Abs(denominator) < 1e-12 ? 0 : 0.5 * (a - c) / denominator;
        return Audio.SampleRate / (best + Math.Clamp(shift, -1, 1));
    }

    /// <summary>
    /// The frequency of the strongest spectral peak within a semitone of <paramref name="expectedHz"/>:
    /// the note's fundamental partial itself, to a fraction of a cent (Hann window, zero-padded
    /// FFT, parabola through the log magnitudes).
    /// </summary>
    public static double Fundamental(ReadOnlySpan<float> x, double expectedHz)
    {
        int size = 1;
        while (size < x.Length * 4) size <<= 1;
        var re = new double[size];
        var im = new double[size];
        for (int i = 0; i < x.Length; i++) re[i] = x[i] * (0.5 - 0.5 * Math.Cos(Audio.Tau * i / (x.Length - 1)));
        Fft.Transform(re, im);
        double binHz = Audio.SampleRate / (double)size;
        int lo = Math.Max(1, (int)(expectedHz * Math.Pow(2, -1 / 12.0) / binHz));
        int hi = Math.Min(size / 2 - 2, (int)(expectedHz * Math.Pow(2, 1 / 12.0) / binHz) + 1);
        int best = lo;
        double Mag(int k) => Math.Log(Math.Sqrt(re[k] * re[k] + im[k] * im[k]) + 1e-30);
        for (int k = lo; k <= hi; k++) if (Mag(k) > Mag(best)) best = k;
        double a = Mag(best - 1), b = Mag(best), c = Mag(best + 1);
        double denominator = a - 2 * b + c;
        double shift = Math.Abs(denominator) < 1e-12 ? 0 : 0.5 * (a - c) / denominator;
        return (best + Math.Clamp(shift, -1, 1)) * binHz;
    }

    public static double Cents(double measured, double expected) => 1200 * Math.Log2(measured / expected);
}
