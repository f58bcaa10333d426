using Brambletot.Engine.Assets;

namespace Brambletot.Engine.Animation;

/// <summary>Somewhere skeletons come from: files in the content folder, or code (the art kit's rigs).</summary>
public interface ISkeletonSource
{
    /// <summary>The definition of the skeleton called <paramref name="name"/>, or null when this source has none.</summary>
    SkeletonDefinition? Find(string name);
}

/// <summary>Skeleton files in the content folder: "skeletons/{name}.json".</summary>
public sealed class ContentSkeletonSource : ISkeletonSource
{
    public const string Folder = "skeletons/";

    private readonly IContentFiles _files;

    public ContentSkeletonSource(IContentFiles files) => _files = files;

    public static string PathOf(string name) => Folder + name + ".json";

    public SkeletonDefinition? Find(string name)
    {
        string path = PathOf(name);
        if (!_files.Exists(path)) return null;
        string text;
        try { text = _files.ReadText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Skeleton file {path} cannot be read: {ex.Message}");
            return null;
        }
        return SkeletonJson.Read(text, path, name);
    }
}

/// <summary>
/// The skeletons of a world by name, each built once and shared: the sources are asked in the
/// order they were added (the content folder's skeleton files first, when the world has content
/// files). A name no source knows is logged once. Building is done under one lock, so a book's
/// preparation may build its characters' rigs off the main thread (<see cref="OfAnyThread"/>)
/// while the main thread asks for others; the sources are only ever asked one at a time.
/// </summary>
public sealed class SkeletonLibrary
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, SkeletonLibrary> ByWorld = new();

    private readonly World _world;
    private readonly List<ISkeletonSource> _sources = new();
    private readonly Dictionary<string, AnimationStateData?> _built = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    private SkeletonLibrary(World world) => _world = world;

    /// <summary>The library of a world, made (with the content folder as its first source) when first asked for.</summary>
    public static SkeletonLibrary Of(World world)
    {
        var lib = world.Systems.TryGet<SkeletonLibrary>();
        if (lib != null) return lib;
        lib = new SkeletonLibrary(world);
        if (world.Services.TryGet<IContentFiles>() is { } files) lib.AddSource(new ContentSkeletonSource(files));
        ByWorld.AddOrUpdate(world, lib);
        return world.Systems.Register(lib);
    }

    /// <summary>As <see cref="Of"/>, safe from any thread (scene preparation): the library made for the world, or null when none has been made yet.</summary>
    public static SkeletonLibrary? OfAnyThread(World world) => ByWorld.TryGetValue(world, out var lib) ? lib : null;

    public IReadOnlyList<ISkeletonSource> Sources => _sources;

    public SkeletonLibrary AddSource(ISkeletonSource source)
    {
        lock (_gate) _sources.Add(source);
        return this;
    }

    /// <summary>Adds a skeleton made in code under its name (tests, tools); it replaces one built before.</summary>
    public AnimationStateData Add(SkeletonDefinition definition)
    {
        lock (_gate)
        {
            var data = new AnimationStateData(definition.Build(ImageCheck(anyThread: false)));
            _built[definition.Name] = data;
            return data;
        }
    }

    /// <summary>The skeleton called <paramref name="name"/>, or null (logged once) when no source has it.</summary>
    public AnimationStateData? Get(string name) => Get(name, anyThread: false);

    /// <summary>As <see cref="Get"/>, from any thread (a book's preparation builds its characters' rigs ahead).</summary>
    public AnimationStateData? GetAnyThread(string name) => Get(name, anyThread: true);

    private AnimationStateData? Get(string name, bool anyThread)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (_gate)
        {
            if (_built.TryGetValue(name, out var known)) return known;
            AnimationStateData? data = null;
            foreach (var source in _sources)
            {
                SkeletonDefinition? def;
                try { def = source.Find(name); }
                catch (Exception ex)
                {
                    Log.Error($"Skeleton '{name}': its source {source.GetType().Name} failed: {ex.GetType().Name}: {ex.Message}");
                    continue;
                }
                if (def == null) continue;
                if (string.IsNullOrEmpty(def.Name)) def.Name = name;
                data = new AnimationStateData(def.Build(ImageCheck(anyThread)));
                break;
            }
            if (data == null) Log.Error($"No skeleton named '{name}' (looked in {(_sources.Count == 0 ? "no sources" : string.Join(", ", _sources.Select(s => s.GetType().Name)))})");
            _built[name] = data;
            return data;
        }
    }

    /// <summary>Pictures are checked against the art when the world can draw.</summary>
    private Func<string, bool>? ImageCheck(bool anyThread) =>
        (anyThread ? ContentService.OfAnyThread(_world) : ContentService.Of(_world)) is { } content ? content.Has : null;
}
