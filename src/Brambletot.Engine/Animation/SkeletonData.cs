namespace Brambletot.Engine.Animation;

// The skeleton runtime of the engine: a character is a tree of bones, each slot on a bone shows
// one picture (an attachment) at a time, and animations are timelines of bone and slot changes
// played by one animation state per skeleton. Data is built once (from a skeleton file or from
// code through SkeletonDefinition) and shared by every skeleton made from it; a Skeleton holds
// one pose, and nothing here touches a graphics API. See docs/skeletons.md.

/// <summary>A bone of the setup pose: its parent (always earlier in the list) and its place relative to it.</summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent, float x, float y, float rotation, float scaleX, float scaleY, float length)
    {
        Index = index;
        Name = name;
        Parent = parent;
        X = x;
        Y = y;
        Rotation = rotation;
        ScaleX = scaleX;
        ScaleY = scaleY;
        Length = length;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    /// <summary>Offset from the parent bone, in skeleton units (design pixels), y up.</summary>
    public float X { get; }
    public float Y { get; }
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; }
    public float ScaleX { get; }
    public float ScaleY { get; }
    /// <summary>Carried for authoring tools; drawing does not use it.</summary>
    public float Length { get; }

    public override string ToString() => Name;
}

/// <summary>
/// A picture that can hang in a slot: an art key, placed relative to the slot's bone. The
/// picture's own pivot (from the art) sits at (<see cref="X"/>, <see cref="Y"/>).
/// </summary>
public sealed class AttachmentData
{
    internal AttachmentData(int index, string name, int slotIndex, string image, float x, float y, float rotation, float scaleX, float scaleY, float width, float height)
    {
        Index = index;
        Name = name;
        SlotIndex = slotIndex;
        Image = image;
        X = x;
        Y = y;
        Rotation = rotation;
        ScaleX = scaleX;
        ScaleY = scaleY;
        Width = width;
        Height = height;
    }

    public int Index { get; }
    public string Name { get; }
    public int SlotIndex { get; }
    /// <summary>The content key of the picture.</summary>
    public string Image { get; }
    public float X { get; }
    public float Y { get; }
    public float Rotation { get; }
    public float ScaleX { get; }
    public float ScaleY { get; }
    /// <summary>Size in skeleton units; 0 takes the picture's natural size when it is known.</summary>
    public float Width { get; }
    public float Height { get; }

    public override string ToString() => Name;
}

/// <summary>A slot: one place in the draw order, on one bone, with a colour and its attachments.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone, Color color, int defaultAttachment, int[] attachments)
    {
        Index = index;
        Name = name;
        Bone = bone;
        Color = color;
        DefaultAttachment = defaultAttachment;
        Attachments = attachments;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public Color Color { get; }
    /// <summary>Index into <see cref="SkeletonData.Attachments"/> shown in the setup pose, or −1 for none.</summary>
    public int DefaultAttachment { get; }
    /// <summary>Indices into <see cref="SkeletonData.Attachments"/> of every attachment of this slot.</summary>
    internal int[] Attachments { get; }

    public override string ToString() => Name;
}

/// <summary>
/// Everything a skeleton is made of, checked and immutable: bones parents first, slots back to
/// front, attachments, named events and the animations in the order the data lists them.
/// </summary>
public sealed class SkeletonData
{
    internal SkeletonData(string name, float scale, float defaultMix, BoneData[] bones, SlotData[] slots,
        AttachmentData[] attachments, string[] events, Animation[] animations)
    {
        Name = name;
        Scale = scale;
        DefaultMix = defaultMix;
        Bones = bones;
        Slots = slots;
        Attachments = attachments;
        Events = events;
        Animations = animations;
    }

    public string Name { get; }
    /// <summary>World units per skeleton unit (0.01: skeleton units are design pixels).</summary>
    public float Scale { get; }
    /// <summary>Seconds over which a newly set animation cross-fades from the pose before it.</summary>
    public float DefaultMix { get; }
    public IReadOnlyList<BoneData> Bones { get; }
    public IReadOnlyList<SlotData> Slots { get; }
    public IReadOnlyList<AttachmentData> Attachments { get; }
    public IReadOnlyList<string> Events { get; }
    public IReadOnlyList<Animation> Animations { get; }

