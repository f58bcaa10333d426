using System.Collections;
using Brambletot.Engine;

/// <summary>
/// The launch interstitial: from the second launch on, once the first-start gate has been
/// passed, it waits until an interstitial is ready and asks the ad manager to show it (which
/// still needs a book or the sandbox to have been left once). On the first launch it only
/// records that the app has been launched. One instance for the whole run.
/// </summary>
public class BannerAd : Component
{
    public const string AppLaunchCount = "appLaunchCount";

    private static BannerAd? _instance;
    public static BannerAd? Instance => _instance is { IsAlive: true } ? _instance : null;

    protected override void OnStarted()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        _instance = this;
        World.KeepAcrossScenes(SceneObject);
        var prefs = World.Services.TryGet<IPreferences>();
        int launches = prefs?.GetInt(AppLaunchCount, 0) ?? 0;
        int gate = prefs?.GetInt(GameConstant.INITIAL_AGE_GATE_SHOWED, 0) ?? 0;
        if (launches > 0 && gate != 0) StartRoutine(ShowWhenReady());
        else prefs?.SetInt(AppLaunchCount, 1);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private static IEnumerator ShowWhenReady()
    {
        // Readiness is polled quietly; the manager's own check (which logs) runs once it is ready.
        while (AdManager.Instance is not { } ads || ads.Sdk?.IsInterstitialReady(ads.InterstitialAdUnitId) != true) yield return null;
        if (AdManager.Instance is { } manager && manager.CheckInterstitialAdLoaded()) manager.ShowInterstitialAd(() => { });
    }

    internal static void ForgetInstance() => _instance = null;
}

/// <summary>Keeps one app-open ad holder for the run; it shows nothing.</summary>
public class AppOpenAd : Component
{
    private static AppOpenAd? _instance;
    public static AppOpenAd? Instance => _instance is { IsAlive: true } ? _instance : null;

    protected override void OnStarted()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        _instance = this;
        World.KeepAcrossScenes(SceneObject);
        StartRoutine(WaitAFrame());
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private static IEnumerator WaitAFrame()
    {
        yield return Wait.EndOfFrame;
    }

    internal static void ForgetInstance() => _instance = null;
}
