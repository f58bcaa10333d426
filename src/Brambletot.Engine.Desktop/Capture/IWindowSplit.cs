using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Desktop.Capture;

/// <summary>Something done part way through drawing the window's list (see <see cref="Drawing.DrawListExecutor.WindowSplit"/>).</summary>
public interface IWindowSplit
{
    /// <summary>How many of the window list's quads to draw before <see cref="AtSplit"/>, or −1 for no split this frame.</summary>
    int SplitAt(DrawList window);

    /// <summary>Called with those quads drawn and the window still the render target; the rest follow.</summary>
    void AtSplit();
}
