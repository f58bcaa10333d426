using Brambletot.Engine.UI;

namespace Brambletot.Tests.Shell;

/// <summary>Coming home from a book: the return check's branches on the real home scene.</summary>
public sealed class ReturnCheckTests : ShellTest
{
    public ReturnCheckTests() => RegisterAppScenes();

    private void LeaveBook(int book, bool back, bool replay)
    {
        var levels = LevelManager.Instance;
        levels.SetBookNumber(book);
        if (back) levels.OnClickBackButton();
        if (replay) levels.OnClickReplay();
        Enter(AppScenes.Home);
        W.Advance(3f);
    }

    [Fact]
    public void BackFromBook5_ShowsTheShelfCentredOnBook5()
    {
        LeaveBook(5, back: true, replay: false);

        Assert.False(W.Find(Home.MainCoverPage).ActiveSelf);
        Assert.Equal(1f, The<FadeGroup>(Home.Shelf).alpha);
        Assert.Equal(5, The<SwipeControl>(Home.Content).selectedPanID);
        Assert.False(W.Find(Home.DetailPanel).ActiveSelf);
        Assert.False(LevelManager.Instance.isBackPressed);
    }

    [Fact]
    public void ReplayOfBook5_ReopensItsDetailPanel_WithoutTheMainCoverPage()
    {
        LeaveBook(5, back: false, replay: true);

        Assert.False(W.Find(Home.MainCoverPage).ActiveSelf);
        Assert.True(W.Find(Home.DetailPanel).ActiveSelf);
        Assert.Equal("Deep in the Forest", The<UIText>(Home.DetailPanel + "/Panel/Title").text);
        Assert.True(W.Find(Home.DetailPanel + "/Panel/Cover5").ActiveSelf);
        Assert.True(W.Find(Home.Modes + "AutoplayButton").ActiveSelf);
        Assert.False(LevelManager.Instance.isReplayPressed);
    }

    [Fact]
    public void NoIntent_LeavesTheMainCoverPageWithItsStartButton()
    {
        LeaveBook(5, back: false, replay: false);

        Assert.True(W.Find(Home.MainCoverPage).ActiveSelf);
        Assert.Equal(0f, The<FadeGroup>(Home.Shelf).alpha);
        Assert.False(W.Find(Home.DetailPanel).ActiveSelf);
    }
}
