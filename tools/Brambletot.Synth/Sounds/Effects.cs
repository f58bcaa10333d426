using Brambletot.Synth.Dsp;
using Brambletot.Synth.Music;
using Brambletot.Synth.Voices;

namespace Brambletot.Synth.Sounds;

/// <summary>A mono sound effect: its file name, what it is, the peak level it is set to, and how it is made.</summary>
internal sealed record Effect(string Name, string Description, double PeakDb, Func<float[]> Render);

/// <summary>The app's sound effects. Each is a short recipe over the kit; all are mono.</summary>
internal static class Effects
{
    public static IReadOnlyList<Effect> All(string songsDirectory) =>
    [
        new("jingle", "the splash jingle: a rising music-box tune over marimba and a glockenspiel sparkle", -2, () => Jingle(songsDirectory)),
        new("tap", "a soft wooden tap for touching a character", -6, Tap),
        new("pop", "a bubble pop", -4, Pop),
        new("splash", "a splash of water with droplets", -3, Splash),
        new("whoosh", "an airy swish", -4, Whoosh),
        new("boing", "a cartoon spring", -4, Boing),
        new("bucket", "a little metal bucket's clonk", -4, Bucket),
        new("water", "water pouring with bubbles", -5, Water),
        new("starfish", "a starfish twinkle", -4, Starfish),
        new("leaves", "a rustle of leaves", -6, Leaves),
        new("sparkle", "a scatter of tiny bells", -5, Sparkle),
        new("chime", "two soft chimes", -4, Chime),
        new("click", "a UI button click", -8, Click),
        new("page", "a page turning", -7, Page),
        new("star", "the reward: a rising arpeggio with a sparkle", -3, Star),
        new("correct", "a bright two-note 'yes'", -3, Correct),
        new("tryagain", "a warm, gentle two-note 'not quite'", -6, TryAgain),
        new("bubble", "a few bubbles rising", -5, Bubbles),
        new("rain", "a light shower, pitter-patter", -8, Rain),
        new("thunder", "a soft, far-away roll of thunder", -8, Thunder),
        new("blow", "a breath blown at a fire", -6, Blow),
        .. Animals.All,
    ];

    private static float[] Jingle(string songsDirectory)
    {
        Song song = Song.Load(Path.Combine(songsDirectory, "jingle.txt"));
        float[][] stereo = SongRenderer.Render(song, loop: false);
        int length = Math.Min(stereo[0].Length, Audio.Samples(2.6));
        var mono = new float[length];
        for (int i = 0; i < length; i++) mono[i] = 0.5f * (stereo[0][i] + stereo[1][i]);
        // Let the last chord die away over the final half second.
        int fade = Audio.Samples(0.5);
        for (int i = 0; i < fade; i++) mono[length - 1 - i] *= (float)Math.Pow(i / (double)fade, 1.5);
        return mono;
    }

    private static float[] Tap()
    {
        var rng = new Rng("tap");
        float[] body = Sum(
            Partial(760, 0.028, 1.0), Partial(760 * 2.71, 0.012, 0.35), Partial(190, 0.02, 0.4));
        float[] knock = Kit.SweptNoise(0.02, _ => 1800, 0.8, t => Math.Exp(-t / 0.003), ref rng);
        return Kit.Sequence(0.14, (0, body, 1), (0, knock, 0.3));
    }

    private static float[] Pop()
    {
        var rng = new Rng("pop");
        float[] tone = Kit.Tone(0.1, t => 380 + 1100 * Math.Pow(t / 0.05, 0.7), t => Audio.Smooth(t / 0.003) * Math.Exp(-t / 0.025));
        float[] snap = Kit.SweptNoise(0.015, _ => 3000, 1.0, t => Math.Exp(-t / 0.002), ref rng);
        return Kit.Sequence(0.12, (0, tone, 1), (0.002, snap, 0.3));
    }

