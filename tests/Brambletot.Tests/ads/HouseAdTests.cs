using Brambletot.Tests.Shell;

namespace Brambletot.Tests.Ads;

/// <summary>The desktop's house-ad service with the ad manager over it, on the virtual clock.</summary>
public sealed class HouseAdTests : ShellTest
{
    private readonly AppSettings _settings = new() { houseAdsLoadSeconds = 0.5f };
    private readonly RecordingAudioPause _audio = new();
    private HouseAdSdk _sdk = null!;
    private int _continued;

    public HouseAdTests()
    {
        RegisterAppScenes();
        W.World.Services.Set<IAudioPause>(_audio);
    }

    private AdManager Start(int playedOnce = 1)
    {
        W.Preferences.SetInt(GameConstant.PLAYED_ONCE, playedOnce);
        _sdk = new HouseAdSdk(W.World, _settings);
        W.World.Services.Set<IAdSdk>(_sdk);
        Enter(AppScenes.Home);
        var ads = W.Add<AdManager>("AdManager");
        W.Advance(1f);
        return ads;
    }

    [Fact]
    public void ItInitialises_AndLoadsOnTheClock_ShowingTheBannerOnlyWhenAsked()
    {
        var ads = Start();
        Assert.True(ads.AdSDKInitialised);
        Assert.True(_sdk.IsInterstitialReady(ads.InterstitialAdUnitId));
        Assert.False(_sdk.BannerVisible);

        ads.ShowBannerAd();
        Assert.True(_sdk.BannerVisible);
        ads.HideBannerAd();
        Assert.False(_sdk.BannerVisible);
        AssertNoErrors();
    }

    [Fact]
    public void AnInterstitial_ShowsAHouseCard_PausesTheAudio_AndContinuesWhenClosed()
    {
        var ads = Start();
        ads.ShowInterstitialAd(() => _continued++);
        W.Step();
        Assert.True(_sdk.FullScreenOpen);
        Assert.True(_audio.Paused);
        Assert.Equal(0, _continued);

        W.Click("HouseAds/Card/Panel/Close");
        W.Step();

        Assert.False(_sdk.FullScreenOpen);
        Assert.False(_audio.Paused);
        Assert.Equal(1, _continued);
        W.Advance(1f);
        Assert.True(_sdk.IsInterstitialReady(ads.InterstitialAdUnitId));
    }

    [Theory]
    // loads that fail, fail to open → continued at once
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void LoadFailures_AndCardsThatFailToOpen_StillContinueExactlyOnce(int failLoads, bool failToOpen)
    {
        _settings.houseAdsFailLoads = failLoads;
        _settings.houseAdsFailToOpen = failToOpen;
        var ads = Start();

        ads.ShowInterstitialAd(() => _continued++);
        W.Advance(1f);

        Assert.Equal(1, _continued);
        Assert.False(_sdk.FullScreenOpen);
    }

    [Fact]
    public void SlowLoads_AreReadyOnlyOnceTheirTimeHasPassed()
    {
        _settings.houseAdsLoadSeconds = 3f;
        var ads = Start();
        W.Advance(1f);
        Assert.False(_sdk.IsInterstitialReady(ads.InterstitialAdUnitId));

        ads.ShowInterstitialAd(() => _continued++);
        Assert.Equal(1, _continued);

        W.Advance(3.5f);
        Assert.True(_sdk.IsInterstitialReady(ads.InterstitialAdUnitId));
    }

    [Fact]
    public void LeavingABook_ByItsBackControl_ShowsACard_ThenGoesHomeCentredOnTheBook()
    {
        Start();
        Enter("Book3");
        var controls = W.Add<TestSceneController>("Controls");
        W.Step();

        controls.OnBackClicked();
        W.Step(2);
        Assert.True(_sdk.FullScreenOpen);
        Assert.Equal("Book3", ActiveScene);

        W.Click("HouseAds/Card/Panel/Close");
        W.Advance(3f);

        Assert.Equal(AppScenes.Home, ActiveScene);
        Assert.Equal(3, The<SwipeControl>(Home.Content).selectedPanID);
        Assert.False(_sdk.FullScreenOpen);
    }
}
