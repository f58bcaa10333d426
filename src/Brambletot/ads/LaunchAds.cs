using System.Collections;
using Brambletot.Engine;

/// <summary>
/// One live instance of a launch component for the whole run: the first to start claims it and
/// is kept across scenes; a later one destroys its own object.
/// </summary>
public abstract class LaunchSingle<T> : Component where T : LaunchSingle<T>
{
    private static T? _instance;

    public static T? Instance => _instance is { IsAlive: true } ? _instance : null;

    /// <summary>True when this one is now the instance; false when it has removed its object.</summary>
    protected bool ClaimInstance()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(SceneObject);
            return false;
        }
        _instance = (T)this;
        World.KeepAcrossScenes(SceneObject);
        return true;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    internal static void ForgetInstance() => _instance = null;
}

/// <summary>
/// The launch interstitial: from the second launch on, once the first-start gate has been
/// passed, it waits until an interstitial is ready and asks the ad manager to show it (which
/// still needs a book or the sandbox to have been left once). On the first launch it only
/// records that the app has been launched.
/// </summary>
public class BannerAd : LaunchSingle<BannerAd>
{
    public const string AppLaunchCount = "appLaunchCount";

    protected override void OnStarted()
    {
        if (!ClaimInstance()) return;
        var prefs = World.Services.TryGet<IPreferences>();
        int launches = prefs?.GetInt(AppLaunchCount, 0) ?? 0;
        int gate = prefs?.GetInt(GameConstant.INITIAL_AGE_GATE_SHOWED, 0) ?? 0;
        if (launches > 0 && gate != 0) StartRoutine(ShowWhenReady());
        else prefs?.SetInt(AppLaunchCount, 1);
    }

    private static IEnumerator ShowWhenReady()
    {
        // Readiness is polled quietly; the manager's own check (which logs) runs once it is ready.
        while (AdManager.Instance is not { } ads || ads.Sdk?.IsInterstitialReady(ads.InterstitialAdUnitId) != true) yield return null;
        if (AdManager.Instance is { } manager && manager.CheckInterstitialAdLoaded()) manager.ShowInterstitialAd(() => { });
    }
}

/// <summary>Keeps one app-open ad holder for the run; it shows nothing.</summary>
public class AppOpenAd : LaunchSingle<AppOpenAd>
{
    protected override void OnStarted()
    {
        if (ClaimInstance()) StartRoutine(WaitAFrame());
    }

    private static IEnumerator WaitAFrame()
    {
        yield return Wait.EndOfFrame;
    }
}
