namespace Brambletot.Engine;

/// <summary>
/// Scene data: scenes and templates as JSON files in the content folder, read by one loader.
/// <para>
/// <b>Files.</b> A file is <c>{ "objects": [ ... ] }</c>: the root objects in order. A template file
/// (<c>templates/Dog.json</c>) has exactly one root. Paths of files are relative to the content
/// folder with '/' ("templates/Dog.json"), never with ".." or absolute. Comments (<c>//</c>,
/// <c>/* */</c>) and trailing commas are allowed. Keys are case-sensitive; unknown keys are errors.
/// </para>
/// <para>
/// <b>Objects.</b> <c>{ "name": "Dog", "tag": "Animal", "layer": 0, "active": true,
/// "position": [x, y] or [x, y, z], "rotation": degrees about z | [x, y, z] degrees | [x, y, z, w],
/// "scale": s | [x, y] | [x, y, z], "components": [ ... ], "children": [ ... ] }</c>. Only the
/// name is required. Names cannot contain '/'. Two siblings with one name draw a warning.
/// </para>
/// <para>
/// <b>Components.</b> <c>{ "type": "Wiggle", "enabled": false, "fields": { "speed": 2 } }</c>: the
/// type by full name ("BT.State.Wiggle") or short name when only one component type has it.
/// Fields are the data fields of <see cref="DataFields"/> (public, or marked
/// <see cref="SerializedAttribute"/>), by name or a <see cref="FormerlyNamedAttribute"/> name.
/// Values by field type: numbers; true/false; texts; enums by name ("Fast", "A, B" for flags) or
/// number; <c>Vector2</c> [x, y]; <c>Vector3</c> [x, y, z] or [x, y]; <c>Vector4</c> [x, y, z, w];
/// <c>Quaternion</c> [x, y, z] degrees or [x, y, z, w]; <c>Color</c> "#RRGGBB", "#RRGGBBAA" or
/// [r, g, b(, a)] in 0..1; <c>Rect</c> [x, y, width, height] or {"x", "y", "width", "height"};
/// lists and arrays as JSON arrays of their items; <c>[Serializable]</c> data classes and structs
/// as objects of their fields; null for anything that can be null.
/// </para>
/// <para>
/// <b>References</b> (fields of type <see cref="SceneObject"/>, <see cref="Transform"/> or a
/// component type): <c>{ "ref": "Page1/Dog" }</c> from a root object of the file that writes it
/// (in a template file, the template's root by its name there), or <c>"./Head"</c>,
/// <c>"../Cat"</c>, <c>"."</c>, <c>".."</c> from the object owning the component. A component field
/// gets the first component of its type on that object, or of <c>"component": "Type"</c>. Paths
/// use the names written in the files: the name a placed template is given in the scene, and
/// inside it the names of the template file, even when an override renames an object. References
/// are resolved once the whole tree is built, so they may point forward. A <see cref="SceneObject"/>
/// field may instead name a template file, <c>{ "template": "templates/Dog.json" }</c>: a template
/// tree built once per world (never active, never found), for <see cref="World.Instantiate"/>.
/// </para>
/// <para>
/// <b>Scene events</b> (<see cref="SceneEvent"/>, <see cref="SceneEvent{T}"/>): a list of listeners
/// <c>[{ "target": "Page2", "call": "SetActive", "arg": true }]</c>; "target" is a path as above,
/// "component" (a type name) picks a component of the target instead of the object, "arg" is a fixed
/// argument converted to the operation's parameter type like a field value (references included).
/// The operation is checked at load: a public operation of the object or of one of its components
/// (or of the picked component) taking that argument, or none (or the event's own argument).
/// </para>
/// <para>
/// <b>Placing templates.</b> <c>{ "template": "templates/Dog.json", "name": "Dog2", "position": [3, 0],
/// "overrides": { "Head/Eyes": { "active": false }, "": { "components": { "Wiggle": { "fields": {
/// "speed": 2 } } }, "addComponents": [ { "type": "Bark" } ] } }, "children": [ ... ] }</c>. The
/// template's objects are built as objects of the scene (name, tag, layer, active, transform of the
/// entry apply to its root; "name" defaults to the template root's). Overrides address objects by
/// path from the template root ("" is the root) and may set name, tag, layer, active, position,
/// rotation, scale; change components by type name ("Wiggle", or "Wiggle[1]" for the second one):
/// "enabled" and "fields"; and add components. Override values, references included, are read as
/// written in the placing file. A template may place other templates, never itself (directly or
/// through others).
/// </para>
/// <para>
/// <b>Errors.</b> Everything is checked; every problem is logged (<see cref="Log.Error"/>) naming
/// file, object path, component and field — <c>scenes/Book1.json: object 'Page1/Dog', component
/// Wiggle, field 'speed': expected a number, got "fast"</c> — and a scene with any error is not
/// entered, the app stays where it was; a tree is not created. Nothing throws out of the loader.
/// </para>
/// </summary>
public static class SceneData
{
    /// <summary>
    /// Registers scene data files as the world's scene list, in order. Installs
    /// <paramref name="files"/> as the world's <see cref="IContentFiles"/> service when it has none.
    /// </summary>
    public static void RegisterScenes(World world, IContentFiles files, IEnumerable<(string Name, string Path)> scenes)
    {
        if (!world.Services.Has<IContentFiles>()) world.Services.Set(files);
        var clips = Audio.AudioClips.Of(world);
        foreach (var (name, path) in scenes) world.Scenes.Register(name, new SceneDataBuilder(files, path) { Clips = clips, PicturesOf = world });
    }

