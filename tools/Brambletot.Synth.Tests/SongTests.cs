using Brambletot.Synth.Music;

namespace Brambletot.Synth.Tests;

public class SongTests
{
    private const string Good = """
        title: Test Tune
        tempo: 120
        meter: 4/4
        notes tune: C4/4 D4 E4 F4 | G4/1
        + A4/2 G4/2 | C4/1
        chords harmony: C/1 | G | F/2 C | C/1
        notes beat: kick/4 hat hat hat

        section one
          musicbox play tune vol=0.8 pan=-0.5
          piano pad harmony
          drums play beat
        section two
          marimba play tune*2 oct=1

        form: one two*2
        """;

    [Fact]
    public void A_song_file_reads_into_phrases_sections_and_form()
    {
        Song song = Song.Parse("test", Good);

        Assert.Equal("Test Tune", song.Title);
        Assert.Equal(0.5, song.SecondsPerBeat);
        Assert.Equal(16.0, song.Phrases["tune"].Length); // the continuation line starts a new bar
        Assert.Equal(["one", "two", "two"], song.Form);
        Assert.Equal(["tune", "tune"], song.Sections["two"].Tracks[0].Phrases);
        Assert.Equal(1, song.Sections["two"].Tracks[0].Octave);
        Assert.Equal(-0.5, song.Sections["one"].Tracks[0].Pan);
    }

    [Theory]
    [InlineData("tempo: 120", "tempo: 500", ":2: 'tempo' must be a number")]
    [InlineData("tempo: 120\n", "", "'tempo:' is missing")]
    [InlineData("meter: 4/4", "meter: 4/5", ":3: '4/5' is not a meter")]
    [InlineData("G4/1\n", "G4/2\n", ":4: Phrase 'tune', bar 2: 2 quarters")]
    [InlineData("  piano pad harmony", "  piano play harmony", ":11: Style 'play' needs a notes phrase")]
    [InlineData("  piano pad harmony", "  kazoo pad harmony", ":11: Unknown instrument 'kazoo'")]
    [InlineData("  piano pad harmony", "  piano pad melody", ":11: Phrase 'melody' is not defined")]
    [InlineData("  piano pad harmony", "  piano wobble harmony", ":11: Unknown style 'wobble'")]
    [InlineData("  piano pad harmony", "  piano pad harmony vol=9", ":11: 'vol=9'")]
    [InlineData("  drums play beat", "  drums play tune", ":12: 'drums' is struck by piece names")]
    [InlineData("kick/4 hat hat hat", "kick/4 hat bonk hat", ":12: Unknown drum 'bonk'")]
    [InlineData("  marimba play tune*2 oct=1", "  marimba play tune*0", ":14: 'tune*0'")]
    [InlineData("form: one two*2", "form: one three", "names section 'three', which is not defined")]
    [InlineData("notes beat: kick/4 hat hat hat", "notes beat: kick/4 hat hat hat | kick/1 | kick/1", ":9: Section 'one': the drums track (line 12) lasts 12 quarters")]
    [InlineData("title: Test Tune", "title: Test Tune\ncolour: red", ":2: unknown header 'colour'")]
    public void Mistakes_name_the_file_and_line(string find, string replace, string message)
    {
        string text = Good.Replace(find, replace);
        Assert.NotEqual(Good, text);
        var e = Assert.Throws<FormatException>(() => Song.Parse("test", text, "test.txt"));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("test.txt", e.Message);
    }

    [Fact]
    public void Shorter_tracks_repeat_to_fill_their_section()
    {
        Song song = Song.Parse("test", Good);
        Arrangement a = Arranger.Arrange(song);

        // Section one is 16 quarters long; its one-bar beat plays four times.
        var kicks = a.Events.Where(e => e.Piece == "kick").Select(e => e.Beat).ToList();
        Assert.Equal([0.0, 4.0, 8.0, 12.0], kicks);
        // The form is one (16) + two (32) twice.
        Assert.Equal(80.0, a.TotalBeats);
        var marimba = a.Events.Where(e => a.Tracks[e.Track].Instrument == "marimba").ToList();
        Assert.Equal(16.0, marimba[0].Beat);
        Assert.Equal(72, marimba[0].Midi); // C4 an octave up
        Assert.Equal(32, marimba.Count); // 8 notes a phrase, twice a section, two sections
    }
}
