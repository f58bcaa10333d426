namespace Brambletot.Engine.Animation.Particles;

/// <summary>
/// Moves the particles of every enabled <see cref="ParticleSystem"/> of a world once a frame, on
/// scaled scene time, in the animation phase (after tweens and skeletons); then tells the systems'
/// collision handlers what their particles hit. Systems join when enabled and leave when disabled; one that leaves while
/// the others are being moved is dropped at the end of the pass.
/// </summary>
public sealed class ParticleSimulation : IEngineSystem
{
    private readonly List<ParticleSystem?> _systems = new();
    private bool _ticking;
    private int _dropped;

    private ParticleSimulation() { }

    /// <summary>The world's simulation, added to the animation phase on first use.</summary>
    public static ParticleSimulation Of(World world)
    {
        var s = world.Systems.TryGet<ParticleSimulation>();
        if (s == null)
        {
            s = world.Systems.Register(new ParticleSimulation());
            world.Systems.Add(s, FramePhase.Animation, AnimationPhase.Particles);
        }
        return s;
    }

    /// <summary>Enabled systems.</summary>
    public int SystemCount => _systems.Count - _dropped;

    /// <summary>Live particles over all systems.</summary>
    public int ParticleCount
    {
        get
        {
            int n = 0;
            foreach (var s in _systems) n += s?.particleCount ?? 0;
            return n;
        }
    }

    internal void Add(ParticleSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    internal void Remove(ParticleSystem system)
    {
        int i = _systems.IndexOf(system);
        if (i < 0) return;
        if (_ticking)
        {
            _systems[i] = null;
            _dropped++;
        }
        else _systems.RemoveAt(i);
    }

    public void Tick(World world) => Step(world.Time.DeltaTime);

    /// <summary>Moves every system by <paramref name="dt"/> seconds, then delivers their hits.</summary>
    public void Step(float dt)
    {
        if (_ticking) return;
        _ticking = true;
        try
        {
            int n = _systems.Count;
            for (int i = 0; i < n; i++)
            {
                var s = _systems[i];
                if (s == null || !s.IsActiveAndEnabled) continue;
                try { s.Simulate(dt); }
                catch (Exception ex) { World.ReportException(s, "particles", ex); }
            }
            for (int i = 0; i < n; i++)
            {
                var s = _systems[i];
                if (s != null && s.IsActiveAndEnabled) s.DeliverCollisions();
            }
        }
        finally
        {
            _ticking = false;
            if (_dropped > 0)
            {
                _systems.RemoveAll(static s => s == null);
                _dropped = 0;
            }
        }
    }
}
