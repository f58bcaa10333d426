using Brambletot.Synth.Voices;

namespace Brambletot.Synth.Music;

/// <summary>One note to render, timed in quarter notes from the start of the song.</summary>
internal readonly record struct Event(double Beat, double Length, int Midi, string? Piece, double Velocity, int Track);

internal sealed record Arrangement(IReadOnlyList<Event> Events, IReadOnlyList<TrackLine> Tracks, double TotalBeats);

/// <summary>
/// Turns a song's form into notes. A "play" track plays its note phrases as written; the other
/// styles turn chord phrases into accompaniment: held chords (pad), a chord on every beat (block),
/// broken chords in eighths (arp), the root held (bass), root and fifth on the beats (walk),
/// ukulele strums (strum), and bass-then-chord (oompah). Within a section, a track shorter than
/// the longest one repeats to fill it.
/// </summary>
internal static class Arranger
{
    private const double StrumSeconds = 0.014;

    public static Arrangement Arrange(Song song)
    {
        var events = new List<Event>();
        var tracks = new List<TrackLine>();
        double offset = 0;
        foreach (string name in song.Form)
        {
            Section section = song.Sections[name];
            double length = SectionLength(song, section);
            foreach (TrackLine track in section.Tracks)
            {
                int index = tracks.IndexOf(track);
                if (index < 0)
                {
                    index = tracks.Count;
                    tracks.Add(track);
                }
                double own = TrackLength(song, track);
                for (double start = 0; start < length - 1e-9; start += own)
                    Expand(song, track, index, offset + start, events);
            }
            offset += length;
        }
        events.Sort((a, b) => a.Beat != b.Beat ? a.Beat.CompareTo(b.Beat) : a.Track != b.Track ? a.Track.CompareTo(b.Track) : a.Midi.CompareTo(b.Midi));
        return new Arrangement(events, tracks, offset);
    }

    /// <summary>Throws when a track names a missing phrase, the wrong kind of phrase, or an unknown instrument.</summary>
    public static void Validate(Song song, TrackLine track)
    {
        Voice voice = Voices.Voices.Get(track.Instrument);
        var wanted = track.Style == "play" ? PhraseKind.Notes : PhraseKind.Chords;
        foreach (string name in track.Phrases)
        {
            if (!song.Phrases.TryGetValue(name, out Phrase? phrase))
                throw new FormatException($"Phrase '{name}' is not defined.");
            if (phrase.Kind != wanted)
                throw new FormatException($"Style '{track.Style}' needs {(wanted == PhraseKind.Notes ? "a notes" : "a chords")} phrase; '{name}' is not one.");
            foreach (Token token in phrase.Tokens)
            {
                if (voice.IsPercussion && token.Pitches.Length > 0)
                    throw new FormatException($"'{track.Instrument}' is struck by piece names (such as kick or shake), not pitches; phrase '{name}' has pitches.");
                if (!voice.IsPercussion && token.Piece is not null)
                    throw new FormatException($"'{track.Instrument}' plays pitches; phrase '{name}' has the piece '{token.Piece}'.");
                if (voice.IsPercussion && token.Piece is { } piece)
                    voice.Render(Note.Hit(piece)); // an unknown piece throws here, at load time
            }
        }
    }

    public static double TrackLength(Song song, TrackLine track) => track.Phrases.Sum(p => song.Phrases[p].Length);

    /// <summary>The longest track's length; every other track must fit into it a whole number of times.</summary>
    public static double SectionLength(Song song, Section section)
    {
        double longest = section.Tracks.Max(t => TrackLength(song, t));
        foreach (TrackLine track in section.Tracks)
        {
            double own = TrackLength(song, track);
            double times = longest / own;
            if (Math.Abs(times - Math.Round(times)) > 1e-6)
                throw new FormatException($"Section '{section.Name}': the {track.Instrument} track (line {track.Line}) lasts {Notation.Format(own)} quarters, which does not divide the section's {Notation.Format(longest)}.");
        }
        return longest;
    }

    private static void Expand(Song song, TrackLine track, int index, double offset, List<Event> events)
    {
        double at = offset;
        foreach (string name in track.Phrases)
        {
            Phrase phrase = song.Phrases[name];
            foreach (Token token in phrase.Tokens)
            {
                if (!token.IsRest) Emit(song, track, index, at + token.Start, token, events);
            }
            at += phrase.Length;
        }
    }

