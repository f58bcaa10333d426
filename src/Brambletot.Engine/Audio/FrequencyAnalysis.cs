namespace Brambletot.Engine.Audio;

/// <summary>The window a spectrum read applies to its samples before the transform.</summary>
public enum FFTWindow { Rectangular, Triangle, Hamming, Hanning, Blackman, BlackmanHarris }

/// <summary>
/// Magnitude spectra of sample windows: an in-place radix-2 FFT of our own with tables made
/// once per size. A spectrum of N bins transforms the last 2N samples, so its bins run from 0
/// Hz to half the sample rate. Magnitudes are |X(k)| divided by the window's sum: a sine of
/// amplitude A centred on a bin reads A / 2 there, whatever the window. Each thread has its own
/// tables and working buffers, so nothing allocates after the first use of a size.
/// </summary>
public static class FrequencyAnalysis
{
    public const int MinBins = 64;
    public const int MaxBins = 8192;

    private sealed class Plan
    {
        public readonly int Size;
        public readonly int[] Reverse;
        public readonly float[] Cos, Sin;
        private readonly Dictionary<FFTWindow, (float[] Weights, float Sum)> _windows = new();

        public Plan(int size)
        {
            Size = size;
            Reverse = new int[size];
            int bits = System.Numerics.BitOperations.Log2((uint)size);
            for (int i = 0; i < size; i++)
            {
                int r = 0;
                for (int b = 0; b < bits; b++) if ((i & (1 << b)) != 0) r |= 1 << (bits - 1 - b);
                Reverse[i] = r;
            }
            Cos = new float[size / 2];
            Sin = new float[size / 2];
            for (int i = 0; i < size / 2; i++)
            {
                double a = -2 * Math.PI * i / size;
                Cos[i] = (float)Math.Cos(a);
                Sin[i] = (float)Math.Sin(a);
            }
        }

        public (float[] Weights, float Sum) Window(FFTWindow kind)
        {
            if (_windows.TryGetValue(kind, out var w)) return w;
            var weights = new float[Size];
            double sum = 0;
            for (int i = 0; i < Size; i++)
            {
                weights[i] = (float)Weight(kind, i, Size);
                sum += weights[i];
            }
            w = (weights, (float)sum);
            _windows[kind] = w;
            return w;
        }
    }

    [ThreadStatic] private static Dictionary<int, Plan>? _plans;
    [ThreadStatic] private static float[]? _re, _im;

    /// <summary>The weight of sample <paramref name="i"/> of <paramref name="n"/> under a window.</summary>
    public static double Weight(FFTWindow kind, int i, int n)
    {
        double x = 2 * Math.PI * i / (n - 1);
        return kind switch
        {
            FFTWindow.Rectangular => 1,
            FFTWindow.Triangle => 1 - Math.Abs((i - (n - 1) / 2.0) / ((n - 1) / 2.0)),
            FFTWindow.Hamming => 0.54 - 0.46 * Math.Cos(x),
            FFTWindow.Hanning => 0.5 - 0.5 * Math.Cos(x),
            FFTWindow.Blackman => 0.42 - 0.5 * Math.Cos(x) + 0.08 * Math.Cos(2 * x),
            _ => 0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x),
        };
    }

    public static bool IsValidBinCount(int bins) => bins >= MinBins && bins <= MaxBins && (bins & (bins - 1)) == 0;

    /// <summary>
    /// Writes the magnitude spectrum of <paramref name="samples"/> (2 × the bin count, oldest
    /// first) into <paramref name="bins"/>.
    /// </summary>
    public static void Magnitudes(ReadOnlySpan<float> samples, Span<float> bins, FFTWindow window)
    {
        int n = bins.Length * 2;
        if (!IsValidBinCount(bins.Length)) throw new ArgumentException($"spectra have a power of two from {MinBins} to {MaxBins} bins", nameof(bins));
        if (samples.Length != n) throw new ArgumentException($"{bins.Length} bins need {n} samples", nameof(samples));
        var plan = PlanFor(n);
        var (weights, sum) = plan.Window(window);
        if (_re == null || _re.Length < n) { _re = new float[n]; _im = new float[n]; }
        var re = _re;
        var im = _im!;
        var rev = plan.Reverse;
        for (int i = 0; i < n; i++)
        {
            re[rev[i]] = samples[i] * weights[i];
            im[rev[i]] = 0;
        }
        Transform(re, im, plan);
        float scale = sum > 0 ? 1f / sum : 0;
        for (int k = 0; k < bins.Length; k++)
            bins[k] = MathF.Sqrt(re[k] * re[k] + im[k] * im[k]) * scale;
    }

    private static Plan PlanFor(int n)
    {
        _plans ??= new Dictionary<int, Plan>();
        if (!_plans.TryGetValue(n, out var plan)) _plans[n] = plan = new Plan(n);
        return plan;
    }

    /// <summary>Iterative decimation-in-time butterflies over bit-reversed input.</summary>
    private static void Transform(float[] re, float[] im, Plan plan)
    {
        int n = plan.Size;
        var cos = plan.Cos;
        var sin = plan.Sin;
        for (int len = 2; len <= n; len <<= 1)
        {
            int half = len >> 1, step = n / len;
            for (int start = 0; start < n; start += len)
            {
                for (int j = 0, t = 0; j < half; j++, t += step)
                {
                    int a = start + j, b = a + half;
                    float wr = cos[t], wi = sin[t];
                    float xr = re[b] * wr - im[b] * wi;
                    float xi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - xr;
                    im[b] = im[a] - xi;
                    re[a] += xr;
                    im[a] += xi;
                }
            }
        }
    }
}
