using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Brambletot.Engine.Audio;

/// <summary>
/// The voice timelines of a world, each read once whichever thread asks first: a book's
/// preparation reads the timelines it names off the main thread, so a page turn only looks them
/// up (<see cref="TimingSystem.File"/>). Kept beside the world's <see cref="AudioClips"/>, where
/// the timelines' voices come from. A thread asking for a timeline another one is reading waits
/// for that reading and gets the same data; its problems are logged by that one reading only.
/// </summary>
public sealed class TimelineFiles
{
    private static readonly ConditionalWeakTable<AudioClips, TimelineFiles> OfClips = new();

    private readonly AudioClips _clips;
    private readonly ConcurrentDictionary<string, Lazy<TimingData>> _files = new(StringComparer.Ordinal);
    private int _reads;

    private TimelineFiles(AudioClips clips) => _clips = clips;

    /// <summary>The timelines whose voices are <paramref name="clips"/>' (one set per world); any thread.</summary>
    public static TimelineFiles Of(AudioClips clips) => OfClips.GetValue(clips, c => new TimelineFiles(c));

    /// <summary>The timeline at <paramref name="path"/>, read from <paramref name="files"/> the first time it is asked for.</summary>
    public TimingData Get(IContentFiles files, string path) =>
        _files.GetOrAdd(path, p => new Lazy<TimingData>(() =>
        {
            Interlocked.Increment(ref _reads);
            return TimingData.Read(files, _clips, p);
        }, LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>The timeline at <paramref name="path"/> has been read (or is being read).</summary>
    public bool Has(string path) => path != null && _files.ContainsKey(path);

    /// <summary>Forgets the timelines whose paths start with <paramref name="prefix"/> (read again when next asked for); how many.</summary>
    public int ReleaseUnder(string prefix)
    {
        int n = 0;
        foreach (var path in _files.Keys)
            if (path.StartsWith(prefix, StringComparison.Ordinal) && _files.TryRemove(path, out _)) n++;
        return n;
    }

    /// <summary>Timeline files read so far.</summary>
    public int Reads => Volatile.Read(ref _reads);
}
