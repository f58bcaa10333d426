namespace Brambletot.Voice;

/// <summary>
/// One phrase as the speech engine spoke it, resampled to the clip's rate. <see cref="Words"/>
/// are the sample ranges of the phrase's words in <see cref="Audio"/>, one per word of the
/// story phrase, in order; the voice speaks from the first word's start to the last word's end.
/// </summary>
public sealed record SpokenPhrase(float[] Audio, IReadOnlyList<(int Start, int End)> Words)
{
    public int SpeechStart => Words[0].Start;
    public int SpeechEnd => Words[^1].End;
}

/// <summary>How the phrases of a page are spaced, in seconds.</summary>
public sealed record Pacing
{
    /// <summary>Silence before the first word.</summary>
    public double LeadIn { get; init; } = 0.15;
    /// <summary>Between the last word of a phrase and the first of the next one on the same line.</summary>
    public double PhraseGap { get; init; } = 0.25;
    /// <summary>Between the last word of a line and the first of the next line.</summary>
    public double LineGap { get; init; } = 0.6;
    /// <summary>From the last word to the end event.</summary>
    public double Tail { get; init; } = 0.3;
    /// <summary>From the end event to the end of the clip, so a player reaches the event.</summary>
    public double AfterEnd { get; init; } = 0.1;
    /// <summary>How much earlier than its first phrase a line event starts.</summary>
    public double LineLead { get; init; } = 0.01;
    /// <summary>Engine audio kept before a phrase's first word, faded in (breath, plosive onset).</summary>
    public double PreRoll { get; init; } = 0.03;
    /// <summary>Engine audio kept after a phrase's last word, faded out (the release of the last sound).</summary>
    public double PostRoll { get; init; } = 0.08;

    public static readonly Pacing Default = new();
}

/// <summary>Joins a clip's spoken phrases into one track and writes the timeline that describes it.</summary>
public static class ClipAssembler
{
    public static (float[] Audio, Timeline Timeline) Assemble(
        StoryClip clip, IReadOnlyList<SpokenPhrase> spoken, int rate, Pacing pacing)
    {
        int S(double seconds) => (int)Math.Round(seconds * rate, MidpointRounding.AwayFromZero);
        var phrases = clip.Phrases.ToList();
        if (spoken.Count != phrases.Count)
            throw new ArgumentException($"{clip.Name}: {spoken.Count} spoken phrases for {phrases.Count} story phrases");

        var lines = new List<TimelineEvent>();
        var lyrics = new List<TimelineEvent>();
        var words = new List<TimelineEvent>();
        var pieces = new List<(SpokenPhrase Phrase, int Offset, int From, int To)>();
        int cursor = S(pacing.LeadIn);
        int k = 0;
        foreach (var line in clip.Lines)
        {
            int lineStart = cursor;
            for (int p = 0; p < line.Phrases.Count; p++, k++)
            {
                var phrase = line.Phrases[p];
                var sp = spoken[k];
                if (sp.Words.Count != phrase.Words.Count)
                    throw new ArgumentException($"{clip.Where(line)}: {sp.Words.Count} word ranges for {phrase.Words.Count} words");
                int offset = cursor - sp.SpeechStart;
                int from = Math.Max(Math.Max(0, sp.SpeechStart - S(pacing.PreRoll)), -offset);
                int to = Math.Min(sp.Audio.Length, sp.SpeechEnd + S(pacing.PostRoll));
                pieces.Add((sp, offset, from, to));
                lyrics.Add(new(cursor, offset + sp.SpeechEnd, phrase.Text));
                for (int w = 0; w < phrase.Words.Count; w++)
                    words.Add(new(offset + sp.Words[w].Start, offset + sp.Words[w].End, phrase.Words[w]));
                cursor = offset + sp.SpeechEnd + S(p + 1 < line.Phrases.Count ? pacing.PhraseGap : pacing.LineGap);
            }
            lines.Add(new(Math.Max(0, lineStart - Math.Max(1, S(pacing.LineLead))), lyrics[^1].End, line.Text));
        }

        int endEvent = lyrics[^1].End + S(pacing.Tail);
        var audio = new float[endEvent + S(pacing.AfterEnd)];
        foreach (var (sp, offset, from, to) in pieces)
            Mix(audio, sp, offset, from, to);

        var timeline = new Timeline(clip.Name + ".ogg", rate, audio.Length, lines, lyrics, words,
            [new TimelineEvent(endEvent, endEvent, "")]);
        return (audio, timeline);
    }

    // The engine's audio around the words is near silence; raised-cosine fades over the kept
    // margins make each join start and end at zero, so nothing clicks.
    private static void Mix(float[] into, SpokenPhrase sp, int offset, int from, int to)
    {
        int fadeIn = sp.SpeechStart - from, fadeOut = to - sp.SpeechEnd;
        for (int i = from; i < Math.Min(to, into.Length - offset); i++)
        {
            float g = 1f;
            if (i < sp.SpeechStart) g = Ramp(i - from + 1, fadeIn + 1);
            else if (i >= sp.SpeechEnd) g = Ramp(to - i, fadeOut + 1);
            into[offset + i] += sp.Audio[i] * g;
        }
    }

    private static float Ramp(int i, int n) => (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / n));
}
