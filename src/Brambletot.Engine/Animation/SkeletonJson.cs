using System.Text.Json;

namespace Brambletot.Engine.Animation;

/// <summary>
/// Reads the skeleton file format (docs/skeletons.md) into a <see cref="SkeletonDefinition"/>.
/// Comments and trailing commas are allowed. A value of the wrong kind is logged with its place
/// in the file ("animations.jump.bones.body.rotate[2].angle") and that element is left out; a
/// file that is not JSON at all is logged and gives nothing.
/// </summary>
public static class SkeletonJson
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>A definition from one file; null (logged) when the text is not a JSON object.</summary>
    public static SkeletonDefinition? Read(string text, string source, string? defaultName = null)
    {
        var def = new SkeletonDefinition { Name = defaultName ?? "", Source = source };
        return ReadInto(def, text, source) ? def : null;
    }

    /// <summary>
    /// Adds what a file holds to <paramref name="def"/>: bones, slots, attachments, events and
    /// animations are appended; name, scale and mix replace the definition's when the file gives
    /// them. False (logged) when the text is not a JSON object.
    /// </summary>
    public static bool ReadInto(SkeletonDefinition def, string text, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, Options); }
        catch (JsonException ex)
        {
            Log.Error($"Skeleton file {source}: not valid JSON ({ex.Message}); nothing is read from it");
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Skeleton file {source}: the file must hold one object; nothing is read from it");
                return false;
            }
            new Reader(source).Fill(def, root);
            return true;
        }
    }

    private sealed class Reader
    {
        private readonly string _source;

        public Reader(string source) => _source = source;

        private void Fault(string path, string text) => Log.Error($"Skeleton file {_source}, {path}: {text}");

        public void Fill(SkeletonDefinition def, JsonElement root)
        {
            foreach (var p in root.EnumerateObject())
            {
                var v = p.Value;
                switch (p.Name)
                {
                    case "name": if (Text(v, "name") is { } n) def.Name = n; break;
                    case "scale": if (Number(v, "scale") is { } s) def.Scale = s; break;
                    case "mix": if (Number(v, "mix") is { } m) def.DefaultMix = m; break;
                    case "optional":
                        foreach (var (e, path) in Items(v, "optional"))
                            if (Text(e, path) is { } o) def.Optional.Add(o);
                        break;
                    case "bones":
                        foreach (var (e, path) in Items(v, "bones"))
                            if (Bone(e, path) is { } b) def.Bones.Add(b);
                        break;
                    case "slots":
                        foreach (var (e, path) in Items(v, "slots"))
                            if (Slot(e, path) is { } s2) def.Slots.Add(s2);
                        break;
                    case "attachments":
                        foreach (var (e, path) in Items(v, "attachments"))
                            if (Attachment(e, path) is { } a) def.Attachments.Add(a);
                        break;
                    case "events":
                        foreach (var (e, path) in Items(v, "events"))
                            if (Text(e, path) is { } ev && !def.Events.Contains(ev)) def.Events.Add(ev);
                        break;
                    case "animations":
                        if (v.ValueKind != JsonValueKind.Object) { Fault("animations", "must be an object of animations by name"); break; }
                        foreach (var a in v.EnumerateObject())
                            if (ReadAnimation(a.Name, a.Value, $"animations.{a.Name}") is { } anim) def.Animations.Add(anim);
                        break;
                    default:
                        Fault(p.Name, "is not a part of a skeleton file; it is ignored");
                        break;
                }
            }
        }

        private BoneDefinition? Bone(JsonElement e, string path)
        {
            if (!IsObject(e, path)) return null;
            var b = new BoneDefinition();
            foreach (var p in e.EnumerateObject())
            {
                string at = $"{path}.{p.Name}";
                switch (p.Name)
                {
                    case "name": b.Name = Text(p.Value, at) ?? ""; break;
                    case "parent": b.Parent = p.Value.ValueKind == JsonValueKind.Null ? null : Text(p.Value, at); break;
                    case "x": b.X = Number(p.Value, at) ?? 0; break;
                    case "y": b.Y = Number(p.Value, at) ?? 0; break;
                    case "rotation": b.Rotation = Number(p.Value, at) ?? 0; break;
                    case "scaleX": b.ScaleX = Number(p.Value, at) ?? 1; break;
                    case "scaleY": b.ScaleY = Number(p.Value, at) ?? 1; break;
                    case "length": b.Length = Number(p.Value, at) ?? 0; break;
                    default: Fault(at, "is not a field of a bone; it is ignored"); break;
                }
            }
            return b;
        }

        private SlotDefinition? Slot(JsonElement e, string path)
        {
            if (!IsObject(e, path)) return null;
            var s = new SlotDefinition();
            foreach (var p in e.EnumerateObject())
            {
                string at = $"{path}.{p.Name}";
                switch (p.Name)
                {
                    case "name": s.Name = Text(p.Value, at) ?? ""; break;
                    case "bone": s.Bone = Text(p.Value, at) ?? ""; break;
                    case "attachment": s.Attachment = p.Value.ValueKind == JsonValueKind.Null ? null : Text(p.Value, at); break;
                    case "color": if (ColorOf(p.Value, at) is { } c) s.Color = c; break;
                    default: Fault(at, "is not a field of a slot; it is ignored"); break;
                }
            }
            return s;
        }

        private AttachmentDefinition? Attachment(JsonElement e, string path)
        {
            if (!IsObject(e, path)) return null;
            var a = new AttachmentDefinition();
            foreach (var p in e.EnumerateObject())
            {
                string at = $"{path}.{p.Name}";
                switch (p.Name)
                {
                    case "slot": a.Slot = Text(p.Value, at) ?? ""; break;
                    case "name": a.Name = Text(p.Value, at) ?? ""; break;
                    case "image": a.Image = Text(p.Value, at) ?? ""; break;
                    case "x": a.X = Number(p.Value, at) ?? 0; break;
                    case "y": a.Y = Number(p.Value, at) ?? 0; break;
                    case "rotation": a.Rotation = Number(p.Value, at) ?? 0; break;
                    case "scaleX": a.ScaleX = Number(p.Value, at) ?? 1; break;
                    case "scaleY": a.ScaleY = Number(p.Value, at) ?? 1; break;
                    case "width": a.Width = Number(p.Value, at) ?? 0; break;
                    case "height": a.Height = Number(p.Value, at) ?? 0; break;
                    default: Fault(at, "is not a field of an attachment; it is ignored"); break;
                }
            }
            return a;
        }

        private AnimationDefinition? ReadAnimation(string name, JsonElement e, string path)
        {
            if (!IsObject(e, path)) return null;
            var a = new AnimationDefinition { Name = name };
            foreach (var p in e.EnumerateObject())
            {
                string at = $"{path}.{p.Name}";
                switch (p.Name)
                {
                    case "duration": a.Duration = Number(p.Value, at); break;
                    case "needs":
                        foreach (var (n, np) in Items(p.Value, at))
                            if (Text(n, np) is { } need) a.Needs.Add(need);
                        break;
                    case "bones":
                        Targets(p.Value, at, a, bone: true);
                        break;
                    case "slots":
                        Targets(p.Value, at, a, bone: false);
                        break;
                    case "events":
                        foreach (var (ev, ep) in Items(p.Value, at))
                        {
                            if (!IsObject(ev, ep)) continue;
                            float? time = ev.TryGetProperty("time", out var t) ? Number(t, ep + ".time") : 0;
                            string? evName = ev.TryGetProperty("name", out var n) ? Text(n, ep + ".name") : null;
                            if (time is { } tt && evName != null) a.Events.Add((tt, evName));
                            else if (evName == null) Fault(ep, "an event key needs a name; it is left out");
                        }
                        break;
                    default: Fault(at, "is not a field of an animation; it is ignored"); break;
                }
            }
            return a;
        }

        private void Targets(JsonElement e, string path, AnimationDefinition a, bool bone)
        {
            if (!IsObject(e, path)) return;
            foreach (var target in e.EnumerateObject())
            {
                string tp = $"{path}.{target.Name}";
                if (!IsObject(target.Value, tp)) continue;
                foreach (var prop in target.Value.EnumerateObject())
                {
                    string pp = $"{tp}.{prop.Name}";
                    TimelineProperty? kind = (bone, prop.Name) switch
                    {
                        (true, "rotate") => TimelineProperty.Rotate,
                        (true, "translate") => TimelineProperty.Translate,
                        (true, "scale") => TimelineProperty.Scale,
                        (false, "attachment") => TimelineProperty.Attachment,
                        (false, "color") => TimelineProperty.Color,
                        _ => null,
                    };
                    if (kind is not { } k)
                    {
                        Fault(pp, bone ? "bones have rotate, translate and scale timelines; it is ignored" : "slots have attachment and color timelines; it is ignored");
                        continue;
                    }
                    var timeline = new TimelineDefinition { Target = target.Name, Property = k, Where = pp };
                    foreach (var (key, kp) in Items(prop.Value, pp))
                        if (Key(key, kp, k) is { } kd) timeline.Keys.Add(kd);
                    a.Timelines.Add(timeline);
                }
            }
        }

        private KeyDefinition? Key(JsonElement e, string path, TimelineProperty property)
        {
            if (!IsObject(e, path)) return null;
            var k = new KeyDefinition();
            if (property == TimelineProperty.Scale) k.X = k.Y = 1;
            foreach (var p in e.EnumerateObject())
            {
                string at = $"{path}.{p.Name}";
                switch (p.Name, property)
                {
                    case ("time", _): k.Time = Number(p.Value, at) ?? 0; break;
                    case ("curve", not TimelineProperty.Attachment): if (CurveOf(p.Value, at) is { } c) k.Curve = c; break;
                    case ("angle", TimelineProperty.Rotate): k.X = Number(p.Value, at) ?? 0; break;
                    case ("x", TimelineProperty.Translate or TimelineProperty.Scale): k.X = Number(p.Value, at) ?? k.X; break;
                    case ("y", TimelineProperty.Translate or TimelineProperty.Scale): k.Y = Number(p.Value, at) ?? k.Y; break;
                    case ("color", TimelineProperty.Color): if (ColorOf(p.Value, at) is { } col) k.Color = col; break;
                    case ("name", TimelineProperty.Attachment): k.Attachment = p.Value.ValueKind == JsonValueKind.Null ? null : Text(p.Value, at); break;
                    default: Fault(at, "is not a field of this kind of key; it is ignored"); break;
                }
            }
            return k;
        }

        private Curve? CurveOf(JsonElement e, string path)
        {
            if (e.ValueKind == JsonValueKind.String)
            {
                if (Curve.Named(e.GetString()!) is { } named) return named;
                Fault(path, $"'{e.GetString()}' is not a curve (linear, stepped, ease-in, ease-out, ease-in-out, back-out or [x1, y1, x2, y2])");
                return null;
            }
            if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 4)
            {
                var f = new float[4];
                int i = 0;
                foreach (var n in e.EnumerateArray())
                {
                    if (n.ValueKind != JsonValueKind.Number || !n.TryGetDouble(out var d)) { Fault(path, "a Bézier curve is four numbers [x1, y1, x2, y2]"); return null; }
                    f[i++] = (float)d;
                }
                return Curve.Bezier(f[0], f[1], f[2], f[3]);
            }
            Fault(path, "a curve is a name or four numbers [x1, y1, x2, y2]");
            return null;
        }

        private Color? ColorOf(JsonElement e, string path)
        {
            if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString(), out var c)) return c;
            Fault(path, "a colour is \"#RRGGBB\" or \"#RRGGBBAA\"");
            return null;
        }

        private IEnumerable<(JsonElement Item, string Path)> Items(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Array)
            {
                Fault(path, "must be a list");
                yield break;
            }
            int i = 0;
            foreach (var item in e.EnumerateArray()) yield return (item, $"{path}[{i++}]");
        }

        private bool IsObject(JsonElement e, string path)
        {
            if (e.ValueKind == JsonValueKind.Object) return true;
            Fault(path, "must be an object; it is left out");
            return false;
        }

        private string? Text(JsonElement e, string path)
        {
            if (e.ValueKind == JsonValueKind.String) return e.GetString();
            Fault(path, "must be a text");
            return null;
        }

        private float? Number(JsonElement e, string path)
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d)) return (float)d;
            Fault(path, "must be a number");
            return null;
        }
    }
}
