namespace Brambletot.Engine.Animation;

/// <summary>How a value moves from one key to the next.</summary>
public enum CurveKind : byte
{
    /// <summary>At constant speed.</summary>
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,
    /// <summary>Along a cubic Bézier from (0, 0) to (1, 1) with two control points (x in 0..1).</summary>
    Bezier,
}

/// <summary>The curve from one key to the next, as the data gives it.</summary>
public readonly record struct Curve(CurveKind Kind, float X1 = 0, float Y1 = 0, float X2 = 1, float Y2 = 1)
{
    public static readonly Curve Linear = new(CurveKind.Linear);
    public static readonly Curve Stepped = new(CurveKind.Stepped);

    public static Curve Bezier(float x1, float y1, float x2, float y2) => new(CurveKind.Bezier, x1, y1, x2, y2);

    /// <summary>Named curves authors use most: slow in and out ("ease-in-out"), starting slowly ("ease-in"), ending slowly ("ease-out").</summary>
    public static Curve? Named(string name) => name switch
    {
        "linear" => Linear,
        "stepped" => Stepped,
        "ease-in" => Bezier(0.42f, 0f, 1f, 1f),
        "ease-out" => Bezier(0f, 0f, 0.58f, 1f),
        "ease-in-out" => Bezier(0.42f, 0f, 0.58f, 1f),
        // overshoots a little and settles: lively landings and pops
        "back-out" => Bezier(0.34f, 1.56f, 0.64f, 1f),
        _ => null,
    };
}

/// <summary>
/// The curves of a timeline's segments. Bézier segments are sampled once when the data is built,
/// so evaluating one costs a short search and no allocation.
/// </summary>
internal sealed class SegmentCurves
{
    private const int Samples = 16;
    private readonly CurveKind[] _kinds;
    private readonly float[]? _samples; // per Bézier segment: Samples pairs of (x, y)

    public SegmentCurves(IReadOnlyList<Curve> curves)
    {
        _kinds = new CurveKind[curves.Count];
        bool any = false;
        for (int i = 0; i < curves.Count; i++)
        {
            _kinds[i] = curves[i].Kind;
            any |= curves[i].Kind == CurveKind.Bezier;
        }
        if (!any) return;
        _samples = new float[curves.Count * Samples * 2];
        for (int i = 0; i < curves.Count; i++)
        {
            if (_kinds[i] != CurveKind.Bezier) continue;
            var c = curves[i];
            float x1 = Math.Clamp(c.X1, 0f, 1f), x2 = Math.Clamp(c.X2, 0f, 1f);
            int o = i * Samples * 2;
            for (int s = 0; s < Samples; s++)
            {
                float u = (s + 1) / (float)(Samples + 1);
                _samples[o + s * 2] = Cubic(u, x1, x2);
                _samples[o + s * 2 + 1] = Cubic(u, c.Y1, c.Y2);
            }
        }
    }

    private static float Cubic(float u, float p1, float p2)
    {
        float v = 1 - u;
        return 3 * v * v * u * p1 + 3 * v * u * u * p2 + u * u * u;
    }

    /// <summary>Eased progress of segment <paramref name="segment"/> at linear progress <paramref name="t"/> (0..1).</summary>
    public float Progress(int segment, float t)
    {
        switch (_kinds[segment])
        {
            case CurveKind.Stepped: return 0f;
            case CurveKind.Linear: return t;
        }
        int o = segment * Samples * 2;
        float px = 0, py = 0;
        for (int s = 0; s < Samples; s++)
        {
            float x = _samples![o + s * 2], y = _samples[o + s * 2 + 1];
            if (t <= x)
            {
                float span = x - px;
                return span <= 1e-6f ? y : py + (y - py) * (t - px) / span;
            }
            px = x;
            py = y;
        }
        float rest = 1 - px;
        return rest <= 1e-6f ? 1f : py + (1 - py) * (t - px) / rest;
    }
}

/// <summary>One property of one bone or slot over time: keys at increasing times, curves between them.</summary>
public abstract class Timeline
{
    private protected readonly float[] Times;
    private protected readonly SegmentCurves Curves;

    private protected Timeline(float[] times, IReadOnlyList<Curve> curves)
    {
        Times = times;
        Curves = new SegmentCurves(curves);
    }

    /// <summary>Time of the last key.</summary>
    public float Duration => Times.Length == 0 ? 0 : Times[^1];

    public int KeyCount => Times.Length;

    /// <summary>Sets the property as the timeline has it at <paramref name="time"/> (before the first key: the first key's value).</summary>
    internal abstract void Apply(Skeleton skeleton, float time);

    /// <summary>The key at or before <paramref name="time"/> (0 before the first) and the eased progress towards the next.</summary>
    private protected (int Key, float Progress) Locate(float time)
    {
        var t = Times;
        if (time <= t[0]) return (0, 0);
        if (time >= t[^1]) return (t.Length - 1, 0);
        int lo = 0, hi = t.Length - 1; // t[lo] <= time < t[hi]
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (t[mid] <= time) lo = mid; else hi = mid;
        }
        float span = t[hi] - t[lo];
        float linear = span <= 0 ? 1 : (time - t[lo]) / span;
        return (lo, Curves.Progress(lo, linear));
    }

    private protected static float Lerp(float[] v, int key, float p) => p == 0 || key + 1 >= v.Length ? v[key] : v[key] + (v[key + 1] - v[key]) * p;
}

