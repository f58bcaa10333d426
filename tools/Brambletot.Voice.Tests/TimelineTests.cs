namespace Brambletot.Voice.Tests;

public class TimelineTests
{
    private static readonly Timeline Good = new("Page1.ogg", 44100, 1000,
        Line: [new(90, 500, "Hi, \"Dog\"! Go.")],
        Lyric: [new(100, 300, "Hi, \"Dog\"!"), new(400, 500, "Go.")],
        Word: [new(100, 150, "Hi"), new(150, 300, "Dog"), new(400, 500, "Go")],
        End: [new(800, 800, "")]);

    [Fact]
    public void Writes_the_documented_layout_byte_for_byte()
    {
        const string expected = """
            {
              "format": 1,
              "clip": "Page1.ogg",
              "sampleRate": 44100,
              "samples": 1000,
              "tracks": {
                "Line": [
                  { "start": 90, "end": 500, "text": "Hi, \"Dog\"! Go." }
                ],
                "Lyric": [
                  { "start": 100, "end": 300, "text": "Hi, \"Dog\"!" },
                  { "start": 400, "end": 500, "text": "Go." }
                ],
                "Word": [
                  { "start": 100, "end": 150, "text": "Hi" },
                  { "start": 150, "end": 300, "text": "Dog" },
                  { "start": 400, "end": 500, "text": "Go" }
                ],
                "End": [
                  { "start": 800, "end": 800, "text": "" }
                ]
              }
            }

            """;
        Assert.Equal(expected.ReplaceLineEndings("\n"), TimelineWriter.Write(Good));
        Assert.Empty(TimelineRules.Check(Good));
    }

    [Fact]
    public void Reads_back_what_it_writes_including_awkward_text()
    {
        var t = Good with { Line = [new(90, 500, "tab\there \\ back “curly” ’ é \u0001")] };
        var back = TimelineReader.Parse(TimelineWriter.Write(t));
        Assert.Equal(t.Clip, back.Clip);
        Assert.Equal((t.SampleRate, t.Samples), (back.SampleRate, back.Samples));
        foreach (var ((_, a), (_, b)) in t.Tracks.Zip(back.Tracks)) Assert.Equal(a, b);
    }

    public static TheoryData<string, Timeline> Broken => new()
    {
        { "Lyric 1 \"Go.\": starts before the event before it", Good with { Lyric = [Good.Lyric[0], new(50, 60, "Go.")] } },
        { "Lyric 1 \"Go.\": overlaps \"Hi, \"Dog\"!\"", Good with { Lyric = [Good.Lyric[0], new(299, 500, "Go.")] } },
        { "Word 1 \"Dog\": overlaps \"Hi\"", Good with { Word = [Good.Word[0], new(140, 300, "Dog"), Good.Word[2]] } },
        { "End 0 \"\": range 800..1001 is not inside the clip", Good with { End = [new(800, 1001, "")] } },
        { "Word 2: empty text", Good with { Word = [Good.Word[0], Good.Word[1], new(400, 500, " ")] } },
        { "Word 2 \"Go\": empty range", Good with { Word = [Good.Word[0], Good.Word[1], new(400, 400, "Go")] } },
        { "Line \"Hi, \"Dog\"! Go.\": starts with its first lyric, not before it", Good with { Line = [Good.Line[0] with { Start = 100 }] } },
        { "Lyric 1 \"Go.\": not inside any line", Good with { Line = [Good.Line[0] with { End = 499 }] } },
        { "Lyric 1 \"Go!\": not part of its line", Good with { Lyric = [Good.Lyric[0], new(400, 500, "Go!")] } },
        { "Word 2 \"Go\": not inside any lyric", Good with { Word = [Good.Word[0], Good.Word[1], new(390, 500, "Go")] } },
        { "2 end events, want exactly one", Good with { End = [new(800, 800, ""), new(900, 900, "")] } },
        { "Lyric 1 \"Go.\": still speaking at the end event", Good with { End = [new(450, 450, "")] } },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Rules_name_each_broken_promise(string problem, Timeline timeline) =>
        Assert.Contains(TimelineRules.Check(timeline), p => p.StartsWith(problem, StringComparison.Ordinal));
}
