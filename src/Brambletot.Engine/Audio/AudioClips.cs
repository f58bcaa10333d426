namespace Brambletot.Engine.Audio;

/// <summary>
/// Sound files of the content folder as clips, by path ("audio/sfx/tap.ogg"): read through the
/// world's <see cref="IContentFiles"/>, decoded once and shared until <see cref="Release"/>. Any
/// thread may ask (scene preparation happens off the main thread). A missing, damaged or empty
/// file is logged once, with its path and what is wrong, and gives null (empty files give a clip
/// of no length); asking again does not log again.
/// </summary>
public sealed class AudioClips
{
    private readonly World _world;
    private readonly object _gate = new();
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);

    private AudioClips(World world) => _world = world;

    public static AudioClips Of(World world) => world.Systems.GetOrRegister(() => new AudioClips(world));

    /// <summary>Clips decoded and held now.</summary>
    public int Count
    {
        get { lock (_gate) return _clips.Count(c => c.Value != null); }
    }

    public bool IsLoaded(string path)
    {
        lock (_gate) return ContentPath.TryNormalize(path, out var n, out _) && _clips.TryGetValue(n, out var c) && c != null;
    }

    /// <summary>The cache holds this very clip (under any path).</summary>
    public bool Holds(AudioClip clip)
    {
        lock (_gate) return _clips.ContainsValue(clip);
    }

    /// <summary>The clip of the file at <paramref name="path"/>, decoding it on first use; null (logged once) when it cannot be had.</summary>
    public AudioClip? Get(string path)
    {
        if (!ContentPath.TryNormalize(path, out var normal, out var problem))
        {
            Log.Error($"Sound '{path}' is refused: its path {problem}");
            return null;
        }
        lock (_gate)
            if (_clips.TryGetValue(normal, out var known)) return known;
        var clip = Decode(normal);
        lock (_gate)
        {
            // Two threads may have decoded the same file: the first one stored wins.
            if (_clips.TryGetValue(normal, out var known)) return known;
            _clips[normal] = clip;
        }
        return clip;
    }

    /// <summary>Forgets the clip of <paramref name="path"/> (playing voices keep theirs); a path never loaded is fine.</summary>
    public void Release(string path)
    {
        if (!ContentPath.TryNormalize(path, out var normal, out _)) return;
        lock (_gate) _clips.Remove(normal);
    }

    /// <summary>
    /// Forgets every clip (by its path and clip) <paramref name="release"/> picks; how many were
    /// forgotten. Voices playing keep theirs, and a clip asked for again is decoded again.
    /// </summary>
    public int ReleaseWhere(Func<string, AudioClip?, bool> release)
    {
        lock (_gate)
        {
            var gone = _clips.Where(e => release(e.Key, e.Value)).Select(e => e.Key).ToList();
            foreach (var p in gone) _clips.Remove(p);
            return gone.Count;
        }
    }

    private AudioClip? Decode(string path)
    {
        var files = _world.Services.TryGet<IContentFiles>();
        if (files == null)
        {
            Log.Error($"Sound '{path}' cannot be loaded: the world has no content files");
            return null;
        }
        byte[] bytes;
        try
        {
            if (!files.Exists(path))
            {
                Log.Error($"Sound '{path}' is missing from the content folder");
                return null;
            }
            bytes = files.ReadBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Sound '{path}' cannot be read: {ex.Message}");
            return null;
        }
        try
        {
            string name = Path.GetFileNameWithoutExtension(path);
            var clip = AudioDecoding.Decode(name, bytes, w => Log.Warning($"Sound '{path}' {w}"));
            if (clip.Samples == 0) Log.Warning($"Sound '{path}' holds no samples (zero length); it plays as silence");
            return clip;
        }
        catch (AudioFormatException ex)
        {
            Log.Error($"Sound '{path}' {ex.Message}");
            return null;
        }
    }
}
