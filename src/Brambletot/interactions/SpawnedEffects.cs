using Brambletot.Engine;
using Brambletot.Engine.Animation.Particles;

/// <summary>
/// Spawns bubbles that clear themselves away: <see cref="Perform"/> makes a copy of
/// <see cref="bubbleprefab"/> under the spawner (keeping the template's world placement) and keeps
/// it in <see cref="_go"/> until the copy's <see cref="ResetParticle"/> destroys it.
/// </summary>
public class BubbleSpawner : ComponentData
{
    /// <summary>The bubble template; it must carry a <see cref="ResetParticle"/>.</summary>
    public SceneObject? bubbleprefab;
    /// <summary>The bubbles spawned and not yet destroyed.</summary>
    [RuntimeOnly] public List<SceneObject> _go = new();

    private Action<SceneObject>? _remove;

    public override void Perform()
    {
        if (bubbleprefab == null || bubbleprefab.GetComponent<ResetParticle>() == null)
        {
            Log.Error($"BubbleSpawner on '{SceneObject.Path}': field 'bubbleprefab' {(bubbleprefab == null ? "is not set" : $"('{bubbleprefab.Name}') has no ResetParticle")}; no bubble is spawned");
            return;
        }
        var copy = World.Instantiate(bubbleprefab, SceneObject, keepWorldPlacement: true);
        copy.GetComponent<ResetParticle>()!.OnDestroyAction(_remove ??= Remove);
        _go.Add(copy);
    }

    private void Remove(SceneObject bubble) => _go.Remove(bubble);

    public void DestroyAllObj()
    {
        // a copy: a bubble destroyed at once (outside a frame) leaves the list while it is walked
        foreach (var o in _go.ToArray()) Destroy(o);
        _go.Clear();
    }
}

/// <summary>
/// An effect that switches itself off <see cref="delay"/> seconds after each enable, and with
/// <see cref="destroy"/> destroys itself too, telling whoever asked (<see cref="OnDestroyAction"/>).
/// </summary>
public class ResetParticle : Component
{
    public float delay = 1f;
    public bool destroy;

    private Action<SceneObject>? _callback;

    protected override void OnEnabled() => Schedule(nameof(Deactivate), delay);

    private void Deactivate()
    {
        SceneObject.SetActive(false);
        if (destroy) Destroy(SceneObject);
    }

    /// <summary>Called with the object when it is destroyed (replaces an earlier callback).</summary>
    public void OnDestroyAction(Action<SceneObject> callback) => _callback = callback;

    protected override void OnDestroyed() => _callback?.Invoke(SceneObject);
}

/// <summary>Logs the name of what its object's particles hit, once per hit.</summary>
public class ParticleCollisionDetection : Component, IParticleCollisionHandler
{
    public ParticleSystem? PSystem;
    /// <summary>Hit records, grown to the size the particle system reports.</summary>
    [RuntimeOnly] public ParticleCollisionEvent[] CollisionEvents = new ParticleCollisionEvent[1];

    protected override void OnStarted()
    {
        PSystem ??= GetComponent<ParticleSystem>();
        CollisionEvents = new ParticleCollisionEvent[1];
        if (PSystem == null) Log.Error($"ParticleCollisionDetection on '{SceneObject.Path}': no particle system on the object");
    }

    public void OnParticleCollision(SceneObject other)
    {
        if (PSystem == null) return;
        int size = PSystem.SafeCollisionEventSize;
        if (CollisionEvents.Length < size) CollisionEvents = new ParticleCollisionEvent[size];
        int n = PSystem.GetCollisionEvents(other, CollisionEvents);
        for (int i = 0; i < n; i++) Log.Info(other.Name);
    }
}
