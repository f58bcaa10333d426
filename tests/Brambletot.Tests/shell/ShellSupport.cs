using Brambletot.Engine.Rendering;
using Brambletot.Engine.Text;
using PageState = BT.State.State;

namespace Brambletot.Tests.Shell;

/// <summary>Where the repository's content folder is: walking up from the test binaries to the folder holding Brambletot.sln.</summary>
public static class RepoContent
{
    private static readonly Lazy<string> Folder = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Brambletot.sln"))) return System.IO.Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("Brambletot.sln not found above " + AppContext.BaseDirectory);
    });

    public static string Path => Folder.Value;

    public static IContentFiles Files() => new FolderFiles(Path);

    public static bool Has(string contentPath) => File.Exists(System.IO.Path.Combine(Path, contentPath.Replace('/', System.IO.Path.DirectorySeparatorChar)));
}

/// <summary>The repository's content folder read from disk (the host's own reader stays out of app tests).</summary>
internal sealed class FolderFiles(string root) : IContentFiles
{
    public bool Exists(string path) => ContentPath.TryNormalize(path, out _, out _) && File.Exists(Full(path));
    public string ReadText(string path) => File.ReadAllText(Full(path));
    public byte[] ReadBytes(string path) => File.ReadAllBytes(Full(path));

    private string Full(string path) =>
        ContentPath.TryNormalize(path, out var normal, out var problem)
            ? System.IO.Path.Combine(root, normal.Replace('/', System.IO.Path.DirectorySeparatorChar))
            : throw new ArgumentException($"Content path '{path}' {problem}");
}

/// <summary>Content files of a folder with some files laid over them (stand-ins, settings variants).</summary>
public sealed class OverlayContentFiles : IContentFiles
{
    private readonly IContentFiles _below;

    public OverlayContentFiles(IContentFiles below) => _below = below;

    public MemoryContentFiles Over { get; } = new();

    public bool Exists(string path) => Over.Exists(path) || _below.Exists(path);

    public string ReadText(string path) => Over.Exists(path) ? Over.ReadText(path) : _below.ReadText(path);

    public byte[] ReadBytes(string path) => Over.Exists(path) ? Over.ReadBytes(path) : _below.ReadBytes(path);
}

/// <summary>An art source that knows every key: small plain pictures, so scenes load and draw headless.</summary>
public sealed class AnyArt : IArtSource
{
    public List<string> Asked { get; } = new();

    public bool Has(string key)
    {
        lock (Asked) Asked.Add(key);
        return !string.IsNullOrEmpty(key);
    }

    public ArtInfo? Describe(string key) => new ArtInfo(64, 64);

    public ImageData? Draw(string key, int width, int height) => new(width, height);

    public IEnumerable<string> Keys => Array.Empty<string>();
}

/// <summary>
/// A headless world running the app's real scene list from the repository's content folder,
/// with the rendering layer, stand-in art and fake glyphs. Book1 gets a stand-in while its file
/// does not exist. Process-wide state (page flags, the single level manager) is reset.
/// </summary>
[Collection("PageFlow")]
public abstract class ShellTest : IDisposable
{
    public const string Book1StandIn = "Book1StandIn";

    protected readonly TestWorld W;
    protected readonly OverlayContentFiles Content;
    protected readonly AnyArt Art = new();

    protected ShellTest()
    {
        ResetProcessState();
        W = new TestWorld();
        RenderingSetup.Install(W.World, Art, runInBackground: a => a());
        W.World.Services.Set<IGlyphSource>(new FakeGlyphSource());
        Content = new OverlayContentFiles(RepoContent.Files());
        if (!RepoContent.Has(AppScenes.FileOf("Book1")))
            Content.Over.Add(AppScenes.FileOf("Book1"), $$"""{ "objects": [ { "name": "{{Book1StandIn}}" } ] }""");
        SoundStandIns.Cover(Content.Over);
    }

    public virtual void Dispose()
    {
        W.Dispose();
        ResetProcessState();
    }

    /// <summary>Forgets the single instances and empties the process-wide notifications of the shell.</summary>
    internal static void ResetProcessState()
    {
        PageState.ResetFlags();
        LevelManager.ForgetInstance();
        AndroidBackButton.ForgetInstance();
        AdManager.ForgetInstance();
        BannerAd.ForgetInstance();
        AppOpenAd.ForgetInstance();
        com.app.parser.Parser.ForgetInstance();
        // A world of an earlier test is never unloaded, so its listeners are dropped here.
        HandleCoverPages.OpenBookWithId.Clear();
        SwipeControl.EnableButtonClick.Clear();
        AgeGateScreen.CallUpdateAge.Clear();
        BackgroundMusicHandler.audioChanged.Clear();
        com.app.parser.Parser.FetchBrowserData.Clear();
        com.app.parser.Parser.AppLogoLoaded.Clear();
        AdManager.OnAdAvailabilityChanged.Clear();
        BT.Sandbox.HandleSandBox.OpenSelectionWithBookID.Clear();
        BT.Sandbox.DynamicImageCreation.ForgetInstance();
    }

