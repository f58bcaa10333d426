using Brambletot.Synth.Dsp;

namespace Brambletot.Synth.Voices;

/// <summary>
/// A breathy flute: a nearly pure tone with a touch of second and third harmonic, breath noise
/// tuned around the note, a soft chiff as the note speaks, and a vibrato that blooms after the
/// first quarter second.
/// </summary>
internal sealed class Flute : Voice
{
    public override string Name => "flute";

    public override float[] Render(in Note note)
    {
        var env = new Adsr(0.07, 0.35, 0.85, 0.12);
        double held = Math.Max(note.Seconds, 0.08);
        float[] output = Buffer(env.Length(held));
        var rng = new Rng(note.Seed ^ 0x666C757465UL);
        double f = note.Frequency;
        var breath = new Svf(f * 2, 1.6);
        var chiff = new Svf(f * 3, 2.0);
        var air = new OnePole(5500);
        double rate = 4.8 + rng.Range(-0.2, 0.2);
        double phase = 0;
        double level = Loudness(note.Velocity);
        for (int i = 0; i < output.Length; i++)
        {
            double t = i / (double)Audio.SampleRate;
            double vib = 0.0045 * Audio.Smooth((t - 0.25) / 0.35) * Math.Sin(Audio.Tau * rate * t);
            phase = (phase + f * (1 + vib) / Audio.SampleRate) % 1.0;
            double tone = Math.Sin(Audio.Tau * phase) + 0.20 * Math.Sin(2 * Audio.Tau * phase) + 0.06 * Math.Sin(3 * Audio.Tau * phase);
            double noise = rng.Bipolar();
            double breathy = breath.Band(noise) * 0.16 + noise * 0.012;
            double speak = chiff.Band(noise) * 0.35 * Math.Exp(-t / 0.025) * Audio.Smooth(t / 0.004);
            double a = env.At(t, held) * (1 + 6 * vib);
            output[i] = (float)(air.LowPass(tone * a + breathy * a + speak) * level * 0.8);
        }
        return output;
    }
}

/// <summary>
/// A friendly trumpet: a sawtooth with a little square under it, through a low-pass whose cutoff rises with
/// the breath and falls back, which is the brassy "bwah"; the pitch scoops up into the note and a
/// late vibrato keeps long notes alive.
/// </summary>
internal sealed class Brass : Voice
{
    public override string Name => "trumpet";

    public override float[] Render(in Note note)
    {
        var env = new Adsr(0.035, 0.25, 0.8, 0.1);
        double held = Math.Max(note.Seconds, 0.08);
        float[] output = Buffer(env.Length(held));
        var rng = new Rng(note.Seed ^ 0x6272617373UL);
        double f = note.Frequency;
        var a = new Oscillator(Wave.Saw);
        var b = new Oscillator(Wave.Square, 0.25);
        var filter = new Svf(f * 2, 0.8);
        var bell = Biquad.Peaking(1250, 1.1, 3.0);
        var soften = new OnePole(4800);
        double rate = 5.4 + rng.Range(-0.2, 0.2);
        double level = Loudness(note.Velocity);
        for (int i = 0; i < output.Length; i++)
        {
            double t = i / (double)Audio.SampleRate;
            double scoop = Math.Pow(2, -0.4 / 12 * Math.Exp(-t / 0.02));
            double vib = 1 + 0.003 * Audio.Smooth((t - 0.3) / 0.3) * Math.Sin(Audio.Tau * rate * t);
            double freq = f * scoop * vib;
            double amp = env.At(t, held);
            if (i % 16 == 0)
            {
                double open = 1.2 + 5.0 * note.Velocity * amp * (0.75 + 0.25 * Math.Exp(-t / 0.12));
                filter.Set(Math.Min(f * open, 5200), 0.8);
            }
            double raw = a.Next(freq) + 0.3 * b.Next(freq);
            double voiced = soften.LowPass(bell.Process(filter.Low(raw)));
            output[i] = (float)(voiced * amp * level * 0.7);
        }
        return output;
    }
}

/// <summary>A basic oscillator with an envelope and an optional low-pass: sine, triangle, soft square, bass.</summary>
internal sealed class Simple(string name, Wave wave, Adsr envelope, double cutoff) : Voice
{
    public override string Name => name;

    public override float[] Render(in Note note)
    {
        double held = Math.Max(note.Seconds, 0.03);
        float[] output = Buffer(envelope.Length(held));
        var osc = new Oscillator(wave);
        var lp1 = new OnePole(cutoff > 0 ? cutoff : 20000);
        var lp2 = new OnePole(cutoff > 0 ? cutoff : 20000);
        double level = Loudness(note.Velocity);
        for (int i = 0; i < output.Length; i++)
        {
            double t = i / (double)Audio.SampleRate;
            double x = osc.Next(note.Frequency);
            if (cutoff > 0) x = lp2.LowPass(lp1.LowPass(x));
            output[i] = (float)(x * envelope.At(t, held) * level);
        }
        return output;
    }
}

/// <summary>A warm pad: a triangle with a pair detuned either side of it and a soft octave, slow to swell and to fade, kept dark.</summary>
internal sealed class Pad : Voice
{
    public override string Name => "warmpad";

    public override float[] Render(in Note note)
    {
        var env = new Adsr(0.35, 0.8, 0.8, 0.7);
        double held = Math.Max(note.Seconds, 0.1);
        float[] output = Buffer(env.Length(held));
        var rng = new Rng(note.Seed ^ 0x706164UL);
        var oscs = new[] { new Oscillator(Wave.Triangle, rng.Next()), new Oscillator(Wave.Triangle, rng.Next()), new Oscillator(Wave.Triangle, rng.Next()), new Oscillator(Wave.Sine, rng.Next()) };
        double[] detune = [1.0, 0.9965, 1.0035, 2.0];
        double[] mix = [0.5, 0.25, 0.25, 0.12];
        var lp = new OnePole(1400);
        double level = Loudness(note.Velocity);
        for (int i = 0; i < output.Length; i++)
        {
            double t = i / (double)Audio.SampleRate;
            double x = 0;
            for (int k = 0; k < oscs.Length; k++) x += mix[k] * oscs[k].Next(note.Frequency * detune[k]);
            output[i] = (float)(lp.LowPass(x) * env.At(t, held) * level);
        }
        return output;
    }
}
