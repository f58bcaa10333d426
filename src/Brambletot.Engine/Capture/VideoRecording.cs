namespace Brambletot.Engine.Capture;

/// <summary>
/// An MP4 video being recorded through the world's <see cref="IVideoEncoder"/>. Feeds give it
/// frames (<see cref="CameraFeed"/>) and sound (<see cref="SoundFeed"/>); disposing it finishes
/// the file on another thread and, once the file is there, calls the completion callback with its
/// path on the main thread. A recording that cannot start (no encoder, a format it refuses, a
/// folder it cannot write) or cannot be finished logs one line and never calls back.
/// </summary>
public sealed class VideoRecording : IDisposable
{
    private readonly World _world;
    private readonly Action<string> _completed;
    private bool _disposed;

    public VideoRecording(World world, int width, int height, int frameRate, int sampleRate, int channelCount,
        Action<string> recordingCompleted, int bitRate, int keyFrameInterval)
    {
        _world = world;
        _completed = recordingCompleted;
        Format = new VideoFormat(width, height, frameRate, sampleRate, channelCount, bitRate, keyFrameInterval);
        var encoder = world.Services.TryGet<IVideoEncoder>();
        if (encoder == null) Log.Error("No video can be recorded: this app has no video encoder");
        else if (encoder.Unavailable is { } why) Log.Warning($"No video can be recorded: {why}");
        else if (Format.Problem is { } problem) Log.Error($"No video can be recorded with {problem}");
        else Session = encoder.Begin(Format);
    }

    public VideoFormat Format { get; }

    /// <summary>True from a successful start until disposed.</summary>
    public bool IsRecording => Session != null && !_disposed;

    /// <summary>The encoder's video, or null when the recording could not start.</summary>
    internal IVideoEncoding? Session { get; }

    internal World World => _world;

    /// <summary>Frames dropped so far because the encoder was behind.</summary>
    public int FramesDropped => Session?.FramesDropped ?? 0;

    /// <summary>Finishes the file; the completion callback follows on the main thread once it is written.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (Session == null) return;
        RecordingSystem.Of(_world).WhenFinished(Session.Finish(), _completed);
    }
}
