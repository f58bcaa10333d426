using System.Reflection;

namespace Brambletot.Engine;

/// <summary>
/// One listener of a <see cref="SceneEvent"/> as scene data sets it: a target (an object or a
/// component), the name of a public operation on it and an optional fixed argument. With an
/// object as target the operation is looked up on the object itself (SetActive) and then on its
/// live components in order; it is looked up again when the component found has been removed,
/// or when none was found yet (a missing operation is logged once). A binding built from scene
/// data (or copied from one) has its call made while the scene is built; its first raise still
/// resolves on the components its target has then, and keeps that call when it finds the same
/// receiver and operation.
/// </summary>
public sealed class SceneEventBinding
{
    // The operation found on a type, by (type, operation, argument type, wants an argument, has a fixed argument): looked up once per type.
    private static readonly Dictionary<(Type, string, Type?, bool, bool), (MethodInfo? Method, Type? Parameter)> Lookups = new();

    private MethodInfo? _method;
    private Type? _parameter;   // the operation's one parameter, or null when it takes none
    private object? _receiver;
    private object?[]? _args;
    private bool _resolved, _reported;
    private bool _callMade;
    private Action? _call0;
    private ArgCall? _call1;
    // The fixed argument converted to a parameter type: the same every time for the same argument and type.
    private object? _convertedFrom, _converted;
    private Type? _convertedTo;
    // The call made while the scene was built, until the first raise takes it or makes its own.
    private MadeCall? _ahead;
    private bool _madeAhead;
    private Type? _aheadEvent;   // the event's argument type it was made for

    public SceneEventBinding(ILiveness? target, string operation)
    {
        Target = target;
        Operation = operation;
    }

    public SceneEventBinding(ILiveness? target, string operation, object? argument) : this(target, operation)
    {
        Argument = argument;
        HasArgument = true;
    }

    public ILiveness? Target { get; internal set; }
    public string Operation { get; }
    public object? Argument { get; internal set; }
    public bool HasArgument { get; }

    /// <summary>A copy for another target and argument; a copy of a binding made ahead is made ahead too, on its own target.</summary>
    public SceneEventBinding CloneWith(ILiveness? target, object? argument)
    {
        var copy = HasArgument ? new SceneEventBinding(target, Operation, argument) : new SceneEventBinding(target, Operation);
        if (_madeAhead) copy.MakeAhead(_aheadEvent);
        return copy;
    }

    /// <summary>Calls the operation, with the fixed argument if any.</summary>
    internal void Invoke() => Invoke<object?>(null, hasDynamic: false);

    /// <summary>
    /// Calls the operation, with the fixed argument or else the raised value; a raised value that
    /// the operation takes as it is goes to it without being boxed.
    /// </summary>
    internal void Invoke<T>(T raised, bool hasDynamic)
    {
        if (Target == null || !Target.IsAlive) return;
        if (!_resolved || (Target is SceneObject && (_method == null || _receiver is Component { IsAlive: false })))
            Resolve(hasDynamic ? TypeOf(raised) : null);
        if (_method == null)
        {
            if (!_reported)
            {
                _reported = true;
                Log.Error($"Scene event: no operation '{Operation}' on {Describe(Target)}");
            }
            return;
        }
        if (!_callMade) MakeCall();
        var receiver = _receiver;
        if (hasDynamic && !HasArgument && _call1 is ArgCall<T> direct)
        {
            try { direct.Action(raised); }
            catch (Exception ex) { World.ReportException(receiver as Component, $"scene event {Operation}", ex); }
            return;
        }
        object? dynamicArg = hasDynamic ? raised : null;
        object? converted = null;
        if (_parameter != null)
        {
            if (HasArgument && _convertedTo == _parameter && ReferenceEquals(_convertedFrom, Argument)) converted = _converted;
            else
            {
                converted = Convert(HasArgument ? Argument : dynamicArg, _parameter);
                // A fixed argument converts the same way every time.
                if (HasArgument) (_convertedFrom, _converted, _convertedTo) = (Argument, converted, _parameter);
            }
        }
        if (_call0 != null || _call1 != null)
        {
            try
            {
                if (_call0 != null) _call0();
                else _call1!.Call(converted);
            }
            catch (Exception ex) { World.ReportException(receiver as Component, $"scene event {Operation}", ex); }
            return;
        }
        object?[] args;
        if (_parameter == null) args = Array.Empty<object?>();
        else
        {
            // One array per binding: the callee has its argument before a nested raise could reuse it.
            args = _args ??= new object?[1];
            args[0] = converted;
        }
        try { _method.Invoke(receiver, args); }
        catch (TargetInvocationException ex) { World.ReportException(receiver as Component, $"scene event {Operation}", ex.InnerException ?? ex); }
        catch (Exception ex) { World.ReportException(receiver as Component, $"scene event {Operation}", ex); }
        finally { if (args.Length > 0) args[0] = null; }
    }

