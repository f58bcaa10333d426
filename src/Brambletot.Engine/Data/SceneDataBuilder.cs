namespace Brambletot.Engine;

/// <summary>
/// A scene read from a scene data file (format: see <see cref="SceneData"/>). Preparing reads and
/// checks the file and its templates (off the main thread when loading asynchronously); building
/// creates the objects in the scene and resolves references. Any error is logged, with file,
/// object, component and field, and the scene is not entered.
/// </summary>
public sealed class SceneDataBuilder : ISceneBuilder
{
    public SceneDataBuilder(IContentFiles files, string path)
    {
        Files = files;
        Path = path;
    }

    public IContentFiles Files { get; }
    public string Path { get; }

    /// <summary>Where the scene's sounds are kept: given, they are decoded while preparing (off the main thread when loading asynchronously) rather than while building.</summary>
    public Audio.AudioClips? Clips { get; init; }

    /// <summary>
    /// The world whose pictures an asynchronous load (one that reports progress) draws before it
    /// is done: every picture the scene's fields name, on all its pages, and the rigs of the
    /// characters it names with their pictures, so the scene never waits for them once entered.
    /// </summary>
    public World? PicturesOf { get; init; }

    public object? Prepare(string sceneName, IProgress<float>? progress)
    {
        var problems = new Problems();
        DataFile? main = null;
        SceneDataReader? reader = null;
        try
        {
            var content = progress != null && PicturesOf != null ? Assets.ContentService.OfAnyThread(PicturesOf) : null;
            reader = new SceneDataReader(Files, problems, progress: content == null ? progress : new Scaled(progress!, 0, ReadShare));
            main = reader.ReadAll(Path, asTemplate: false);
        }
        catch (Exception ex)
        {
            problems.Error(new Where(Path), $"could not be read: {ex.GetType().Name}: {ex.Message}");
        }
        int errors = problems.Errors.Count;
        problems.Flush();
        if (errors > 0 || main == null || reader == null)
        {
            Log.Error($"{Path}: {errors} error(s); scene '{sceneName}' is not entered");
            return null;
        }
        // Decoding sounds is the slow part of building a scene: done here, it is off the main thread when loading asynchronously.
        if (Clips != null)
        {
            foreach (var clip in reader.ClipsNamed) Clips.Get(clip);
            if (progress != null) ReadVoices(Files, Clips, reader.TextsNamed);
        }
        if (progress != null && PicturesOf != null)
        {
            // The rigs of the book's characters, and their pictures with the scene's own.
            var rigPictures = BuildRigs(PicturesOf, reader.SkeletonUses(main.Path));
            if (Assets.ContentService.OfAnyThread(PicturesOf) is { } pictures)
                DrawPictures(pictures, [.. reader.TextsNamed, .. rigPictures], new Scaled(progress, ReadShare, 1 - ReadShare));
        }
        return new PreparedSceneData(main, reader.Files);
    }

    /// <summary>
    /// Builds the rigs of a scene's characters (hidden pages too) in the world's skeleton library,
    /// makes a pose ahead for each character, and names the pictures of their attachments, so a
    /// character's first appearance on a later page neither builds its rig or bones nor waits for
    /// its pictures.
    /// </summary>
    private static List<string> BuildRigs(World world, IReadOnlyDictionary<string, int> uses)
    {
        var images = new List<string>();
        if (uses.Count == 0 || Animation.SkeletonLibrary.OfAnyThread(world) is not { } library) return images;
        foreach (var (name, count) in uses)
        {
            if (library.GetAnyThread(name) is not { } data) continue;
            data.MakeAhead(count);
            foreach (var a in data.SkeletonData.Attachments)
                if (!string.IsNullOrEmpty(a.Image)) images.Add(a.Image);
        }
        return images;
    }

    /// <summary>
    /// The voice timelines the scene's fields name, read ahead with their sounds (a timeline file
    /// names its sound, a file beside it), so a page turn only looks them up. Their problems are
    /// logged here, once. A file that is not there is left alone: it is reported if it is played.
    /// </summary>
    private static void ReadVoices(IContentFiles files, Audio.AudioClips clips, IReadOnlyCollection<string> texts)
    {
        var timelines = Audio.TimelineFiles.Of(clips);
        foreach (var path in texts)
        {
            if (!path.EndsWith(".timeline.json", StringComparison.OrdinalIgnoreCase)) continue;
            try
            {
                if (files.Exists(path)) timelines.Get(files, path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException) { }
        }
    }

    /// <summary>Share of an asynchronous load's progress spent reading; the rest is drawing pictures.</summary>
    private const float ReadShare = 0.3f;

    /// <summary>Starts every picture at once (drawn side by side by the content service's workers), then waits for each in turn.</summary>
    private static void DrawPictures(Assets.ContentService content, IEnumerable<string> texts, IProgress<float> progress)
    {
        var keys = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in texts)
            if (seen.Add(t) && content.Has(t) && content.GetSprite(t) != null) keys.Add(t);
        for (int i = 0; i < keys.Count; i++)
        {
            content.GetSpriteNow(keys[i]);
            progress.Report((i + 1) / (float)keys.Count);
        }
    }

    private sealed class Scaled(IProgress<float> inner, float from, float share) : IProgress<float>
    {
        public void Report(float value) => inner.Report(from + Math.Clamp(value, 0, 1) * share);
    }

    public bool Build(Scene scene, object prepared)
    {
        if (prepared is not PreparedSceneData data)
        {
            Log.Error($"{Path}: scene '{scene.Name}' was not prepared by its scene data builder");
            return false;
        }
        var problems = new Problems();
        try
        {
            var asm = new SceneDataAssembler(scene.World, Files, data.Files, problems, (name, parent) => scene.CreateObject(name, parent));
            asm.BuildFile(data.Main, null);
            asm.AssignFields();
        }
        catch (Exception ex)
        {
            problems.Error(new Where(Path), $"could not be built: {ex.GetType().Name}: {ex.Message}");
        }
        bool ok = !problems.HasErrors;
        problems.Flush();
        return ok;
    }
}
