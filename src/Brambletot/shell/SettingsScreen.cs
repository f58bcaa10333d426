using Brambletot.Engine;
using Brambletot.Engine.UI;

/// <summary>
/// The grown-ups' settings: the music switch (stored as "soundstate", 100 on and 0 off, which
/// every background music source follows at once) and the ways to the credits, the feedback
/// form, the privacy-policy page and the children's-privacy certificate page.
/// </summary>
public class SettingsScreen : Component
{
    public static string SOUND_STATE = "soundstate";
    public const int SoundOn = 100;
    public const int SoundOff = 0;

    public SceneObject? feedbackGO;
    public SceneObject? CreditsGO;
    public SceneObject? onState;
    public SceneObject? offState;
    /// <summary>Configuration only.</summary>
    public SceneObject? coverPageCanvas;
    /// <summary>Configuration only.</summary>
    public SceneObject? characterObj;
    public UIToggle? musicToggle;

    private System.Action<bool>? _muted;

    protected override void OnEnabled()
    {
        if (musicToggle == null) return;
        _muted ??= OnMusicMuted;
        musicToggle.onValueChanged.AddListener(_muted);
        int stored = World.Services.TryGet<IPreferences>()?.GetInt(SOUND_STATE, SoundOn) ?? SoundOn;
        musicToggle.isOn = stored == SoundOn;
        ShowPictures(musicToggle.isOn);
    }

    protected override void OnDisabled()
    {
        if (musicToggle != null && _muted != null) musicToggle.onValueChanged.RemoveListener(_muted);
    }

    public void OnMusicMuted(bool state)
    {
        bool on = musicToggle?.isOn ?? state;
        ShowPictures(on);
        World.Services.TryGet<IPreferences>()?.SetInt(SOUND_STATE, on ? SoundOn : SoundOff);
        BackgroundMusicHandler.audioChanged.Raise();
    }

    public void OpenPrivacy() => Open(AppSettings.Of(World).privacyPolicyUrl);

    public void OpenCoppaCompliance() => Open(AppSettings.Of(World).coppaUrl);

    public void OpenCredits() => CreditsGO?.SetActive(true);

    public void OpenFeedback() => feedbackGO?.SetActive(true);

    private void ShowPictures(bool on)
    {
        onState?.SetActive(on);
        offState?.SetActive(!on);
    }

    private void Open(string url)
    {
        if (World.Services.TryGet<IBrowser>() is { } browser) browser.OpenUrl(url);
        else Log.Warning($"SettingsScreen: no browser to open {url}");
    }
}

/// <summary>The credits list: a second after opening it scrolls itself from the top to the end, once.</summary>
public class CreditScreen : Component
{
    public const float StartDelay = 1f;
    public const float ScrollPerSecond = 0.1f;
    public const float End = 0.01f;

    [RuntimeOnly] public bool autoScroll;
    public UIScrollBar? scrollbar;

    protected override void OnEnabled()
    {
        if (scrollbar != null) scrollbar.value = 1f;
        CancelScheduled(nameof(SetAutoPlay));
        Schedule(nameof(SetAutoPlay), StartDelay);
    }

    protected override void OnDisabled()
    {
        autoScroll = false;
        CancelScheduled(nameof(SetAutoPlay));
    }

    public void SetAutoPlay() => autoScroll = true;

    protected override void OnFrame()
    {
        if (!autoScroll || scrollbar == null) return;
        scrollbar.value -= ScrollPerSecond * Time.DeltaTime;
        if (scrollbar.value <= End) autoScroll = false;
    }
}

/// <summary>A web view the desktop does not have: opening it does nothing.</summary>
public class ControllerWebView : Component
{
    public void OpenWebview() { }
}
