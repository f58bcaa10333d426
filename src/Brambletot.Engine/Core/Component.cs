using System.Collections;

namespace Brambletot.Engine;

/// <summary>
/// Base of everything attached to a scene object. The engine calls the life-cycle moments:
/// <see cref="OnCreated"/> once when the object first is active in the hierarchy,
/// <see cref="OnEnabled"/>/<see cref="OnDisabled"/> each time the component starts or stops
/// being enabled and active, <see cref="OnStarted"/> once before its first frame update,
/// <see cref="OnFixedStep"/>, <see cref="OnFrame"/> and <see cref="OnLateFrame"/> while enabled,
/// and <see cref="OnDestroyed"/> when it or its object is destroyed (also at scene unload).
/// </summary>
public abstract class Component : ILiveness
{
    private SceneObject? _object;
    private bool _enabled = true;

    internal bool Created;
    internal bool Started;
    internal bool Live;           // enabled callbacks delivered and not yet disabled
    internal bool Destroyed;
    internal bool DestroyPending;
    internal bool StartQueued;
    internal int FrameSlot = -1, LateSlot = -1, FixedSlot = -1;
    internal Dictionary<string, Action>? TimedCallCache;

    public SceneObject SceneObject => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public FrameTime Time => SceneObject.World.Time;
    public string Name => _object?.Name ?? "";
    public string Tag => _object?.Tag ?? "";

    public bool IsAlive => !Destroyed && _object != null && !_object.Destroyed;

    /// <summary>True while enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && SceneObject.ActiveInHierarchy;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object == null || Destroyed || !Created || !_object.ActiveInHierarchy) return;
            if (Lifecycle.IsBuilding(_object)) return;
            if (value) World.Lifecycle.Enable(this);
            else World.Lifecycle.Disable(this);
        }
    }

    internal void Attach(SceneObject obj) => _object = obj;
    internal void SetEnabledRaw(bool value) => _enabled = value;

    // ---- life-cycle moments ----
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    // ---- timed calls ----

    /// <summary>Runs the named parameterless operation of this component once after <paramref name="seconds"/> of scene time.</summary>
    public void Schedule(string operation, float seconds) => World.TimedCalls.Schedule(this, operation, seconds);

    /// <summary>Cancels every pending timed call of this component.</summary>
    public void CancelScheduled() => World.TimedCalls.Cancel(this, null);

    /// <summary>Cancels the pending timed calls of this component with that operation name.</summary>
    public void CancelScheduled(string operation) => World.TimedCalls.Cancel(this, operation);

    public bool IsScheduled(string? operation = null) => World.TimedCalls.IsPending(this, operation);

    // ---- routines ----

    public Routine? StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) World.Routines.Stop(routine); }
    public void StopAllRoutines() => World.Routines.StopAll(this);

    // ---- conveniences ----
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public void Destroy(SceneObject? obj) { if (obj != null) World.Destroy(obj); }
    public void Destroy(Component? c) { if (c != null) World.Destroy(c); }

    public override string ToString() => $"{GetType().Name} on {(_object == null ? "nothing" : _object.Path)}";
}
