using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brambletot.Engine;

/// <summary>The root objects of one file as built, by the names paths in that file use.</summary>
internal sealed class Scope
{
    public Scope(string file, string? note)
    {
        File = file;
        Note = note;
    }

    public string File { get; }
    /// <summary>Where this file's tree was placed (for messages about a template's contents).</summary>
    public string? Note { get; }
    public List<(string Name, SceneObject Object)> Roots { get; } = new();
}

/// <summary>What making a field value needs: the tree it belongs to and the object owning the component.</summary>
internal sealed class MakeContext
{
    private readonly SceneDataAssembler _asm;
    private readonly Scope _scope;
    private readonly SceneObject _owner;

    public MakeContext(SceneDataAssembler asm, Scope scope, SceneObject owner)
    {
        _asm = asm;
        _scope = scope;
        _owner = owner;
    }

    public void Error(in Where where, string message) => _asm.Problems.Error(where with { Note = _scope.Note }, message);

    public SceneObject? Resolve(string path, in Where where) => _asm.Resolve(path, _owner, _scope, where with { Note = _scope.Note });

    public SceneObject? Template(string path, in Where where) => _asm.Template(path, where with { Note = _scope.Note });

    public CompileEnv CompileEnv(Problems problems) => new(problems, null);

    public World World => _asm.World;
}

/// <summary>
/// Builds the objects of read files: first every object and component (templates placed with
/// their overrides), then every field value, so references may point anywhere in the tree.
/// Paths use the names written in the files: an object renamed by an override is still
/// addressed by its name in the template.
/// </summary>
internal sealed class SceneDataAssembler
{
    private readonly World _world;
    private readonly IContentFiles _content;
    private readonly Dictionary<string, DataFile?> _files;
    private readonly Func<string, SceneObject?, SceneObject> _create;
    private readonly Dictionary<SceneObject, string> _written = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Target, FieldSet Set, MakeContext Context)> _pending = new();

    public SceneDataAssembler(World world, IContentFiles content, Dictionary<string, DataFile?> files, Problems problems, Func<string, SceneObject?, SceneObject> create)
    {
        _world = world;
        _content = content;
        _files = files;
        Problems = problems;
        _create = create;
    }

    public Problems Problems { get; }

    /// <summary>Objects outside every scene: template trees, and trees to attach once complete.</summary>
    public static Func<string, SceneObject?, SceneObject> Detached(World world) =>
        (name, parent) => parent == null ? world.CreateTemplate(name) : world.CreateTemplateChild(name, parent);

    /// <summary>Creates the file's objects and components under <paramref name="parent"/>; fields come with <see cref="AssignFields"/>.</summary>
    public List<SceneObject> BuildFile(DataFile file, SceneObject? parent)
    {
        var scope = new Scope(file.Path, null);
        var roots = new List<SceneObject>();
        foreach (var e in file.Roots)
        {
            var o = BuildEntry(e, parent, scope);
            if (o == null) continue;
            scope.Roots.Add((e.EffectiveName, o));
            roots.Add(o);
        }
        return roots;
    }

    private SceneObject? BuildEntry(ObjectEntry e, SceneObject? parent, Scope scope)
    {
        if (e.Template == null)
        {
            var o = _create(e.EffectiveName, parent);
            _written[o] = e.EffectiveName;
            e.Props.ApplyTo(o);
            foreach (var c in e.Components) AddComponent(o, c, scope);
            foreach (var child in e.Children) BuildEntry(child, o, scope);
            return o;
        }

        if (!_files.TryGetValue(e.Template, out var file) || file == null || file.Roots.Count != 1)
        {
            Problems.Error(e.Where with { Note = scope.Note }, $"template '{e.Template}' is not available");
            return null;
        }
        var placed = $"template placed at '{e.DataPath}' in {scope.File}" + (scope.Note != null ? "; " + scope.Note : "");
        var inner = new Scope(file.Path, placed);
        var root = BuildEntry(file.Roots[0], parent, inner);
        if (root == null) return null;
        inner.Roots.Add((file.Roots[0].EffectiveName, root));
        _written[root] = e.EffectiveName;

        // Find every target first, so renames by one override do not change what another addresses.
        var targets = e.Overrides.Select(o => (Override: o, Target: Walk(root, o.Path))).ToList();
        foreach (var (o, target) in targets)
        {
            if (target == null)
            {
                Problems.Error(o.Where with { Note = scope.Note }, $"template '{e.Template}' has no object at '{o.Path}'");
                continue;
            }
            o.Props.ApplyTo(target);
            foreach (var co in o.Components)
            {
                var matching = target.Components.Where(c => co.Type.IsInstanceOfType(c)).ToList();
                if (co.Index >= matching.Count)
                {
                    Problems.Error(co.Where with { Note = scope.Note }, matching.Count == 0
                        ? $"the object has no component {co.Type.Name}"
                        : $"the object has {matching.Count} component(s) {co.Type.Name}, so none at [{co.Index}]");
                    continue;
                }
                var comp = matching[co.Index];
                if (co.Enabled is bool enabled) comp.Enabled = enabled;
                foreach (var f in co.Fields) _pending.Add((comp, f, new MakeContext(this, scope, target)));
            }
            foreach (var add in o.Added) AddComponent(target, add, scope);
        }
        e.Props.ApplyTo(root);
        foreach (var child in e.Children) BuildEntry(child, root, scope);
        return root;
    }

    private void AddComponent(SceneObject o, ComponentEntry ce, Scope scope)
    {
        var where = ce.Where with { Note = scope.Note };
        if (ce.Type.IsDefined(typeof(SingleOnObjectAttribute), true) && o.Components.Any(c => c.GetType() == ce.Type))
        {
            Problems.Error(where, $"only one {ce.Type.Name} may be on an object");
            return;
        }
        Component c;
        try { c = o.AddComponent(ce.Type); }
        catch (Exception ex)
        {
            if (ex is TargetInvocationException { InnerException: { } inner }) ex = inner;
            Problems.Error(where, $"could not be created: {ex.GetType().Name}: {ex.Message}");
            return;
        }
        if (ce.Enabled is bool enabled) c.Enabled = enabled;
        foreach (var f in ce.Fields) _pending.Add((c, f, new MakeContext(this, scope, o)));
    }

    /// <summary>Sets every field value, resolving references in the finished tree.</summary>
    public void AssignFields()
    {
        foreach (var (target, set, ctx) in _pending)
        {
            try
            {
                var value = set.Plan.Make(ctx);
                set.Field.SetValue(target, value);
            }
            catch (Exception ex)
            {
                if (ex is TargetInvocationException { InnerException: { } inner }) ex = inner;
                ctx.Error(set.Where, $"could not be set: {ex.GetType().Name}: {ex.Message}");
            }
        }
        _pending.Clear();
    }

    // ---- paths ----

    private SceneObject? Child(SceneObject o, string name)
    {
        foreach (var c in o.Transform.Children)
        {
            var child = c.SceneObject;
            if ((_written.TryGetValue(child, out var w) ? w : child.Name) == name) return child;
        }
        return null;
    }

    private SceneObject? Walk(SceneObject from, string path)
    {
        var cur = from;
        if (path.Length == 0) return cur;
        foreach (var seg in path.Split('/'))
        {
            cur = Child(cur, seg);
            if (cur == null) return null;
        }
        return cur;
    }

    /// <summary>
    /// "A/B": from the root object A of the file that wrote the path; "./B", "../B", ".", "..":
    /// from the object owning the component.
    /// </summary>
    public SceneObject? Resolve(string path, SceneObject owner, Scope scope, Where where)
    {
        bool relative = path is "." or ".." || path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal);
        var segs = path.TrimStart('/').Split('/');
        SceneObject? cur;
        int start;
        if (relative)
        {
            cur = owner;
            start = 0;
        }
        else
        {
            cur = scope.Roots.FirstOrDefault(r => r.Name == segs[0]).Object;
            if (cur == null)
            {
                var roots = string.Join(", ", scope.Roots.Select(r => $"'{r.Name}'"));
                Problems.Error(where, $"no object at '{path}': {scope.File} has no root object '{segs[0]}' (its roots: {roots})");
                return null;
            }
            start = 1;
        }
        for (int i = start; i < segs.Length; i++)
        {
            var seg = segs[i];
            var next = seg switch
            {
                "." => cur,
                ".." => cur.Parent,
                _ => Child(cur, seg),
            };
            if (next == null)
            {
                Problems.Error(where, $"no object at '{path}'");
                return null;
            }
            cur = next;
        }
        return cur;
    }

    public World World => _world;

    public SceneObject? Template(string path, Where where) => TemplateTrees.Get(_world, _content, path, _files, Problems, where);
}

