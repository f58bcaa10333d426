namespace Brambletot.Voice.Tests;

/// <summary>Speaks each phrase as a tone, one equal share per word; fails on request.</summary>
internal sealed class ToneEngine(string? failOn = null) : ISpeechEngine
{
    public string Name => "tones";

    public IReadOnlyList<SpokenPhrase> Speak(StoryClip clip, int rate, string workDir, Action<string> warn)
    {
        if (clip.Name == failOn) throw new StoryException($"{clip.Book}, {clip.Name}: cannot say it");
        return clip.Phrases.Select(p =>
        {
            int lead = 2000, perWord = 4000 + 100 * p.Text.Length;
            var audio = new float[lead + perWord * p.Words.Count + 2000];
            for (int i = lead; i < lead + perWord * p.Words.Count; i++) audio[i] = 0.3f * MathF.Sin(2 * MathF.PI * 220 * i / rate);
            return new SpokenPhrase(audio, p.Words.Select((_, w) => (lead + w * perWord, lead + (w + 1) * perWord)).ToList());
        }).ToList();
    }
}

/// <summary>Stores the 16-bit samples behind a marker instead of compressing them.</summary>
internal sealed class RawEncoder : IClipEncoder
{
    public string Name => "raw";
    public byte[] Encode(float[] audio, int rate, uint serial, string workDir) => [.. "RAW!"u8, .. Loudness.ToPcm16(audio)];
    public int DecodedLength(byte[] encoded) => (encoded.Length - 4) / 2;
}

public sealed class BookBuilderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("voice-root-").FullName;
    private readonly List<string> _log = [];
    private ContentPaths Paths => new(_root);
    private string Narration => Paths.Narration("Book1");

    public BookBuilderTests()
    {
        File.WriteAllText(Path.Combine(_root, "Brambletot.sln"), "");
        Directory.CreateDirectory(Paths.Stories);
        WriteStory("== Page1\nGood morning, Dog! | It is Splash Day.\nOff we go!\n== Page2\nSplash!\n");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void WriteStory(string text) => File.WriteAllText(Path.Combine(Paths.Stories, "Book1.story"), text);
    private StoryBook Story() => StoryParser.LoadBook(Paths.Stories, "Book1");
    private BookBuilder Builder(string? failOn = null) => new(Paths, new ToneEngine(failOn), new RawEncoder(), _log.Add);

    private Dictionary<string, byte[]> Snapshot() =>
        Directory.Exists(Narration) ? Directory.GetFiles(Narration).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes) : [];

    [Fact]
    public void Building_twice_gives_the_same_files_and_changes_nothing_the_second_time()
    {
        Assert.Equal(4, Builder().Build(Story()));
        var first = Snapshot();
        Assert.Equal(["Page1.ogg", "Page1.timeline.json", "Page2.ogg", "Page2.timeline.json"], first.Keys.Order());
        var times = Directory.GetFiles(Narration).Select(File.GetLastWriteTimeUtc).ToList();

        Assert.Equal(0, Builder().Build(Story()));
        Assert.Equal(first, Snapshot());
        Assert.Equal(times, Directory.GetFiles(Narration).Select(File.GetLastWriteTimeUtc));
        Assert.Empty(Builder().Check(Story()));

        var timeline = TimelineReader.Parse(File.ReadAllText(Path.Combine(Narration, "Page1.timeline.json")));
        Assert.Empty(TimelineRules.Check(timeline));
        Assert.Equal((first["Page1.ogg"].Length - 4) / 2, timeline.Samples);
        Assert.Equal(["Good morning, Dog! It is Splash Day.", "Off we go!"], timeline.Line.Select(l => l.Text));
    }

    [Fact]
    public void Check_lists_every_stale_file_and_build_repairs_them_leaving_other_files_alone()
    {
        Builder().Build(Story());
        var built = Snapshot();
        File.WriteAllText(Path.Combine(Narration, "Page1.timeline.json"), "{}");
        File.Delete(Path.Combine(Narration, "Page2.ogg"));
        File.WriteAllText(Path.Combine(Narration, "Page9.ogg"), "old");
        File.WriteAllText(Path.Combine(Narration, "notes.txt"), "mine");

        Assert.Equal(
            ["out of date: content/narration/Book1/Page1.timeline.json", "missing: content/narration/Book1/Page2.ogg",
             "left over: content/narration/Book1/Page9.ogg"],
            Builder().Check(Story()));

        Assert.Equal(3, Builder().Build(Story()));
        var repaired = Snapshot();
        Assert.Equal("mine", File.ReadAllText(Path.Combine(Narration, "notes.txt")));
        repaired.Remove("notes.txt");
        Assert.Equal(built, repaired);
    }

    [Fact]
    public void A_change_to_the_story_shows_as_stale()
    {
        Builder().Build(Story());
        WriteStory("== Page1\nGood morning, Dog! | It is Splash Day.\nOff we go now!\n== Page2\nSplash!\n");
        Assert.Equal(
            ["out of date: content/narration/Book1/Page1.ogg", "out of date: content/narration/Book1/Page1.timeline.json"],
            Builder().Check(Story()));
    }

    [Fact]
    public void A_clip_that_fails_leaves_every_file_as_it_was()
    {
        Builder().Build(Story());
        var before = Snapshot();
        WriteStory("== Page1\nA new first page.\n== Page2\nSplash!\n");

        var e = Assert.Throws<StoryException>(() => Builder(failOn: "Page2").Build(Story()));
        Assert.Equal("Book1, Page2: cannot say it", e.Message);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void The_command_line_refuses_bad_input_before_any_engine_runs()
    {
        WriteStory("== Page1\nGood morning, Dog! |\n");
        var (code, _, err) = Run("build", "Book1", "--root", _root);
        Assert.Equal(VoiceTool.BadStory, code);
        Assert.StartsWith("error: Book1, Page1, line 1 (Book1.story:2): phrase marker '|' at the end of the line", err);
        Assert.False(Directory.Exists(Narration) && Directory.EnumerateFiles(Narration).Any(f => f.Contains(".tmp")));

        Assert.Equal(VoiceTool.BadStory, Run("check", "../Book1", "--root", _root).Code);
        Assert.Equal(VoiceTool.BadStory, Run("build", "Book7", "--root", _root).Code);
        Assert.Equal(VoiceTool.Usage, Run("build", "--root", _root).Code);
        Assert.Equal(VoiceTool.Usage, Run("build", "Book1", "--engine", "robot", "--root", _root).Code);
        Assert.Equal(VoiceTool.Usage, Run("speak", "Book1", "--root", _root).Code);
    }

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = VoiceTool.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
