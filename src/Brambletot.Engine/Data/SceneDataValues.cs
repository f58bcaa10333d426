using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Brambletot.Engine;

/// <summary>How a field value is made when the tree is built: fresh lists and data objects per object, references resolved in the built tree.</summary>
internal abstract class ValuePlan
{
    public abstract object? Make(MakeContext ctx);
}

/// <summary>What converting a value needs besides the JSON: where to report, and who loads templates named by fields.</summary>
internal sealed class CompileEnv
{
    public CompileEnv(Problems problems, Action<string, Where>? templateUsed)
    {
        Problems = problems;
        TemplateUsed = templateUsed;
    }

    public Problems Problems { get; }
    public Action<string, Where>? TemplateUsed { get; }
    /// <summary>The sounds the compiled values name (normalised paths), for loading them ahead.</summary>
    public HashSet<string> ClipsNamed { get; } = new(StringComparer.Ordinal);
    /// <summary>The short texts the compiled values hold (picture keys among them), for drawing pictures ahead.</summary>
    public HashSet<string> TextsNamed { get; } = new(StringComparer.Ordinal);

    public ValuePlan? Fail(in Where where, string message)
    {
        Problems.Error(where, message);
        return null;
    }
}

/// <summary>Turns JSON values into plans for values of a field type; every mismatch is an error naming the field.</summary>
internal static class SceneValues
{
    public static ValuePlan? Compile(JsonElement e, Type type, Where w, CompileEnv env)
    {
        var under = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && under == null) return env.Fail(w, $"expected {Expect(type)}, got null");
            return LiteralPlan.Null;
        }
        var t = under ?? type;

        if (t == typeof(bool))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? new LiteralPlan(e.GetBoolean()) : Mismatch(e, t, w, env);
        if (t == typeof(string))
        {
            if (e.ValueKind != JsonValueKind.String) return Mismatch(e, t, w, env);
            var text = e.GetString();
            if (!string.IsNullOrEmpty(text) && text.Length <= 200) env.TextsNamed.Add(text);
            return new LiteralPlan(text);
        }
        if (IsNumber(t)) return Number(e, t, w, env);
        if (t.IsEnum) return Enumeration(e, t, w, env);
        if (t == typeof(Vector2)) return Floats(e, t, w, env, 2, 2) is { } v2 ? new LiteralPlan(new Vector2(v2[0], v2[1])) : null;
        if (t == typeof(Vector3))
            return Floats(e, t, w, env, 2, 3) is { } v3 ? new LiteralPlan(new Vector3(v3[0], v3[1], v3.Length > 2 ? v3[2] : 0)) : null;
        if (t == typeof(Vector4)) return Floats(e, t, w, env, 4, 4) is { } v4 ? new LiteralPlan(new Vector4(v4[0], v4[1], v4[2], v4[3])) : null;
        if (t == typeof(Quaternion))
        {
            if (Floats(e, t, w, env, 3, 4) is not { } q) return null;
            return new LiteralPlan(q.Length == 3 ? Transform.EulerToQuaternion(new Vector3(q[0], q[1], q[2])) : Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3])));
        }
        if (t == typeof(Color)) return ColorValue(e, w, env);
        if (t == typeof(Rect)) return RectValue(e, w, env);
        if (t == typeof(Audio.AudioClip)) return ClipValue(e, w, env);
        if (t == typeof(SceneObject)) return Reference(e, t, RefKind.Object, w, env);
        if (t == typeof(Transform)) return Reference(e, t, RefKind.Transform, w, env);
        if (typeof(Component).IsAssignableFrom(t)) return Reference(e, t, RefKind.Component, w, env);
        if (IsSceneEvent(t, out var eventArg)) return Event(e, t, eventArg, w, env);
        if (t.IsArray && t.GetArrayRank() == 1) return Sequence(e, t, t.GetElementType()!, isArray: true, w, env);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Sequence(e, t, t.GetGenericArguments()[0], isArray: false, w, env);
        if (IsDataType(t)) return Data(e, t, w, env);
        return env.Fail(w, $"fields of type {Nice(t)} cannot be set from scene data");
    }

    // ---- scalars ----

    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short)
        || t == typeof(byte) || t == typeof(sbyte) || t == typeof(ushort) || t == typeof(uint) || t == typeof(ulong) || t == typeof(decimal);

    private static bool IsWhole(Type t) => t != typeof(float) && t != typeof(double) && t != typeof(decimal);

    private static ValuePlan? Number(JsonElement e, Type t, Where w, CompileEnv env)
    {
        if (e.ValueKind != JsonValueKind.Number) return Mismatch(e, t, w, env);
        if (IsWhole(t))
        {
            if (!e.TryGetDecimal(out var d) || d != decimal.Truncate(d)) return env.Fail(w, $"expected a whole number, got {Got(e)}");
            try { return new LiteralPlan(Convert.ChangeType(d, t, CultureInfo.InvariantCulture)); }
            catch (OverflowException) { return env.Fail(w, $"{Got(e)} is out of range for {Nice(t)}"); }
        }
        if (t == typeof(decimal)) return e.TryGetDecimal(out var m) ? new LiteralPlan(m) : env.Fail(w, $"{Got(e)} is out of range for decimal");
        double v = e.GetDouble();
        if (t == typeof(float))
        {
            if (!IsFloat(v)) return env.Fail(w, $"{Got(e)} is out of range for float");
            return new LiteralPlan((float)v);
        }
        if (!double.IsFinite(v)) return env.Fail(w, $"{Got(e)} is out of range for {Nice(t)}");
        return new LiteralPlan(v);
    }

    /// <summary>A number that is a float (JSON numbers past its range would become infinities).</summary>
    public static bool IsFloat(double v) => Math.Abs(v) <= float.MaxValue;

    /// <summary>
    /// The number of <paramref name="x"/> as a float, or null with the reason in
    /// <paramref name="problem"/> when it is no number or lies past the float range.
    /// </summary>
    public static float? Float(JsonElement x, out string? problem)
    {
        problem = null;
        if (x.ValueKind != JsonValueKind.Number) return null;
        double d = x.GetDouble();
        if (IsFloat(d)) return (float)d;
        problem = $"{Got(x)} is out of range for float";
        return null;
    }

    private static ValuePlan? Enumeration(JsonElement e, Type t, Where w, CompileEnv env)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            bool flags = t.IsDefined(typeof(FlagsAttribute), false);
            var names = s.Split(',', StringSplitOptions.TrimEntries);
            if (s.Length > 0 && (flags || names.Length == 1) && names.All(n => Enum.GetNames(t).Contains(n)))
                return new LiteralPlan(Enum.Parse(t, s));
            var near = Enum.GetNames(t).FirstOrDefault(n => string.Equals(n, s, StringComparison.OrdinalIgnoreCase));
            return env.Fail(w, near != null
                ? $"expected one of {string.Join(", ", Enum.GetNames(t))}, got {Got(e)} (did you mean \"{near}\"?)"
                : $"expected one of {string.Join(", ", Enum.GetNames(t))}, got {Got(e)}");
        }
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
        {
            var value = Enum.ToObject(t, n);
            if (!t.IsDefined(typeof(FlagsAttribute), false) && !Enum.IsDefined(t, value))
                return env.Fail(w, $"{n} is not a value of {t.Name} (one of {string.Join(", ", Enum.GetNames(t))})");
            return new LiteralPlan(value);
        }
        return env.Fail(w, $"expected one of {string.Join(", ", Enum.GetNames(t))}, got {Got(e)}");
    }

    /// <summary>An array of <paramref name="min"/>..<paramref name="max"/> numbers.</summary>
    public static float[]? Floats(JsonElement e, Type t, Where w, CompileEnv env, int min, int max)
    {
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() >= min && e.GetArrayLength() <= max)
        {
            var list = new float[e.GetArrayLength()];
            int i = 0;
            foreach (var x in e.EnumerateArray())
            {
                if (Float(x, out var range) is not float f)
                {
                    if (range != null) { env.Problems.Error(w, range); return null; }
                    list = null;
                    break;
                }
                list[i++] = f;
            }
            if (list != null) return list;
        }
        env.Problems.Error(w, $"expected {Expect(t)}, got {Got(e)}");
        return null;
    }

    private static ValuePlan? ClipValue(JsonElement e, Where w, CompileEnv env)
    {
        if (e.ValueKind != JsonValueKind.String) return Mismatch(e, typeof(Audio.AudioClip), w, env);
        var path = e.GetString();
        if (!ContentPath.TryNormalize(path, out var normal, out var problem)) return env.Fail(w, $"the sound path {Got(e)} {problem}");
        env.ClipsNamed.Add(normal);
        return new ClipPlan(normal);
    }

    private static ValuePlan? ColorValue(JsonElement e, Where w, CompileEnv env)
    {
        if (e.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(e.GetString(), out var c) ? new LiteralPlan(c) : Mismatch(e, typeof(Color), w, env);
        if (e.ValueKind == JsonValueKind.Array)
        {
            var f = Floats(e, typeof(Color), w, env, 3, 4);
            return f == null ? null : new LiteralPlan(new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f));
        }
        return Mismatch(e, typeof(Color), w, env);
    }

    private static ValuePlan? RectValue(JsonElement e, Where w, CompileEnv env)
    {
        if (e.ValueKind == JsonValueKind.Array)
            return Floats(e, typeof(Rect), w, env, 4, 4) is { } f ? new LiteralPlan(new Rect(f[0], f[1], f[2], f[3])) : null;
        if (e.ValueKind == JsonValueKind.Object)
        {
            var r = new Rect();
            bool ok = true;
            foreach (var p in e.EnumerateObject())
            {
                if (Float(p.Value, out var range) is not float v)
                {
                    if (range != null) return env.Fail(w, range);
                    ok = false;
                    break;
                }
                switch (p.Name)
                {
                    case "x": r.x = v; break;
                    case "y": r.y = v; break;
                    case "width": r.width = v; break;
                    case "height": r.height = v; break;
                    default: ok = false; break;
                }
            }
            if (ok) return new LiteralPlan(r);
        }
        return Mismatch(e, typeof(Rect), w, env);
    }

    // ---- references ----

    private static ValuePlan? Reference(JsonElement e, Type t, RefKind kind, Where w, CompileEnv env)
    {
        if (e.ValueKind != JsonValueKind.Object) return Mismatch(e, t, w, env);
        string? path = null, template = null, componentName = null;
        bool ok = true;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "ref" when p.Value.ValueKind == JsonValueKind.String: path = p.Value.GetString(); break;
                case "component" when p.Value.ValueKind == JsonValueKind.String: componentName = p.Value.GetString(); break;
                case "template" when p.Value.ValueKind == JsonValueKind.String: template = p.Value.GetString(); break;
                case "ref" or "component" or "template":
                    env.Problems.Error(w, $"'{p.Name}' must be text, got {Got(p.Value)}");
                    ok = false;
                    break;
                default:
                    env.Problems.Error(w, $"unknown key '{p.Name}' in a reference (known: ref, component{(kind == RefKind.Object ? ", template" : "")})");
                    ok = false;
                    break;
            }
        }
        if (!ok) return null;
        if (template != null)
        {
            if (kind != RefKind.Object) return env.Fail(w, $"only fields of type SceneObject can hold a template, this one is {Nice(t)}");
            if (path != null || componentName != null) return env.Fail(w, "a template reference has only 'template'");
            if (!ContentPath.TryNormalize(template, out var normal, out var problem)) return env.Fail(w, $"template path '{template}' {problem}");
            env.TemplateUsed?.Invoke(normal, w);
            return new TemplatePlan(w, normal);
        }
        if (path == null) return Mismatch(e, t, w, env);
        if (!PathSyntaxOk(path)) return env.Fail(w, $"'{path}' is not an object path (names separated by '/', relative ones starting with './' or '../')");
        Type? componentType = null;
        if (componentName != null)
        {
            if (kind != RefKind.Component) return env.Fail(w, $"'component' applies only to component fields, this one is {Nice(t)}");
            if (!ComponentTypes.TryFind(componentName, concrete: false, out var ct, out var err)) return env.Fail(w, err);
            if (!t.IsAssignableFrom(ct)) return env.Fail(w, $"a {ct.Name} cannot go in a field of type {Nice(t)}");
            componentType = ct;
        }
        return new RefPlan(w, path, kind, kind == RefKind.Component ? componentType ?? t : t, componentName ?? (kind == RefKind.Component ? t.Name : null));
    }

    public static bool PathSyntaxOk(string path) =>
        path.Length > 0 && path.TrimStart('/').Split('/').All(s => s.Length > 0);

    // ---- scene events ----

    public static bool IsSceneEvent(Type t, out Type? argType)
    {
        argType = null;
        for (var b = t; b != null && b != typeof(object); b = b.BaseType)
        {
            if (b == typeof(SceneEvent)) return true;
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(SceneEvent<>))
            {
                argType = b.GetGenericArguments()[0];
                return true;
            }
        }
        return false;
    }

    private static ValuePlan? Event(JsonElement e, Type t, Type? argType, Where w, CompileEnv env)
    {
        if (t.IsAbstract || t.GetConstructor(Type.EmptyTypes) == null) return env.Fail(w, $"{Nice(t)} cannot be created (no public parameterless constructor)");
        if (e.ValueKind != JsonValueKind.Array)
            return env.Fail(w, $"expected a list of listeners [{{\"target\": \"path\", \"call\": \"Operation\"}}], got {Got(e)}");
        var list = new List<BindingPlan>();
        bool ok = true;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var wi = w.SubField($"[{i++}]");
            if (item.ValueKind != JsonValueKind.Object)
            {
                env.Problems.Error(wi, $"expected a listener {{\"target\": \"path\", \"call\": \"Operation\"}}, got {Got(item)}");
                ok = false;
                continue;
            }
            string? target = null, call = null, comp = null;
            JsonElement? arg = null;
            foreach (var p in item.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "target" when p.Value.ValueKind == JsonValueKind.String: target = p.Value.GetString(); break;
                    case "call" when p.Value.ValueKind == JsonValueKind.String: call = p.Value.GetString(); break;
                    case "component" when p.Value.ValueKind == JsonValueKind.String: comp = p.Value.GetString(); break;
                    case "arg": arg = p.Value.Clone(); break;
                    case "target" or "call" or "component":
                        env.Problems.Error(wi, $"'{p.Name}' must be text, got {Got(p.Value)}");
                        ok = false;
                        break;
                    default:
                        env.Problems.Error(wi, $"unknown key '{p.Name}' in a listener (known: target, call, component, arg)");
                        ok = false;
                        break;
                }
            }
            if (target == null || string.IsNullOrEmpty(call))
            {
                env.Problems.Error(wi, "a listener needs a 'target' (object path) and a 'call' (operation name)");
                ok = false;
                continue;
            }
            if (!PathSyntaxOk(target))
            {
                env.Problems.Error(wi, $"'{target}' is not an object path");
                ok = false;
                continue;
            }
            Type? compType = null;
            if (comp != null)
            {
                if (!ComponentTypes.TryFind(comp, concrete: false, out var ct, out var err)) { env.Problems.Error(wi, err); ok = false; continue; }
                compType = ct;
            }
            list.Add(new BindingPlan(wi, target, call, comp, compType, arg));
        }
        return ok ? new EventPlan(t, argType, list) : null;
    }

    // ---- lists and data ----

    private static ValuePlan? Sequence(JsonElement e, Type t, Type element, bool isArray, Where w, CompileEnv env)
    {
        if (e.ValueKind != JsonValueKind.Array) return env.Fail(w, $"expected a list, got {Got(e)}");
        var items = new List<ValuePlan>();
        bool ok = true;
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            var p = Compile(x, element, w.SubField($"[{i++}]"), env);
            if (p == null) ok = false;
            else items.Add(p);
        }
        return ok ? new SequencePlan(t, element, isArray, items.ToArray()) : null;
    }

    /// <summary>Our own [Serializable] classes and structs; framework types (collections, ...) are not data of fields by name.</summary>
    public static bool IsDataType(Type t) =>
        t.Assembly != typeof(object).Assembly && !typeof(IEnumerable).IsAssignableFrom(t)
        && (DataFields.IsDataClass(t) || (t.IsValueType && !t.IsPrimitive && !t.IsEnum && t.IsDefined(typeof(SerializableAttribute), false)));

    private static ValuePlan? Data(JsonElement e, Type t, Where w, CompileEnv env)
    {
        if (!t.IsValueType && (t.IsAbstract || t.GetConstructor(Type.EmptyTypes) == null))
            return env.Fail(w, $"{Nice(t)} cannot be created (no public parameterless constructor)");
        if (e.ValueKind != JsonValueKind.Object) return env.Fail(w, $"expected an object of {Nice(t)} fields, got {Got(e)}");
        var fields = ReadFields(e, t, w, env, nested: true);
        return fields == null ? null : new DataPlan(t, fields.ToArray());
    }

    /// <summary>
    /// The fields of a JSON object by field name (or former name) of <paramref name="owner"/>.
    /// Null when any failed; every failure is reported.
    /// </summary>
    public static List<FieldSet>? ReadFields(JsonElement e, Type owner, Where w, CompileEnv env, bool nested)
    {
        var list = new List<FieldSet>();
        var seen = new Dictionary<FieldInfo, string>();
        bool ok = true;
        foreach (var p in e.EnumerateObject())
        {
            var wf = nested ? w.SubField("." + p.Name) : w.WithField(p.Name);
            var f = DataFields.Find(owner, p.Name);
            if (f == null)
            {
                env.Problems.Error(wf, UnknownField(owner, p.Name));
                ok = false;
                continue;
            }
            if (seen.TryGetValue(f, out var before))
            {
                env.Problems.Error(wf, before == p.Name ? "is set twice" : $"is set twice (also as '{before}')");
                ok = false;
                continue;
            }
            seen[f] = p.Name;
            var plan = Compile(p.Value, f.FieldType, wf, env);
            if (plan == null) ok = false;
            else list.Add(new FieldSet(f, plan, wf));
        }
        return ok ? list : null;
    }

    private static string UnknownField(Type owner, string name)
    {
        var all = DataFields.Of(owner).Select(f => f.Name).ToArray();
        var near = all.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        if (near != null) return $"unknown field (did you mean '{near}'?)";
        if (all.Length == 0) return $"unknown field ({owner.Name} has no data fields)";
        return all.Length <= 16 ? $"unknown field ({owner.Name} has {string.Join(", ", all)})" : "unknown field";
    }

    // ---- messages ----

    public static ValuePlan? Mismatch(JsonElement e, Type t, Where w, CompileEnv env) => env.Fail(w, $"expected {Expect(t)}, got {Got(e)}");

    public static string Expect(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(string)) return "a text";
        if (IsNumber(t)) return IsWhole(t) ? "a whole number" : "a number";
        if (t.IsEnum) return $"one of {string.Join(", ", Enum.GetNames(t))}";
        if (t == typeof(Vector2)) return "[x, y]";
        if (t == typeof(Vector3)) return "[x, y, z] or [x, y]";
        if (t == typeof(Vector4)) return "[x, y, z, w]";
        if (t == typeof(Quaternion)) return "[x, y, z] (degrees) or [x, y, z, w]";
        if (t == typeof(Color)) return "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]";
        if (t == typeof(Rect)) return "[x, y, width, height]";
        if (t == typeof(Audio.AudioClip)) return "the path of a sound in the content folder (\"audio/sfx/tap.ogg\")";
        if (t == typeof(SceneObject)) return "{\"ref\": \"path\"} or {\"template\": \"file\"}";
        if (t == typeof(Transform)) return "{\"ref\": \"path\"}";
        if (typeof(Component).IsAssignableFrom(t)) return "{\"ref\": \"path\", \"component\": \"Type\"}";
        return Nice(t);
    }

    public static string Got(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                var s = e.GetString()!;
                return JsonSerializer.Serialize(s.Length > 40 ? s[..40] + "…" : s);
            case JsonValueKind.Object:
            case JsonValueKind.Array:
                var raw = string.Join(' ', e.GetRawText().Split((char[])['\n', '\r', '\t', ' '], StringSplitOptions.RemoveEmptyEntries));
                return raw.Length > 40 ? raw[..40] + "…" : raw;
            default:
                return e.GetRawText();
        }
    }

    public static string Nice(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        var name = t.Name[..t.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(Nice))}>";
    }
}