    /// <summary>Registers the app's scene list over <see cref="Content"/>.</summary>
    protected void RegisterAppScenes()
    {
        AppScenes.Register(W.World, Content);
        Brambletot.Art.Characters.CharacterSkeletons.Install(W.World, Content);
    }

    /// <summary>Enters a scene of the list and runs its first frame (the starts).</summary>
    protected void Enter(string scene)
    {
        Assert.True(W.LoadScene(scene), $"scene {scene} was not entered: {string.Join(" | ", W.Log.Errors)}");
        W.Step();
    }

    protected string ActiveScene => W.Scenes.ActiveScene.Name;

    protected T The<T>(string path) where T : Component =>
        W.Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    protected void AssertNoErrors() => Assert.True(!W.Log.Errors.Any(), string.Join(Environment.NewLine, W.Log.Errors));
}

/// <summary>
/// The sounds the scenes play: where the repository does not hold one (yet), a short quiet tone
/// stands in for it under the same path (sounds are recognised by their content, not their name).
/// </summary>
public static class SoundStandIns
{
    public static readonly string[] Paths =
    [
        "audio/sfx/jingle.ogg", "audio/music/home_loop.ogg", "audio/music/book_loop.ogg",
        "audio/sfx/bucket.ogg", "audio/sfx/water.ogg", "audio/sfx/starfish.ogg", "audio/sfx/leaves.ogg",
    ];

    public static void Cover(MemoryContentFiles over)
    {
        foreach (var path in Paths)
            if (!RepoContent.Has(path)) over.Add(path, ToneWav(0.5f, 0.2f));
    }

    /// <summary>A mono 16-bit WAV of a 440 Hz tone.</summary>
    public static byte[] ToneWav(float seconds, float amplitude)
    {
        int n = (int)(seconds * 44100);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVEfmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(44100); w.Write(88200); w.Write((short)2); w.Write((short)16); w.Write("data"u8); w.Write(n * 2);
        for (int i = 0; i < n; i++) w.Write((short)(amplitude * 32767 * Math.Sin(2 * Math.PI * 440 * i / 44100)));
        w.Flush();
        return ms.ToArray();
    }
}

/// <summary>Paths of the home screen's objects.</summary>
public static class Home
{
    public const string StartButton = "mainCanvas/mainCoverPage/btn_Start";
    public const string MainCoverPage = "mainCanvas/mainCoverPage";
    public const string MainCanvas = "mainCanvas";
    public const string CoverPageGrass = "coverPageGrass";
    public const string ScrollPageGrass = "ScrollPageGrass";
    public const string Shelf = "scrollCanvas";
    public const string Blocker = "BlockerCanvas/interactabilityBlocker";
    public const string Content = "scrollCanvas/Carousel/Viewport/Content";
    public const string Carousel = "scrollCanvas/Carousel";
    public const string Detail = "scrollCanvas/BookDetail";
    public const string DetailPanel = "scrollCanvas/BookDetail/DetailPanel";
    public const string Modes = "scrollCanvas/BookDetail/DetailPanel/Panel/Modes/";
    public const string BookLoadingBar = "scrollCanvas/BookDetail/DetailPanel/Panel/loadingBar";
    public const string LoadingBar = "scrollCanvas/loadingBar";
    public const string Gate = "GateCanvas/AgeGate";
    public const string GrownUps = "HomeButtons/GrownUps";
    public const string MoreAppsButton = "HomeButtons/MoreApps";
    public const string HomeButtons = "HomeButtons";
    public const string Characters = "Characters";
    public const string ParentPage = "ParentCanvas/ParentPage";
    public const string Settings = "ParentCanvas/Settings";
    public const string Credits = "ParentCanvas/Credits";
    public const string Feedback = "ParentCanvas/Feedback";
    public const string InternetPopup = "ParentCanvas/InternetPopup";
    public const string MoreApps = "ParentCanvas/MoreApps";
    public static string Tile(int book) => $"{Content}/Book{book}";
    public static string Key(int digit) => $"{Gate}/Panel/Row{(digit is >= 1 and <= 5 ? 1 : 2)}/Key{digit}";
    public const string ProgressBar = "scrollCanvas/loadingBar/progresBar";
    public const string Version = "mainCanvas/versionText";
}