    private static float[] Splash()
    {
        var rng = new Rng("splash");
        float[] wash = Kit.SweptNoise(0.9, t => 600 + 2400 * Math.Exp(-t / 0.12), 0.9,
            t => Audio.Smooth(t / 0.012) * Math.Exp(-t / 0.2), ref rng);
        var pieces = new List<(double, float[], double)> { (0, wash, 1.0) };
        for (int d = 0; d < 14; d++)
        {
            double at = 0.04 + 0.6 * Math.Pow(rng.Next(), 1.5);
            pieces.Add((at, Kit.Blip(rng.Range(900, 2600), rng.Range(0.015, 0.04), rng.Range(1.3, 1.9)), rng.Range(0.15, 0.35) * Math.Exp(-at / 0.5)));
        }
        return Kit.WithRoom(Kit.Sequence(0.95, [.. pieces]), 0.25, 0.4, 0.3);
    }

    private static float[] Whoosh()
    {
        var rng = new Rng("whoosh");
        return Kit.SweptNoise(0.65, t => 300 * Math.Pow(6, Math.Sin(Math.PI * Math.Min(t / 0.6, 1))), 1.4,
            t => Math.Pow(Math.Sin(Math.PI * Math.Min(t / 0.62, 1)), 1.6), ref rng);
    }

    private static float[] Boing()
    {
        float[] spring = Kit.Tone(0.7,
            t => 190 * (1 + 0.25 * t) * (1 + 0.3 * Math.Exp(-t / 0.22) * Math.Sin(Audio.Tau * 11 * t)),
            t => Audio.Smooth(t / 0.004) * Math.Exp(-t / 0.28), Wave.Triangle, cutoff: 2500);
        return spring;
    }

    private static float[] Bucket()
    {
        var rng = new Rng("bucket");
        (double Ratio, double Amp, double Decay)[] modes = [(1.0, 1.0, 0.32), (1.52, 0.6, 0.24), (2.13, 0.45, 0.17), (2.77, 0.3, 0.11), (3.48, 0.2, 0.07), (4.3, 0.1, 0.04)];
        float[] ring = Sum([.. modes.Select(m => Partial(540 * m.Ratio * (1 + rng.Range(-0.003, 0.003)), m.Decay, m.Amp))]);
        float[] thud = Kit.Tone(0.15, t => 150 - 60 * t / 0.15, t => Audio.Smooth(t / 0.002) * Math.Exp(-t / 0.04));
        float[] knock = Kit.SweptNoise(0.02, _ => 2500, 0.8, t => Math.Exp(-t / 0.003), ref rng);
        return Kit.Sequence(1.0, (0, ring, 0.55), (0, thud, 0.7), (0, knock, 0.25));
    }

    private static float[] Water()
    {
        var rng = new Rng("water");
        const double seconds = 1.7;
        Func<double, double> swell = t => Audio.Smooth(t / 0.15) * Audio.Smooth((seconds - t) / 0.35);
        float[] stream = Kit.SweptNoise(seconds, t => 700 + 250 * Math.Sin(Audio.Tau * 3.1 * t), 1.1, t => 0.55 * swell(t), ref rng);
        float[] hiss = Kit.SweptNoise(seconds, _ => 3500, 0.7, t => 0.12 * swell(t), ref rng);
        var pieces = new List<(double, float[], double)> { (0, stream, 1), (0, hiss, 1) };
        for (double at = 0.05; at < seconds - 0.2; at += rng.Range(0.02, 0.07))
            pieces.Add((at, Kit.Blip(rng.Range(450, 1300), rng.Range(0.02, 0.045), rng.Range(1.3, 1.8)), rng.Range(0.15, 0.4) * swell(at)));
        return Kit.Sequence(seconds, [.. pieces]);
    }

    private static float[] Starfish()
    {
        string[] notes = ["C6", "E6", "G6", "C7", "E7"];
        var pieces = notes.Select((n, i) => (i * 0.065, Kit.Play("glock", n, 0.2, 0.75 - 0.05 * i, (ulong)i), 0.5)).ToList();
        pieces.Add((0.3, SparkleGrains(0.8, 10, new Rng("starfish")), 0.35));
        return Kit.WithRoom(Kit.Sequence(1.2, [.. pieces]), 0.3);
    }

