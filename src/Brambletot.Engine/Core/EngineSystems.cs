namespace Brambletot.Engine;

/// <summary>Something the frame loop ticks in the phase it was added to.</summary>
public interface IEngineSystem
{
    void Tick(World world);
}

/// <summary>
/// Where in the frame an engine system ticks. One frame runs: starts pending → input events →
/// fixed steps (components, then <see cref="FixedStep"/> systems, zero or more times) → frame
/// updates → <see cref="Animation"/> → <see cref="AfterUpdate"/> → timed calls due → routines
/// waiting for time, the next frame or a condition → late updates → <see cref="Late"/> →
/// <see cref="Audio"/> → <see cref="Draw"/> (then the host draws the lists) → end-of-frame
/// routines → deferred destroys and scene switches → the host's frame-done signal.
/// Inside a phase systems tick by their order number, equal numbers in the order they were added.
/// </summary>
public enum FramePhase
{
    /// <summary>In every fixed step, after the components' own fixed step: 2D physics.</summary>
    FixedStep,

    /// <summary>
    /// After the frame updates, first of the engine systems that raise component callbacks:
    /// tweens (order 0, <see cref="Tweening.TweenSystem.PhaseOrder"/>), skeleton animation states
    /// (100, <see cref="Animation.AnimationPhase.Skeletons"/>), particles (200), audio timeline
    /// events (300, <see cref="Audio.AudioPhase.TimelineEvents"/>). Completion callbacks raised
    /// here run before the frame's timed calls.
    /// </summary>
    Animation,

    /// <summary>After the animation phase, before timed calls: other engine work of the frame (pictures arriving).</summary>
    AfterUpdate,

    /// <summary>After the components' late updates.</summary>
    Late,

    /// <summary>After the late phase, before drawing: the mixer (it mixes; timeline events are raised in <see cref="Animation"/>).</summary>
    Audio,

    /// <summary>Only while the world has a host: systems that build the frame's draw lists (the renderer, order 0).</summary>
    Draw,
}

/// <summary>
/// The engine systems of a world: the ones that tick in a <see cref="FramePhase"/>, and every
/// system engine code finds by type (<c>world.Systems.Get&lt;RenderSystem&gt;()</c>). A system
/// that implements <see cref="ILifecycleObserver"/> is told when components stop and objects go.
/// Platform services (preferences, browser, files) are not systems: they are in
/// <see cref="World.Services"/>.
/// </summary>
public sealed class EngineSystems
{
    private readonly struct Slot(IEngineSystem system, int order, long sequence)
    {
        public readonly IEngineSystem System = system;
        public readonly int Order = order;
        public readonly long Sequence = sequence;
    }

    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;
    private readonly List<Slot>[] _phases;
    private readonly Dictionary<Type, object> _byType = new();
    private readonly List<object> _all = new();
    private ILifecycleObserver[] _observers = [];
    private long _sequence;

    internal EngineSystems()
    {
        _phases = new List<Slot>[PhaseCount];
        for (int i = 0; i < PhaseCount; i++) _phases[i] = new List<Slot>();
    }

    /// <summary>The lifecycle observers among the systems, in the order they were registered.</summary>
    internal ILifecycleObserver[] Observers => _observers;

    /// <summary>
    /// Makes <paramref name="system"/> findable by its own type (and, when it observes the life
    /// cycle, an observer). Registering the same object again does nothing; another object of the
    /// same type takes the type's place for <see cref="Get{T}"/>.
    /// </summary>
    public T Register<T>(T system) where T : class
    {
        if (typeof(T) != system.GetType()) _byType[typeof(T)] = system;
        Track(system);
        return system;
    }

    private void Track(object system)
    {
        _byType[system.GetType()] = system;
        if (_all.Contains(system)) return;
        _all.Add(system);
        if (system is ILifecycleObserver o) _observers = [.. _observers, o];
    }

    /// <summary>Registers the system and ticks it in <paramref name="phase"/> at <paramref name="order"/> (see <see cref="FramePhase"/>).</summary>
    public void Add(IEngineSystem system, FramePhase phase, int order = 0)
    {
        Track(system);
        var list = _phases[(int)phase];
        var slot = new Slot(system, order, ++_sequence);
        int at = list.Count;
        while (at > 0 && list[at - 1].Order > order) at--;
        list.Insert(at, slot);
    }

    /// <summary>Stops ticking the system in every phase. It stays findable by type.</summary>
    public bool Remove(IEngineSystem system)
    {
        bool removed = false;
        foreach (var list in _phases) removed |= list.RemoveAll(s => ReferenceEquals(s.System, system)) > 0;
        return removed;
    }

    public T? TryGet<T>() where T : class => _byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} system in this world");

    /// <summary>The system of that type, registered from <paramref name="create"/> on first use.</summary>
    public T GetOrRegister<T>(Func<T> create) where T : class => TryGet<T>() ?? Register(create());

    /// <summary>The systems ticking in a phase, in the order they tick.</summary>
    public IEnumerable<IEngineSystem> In(FramePhase phase)
    {
        foreach (var s in _phases[(int)phase]) yield return s.System;
    }

    /// <summary>Ticks the phase's systems; one that throws is logged and the others still run.</summary>
    internal void Run(FramePhase phase, World world)
    {
        var list = _phases[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i].System;
            try { s.Tick(world); }
            catch (Exception ex) { world.Faults.Report($"engine system {s.GetType().Name}", null, $"{phase} phase", ex); }
        }
    }
}

/// <summary>
/// What the life cycle tells the engine systems that hold work for components and objects
/// (timed calls, routines, tweens, later skeleton animations and sounds), so it never has to
/// know them by name. Every method has an empty default.
/// </summary>
public interface ILifecycleObserver
{
    /// <summary>
    /// The component's object stopped being active in the hierarchy, or the component is being
    /// destroyed (told before and after its destroyed moment): work that needs it active ends.
    /// </summary>
    void ComponentStopped(Component component) { }

    /// <summary>The component is destroyed (its destroyed moment has run): everything it owns goes.</summary>
    void ComponentDestroyed(Component component) { }

    /// <summary>These objects (whole trees) are destroyed: work on them is dropped without callbacks.</summary>
    void ObjectsDestroyed(IReadOnlyList<SceneObject> objects) { }
}
