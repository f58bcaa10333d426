using System.Globalization;

namespace Brambletot.Synth.Music;

/// <summary>One instrument's part in a section: what it plays (phrases), how (style) and where (mix options).</summary>
internal sealed record TrackLine(
    int Line,
    string Instrument,
    string Style,
    IReadOnlyList<string> Phrases,
    double Volume,
    double Pan,
    int Octave,
    double? Reverb,
    double? Gate,
    double Velocity);

internal sealed record Section(string Name, IReadOnlyList<TrackLine> Tracks);

/// <summary>
/// A song file: header fields, named phrases, sections of tracks and the form that strings the
/// sections together. The format is described in the tool's README; <see cref="Parse"/> reports
/// mistakes with the file name and line.
/// </summary>
internal sealed class Song
{
    public static readonly string[] Styles = ["play", "pad", "block", "arp", "bass", "walk", "strum", "oompah"];

    public required string Stem { get; init; }
    public required string Title { get; init; }
    public string Origin { get; init; } = "";
    public required double Tempo { get; init; }
    public required string Meter { get; init; }
    public required double BarLength { get; init; }
    /// <summary>The felt beat in quarter notes (1.5 in 6/8).</summary>
    public required double Pulse { get; init; }
    public double Reverb { get; init; } = 0.25;
    public double Room { get; init; } = 0.55;
    public double Swing { get; init; }
    public required IReadOnlyDictionary<string, Phrase> Phrases { get; init; }
    public required IReadOnlyDictionary<string, Section> Sections { get; init; }
    public required IReadOnlyList<string> Form { get; init; }

    public double SecondsPerBeat => 60.0 / Tempo;

    public static Song Load(string path) =>
        Parse(Path.GetFileNameWithoutExtension(path), File.ReadAllText(path), Path.GetFileName(path));

    public static Song Parse(string stem, string text, string fileName = "song")
    {
        var header = new Dictionary<string, (string Value, int Line)>(StringComparer.Ordinal);
        var phraseText = new List<(string Name, PhraseKind Kind, System.Text.StringBuilder Text, int Line)>();
        var sections = new List<(string Name, int Line, List<TrackLine> Tracks)>();
        string[] lines = text.Replace("\r\n", "\n").Split('\n');

        for (int n = 0; n < lines.Length; n++)
        {
            int lineNo = n + 1;
            string raw = lines[n];
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try
            {
                if (line.StartsWith("+ ", StringComparison.Ordinal) || line == "+")
                {
                    if (phraseText.Count == 0) throw new FormatException("'+' continues a phrase, but no phrase came before it.");
                    phraseText[^1].Text.Append(" | ").Append(line[1..]);
                    continue;
                }
                if (char.IsWhiteSpace(raw[0]) && sections.Count > 0)
                {
                    sections[^1].Tracks.Add(ParseTrack(line, lineNo));
                    continue;
                }
                string[] words = line.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
                switch (words[0])
                {
                    case "notes" or "chords":
                    {
                        int colon = line.IndexOf(':');
                        if (colon < 0) throw new FormatException($"A phrase line reads '{words[0]} NAME: ...'.");
                        string name = line[words[0].Length..colon].Trim();
                        if (name.Length == 0 || name.Contains(' ')) throw new FormatException($"'{name}' is not a phrase name.");
                        if (phraseText.Any(p => p.Name == name)) throw new FormatException($"Phrase '{name}' is defined twice.");
                        var kind = words[0] == "notes" ? PhraseKind.Notes : PhraseKind.Chords;
                        phraseText.Add((name, kind, new System.Text.StringBuilder(line[(colon + 1)..]), lineNo));
                        break;
                    }
                    case "section":
                    {
                        string name = words.Length > 1 ? words[1].Trim() : "";
                        if (name.Length == 0 || name.Contains(' ')) throw new FormatException("A section line reads 'section NAME'.");
                        if (sections.Any(s => s.Name == name)) throw new FormatException($"Section '{name}' is defined twice.");
                        sections.Add((name, lineNo, []));
                        break;
                    }
                    default:
                    {
                        int colon = line.IndexOf(':');
                        if (colon < 0) throw new FormatException($"Cannot read '{line}'.");
                        string key = line[..colon].Trim();
                        if (header.ContainsKey(key)) throw new FormatException($"'{key}' is given twice.");
                        header[key] = (line[(colon + 1)..].Trim(), lineNo);
                        break;
                    }
                }
            }
            catch (FormatException e)
            {
                throw new FormatException($"{fileName}:{lineNo}: {e.Message}", e);
            }
        }

        string Get(string key, string? fallback = null)
        {
            if (header.TryGetValue(key, out var v)) return v.Value;
            return fallback ?? throw new FormatException($"{fileName}: the header '{key}:' is missing.");
        }
        double Number(string key, double fallback, double min, double max)
        {
            if (!header.TryGetValue(key, out var v)) return fallback;
            if (!double.TryParse(v.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || d < min || d > max)
                throw new FormatException($"{fileName}:{v.Line}: '{key}' must be a number from {min} to {max}.");
            return d;
        }
        foreach (var (key, (_, line)) in header)
            if (key is not ("title" or "origin" or "tempo" or "meter" or "reverb" or "room" or "swing" or "form"))
                throw new FormatException($"{fileName}:{line}: unknown header '{key}'.");

        string meter = Get("meter");
        double barLength;
        try { barLength = Notation.ParseMeter(meter); }
        catch (FormatException e) { throw new FormatException($"{fileName}:{header["meter"].Line}: {e.Message}", e); }

        var phrases = new Dictionary<string, Phrase>(StringComparer.Ordinal);
        foreach (var (name, kind, body, line) in phraseText)
        {
            try { phrases[name] = Notation.ParsePhrase(name, kind, body.ToString(), barLength); }
            catch (FormatException e) { throw new FormatException($"{fileName}:{line}: {e.Message}", e); }
        }

        var form = new List<string>();
        var sectionMap = sections.ToDictionary(s => s.Name, s => new Section(s.Name, s.Tracks), StringComparer.Ordinal);
        foreach (string item in Get("form").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, times) = Repeat(item);
            if (!sectionMap.ContainsKey(name))
                throw new FormatException($"{fileName}:{header["form"].Line}: the form names section '{name}', which is not defined.");
            for (int i = 0; i < times; i++) form.Add(name);
        }
        if (form.Count == 0) throw new FormatException($"{fileName}: the form is empty.");

        if (!header.ContainsKey("tempo")) throw new FormatException($"{fileName}: the header 'tempo:' is missing.");
        var song = new Song
        {
            Stem = stem,
            Title = Get("title"),
            Origin = Get("origin", ""),
            Tempo = Number("tempo", 0, 30, 240),
            Meter = meter,
            BarLength = barLength,
            Pulse = Notation.ParsePulse(meter),
            Reverb = Number("reverb", 0.25, 0, 1),
            Room = Number("room", 0.55, 0, 1),
            Swing = Number("swing", 0, 0, 1),
            Phrases = phrases,
            Sections = sectionMap,
            Form = form,
        };
        foreach (var (name, line, tracks) in sections)
        {
            if (tracks.Count == 0) throw new FormatException($"{fileName}:{line}: section '{name}' has no tracks.");
            foreach (TrackLine track in tracks)
            {
                try { Arranger.Validate(song, track); }
                catch (FormatException e) { throw new FormatException($"{fileName}:{track.Line}: {e.Message}", e); }
            }
            try { Arranger.SectionLength(song, sectionMap[name]); }
            catch (FormatException e) { throw new FormatException($"{fileName}:{line}: {e.Message}", e); }
        }
        return song;
    }

