using Brambletot.Engine.Content;
using Brambletot.Engine.Physics2D;
using Brambletot.Engine.UI;

namespace Brambletot.Engine.Rendering;

/// <summary>What <see cref="RenderingSetup.Install"/> put into a world.</summary>
public sealed record RenderingServices(ScreenInfo Screen, RenderSystem Renderer, UISystem Interface, Physics2DSystem Physics, HitTester HitTester, ContentService? Content);

/// <summary>Installs drawing, the user interface, 2D physics, hit testing and (with an art source) the content service in a world.</summary>
public static class RenderingSetup
{
    /// <summary>
    /// Adds the screen (1280×720 until the host sets it), the render system, the user-interface
    /// system, 2D physics (a fixed-step system), the hit tester as
    /// <c>world.Input.HitTester</c>, and, given an art source, the content service (ticked every
    /// frame as an engine system). Calling it again returns what is installed.
    /// </summary>
    public static RenderingServices Install(World world, IArtSource? art = null, IPictureCache? cache = null, Action<Action>? runInBackground = null)
    {
        if (world.Services.TryGet<RenderingServices>() is { } existing) return existing;
        var screen = ScreenInfo.Of(world);
        var renderer = RenderSystem.Of(world);
        var ui = UISystem.Of(world);
        var physics = Physics2DSystem.Of(world);
        world.AddFixedSystem(physics);
        var hit = new HitTester(world);
        world.Services.Set(hit);
        world.Input.HitTester = hit;
        ContentService? content = null;
        if (art != null)
        {
            content = new ContentService(world, art, cache, runInBackground);
            world.Services.Set(content);
            world.AddSystem(content);
        }
        var result = new RenderingServices(screen, renderer, ui, physics, hit, content);
        world.Services.Set(result);
        return result;
    }
}
