using Brambletot.Synth.Music;

namespace Brambletot.Synth.Tests;

public class NotationTests
{
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb4", 70)]
    [InlineData("B3", 59)]
    [InlineData("Cb4", 59)]
    [InlineData("C-1", 0)]
    [InlineData("G9", 127)]
    public void Pitches_are_midi_numbers(string text, int midi) => Assert.Equal(midi, Notation.ParsePitch(text));

    [Theory]
    [InlineData("1", 4.0)]
    [InlineData("2", 2.0)]
    [InlineData("4", 1.0)]
    [InlineData("8", 0.5)]
    [InlineData("4.", 1.5)]
    [InlineData("2..", 3.5)]
    [InlineData("8t", 1.0 / 3.0)]
    [InlineData("2+8", 2.5)]
    [InlineData("4.+4", 2.5)]
    public void Durations_are_quarter_notes(string text, double quarters) =>
        Assert.Equal(quarters, Notation.ParseDuration(text), 9);

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("c4")]
    [InlineData("C#")]
    [InlineData("E#x4")]
    public void Bad_pitches_are_refused(string text) => Assert.Throws<FormatException>(() => Notation.ParsePitch(text));

    [Theory]
    [InlineData("3")]
    [InlineData("0")]
    [InlineData("")]
    [InlineData("4+")]
    [InlineData("64")]
    public void Bad_durations_are_refused(string text) => Assert.Throws<FormatException>(() => Notation.ParseDuration(text));

    [Theory]
    [InlineData("4/4", 4.0, 1.0)]
    [InlineData("3/4", 3.0, 1.0)]
    [InlineData("2/4", 2.0, 1.0)]
    [InlineData("6/8", 3.0, 1.5)]
    [InlineData("12/8", 6.0, 1.5)]
    public void Meters_give_bar_length_and_pulse(string meter, double bar, double pulse)
    {
        Assert.Equal(bar, Notation.ParseMeter(meter));
        Assert.Equal(pulse, Notation.ParsePulse(meter));
    }

    [Theory]
    [InlineData("C", 0, new[] { 0, 4, 7 })]
    [InlineData("Am", 9, new[] { 0, 3, 7 })]
    [InlineData("G7", 7, new[] { 0, 4, 7, 10 })]
    [InlineData("Bb", 10, new[] { 0, 4, 7 })]
    [InlineData("F#m7", 6, new[] { 0, 3, 7, 10 })]
    [InlineData("Cb", 11, new[] { 0, 4, 7 })]
    public void Chord_symbols_give_root_and_intervals(string text, int root, int[] intervals)
    {
        Chord chord = Notation.ParseChord(text);
        Assert.Equal(root, chord.Root);
        Assert.Equal(intervals, chord.Intervals);
    }

    [Fact]
    public void A_phrase_keeps_the_last_length_and_places_every_kind_of_token()
    {
        Phrase p = Notation.ParsePhrase("p", PhraseKind.Notes, "C4/8 D4 r/4 C4+E4+G4/2! | kick/4 hat? hat/2", 4);

        Assert.Equal(8.0, p.Length);
        Assert.Equal([0.0, 0.5, 1.0, 2.0, 4.0, 5.0, 6.0], p.Tokens.Select(t => t.Start));
        Assert.Equal(0.5, p.Tokens[1].Length);
        Assert.True(p.Tokens[2].IsRest);
        Assert.Equal([60, 64, 67], p.Tokens[3].Pitches);
        Assert.True(p.Tokens[3].Accent > 1);
        Assert.Equal("kick", p.Tokens[4].Piece);
        Assert.True(p.Tokens[5].Accent < 1);
        Assert.Equal(1.0, p.Tokens[5].Length); // "hat?" keeps the quarter of "kick/4"
    }

    [Theory]
    [InlineData("C4/4 D4 E4 | F4/2 G4/2", "bar 1: 3 quarters where the meter needs 4")]
    [InlineData("C4/1 | C4/2 C4/2 | C4/4 C4 C4", "bar 3: 3 quarters")]
    [InlineData("C4/1 | | C4/1 | C4/2.", "bar 3: 3 quarters")]
    [InlineData("r/8", "bar 1: 0.5 quarters")]
    public void Bars_must_match_the_meter(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => Notation.ParsePhrase("tune", PhraseKind.Notes, text, 4));
        Assert.Contains("'tune'", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Chord_phrases_take_symbols_and_note_phrases_do_not()
    {
        Phrase chords = Notation.ParsePhrase("c", PhraseKind.Chords, "C/2 G7 | Am/1", 4);
        Assert.Equal(7, chords.Tokens[1].Chord!.Root);
        Assert.Throws<FormatException>(() => Notation.ParsePhrase("c", PhraseKind.Chords, "C4/1", 4));
        Assert.Throws<FormatException>(() => Notation.ParsePhrase("n", PhraseKind.Notes, "Am/1", 4));
    }
}
