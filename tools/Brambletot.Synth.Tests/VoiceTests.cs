using Brambletot.Synth.Dsp;
using Brambletot.Synth.Voices;

namespace Brambletot.Synth.Tests;

public class VoiceTests
{
    public static TheoryData<string, int> PitchedNotes()
    {
        var data = new TheoryData<string, int>();
        string[] pitched = ["musicbox", "marimba", "xylophone", "glock", "celesta", "piano", "ukulele", "harp", "pluck", "flute", "trumpet", "sine", "triangle", "square", "softbass", "warmpad"];
        foreach (string voice in pitched)
            foreach (int midi in new[] { 43, 60, 67, 72, 84 }) // G2, C4, G4, C5, C6
                data.Add(voice, midi);
        return data;
    }

    [Theory]
    [MemberData(nameof(PitchedNotes))]
    public void Every_pitched_voice_plays_in_tune(string voice, int midi)
    {
        double hz = Audio.MidiToHz(midi);
        // The pad's detuned pair beats slowly around the note, so it is judged over a long stretch.
        bool chorus = voice == "warmpad";
        float[] x = Voices.Voices.Get(voice).Render(Note.At(midi, chorus ? 3.0 : 1.0, 0.8, 11));
        int start = Audio.Samples(chorus ? 0.5 : 0.06);
        int length = Math.Min(Audio.Samples(chorus ? 2.5 : 0.25), x.Length - start);
        double measured = Pitch.Fundamental(x.AsSpan(start, length), hz);
        Assert.InRange(Pitch.Cents(measured, hz), -3, 3);
    }

    [Theory]
    [InlineData("ukulele", 84)]
    [InlineData("harp", 79)]
    [InlineData("pluck", 90)]
    public void Plucked_strings_keep_their_period_high_up(string voice, int midi)
    {
        // An integer delay line alone would be many cents off up here; the fractional allpass fixes it.
        double hz = Audio.MidiToHz(midi);
        float[] x = Voices.Voices.Get(voice).Render(Note.At(midi, 1.0, 0.8, 5));
        double period = Pitch.Estimate(x.AsSpan(Audio.Samples(0.05), Audio.Samples(0.2)), hz / 2, hz * 2);
        Assert.InRange(Pitch.Cents(period, hz), -3, 3);
    }

    [Theory]
    [InlineData("musicbox")]
    [InlineData("piano")]
    [InlineData("ukulele")]
    [InlineData("flute")]
    [InlineData("trumpet")]
    [InlineData("marimba")]
    [InlineData("warmpad")]
    [InlineData("bell")]
    public void Notes_start_and_end_at_silence_and_softer_notes_are_quieter(string voice)
    {
        Voice v = Voices.Voices.Get(voice);
        float[] loud = v.Render(Note.At(67, 0.5, 0.9, 3));
        float[] soft = v.Render(Note.At(67, 0.5, 0.3, 3));
        Assert.True(Math.Abs(loud[0]) < 1e-3 && Math.Abs(loud[^1]) < 1e-3, $"edges {loud[0]} / {loud[^1]}");
        Assert.InRange(Audio.Peak(loud), 0.2, 2.0);
        Assert.True(Audio.Peak(soft) < Audio.Peak(loud) * 0.6);
    }

    [Fact]
    public void The_same_seed_gives_the_same_samples_and_another_seed_another_grain()
    {
        Voice kit = Voices.Voices.Get("maracas");
        float[] a = kit.Render(new Note(0, 0.2, 0.8, 42, "shake"));
        float[] b = kit.Render(new Note(0, 0.2, 0.8, 42, "shake"));
        float[] c = kit.Render(new Note(0, 0.2, 0.8, 43, "shake"));
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Theory]
    [InlineData("kick")]
    [InlineData("snare")]
    [InlineData("hat")]
    [InlineData("tom")]
    [InlineData("cymbal")]
    [InlineData("block")]
    [InlineData("tri")]
    public void Drum_pieces_sound_and_fall_silent(string piece)
    {
        float[] x = Voices.Voices.Get("drums").Render(Note.Hit(piece, 0.8, 9));
        Assert.True(Audio.Peak(x) > 0.1);
        Assert.Equal(0f, x[0]);
        Assert.Equal(0f, x[^1]);
    }

    [Fact]
    public void Unknown_pieces_and_instruments_are_named_in_the_error()
    {
        var drum = Assert.Throws<FormatException>(() => Voices.Voices.Get("drums").Render(Note.Hit("gong")));
        Assert.Contains("'gong'", drum.Message);
        var voice = Assert.Throws<FormatException>(() => Voices.Voices.Get("theremin"));
        Assert.Contains("'theremin'", voice.Message);
        Assert.Contains("musicbox", voice.Message);
    }
}
