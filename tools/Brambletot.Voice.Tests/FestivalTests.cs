namespace Brambletot.Voice.Tests;

public class FestivalTests
{
    private static StoryPhrase Phrase(string text) =>
        StoryParser.Parse("Book1", [("Book1.story", "== Page1\n" + text + "\n")]).Clips[0].Phrases.Single();

    // As the script prints it: a token per @T, its timed words (punctuation and a bare "'s"
    // have no syllables and print nothing), unknown words with festival's guessed entry.
    private const string Output = """
        @P 0
        @T
        @W 0.175 0.47999999 Look
        @T
        @W 0.54500002 0.91500002 Dog
        @T
        @T
        @W 1.5700001 1.8200001 ten
        @T
        @W 1.8200001 2.1199999 Splash
        @W 2.1199999 2.665 splash
        @O splashy ("splashy" nil (((s p l ae) 1) ((sh iy) 0)))
        @P 1
        @T
        @W 0.2 0.5 Go
        @DONE

        """;

    [Fact]
    public void Gives_each_story_word_the_time_of_the_festival_words_it_became()
    {
        var output = FestivalOutput.Parse(Output);
        Assert.Equal(2, output.Phrases.Count);
        var spans = output.Phrases[0].WordSpans(Phrase("(Look!) Dog's - 10 Splash-splash"), "here");
        Assert.Equal([(0.175, 0.47999999), (0.54500002, 0.91500002), (1.5700001, 1.8200001), (1.8200001, 2.665)], spans);
        Assert.Equal([("splashy", "s p l ae1 . sh iy0")], output.Phrases[0].Unknown);
    }

    [Fact]
    public void Refuses_a_phrase_the_voice_reads_as_other_words()
    {
        var phrase = FestivalOutput.Parse(Output).Phrases[0];
        var e = Assert.Throws<StoryException>(() => phrase.WordSpans(Phrase("Look at Dog"), "Book1, Page1, line 1 (Book1.story:2)"));
        Assert.Contains("Book1, Page1, line 1 (Book1.story:2): the voice reads \"Look at Dog\" as 4 words (Look Dog ten Splash+splash)", e.Message);
        Assert.Contains("where the line has 3 (Look at Dog)", e.Message);
    }

    [Fact]
    public void An_unfinished_run_is_not_done_and_keeps_festivals_complaint()
    {
        var output = FestivalOutput.Parse(Output.Replace("@DONE", "SIOD ERROR: unbound variable"));
        Assert.False(output.Done);
        Assert.Equal("SIOD ERROR: unbound variable", output.Trouble);
        Assert.True(FestivalOutput.Parse(Output).Done);
    }

    [Fact]
    public void Script_quotes_the_story_text_and_adds_our_pronunciations()
    {
        var lexicon = Lexicon.Parse("brambletot: b r ae1 m . b ax0 l . t aa1 t\n");
        var script = new FestivalEngine(lexicon).Script(["\"Hi,\" said Dog \\ o'clock."], "/tmp/w");
        Assert.Contains("(lex.add.entry '(\"brambletot\" nil (((b r ae m) 1) ((b ax l) 0) ((t aa t) 1))))", script);
        Assert.Contains("(bt-say 0 \"\\\"Hi,\\\" said Dog \\\\ o'clock.\" \"/tmp/w/p0.wav\")", script);
        Assert.EndsWith("(format t \"@DONE\\n\")\n", script);
    }
}

public class LexiconTests
{
    [Fact]
    public void Reads_our_notation_and_writes_festivals_back_into_it()
    {
        var lexicon = Lexicon.Parse("# names\n\nBrambletot:  b r ae1 m . b ax0 l . t aa1 t\nzig: z ih1 g\n");
        Assert.Equal(["brambletot", "zig"], lexicon.Entries.Select(e => e.Word));
        Assert.Equal([1, 0, 1], lexicon.Entries[0].Syllables.Select(s => s.Stress));
        Assert.Equal("b r ae1 m . b ax0 l . t aa1 t",
            Lexicon.FromFestivalEntry("(\"brambletot\" nil (((b r ae m) 1) ((b ax l) 0) ((t aa t) 1)))"));
    }

    [Theory]
    [InlineData("brambletot b r ae1 m", "write 'word: phones'")]
    [InlineData("zig: z ih g", "needs its vowel marked")]
    [InlineData("zig: z1 ih g", "only a vowel carries the stress mark")]
    [InlineData("zig: z ih1 ih0 g", "two stress marks")]
    [InlineData("zig: z ih1 q", "'q' is not a phone of the voice")]
    [InlineData("zig: z ih1 g . ", "empty syllable")]
    [InlineData("zig: z ih1 g\nZig: z ih1 k", "lexicon.txt:2: 'zig' is listed twice")]
    public void Refuses_an_entry_festival_could_not_use(string text, string message)
    {
        var e = Assert.Throws<StoryException>(() => Lexicon.Parse(text));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("lexicon.txt:", e.Message);
    }
}
