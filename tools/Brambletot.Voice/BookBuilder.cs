using System.Diagnostics;
using System.Text;

namespace Brambletot.Voice;

/// <summary>Where the tool reads and writes, relative to the repository.</summary>
public sealed record ContentPaths(string Root)
{
    public string Stories => Path.Combine(Root, "content", "stories");
    public string Narration(string book) => Path.Combine(Root, "content", "narration", book);

    /// <summary>The repository root: the nearest folder upwards that holds Brambletot.sln.</summary>
    public static ContentPaths Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brambletot.sln"))) return new ContentPaths(dir.FullName);
        throw new ToolException($"no Brambletot.sln in {start} or above it; run from the repository or pass --root DIR");
    }
}

/// <summary>A clip's files as they should be on disk.</summary>
public sealed record BuiltClip(string Name, byte[] Audio, byte[] Timeline, double Seconds, double GainDb);

/// <summary>Builds a book's narration and writes or checks it against what is on disk.</summary>
public sealed class BookBuilder(ContentPaths paths, ISpeechEngine engine, IClipEncoder encoder, Action<string> log)
{
    public const int SampleRate = 44100;
    public Pacing Pacing { get; init; } = Pacing.Default;

    /// <summary>Every clip of the book, or an exception naming what is wrong. Nothing is written.</summary>
    public IReadOnlyList<BuiltClip> Make(StoryBook book)
    {
        foreach (var w in book.Warnings) log("warning: " + w);
        var work = Directory.CreateTempSubdirectory("brambletot-voice-");
        try
        {
            var built = new BuiltClip?[book.Clips.Count];
            var errors = new Exception?[book.Clips.Count];
            var warnings = new List<string>[book.Clips.Count];
            Parallel.For(0, book.Clips.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
            {
                warnings[i] = [];
                try
                {
                    var dir = Directory.CreateDirectory(Path.Combine(work.FullName, book.Clips[i].Name)).FullName;
                    built[i] = MakeClip(book.Clips[i], dir, warnings[i].Add);
                }
                catch (Exception e) when (e is StoryException or ToolException or IOException)
                {
                    errors[i] = e;
                }
            });
            // Reported in clip order, whatever order the threads finished in.
            foreach (var w in warnings.SelectMany(w => w)) log("warning: " + w);
            if (errors.FirstOrDefault(e => e is not null) is { } first) throw first;
            return built.Select(b => b!).ToList();
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    private BuiltClip MakeClip(StoryClip clip, string workDir, Action<string> warn)
    {
        var spoken = engine.Speak(clip, SampleRate, workDir, warn);
        var (audio, timeline) = ClipAssembler.Assemble(clip, spoken, SampleRate, Pacing);
        double gain = Loudness.Normalise(audio, SampleRate);
        var problems = TimelineRules.Check(timeline).Concat(AudioChecks.Check(audio, timeline)).ToList();
        if (problems.Count > 0)
            throw new StoryException($"{clip.Book}, {clip.Name}: the built clip fails its checks:\n  " + string.Join("\n  ", problems));
        var encoded = encoder.Encode(audio, SampleRate, OggPages.Serial(clip.Book + "/" + clip.Name), workDir);
        int decoded = encoder.DecodedLength(encoded);
        if (decoded != audio.Length)
            throw new ToolException($"{clip.Book}, {clip.Name}: the encoded clip decodes to {decoded} samples, not {audio.Length}");
        var json = new UTF8Encoding(false).GetBytes(TimelineWriter.Write(timeline));
        return new BuiltClip(clip.Name, encoded, json, (double)audio.Length / SampleRate, gain);
    }

    /// <summary>The files of the book's narration folder, by file name.</summary>
    public static IReadOnlyDictionary<string, byte[]> Files(IReadOnlyList<BuiltClip> clips) =>
        clips.SelectMany(c => new[] { (c.Name + ".ogg", c.Audio), (c.Name + Timeline.FileSuffix, c.Timeline) })
            .ToDictionary(f => f.Item1, f => f.Item2, StringComparer.Ordinal);

    /// <summary>Builds the book; writes what changed (temporary file, then rename) and removes
    /// narration files of clips the story no longer has. Returns the number of files changed.</summary>
    public int Build(StoryBook book)
    {
        var watch = Stopwatch.StartNew();
        var clips = Make(book);
        var dir = paths.Narration(book.Name);
        Directory.CreateDirectory(dir);
        var files = Files(clips);
        int changed = 0;
        foreach (var (name, bytes) in files)
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) continue;
            WriteAtomically(path, bytes);
            log($"wrote {Relative(path)}");
            changed++;
        }
        foreach (var stale in Stale(dir, files))
        {
            File.Delete(stale);
            log($"removed {Relative(stale)} (no such clip in the story)");
            changed++;
        }
        log(Summary(book.Name, clips, watch.Elapsed) + $", {changed} file(s) changed");
        return changed;
    }

    /// <summary>Builds the book in memory and lists every file on disk that differs, is missing or is left over.</summary>
    public IReadOnlyList<string> Check(StoryBook book)
    {
        var watch = Stopwatch.StartNew();
        var clips = Make(book);
        var dir = paths.Narration(book.Name);
        var files = Files(clips);
        var problems = new List<string>();
        foreach (var (name, bytes) in files)
        {
            var path = Path.Combine(dir, name);
            if (!File.Exists(path)) problems.Add($"missing: {Relative(path)}");
            else if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) problems.Add($"out of date: {Relative(path)}");
        }
        problems.AddRange(Stale(dir, files).Select(s => $"left over: {Relative(s)}"));
        log(Summary(book.Name, clips, watch.Elapsed) + (problems.Count == 0 ? ", up to date" : $", {problems.Count} file(s) stale"));
        return problems;
    }

    private string Summary(string book, IReadOnlyList<BuiltClip> clips, TimeSpan took) =>
        $"{book}: {clips.Count} clip(s), {clips.Sum(c => c.Seconds):0.0} s of voice by {engine.Name}, " +
        $"{clips.Sum(c => c.Audio.Length + c.Timeline.Length) / 1024.0:0} KiB, made in {took.TotalSeconds:0.0} s";

    private static IEnumerable<string> Stale(string dir, IReadOnlyDictionary<string, byte[]> files) =>
        !Directory.Exists(dir) ? [] :
        Directory.EnumerateFiles(dir)
            .Where(f => (f.EndsWith(".ogg", StringComparison.Ordinal) || f.EndsWith(Timeline.FileSuffix, StringComparison.Ordinal))
                        && !files.ContainsKey(Path.GetFileName(f)))
            .Order(StringComparer.Ordinal);

    public static void WriteAtomically(string path, byte[] bytes)
    {
        var temp = path + ".tmp-" + Environment.ProcessId;
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    private string Relative(string path) => Path.GetRelativePath(paths.Root, path).Replace('\\', '/');
}
