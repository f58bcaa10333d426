using Brambletot.Engine;

/// <summary>
/// Creates the ad manager and the launch components when the first scene has been entered,
/// unless the settings switch ads off ("adsEnabled": false), in which case no ad is ever shown
/// and every screen change continues at once.
/// </summary>
public static class AdSetup
{
    public static void Install(World world)
    {
        world.Scenes.SceneEntered += _ =>
        {
            if (AdManager.Instance != null) return;
            var settings = AppSettings.Of(world);
            if (!settings.adsEnabled) return;
            var manager = world.CreateObject(nameof(AdManager));
            var ads = manager.AddComponent<AdManager>();
            ads.publisherId = settings.adsPublisherId;
            ads.appId = settings.adsAppId;
            if (BannerAd.Instance == null) world.CreateObject(nameof(BannerAd)).AddComponent<BannerAd>();
            if (AppOpenAd.Instance == null) world.CreateObject(nameof(AppOpenAd)).AddComponent<AppOpenAd>();
        };
    }
}
