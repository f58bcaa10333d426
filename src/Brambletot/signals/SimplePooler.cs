using Brambletot.Engine;

namespace BT.Poolsystem;

public interface ISimplePooler
{
    int PoolCount { get; }
    SceneObject? GetObject(bool value);
    T? GetObject<T>(bool value) where T : class;
    void AddObject();
    List<SceneObject>? GetAllObjects();
    void GetBackToPool(SceneObject obj);
    void ReturnAllToPool();
    List<SceneObject> GetActiveObjects();
    void DestroyPool();
}

/// <summary>
/// A pool of objects cloned from one template under one parent. Objects are taken by their own
/// active flag (an inactive one is free); the pool grows without limit. A pool without template
/// or parent logs and hands out nothing; it never throws at its caller.
/// </summary>
public class SimplePooler : ISimplePooler
{
    public const string MissingTemplateError = "Prefab or Parent should not be null.";

    public Transform? parent;
    public int poolSize;
    public SceneObject? prefab;
    public List<SceneObject>? storage;

    public SimplePooler() { }

    public SimplePooler(SceneObject? prefab, int poolSize, Transform? parent)
    {
        this.prefab = prefab;
        this.poolSize = poolSize;
        this.parent = parent;
        Init();
    }

    public int PoolCount => storage?.Count ?? -1;

    protected void Init()
    {
        storage = new List<SceneObject>();
        if (poolSize <= 0) poolSize = 1;
        if (!CanCreate())
        {
            Log.Error(MissingTemplateError);
            return;
        }
        for (int i = 0; i < poolSize; i++)
            AddObject()?.SetActive(false);
    }

    /// <summary>Clones the template under the parent (keeping its local placement) and stores it; null without template.</summary>
    public SceneObject? AddObject()
    {
        if (!CanCreate())
        {
            Log.Error(MissingTemplateError);
            return null;
        }
        var obj = prefab!.World.Instantiate(prefab, parent!.SceneObject, keepWorldPlacement: false);
        (storage ??= new List<SceneObject>()).Add(obj);
        return obj;
    }

    void ISimplePooler.AddObject() => AddObject();

    /// <summary>The first stored object that is not active itself (or a new one), set active or not; null when none can be made.</summary>
    public SceneObject? GetObject(bool value)
    {
        SceneObject? taken = null;
        if (storage != null)
            foreach (var o in storage)
                if (o.IsAlive && !o.ActiveSelf) { taken = o; break; }
        taken ??= AddObject();
        if (taken == null) return null;
        taken.SetActive(value);
        return taken;
    }

    public T? GetObject<T>(bool value) where T : class => GetObject(value)?.GetComponent<T>();

    public void GetBackToPool(SceneObject obj)
    {
        if (obj == null || !obj.IsAlive) return;
        if (parent != null && parent.SceneObject.IsAlive) obj.Transform.SetParent(parent, keepWorldPlacement: false);
        obj.SetActive(false);
    }

    public void ReturnAllToPool()
    {
        if (storage == null) return;
        foreach (var o in storage.ToArray())
        {
            if (!o.IsAlive) continue;
            o.SetActive(false);
            if (parent != null && parent.SceneObject.IsAlive) o.Transform.SetParent(parent, keepWorldPlacement: false);
        }
    }

    public List<SceneObject>? GetAllObjects() => storage;

    public List<SceneObject> GetActiveObjects()
    {
        var list = new List<SceneObject>();
        if (storage == null) return list;
        foreach (var o in storage)
            if (o.IsAlive && o.ActiveSelf) list.Add(o);
        return list;
    }

    public void DestroyPool()
    {
        if (storage == null) return;
        foreach (var o in storage.ToArray())
            if (o.IsAlive) o.World.Destroy(o);
        storage.Clear();
        storage.Capacity = 4;
    }

    private bool CanCreate() =>
        prefab != null && prefab.IsAlive && parent != null && parent.SceneObject.IsAlive;
}
