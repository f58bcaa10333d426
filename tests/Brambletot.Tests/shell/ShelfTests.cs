using Brambletot.Engine.UI;
using PageState = BT.State.State;

namespace Brambletot.Tests.Shell;

/// <summary>The carousel's snap and enlargement on a small row of pans built in code.</summary>
public sealed class CarouselTests : ShellTest
{
    private const float Spacing = 470f; // 500-wide pans overlap by 30

    private SwipeControl Row(int pans = 6)
    {
        var canvas = W.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var view = W.Create("View", canvas);
        view.AddComponent<UIRect>().sizeDelta = new Vector2(1920, 800);
        var scroll = view.AddComponent<UIScrollView>();
        var content = W.Create("Content", view);
        var rect = content.AddComponent<UIRect>();
        scroll.content = rect;
        scroll.movementType = ScrollMovement.Unrestricted;
        var swipe = content.AddComponent<SwipeControl>();
        swipe.panCount = pans;
        swipe.panOffset = (int)Spacing;
        swipe.scaleOffset = 0.75f;
        swipe.scrollRect = scroll;
        swipe.contentPanel = content;
        swipe.books = Enumerable.Range(0, pans).Select(i =>
        {
            var pan = W.Create("Pan" + i, content);
            pan.AddComponent<UIRect>().sizeDelta = new Vector2(500, 600);
            return pan;
        }).ToArray();
        W.Step();
        return swipe;
    }

    private static void Place(SwipeControl swipe, float x) => swipe.contentRect!.anchoredPosition = new Vector2(x, 0);

    [Fact]
    public void TheLayout_PutsEachPanOneSpacingOn_AndRecordsWhereTheContentCentresIt()
    {
        var swipe = Row();

        for (int i = 1; i < 6; i++)
        {
            Assert.Equal(i * Spacing, swipe.books[i].Transform.LocalPosition.X, 3);
            Assert.Equal(-i * Spacing, swipe.pansPos[i].X, 3);
        }
        Assert.Equal(Vector2.Zero, swipe.pansPos[0]);
    }

    [Theory]
    // content position in pan spacings → the pan selected
    [InlineData(-1.0f, 1)]
    [InlineData(-3.5f, 3)]   // exactly half-way between 3 and 4: the lower pan stays selected
    [InlineData(-3.51f, 4)]
    [InlineData(0.0f, 1)]    // at pan 0's own place: pan 0 is never selected
    [InlineData(2.0f, 1)]    // dragged past the start
    [InlineData(-9.0f, 5)]   // dragged past the end
    public void TheSnapStep_SelectsThePanNearestTheCentre(float spacings, int selected)
    {
        var swipe = Row();
        swipe.isScrolling = true; // hold the content where it is put
        Place(swipe, spacings * Spacing);

        W.Step(2);

        Assert.Equal(selected, swipe.selectedPanID);
    }

    [Theory]
    // distance from the centre → target scale
    [InlineData(0f, 1.05f)]
    [InlineData(Spacing, 0.80f)]
    [InlineData(Spacing * 1.25f, 0.65f)]
    [InlineData(Spacing * 2, 0.60f)]
    [InlineData(10000f, 0.60f)]
    public void APansTargetScale_FollowsItsDistance_Between060And105(float distance, float scale)
    {
        var swipe = Row();
        Assert.Equal(scale, swipe.TargetScale(distance), 3);
    }

    [Fact]
    public void SettledOnAPan_ItGrowsTo105_ItsNeighboursShrink_AndPanZeroKeepsItsScale()
    {
        var swipe = Row();
        Place(swipe, -2 * Spacing);

        W.Advance(3f);

        Assert.Equal(2, swipe.selectedPanID);
        Assert.Equal(-2 * Spacing, swipe.contentRect!.anchoredPosition.X, 1);
        Assert.Equal(1.05f, swipe.books[2].Transform.LocalScale.X, 2);
        Assert.Equal(0.80f, swipe.books[1].Transform.LocalScale.X, 2);
        Assert.Equal(0.60f, swipe.books[5].Transform.LocalScale.Y, 2);
        Assert.Equal(1f, swipe.books[0].Transform.LocalScale.X);
    }

