namespace Brambletot.Engine;

/// <summary>The platform services a world runs with; tests swap in fakes.</summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _map = new();

    public void Set<T>(T service) where T : class => _map[typeof(T)] = service;
    public T? TryGet<T>() where T : class => _map.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is installed");

    public bool Has<T>() where T : class => _map.ContainsKey(typeof(T));
    public void Remove<T>() where T : class => _map.Remove(typeof(T));
}
