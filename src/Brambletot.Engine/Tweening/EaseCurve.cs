namespace Brambletot.Engine.Tweening;

/// <summary>How a <see cref="EaseCurve"/> runs between its keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between the keys.</summary>
    Linear = 0,
    /// <summary>Cubic segments through the keys with matching slopes at each key.</summary>
    Smooth = 1,
}

/// <summary>
/// A key of a <see cref="EaseCurve"/>: the curve passes through (<paramref name="Time"/>, <paramref name="Value"/>).
/// The tangents (slopes) are used by smooth curves; NaN lets the curve choose them: the slope
/// between the neighbouring keys, flat at the first and last key.
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = float.NaN, float OutTangent = float.NaN);

/// <summary>
/// A custom easing curve given by keys of (time, value), for <see cref="Ease.Custom"/>.
/// Times are normally 0..1; before the first key the curve holds the first value, after the
/// last key the last value. Immutable, so one curve may be shared by many tweens.
/// </summary>
public sealed class EaseCurve
{
    private readonly float[] _times;
    private readonly float[] _values;
    private readonly float[] _inTangents;
    private readonly float[] _outTangents;

    public EaseCurve(params CurveKey[] keys) : this(CurveInterpolation.Smooth, keys) { }

    public EaseCurve(CurveInterpolation interpolation, params CurveKey[] keys)
    {
        Interpolation = interpolation;
        var sorted = keys.OrderBy(k => k.Time).ToArray(); // stable: keys at equal times keep their order
        Keys = sorted;
        int n = sorted.Length;
        _times = new float[n];
        _values = new float[n];
        _inTangents = new float[n];
        _outTangents = new float[n];
        for (int i = 0; i < n; i++)
        {
            _times[i] = sorted[i].Time;
            _values[i] = sorted[i].Value;
        }
        for (int i = 0; i < n; i++)
        {
            float auto = AutoTangent(i);
            _inTangents[i] = float.IsNaN(sorted[i].InTangent) ? auto : sorted[i].InTangent;
            _outTangents[i] = float.IsNaN(sorted[i].OutTangent) ? auto : sorted[i].OutTangent;
        }
    }

    /// <summary>A curve through the points (time, value) with straight lines between them.</summary>
    public static EaseCurve Linear(params (float Time, float Value)[] points) =>
        new(CurveInterpolation.Linear, Array.ConvertAll(points, p => new CurveKey(p.Time, p.Value)));

    /// <summary>A smooth curve through the points (time, value).</summary>
    public static EaseCurve Smooth(params (float Time, float Value)[] points) =>
        new(CurveInterpolation.Smooth, Array.ConvertAll(points, p => new CurveKey(p.Time, p.Value)));

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<CurveKey> Keys { get; }
    public CurveInterpolation Interpolation { get; }

    /// <summary>The curve's value at <paramref name="t"/>; a curve without keys is the identity.</summary>
    public float Evaluate(float t)
    {
        int n = _times.Length;
        if (n == 0) return t;
        if (!(t > _times[0])) return _values[0]; // also NaN
        if (t >= _times[n - 1]) return _values[n - 1];

        // the last key at or before t
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= t) lo = mid; else hi = mid;
        }
        float t0 = _times[lo], t1 = _times[hi];
        float v0 = _values[lo], v1 = _values[hi];
        float span = t1 - t0;
        if (span <= 0f) return v1;
        float s = (t - t0) / span;
        if (Interpolation == CurveInterpolation.Linear) return v0 + (v1 - v0) * s;

        // cubic Hermite segment
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * v0 + h10 * span * _outTangents[lo] + h01 * v1 + h11 * span * _inTangents[hi];
    }

    private float AutoTangent(int i)
    {
        if (i == 0 || i == _times.Length - 1) return 0f;
        float dt = _times[i + 1] - _times[i - 1];
        return dt <= 0f ? 0f : (_values[i + 1] - _values[i - 1]) / dt;
    }
}
