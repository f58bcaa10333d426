namespace Brambletot.Engine.Capture;

/// <summary>A sound a recording can take in (the microphone's source), and whose own playback it can silence meanwhile.</summary>
public interface IRecordableSound
{
    /// <summary>
    /// Copies the sound produced since the last call into <paramref name="into"/>, interleaved in
    /// <paramref name="channels"/> channels at <paramref name="sampleRate"/> Hz; returns the samples
    /// written (0 when it is silent). The recording fills what is missing with silence.
    /// </summary>
    int ReadRecordedSamples(Span<float> into, int sampleRate, int channels);

    /// <summary>Whether the sound's own playback is silenced (its samples still reach the recording).</summary>
    bool MutePlayback { get; set; }
}
