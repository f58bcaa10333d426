using Brambletot.Engine.Assets;
using Brambletot.Engine.Physics2D;
using Brambletot.Engine.UI;

namespace Brambletot.Engine.Rendering;

/// <summary>What <see cref="RenderingSetup.Install"/> put into a world.</summary>
public sealed record RenderingServices(ScreenInfo Screen, RenderSystem Renderer, UISystem Interface, Physics2DSystem Physics, HitTester HitTester, ContentService? Content);

/// <summary>
/// Puts the drawing stack together in a world: the one place that knows the renderer, the user
/// interface, 2D physics and the content service together (each of them knows only the
/// rendering contracts).
/// </summary>
public static class RenderingSetup
{
    /// <summary>
    /// Adds the render system (draw phase), the user interface as a draw layer and a hit layer,
    /// 2D physics (fixed-step phase), the hit tester as <c>world.Input.HitTester</c>, and, given an
    /// art source, the content service (after-update phase, and first among the draw layers so
    /// pictures drawn meanwhile arrive before the cameras draw). Calling it again returns what is
    /// installed.
    /// </summary>
    public static RenderingServices Install(World world, IArtSource? art = null, IPictureCache? cache = null, Action<Action>? runInBackground = null)
    {
        if (world.Systems.TryGet<RenderingServices>() is { } existing) return existing;
        var renderer = RenderSystem.Of(world);
        world.Systems.Add(renderer, FramePhase.Draw, RenderSystem.PhaseOrder);
        var ui = UISystem.Of(world);
        renderer.AddLayer(ui, UISystem.LayerOrder);
        var physics = Physics2DSystem.Of(world);
        world.AddFixedSystem(physics);
        var hit = world.Systems.Register(new HitTester(world));
        hit.AddLayer(ui, UISystem.LayerOrder);
        world.Input.HitTester = hit;
        ContentService? content = null;
        if (art != null)
        {
            content = world.Systems.Register(new ContentService(world, art, cache, runInBackground));
            world.AddSystem(content);
            renderer.AddLayer(content, ContentService.LayerOrder);
        }
        return world.Systems.Register(new RenderingServices(world.Screen, renderer, ui, physics, hit, content));
    }
}
