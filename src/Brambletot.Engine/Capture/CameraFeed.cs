using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Capture;

/// <summary>
/// Feeds what a camera shows into a recording, at the recording's frame rate on its clock. When
/// the camera draws into the window and the host offers the window's own picture
/// (<see cref="IWindowFrames"/>), a frame is the window as the cameras left it, copied at the
/// video's size and read back a frame later: the scene is drawn once. Otherwise a camera of its
/// own copies the first live camera it was given (place, size, colours, layers), draws into a
/// picture of the video's size in the same frame and is read back. Either way the pixels land in
/// one of the encoder's reused pictures, and when the encoder (or the read-back) is behind, the
/// frame is dropped instead of waited for: the window keeps its pace and the video its length.
/// </summary>
public sealed class CameraFeed : IDisposable, RecordingSystem.IFeed
{
    /// <summary>Window frames on their way at most (each holds one of the encoder's pictures).</summary>
    public const int WindowFramesInFlight = 3;

    private readonly VideoRecording _recorder;
    private readonly RecordingClock _clock;
    private readonly Camera[] _sources;
    private readonly IWindowFrames? _window;
    private readonly Action<ImageData, bool> _onWindowFrame;
    private readonly long[] _windowSlots = new long[WindowFramesInFlight];
    private int _windowFirst, _windowCount;
    private SceneObject? _object;
    private Camera? _camera;
    private RenderTarget? _target;
    private ImageData? _pending;
    private long _pendingSlot;
    private long _lastSlot = -1;
    private bool _disposed;

    public CameraFeed(VideoRecording recorder, RecordingClock clock, params Camera[] cameras)
    {
        _recorder = recorder;
        _clock = clock;
        _sources = cameras;
        _onWindowFrame = OnWindowFrame;
        if (recorder.Session == null) return;
        _window = recorder.World.Services.TryGet<IWindowFrames>();
        RecordingSystem.Of(recorder.World).Add(this);
    }

    /// <summary>Frames handed to the encoder.</summary>
    public int FramesRecorded { get; private set; }

    /// <summary>Frames left out: the encoder was behind, or nothing drew the frame.</summary>
    public int FramesDropped { get; private set; }

    /// <summary>Frames taken from the window's own picture (the rest were drawn again).</summary>
    public int FramesFromWindow { get; private set; }

    void RecordingSystem.IFeed.Tick()
    {
        var session = _recorder.Session;
        if (_disposed || session == null) return;
        if (_camera != null && !_camera.IsAlive)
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
            _target!.ReadBackRequested = false;
            _target.ReadBackInto = null;
            FramesDropped++;
        }
        if (_camera != null) _camera.Enabled = false;
        if (!_recorder.IsRecording) return;

        long slot = (long)Math.Floor(_clock.Timestamp * session.Format.FrameRate + 1e-6);
        if (slot <= _lastSlot) return;
        var source = FirstLiveSource();
        if (source == null) return;
        _lastSlot = slot;
        bool fromWindow = _window != null && source.targetTexture == null;
        if (fromWindow && _windowCount == WindowFramesInFlight)
        {
            FramesDropped++;
            return;
        }
        var picture = session.RentFrame();
        if (picture == null)
        {
            FramesDropped++;
            return;
        }
        if (fromWindow)
        {
            if (!_window!.Request(picture, _onWindowFrame))
            {
                session.ReturnFrame(picture);
                FramesDropped++;
                return;
            }
            _windowSlots[(_windowFirst + _windowCount) % WindowFramesInFlight] = slot;
            _windowCount++;
            return;
        }
        if (!EnsureCamera()) return;
        Follow(source);
        _camera!.Enabled = true;
        _pending = picture;
        _pendingSlot = slot;
        _target!.ReadBackInto = picture;
        _target.ReadBackRequested = true;
    }

    private Camera? FirstLiveSource()
    {
        foreach (var c in _sources)
            if (c != null && c.IsActiveAndEnabled && !ReferenceEquals(c, _camera)) return c;
        return null;
    }

    /// <summary>The feed's own camera and picture, made the first time a frame has to be drawn again.</summary>
    private bool EnsureCamera()
    {
        if (_camera != null) return true;
        var format = _recorder.Format;
        _target = new RenderTarget(format.Width, format.Height);
        _target.ReadBackDone += OnPixels;
        _object = _recorder.World.CreateObject("Recording Camera");
        _camera = _object.AddComponent<Camera>();
        _camera.targetTexture = _target;
        _camera.Enabled = false;
        return true;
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

    private void OnWindowFrame(ImageData picture, bool filled)
    {
        long slot = -1;
        if (_windowCount > 0)
        {
            slot = _windowSlots[_windowFirst];
            _windowFirst = (_windowFirst + 1) % WindowFramesInFlight;
            _windowCount--;
        }
        var session = _recorder.Session;
        if (session == null) return;
        if (filled && slot >= 0 && _recorder.IsRecording)
        {
            session.SubmitFrame(picture, slot);
            FramesRecorded++;
            FramesFromWindow++;
        }
        else
        {
            session.ReturnFrame(picture);
            FramesDropped++;
        }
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

    /// <summary>Stops feeding frames (those on their way from the window are still taken) and removes its camera.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        if (_windowCount > 0) _window!.CompleteAll();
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