    private static float[] Leaves()
    {
        var rng = new Rng("leaves");
        const double seconds = 0.95;
        float[] grains = new float[Audio.Samples(seconds)];
        for (int g = 0; g < 420; g++)
        {
            double at = seconds * 0.92 * Math.Pow(rng.Next(), 0.8);
            double amp = rng.Range(0.2, 1.0) * Math.Sin(Math.PI * Math.Min(at / (seconds * 0.92), 1));
            int start = Audio.Samples(at);
            int len = Audio.Samples(rng.Range(0.002, 0.012));
            for (int i = 0; i < len && start + i < grains.Length; i++)
                grains[start + i] += (float)(rng.Bipolar() * amp * Math.Exp(-i / (len * 0.3)));
        }
        var band = new Svf(3800, 0.8);
        var low = new Svf(1200, 0.7);
        var o = new float[grains.Length];
        for (int i = 0; i < o.Length; i++) o[i] = (float)(band.Band(grains[i]) + 0.3 * low.Band(grains[i]));
        return o;
    }

    private static float[] Sparkle() => Kit.WithRoom(SparkleGrains(1.0, 22, new Rng("sparkle")), 0.35);

    /// <summary>Tiny high bells from a pentatonic scale, thinning out over time.</summary>
    private static float[] SparkleGrains(double seconds, int count, Rng rng)
    {
        string[] scale = ["C6", "D6", "E6", "G6", "A6", "C7", "D7", "E7", "G7"];
        var pieces = new List<(double, float[], double)>();
        for (int k = 0; k < count; k++)
        {
            double at = (seconds - 0.35) * Math.Pow(k / (double)count, 1.4) + rng.Range(0, 0.03);
            string note = scale[(int)(rng.Next() * scale.Length)];
            pieces.Add((at, Kit.Play("glock", note, 0.1, rng.Range(0.35, 0.7), (ulong)k + 100), 0.35 * (1 - 0.5 * k / count)));
        }
        return Kit.Sequence(seconds, [.. pieces]);
    }

    private static float[] Chime() =>
        Kit.WithRoom(Kit.Sequence(1.5,
            (0, Kit.Play("chimes", "E6", 0.5, 0.7, 1), 0.5),
            (0.09, Kit.Play("chimes", "B6", 0.5, 0.6, 2), 0.4)), 0.3, 0.5, 0.4);

    private static float[] Click()
    {
        var rng = new Rng("click");
        float[] tick = Sum(Partial(1900, 0.008, 1.0), Partial(3100, 0.004, 0.4));
        float[] snap = Kit.SweptNoise(0.01, _ => 4000, 1.0, t => Math.Exp(-t / 0.0015), ref rng);
        return Kit.Sequence(0.1, (0, tick, 0.8), (0, snap, 0.4));
    }

    private static float[] Page()
    {
        var rng = new Rng("page");
        const double seconds = 0.45;
        float[] swish = Kit.SweptNoise(seconds, t => 1400 + 3000 * t / seconds, 0.9,
            t => Math.Pow(Math.Sin(Math.PI * Math.Min(t / seconds, 1)), 2) * (0.6 + 0.4 * Math.Sin(Math.PI * t / 0.22)), ref rng);
        var pieces = new List<(double, float[], double)> { (0, swish, 1) };
        for (int k = 0; k < 12; k++)
        {
            double at = rng.Range(0.05, 0.33);
            pieces.Add((at, Kit.SweptNoise(0.012, _ => 5000, 2, t => Math.Exp(-t / 0.002), ref rng), rng.Range(0.3, 0.7)));
        }
        pieces.Add((0.36, Kit.Tone(0.06, _ => 160, t => Audio.Smooth(t / 0.003) * Math.Exp(-t / 0.015)), 0.5));
        return Kit.Sequence(seconds + 0.05, [.. pieces]);
    }

    private static float[] Star()
    {
        string[] notes = ["C5", "E5", "G5", "C6"];
        var pieces = new List<(double, float[], double)>();
        for (int i = 0; i < notes.Length; i++)
        {
            pieces.Add((i * 0.09, Kit.Play("marimba", notes[i], 0.3, 0.75, (ulong)i), 0.55));
            pieces.Add((i * 0.09, Kit.Play("glock", notes[i], 0.3, 0.55, (ulong)i + 10), 0.3));
        }
        pieces.Add((0.36, Kit.Play("chimes", "G6", 0.6, 0.6, 20), 0.25));
        pieces.Add((0.4, SparkleGrains(0.9, 12, new Rng("star")), 0.35));
        return Kit.WithRoom(Kit.Sequence(1.6, [.. pieces]), 0.3, 0.5, 0.3);
    }

