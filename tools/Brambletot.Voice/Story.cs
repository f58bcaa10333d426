using System.Text;
using System.Text.RegularExpressions;

namespace Brambletot.Voice;

/// <summary>A phrase: a few words a child hears as one unit; one lyric event.</summary>
/// <param name="Text">The phrase exactly as it appears in its line.</param>
/// <param name="SpeechText">What the speech engine is given: the text with plain ASCII punctuation.</param>
/// <param name="Words">The words of the phrase in order, leading and trailing punctuation removed.</param>
public sealed record StoryPhrase(string Text, string SpeechText, IReadOnlyList<string> Words);

/// <summary>One text line of a clip, which is one line on the page.</summary>
/// <param name="Number">1-based position of the line within its clip.</param>
/// <param name="SourceLine">1-based line number in the story file.</param>
public sealed record StoryLine(int Number, int SourceLine, string Text, IReadOnlyList<StoryPhrase> Phrases);

/// <summary>One narration clip (a page, or later a quiz prompt) of a book.</summary>
public sealed record StoryClip(string Book, string Name, string SourceFile, int SourceLine, IReadOnlyList<StoryLine> Lines)
{
    public IEnumerable<StoryPhrase> Phrases => Lines.SelectMany(l => l.Phrases);

    /// <summary>"Book1, Page3, line 2 (Book1.story:14)" — how messages name a place.</summary>
    public string Where(StoryLine line) => $"{Book}, {Name}, line {line.Number} ({SourceFile}:{line.SourceLine})";
}

/// <summary>A book's narration source: every clip of its story files, in file order.</summary>
public sealed record StoryBook(string Name, IReadOnlyList<StoryClip> Clips, IReadOnlyList<string> Warnings);

/// <summary>A story file that cannot be narrated; the message names book, clip and line.</summary>
public sealed class StoryException(string message) : Exception(message);

/// <summary>
/// Reads story files. Format (UTF-8 text):
/// <c># comment</c> lines and blank lines are skipped; <c>== Name</c> starts a clip; every other
/// line is one on-screen line of that clip, split into phrases by <c>|</c>.
/// </summary>
public static partial class StoryParser
{
    public const string Extension = ".story";

    /// <summary>
    /// Loads a book from <c>{Name}.story</c> and any <c>{Name}.{part}.story</c> (for example the
    /// quiz prompts in <c>Book1.quiz.story</c>) in the stories folder. Clip names are unique
    /// across all of a book's files.
    /// </summary>
    public static StoryBook LoadBook(string storiesDir, string book)
    {
        CheckName(book, "book");
        var files = BookFiles(storiesDir, book);
        if (files.Count == 0)
            throw new StoryException($"{book}: no story file {book}{Extension} in {storiesDir}");
        return Parse(book, files.Select(f => (Path.GetFileName(f), File.ReadAllText(f, Encoding.UTF8))));
    }

    /// <summary>The story files of a book: the main file first, then its parts by name.</summary>
    public static IReadOnlyList<string> BookFiles(string storiesDir, string book)
    {
        if (!Directory.Exists(storiesDir)) return [];
        var main = Path.Combine(storiesDir, book + Extension);
        var parts = Directory.EnumerateFiles(storiesDir, book + ".*" + Extension)
            .Where(f => Path.GetFileName(f) is var n && n.Length > book.Length + 1 + Extension.Length
                        && IsName(n[(book.Length + 1)..^Extension.Length]))
            .Order(StringComparer.Ordinal);
        return (File.Exists(main) ? [main] : Array.Empty<string>()).Concat(parts).ToList();
    }

    /// <summary>Every book that has a main story file, in name order.</summary>
    public static IReadOnlyList<string> AllBooks(string storiesDir) =>
        !Directory.Exists(storiesDir) ? [] :
        Directory.EnumerateFiles(storiesDir, "*" + Extension)
            .Select(f => Path.GetFileName(f)[..^Extension.Length])
            .Where(IsName)
            .Order(StringComparer.Ordinal)
            .ToList();

    public static StoryBook Parse(string book, IEnumerable<(string FileName, string Text)> files)
    {
        var clips = new List<StoryClip>();
        var warnings = new List<string>();
        var seen = new Dictionary<string, StoryClip>(StringComparer.Ordinal);
        foreach (var (fileName, text) in files)
        {
            foreach (var clip in ParseFile(book, fileName, text, warnings))
            {
                if (seen.TryGetValue(clip.Name, out var first))
                    throw new StoryException(
                        $"{book}, {clip.Name} ({fileName}:{clip.SourceLine}): duplicate clip name; " +
                        $"{clip.Name} already starts at {first.SourceFile}:{first.SourceLine}");
                seen.Add(clip.Name, clip);
                clips.Add(clip);
            }
        }
        if (clips.Count == 0)
            throw new StoryException($"{book}: the story has no clips (a clip starts with a line '== Page1')");
        return new StoryBook(book, clips, warnings);
    }

