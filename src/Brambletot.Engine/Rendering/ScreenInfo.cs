namespace Brambletot.Engine.Rendering;

/// <summary>
/// The window's size in pixels, set by the host (1280×720 until it says otherwise). One per
/// world, kept in its services; <see cref="Version"/> changes whenever the size does.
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

    /// <summary>The world's screen, created with the default size on first use.</summary>
    public static ScreenInfo Of(World world)
    {
        var s = world.Services.TryGet<ScreenInfo>();
        if (s == null)
        {
            s = new ScreenInfo();
            world.Services.Set(s);
        }
        return s;
    }
}
