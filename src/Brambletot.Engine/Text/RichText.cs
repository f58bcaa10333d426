using System.Globalization;
using System.Text;

namespace Brambletot.Engine.Text;

/// <summary>The style of one character of the plain text, as the markup around it sets it.</summary>
public struct RichStyle : IEquatable<RichStyle>
{
    /// <summary>Font size in local units.</summary>
    public float size;
    public bool bold;
    public bool italic;
    /// <summary>True when a colour tag covers the character (then <see cref="color"/> replaces the text colour).</summary>
    public bool hasColor;
    public Color color;

    public readonly bool Equals(RichStyle o) => size == o.size && bold == o.bold && italic == o.italic && hasColor == o.hasColor && color == o.color;
    public override readonly bool Equals(object? obj) => obj is RichStyle s && Equals(s);
    public override readonly int GetHashCode() => HashCode.Combine(size, bold, italic, hasColor, color);
}

/// <summary>
/// The small markup of story texts: <c>&lt;color=#RRGGBB&gt;</c> (also #RGB, #RRGGBBAA or a colour
/// name), <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> and <c>&lt;size=N&gt;</c> (N local units, N% of the
/// size around it, or +N/−N), each closed by its <c>&lt;/name&gt;</c>; tags nest. Anything else
/// between angle brackets, or a tag with a value it cannot read, stays in the text as written. A
/// closing tag with nothing open is dropped.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black, ["white"] = Color.White, ["red"] = Color.Red, ["green"] = Color.Green,
        ["blue"] = Color.Blue, ["yellow"] = Color.Yellow, ["orange"] = new(1f, 0.5f, 0f),
        ["purple"] = new(0.63f, 0.13f, 0.94f), ["pink"] = new(1f, 0.75f, 0.8f), ["grey"] = new(0.5f, 0.5f, 0.5f),
        ["gray"] = new(0.5f, 0.5f, 0.5f), ["brown"] = new(0.65f, 0.16f, 0.16f), ["cyan"] = new(0f, 1f, 1f),
        ["magenta"] = new(1f, 0f, 1f),
    };

    /// <summary>Reads a colour as the markup does: a hex code or a name.</summary>
    public static bool TryParseColor(string value, out Color color)
    {
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        return Names.TryGetValue(value, out color);
    }

    /// <summary>The text without its markup.</summary>
    public static string Strip(string text)
    {
        var styles = new List<RichStyle>();
        return Parse(text, 1f, false, false, styles);
    }

    /// <summary>
    /// Splits <paramref name="text"/> into its plain text (returned) and one style per plain
    /// character (written to <paramref name="styles"/>, cleared first).
    /// </summary>
    public static string Parse(string text, float baseSize, bool baseBold, bool baseItalic, List<RichStyle> styles)
    {
        styles.Clear();
        if (!text.Contains('<'))
        {
            // No markup: the text is its own plain text, every character in the base style.
            var style = new RichStyle { size = baseSize, bold = baseBold, italic = baseItalic };
            for (int c = 0; c < text.Length; c++) styles.Add(style);
            return text;
        }
        var plain = new StringBuilder(text.Length);
        var colors = new List<Color>();
        var sizes = new List<float>();
        int bold = 0, italic = 0;

        void Emit(char c)
        {
            plain.Append(c);
            styles.Add(new RichStyle
            {
                size = sizes.Count > 0 ? sizes[^1] : baseSize,
                bold = baseBold || bold > 0,
                italic = baseItalic || italic > 0,
                hasColor = colors.Count > 0,
                color = colors.Count > 0 ? colors[^1] : default,
            });
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), ref bold, ref italic, colors, sizes, baseSize))
                {
                    i = close + 1;
                    continue;
                }
            }
            Emit(ch);
            i++;
        }
        return plain.ToString();
    }

    private static bool TryTag(ReadOnlySpan<char> body, ref int bold, ref int italic, List<Color> colors, List<float> sizes, float baseSize)
    {
        if (body.Length == 0) return false;
        bool closing = body[0] == '/';
        if (closing) body = body[1..];
        int eq = body.IndexOf('=');
        var name = eq >= 0 ? body[..eq] : body;
        if (closing)
        {
            if (eq >= 0) return false;
            if (Is(name, "b")) { if (bold > 0) bold--; return true; }
            if (Is(name, "i")) { if (italic > 0) italic--; return true; }
            if (Is(name, "color")) { if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); return true; }
            if (Is(name, "size")) { if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); return true; }
            return false;
        }
        if (eq < 0)
        {
            if (Is(name, "b")) { bold++; return true; }
            if (Is(name, "i")) { italic++; return true; }
            return false;
        }
        var value = Unquote(body[(eq + 1)..].Trim());
        if (Is(name, "color"))
        {
            if (!TryParseColor(value.ToString(), out var c)) return false;
            colors.Add(c);
            return true;
        }
        if (Is(name, "size"))
        {
            float current = sizes.Count > 0 ? sizes[^1] : baseSize;
            if (!TryParseSize(value, current, out var s)) return false;
            sizes.Add(s);
            return true;
        }
        return false;
    }

    private static bool TryParseSize(ReadOnlySpan<char> v, float current, out float size)
    {
        size = 0;
        if (v.Length == 0) return false;
        bool percent = v[^1] == '%';
        if (percent) v = v[..^1];
        else if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
        bool relative = !percent && (v[0] == '+' || v[0] == '-');
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !float.IsFinite(n)) return false;
        size = percent ? current * n / 100f : relative ? current + n : n;
        if (size <= 0) return false;
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    private static bool Is(ReadOnlySpan<char> name, string tag) => name.Equals(tag, StringComparison.OrdinalIgnoreCase);
}
