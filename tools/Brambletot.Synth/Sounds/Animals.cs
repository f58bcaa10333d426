using Brambletot.Synth.Dsp;

namespace Brambletot.Synth.Sounds;

/// <summary>
/// Gentle animal calls for the books, as a cartoon would voice them: friendly pitches, soft
/// onsets and no harsh noise, so nothing startles a small child.
/// </summary>
internal static class Animals
{
    public static IReadOnlyList<Effect> All =>
    [
        new("rooster", "a cheerful cock-a-doodle-doo", -5, Rooster),
        new("moo", "a cow's mellow moo", -4, Moo),
        new("oink", "a piglet's two little oinks", -5, Oink),
        new("neigh", "a pony's soft whinny", -6, Neigh),
        new("baa", "a lamb's baa", -5, Baa),
        new("quack", "two duck quacks", -5, Quack),
        new("chirp", "a chick's chirps", -6, Chirp),
        new("tweet", "a songbird's tweet", -6, Tweet),
        new("croak", "a frog's ribbit", -5, Croak),
        new("buzz", "a bee buzzing past", -7, Buzz),
        new("trumpet_elephant", "a baby elephant's toot", -6, Elephant),
        new("roar_soft", "a friendly little lion's rawr", -8, Roar),
        new("meow", "a kitten's meow", -5, Meow),
        new("woof", "a puppy's two woofs", -5, Woof),
    ];

    private static float[] Rooster()
    {
        // cock - a - doo - dle - doooo, rising, with the last syllable held and falling away.
        (double Start, double Length, double Pitch, Vowel Vowel)[] syllables =
        [
            (0.00, 0.13, 560, Vowel.O), (0.16, 0.08, 600, Vowel.A), (0.27, 0.16, 700, Vowel.U),
            (0.46, 0.12, 760, Vowel.E), (0.61, 0.62, 820, Vowel.A),
        ];
        var pieces = new List<(double, float[], double)>();
        foreach (var (start, length, pitch, vowel) in syllables)
        {
            bool last = length > 0.5;
            var call = new Call
            {
                Pitch = last ? new Contour((0, pitch * 0.95), (0.1, pitch * 1.08), (length * 0.7, pitch), (length, pitch * 0.8)) : new Contour((0, pitch * 0.94), (length, pitch)),
                Vowels = [(0, Vowel.M.Scale(1.5)), (0.03, vowel.Scale(1.6)), (length, vowel.Scale(1.5))],
                Level = new Contour((0, 0), (0.02, 0.9), (length * 0.4, 1), (length - 0.02, last ? 0.9 : 0.85), (length, 0)),
                VibratoRate = 7, VibratoDepth = last ? 0.02 : 0, Breath = 0.06, Cutoff = 5000,
            };
            pieces.Add((start, call.Render(Rng.Hash("rooster") + (ulong)pieces.Count), 1));
        }
        return Kit.WithRoom(Kit.Sequence(1.35, [.. pieces]), 0.15);
    }

    private static float[] Moo() =>
        new Call
        {
            Pitch = new Contour((0, 100), (0.3, 122), (0.9, 112), (1.35, 88)),
            Vowels = [(0, Vowel.M), (0.18, Vowel.U), (0.7, Vowel.O), (1.35, Vowel.U)],
            Level = new Contour((0, 0), (0.15, 0.6), (0.3, 1), (1.1, 0.8), (1.4, 0)),
            VibratoRate = 4.5, VibratoDepth = 0.01, Breath = 0.03, Cutoff = 2800, Brightness = 0.8,
        }.Render(Rng.Hash("moo"));

    private static float[] Oink()
    {
        float[] Grunt(ulong seed, double pitch) => new Call
        {
            Pitch = new Contour((0, pitch), (0.17, pitch * 0.78)),
            Vowels = [(0, Vowel.O.Scale(1.2)), (0.17, Vowel.U.Scale(1.3))],
            Level = new Contour((0, 0), (0.02, 1), (0.12, 0.7), (0.18, 0)),
            Growl = 0.35, GrowlRate = 38, Breath = 0.1, Cutoff = 3500,
        }.Render(seed);
        return Kit.Sequence(0.55, (0, Grunt(1, 190), 1), (0.28, Grunt(2, 215), 0.9));
    }

