using Brambletot.Engine.Rendering;

namespace Brambletot.Engine;

/// <summary>
/// The one place where a world meets the program that runs it (the desktop window; nothing in
/// tests). The host steps the world once a frame; the world reads the frame's screen from it at
/// the start of the frame, hands it the frame's draw lists at the end of the draw phase, and
/// tells it when the frame is over. See <see cref="World.Step"/> for the whole frame.
/// </summary>
public interface IWorldHost
{
    /// <summary>The size of the drawing surface in pixels (the window's back buffer).</summary>
    (int Width, int Height) ScreenSize { get; }

    /// <summary>Draws the frame: off-screen targets first, the window last, each in list order.</summary>
    void Draw(IReadOnlyList<DrawList> lists);

    /// <summary>The frame is over: its destroys and scene switches are done.</summary>
    void FrameDone();
}
