using Brambletot.Synth.Dsp;

namespace Brambletot.Synth.Voices;

/// <summary>
/// One note to play: a pitch (or, for percussion, the name of the piece to strike), how long it
/// is held, how hard it is played (0..1) and the seed for its noise and small imperfections.
/// </summary>
internal readonly record struct Note(double Frequency, double Seconds, double Velocity, ulong Seed, string? Piece = null)
{
    public static Note At(double midi, double seconds, double velocity = 0.8, ulong seed = 1) =>
        new(Audio.MidiToHz(midi), seconds, velocity, seed);

    public static Note Hit(string piece, double velocity = 0.8, ulong seed = 1) => new(0, 0.1, velocity, seed, piece);
}

/// <summary>
/// An instrument: renders one note, held part and natural ring-out, as mono samples at roughly
/// unit peak for a full-velocity note. Voices keep no state between notes.
/// </summary>
internal abstract class Voice
{
    public abstract string Name { get; }

    public abstract float[] Render(in Note note);

    /// <summary>Whether the voice is played by piece names (drums) rather than pitches.</summary>
    public virtual bool IsPercussion => false;

    protected static float[] Buffer(double seconds) => new float[Math.Max(1, Audio.Samples(seconds))];

    /// <summary>How loud a velocity sounds: a little more than linear, so soft notes are really soft.</summary>
    protected static double Loudness(double velocity) => Math.Pow(Math.Clamp(velocity, 0, 1), 1.3);
}

/// <summary>The instruments the song files and sound definitions refer to, by name.</summary>
internal static class Voices
{
    private static readonly Dictionary<string, Voice> ByName = new Voice[]
    {
        Modal.MusicBox, Modal.Marimba, Modal.Xylophone, Modal.Glockenspiel, Modal.Celesta,
        new FmBell("bell", ratio: 1.4, index: 2.2, decay: 2.4),
        new FmBell("chimes", ratio: 3.5, index: 1.6, decay: 1.8),
        new SoftPiano(),
        new Plucked("ukulele", brightness: 0.55, sustain: 1.1, body: 420),
        new Plucked("harp", brightness: 0.35, sustain: 2.6, body: 0),
        new Plucked("pluck", brightness: 0.7, sustain: 0.7, body: 0),
        new Flute(),
        new Brass(),
        new Simple("sine", Wave.Sine, new Adsr(0.01, 0.3, 0.7, 0.15), cutoff: 0),
        new Simple("triangle", Wave.Triangle, new Adsr(0.008, 0.25, 0.6, 0.12), cutoff: 0),
        new Simple("square", Wave.Square, new Adsr(0.006, 0.2, 0.5, 0.1), cutoff: 2200),
        new Simple("softbass", Wave.Triangle, new Adsr(0.012, 0.35, 0.55, 0.12), cutoff: 700),
        new Pad(),
        new DrumKit(),
        new Shaker(),
    }.ToDictionary(v => v.Name, StringComparer.Ordinal);

    public static IEnumerable<string> Names => ByName.Keys.Order(StringComparer.Ordinal);

    public static Voice Get(string name) =>
        ByName.TryGetValue(name, out Voice? voice)
            ? voice
            : throw new FormatException($"Unknown instrument '{name}'. Known: {string.Join(", ", Names)}.");
}