/// <summary>Turns a bone by degrees added to its setup rotation.</summary>
public sealed class RotateTimeline : Timeline
{
    private readonly float[] _degrees;

    internal RotateTimeline(int bone, float[] times, float[] degrees, IReadOnlyList<Curve> curves) : base(times, curves)
    {
        BoneIndex = bone;
        _degrees = degrees;
    }

    public int BoneIndex { get; }

    internal override void Apply(Skeleton skeleton, float time)
    {
        var (k, p) = Locate(time);
        var bone = skeleton.Bones[BoneIndex];
        bone.Rotation = bone.Data.Rotation + Lerp(_degrees, k, p);
    }
}

/// <summary>A bone property with an x and a y value at each key.</summary>
public abstract class PairTimeline : Timeline
{
    private readonly float[] _x, _y;

    private protected PairTimeline(int bone, float[] times, float[] x, float[] y, IReadOnlyList<Curve> curves) : base(times, curves)
    {
        BoneIndex = bone;
        _x = x;
        _y = y;
    }

    public int BoneIndex { get; }

    internal override void Apply(Skeleton skeleton, float time)
    {
        var (k, p) = Locate(time);
        Set(skeleton.Bones[BoneIndex], Lerp(_x, k, p), Lerp(_y, k, p));
    }

    private protected abstract void Set(Bone bone, float x, float y);
}

/// <summary>Moves a bone by an offset added to its setup position (skeleton units).</summary>
public sealed class TranslateTimeline : PairTimeline
{
    internal TranslateTimeline(int bone, float[] times, float[] x, float[] y, IReadOnlyList<Curve> curves) : base(bone, times, x, y, curves) { }

    private protected override void Set(Bone bone, float x, float y)
    {
        bone.X = bone.Data.X + x;
        bone.Y = bone.Data.Y + y;
    }
}

/// <summary>Scales a bone by factors multiplying its setup scale.</summary>
public sealed class ScaleTimeline : PairTimeline
{
    internal ScaleTimeline(int bone, float[] times, float[] x, float[] y, IReadOnlyList<Curve> curves) : base(bone, times, x, y, curves) { }

    private protected override void Set(Bone bone, float x, float y)
    {
        bone.ScaleX = bone.Data.ScaleX * x;
        bone.ScaleY = bone.Data.ScaleY * y;
    }
}

/// <summary>Tints a slot: the colour replaces the slot's setup colour.</summary>
public sealed class ColorTimeline : Timeline
{
    private readonly float[] _r, _g, _b, _a;

    internal ColorTimeline(int slot, float[] times, Color[] colors, IReadOnlyList<Curve> curves) : base(times, curves)
    {
        SlotIndex = slot;
        _r = colors.Select(c => c.r).ToArray();
        _g = colors.Select(c => c.g).ToArray();
        _b = colors.Select(c => c.b).ToArray();
        _a = colors.Select(c => c.a).ToArray();
    }

    public int SlotIndex { get; }

    internal override void Apply(Skeleton skeleton, float time)
    {
        var (k, p) = Locate(time);
        skeleton.Slots[SlotIndex].Color = new Color(Lerp(_r, k, p), Lerp(_g, k, p), Lerp(_b, k, p), Lerp(_a, k, p));
    }
}

/// <summary>Swaps the picture a slot shows (always stepped): blinking eyes, an open mouth.</summary>
public sealed class AttachmentTimeline : Timeline
{
    private readonly int[] _attachments;

    internal AttachmentTimeline(int slot, float[] times, int[] attachments) : base(times, Enumerable.Repeat(Curve.Stepped, times.Length).ToArray())
    {
        SlotIndex = slot;
        _attachments = attachments;
    }

    public int SlotIndex { get; }

    internal override void Apply(Skeleton skeleton, float time)
    {
        var (k, _) = Locate(time);
        skeleton.Slots[SlotIndex].Attachment = _attachments[k];
    }
}

/// <summary>Named moments of an animation (a footstep, the top of a jump), raised as the animation passes them.</summary>
public sealed class EventTimeline
{
    private readonly float[] _times;
    private readonly string[] _names;

    internal EventTimeline(float[] times, string[] names)
    {
        _times = times;
        _names = names;
    }

    public int Count => _times.Length;

    /// <summary>Raises the events with times in (from, to]; a key at time 0 is also raised when <paramref name="from"/> is negative (the first frame).</summary>
    internal void Raise(float from, float to, TrackEntry entry, Action<TrackEntry, string> raise)
    {
        for (int i = 0; i < _times.Length; i++)
            if (_times[i] > from && _times[i] <= to) raise(entry, _names[i]);
    }
}
