using System.Reflection;

namespace Brambletot.Engine;

/// <summary>
/// One listener of a <see cref="SceneEvent"/> as scene data sets it: a target (an object or a
/// component), the name of a public operation on it and an optional fixed argument. With an
/// object as target the operation is looked up on the object itself (SetActive) and then on its
/// live components in order; it is looked up again when the component found has been removed,
/// or when none was found yet (a missing operation is logged once).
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
    private object? _convertedFrom, _converted;
    private bool _convertedOnce;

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

    public SceneEventBinding CloneWith(ILiveness? target, object? argument) =>
        HasArgument ? new SceneEventBinding(target, Operation, argument) : new SceneEventBinding(target, Operation);

    internal void Invoke(object? dynamicArg, bool hasDynamic)
    {
        if (Target == null || !Target.IsAlive) return;
        if (!_resolved || (Target is SceneObject && (_method == null || _receiver is Component { IsAlive: false })))
            Resolve(hasDynamic ? dynamicArg?.GetType() : null);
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
        object? converted = null;
        if (_parameter != null)
        {
            if (HasArgument && _convertedOnce && ReferenceEquals(_convertedFrom, Argument)) converted = _converted;
            else
            {
                converted = Convert(HasArgument ? Argument : dynamicArg, _parameter);
                // A fixed argument converts the same way every time.
                if (HasArgument) (_convertedFrom, _converted, _convertedOnce) = (Argument, converted, true);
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

    /// <summary>
    /// A delegate bound to the receiver for the operation found (void, no or one parameter): called
    /// directly, it costs nothing per call, where reflection's first calls of each operation make
    /// garbage. Other operations are called through reflection.
    /// </summary>
    private void MakeCall()
    {
        _callMade = true;
        _call0 = null;
        _call1 = null;
        if (_method == null || _receiver == null || _method.ReturnType != typeof(void)) return;
        try
        {
            if (_parameter == null) _call0 = (Action?)Delegate.CreateDelegate(typeof(Action), _receiver, _method, throwOnBindFailure: false);
            else if (!_parameter.IsByRef && !_parameter.IsPointer && !_parameter.IsByRefLike)
                _call1 = ArgCall.For(_receiver, _method, _parameter);
        }
        catch (ArgumentException) { }
        catch (MemberAccessException) { }
    }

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
        public override void Call(object? arg) => action((T)arg!);
    }

    private void Resolve(Type? dynamicType)
    {
        _resolved = true;
        _method = null;
        _parameter = null;
        _receiver = null;
        _callMade = false;
        _convertedOnce = false;
        Type? argType = HasArgument ? Argument?.GetType() : dynamicType;
        bool wantsArg = HasArgument || dynamicType != null;
        if (Target is SceneObject o)
        {
            if (Take(typeof(SceneObject), argType, wantsArg)) { _receiver = o; return; }
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsAlive && Take(c.GetType(), argType, wantsArg)) { _receiver = c; return; }
            }
        }
        else if (Target != null && Take(Target.GetType(), argType, wantsArg)) _receiver = Target;
    }

    /// <summary>
    /// Looks the operation up ahead on the types it may be found on (the scene is being built):
    /// the first raise then finds it without reflection's garbage. The binding itself still
    /// resolves at its first raise, on the components its target has then.
    /// </summary>
    internal void LookUpAhead(Type? eventArgument)
    {
        Type? argType = HasArgument ? Argument?.GetType() : eventArgument is { IsSealed: true } or { IsValueType: true } ? eventArgument : null;
        bool wantsArg = HasArgument || argType != null;
        if (!HasArgument && eventArgument != null && argType == null) return;   // the raised value's own type is known only then
        if (Target is SceneObject o)
        {
            if (Lookup(typeof(SceneObject), argType, wantsArg).Method != null) return;
            foreach (var c in o.Components)
                if (c.IsAlive && Lookup(c.GetType(), argType, wantsArg).Method != null) return;
        }
        else if (Target != null) Lookup(Target.GetType(), argType, wantsArg);
    }

    /// <summary>Takes the operation found on <paramref name="t"/>, if any.</summary>
    private bool Take(Type t, Type? argType, bool wantsArg)
    {
        var found = Lookup(t, argType, wantsArg);
        if (found.Method == null) return false;
        _method = found.Method;
        _parameter = found.Parameter;
        return true;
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
        var bindings = RaiseCopies.Take(Bindings);
        var runtime = RaiseCopies.Take(_runtime);
        try
        {
            for (int i = 0; i < nb; i++) bindings[i].Invoke(null, false);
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
            RaiseCopies.Give(bindings, nb);
            RaiseCopies.Give(runtime, nr);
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
        var bindings = RaiseCopies.Take(Bindings);
        var runtime = RaiseCopies.Take(_runtime);
        try
        {
            for (int i = 0; i < nb; i++) bindings[i].Invoke(arg, true);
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
            RaiseCopies.Give(bindings, nb);
            RaiseCopies.Give(runtime, nr);
        }
    }

    public void Invoke(T arg) => Raise(arg);
}

/// <summary>
/// Copies of a listener list for one raise, in arrays lent from a pool (a raise may nest in
/// another, so each takes its own): raising an event leaves no garbage.
/// </summary>
internal static class RaiseCopies
{
    public static TItem[] Take<TItem>(List<TItem> list)
    {
        if (list.Count == 0) return Array.Empty<TItem>();
        var a = System.Buffers.ArrayPool<TItem>.Shared.Rent(list.Count);
        list.CopyTo(a);
        return a;
    }

    public static void Give<TItem>(TItem[] array, int count)
    {
        if (array.Length == 0) return;
        Array.Clear(array, 0, count);
        System.Buffers.ArrayPool<TItem>.Shared.Return(array);
    }
}
