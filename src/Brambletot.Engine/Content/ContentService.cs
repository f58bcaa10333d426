using System.Collections.Concurrent;
using System.Numerics;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Content;

/// <summary>
/// Pictures by content key, drawn by the art source at the size the screen needs: natural design
/// size × <see cref="ResolutionScale"/> (screen height / 1080 rounded up to quarters), never more
/// than <see cref="MaxTextureSize"/> on a side. Drawing happens off the main thread; finished
/// pictures are handed to their textures on the main thread in <see cref="Update"/> (each frame),
/// so a sprite asked for with <see cref="GetSprite"/> appears a frame or so later and draws
/// nothing until then. <see cref="GetSpriteNow"/> draws on the calling thread (start-up, tests).
/// Pictures are kept in memory and, with a cache folder, on disk as raw RGBA. When the screen's
/// scale changes, loaded pictures are drawn again at the new size and replace the old pixels.
/// The art source must allow drawing from several threads at once.
/// </summary>
public sealed class ContentService : IEngineSystem
{
    private sealed class Entry
    {
        public required string Key;
        public required ArtInfo Info;
        public required Texture Texture;
        public required Sprite Sprite;
        public Job? Pending;
        public int Width, Height;
    }

    private sealed class Job
    {
        public required Entry Entry;
        public int Width, Height;
        public int State; // 0 queued, 1 running, 2 finished
        public ImageData? Result;
        public readonly ManualResetEventSlim Done = new(false);
    }

    private readonly World _world;
    private readonly Action<Action> _runInBackground;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Job> _finished = new();
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly List<ContentLoadOperation> _operations = new();
    private readonly RawImageCache? _disk;
    private int _pending;

    /// <param name="world">The world whose screen decides the resolution.</param>
    /// <param name="art">Draws the pictures.</param>
    /// <param name="cacheFolder">Folder for the disk cache (null: memory only).</param>
    /// <param name="cacheTag">Goes into every cache file name (the art's version), so new art never reads old files.</param>
    /// <param name="runInBackground">Runs drawing work; the thread pool by default.</param>
    public ContentService(World world, IArtSource art, string? cacheFolder = null, string cacheTag = "", Action<Action>? runInBackground = null)
    {
        _world = world;
        Art = art;
        _runInBackground = runInBackground ?? (a => ThreadPool.UnsafeQueueUserWorkItem(static s => s(), a, preferLocal: false));
        if (!string.IsNullOrEmpty(cacheFolder)) _disk = new RawImageCache(cacheFolder, cacheTag);
        ResolutionScale = Quantise(ScreenInfo.Of(world).DesignScale);
    }

    public IArtSource Art { get; }
    public int MaxTextureSize { get; set; } = 4096;

    /// <summary>Texture pixels per design pixel.</summary>
    public float ResolutionScale { get; private set; }

    /// <summary>Pictures being drawn.</summary>
    public int PendingCount => Volatile.Read(ref _pending);

    public static float Quantise(float scale) => MathF.Max(0.25f, MathF.Ceiling(scale * 4f - 1e-3f) / 4f);

    public bool Has(string key) => _entries.ContainsKey(key) || Art.Has(key);

    /// <summary>Pixel size of a picture at a scale, capped to the largest texture side.</summary>
    public (int Width, int Height) SizeFor(ArtInfo info, float scale)
    {
        float w = MathF.Max(1, info.Width * scale), h = MathF.Max(1, info.Height * scale);
        float big = MathF.Max(w, h);
        if (big > MaxTextureSize) { w *= MaxTextureSize / big; h *= MaxTextureSize / big; }
        return (Math.Max(1, (int)MathF.Round(w)), Math.Max(1, (int)MathF.Round(h)));
    }

    /// <summary>The sprite of a key at once; its texture gets its pixels when drawn (null for an unknown key).</summary>
    public Sprite? GetSprite(string key)
    {
        var e = Ensure(key);
        if (e == null) return null;
        if (e.Texture.Image == null && e.Pending == null) Schedule(e);
        return e.Sprite;
    }

    /// <summary>The sprite of a key with its pixels, drawing it on this thread when needed (null for an unknown key).</summary>
    public Sprite? GetSpriteNow(string key)
    {
        var e = Ensure(key);
        if (e == null) return null;
        if (e.Texture.Image != null) return e.Sprite;
        var job = e.Pending ?? Schedule(e);
        Finish(job);
        Deliver(job);
        return e.Sprite;
    }

    public Texture? GetTexture(string key) => GetSprite(key)?.Texture;

    /// <summary>Starts drawing every key not loaded yet; the operation is done when all have their pixels.</summary>
    public ContentLoadOperation Preload(IEnumerable<string> keys)
    {
        var list = new List<Texture>();
        foreach (var k in keys)
        {
            var s = GetSprite(k);
            if (s != null && !list.Contains(s.Texture)) list.Add(s.Texture);
        }
        var op = new ContentLoadOperation(list);
        op.Check();
        if (!op.IsDone) _operations.Add(op);
        return op;
    }

    /// <summary>Forgets a picture (its texture keeps what it has; a later request draws it anew).</summary>
    public void Unload(string key) => _entries.Remove(key);

    /// <summary>Forgets every picture.</summary>
    public void UnloadAll() => _entries.Clear();

