namespace Brambletot.Engine.Animation;

/// <summary>
/// A skeleton as authored, by names: what a skeleton file reads into and what code (the art
/// kit's rigs) fills in. <see cref="Build"/> checks it and makes the shared, immutable
/// <see cref="SkeletonData"/>. Units are skeleton units (design pixels), y up, degrees
/// counter-clockwise.
/// </summary>
public sealed class SkeletonDefinition
{
    public string Name = "";
    /// <summary>Where the definition came from, for log lines (a file path); the name when empty.</summary>
    public string Source = "";
    /// <summary>World units per skeleton unit.</summary>
    public float Scale = 0.01f;
    /// <summary>Cross-fade seconds between animations.</summary>
    public float DefaultMix = 0.2f;
    /// <summary>Parents before or after children, in any order; a bone without a parent is a root.</summary>
    public List<BoneDefinition> Bones = new();
    /// <summary>Back to front.</summary>
    public List<SlotDefinition> Slots = new();
    public List<AttachmentDefinition> Attachments = new();
    public List<string> Events = new();
    /// <summary>In the order the animation-state data lists them.</summary>
    public List<AnimationDefinition> Animations = new();
    /// <summary>
    /// Bones and slots a rig may lack when its animations come from a library shared by many rigs:
    /// timelines on them are left out quietly. Any other unknown name is logged.
    /// </summary>
    public HashSet<string> Optional = new(StringComparer.Ordinal);

    internal string Label => $"Skeleton '{(string.IsNullOrEmpty(Source) ? Name : Source)}'";

    public BoneDefinition? FindBone(string name) => Bones.Find(b => b.Name == name);
    public SlotDefinition? FindSlot(string name) => Slots.Find(s => s.Name == name);

    /// <summary>Checks everything, logs each fault once with what it names, leaves out what cannot work, and builds the rest.</summary>
    public SkeletonData Build(Func<string, bool>? imageExists = null) => SkeletonBuild.Run(this, imageExists);
}

public sealed class BoneDefinition
{
    public string Name = "";
    public string? Parent;
    public float X, Y, Rotation;
    public float ScaleX = 1, ScaleY = 1;
    public float Length;
}

public sealed class SlotDefinition
{
    public string Name = "";
    public string Bone = "";
    /// <summary>The attachment shown in the setup pose; null for none.</summary>
    public string? Attachment;
    public Color Color = Color.White;
}

public sealed class AttachmentDefinition
{
    public string Slot = "";
    public string Name = "";
    /// <summary>Content key of the picture.</summary>
    public string Image = "";
    public float X, Y, Rotation;
    public float ScaleX = 1, ScaleY = 1;
    /// <summary>0: the picture's natural size.</summary>
    public float Width, Height;
}

public enum TimelineProperty { Rotate, Translate, Scale, Attachment, Color }

public sealed class TimelineDefinition
{
    /// <summary>A bone (rotate, translate, scale) or a slot (attachment, colour).</summary>
    public string Target = "";
    public TimelineProperty Property;
    public List<KeyDefinition> Keys = new();
    /// <summary>Where it came from in a file, for log lines; empty for code.</summary>
    public string Where = "";
}

public sealed class KeyDefinition
{
    public float Time;
    /// <summary>Degrees (rotate), offset x (translate) or factor x (scale).</summary>
    public float X;
    /// <summary>Offset y (translate) or factor y (scale).</summary>
    public float Y;
    public Color Color = Color.White;
    /// <summary>Attachment keys: the attachment's name, null or empty to show nothing.</summary>
    public string? Attachment;
    /// <summary>From this key to the next.</summary>
    public Curve Curve = Curve.Linear;
}

public sealed class AnimationDefinition
{
    public string Name = "";
    /// <summary>Seconds; null: the time of the last key.</summary>
    public float? Duration;
    /// <summary>Bones or slots a rig must have to get this animation (shared libraries).</summary>
    public List<string> Needs = new();
    public List<TimelineDefinition> Timelines = new();
    public List<(float Time, string Name)> Events = new();
}