    private static float[] Neigh() =>
        Kit.WithRoom(new Call
        {
            Pitch = new Contour((0, 560), (0.12, 780), (0.45, 700), (0.8, 560), (1.05, 420)),
            Vowels = [(0, Vowel.I.Scale(1.2)), (0.35, Vowel.E.Scale(1.2)), (0.8, Vowel.A.Scale(1.15)), (1.05, Vowel.U.Scale(1.1))],
            Level = new Contour((0, 0), (0.06, 0.9), (0.5, 1), (0.9, 0.6), (1.1, 0)),
            VibratoRate = 11, VibratoDepth = 0.045, Breath = 0.08, Cutoff = 4000, Brightness = 0.8,
        }.Render(Rng.Hash("neigh")), 0.15);

    private static float[] Baa() =>
        new Call
        {
            Pitch = new Contour((0, 300), (0.1, 340), (0.7, 325), (0.85, 290)),
            Vowels = [(0, Vowel.M.Scale(1.3)), (0.05, Vowel.Ae.Scale(1.3)), (0.6, Vowel.A.Scale(1.3)), (0.85, Vowel.A.Scale(1.25))],
            Level = new Contour((0, 0), (0.05, 1), (0.65, 0.85), (0.88, 0)),
            VibratoRate = 7.5, VibratoDepth = 0.05, Growl = 0.25, GrowlRate = 7.5, Breath = 0.05, Cutoff = 4500,
        }.Render(Rng.Hash("baa"));

    private static float[] Quack()
    {
        float[] One(ulong seed) => new Call
        {
            Pitch = new Contour((0, 260), (0.05, 280), (0.2, 220)),
            Vowels = [(0, Vowel.U.Scale(1.4)), (0.04, new Vowel(1000, 1650, 2900)), (0.2, new Vowel(900, 1500, 2800))],
            Level = new Contour((0, 0), (0.015, 1), (0.14, 0.8), (0.21, 0)),
            Growl = 0.3, GrowlRate = 45, Breath = 0.08, Cutoff = 4500, Brightness = 1.2,
        }.Render(seed);
        return Kit.Sequence(0.6, (0, One(1), 1), (0.3, One(2), 0.85));
    }

    private static float[] Chirp()
    {
        float[] One(double f) => Kit.Tone(0.07, t => f * (1 + 0.5 * t / 0.07), t => Audio.Smooth(t / 0.006) * Math.Sin(Math.PI * Math.Min(t / 0.07, 1)));
        return Kit.Sequence(0.5, (0, One(2600), 1), (0.13, One(2800), 0.9), (0.27, One(2500), 0.95));
    }

    private static float[] Tweet()
    {
        float[] trill = Kit.Tone(0.16, t => 3300 + 250 * Math.Sin(Audio.Tau * 28 * t), t => Audio.Smooth(t / 0.01) * Audio.Smooth((0.16 - t) / 0.02));
        float[] fall = Kit.Tone(0.2, t => 4100 - 1500 * t / 0.2, t => Audio.Smooth(t / 0.01) * Audio.Smooth((0.2 - t) / 0.03));
        float[] rise = Kit.Tone(0.12, t => 2500 + 2000 * t / 0.12, t => Audio.Smooth(t / 0.01) * Audio.Smooth((0.12 - t) / 0.02));
        return Kit.WithRoom(Kit.Sequence(0.65, (0, trill, 0.8), (0.2, fall, 1), (0.45, rise, 0.9)), 0.2, 0.4, 0.25);
    }

