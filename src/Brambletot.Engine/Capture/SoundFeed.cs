namespace Brambletot.Engine.Capture;

/// <summary>
/// Feeds a sound into a recording on the recording's clock: each frame, the samples due since the
/// last one, taken from the sound where it has them and silence where it has not, so the sound
/// track always keeps pace with the frames. With no sound at all it records silence. It can
/// silence the sound's own playback while it records, and gives it back as it was when disposed.
/// </summary>
public sealed class SoundFeed : IDisposable, RecordingSystem.IFeed
{
    /// <summary>Most sound taken in one frame after a stall (a quarter of a second); the rest is silence.</summary>
    public const double MaxSecondsPerFrame = 0.25;

    private readonly VideoRecording _recorder;
    private readonly RecordingClock _clock;
    private readonly IRecordableSound? _sound;
    private readonly bool _restoreMute;
    private readonly float[] _buffer = Array.Empty<float>();
    private long _framesFed;
    private bool _disposed;

    public SoundFeed(VideoRecording recorder, RecordingClock clock, IRecordableSound? sound, bool mute)
    {
        _recorder = recorder;
        _clock = clock;
        _sound = sound;
        if (recorder.Session == null || !recorder.Format.HasSound) return;
        var f = recorder.Format;
        _buffer = new float[(int)Math.Ceiling(f.SampleRate * MaxSecondsPerFrame) * f.Channels];
        if (sound != null && mute)
        {
            _restoreMute = true;
            WasMuted = sound.MutePlayback;
            sound.MutePlayback = true;
        }
        RecordingSystem.Of(recorder.World).Add(this);
    }

    private bool WasMuted { get; }

    /// <summary>Sample frames (one sample of every channel) handed to the encoder.</summary>
    public long FramesFed => _framesFed;

    void RecordingSystem.IFeed.Tick() => Feed();

    private void Feed()
    {
        if (_disposed || _recorder.Session is not { } session || !_recorder.IsRecording || !session.Format.HasSound) return;
        var f = session.Format;
        long due = (long)Math.Floor(_clock.Timestamp * f.SampleRate + 1e-6);
        long missing = due - _framesFed;
        int maxFrames = _buffer.Length / f.Channels;
        while (missing > 0)
        {
            int frames = (int)Math.Min(missing, maxFrames);
            var span = _buffer.AsSpan(0, frames * f.Channels);
            int got = 0;
            if (_sound != null)
            {
                try { got = Math.Clamp(_sound.ReadRecordedSamples(span, f.SampleRate, f.Channels), 0, span.Length); }
                catch (Exception ex)
                {
                    Log.Error($"The recorded sound failed ({ex.GetType().Name}: {ex.Message}); the video records silence from here");
                    _sound.MutePlayback = WasMuted;
                    got = 0;
                }
            }
            span[got..].Clear();
            session.SubmitSound(span);
            _framesFed += frames;
            missing -= frames;
        }
    }

    /// <summary>Feeds the sound due up to now, stops, and gives the sound's playback back as it was.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Feed();
        _disposed = true;
        if (_restoreMute && _sound != null) _sound.MutePlayback = WasMuted;
        RecordingSystem.Of(_recorder.World).Remove(this);
    }
}
