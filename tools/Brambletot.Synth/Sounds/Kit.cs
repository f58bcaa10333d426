using Brambletot.Synth.Dsp;
using Brambletot.Synth.Voices;

namespace Brambletot.Synth.Sounds;

/// <summary>Building blocks for the sound effects: swept tones and noises, a vowel voice, and placement.</summary>
internal static class Kit
{
    /// <summary>A tone whose frequency and level follow curves over time.</summary>
    public static float[] Tone(double seconds, Func<double, double> frequency, Func<double, double> level, Wave wave = Wave.Sine, double cutoff = 0)
    {
        float[] o = new float[Audio.Samples(seconds)];
        var osc = new Oscillator(wave);
        var lp = new OnePole(cutoff > 0 ? cutoff : 20000);
        for (int i = 0; i < o.Length; i++)
        {
            double t = i / (double)Audio.SampleRate;
            double x = osc.Next(frequency(t));
            if (cutoff > 0) x = lp.LowPass(x);
            o[i] = (float)(x * level(t));
        }
        return o;
    }

    /// <summary>White noise through a band-pass whose centre follows a curve, shaped by a level curve.</summary>
    public static float[] SweptNoise(double seconds, Func<double, double> centre, double q, Func<double, double> level, ref Rng rng)
    {
        float[] o = new float[Audio.Samples(seconds)];
        var band = new Svf(centre(0), q);
        for (int i = 0; i < o.Length; i++)
        {
            double t = i / (double)Audio.SampleRate;
            if (i % 32 == 0) band.Set(centre(t), q);
            o[i] = (float)(band.Band(rng.Bipolar()) * level(t));
        }
        return o;
    }

    /// <summary>Deep rumbling noise: white noise integrated (leaky) and low-passed.</summary>
    public static float[] Rumble(double seconds, double cutoff, Func<double, double> level, ref Rng rng)
    {
        float[] o = new float[Audio.Samples(seconds)];
        var lp1 = new OnePole(cutoff);
        var lp2 = new OnePole(cutoff);
        double brown = 0;
        for (int i = 0; i < o.Length; i++)
        {
            double t = i / (double)Audio.SampleRate;
            brown = brown * 0.995 + rng.Bipolar() * 0.1;
            o[i] = (float)(lp2.LowPass(lp1.LowPass(brown)) * level(t) * 6);
        }
        return o;
    }

    /// <summary>A bubble or droplet: a short sine whose pitch rises as it closes.</summary>
    public static float[] Blip(double frequency, double seconds, double rise = 1.6)
    {
        return Tone(seconds,
            t => frequency * (1 + (rise - 1) * t / seconds),
            t => Audio.Smooth(t / 0.002) * Math.Exp(-t / (seconds * 0.45)));
    }

    /// <summary>A note on one of the instruments.</summary>
    public static float[] Play(string voice, string pitch, double seconds = 0.3, double velocity = 0.8, ulong seed = 1) =>
        Voices.Voices.Get(voice).Render(new Note(Audio.MidiToHz(Music.Notation.ParsePitch(pitch)), seconds, velocity, seed));

    /// <summary>
    /// Places pieces at times (seconds) with gains into one buffer of the given length. Pieces still
    /// sounding at the end are faded out over the last quarter (at most 0.3 s), never cut off.
    /// </summary>
    public static float[] Sequence(double seconds, params (double At, float[] Sound, double Gain)[] pieces)
    {
        float[] o = new float[Audio.Samples(seconds)];
        bool cut = false;
        foreach (var (at, sound, gain) in pieces)
        {
            int start = Audio.Samples(at);
            Audio.MixInto(o, sound, start, gain);
            cut |= start + sound.Length > o.Length;
        }
        if (cut)
        {
            int fade = Math.Min(o.Length, Audio.Samples(Math.Min(0.3, seconds * 0.25)));
            for (int i = 0; i < fade; i++)
                o[o.Length - fade + i] *= (float)(0.5 + 0.5 * Math.Cos(Math.PI * (i + 1) / fade));
        }
        return o;
    }

    /// <summary>Sums buffers sample by sample into the longest length.</summary>
    public static float[] Sum(params float[][] parts)
    {
        float[] o = new float[parts.Max(p => p.Length)];
        foreach (float[] p in parts) Audio.MixInto(o, p, 0);
        return o;
    }

