namespace Brambletot.Voice;

/// <summary>
/// espeak-ng, used when festival or its voice is missing. espeak-ng does not report word times,
/// so they are estimated: every word is also spoken on its own, and the phrase's spoken span is
/// shared out in proportion to those standalone lengths. Good enough to tap a word; festival's
/// times are exact.
/// </summary>
public sealed class EspeakEngine : ISpeechEngine
{
    public const string Voice = "en-us";
    /// <summary>Words per minute; espeak-ng's default is 175, a little fast for a toddler.</summary>
    public const int WordsPerMinute = 145;

    public string Name => $"espeak-ng ({Voice}, {WordsPerMinute} wpm; word times estimated)";

    public static bool IsAvailable() => ExternalTool.Find("espeak-ng") is not null;

    public IReadOnlyList<SpokenPhrase> Speak(StoryClip clip, int rate, string workDir, Action<string> warn)
    {
        var result = new List<SpokenPhrase>();
        int k = 0;
        foreach (var line in clip.Lines)
        {
            foreach (var phrase in line.Phrases)
            {
                var audio = Say(phrase.SpeechText, $"p{k}", rate, workDir);
                var span = Voiced(audio, rate) ?? throw new StoryException($"{clip.Where(line)}: the voice says nothing for \"{phrase.Text}\"");
                var weights = phrase.Words.Select((w, j) =>
                    Voiced(Say(StoryParser.ToSpeech(w), $"p{k}w{j}", rate, workDir), rate) is { } s ? (double)(s.End - s.Start) : 1.0).ToList();
                result.Add(new SpokenPhrase(audio, Share(span, weights)));
                k++;
            }
        }
        return result;
    }

    private static float[] Say(string text, string name, int rate, string workDir)
    {
        var textFile = Path.Combine(workDir, name + ".txt");
        var wav = Path.Combine(workDir, name + ".wav");
        File.WriteAllText(textFile, text);
        ExternalTool.Run("espeak-ng", ["-v", Voice, "-s", WordsPerMinute.ToString(System.Globalization.CultureInfo.InvariantCulture), "-f", textFile, "-w", wav]);
        return Resampler.ToMono(wav, rate, workDir);
    }

    /// <summary>First and last sample of the 10 ms blocks louder than -45 dBFS, or null when silent.</summary>
    public static (int Start, int End)? Voiced(float[] audio, int rate)
    {
        int block = Math.Max(1, rate / 100);
        double threshold = Loudness.FromDb(-45);
        int first = -1, last = -1;
        for (int at = 0; at < audio.Length; at += block)
        {
            if (Loudness.Rms(audio.AsSpan(at, Math.Min(block, audio.Length - at))) < threshold) continue;
            if (first < 0) first = at;
            last = Math.Min(audio.Length, at + block);
        }
        return first < 0 ? null : (first, last);
    }

    /// <summary>Splits a span into consecutive ranges in proportion to the weights.</summary>
    public static IReadOnlyList<(int Start, int End)> Share((int Start, int End) span, IReadOnlyList<double> weights)
    {
        double total = weights.Sum();
        var ranges = new List<(int, int)>();
        double acc = 0;
        int start = span.Start;
        for (int i = 0; i < weights.Count; i++)
        {
            acc += weights[i];
            int end = i == weights.Count - 1 ? span.End : span.Start + (int)Math.Round((span.End - span.Start) * acc / total);
            ranges.Add((start, Math.Max(end, start + 1)));
            start = ranges[^1].Item2;
        }
        return ranges;
    }
}
