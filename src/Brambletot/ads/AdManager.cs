using System.Globalization;
using Brambletot.Engine;

/// <summary>
/// The one ad manager of the run: starts the advertising service, keeps a banner (top centre)
/// and an interstitial loaded, and lets the screens show, hide and reload the banner and ask for
/// an interstitial before a screen change with a continuation that runs exactly once, when the
/// ad is over or at once when none is shown. While a full-screen ad is open the app's audio is
/// paused. Rewarded and app-open ads are offered too, with a cooldown between rewards.
/// Kept across scene changes; a second manager removes itself.
/// </summary>
public class AdManager : Component
{
    private static AdManager? _instance;

    /// <summary>The live manager, or null when ads are off or none has been created.</summary>
    public static AdManager? Instance => _instance is { IsAlive: true } ? _instance : null;

    /// <summary>Raised after a reward has updated the cooldown.</summary>
    public static readonly CallbackList<System.Action> OnAdAvailabilityChanged = new();

    public const string LastAdWatchedKey = "LastAdWatched";
    public const int BannerRetryLimit = 5;

    [RuntimeOnly] public bool AdSDKInitialised;
    public string publisherId = "";
    public string appId = "";
    public string BannerAdUnitId = "banner-320x50";
    public string InterstitialAdUnitId = "interstitial";
    public string RewardAdUnitId = "rewarded-video";
    public string AppOpenAdUnitId = "app-open-ad";
    [RuntimeOnly] public BannerPosition bannerAdPosition = BannerPosition.TopCenter;
    [RuntimeOnly] public int retryBannerLoadCount;
    public float AdCooldownHours = 3f;
    [RuntimeOnly] public DateTime lastAdWatchedTime = DateTime.MinValue;

    /// <summary>Raised when a reward is earned.</summary>
    public event System.Action? OnRewardAdEarned;

    private System.Action? moveNextPage;
    private IAdSdk? _sdk;
    private bool _listening;

    /// <summary>The service the manager talks to (the world's <see cref="IAdSdk"/>).</summary>
    public IAdSdk? Sdk => _sdk;

    /// <summary>
    /// Asks for an interstitial before a screen change; without a manager (ads off) the
    /// continuation runs at once.
    /// </summary>
    public static void ShowInterstitialOrContinue(System.Action continuation)
    {
        if (Instance is { } ads) ads.ShowInterstitialAd(continuation);
        else continuation();
    }

