using System.Text.Json;
using Brambletot.Engine.Audio;
using Brambletot.Engine.Physics2D;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Text;
using Brambletot.Engine.UI;
using Brambletot.Tests.PageFlow;
using Brambletot.Tests.Shell;
using BT.State;
using BT.StateMachine;
using PageState = BT.State.State;

namespace Brambletot.Tests.Books;

/// <summary>
/// Books as the app loads them: each scene data file from the repository's content folder through
/// the real loader, after a stand-in splash (position 0) and a stand-in home scene (position 1), in
/// a headless world with the rendering layer, fake glyphs and the characters' rigs, on the virtual
/// clock. The reader's hands: opening a book in a reading mode, turning to a page, tapping and
/// stroking where objects are on the screen (through hit testing), waiting on the clock.
/// </summary>
[Collection("PageFlow")]
public abstract class BookTest : PageFlowTest
{
    public const string HomeStandIn = "HomeStandIn";

    /// <summary>The repository's content folder, as the loader reads it.</summary>
    protected readonly IContentFiles Files = RepoContent.Files();

    protected BookTest(FakeGlyphSource? glyphs = null)
    {
        RenderingSetup.Install(W.World);
        W.World.Services.Set<IGlyphSource>(glyphs ?? new FakeGlyphSource());
        W.World.Services.Set<IContentFiles>(Files);
        Brambletot.Art.Characters.CharacterSkeletons.Install(W.World, Files);
        W.RegisterScene("Splash", _ => { });
        W.RegisterScene("CoverPages", scene => scene.CreateObject(HomeStandIn));
    }

    // ------------------------------------------------------------------ the world

    /// <summary>Registers books at the next positions of the scene list, each from "scenes/{name}.json".</summary>
    protected void Register(params string[] books)
    {
        foreach (var book in books) W.World.Scenes.Register(book, new SceneDataBuilder(Files, $"scenes/{book}.json"));
    }

    /// <summary>A device lying still.</summary>
    protected FakeMotionSensors InstallMotion()
    {
        var motion = new FakeMotionSensors();
        W.World.Services.Set<IMotionSensors>(motion);
        return motion;
    }

    /// <summary>A microphone that hears nothing until it is given a signal.</summary>
    protected FakeMicrophone InstallMicrophone() => FakeMicrophone.Install(W.World, "Built-in microphone");

    // ------------------------------------------------------------------ the book

    /// <summary>Opens a book in a reading mode, as the shelf does, and runs its first frame.</summary>
    protected void OpenBook(string scene, bool autoplay = false, bool readMyself = false)
    {
        PageState.IsAuto = autoplay;
        PageState.isReadMySelf = readMyself;
        Assert.True(W.LoadScene(scene), string.Join("\n", W.Log.Errors));
        W.Step();
    }

    protected StateMachineBehaviours Book => W.Find("Book").GetComponent<StateMachineBehaviours>()!;

    protected StateBehaviour PageNo(int n) => W.Find($"Book/Page{n}").GetComponent<StateBehaviour>()!;

    /// <summary>The path of a page's content, or of <paramref name="path"/> under it.</summary>
    protected static string Content(int page, string path = "") => $"Book/Page{page}/Content" + (path == "" ? "" : "/" + path);

    /// <summary>The number of the current page (1 for "Page1").</summary>
    protected int CurrentPage => int.Parse(((Component)Book.CurrentState!).SceneObject.Name["Page".Length..]);

    /// <summary>The name of the current page's current action, null when its actions are complete.</summary>
    protected string? CurrentAction => (Book.CurrentState?.CurrentAction as Component)?.SceneObject.Name;

    protected bool Shown(string path) => W.Find(path).ActiveInHierarchy;

    /// <summary>The book's pages as they are entered from now on, in order, after the first one it opened on.</summary>
    protected List<int> PagesEntered()
    {
        var entered = new List<int> { 1 };
        for (int n = 2; n <= Book.states.Count; n++)
        {
            int page = n;
            PageNo(n).OnStateEnter.AddListener(() => entered.Add(page));
        }
        return entered;
    }