/// <summary>Template trees built from files, one per file and world; never active, only cloned.</summary>
internal static class TemplateTrees
{
    private static readonly ConditionalWeakTable<World, Dictionary<(IContentFiles, string), SceneObject>> Cache = new();

    public static SceneObject? Get(World world, IContentFiles content, string path, Dictionary<string, DataFile?> files, Problems problems, Where from)
    {
        var cache = Cache.GetOrCreateValue(world);
        var key = (content, path);
        if (cache.TryGetValue(key, out var known) && known.IsAlive) return known;

        int before = problems.Errors.Count;
        if (!files.TryGetValue(path, out var file))
            file = new SceneDataReader(content, problems, files).ReadAll(path, asTemplate: true);
        if (problems.Errors.Count > before) return null;
        if (file == null || file.Roots.Count != 1)
        {
            problems.Error(from, $"template '{path}' is not available");
            return null;
        }

        var asm = new SceneDataAssembler(world, content, files, problems, SceneDataAssembler.Detached(world));
        var root = asm.BuildFile(file, null).FirstOrDefault();
        if (root == null) return null;
        cache[key] = root; // before the fields, so a template may name itself
        asm.AssignFields();
        if (problems.Errors.Count > before)
        {
            cache.Remove(key);
            world.Lifecycle.DestroyObjectNow(root);
            return null;
        }
        return root;
    }
}
