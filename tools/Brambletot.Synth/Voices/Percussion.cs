using Brambletot.Synth.Dsp;

namespace Brambletot.Synth.Voices;

/// <summary>
/// A soft drum kit for small ears: a round kick, a brushed snare, a closed hat, a tom, a gentle
/// cymbal, a wood block and a little triangle. Pieces are named in the note data.
/// </summary>
internal sealed class DrumKit : Voice
{
    public static readonly string[] Pieces = ["kick", "snare", "hat", "tom", "cymbal", "block", "tri"];

    public override string Name => "drums";

    public override bool IsPercussion => true;

    public override float[] Render(in Note note)
    {
        var rng = new Rng(note.Seed ^ 0x6472756D73UL);
        double v = note.Velocity;
        float[] output = note.Piece switch
        {
            "kick" => Kick(v, ref rng),
            "snare" => Snare(v, ref rng),
            "hat" => Hat(v, ref rng),
            "tom" => Tom(v, ref rng, 150),
            "cymbal" => Cymbal(v, ref rng),
            "block" => Modal(v, 880, [(1.0, 1.0, 0.035), (2.71, 0.4, 0.015)], ref rng),
            "tri" => Modal(v, 2350, [(1.0, 1.0, 0.9), (2.76, 0.4, 0.5), (5.4, 0.25, 0.3)], ref rng),
            _ => throw new FormatException($"Unknown drum '{note.Piece}'. Known: {string.Join(", ", Pieces)}."),
        };
        Audio.FadeEdges(output, 0.0005, 0.01);
        return output;
    }

    private static float[] Kick(double v, ref Rng rng)
    {
        float[] o = Buffer(0.55);
        double phase = 0;
        var click = new OnePole(2500);
        for (int i = 0; i < o.Length; i++)
        {
            double t = i / (double)Audio.SampleRate;
            double f = 48 + 85 * Math.Exp(-t / 0.03);
            phase += f / Audio.SampleRate;
            double body = Math.Sin(Audio.Tau * phase) * Math.Exp(-t / 0.16);
            double tap = click.LowPass(rng.Bipolar()) * Math.Exp(-t / 0.003) * 0.5;
            o[i] = (float)((body + tap) * Loudness(v));
        }
        return o;
    }

    private static float[] Snare(double v, ref Rng rng)
    {
        float[] o = Buffer(0.35);
        var band = new Svf(2200, 0.6);
        var soft = new OnePole(6000);
        double phase = 0;
        for (int i = 0; i < o.Length; i++)
        {
            double t = i / (double)Audio.SampleRate;
            phase += 190 / (double)Audio.SampleRate;
            double tone = Math.Sin(Audio.Tau * phase) * Math.Exp(-t / 0.04) * 0.45;
            double brush = soft.LowPass(band.Band(rng.Bipolar())) * Math.Exp(-t / 0.075) * 0.9;
            o[i] = (float)((tone + brush) * Audio.Smooth(t / 0.0015) * Loudness(v));
        }
        return o;
    }

    private static float[] Hat(double v, ref Rng rng)
    {
        float[] o = Buffer(0.12);
        var high = new Svf(7500, 0.7);
        for (int i = 0; i < o.Length; i++)
        {
            double t = i / (double)Audio.SampleRate;
            o[i] = (float)(high.High(rng.Bipolar()) * Math.Exp(-t / 0.022) * Audio.Smooth(t / 0.0008) * 0.8 * Loudness(v));
        }
        return o;
    }

    internal static float[] Tom(double v, ref Rng rng, double pitch)
    {
        float[] o = Buffer(0.7);
        double phase = 0;
        var skin = new Svf(pitch * 4, 1.0);
        for (int i = 0; i < o.Length; i++)
        {
            double t = i / (double)Audio.SampleRate;
            double f = pitch * (1 + 0.35 * Math.Exp(-t / 0.05));
            phase += f / Audio.SampleRate;
            double body = Math.Sin(Audio.Tau * phase) * Math.Exp(-t / 0.22);
            double hit = skin.Band(rng.Bipolar()) * Math.Exp(-t / 0.012) * 0.4;
            o[i] = (float)((body + hit) * Audio.Smooth(t / 0.001) * Loudness(v));
        }
        return o;
    }