    /// <summary>The call for the receiver and operation resolved: the one made ahead when it is for them, else made now.</summary>
    private void MakeCall()
    {
        _callMade = true;
        var ahead = _ahead;
        _ahead = null;
        if (ahead != null && ReferenceEquals(ahead.Receiver, _receiver) && ahead.Method.Equals(_method))
        {
            (_call0, _call1) = (ahead.Call0, ahead.Call1);
            return;
        }
        (_call0, _call1) = CallFor(_receiver, _method, _parameter);
    }

    /// <summary>
    /// A delegate bound to the receiver for the operation (void, no or one parameter): called
    /// directly, it costs nothing per call, where reflection's first calls of each operation make
    /// garbage. Other operations are called through reflection (no delegate).
    /// </summary>
    private static (Action?, ArgCall?) CallFor(object? receiver, MethodInfo? method, Type? parameter)
    {
        if (method == null || receiver == null || method.ReturnType != typeof(void)) return (null, null);
        try
        {
            if (parameter == null) return ((Action?)Delegate.CreateDelegate(typeof(Action), receiver, method, throwOnBindFailure: false), null);
            if (!parameter.IsByRef && !parameter.IsPointer && !parameter.IsByRefLike)
                return (null, ArgCall.For(receiver, method, parameter));
        }
        catch (ArgumentException) { }
        catch (MemberAccessException) { }
        return (null, null);
    }

    /// <summary>A call made ahead for one receiver and operation.</summary>
    private sealed record MadeCall(object Receiver, MethodInfo Method, Action? Call0, ArgCall? Call1);

    private abstract class ArgCall
    {
        // The maker of each parameter type, found once: binding a call then makes only its delegate.
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Func<object, MethodInfo, ArgCall?>> Makers = new();

        public abstract void Call(object? arg);

        public static ArgCall? For(object receiver, MethodInfo method, Type parameter) =>
            Makers.GetOrAdd(parameter, static p => typeof(ArgCall).GetMethod(nameof(Make), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(p).CreateDelegate<Func<object, MethodInfo, ArgCall?>>())(receiver, method);

        private static ArgCall? Make<T>(object receiver, MethodInfo method) =>
            Delegate.CreateDelegate(typeof(Action<T>), receiver, method, throwOnBindFailure: false) is Action<T> action ? new ArgCall<T>(action) : null;
    }

    private sealed class ArgCall<T>(Action<T> action) : ArgCall
    {
        public Action<T> Action { get; } = action;
        public override void Call(object? arg) => Action((T)arg!);
    }

    /// <summary>The type of a raised value, as boxing it would give (a value type's own type without boxing it).</summary>
    private static Type? TypeOf<T>(T value) =>
        typeof(T).IsValueType && Nullable.GetUnderlyingType(typeof(T)) == null ? typeof(T) : value?.GetType();

    private void Resolve(Type? dynamicType)
    {
        _resolved = true;
        _callMade = false;
        Type? argType = HasArgument ? Argument?.GetType() : dynamicType;
        bool wantsArg = HasArgument || dynamicType != null;
        _receiver = FindReceiver(argType, wantsArg, out var found);
        (_method, _parameter) = found;
    }

