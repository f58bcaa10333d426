namespace Brambletot.Engine.Rendering;

/// <summary>
/// The frame's screen: the window's size in pixels, read from the world's host at the start of
/// every frame (1280×720 until it says otherwise; tests set it). One per world
/// (<see cref="World.Screen"/>); <see cref="Version"/> changes whenever the size does.
/// </summary>
public sealed class ScreenInfo
{
    /// <summary>Height of the design frame in pixels: art and the interface are authored for 1920×1080.</summary>
    public const float DesignWidth = 1920f, DesignHeight = 1080f;

    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public int Version { get; private set; }
    public float Aspect => Height <= 0 ? 1f : Width / (float)Height;

    /// <summary>Screen pixels per design pixel for a picture that fills the height (5.4-unit book camera).</summary>
    public float DesignScale => Height / DesignHeight;

    public void Set(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>The world's screen (<see cref="World.Screen"/>).</summary>
    public static ScreenInfo Of(World world) => world.Screen;
}
