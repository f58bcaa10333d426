using System.Globalization;
using System.Text.RegularExpressions;

namespace Brambletot.Synth.Music;

/// <summary>A chord symbol: root pitch class (C = 0) and the intervals above it in semitones.</summary>
internal sealed record Chord(int Root, int[] Intervals)
{
    public IEnumerable<int> PitchClasses => Intervals.Select(i => (Root + i) % 12);
}

/// <summary>
/// One written event of a phrase, timed in quarter notes from the start of the phrase: a note or
/// several notes struck together, a percussion piece, a chord symbol, or a rest (nothing set).
/// Accent scales the velocity (1 normal, above 1 marked "!", below 1 marked "?").
/// </summary>
internal sealed record Token(double Start, double Length, int[] Pitches, string? Piece, Chord? Chord, double Accent)
{
    public bool IsRest => Pitches.Length == 0 && Piece is null && Chord is null;
}

internal enum PhraseKind
{
    Notes,
    Chords,
}

internal sealed record Phrase(string Name, PhraseKind Kind, IReadOnlyList<Token> Tokens, double Length);

/// <summary>
/// The note language of the song files.
/// <para>A phrase is a list of tokens separated by spaces. A note is a pitch with its length after a
/// slash: <c>C4/4</c> (a quarter), <c>F#3/8</c> (an eighth), <c>Bb4/2.</c> (a dotted half),
/// <c>E5/8t</c> (a triplet eighth), <c>G4/2+8</c> (a half tied to an eighth). Notes joined by "+"
/// sound together: <c>C4+E4+G4/2</c>. <c>r/4</c> is a rest; a lower-case word is a percussion piece
/// (<c>kick/8</c>). Without a slash a token keeps the previous length. A trailing "!" accents the
/// note, a trailing "?" plays it softly. "|" marks a bar line: every bar must be exactly as long as
/// the meter says, which catches most slips of the pen. A phrase may go on over several lines
/// (see <see cref="Song"/>); a new line starts a new bar.</para>
/// <para>A chord phrase uses chord symbols instead of pitches: <c>C/2 Am/2 | F G7 | C/1</c>, with the
/// qualities m, 7, m7, maj7, 6, sus2, sus4, dim, aug and add9.</para>
/// </summary>
internal static partial class Notation
{
    private static readonly Dictionary<char, int> Letters = new() { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };

    private static readonly Dictionary<string, int[]> Qualities = new(StringComparer.Ordinal)
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["7"] = [0, 4, 7, 10],
        ["m7"] = [0, 3, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["6"] = [0, 4, 7, 9],
        ["sus2"] = [0, 2, 7],
        ["sus4"] = [0, 5, 7],
        ["dim"] = [0, 3, 6],
        ["aug"] = [0, 4, 8],
        ["add9"] = [0, 4, 7, 14],
    };

    [GeneratedRegex(@"^([A-G])(#|b)?(-?\d)$")]
    private static partial Regex PitchPattern();

    [GeneratedRegex(@"^([A-G])(#|b)?(maj7|m7|m|7|6|sus2|sus4|dim|aug|add9)?$")]
    private static partial Regex ChordPattern();

    [GeneratedRegex(@"^[a-z][a-z0-9]*$")]
    private static partial Regex PiecePattern();

    /// <summary>MIDI number of a pitch name: C4 = 60, A4 = 69.</summary>
    public static int ParsePitch(string text)
    {
        Match m = PitchPattern().Match(text);
        if (!m.Success) throw new FormatException($"'{text}' is not a pitch (like C4, F#3 or Bb4).");
        int pc = Letters[m.Groups[1].Value[0]] + Accidental(m.Groups[2].Value);
        int octave = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + pc;
    }

    public static Chord ParseChord(string text)
    {
        Match m = ChordPattern().Match(text);
        if (!m.Success) throw new FormatException($"'{text}' is not a chord symbol (like C, Am, G7 or Fmaj7).");
        int root = (Letters[m.Groups[1].Value[0]] + Accidental(m.Groups[2].Value) + 12) % 12;
        return new Chord(root, Qualities[m.Groups[3].Value]);
    }

