using Brambletot.Engine;
using Brambletot.Engine.Desktop.Services;

namespace Brambletot.Desktop;

/// <summary>
/// Where the host gets its scenes: the app's fixed scene list (<see cref="AppScenes"/>), read from
/// the content folder that travels with the executable, and, when <c>--scene</c> asks for one, a
/// demo scene after the list (component showcases for authors; the app never loads them).
/// </summary>
public static class SceneCatalog
{
    public static string Splash => AppScenes.Splash;
    public static string Home => AppScenes.Home;

    /// <summary>Every scene in list order.</summary>
    public static IReadOnlyList<string> Names => AppScenes.Names;

    /// <summary>The content folder that travels with the executable.</summary>
    public static FolderContentFiles BundledContent() => new FolderContentFiles(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>Scenes that only <c>--scene</c> opens.</summary>
    public static IReadOnlyList<string> Demos { get; } = ["AmbientDemo"];

    public static void Register(World world, IContentFiles content, string? requested = null)
    {
        foreach (var name in AppScenes.Names)
            if (!content.Exists(AppScenes.FileOf(name)))
                Log.Error($"Scene '{name}' has no scene data file ({AppScenes.FileOf(name)}); it cannot be entered");
        AppScenes.Register(world, content);
        if (requested != null && Demos.Contains(requested))
            SceneData.RegisterScenes(world, content, [(requested, AppScenes.FileOf(requested))]);
    }
}