// ---- plans ----

internal sealed class LiteralPlan : ValuePlan
{
    public static readonly LiteralPlan Null = new(null);
    private readonly object? _value;
    public LiteralPlan(object? value) => _value = value;
    public override object? Make(MakeContext ctx) => _value;
}

internal sealed class SequencePlan : ValuePlan
{
    private readonly Type _type, _element;
    private readonly bool _isArray;
    private readonly ValuePlan[] _items;

    public SequencePlan(Type type, Type element, bool isArray, ValuePlan[] items)
    {
        _type = type;
        _element = element;
        _isArray = isArray;
        _items = items;
    }

    public override object? Make(MakeContext ctx)
    {
        if (_isArray)
        {
            var a = Array.CreateInstance(_element, _items.Length);
            for (int i = 0; i < _items.Length; i++) a.SetValue(_items[i].Make(ctx), i);
            return a;
        }
        var list = (IList)Activator.CreateInstance(_type)!;
        foreach (var item in _items) list.Add(item.Make(ctx));
        return list;
    }
}

internal sealed class DataPlan : ValuePlan
{
    private readonly Type _type;
    private readonly FieldSet[] _fields;

    public DataPlan(Type type, FieldSet[] fields)
    {
        _type = type;
        _fields = fields;
    }

    public override object? Make(MakeContext ctx)
    {
        var o = Activator.CreateInstance(_type)!;
        foreach (var f in _fields) f.Field.SetValue(o, f.Plan.Make(ctx));
        return o;
    }
}