    void IEngineSystem.Tick(World world) => Update();

    /// <summary>On the main thread: hands finished pictures to their textures and follows the screen's scale.</summary>
    public void Update()
    {
        float scale = Quantise(ScreenInfo.Of(_world).DesignScale);
        if (scale != ResolutionScale)
        {
            ResolutionScale = scale;
            foreach (var e in _entries.Values)
            {
                var (w, h) = SizeFor(e.Info, scale);
                bool loaded = e.Texture.Image != null || e.Pending != null;
                if (loaded && (e.Pending == null ? (e.Width, e.Height) != (w, h) : (e.Pending.Width, e.Pending.Height) != (w, h))) Schedule(e);
            }
        }
        while (_finished.TryDequeue(out var job)) Deliver(job);
        for (int i = _operations.Count - 1; i >= 0; i--)
        {
            _operations[i].Check();
            if (_operations[i].IsDone) _operations.RemoveAt(i);
        }
    }

    /// <summary>Waits for every picture being drawn and hands them over (loading screens, tests).</summary>
    public void WaitForPending()
    {
        foreach (var e in _entries.Values)
            if (e.Pending is { } job) { Finish(job); Deliver(job); }
        Update();
    }

    private Entry? Ensure(string key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        if (_entries.TryGetValue(key, out var e)) return e;
        ArtInfo? info = null;
        try { if (Art.Has(key)) info = Art.Describe(key); }
        catch (Exception ex) { Log.Error($"The art source failed to describe '{key}': {ex.Message}"); }
        if (info is not { } i || i.Width <= 0 || i.Height <= 0)
        {
            if (_reportedMissing.Add(key)) Log.Error($"No picture for content key '{key}'");
            return null;
        }
        var tex = new Texture(key, null);
        var sprite = new Sprite(key, tex, new Vector2(i.Width, i.Height) / Sprite.DesignPixelsPerUnit, new Vector2(i.PivotX, i.PivotY));
        e = new Entry { Key = key, Info = i, Texture = tex, Sprite = sprite };
        _entries[key] = e;
        return e;
    }

    private Job Schedule(Entry e)
    {
        var (w, h) = SizeFor(e.Info, ResolutionScale);
        var job = new Job { Entry = e, Width = w, Height = h };
        e.Pending = job;
        Interlocked.Increment(ref _pending);
        _runInBackground(() =>
        {
            if (Interlocked.CompareExchange(ref job.State, 1, 0) != 0) return;
            Run(job);
            _finished.Enqueue(job);
        });
        return job;
    }

    /// <summary>Makes sure the job has run: runs it here when no worker took it yet, else waits for the worker.</summary>
    private void Finish(Job job)
    {
        if (Interlocked.CompareExchange(ref job.State, 1, 0) == 0) Run(job);
        else job.Done.Wait();
    }

    private void Run(Job job)
    {
        var key = job.Entry.Key;
        try
        {
            job.Result = _disk?.TryRead(key, job.Width, job.Height);
            if (job.Result == null)
            {
                job.Result = Art.Draw(key, job.Width, job.Height);
                if (job.Result != null) _disk?.Write(key, job.Result);
            }
        }
        catch (Exception ex)
        {
            Log.Error($"Drawing the picture '{key}' failed: {ex.GetType().Name}: {ex.Message}");
            job.Result = null;
        }
        finally
        {
            Volatile.Write(ref job.State, 2);
            job.Done.Set();
        }
    }

    private void Deliver(Job job)
    {
        if (job.State == -1) return; // already handed over
        var e = job.Entry;
        if (Interlocked.Exchange(ref job.State, -1) == -1) return;
        Interlocked.Decrement(ref _pending);
        if (!ReferenceEquals(e.Pending, job)) return; // superseded by a later size
        e.Pending = null;
        if (job.Result == null)
        {
            if (_reportedMissing.Add(e.Key)) Log.Error($"The art source drew nothing for '{e.Key}'");
            return;
        }
        e.Width = job.Result.Width;
        e.Height = job.Result.Height;
        e.Texture.Replace(job.Result);
    }

    /// <summary>The content service of a world, or null when none is installed.</summary>
    public static ContentService? Of(World world) => world.Services.TryGet<ContentService>();
}

/// <summary>Loading of several pictures: progress 0..1 as they get their pixels, done when all have.</summary>
public sealed class ContentLoadOperation : IAwaitableOperation
{
    private readonly List<Texture> _textures;
    private bool _raised;

    internal ContentLoadOperation(List<Texture> textures) => _textures = textures;

    public int Count => _textures.Count;
    public int Loaded { get; private set; }
    public float Progress => _textures.Count == 0 ? 1f : Loaded / (float)_textures.Count;
    public bool IsDone { get; private set; }

    /// <summary>Raised once, on the main thread, when every picture has its pixels.</summary>
    public event Action<ContentLoadOperation>? Completed;

    internal void Check()
    {
        int n = 0;
        foreach (var t in _textures) if (t.Image != null) n++;
        Loaded = n;
        if (n < _textures.Count || _raised) return;
        IsDone = true;
        _raised = true;
        try { Completed?.Invoke(this); }
        catch (Exception ex) { Log.Error($"Exception in a content-load completion handler: {ex.Message}"); }
    }
}