    /// <summary>
    /// Builds the one-root file at <paramref name="path"/> (of the world's <see cref="IContentFiles"/>)
    /// as new objects under <paramref name="parent"/>, or as a root of the active scene. Its
    /// components get their moments right away, as for <see cref="World.Instantiate"/>. Null (after
    /// logging why) when the file has errors.
    /// </summary>
    public static SceneObject? Instantiate(World world, string path, SceneObject? parent = null) =>
        ContentOf(world, path) is { } files ? Instantiate(world, files, path, parent) : null;

    public static SceneObject? Instantiate(World world, IContentFiles files, string path, SceneObject? parent = null)
    {
        var problems = new Problems();
        SceneObject? root = null;
        try
        {
            var reader = new SceneDataReader(files, problems);
            var file = reader.ReadAll(path, asTemplate: true);
            if (!problems.HasErrors && file != null)
            {
                var asm = new SceneDataAssembler(world, files, reader.Files, problems, SceneDataAssembler.Detached(world));
                root = asm.BuildFile(file, null).FirstOrDefault();
                if (root != null)
                {
                    // Attached before the fields are set, so relative paths may reach the new parent; no moments run yet.
                    root.IsTemplateRoot = false;
                    var scene = parent != null ? parent.Scene : world.Scenes.ActiveScene;
                    root.MoveToScene(scene);
                    if (parent != null) parent.Transform.AttachChildRaw(root.Transform);
                    else root.AttachToRoots(scene);
                    asm.AssignFields();
                }
            }
        }
        catch (Exception ex)
        {
            problems.Error(new Where(path), $"could not be built: {ex.GetType().Name}: {ex.Message}");
        }
        if (problems.HasErrors || root == null)
        {
            if (root != null) world.Lifecycle.DestroyObjectNow(root);
            problems.Flush();
            Log.Error($"{path}: not instantiated");
            return null;
        }
        problems.Flush();
        if (root.ActiveInHierarchy && !Lifecycle.IsBuilding(root)) world.Lifecycle.Activate(root);
        return root;
    }

    /// <summary>
    /// The template tree of a one-root file: built on first use and kept for the world (the same
    /// tree scene fields with <c>{"template": path}</c> get). Null (after logging why) on errors.
    /// </summary>
    public static SceneObject? LoadTemplate(World world, string path) =>
        ContentOf(world, path) is { } files ? LoadTemplate(world, files, path) : null;

    public static SceneObject? LoadTemplate(World world, IContentFiles files, string path)
    {
        var problems = new Problems();
        SceneObject? tree = null;
        try
        {
            if (!ContentPath.TryNormalize(path, out var normal, out var problem)) problems.Error(new Where(path), $"the path {problem}");
            else tree = TemplateTrees.Get(world, files, normal, new Dictionary<string, DataFile?>(StringComparer.Ordinal), problems, new Where(normal));
        }
        catch (Exception ex)
        {
            problems.Error(new Where(path), $"could not be built: {ex.GetType().Name}: {ex.Message}");
        }
        bool failed = problems.HasErrors;
        problems.Flush();
        return failed ? null : tree;
    }

    private static IContentFiles? ContentOf(World world, string path)
    {
        var files = world.Services.TryGet<IContentFiles>();
        if (files == null) Log.Error($"{path}: the world has no content files (install an IContentFiles service)");
        return files;
    }
}
