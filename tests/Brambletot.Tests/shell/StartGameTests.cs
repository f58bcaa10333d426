using Brambletot.Engine.UI;
using PageState = BT.State.State;

namespace Brambletot.Tests.Shell;

public sealed class StartGameTests : ShellTest
{
    public StartGameTests() => RegisterAppScenes();

    private float ShelfOpacity => The<FadeGroup>(Home.Shelf).alpha;
    private bool Shown(string path) => W.Find(path).ActiveSelf;

    [Fact]
    public void OnEntering_TheMainCoverPageIsShown_AndTheShelfIsHidden()
    {
        Enter(AppScenes.Home);

        Assert.True(Shown(Home.MainCoverPage));
        Assert.True(Shown(Home.MainCanvas));
        Assert.True(Shown(Home.CoverPageGrass));
        Assert.False(Shown(Home.ScrollPageGrass));
        Assert.False(Shown(Home.Blocker));
        Assert.False(Shown(Home.LoadingBar));
        Assert.Equal(0f, ShelfOpacity);
        AssertNoErrors();
    }

    [Fact]
    public void TheStartButton_AfterTheFirstGate_ShowsTheShelfDirectly()
    {
        W.Preferences.SetInt(GameConstant.INITIAL_AGE_GATE_SHOWED, 1);
        Enter(AppScenes.Home);

        W.Click(Home.StartButton);

        Assert.False(Shown(Home.MainCoverPage));
        Assert.False(Shown(Home.MainCanvas));
        Assert.False(Shown(Home.CoverPageGrass));
        Assert.True(Shown(Home.ScrollPageGrass));
        Assert.False(Shown(Home.Gate));
        Assert.Equal(1f, ShelfOpacity);
    }

    [Fact]
    public void TheStartButton_ListensOnlyWhileTheHomeScreenIsEnabled()
    {
        Enter(AppScenes.Home);
        var start = W.World.FindComponent<StartGame>()!;

        start.Enabled = false;
        W.Click(Home.StartButton);

        Assert.True(Shown(Home.MainCoverPage));
        Assert.Equal(0f, ShelfOpacity);
    }

    [Theory]
    // back set, replay set → back left, replay left, cover page shown, shelf opacity
    [InlineData(false, false, false, false, true, 0f)]
    [InlineData(true, false, false, false, false, 1f)]
    [InlineData(false, true, false, false, false, 1f)]
    [InlineData(true, true, false, true, false, 1f)]
    public void TheReturnCheck_ConsumesTheIntentOfTheLastExitFromABook(
        bool back, bool replay, bool backAfter, bool replayAfter, bool coverShown, float shelfOpacity)
    {
        var levels = LevelManager.Instance;
        levels.SetBookNumber(5);
        if (back) levels.OnClickBackButton();
        if (replay) levels.OnClickReplay();

        Enter(AppScenes.Home);

        Assert.Same(levels, W.World.FindComponent<StartGame>()!.levelManager);
        Assert.Equal(backAfter, levels.isBackPressed);
        Assert.Equal(replayAfter, levels.isReplayPressed);
        Assert.Equal(5, levels.bookSelected);
        Assert.Equal(coverShown, Shown(Home.MainCoverPage));
        Assert.Equal(coverShown, Shown(Home.MainCanvas));
        Assert.Equal(coverShown, Shown(Home.CoverPageGrass));
        Assert.Equal(!coverShown, Shown(Home.ScrollPageGrass));
        Assert.False(Shown(Home.Blocker));
        Assert.Equal(shelfOpacity, ShelfOpacity);
    }

    [Fact]
    public void BackFromABook_AsABookSceneRecordsIt_LeavesBothFlagsFalseAtHome()
    {
        Enter("Book5");
        var levels = LevelManager.Instance;
        levels.SetBookNumber(W.Scenes.ActiveIndex - 1);
        levels.OnClickBackButton();

        W.Scenes.Load(AppScenes.HomeIndex);
        W.Step(2);

        Assert.Equal(AppScenes.Home, ActiveScene);
        Assert.Same(levels, LevelManager.Instance);
        Assert.False(levels.isBackPressed);
        Assert.False(levels.isReplayPressed);
        Assert.Equal(5, levels.bookSelected);
        Assert.Equal(1f, ShelfOpacity);
    }

    [Theory]
    [InlineData("2.7.1", "v 2.7.1   ")]
    [InlineData("10.0", "v 10.0   ")]
    public void TheVersionText_IsVTheVersionAndThreeBlanks(string version, string expected)
    {
        Content.Over.Add(AppSettings.FileName, $$"""{ "version": "{{version}}" }""");

        Enter(AppScenes.Home);

        Assert.Equal(expected, The<UIText>(Home.Version).text);
    }

    [Fact]
    public void TheVersionText_ComesFromTheSettingsFile()
    {
        var version = AppSettings.Read(RepoContent.Files()).version;

        Enter(AppScenes.Home);

        Assert.False(string.IsNullOrWhiteSpace(version));
        Assert.Equal("v " + version + "   ", The<UIText>(Home.Version).text);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.45f, 0.45f)]
    [InlineData(0.899f, 0.899f)]
    [InlineData(0.9f, 1f)]
    [InlineData(0.95f, 1f)]
    [InlineData(1f, 1f)]
    public void TheSandboxProgressBar_ShowsFullFromNinetyPercent(float progress, float fill)
    {
        Assert.Equal(fill, StartGame.ProgressBarFill(progress));
    }
}
