using System.Reflection;

namespace Brambletot.Engine;

/// <summary>
/// Finds component types by the names scene data uses: the full name ("BT.State.Wiggle", nested
/// types also with '.' instead of '+') or the short name ("Wiggle"). Every loaded assembly that
/// references the engine is scanned lazily, and again when more assemblies are loaded (the app's
/// assembly comes after the engine's). A short name that two types share is an error.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly Dictionary<string, List<Type>> ByFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> ByShortName = new(StringComparer.Ordinal);
    private static volatile bool _dirty = true;
    private static bool _hooked;

    /// <summary>
    /// Looks a component type up. <paramref name="concrete"/>: the type is to be added to an
    /// object, so abstract types are refused; otherwise any component type (or base) is found.
    /// </summary>
    public static bool TryFind(string name, bool concrete, out Type type, out string error)
    {
        type = null!;
        error = "";
        if (string.IsNullOrWhiteSpace(name)) { error = "a component type name is empty"; return false; }
        List<Type>? hits;
        lock (Gate)
        {
            Refresh();
            bool dotted = name.Contains('.') || name.Contains('+');
            if (!ByFullName.TryGetValue(name, out hits) && !dotted) ByShortName.TryGetValue(name, out hits);
            hits = hits?.ToList();
        }
        if (hits == null || hits.Count == 0)
        {
            error = $"unknown component type '{name}'";
            return false;
        }
        if (hits.Count > 1)
        {
            error = $"component type name '{name}' is ambiguous ({string.Join(", ", hits.Select(t => t.FullName).Order(StringComparer.Ordinal))}); use the full name";
            return false;
        }
        if (concrete && hits[0].IsAbstract)
        {
            error = $"component type '{name}' is abstract";
            return false;
        }
        type = hits[0];
        return true;
    }

    /// <summary>Scans an assembly now (one not loaded into the application domain the usual way).</summary>
    public static void AddAssembly(Assembly assembly)
    {
        lock (Gate) Scan(assembly);
    }

    private static void Refresh()
    {
        if (!_hooked)
        {
            _hooked = true;
            AppDomain.CurrentDomain.AssemblyLoad += (_, _) => _dirty = true;
        }
        if (!_dirty) return;
        _dirty = false;
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies()) Scan(a);
    }

    private static void Scan(Assembly a)
    {
        if (!Scanned.Add(a) || a.IsDynamic || !MayHoldComponents(a)) return;
        Type?[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types; }
        catch (Exception) { return; }
        foreach (var t in types)
        {
            if (t == null || t == typeof(Component) || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
            var full = t.FullName ?? t.Name;
            AddName(ByFullName, full, t);
            if (full.Contains('+')) AddName(ByFullName, full.Replace('+', '.'), t);
            AddName(ByShortName, t.Name, t);
        }
    }

    private static bool MayHoldComponents(Assembly a)
    {
        var engine = typeof(Component).Assembly;
        if (a == engine) return true;
        var engineName = engine.GetName().Name;
        try { return a.GetReferencedAssemblies().Any(r => r.Name == engineName); }
        catch (Exception) { return false; }
    }

    private static void AddName(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>();
        if (!list.Contains(t)) list.Add(t);
    }
}
