using System.Numerics;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Tweening;

namespace Brambletot.Engine.Animation;

public enum AnimatorStepKind
{
    /// <summary>Moves the object by an offset from where it rests (local units).</summary>
    Move,
    /// <summary>Turns the object by degrees about z from its rest rotation (x of the values).</summary>
    Rotate,
    /// <summary>Scales the object by factors of its rest scale.</summary>
    Scale,
    /// <summary>Sets the alpha of the object's sprite or skeleton (x of the values).</summary>
    Fade,
    /// <summary>Sets a skeleton animation (by name, with its loop flag) when the step starts.</summary>
    Skeleton,
}

/// <summary>One step of a state's clip: from <see cref="at"/> seconds for <see cref="duration"/> seconds.</summary>
[Serializable]
public sealed class AnimatorStep
{
    public AnimatorStepKind kind;
    public float at;
    public float duration;
    public Vector3 from;
    public Vector3 to;
    public Ease ease = Ease.InOutSine;
    /// <summary>Skeleton steps: the animation's name and loop flag.</summary>
    public string animation = "";
    public bool loop;
}

/// <summary>A named state: a clip of steps; at its end it loops, goes on to <see cref="next"/>, or holds.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = "";
    public List<AnimatorStep> steps = new();
    public bool loop;
    /// <summary>The state played when the clip ends (empty: hold the last values).</summary>
    public string next = "";
}

/// <summary>Goes to <see cref="to"/> when <see cref="trigger"/> is set while <see cref="from"/> plays (empty: from any state).</summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string from = "";
    public string trigger = "";
    public string to = "";
}

/// <summary>
/// A small state-based animator for props and characters: each state is a clip of eased
/// property steps (move, turn, scale, fade relative to where the object rests) and skeleton
/// steps; states follow each other at a clip's end or by trigger name. Plays in the frame
/// updates; a steady clip allocates nothing. An unknown state or trigger is logged and changes
/// nothing.
/// </summary>
public sealed class Animator : Component
{
    public List<AnimatorState> states = new();
    public List<AnimatorTransition> transitions = new();
    /// <summary>Played from the first frame, when set.</summary>
    public string defaultState = "";
    /// <summary>Where skeleton steps go; the object's own skeleton when unset.</summary>
    public SkeletonAnimation? skeleton;
    /// <summary>Raised when a clip that neither loops nor goes on has ended.</summary>
    public SceneEvent OnStateComplete = new();

    private AnimatorState? _state;
    private float _time;
    private bool _held;
    private Vector3 _restPosition, _restScale;
    private float _restAngle;
    private bool _rested;

    public string? CurrentState => _state?.name;
    public float StateTime => _time;
    public bool IsPlaying => _state != null && !_held;

    protected internal override void OnCreated() => skeleton ??= GetComponent<SkeletonAnimation>();

    protected internal override void OnStarted()
    {
        if (!string.IsNullOrEmpty(defaultState) && _state == null) Play(defaultState);
    }

    /// <summary>Plays the state named <paramref name="state"/> from its start.</summary>
    public void Play(string state)
    {
        var found = Find(state);
        if (found == null)
        {
            Log.Error($"Animator on '{SceneObject.Path}': no state named '{state}'; it keeps playing {(CurrentState is { } c ? $"'{c}'" : "nothing")}");
            return;
        }
        Rest();
        _state = found;
        _time = 0;
        _held = false;
        Evaluate(0, -1);
    }

    /// <summary>Follows the transition of <paramref name="trigger"/> from the current state (or from any state).</summary>
    public void SetTrigger(string trigger)
    {
        foreach (var t in transitions)
        {
            if (t == null || t.trigger != trigger) continue;
            if (!string.IsNullOrEmpty(t.from) && t.from != CurrentState) continue;
            Play(t.to);
            return;
        }
        Log.Error($"Animator on '{SceneObject.Path}': trigger '{trigger}' leads nowhere from {(CurrentState is { } c ? $"'{c}'" : "no state")}");
    }

    /// <summary>Stops and puts the object back where it rests.</summary>
    public void Stop()
    {
        _state = null;
        if (!_rested) return;
        Transform.LocalPosition = _restPosition;
        Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Z = _restAngle };
        Transform.LocalScale = _restScale;
    }

    private AnimatorState? Find(string name)
    {
        foreach (var s in states) if (s != null && s.name == name) return s;
        return null;
    }

    private void Rest()
    {
        if (_rested) return;
        _rested = true;
        _restPosition = Transform.LocalPosition;
        _restAngle = Transform.LocalEulerAngles.Z;
        _restScale = Transform.LocalScale;
    }

    protected internal override void OnFrame()
    {
        var state = _state;
        if (state == null || _held) return;
        float before = _time;
        _time += Time.DeltaTime;
        float length = Length(state);
        if (_time < length)
        {
            Evaluate(_time, before);
            return;
        }
        Evaluate(length, before);
        if (!ReferenceEquals(_state, state)) return; // a skeleton step's handler moved it on
        if (state.loop && length > 0)
        {
            _time %= length;
            Evaluate(_time, -1);
        }
        else if (!string.IsNullOrEmpty(state.next)) Play(state.next);
        else
        {
            _held = true;
            OnStateComplete?.Raise();
        }
    }

    private static float Length(AnimatorState s)
    {
        float end = 0;
        foreach (var step in s.steps)
            if (step != null) end = MathF.Max(end, step.at + MathF.Max(0, step.duration));
        return end;
    }

    /// <summary>Sets every property as the clip has it at <paramref name="t"/>; skeleton steps start when passed (after <paramref name="before"/>).</summary>
    private void Evaluate(float t, float before)
    {
        var state = _state!;
        Vector3 move = Vector3.Zero, scale = Vector3.One;
        float angle = 0, alpha = float.NaN;
        bool moved = false, turned = false, scaled = false;
        foreach (var step in state.steps)
        {
            if (step == null || step.at > t) continue;
            if (step.kind == AnimatorStepKind.Skeleton)
            {
                if (step.at > before || (before < 0 && step.at <= 0)) skeleton?.AnimationState?.SetAnimation(AnimationState.Track, step.animation, step.loop);
                continue;
            }
            float p = step.duration <= 0 ? 1 : MathF.Min(1, (t - step.at) / step.duration);
            var v = Vector3.Lerp(step.from, step.to, Easing.Evaluate(step.ease, p));
            switch (step.kind)
            {
                case AnimatorStepKind.Move: move = v; moved = true; break;
                case AnimatorStepKind.Rotate: angle = v.X; turned = true; break;
                case AnimatorStepKind.Scale: scale = v; scaled = true; break;
                case AnimatorStepKind.Fade: alpha = v.X; break;
            }
        }
        if (moved) Transform.LocalPosition = _restPosition + move;
        if (turned) Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Z = _restAngle + angle };
        if (scaled) Transform.LocalScale = _restScale * scale;
        if (!float.IsNaN(alpha)) SetAlpha(alpha);
    }

    private void SetAlpha(float a)
    {
        if (GetComponent<SpriteRenderer>() is { } sprite) sprite.color = sprite.color.WithAlpha(a);
        if (skeleton != null) skeleton.color = skeleton.color.WithAlpha(a);
    }
}
