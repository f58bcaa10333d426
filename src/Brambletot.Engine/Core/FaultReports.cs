namespace Brambletot.Engine;

/// <summary>
/// Exceptions caught by a world's frame loop (component moments, scene events, timed calls,
/// routines, engine systems, drawing). A broken component tends to fail every frame, so each
/// place — the code that failed (a component type or a system), the object it sits on and the
/// moment — is logged once, with its stack; after that its repeats are only counted, and every
/// <see cref="SummarySeconds"/> of real time one line per place says how many more there were.
/// </summary>
public sealed class FaultReports
{
    /// <summary>Seconds of real (unscaled) time between two summary lines of one place.</summary>
    public const double SummarySeconds = 10;

    /// <summary>Places tracked one by one; faults at further places are only counted.</summary>
    public const int MaxPlaces = 500;

    /// <summary>Longest exception message written (messages can hold whole inputs).</summary>
    private const int MaxMessageLength = 2000;

    private sealed class Place
    {
        public required string Who;
        public required string Moment;
        public required string Kind;
        public required string Message;
        public double Since;
        public long Pending;
    }

    private readonly World _world;
    private readonly Dictionary<(string, string?, string, Type), Place> _places = new();
    private readonly List<Place> _waiting = new();
    private readonly object _gate = new();
    private long _caught;
    private bool _overflowReported;

    internal FaultReports(World world) => _world = world;

    /// <summary>Every exception caught so far, repeats included.</summary>
    public long Caught => Interlocked.Read(ref _caught);

    /// <summary>Places that have failed at least once.</summary>
    public int Places { get { lock (_gate) return _places.Count; } }

    /// <summary>
    /// Reports an exception caught at <paramref name="source"/> (a component type, a system),
    /// on the object at <paramref name="path"/> (null: none) in <paramref name="moment"/>; the
    /// first report of a place carries the stack unless <paramref name="withStack"/> is off
    /// (callbacks whose stack says nothing more than the line does).
    /// </summary>
    public void Report(string source, string? path, string moment, Exception ex, bool withStack = true)
    {
        if (ex is System.Reflection.TargetInvocationException { InnerException: { } inner }) ex = inner;
        Interlocked.Increment(ref _caught);
        string who = path == null ? source : $"{source} on '{path}'";
        string? line = null;
        lock (_gate)
        {
            var key = (source, path, moment, ex.GetType());
            if (_places.TryGetValue(key, out var place))
            {
                if (place.Pending++ == 0)
                {
                    // A place failing again after a quiet spell starts a new count.
                    if (Now - place.Since >= SummarySeconds) place.Since = Now;
                    _waiting.Add(place);
                }
                return;
            }
            if (_places.Count >= MaxPlaces)
            {
                if (_overflowReported) return;
                _overflowReported = true;
                line = $"More than {MaxPlaces} different places have failed; further faults are counted but not logged (latest: {who}, {moment})";
            }
            else
            {
                place = new Place { Who = who, Moment = moment, Kind = ex.GetType().Name, Message = Shorten(ex.Message), Since = Now };
                _places[key] = place;
                line = $"Exception in {who} ({moment}): {place.Kind}: {place.Message}";
                if (withStack) line += "\n" + ex.StackTrace;
            }
        }
        Log.Error(line);
    }

    private double Now => _world.Time.UnscaledTimeExact;

    /// <summary>At the end of each frame: one line for every place whose repeats are due to be summed up.</summary>
    internal void EndOfFrame()
    {
        List<string>? lines = null;
        lock (_gate)
        {
            if (_waiting.Count == 0) return;
            double now = Now;
            for (int i = _waiting.Count - 1; i >= 0; i--)
            {
                var p = _waiting[i];
                double span = now - p.Since;
                if (span < SummarySeconds - 1e-6) continue;
                (lines ??= new()).Add($"Exception in {p.Who} ({p.Moment}): {p.Pending} more times in the last {span:0} s ({p.Kind}: {p.Message})");
                p.Pending = 0;
                p.Since = now;
                _waiting.RemoveAt(i);
            }
        }
        if (lines == null) return;
        for (int i = lines.Count - 1; i >= 0; i--) Log.Error(lines[i]);
    }

    private static string Shorten(string message)
    {
        message = message.ReplaceLineEndings(" ");
        return message.Length <= MaxMessageLength ? message : message[..MaxMessageLength] + "…";
    }
}
