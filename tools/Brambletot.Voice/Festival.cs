using System.Globalization;
using System.Text;

namespace Brambletot.Voice;

/// <summary>Speaks the phrases of one clip.</summary>
public interface ISpeechEngine
{
    /// <summary>For the log: which engine and voice made the clips.</summary>
    string Name { get; }
    /// <summary>Every phrase of the clip in order, at <paramref name="rate"/>, with one range per story word.</summary>
    IReadOnlyList<SpokenPhrase> Speak(StoryClip clip, int rate, string workDir, Action<string> warn);
}

/// <summary>
/// Festival with the US English HTS voice. One festival process per clip speaks each phrase as
/// its own utterance and prints, for every token of the text, the times of its words, taken from
/// the voice's own segment durations.
/// </summary>
public sealed class FestivalEngine(Lexicon lexicon) : ISpeechEngine
{
    public const string Voice = "cmu_us_slt_arctic_hts";
    /// <summary>
    /// The HTS engine's speech rate: below 1 is slower (0.88 ≈ 14 % longer), a calmer pace for a
    /// toddler. The HTS voice takes its durations from its own model, so festival's
    /// Duration_Stretch does not reach it; the engine's rate does.
    /// </summary>
    public const double SpeechRate = 0.88;

    public string Name => $"festival ({Voice}, rate {SpeechRate.ToString(CultureInfo.InvariantCulture)})";

    /// <summary>True when festival is installed and has the voice.</summary>
    public static bool IsAvailable(string workDir)
    {
        if (ExternalTool.Find("festival") is null) return false;
        var probe = Path.Combine(workDir, "probe.scm");
        File.WriteAllText(probe, $"(format t \"@VOICE %l\\n\" (if (member '{Voice} (voice.list)) 'yes 'no))\n");
        try { return ExternalTool.Run("festival", ["-b", probe]).Contains("@VOICE yes", StringComparison.Ordinal); }
        catch (ToolException) { return false; }
    }

    public IReadOnlyList<SpokenPhrase> Speak(StoryClip clip, int rate, string workDir, Action<string> warn)
    {
        var phrases = clip.Lines.SelectMany(l => l.Phrases.Select(p => (Line: l, Phrase: p))).ToList();
        var script = Path.Combine(workDir, "speak.scm");
        File.WriteAllText(script, Script(phrases.Select(p => p.Phrase.SpeechText).ToList(), workDir), new UTF8Encoding(false));
        var (code, stdout, stderr) = ExternalTool.Exec("festival", ["-b", script], workDir);
        var output = FestivalOutput.Parse(stdout);
        if (code != 0 || !output.Done || output.Phrases.Count != phrases.Count)
        {
            // A phrase is reported once it is spoken, so the first one missing is where it broke.
            var (line, phrase) = phrases[Math.Min(output.Phrases.Count, phrases.Count - 1)];
            throw new StoryException(
                $"{clip.Where(line)}: festival could not speak \"{phrase.Text}\" (exit code {code}): {ExternalTool.Tail(stderr + " " + output.Trouble)}");
        }

        var result = new List<SpokenPhrase>();
        var reported = new HashSet<string>();
        for (int k = 0; k < phrases.Count; k++)
        {
            var (line, phrase) = phrases[k];
            var spoken = output.Phrases[k];
            var spans = spoken.WordSpans(phrase, clip.Where(line));
            foreach (var (word, phones) in spoken.Unknown)
                if (reported.Add(word))
                    warn($"{clip.Where(line)}: '{word}' is not in the voice's dictionary; it is spoken as " +
                         $"\"{phones}\" (if that is wrong, add a line '{word}: ...' to {Lexicon.FileName})");
            var audio = Resampler.ToMono(Path.Combine(workDir, $"p{k}.wav"), rate, workDir);
            var samples = spans.Select(s => (Clamp(s.Start * rate, audio.Length), Clamp(s.End * rate, audio.Length))).ToList();
            if (samples.Any(s => s.Item2 <= s.Item1))
                throw new StoryException($"{clip.Where(line)}: the voice gave a word of \"{phrase.Text}\" no time at all");
            result.Add(new SpokenPhrase(audio, samples));
        }
        return result;
    }

    private static int Clamp(double sample, int length) =>
        Math.Clamp((int)Math.Round(sample, MidpointRounding.AwayFromZero), 0, length);