    private static float[] Correct() =>
        Kit.WithRoom(Kit.Sequence(0.95,
            (0, Kit.Play("marimba", "E5", 0.3, 0.8, 1), 0.55),
            (0, Kit.Play("musicbox", "E6", 0.3, 0.6, 2), 0.3),
            (0.14, Kit.Play("marimba", "C6", 0.4, 0.85, 3), 0.6),
            (0.14, Kit.Play("musicbox", "C7", 0.4, 0.6, 4), 0.3)), 0.25, 0.45, 0.3);

    private static float[] TryAgain() =>
        Kit.WithRoom(Kit.Sequence(0.85,
            (0, Kit.Play("marimba", "A4", 0.3, 0.55, 1), 0.6),
            (0, Kit.Play("sine", "A5", 0.15, 0.4, 2), 0.12),
            (0.2, Kit.Play("marimba", "F4", 0.45, 0.5, 3), 0.6),
            (0.2, Kit.Play("sine", "F5", 0.2, 0.35, 4), 0.12)), 0.25, 0.45, 0.3);

    private static float[] Bubbles()
    {
        var rng = new Rng("bubble");
        double[] times = [0, 0.11, 0.19, 0.31, 0.42];
        var pieces = times.Select(at => (at, Kit.Blip(rng.Range(500, 1100), rng.Range(0.04, 0.07), rng.Range(1.5, 2.0)), rng.Range(0.6, 1.0))).ToArray();
        return Kit.WithRoom(Kit.Sequence(0.6, pieces), 0.2, 0.35, 0.2);
    }

    private static float[] Rain()
    {
        var rng = new Rng("rain");
        const double seconds = 2.0;
        Func<double, double> swell = t => Audio.Smooth(t / 0.3) * Audio.Smooth((seconds - t) / 0.4);
        float[] hiss = Kit.SweptNoise(seconds, _ => 4200, 0.6, t => 0.18 * swell(t), ref rng);
        var pieces = new List<(double, float[], double)> { (0, hiss, 1) };
        for (int d = 0; d < 90; d++)
        {
            double at = rng.Range(0, seconds - 0.05);
            double pitch = rng.Range(2500, 6000);
            float[] drop = rng.Next() < 0.5
                ? Kit.SweptNoise(0.01, _ => pitch, 3, t => Math.Exp(-t / 0.0015), ref rng)
                : Kit.Blip(pitch * 0.6, 0.012, 1.4);
            pieces.Add((at, drop, rng.Range(0.2, 0.6) * swell(at)));
        }
        return Kit.Sequence(seconds, [.. pieces]);
    }

    private static float[] Thunder()
    {
        var rng = new Rng("thunder");
        const double seconds = 2.0;
        var swells = new Contour((0, 0), (0.15, 0.7), (0.45, 0.45), (0.7, 1.0), (1.1, 0.55), (1.4, 0.35), (2.0, 0));
        // The deep layer is the thunder; the higher one lets small speakers hear it at all.
        float[] deep = Kit.Rumble(seconds, 160, t => swells.At(t), ref rng);
        float[] body = Kit.Rumble(seconds, 450, t => 0.4 * swells.At(t), ref rng);
        return Kit.Sum(deep, body);
    }

    private static float[] Blow()
    {
        var rng = new Rng("blow");
        const double seconds = 1.1;
        var flutter = new OnePole(14);
        var shape = new Contour((0, 0), (0.25, 1), (0.7, 0.8), (1.1, 0));
        var o = Kit.SweptNoise(seconds, t => 650 + 300 * shape.At(t), 0.7, t => shape.At(t), ref rng);
        for (int i = 0; i < o.Length; i++) o[i] *= (float)(0.75 + 2.5 * flutter.LowPass(rng.Bipolar()));
        return o;
    }

    /// <summary>One decaying sine partial, a little longer than its decay.</summary>
    internal static float[] Partial(double frequency, double decay, double amplitude)
    {
        var p = new DecayingPartial(frequency, decay, amplitude);
        float[] o = new float[Audio.Samples(decay * 6.9)];
        for (int i = 0; i < o.Length; i++) o[i] = (float)p.Next();
        return o;
    }

    private static float[] Sum(params float[][] parts) => Kit.Sum(parts);
}
