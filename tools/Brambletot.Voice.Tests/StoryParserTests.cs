namespace Brambletot.Voice.Tests;

public class StoryParserTests
{
    private static StoryBook Parse(string text, params (string, string)[] more) =>
        StoryParser.Parse("Book1", new[] { ("Book1.story", text) }.Concat(more));

    [Fact]
    public void Reads_clips_lines_phrases_and_words()
    {
        var book = Parse("\uFEFF# Splash Day\r\n\r\n== Page1\r\nGood morning,   Dog! | It is Splash Day.\r\n" +
                         "# a comment between lines\n  Zebra is waiting |by the big tree  \n== Page2\nOff we go!\n");

        Assert.Equal(["Page1", "Page2"], book.Clips.Select(c => c.Name));
        var page1 = book.Clips[0];
        Assert.Equal(3, page1.SourceLine);
        Assert.Equal(["Good morning, Dog! It is Splash Day.", "Zebra is waiting by the big tree"], page1.Lines.Select(l => l.Text));
        Assert.Equal([4, 6], page1.Lines.Select(l => l.SourceLine));
        Assert.Equal(["Good morning, Dog!", "It is Splash Day.", "Zebra is waiting", "by the big tree"], page1.Phrases.Select(p => p.Text));
        Assert.Equal(["Good", "morning", "Dog"], page1.Phrases.First().Words);
        Assert.All(page1.Lines, l => Assert.All(l.Phrases, p => Assert.Contains(p.Text, l.Text)));
        Assert.Empty(book.Warnings);
    }

    [Fact]
    public void The_engine_gets_plain_punctuation_and_the_screen_keeps_the_typographic_one()
    {
        var phrase = Parse("== Page1\n“Hi!” said Dog’s friend…\n").Clips[0].Phrases.Single();
        Assert.Equal(("“Hi!” said Dog’s friend…", "\"Hi!\" said Dog's friend..."), (phrase.Text, phrase.SpeechText));
    }

    [Theory]
    [InlineData("Good morning, Dog!", new[] { "Good", "morning", "Dog" })]
    [InlineData("(Look!) “Hi,” said Dog’s friend…", new[] { "Look", "Hi", "said", "Dog’s", "friend" })]
    [InlineData("One - two -- three", new[] { "One", "two", "three" })]
    [InlineData("Splash-splash, it's 10 o'clock.", new[] { "Splash-splash", "it's", "10", "o'clock" })]
    public void Words_are_tokens_without_their_outer_punctuation(string phrase, string[] words) =>
        Assert.Equal(words, StoryParser.SplitWords(phrase));

    [Theory]
    [InlineData("== Page1\nGood morning | It is day.\nOff we go! |\n", "Page1, line 2 (Book1.story:3)", "at the end of the line")]
    [InlineData("== Page1\n| Off we go!\n", "Page1, line 1 (Book1.story:2)", "at the start of the line")]
    [InlineData("== Page1\nOff | | we go!\n", "Page1, line 1", "no words between them")]
    [InlineData("== Page1\nHi.\n== Page2\nSplash! | !!! | ...\n", "Page2, line 1 (Book1.story:4)", "nothing to pronounce in \"!!!\"")]
    [InlineData("== Page1\nCafé time!\n", "Page1, line 1", "'é' (U+00E9)")]
    [InlineData("== Page1\nDog & Cat\n", "Page1, line 1", "'&' (U+0026)")]
    [InlineData("== Page1\nHi 🐶\n", "Page1, line 1", "U+1F436")]
    [InlineData("== Page1\n== Page2\nHi.\n", "Page1 (Book1.story:1)", "no story lines")]
    [InlineData("== Page1\nHi.\n\n== Page2\n# only a comment\n", "Page2 (Book1.story:4)", "no story lines")]
    [InlineData("== Page1\nHi.\n== Page1\nHo.\n", "Page1 (Book1.story:3)", "duplicate clip name; Page1 already starts at Book1.story:1")]
    [InlineData("Hi.\n== Page1\nHo.\n", "Book1 (Book1.story:1)", "before the first clip header")]
    [InlineData("== Page 1\nHo.\n", "Book1 (Book1.story:1)", "not a clip header")]
    [InlineData("== ../Page1\nHo.\n", "Book1 (Book1.story:1)", "not a clip header")]
    [InlineData("== Page1\nSplash! | Splash!\nSplash! Splash!\n", "Page1, line 2", "repeats the line before it")]
    [InlineData("# nothing here\n", "Book1", "no clips")]
    public void Refuses_a_story_it_cannot_narrate_naming_book_clip_and_line(string story, string where, string what)
    {
        var e = Assert.Throws<StoryException>(() => Parse(story));
        Assert.StartsWith("Book1", e.Message);
        Assert.Contains(where, e.Message);
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void Clip_names_are_unique_across_a_books_files()
    {
        var e = Assert.Throws<StoryException>(() => Parse("== Page1\nHi.\n== Quiz1\nWho?\n", ("Book1.quiz.story", "== Quiz1\nWhere is Dog?\n")));
        Assert.Contains("Quiz1 (Book1.quiz.story:1): duplicate clip name; Quiz1 already starts at Book1.story:3", e.Message);

        var book = Parse("== Page1\nHi.\n", ("Book1.quiz.story", "== Quiz1\nWhere is Dog?\n"));
        Assert.Equal(["Page1", "Quiz1"], book.Clips.Select(c => c.Name));
        Assert.Equal("Book1, Quiz1, line 1 (Book1.quiz.story:2)", book.Clips[1].Where(book.Clips[1].Lines[0]));
    }

    [Fact]
    public void Warns_when_a_phrase_would_be_highlighted_at_an_earlier_occurrence()
    {
        var book = Parse("== Page1\nOne, two, | one, two, | One, two!\nSplash! Splash! | Splash!\n");
        Assert.Single(book.Warnings);
        Assert.Contains("Book1, Page1, line 2", book.Warnings[0]);
        Assert.Contains("\"Splash!\" occurs earlier in the line", book.Warnings[0]);
    }

    [Fact]
    public void A_book_is_its_main_file_then_its_parts_by_name()
    {
        var dir = Directory.CreateTempSubdirectory("voice-stories-").FullName;
        try
        {
            foreach (var f in new[] { "Book1.story", "Book1.quiz.story", "Book1.a.story", "Book10.story", "Book1.bad name.story", "Book2.quiz.story", "notes.txt" })
                File.WriteAllText(Path.Combine(dir, f), "== X\nHi.\n");
            Assert.Equal(["Book1.story", "Book1.a.story", "Book1.quiz.story"], StoryParser.BookFiles(dir, "Book1").Select(Path.GetFileName));
            Assert.Equal(["Book1", "Book10"], StoryParser.AllBooks(dir));
            Assert.Throws<StoryException>(() => StoryParser.LoadBook(dir, "Book3"));
            Assert.Throws<StoryException>(() => StoryParser.LoadBook(dir, "../Book1"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