    [Fact]
    public void AFlingFasterThan400_IsNotSnapped_UntilItSlowsDown()
    {
        var swipe = Row();
        var centred = new List<int>();
        SwipeControl.EnableButtonClick.Add(centred.Add);
        W.Advance(0.5f);
        centred.Clear();

        swipe.NextItem();
        Assert.Equal(new Vector2(-SwipeControl.FlingSpeed, 0), swipe.scrollRect!.velocity);
        Assert.True(swipe.scrollRect.inertia);
        Assert.False(swipe.isScrolling);
        W.Step(3);
        Assert.Empty(centred);

        W.Advance(3f);
        Assert.NotEmpty(centred);
        Assert.True(swipe.selectedPanID > 1);
        Assert.Equal(swipe.pansPos[swipe.selectedPanID].X, swipe.contentRect!.anchoredPosition.X, 1);

        swipe.PreviousItem();
        Assert.Equal(new Vector2(SwipeControl.FlingSpeed, 0), swipe.scrollRect.velocity);
    }

    [Fact]
    public void CentringOnABook_SuspendsSnappingForTheHalfSecondOfItsGlide()
    {
        var swipe = Row();
        W.Advance(0.5f);

        swipe.HighlightOnSpecificBook(4);
        Assert.False(swipe.checkScroll);
        W.Advance(0.4f);
        Assert.False(swipe.checkScroll);
        W.Advance(0.2f);

        Assert.True(swipe.checkScroll);
        Assert.Equal(swipe.pansPos[3].X, swipe.contentPanel!.Transform.LocalPosition.X, 1);
    }
}

/// <summary>The shelf of the home scene: tiles, the detail panel and the three reading modes.</summary>
public sealed class ShelfTests : ShellTest
{
    public ShelfTests()
    {
        RegisterAppScenes();
        W.Preferences.SetInt(GameConstant.INITIAL_AGE_GATE_SHOWED, 1);
        Enter(AppScenes.Home);
        W.Click(Home.StartButton);
        W.Advance(1.5f);
    }

    private SwipeControl Swipe => The<SwipeControl>(Home.Content);

    [Fact]
    public void TheShelf_HoldsTwelveBooksInOrder_AndStartsOnTheFirst()
    {
        Assert.Equal(13, Swipe.panCount);
        for (int book = 1; book <= 12; book++)
        {
            var tile = The<BookElement>(Home.Tile(book));
            Assert.Equal(book, tile.bookNumber);
            Assert.Same(tile.SceneObject, Swipe.books[book]);
        }
        Assert.Equal(1, Swipe.selectedPanID);
        AssertNoErrors();
    }

    [Fact]
    public void OnlyTheCentredTile_CanBeTapped_TheOthersAreDimmed()
    {
        for (int book = 1; book <= 12; book++)
        {
            Assert.Equal(book == 1, The<UIButton>(Home.Tile(book)).interactable);
            Assert.Equal(book != 1, W.Find(Home.Tile(book) + "/FadeCover").ActiveSelf);
        }

        W.Click(Home.Tile(2));
        Assert.False(W.Find(Home.DetailPanel).ActiveSelf);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(12)]
    public void CentringTheShelfOnABook_SettlesOnThatBooksTile(int book)
    {
        Swipe.HighlightOnSpecificBook(book);
        W.Advance(3f);

        Assert.Equal(book, Swipe.selectedPanID);
        Assert.True(The<UIButton>(Home.Tile(book)).interactable);
    }