    /// <summary>A dash of the small room, mixed in at <paramref name="wet"/>; the buffer grows by the tail.</summary>
    public static float[] WithRoom(float[] dry, double wet, double size = 0.45, double tailSeconds = 0.6)
    {
        float[] padded = new float[dry.Length + Audio.Samples(tailSeconds)];
        Array.Copy(dry, padded, dry.Length);
        var (l, r) = new Reverb(size, 0.5, 0.008).Process(padded);
        for (int i = 0; i < padded.Length; i++) padded[i] += (float)((l[i] + r[i]) * 0.5 * wet);
        return padded;
    }

    /// <summary>Band-limits a buffer with a gentle two-pole low-pass.</summary>
    public static float[] Soften(float[] x, double cutoff)
    {
        var lp = Biquad.LowPass(cutoff);
        var o = new float[x.Length];
        for (int i = 0; i < x.Length; i++) o[i] = (float)lp.Process(x[i]);
        return o;
    }
}

/// <summary>Vowel formant frequencies (F1, F2, F3 in Hz) for a grown-up voice; small animals scale them up.</summary>
internal readonly record struct Vowel(double F1, double F2, double F3)
{
    public static readonly Vowel A = new(730, 1090, 2440);
    public static readonly Vowel O = new(570, 840, 2410);
    public static readonly Vowel U = new(300, 870, 2240);
    public static readonly Vowel I = new(270, 2290, 3010);
    public static readonly Vowel E = new(530, 1840, 2480);
    public static readonly Vowel Ae = new(660, 1720, 2410);
    public static readonly Vowel M = new(250, 1100, 2200);

    public Vowel Scale(double k) => new(F1 * k, F2 * k, F3 * k);
}

/// <summary>
/// A throat and a mouth: a buzzing source (band-limited sawtooth with a little breath) at a pitch
/// that follows a curve, shaped by three resonances moving from vowel to vowel. Enough for
/// cartoon animal calls: the pitch curve says which animal, the vowels say what it says.
/// </summary>
internal sealed class Call
{
    public required Contour Pitch { get; init; }
    public required (double Time, Vowel Vowel)[] Vowels { get; init; }
    public required Contour Level { get; init; }
    public double Breath { get; init; } = 0.05;
    public double VibratoRate { get; init; } = 5;
    public double VibratoDepth { get; init; }
    /// <summary>Amplitude flutter (growl) rate in Hz and depth 0..1.</summary>
    public double GrowlRate { get; init; } = 30;
    public double Growl { get; init; }
    public double Brightness { get; init; } = 1.0;
    public double Cutoff { get; init; } = 6000;

    public float[] Render(ulong seed)
    {
        double seconds = Math.Max(Level.End, Pitch.End);
        float[] o = new float[Audio.Samples(seconds)];
        var rng = new Rng(seed);
        var source = new Oscillator(Wave.Saw);
        var f1 = new Svf(500, 5);
        var f2 = new Svf(1500, 7);
        var f3 = new Svf(2500, 9);
        var lp = Biquad.LowPass(Cutoff);
        var contours = new[] { 0, 1, 2 }.Select(k => new Contour(Vowels.Select(v => (v.Time, k == 0 ? v.Vowel.F1 : k == 1 ? v.Vowel.F2 : v.Vowel.F3)).ToArray())).ToArray();
        for (int i = 0; i < o.Length; i++)
        {
            double t = i / (double)Audio.SampleRate;
            if (i % 32 == 0)
            {
                f1.Set(contours[0].At(t), 5);
                f2.Set(contours[1].At(t), 7);
                f3.Set(contours[2].At(t), 9);
            }
            double vib = 1 + VibratoDepth * Math.Sin(Audio.Tau * VibratoRate * t);
            double buzz = source.Next(Pitch.At(t) * vib) + Breath * rng.Bipolar() * 3;
            double voiced = f1.Band(buzz) + 0.55 * Brightness * f2.Band(buzz) + 0.25 * Brightness * f3.Band(buzz);
            double growl = 1 - Growl * (0.5 + 0.5 * Math.Sin(Audio.Tau * GrowlRate * t));
            o[i] = (float)(lp.Process(voiced) * Level.At(t) * growl);
        }
        return o;
    }
}
