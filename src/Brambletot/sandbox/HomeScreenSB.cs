using Brambletot.Engine;
using Brambletot.Engine.UI;

namespace BT.Sandbox;

/// <summary>The sandbox's main screen: a palette button for each kind, and the way home.</summary>
public class HomeScreenSB : Component
{
    public UIButton? btnEnvironment;
    public UIButton? btnCharacter;
    public UIButton? btnProp;
    public UIButton? btnMusic;
    public UIButton? btnHome;
    public HandleSandBox? handleSandBox;

    private ButtonListening _environment, _character, _prop, _music, _home;

    protected override void OnEnabled()
    {
        _environment.Start(btnEnvironment, () => handleSandBox?.EnableBookCanvas(UICanvas.Environment));
        _character.Start(btnCharacter, () => handleSandBox?.EnableBookCanvas(UICanvas.Character));
        _prop.Start(btnProp, () => handleSandBox?.EnableBookCanvas(UICanvas.Props));
        _music.Start(btnMusic, () => handleSandBox?.EnableMusicCanvas());
        _home.Start(btnHome, BackToCoverPage);
    }

    protected override void OnDisabled()
    {
        _environment.Stop();
        _character.Stop();
        _prop.Stop();
        _music.Stop();
        _home.Stop();
    }

    /// <summary>The banner goes, the child counts as having played, and home follows an interstitial.</summary>
    public void BackToCoverPage()
    {
        var ads = AdManager.Instance;
        ads?.HideBannerAd();
        ads?.DestroyBannerAd();
        World.Services.TryGet<IPreferences>()?.SetInt(GameConstant.PLAYED_ONCE, 1);
        AdManager.ShowInterstitialOrContinue(BackToCover);
    }

    private void BackToCover()
    {
        if (handleSandBox != null && handleSandBox.IsAlive) handleSandBox.BackToStartPage();
    }
}
