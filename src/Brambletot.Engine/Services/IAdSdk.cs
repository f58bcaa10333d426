namespace Brambletot.Engine;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition { TopLeft, TopCenter, TopRight, CenterLeft, Center, CenterRight, BottomLeft, BottomCenter, BottomRight }

/// <summary>
/// An advertising service: banner, interstitial, rewarded and app-open ads by unit name. Every
/// event carries the unit name and is raised on the main thread, from a later frame than the
/// call that caused it (never from inside that call).
/// </summary>
public interface IAdSdk
{
    void Initialise(string publisherId, string appId);

    void LoadBanner(string unit, BannerPosition position);
    void ShowBanner(string unit);
    void HideBanner(string unit);
    void DestroyBanner(string unit);

    void LoadInterstitial(string unit);
    bool IsInterstitialReady(string unit);
    void ShowInterstitial(string unit);

    void LoadRewarded(string unit);
    bool IsRewardedReady(string unit);
    void ShowRewarded(string unit);

    void LoadAppOpen(string unit);
    bool IsAppOpenReady(string unit);
    void ShowAppOpen(string unit);
    bool GetAppOpenReloadOnExpiration(string unit);
    void SetAppOpenReloadOnExpiration(string unit, bool reload);

    event Action? Initialised;
    event Action<string>? BannerLoaded;
    event Action<string>? BannerFailedToLoad;
    event Action<string>? InterstitialLoaded;
    event Action<string>? InterstitialFailedToLoad;
    event Action<string>? InterstitialOpened;
    event Action<string>? InterstitialFailedToOpen;
    event Action<string>? InterstitialClosed;
    event Action<string>? RewardedLoaded;
    event Action<string>? RewardedFailedToLoad;
    event Action<string>? RewardedOpened;
    event Action<string>? RewardedFailedToOpen;
    event Action<string>? RewardedClosed;
    /// <summary>A reward was earned: unit, reward type, amount.</summary>
    event Action<string, string, int>? RewardedEarned;
    event Action<string>? AppOpenLoaded;
    event Action<string>? AppOpenFailedToLoad;
    event Action<string>? AppOpenOpened;
    event Action<string>? AppOpenFailedToOpen;
}
