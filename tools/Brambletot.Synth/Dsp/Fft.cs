namespace Brambletot.Synth.Dsp;

/// <summary>In-place iterative radix-2 FFT, enough for spectrograms and pitch checks.</summary>
internal static class Fft
{
    public static void Transform(double[] re, double[] im)
    {
        int n = re.Length;
        if (n == 0 || (n & (n - 1)) != 0 || im.Length != n)
            throw new ArgumentException("The FFT needs two arrays of the same power-of-two length.");
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -Audio.Tau / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int start = 0; start < n; start += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = start + k, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci;
                    double ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    double next = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = next;
                }
            }
        }
    }

    /// <summary>Magnitudes of the first half of the spectrum of a Hann-windowed frame.</summary>
    public static double[] Magnitudes(ReadOnlySpan<float> frame, int size)
    {
        var re = new double[size];
        var im = new double[size];
        int n = Math.Min(size, frame.Length);
        for (int i = 0; i < n; i++)
            re[i] = frame[i] * (0.5 - 0.5 * Math.Cos(Audio.Tau * i / (size - 1)));
        Transform(re, im);
        var mag = new double[size / 2];
        for (int i = 0; i < mag.Length; i++) mag[i] = Math.Sqrt(re[i] * re[i] + im[i] * im[i]);
        return mag;
    }
}
