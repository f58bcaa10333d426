namespace Brambletot.Synth.Dsp;

/// <summary>
/// Attack–decay–sustain–release envelope. The attack is a smoothstep ramp (no corner at the start,
/// so no click); decay falls exponentially towards the sustain level with time constant
/// <see cref="Decay"/>; after the note is let go the level fades exponentially and reaches exactly
/// zero at <see cref="Release"/> seconds.
/// </summary>
internal readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Level at <paramref name="t"/> seconds after the note starts, for a note let go at <paramref name="noteOff"/>.</summary>
    public double At(double t, double noteOff)
    {
        if (t < 0) return 0;
        if (t <= noteOff) return Held(t);
        double r = (t - noteOff) / Math.Max(Release, 1e-4);
        if (r >= 1) return 0;
        return Held(noteOff) * Math.Exp(-4.0 * r) * (1.0 - r);
    }

    /// <summary>Total sounding length of a note held for <paramref name="noteOff"/> seconds.</summary>
    public double Length(double noteOff) => Math.Max(noteOff, 0) + Release;

    private double Held(double t)
    {
        if (t < Attack) return Audio.Smooth(t / Attack);
        if (Decay <= 0) return Sustain;
        return Sustain + (1.0 - Sustain) * Math.Exp(-(t - Attack) / Decay);
    }
}

/// <summary>A piecewise-linear curve through (time, value) points; flat before the first and after the last.</summary>
internal sealed class Contour
{
    private readonly double[] _times;
    private readonly double[] _values;

    public Contour(params (double Time, double Value)[] points)
    {
        if (points.Length == 0) throw new ArgumentException("A contour needs at least one point.", nameof(points));
        _times = points.Select(p => p.Time).ToArray();
        _values = points.Select(p => p.Value).ToArray();
        for (int i = 1; i < _times.Length; i++)
            if (_times[i] < _times[i - 1]) throw new ArgumentException("Contour times must not go backwards.", nameof(points));
    }

    public double End => _times[^1];

    public double At(double t)
    {
        if (t <= _times[0]) return _values[0];
        if (t >= _times[^1]) return _values[^1];
        int i = Array.BinarySearch(_times, t);
        if (i >= 0) return _values[i];
        i = ~i;
        double span = _times[i] - _times[i - 1];
        double f = span <= 0 ? 1 : (t - _times[i - 1]) / span;
        return _values[i - 1] + (_values[i] - _values[i - 1]) * f;
    }
}
