using System.Numerics;

namespace Brambletot.Engine.Tweening;

internal enum TweenKind { Move, MoveLocal, MoveX, MoveLocalX, RotateZ, Scale, ScaleX, Value }

/// <summary>The pooled state behind <see cref="Tween"/> handles.</summary>
internal sealed class TweenState
{
    public TweenSystem System = null!;
    public int Id;                 // changes whenever the state is released, so old handles go stale
    public bool Dead;              // finished or cancelled; released at the end of the next tick
    public TweenKind Kind;
    public SceneObject? Target;
    public ILiveness? Owner;       // value tweens without an object: the callback's owner, if it has a life
    public Vector3 From, To;       // single-number kinds use X
    public bool HasFrom;
    public bool Started;
    public double CreatedAt, StartAt;
    public float Delay, Duration;
    public Ease Ease;
    public EaseCurve? Curve;
    public LoopMode Loop;
    public int Cycles;             // with a loop: cycles in all, 0 or less without end
    public Action? Completed;
    public Action<float>? Updated;
    public Action<float>? ValueChanged;

    public bool IsSingle => Kind is TweenKind.MoveX or TweenKind.MoveLocalX or TweenKind.RotateZ or TweenKind.ScaleX or TweenKind.Value;
}

/// <summary>
/// Handle of a tween started on a <see cref="TweenSystem"/>. The setters configure the tween and
/// return the handle, so they chain: <c>tweens.Move(obj, to, 1).Delay(0.5f).Ease(Ease.OutBack)</c>;
/// they are meant to be called right after the tween is made, before it starts. A handle whose
/// tween has finished or was cancelled is stale: it reports not running and ignores every call.
/// <c>default(Tween)</c> (<see cref="None"/>) is the handle of no tween.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenState? _state;
    private readonly int _id;

    internal Tween(TweenState state)
    {
        _state = state;
        _id = state.Id;
    }

    /// <summary>The handle of no tween.</summary>
    public static Tween None => default;

    private TweenState? Live => _state != null && _state.Id == _id && !_state.Dead ? _state : null;

    /// <summary>True until the tween completes or is cancelled (also while it waits for its delay).</summary>
    public bool IsRunning => Live != null;

    /// <summary>The tweened object (or a value tween's owner); null for a stale handle.</summary>
    public SceneObject? Target => Live?.Target;

    /// <summary>
    /// Start value, instead of the value the target has when the tween starts. Degrees for rotations,
    /// the x value for x-only tweens; a number given to a move or scale tween is used on every axis.
    /// </summary>
    public Tween From(float value)
    {
        if (Live is { } s)
        {
            s.From = s.IsSingle ? new Vector3(value, 0, 0) : new Vector3(value);
            s.HasFrom = true;
        }
        return this;
    }

    /// <summary>Start value of a move or scale tween (world or local, as the tween).</summary>
    public Tween From(Vector3 value)
    {
        if (Live is { } s)
        {
            if (s.IsSingle) throw new InvalidOperationException($"A {s.Kind} tween takes a single number as its start value");
            s.From = value;
            s.HasFrom = true;
        }
        return this;
    }

    /// <summary>Seconds of scene time to wait before the tween starts (and reads its start value).</summary>
    public Tween Delay(float seconds)
    {
        if (Live is { Started: false } s) s.Delay = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        return this;
    }

    /// <summary>The easing curve (linear unless set).</summary>
    public Tween Ease(Ease ease)
    {
        if (Live is { } s) s.Ease = ease;
        return this;
    }

    /// <summary>A custom easing curve; selects <see cref="Tweening.Ease.Custom"/> (null: linear).</summary>
    public Tween Curve(EaseCurve? curve)
    {
        if (Live is { } s)
        {
            s.Curve = curve;
            s.Ease = curve == null ? Tweening.Ease.Linear : Tweening.Ease.Custom;
        }
        return this;
    }

    /// <summary>
    /// Loops the tween. <paramref name="count"/> is the number of cycles in all (each way of a
    /// ping-pong is one cycle), 0 or less for no end; a tween without end never completes.
    /// </summary>
    public Tween Loop(LoopMode mode, int count = 0)
    {
        if (Live is { } s)
        {
            s.Loop = mode;
            s.Cycles = mode == LoopMode.None ? 1 : count;
        }
        return this;
    }

    /// <summary>Called once, in the frame the tween reaches its end value. Not called when cancelled.</summary>
    public Tween OnComplete(Action? onComplete)
    {
        if (Live is { } s) s.Completed = onComplete;
        return this;
    }

    /// <summary>Called in every frame the tween moves, after the new value is applied, with the eased progress.</summary>
    public Tween OnUpdate(Action<float>? onUpdate)
    {
        if (Live is { } s) s.Updated = onUpdate;
        return this;
    }

    /// <summary>Stops the tween where it is, without completion. Nothing happens for a stale handle.</summary>
    public void Cancel()
    {
        if (Live is { } s) s.System.Kill(s);
    }

    public bool Equals(Tween other) => ReferenceEquals(_state, other._state) && _id == other._id;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_state, _id);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    public override string ToString() =>
        Live is { } s ? $"Tween({s.Kind} of {s.Target?.Name ?? "a value"})" : "Tween(none)";
}
