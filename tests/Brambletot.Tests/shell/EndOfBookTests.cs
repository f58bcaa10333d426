using Brambletot.Engine.UI;
using Brambletot.Tests.Ads;
using PageState = BT.State.State;

namespace Brambletot.Tests.Shell;

/// <summary>The end-of-book controls in "Book3" (position 4), through the ad manager.</summary>
public sealed class EndOfBookTests : ShellTest
{
    private readonly FakeAdSdk _sdk = new() { InterstitialReady = true };

    public EndOfBookTests()
    {
        RegisterAppScenes();
        W.World.Services.Set<IAdSdk>(_sdk);
    }

    private TestSceneController Controls()
    {
        var ads = W.Add<AdManager>("AdManager");
        W.Step();
        _sdk.RaiseInitialised();
        Enter("Book3");
        var c = W.Add<TestSceneController>("Controls");
        foreach (var name in new[] { "btnExit", "btnReplay", "btnOpenNextBook", "btnOpenPreviousBook", "btnBack" })
        {
            var button = W.Add<UIButton>(name, c.SceneObject);
            typeof(TestSceneController).GetField(name)!.SetValue(c, button);
        }
        c.Enabled = false;
        c.Enabled = true;
        W.Step();
        return c;
    }

    [Theory]
    // button → interstitial asked, replay flag, back flag (book 3 recorded for either)
    [InlineData("btnReplay", true, true, false)]
    [InlineData("btnExit", true, true, false)]
    [InlineData("btnOpenPreviousBook", true, true, false)]
    [InlineData("btnBack", true, false, true)]
    [InlineData("btnOpenNextBook", false, false, false)]
    public void EachControl_GoesHome_TheWayItsHandlerSays(string button, bool interstitial, bool replay, bool back)
    {
        Controls();
        var levels = LevelManager.Instance;

        W.Click("Controls/" + button);

        Assert.Equal(interstitial ? 1 : 0, _sdk.Count("ShowInterstitial"));
        Assert.Equal(interstitial ? 1 : 0, W.Preferences.GetInt(GameConstant.PLAYED_ONCE, 0));
        if (interstitial)
        {
            Assert.Equal("Book3", ActiveScene);
            _sdk.RaiseInterstitialClosed();
        }
        Assert.Equal(replay, levels.isReplayPressed);
        Assert.Equal(back, levels.isBackPressed);
        if (replay || back) Assert.Equal(3, levels.bookSelected);

        W.Advance(3f);
        Assert.Equal(AppScenes.Home, ActiveScene);
        Assert.Equal(replay, W.Find(Home.DetailPanel).ActiveSelf);
        Assert.Equal(!replay && !back, W.Find(Home.MainCoverPage).ActiveSelf);
        if (back) Assert.Equal(3, The<SwipeControl>(Home.Content).selectedPanID);
    }

    [Fact]
    public void PlayedOnce_IsWrittenBeforeTheInterstitialIsAskedFor()
    {
        var c = Controls();
        _sdk.InterstitialReady = false;
        W.Preferences.SetInt(GameConstant.PLAYED_ONCE, 0);

        c.OnReplay();

        // With "playedOnce" still 0 the manager would have continued without looking for an ad.
        Assert.Contains("CheckInterstitialAdLoaded: False", W.Log.Messages);
    }

    [Fact]
    public void Exit_LeavesAutoplay_AndGoesHome()
    {
        var c = Controls();
        PageState.IsAuto = true;

        c.OnExit();
        W.Step(2);

        Assert.False(PageState.IsAuto);
        Assert.Equal(AppScenes.Home, ActiveScene);
    }
}

public sealed class LeaveSandboxTests : ShellTest
{
    [Fact]
    public void TheSandboxHomeButton_DropsTheBanner_CountsAsPlayed_AndGoesHomeAfterTheInterstitial()
    {
        RegisterAppScenes();
        var sdk = new FakeAdSdk { InterstitialReady = true };
        W.World.Services.Set<IAdSdk>(sdk);
        W.Add<AdManager>("AdManager");
        W.Step();
        sdk.RaiseInitialised();
        Enter(AppScenes.Sandbox);

        W.Click("Palettes/MainScreen/HomeButton");

        Assert.Equal(1, W.Preferences.GetInt(GameConstant.PLAYED_ONCE, 0));
        Assert.Equal(["HideBanner", "DestroyBanner", "ShowInterstitial"], sdk.Calls.Where(c => !c.StartsWith("Load", StringComparison.Ordinal) && !c.StartsWith("Init", StringComparison.Ordinal)));
        W.Advance(2f);
        Assert.Equal(AppScenes.Sandbox, ActiveScene);

        sdk.RaiseInterstitialClosed();
        // Then the loading bar for a second, and home.
        W.Step(2);
        Assert.Equal(AppScenes.Sandbox, ActiveScene);
        W.Advance(1.5f);
        Assert.Equal(AppScenes.Home, ActiveScene);
    }
}
