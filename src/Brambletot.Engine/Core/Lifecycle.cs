namespace Brambletot.Engine;

internal enum Moment { Created, Enabled, Started, FixedStep, Frame, LateFrame, Disabled, Destroyed }

/// <summary>Which moments a component type overrides (so the loop visits only those).</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly Dictionary<Type, ComponentTypeInfo> Cache = new();
    public bool HasFrame, HasLate, HasFixed;

    public static ComponentTypeInfo Of(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var info)) return info;
            info = new ComponentTypeInfo
            {
                HasFrame = Overrides(t, nameof(Component.OnFrame)),
                HasLate = Overrides(t, nameof(Component.OnLateFrame)),
                HasFixed = Overrides(t, nameof(Component.OnFixedStep)),
            };
            Cache[t] = info;
            return info;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}

/// <summary>A list of components visited every frame; removal leaves a hole that is compacted later.</summary>
internal sealed class UpdateList
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private readonly Func<Component, int> _get;
    private readonly Action<Component, int> _set;

    public UpdateList(Func<Component, int> get, Action<Component, int> set) { _get = get; _set = set; }

    public int Count => _count;
    public Component? this[int i] => _items[i];

    public void Add(Component c)
    {
        if (_get(c) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _set(c, _count);
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        int slot = _get(c);
        if (slot < 0) return;
        _items[slot] = null;
        _set(c, -1);
        _holes++;
    }

    /// <summary>Closes the holes, keeping order. Only called outside iteration.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            _set(c, w);
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}

