using BT.Sandbox;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.UI;
using Brambletot.Tests.Shell;

namespace Brambletot.Tests.Sandbox;

/// <summary>
/// The sandbox scene from the content folder: the way through its canvases and back, the
/// palette's buttons for book 1 (pools, sizes, ticks, alignment), static layers and movable
/// pictures placed from the buttons, and the way home.
/// </summary>
public sealed class SandboxScreenTests : ShellTest
{
    private const string Main = "Palettes/MainScreen";
    private const string Books = "Palettes/BookSelection";
    private const string Selection = "Palettes/SelectionCanvas";
    private const string Draw = "Palettes/DrawCanvas";

    public SandboxScreenTests()
    {
        ResetSandbox();
        RegisterAppScenes();
        Enter(AppScenes.Sandbox);
    }

    public override void Dispose()
    {
        base.Dispose();
        ResetSandbox();
    }

    internal static void ResetSandbox()
    {
        HandleSandBox.OpenSelectionWithBookID.Clear();
        DynamicImageCreation.ForgetInstance();
    }

    private HandleSandBox Screen => The<HandleSandBox>("SandBox");
    private DynamicButtonCreation Builder => The<DynamicButtonCreation>("SandBox");
    private DynamicImageCreation Composer => The<DynamicImageCreation>("SandBox");

    private bool Shown(string path) => W.Find(path).ActiveInHierarchy;

    /// <summary>A press and release on an object (down, up and click on it), and the frame.</summary>
    private void Tap(SceneObject obj)
    {
        W.World.Input.Enqueue(new RawPointer(PointerAction.Down, 0, Vector2.Zero, obj));
        W.World.Input.Enqueue(new RawPointer(PointerAction.Up, 0, Vector2.Zero, obj));
        W.Step();
    }

    private void Tap(string path) => Tap(W.Find(path));

    private static List<DynamicButton> Buttons(BT.Poolsystem.SimplePooler? pool) =>
        pool!.GetActiveObjects().OrderBy(o => o.Transform.SiblingIndex).Select(o => o.GetComponent<DynamicButton>()!).ToList();

    private List<DynamicButton> SelectionButtons => Buttons(Builder.imageSelectionPool);
    private List<DynamicButton> DrawButtons => Buttons(Builder.drawButtonPool);
    private DynamicButton SelectionButton(string key) => SelectionButtons.Single(b => b._btnName == key);
    private DynamicButton DrawButton(string key) => DrawButtons.Single(b => b._btnName == key);

    private void OpenBook1(string kindButton)
    {
        Tap($"{Main}/{kindButton}");
        Tap($"{Books}/Row1/Book1");
    }

    private void OpenCategory(string category)
    {
        OpenBook1("Environment");
        Tap(SelectionButton(category).SceneObject);
    }

    private static bool Ticked(DynamicButton b) => b.tickMark!.ActiveSelf;

    [Fact]
    public void Opens_OnTheMainScreen_WithTheCaptureButton_AndAPoolOfOneButtonEach()
    {
        Assert.True(Shown(Main));
        Assert.True(Shown("Capture/Canvas/SaveButton"));
        Assert.False(Shown(Books) || Shown(Selection) || Shown(Draw));
        foreach (var pool in new[] { Builder.imageSelectionPool, Builder.drawButtonPool, Builder.albumBtnPool, Builder.musicBtnPool })
            Assert.Equal(1, pool!.PoolCount);
        Assert.Equal(12, W.Find(Books).GetComponentsInChildren<BookElements>(true).Select(t => t.bookNumber).Distinct().Count());
        AssertNoErrors();
    }

