namespace Brambletot.Tests.Ads;

#pragma warning disable CS0067 // events the tests do not raise are still part of the service

/// <summary>An advertising service the test drives by hand: it records calls and raises the events it is told to.</summary>
public sealed class FakeAdSdk : IAdSdk
{
    public List<string> Calls { get; } = new();
    public bool InterstitialReady { get; set; }
    public bool RewardedReady { get; set; }
    public bool AppOpenReady { get; set; }
    public bool AppOpenReload { get; set; }

    public int Count(string call) => Calls.Count(c => c == call);

    public void Initialise(string publisherId, string appId) => Calls.Add($"Initialise {publisherId} {appId}");
    public void LoadBanner(string unit, BannerPosition position) => Calls.Add($"LoadBanner {unit} {position}");
    public void ShowBanner(string unit) => Calls.Add("ShowBanner");
    public void HideBanner(string unit) => Calls.Add("HideBanner");
    public void DestroyBanner(string unit) => Calls.Add("DestroyBanner");
    public void LoadInterstitial(string unit) => Calls.Add($"LoadInterstitial {unit}");
    public bool IsInterstitialReady(string unit) => InterstitialReady;
    public void ShowInterstitial(string unit) => Calls.Add("ShowInterstitial");
    public void LoadRewarded(string unit) => Calls.Add($"LoadRewarded {unit}");
    public bool IsRewardedReady(string unit) => RewardedReady;
    public void ShowRewarded(string unit) => Calls.Add("ShowRewarded");
    public void LoadAppOpen(string unit) => Calls.Add($"LoadAppOpen {unit}");
    public bool IsAppOpenReady(string unit) => AppOpenReady;
    public void ShowAppOpen(string unit) => Calls.Add("ShowAppOpen");
    public bool GetAppOpenReloadOnExpiration(string unit) => AppOpenReload;
    public void SetAppOpenReloadOnExpiration(string unit, bool reload) => AppOpenReload = reload;

    public event Action? Initialised;
    public event Action<string>? BannerLoaded, BannerFailedToLoad;
    public event Action<string>? InterstitialLoaded, InterstitialFailedToLoad, InterstitialOpened, InterstitialFailedToOpen, InterstitialClosed;
    public event Action<string>? RewardedLoaded, RewardedFailedToLoad, RewardedOpened, RewardedFailedToOpen, RewardedClosed;
    public event Action<string, string, int>? RewardedEarned;
    public event Action<string>? AppOpenLoaded, AppOpenFailedToLoad, AppOpenOpened, AppOpenFailedToOpen;

    public void RaiseInitialised() => Initialised?.Invoke();
    public void RaiseBannerLoaded() => BannerLoaded?.Invoke("banner-320x50");
    public void RaiseBannerFailed() => BannerFailedToLoad?.Invoke("banner-320x50");
    public void RaiseInterstitialOpened() => InterstitialOpened?.Invoke("interstitial");
    public void RaiseInterstitialClosed() => InterstitialClosed?.Invoke("interstitial");
    public void RaiseInterstitialFailedToOpen() => InterstitialFailedToOpen?.Invoke("interstitial");
    public void RaiseInterstitialFailedToLoad() => InterstitialFailedToLoad?.Invoke("interstitial");
    public void RaiseRewardedEarned() => RewardedEarned?.Invoke("rewarded-video", "star", 2);
    public void RaiseRewardedOpened() => RewardedOpened?.Invoke("rewarded-video");
    public void RaiseRewardedClosed() => RewardedClosed?.Invoke("rewarded-video");

    /// <summary>How many handlers listen to the interstitial's closed event.</summary>
    public int ClosedListeners => InterstitialClosed?.GetInvocationList().Length ?? 0;
}

/// <summary>The global audio pause, recorded.</summary>
public sealed class RecordingAudioPause : IAudioPause
{
    public List<bool> Changes { get; } = new();
    private bool _paused;
    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            Changes.Add(value);
        }
    }
}
