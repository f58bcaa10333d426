using System.Numerics;

namespace Brambletot.Engine.Physics2D;

/// <summary>
/// The 2D physics of a world: moves bodies and reports trigger overlaps once per fixed step.
/// Checks every pair (few colliders in a picture book); the pairs that overlap are remembered so
/// that enter and exit are each told once. Installed by the rendering setup as a fixed-step
/// system: it steps after the components' own fixed step, so velocities they set apply at once.
/// </summary>
public sealed class Physics2DSystem : IEngineSystem
{
    private readonly List<Collider2D> _colliders = new();
    private readonly Dictionary<long, (Collider2D A, Collider2D B)> _contacts = new();
    private readonly List<long> _scratchKeys = new();
    private readonly List<(Collider2D A, Collider2D B, bool Enter)> _events = new();
    private int _nextId;

    public Vector2 Gravity = new(0, -9.81f);

    internal List<Rigidbody2D> Bodies { get; } = new();

    public IReadOnlyList<Collider2D> Colliders => _colliders;

    public static Physics2DSystem Of(World world) => world.Systems.GetOrRegister(() => new Physics2DSystem());

    internal void Add(Collider2D c)
    {
        if (c.Id == 0) c.Id = ++_nextId;
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    internal void Remove(Collider2D c)
    {
        _colliders.Remove(c);
        _scratchKeys.Clear();
        foreach (var kv in _contacts)
            if (ReferenceEquals(kv.Value.A, c) || ReferenceEquals(kv.Value.B, c)) _scratchKeys.Add(kv.Key);
        _events.Clear();
        foreach (var k in _scratchKeys)
        {
            var (a, b) = _contacts[k];
            _contacts.Remove(k);
            _events.Add((a, b, false));
        }
        Deliver();
    }

    private static long Key(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    void IEngineSystem.Tick(World world) => Step(world.Time.FixedDeltaTime);

    /// <summary>One step: bodies move by <paramref name="dt"/> seconds, then overlaps are compared with the last step's.</summary>
    public void Step(float dt)
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            var b = Bodies[i];
            if (b.IsActiveAndEnabled) b.Integrate(dt, Gravity);
        }

        _events.Clear();
        _scratchKeys.Clear();
        int n = _colliders.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _colliders[i];
            if (!a.IsActiveAndEnabled) continue;
            var sa = Shape.Of(a);
            for (int j = i + 1; j < n; j++)
            {
                var b = _colliders[j];
                if (!(a.isTrigger || b.isTrigger) || !b.IsActiveAndEnabled) continue;
                if (ReferenceEquals(a.SceneObject, b.SceneObject)) continue;
                long key = Key(a, b);
                bool touching = Shape.Overlap(sa, Shape.Of(b));
                bool was = _contacts.ContainsKey(key);
                if (touching && !was) { _contacts[key] = (a, b); _events.Add((a, b, true)); }
                else if (!touching && was) { _scratchKeys.Add(key); }
            }
        }
        foreach (var k in _scratchKeys)
        {
            var (a, b) = _contacts[k];
            _contacts.Remove(k);
            _events.Add((a, b, false));
        }
        Deliver();
    }

    /// <summary>True while the two colliders are known to overlap.</summary>
    public bool AreTouching(Collider2D a, Collider2D b) => a.Id != 0 && b.Id != 0 && _contacts.ContainsKey(Key(a, b));

    /// <summary>Adds the enabled colliders containing the world point to <paramref name="results"/>.</summary>
    public void OverlapPoint(Vector2 point, List<Collider2D> results)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsActiveAndEnabled && c.OverlapPoint(point)) results.Add(c);
        }
    }

    private void Deliver()
    {
        if (_events.Count == 0) return;
        var events = _events.ToArray();
        _events.Clear();
        foreach (var (a, b, enter) in events)
        {
            Tell(a, b, enter);
            Tell(b, a, enter);
        }
    }

    private static void Tell(Collider2D self, Collider2D other, bool enter)
    {
        if (!self.IsAlive) return;
        TellObject(self.SceneObject, other, enter);
        var body = self.body;
        if (body != null && !ReferenceEquals(body.SceneObject, self.SceneObject)) TellObject(body.SceneObject, other, enter);
    }

    private static void TellObject(SceneObject o, Collider2D other, bool enter)
    {
        if (!o.IsAlive) return;
        foreach (var c in o.Components.ToArray())
        {
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (enter && c is ITriggerEnter2D te) te.OnTriggerEnter2D(other);
                else if (!enter && c is ITriggerExit2D tx) tx.OnTriggerExit2D(other);
            }
            catch (Exception ex) { World.ReportException(c, enter ? "OnTriggerEnter2D" : "OnTriggerExit2D", ex); }
        }
    }
}
