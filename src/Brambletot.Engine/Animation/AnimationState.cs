namespace Brambletot.Engine.Animation;

/// <summary>
/// One animation set on a track: how far it has played and the notifications it raises.
/// <see cref="Complete"/> is raised when a non-looping animation reaches its end (once) and at
/// the end of every cycle of a looping one; <see cref="Event"/> for every named event the
/// animation passes; <see cref="End"/> once, when another animation replaces it or the track is
/// cleared — from then on it raises nothing else.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(Animation animation, bool loop, float mixDuration)
    {
        Animation = animation;
        Loop = loop;
        MixDuration = mixDuration;
    }

    public Animation Animation { get; }
    public bool Loop { get; }
    /// <summary>Speed of this entry (1: as authored).</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Seconds played since it was set.</summary>
    public float TrackTime { get; internal set; }
    /// <summary>Seconds of cross-fade from the pose it replaced.</summary>
    public float MixDuration { get; }
    public float MixTime { get; internal set; }
    /// <summary>False once it has been replaced or cleared.</summary>
    public bool IsCurrent { get; internal set; } = true;
    /// <summary>A non-looping entry that has reached its end (it holds the last frame).</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    /// <summary>Where in the animation the entry is: wrapped for a loop, held at the end otherwise.</summary>
    public float AnimationTime => TimeIn(TrackTime);

    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, string>? Event;
    public event Action<TrackEntry>? End;

    internal float TimeIn(float trackTime)
    {
        float d = Animation.Duration;
        if (d <= 0) return 0;
        if (!Loop) return Math.Min(trackTime, d);
        float t = trackTime % d;
        // the last instant of a cycle shows the cycle's end, not the next cycle's start
        return t == 0 && trackTime > 0 ? d : t;
    }

    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEvent(string name) => Event?.Invoke(this, name);
    internal void RaiseEnd() => End?.Invoke(this);

    public override string ToString() => $"{Animation.Name}{(Loop ? " (loop)" : "")} at {TrackTime:0.###}s";
}

/// <summary>
/// Plays a skeleton's animations. One track (track 0): setting an animation replaces what
/// played there, cross-fading from the pose shown at that moment over the data's default mix.
/// <see cref="Update"/> advances time, poses the skeleton and raises the entry's notifications,
/// in that order, so a handler that sets the next animation fades from the pose just shown.
/// Unknown names and tracks are logged and change nothing. A steady update allocates nothing.
/// </summary>
public sealed class AnimationState
{
    /// <summary>The only track a skeleton plays on.</summary>
    public const int Track = 0;

    private readonly Skeleton _skeleton;
    private readonly float[] _fromBones;   // x, y, rotation, scale x, scale y per bone
    private readonly float[] _fromSlots;   // r, g, b, a per slot
    private readonly Action<TrackEntry, string> _raiseEvent = static (e, name) => e.RaiseEvent(name);
    private TrackEntry? _current;

    public AnimationState(AnimationStateData data, Skeleton skeleton)
    {
        if (!ReferenceEquals(data.SkeletonData, skeleton.Data)) throw new ArgumentException("the skeleton is not made from this data", nameof(skeleton));
        Data = data;
        _skeleton = skeleton;
        _fromBones = new float[skeleton.Bones.Length * 5];
        _fromSlots = new float[skeleton.Slots.Length * 4];
        Label = $"Skeleton '{data.SkeletonData.Name}'";
    }

    public AnimationStateData Data { get; }
    public Skeleton Skeleton => _skeleton;
    /// <summary>Speed of every entry (1: as authored).</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Who owns this state, for log lines ("SkeletonAnimation on 'Page1/Dog'").</summary>
    public string Label { get; set; }

    public TrackEntry? GetCurrent(int track) => track == Track ? _current : null;

    /// <summary>
    /// Sets the animation named <paramref name="animationName"/> on the track, looping or not,
    /// and returns its entry; null (logged, nothing changed) for a name the data does not have
    /// or a track other than 0.
    /// </summary>
    public TrackEntry? SetAnimation(int track, string? animationName, bool loop)
    {
        if (track != Track)
        {
            Log.Error($"{Label}: track {track} does not exist (skeletons play on track 0); the skeleton keeps its animation");
            return null;
        }
        var animation = string.IsNullOrEmpty(animationName) ? null : Data.SkeletonData.FindAnimation(animationName);
        if (animation == null)
        {
            Log.Error($"{Label}: no animation named '{animationName}' (it has {Names()}); the skeleton keeps its animation");
            return null;
        }
        return SetAnimation(animation, loop);
    }

    /// <summary>Sets an animation of this state's data on track 0.</summary>
    public TrackEntry SetAnimation(Animation animation, bool loop)
    {
        var previous = _current;
        float mix = previous == null ? 0 : Math.Max(0, Data.DefaultMix);
        if (mix > 0) SnapshotPose();
        var entry = new TrackEntry(animation, loop, mix);
        _current = entry;
        if (previous != null)
        {
            previous.IsCurrent = false;
            previous.RaiseEnd();
        }
        return entry;
    }

