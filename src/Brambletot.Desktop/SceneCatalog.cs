using Brambletot.Engine;

namespace Brambletot.Desktop;

/// <summary>
/// The app's scene list. Positions are binding (code loads scenes by position): 0 the splash,
/// 1 "CoverPages" (home and shelf), 2 to 13 "Book1" to "Book12", 14 "SandboxScene", then the
/// scenes that come after the fixed list. A scene is read from <c>scenes/NAME.json</c> in the
/// content folder; while that file does not exist yet the scene shows the demo page, so every
/// position can be entered. This is the one place scenes are registered.
/// </summary>
public static class SceneCatalog
{
    public const string Splash = "Splash";
    public const string Home = "CoverPages";
    public const string Sandbox = "SandboxScene";
    public const string EndPage = "EndPage";

    /// <summary>Every scene in list order.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [Splash, Home, .. Enumerable.Range(1, 12).Select(n => $"Book{n}"), Sandbox, EndPage];

    public static string FileOf(string scene) => $"scenes/{scene}.json";

    /// <summary>The content folder that travels with the executable.</summary>
    public static IContentFiles BundledContent() => new FolderContentFiles(Path.Combine(AppContext.BaseDirectory, "content"));

    public static void Register(World world, IContentFiles content)
    {
        var placeholders = new List<string>();
        foreach (var name in Names)
        {
            string file = FileOf(name);
            if (content.Exists(file))
            {
                world.Scenes.Register(name, new SceneDataBuilder(content, file));
            }
            else
            {
                placeholders.Add(name);
                world.Scenes.Register(name, new CodeSceneBuilder(scene => DemoPage.Build(scene, name)));
            }
        }
        if (placeholders.Count > 0)
            Log.Info($"Scenes without a scene data file show the demo page: {string.Join(", ", placeholders)}");
    }
}
