namespace Brambletot.Engine.Audio;

/// <summary>
/// The world's voice-timeline events: data sets are loaded and unloaded, handlers register per
/// track ID, and every frame (in the animation phase, after tweens, skeletons and particles)
/// each playing <see cref="VoicePlayer"/> raises the events of its set that playback has passed,
/// in order, each once. A player whose set is not loaded raises nothing. Handlers get the event,
/// or with <see cref="RegisterWithTime"/> the event and where playback stands. Registering,
/// unregistering or clearing from inside a handler changes what later events reach, not the one
/// being raised. A handler that throws is reported once and the others still run.
/// </summary>
public sealed class TimingSystem : IEngineSystem
{
    private sealed class Handlers
    {
        public readonly CallbackList<Action<TimingEvent>> Plain = new();
        public readonly CallbackList<Action<TimingEvent, TimingDetails>> Timed = new();
    }

    private readonly World _world;
    private readonly Dictionary<string, Handlers> _handlers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TimingData> _files = new(StringComparer.Ordinal);
    private readonly List<TimingDataSet> _loaded = new();
    private readonly List<VoicePlayer> _players = new();
    private VoicePlayer[] _tickBuffer = new VoicePlayer[8];
    private bool _warnedNoTrack;

    private TimingSystem(World world) => _world = world;

    /// <summary>The world's shared instance, ticking from its first use.</summary>
    public static TimingSystem Of(World world)
    {
        var system = world.Systems.TryGet<TimingSystem>();
        if (system != null) return system;
        system = new TimingSystem(world);
        world.Systems.Add(system, FramePhase.Animation, AudioPhase.TimelineEvents);
        return system;
    }

    /// <summary>
    /// A timeline file, read once per world (problems are logged the first time only). The ones a
    /// book names are usually read already, while the book was prepared (<see cref="TimelineFiles"/>):
    /// then this only looks them up.
    /// </summary>
    public TimingData File(string path)
    {
        path ??= "";
        if (_files.TryGetValue(path, out var known)) return known;
        var data = path.Length == 0 ? NoFile()
            : _world.Services.TryGet<IContentFiles>() is { } files ? TimelineFiles.Of(AudioClips.Of(_world)).Get(files, path)
            : TimingData.Read(_world, path);
        _files[path] = data;
        return data;
    }

    /// <summary>
    /// Forgets the timelines whose paths start with <paramref name="prefix"/>, here and in the
    /// world's <see cref="TimelineFiles"/> (read again when next asked for); how many timelines that was.
    /// </summary>
    public int ReleaseUnder(string prefix)
    {
        var gone = _files.Keys.Where(p => p.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        foreach (var p in gone) _files.Remove(p);
        return Math.Max(gone.Count, TimelineFiles.Of(AudioClips.Of(_world)).ReleaseUnder(prefix));
    }

    private static TimingData NoFile()
    {
        Log.Error("A voice timeline names no file; the voice is skipped");
        return TimingData.Failed("");
    }

    // ---- data sets ----

    public void Load(TimingDataSet? set)
    {
        if (set == null) return;
        if (!_loaded.Contains(set)) _loaded.Add(set);
        set.Data(_world);
    }

    public void Unload(TimingDataSet? set)
    {
        if (set != null) _loaded.Remove(set);
    }

    public bool IsLoaded(TimingDataSet? set) => set != null && _loaded.Contains(set);

    public int LoadedCount => _loaded.Count;

    // ---- registrations ----

    public void Register(string trackId, Action<TimingEvent> handler)
    {
        if (Entry(trackId) is { } e && handler != null) e.Plain.Add(handler);
    }

    /// <summary>Registers a handler that also receives where playback stands.</summary>
    public void RegisterWithTime(string trackId, Action<TimingEvent, TimingDetails> handler)
    {
        if (Entry(trackId) is { } e && handler != null) e.Timed.Add(handler);
    }

    public void Unregister(string trackId, Action<TimingEvent> handler)
    {
        if (trackId != null && handler != null && _handlers.TryGetValue(trackId, out var e)) e.Plain.Remove(handler);
    }

    public void Unregister(string trackId, Action<TimingEvent, TimingDetails> handler)
    {
        if (trackId != null && handler != null && _handlers.TryGetValue(trackId, out var e)) e.Timed.Remove(handler);
    }

    /// <summary>Removes every handler, of every track, bound to <paramref name="owner"/>.</summary>
    public void UnregisterAll(object? owner)
    {
        if (owner == null) return;
        foreach (var e in _handlers.Values)
        {
            foreach (var h in e.Plain.Snapshot) if (ReferenceEquals(h.Target, owner)) e.Plain.Remove(h);
            foreach (var h in e.Timed.Snapshot) if (ReferenceEquals(h.Target, owner)) e.Timed.Remove(h);
        }
    }

    /// <summary>Removes every registration of every track.</summary>
    public void ClearRegistrations()
    {
        foreach (var e in _handlers.Values)
        {
            e.Plain.Clear();
            e.Timed.Clear();
        }
    }

    /// <summary>Handlers registered for a track now.</summary>
    public int CountFor(string trackId) =>
        trackId != null && _handlers.TryGetValue(trackId, out var e) ? e.Plain.Count + e.Timed.Count : 0;

    private Handlers? Entry(string trackId)
    {
        if (string.IsNullOrEmpty(trackId))
        {
            if (!_warnedNoTrack)
            {
                _warnedNoTrack = true;
                Log.Error("A timeline handler was registered without a track ID; it is ignored");
            }
            return null;
        }
        if (!_handlers.TryGetValue(trackId, out var e)) _handlers[trackId] = e = new Handlers();
        return e;
    }

    // ---- playing ----

    internal void Playing(VoicePlayer p)
    {
        if (!_players.Contains(p)) _players.Add(p);
    }

    internal void Stopped(VoicePlayer p) => _players.Remove(p);

    /// <summary>A player is playing a voice now.</summary>
    public bool AnyPlaying
    {
        get
        {
            foreach (var p in _players) if (p.IsAlive && p.IsPlaying) return true;
            return false;
        }
    }

    public void Tick(World world)
    {
        int n = _players.Count;
        if (n == 0) return;
        if (_tickBuffer.Length < n) _tickBuffer = new VoicePlayer[Math.Max(n, _tickBuffer.Length * 2)];
        _players.CopyTo(_tickBuffer);
        for (int i = 0; i < n; i++)
        {
            var p = _tickBuffer[i];
            _tickBuffer[i] = null!;
            if (!p.IsAlive) { _players.Remove(p); continue; }
            try { p.Advance(); }
            catch (Exception ex) { World.ReportException(p, "timeline", ex); }
        }
    }

    /// <summary>Raises one event to the handlers of its track, in registration order.</summary>
    internal void Raise(TimingEvent e, in TimingDetails details)
    {
        if (!_handlers.TryGetValue(e.Track, out var h)) return;
        foreach (var handler in h.Plain)
        {
            try { handler(e); }
            catch (Exception ex) { World.ReportException(handler.Target as Component, $"timeline event '{e.Track}'", ex); }
        }
        foreach (var handler in h.Timed)
        {
            try { handler(e, details); }
            catch (Exception ex) { World.ReportException(handler.Target as Component, $"timeline event '{e.Track}'", ex); }
        }
    }
}