    private static void Emit(Song song, TrackLine track, int index, double beat, Token token, List<Event> events)
    {
        double velocity = track.Velocity * token.Accent;
        int shift = 12 * track.Octave;
        void Add(double b, double length, int midi, double accent) =>
            events.Add(new Event(b, length, midi, null, Math.Clamp(velocity * accent * MetricAccent(song, b), 0.05, 1), index));

        if (track.Style == "play")
        {
            double gate = track.Gate ?? 0.92;
            if (token.Piece is not null)
                events.Add(new Event(beat, token.Length * gate, 0, token.Piece, Math.Clamp(velocity * MetricAccent(song, beat), 0.05, 1), index));
            foreach (int pitch in token.Pitches) Add(beat, token.Length * gate, pitch + shift, 1);
            return;
        }

        Chord chord = token.Chord!;
        double pulse = song.Pulse;
        double end = beat + token.Length;
        switch (track.Style)
        {
            case "pad":
                foreach (int p in Voicing(chord, 55 + shift)) Add(beat, token.Length * (track.Gate ?? 0.98), p, 0.75);
                break;
            case "block":
                for (double b = beat; b < end - 1e-9; b += pulse)
                    foreach (int p in Voicing(chord, 55 + shift)) Add(b, Math.Min(pulse, end - b) * (track.Gate ?? 0.9), p, 0.7);
                break;
            case "arp":
            {
                int[] tones = Voicing(chord, 55 + shift);
                int[] ladder = [.. tones, tones[0] + 12];
                int[] order = ladder.Length switch
                {
                    4 => [0, 1, 2, 3, 2, 1],
                    _ => [0, 1, 2, 3, 4, 3, 2, 1],
                };
                int step = 0;
                for (double b = beat; b < end - 1e-9; b += 0.5, step++)
                    Add(b, 0.5 * (track.Gate ?? 1.0), ladder[order[step % order.Length]], step % 2 == 0 ? 0.85 : 0.7);
                break;
            }
            case "bass":
                for (double b = beat; b < end - 1e-9; b += song.BarLength)
                    Add(b, Math.Min(song.BarLength, end - b) * (track.Gate ?? 0.95), BassNote(chord, shift), 0.9);
                break;
            case "walk":
            {
                int root = BassNote(chord, shift);
                int fifth = root + 7 > 55 + shift ? root - 5 : root + 7;
                int k = 0;
                for (double b = beat; b < end - 1e-9; b += pulse, k++)
                    Add(b, Math.Min(pulse, end - b) * (track.Gate ?? 0.85), k % 2 == 0 ? root : fifth, k % 2 == 0 ? 0.95 : 0.8);
                break;
            }
            case "strum":
            {
                double spread = StrumSeconds / song.SecondsPerBeat;
                int[] strings = Voicing(chord, 57 + shift);
                for (double b = beat; b < end - 1e-9; b += pulse)
                    for (int s = 0; s < strings.Length; s++)
                        Add(b + s * spread, Math.Min(pulse, end - b) * (track.Gate ?? 0.95), strings[s], 0.8 - 0.06 * s);
                break;
            }
            case "oompah":
            {
                for (double b = beat; b < end - 1e-9; b += pulse)
                {
                    if (IsStrong(song, b)) Add(b, Math.Min(pulse, end - b) * (track.Gate ?? 0.8), BassNote(chord, shift), 0.95);
                    else foreach (int p in Voicing(chord, 60 + shift)) Add(b, Math.Min(pulse, end - b) * (track.Gate ?? 0.5), p, 0.6);
                }
                break;
            }
        }
    }

    /// <summary>Close position: each chord tone at its lowest pitch at or above <paramref name="floor"/>.</summary>
    internal static int[] Voicing(Chord chord, int floor)
    {
        var tones = new SortedSet<int>();
        foreach (int interval in chord.Intervals)
        {
            int pc = (chord.Root + interval) % 12;
            int pitch = floor + ((pc - floor % 12) + 12) % 12;
            if (interval >= 12) pitch += 12; // a ninth stays above the triad
            tones.Add(pitch);
        }
        return [.. tones];
    }

    /// <summary>The root between G2 and F#3 (moved by the track's octave).</summary>
    private static int BassNote(Chord chord, int shift) => 43 + shift + ((chord.Root - 43 % 12) + 12) % 12;

    /// <summary>Downbeats a little stronger than other beats, and beats than off-beats.</summary>
    internal static double MetricAccent(Song song, double beat)
    {
        double inBar = Mod(beat, song.BarLength);
        if (IsWhole(inBar, song.BarLength)) return 1.0;
        if (IsStrong(song, beat)) return 0.93;
        if (IsWhole(inBar, song.Pulse)) return 0.87;
        if (IsWhole(inBar, 0.5)) return 0.8;
        return 0.76;
    }

    /// <summary>The first beat of a bar, and the middle of a four-beat bar.</summary>
    private static bool IsStrong(Song song, double beat)
    {
        double inBar = Mod(beat, song.BarLength);
        return IsWhole(inBar, song.BarLength) || (song.BarLength == 4 && song.Pulse == 1 && IsWhole(inBar, 2));
    }

    private static bool IsWhole(double x, double unit)
    {
        double q = x / unit;
        return Math.Abs(q - Math.Round(q)) < 1e-6;
    }

    private static double Mod(double x, double m) => x - m * Math.Floor(x / m + 1e-9);
}
