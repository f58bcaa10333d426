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
/// The whole shelf, headless, as the app loads it: every book in every reading mode read to its
/// end. In autoplay the book reads and turns itself; in the two touch modes a reader who lets each
/// page be read and then presses the next-page arrow, as a parent turning pages does (the taps of
/// each page are the books' own tests). Each page is
/// entered once and in order, the end controls show, and nothing is logged as an error.
/// </summary>
[Collection("PageFlow")]
public sealed class ShelfTests : PageFlowTest
{
    public static TheoryData<int, string> BooksAndModes()
    {
        var data = new TheoryData<int, string>();
        for (int book = 1; book <= 12; book++)
            foreach (var mode in new[] { "play", "autoplay", "readmyself" }) data.Add(book, mode);
        return data;
    }

    public ShelfTests()
    {
        RenderingSetup.Install(W.World);
        W.World.Services.Set<IGlyphSource>(new FakeGlyphSource());
        var content = RepoContent.Files();
        W.World.Services.Set<IContentFiles>(content);
        W.World.Services.Set<IMotionSensors>(new FakeMotionSensors());
        FakeMicrophone.Install(W.World, "Built-in microphone");
        Brambletot.Art.Characters.CharacterSkeletons.Install(W.World, content);
        W.RegisterScene("Splash", _ => { });
        W.RegisterScene("CoverPages", scene => scene.CreateObject("HomeStandIn"));
        for (int n = 1; n <= 12; n++) W.World.Scenes.Register($"Book{n}", new SceneDataBuilder(content, $"scenes/Book{n}.json"));
    }

    [Theory]
    [MemberData(nameof(BooksAndModes))]
    public void EveryBook_IsReadToItsEnd_InEveryMode(int book, string mode)
    {
        PageState.IsAuto = mode == "autoplay";
        PageState.isReadMySelf = mode == "readmyself";
        Assert.True(W.LoadScene($"Book{book}"), string.Join("\n", W.Log.Errors));
        W.Step();

        var machine = W.Find("Book").GetComponent<StateMachineBehaviours>()!;
        int pages = machine.states.Count;
        var entered = new List<int> { 1 };
        for (int n = 2; n <= pages; n++)
        {
            int page = n;
            Page(n).OnStateEnter.AddListener(() => entered.Add(page));
        }

        if (mode == "autoplay")
            Assert.True(RunUntil(EndShown, 60 * pages), $"Book{book} stopped on page {PageOf(machine)}");
        else
        {
            for (int n = 1; n < pages; n++)
            {
                W.Advance(12); // the page is read (or, read-myself, looked at)
                Assert.Equal(n, PageOf(machine));
                Tap("PageControls/Next");
                Assert.True(RunUntil(() => PageOf(machine) == n + 1, 2), $"Book{book}: the arrow on page {n} did not turn the page");
            }
            // A last page that waits for the child (a page quiz, a last tap) is finished by the
            // read-to-me button, as a parent who hands the book over does.
            if (!RunUntil(EndShown, 20)) Tap("PageControls/AutoPlay");
            Assert.True(RunUntil(EndShown, 60), $"Book{book}: the last page never showed the end controls (at {(machine.CurrentState?.CurrentAction as Component)?.SceneObject.Name})");
        }

        Assert.Equal(Enumerable.Range(1, pages), entered);
        Assert.Empty(W.Log.Errors);
    }

    private bool EndShown() => W.Find("EndControls").ActiveInHierarchy;

    private StateBehaviour Page(int n) => W.Find($"Book/Page{n}").GetComponent<StateBehaviour>()!;

    private static int PageOf(StateMachineBehaviours machine) =>
        int.Parse(((Component)machine.CurrentState!).SceneObject.Name["Page".Length..]);

    private void Tap(string path)
    {
        var at = W.Find(path).GetComponent<UIRect>()!.ScreenRect.Center;
        W.TapAt(at);
    }

    private bool RunUntil(Func<bool> done, float seconds) => W.StepUntil(done, seconds);
}
