using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Brambletot.Engine.Rendering;

/// <summary>
/// The textures the objects of a world hold: every component of the loaded scenes and of the
/// objects kept across scenes (inactive ones too), through its fields of sprites and textures,
/// collections of them, and the app's own data objects and collections of those (page records,
/// sprite lists), a few levels deep. Other objects, components and scenes met on the way are not
/// followed (components are looked at in their own right). Main thread; it reads every field, so
/// it is meant for scene changes, not frames.
/// </summary>
public static class PictureHolders
{
    private const int MaxDepth = 6;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>Every texture the world's objects hold.</summary>
    public static HashSet<Texture> InUse(World world)
    {
        var found = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var c in world.FindComponents<Component>(includeInactive: true)) Walk(c, found, seen, 0);
        return found;
    }

    private static void Walk(object o, HashSet<Texture> found, HashSet<object> seen, int depth)
    {
        if (!seen.Add(o)) return;
        foreach (var f in FieldsOf(o.GetType()))
            if (f.GetValue(o) is { } value) Visit(value, found, seen, depth + 1);
    }

    private static void Visit(object value, HashSet<Texture> found, HashSet<object> seen, int depth)
    {
        switch (value)
        {
            case Sprite s: found.Add(s.Texture); return;
            case Texture t: found.Add(t); return;
            case string or Delegate or Component: return;
        }
        if (depth > MaxDepth) return;
        if (value is IDictionary map)
        {
            if (!CanHold(ValueTypeOf(map.GetType())) || !seen.Add(map)) return;
            foreach (var v in map.Values)
                if (v != null) Visit(v, found, seen, depth + 1);
            return;
        }
        if (value is ICollection list)
        {
            if (!CanHold(ElementTypeOf(list.GetType())) || !seen.Add(list)) return;
            foreach (var v in list)
                if (v != null) Visit(v, found, seen, depth + 1);
            return;
        }
        if (IsAppData(value.GetType())) Walk(value, found, seen, depth);
    }

    /// <summary>The instance fields of a type and its bases that may lead to a picture.</summary>
    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var at = t; at != null && at != typeof(object) && at != typeof(Component); at = at.BaseType)
            foreach (var f in at.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (CanHold(f.FieldType)) list.Add(f);
        return list.ToArray();
    });

    /// <summary>False for a declared type whose values can never lead to a picture.</summary>
    private static bool CanHold(Type? type)
    {
        if (type == null) return true;
        if (type.IsValueType || type.IsPointer || type == typeof(string)) return false;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type)) return false;
        if (type == typeof(Sprite) || type == typeof(Texture)) return true;
        if (type.IsArray) return CanHold(type.GetElementType());
        if (typeof(IDictionary).IsAssignableFrom(type)) return CanHold(ValueTypeOf(type));
        if (typeof(ICollection).IsAssignableFrom(type)) return CanHold(ElementTypeOf(type));
        return type == typeof(object) || type.IsInterface || IsAppData(type);
    }

    /// <summary>A class of the app's own (not the engine's objects, scenes or systems, nor the platform's).</summary>
    private static bool IsAppData(Type type)
    {
        if (!type.IsClass || type.IsArray) return false;
        if (typeof(SceneObject).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type) || type == typeof(World) || type == typeof(Scene)
            || typeof(IEngineSystem).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type)) return false;
        var assembly = type.Assembly.GetName().Name ?? "";
        return assembly.StartsWith("Brambletot", StringComparison.Ordinal) && type.Namespace?.StartsWith("Brambletot.Engine.Desktop", StringComparison.Ordinal) != true;
    }

    private static Type? ElementTypeOf(Type collection)
    {
        if (collection.IsArray) return collection.GetElementType();
        foreach (var i in collection.GetInterfaces())
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>)) return i.GetGenericArguments()[0];
        return null;
    }

    private static Type? ValueTypeOf(Type dictionary)
    {
        foreach (var i in dictionary.GetInterfaces())
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>)) return i.GetGenericArguments()[1];
        return null;
    }
}
