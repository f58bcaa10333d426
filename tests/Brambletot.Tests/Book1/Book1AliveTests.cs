using Brambletot.Engine.Animation;
using Brambletot.Engine.Physics2D;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.UI;
using BT.Trigger;

namespace Brambletot.Tests.Book1;

/// <summary>The first book's characters: alive on every page, answering taps, and placed where nothing covers them.</summary>
[Collection("PageFlow")]
public sealed class Book1AliveTests : BookSceneTest
{
    public static TheoryData<int> AllPages => new(Enumerable.Range(1, PageCount));

    private SkeletonAnimation[] Characters(int page) =>
        W.Find($"Book/Page{page}/Content").GetComponentsInChildren<SkeletonAnimation>().ToArray();

    private static string? Playing(Component c) => c.GetComponent<SkeletonAnimation>()!.Current?.Animation.Name;

    [Theory]
    [MemberData(nameof(AllPages))]
    public void OnEveryPage_EveryCharacterIdles_AndATapOnItPlaysItsReaction(int page)
    {
        Open();
        GoToPage(page);
        W.Step();
        var characters = Characters(page);
        if (page != 5) Assert.NotEmpty(characters); // the three starfish have the sand to themselves
        Assert.All(characters, c => Assert.Equal("idle", c.Current?.Animation.Name));

        var listed = PageNo(page).triggers.OfType<SingleSwitchAnimTrigger>().ToList();
        Assert.Equal(characters.Select(c => c.SceneObject.Path).Order(), listed.Select(t => t.SceneObject.Path).Order()); // every character answers taps
        foreach (var t in listed)
        {
            Tap(t.SceneObject.Path);
            Assert.Equal(t.animations[t.playIndex], Playing(t));
            Assert.NotEqual("idle", Playing(t));
        }
        W.Advance(3);
        Assert.All(characters, c => Assert.Equal("idle", c.Current?.Animation.Name));
        Assert.Empty(W.Log.Errors);
    }

    [Fact]
    public void ThePageWaitsHighlightTheOneTheyWaitFor()
    {
        Open();
        foreach (var (page, character) in new[] { (1, "Dog"), (2, "Zebra"), (3, "Giraffe"), (7, "Tiger"), (8, "Tiger") })
        {
            GoToPage(page);
            Assert.True(RunUntil(() => CurrentAction == character, 5), $"page {page} does not wait on the {character}");
            W.Step();
            Assert.Equal("highlight", W.Find($"Book/Page{page}/Content/{character}").GetComponent<SkeletonAnimation>()!.Current!.Animation.Name);
            Assert.All(Characters(page).Where(c => c.SceneObject.Name != character), c => Assert.Equal("idle", c.Current!.Animation.Name));
        }
        GoToPage(9); // the four friends invite a pick together
        Assert.True(RunUntil(() => CurrentAction == "PickFriend", 5));
        W.Step();
        Assert.All(Characters(9), c => Assert.Equal("highlight", c.Current!.Animation.Name));
    }

    public static TheoryData<int, string, string, string> HandHints()
    {
        var data = new TheoryData<int, string, string, string>();
        foreach (var (page, wait, target) in new[] { (1, "Dog", "Dog"), (2, "Zebra", "Zebra"), (3, "Giraffe", "Giraffe"), (4, "WaitForBlow", "BoatRed"), (8, "Tiger", "Tiger") })
            foreach (var how in new[] { "late tap", "early tap", "autoplay" })
                data.Add(page, wait, target, how);
        return data;
    }

    [Theory]
    [MemberData(nameof(HandHints))]
    public void AWaitingPage_ShowsAHandOnWhatToTouch_After4sWithoutATap_AndNeverInAutoplay(int page, string wait, string target, string how)
    {
        Open(autoplay: how == "autoplay");
        if (how != "autoplay") GoToPage(page);
        string hand = $"Book/Page{page}/Content/Hand";
        Assert.True(RunUntil(() => CurrentPage == page && CurrentAction == wait, 150));
        switch (how)
        {
            case "late tap":
                W.Advance(3.5f);
                Assert.False(Shown(hand));
                W.Advance(1f);
                Assert.True(Shown(hand), "no hand after 4 s");
                Tap($"Book/Page{page}/Content/{target}");
                break;
            case "early tap":
                W.Advance(1f);
                Tap($"Book/Page{page}/Content/{target}");
                break;
        }
        Assert.True(RunUntil(() => CurrentAction != wait, 4));
        Assert.False(Shown(hand));
        W.Advance(6); // a hand that was due does not turn up later
        Assert.False(Shown(hand));
        Assert.Empty(W.Log.Errors);
    }

