using System.Numerics;
using System.Text.Json;

namespace Brambletot.Engine;

/// <summary>
/// Reads a scene or template file and every template file it uses, and checks all of it that
/// does not need the built tree: JSON syntax, keys, component types, field names and values.
/// Touches no world, so it may run off the main thread.
/// </summary>
internal sealed class SceneDataReader
{
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 200,
    };

    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] TemplateKeys = ["template", "name", "tag", "layer", "active", "position", "rotation", "scale", "overrides", "children"];
    private static readonly string[] OverrideKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "addComponents"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];

    private readonly IContentFiles _content;
    private readonly Problems _p;
    private readonly IProgress<float>? _progress;
    private readonly List<string> _including = new();
    private readonly Queue<(string Path, Where From)> _fieldTemplates = new();
    private readonly CompileEnv _env;

    public SceneDataReader(IContentFiles content, Problems problems, Dictionary<string, DataFile?>? files = null, IProgress<float>? progress = null)
    {
        _content = content;
        _p = problems;
        _progress = progress;
        Files = files ?? new Dictionary<string, DataFile?>(StringComparer.Ordinal);
        _env = new CompileEnv(problems, (path, from) => _fieldTemplates.Enqueue((path, from)));
    }

    /// <summary>The sounds the files read so far name (normalised content paths).</summary>
    public IReadOnlyCollection<string> ClipsNamed => _env.ClipsNamed;

    // The skeletons each file's own animated characters name, and the templates each file places.
    private readonly Dictionary<string, Dictionary<string, int>> _skeletonsIn = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> _templatesIn = new(StringComparer.Ordinal);

    /// <summary>
    /// How many animated characters a file puts in the scene for each skeleton: its own and
    /// those of every template it places, as often as it places them (overrides not followed).
    /// </summary>
    public Dictionary<string, int> SkeletonUses(string path)
    {
        var uses = new Dictionary<string, int>(StringComparer.Ordinal);
        Add(path, 1, 0);
        return uses;

        void Add(string file, int times, int depth)
        {
            if (depth > 32) return;   // templates placing themselves are reported when read
            if (_skeletonsIn.TryGetValue(file, out var own))
                foreach (var (name, n) in own) uses[name] = uses.GetValueOrDefault(name) + n * times;
            if (_templatesIn.TryGetValue(file, out var placed))
                foreach (var t in placed) Add(t, times, depth + 1);
        }
    }

    private static void Count<TKey>(Dictionary<string, TKey> into, string file, Action<TKey> add) where TKey : new()
    {
        if (!into.TryGetValue(file, out var v)) into[file] = v = new TKey();
        add(v);
    }

    /// <summary>The short texts the files read so far hold in their fields (picture keys among them).</summary>
    public IReadOnlyCollection<string> TextsNamed => _env.TextsNamed;

    /// <summary>Every file read so far by normalised path; null for files that could not be read.</summary>
    public Dictionary<string, DataFile?> Files { get; }

    /// <summary>Reads <paramref name="path"/> and, after it, the template files its fields name.</summary>
    public DataFile? ReadAll(string path, bool asTemplate)
    {
        _progress?.Report(0);
        var from = new Where(path);
        DataFile? main = null;
        if (!ContentPath.TryNormalize(path, out var normal, out var problem)) _p.Error(from, $"the path {problem}");
        else main = Read(normal, from, asTemplate, included: false);
        while (_fieldTemplates.TryDequeue(out var t))
        {
            Read(t.Path, t.From, asTemplate: true, included: true);
            _progress?.Report(Files.Count / (Files.Count + 1f + _fieldTemplates.Count));
        }
        _progress?.Report(1);
        return main;
    }

    private DataFile? Read(string path, Where from, bool asTemplate, bool included)
    {
        int cycleAt = _including.IndexOf(path);
        if (cycleAt >= 0)
        {
            _p.Error(from, $"template '{path}' includes itself ({string.Join(" → ", _including.Skip(cycleAt).Append(path))})");
            return null;
        }
        if (Files.TryGetValue(path, out var known)) return known;
        Files[path] = null;

        string text;
        try
        {
            if (!_content.Exists(path))
            {
                _p.Error(included ? from : new Where(path), included ? $"template file '{path}' not found" : "file not found");
                return null;
            }
            text = _content.ReadText(path);
        }
        catch (Exception ex)
        {
            _p.Error(included ? from : new Where(path), $"'{path}' cannot be read: {ex.Message}");
            return null;
        }

        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException ex)
        {
            _p.Error(new Where(path), $"invalid JSON at line {(ex.LineNumber ?? 0) + 1}, column {(ex.BytePositionInLine ?? 0) + 1}: {JsonReason(ex.Message)}");
            return null;
        }

        var file = new DataFile(path);
        _including.Add(path);
        using (doc) ReadFile(doc.RootElement, file);
        _including.RemoveAt(_including.Count - 1);
        if (asTemplate && file.Roots.Count != 1)
            _p.Error(new Where(path), $"a template file holds exactly one root object, this one has {file.Roots.Count}");
        Files[path] = file;
        return file;
    }

    private static string JsonReason(string message)
    {
        foreach (var cut in new[] { " Path: ", " LineNumber: ", " | LineNumber" })
        {
            int i = message.IndexOf(cut, StringComparison.Ordinal);
            if (i > 0) message = message[..i];
        }
        return message.Trim();
    }

    private void ReadFile(JsonElement root, DataFile file)
    {
        var w = new Where(file.Path);
        if (root.ValueKind != JsonValueKind.Object)
        {
            _p.Error(w, "the file must hold a JSON object with an \"objects\" list");
            return;
        }
        JsonElement? objects = null;
        foreach (var p in Properties(root, w))
        {
            if (p.Name == "objects") objects = p.Value;
            else _p.Error(w, $"unknown key '{p.Name}' at the top of the file (known: objects)");
        }
        if (objects is not { } list || list.ValueKind != JsonValueKind.Array)
        {
            _p.Error(w, "the file must hold an \"objects\" list");
            return;
        }
        ReadList(list, "", w, file.Roots);
    }

    private void ReadList(JsonElement list, string parentPath, Where fileWhere, List<ObjectEntry> into)
    {
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var entry = ReadObject(item, parentPath, i++, fileWhere);
            if (entry != null) into.Add(entry);
        }
        foreach (var group in into.GroupBy(e => e.EffectiveName).Where(g => g.Count() > 1))
        {
            var second = group.Skip(1).First();
            _p.Warning(second.Where, parentPath.Length == 0
                ? $"{group.Count()} root objects are named '{group.Key}'; paths reach the first"
                : $"'{parentPath}' has {group.Count()} children named '{group.Key}'; paths reach the first");
        }
    }

    /// <summary>A path as messages show it: control characters escaped, at most 200 characters.</summary>
    private static string Shown(string path)
    {
        var sb = new System.Text.StringBuilder();
        foreach (char c in path.Length > 200 ? path[..200] : path) sb.Append(char.IsControl(c) ? $"\\u{(int)c:X4}" : c);
        if (path.Length > 200) sb.Append($"… ({path.Length} characters)");
        return sb.ToString();
    }

    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;

    private ObjectEntry? ReadObject(JsonElement e, string parentPath, int index, Where fileWhere)
    {
        var anonymous = fileWhere.At(Join(parentPath, $"[{index}]"));
        if (e.ValueKind != JsonValueKind.Object)
        {
            _p.Error(anonymous, $"expected an object entry {{\"name\": ...}}, got {SceneValues.Got(e)}");
            return null;
        }
        var props = Properties(e, anonymous).ToDictionary(p => p.Name, p => p.Value, StringComparer.Ordinal);
        bool isTemplate = props.ContainsKey("template");

        string? name = null;
        if (props.TryGetValue("name", out var nameValue))
        {
            if (nameValue.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(nameValue.GetString()))
                _p.Error(anonymous, $"'name' must be a non-empty text, got {SceneValues.Got(nameValue)}");
            else if (nameValue.GetString()!.Contains('/'))
                _p.Error(anonymous, $"the name \"{nameValue.GetString()}\" contains '/', which separates names in paths");
            else name = nameValue.GetString();
        }

        DataFile? template = null;
        string? templatePath = null;
        if (isTemplate)
        {
            var tv = props["template"];
            var named = name != null ? fileWhere.At(Join(parentPath, name)) : anonymous;
            if (tv.ValueKind != JsonValueKind.String) _p.Error(named, $"'template' must be a file path, got {SceneValues.Got(tv)}");
            else if (!ContentPath.TryNormalize(tv.GetString(), out var normal, out var problem)) _p.Error(named, $"template path '{Shown(tv.GetString()!)}' {problem}");
            else
            {
                templatePath = normal;
                template = Read(normal, named, asTemplate: true, included: true);
            }
        }
        else if (name == null && !props.ContainsKey("name"))
        {
            _p.Error(anonymous, "an object needs a 'name'");
        }

        string effective = name ?? (template is { Roots.Count: > 0 } ? template.Roots[0].EffectiveName : $"[{index}]");
        var w = fileWhere.At(Join(parentPath, effective));
        var entry = new ObjectEntry(w, effective) { Template = templatePath };
        if (templatePath != null) Count(_templatesIn, fileWhere.File, l => l.Add(templatePath));
        entry.Props.Name = name;

        var allowed = isTemplate ? TemplateKeys : ObjectKeys;
        foreach (var (key, value) in props)
        {
            if (key is "name" or "template") continue;
            if (!allowed.Contains(key))
            {
                if (isTemplate && key == "components")
                    _p.Error(w, "a template entry lists no components; add them with \"overrides\": { \"\": { \"addComponents\": [...] } }");
                else if (!isTemplate && key == "overrides")
                    _p.Error(w, "'overrides' applies only to template entries (with \"template\": \"file\")");
                else
                    _p.Error(w, $"unknown key '{key}' (known: {string.Join(", ", allowed)})");
                continue;
            }
            switch (key)
            {
                case "components":
                    if (value.ValueKind != JsonValueKind.Array) { _p.Error(w, $"'components' must be a list, got {SceneValues.Got(value)}"); break; }
                    foreach (var c in value.EnumerateArray())
                        if (ReadComponent(c, w) is { } ce) entry.Components.Add(ce);
                    break;
                case "children":
                    if (value.ValueKind != JsonValueKind.Array) { _p.Error(w, $"'children' must be a list, got {SceneValues.Got(value)}"); break; }
                    ReadList(value, entry.DataPath, fileWhere, entry.Children);
                    break;
                case "overrides":
                    ReadOverrides(value, entry);
                    break;
                default:
                    ReadProp(key, value, entry.Props, w);
                    break;
            }
        }
        return entry;
    }

    /// <summary>The common object values: tag, layer, active, position, rotation, scale (name is read by the caller).</summary>
    private void ReadProp(string key, JsonElement v, ObjectProps props, Where w)
    {
        switch (key)
        {
            case "tag":
                if (v.ValueKind == JsonValueKind.String) props.Tag = v.GetString();
                else _p.Error(w, $"'tag' must be a text, got {SceneValues.Got(v)}");
                break;
            case "layer":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var layer)) props.Layer = layer;
                else _p.Error(w, $"'layer' must be a whole number, got {SceneValues.Got(v)}");
                break;
            case "active":
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) props.Active = v.GetBoolean();
                else _p.Error(w, $"'active' must be true or false, got {SceneValues.Got(v)}");
                break;
            case "position" or "rotation" or "scale" when OutOfRange(v) is { } range:
                _p.Error(w, $"'{key}': {range}");
                break;
            case "position":
                if (Vector(v, 2, 3, 0) is { } pos) props.Position = pos;
                else _p.Error(w, $"'position' must be [x, y] or [x, y, z], got {SceneValues.Got(v)}");
                break;
            case "rotation":
                if (v.ValueKind == JsonValueKind.Number) props.Euler = new Vector3(0, 0, (float)v.GetDouble());
                else if (Numbers(v, 4, 4) is { } q) props.Rotation = Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3]));
                else if (Vector(v, 3, 3, 0) is { } euler) props.Euler = euler;
                else _p.Error(w, $"'rotation' must be degrees about z, [x, y, z] in degrees or a quaternion [x, y, z, w], got {SceneValues.Got(v)}");
                break;
            case "scale":
                if (v.ValueKind == JsonValueKind.Number) props.Scale = new Vector3((float)v.GetDouble());
                else if (Vector(v, 2, 3, 1) is { } scale) props.Scale = scale;
                else _p.Error(w, $"'scale' must be a number, [x, y] or [x, y, z], got {SceneValues.Got(v)}");
                break;
            case "name":
                if (v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString()) && !v.GetString()!.Contains('/')) props.Name = v.GetString();
                else _p.Error(w, $"'name' must be a non-empty text without '/', got {SceneValues.Got(v)}");
                break;
        }
    }

    /// <summary>Why a number, or a number in a list, is no float (past its range), or null.</summary>
    private static string? OutOfRange(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number) { SceneValues.Float(v, out var p); return p; }
        if (v.ValueKind != JsonValueKind.Array) return null;
        foreach (var x in v.EnumerateArray())
        {
            SceneValues.Float(x, out var p);
            if (p != null) return p;
        }
        return null;
    }

    private static float[]? Numbers(JsonElement v, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max) return null;
        var f = new float[v.GetArrayLength()];
        int i = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) return null;
            f[i++] = (float)x.GetDouble();
        }
        return f;
    }

    private static Vector3? Vector(JsonElement v, int min, int max, float z) =>
        Numbers(v, min, max) is { } f ? new Vector3(f[0], f[1], f.Length > 2 ? f[2] : z) : null;

    private ComponentEntry? ReadComponent(JsonElement e, Where objectWhere)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            _p.Error(objectWhere, $"expected a component {{\"type\": \"Name\", \"fields\": {{...}}}}, got {SceneValues.Got(e)}");
            return null;
        }
        var props = Properties(e, objectWhere).ToDictionary(p => p.Name, p => p.Value, StringComparer.Ordinal);
        if (!props.TryGetValue("type", out var typeValue) || typeValue.ValueKind != JsonValueKind.String)
        {
            _p.Error(objectWhere, $"a component needs a 'type' (component type name), got {SceneValues.Got(e)}");
            return null;
        }
        var typeName = typeValue.GetString()!;
        var w = objectWhere.WithComponent(typeName);
        bool ok = true;
        foreach (var key in props.Keys.Where(k => !ComponentKeys.Contains(k)))
        {
            _p.Error(w, $"unknown key '{key}' (known: {string.Join(", ", ComponentKeys)})");
            ok = false;
        }
        if (!ComponentTypes.TryFind(typeName, concrete: true, out var type, out var error))
        {
            _p.Error(w, error);
            return null;
        }
        var entry = new ComponentEntry(w, type);
        if (!ReadEnabledAndFields(props, type, w, out var enabled, entry.Fields)) ok = false;
        entry.Enabled = enabled;
        return ok ? entry : null;
    }

    private bool ReadEnabledAndFields(Dictionary<string, JsonElement> props, Type type, Where w, out bool? enabled, List<FieldSet> into)
    {
        bool ok = true;
        enabled = null;
        if (props.TryGetValue("enabled", out var en))
        {
            if (en.ValueKind is JsonValueKind.True or JsonValueKind.False) enabled = en.GetBoolean();
            else { _p.Error(w, $"'enabled' must be true or false, got {SceneValues.Got(en)}"); ok = false; }
        }
        if (props.TryGetValue("fields", out var fields))
        {
            if (fields.ValueKind != JsonValueKind.Object) { _p.Error(w, $"'fields' must be an object of field values, got {SceneValues.Got(fields)}"); return false; }
            var list = SceneValues.ReadFields(fields, type, w, _env, nested: false);
            if (list == null) ok = false;
            else into.AddRange(list);
            if (typeof(Animation.SkeletonAnimation).IsAssignableFrom(type)
                && fields.TryGetProperty(nameof(Animation.SkeletonAnimation.skeletonName), out var skeleton) && skeleton.ValueKind == JsonValueKind.String
                && skeleton.GetString() is { Length: > 0 } name)
                Count(_skeletonsIn, w.File, d => d[name] = d.GetValueOrDefault(name) + 1);
        }
        return ok;
    }

    private void ReadOverrides(JsonElement value, ObjectEntry instance)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            _p.Error(instance.Where, $"'overrides' must be an object of paths inside the template, got {SceneValues.Got(value)}");
            return;
        }
        foreach (var p in Properties(value, instance.Where))
        {
            var path = p.Name.Trim('/');
            var w = instance.Where.At(path.Length == 0 ? instance.DataPath : Join(instance.DataPath, path)) with { ObjectNote = "override" };
            if (path.Length > 0 && !SceneValues.PathSyntaxOk(path)) { _p.Error(w, $"'{p.Name}' is not a path inside the template"); continue; }
            if (p.Value.ValueKind != JsonValueKind.Object) { _p.Error(w, $"an override must be an object, got {SceneValues.Got(p.Value)}"); continue; }
            var o = new OverrideEntry(w, path);
            foreach (var q in Properties(p.Value, w))
            {
                switch (q.Name)
                {
                    case "components": ReadComponentOverrides(q.Value, o); break;
                    case "addComponents":
                        if (q.Value.ValueKind != JsonValueKind.Array) { _p.Error(w, $"'addComponents' must be a list, got {SceneValues.Got(q.Value)}"); break; }
                        foreach (var c in q.Value.EnumerateArray())
                            if (ReadComponent(c, w) is { } ce) o.Added.Add(ce);
                        break;
                    default:
                        if (OverrideKeys.Contains(q.Name)) ReadProp(q.Name, q.Value, o.Props, w);
                        else _p.Error(w, $"unknown key '{q.Name}' (known: {string.Join(", ", OverrideKeys)})");
                        break;
                }
            }
            instance.Overrides.Add(o);
        }
    }

    private void ReadComponentOverrides(JsonElement value, OverrideEntry o)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            _p.Error(o.Where, $"'components' of an override must be an object {{\"Type\": {{\"enabled\": ..., \"fields\": {{...}}}}}}, got {SceneValues.Got(value)}");
            return;
        }
        foreach (var p in Properties(value, o.Where))
        {
            var w = o.Where.WithComponent(p.Name);
            var typeName = p.Name;
            int index = 0;
            int bracket = typeName.IndexOf('[');
            if (bracket > 0 && typeName.EndsWith(']'))
            {
                if (!int.TryParse(typeName[(bracket + 1)..^1], out index) || index < 0) { _p.Error(w, "expected Type or Type[n] with n from 0"); continue; }
                typeName = typeName[..bracket];
            }
            if (!ComponentTypes.TryFind(typeName, concrete: false, out var type, out var error)) { _p.Error(w, error); continue; }
            if (p.Value.ValueKind != JsonValueKind.Object) { _p.Error(w, $"expected {{\"enabled\": ..., \"fields\": {{...}}}}, got {SceneValues.Got(p.Value)}"); continue; }
            var props = Properties(p.Value, w).ToDictionary(x => x.Name, x => x.Value, StringComparer.Ordinal);
            foreach (var key in props.Keys.Where(k => k is not ("enabled" or "fields")))
                _p.Error(w, $"unknown key '{key}' (known: enabled, fields)");
            var co = new ComponentOverride(w, type, index);
            if (ReadEnabledAndFields(props, type, w, out var enabled, co.Fields))
            {
                co.Enabled = enabled;
                o.Components.Add(co);
            }
        }
    }

    /// <summary>The properties of a JSON object; a key given twice is an error (the last one counts).</summary>
    private IEnumerable<JsonProperty> Properties(JsonElement obj, Where w)
    {
        CheckDuplicateKeys(obj, w);
        return obj.EnumerateObject().GroupBy(p => p.Name, StringComparer.Ordinal).Select(g => g.Last()).ToList();
    }

    private void CheckDuplicateKeys(JsonElement obj, Where w)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
            if (!seen.Add(p.Name)) _p.Error(w, $"key '{p.Name}' is given twice");
    }
}
