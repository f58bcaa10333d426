namespace Brambletot.Voice;

/// <summary>
/// What can be checked without listening: the clip is not silent, every phrase has voice in it,
/// and the voice is quiet where a phrase is said to start and end (so a highlight that starts
/// with its lyric event starts with the sound).
/// </summary>
public static class AudioChecks
{
    /// <summary>Length of the window looked at on either side of a phrase boundary.</summary>
    public const double EdgeSeconds = 0.01;
    /// <summary>How far below the phrase's own level its edges must be.</summary>
    public const double EdgeBelowPhraseDb = 12;

    /// <summary>Per phrase: its speech level (dBFS) and how far below it the sound just before its
    /// start and just after its end is (dB).</summary>
    public static IEnumerable<(TimelineEvent Lyric, double LevelDb, double StartMarginDb, double EndMarginDb)> Edges(
        float[] audio, Timeline timeline)
    {
        int edge = Math.Max(1, (int)(timeline.SampleRate * EdgeSeconds));
        foreach (var lyric in timeline.Lyric)
        {
            double level = Loudness.ToDb(Loudness.SpeechRms(audio.AsSpan(lyric.Start, lyric.End - lyric.Start), timeline.SampleRate));
            int beforeFrom = Math.Max(0, lyric.Start - edge);
            double before = Loudness.ToDb(Loudness.Rms(audio.AsSpan(beforeFrom, lyric.Start - beforeFrom)));
            double after = Loudness.ToDb(Loudness.Rms(audio.AsSpan(lyric.End, Math.Min(edge, audio.Length - lyric.End))));
            yield return (lyric, level, level - before, level - after);
        }
    }

    public static IReadOnlyList<string> Check(float[] audio, Timeline timeline)
    {
        if (Loudness.ToDb(Loudness.Peak(audio)) < -30) return ["the clip is silent"];
        var problems = new List<string>();
        foreach (var (lyric, level, start, end) in Edges(audio, timeline))
        {
            if (level < -40) { problems.Add($"\"{lyric.Text}\": no voice in its range"); continue; }
            if (start < EdgeBelowPhraseDb)
                problems.Add($"\"{lyric.Text}\": the voice is already sounding at its start ({start:0.0} dB below the phrase)");
            if (end < EdgeBelowPhraseDb)
                problems.Add($"\"{lyric.Text}\": the voice is still sounding at its end ({end:0.0} dB below the phrase)");
        }
        return problems;
    }
}