    /// <summary>The scheme program that speaks <paramref name="texts"/> into p0.wav, p1.wav, … in the work folder.</summary>
    public string Script(IReadOnlyList<string> texts, string workDir)
    {
        var sb = new StringBuilder();
        sb.Append("(voice_").Append(Voice).Append(")\n");
        sb.Append("(set! hts_engine_params (append hts_engine_params (list (list \"-r\" ")
          .Append(SpeechRate.ToString(CultureInfo.InvariantCulture)).Append("))))\n");
        foreach (var entry in lexicon.SchemeEntries()) sb.Append(entry).Append('\n');
        sb.Append("""
            (define (bt-timed-words tok)
              (mapcar
                (lambda (w)
                  (if (and (item.relation w 'Word) (item.daughters (item.relation w 'SylStructure)))
                      (format t "@W %s %s %s\n"
                        (item.feat w "R:SylStructure.daughter1.daughter1.segment_start")
                        (item.feat w "R:SylStructure.daughtern.daughtern.segment_end")
                        (item.name w))))
                (item.daughters tok)))
            (define (bt-say n text file)
              (let ((utt (eval (list 'Utterance 'Text text))))
                (utt.synth utt)
                (utt.save.wave utt file 'riff)
                (format t "@P %s\n" n)
                (let ((tok (utt.relation.first utt 'Token)))
                  (while tok
                    (format t "@T\n")
                    (bt-timed-words tok)
                    (set! tok (item.next tok))))
                (mapcar
                  (lambda (w)
                    (if (and (item.daughters (item.relation w 'SylStructure)) (not (lex.lookup_all (item.name w))))
                        (format t "@O %s %l\n" (item.name w) (lex.lookup (item.name w)))))
                  (utt.relation.items utt 'Word))))

            """);
        for (int k = 0; k < texts.Count; k++)
            sb.Append("(bt-say ").Append(k).Append(' ').Append(SchemeString(texts[k])).Append(' ')
              .Append(SchemeString(Path.Combine(workDir, $"p{k}.wav"))).Append(")\n");
        sb.Append("(format t \"@DONE\\n\")\n");
        return sb.ToString();
    }

    public static string SchemeString(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}

/// <summary>What the festival script printed: per phrase, its tokens with their timed words.</summary>
public sealed record FestivalOutput(IReadOnlyList<FestivalPhrase> Phrases, bool Done, string Trouble)
{
    public static FestivalOutput Parse(string stdout)
    {
        var phrases = new List<FestivalPhrase>();
        bool done = false;
        List<List<(double, double, string)>>? tokens = null;
        List<(string, string)>? unknown = null;
        foreach (var raw in stdout.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.StartsWith("@P ", StringComparison.Ordinal))
            {
                tokens = [];
                unknown = [];
                phrases.Add(new FestivalPhrase(tokens, unknown));
            }
            else if (line == "@T" && tokens is not null) tokens.Add([]);
            else if (line.StartsWith("@W ", StringComparison.Ordinal) && tokens is { Count: > 0 })
            {
                var f = line.Split(' ', 4);
                tokens[^1].Add((double.Parse(f[1], CultureInfo.InvariantCulture), double.Parse(f[2], CultureInfo.InvariantCulture), f.Length > 3 ? f[3] : ""));
            }
            else if (line.StartsWith("@O ", StringComparison.Ordinal) && unknown is not null)
            {
                var f = line.Split(' ', 3);
                unknown.Add((f[1], f.Length > 2 ? Lexicon.FromFestivalEntry(f[2]) : ""));
            }
            else if (line == "@DONE") done = true;
        }
        var trouble = string.Join(" ", stdout.Split('\n').Where(l => !l.StartsWith('@')).Select(l => l.Trim()).Where(l => l.Length > 0));
        return new FestivalOutput(phrases, done, trouble.Length > 300 ? trouble[..300] + "…" : trouble);
    }
}

/// <summary>One spoken phrase: its tokens (space-separated pieces of the text), each with the
/// festival words it became and their times in seconds; and the words it had to guess.</summary>
public sealed record FestivalPhrase(
    IReadOnlyList<IReadOnlyList<(double Start, double End, string Name)>> Tokens,
    IReadOnlyList<(string Word, string Phones)> Unknown)
{
    /// <summary>
    /// One time range per story word, in seconds. A token such as "10" or "Splash-splash"
    /// becomes several festival words and keeps one range from the first to the last; a
    /// possessive "'s" has no syllable of its own and is already inside its word's time.
    /// Punctuation tokens have no timed words and are not story words either.
    /// </summary>
    public IReadOnlyList<(double Start, double End)> WordSpans(StoryPhrase phrase, string where)
    {
        var spoken = Tokens.Where(t => t.Count > 0).ToList();
        if (spoken.Count != phrase.Words.Count)
            throw new StoryException(
                $"{where}: the voice reads \"{phrase.Text}\" as {spoken.Count} words " +
                $"({string.Join(" ", spoken.Select(t => string.Join("+", t.Select(w => w.Name))))}) " +
                $"where the line has {phrase.Words.Count} ({string.Join(" ", phrase.Words)}); " +
                "write numbers and symbols out as words");
        var spans = spoken.Select(t => (t.Min(w => w.Start), t.Max(w => w.End))).ToList();
        for (int i = 1; i < spans.Count; i++)
        {
            if (spans[i].Item1 < spans[i - 1].Item2 - 1e-6)
                throw new ToolException($"{where}: festival's word times overlap at \"{phrase.Words[i]}\"");
        }
        return spans;
    }
}
