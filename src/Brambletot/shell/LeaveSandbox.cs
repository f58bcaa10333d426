using Brambletot.Engine;

/// <summary>
/// The sandbox's way home: the banner goes, the child counts as having played, and home is
/// loaded after an interstitial (or at once when none is shown). Bound to the home button of
/// the sandbox scene.
/// </summary>
public class LeaveSandbox : Component
{
    public void GoHome()
    {
        var ads = AdManager.Instance;
        ads?.HideBannerAd();
        ads?.DestroyBannerAd();
        World.Services.TryGet<IPreferences>()?.SetInt(GameConstant.PLAYED_ONCE, 1);
        AdManager.ShowInterstitialOrContinue(() => World.Scenes.Load(AppScenes.HomeIndex));
    }
}
