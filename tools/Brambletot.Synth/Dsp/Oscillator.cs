namespace Brambletot.Synth.Dsp;

internal enum Wave
{
    Sine,
    Triangle,
    /// <summary>Band-limited square; voices soften it further with a low-pass.</summary>
    Square,
    /// <summary>Band-limited sawtooth.</summary>
    Saw,
}

/// <summary>
/// Phase-accumulating oscillator. Square and saw are corrected with polynomial band-limited
/// steps so that high notes do not alias into whistles; the triangle's harmonics fall fast
/// enough to be left as they are.
/// </summary>
internal sealed class Oscillator
{
    private double _phase;

    public Oscillator(Wave wave, double phase = 0)
    {
        Wave = wave;
        _phase = phase - Math.Floor(phase);
    }

    public Wave Wave { get; }

    /// <summary>One sample at <paramref name="frequency"/> Hz, then advance.</summary>
    public double Next(double frequency)
    {
        double dt = Math.Clamp(frequency / Audio.SampleRate, 0, 0.5);
        double t = _phase;
        double value = Wave switch
        {
            Wave.Sine => Math.Sin(Audio.Tau * t),
            Wave.Triangle => 1.0 - 4.0 * Math.Abs(t - 0.5),
            Wave.Square => (t < 0.5 ? 1.0 : -1.0) + Blep(t, dt) - Blep((t + 0.5) % 1.0, dt),
            Wave.Saw => 2.0 * t - 1.0 - Blep(t, dt),
            _ => 0,
        };
        _phase += dt;
        if (_phase >= 1.0) _phase -= 1.0;
        return value;
    }

    /// <summary>Polynomial correction around a unit step at phase 0 (dt = phase increment).</summary>
    internal static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }
}

/// <summary>
/// A decaying sinusoid computed by rotating a phasor: four multiplies a sample instead of a
/// sine call, which keeps the many partials of bars, bells and piano strings cheap.
/// </summary>
internal struct DecayingPartial
{
    private double _re;
    private double _im;
    private readonly double _c;
    private readonly double _s;

    /// <param name="frequency">Hz.</param>
    /// <param name="decaySeconds">Time for the amplitude to fall to 1/e; infinity for none.</param>
    /// <param name="amplitude">Starting amplitude.</param>
    public DecayingPartial(double frequency, double decaySeconds, double amplitude)
    {
        double r = double.IsPositiveInfinity(decaySeconds) ? 1.0 : Math.Exp(-1.0 / (decaySeconds * Audio.SampleRate));
        double w = Audio.Tau * frequency / Audio.SampleRate;
        _c = r * Math.Cos(w);
        _s = r * Math.Sin(w);
        _re = amplitude;
        _im = 0;
    }

    /// <summary>The current sample (starts at zero, so a partial never clicks on), then advance.</summary>
    public double Next()
    {
        double value = _im;
        double re = _re * _c - _im * _s;
        _im = _re * _s + _im * _c;
        _re = re;
        return value;
    }
}
