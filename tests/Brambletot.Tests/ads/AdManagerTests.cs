using Brambletot.Tests.Shell;

namespace Brambletot.Tests.Ads;

public sealed class AdManagerTests : ShellTest
{
    private readonly FakeAdSdk _sdk = new();
    private readonly RecordingAudioPause _audio = new();
    private int _continued;

    public AdManagerTests()
    {
        W.World.Services.Set<IAdSdk>(_sdk);
        W.World.Services.Set<IAudioPause>(_audio);
    }

    private AdManager Start(bool initialised = true, int playedOnce = 1)
    {
        W.Preferences.SetInt(GameConstant.PLAYED_ONCE, playedOnce);
        var ads = W.Add<AdManager>("AdManager");
        ads.publisherId = "pub";
        ads.appId = "app";
        W.Step();
        if (initialised) _sdk.RaiseInitialised();
        return ads;
    }

    private void Continue() => _continued++;

    [Fact]
    public void StartingUp_InitialisesTheService_ThenLoadsAnInterstitialAndATopCentreBanner()
    {
        var ads = Start(initialised: false);
        Assert.Equal(["Initialise pub app"], _sdk.Calls);

        ads.ShowBannerAd();
        Assert.Equal(0, _sdk.Count("ShowBanner"));

        _sdk.RaiseInitialised();
        Assert.True(ads.AdSDKInitialised);
        Assert.Contains("LoadInterstitial interstitial", _sdk.Calls);
        Assert.Contains("LoadBanner banner-320x50 TopCenter", _sdk.Calls);
        ads.ShowBannerAd();
        Assert.Equal(1, _sdk.Count("ShowBanner"));
    }

    [Theory]
    // initialised, playedOnce, an ad ready → shown, continued at once, a load started
    [InlineData(false, 1, true, false, true, false)]
    [InlineData(true, 0, true, false, true, false)]
    [InlineData(true, 1, false, false, true, true)]
    [InlineData(true, 1, true, true, false, false)]
    public void ShowInterstitialAd_EveryPath(bool initialised, int playedOnce, bool ready, bool shown, bool continuedAtOnce, bool loads)
    {
        var ads = Start(initialised, playedOnce);
        _sdk.InterstitialReady = ready;
        _sdk.Calls.Clear();

        ads.ShowInterstitialAd(Continue);

        Assert.Equal(shown, _sdk.Count("ShowInterstitial") == 1);
        Assert.Equal(continuedAtOnce ? 1 : 0, _continued);
        Assert.Equal(loads, _sdk.Calls.Contains("LoadInterstitial interstitial"));
    }

    [Fact]
    public void AShownInterstitial_PausesTheAudio_AndContinuesOnceWhenItCloses()
    {
        var ads = Start();
        _sdk.InterstitialReady = true;
        ads.ShowInterstitialAd(Continue);
        _sdk.RaiseInterstitialOpened();
        Assert.True(_audio.Paused);
        Assert.Equal(0, _continued);

        _sdk.RaiseInterstitialClosed();
        Assert.False(_audio.Paused);
        Assert.Equal(1, _continued);
        Assert.Contains("LoadInterstitial interstitial", _sdk.Calls.TakeLast(1));

        // A late or repeated close never runs the continuation a second time.
        _sdk.RaiseInterstitialClosed();
        _sdk.RaiseInterstitialFailedToOpen();
        Assert.Equal(1, _continued);
    }

    [Fact]
    public void AnInterstitialThatFailsToOpen_ContinuesAtOnce_AndLoadsAgain()
    {
        var ads = Start();
        _sdk.InterstitialReady = true;
        ads.ShowInterstitialAd(Continue);
        _sdk.Calls.Clear();

        _sdk.RaiseInterstitialFailedToOpen();

        Assert.Equal(1, _continued);
        Assert.Equal(["LoadInterstitial interstitial"], _sdk.Calls);
        Assert.Equal(1, W.Log.Count("Failed to open Interstitial Ad"));
    }

    [Fact]
    public void AContinuationThatRanAtOnce_IsNotRunAgain_ByTheCloseOfAnotherAd()
    {
        var ads = Start(playedOnce: 0);
        ads.ShowInterstitialAd(Continue);
        Assert.Equal(1, _continued);

        _sdk.RaiseInterstitialClosed();

        Assert.Equal(1, _continued);
    }

    [Fact]
    public void BannerLoads_AreRetriedFiveTimesInARow_AndASuccessResetsTheCount()
    {
        var ads = Start();
        _sdk.Calls.Clear();
        for (int i = 0; i < 7; i++) _sdk.RaiseBannerFailed();
        Assert.Equal(AdManager.BannerRetryLimit, _sdk.Count("LoadBanner banner-320x50 TopCenter"));

        _sdk.RaiseBannerLoaded();
        Assert.Equal(0, ads.retryBannerLoadCount);
        _sdk.RaiseBannerFailed();
        Assert.Equal(AdManager.BannerRetryLimit + 1, _sdk.Count("LoadBanner banner-320x50 TopCenter"));
    }

