using Brambletot.Engine;

namespace BT.Signals;

/// <summary>Identifiers of the signals between page objects.</summary>
public enum SignalType
{
    Mysignal = 0,
    defeault = 1,
    nextSignal = 2,
    mySignal = 3,
    my = 4,
    dsfdsf = 5,
    LeafTapSignal = 6,
    newsignal = 7,
}

public interface ISignal
{
    SignalType SignalType { get; }
    SceneEvent EventCallBack { get; }
}

public interface ISignalNotifier
{
    void Fire();
}

public interface ISignalReciever
{
    void Subscribe();
    void Unsubscribe();
}

/// <summary>One registration of a receiver: a signal type and the scene event it runs.</summary>
[Serializable]
public class SignalSettings : ISignal
{
    [Serialized] private SignalType _signalType;
    [Serialized] private SceneEvent _eventCallback = new();

    public SignalSettings() { }

    public SignalSettings(SignalType type, SceneEvent callback)
    {
        _signalType = type;
        _eventCallback = callback;
    }

    public SignalType SignalType => _signalType;
    public SceneEvent EventCallBack => _eventCallback;
}

/// <summary>
/// Fires every scene event registered under its <see cref="SignalNotifyType"/>. The registry is
/// process-wide and survives scene changes; listeners of unloaded scenes are skipped when fired.
/// </summary>
public class SignalNotifier : Component, ISignalNotifier
{
    public static readonly Dictionary<SignalType, List<SceneEvent>> Signals = new();
    public static readonly Dictionary<SignalType, List<SceneEvent<object>>> SignalObj = new();

    public SignalType SignalNotifyType;

    public static void RegisterSignal(SignalSettings settings)
    {
        if (settings?.EventCallBack == null) return;
        Add(Signals, settings.SignalType, settings.EventCallBack);
    }

    public static void RegisterSignalObject(SignalType type, SceneEvent<object> callback)
    {
        if (callback == null) return;
        Add(SignalObj, type, callback);
    }

    public void Fire()
    {
        if (!Signals.TryGetValue(SignalNotifyType, out var list)) return;
        // A copy: a listener may register further events while this signal is fired.
        foreach (var e in list.ToArray()) e?.Raise();
    }

    public void Fire(object obj)
    {
        if (!SignalObj.TryGetValue(SignalNotifyType, out var list)) return;
        foreach (var e in list.ToArray()) e?.Raise(obj);
    }

    private static void Add<TEvent>(Dictionary<SignalType, List<TEvent>> map, SignalType type, TEvent callback) where TEvent : class
    {
        if (!map.TryGetValue(type, out var list))
        {
            map[type] = new List<TEvent> { callback };
            return;
        }
        foreach (var e in list)
            if (ReferenceEquals(e, callback)) return;
        list.Add(callback);
    }

    /// <summary>Empties the registry (tests: it is process-wide).</summary>
    internal static void ClearRegistry()
    {
        Signals.Clear();
        SignalObj.Clear();
    }
}

/// <summary>Fires its signal with itself as the argument when the pointer goes down on its object.</summary>
public class ColliderNotifier : SignalNotifier, IPointerDownHandler
{
    public void OnPointerDown(PointerEvent e) => Fire(this);
}

/// <summary>Registers its settings in the signal registry when it is created.</summary>
public class SignalReceiver : Component, ISignalReciever
{
    [Serialized] private List<SignalSettings> _signalSettings = new();

    protected override void OnCreated()
    {
        Log.Info("Awake called");
        if (_signalSettings == null) return;
        foreach (var s in _signalSettings.ToArray())
            if (s != null) SignalNotifier.RegisterSignal(s);
    }

    public void Subscribe() { }

    public void Unsubscribe() { }
}
