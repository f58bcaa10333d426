using Brambletot.Engine;
using Brambletot.Engine.Capture;

namespace BT.Sandbox;

/// <summary>
/// The microphone's sound in the sandbox. While it plays, the capture button records videos
/// instead of taking photos; a video made meanwhile takes its sound. It hands the recording the
/// samples pushed into it (<see cref="Write"/>, from the microphone's capture) and the recording
/// fills any gap with silence, so without a capture device a video has a silent sound track.
/// </summary>
public class MicrophoneSource : Component, IRecordableSound
{
    /// <summary>Sound kept for a recording that has not read it yet: half a second of stereo.</summary>
    public const int BufferedSamples = 44100;

    public bool mute;
    [RuntimeOnly] public bool isPlaying;

    private readonly Queue<float> _pending = new();

    public void Play() => isPlaying = true;

    public void Stop()
    {
        isPlaying = false;
        _pending.Clear();
    }

    /// <summary>Takes captured samples (interleaved at the recording's rate and channels) while playing.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        if (!isPlaying) return;
        foreach (float s in samples) _pending.Enqueue(s);
        while (_pending.Count > BufferedSamples) _pending.Dequeue();
    }

    public int ReadRecordedSamples(Span<float> into, int sampleRate, int channels)
    {
        int n = Math.Min(into.Length, _pending.Count);
        for (int i = 0; i < n; i++) into[i] = _pending.Dequeue();
        return n;
    }

    bool IRecordableSound.MutePlayback
    {
        get => mute;
        set => mute = value;
    }

    protected override void OnDisabled() => Stop();
}
