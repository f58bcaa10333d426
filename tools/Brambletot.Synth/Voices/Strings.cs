using Brambletot.Synth.Dsp;

namespace Brambletot.Synth.Voices;

/// <summary>
/// A soft, felt-hammer piano built from partials. Piano strings are stiff, so partial n sits a
/// little above n times the fundamental. Each partial is two slightly detuned components, one
/// fading fast and one lingering, which gives the piano's two-stage decay and its gentle beating.
/// Letting go of the key brings the damper down.
/// </summary>
internal sealed class SoftPiano : Voice
{
    private const int Partials = 9;
    private const double Stiffness = 0.00035;

    public override string Name => "piano";

    public override float[] Render(in Note note)
    {
        double f = note.Frequency;
        double pitchScale = Math.Pow(261.6256 / f, 0.6);
        double held = Math.Max(note.Seconds, 0.05);
        double slow = 3.2 * pitchScale;
        double length = Math.Min(held, slow * 4) + 0.35;
        float[] output = Buffer(length);
        double level = Loudness(note.Velocity);
        double bright = 0.45 + 0.5 * note.Velocity;
        for (int n = 1; n <= Partials; n++)
        {
            // Stretched so that the fundamental itself stays exactly on pitch.
            double fn = n * f * Math.Sqrt((1 + Stiffness * n * n) / (1 + Stiffness));
            if (fn > Audio.SampleRate * 0.45) break;
            double amp = level * Math.Pow(bright, n - 1) / Math.Pow(n, 0.9);
            double fastTau = 0.45 * pitchScale / Math.Sqrt(n);
            double slowTau = slow / Math.Pow(n, 0.8);
            var a = new DecayingPartial(fn * 0.9997, fastTau, amp * 0.55);
            var b = new DecayingPartial(fn * 1.0003, slowTau, amp * 0.45);
            for (int i = 0; i < output.Length; i++) output[i] += (float)(a.Next() + b.Next());
        }
        ApplyDamperAndHammer(output, note, held, level);
        return output;
    }

    private static void ApplyDamperAndHammer(float[] output, in Note note, double held, double level)
    {
        var rng = new Rng(note.Seed ^ 0x68616D6D6572UL);
        var thump = new Svf(900 + 900 * note.Velocity, 0.7);
        int heldSamples = Audio.Samples(held);
        double damperTau = 0.07;
        for (int i = 0; i < output.Length; i++)
        {
            double t = i / (double)Audio.SampleRate;
            double hammer = t < 0.03 ? thump.Low(rng.Bipolar()) * Math.Exp(-t / 0.006) * 0.12 * level : 0;
            double gain = Audio.Smooth(t / 0.002);
            if (i > heldSamples)
            {
                double r = (i - heldSamples) / (double)Audio.SampleRate;
                gain *= Math.Exp(-r / damperTau) * Math.Max(0, 1 - r / 0.35);
            }
            output[i] = (float)((output[i] + hammer) * gain);
        }
    }
}

/// <summary>
/// Plucked string by the Karplus–Strong method: a burst of noise circulates in a delay line one
/// period long, and an averaging filter in the loop takes the highs away a little more on every
/// trip. A first-order allpass supplies the fraction of a sample the integer line cannot, which is
/// what keeps the high notes in tune. Plucking near the bridge (a comb on the burst) gives the
/// hollow nylon tone; a body resonance makes it a ukulele.
/// </summary>
internal sealed class Plucked(string name, double brightness, double sustain, double body) : Voice
{
    public override string Name => name;

    /// <summary>Harp-like voices ring on; the rest are damped when the note is let go.</summary>
    private bool Damped => sustain < 2.0;

    public override float[] Render(in Note note)
    {
        double f = note.Frequency;
        double t60 = sustain * Math.Pow(261.6256 / f, 0.5);
        double length = Damped ? Math.Min(t60, Math.Max(note.Seconds, 0.05)) + 0.12 : t60;
        float[] output = Buffer(Math.Min(length, 5.0));

        double period = Audio.SampleRate / f;
        double target = period - 0.5; // the averaging filter adds half a sample of delay
        int n = (int)Math.Floor(target - 0.1);
        double frac = target - n;
        double c = (1 - frac) / (1 + frac);
        double loss = Math.Pow(10, -3.0 / (t60 * f));

        var line = new double[n];
        Excite(line, note);

        var bodyFilter = body > 0 ? Biquad.Peaking(body, 1.3, 4.5) : default;
        double level = Loudness(note.Velocity);
        double previous = 0, apIn = 0, apOut = 0;
        int index = 0;
        int heldSamples = Audio.Samples(Math.Max(note.Seconds, 0.05));
        for (int i = 0; i < output.Length; i++)
        {
            double y = line[index];
            double averaged = 0.5 * (y + previous);
            previous = y;
            double shifted = c * averaged + apIn - c * apOut;
            apIn = averaged;
            apOut = shifted;
            line[index] = shifted * loss;
            index = index + 1 == n ? 0 : index + 1;

            double sample = body > 0 ? bodyFilter.Process(y) : y;
            double gain = Audio.Smooth(i / (Audio.SampleRate * 0.0008));
            if (Damped && i > heldSamples) gain *= Math.Exp(-(i - heldSamples) / (Audio.SampleRate * 0.025));
            output[i] = (float)(sample * gain * level);
        }
        int fade = Math.Min(output.Length, Audio.Samples(0.02));
        for (int i = 0; i < fade; i++) output[output.Length - 1 - i] *= (float)(i / (double)fade);
        return output;
    }

    private void Excite(double[] line, in Note note)
    {
        var rng = new Rng(note.Seed ^ 0x706C75636BUL);
        double cutoff = note.Frequency * (1.5 + 14 * brightness * note.Velocity);
        var soften = new OnePole(cutoff);
        var burst = new double[line.Length];
        // Two passes through the softener so the burst starts settled rather than from zero.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < burst.Length; i++) burst[i] = soften.LowPass(rng.Bipolar());
        int pluck = Math.Max(1, (int)(line.Length * 0.18));
        double mean = 0;
        for (int i = 0; i < line.Length; i++)
        {
            line[i] = burst[i] - burst[(i - pluck + line.Length) % line.Length];
            mean += line[i];
        }
        mean /= line.Length;
        double peak = 1e-9;
        for (int i = 0; i < line.Length; i++)
        {
            line[i] -= mean;
            peak = Math.Max(peak, Math.Abs(line[i]));
        }
        for (int i = 0; i < line.Length; i++) line[i] /= peak;
    }
}