    [Fact]
    public void EachStepForward_IsUndoneByItsBackButton_ReturningTheButtonsOfTheCanvasLeft()
    {
        OpenCategory("Land");
        Assert.True(Shown(Draw));
        Assert.Equal(new[] { "Sand1", "GreenGround1", "Water1", "Hill1" }, DrawButtons.Select(b => b._btnName));
        Assert.Equal(3, Screen.flowTraceBack.Count);

        Tap($"{Draw}/Back");
        Assert.True(Shown(Selection));
        Assert.False(Shown(Draw));
        Assert.Empty(DrawButtons);
        Assert.Equal(new[] { "Land", "Grass", "Sky", "Others" }, SelectionButtons.Select(b => b._btnName));

        Tap($"{Selection}/Back");
        Assert.True(Shown(Books));
        Assert.Empty(SelectionButtons);

        Tap($"{Books}/Back");
        Assert.True(Shown(Main));
        Assert.Empty(Screen.flowTraceBack);
        // Nothing left to go back to: nothing happens.
        Screen.EnablePreviousCanvas();
        Assert.True(Shown(Main));
        AssertNoErrors();
    }

    [Fact]
    public void ABookTile_OpensThatBooksPalette_AndTellsTheComposerTheBook()
    {
        Tap($"{Main}/Props");
        Tap($"{Books}/Row2/Book9");

        Assert.Equal(9, Screen._choosenBookId);
        Assert.Equal(9, Composer._choosenBookID);
        Assert.Equal(Screen.GetBook(9).GetPropElements().Select(p => p.KeyName), SelectionButtons.Select(b => b._btnName));
    }

    [Theory]
    [InlineData(4, 0.5f, false)]
    [InlineData(5, 0.5f, false)]
    [InlineData(6, 0f, true)]
    [InlineData(12, 0f, true)]
    public void MoreThanFiveButtons_ArePinnedLeftAndScroll_FiveOrFewerAreCentredAndStill(int size, float pivotX, bool scrolls)
    {
        var row = Builder.parent!;
        row.anchoredPosition = new Vector2(300, 7);
        row.pivot = new Vector2(0.5f, 0.25f);

        Builder.SetChildAlignment(size, row, true);

        Assert.Equal(new Vector2(0, 7), row.anchoredPosition);
        Assert.Equal(new Vector2(pivotX, 0.25f), row.pivot);
        Assert.Equal(scrolls, Builder.scrollRectSlection!.horizontal);
        Assert.False(Builder.scrollRectDraw!.horizontal);
    }

    [Fact]
    public void PictureButtons_ShowCategoriesAndLayersLarge_AndPicturesToPlaceSmall_UntilReturned()
    {
        OpenBook1("Character");
        var dog = SelectionButton("B1Dog1");
        Assert.Equal(new Vector2(180, 150), dog.btnImage!.uiRect.sizeDelta);
        Assert.Equal(12, SelectionButtons.Count);

        Tap($"{Selection}/Back");
        Assert.Equal(new Vector2(248.6069f, 235.6587f), dog.btnImage.uiRect.sizeDelta);

        Tap($"{Books}/Back");
        OpenCategory("Land");
        Assert.All(SelectionButtons.Concat(DrawButtons), b => Assert.Equal(new Vector2(248.6069f, 235.6587f), b.btnImage!.uiRect.sizeDelta));
    }

    [Fact]
    public void ALayer_FillsItsSlot_TheNextReplacesIt_AndTappingTheSelectedOneClearsTheSlot()
    {
        OpenCategory("Land");
        var sand = DrawButton("Sand1");
        var meadow = DrawButton("GreenGround1");
        SceneObject Layer(string key) => Composer.GetStaticBG(key)!;

        Tap(sand.SceneObject);
        Assert.True(Layer("Sand1").ActiveSelf);
        Assert.Equal(Environments1.B1Land1, Builder.activeLand);
        Assert.Equal(new[] { true, false, false, false }, DrawButtons.Select(Ticked));

        Tap(meadow.SceneObject);
        Assert.False(Layer("Sand1").ActiveSelf);
        Assert.True(Layer("GreenGround1").ActiveSelf);
        Assert.Equal(new[] { false, true, false, false }, DrawButtons.Select(Ticked));

        Tap(meadow.SceneObject);
        Assert.False(Layer("GreenGround1").ActiveSelf);
        Assert.Equal(Environments1.Empty, Builder.activeLand);
        Assert.DoesNotContain(DrawButtons, Ticked);
        Assert.Empty(Composer.goInScene);
    }