    protected override void OnCreated()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(this);
            return;
        }
        _instance = this;
        World.KeepAcrossScenes(SceneObject);
        _sdk = World.Services.TryGet<IAdSdk>();
        if (_sdk == null) Log.Warning("AdManager: no advertising service is installed; no ads are shown");
    }

    protected override void OnEnabled() => Listen(true);

    protected override void OnDisabled() => Listen(false);

    protected override void OnDestroyed()
    {
        DestroyBannerAd();
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void OnStarted() => _sdk?.Initialise(publisherId, appId);

    // ---- banner ----

    public void LoadBannerAd(BannerPosition position)
    {
        if (!AdSDKInitialised) return;
        bannerAdPosition = position;
        _sdk?.LoadBanner(BannerAdUnitId, position);
    }

    public void ShowBannerAd()
    {
        if (AdSDKInitialised) _sdk?.ShowBanner(BannerAdUnitId);
    }

    public void HideBannerAd()
    {
        if (AdSDKInitialised) _sdk?.HideBanner(BannerAdUnitId);
    }

    public void DestroyBannerAd()
    {
        if (AdSDKInitialised) _sdk?.DestroyBanner(BannerAdUnitId);
    }

    // ---- interstitial ----

    private void LoadInterstitialAd()
    {
        Log.Info("Loading Interstitial Ad");
        SetAudioPaused(false);
        _sdk?.LoadInterstitial(InterstitialAdUnitId);
    }

    public bool CheckInterstitialAdLoaded()
    {
        bool ready = _sdk?.IsInterstitialReady(InterstitialAdUnitId) ?? false;
        Log.Info("CheckInterstitialAdLoaded: " + (ready ? "True" : "False"));
        return ready;
    }

    /// <summary>
    /// Shows an interstitial if one may and can be shown; <paramref name="next"/> runs exactly once:
    /// now when no ad is shown, else when the ad closes or fails to open.
    /// </summary>
    public void ShowInterstitialAd(System.Action? next)
    {
        moveNextPage = next;
        if (!AdSDKInitialised)
        {
            ContinueNow();
            return;
        }
        int playedOnce = World.Services.TryGet<IPreferences>()?.GetInt(GameConstant.PLAYED_ONCE, 0) ?? 0;
        if (playedOnce == 0)
        {
            ContinueNow();
            return;
        }
        if (CheckInterstitialAdLoaded())
        {
            _sdk!.ShowInterstitial(InterstitialAdUnitId);
            return;
        }
        LoadInterstitialAd();
        ContinueNow();
    }

    /// <summary>
    /// Runs the stored continuation and forgets it, so a late or repeated close of the same ad
    /// can never run it a second time.
    /// </summary>
    private void ContinueNow()
    {
        var next = moveNextPage;
        moveNextPage = null;
        next?.Invoke();
    }

    // ---- rewarded ----

    public void LoadRewardAd()
    {
        Log.Info("Loading Reward Ad");
        _sdk?.LoadRewarded(RewardAdUnitId);
    }

    public bool CheckRewardAdReady() => _sdk?.IsRewardedReady(RewardAdUnitId) ?? false;

    public void ShowRewardedAd(System.Action? onAdNotLoaded)
    {
        if (CheckRewardAdReady())
        {
            _sdk!.ShowRewarded(RewardAdUnitId);
            return;
        }
        onAdNotLoaded?.Invoke();
        LoadRewardAd();
    }

    public bool CanWatchAd() => (Now - lastAdWatchedTime).TotalHours >= AdCooldownHours;

    public void UpdateRewardStatus()
    {
        lastAdWatchedTime = Now;
        SaveLastAdWatchedTime();
        OnAdAvailabilityChanged.Raise();
    }

    private void SaveLastAdWatchedTime() =>
        World.Services.TryGet<IPreferences>()?.SetString(LastAdWatchedKey, lastAdWatchedTime.Ticks.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored time of the last reward, or the earliest date-time when none or unreadable.</summary>
    internal void LoadLastAdWatchedTime()
    {
        var text = World.Services.TryGet<IPreferences>()?.GetString(LastAdWatchedKey, "") ?? "";
        lastAdWatchedTime = long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks)
            : DateTime.MinValue;
    }

    // ---- app open ----

    public void LoadAppOpenAd()
    {
        Log.Info("Loading App Open Ad");
        _sdk?.LoadAppOpen(AppOpenAdUnitId);
    }

    public void ShowAppOpenAd()
    {
        if (_sdk == null) return;
        if (!_sdk.GetAppOpenReloadOnExpiration(AppOpenAdUnitId)) _sdk.SetAppOpenReloadOnExpiration(AppOpenAdUnitId, true);
        if (_sdk.IsAppOpenReady(AppOpenAdUnitId)) _sdk.ShowAppOpen(AppOpenAdUnitId);
    }

    public bool IsAppOpenAdReady() => _sdk?.IsAppOpenReady(AppOpenAdUnitId) ?? false;

    // ---- service events ----

    private void Listen(bool on)
    {
        if (_sdk == null || _listening == on) return;
        _listening = on;
        var s = _sdk;
        if (on)
        {
            s.Initialised += OnInitialised;
            s.BannerLoaded += OnBannerLoaded;
            s.BannerFailedToLoad += OnBannerFailed;
            s.InterstitialLoaded += OnInterstitialLoaded;
            s.InterstitialFailedToLoad += OnInterstitialFailedToLoad;
            s.InterstitialOpened += OnFullScreenOpened;
            s.InterstitialClosed += OnInterstitialClosed;
            s.InterstitialFailedToOpen += OnInterstitialFailedToOpen;
            s.RewardedLoaded += OnRewardLoaded;
            s.RewardedFailedToLoad += OnRewardFailedToLoad;
            s.RewardedOpened += OnFullScreenOpened;
            s.RewardedClosed += OnRewardClosed;
            s.RewardedFailedToOpen += OnRewardFailedToOpen;
            s.RewardedEarned += OnRewardEarned;
            s.AppOpenLoaded += OnAppOpenLoaded;
            s.AppOpenFailedToLoad += OnAppOpenFailedToLoad;
            s.AppOpenOpened += OnAppOpenOpened;
            s.AppOpenFailedToOpen += OnAppOpenFailedToOpen;
        }
        else
        {
            s.Initialised -= OnInitialised;
            s.BannerLoaded -= OnBannerLoaded;
            s.BannerFailedToLoad -= OnBannerFailed;
            s.InterstitialLoaded -= OnInterstitialLoaded;
            s.InterstitialFailedToLoad -= OnInterstitialFailedToLoad;
            s.InterstitialOpened -= OnFullScreenOpened;
            s.InterstitialClosed -= OnInterstitialClosed;
            s.InterstitialFailedToOpen -= OnInterstitialFailedToOpen;
            s.RewardedLoaded -= OnRewardLoaded;
            s.RewardedFailedToLoad -= OnRewardFailedToLoad;
            s.RewardedOpened -= OnFullScreenOpened;
            s.RewardedClosed -= OnRewardClosed;
            s.RewardedFailedToOpen -= OnRewardFailedToOpen;
            s.RewardedEarned -= OnRewardEarned;
            s.AppOpenLoaded -= OnAppOpenLoaded;
            s.AppOpenFailedToLoad -= OnAppOpenFailedToLoad;
            s.AppOpenOpened -= OnAppOpenOpened;
            s.AppOpenFailedToOpen -= OnAppOpenFailedToOpen;
        }
    }

    private void OnInitialised()
    {
        AdSDKInitialised = true;
        LoadInterstitialAd();
        LoadBannerAd(BannerPosition.TopCenter);
    }

    private void OnBannerLoaded(string unit)
    {
        Log.Info("OnBannerAdLoaded");
        retryBannerLoadCount = 0;
    }

    private void OnBannerFailed(string unit)
    {
        Log.Info("Failed to Load Banner Ad");
        if (retryBannerLoadCount >= BannerRetryLimit) return;
        retryBannerLoadCount++;
        LoadBannerAd(bannerAdPosition);
    }

    private void OnInterstitialLoaded(string unit) => Log.Info("Interstitial Ad loaded");

    private void OnInterstitialFailedToLoad(string unit) => Log.Warning("Interstitial ad failed to load, retrying...");

    private void OnFullScreenOpened(string unit) => SetAudioPaused(true);

    private void OnInterstitialClosed(string unit)
    {
        SetAudioPaused(false);
        ContinueNow();
        LoadInterstitialAd();
    }

    private void OnInterstitialFailedToOpen(string unit)
    {
        Log.Info("Failed to open Interstitial Ad");
        ContinueNow();
        LoadInterstitialAd();
    }

    private void OnRewardLoaded(string unit) => Log.Info("Reward Ad loaded");

    private void OnRewardFailedToLoad(string unit) => Log.Info("Reward Ad failed to loaded");

    private void OnRewardClosed(string unit) => SetAudioPaused(false);

    private void OnRewardFailedToOpen(string unit) { }

    private void OnRewardEarned(string unit, string type, int amount)
    {
        Log.Info("Ad reward earned type: " + type + " amount: " + amount.ToString(CultureInfo.InvariantCulture));
        SetAudioPaused(false);
        OnRewardAdEarned?.Invoke();
        UpdateRewardStatus();
    }

    private void OnAppOpenLoaded(string unit) => Log.Info("AppOpenAdLoaded");

    private void OnAppOpenFailedToLoad(string unit) => Log.Info("App Open Ad Failed Loaded");

    private void OnAppOpenOpened(string unit) => Log.Info("AppOpenAdShowed");

    private void OnAppOpenFailedToOpen(string unit) => Log.Info("Failed to show App Open Ad");

    private DateTime Now => World.Services.TryGet<ILocalDate>()?.Now ?? DateTime.MinValue;

    private void SetAudioPaused(bool paused)
    {
        if (World.Services.TryGet<IAudioPause>() is { } audio) audio.Paused = paused;
    }

    /// <summary>Forgets the live manager (tests: it is process-wide).</summary>
    internal static void ForgetInstance() => _instance = null;
}
