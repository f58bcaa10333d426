using System.Collections.Frozen;
using System.Runtime.CompilerServices;

namespace BT.Sandbox;

/// <summary>
/// The identifier texts of a key enumeration, both ways. Names are matched exactly and
/// case-sensitively; numbers, lists of names and other spellings are not names.
/// </summary>
public static class KeyNames<T> where T : struct, Enum
{
    private static readonly string[] ByValue = Build();
    private static readonly FrozenDictionary<string, T> ByName =
        Enum.GetValues<T>().ToFrozenDictionary(v => ByValue[Index(v)], v => v, StringComparer.Ordinal);

    /// <summary>Every name in value order.</summary>
    public static IReadOnlyList<string> All => ByValue;

    /// <summary>The identifier text of a value ("B1Dog1"); values outside the list have none.</summary>
    public static string Name(T value)
    {
        int i = Index(value);
        return (uint)i < (uint)ByValue.Length ? ByValue[i] : throw new ArgumentOutOfRangeException(nameof(value), $"{Convert.ToInt32(value)} is not a {typeof(T).Name}");
    }

    public static bool TryParse(string? name, out T value)
    {
        if (name != null && ByName.TryGetValue(name, out value)) return true;
        value = default;
        return false;
    }

    /// <summary>True when the text is exactly the name of <paramref name="value"/>.</summary>
    public static bool Is(string? name, T value) => string.Equals(name, Name(value), StringComparison.Ordinal);

    private static int Index(T value) => Unsafe.SizeOf<T>() == sizeof(int) ? Unsafe.As<T, int>(ref value) : Convert.ToInt32(value);

    private static string[] Build()
    {
        var values = Enum.GetValues<T>();
        var names = new string[values.Length];
        foreach (var v in values)
        {
            int i = Index(v);
            if (i < 0 || i >= names.Length || names[i] != null)
                throw new InvalidOperationException($"{typeof(T).Name} must number its values 0, 1, 2, … without gaps");
            names[i] = Enum.GetName(v)!;
        }
        return names;
    }
}