    /// <summary>The book opened with nothing logged, has these pages, in order, and shows only the first, reading its first line.</summary>
    protected void AssertOpenedCleanlyOnTheFirstPage(int pages)
    {
        Assert.Empty(W.Log.Errors);
        Assert.Empty(W.Log.Warnings);
        Assert.Equal(Enumerable.Range(1, pages).Select(n => $"State{n}"), Book.states.Select(p => p.stateEnum.ToString()));
        Assert.Equal((1, "Read"), (CurrentPage, CurrentAction));
        Assert.Equal(Enumerable.Range(1, pages).Select(n => n == 1), Enumerable.Range(1, pages).Select(n => Shown(Content(n))));
    }

    /// <summary>The lines and the phrases of a page's voice timeline, as its file says.</summary>
    protected (List<(long Start, long End, string Text)> Lines, List<(long Start, string Text)> Lyrics) Timeline(string book, int page)
    {
        using var timeline = JsonDocument.Parse(Files.ReadText($"narration/{book}/Page{page}.timeline.json"));
        var tracks = timeline.RootElement.GetProperty("tracks");
        var lines = tracks.GetProperty("Line").EnumerateArray()
            .Select(e => (e.GetProperty("start").GetInt64(), e.GetProperty("end").GetInt64(), e.GetProperty("text").GetString()!)).ToList();
        var lyrics = tracks.GetProperty("Lyric").EnumerateArray().Select(e => (e.GetProperty("start").GetInt64(), e.GetProperty("text").GetString()!)).ToList();
        return (lines, lyrics);
    }

    // ------------------------------------------------------------------ the reader's hands

    /// <summary>A tap where the object is on the screen: its interface rectangle, else the middle of its collider.</summary>
    protected void Tap(string path) => W.TapAt(ScreenPoint(W.Find(path)));

    protected Vector2 ScreenPoint(SceneObject o)
    {
        if (o.GetComponent<UIRect>() is { } rect) return rect.ScreenRect.Center;
        var collider = o.GetComponent<Collider2D>() ?? throw new InvalidOperationException($"'{o.Path}' has no collider to tap");
        return ToScreen(collider.Bounds.Center);
    }

    /// <summary>Where a world position shows on the screen, through the main camera.</summary>
    protected Vector2 ToScreen(Vector3 world)
    {
        var s = Camera.MainOf(W.World)!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// A press at <paramref name="from"/>, held still <paramref name="hold"/> seconds, a move to each
    /// point in turn (a frame each), a release at the last, then <paramref name="settle"/> frames.
    /// </summary>
    protected void Stroke(Vector2 from, IEnumerable<Vector2> through, float hold = 0, int settle = 1)
    {
        W.World.Input.Enqueue(new RawPointer(PointerAction.Down, 0, from));
        W.Step();
        if (hold > 0) W.Advance(hold);
        var last = from;
        foreach (var p in through)
        {
            W.World.Input.Enqueue(new RawPointer(PointerAction.Move, 0, p));
            W.Step();
            last = p;
        }
        W.World.Input.Enqueue(new RawPointer(PointerAction.Up, 0, last));
        W.Step(settle);
    }

    /// <summary>A press at <paramref name="from"/>, a straight drag to <paramref name="to"/> in <paramref name="steps"/> frames and a release there.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 12, float hold = 0) => Stroke(from, Line(from, to, steps), hold);

    /// <summary>The points of a straight line from <paramref name="a"/> (left out) to <paramref name="b"/>, in equal steps.</summary>
    protected static IEnumerable<Vector2> Line(Vector2 a, Vector2 b, int steps) =>
        Enumerable.Range(1, steps).Select(i => Vector2.Lerp(a, b, i / (float)steps));

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of clock time; true when it held.</summary>
    protected bool RunUntil(Func<bool> done, float seconds) => W.StepUntil(done, seconds);

    /// <summary>Turns pages with the next control until page <paramref name="n"/> is current.</summary>
    protected void GoToPage(int n)
    {
        for (int taps = 0, pages = Book.states.Count; CurrentPage < n && taps < pages; taps++) Tap("PageControls/Next");
        Assert.Equal(n, CurrentPage);
    }
}