    public BoneData? FindBone(string name)
    {
        foreach (var b in Bones) if (b.Name == name) return b;
        return null;
    }

    public SlotData? FindSlot(string name)
    {
        foreach (var s in Slots) if (s.Name == name) return s;
        return null;
    }

    public Animation? FindAnimation(string name)
    {
        foreach (var a in Animations) if (a.Name == name) return a;
        return null;
    }

    /// <summary>Every attachment a slot can show.</summary>
    public IEnumerable<AttachmentData> AttachmentsOf(SlotData slot)
    {
        foreach (int i in slot.Attachments) yield return Attachments[i];
    }

    /// <summary>The attachment of a slot by name, or null.</summary>
    public AttachmentData? FindAttachment(int slotIndex, string name)
    {
        foreach (int i in Slots[slotIndex].Attachments)
            if (Attachments[i].Name == name) return Attachments[i];
        return null;
    }

    public override string ToString() => $"Skeleton '{Name}'";
}

/// <summary>
/// What an animation state needs of a skeleton's data: the animations in the data's order and
/// the cross-fade time. Shared by every skeleton made from the same data.
/// </summary>
public sealed class AnimationStateData
{
    public AnimationStateData(SkeletonData skeletonData)
    {
        SkeletonData = skeletonData;
        var names = new string[skeletonData.Animations.Count];
        for (int i = 0; i < names.Length; i++) names[i] = skeletonData.Animations[i].Name;
        AnimationNames = names;
    }

    public SkeletonData SkeletonData { get; }
    public float DefaultMix => SkeletonData.DefaultMix;
    public IReadOnlyList<Animation> Animations => SkeletonData.Animations;
    /// <summary>The names of <see cref="Animations"/>, in the same order.</summary>
    public IReadOnlyList<string> AnimationNames { get; }

    // Poses made ahead (a book's preparation) for the characters that will need one; never handed out twice.
    private readonly Stack<AnimationState> _ahead = new();
    private float[]? _attachmentParts;

    /// <summary>Poses waiting to be taken by <see cref="NewState"/>.</summary>
    public int ReadyCount { get { lock (_ahead) return _ahead.Count; } }

    /// <summary>
    /// Makes poses ahead until <paramref name="count"/> are waiting (any thread: a book's
    /// preparation, for the characters it shows), so a character appearing later takes one
    /// instead of building its bones then.
    /// </summary>
    public void MakeAhead(int count)
    {
        lock (_ahead)
            while (_ahead.Count < count) _ahead.Push(new AnimationState(this, new Skeleton(SkeletonData)));
    }

    /// <summary>A fresh animation state over a skeleton in its setup pose: one made ahead when one is waiting.</summary>
    public AnimationState NewState()
    {
        AnimationState? state = null;
        lock (_ahead) if (_ahead.Count > 0) state = _ahead.Pop();
        if (state == null) return new AnimationState(this, new Skeleton(SkeletonData));
        state.Skeleton.SetToSetupPose();
        state.Skeleton.UpdateWorldTransform();
        return state;
    }

    /// <summary>Each attachment's own 2×2 part (its scale, then its rotation), four numbers an attachment, worked out once.</summary>
    internal float[] AttachmentParts => _attachmentParts ??= MakeAttachmentParts(SkeletonData);

    private static float[] MakeAttachmentParts(SkeletonData data)
    {
        int n = data.Attachments.Count;
        var parts = new float[n * 4];
        for (int i = 0; i < n; i++)
        {
            var a = data.Attachments[i];
            float r = a.Rotation * (MathF.PI / 180f), cos = MathF.Cos(r), sin = MathF.Sin(r);
            parts[i * 4] = cos * a.ScaleX;
            parts[i * 4 + 1] = -sin * a.ScaleY;
            parts[i * 4 + 2] = sin * a.ScaleX;
            parts[i * 4 + 3] = cos * a.ScaleY;
        }
        return parts;
    }
}