    /// <summary>Empties the track; the skeleton keeps the pose it shows.</summary>
    public void ClearTrack(int track)
    {
        if (track != Track || _current is not { } e) return;
        _current = null;
        e.IsCurrent = false;
        e.RaiseEnd();
    }

    /// <summary>Advances by <paramref name="delta"/> seconds, poses the skeleton, then raises events and completions.</summary>
    public void Update(float delta)
    {
        var e = _current;
        if (e == null) return;
        float step = Math.Max(0, delta) * TimeScale * e.TimeScale;
        if (!float.IsFinite(step)) step = 0;
        float before = e.TrackTime;
        e.TrackTime = before + step;
        if (e.MixTime < e.MixDuration) e.MixTime = Math.Min(e.MixDuration, e.MixTime + Math.Max(0, delta));

        Pose(e);
        Notify(e, before);
    }

    /// <summary>Poses the skeleton for the current entry without advancing time (after setting an animation, before the next update).</summary>
    public void Apply()
    {
        if (_current is { } e) Pose(e);
    }

    private void Pose(TrackEntry e)
    {
        var skeleton = _skeleton;
        skeleton.SetToSetupPose();
        e.Animation.Apply(skeleton, e.AnimationTime);
        if (e.MixTime < e.MixDuration && e.MixDuration > 0)
        {
            float a = e.MixTime / e.MixDuration;
            BlendFromSnapshot(a * a * (3 - 2 * a));
        }
        skeleton.UpdateWorldTransform();
    }

    private void Notify(TrackEntry e, float before)
    {
        float duration = e.Animation.Duration;
        float after = e.TrackTime;

        if (e.Animation.Events is { Count: > 0 } events)
        {
            float from = before <= 0 ? -1 : e.TimeIn(before);
            float to = e.TimeIn(after);
            if (e.Loop && duration > 0 && (int)(after / duration) > (int)(before / duration) && to < duration)
            {
                events.Raise(from, duration, e, _raiseEvent);
                if (!ReferenceEquals(_current, e)) return;
                from = -1;
            }
            if (!e.Loop && before >= duration) from = to; // held at the end: nothing more to pass
            events.Raise(from, to, e, _raiseEvent);
            if (!ReferenceEquals(_current, e)) return;
        }

        if (!e.Loop)
        {
            if ((before < duration && after >= duration) || (duration <= 0 && before <= 0 && after > 0)) e.RaiseComplete();
            return;
        }
        if (duration <= 0)
        {
            if (after > before) e.RaiseComplete();
            return;
        }
        long cycles = (long)(after / duration) - (long)(before / duration);
        for (long i = 0; i < cycles && ReferenceEquals(_current, e); i++) e.RaiseComplete();
    }

    private void SnapshotPose()
    {
        var bones = _skeleton.Bones;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            int o = i * 5;
            _fromBones[o] = b.X;
            _fromBones[o + 1] = b.Y;
            _fromBones[o + 2] = b.Rotation;
            _fromBones[o + 3] = b.ScaleX;
            _fromBones[o + 4] = b.ScaleY;
        }
        var slots = _skeleton.Slots;
        for (int i = 0; i < slots.Length; i++)
        {
            var c = slots[i].Color;
            int o = i * 4;
            _fromSlots[o] = c.r;
            _fromSlots[o + 1] = c.g;
            _fromSlots[o + 2] = c.b;
            _fromSlots[o + 3] = c.a;
        }
    }

    /// <summary>Moves the pose the animation gives from the snapshot by <paramref name="a"/> (0: all snapshot, 1: all animation).</summary>
    private void BlendFromSnapshot(float a)
    {
        var bones = _skeleton.Bones;
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            int o = i * 5;
            b.X = _fromBones[o] + (b.X - _fromBones[o]) * a;
            b.Y = _fromBones[o + 1] + (b.Y - _fromBones[o + 1]) * a;
            float turn = b.Rotation - _fromBones[o + 2];
            turn -= 360f * MathF.Round(turn / 360f); // the short way round
            b.Rotation = _fromBones[o + 2] + turn * a;
            b.ScaleX = _fromBones[o + 3] + (b.ScaleX - _fromBones[o + 3]) * a;
            b.ScaleY = _fromBones[o + 4] + (b.ScaleY - _fromBones[o + 4]) * a;
        }
        var slots = _skeleton.Slots;
        for (int i = 0; i < slots.Length; i++)
        {
            var c = slots[i].Color;
            int o = i * 4;
            slots[i].Color = new Color(
                _fromSlots[o] + (c.r - _fromSlots[o]) * a,
                _fromSlots[o + 1] + (c.g - _fromSlots[o + 1]) * a,
                _fromSlots[o + 2] + (c.b - _fromSlots[o + 2]) * a,
                _fromSlots[o + 3] + (c.a - _fromSlots[o + 3]) * a);
        }
    }

    private string Names()
    {
        var names = Data.AnimationNames;
        return names.Count == 0 ? "no animations" : "'" + string.Join("', '", names) + "'";
    }
}
