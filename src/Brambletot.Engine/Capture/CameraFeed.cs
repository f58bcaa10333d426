using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Capture;

/// <summary>
/// Feeds what a camera shows into a recording, at the recording's frame rate on its clock. For
/// each frame it is due, a camera of its own copies the first live camera it was given (place,
/// size, colours, layers), draws into a picture of the video's size in the same frame and is
/// read back into one of the encoder's reused pictures. When the encoder is behind, the frame is
/// dropped instead of waiting: the window keeps its pace and the video its length.
/// </summary>
public sealed class CameraFeed : IDisposable, RecordingSystem.IFeed
{
    private readonly VideoRecording _recorder;
    private readonly RecordingClock _clock;
    private readonly Camera[] _sources;
    private readonly SceneObject? _object;
    private readonly Camera? _camera;
    private readonly RenderTarget? _target;
    private ImageData? _pending;
    private long _pendingSlot;
    private long _lastSlot = -1;
    private bool _disposed;

    public CameraFeed(VideoRecording recorder, RecordingClock clock, params Camera[] cameras)
    {
        _recorder = recorder;
        _clock = clock;
        _sources = cameras;
        if (recorder.Session == null) return;
        var format = recorder.Format;
        _target = new RenderTarget(format.Width, format.Height);
        _target.ReadBackDone += OnPixels;
        _object = recorder.World.CreateObject("Recording Camera");
        _camera = _object.AddComponent<Camera>();
        _camera.targetTexture = _target;
        _camera.Enabled = false;
        RecordingSystem.Of(recorder.World).Add(this);
    }

    /// <summary>Frames handed to the encoder.</summary>
    public int FramesRecorded { get; private set; }

    /// <summary>Frames left out: the encoder was behind, or nothing drew the frame.</summary>
    public int FramesDropped { get; private set; }

    void RecordingSystem.IFeed.Tick()
    {
        var session = _recorder.Session;
        if (_disposed || session == null || _camera == null || _target == null) return;
        if (!_camera.IsAlive)
        {
            // Its scene has gone: nothing more to record.
            Dispose();
            return;
        }
        if (_pending != null)
        {
            // Last frame's picture was never drawn (no window drew the frame).
            session.ReturnFrame(_pending);
            _pending = null;
            _target.ReadBackRequested = false;
            _target.ReadBackInto = null;
            FramesDropped++;
        }
        _camera.Enabled = false;
        if (!_recorder.IsRecording) return;

        long slot = (long)Math.Floor(_clock.Timestamp * session.Format.FrameRate + 1e-6);
        if (slot <= _lastSlot) return;
        var source = FirstLiveSource();
        if (source == null) return;
        _lastSlot = slot;
        var picture = session.RentFrame();
        if (picture == null)
        {
            FramesDropped++;
            return;
        }
        Follow(source);
        _camera.Enabled = true;
        _pending = picture;
        _pendingSlot = slot;
        _target.ReadBackInto = picture;
        _target.ReadBackRequested = true;
    }

    private Camera? FirstLiveSource()
    {
        foreach (var c in _sources)
            if (c != null && c.IsActiveAndEnabled && !ReferenceEquals(c, _camera)) return c;
        return null;
    }

    private void Follow(Camera source)
    {
        var cam = _camera!;
        cam.Transform.Position = source.Transform.Position;
        cam.Transform.Rotation = source.Transform.Rotation;
        cam.orthographicSize = source.orthographicSize;
        cam.clearColor = source.clearColor;
        cam.clearFlags = source.clearFlags;
        cam.cullingMask = source.cullingMask;
        cam.depth = source.depth;
    }

    private void OnPixels(RenderTarget target)
    {
        if (_pending == null || _recorder.Session is not { } session) return;
        var picture = _pending;
        _pending = null;
        if (_camera is { IsAlive: true }) _camera.Enabled = false;
        if (ReferenceEquals(target.ReadBack, picture))
        {
            session.SubmitFrame(picture, _pendingSlot);
            FramesRecorded++;
        }
        else
        {
            session.ReturnFrame(picture);
            FramesDropped++;
        }
        // The read-back is the encoder's now; the target must not hand it out again.
        target.ReadBack = null;
    }

    /// <summary>Stops feeding frames and removes its camera.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_pending != null)
        {
            _recorder.Session?.ReturnFrame(_pending);
            _pending = null;
        }
        if (_target != null)
        {
            _target.ReadBackDone -= OnPixels;
            _target.ReadBackRequested = false;
            _target.ReadBackInto = null;
        }
        if (_object is { IsAlive: true }) _recorder.World.Destroy(_object);
        RecordingSystem.Of(_recorder.World).Remove(this);
    }
}
