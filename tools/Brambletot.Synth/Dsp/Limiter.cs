namespace Brambletot.Synth.Dsp;

/// <summary>
/// Look-ahead peak limiter for the finished mix. The gain needed at each sample is taken as the
/// minimum over the coming look-ahead window and then averaged over the same window, so the gain
/// has already come down when a peak arrives and never moves abruptly; it recovers with an
/// exponential release. For a loop the signal is treated as a circle, so the gain at the seam is
/// the same from either side.
/// </summary>
internal static class Limiter
{
    public static void Apply(float[][] channels, double ceiling, bool circular, double lookAheadSeconds = 0.004, double releaseSeconds = 0.12)
    {
        int n = channels[0].Length;
        if (n == 0) return;
        int w = Math.Max(1, Math.Min(n, Audio.Samples(lookAheadSeconds)));

        var need = new double[n];
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            double peak = 0;
            foreach (float[] c in channels) peak = Math.Max(peak, Math.Abs(c[i]));
            need[i] = peak > ceiling ? ceiling / peak : 1.0;
            any |= peak > ceiling;
        }
        if (!any) return;

        double[] ahead = ForwardMinimum(need, w, circular);
        double[] smooth = BackwardAverage(ahead, w, circular);

        double release = 1.0 - Math.Exp(-1.0 / (releaseSeconds * Audio.SampleRate));
        var gain = new double[n];
        double g = 1.0;
        int passes = circular ? 2 : 1; // the first pass settles the release state at the seam
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                g += (1.0 - g) * release;
                g = Math.Min(g, smooth[i]);
                gain[i] = g;
            }
        }
        foreach (float[] c in channels)
            for (int i = 0; i < n; i++)
                c[i] = (float)(c[i] * gain[i]);
    }

    /// <summary>m[i] = min(x[i .. i+w-1]) by a monotonic queue; the window wraps or is cut at the end.</summary>
    private static double[] ForwardMinimum(double[] x, int w, bool circular)
    {
        int n = x.Length;
        var result = new double[n];
        var queue = new int[n + w];
        int head = 0, tail = 0;
        int limit = circular ? n + w - 1 : n;
        for (int j = limit - 1; j >= 0; j--)
        {
            double v = x[j % n];
            while (tail > head && x[queue[tail - 1] % n] >= v) tail--;
            queue[tail++] = j;
            while (queue[head] > j + w - 1) head++;
            if (j < n) result[j] = x[queue[head] % n];
        }
        return result;
    }

    /// <summary>a[i] = mean(x[i-w+1 .. i]); before the start the window wraps (loops) or holds x[0].</summary>
    private static double[] BackwardAverage(double[] x, int w, bool circular)
    {
        int n = x.Length;
        var result = new double[n];
        double sum = 0;
        for (int k = -w + 1; k <= 0; k++) sum += circular ? x[((k % n) + n) % n] : x[Math.Max(0, k)];
        for (int i = 0; i < n; i++)
        {
            result[i] = Math.Min(1.0, sum / w);
            int leaving = i - w + 1;
            double old = circular ? x[((leaving % n) + n) % n] : x[Math.Max(0, leaving)];
            int entering = i + 1;
            double next = entering < n ? x[entering] : (circular ? x[entering % n] : x[n - 1]);
            sum += next - old;
        }
        return result;
    }
}
