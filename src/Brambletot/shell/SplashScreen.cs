using Brambletot.Engine;
using Brambletot.Engine.Audio;
using Brambletot.Engine.UI;

/// <summary>
/// The splash that opens the app: the first panel fades in and out, the second panel is shown
/// and held, then the home scene is loaded.
/// </summary>
public class SplashScreen : Component
{
    public const float FadeInSeconds = 1.5f;
    public const float FadeOutSeconds = 1.0f;
    public const float HoldSeconds = 4f;

    public FadeGroup? panel1CanvasGroup;
    public FadeGroup? panel2CanvasGroup;
    public SceneObject? panel1;
    public SceneObject? panel2;
    public AudioSource? splashAudioSource;

    protected override void OnCreated()
    {
        // The platform logger is on only in development builds. The engine has no usage
        // analytics, device statistics or performance reporting of its own to switch off.
#if !DEBUG
        Log.ConsoleEnabled = false;
#endif
    }

    protected override void OnStarted()
    {
        if (panel2CanvasGroup != null) panel2CanvasGroup.alpha = 0f;
        panel1?.SetActive(true);
        Fade(panel1CanvasGroup, 1f, FadeInSeconds, FadeOutFirstPanel);
    }

    /// <summary>Plays the splash jingle; bound in the splash scene.</summary>
    public void PlaySplashMusic()
    {
        if (splashAudioSource == null) Log.Error("SplashScreen: no splash audio source is set; the jingle is not played");
        else splashAudioSource.Play();
    }

    /// <summary>Loads the home scene.</summary>
    public void SwitchScene() => World.Scenes.Load(AppScenes.Home);

    private void FadeOutFirstPanel() => Fade(panel1CanvasGroup, 0f, FadeOutSeconds, ShowSecondPanel);

    private void ShowSecondPanel()
    {
        panel2?.SetActive(true);
        panel1?.SetActive(false);
        if (panel2CanvasGroup != null)
        {
            panel2CanvasGroup.SceneObject.SetActive(true);
            panel2CanvasGroup.alpha = 1f;
        }
        Schedule(nameof(SwitchScene), HoldSeconds);
    }

    /// <summary>Tweens the group's opacity from where it is; without a group the next step follows after the same time.</summary>
    private void Fade(FadeGroup? group, float to, float seconds, System.Action then)
    {
        if (group == null || !group.IsAlive)
        {
            World.Tweens.Value(SceneObject, 0f, 1f, seconds, null).OnComplete(then);
            return;
        }
        World.Tweens.Value(SceneObject, group.alpha, to, seconds, a => group.alpha = a).OnComplete(then);
    }
}
