using System.Text;
using Brambletot.Engine.Audio;
using Brambletot.Engine.Testing;

namespace Brambletot.Engine.Tests;

/// <summary>Voice timelines: reading, the shared timing system's handlers and the clip player's events.</summary>
public sealed class TimingTests : IDisposable
{
    private const string Timeline = "voice/page.timeline.json";
    private const int Clip = 88200; // 2 s

    private readonly TestWorld _w = new();
    private readonly MemoryContentFiles _files = new();
    private readonly List<string> _seen = new();
    private readonly TimingSystem _system;

    public TimingTests()
    {
        _w.World.Services.Set<IContentFiles>(_files);
        _files.Add("voice/page.wav", AudioKit.Wav(new float[Clip], 1, 44100));
        _system = TimingSystem.Of(_w.World);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>A timeline file: tracks as (id, events of (start, end, text)).</summary>
    private static string Json(params (string Id, (int S, int E, string T)[] Events)[] tracks) => Json("page.wav", 1, tracks);

    private static string Json(string clip, int format, params (string Id, (int S, int E, string T)[] Events)[] tracks)
    {
        var sb = new StringBuilder($"{{ \"format\": {format}, \"clip\": \"{clip}\", \"sampleRate\": 44100, \"samples\": {Clip}, \"tracks\": {{");
        sb.Append(string.Join(",", tracks.Select(t =>
            $"\"{t.Id}\": [{string.Join(",", t.Events.Select(e => $"{{\"start\": {e.S}, \"end\": {e.E}, \"text\": \"{e.T}\"}}"))}]")));
        return sb.Append("} }").ToString();
    }

    private static readonly (string, (int, int, string)[])[] Page =
    {
        ("Line", new[] { (4000, 40000, "Hello Dog. Off we go!"), (70000, 80000, "Bye now.") }),
        ("Lyric", new[] { (4441, 20000, "Hello Dog."), (24000, 40000, "Off we go!"), (70441, 80000, "Bye now.") }),
        ("End", new[] { (83000, 83000, "") }),
    };

    private VoicePlayer Player(string json, out TimingDataSet set, int firstLine = 0, int lineCount = 0)
    {
        _files.Add(Timeline, json);
        set = new TimingDataSet { timeline = Timeline, firstLine = firstLine, lineCount = lineCount };
        var o = _w.Create("Narrator");
        o.AddComponent<AudioSource>();
        var p = o.AddComponent<VoicePlayer>();
        foreach (var id in new[] { "Line", "Lyric", "Word", "End" }) _system.Register(id, e => _seen.Add($"{e.Track}:{e.Text}@{_w.Time.FrameCount}"));
        _system.Load(set);
        return p;
    }

    private IEnumerable<string> Texts => _seen.Select(s => s[..s.IndexOf('@')]);

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(0.25f)]
    [InlineData(3f)]
    public void EveryEventIsRaisedOnce_InOrder_HoweverLongTheFrames(float frame)
    {
        var p = Player(Json(Page), out var set);
        p.Play(set);
        _w.Step((int)MathF.Ceiling(4 / MathF.Min(frame, 0.25f)), frame); // the engine caps a frame's step

        Assert.Equal(new[] { "Line:Hello Dog. Off we go!", "Lyric:Hello Dog.", "Lyric:Off we go!", "Line:Bye now.", "Lyric:Bye now.", "End:" }, Texts);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void AnEventIsRaisedInTheFrameInWhichPlaybackPassesItsStart_EvenAtVolumeZero()
    {
        var p = Player(Json(Page), out var set);
        p.SceneObject.GetComponent<AudioSource>()!.volume = 0f;
        p.Play(set);
        var at = new Dictionary<string, (int Before, int After)>();
        _system.Register("Lyric", e => at[e.Text] = (-1, p.Position));
        int last = p.Position;
        for (int i = 0; i < 200; i++)
        {
            int before = p.Position;
            _w.Step();
            foreach (var k in at.Keys.ToList()) if (at[k].Before == -1) at[k] = (before, at[k].After);
        }

        Assert.Equal(3, at.Count);
        foreach (var (text, start) in new[] { ("Hello Dog.", 4441), ("Off we go!", 24000), ("Bye now.", 70441) })
            Assert.True(at[text].Before <= start && start < at[text].After, $"{text}: raised between {at[text].Before} and {at[text].After}");
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("unload")]
    [InlineData("destroy")]
    [InlineData("clear")]
    public void StoppingUnloadingOrDestroyingFromAHandler_EndsTheRunQuietly(string how)
    {
        var p = Player(Json(Page), out var set);
        _system.Register("Lyric", e =>
        {
            if (how == "stop") p.Stop();
            else if (how == "unload") _system.Unload(set);
            else if (how == "clear") _system.ClearRegistrations();
            else _w.World.Destroy(p.SceneObject);
        });
        p.Play(set);
        _w.Advance(4, 0.5f);

        Assert.Equal(new[] { "Line:Hello Dog. Off we go!", "Lyric:Hello Dog." }, Texts);
        Assert.Empty(_w.Log.Errors);
    }

    [Fact]
    public void HandlersCanBeRemovedOneByOne_AllOfAnObject_OrAllAtOnce_AndTheTimedFormGetsThePosition()
    {
        var p = Player(Json(Page), out var set);
        var owner = new Listener();
        _system.Register("Line", owner.Heard);
        _system.RegisterWithTime("Lyric", owner.HeardAt);
        _system.Unregister("Line", owner.Heard);
        p.Play(set);
        _w.Advance(0.45f);
        Assert.Equal(new[] { "Lyric:Hello Dog.:" }, owner.Log.Select(l => l[..(l.LastIndexOf(':') + 1)]));
        Assert.True(int.Parse(owner.Log[0][(owner.Log[0].LastIndexOf(':') + 1)..]) > 4441);

        _system.UnregisterAll(owner);
        _w.Advance(0.6f);
        Assert.Single(owner.Log);
        Assert.Equal((1, 1, 1, 1), (_system.CountFor("Line"), _system.CountFor("Lyric"), _system.CountFor("Word"), _system.CountFor("End"))); // the other listeners keep theirs

        _system.ClearRegistrations();
        int before = _seen.Count;
        _w.Advance(3);
        Assert.Equal(before, _seen.Count);
    }

    private sealed class Listener
    {
        public readonly List<string> Log = new();
        public void Heard(TimingEvent e) => Log.Add($"{e.Track}:{e.Text}:");
        public void HeardAt(TimingEvent e, TimingDetails d) => Log.Add($"{e.Track}:{e.Text}:{d.SampleTime}");
    }

    [Fact]
    public void ASetThatIsNotLoaded_PlaysItsVoiceButRaisesNothing()
    {
        var p = Player(Json(Page), out var set);
        _system.Unload(set);
        p.Play(set);
        _w.Step(3);
        Assert.True(p.SceneObject.GetComponent<AudioSource>()!.isPlaying);
        _w.Advance(3);
        Assert.Empty(_seen);
    }

    public static TheoryData<string, string, string[]> BadTimelines => new()
    {
        { Json(("Line", new[] { (50000, 60000, "Two"), (1000, 2000, "One") }), ("End", new[] { (70000, 70000, "") })),
            "out of order", new[] { "Line:One", "Line:Two", "End:" } },
        { Json(("Lyric", new[] { (1000, 30000, "One"), (20000, 40000, "Two") }), ("End", new[] { (70000, 70000, "") })),
            "overlaps", new[] { "Lyric:One", "Lyric:Two", "End:" } },
        { Json(("Lyric", new[] { (1000, 2000, "One") }), ("End", new[] { (95000, 95000, "") })),
            "past the clip's end", new[] { "Lyric:One", "End:" } },
        { Json(("Lyric", new[] { (1000, 2000, " "), (3000, 4000, "Two") }), ("End", new[] { (70000, 70000, "") })),
            "has no text", new[] { "Lyric:Two", "End:" } },
        { Json("gone.wav", 1, ("Lyric", new[] { (1000, 2000, "One") }), ("End", new[] { (70000, 70000, "") })),
            "runs silently", new[] { "Lyric:One", "End:" } },
        { Json("page.wav", 2, ("Lyric", new[] { (1000, 2000, "One") })), "format 2", new[] { "End:" } },
        { "{ \"format\": 1, \"tracks\": [", "not valid JSON", new[] { "End:" } },
    };

    [Theory]
    [MemberData(nameof(BadTimelines))]
    public void ABadTimelineIsNamedOnce_AndWhatCanBeKeptIsRaised_EndingWithItsEnd(string json, string problem, string[] raised)
    {
        var p = Player(json, out var set);
        p.Play(set);
        _w.Advance(3);
        p.Play(set);
        _w.Advance(3);

        var lines = _w.Log.Errors.Where(l => l.Contains(Timeline) && l.Contains(problem)).ToList();
        Assert.Single(lines);
        Assert.Equal(raised.Concat(raised), Texts);
    }

    [Fact]
    public void AMissingTimelineReadsAsNoVoice()
    {
        var set = new TimingDataSet { timeline = "voice/none.timeline.json" };
        var p = _w.Add<VoicePlayer>("P");
        _system.Register("End", e => _seen.Add("End"));
        _system.Load(set);
        p.Play(set);
        _w.Step(2);
        Assert.Equal(new[] { "End" }, _seen);
        Assert.Contains(_w.Log.Errors, l => l.Contains("voice/none.timeline.json") && l.Contains("missing"));
    }

    [Theory]
    [InlineData(1, 1, new[] { "Line:Hello Dog. Off we go!", "Lyric:Hello Dog.", "Lyric:Off we go!", "End:" }, 40000 + 13230)]
    [InlineData(2, 1, new[] { "Line:Bye now.", "Lyric:Bye now.", "End:" }, 83000)]
    [InlineData(2, 0, new[] { "Line:Bye now.", "Lyric:Bye now.", "End:" }, 83000)]
    [InlineData(0, 0, new[] { "Line:Hello Dog. Off we go!", "Lyric:Hello Dog.", "Lyric:Off we go!", "Line:Bye now.", "Lyric:Bye now.", "End:" }, 83000)]
    public void APartOfTheLines_PlaysFromJustBeforeItsFirstLine_AndEndsAfterItsLast(int first, int count, string[] raised, int end)
    {
        var p = Player(Json(Page), out var set, first, count);
        var data = set.Data(_w.World);
        p.Play(set);
        _w.Advance(3);

        Assert.Equal(raised, Texts);
        Assert.Equal(end, data.Track("End").Single().StartSample);
        var firstLine = data.Track("Line")[0];
        if (first <= 1 && count == 0) Assert.Equal(0, data.From);
        else Assert.InRange(data.From, firstLine.StartSample - 44100 / 20, firstLine.StartSample);
        Assert.True(data.To > end);
    }

    [Fact]
    public void ALineThatIsNotThere_IsNamed_AndThePartEndsAtOnce()
    {
        var p = Player(Json(Page), out var set, 3, 1);
        p.Play(set);
        _w.Step(2);
        Assert.Equal(new[] { "End:" }, Texts);
        Assert.Contains(_w.Log.Errors, l => l.Contains("no line 3"));
    }

    [Fact]
    public void ATimelineCutShortAnywhere_NeverThrows_AndItsPlayerAlwaysEnds()
    {
        string json = Json(Page);
        for (int cut = 0; cut < json.Length; cut += 5)
        {
            using var w = new TestWorld();
            var files = new MemoryContentFiles();
            files.Add("voice/page.wav", AudioKit.Wav(new float[Clip], 1, 44100));
            files.Add(Timeline, json[..cut]);
            w.World.Services.Set<IContentFiles>(files);
            var system = TimingSystem.Of(w.World);
            var set = new TimingDataSet { timeline = Timeline };
            int ends = 0;
            system.Register("End", _ => ends++);
            system.Load(set);
            var p = w.Add<VoicePlayer>("P");
            p.SceneObject.AddComponent<AudioSource>();
            p.Play(set);
            w.Advance(3);
            Assert.False(p.IsPlaying, $"cut at {cut}");
            Assert.Equal(1, ends);
        }
    }
}
