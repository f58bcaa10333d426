using System.Globalization;
using System.Text;

namespace Brambletot.Voice;

/// <summary>One timeline event: a range of samples of the clip [Start, End) and its text.</summary>
public readonly record struct TimelineEvent(int Start, int End, string Text);

/// <summary>The timing file written beside a narration clip.</summary>
public sealed record Timeline(
    string Clip,
    int SampleRate,
    int Samples,
    IReadOnlyList<TimelineEvent> Line,
    IReadOnlyList<TimelineEvent> Lyric,
    IReadOnlyList<TimelineEvent> Word,
    IReadOnlyList<TimelineEvent> End)
{
    public const int Format = 1;
    public const string LineTrack = "Line", LyricTrack = "Lyric", WordTrack = "Word", EndTrack = "End";
    public const string FileSuffix = ".timeline.json";

    public IEnumerable<(string Name, IReadOnlyList<TimelineEvent> Events)> Tracks =>
        [(LineTrack, Line), (LyricTrack, Lyric), (WordTrack, Word), (EndTrack, End)];
}

public static class TimelineWriter
{
    /// <summary>
    /// The timeline as JSON: fixed field order, one event per line, "\n" line ends, so the same
    /// timeline always gives the same bytes and a change reads well in a diff.
    /// </summary>
    public static string Write(Timeline t)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"format\": ").Append(Timeline.Format).Append(",\n");
        sb.Append("  \"clip\": ").Append(Quote(t.Clip)).Append(",\n");
        sb.Append("  \"sampleRate\": ").Append(Num(t.SampleRate)).Append(",\n");
        sb.Append("  \"samples\": ").Append(Num(t.Samples)).Append(",\n");
        sb.Append("  \"tracks\": {\n");
        var tracks = t.Tracks.ToList();
        for (int k = 0; k < tracks.Count; k++)
        {
            var (name, events) = tracks[k];
            sb.Append("    ").Append(Quote(name)).Append(": [");
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                sb.Append(i == 0 ? "\n" : ",\n");
                sb.Append("      { \"start\": ").Append(Num(e.Start))
                  .Append(", \"end\": ").Append(Num(e.End))
                  .Append(", \"text\": ").Append(Quote(e.Text)).Append(" }");
            }
            sb.Append(events.Count == 0 ? "]" : "\n    ]");
            sb.Append(k < tracks.Count - 1 ? ",\n" : "\n");
        }
        sb.Append("  }\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A JSON string literal; only quote, backslash and control characters are escaped.</summary>
    public static string Quote(string s)
    {
        var sb = new StringBuilder(s.Length + 2).Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }
}

/// <summary>The promises a timeline makes to the player; a built timeline must keep all of them.</summary>
public static class TimelineRules
{
    public static IReadOnlyList<string> Check(Timeline t)
    {
        var problems = new List<string>();
        if (t.SampleRate <= 0) problems.Add($"sample rate {t.SampleRate}");
        if (t.Samples <= 0) problems.Add($"clip length {t.Samples} samples");

        foreach (var (name, events) in t.Tracks)
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Start < 0 || e.End > t.Samples || e.Start > e.End)
                    problems.Add($"{name} {i} \"{e.Text}\": range {e.Start}..{e.End} is not inside the clip (0..{t.Samples})");
                if (i > 0 && e.Start < events[i - 1].Start)
                    problems.Add($"{name} {i} \"{e.Text}\": starts before the event before it");
                if (i > 0 && name != Timeline.EndTrack && e.Start < events[i - 1].End)
                    problems.Add($"{name} {i} \"{e.Text}\": overlaps \"{events[i - 1].Text}\"");
                if (name != Timeline.EndTrack && string.IsNullOrWhiteSpace(e.Text))
                    problems.Add($"{name} {i}: empty text");
                if (name != Timeline.EndTrack && e.Start == e.End)
                    problems.Add($"{name} {i} \"{e.Text}\": empty range");
            }
        }

        if (t.End.Count != 1) problems.Add($"{t.End.Count} end events, want exactly one");
        if (t.Lyric.Count == 0) problems.Add("no lyric events");

        foreach (var (lyric, i) in t.Lyric.Select((l, i) => (l, i)))
        {
            var line = t.Line.Cast<TimelineEvent?>().FirstOrDefault(l => l!.Value.Start <= lyric.Start && lyric.End <= l.Value.End);
            if (line is null)
                problems.Add($"Lyric {i} \"{lyric.Text}\": not inside any line");
            else if (!line.Value.Text.Contains(lyric.Text, StringComparison.Ordinal))
                problems.Add($"Lyric {i} \"{lyric.Text}\": not part of its line \"{line.Value.Text}\"");
            if (t.End.Count == 1 && t.End[0].Start < lyric.End)
                problems.Add($"Lyric {i} \"{lyric.Text}\": still speaking at the end event");
        }
        foreach (var line in t.Line)
        {
            var first = t.Lyric.FirstOrDefault(l => l.Start >= line.Start && l.End <= line.End);
            if (first.Text is null)
                problems.Add($"Line \"{line.Text}\": has no lyric");
            else if (line.Start >= first.Start)
                problems.Add($"Line \"{line.Text}\": starts with its first lyric, not before it");
        }
        foreach (var (word, i) in t.Word.Select((w, i) => (w, i)))
        {
            if (!t.Lyric.Any(l => l.Start <= word.Start && word.End <= l.End))
                problems.Add($"Word {i} \"{word.Text}\": not inside any lyric");
        }
        return problems;
    }
}

public static class TimelineReader
{
    /// <summary>Reads a timeline file (for plots and tests; the tool itself only writes them).</summary>
    public static Timeline Parse(string json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.GetProperty("format").GetInt32() != Timeline.Format)
            throw new InvalidDataException($"timeline format {root.GetProperty("format")} is not {Timeline.Format}");
        var tracks = root.GetProperty("tracks");
        IReadOnlyList<TimelineEvent> Track(string name) =>
            tracks.TryGetProperty(name, out var a)
                ? a.EnumerateArray().Select(e => new TimelineEvent(
                    e.GetProperty("start").GetInt32(), e.GetProperty("end").GetInt32(), e.GetProperty("text").GetString() ?? "")).ToList()
                : [];
        return new Timeline(root.GetProperty("clip").GetString() ?? "", root.GetProperty("sampleRate").GetInt32(),
            root.GetProperty("samples").GetInt32(),
            Track(Timeline.LineTrack), Track(Timeline.LyricTrack), Track(Timeline.WordTrack), Track(Timeline.EndTrack));
    }
}
