using Brambletot.Engine;

/// <summary>
/// Gives the component type <typeparamref name="T"/> one process-wide instance.
/// <see cref="Instance"/> returns the remembered one; without it, the first T found among the
/// loaded scenes (inactive ones too); without that, a new object named after the type with a T.
/// When a T wakes and none is remembered it becomes the instance (kept across scene changes
/// when <see cref="dontDestroyOnLoad"/> is set); a later T on another object destroys its object.
/// </summary>
public abstract class GenericSingleton<T> : Component where T : GenericSingleton<T>, new()
{
    private static T? _instance;

    public bool dontDestroyOnLoad;

    public static T Instance
    {
        get
        {
            if (_instance is { IsAlive: true }) return _instance;
            _instance = null;
            var world = World.Current;
            var found = world.FindComponent<T>(includeInactive: true);
            if (found != null)
            {
                _instance = found;
                return found;
            }
            var created = world.CreateObject(typeof(T).Name).AddComponent<T>();
            // Waking during AddComponent has normally remembered it already.
            if (_instance is not { IsAlive: true }) _instance = created;
            return _instance;
        }
    }

    /// <summary>True when an instance is remembered and alive.</summary>
    public static bool HasInstance => _instance is { IsAlive: true };

    protected override void OnCreated()
    {
        var self = (T)this;
        // A remembered instance whose object has been destroyed (its scene was unloaded) is no instance.
        if (_instance is not { IsAlive: true } || ReferenceEquals(_instance, self))
        {
            _instance = self;
            if (dontDestroyOnLoad) World.KeepAcrossScenes(SceneObject);
            return;
        }
        if (!ReferenceEquals(_instance.SceneObject, SceneObject)) Destroy(SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Forgets the remembered instance (tests: the instance is process-wide).</summary>
    internal static void ForgetInstance() => _instance = null;
}
