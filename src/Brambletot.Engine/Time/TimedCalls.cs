using System.Reflection;

namespace Brambletot.Engine;

/// <summary>
/// One-shot calls of a component's own parameterless operations by name, after a delay in
/// scene time. Later schedules add to earlier ones. They run whether or not the object is
/// active and are dropped when the component is destroyed. Calls due in the same frame run in
/// order of due time, then of scheduling; a call scheduled while due calls run waits for the next frame.
/// </summary>
public sealed class TimedCallSystem : ILifecycleObserver
{
    private struct Entry
    {
        public Component Owner;
        public string Operation;
        public OpenCall Call;
        public double Due;
        public long Seq;
    }

    private readonly World _world;
    private readonly List<Entry> _entries = new(128);
    private long _seq;
    // The call of each (type, operation), made once: scheduling makes no garbage, not even the first time a component schedules.
    private static readonly Dictionary<(Type, string), OpenCall?> Calls = new();

    internal TimedCallSystem(World world) => _world = world;

    public int PendingCount => _entries.Count;

    public void Schedule(Component owner, string operation, float seconds)
    {
        if (!owner.IsAlive) return;
        var call = Resolve(owner, operation);
        if (call == null)
        {
            Log.Error($"Timed call '{operation}' not found on {owner.GetType().Name} of '{owner.SceneObject.Path}'");
            return;
        }
        var e = new Entry
        {
            Owner = owner,
            Operation = operation,
            Call = call,
            Due = _world.Time.SceneTimeExact + Math.Max(0, seconds),
            Seq = ++_seq,
        };
        // Keep the list sorted by (due, seq): find the first entry that is due later.
        int lo = 0, hi = _entries.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_entries[mid].Due <= e.Due) lo = mid + 1; else hi = mid;
        }
        _entries.Insert(lo, e);
    }

    public void Cancel(Component owner, string? operation)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (ReferenceEquals(e.Owner, owner) && (operation == null || e.Operation == operation)) _entries.RemoveAt(i);
        }
    }

    void ILifecycleObserver.ComponentDestroyed(Component component) => Cancel(component, null);

    public bool IsPending(Component owner, string? operation)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner) && (operation == null || e.Operation == operation)) return true;
        return false;
    }

    internal void RunDue()
    {
        double now = _world.Time.SceneTimeExact;
        long limit = _seq;
        int i = 0;
        while (i < _entries.Count)
        {
            var e = _entries[i];
            if (e.Due > now + FrameTime.Tolerance) break;
            if (e.Seq > limit) { i++; continue; }
            _entries.RemoveAt(i);
            if (!e.Owner.IsAlive) continue;
            try { e.Call.Invoke(e.Owner); }
            catch (Exception ex) { World.ReportException(e.Owner, $"timed call {e.Operation}", ex); }
            // The call may have cancelled or added entries; restart from the front.
            i = 0;
        }
    }

    private static OpenCall? Resolve(Component owner, string operation)
    {
        var key = (owner.GetType(), operation);
        lock (Calls)
        {
            if (!Calls.TryGetValue(key, out var call))
            {
                call = FindMethod(key.Item1, operation) is { } m ? OpenCall.For(m) : null;
                Calls[key] = call;
            }
            return call;
        }
    }

    /// <summary>An operation called on the component given, bound once per type.</summary>
    private abstract class OpenCall
    {
        public abstract void Invoke(Component owner);

        public static OpenCall For(MethodInfo method) =>
            (OpenCall)typeof(OpenCall).GetMethod(nameof(Make), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(method.DeclaringType!).Invoke(null, [method])!;

        private static OpenCall Make<T>(MethodInfo method) where T : Component =>
            new Open<T>(method.CreateDelegate<Action<T>>());

        private sealed class Open<T>(Action<T> action) : OpenCall where T : Component
        {
            public override void Invoke(Component owner) => action((T)owner);
        }
    }

    private static MethodInfo? FindMethod(Type t, string name)
    {
        for (var type = t; type != null && type != typeof(object); type = type.BaseType)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }
}
