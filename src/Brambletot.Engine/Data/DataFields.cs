using System.Reflection;

namespace Brambletot.Engine;

/// <summary>
/// The data fields of a component or serialisable class: public instance fields not marked
/// <see cref="RuntimeOnlyAttribute"/>, and non-public ones marked <see cref="SerializedAttribute"/>,
/// base class fields first, in declaration order. Scene data sets them by name; cloning copies them.
/// </summary>
public static class DataFields
{
    private static readonly Dictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var f)) return f;
            var chain = new List<Type>();
            for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType) chain.Add(t);
            chain.Reverse();
            var list = new List<FieldInfo>();
            foreach (var t in chain)
            {
                foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (fi.IsInitOnly || fi.IsLiteral) continue;
                    if (fi.Name.Contains('<')) continue; // compiler-generated backing fields
                    bool data = fi.IsPublic ? !fi.IsDefined(typeof(RuntimeOnlyAttribute), false) && !fi.IsDefined(typeof(NonSerializedAttribute), false) : fi.IsDefined(typeof(SerializedAttribute), false);
                    if (data) list.Add(fi);
                }
            }
            f = list.ToArray();
            Cache[type] = f;
            return f;
        }
    }

    /// <summary>Finds a data field by its name or a former name.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type))
        {
            if (f.Name == name) return f;
            foreach (var a in f.GetCustomAttributes<FormerlyNamedAttribute>()) if (a.Name == name) return f;
        }
        return null;
    }

    /// <summary>True for classes whose fields are data (value objects nested in components).</summary>
    public static bool IsDataClass(Type t) =>
        t.IsClass && t != typeof(string) && t.IsDefined(typeof(SerializableAttribute), false)
        && !typeof(Delegate).IsAssignableFrom(t)
        && t.Assembly != typeof(object).Assembly
        && !typeof(System.Collections.IEnumerable).IsAssignableFrom(t);
}
