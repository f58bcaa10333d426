using System.Numerics;

namespace Brambletot.Engine.Animation;

/// <summary>A named set of timelines; its duration is set by the data (or the last key).</summary>
public sealed class Animation
{
    private readonly Timeline[] _timelines;

    internal Animation(string name, float duration, Timeline[] timelines, EventTimeline? events)
    {
        Name = name;
        Duration = duration;
        _timelines = timelines;
        Events = events;
    }

    public string Name { get; }
    /// <summary>Seconds; one cycle of a looping animation.</summary>
    public float Duration { get; }
    public IReadOnlyList<Timeline> Timelines => _timelines;
    public EventTimeline? Events { get; }

    /// <summary>Poses the skeleton as this animation has it at <paramref name="time"/> (over a setup pose).</summary>
    internal void Apply(Skeleton skeleton, float time)
    {
        var t = _timelines;
        for (int i = 0; i < t.Length; i++) t[i].Apply(skeleton, time);
    }

    public override string ToString() => Name;
}

/// <summary>One bone of a posed skeleton: its local pose and, after <see cref="Skeleton.UpdateWorldTransform"/>, its place in skeleton space.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
    }

    public BoneData Data { get; }
    public Bone? Parent { get; }

    public float X, Y, Rotation, ScaleX = 1, ScaleY = 1;

    /// <summary>Skeleton-space transform: x' = A·x + B·y + WorldX, y' = C·x + D·y + WorldY.</summary>
    public float A { get; private set; } = 1;
    public float B { get; private set; }
    public float C { get; private set; }
    public float D { get; private set; } = 1;
    public float WorldX { get; private set; }
    public float WorldY { get; private set; }

    internal void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    internal void UpdateWorld()
    {
        float r = Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        float la = cos * ScaleX, lb = -sin * ScaleY, lc = sin * ScaleX, ld = cos * ScaleY;
        if (Parent is not { } p)
        {
            A = la; B = lb; C = lc; D = ld;
            WorldX = X;
            WorldY = Y;
            return;
        }
        A = p.A * la + p.B * lc;
        B = p.A * lb + p.B * ld;
        C = p.C * la + p.D * lc;
        D = p.C * lb + p.D * ld;
        WorldX = p.A * X + p.B * Y + p.WorldX;
        WorldY = p.C * X + p.D * Y + p.WorldY;
    }

    /// <summary>A point in this bone's space, in skeleton space.</summary>
    public Vector2 LocalToSkeleton(Vector2 p) => new(A * p.X + B * p.Y + WorldX, C * p.X + D * p.Y + WorldY);

    public override string ToString() => Data.Name;
}

/// <summary>One slot of a posed skeleton: its colour and the attachment it shows (−1: none).</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public Color Color = Color.White;
    /// <summary>Index into the data's attachments, or −1.</summary>
    public int Attachment = -1;

    internal void SetToSetupPose()
    {
        Color = Data.Color;
        Attachment = Data.DefaultAttachment;
    }

    public override string ToString() => Data.Name;
}

/// <summary>
/// One pose of a skeleton's data: bones (parents first) and slots (back to front). Animations
/// write the local pose; <see cref="UpdateWorldTransform"/> works out where every bone is.
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        _bones = new Bone[data.Bones.Count];
        for (int i = 0; i < _bones.Length; i++)
        {
            var b = data.Bones[i];
            _bones[i] = new Bone(b, b.Parent == null ? null : _bones[b.Parent.Index]);
        }
        _slots = new Slot[data.Slots.Count];
        for (int i = 0; i < _slots.Length; i++) _slots[i] = new Slot(data.Slots[i], _bones[data.Slots[i].Bone.Index]);
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public Bone[] Bones => _bones;
    public Slot[] Slots => _slots;

    public Bone? FindBone(string name)
    {
        foreach (var b in _bones) if (b.Data.Name == name) return b;
        return null;
    }

    public Slot? FindSlot(string name)
    {
        foreach (var s in _slots) if (s.Data.Name == name) return s;
        return null;
    }

    /// <summary>The attachment a slot shows now, or null.</summary>
    public AttachmentData? AttachmentOf(Slot slot) => slot.Attachment < 0 ? null : Data.Attachments[slot.Attachment];

    public void SetToSetupPose()
    {
        foreach (var b in _bones) b.SetToSetupPose();
        foreach (var s in _slots) s.SetToSetupPose();
    }

    public void UpdateWorldTransform()
    {
        var bones = _bones;
        for (int i = 0; i < bones.Length; i++) bones[i].UpdateWorld();
    }
}
