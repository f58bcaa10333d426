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

/// <summary>Opens web addresses in the user's browser.</summary>
public interface IBrowser
{
    /// <summary>Opens an http or https address; anything else is refused with a log line. False when refused or failed.</summary>
    bool OpenUrl(string url);
}

public enum Reachability { NotReachable, ViaLocalAreaNetwork, ViaCarrierNetwork }

public interface INetworkStatus
{
    Reachability Reachability { get; }
}

/// <summary>Ending the app.</summary>
public interface IAppLifetime
{
    void Quit();
    bool QuitRequested { get; }
}

public interface IRandom
{
    /// <summary>Integer in [min, max).</summary>
    int Range(int min, int max);
    /// <summary>Float in [min, max].</summary>
    float Range(float min, float max);
    float Value { get; }
}

public sealed class SeededRandom : IRandom
{
    private readonly Random _r;
    public SeededRandom(int seed) => _r = new Random(seed);
    public SeededRandom() => _r = new Random();
    public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);
    public float Range(float min, float max) => min + (float)_r.NextDouble() * (max - min);
    public float Value => (float)_r.NextDouble();
}

public interface ILocalDate
{
    DateTime Now { get; }
}

public sealed class SystemLocalDate : ILocalDate
{
    public DateTime Now => DateTime.Now;
}

/// <summary>Records quit requests instead of ending the process (tests, headless runs).</summary>
public sealed class RecordingAppLifetime : IAppLifetime
{
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;
}

/// <summary>A browser that remembers what it was asked to open (tests).</summary>
public sealed class RecordingBrowser : IBrowser
{
    public List<string> Opened { get; } = new();
    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsWebAddress(url)) { Log.Warning($"Refused to open '{url}': only http and https addresses are opened"); return false; }
        Opened.Add(url);
        return true;
    }
}

public static class UrlPolicy
{
    /// <summary>True for absolute http and https addresses with a host.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(u.Host);
}

public sealed class FixedNetworkStatus : INetworkStatus
{
    public FixedNetworkStatus(Reachability r) => Reachability = r;
    public Reachability Reachability { get; set; }
}

/// <summary>The app's own persistent folder (photos, caches); the host decides where it is.</summary>
public interface IDataFolder
{
    string Path { get; }
    /// <summary>False when the folder could not be created or written (the app then keeps files in memory or skips them).</summary>
    bool IsWritable { get; }
}