internal enum RefKind { Object, Transform, Component }

internal sealed class RefPlan : ValuePlan
{
    private readonly Where _where;
    private readonly string _path;
    private readonly RefKind _kind;
    private readonly Type _type;
    private readonly string? _componentName;

    public RefPlan(Where where, string path, RefKind kind, Type type, string? componentName)
    {
        _where = where;
        _path = path;
        _kind = kind;
        _type = type;
        _componentName = componentName;
    }

    public override object? Make(MakeContext ctx)
    {
        var o = ctx.Resolve(_path, _where);
        if (o == null) return null;
        switch (_kind)
        {
            case RefKind.Object: return o;
            case RefKind.Transform: return o.Transform;
            default:
                var c = o.GetComponent(_type);
                if (c == null) ctx.Error(_where, $"'{_path}' has no component {_componentName}");
                return c;
        }
    }
}

/// <summary>A sound by its content path, loaded when the tree is built; a missing or damaged file is logged and leaves the field empty.</summary>
internal sealed class ClipPlan(string path) : ValuePlan
{
    public override object? Make(MakeContext ctx) => Audio.AudioClips.Of(ctx.World).Get(path);
}

internal sealed class TemplatePlan : ValuePlan
{
    private readonly Where _where;
    private readonly string _path;

    public TemplatePlan(Where where, string path)
    {
        _where = where;
        _path = path;
    }

