using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Capture;

/// <summary>
/// The window's own picture for a recording, so that a video frame costs no second drawing of
/// the scene: what the cameras have drawn into the window this frame, before the user interface
/// goes over it, copied by the host at the video's size and read back without holding up the
/// frame. A host that can do this sets it as a world service; without it recordings draw their
/// own copy of the camera (<see cref="CameraFeed"/>).
/// </summary>
public interface IWindowFrames
{
    /// <summary>
    /// Asks for this frame's picture of the window's cameras, scaled to the size of
    /// <paramref name="into"/> with its proportions kept (centred: cut at the sides of a wider
    /// window, black bars beside a narrower one), rows top to bottom. False when none can be
    /// taken now (too many still on their way): the frame is then dropped. Otherwise
    /// <paramref name="done"/> follows on the main thread, in the order asked, once the pixels are
    /// there (true, <paramref name="into"/> filled), usually a frame later, or when the window
    /// was not drawn (false).
    /// </summary>
    bool Request(ImageData into, Action<ImageData, bool> done);

    /// <summary>Completes every request now (waiting for the pixels still on their way): a recording ends.</summary>
    void CompleteAll();
}

/// <summary>
/// Window frames for tests: a request is filled with <see cref="Fill"/> when the next frame's
/// drawing begins, or left unanswered for <see cref="Delay"/> more frames; at most
/// <see cref="InFlight"/> at a time.
/// </summary>
public sealed class ScriptedWindowFrames : IWindowFrames, IDrawLayer
{
    private readonly Queue<(ImageData Into, Action<ImageData, bool> Done, int Due)> _pending = new();
    private int _frame;

    public ScriptedWindowFrames(World world) => RenderSystem.Of(world).AddLayer(this, int.MinValue);

    public int InFlight { get; set; } = 3;
    /// <summary>Frames a request waits for its pixels beyond the first.</summary>
    public int Delay { get; set; }
    /// <summary>While set, the window is "not drawn": requests are answered false.</summary>
    public bool Blind { get; set; }
    public Color Fill { get; set; } = new(0, 1, 0, 1);
    public int Requested { get; private set; }

    public bool Request(ImageData into, Action<ImageData, bool> done)
    {
        if (_pending.Count >= InFlight) return false;
        Requested++;
        _pending.Enqueue((into, done, _frame + 2 + Delay));
        return true;
    }

    public void CompleteAll()
    {
        while (_pending.Count > 0) Answer(_pending.Dequeue());
    }

    void IDrawLayer.BeforeDraw()
    {
        _frame++;
        while (_pending.Count > 0 && _pending.Peek().Due <= _frame) Answer(_pending.Dequeue());
    }

    private void Answer((ImageData Into, Action<ImageData, bool> Done, int Due) r)
    {
        if (!Blind)
        {
            byte[] px = { (byte)(Fill.r * 255), (byte)(Fill.g * 255), (byte)(Fill.b * 255), (byte)(Fill.a * 255) };
            for (int i = 0; i < r.Into.Pixels.Length; i += 4) px.CopyTo(r.Into.Pixels, i);
        }
        r.Done(r.Into, !Blind);
    }
}