    [Fact]
    public void AReward_StartsTheThreeHourCooldown_AndIsStored()
    {
        var ads = Start();
        int changed = 0;
        AdManager.OnAdAvailabilityChanged.Add(() => changed++);
        Assert.True(ads.CanWatchAd());

        _sdk.RaiseRewardedOpened();
        Assert.True(_audio.Paused);
        _sdk.RaiseRewardedEarned();

        Assert.False(_audio.Paused);
        Assert.Equal(1, changed);
        Assert.False(ads.CanWatchAd());
        Assert.Equal(W.Date.Now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), W.Preferences.GetString(AdManager.LastAdWatchedKey));
        Assert.Equal(1, W.Log.Count("Ad reward earned type: star amount: 2"));

        var earned = W.Date.Now;
        W.Date.Now = earned.AddMinutes(179);
        Assert.False(ads.CanWatchAd());
        W.Date.Now = earned.AddMinutes(180);
        Assert.True(ads.CanWatchAd());
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("not a number", false)]
    [InlineData("99999999999999999999", false)]
    [InlineData("-5", false)]
    [InlineData("638000000000000000", true)]
    public void TheStoredRewardTime_ThatCannotBeRead_IsTheEarliestTime(string stored, bool read)
    {
        var ads = Start();
        W.Preferences.SetString(AdManager.LastAdWatchedKey, stored);

        ads.LoadLastAdWatchedTime();

        Assert.Equal(read ? new DateTime(638000000000000000) : DateTime.MinValue, ads.lastAdWatchedTime);
    }

    [Fact]
    public void ARewardedAdThatIsNotReady_RunsTheFallback_ThenLoads()
    {
        var ads = Start();
        int fallback = 0;
        ads.ShowRewardedAd(() => fallback++);
        Assert.Equal(1, fallback);
        Assert.Equal("LoadRewarded rewarded-video", _sdk.Calls.Last());

        _sdk.RewardedReady = true;
        ads.ShowRewardedAd(() => fallback++);
        Assert.Equal(1, fallback);
        Assert.Equal("ShowRewarded", _sdk.Calls.Last());
    }

    [Fact]
    public void ASecondManager_RemovesItself_AndDisablingTheManagerStopsListening()
    {
        var ads = Start();
        var second = W.Add<AdManager>("Second");
        W.Step();
        Assert.Same(ads, AdManager.Instance);
        Assert.False(second.IsAlive);

        Assert.Equal(1, _sdk.ClosedListeners);
        ads.Enabled = false;
        Assert.Equal(0, _sdk.ClosedListeners);
    }

    [Fact]
    public void WithoutAManager_AScreenChangeContinuesAtOnce()
    {
        AdManager.ShowInterstitialOrContinue(Continue);
        Assert.Equal(1, _continued);
    }
}

public sealed class LaunchAdTests : ShellTest
{
    private readonly FakeAdSdk _sdk = new();

    public LaunchAdTests() => W.World.Services.Set<IAdSdk>(_sdk);

    private void Launch()
    {
        W.Add<AdManager>("AdManager");
        W.Add<BannerAd>("BannerAd");
        W.Step();
        _sdk.RaiseInitialised();
    }

    [Fact]
    public void TheFirstLaunch_ShowsNoLaunchInterstitial_AndCountsTheLaunch()
    {
        W.Preferences.SetInt(GameConstant.INITIAL_AGE_GATE_SHOWED, 1);
        _sdk.InterstitialReady = true;
        Launch();
        W.Step(5);

        Assert.Equal(0, _sdk.Count("ShowInterstitial"));
        Assert.Equal(1, W.Preferences.GetInt(BannerAd.AppLaunchCount, 0));
    }

    [Theory]
    // age gate passed, played once → the launch interstitial is shown
    [InlineData(1, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 1, false)]
    public void ALaterLaunch_ShowsTheInterstitialOnceItHasLoaded(int gate, int playedOnce, bool shown)
    {
        W.Preferences.SetInt(BannerAd.AppLaunchCount, 1);
        W.Preferences.SetInt(GameConstant.INITIAL_AGE_GATE_SHOWED, gate);
        W.Preferences.SetInt(GameConstant.PLAYED_ONCE, playedOnce);
        Launch();
        W.Step(10);
        Assert.Equal(0, _sdk.Count("ShowInterstitial"));

        _sdk.InterstitialReady = true;
        W.Step(3);

        Assert.Equal(shown ? 1 : 0, _sdk.Count("ShowInterstitial"));
    }
}
