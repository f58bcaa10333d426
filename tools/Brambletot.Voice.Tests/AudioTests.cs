using System.Buffers.Binary;

namespace Brambletot.Voice.Tests;

public class LoudnessTests
{
    private const int Rate = 44100;

    /// <summary>A second of tone at <paramref name="amplitude"/> between stretches of silence.</summary>
    private static float[] Speech(double amplitude, double silenceSeconds)
    {
        int silence = (int)(silenceSeconds * Rate);
        var x = new float[2 * silence + Rate];
        for (int i = 0; i < Rate; i++) x[silence + i] = (float)(amplitude * Math.Sin(2 * Math.PI * 220 * i / Rate));
        return x;
    }

    [Theory]
    [InlineData(0.02, 0.1)]
    [InlineData(0.5, 0.1)]
    [InlineData(0.05, 3.0)]
    public void Brings_speech_to_the_same_level_whatever_its_level_and_pauses(double amplitude, double silence)
    {
        var x = Speech(amplitude, silence);
        Loudness.Normalise(x, Rate);
        Assert.Equal(Loudness.TargetDb, Loudness.ToDb(Loudness.SpeechRms(x, Rate)), 1);
    }

    [Fact]
    public void A_loud_spike_holds_the_gain_under_the_peak_ceiling()
    {
        var x = Speech(0.01, 0.1);
        x[100] = 0.5f;
        Loudness.Normalise(x, Rate);
        Assert.Equal(Loudness.PeakCeilingDb, Loudness.ToDb(Loudness.Peak(x)), 3);
    }

    [Fact]
    public void Silence_is_left_alone() => Assert.Equal(0, Loudness.Normalise(new float[1000], Rate));

    [Fact]
    public void Sixteen_bit_samples_are_rounded_and_clamped_without_dither()
    {
        var bytes = Loudness.ToPcm16([0f, 1f, -1f, 2f, -2f, 0.6f / 32767, -0.4f / 32767, 1000.6f / 32767]);
        var s = Enumerable.Range(0, bytes.Length / 2).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(2 * i))).ToArray();
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -32767, 1, 0, 1001 }, s);
    }
}

public class OggPagesTests
{
    private static byte[] Page(long granule, int bodyLength)
    {
        var page = new byte[27 + 1 + bodyLength];
        "OggS"u8.CopyTo(page);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        page[26] = 1;
        page[27] = (byte)bodyLength;
        return page;
    }

    [Fact]
    public void The_length_is_the_last_page_with_a_granule_position()
    {
        var ogg = Page(0, 30).Concat(Page(4096, 200)).Concat(Page(176400, 100)).Concat(Page(-1, 40)).ToArray();
        Assert.Equal(176400, OggPages.LastGranule(ogg));
        Assert.Throws<InvalidDataException>(() => OggPages.LastGranule(new byte[100]));
    }
}

public class EspeakTimingTests
{
    [Theory]
    [InlineData(1000, 2000, new[] { 1.0, 1.0 }, new[] { 1000, 1500, 2000 })]
    [InlineData(0, 900, new[] { 1.0, 2.0, 6.0 }, new[] { 0, 100, 300, 900 })]
    public void Shares_a_span_in_proportion_to_the_words_alone(int start, int end, double[] weights, int[] bounds)
    {
        var ranges = EspeakEngine.Share((start, end), weights);
        Assert.Equal(bounds[..^1].Zip(bounds[1..]), ranges.Select(r => (r.Start, r.End)));
    }

    [Fact]
    public void The_voiced_span_skips_leading_and_trailing_quiet()
    {
        var x = new float[44100];
        for (int i = 4410; i < 8820; i++) x[i] = 0.3f;
        x[20] = 0.001f;
        Assert.Equal((4410, 8820), EspeakEngine.Voiced(x, 44100));
        Assert.Null(EspeakEngine.Voiced(new float[4410], 44100));
    }
}

public class AudioChecksTests
{
    private const int Rate = 44100;

    private static (float[], Timeline) Clip(Func<int, float> sample)
    {
        var x = new float[Rate];
        for (int i = 0; i < x.Length; i++) x[i] = sample(i);
        var t = new Timeline("Page1.ogg", Rate, Rate, [new(9000, 30000, "Hi. Go.")],
            [new(10000, 15000, "Hi."), new(20000, 30000, "Go.")], [], [new(35000, 35000, "")]);
        return (x, t);
    }

    private static float Tone(int i) => 0.3f * MathF.Sin(2 * MathF.PI * 220 * i / Rate);

    [Fact]
    public void Speech_inside_its_phrases_passes()
    {
        var (x, t) = Clip(i => i is >= 10000 and < 15000 or >= 20000 and < 30000 ? Tone(i) : 0);
        Assert.Empty(AudioChecks.Check(x, t));
    }

    [Theory]
    [InlineData(0, 0, "the clip is silent")]
    [InlineData(10000, 15000, "\"Go.\": no voice in its range")]
    [InlineData(9000, 30000, "\"Hi.\": the voice is already sounding at its start")]
    [InlineData(10000, 31000, "\"Go.\": the voice is still sounding at its end")]
    public void Names_the_phrase_whose_sound_does_not_match_its_range(int from, int to, string problem)
    {
        var (x, t) = Clip(i => i >= from && i < to ? Tone(i) : 0);
        Assert.Contains(problem, string.Join("\n", AudioChecks.Check(x, t)));
    }
}
