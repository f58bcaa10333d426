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

    private ComponentState _state;
    private bool _destroyPending;
    internal bool StartQueued;    // in the life cycle's list of pending starts
    internal int FrameSlot = -1, LateSlot = -1, FixedSlot = -1;

    public SceneObject SceneObject => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public FrameTime Time => SceneObject.World.Time;
    public string Name => _object?.Name ?? "";
    public string Tag => _object?.Tag ?? "";

    public bool IsAlive => _state != ComponentState.Destroyed && _object != null && !_object.Destroyed;

    /// <summary>Where it is in its life cycle.</summary>
    public ComponentState State => _state;

    /// <summary>A destroy has been asked for and is not done yet (it happens at the end of the frame).</summary>
    public bool IsDestroyPending => _destroyPending && _state != ComponentState.Destroyed;

    internal bool Created => _state != ComponentState.New;
    /// <summary>Its start moment has run.</summary>
    internal bool Started => _state is ComponentState.Started or ComponentState.Disabled;
    /// <summary>Its enabled moment has been delivered and no disabled moment since.</summary>
    internal bool Live => _state is ComponentState.Enabled or ComponentState.Started;
    internal bool Destroyed => _state == ComponentState.Destroyed;
    internal bool DestroyPending => _destroyPending;

    /// <summary>The object it is attached to, without the check <see cref="SceneObject"/> makes.</summary>
    internal SceneObject? Owner => _object;

    internal void MoveTo(ComponentState to)
    {
        if (_state == ComponentState.Destroyed && to == ComponentState.Destroyed) return;
        if (!LifeStates.CanMove(_state, to))
            throw new InvalidOperationException($"Life cycle of {GetType().Name} on '{_object?.Path}': {_state} cannot become {to}");
        _state = to;
    }

    internal void MarkDestroyPending() => _destroyPending = true;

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