    private static float[] Croak()
    {
        float[] Syllable(ulong seed, double pitch, double length, Vowel vowel) => new Call
        {
            Pitch = new Contour((0, pitch), (length, pitch * 0.9)),
            Vowels = [(0, vowel), (length, vowel.Scale(0.9))],
            Level = new Contour((0, 0), (0.015, 1), (length - 0.03, 0.8), (length, 0)),
            Growl = 0.5, GrowlRate = 24, Breath = 0.02, Cutoff = 2500, Brightness = 1.1,
        }.Render(seed);
        return Kit.Sequence(0.5,
            (0, Syllable(1, 70, 0.13, new Vowel(450, 1300, 2300)), 1),
            (0.2, Syllable(2, 80, 0.16, new Vowel(380, 1700, 2500)), 0.9));
    }

    private static float[] Buzz() =>
        new Call
        {
            Pitch = new Contour((0, 235), (1.3, 205)),
            Vowels = [(0, new Vowel(550, 1700, 3000))],
            Level = new Contour((0, 0), (0.35, 0.8), (0.6, 1), (0.9, 0.7), (1.3, 0)),
            VibratoRate = 6, VibratoDepth = 0.02, Growl = 0.15, GrowlRate = 13, Breath = 0.02, Cutoff = 3500,
        }.Render(Rng.Hash("buzz"));

    private static float[] Elephant() =>
        Kit.WithRoom(new Call
        {
            Pitch = new Contour((0, 330), (0.15, 520), (0.7, 540), (0.95, 430)),
            Vowels = [(0, Vowel.U.Scale(1.1)), (0.15, Vowel.A.Scale(1.05)), (0.95, Vowel.O.Scale(1.05))],
            Level = new Contour((0, 0), (0.08, 0.7), (0.18, 1), (0.8, 0.8), (1.0, 0)),
            VibratoRate = 6, VibratoDepth = 0.02, Breath = 0.04, Cutoff = 3800, Brightness = 1.3,
        }.Render(Rng.Hash("elephant")), 0.25);

    private static float[] Roar() =>
        new Call
        {
            Pitch = new Contour((0, 125), (0.2, 165), (0.55, 140), (0.8, 105)),
            Vowels = [(0, Vowel.A.Scale(0.95)), (0.45, Vowel.O), (0.8, Vowel.U)],
            Level = new Contour((0, 0), (0.12, 0.9), (0.3, 1), (0.6, 0.7), (0.82, 0)),
            Growl = 0.3, GrowlRate = 26, Breath = 0.06, Cutoff = 1800, Brightness = 0.7,
        }.Render(Rng.Hash("roar"));

    private static float[] Meow() =>
        new Call
        {
            Pitch = new Contour((0, 470), (0.25, 660), (0.55, 540), (0.75, 430)),
            Vowels = [(0, Vowel.M.Scale(1.5)), (0.08, Vowel.I.Scale(1.3)), (0.3, Vowel.A.Scale(1.45)), (0.75, Vowel.U.Scale(1.4))],
            Level = new Contour((0, 0), (0.06, 0.8), (0.3, 1), (0.6, 0.75), (0.78, 0)),
            VibratoRate = 6, VibratoDepth = 0.01, Breath = 0.05, Cutoff = 5000,
        }.Render(Rng.Hash("meow"));

    private static float[] Woof()
    {
        var rng = new Rng("woof");
        float[] One(ulong seed)
        {
            float[] bark = new Call
            {
                Pitch = new Contour((0, 340), (0.05, 390), (0.16, 280)),
                Vowels = [(0, Vowel.U.Scale(1.3)), (0.04, Vowel.A.Scale(1.3)), (0.16, Vowel.O.Scale(1.25))],
                Level = new Contour((0, 0), (0.012, 1), (0.1, 0.7), (0.17, 0)),
                Breath = 0.12, Growl = 0.15, GrowlRate = 40, Cutoff = 3500,
            }.Render(seed);
            float[] huff = Kit.SweptNoise(0.05, _ => 1200, 0.8, t => Math.Exp(-t / 0.012), ref rng);
            return Kit.Sequence(0.18, (0, bark, 1), (0, huff, 0.15));
        }
        return Kit.WithRoom(Kit.Sequence(0.55, (0, One(1), 1), (0.3, One(2), 0.9)), 0.15, 0.4, 0.2);
    }
}
