using Brambletot.Synth.Dsp;
using Brambletot.Synth.Music;
using Brambletot.Synth.Output;
using Brambletot.Synth.Voices;

namespace Brambletot.Synth.Tests;

public class DspTests
{
    private static float[] SineWave(double hz, double amplitude, double seconds)
    {
        var x = new float[Audio.Samples(seconds)];
        for (int i = 0; i < x.Length; i++) x[i] = (float)(amplitude * Math.Sin(Audio.Tau * hz * i / Audio.SampleRate));
        return x;
    }

    [Theory]
    [InlineData("Sine")]
    [InlineData("Triangle")]
    [InlineData("Square")]
    [InlineData("Saw")]
    public void Oscillators_stay_in_range_without_offset_and_keep_their_pitch(string wave)
    {
        var osc = new Oscillator(Enum.Parse<Wave>(wave));
        var x = new float[Audio.SampleRate];
        for (int i = 0; i < x.Length; i++) x[i] = (float)osc.Next(441);

        Assert.InRange(Audio.Peak(x), 0.9, 1.2);
        Assert.InRange(x.Average(s => (double)s), -0.01, 0.01);
        Assert.InRange(Pitch.Cents(Pitch.Fundamental(x, 441), 441), -1, 1);
    }

    [Fact]
    public void Band_limited_saw_has_little_energy_folded_below_its_fundamental()
    {
        // A high saw: with naive steps, harmonics above Nyquist fold back under the fundamental.
        var osc = new Oscillator(Wave.Saw);
        var x = new float[16384];
        for (int i = 0; i < x.Length; i++) x[i] = (float)osc.Next(3951);
        double[] mag = Fft.Magnitudes(x, 16384);
        double binHz = Audio.SampleRate / 16384.0;
        double fundamental = mag[(int)Math.Round(3951 / binHz)];
        double worstBelow = mag.Skip(20).Take((int)(3500 / binHz) - 20).Max();
        Assert.True(Audio.GainToDb(worstBelow / fundamental) < -30, $"folded energy at {Audio.GainToDb(worstBelow / fundamental):0.0} dB");
    }

    [Fact]
    public void Envelope_starts_silent_holds_its_sustain_and_ends_silent_without_jumps()
    {
        var env = new Adsr(0.01, 0.1, 0.5, 0.2);
        const double off = 0.6;
        Assert.Equal(0, env.At(0, off));
        Assert.Equal(1, env.At(0.01, off), 6);
        Assert.Equal(0.5, env.At(0.59, off), 2);
        Assert.Equal(0, env.At(off + 0.2, off));
        Assert.Equal(off + 0.2, env.Length(off));
        double largestStep = 0;
        for (double t = 0; t < 0.85; t += 1.0 / Audio.SampleRate)
            largestStep = Math.Max(largestStep, Math.Abs(env.At(t + 1.0 / Audio.SampleRate, off) - env.At(t, off)));
        Assert.True(largestStep < 0.005, $"largest step {largestStep}");
    }

    [Fact]
    public void A_decaying_partial_falls_to_one_over_e_after_its_decay_time()
    {
        var p = new DecayingPartial(1000, 0.1, 1.0);
        double peakNearStart = 0, peakAtTau = 0;
        for (int i = 0; i < Audio.Samples(0.11); i++)
        {
            double v = Math.Abs(p.Next());
            if (i < 100) peakNearStart = Math.Max(peakNearStart, v);
            if (i >= Audio.Samples(0.1) - 50) peakAtTau = Math.Max(peakAtTau, v);
        }
        Assert.InRange(peakNearStart, 0.99, 1.0);
        Assert.InRange(peakAtTau, Math.Exp(-1) * 0.97, Math.Exp(-1) * 1.03);
    }

    [Fact]
    public void Loudness_of_a_full_scale_tone_matches_the_reference_and_ignores_silence()
    {
        // A 997 Hz sine at -20 dBFS peak in both channels reads -20 LUFS by definition of the scale.
        float[] tone = SineWave(997, Audio.DbToGain(-20), 5);
        Assert.Equal(-20.0, Loudness.Integrated([tone, tone]), 1);
        // In one channel only it is 3 dB quieter.
        Assert.Equal(-23.0, Loudness.Integrated([tone, new float[tone.Length]]), 1);
        // Silence around it is gated away (only the blocks straddling its edges pull it down a little);
        // without the gates, two thirds of silence would read almost 5 dB quieter.
        var padded = new float[tone.Length * 3];
        Array.Copy(tone, 0, padded, tone.Length, tone.Length);
        Assert.InRange(Loudness.Integrated([padded, padded]), -20.4, -19.9);
        // Shorter than one 400 ms block, or silent: no reading.
        Assert.Equal(double.NegativeInfinity, Loudness.Integrated([tone[..1000]]));
        Assert.Equal(double.NegativeInfinity, Loudness.Integrated([new float[44100]]));
    }

    [Fact]
    public void Loudness_weights_lows_down_and_highs_up()
    {
        float[] low = SineWave(40, 0.1, 3), mid = SineWave(997, 0.1, 3), high = SineWave(8000, 0.1, 3);
        double l = Loudness.Integrated([low]), m = Loudness.Integrated([mid]), h = Loudness.Integrated([high]);
        Assert.True(l < m - 2, $"40 Hz {l:0.0} vs 1 kHz {m:0.0}");
        Assert.True(h > m + 3, $"8 kHz {h:0.0} vs 1 kHz {m:0.0}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_limiter_holds_the_ceiling_and_leaves_what_came_before_a_peak_alone(bool circular)
    {
        var rng = new Rng(7);
        float[] x = SineWave(220, 0.3, 2);
        // Sharp bursts well over the ceiling, the last one right at the end (the loop seam).
        foreach (int at in new[] { 20000, 50000, x.Length - 3 })
            for (int i = at; i < Math.Min(x.Length, at + 40); i++) x[i] += (float)(0.9 * rng.Bipolar());
        float[] original = (float[])x.Clone();
        float[][] channels = [x];
        Limiter.Apply(channels, 0.5, circular);

        Assert.True(Audio.Peak(channels) <= 0.5 + 1e-6);
        if (circular)
        {
            // The burst at the end already holds the gain down at the start: the seam sees one gain.
            Assert.True(Math.Abs(x[5]) < Math.Abs(original[5]));
        }
        else
        {
            Assert.Equal(original[1000..19000], x[1000..19000]);
        }
    }

    [Fact]
    public void Mastered_music_reaches_its_loudness_target_under_its_ceiling()
    {
        float[] a = SineWave(330, 0.05, 4), b = SineWave(440, 0.05, 4);
        for (int i = 0; i < a.Length; i += 9000) a[i] = 0.3f; // a few spikes for the limiter
        float[][] channels = [a, b];
        Mastering.MasterMusic(channels, -16, -1, loop: true);
        Assert.Equal(-16.0, Loudness.Integrated(channels), 0.3);
        Assert.True(Audio.GainToDb(Audio.Peak(channels)) <= -1.0);
    }

    [Fact]
    public void Folding_a_loop_adds_the_ring_out_onto_the_start()
    {
        float[] tail = [1, 2, 3, 4, 5, 6, 7];
        Assert.Equal([1f + 5 + 0, 2 + 6, 3 + 7, 4], SongRenderer.Fold(tail, 4));
        Assert.Equal([1f + 3 + 5 + 7, 2 + 4 + 6], SongRenderer.Fold(tail, 2));
    }
}
