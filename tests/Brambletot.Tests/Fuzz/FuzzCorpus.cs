using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brambletot.Tests.Shell;

namespace Brambletot.Tests.Fuzz;

/// <summary>What a broken variant must come to.</summary>
public enum FuzzOutcome
{
    /// <summary>Not entered, with an error that names the file (and object and field when given).</summary>
    Refused,
    /// <summary>Entered; a frame that comes out blank must have a message in the log.</summary>
    Entered,
    /// <summary>Either of the two (the damage may or may not break the file).</summary>
    Either,
}

/// <summary>
/// One variant: the files laid over the shipped content folder, the scene entered, what must
/// happen, and the texts the naming error must hold.
/// </summary>
public sealed record FuzzCase(string Name, string Scene, IReadOnlyDictionary<string, string> Files, FuzzOutcome Outcome, IReadOnlyList<string> Names)
{
    public override string ToString() => Name;
}

/// <summary>
/// Derives broken variants of the shipped scenes and templates: truncations, wrong types, unknown
/// types, fields and keys, dangling references, template cycles, deep nesting, numbers out of
/// range, NaN, empty and enormous texts, hostile paths, odd files and random damage. Every scene
/// file in the content folder is used, so new scenes join the corpus as they arrive. The same
/// corpus every run (fixed seed).
/// </summary>
public static class FuzzCorpus
{
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = false };

    /// <summary>The scene files of the content folder as scene names (file name without ".json"), list scenes first.</summary>
    public static IReadOnlyList<string> Scenes { get; } = FindScenes();

    private static List<string> FindScenes()
    {
        var files = Directory.GetFiles(Path.Combine(RepoContent.Path, "scenes"), "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!).ToList();
        var listed = AppScenes.Names.Where(files.Contains).ToList();
        return [.. listed, .. files.Where(f => !listed.Contains(f)).Order(StringComparer.Ordinal)];
    }

    public static string Read(string contentPath) => File.ReadAllText(Path.Combine(RepoContent.Path, contentPath.Replace('/', Path.DirectorySeparatorChar)));

    public static IEnumerable<FuzzCase> All()
    {
        var rng = new Random(20240611);
        foreach (var scene in Scenes)
        {
            string file = AppScenes.FileOf(scene);
            string text = Read(file);
            yield return Case($"{scene} as shipped", scene, file, text, FuzzOutcome.Entered);
            foreach (var c in Truncations(scene, file, text)) yield return c;
            foreach (var c in FieldDamage(scene, file, text)) yield return c;
            yield return Case($"{scene} with a byte changed", scene, file, Flip(text, rng), FuzzOutcome.Either, file);
        }
        foreach (var c in OddFiles()) yield return c;
        foreach (var c in Nesting()) yield return c;
        foreach (var c in TemplateCycles()) yield return c;
        foreach (var c in HostilePaths()) yield return c;
        foreach (var c in Numbers()) yield return c;
        foreach (var c in Texts()) yield return c;
    }

    private static FuzzCase Case(string name, string scene, string file, string text, FuzzOutcome outcome, params string[] names) =>
        new(name, scene, new Dictionary<string, string> { [file] = text }, outcome, names);

    // ---- the kinds of damage ----

    private static IEnumerable<FuzzCase> Truncations(string scene, string file, string text)
    {
        foreach (var (label, at) in new[] { ("a third", text.Length / 3), ("one character short", text.Length - 2) })
            yield return Case($"{scene} cut at {label}", scene, file, text[..at], FuzzOutcome.Refused, $"{file}: invalid JSON");
    }

    /// <summary>
    /// Per scene: wrong types (in components and in template overrides), an unknown component
    /// type, an unknown field, an unknown key and a dangling reference.
    /// </summary>
    private static IEnumerable<FuzzCase> FieldDamage(string scene, string file, string text)
    {
        var components = Components(text).ToList();
        if (components.Count == 0) yield break;

        var fields = components.SelectMany(c => c.Fields.Select(f => (Component: c, Field: f.Key, f.Value))).ToList();
        foreach (var (c, field, value) in fields.Where(f => !f.Component.Override).Take(2).Concat(fields.Where(f => f.Component.Override).Take(2)))
        {
            JsonNode wrong = value switch
            {
                JsonValue v when v.GetValueKind() == JsonValueKind.Number => JsonValue.Create("not a number"),
                JsonValue v when v.GetValueKind() == JsonValueKind.String => JsonValue.Create(12345),
                JsonValue v when v.GetValueKind() is JsonValueKind.True or JsonValueKind.False => JsonValue.Create("yes"),
                JsonArray => new JsonObject { ["unexpected"] = true },
                _ => JsonValue.Create("just text"),
            };
            yield return Edit($"{scene}: {c.Path}{(c.Override ? " (override)" : "")}, {c.Type}.{field} of the wrong type", scene, file, text, FuzzOutcome.Refused,
                root => FieldsOf(root, c.Index)[field] = wrong, $"object '{c.Path}'", $"field '{field}");
        }
        var first = components[0];
        yield return Edit($"{scene}: an unknown field", scene, file, text, FuzzOutcome.Refused,
            root => FieldsOf(root, first.Index)["noSuchField"] = 1, $"object '{first.Path}'", "field 'noSuchField': unknown field");
        if (components.FirstOrDefault(c => !c.Override) is { } plain)
        {
            yield return Edit($"{scene}: an unknown component type", scene, file, text, FuzzOutcome.Refused,
                root => Locate(root).ElementAt(plain.Index).Component["type"] = "NoSuchComponent", $"object '{plain.Path}'", "unknown component type 'NoSuchComponent'");
            yield return Edit($"{scene}: an unknown object key", scene, file, text, FuzzOutcome.Refused,
                root => Locate(root).ElementAt(plain.Index).Object["colour"] = "red", $"object '{plain.Path}'", "unknown key 'colour'");
        }

        var reference = fields.Select(f => (f.Component, f.Field, Ref: FirstRef(f.Value))).FirstOrDefault(x => x.Ref != null);
        if (reference.Ref != null)
            yield return Edit($"{scene}: a dangling reference in {reference.Component.Path}, {reference.Component.Type}.{reference.Field}", scene, file, text, FuzzOutcome.Refused,
                root => FirstRef(FieldsOf(root, reference.Component.Index)[reference.Field])!["ref"] = "NoSuchRoot/Nowhere",
                $"object '{reference.Component.Path}", $"field '{reference.Field}", "no object at 'NoSuchRoot/Nowhere'");
    }

    private static IEnumerable<FuzzCase> OddFiles()
    {
        var odd = new[] { ("an empty file", ""), ("null", "null"), ("a list", "[]"), ("no objects", "{}"), ("objects of the wrong kind", """{ "objects": 5 }"""),
            ("a key given twice", """{ "objects": [], "objects": [] }"""), ("NaN as a bare word", """{ "objects": [ { "name": "A", "position": [NaN, 0] } ] }"""),
            ("a byte order mark and nothing else", "\uFEFF"), ("binary noise", "\u0001\u0002\u00ff\u0000{") };
        int i = 0;
        foreach (var (label, text) in odd)
        {
            string scene = Scenes[i++ % Scenes.Count];
            string file = AppScenes.FileOf(scene);
            yield return Case($"{scene} as {label}", scene, file, text, FuzzOutcome.Refused, $"{file}: ");
        }
    }

    private static IEnumerable<FuzzCase> Nesting()
    {
        foreach (var (depth, outcome) in new[] { (40, FuzzOutcome.Entered), (300, FuzzOutcome.Refused) })
        {
            string scene = Scenes[depth % Scenes.Count];
            string file = AppScenes.FileOf(scene);
            JsonObject node = new() { ["name"] = "Leaf" };
            for (int d = 0; d < depth; d++) node = new JsonObject { ["name"] = $"Level{d}", ["children"] = new JsonArray(node) };
            var deep = node;
            var root = JsonNode.Parse(Read(file), documentOptions: ReadOptions)!;
            root["objects"]!.AsArray().Add(deep);
            // Deep trees overflow the writer's own depth limit: write the outer part by hand.
            string text = Serialize(root);
            yield return Case($"{scene} with objects nested {depth} deep", scene, file, text, outcome, depth > 100 ? [$"{file}: invalid JSON"] : []);
        }
    }

    private static IEnumerable<FuzzCase> TemplateCycles()
    {
        var uses = TemplateUses();
        var (template, scene) = uses.First();
        var self = JsonNode.Parse(Read(template), documentOptions: ReadOptions)!;
        RootObjects(self).First().Children().Add(new JsonObject { ["template"] = template, ["name"] = "Again" });
        yield return Case($"{template} includes itself", scene, template, self.ToJsonString(WriteOptions), FuzzOutcome.Refused, $"{template}: ", "includes itself");

        var (other, _) = uses.Skip(1).First(u => u.Template != template);
        var a = JsonNode.Parse(Read(template), documentOptions: ReadOptions)!;
        var b = JsonNode.Parse(Read(other), documentOptions: ReadOptions)!;
        RootObjects(a).First().Children().Add(new JsonObject { ["template"] = other, ["name"] = "ToB" });
        RootObjects(b).First().Children().Add(new JsonObject { ["template"] = template, ["name"] = "BackToA" });
        yield return new FuzzCase($"{template} and {other} include each other", scene,
            new Dictionary<string, string> { [template] = a.ToJsonString(WriteOptions), [other] = b.ToJsonString(WriteOptions) },
            FuzzOutcome.Refused, ["includes itself"]);

        var missing = JsonNode.Parse(Read(AppScenes.FileOf(scene)), documentOptions: ReadOptions)!;
        missing["objects"]!.AsArray().Add(new JsonObject { ["template"] = "templates/NoSuchTemplate.json", ["name"] = "Ghost" });
        yield return Case($"{scene} places a template that is not there", scene, AppScenes.FileOf(scene), missing.ToJsonString(WriteOptions),
            FuzzOutcome.Refused, $"{AppScenes.FileOf(scene)}: object 'Ghost'", "not found");
    }

    private static IEnumerable<FuzzCase> HostilePaths()
    {
        var paths = new[] { "../../../../etc/passwd", "/etc/passwd", "C:/Windows/win.ini", "templates/../../secret.json", "\\\\server\\share\\x.json",
            "templates/" + new string('a', 5000) + ".json", "templates/\u0000.json", "https://example.org/x.json", "" };
        int i = 0;
        foreach (var path in paths)
        {
            string scene = Scenes[(i++ * 5) % Scenes.Count];
            string file = AppScenes.FileOf(scene);
            var root = JsonNode.Parse(Read(file), documentOptions: ReadOptions)!;
            root["objects"]!.AsArray().Add(new JsonObject { ["template"] = path, ["name"] = "Intruder" });
            string shown = path.Length > 40 ? path[..40] + "…" : path;
            yield return Case($"{scene} places a template at '{shown}'", scene, file, root.ToJsonString(WriteOptions), FuzzOutcome.Refused, $"{file}: object 'Intruder'");
        }
    }

    private static IEnumerable<FuzzCase> Numbers()
    {
        var values = new (string Label, string Json)[] { ("1e39", "1e39"), ("-1e400", "-1e400"), ("1e308", "1e308"), ("NaN as text", "\"NaN\""), ("Infinity as text", "\"Infinity\"") };
        int i = 0;
        foreach (var (label, json) in values)
        {
            string scene = Scenes[(i++ * 3 + 1) % Scenes.Count];
            string file = AppScenes.FileOf(scene);
            var root = JsonNode.Parse(Read(file), documentOptions: ReadOptions)!;
            root["objects"]!.AsArray().Add(new JsonObject { ["name"] = "FarAway", ["position"] = new JsonArray(JsonNode.Parse(json), 0) });
            // 1e308 is a double but no float: refused like the rest.
            yield return Case($"{scene} with a position of {label}", scene, file, root.ToJsonString(WriteOptions), FuzzOutcome.Refused, $"{file}: object 'FarAway'", "'position'");
        }
        string home = AppScenes.FileOf(Scenes[1]);
        foreach (var (c, field) in Components(Read(home)).SelectMany(c => c.Fields.Where(f => f.Value is JsonValue v && v.GetValueKind() == JsonValueKind.Number).Select(f => (c, f.Key))).Take(2))
            yield return Edit($"{Scenes[1]}: {c.Path}, {c.Type}.{field} = -1e400", Scenes[1], home, Read(home), FuzzOutcome.Refused,
                root => FieldsOf(root, c.Index)[field] = JsonNode.Parse("-1e400"), $"object '{c.Path}'", $"field '{field}'");
    }

    /// <summary>Every text field of a scene emptied, or made enormous: entered, the enormous one cut with a warning when drawn.</summary>
    private static IEnumerable<FuzzCase> Texts()
    {
        foreach (var scene in Scenes)
        {
            string file = AppScenes.FileOf(scene);
            string text = Read(file);
            var texts = Components(text).Where(c => c.Fields.TryGetValue("text", out var v) && v is JsonValue s && s.GetValueKind() == JsonValueKind.String).ToList();
            if (texts.Count == 0) continue;
            foreach (var (label, value) in new[] { ("empty", ""), ("enormous", string.Concat(Enumerable.Repeat("Once upon a time there was a very long story. ", 25_000))) })
                yield return Edit($"{scene}: every text {label}", scene, file, text, FuzzOutcome.Entered, root =>
                {
                    foreach (var t in texts) FieldsOf(root, t.Index)["text"] = value;
                });
        }
    }

    private static string Flip(string text, Random rng)
    {
        var chars = text.ToCharArray();
        int at = rng.Next(chars.Length / 4, chars.Length * 3 / 4);
        chars[at] = "{}[]\",:0aZ\\"[rng.Next(11)];
        return new string(chars);
    }

    // ---- reading and editing scene data ----

    private sealed record ComponentInfo(int Index, string Path, string Type, bool Override, Dictionary<string, JsonNode?> Fields);

    /// <summary>
    /// Components with the path of their object, in file order: those listed by plain objects and
    /// those a template entry's overrides set (paths as the loader names them).
    /// </summary>
    private static IEnumerable<ComponentInfo> Components(string text)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(text, documentOptions: ReadOptions); }
        catch (JsonException) { yield break; }
        int i = 0;
        foreach (var (path, isOverride, type, component, _) in Locate(root!))
        {
            var fields = component["fields"] is JsonObject f ? f.ToDictionary(p => p.Key, p => p.Value) : new();
            yield return new ComponentInfo(i++, path, type, isOverride, fields);
        }
    }

    private static IEnumerable<(string Path, bool Override, string Type, JsonObject Component, JsonObject Object)> Locate(JsonNode root)
    {
        foreach (var (path, obj) in Walk(RootObjects(root), null))
        {
            if (obj["template"] != null)
            {
                if (obj["overrides"] is not JsonObject overrides) continue;
                foreach (var (at, node) in overrides)
                    if (node?["components"] is JsonObject comps)
                        foreach (var (type, c) in comps)
                            if (c is JsonObject component) yield return (at.Length == 0 ? path : $"{path}/{at}", true, type, component, obj);
            }
            else if (obj["components"] is JsonArray list)
                foreach (var c in list.OfType<JsonObject>())
                    if (c["type"] is JsonValue t && t.GetValueKind() == JsonValueKind.String) yield return (path, false, t.GetValue<string>(), c, obj);
        }
    }

    /// <summary>Named objects (template entries too) with their paths; the children of each.</summary>
    private static IEnumerable<(string Path, JsonObject Obj)> Walk(IEnumerable<JsonObject> objects, string? parent)
    {
        foreach (var o in objects)
        {
            if (o["name"] is not JsonValue n || n.GetValueKind() != JsonValueKind.String) continue;
            string path = parent == null ? n.GetValue<string>() : $"{parent}/{n.GetValue<string>()}";
            yield return (path, o);
            if (o["children"] is JsonArray kids)
                foreach (var x in Walk(kids.OfType<JsonObject>(), path)) yield return x;
        }
    }

    private static IEnumerable<JsonObject> RootObjects(JsonNode root) => root["objects"] is JsonArray a ? a.OfType<JsonObject>() : [];

    private static JsonArray Children(this JsonObject o) => o["children"] as JsonArray ?? (JsonArray)(o["children"] = new JsonArray());

    /// <summary>The fields of the component found <paramref name="index"/>th, made when it has none.</summary>
    private static JsonObject FieldsOf(JsonNode root, int index)
    {
        var c = Locate(root).ElementAt(index).Component;
        return c["fields"] as JsonObject ?? (JsonObject)(c["fields"] = new JsonObject());
    }

    private static JsonObject? FirstRef(JsonNode? node) => node switch
    {
        JsonObject o when o["ref"] is JsonValue => o,
        JsonArray a => a.Select(FirstRef).FirstOrDefault(r => r != null),
        _ => null,
    };

    private static FuzzCase Edit(string name, string scene, string file, string text, FuzzOutcome outcome, Action<JsonNode> edit, params string[] names)
    {
        var root = JsonNode.Parse(text, documentOptions: ReadOptions)!;
        edit(root);
        return Case(name, scene, file, root.ToJsonString(WriteOptions), outcome, [$"{file}: ", .. names]);
    }

    /// <summary>Which scene places which template (directly), templates in the order first met.</summary>
    private static List<(string Template, string Scene)> TemplateUses()
    {
        var uses = new List<(string, string)>();
        foreach (var scene in Scenes)
            foreach (var node in Descendants(JsonNode.Parse(Read(AppScenes.FileOf(scene)), documentOptions: ReadOptions)))
                if (node is JsonObject o && o["template"] is JsonValue t && t.GetValueKind() == JsonValueKind.String && o["name"] != null
                    && !uses.Any(u => u.Item1 == t.GetValue<string>()))
                    uses.Add((t.GetValue<string>(), scene));
        return uses;
    }

    private static IEnumerable<JsonNode> Descendants(JsonNode? node)
    {
        if (node == null) yield break;
        yield return node;
        IEnumerable<JsonNode?> kids = node switch { JsonObject o => o.Select(p => p.Value), JsonArray a => a, _ => [] };
        foreach (var k in kids)
            foreach (var d in Descendants(k)) yield return d;
    }

    /// <summary>Writes a tree however deep (the serializer stops at 64 levels).</summary>
    private static string Serialize(JsonNode node)
    {
        var sb = new StringBuilder();
        Write(node, sb);
        return sb.ToString();

        static void Write(JsonNode? n, StringBuilder sb)
        {
            switch (n)
            {
                case JsonObject o:
                    sb.Append('{');
                    bool first = true;
                    foreach (var (k, v) in o)
                    {
                        if (!first) sb.Append(',');
                        first = false;
                        sb.Append(JsonSerializer.Serialize(k)).Append(':');
                        Write(v, sb);
                    }
                    sb.Append('}');
                    break;
                case JsonArray a:
                    sb.Append('[');
                    for (int i = 0; i < a.Count; i++)
                    {
                        if (i > 0) sb.Append(',');
                        Write(a[i], sb);
                    }
                    sb.Append(']');
                    break;
                case null: sb.Append("null"); break;
                default: sb.Append(n.ToJsonString()); break;
            }
        }
    }
}