    /// <summary>Length in quarter notes of a duration such as 4, 8., 8t or 2+8.</summary>
    public static double ParseDuration(string text)
    {
        double total = 0;
        foreach (string part in text.Split('+'))
        {
            string p = part;
            double factor = 1;
            if (p.EndsWith('t'))
            {
                factor = 2.0 / 3.0;
                p = p[..^1];
            }
            int dots = 0;
            while (p.EndsWith('.'))
            {
                dots++;
                p = p[..^1];
            }
            if (!int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out int denominator) ||
                denominator is not (1 or 2 or 4 or 8 or 16 or 32))
                throw new FormatException($"'{text}' is not a length (1, 2, 4, 8, 16 or 32, with optional dots, t or +).");
            double length = 4.0 / denominator;
            double add = length;
            for (int d = 0; d < dots; d++)
            {
                add /= 2;
                length += add;
            }
            total += length * factor;
        }
        return total;
    }

    /// <summary>Quarter notes in a bar of a meter such as 4/4, 3/4 or 6/8.</summary>
    public static double ParseMeter(string text)
    {
        string[] parts = text.Split('/');
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int count) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int unit) ||
            count < 1 || unit is not (2 or 4 or 8))
            throw new FormatException($"'{text}' is not a meter (like 4/4, 3/4 or 6/8).");
        return count * 4.0 / unit;
    }

    /// <summary>
    /// The felt beat in quarter notes: a quarter in simple meters, a dotted quarter in compound
    /// ones (6/8, 9/8, 12/8), a half in 2/2.
    /// </summary>
    public static double ParsePulse(string meter)
    {
        ParseMeter(meter);
        string[] parts = meter.Split('/');
        int count = int.Parse(parts[0], CultureInfo.InvariantCulture);
        int unit = int.Parse(parts[1], CultureInfo.InvariantCulture);
        if (unit == 8 && count % 3 == 0) return 1.5;
        return 4.0 / unit;
    }

    /// <summary>Parses a phrase and checks its bars against <paramref name="barLength"/> quarter notes.</summary>
    public static Phrase ParsePhrase(string name, PhraseKind kind, string text, double barLength)
    {
        var tokens = new List<Token>();
        double position = 0, barStart = 0, length = 1;
        int bar = 1;
        foreach (string word in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (word == "|")
            {
                if (position - barStart < 1e-9) continue; // "| |" or a line that starts or ends on a bar line
                CheckBar(name, bar, position - barStart, barLength);
                barStart = position;
                bar++;
                continue;
            }
            string body = word;
            double accent = 1;
            if (body.EndsWith('!')) { accent = 1.25; body = body[..^1]; }
            else if (body.EndsWith('?')) { accent = 0.7; body = body[..^1]; }
            int slash = body.IndexOf('/');
            string head = slash < 0 ? body : body[..slash];
            if (slash >= 0) length = ParseDuration(body[(slash + 1)..]);
            tokens.Add(ParseHead(head, kind, position, length, accent));
            position += length;
        }
        if (position - barStart > 1e-9) CheckBar(name, bar, position - barStart, barLength);
        double bars = position / barLength;
        if (Math.Abs(bars - Math.Round(bars)) > 1e-6 || position <= 0)
            throw new FormatException($"Phrase '{name}' lasts {Format(position)} quarters, which is not a whole number of {Format(barLength)}-quarter bars.");
        return new Phrase(name, kind, tokens, position);
    }

    private static Token ParseHead(string head, PhraseKind kind, double start, double length, double accent)
    {
        if (head == "r") return new Token(start, length, [], null, null, accent);
        if (kind == PhraseKind.Chords) return new Token(start, length, [], null, ParseChord(head), accent);
        if (PiecePattern().IsMatch(head)) return new Token(start, length, [], head, null, accent);
        int[] pitches = head.Split('+').Select(ParsePitch).ToArray();
        return new Token(start, length, pitches, null, null, accent);
    }

    private static void CheckBar(string phrase, int bar, double actual, double expected)
    {
        if (Math.Abs(actual - expected) > 1e-6)
            throw new FormatException($"Phrase '{phrase}', bar {bar}: {Format(actual)} quarters where the meter needs {Format(expected)}.");
    }

    private static int Accidental(string text) => text switch { "#" => 1, "b" => -1, _ => 0 };

    internal static string Format(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