    [Fact]
    public void TheTigerPage_WaitsForASwipe_AndTheTigerLandsInTheWavesWithASplash()
    {
        Open();
        GoToPage(7);
        const string tiger = "Book/Page7/Content/Tiger";
        Assert.True(RunUntil(() => CurrentAction == "Tiger", 5));
        W.Advance(1.2f); // the first highlight cycle
        float sand = W.Find(tiger).Transform.Position.Y;

        Tap(tiger); // a tap is not a swipe
        W.Advance(2);
        Assert.Equal("Tiger", CurrentAction);

        var at = ScreenPoint(W.Find(tiger));
        W.World.Input.Enqueue(new RawPointer(PointerAction.Down, 0, at));
        W.Step();
        for (int i = 1; i <= 5; i++)
        {
            W.World.Input.Enqueue(new RawPointer(PointerAction.Move, 0, at + new Vector2(40 * i, 15 * i)));
            W.Step();
        }
        W.World.Input.Enqueue(new RawPointer(PointerAction.Up, 0, at + new Vector2(200, 75)));
        W.Step();
        Assert.Equal("jump", W.Find(tiger).GetComponent<SkeletonAnimation>()!.Current!.Animation.Name);

        Assert.True(RunUntil(() => CurrentAction == "Wet", 3));
        W.Advance(1);
        Assert.True(Shown("Book/Page7/Content/Splash"));
        Assert.True(W.Find(tiger).Transform.Position.Y > sand + 1.2f, "the tiger is still on the sand");
        Assert.Empty(W.Log.Errors);

        Tap("PageControls/Prev");
        Tap("PageControls/Next"); // back on the page, the tiger stands on the sand again
        Assert.Equal(sand, W.Find(tiger).Transform.Position.Y, 3);
    }

    /// <summary>A box on the screen (pixels, y up).</summary>
    private Rect OnScreen(Bounds b)
    {
        var cam = Camera.MainOf(W.World)!;
        var lo = cam.WorldToScreenPoint(b.Min);
        var hi = cam.WorldToScreenPoint(b.Max);
        return Rect.FromMinMax(new Vector2(lo.X, lo.Y), new Vector2(hi.X, hi.Y));
    }

    private static float Overlap(Rect a, Rect b)
    {
        float w = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin), h = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
        return w <= 0 || h <= 0 ? 0 : w * h / MathF.Min(a.width * a.height, b.width * b.height);
    }

    /// <summary>Every page on the default 16:9 screen and on a 4:3 one (0 × 0: the world's default).</summary>
    public static TheoryData<int, int, int> AllPagesOnBothScreens()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (0, 0), (1024, 768) })
            for (int page = 1; page <= PageCount; page++) data.Add(page, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllPagesOnBothScreens))]
    public void NoButtonCoversACharacterOrSomethingToTap_AndCharactersStandApart(int page, int screenWidth, int screenHeight)
    {
        if (screenWidth > 0) ScreenInfo.Of(W.World).Set(screenWidth, screenHeight);
        Open();
        GoToPage(page);
        W.Step();
        if (screenWidth > 0) Assert.Equal(7.2f, Camera.MainOf(W.World)!.orthographicSize, 2); // the camera shows the taller 4:3 picture
        // the page's own controls, and on the last page the end controls that show when its story is over
        var buttons = new[] { "PageControls/Prev", "PageControls/Next", "PageControls/AutoPlay" }.Where(Shown)
            .Concat(page == PageCount ? new[] { "EndControls/Replay", "EndControls/QuizButton", "EndControls/Back" } : Array.Empty<string>())
            .Select(p => (Path: p, Rect: W.Find(p).GetComponent<UIRect>()!.ScreenRect)).ToList();
        var content = W.Find($"Book/Page{page}/Content");
        var tappable = content.GetComponentsInChildren<Collider2D>().Select(c => (c.SceneObject.Path, Rect: OnScreen(c.Bounds)));
        var characters = Characters(page).Select(c => (c.SceneObject.Path, Rect: OnScreen(c.Bounds))).ToList();
        foreach (var (what, rect) in tappable.Concat(characters))
            foreach (var (button, r) in buttons)
                Assert.True(Overlap(rect, r) < 0.02f, $"{button} {r} covers {what} {rect} by {Overlap(rect, r)}");

        for (int i = 0; i < characters.Count; i++)
            for (int j = i + 1; j < characters.Count; j++)
                Assert.True(Overlap(characters[i].Rect, characters[j].Rect) < 0.12f, $"{characters[i].Path} {characters[i].Rect} and {characters[j].Path} {characters[j].Rect} overlap by {Overlap(characters[i].Rect, characters[j].Rect)}");
    }

    [Fact]
    public void WhileAutoplayRuns_TheControlThatStopsItShowsAPauseSymbol()
    {
        Open(autoplay: true);
        Assert.True(Shown("PageControls/AutoPlayStop"));
        Assert.Equal("ui/btn-pause", W.Find("PageControls/AutoPlayStop").GetComponent<ArtSprite>()!.key);
        Assert.Equal("ui/btn-autoplay", W.Find("PageControls/AutoPlay").GetComponent<ArtSprite>()!.key);
    }
}