    private static List<StoryClip> ParseFile(string book, string fileName, string text, List<string> warnings)
    {
        var clips = new List<StoryClip>();
        string? name = null;
        int nameLine = 0;
        var lines = new List<StoryLine>();

        void Close()
        {
            if (name is null) return;
            if (lines.Count == 0)
                throw new StoryException($"{book}, {name} ({fileName}:{nameLine}): the clip has no story lines");
            clips.Add(new StoryClip(book, name, fileName, nameLine, lines.ToList()));
            lines.Clear();
        }

        var raw = text.TrimStart('\uFEFF').Split('\n');
        for (int i = 0; i < raw.Length; i++)
        {
            int lineNo = i + 1;
            var line = raw[i].TrimEnd('\r').Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (line.StartsWith("==", StringComparison.Ordinal))
            {
                Close();
                name = line[2..].Trim();
                nameLine = lineNo;
                if (!IsName(name))
                    throw new StoryException(
                        $"{book} ({fileName}:{lineNo}): '{line}' is not a clip header; write '== Page1' " +
                        "(a name of letters and digits, starting with a letter)");
                continue;
            }
            if (name is null)
                throw new StoryException(
                    $"{book} ({fileName}:{lineNo}): story text before the first clip header ('== Page1')");

            var where = $"{book}, {name}, line {lines.Count + 1} ({fileName}:{lineNo})";
            var storyLine = ParseLine(line, lines.Count + 1, lineNo, where);
            if (lines.Count > 0 && lines[^1].Text == storyLine.Text)
                throw new StoryException(
                    $"{where}: the line repeats the line before it, and a page shows a repeated line only once");
            WarnRepeatedPhrases(storyLine, where, warnings);
            lines.Add(storyLine);
        }
        Close();
        return clips;
    }

    private static StoryLine ParseLine(string line, int number, int sourceLine, string where)
    {
        var parts = line.Split('|').Select(p => Whitespace().Replace(p, " ").Trim()).ToList();
        for (int p = 0; p < parts.Count; p++)
        {
            if (parts[p].Length > 0) continue;
            throw new StoryException(where + ": " + (parts.Count == 1 ? "the line is empty"
                : p == 0 ? "phrase marker '|' at the start of the line"
                : p == parts.Count - 1 ? "phrase marker '|' at the end of the line"
                : "two phrase markers '|' with no words between them"));
        }
        var phrases = new List<StoryPhrase>();
        foreach (var phrase in parts)
        {
            foreach (var rune in phrase.EnumerateRunes())
            {
                if (!IsSpeakable(rune))
                    throw new StoryException(
                        $"{where}: the voice cannot pronounce '{rune}' (U+{rune.Value:X4}) in \"{phrase}\"; " +
                        "use English letters, digits and . , ! ? ; : ' \" - ( )");
            }
            var words = SplitWords(phrase);
            if (words.Count == 0)
                throw new StoryException($"{where}: nothing to pronounce in \"{phrase}\" (no letters or digits)");
            phrases.Add(new StoryPhrase(phrase, ToSpeech(phrase), words));
        }
        return new StoryLine(number, sourceLine, string.Join(' ', parts), phrases);
    }

    // A phrase that occurs earlier in its line is highlighted at that first occurrence, and the
    // same phrase twice in a row is highlighted once: worth a warning, not a refusal.
    private static void WarnRepeatedPhrases(StoryLine line, string where, List<string> warnings)
    {
        int searchFrom = 0;
        foreach (var phrase in line.Phrases)
        {
            int at = line.Text.IndexOf(phrase.Text, searchFrom, StringComparison.Ordinal);
            if (line.Text.IndexOf(phrase.Text, StringComparison.Ordinal) < at)
                warnings.Add($"{where}: \"{phrase.Text}\" occurs earlier in the line; its highlight lands on the first one");
            searchFrom = at + phrase.Text.Length;
        }
    }

    /// <summary>The words of a phrase: space-separated tokens without their leading and trailing
    /// punctuation; tokens with no letter or digit are not words.</summary>
    public static IReadOnlyList<string> SplitWords(string phrase) =>
        phrase.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(t => t.Trim().TrimStart(IsNotWordChar).TrimEnd(IsNotWordChar))
            .Where(t => t.Length > 0)
            .ToList();

    private static readonly char[] IsNotWordChar = ".,!?;:'\"-()\u2018\u2019\u201C\u201D\u2013\u2014\u2026".ToCharArray();

    /// <summary>Plain ASCII punctuation for the speech engine; typographic forms stay on screen.</summary>
    public static string ToSpeech(string phrase) => phrase
        .Replace('\u2018', '\'').Replace('\u2019', '\'')
        .Replace('\u201C', '"').Replace('\u201D', '"')
        .Replace('\u2013', '-').Replace('\u2014', '-')
        .Replace("\u2026", "...");

    private static bool IsSpeakable(Rune r) =>
        r.Value is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or ' '
        || (r.IsBmp && ".,!?;:'\"-()\u2018\u2019\u201C\u201D\u2013\u2014\u2026".Contains((char)r.Value));

    public static bool IsName(string s) => NameRegex().IsMatch(s);

    /// <summary>Book and clip names end up in file paths: letters and digits only.</summary>
    public static void CheckName(string s, string what)
    {
        if (!IsName(s))
            throw new StoryException($"'{s}' is not a {what} name (letters and digits, starting with a letter)");
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9]*$")]
    private static partial Regex NameRegex();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Whitespace();
}
