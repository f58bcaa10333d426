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

namespace Brambletot.Tests.Book1;

/// <summary>
/// The first book as the app loads it: its scene data file from the repository's content folder
/// through the real loader, at its position of the scene list (a stand-in splash before it and a
/// stand-in home scene at position 1), in a headless world with the rendering layer and fake
/// glyphs. Taps go through hit testing at the objects' places on the screen.
/// </summary>
[Collection("PageFlow")]
public abstract class BookSceneTest : PageFlowTest
{
    public const string SceneName = "Book1";
    public const string HomeStandIn = "HomeStandIn";
    public const int PageCount = 10;

    protected readonly FakeMotionSensors Motion;
    protected readonly FakeMicrophone Mic;

    protected BookSceneTest()
    {
        RenderingSetup.Install(W.World);
        W.World.Services.Set<IGlyphSource>(new FakeGlyphSource());
        var content = RepoContent.Files();
        W.World.Services.Set<IContentFiles>(content);
        // a device as the pages expect one: a microphone to blow into, motion sensors to shake
        Motion = new FakeMotionSensors();
        W.World.Services.Set<IMotionSensors>(Motion);
        Mic = FakeMicrophone.Install(W.World, "Built-in microphone");
        Brambletot.Art.Characters.CharacterSkeletons.Install(W.World, content);
        W.RegisterScene("Splash", _ => { });
        W.RegisterScene("CoverPages", scene => scene.CreateObject(HomeStandIn));
        W.World.Scenes.Register(SceneName, new SceneDataBuilder(content, "scenes/Book1.json"));
    }

    /// <summary>Opens the book in a reading mode, as the shelf does, and runs its first frame.</summary>
    protected void Open(bool autoplay = false, bool readMyself = false)
    {
        PageState.IsAuto = autoplay;
        PageState.isReadMySelf = readMyself;
        Assert.True(W.LoadScene(SceneName), string.Join("\n", W.Log.Errors));
        W.Step();
    }

    protected StateMachineBehaviours Book => W.Find("Book").GetComponent<StateMachineBehaviours>()!;

    protected StateBehaviour PageNo(int n) => W.Find($"Book/Page{n}").GetComponent<StateBehaviour>()!;

    /// <summary>The number of the current page (1 for "Page1").</summary>
    protected int CurrentPage => int.Parse(((Component)Book.CurrentState!).SceneObject.Name["Page".Length..]);

    /// <summary>The name of the current page's current action, null when its actions are complete.</summary>
    protected string? CurrentAction => (Book.CurrentState?.CurrentAction as Component)?.SceneObject.Name;

    protected bool Shown(string path) => W.Find(path).ActiveInHierarchy;

    /// <summary>A tap where the object is on the screen: its interface rectangle, else the middle of its collider.</summary>
    protected void Tap(string path)
    {
        var at = ScreenPoint(W.Find(path));
        W.TapAt(at);
    }

    protected Vector2 ScreenPoint(SceneObject o)
    {
        if (o.GetComponent<UIRect>() is { } rect) return rect.ScreenRect.Center;
        var collider = o.GetComponent<Collider2D>() ?? throw new InvalidOperationException($"'{o.Path}' has no collider to tap");
        var s = Camera.MainOf(W.World)!.WorldToScreenPoint(collider.Bounds.Center);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of clock time; true when it held.</summary>
    protected bool RunUntil(Func<bool> done, float seconds)
    {
        for (float t = 0; t < seconds; t += TestWorld.DefaultFrame)
        {
            if (done()) return true;
            W.Step();
        }
        return done();
    }

    /// <summary>Turns pages with the next control until page <paramref name="n"/> is current.</summary>
    protected void GoToPage(int n)
    {
        for (int taps = 0; CurrentPage < n && taps < PageCount; taps++) Tap("PageControls/Next");
        Assert.Equal(n, CurrentPage);
    }
}
