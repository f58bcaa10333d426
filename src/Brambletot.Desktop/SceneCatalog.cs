using Brambletot.Engine;

namespace Brambletot.Desktop;

/// <summary>The app's scene list, in its fixed order. This is the one place scenes are registered.</summary>
public static class SceneCatalog
{
    public static void Register(World world)
    {
        world.Scenes.Register("Demo", new CodeSceneBuilder(_ => { }));
    }
}