    public override object? Make(MakeContext ctx) => ctx.Template(_path, _where);
}

internal sealed class BindingPlan
{
    public BindingPlan(Where where, string target, string call, string? componentName, Type? componentType, JsonElement? arg)
    {
        Where = where;
        Target = target;
        Call = call;
        ComponentName = componentName;
        ComponentType = componentType;
        Arg = arg;
    }

    public Where Where { get; }
    public string Target { get; }
    public string Call { get; }
    public string? ComponentName { get; }
    public Type? ComponentType { get; }
    public JsonElement? Arg { get; }
}

/// <summary>
/// A scene event with listeners from data. Each listener's target is resolved in the built tree
/// and its operation checked there: with an argument, the operation must take one the argument
/// converts to (as a field of that parameter type would); without, it takes none (or the event's).
/// </summary>
internal sealed class EventPlan : ValuePlan
{
    private readonly Type _type;
    private readonly Type? _eventArg;
    private readonly List<BindingPlan> _bindings;

    public EventPlan(Type type, Type? eventArg, List<BindingPlan> bindings)
    {
        _type = type;
        _eventArg = eventArg;
        _bindings = bindings;
    }

    public override object? Make(MakeContext ctx)
    {
        var ev = Activator.CreateInstance(_type)!;
        var list = (List<SceneEventBinding>)_type.GetProperty(nameof(SceneEvent.Bindings))!.GetValue(ev)!;
        foreach (var b in _bindings)
        {
            var obj = ctx.Resolve(b.Target, b.Where);
            if (obj == null) continue;
            var receivers = new List<object>();
            ILiveness target = obj;
            if (b.ComponentType != null)
            {
                var c = obj.GetComponent(b.ComponentType);
                if (c == null) { ctx.Error(b.Where, $"'{b.Target}' has no component {b.ComponentName}"); continue; }
                target = c;
                receivers.Add(c);
            }
            else
            {
                receivers.Add(obj);
                receivers.AddRange(obj.Components);
            }
            if (!FindOperation(b, receivers, ctx, out var arg)) continue;
            var binding = b.Arg.HasValue ? new SceneEventBinding(target, b.Call, arg) : new SceneEventBinding(target, b.Call);
            binding.MakeAhead(_eventArg);
            list.Add(binding);
        }
        return ev;
    }