/// <summary>Drives the created/enabled/started/disabled/destroyed moments.</summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _pendingStarts = new();
    private readonly List<Component> _startBatch = new();
    // Lists for the walks of (de)activation, which nest when moments switch other objects on or off.
    private readonly ListPool<SceneObject> _objectLists = new();
    private readonly ListPool<Component> _componentLists = new();

    public readonly UpdateList Frame = new(c => c.FrameSlot, (c, i) => c.FrameSlot = i);
    public readonly UpdateList Late = new(c => c.LateSlot, (c, i) => c.LateSlot = i);
    public readonly UpdateList Fixed = new(c => c.FixedSlot, (c, i) => c.FixedSlot = i);

    public Lifecycle(World world) => _world = world;

    /// <summary>While a tree is being built (scene load, cloning) its components get no moments yet.</summary>
    public static bool IsBuilding(SceneObject o) => o.Scene is { Building: true };

    /// <summary>Runs created then enabled for every component of an object tree that just became active, in load order.</summary>
    public void Activate(SceneObject root)
    {
        var list = _objectLists.Take();
        var components = _componentLists.Take();
        try
        {
            root.CollectSelfAndDescendants(list);
            foreach (var o in list)
            {
                if (!o.ActiveInHierarchy) continue;
                o.Components.CopyTo(components);
                foreach (var c in components)
                {
                    if (!o.ActiveInHierarchy) break;
                    ActivateComponent(c);
                }
            }
        }
        finally
        {
            _objectLists.Give(list);
            _componentLists.Give(components);
        }
    }

    public void ActivateComponent(Component c)
    {
        if (c.Destroyed || c.DestroyPending || InDyingTree(c)) return;
        if (!c.Created)
        {
            c.MoveTo(ComponentState.Created);
            _world.Invoke(c, Moment.Created);
        }
        if (c.Enabled && !c.Live && c.IsAlive && c.SceneObject.ActiveInHierarchy) Enable(c);
    }

    public void Enable(Component c)
    {
        if (c.Live || c.Destroyed || InDyingTree(c)) return;   // nothing comes back on while its object is destroyed
        c.MoveTo(c.Started ? ComponentState.Started : ComponentState.Enabled);
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasFrame) Frame.Add(c);
        if (info.HasLate) Late.Add(c);
        if (info.HasFixed) Fixed.Add(c);
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStarts.Add(c);
        }
        _world.Invoke(c, Moment.Enabled);
    }

    public void Disable(Component c)
    {
        if (!c.Live) return;
        c.MoveTo(c.Started ? ComponentState.Disabled : ComponentState.Created);
        Frame.Remove(c);
        Late.Remove(c);
        Fixed.Remove(c);
        _world.Invoke(c, Moment.Disabled);
    }

    /// <summary>The tree under <paramref name="root"/> stopped being active: disabled moments, routines end.</summary>
    public void Deactivate(SceneObject root)
    {
        var list = _objectLists.Take();
        var components = _componentLists.Take();
        try
        {
            root.CollectSelfAndDescendants(list);
            foreach (var o in list)
            {
                o.Components.CopyTo(components);
                foreach (var c in components)
                {
                    AnnounceStopped(c);
                    Disable(c);
                }
            }
        }
        finally
        {
            _objectLists.Give(list);
            _componentLists.Give(components);
        }
    }

    /// <summary>Runs the start moment of every enabled component that has not started yet.</summary>
    public void RunPendingStarts()
    {
        while (_pendingStarts.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            foreach (var c in _startBatch)
            {
                c.StartQueued = false;
                if (c.State != ComponentState.Enabled || IsGoing(c)) continue;
                c.MoveTo(ComponentState.Started);
                _world.Invoke(c, Moment.Started);
            }
        }
    }

    /// <summary>True while the destroy moments of the component's object (or of one above it) run.</summary>
    private static bool InDyingTree(Component c)
    {
        if (c.Owner is not { } o) return true;
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.Destroying) return true;
        return false;
    }

    /// <summary>True when the component or its object (or one above it) is destroyed or about to be.</summary>
    public static bool IsGoing(Component c)
    {
        if (c.Destroyed || c.DestroyPending || c.Owner is not { } o) return true;
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.Destroyed || t.SceneObject.DestroyPending) return true;
        return false;
    }

    /// <summary>Destroys a component now: disabled, destroyed, detached, its timed calls and routines gone.</summary>
    public void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        c.MarkDestroyPending();   // a destroy asked for from its own moments is this one
        Disable(c);
        AnnounceStopped(c);
        if (c.Created) _world.Invoke(c, Moment.Destroyed);
        c.MoveTo(ComponentState.Destroyed);
        AnnounceDestroyed(c);
        c.Owner?.DetachComponent(c);
    }

    /// <summary>Destroys an object tree now, children first.</summary>
    public void DestroyObjectNow(SceneObject root) => DestroyTreesNow(new[] { root });

    /// <summary>
    /// Unloads a scene: every object of it is disabled before any is destroyed; objects made
    /// meanwhile in the scene (by those moments) go with it.
    /// </summary>
    public void UnloadScene(Scene scene)
    {
        for (int pass = 0; scene.RootsInternal.Count > 0; pass++)
        {
            if (pass == 10)
            {
                Log.Error($"Scene '{scene.Name}': objects keep being created while it is unloaded; the rest are dropped without their moments");
                foreach (var r in scene.RootsInternal.ToArray()) Drop(r);
                scene.RootsInternal.Clear();
                break;
            }
            DestroyTreesNow(scene.RootsInternal.ToArray());
        }
    }

    /// <summary>Takes an object tree out of the engine without running any moment.</summary>
    private void Drop(SceneObject root)
    {
        var list = new List<SceneObject>();
        root.CollectSelfAndDescendants(list);
        foreach (var o in list)
            foreach (var c in o.Components)
            {
                Frame.Remove(c);
                Late.Remove(c);
                Fixed.Remove(c);
                c.MoveTo(ComponentState.Destroyed);
                AnnounceDestroyed(c);
            }
        foreach (var o in list) o.MoveTo(ObjectState.Destroyed);
        AnnounceObjectsDestroyed(list);
    }

    /// <summary>
    /// Destroys object trees now: disabled moments for all of them first (in load order), then
    /// destroyed moments, children before parents and later objects before earlier ones.
    /// </summary>
    private void DestroyTreesNow(IReadOnlyList<SceneObject> roots)
    {
        var list = new List<SceneObject>();
        var mine = new List<SceneObject>(roots.Count);
        foreach (var root in roots)
        {
            if (root.Destroyed || root.Destroying) continue;   // already going (a destroy from its own moments)
            mine.Add(root);
            root.CollectSelfAndDescendants(list);
        }
        if (list.Count == 0) return;
        // From here a destroy asked for from their own moments is this one.
        foreach (var o in list) o.MoveTo(ObjectState.Destroying);
        foreach (var o in list)
            foreach (var c in o.Components.ToArray()) { AnnounceStopped(c); Disable(c); }
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var o = list[i];
            foreach (var c in o.Components.ToArray())
            {
                if (c.Destroyed) continue;
                c.MarkDestroyPending();
                if (c.Created) _world.Invoke(c, Moment.Destroyed);
                c.MoveTo(ComponentState.Destroyed);
                AnnounceDestroyed(c);
            }
        }
        // Children attached meanwhile under a dying object go too.
        List<SceneObject>? newcomers = null;
        foreach (var o in list)
            foreach (var child in o.Transform.Children)
                if (!child.SceneObject.Destroying) (newcomers ??= new()).Add(child.SceneObject);
        if (newcomers != null) DestroyTreesNow(newcomers);
        foreach (var root in mine)
        {
            if (root.Transform.Parent != null) root.Transform.DetachFromParentRaw();
            else root.DetachFromRoots();
        }
        foreach (var o in list) o.MoveTo(ObjectState.Destroyed);
        AnnounceObjectsDestroyed(list);
    }

    // ---- what the engine systems are told (see ILifecycleObserver) ----

    private void AnnounceStopped(Component c)
    {
        foreach (var o in _world.Systems.Observers) o.ComponentStopped(c);
    }

    private void AnnounceDestroyed(Component c)
    {
        foreach (var o in _world.Systems.Observers) o.ComponentDestroyed(c);
    }

    private void AnnounceObjectsDestroyed(List<SceneObject> objects)
    {
        foreach (var o in _world.Systems.Observers) o.ObjectsDestroyed(objects);
    }
}

/// <summary>Lists lent out and taken back (cleared), so walks that may nest reuse their lists. One thread only.</summary>
internal sealed class ListPool<T>
{
    private readonly Stack<List<T>> _free = new();

    public List<T> Take() => _free.Count > 0 ? _free.Pop() : new List<T>();

    public void Give(List<T> list)
    {
        list.Clear();
        _free.Push(list);
    }
}