    /// <summary>
    /// The receiver of the operation among the target (and, for an object, its live components in
    /// order) as they are now, with the operation found; null when none has it.
    /// </summary>
    private object? FindReceiver(Type? argType, bool wantsArg, out (MethodInfo? Method, Type? Parameter) found)
    {
        if (Target is SceneObject o)
        {
            found = Lookup(typeof(SceneObject), argType, wantsArg);
            if (found.Method != null) return o;
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsAlive) continue;
                found = Lookup(c.GetType(), argType, wantsArg);
                if (found.Method != null) return c;
            }
        }
        else if (Target != null)
        {
            found = Lookup(Target.GetType(), argType, wantsArg);
            if (found.Method != null) return Target;
        }
        found = default;
        return null;
    }

    /// <summary>
    /// Makes the call ahead (the scene is being built): the operation is looked up on the target
    /// as it is now, the delegate bound to the receiver found and a fixed argument converted, so a
    /// first raise that resolves to the same receiver and operation makes no garbage. The binding
    /// itself still resolves at its first raise, on the components its target has then, and makes
    /// its call anew when that finds another receiver. A raised value whose own type is known only
    /// when it is raised (an event argument that is neither sealed nor a value) leaves the call
    /// to the first raise.
    /// </summary>
    internal void MakeAhead(Type? eventArgument)
    {
        _madeAhead = true;
        _aheadEvent = eventArgument;
        _ahead = null;
        Type? argType = HasArgument ? Argument?.GetType() : eventArgument is { IsSealed: true } or { IsValueType: true } ? eventArgument : null;
        if (!HasArgument && eventArgument != null && argType == null) return;
        bool wantsArg = HasArgument || argType != null;
        var receiver = FindReceiver(argType, wantsArg, out var found);
        if (receiver == null || found.Method == null) return;
        var (call0, call1) = CallFor(receiver, found.Method, found.Parameter);
        _ahead = new MadeCall(receiver, found.Method, call0, call1);
        if (!HasArgument || found.Parameter == null) return;
        try { (_convertedFrom, _converted, _convertedTo) = (Argument, Convert(Argument, found.Parameter), found.Parameter); }
        catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException or ArgumentException) { }   // converted (and reported) when raised
    }

    private (MethodInfo? Method, Type? Parameter) Lookup(Type t, Type? argType, bool wantsArg)
    {
        var key = (t, Operation, argType, wantsArg, HasArgument);
        lock (Lookups)
        {
            if (!Lookups.TryGetValue(key, out var found))
            {
                var m = Find(t, argType, wantsArg);
                found = (m, m?.GetParameters() is [var p] ? p.ParameterType : null);
                Lookups[key] = found;
            }
            return found;
        }
    }

    private MethodInfo? Find(Type t, Type? argType, bool wantsArg)
    {
        MethodInfo? noArg = null;
        foreach (var m in t.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != Operation || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) { noArg ??= m; continue; }
            if (ps.Length == 1 && wantsArg && (argType == null || CanConvert(argType, ps[0].ParameterType))) return m;
        }
        return HasArgument ? null : noArg;
    }

    private static bool CanConvert(Type from, Type to) =>
        to.IsAssignableFrom(from) || (IsNumber(from) && IsNumber(to)) || (to.IsEnum && (from == typeof(string) || IsNumber(from)));

    private static bool IsNumber(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long);

    private static object? Convert(object? v, Type to)
    {
        if (v == null) return to.IsValueType ? Activator.CreateInstance(to) : null;
        if (to.IsInstanceOfType(v)) return v;
        if (to.IsEnum) return v is string s ? Enum.Parse(to, s) : Enum.ToObject(to, System.Convert.ToInt32(v));
        return System.Convert.ChangeType(v, to, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string Describe(ILiveness t) => t switch
    {
        SceneObject o => $"'{o.Path}'",
        Component c => $"{c.GetType().Name} of '{(c.IsAlive ? c.SceneObject.Path : "?")}'",
        _ => t.ToString() ?? "?",
    };
}

/// <summary>
/// A list of no-argument listeners configured in scene data (and added in code), invoked in
/// order; listeners whose target is no longer alive are skipped.
/// </summary>
public class SceneEvent
{
    public List<SceneEventBinding> Bindings { get; } = new();
    private readonly List<Action> _runtime = new();

    public int Count => Bindings.Count + _runtime.Count;

    public void AddListener(Action a) => _runtime.Add(a);
    public void RemoveListener(Action a)
    {
        int i = _runtime.FindLastIndex(x => CallbackList<Action>.SameCallback(x, a));
        if (i >= 0) _runtime.RemoveAt(i);
    }
    public void RemoveAllListeners() => _runtime.Clear();

    /// <summary>Calls the listeners as they are when the raise starts; changes made by them count from the next raise.</summary>
    public void Raise()
    {
        int nb = Bindings.Count, nr = _runtime.Count;
        if (nb + nr == 0) return;
        var bindings = PooledCopies.Take(Bindings);
        var runtime = PooledCopies.Take(_runtime);
        try
        {
            for (int i = 0; i < nb; i++) bindings[i].Invoke();
            for (int i = 0; i < nr; i++)
            {
                var a = runtime[i];
                if (a.Target is ILiveness { IsAlive: false }) continue;
                try { a(); }
                catch (Exception ex) { World.ReportException(a.Target as Component, "scene event listener", ex); }
            }
        }
        finally
        {
            PooledCopies.Give(bindings, nb);
            PooledCopies.Give(runtime, nr);
        }
    }

    /// <summary>Same as <see cref="Raise"/>.</summary>
    public void Invoke() => Raise();
}

/// <summary>A scene event that carries one argument to listeners without a fixed argument of their own.</summary>
public class SceneEvent<T>
{
    public List<SceneEventBinding> Bindings { get; } = new();
    private readonly List<Action<T>> _runtime = new();

    public int Count => Bindings.Count + _runtime.Count;

    public void AddListener(Action<T> a) => _runtime.Add(a);
    public void RemoveListener(Action<T> a)
    {
        int i = _runtime.FindLastIndex(x => CallbackList<Action<T>>.SameCallback(x, a));
        if (i >= 0) _runtime.RemoveAt(i);
    }
    public void RemoveAllListeners() => _runtime.Clear();

    /// <summary>Calls the listeners as they are when the raise starts; changes made by them count from the next raise.</summary>
    public void Raise(T arg)
    {
        int nb = Bindings.Count, nr = _runtime.Count;
        if (nb + nr == 0) return;
        var bindings = PooledCopies.Take(Bindings);
        var runtime = PooledCopies.Take(_runtime);
        try
        {
            for (int i = 0; i < nb; i++) bindings[i].Invoke(arg, hasDynamic: true);
            for (int i = 0; i < nr; i++)
            {
                var a = runtime[i];
                if (a.Target is ILiveness { IsAlive: false }) continue;
                try { a(arg); }
                catch (Exception ex) { World.ReportException(a.Target as Component, "scene event listener", ex); }
            }
        }
        finally
        {
            PooledCopies.Give(bindings, nb);
            PooledCopies.Give(runtime, nr);
        }
    }

    public void Invoke(T arg) => Raise(arg);
}
