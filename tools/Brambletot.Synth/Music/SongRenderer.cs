using Brambletot.Synth.Dsp;
using Brambletot.Synth.Voices;

namespace Brambletot.Synth.Music;

/// <summary>
/// Plays an arrangement into a stereo buffer: every note is rendered by its instrument, panned,
/// and sent to a shared reverb. Notes land a few milliseconds late at random (never early), and
/// their loudness wavers a little, so the parts do not sound like a machine.
/// <para>For a loop the buffer is exactly the form's length, and everything that rings on past
/// the end (held notes, the reverb tail) is folded back onto the start, where it would be heard
/// when the player jumps back: the seam is then inaudible.</para>
/// </summary>
internal static class SongRenderer
{
    private const double TailSeconds = 6.0;

    public static float[][] Render(Song song, bool loop)
    {
        Arrangement arrangement = Arranger.Arrange(song);
        double spb = song.SecondsPerBeat;
        int length = Audio.Samples(arrangement.TotalBeats * spb);
        int total = length + Audio.Samples(TailSeconds);
        var left = new float[total];
        var right = new float[total];
        var send = new float[total];
        var rng = new Rng("song:" + song.Stem);

        for (int e = 0; e < arrangement.Events.Count; e++)
        {
            Event ev = arrangement.Events[e];
            TrackLine track = arrangement.Tracks[ev.Track];
            Voice voice = Voices.Voices.Get(track.Instrument);
            double jitter = rng.Range(0, 0.005);
            double velocity = Math.Clamp(ev.Velocity * (1 + rng.Range(-0.05, 0.05)), 0.02, 1);
            var note = new Note(Audio.MidiToHz(ev.Midi), ev.Length * spb, velocity, Rng.Mix(Rng.Hash(song.Stem), (ulong)e), ev.Piece);
            float[] samples = voice.Render(note);
            int start = Audio.Samples(Swung(song, ev.Beat) * spb + jitter);
            var (gl, gr) = Audio.Pan(track.Pan);
            double dry = track.Volume;
            Audio.MixInto(left, samples, start, dry * gl);
            Audio.MixInto(right, samples, start, dry * gr);
            Audio.MixInto(send, samples, start, dry * (track.Reverb ?? song.Reverb));
        }

        var (wetL, wetR) = new Reverb(song.Room, 0.45).Process(send);
        for (int i = 0; i < total; i++)
        {
            left[i] += wetL[i];
            right[i] += wetR[i];
        }
        return loop ? [Fold(left, length), Fold(right, length)] : [Trim(left), Trim(right)];
    }

    /// <summary>Eighth notes off the beat are delayed towards the triplet position by the song's swing.</summary>
    private static double Swung(Song song, double beat)
    {
        if (song.Swing <= 0) return beat;
        double frac = beat - Math.Floor(beat);
        return Math.Abs(frac - 0.5) < 1e-6 ? beat + song.Swing / 6.0 : beat;
    }

    /// <summary>Adds everything past <paramref name="length"/> back onto the start, wrapping as often as needed.</summary>
    internal static float[] Fold(float[] buffer, int length)
    {
        var result = new float[length];
        for (int i = 0; i < buffer.Length; i++) result[i % length] += buffer[i];
        return result;
    }

    /// <summary>Cuts the silent end of a one-shot render (below -80 dB of its peak).</summary>
    private static float[] Trim(float[] buffer)
    {
        double threshold = Audio.Peak(buffer) * 1e-4;
        int end = buffer.Length;
        while (end > 1 && Math.Abs(buffer[end - 1]) < threshold) end--;
        return buffer[..end];
    }
}
