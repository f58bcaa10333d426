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
    private MethodInfo? _method;
    private object? _receiver;
    private bool _resolved, _reported;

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
        var ps = _method.GetParameters();
        object?[] args;
        if (ps.Length == 0) args = Array.Empty<object?>();
        else
        {
            object? value = HasArgument ? Argument : dynamicArg;
            args = new[] { Convert(value, ps[0].ParameterType) };
        }
        try { _method.Invoke(_receiver, args); }
        catch (TargetInvocationException ex) { World.ReportException(_receiver as Component, $"scene event {Operation}", ex.InnerException ?? ex); }
        catch (Exception ex) { World.ReportException(_receiver as Component, $"scene event {Operation}", ex); }
    }

    private void Resolve(Type? dynamicType)
    {
        _resolved = true;
        _method = null;
        _receiver = null;
        Type? argType = HasArgument ? Argument?.GetType() : dynamicType;
        bool wantsArg = HasArgument || dynamicType != null;
        if (Target is SceneObject o)
        {
            if (Find(typeof(SceneObject), argType, wantsArg) is { } m0) { _method = m0; _receiver = o; return; }
            foreach (var c in o.Components)
                if (c.IsAlive && Find(c.GetType(), argType, wantsArg) is { } m) { _method = m; _receiver = c; return; }
        }
        else if (Target != null && Find(Target.GetType(), argType, wantsArg) is { } m)
        {
            _method = m;
            _receiver = Target;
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
        var bindings = Bindings.ToArray();
        var runtime = _runtime.ToArray();
        foreach (var b in bindings) b.Invoke(null, false);
        foreach (var a in runtime)
        {
            if (a.Target is ILiveness { IsAlive: false }) continue;
            try { a(); }
            catch (Exception ex) { World.ReportException(a.Target as Component, "scene event listener", ex); }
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
        var bindings = Bindings.ToArray();
        var runtime = _runtime.ToArray();
        foreach (var b in bindings) b.Invoke(arg, true);
        foreach (var a in runtime)
        {
            if (a.Target is ILiveness { IsAlive: false }) continue;
            try { a(arg); }
            catch (Exception ex) { World.ReportException(a.Target as Component, "scene event listener", ex); }
        }
    }

    public void Invoke(T arg) => Raise(arg);
}
