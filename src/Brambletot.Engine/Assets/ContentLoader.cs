using Brambletot.Engine.Audio;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Assets;

/// <summary>A content reference that gave nothing: a missing or damaged file, an unknown picture, or a load that took too long.</summary>
public sealed class ContentLoadException(string reference, string reason) : Exception($"'{reference}' {reason}")
{
    public string Reference { get; } = reference;
}

/// <summary>
/// Loads content by reference, asynchronously: sounds by their path in the content folder
/// (through <see cref="AudioClips"/>), pictures by the art kit's key (through the
/// <see cref="ContentService"/>). Every task completes on the main thread, in the after-update
/// phase of a later frame, never inside the call that asked; it fails with a
/// <see cref="ContentLoadException"/> when the content cannot be had (the reason is logged once
/// by whoever found it) or when it is not there within <see cref="TimeoutSeconds"/> of real
/// time, so nothing waits forever.
/// </summary>
public sealed class ContentLoader : IEngineSystem
{
    /// <summary>Its order in the after-update phase.</summary>
    public const int PhaseOrder = 50;

    private sealed class Pending
    {
        public required string Reference;
        /// <summary>The content once it is there, or why it never will be; both null: not yet.</summary>
        public required Func<(object? Got, string? Failure)> Poll;
        public required Action<object> Complete;
        public required Action<Exception> Fail;
        public double Deadline;
    }

    private readonly World _world;
    private readonly List<Pending> _pending = new();

    private ContentLoader(World world) => _world = world;

    public static ContentLoader Of(World world)
    {
        var loader = world.Systems.TryGet<ContentLoader>();
        if (loader != null) return loader;
        loader = new ContentLoader(world);
        world.Systems.Add(loader, FramePhase.AfterUpdate, PhaseOrder);
        return loader;
    }

    public double TimeoutSeconds { get; set; } = 10;

    public int PendingCount => _pending.Count;

    /// <summary>The clip of a sound file ("audio/sfx/tap.ogg").</summary>
    public Task<AudioClip> LoadClip(string reference)
    {
        var tcs = new TaskCompletionSource<AudioClip>();
        Add(reference, tcs, () =>
        {
            var clip = AudioClips.Of(_world).Get(reference);
            return (clip, clip == null ? "gives no sound" : null);
        });
        return tcs.Task;
    }

    /// <summary>The sprite of a picture by its art key ("prop/bucket"), once its pixels are drawn.</summary>
    public Task<Sprite> LoadSprite(string reference)
    {
        var tcs = new TaskCompletionSource<Sprite>();
        Sprite? sprite = null;
        Add(reference, tcs, () =>
        {
            if (sprite == null)
            {
                string? failure = null;
                var content = ContentService.Of(_world);
                if (content == null) failure = "cannot be drawn: there is no content service";
                else if ((sprite = content.GetSprite(reference)) == null) failure = "is not a picture of the art kit";
                if (failure != null)
                {
                    Log.Error($"Picture '{reference}' {failure}");
                    return (null, failure);
                }
            }
            // Released while it waited (a book left meanwhile): asked for again.
            if (sprite!.Texture.IsReleased) ContentService.Of(_world)?.GetSprite(reference);
            return (sprite.Texture.HasPicture ? sprite : null, null);
        });
        return tcs.Task;
    }

    /// <summary>Lets go of a reference's content; a reference never loaded is fine.</summary>
    public void Release(string reference)
    {
        // Pictures stay with the content service, which draws them again if the screen changes; sounds are let go.
        if (AudioClips.Of(_world).IsLoaded(reference)) AudioClips.Of(_world).Release(reference);
    }

    private void Add<T>(string reference, TaskCompletionSource<T> tcs, Func<(object? Got, string? Failure)> poll) =>
        _pending.Add(new Pending
        {
            Reference = reference,
            Poll = poll,
            Complete = c => tcs.TrySetResult((T)c),
            Fail = ex => tcs.TrySetException(ex),
            Deadline = _world.Time.UnscaledTimeExact + TimeoutSeconds,
        });

    public void Tick(World world)
    {
        if (_pending.Count == 0) return;
        var now = world.Time.UnscaledTimeExact;
        var ready = _pending.ToArray();
        _pending.Clear();
        // Continuations of the completed tasks run right here, on the main thread, in this phase:
        // a synchronisation context on this thread (a test runner's) would send them elsewhere.
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try { Complete(ready, now); }
        finally { SynchronizationContext.SetSynchronizationContext(context); }
    }

    private void Complete(Pending[] ready, double now)
    {
        foreach (var p in ready)
        {
            object? got;
            string? failure;
            try { (got, failure) = p.Poll(); }
            catch (Exception ex)
            {
                p.Fail(new ContentLoadException(p.Reference, $"could not be loaded: {ex.Message}"));
                continue;
            }
            if (got != null) p.Complete(got);
            else if (failure != null) p.Fail(new ContentLoadException(p.Reference, failure));
            else if (now >= p.Deadline)
            {
                Log.Error($"Content '{p.Reference}' did not arrive within {TimeoutSeconds:0.#} s; its load ends without it");
                p.Fail(new ContentLoadException(p.Reference, "did not arrive in time"));
            }
            else _pending.Add(p);
        }
    }
}
