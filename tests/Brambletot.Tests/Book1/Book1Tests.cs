using Brambletot.Engine.Audio;
using BT.Action;
using Brambletot.Engine.Animation;
using Brambletot.Engine.Physics2D;
using Brambletot.Engine.Text;
using Brambletot.Engine.UI;
using BT.State;
using BT.Trigger;
using PageState = BT.State.State;

namespace Brambletot.Tests.Book1;

[Collection("PageFlow")]
public sealed class Book1Tests : BookSceneTest
{
    private const string TriggerRefused = "Trigger is  not  prensent in the State Please Add the trigger  in the state";

    [Fact]
    public void TheBook_LoadsWithoutProblems_AndOpensOnItsFirstPage()
    {
        Open();

        Assert.Empty(W.Log.Errors);
        Assert.Empty(W.Log.Warnings);
        Assert.Equal(Enumerable.Range(1, PageCount).Select(n => $"State{n}"), Book.states.Select(p => p.stateEnum.ToString()));
        Assert.Equal(1, CurrentPage);
        Assert.Equal("Read", CurrentAction);
        Assert.Equal(new[] { true, false, false, false, false, false, false, false, false, false }, Enumerable.Range(1, PageCount).Select(n => Shown($"Book/Page{n}/Content")));
        Assert.Equal((false, true, true, false, false),
            (Shown("PageControls/Prev"), Shown("PageControls/Next"), Shown("PageControls/AutoPlay"), Shown("PageControls/AutoPlayStop"), Shown("EndControls")));
        Assert.True(W.Log.Contains("<color=pink>Entering the State</color>"));
    }

