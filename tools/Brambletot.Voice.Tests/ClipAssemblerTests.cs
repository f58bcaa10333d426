namespace Brambletot.Voice.Tests;

public class ClipAssemblerTests
{
    private const int Rate = 44100;

    private static readonly StoryClip Clip = StoryParser.Parse("Book1",
        [("Book1.story", "== Page1\nGood morning, Dog! | It is day.\nOff we go!\n")]).Clips[0];

    /// <summary>
    /// Engine-like audio: a 441 Hz tone (100 samples a period) that is louder between the first
    /// word's start and the last word's end and keeps sounding softly around them, like breath
    /// and room before and after a real take. Word ranges are whole periods, so the source
    /// itself has no jumps.
    /// </summary>
    private static SpokenPhrase Phrase(int lead, params int[] wordLengths)
    {
        var words = new List<(int, int)>();
        int at = lead;
        foreach (var w in wordLengths) { words.Add((at, at + w)); at += w; }
        var audio = new float[at + 9000];
        for (int i = 0; i < audio.Length; i++)
            audio[i] = (i >= lead && i < at ? 0.5f : 0.3f) * MathF.Sin(2 * MathF.PI * i / 100);
        return new SpokenPhrase(audio, words);
    }

    private static readonly SpokenPhrase[] Spoken =
        [Phrase(8000, 3000, 9000, 6000), Phrase(100, 2000, 2000, 7000), Phrase(5000, 4000, 2000, 5000)];

    [Fact]
    public void Places_phrases_with_the_lead_in_and_pauses_and_times_every_event()
    {
        var (audio, t) = ClipAssembler.Assemble(Clip, Spoken, Rate, Pacing.Default);

        int l0 = 6615, l1 = l0 + 18000 + 11025, l2 = l1 + 11000 + 26460, end = l2 + 11000 + 13230;
        Assert.Equal([new(l0, l0 + 18000, "Good morning, Dog!"), new(l1, l1 + 11000, "It is day."), new(l2, l2 + 11000, "Off we go!")], t.Lyric);
        Assert.Equal([new(l0 - 441, l1 + 11000, "Good morning, Dog! It is day."), new(l2 - 441, l2 + 11000, "Off we go!")], t.Line);
        Assert.Equal(
            [new(l0, l0 + 3000, "Good"), new(l0 + 3000, l0 + 12000, "morning"), new(l0 + 12000, l0 + 18000, "Dog"),
             new(l1, l1 + 2000, "It"), new(l1 + 2000, l1 + 4000, "is"), new(l1 + 4000, l1 + 11000, "day"),
             new(l2, l2 + 4000, "Off"), new(l2 + 4000, l2 + 6000, "we"), new(l2 + 6000, l2 + 11000, "go")], t.Word);
        Assert.Equal([new(end, end, "")], t.End);
        Assert.Equal(end + 4410, t.Samples);
        Assert.Equal(t.Samples, audio.Length);
        Assert.Equal("Page1.ogg", t.Clip);
        Assert.Empty(TimelineRules.Check(t));
    }

    [Fact]
    public void Keeps_only_short_faded_margins_around_the_words_so_joins_are_silent_and_smooth()
    {
        var (audio, t) = ClipAssembler.Assemble(Clip, Spoken, Rate, Pacing.Default);
        int pre = 1323, post = 3528;

        // Outside every phrase's kept margins the clip is digital silence.
        var kept = new bool[audio.Length];
        foreach (var l in t.Lyric)
            for (int i = Math.Max(0, l.Start - pre); i < l.End + post; i++) kept[i] = true;
        Assert.All(Enumerable.Range(0, audio.Length).Where(i => !kept[i]), i => Assert.Equal(0f, audio[i]));

        // Inside the words the engine's audio is untouched.
        Assert.Equal(Spoken[1].Audio[100..11100], audio[t.Lyric[1].Start..t.Lyric[1].End]);

        // No step anywhere is bigger than the tone's own steepest slope: the margins fade in and
        // out instead of starting at whatever the engine's audio was doing there.
        double steepest = 0.5 * 2 * Math.PI / 100;
        for (int i = 1; i < audio.Length; i++)
            Assert.True(Math.Abs(audio[i] - audio[i - 1]) <= steepest * 1.01, $"step of {audio[i] - audio[i - 1]} at {i}");
        // ...and the margins really carry the engine's sound, faded.
        Assert.True(Loudness.Peak(audio.AsSpan(t.Lyric[0].End, post)) > 0.2);
    }

    [Fact]
    public void A_phrase_whose_words_start_at_once_gets_only_the_margin_the_engine_has()
    {
        var spoken = new[] { Phrase(0, 1000), Phrase(10, 1000, 1000, 1000), Phrase(0, 500, 500, 500) };
        var clip = StoryParser.Parse("Book1", [("Book1.story", "== Page1\nHi! | It is day.\nOff we go!\n")]).Clips[0];
        var (audio, t) = ClipAssembler.Assemble(clip, spoken, Rate, Pacing.Default);
        Assert.Empty(TimelineRules.Check(t));
        Assert.Equal(0f, audio[t.Lyric[0].Start - 1]);
    }

    [Fact]
    public void Refuses_spoken_phrases_that_do_not_match_the_story()
    {
        Assert.Throws<ArgumentException>(() => ClipAssembler.Assemble(Clip, Spoken[..2], Rate, Pacing.Default));
        var wrongWords = new[] { Spoken[0], Phrase(100, 2000, 9000), Spoken[2] };
        var e = Assert.Throws<ArgumentException>(() => ClipAssembler.Assemble(Clip, wrongWords, Rate, Pacing.Default));
        Assert.Contains("Book1, Page1, line 1", e.Message);
    }
}
