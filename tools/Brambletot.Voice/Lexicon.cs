using System.Text;
using System.Text.RegularExpressions;

namespace Brambletot.Voice;

/// <summary>
/// Our own pronunciations for festival, one word a line:
/// <c>brambletot: b r ae1 m . b ax0 l . t aa1 t</c> — the voice's phones, syllables split by
/// " . ", each syllable's vowel carrying its stress (1 stressed, 0 not).
/// </summary>
public sealed partial class Lexicon
{
    public const string FileName = "lexicon.txt";

    private static readonly HashSet<string> Vowels =
        ["aa", "ae", "ah", "ao", "aw", "ax", "axr", "ay", "eh", "el", "em", "en", "er", "ey", "ih", "iy", "ow", "oy", "uh", "uw"];
    private static readonly HashSet<string> Consonants =
        ["b", "ch", "d", "dh", "dx", "f", "g", "hh", "hv", "jh", "k", "l", "m", "n", "nx", "ng", "p", "r", "s", "sh", "t", "th", "v", "w", "y", "z", "zh"];

    public IReadOnlyList<(string Word, IReadOnlyList<(string[] Phones, int Stress)> Syllables)> Entries { get; }

    private Lexicon(IReadOnlyList<(string, IReadOnlyList<(string[], int)>)> entries) => Entries = entries;

    public static readonly Lexicon Empty = new([]);

    public static Lexicon Load(string storiesDir)
    {
        var path = Path.Combine(storiesDir, FileName);
        return File.Exists(path) ? Parse(File.ReadAllText(path, Encoding.UTF8)) : Empty;
    }

    public static Lexicon Parse(string text)
    {
        var entries = new List<(string, IReadOnlyList<(string[], int)>)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var lines = text.TrimStart('\uFEFF').Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string Where() => $"{FileName}:{i + 1}";
            int colon = line.IndexOf(':');
            var word = colon < 0 ? "" : line[..colon].Trim().ToLowerInvariant();
            if (!WordRegex().IsMatch(word))
                throw new StoryException($"{Where()}: write 'word: phones', for example 'brambletot: b r ae1 m . b ax0 l . t aa1 t'");
            if (!seen.Add(word))
                throw new StoryException($"{Where()}: '{word}' is listed twice");
            var syllables = new List<(string[], int)>();
            foreach (var syllable in line[(colon + 1)..].Split('.', StringSplitOptions.TrimEntries))
            {
                var phones = syllable.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                int stress = -1;
                var plain = new string[phones.Length];
                for (int p = 0; p < phones.Length; p++)
                {
                    var ph = phones[p];
                    if (ph[^1] is '0' or '1')
                    {
                        if (stress >= 0) throw new StoryException($"{Where()}: syllable '{syllable}' has two stress marks");
                        stress = ph[^1] - '0';
                        ph = ph[..^1];
                        if (!Vowels.Contains(ph)) throw new StoryException($"{Where()}: '{phones[p]}': only a vowel carries the stress mark");
                    }
                    else if (!Consonants.Contains(ph) && !Vowels.Contains(ph))
                        throw new StoryException($"{Where()}: '{ph}' is not a phone of the voice");
                    plain[p] = ph;
                }
                if (phones.Length == 0) throw new StoryException($"{Where()}: empty syllable");
                if (stress < 0) throw new StoryException($"{Where()}: syllable '{syllable}' needs its vowel marked 1 (stressed) or 0");
                syllables.Add((plain, stress));
            }
            entries.Add((word, syllables));
        }
        return new Lexicon(entries);
    }

    /// <summary>festival commands adding the entries to the voice's lexicon.</summary>
    public IEnumerable<string> SchemeEntries() => Entries.Select(e =>
        $"(lex.add.entry '({FestivalEngine.SchemeString(e.Word)} nil (" +
        string.Join(" ", e.Syllables.Select(s => $"(({string.Join(" ", s.Phones)}) {s.Stress})")) + ")))");

    /// <summary>A festival entry such as <c>("splashy" nil (((s p l ae) 1) ((sh iy) 0)))</c> in this file's notation.</summary>
    public static string FromFestivalEntry(string entry) =>
        string.Join(" . ", SyllableRegex().Matches(entry).Select(m =>
        {
            var phones = m.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            int v = Array.FindIndex(phones, Vowels.Contains);
            if (v < 0) v = phones.Length - 1;
            phones[v] += m.Groups[2].Value;
            return string.Join(" ", phones);
        }));

    [GeneratedRegex(@"^[a-z][a-z']*$")]
    private static partial Regex WordRegex();

    [GeneratedRegex(@"\(\(([a-z ]+)\) (\d)\)")]
    private static partial Regex SyllableRegex();
}
