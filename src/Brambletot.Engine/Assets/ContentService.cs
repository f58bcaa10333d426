using System.Collections.Concurrent;
using System.Numerics;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Assets;

/// <summary>
/// Pictures by content key, drawn by the art source at the size the screen needs: natural design
/// size × <see cref="ResolutionScale"/> (screen height / 1080 rounded up to quarters), never more
/// than <see cref="MaxTextureSize"/> on a side. Drawing happens off the main thread; finished
/// pictures are handed to their textures on the main thread in <see cref="Update"/> (each frame),
/// so a sprite asked for with <see cref="GetSprite"/> appears a frame or so later and draws
/// nothing until then. <see cref="GetSpriteNow"/> draws on the calling thread (start-up, tests).
/// Requests may come from any thread (scene preparation); textures change only on the main thread.
/// Pictures are kept in memory and, given a picture cache, between runs. When the screen's
/// scale changes, loaded pictures are drawn again at the new size and replace the old pixels.
/// <see cref="ReleaseAllBut"/> lets go of the pixels of pictures nobody needs any more (their
/// textures stay, empty, so a holder left over simply sees them come back); the pixel arrays of
/// released and replaced pictures go to <see cref="Buffers"/>, from which the next picture of the
/// same size is read or drawn. The art source must allow drawing from several threads at once.
/// With a host that draws from the GPU (the <see cref="DrawList.DrawnBy"/> of the window's list),
/// a picture is uploaded the moment it is handed to its texture, on the main thread, and gives its
/// pixels back: their array goes to <see cref="Buffers"/> for the pictures still to come, and the
/// picture is drawn from the GPU (released and asked for again, it is read back like any released
/// picture). So that the pictures of a scene asked for at once do not all hold pixels at the same
/// time, at most <see cref="DrawingBudgetBytes"/> of pictures are drawn and not yet handed over;
/// the rest start as those are handed over (a picture asked for with <see cref="GetSpriteNow"/> is
/// drawn at once on the asking thread when it has not started).
/// </summary>
public sealed class ContentService : IEngineSystem, IDrawLayer
{
    /// <summary>Its place among the draw layers: first, so pictures drawn meanwhile are on their textures before any camera draws.</summary>
    public const int LayerOrder = -100;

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
        /// <summary>Handed to the runner, its bytes counted in the drawing budget.</summary>
        public bool Started;
        public long Bytes => (long)Width * Height * 4;
        public int State; // 0 queued, 1 running, 2 drawn, -1 handed over
        public ImageData? Result;
        public readonly ManualResetEventSlim Done = new(false);
    }

    private readonly World _world;
    private volatile int _mainThread;
    private readonly object _gate = new();
    private readonly Action<Action> _runInBackground;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Job> _finished = new();
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly List<ContentLoadOperation> _operations = new();
    private readonly List<Entry> _scratch = new();
    private readonly IPictureCache? _disk;
    private int _pending;
    private int _screenVersion = -1;
    private readonly Action<Texture> _wanted;
    private readonly HashSet<Texture> _awaited = new(ReferenceEqualityComparer.Instance);
    private readonly Action<ImageData> _uploaded;
    /// <summary>The host drawing the window, which uploads pictures as they arrive (main thread).</summary>
    private IPictureUploader? _uploader;
    /// <summary>Jobs waiting for room in the drawing budget (under the gate).</summary>
    private readonly Queue<Job> _waiting = new();
    /// <summary>Bytes of the jobs started and not handed over yet (under the gate).</summary>
    private long _drawing;

    /// <param name="world">The world whose screen decides the resolution.</param>
    /// <param name="art">Draws the pictures.</param>
    /// <param name="cache">Pictures kept between runs (null: memory only).</param>
    /// <param name="runInBackground">Runs drawing work; the thread pool by default.</param>
    public ContentService(World world, IArtSource art, IPictureCache? cache = null, Action<Action>? runInBackground = null)
    {
        _world = world;
        _mainThread = Environment.CurrentManagedThreadId;
        Art = art;
        _runInBackground = runInBackground ?? (a => ThreadPool.UnsafeQueueUserWorkItem(static s => s(), a, preferLocal: false));
        _disk = cache;
        _wanted = AskedAgain;
        _uploaded = image => Buffers.Return(image.Pixels);
        DrawingBudgetBytes = runInBackground == null ? DefaultDrawingBudgetBytes : 0;
        ResolutionScale = Quantise(ScreenInfo.Of(world).DesignScale);
        ByWorld.AddOrUpdate(world, this);
    }

    public IArtSource Art { get; }

    /// <summary>
    /// The world has been handed to the calling thread, which runs its frames from now on (start-up
    /// builds the first scene on a worker while the window opens). Called before that thread's first frame.
    /// </summary>
    public void RunsOnThisThreadNow() => _mainThread = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Pixel arrays nobody uses any more, for the next pictures of their sizes: as many bytes as
    /// the drawing budget lets be on their way at once (pictures on the GPU need none at rest).
    /// </summary>
    public PixelBufferPool Buffers { get; } = new(DefaultDrawingBudgetBytes);

    /// <summary>
    /// Pictures that can be drawn now (with pixels here or only on the GPU), and the bytes of the
    /// pixels held here (diagnostics, benchmarks).
    /// </summary>
    public (int Count, long Bytes) Held()
    {
        int n = 0;
        long bytes = 0;
        lock (_gate)
            foreach (var e in _entries.Values)
            {
                if (e.Texture.HasPicture) n++;
                if (e.Texture.Image is { } image) bytes += image.Pixels.LongLength;
            }
        return (n, bytes);
    }

    /// <summary>8 MiB: a full-screen picture at 1080 lines and a few smaller ones.</summary>
    public const long DefaultDrawingBudgetBytes = 8L << 20;

    /// <summary>
    /// The most bytes of pictures being drawn or read and not handed over yet; more wait until
    /// some are (one picture is always let through). 0: no limit. By default the budget applies
    /// when drawing runs on the thread pool, and not with a runner of the caller's.
    /// </summary>
    public long DrawingBudgetBytes { get; set; }

    /// <summary>Pictures released and then asked for again (diagnostics, tests).</summary>
    public int AskedAgainCount { get; private set; }

    public int MaxTextureSize { get; set; } = 4096;

    /// <summary>Texture pixels per design pixel.</summary>
    public float ResolutionScale { get; private set; }

    /// <summary>Pictures being drawn or waiting to be handed over.</summary>
    public int PendingCount => Volatile.Read(ref _pending);

    private bool OnMainThread => Environment.CurrentManagedThreadId == _mainThread;

    public static float Quantise(float scale) => MathF.Max(0.25f, MathF.Ceiling(scale * 4f - 1e-3f) / 4f);

    public bool Has(string key)
    {
        lock (_gate) if (_entries.ContainsKey(key)) return true;
        return Art.Has(key);
    }

    /// <summary>True when the texture is one of this service's pictures (not a font atlas, a photo or a target).</summary>
    public bool Owns(Texture texture)
    {
        lock (_gate) return _entries.TryGetValue(texture.Key, out var e) && ReferenceEquals(e.Texture, texture);
    }

    /// <summary>Pixel size of a picture at a scale, capped to the largest texture side.</summary>
    public (int Width, int Height) SizeFor(ArtInfo info, float scale)
    {
        float w = MathF.Max(1, info.Width * scale), h = MathF.Max(1, info.Height * scale);
        float big = MathF.Max(w, h);
        if (big > MaxTextureSize) { w *= MaxTextureSize / big; h *= MaxTextureSize / big; }
        return (Math.Max(1, (int)MathF.Round(w)), Math.Max(1, (int)MathF.Round(h)));
    }

    /// <summary>
    /// The sprite of a key at once (null for an unknown key); its texture gets its pixels when
    /// they are drawn. Any thread (scene preparation) may ask.
    /// </summary>
    public Sprite? GetSprite(string key)
    {
        FollowScreen();
        var e = Ensure(key);
        if (e == null) return null;
        lock (_gate) if (!e.Texture.HasPicture && e.Pending == null) Schedule(e);
        return e.Sprite;
    }

    /// <summary>
    /// The sprite of a key with its pixels, drawing it on this thread when no worker has started
    /// on it (null for an unknown key). On the main thread the texture has its pixels on return;
    /// from another thread they are handed over at the main thread's next update.
    /// </summary>
    public Sprite? GetSpriteNow(string key)
    {
        FollowScreen();
        var e = Ensure(key);
        if (e == null) return null;
        Job job;
        lock (_gate)
        {
            if (e.Texture.HasPicture) return e.Sprite;   // a redraw at a new size may be on its way
            job = e.Pending ?? Schedule(e);
        }
        bool ranHere = Finish(job);
        if (OnMainThread) Deliver(job);
        else if (ranHere) _finished.Enqueue(job);
        return e.Sprite;
    }

    public Texture? GetTexture(string key) => GetSprite(key)?.Texture;

    /// <summary>
    /// Starts drawing every key not loaded yet; the operation is done (on the main thread) when
    /// all have their pixels. Any thread may ask.
    /// </summary>
    public ContentLoadOperation Preload(IEnumerable<string> keys)
    {
        var list = new List<Texture>();
        foreach (var k in keys)
        {
            var s = GetSprite(k);
            if (s != null && !list.Contains(s.Texture)) list.Add(s.Texture);
        }
        var op = new ContentLoadOperation(list);
        if (OnMainThread) op.Check();
        if (!op.IsDone) lock (_gate) _operations.Add(op);
        return op;
    }

    /// <summary>
    /// On the main thread: lets go of the pixels (and the host's texture) of every picture that
    /// has or is getting them, except those in <paramref name="keep"/> and those a load operation
    /// still waits for. Each released texture stays its key's: asking for the key again, or
    /// drawing a sprite someone kept, reads it back (from the picture cache when there is one).
    /// Returns how many were released.
    /// </summary>
    public int ReleaseAllBut(IReadOnlySet<Texture> keep)
    {
        if (!OnMainThread) throw new InvalidOperationException("pictures are released on the main thread");
        int released = 0;
        lock (_gate)
        {
            _awaited.Clear();
            foreach (var op in _operations) op.AddTexturesTo(_awaited);
            foreach (var e in _entries.Values)
            {
                if (!e.Texture.HasPicture && e.Pending == null) continue;
                if (keep.Contains(e.Texture) || _awaited.Contains(e.Texture)) continue;
                // A picture on its way is superseded: its pixels go to the pool when it arrives.
                e.Pending = null;
                if (e.Texture.Release() is { } image) Buffers.Return(image.Pixels);
                released++;
            }
            _awaited.Clear();
        }
        return released;
    }

    /// <summary>A released texture somebody still draws: its pixels are had again.</summary>
    private void AskedAgain(Texture texture)
    {
        lock (_gate)
        {
            if (!_entries.TryGetValue(texture.Key, out var e) || !ReferenceEquals(e.Texture, texture)) return;
            if (e.Texture.HasPicture || e.Pending != null) return;
            AskedAgainCount++;
            Schedule(e);
        }
    }

    /// <summary>Forgets a picture (its texture keeps what it has; a later request draws it anew).</summary>
    public void Unload(string key) { lock (_gate) _entries.Remove(key); }

    /// <summary>Forgets every picture.</summary>
    public void UnloadAll() { lock (_gate) _entries.Clear(); }

    void IEngineSystem.Tick(World world) => Update();
    void IDrawLayer.BeforeDraw() => Update();
    void IDrawLayer.Draw(RenderContext context, DrawList window, ScreenInfo screen) => _uploader = window.DrawnBy ?? _uploader;

    /// <summary>
    /// On the main thread: follows the screen's scale, hands finished pictures to their textures
    /// and starts those waiting for room in the drawing budget.
    /// </summary>
    public void Update()
    {
        FollowScreen();
        lock (_gate) StartWaiting();
        while (_finished.TryDequeue(out var job)) Deliver(job);
        lock (_gate)
        {
            for (int i = _operations.Count - 1; i >= 0; i--)
            {
                _operations[i].Check();
                if (_operations[i].IsDone) _operations.RemoveAt(i);
            }
        }
    }

    /// <summary>On the main thread: waits for every picture being drawn and hands them over (loading screens, tests).</summary>
    public void WaitForPending()
    {
        var jobs = new List<Job>();
        lock (_gate)
            foreach (var e in _entries.Values)
                if (e.Pending is { } job) jobs.Add(job);
        foreach (var job in jobs) { Finish(job); Deliver(job); }
        Update();
    }

    /// <summary>Takes the screen's current scale; pictures already loaded or on their way are drawn again at the new size.</summary>
    private void FollowScreen()
    {
        if (!OnMainThread) return;
        var screen = ScreenInfo.Of(_world);
        if (screen.Version == _screenVersion) return;
        _screenVersion = screen.Version;
        float scale = Quantise(screen.DesignScale);
        lock (_gate)
        {
            if (scale == ResolutionScale) return;
            ResolutionScale = scale;
            _scratch.Clear();
            _scratch.AddRange(_entries.Values);
            foreach (var e in _scratch)
            {
                var (w, h) = SizeFor(e.Info, scale);
                bool loaded = e.Texture.HasPicture || e.Pending != null;
                if (loaded && (e.Pending == null ? (e.Width, e.Height) != (w, h) : (e.Pending.Width, e.Pending.Height) != (w, h))) Schedule(e);
            }
        }
    }

    private Entry? Ensure(string key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        lock (_gate) if (_entries.TryGetValue(key, out var found)) return found;
        ArtInfo? info = null;
        try { if (Art.Has(key)) info = Art.Describe(key); }
        catch (Exception ex) { Log.Error($"The art source failed to describe '{key}': {ex.Message}"); }
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var raced)) return raced;
            if (info is not { } i || i.Width <= 0 || i.Height <= 0)
            {
                if (_reportedMissing.Add(key)) Log.Error($"No picture for content key '{key}'");
                return null;
            }
            var tex = new Texture(key, null) { Wanted = _wanted, TakeUploadedPixels = _uploaded };
            var sprite = new Sprite(key, tex, new Vector2(i.Width, i.Height) / Sprite.DesignPixelsPerUnit, new Vector2(i.PivotX, i.PivotY));
            var e = new Entry { Key = key, Info = i, Texture = tex, Sprite = sprite };
            _entries[key] = e;
            return e;
        }
    }

    /// <summary>Queues drawing at the current scale (under the gate): started now when the budget has room, else once it has.</summary>
    private Job Schedule(Entry e)
    {
        var (w, h) = SizeFor(e.Info, ResolutionScale);
        var job = new Job { Entry = e, Width = w, Height = h };
        e.Pending = job;
        Interlocked.Increment(ref _pending);
        if (_waiting.Count > 0 || !HasRoomFor(job)) _waiting.Enqueue(job);
        else Start(job);
        return job;
    }

    private bool HasRoomFor(Job job) => DrawingBudgetBytes <= 0 || _drawing == 0 || _drawing + job.Bytes <= DrawingBudgetBytes;

    /// <summary>Starts the waiting jobs the budget has room for, in order (under the gate); those already run on an asking thread are dropped.</summary>
    private void StartWaiting()
    {
        while (_waiting.Count > 0)
        {
            var job = _waiting.Peek();
            if (Volatile.Read(ref job.State) != 0) { _waiting.Dequeue(); continue; }
            if (!HasRoomFor(job)) return;
            _waiting.Dequeue();
            Start(job);
        }
    }

    private void Start(Job job)
    {
        job.Started = true;
        _drawing += job.Bytes;
        _runInBackground(() =>
        {
            if (Interlocked.CompareExchange(ref job.State, 1, 0) != 0) return;
            Run(job);
            _finished.Enqueue(job);
        });
    }

    /// <summary>Makes sure the job has run: runs it here when no worker took it yet (true), else waits for the worker.</summary>
    private bool Finish(Job job)
    {
        if (Interlocked.CompareExchange(ref job.State, 1, 0) == 0) { Run(job); return true; }
        job.Done.Wait();
        return false;
    }

    private void Run(Job job)
    {
        var key = job.Entry.Key;
        bool superseded;
        lock (_gate) superseded = !ReferenceEquals(job.Entry.Pending, job);
        if (superseded)
        {
            // Released (or asked at another size) before it started: nobody wants these pixels.
            Volatile.Write(ref job.State, 2);
            job.Done.Set();
            return;
        }
        // A released picture's array of the same size, when the pool has one.
        var into = Buffers.TryRent(job.Width * job.Height * 4);
        try
        {
            job.Result = _disk == null ? null : into != null ? _disk.TryRead(key, job.Width, job.Height, into) : _disk.TryRead(key, job.Width, job.Height);
            if (job.Result == null)
            {
                job.Result = into != null ? Art.Draw(key, job.Width, job.Height, into) : Art.Draw(key, job.Width, job.Height);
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
            if (into != null && !ReferenceEquals(job.Result?.Pixels, into)) Buffers.Return(into);
            Volatile.Write(ref job.State, 2);
            job.Done.Set();
        }
    }

    /// <summary>
    /// On the main thread: gives a drawn picture to its texture (and, with a host, to the GPU),
    /// unless a later size superseded it, then starts what the budget now has room for.
    /// </summary>
    private void Deliver(Job job)
    {
        if (Interlocked.CompareExchange(ref job.State, -1, 2) != 2) return;
        Interlocked.Decrement(ref _pending);
        if (Hand(job) is { } texture) _uploader?.Upload(texture);
        lock (_gate) StartWaiting();
    }

    /// <summary>Gives a finished job's picture to its texture: the texture, or null when the picture is not wanted or there is none.</summary>
    private Texture? Hand(Job job)
    {
        var e = job.Entry;
        ImageData? old;
        lock (_gate)
        {
            if (job.Started) _drawing -= job.Bytes;
            if (!ReferenceEquals(e.Pending, job))
            {
                // Superseded (a later size, or released meanwhile): nobody has seen these pixels.
                if (job.Result != null) Buffers.Return(job.Result.Pixels);
                return null;
            }
            e.Pending = null;
            if (job.Result == null)
            {
                if (_reportedMissing.Add(e.Key)) Log.Error($"The art source drew nothing for '{e.Key}'");
                return null;
            }
            e.Width = job.Result.Width;
            e.Height = job.Result.Height;
            old = e.Texture.Image;
            e.Texture.Replace(job.Result);
        }
        // The old pixels of a picture drawn again at a new size: the host uploads from the texture's current image only.
        if (old != null && !ReferenceEquals(old.Pixels, job.Result.Pixels)) Buffers.Return(old.Pixels);
        return e.Texture;
    }

    /// <summary>The content service of a world, or null when none is installed.</summary>
    public static ContentService? Of(World world) => world.Systems.TryGet<ContentService>();

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, ContentService> ByWorld = new();

    /// <summary>As <see cref="Of"/>, safe from any thread (scene preparation): the service made last for the world.</summary>
    public static ContentService? OfAnyThread(World world) => ByWorld.TryGetValue(world, out var c) ? c : null;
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

    internal void AddTexturesTo(HashSet<Texture> set)
    {
        foreach (var t in _textures) set.Add(t);
    }

    internal void Check()
    {
        int n = 0;
        foreach (var t in _textures) if (t.HasPicture) n++;
        Loaded = n;
        if (n < _textures.Count || _raised) return;
        IsDone = true;
        _raised = true;
        try { Completed?.Invoke(this); }
        catch (Exception ex) { Log.Error($"Exception in a content-load completion handler: {ex.Message}"); }
    }
}