    [Fact]
    public void ReopeningACategory_TicksTheSlotsSelectedLayer_AndEveryPlacedPicture()
    {
        OpenCategory("Sky");
        Tap(DrawButton("Sky1").SceneObject);
        Tap($"{Draw}/Back");
        Tap(SelectionButton("Others").SceneObject);
        Tap(DrawButton("B1Leaf").SceneObject);
        Tap($"{Draw}/Back");
        Tap($"{Selection}/Back");
        Tap($"{Books}/Back");

        OpenCategory("Sky");
        Assert.True(Ticked(DrawButton("Sky1")));
        Tap($"{Draw}/Back");
        Tap(SelectionButton("Others").SceneObject);
        Assert.Equal(DrawButtons.Select(b => b._btnName == "B1Leaf"), DrawButtons.Select(Ticked));
        Assert.True(Composer.goInScene.ContainsKey("B1Leaf"));
    }

    [Fact]
    public void APictureButton_PlacesAtTheCentreWithItsMiddleScale_ThenTakesItAway_AndTheCatalogueKnows()
    {
        OpenBook1("Props");
        var bucket = SelectionButton("B1Bucket");
        var record = Screen.GetBook(1).FindProp("B1Bucket")!;

        Tap(bucket.SceneObject);
        var placed = Composer.goInScene["B1Bucket"];
        Assert.True(placed.ActiveSelf);
        Assert.Equal(Vector3.Zero, placed.Transform.Position);
        float middle = (record.minSize.X + record.maxSize.X) / 2;
        Assert.Equal(new Vector3(middle), placed.Transform.LocalScale);
        Assert.Equal(record.orderInLayer, placed.GetComponent<SpriteRenderer>()!.sortingOrder);
        Assert.True(record.isEnable);
        Assert.True(Ticked(bucket));

        Tap(bucket.SceneObject);
        Assert.False(placed.ActiveSelf);
        Assert.False(Composer.goInScene.ContainsKey("B1Bucket"));
        Assert.False(record.isEnable);
        Assert.False(Ticked(bucket));

        // Placed flags outlive the palette: another visit ticks a placed picture again.
        Tap(bucket.SceneObject);
        Tap($"{Selection}/Back");
        Tap($"{Books}/Back");
        OpenBook1("Props");
        Assert.Equal(SelectionButtons.Select(b => b._btnName == "B1Bucket"), SelectionButtons.Select(Ticked));
    }

    [Fact]
    public void Home_CountsAsPlayed_ShowsTheLoadingBar_AndLoadsHomeASecondLater()
    {
        Tap($"{Main}/HomeButton");

        Assert.Equal(1, W.Preferences.GetInt(GameConstant.PLAYED_ONCE, 0));
        Assert.True(Shown("Palettes/LoadingBar"));
        Assert.False(Shown(Main));
        Assert.False(Shown("Capture/Canvas/SaveButton"));
        Assert.Equal(AppScenes.Sandbox, ActiveScene);

        W.Advance(1.5f);
        Assert.Equal(AppScenes.Home, ActiveScene);
    }
}

/// <summary>The species a book's character stands in with until it has a picture of its own.</summary>
public sealed class SpeciesKeyTests
{
    [Theory]
    [InlineData("char/B1Dog2", "char/dog")]
    [InlineData("char/B12Redbird", "char/redbird")]
    [InlineData("char/B10RealTiger", "char/tiger")]
    [InlineData("char/B11Hummingbird1", "char/hummingbird")]
    [InlineData("char/dog", null)]
    [InlineData("prop/B1Bucket", null)]
    [InlineData("char/B1Dog2/head", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void ABookCharactersKey_NamesItsSpecies(string? key, string? species) =>
        Assert.Equal(species, SandboxContent.SpeciesKey(key));
}
