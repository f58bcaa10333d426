using Brambletot.Engine.UI;

namespace Brambletot.Engine.Rendering;

/// <summary>
/// The enabled cameras, renderers and canvases of a world, in the order they were enabled.
/// Components join when enabled and leave when disabled, so drawing never searches the scene.
/// </summary>
public sealed class RenderRegistry
{
    private int _sequence;

    public List<Camera> Cameras { get; } = new();
    public List<Renderer> Renderers { get; } = new();
    public List<Canvas> Canvases { get; } = new();

    internal int NextSequence() => ++_sequence;

    public static RenderRegistry Of(World world)
    {
        var r = world.Services.TryGet<RenderRegistry>();
        if (r == null)
        {
            r = new RenderRegistry();
            world.Services.Set(r);
        }
        return r;
    }
}
