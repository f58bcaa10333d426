using Brambletot.Synth.Dsp;

namespace Brambletot.Synth.Voices;

/// <summary>
/// Struck bars, tines and plates: a handful of decaying partials at the instrument's own
/// frequency ratios plus a short filtered noise tap for the mallet. Bars ring out on their own,
/// so the held length of the note does not cut them short. Higher notes decay faster, and
/// harder strokes bring out the upper partials.
/// </summary>
internal sealed class Modal : Voice
{
    private const double ReferenceHz = 261.6256;

    private readonly string _name;
    private readonly (double Ratio, double Amplitude, double Decay)[] _modes;
    private readonly double _decayExponent;
    private readonly double _malletAmount;
    private readonly double _malletCutoff;
    private readonly double _malletSeconds;
    private readonly double _brightness;
    private readonly double _maxSeconds;

    private Modal(string name, (double, double, double)[] modes, double decayExponent,
        double malletAmount, double malletCutoff, double malletSeconds, double brightness, double maxSeconds)
    {
        _name = name;
        _modes = modes;
        _decayExponent = decayExponent;
        _malletAmount = malletAmount;
        _malletCutoff = malletCutoff;
        _malletSeconds = malletSeconds;
        _brightness = brightness;
        _maxSeconds = maxSeconds;
    }

    // A tine clamped at one end: its overtones sit at the cantilever ratios 6.27 and 17.55.
    public static readonly Modal MusicBox = new("musicbox",
        [(1.0, 1.0, 1.5), (2.0, 0.05, 0.5), (6.27, 0.20, 0.16), (17.55, 0.05, 0.05)],
        decayExponent: 0.55, malletAmount: 0.04, malletCutoff: 6000, malletSeconds: 0.0015, brightness: 0.7, maxSeconds: 4.5);

    // Marimba bars are carved so the first overtone is two octaves up (about 1 : 4 : 10).
    public static readonly Modal Marimba = new("marimba",
        [(1.0, 1.0, 0.85), (3.93, 0.22, 0.20), (9.96, 0.05, 0.06)],
        decayExponent: 0.7, malletAmount: 0.10, malletCutoff: 1400, malletSeconds: 0.006, brightness: 1.0, maxSeconds: 3.5);

    // Xylophone bars are tuned to the twelfth (1 : 3), brighter and shorter than the marimba.
    public static readonly Modal Xylophone = new("xylophone",
        [(1.0, 1.0, 0.55), (3.0, 0.32, 0.16), (6.1, 0.10, 0.06), (9.8, 0.04, 0.03)],
        decayExponent: 0.55, malletAmount: 0.18, malletCutoff: 4200, malletSeconds: 0.003, brightness: 0.8, maxSeconds: 3.0);

    // Free steel bars: the untuned overtones 2.76, 5.40, 8.93 give the glassy ring.
    public static readonly Modal Glockenspiel = new("glock",
        [(1.0, 1.0, 1.6), (2.76, 0.30, 0.6), (5.40, 0.14, 0.25), (8.93, 0.06, 0.12)],
        decayExponent: 0.5, malletAmount: 0.06, malletCutoff: 7000, malletSeconds: 0.0012, brightness: 0.6, maxSeconds: 4.5);

    // Hammered plates over resonators: nearly harmonic and soft, a little like a toy piano.
    public static readonly Modal Celesta = new("celesta",
        [(1.0, 1.0, 1.1), (2.0, 0.28, 0.5), (3.0, 0.08, 0.25), (4.13, 0.05, 0.1)],
        decayExponent: 0.6, malletAmount: 0.03, malletCutoff: 3000, malletSeconds: 0.002, brightness: 0.9, maxSeconds: 4.0);

    public override string Name => _name;

    public override float[] Render(in Note note)
    {
        double f = note.Frequency;
        double scale = Math.Pow(ReferenceHz / f, _decayExponent);
        double ring = Math.Min(_maxSeconds, _modes[0].Decay * scale * 6.9);
        float[] output = Buffer(ring);
        double level = Loudness(note.Velocity);
        for (int m = 0; m < _modes.Length; m++)
        {
            var (ratio, amplitude, decay) = _modes[m];
            if (f * ratio > Audio.SampleRate * 0.45) continue;
            double amp = amplitude * level * Math.Pow(Math.Max(note.Velocity, 0.05), _brightness * m);
            var partial = new DecayingPartial(f * ratio, decay * scale, amp);
            for (int i = 0; i < output.Length; i++) output[i] += (float)partial.Next();
        }
        AddMallet(output, note, level);
        // The last few milliseconds fade to zero so a capped ring never ends on a step.
        int fade = Math.Min(output.Length, Audio.Samples(0.02));
        for (int i = 0; i < fade; i++) output[output.Length - 1 - i] *= (float)(i / (double)fade);
        return output;
    }

    private void AddMallet(float[] output, in Note note, double level)
    {
        var rng = new Rng(note.Seed ^ 0x6D616C6C6574UL);
        var filter = new Svf(_malletCutoff * (0.6 + 0.6 * note.Velocity), 0.8);
        int n = Math.Min(output.Length, Audio.Samples(_malletSeconds * 6));
        double amount = _malletAmount * level;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Audio.SampleRate;
            double env = Audio.Smooth(t / 0.0004) * Math.Exp(-t / _malletSeconds);
            output[i] += (float)(filter.Low(rng.Bipolar()) * env * amount * 4);
        }
    }
}

/// <summary>
/// Two-operator FM: a sine whose phase is pushed by another sine at a fixed ratio. With a
/// non-integer ratio the partials are inharmonic, as in a bell; the push fades faster than the
/// tone, so the strike is bright and the hum is pure.
/// </summary>
internal sealed class FmBell(string name, double ratio, double index, double decay) : Voice
{
    public override string Name => name;

    public override float[] Render(in Note note)
    {
        double f = note.Frequency;
        double scale = Math.Pow(261.6256 / f, 0.4);
        double tau = decay * scale;
        float[] output = Buffer(Math.Min(6.0, tau * 6.0));
        double level = Loudness(note.Velocity);
        double carrier = 0, modulator = 0;
        double dc = f / Audio.SampleRate, dm = f * ratio / Audio.SampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            double t = i / (double)Audio.SampleRate;
            double push = index * (0.4 + 0.6 * note.Velocity) * Math.Exp(-t / (tau * 0.25));
            double env = Audio.Smooth(t / 0.0015) * Math.Exp(-t / tau);
            output[i] = (float)(level * env * Math.Sin(Audio.Tau * carrier + push * Math.Sin(Audio.Tau * modulator)));
            carrier = (carrier + dc) % 1.0;
            modulator = (modulator + dm) % 1.0;
        }
        int fade = Math.Min(output.Length, Audio.Samples(0.03));
        for (int i = 0; i < fade; i++) output[output.Length - 1 - i] *= (float)(i / (double)fade);
        return output;
    }
}
