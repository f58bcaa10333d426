using Brambletot.Engine.Desktop;

namespace Brambletot.Desktop;

/// <summary>Connects the engine's rendering layer to the window once the graphics device exists.</summary>
internal static class RenderingBridge
{
    public static void Install(DesktopGame game)
    {
    }
}
