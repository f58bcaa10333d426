namespace Brambletot.Engine;

/// <summary>
/// A node of a scene tree: a name, a tag, its own active flag, a transform and components.
/// Created through <see cref="World.CreateObject"/>; destroyed at the end of the frame by
/// <see cref="World.Destroy(SceneObject)"/>, after which <see cref="IsAlive"/> is false.
/// </summary>
public sealed class SceneObject : ILiveness
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private ObjectState _state;
    internal bool IsTemplateRoot;

    internal SceneObject(World world, string name, Scene? scene)
    {
        World = world;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to; null for template trees.</summary>
    public Scene? Scene { get; private set; }

    public bool IsAlive => _state != ObjectState.Destroyed;

    /// <summary>Where it is in its life.</summary>
    public ObjectState State => _state;

    internal bool Destroyed => _state == ObjectState.Destroyed;
    /// <summary>A destroy is asked for, running or done.</summary>
    internal bool DestroyPending => _state != ObjectState.Alive;
    /// <summary>Its tree's disabled and destroyed moments are running.</summary>
    internal bool Destroying => _state == ObjectState.Destroying;

    internal void MoveTo(ObjectState to)
    {
        if (_state == to) return;
        if (!LifeStates.CanMove(_state, to))
            throw new InvalidOperationException($"Life of '{Path}': {_state} cannot become {to}");
        _state = to;
    }

    /// <summary>True for objects of a template tree: never updated, never found, only cloned.</summary>
    public bool IsTemplate => Scene == null;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (Destroyed || Scene == null) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public IEnumerable<SceneObject> Children
    {
        get { foreach (var c in Transform.Children.ToArray()) yield return c.SceneObject; }
    }

    /// <summary>The object's components in the order they were added (a view: <c>foreach</c> over it makes no garbage).</summary>
    public ComponentList Components => new(_components);

    /// <summary>Slash-separated names from the scene root ("Page1/Dog/Head").</summary>
    public string Path
    {
        get
        {
            var parts = new List<string>();
            for (var t = Transform; t != null; t = t.Parent) parts.Add(t.SceneObject.Name);
            parts.Reverse();
            return string.Join('/', parts);
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || Destroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive || Lifecycle.IsBuilding(this)) return;
        if (now) World.Lifecycle.Activate(this);
        else World.Lifecycle.Deactivate(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type");
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        if (ActiveInHierarchy && !Lifecycle.IsBuilding(this)) World.Lifecycle.ActivateComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
    }

    internal void DetachComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && c.IsAlive) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && c.IsAlive) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && c.IsAlive) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            if (!includeInactive && !o.ActiveInHierarchy && !o.IsTemplate) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in SelfAndDescendants())
        {
            if (!includeInactive && !o.ActiveInHierarchy && !o.IsTemplate) continue;
            foreach (var c in o._components) if (c is T t && c.IsAlive) list.Add(t);
        }
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>This object and every descendant, parents before children, in sibling order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        var stack = new Stack<Transform>();
        stack.Push(Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.SceneObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    internal void CollectSelfAndDescendants(List<SceneObject> into)
    {
        into.Add(this);
        var ch = Transform.Children;
        for (int i = 0; i < ch.Count; i++) ch[i].SceneObject.CollectSelfAndDescendants(into);
    }

    /// <summary>Finds a descendant by path of child names.</summary>
    public SceneObject? FindChild(string path) => Transform.Find(path)?.SceneObject;

    // ---- scene membership ----

    internal int RootIndex => Scene?.RootsInternal.IndexOf(this) ?? -1;

    internal void SetRootIndex(int index)
    {
        if (Scene == null) return;
        var roots = Scene.RootsInternal;
        roots.Remove(this);
        roots.Insert(Math.Clamp(index, 0, roots.Count), this);
    }

    internal void DetachFromRoots() => Scene?.RootsInternal.Remove(this);

    internal void AttachToRoots(Scene? scene)
    {
        if (scene != null && !scene.RootsInternal.Contains(this)) scene.RootsInternal.Add(this);
    }

    internal void MoveToScene(Scene? scene)
    {
        foreach (var o in SelfAndDescendants()) o.Scene = scene;
    }

    internal void SetSceneRaw(Scene? scene) => Scene = scene;
    internal void SetActiveRaw(bool value) => _activeSelf = value;

    public override string ToString() => $"SceneObject({Path})";
}

/// <summary>
/// A read-only view of an object's components. Enumerating it with <c>foreach</c> uses the
/// list's own enumerator, so walking components on a frame or page-turn path leaves no garbage.
/// </summary>
public readonly struct ComponentList : IReadOnlyList<Component>
{
    private readonly List<Component> _items;

    internal ComponentList(List<Component> items) => _items = items;

    public int Count => _items.Count;
    public Component this[int index] => _items[index];

    public List<Component>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => _items.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _items.GetEnumerator();

    /// <summary>Copies the components into <paramref name="into"/> (cleared first), for walks during which they may change.</summary>
    public void CopyTo(List<Component> into)
    {
        into.Clear();
        into.AddRange(_items);
    }
}
