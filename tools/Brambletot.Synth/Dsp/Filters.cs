namespace Brambletot.Synth.Dsp;

/// <summary>One-pole low-pass: a gentle 6 dB/octave softener.</summary>
internal struct OnePole
{
    private double _a;
    private double _z;

    public OnePole(double cutoff) : this() => SetCutoff(cutoff);

    public void SetCutoff(double cutoff) =>
        _a = 1.0 - Math.Exp(-Audio.Tau * Math.Clamp(cutoff, 1, Audio.SampleRate * 0.49) / Audio.SampleRate);

    public double LowPass(double x) => _z += _a * (x - _z);

    public double HighPass(double x) => x - LowPass(x);
}

/// <summary>Removes a constant offset: y = x - x[n-1] + R y[n-1], a high-pass at about 10 Hz.</summary>
internal struct DcBlocker
{
    private double _x1;
    private double _y1;

    public double Process(double x)
    {
        double y = x - _x1 + 0.9986 * _y1;
        _x1 = x;
        _y1 = y;
        return y;
    }
}

/// <summary>Second-order section (transposed direct form II) with the usual design recipes.</summary>
internal struct Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _z1, _z2;

    public Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
        _z1 = _z2 = 0;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    private static (double Cos, double Alpha) Prewarp(double frequency, double q)
    {
        double w = Audio.Tau * Math.Clamp(frequency, 1, Audio.SampleRate * 0.49) / Audio.SampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    public static Biquad LowPass(double frequency, double q = 0.7071)
    {
        var (c, a) = Prewarp(frequency, q);
        return new Biquad((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + a, -2 * c, 1 - a);
    }

    public static Biquad HighPass(double frequency, double q = 0.7071)
    {
        var (c, a) = Prewarp(frequency, q);
        return new Biquad((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + a, -2 * c, 1 - a);
    }

    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public static Biquad BandPass(double frequency, double q)
    {
        var (c, a) = Prewarp(frequency, q);
        return new Biquad(a, 0, -a, 1 + a, -2 * c, 1 - a);
    }

    public static Biquad Peaking(double frequency, double q, double gainDb)
    {
        var (c, a) = Prewarp(frequency, q);
        double g = Math.Pow(10, gainDb / 40);
        return new Biquad(1 + a * g, -2 * c, 1 - a * g, 1 + a / g, -2 * c, 1 - a / g);
    }
}

/// <summary>
/// State-variable filter in trapezoidal form: stays stable while its cutoff moves every sample,
/// which the brass, the formant voices and the swept noises rely on.
/// </summary>
internal struct Svf
{
    private double _g, _k, _a1, _a2, _a3;
    private double _ic1, _ic2;

    public Svf(double cutoff, double q) : this() => Set(cutoff, q);

    public void Set(double cutoff, double q)
    {
        _g = Math.Tan(Math.PI * Math.Clamp(cutoff, 5, Audio.SampleRate * 0.45) / Audio.SampleRate);
        _k = 1.0 / Math.Max(q, 0.05);
        _a1 = 1.0 / (1.0 + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    /// <summary>Filters one sample and returns the low-, band- and high-pass outputs.</summary>
    public (double Low, double Band, double High) Process(double x)
    {
        double v3 = x - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return (v2, v1, x - _k * v1 - v2);
    }

    public double Low(double x) => Process(x).Low;

    /// <summary>Band output scaled to 0 dB at the centre.</summary>
    public double Band(double x) => Process(x).Band * _k;

    public double High(double x) => Process(x).High;
}