    [Fact]
    public void TheArrowKeys_MoveTheCarousel_ButNotWhileTheGateIsOpen()
    {
        W.PressKey(Key.Right);
        W.Advance(3f);
        int after = Swipe.selectedPanID;
        Assert.True(after > 1);

        W.Find(Home.Gate).SetActive(true);
        W.PressKey(Key.Left);
        W.Advance(3f);
        Assert.Equal(after, Swipe.selectedPanID);
    }

    [Fact]
    public void TappingTheCentredTile_OpensItsDetailPanel_AndClosingItShowsTheShelfAgain()
    {
        W.Click(Home.Tile(1));

        Assert.True(W.Find(Home.DetailPanel).ActiveSelf);
        Assert.Equal("Splash Day", The<UIText>(Home.DetailPanel + "/Panel/Title").text);
        Assert.True(W.Find(Home.DetailPanel + "/Panel/Cover1").ActiveSelf);
        Assert.Equal(0f, The<FadeGroup>(Home.Carousel).alpha);

        W.Click(Home.DetailPanel + "/Panel/Close");

        Assert.False(W.Find(Home.DetailPanel).ActiveSelf);
        Assert.False(W.Find(Home.DetailPanel + "/Panel/Cover1").ActiveSelf);
        Assert.Equal(1f, The<FadeGroup>(Home.Carousel).alpha);
    }

    [Theory]
    // button, State.IsAuto, State.isReadMySelf
    [InlineData("PlayButton", false, false)]
    [InlineData("AutoplayButton", true, false)]
    [InlineData("ReadMyselfButton", false, true)]
    public void EachReadingMode_SetsThePageFlags_AndLoadsTheBookBehindTheProgressBar(string button, bool isAuto, bool readMySelf)
    {
        PageState.IsAuto = !isAuto;
        PageState.isReadMySelf = !readMySelf;
        HandleCoverPages.OpenBookWithId.Raise(4);

        W.Click(Home.Modes + button);

        Assert.Equal(isAuto, PageState.IsAuto);
        Assert.Equal(readMySelf, PageState.isReadMySelf);
        Assert.True(W.Find(Home.BookLoadingBar).ActiveSelf);
        foreach (var hidden in new[] { "PlayButton", "AutoplayButton", "ReadMyselfButton" })
            Assert.False(W.Find(Home.Modes + hidden).ActiveSelf);
        Assert.False(W.Find(Home.DetailPanel + "/Panel/CreateTheme").ActiveSelf);

        for (int i = 0; i < 600 && ActiveScene != "Book4"; i++) W.Step();
        Assert.Equal("Book4", ActiveScene);
        Assert.Equal(5, W.Scenes.ActiveIndex);
    }

    [Fact]
    public void ABookNumberOffTheShelf_OpensNoPanel()
    {
        HandleCoverPages.OpenBookWithId.Raise(13);

        Assert.False(W.Find(Home.DetailPanel).ActiveSelf);
        Assert.Equal(1, W.Log.Count("there is no book 13"));
    }
}

public sealed class CarouselEndsTests : ShellTest
{
    [Theory]
    // at the first tile a fling back into the row goes on; one outwards stops at once
    [InlineData(1, true, true)]
    [InlineData(1, false, false)]
    [InlineData(12, false, true)]
    [InlineData(12, true, false)]
    public void AtEitherEnd_OnlyAGlideBackIntoTheRowGoesOn(int book, bool next, bool moves)
    {
        RegisterAppScenes();
        W.Preferences.SetInt(GameConstant.INITIAL_AGE_GATE_SHOWED, 1);
        Enter(AppScenes.Home);
        W.Click(Home.StartButton);
        var swipe = The<SwipeControl>(Home.Content);
        swipe.HighlightOnSpecificBook(book);
        W.Advance(4f);
        Assert.Equal(book, swipe.selectedPanID);

        if (next) swipe.NextItem();
        else swipe.PreviousItem();
        W.Advance(3f);

        Assert.Equal(moves, swipe.selectedPanID != book);
    }
}
