using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.UI;

namespace BT.Sandbox;

/// <summary>
/// Plays a video over the whole screen: a dark screen in front of everything (nothing beneath
/// takes a tap), the video fitted in the middle and a close button. It closes itself at the end
/// of the video, when its close button is pressed, or when the video gives no picture for
/// <see cref="NO_PICTURE_SECONDS"/>. Frames are decoded off the main thread and shown by the
/// video's own clock, so a slow frame skips pictures instead of slowing the video down.
/// </summary>
public class FullScreenVideoPlayer : Component
{
    public const string TemplatePath = "templates/sandbox/VideoPlayer.json";
    public const float NO_PICTURE_SECONDS = 5f;
    /// <summary>The last picture stays this long before the player closes.</summary>
    public const float END_HOLD_SECONDS = 0.6f;

    public UIImage? screen;
    public UIButton? closeButton;
    public int width = 1280;
    public int height = 720;
    public int frameRate = 30;

    private IVideoFrames? _frames;
    private Texture? _texture;
    private ImageData? _shown;
    private double _start, _lastPicture, _endedAt = -1;
    private ButtonListening _close;

    /// <summary>The video shown.</summary>
    public string Path { get; private set; } = "";

    /// <summary>Pictures shown so far.</summary>
    public int FramesShown { get; private set; }

    /// <summary>The player on screen, if any.</summary>
    public static FullScreenVideoPlayer? Current { get; private set; }

    /// <summary>Opens the player over the current scene and starts the video; null (logged) when it cannot be shown.</summary>
    public static FullScreenVideoPlayer? Play(World world, string path)
    {
        if (Current is { IsAlive: true } old) old.Close();
        var obj = SceneData.Instantiate(world, TemplatePath);
        var player = obj?.GetComponent<FullScreenVideoPlayer>();
        if (player == null)
        {
            Log.Error($"The video {path} cannot be shown: the player ({TemplatePath}) could not be built");
            if (obj != null) world.Destroy(obj);
            return null;
        }
        return player.Open(path) ? player : null;
    }

    private bool Open(string path)
    {
        Path = path;
        Current = this;
        _start = _lastPicture = World.Time.UnscaledTimeExact;
        _frames = World.Services.TryGet<IVideoDecoder>() is { } decoder ? decoder.Open(path, width, height, frameRate) : null;
        if (_frames == null)
        {
            Log.Error($"The video {path} cannot be played here; the player closes");
            Close();
            return false;
        }
        return true;
    }

    protected override void OnEnabled() => _close.Start(closeButton, Close);

    protected override void OnDisabled() => _close.Stop();

    protected override void OnFrame()
    {
        if (_frames == null) return;
        double now = World.Time.UnscaledTimeExact;
        long index = (long)Math.Floor((now - _start) * _frames.FrameRate + 1e-6);
        if (_frames.TakeFrame(index) is { } picture) Show(picture, now);

        if (_frames.Error is { } error)
        {
            Log.Error($"The video {Path} stopped: {error}");
            Close();
        }
        else if (_frames.Ended)
        {
            if (_endedAt < 0) _endedAt = now;
            else if (now - _endedAt >= END_HOLD_SECONDS) Close();
        }
        else if (now - _lastPicture >= NO_PICTURE_SECONDS)
        {
            Log.Error($"The video {Path} gave no picture for {NO_PICTURE_SECONDS:0} s; the player closes");
            Close();
        }
    }

    private void Show(ImageData picture, double now)
    {
        if (_texture == null)
        {
            _texture = new Texture("video:" + Path, picture);
            if (screen != null)
            {
                screen.color = Color.White;
                screen.sprite = new Sprite(_texture.Key, _texture, new Vector2(picture.Width, picture.Height) / Sprite.DesignPixelsPerUnit, new Vector2(0.5f, 0.5f));
            }
        }
        else _texture.Replace(picture);
        // The picture shown before was uploaded when it was drawn: it can be decoded into again.
        if (_shown != null) _frames!.Release(_shown);
        _shown = picture;
        _lastPicture = now;
        FramesShown++;
    }

    /// <summary>Stops the video and takes the player away.</summary>
    public void Close()
    {
        _frames?.Dispose();
        _frames = null;
        _shown = null;
        if (ReferenceEquals(Current, this)) Current = null;
        if (IsAlive) World.Destroy(SceneObject);
    }

    protected override void OnDestroyed()
    {
        _frames?.Dispose();
        _frames = null;
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