/// <summary>The checks and the building of <see cref="SkeletonDefinition.Build"/>.</summary>
internal static class SkeletonBuild
{
    public static SkeletonData Run(SkeletonDefinition def, Func<string, bool>? imageExists)
    {
        string who = def.Label;
        void Fault(string text) => Log.Error($"{who}: {text}");

        float scale = def.Scale;
        if (!float.IsFinite(scale) || scale <= 0)
        {
            Fault($"scale {scale} is not a positive number; 0.01 is used");
            scale = 0.01f;
        }
        float mix = def.DefaultMix;
        if (!float.IsFinite(mix) || mix < 0)
        {
            Fault($"mix {mix} is not a number of seconds; animations switch without a cross-fade");
            mix = 0;
        }

        // names left out because of a fault already logged: what refers to them is left out quietly
        var gone = new HashSet<string>(StringComparer.Ordinal);
        var bones = Bones(def, Fault, gone);
        var boneByName = bones.ToDictionary(b => b.Name, StringComparer.Ordinal);

        // slots
        var slots = new List<(SlotDefinition Def, BoneData Bone)>();
        var slotNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in def.Slots)
        {
            if (string.IsNullOrEmpty(s.Name)) { Fault("a slot has no name; it is left out"); continue; }
            if (!slotNames.Add(s.Name)) { Fault($"slot '{s.Name}' is listed twice; the second is left out"); continue; }
            if (!boneByName.TryGetValue(s.Bone ?? "", out var bone))
            {
                if (!gone.Contains(s.Bone ?? "")) Fault($"slot '{s.Name}' names bone '{s.Bone}', which does not exist; the slot is left out");
                gone.Add("slot:" + s.Name);
                continue;
            }
            slots.Add((s, bone));
        }
        var slotIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < slots.Count; i++) slotIndex[slots[i].Def.Name] = i;

        // attachments
        var attachments = new List<AttachmentData>();
        var perSlot = new List<int>[slots.Count];
        for (int i = 0; i < perSlot.Length; i++) perSlot[i] = new List<int>();
        foreach (var a in def.Attachments)
        {
            string name = string.IsNullOrEmpty(a.Name) ? a.Image : a.Name;
            string what = $"attachment '{name}' of slot '{a.Slot}'";
            if (!slotIndex.TryGetValue(a.Slot ?? "", out int si))
            {
                if (!gone.Contains("slot:" + a.Slot)) Fault($"{what}: there is no such slot; it is left out");
                continue;
            }
            if (string.IsNullOrEmpty(a.Image)) { Fault($"{what} names no image; it is left out"); continue; }
            if (imageExists != null && !imageExists(a.Image))
            {
                Fault($"{what} names image '{a.Image}', which the art does not have; it is not drawn");
                gone.Add($"attachment:{a.Slot}/{name}");
                continue;
            }
            if (perSlot[si].Exists(i => attachments[i].Name == name)) { Fault($"{what} is listed twice; the second is left out"); continue; }
            float x = Finite(a.X, 0, $"{what}: x", Fault), y = Finite(a.Y, 0, $"{what}: y", Fault);
            float rot = Finite(a.Rotation, 0, $"{what}: rotation", Fault);
            float sx = Finite(a.ScaleX, 1, $"{what}: scaleX", Fault), sy = Finite(a.ScaleY, 1, $"{what}: scaleY", Fault);
            float w = Math.Max(0, Finite(a.Width, 0, $"{what}: width", Fault)), h = Math.Max(0, Finite(a.Height, 0, $"{what}: height", Fault));
            perSlot[si].Add(attachments.Count);
            attachments.Add(new AttachmentData(attachments.Count, name, si, a.Image, x, y, rot, sx, sy, w, h));
        }

        var slotData = new SlotData[slots.Count];
        for (int i = 0; i < slots.Count; i++)
        {
            var (s, bone) = slots[i];
            int shown = -1;
            if (!string.IsNullOrEmpty(s.Attachment))
            {
                int at = perSlot[i].FindIndex(k => attachments[k].Name == s.Attachment);
                shown = at < 0 ? -1 : perSlot[i][at];
                if (shown < 0 && !gone.Contains($"attachment:{s.Name}/{s.Attachment}"))
                    Fault($"slot '{s.Name}' shows attachment '{s.Attachment}', which it does not have; it shows nothing");
            }
            var c = s.Color;
            if (!float.IsFinite(c.r + c.g + c.b + c.a)) { Fault($"slot '{s.Name}': colour is not a number; white is used"); c = Color.White; }
            slotData[i] = new SlotData(i, s.Name, bone, c, shown, perSlot[i].ToArray());
        }

        var events = def.Events.Where(e => !string.IsNullOrEmpty(e)).Distinct(StringComparer.Ordinal).ToArray();

        var data = new SkeletonData(def.Name, scale, mix, bones.ToArray(), slotData, attachments.ToArray(), events, Array.Empty<Animation>());
        var animations = new List<Animation>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in def.Animations)
        {
            if (string.IsNullOrEmpty(a.Name)) { Fault("an animation has no name; it is left out"); continue; }
            if (a.Needs.Any(n => data.FindBone(n) == null && data.FindSlot(n) == null)) continue; // not for this rig
            if (!names.Add(a.Name)) { Fault($"animation '{a.Name}' is listed twice; the second is left out"); continue; }
            animations.Add(BuildAnimation(a, data, def.Optional, gone, events, Fault));
        }
        return new SkeletonData(def.Name, scale, mix, data.Bones.ToArray(), slotData, attachments.ToArray(), events, animations.ToArray());
    }

    private static float Finite(float value, float fallback, string what, Action<string> fault)
    {
        if (float.IsFinite(value)) return value;
        fault($"{what} is not a finite number; {fallback} is used");
        return fallback;
    }

    /// <summary>Bones parents first; bones with a missing parent or in a cycle are left out with their children.</summary>
    private static List<BoneData> Bones(SkeletonDefinition def, Action<string> fault, HashSet<string> gone)
    {
        var byName = new Dictionary<string, BoneDefinition>(StringComparer.Ordinal);
        var order = new List<BoneDefinition>();
        foreach (var b in def.Bones)
        {
            if (string.IsNullOrEmpty(b.Name)) { fault("a bone has no name; it is left out"); continue; }
            if (!byName.TryAdd(b.Name, b)) { fault($"bone '{b.Name}' is listed twice; the second is left out"); continue; }
            order.Add(b);
        }

        var result = new List<BoneData>();
        var made = new Dictionary<string, BoneData>(StringComparer.Ordinal);
        var failed = new HashSet<string>(StringComparer.Ordinal);

        BoneData? Make(BoneDefinition b, List<string> path)
        {
            if (made.TryGetValue(b.Name, out var done)) return done;
            if (failed.Contains(b.Name)) return null;
            int seen = path.IndexOf(b.Name);
            if (seen >= 0)
            {
                var cycle = path.Skip(seen).Append(b.Name);
                fault($"bones {string.Join(" → ", cycle.Select(n => $"'{n}'"))} form a cycle; they and the bones under them are left out");
                foreach (var n in path.Skip(seen)) failed.Add(n);
                return null;
            }
            BoneData? parent = null;
            if (!string.IsNullOrEmpty(b.Parent))
            {
                if (!byName.TryGetValue(b.Parent, out var pd))
                {
                    fault($"bone '{b.Name}' names parent '{b.Parent}', which does not exist; it and the bones under it are left out");
                    failed.Add(b.Name);
                    return null;
                }
                path.Add(b.Name);
                parent = Make(pd, path);
                path.RemoveAt(path.Count - 1);
                if (parent == null)
                {
                    failed.Add(b.Name);
                    return null;
                }
            }
            string what = $"bone '{b.Name}'";
            var data = new BoneData(result.Count, b.Name, parent,
                Finite(b.X, 0, $"{what}: x", fault), Finite(b.Y, 0, $"{what}: y", fault),
                Finite(b.Rotation, 0, $"{what}: rotation", fault),
                Finite(b.ScaleX, 1, $"{what}: scaleX", fault), Finite(b.ScaleY, 1, $"{what}: scaleY", fault),
                Finite(b.Length, 0, $"{what}: length", fault));
            result.Add(data);
            made[b.Name] = data;
            return data;
        }

        foreach (var b in order) Make(b, new List<string>());
        gone.UnionWith(failed);
        return result;
    }

    private static Animation BuildAnimation(AnimationDefinition a, SkeletonData data, HashSet<string> optional, HashSet<string> gone, string[] events, Action<string> fault)
    {
        var timelines = new List<Timeline>();
        float last = 0;
        foreach (var t in a.Timelines)
        {
            string what = string.IsNullOrEmpty(t.Where) ? $"animation '{a.Name}', {Describe(t.Property)} of '{t.Target}'" : $"animation '{a.Name}', {t.Where}";
            bool onBone = t.Property is TimelineProperty.Rotate or TimelineProperty.Translate or TimelineProperty.Scale;
            int target = onBone ? data.FindBone(t.Target)?.Index ?? -1 : data.FindSlot(t.Target)?.Index ?? -1;
            if (target < 0)
            {
                if (!optional.Contains(t.Target) && !gone.Contains(onBone ? t.Target : "slot:" + t.Target))
                    fault($"{what}: there is no {(onBone ? "bone" : "slot")} '{t.Target}'; the timeline is left out");
                continue;
            }
            if (t.Keys.Count == 0) { fault($"{what} has no keys; it is left out"); continue; }
            var keys = t.Keys.OrderBy(k => k.Time).ToList(); // stable: keys at the same time keep their order
            var problem = KeyProblem(keys, t.Property);
            if (problem != null) { fault($"{what}: {problem}; the timeline is left out"); continue; }

            var times = keys.Select(k => k.Time).ToArray();
            var curves = keys.Select(k => k.Curve).ToArray();
            switch (t.Property)
            {
                case TimelineProperty.Rotate:
                    timelines.Add(new RotateTimeline(target, times, keys.Select(k => k.X).ToArray(), curves));
                    break;
                case TimelineProperty.Translate:
                    timelines.Add(new TranslateTimeline(target, times, keys.Select(k => k.X).ToArray(), keys.Select(k => k.Y).ToArray(), curves));
                    break;
                case TimelineProperty.Scale:
                    timelines.Add(new ScaleTimeline(target, times, keys.Select(k => k.X).ToArray(), keys.Select(k => k.Y).ToArray(), curves));
                    break;
                case TimelineProperty.Color:
                    timelines.Add(new ColorTimeline(target, times, keys.Select(k => k.Color).ToArray(), curves));
                    break;
                case TimelineProperty.Attachment:
                {
                    var shown = new int[keys.Count];
                    string? missing = null;
                    bool quiet = false;
                    for (int i = 0; i < keys.Count; i++)
                    {
                        var n = keys[i].Attachment;
                        shown[i] = string.IsNullOrEmpty(n) ? -1 : data.FindAttachment(target, n)?.Index ?? -2;
                        if (shown[i] != -2) continue;
                        missing ??= n;
                        quiet |= gone.Contains($"attachment:{t.Target}/{n}");
                    }
                    if (missing != null)
                    {
                        if (!quiet) fault($"{what}: slot '{t.Target}' has no attachment '{missing}'; the timeline is left out");
                        continue;
                    }
                    timelines.Add(new AttachmentTimeline(target, times, shown));
                    break;
                }
            }
            last = Math.Max(last, times[^1]);
        }

        EventTimeline? eventTimeline = null;
        var kept = new List<(float Time, string Name)>();
        foreach (var (time, name) in a.Events)
        {
            if (!float.IsFinite(time) || time < 0) { fault($"animation '{a.Name}': event '{name}' at {time} s is not at a time; it is left out"); continue; }
            if (Array.IndexOf(events, name) < 0) { fault($"animation '{a.Name}': event '{name}' is not among the skeleton's events; it is left out"); continue; }
            kept.Add((time, name));
            last = Math.Max(last, time);
        }
        if (kept.Count > 0)
        {
            kept.Sort((x, y) => x.Time.CompareTo(y.Time));
            eventTimeline = new EventTimeline(kept.Select(e => e.Time).ToArray(), kept.Select(e => e.Name).ToArray());
        }

        float duration = last;
        if (a.Duration is { } d)
        {
            if (float.IsFinite(d) && d >= 0) duration = d;
            else fault($"animation '{a.Name}': duration {d} is not a number of seconds; the last key's time ({last} s) is used");
        }
        return new Animation(a.Name, duration, timelines.ToArray(), eventTimeline);
    }

    private static string? KeyProblem(List<KeyDefinition> keys, TimelineProperty property)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            if (!float.IsFinite(k.Time) || k.Time < 0) return $"key {i + 1} is at time {k.Time}, which is not a time";
            bool finite = property switch
            {
                TimelineProperty.Rotate => float.IsFinite(k.X),
                TimelineProperty.Translate or TimelineProperty.Scale => float.IsFinite(k.X) && float.IsFinite(k.Y),
                TimelineProperty.Color => float.IsFinite(k.Color.r + k.Color.g + k.Color.b + k.Color.a),
                _ => true,
            };
            if (!finite) return $"key {i + 1} has a value that is not a finite number";
            if (k.Curve.Kind == CurveKind.Bezier && !float.IsFinite(k.Curve.X1 + k.Curve.Y1 + k.Curve.X2 + k.Curve.Y2))
                return $"key {i + 1} has a curve that is not made of finite numbers";
        }
        return null;
    }

    private static string Describe(TimelineProperty p) => p switch
    {
        TimelineProperty.Rotate => "rotate",
        TimelineProperty.Translate => "translate",
        TimelineProperty.Scale => "scale",
        TimelineProperty.Attachment => "attachment",
        _ => "color",
    };
}
