using Brambletot.Engine;

/// <summary>
/// The app's fixed scene list. Positions are binding, code loads scenes by them: 0 the splash,
/// 1 "CoverPages" (home and shelf), 2 to 13 "Book1" to "Book12" (book N at N + 1), 14
/// "SandboxScene", then the scenes after the fixed list ("EndPage"). Each scene is the scene data
/// file <c>scenes/NAME.json</c> of the content folder.
/// </summary>
public static class AppScenes
{
    public const string Splash = "Splash";
    public const string Home = "CoverPages";
    public const string Sandbox = "SandboxScene";
    public const string EndPage = "EndPage";

    public const int SplashIndex = 0;
    public const int HomeIndex = 1;
    public const int FirstBookIndex = 2;
    public const int SandboxIndex = 14;
    public const int BookCount = 12;

    /// <summary>Every scene in list order.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [Splash, Home, .. Enumerable.Range(1, BookCount).Select(BookScene), Sandbox, EndPage];

    /// <summary>The scene of book <paramref name="number"/> (1 to 12): "Book" and the number in decimal.</summary>
    public static string BookScene(int number) => "Book" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The scene data file of a scene, relative to the content folder.</summary>
    public static string FileOf(string scene) => $"scenes/{scene}.json";

    /// <summary>
    /// Registers the whole list, in order, as the world's scenes read from <paramref name="files"/>;
    /// a book entered asks for the pictures of its hidden objects too, a book left (and the splash,
    /// once left) lets go of its pictures and its voice.
    /// </summary>
    public static void Register(World world, IContentFiles files)
    {
        SceneData.RegisterScenes(world, files, Names.Select(n => (n, FileOf(n))));
        // Before a book left lets go of its pictures: what the new book will show is held by then.
        world.Scenes.SceneEntered += scene => { if (IsBook(scene.Name)) ArtSprite.AskAhead(scene); };
        // A book left, and the splash once home is entered from it (it is not shown again), let go of
        // their pictures and sounds: home's first pictures take the splash's textures and arrays.
        OnLeft(world, static scene => IsBook(scene) || scene == Splash, left =>
        {
            BookPictures.Release(world, left);
            BookSounds.Release(world, left);
        });
    }

    /// <summary>True for the scene of one of the books.</summary>
    public static bool IsBook(string scene)
    {
        for (int n = 1; n <= BookCount; n++)
            if (scene == BookScene(n)) return true;
        return false;
    }

    /// <summary>Calls <paramref name="left"/> with a scene <paramref name="which"/> picks each time it is left for another scene.</summary>
    public static void OnLeft(World world, Func<string, bool> which, Action<string> left)
    {
        string? previous = null;
        world.Scenes.SceneEntered += scene =>
        {
            string? was = previous;
            previous = scene.Name;
            if (was != null && was != scene.Name && which(was)) left(was);
        };
    }
}