    /// <summary>"name*3" → (name, 3); "name" → (name, 1).</summary>
    internal static (string Name, int Times) Repeat(string item)
    {
        int star = item.IndexOf('*');
        if (star < 0) return (item, 1);
        if (!int.TryParse(item[(star + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int times) || times < 1 || times > 64)
            throw new FormatException($"'{item}': a repeat is written name*N with N from 1 to 64.");
        return (item[..star], times);
    }

    private static TrackLine ParseTrack(string line, int lineNo)
    {
        string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 3) throw new FormatException("A track line reads 'INSTRUMENT STYLE PHRASE... [key=value...]'.");
        string style = words[1];
        if (!Styles.Contains(style)) throw new FormatException($"Unknown style '{style}'. Known: {string.Join(", ", Styles)}.");
        var phrases = new List<string>();
        double volume = 1, pan = 0, velocity = 0.8;
        int octave = 0;
        double? reverb = null, gate = null;
        foreach (string word in words.Skip(2))
        {
            int eq = word.IndexOf('=');
            if (eq < 0)
            {
                var (name, times) = Repeat(word);
                for (int i = 0; i < times; i++) phrases.Add(name);
                continue;
            }
            string key = word[..eq];
            string value = word[(eq + 1)..];
            if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double d))
                throw new FormatException($"'{word}': the value must be a number.");
            switch (key)
            {
                case "vol" when d is >= 0 and <= 2: volume = d; break;
                case "pan" when d is >= -1 and <= 1: pan = d; break;
                case "oct" when d is >= -3 and <= 3 && d == Math.Floor(d): octave = (int)d; break;
                case "rev" when d is >= 0 and <= 1: reverb = d; break;
                case "gate" when d is > 0 and <= 4: gate = d; break;
                case "vel" when d is > 0 and <= 1: velocity = d; break;
                default: throw new FormatException($"'{word}': unknown option or value out of range (vol 0..2, pan -1..1, oct -3..3, rev 0..1, gate 0..4, vel 0..1).");
            }
        }
        if (phrases.Count == 0) throw new FormatException("The track names no phrase.");
        return new TrackLine(lineNo, words[0], style, phrases, volume, pan, octave, reverb, gate, velocity);
    }
}
