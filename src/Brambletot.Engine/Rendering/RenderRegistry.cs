namespace Brambletot.Engine.Rendering;

/// <summary>
/// The enabled cameras and renderers of a world, in the order they were enabled.
/// Components join when enabled and leave when disabled, so drawing never searches the scene.
/// </summary>
public sealed class RenderRegistry
{
    private int _sequence;

    public List<Camera> Cameras { get; } = new();
    public List<Renderer> Renderers { get; } = new();

    internal int NextSequence() => ++_sequence;

    public static RenderRegistry Of(World world) => world.Systems.GetOrRegister(() => new RenderRegistry());
}