    private bool FindOperation(BindingPlan b, List<object> receivers, MakeContext ctx, out object? arg)
    {
        arg = null;
        bool named = false;
        string? argProblem = null;
        foreach (var r in receivers)
        {
            foreach (var m in r.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (m.Name != b.Call || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length > 1) continue;
                named = true;
                if (b.Arg is not { } json)
                {
                    if (ps.Length == 0) return true;
                    if (_eventArg != null && CanPass(_eventArg, ps[0].ParameterType)) return true;
                    continue;
                }
                if (ps.Length != 1) continue;
                var scratch = new Problems();
                var plan = SceneValues.Compile(json, ps[0].ParameterType, b.Where.SubField(".arg"), ctx.CompileEnv(scratch));
                if (plan == null) { argProblem ??= scratch.Bare.FirstOrDefault(); continue; }
                arg = plan.Make(ctx);
                return true;
            }
        }
        var where = b.ComponentName != null ? $"component {b.ComponentName} of '{b.Target}'" : $"'{b.Target}' or its components";
        if (!named) ctx.Error(b.Where, $"no operation '{b.Call}' on {where}");
        else if (b.Arg.HasValue) ctx.Error(b.Where, argProblem != null
            ? $"operation '{b.Call}' on {where} cannot take the argument {SceneValues.Got(b.Arg.Value)}: {argProblem}"
            : $"operation '{b.Call}' on {where} takes no argument");
        else ctx.Error(b.Where, $"operation '{b.Call}' on {where} needs an argument ('arg')");
        return false;
    }

    private static bool CanPass(Type from, Type to) =>
        to.IsAssignableFrom(from) || (IsNum(from) && IsNum(to)) || (to.IsEnum && (from == typeof(string) || IsNum(from)));

    private static bool IsNum(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long);
}