    public static TheoryData<int, string, string, bool, bool> Pages => new()
    {
        // page, sky, land, lists previous, lists next
        { 1, "bg/sky-dawn", "bg/land-meadow", false, true },
        { 2, "bg/sky-day", "bg/land-meadow", true, true },
        { 3, "bg/sky-day", "bg/land-water", true, true },
        { 4, "bg/sky-day", "bg/land-water", true, true },
        { 5, "bg/sky-day", "bg/land-beach-plain", true, true },
        { 6, "bg/sky-day", "bg/land-beach-plain", true, true },
        { 7, "bg/sky-day", "bg/land-beach", true, true },
        { 8, "bg/sky-day", "bg/land-beach", true, true },
        { 9, "bg/sky-day", "bg/land-meadow", true, true },
        { 10, "bg/sky-dusk", "bg/land-meadow", true, false },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void EveryPage_HasItsOwnPicture_AShortStoryOnTheReadingBand_AndItsControls(int page, string sky, string land, bool listsPrev, bool listsNext)
    {
        Open();
        GoToPage(page);
        string content = $"Book/Page{page}/Content";

        Assert.Equal((sky, land), (KeyOf($"{content}/Scenery/Sky"), KeyOf($"{content}/Scenery/Land")));
        if (page > 1) Assert.NotEqual(SceneryOf(page - 1), SceneryOf(page));

        Assert.Equal("ui/text-band", KeyOf($"{content}/StoryBand/Band"));
        // The band's lines are filled by the page's narrations as they are read: each narration's
        // lines go into its text fields, and every line of the page's voice has its place.
        var narrations = W.Find(content).GetComponentsInChildren<VoiceOverAction>(includeInactive: true);
        var lines = W.Find($"{content}/StoryBand").GetComponentsInChildren<WorldText>(includeInactive: true);
        Assert.InRange(lines.Count, 1, 3);
        var said = narrations.SelectMany(n => n.timingTrack.Data(W.World).Track(TimingData.LineTrack).Select((l, i) => (n.textFileds[i], l.Text))).ToList();
        Assert.Equal(lines.Cast<Component>(), said.Select(s => s.Item1));
        Assert.True(RunUntil(() => lines[0].text.Length > 0, 2), "the first line was not shown");
        Assert.Equal(said[0].Text, lines[0].text);
        foreach (var (field, text) in said) ((WorldText)field).text = text;
        foreach (var line in lines)
        {
            Assert.InRange(line.text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length, 5, 12);
            Assert.Equal(1, line.layout.lineCount);
            Assert.True(line.fontSize >= 56, $"'{line.text}' is set at {line.fontSize}");
            Assert.True(line.color.r > 0.2f && line.color.r >= line.color.b, $"'{line.text}' is not a warm dark grey");
        }

        var p = PageNo(page);
        Assert.Equal((listsPrev, listsNext), (p.triggers.OfType<PrevStateSwitcher>().Any(), p.triggers.OfType<NextStateSwitcher>().Any()));
        Assert.Equal((listsPrev, listsNext), (Shown("PageControls/Prev"), Shown("PageControls/Next")));
        Assert.Same(W.Find("PageControls/AutoPlay"), p.autoplayButton);
        foreach (var tappable in p.triggers.OfType<IPointerClickHandler>().Cast<Component>())
            Assert.True(tappable.GetComponent<Collider2D>() != null, $"'{tappable.SceneObject.Path}' can be tapped but has no collider");
        Assert.Empty(W.Log.Errors);
    }

    [Fact]
    public void EveryPageIsReadFromItsOwnClip_NamedByItsNumber()
    {
        // clip PageN is page N: the grown-ups' page records a parent's voice for page N by that name
        Open();
        for (int n = 1; n <= PageCount; n++)
        {
            var read = W.Find($"Book/Page{n}/Content").GetComponentsInChildren<VoiceOverAction>(includeInactive: true);
            Assert.NotEmpty(read);
            Assert.All(read, v => Assert.Equal($"narration/Book1/Page{n}.timeline.json", v.timingTrack.timeline));
        }
        Assert.False(Brambletot.Tests.Shell.RepoContent.Files().Exists($"narration/Book1/Page{PageCount + 1}.timeline.json"));
    }

    [Fact]
    public void InAutoplay_TheBookReadsItselfToTheEnd_WithoutATap()
    {
        Open(autoplay: true);
        var entered = new List<int> { 1 };
        for (int n = 2; n <= PageCount; n++)
        {
            int page = n;
            PageNo(n).OnStateEnter.AddListener(() => entered.Add(page));
        }

        Assert.True(RunUntil(() => PageNo(PageCount).IsTrigerable, 300), $"stopped on page {CurrentPage} at {CurrentAction}");

        Assert.Equal(Enumerable.Range(1, PageCount), entered);
        Assert.Equal(PageCount, W.Log.Count("<color=pink>Entering the State</color>"));
        Assert.Equal(PageCount, W.Log.Count("Actions  Completed"));
        Assert.True(Shown("EndControls"));
        Assert.Equal((false, true), (Shown("PageControls/AutoPlay"), Shown("PageControls/AutoPlayStop")));
        Assert.True(PageState.IsAuto);
        Assert.Empty(W.Log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InTheTouchModes_TheDogPageWaitsForATapOnTheDog_AndThenForTheChildToTurnIt(bool readMyself)
    {
        Open(readMyself: readMyself);
        const string dog = "Book/Page1/Content/Dog";

        Tap(dog);
        Assert.Equal("Read", CurrentAction); // a tap before the page asks for it does not skip the line
        Assert.True(RunUntil(() => CurrentAction == "Dog", 10)); // the dog's own action waits for him
        Assert.Equal("highlight", Playing(dog));
        W.Advance(30);
        Assert.Equal((1, "Dog", false), (CurrentPage, CurrentAction, Shown("Book/Page1/Content/StoryBand/Line2")));

        Tap(dog);
        Assert.Equal(("jump", true, false), (Playing(dog), Shown($"{dog}/HeldBucket"), Shown("Book/Page1/Content/Bucket"))); // he grabs his bucket
        Assert.True(RunUntil(() => CurrentAction == "OffWeGo", 2), "the story did not go on after the dog's jump");
        Assert.True(Shown("Book/Page1/Content/StoryBand/Line2"));
        W.Advance(30);
        Assert.Equal((1, "WaitForTurn", "idle"), (CurrentPage, CurrentAction, Playing(dog)));

        Tap("PageControls/Next");
        Assert.Equal(2, CurrentPage);
        Assert.Empty(W.Log.Errors);
    }

    [Theory]
    [InlineData(1, 2, 3)]
    [InlineData(3, 1, 2)]
    public void TheStarfishPage_MovesOnAfterTheThirdStarfishOnly(int first, int second, int third)
    {
        Open();
        GoToPage(5);
        string Star(int i) => $"Book/Page5/Content/Star{i}";

        string InBucket(int i) => $"Book/Page5/Content/Bucket/InBucket{i}";
        Tap(Star(first)); // while the line is read, the starfish stay on the sand
        Assert.Equal(("Read", true, false), (CurrentAction, Shown(Star(first)), Shown(InBucket(first))));
        Assert.True(RunUntil(() => CurrentAction == "WaitForStarfish", 10));

        Tap(Star(first));
        Assert.Equal((false, true), (Shown(Star(first)), Shown(InBucket(first))));
        Tap(Star(second));
        W.Advance(20);
        Assert.Equal(("WaitForStarfish", true, false), (CurrentAction, Shown(Star(third)), Shown(InBucket(third))));

        Tap(Star(third));
        Assert.Equal(("IntoTheBucket", true), (CurrentAction, Shown("Book/Page5/Content/StoryBand/Line2")));
        Assert.All(new[] { 1, 2, 3 }, i => Assert.True(Shown(InBucket(i)) && !Shown(Star(i))));

        Tap("PageControls/Prev");
        Tap("PageControls/Next"); // back on the page, the starfish sleep on the sand again
        Assert.True(RunUntil(() => CurrentAction == "WaitForStarfish", 10));
        Assert.All(new[] { 1, 2, 3 }, i => Assert.True(Shown(Star(i)) && !Shown(InBucket(i))));
        Assert.Empty(W.Log.Errors);
    }

    [Fact]
    public void TheStarfishPage_CountsAgainOnEveryVisit()
    {
        Open();
        GoToPage(5);
        Assert.True(RunUntil(() => CurrentAction == "WaitForStarfish", 10));
        Tap("Book/Page5/Content/Star1");
        Tap("Book/Page5/Content/Star2");
        Tap("PageControls/Prev");
        Tap("PageControls/Next");
        Assert.True(RunUntil(() => CurrentAction == "WaitForStarfish", 10));
        Tap("Book/Page5/Content/Star3"); // one tap after coming back is not the third
        Assert.Equal("WaitForStarfish", CurrentAction);
        Tap("Book/Page5/Content/Star1");
        Tap("Book/Page5/Content/Star2");
        Assert.Equal("IntoTheBucket", CurrentAction);
    }

    [Fact]
    public void NextAndPrevious_TurnPages_AndArePassedOverOnPagesThatDoNotListThem()
    {
        Open();
        var prev = W.Find("PageControls/Prev").GetComponent<PrevStateSwitcher>()!;
        var next = W.Find("PageControls/Next").GetComponent<NextStateSwitcher>()!;

        prev.OnSwitchState(); // the first page does not list it (and hides it)
        Assert.Equal(1, CurrentPage);
        Assert.Equal(new[] { TriggerRefused }, W.Log.Errors);

        var seen = new List<int>();
        for (int i = 0; i < PageCount - 1; i++)
        {
            Tap("PageControls/Next");
            seen.Add(CurrentPage);
            Assert.Equal(new[] { CurrentPage }, Enumerable.Range(1, PageCount).Where(n => Shown($"Book/Page{n}/Content")));
        }
        Assert.Equal(Enumerable.Range(2, PageCount - 1), seen);

        next.OnSwitchState(); // nor does the last page list the next control
        Assert.Equal(PageCount, CurrentPage);
        Assert.Equal(new[] { TriggerRefused, TriggerRefused }, W.Log.Errors);

        Tap("PageControls/Prev");
        Assert.Equal((PageCount - 1, "Read"), (CurrentPage, CurrentAction));
        Tap("PageControls/Next");
        Assert.Equal(PageCount, CurrentPage);
        for (int i = 0; i < PageCount - 1; i++) Tap("PageControls/Prev");
        Assert.Equal((1, "Read", false), (CurrentPage, CurrentAction, Shown("PageControls/Prev")));
        Assert.Equal(2, W.Log.Errors.Count());
    }

    [Fact]
    public void SwitchingAutoplayOn_MovesPastAWait_AndSwitchingItOff_WaitsForTheChildAgain()
    {
        Open();

        Tap("PageControls/AutoPlay");
        Assert.Equal((true, false, true), (PageState.IsAuto, Shown("PageControls/AutoPlay"), Shown("PageControls/AutoPlayStop")));
        Assert.Equal("Read", CurrentAction); // the line being read is not cut short
        Assert.True(RunUntil(() => CurrentPage == 2, 20), "autoplay did not pass the dog's wait");

        Tap("PageControls/AutoPlayStop");
        Assert.Equal((false, true, false), (PageState.IsAuto, Shown("PageControls/AutoPlay"), Shown("PageControls/AutoPlayStop")));
        Assert.True(RunUntil(() => CurrentAction == "Zebra", 15)); // the zebra waits for the child again
        W.Advance(5);
        Assert.Equal("Zebra", CurrentAction);
        Tap("Book/Page2/Content/Zebra");
        Assert.True(RunUntil(() => CurrentAction == "WaitForTurn", 15));
        W.Advance(30);
        Assert.Equal(2, CurrentPage);

        Tap("PageControls/AutoPlay"); // waiting to be turned: autoplay turns the page
        Assert.True(RunUntil(() => CurrentPage == 3, 1));

        Tap("PageControls/AutoPlayStop");
        Assert.True(RunUntil(() => CurrentAction == "Giraffe", 10));
        W.Advance(30);
        Assert.Equal((3, "Giraffe"), (CurrentPage, CurrentAction));

        Tap("PageControls/AutoPlay"); // waiting for a tap: autoplay goes on at once
        Assert.Equal("Float", CurrentAction);
        Assert.Empty(W.Log.Errors);
    }

    [Fact]
    public void OnTheGiraffePage_TheToyDuckFollowsAFingerAcrossTheWater_WithinItsPatchOfWater()
    {
        Open();
        GoToPage(3);
        const string duck = "Book/Page3/Content/ToyDuck";
        var start = W.Find(duck).Transform.Position;
        var at = ScreenPoint(W.Find(duck));
        W.World.Input.Enqueue(new RawPointer(PointerAction.Down, 0, at));
        W.Step();
        for (int i = 1; i <= 20; i++)
        {
            W.World.Input.Enqueue(new RawPointer(PointerAction.Move, 0, at + new Vector2(30 * i, 0)));
            W.Step();
        }
        W.World.Input.Enqueue(new RawPointer(PointerAction.Up, 0, at + new Vector2(600, 0)));
        W.Step();

        var end = W.Find(duck).Transform.Position;
        Assert.Equal(1.2f, end.X - start.X, 2); // as far as its patch of water reaches, not to the finger
        Assert.InRange(end.Y - start.Y, -0.6f, 0.6f);
        Assert.Equal(3, CurrentPage);
        Assert.Empty(W.Log.Errors);
    }

    [Theory]
    [InlineData("Tree")]
    [InlineData("Zebra")]
    public void OnTheZebraPage_TappingTheTreeOrTheZebraShakesTheTree_WhichComesBackToItsPlace(string tapped)
    {
        Open();
        GoToPage(2);
        var tree = W.Find("Book/Page2/Content/Tree").Transform;
        float x = tree.Position.X;

        Tap($"Book/Page2/Content/{tapped}");
        W.Advance(0.1f);
        Assert.NotEqual(x, tree.Position.X, 3);
        W.Advance(1f);
        Assert.Equal(x, tree.Position.X, 3);
        Assert.Equal(2, CurrentPage);
    }

    [Theory]
    [InlineData("Back", true, false)]
    [InlineData("Replay", false, true)]
    public void TheEndControls_GoHome_WithTheBookAndTheIntentRecorded(string button, bool back, bool replay)
    {
        Open(autoplay: true);
        Assert.True(RunUntil(() => Shown("EndControls"), 300));

        Tap($"EndControls/{button}");
        W.Step();

        Assert.Equal(("CoverPages", 1), (W.Scenes.ActiveScene?.Name, W.Scenes.ActiveIndex));
        Assert.NotNull(W.World.Find(HomeStandIn, includeInactive: false));
        var levels = LevelManager.Instance;
        Assert.Equal((back, replay, 1), (levels.isBackPressed, levels.isReplayPressed, levels.bookSelected));
        Assert.Equal(1, W.Preferences.GetInt(GameConstant.PLAYED_ONCE));
    }

    private string? Playing(string path) => W.Find(path).GetComponent<SkeletonAnimation>()?.Current?.Animation.Name;

    private string? KeyOf(string path) => W.Find(path).GetComponent<ArtSprite>()?.key;

    /// <summary>The art keys of a page's scenery, in order.</summary>
    private string SceneryOf(int page) =>
        string.Join(",", W.Find($"Book/Page{page}/Content/Scenery").GetComponentsInChildren<ArtSprite>(includeInactive: true).Select(a => a.key));
}
