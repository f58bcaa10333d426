namespace Brambletot.Engine.Capture;

/// <summary>
/// Runs the recordings of a world in the late phase, after the components' late updates and
/// before drawing: the feeds take this frame's picture and sound, and recordings that have
/// finished call back on the main thread.
/// </summary>
public sealed class RecordingSystem : IEngineSystem
{
    /// <summary>Its place in <see cref="FramePhase.Late"/>.</summary>
    public const int PhaseOrder = 0;

    internal interface IFeed
    {
        void Tick();
    }

    private readonly List<IFeed> _feeds = new();
    private readonly List<(PendingResult<string> Result, Action<string> Completed)> _finishing = new();
    private IFeed[] _ticking = [];

    private RecordingSystem() { }

    public static RecordingSystem Of(World world)
    {
        var system = world.Systems.TryGet<RecordingSystem>();
        if (system != null) return system;
        system = new RecordingSystem();
        world.Systems.Add(system, FramePhase.Late, PhaseOrder);
        return system;
    }

    /// <summary>Feeds running, and recordings being finished.</summary>
    public int Busy => _feeds.Count + _finishing.Count;

    internal void Add(IFeed feed)
    {
        if (!_feeds.Contains(feed)) _feeds.Add(feed);
    }

    internal void Remove(IFeed feed) => _feeds.Remove(feed);

    internal void WhenFinished(PendingResult<string> result, Action<string> completed) => _finishing.Add((result, completed));

    public void Tick(World world)
    {
        if (_ticking.Length != _feeds.Count) _ticking = new IFeed[_feeds.Count];
        _feeds.CopyTo(_ticking);
        foreach (var feed in _ticking)
        {
            try { feed.Tick(); }
            catch (Exception ex) { Log.Error($"Recording {feed.GetType().Name} failed: {ex.GetType().Name}: {ex.Message}"); }
        }

        for (int i = 0; i < _finishing.Count; i++)
        {
            var (result, completed) = _finishing[i];
            if (!result.IsDone) continue;
            _finishing.RemoveAt(i--);
            if (!result.Succeeded)
            {
                Log.Error($"The video was not saved: {result.Error}");
                continue;
            }
            try { completed(result.Value!); }
            catch (Exception ex) { Log.Error($"The video's completion callback failed: {ex.GetType().Name}: {ex.Message}"); }
        }
    }
}