    private static float[] Cymbal(double v, ref Rng rng)
    {
        float[] o = Buffer(2.2);
        // Six detuned square partials give the metallic shimmer; noise gives the wash.
        double[] ratios = [1.0, 1.342, 1.2312, 1.6532, 1.9523, 2.1523];
        var squares = new Oscillator[ratios.Length];
        for (int k = 0; k < squares.Length; k++) squares[k] = new Oscillator(Wave.Square, rng.Next());
        var metalBand = new Svf(8000, 0.9);
        var washHigh = new Svf(5200, 0.6);
        var soft = new OnePole(11000);
        for (int i = 0; i < o.Length; i++)
        {
            double t = i / (double)Audio.SampleRate;
            double metal = 0;
            for (int k = 0; k < squares.Length; k++) metal += squares[k].Next(420 * ratios[k]);
            double shimmer = metalBand.Band(metal / squares.Length) * 0.8;
            double wash = washHigh.High(rng.Bipolar()) * 0.5;
            double env = Audio.Smooth(t / 0.004) * (0.6 * Math.Exp(-t / 0.25) + 0.4 * Math.Exp(-t / 0.9));
            o[i] = (float)(soft.LowPass(shimmer + wash) * env * Loudness(v));
        }
        return o;
    }

    private static float[] Modal(double v, double f, (double Ratio, double Amp, double Decay)[] modes, ref Rng rng)
    {
        double longest = modes.Max(m => m.Decay);
        float[] o = Buffer(longest * 6.9);
        foreach (var (ratio, amp, decay) in modes)
        {
            var p = new DecayingPartial(f * ratio * (1 + rng.Range(-0.002, 0.002)), decay, amp * Loudness(v));
            for (int i = 0; i < o.Length; i++) o[i] += (float)p.Next();
        }
        return o;
    }
}

/// <summary>
/// Maracas and shakers: a shake is a cloud of tiny bead clicks, each a few milliseconds of noise,
/// whose density swells and dies away; a band-pass gives the dry seed-pod colour. The piece
/// "shake" is one stroke; "shake2" is a back-and-forth stroke.
/// </summary>
internal sealed class Shaker : Voice
{
    public override string Name => "maracas";

    public override bool IsPercussion => true;

    public override float[] Render(in Note note)
    {
        var rng = new Rng(note.Seed ^ 0x7368616B65UL);
        float[] output = note.Piece == "shake2"
            ? Stroke(0.36, [(0.0, 0.075, 1.0), (0.16, 0.09, 0.8)], note.Velocity, ref rng)
            : Stroke(0.2, [(0.0, 0.06, 1.0)], note.Velocity, ref rng);
        Audio.FadeEdges(output, 0.001, 0.015);
        return output;
    }

    /// <summary>Bead clicks scattered over each (start, length, strength) swell, then filtered.</summary>
    internal static float[] Stroke(double seconds, (double Start, double Length, double Strength)[] swells, double velocity, ref Rng rng)
    {
        float[] raw = Buffer(seconds);
        foreach (var (start, length, strength) in swells)
        {
            int clicks = (int)(90 * length / 0.06);
            for (int c = 0; c < clicks; c++)
            {
                // Click times cluster early in the swell (a square of a uniform value).
                double u = rng.Next();
                double t = start + length * u * u * 1.6;
                double amp = strength * (0.3 + 0.7 * rng.Next()) * Math.Exp(-(t - start) / length);
                int at = Audio.Samples(t);
                int len = Audio.Samples(0.0015 + 0.0025 * rng.Next());
                for (int i = 0; i < len && at + i < raw.Length; i++)
                    raw[at + i] += (float)(rng.Bipolar() * amp * Math.Exp(-i / (len * 0.35)));
            }
        }
        var band = new Svf(5200, 1.4);
        var air = new Svf(9000, 0.7);
        var output = new float[raw.Length];
        double level = Math.Pow(Math.Clamp(velocity, 0, 1), 1.3);
        for (int i = 0; i < raw.Length; i++)
            output[i] = (float)((band.Band(raw[i]) * 0.9 + air.High(raw[i]) * 0.25) * level);
        return output;
    }
}
