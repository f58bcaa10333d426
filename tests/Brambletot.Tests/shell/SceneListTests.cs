namespace Brambletot.Tests.Shell;

public sealed class SceneListTests : ShellTest
{
    [Theory]
    [InlineData(0, "Splash")]
    [InlineData(1, "CoverPages")]
    [InlineData(2, "Book1")]
    [InlineData(6, "Book5")]
    [InlineData(13, "Book12")]
    [InlineData(14, "SandboxScene")]
    [InlineData(15, "EndPage")]
    public void Register_PutsEachSceneAtItsPosition(int position, string scene)
    {
        RegisterAppScenes();

        Assert.Equal(16, W.Scenes.Count);
        Assert.Equal(scene, W.Scenes.NameAt(position));
    }

    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in AppScenes.Names) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void EverySceneOfTheList_LoadsAndRunsWithoutErrors(string scene)
    {
        RegisterAppScenes();

        Enter(scene);
        W.Step(10);

        Assert.Equal(scene, ActiveScene);
        AssertNoErrors();
    }

    [Fact]
    public void EverySceneOfTheList_HasItsFileInTheContentFolder_BesideTheFirstBook()
    {
        // Book1's file is the first book's own work; every other position is provided here.
        var missing = AppScenes.Names.Where(n => n != "Book1" && !RepoContent.Has(AppScenes.FileOf(n))).ToList();

        Assert.Empty(missing);
    }

    public static TheoryData<string, string> HomeButtons() => new()
    {
        { "SandboxScene", "Palettes/MainScreen/HomeButton" },
        { "EndPage", "Canvas/EndCard/HomeButton" },
    };

    [Theory]
    [MemberData(nameof(HomeButtons))]
    public void TheHomeButton_GoesBackToTheHomeScene(string scene, string button)
    {
        RegisterAppScenes();
        Enter(scene);

        W.Click(button);
        // The sandbox shows its loading bar for a second before home loads.
        W.Advance(1.5f);

        Assert.Equal(AppScenes.Home, ActiveScene);
        Assert.Equal(AppScenes.HomeIndex, W.Scenes.ActiveIndex);
    }

    [Fact]
    public void PicturesAreAskedForByArtKey()
    {
        RegisterAppScenes();

        Enter(AppScenes.Home);

        Assert.Contains("bg/home", Art.Asked);
        Assert.Contains("ui/start", Art.Asked);
        Assert.Contains("bg/home-grass-front", Art.Asked);
        Assert.NotNull(The<Brambletot.Engine.UI.UIImage>(Home.StartButton).sprite);
    }
}
