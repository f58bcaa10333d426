using Brambletot.Engine;
using Brambletot.Engine.Audio;

/// <summary>
/// Background music that follows the stored sound state ("soundstate": 100 on, anything else
/// muted, on when absent): applied when enabled and again at every raise of
/// <see cref="audioChanged"/>, for as long as the handler is enabled.
/// </summary>
public class BackgroundMusicHandler : Component
{
    public const string SoundStateKey = "soundstate";
    public const int SoundOn = 100;

    /// <summary>
    /// The sound-state change notification: every enabled music handler listens, and the
    /// settings screen raises it after writing a new sound state.
    /// </summary>
    public static readonly CallbackList<System.Action> audioChanged = new();

    [RuntimeOnly] public AudioSource? audioSource;

    protected override void OnEnabled()
    {
        audioSource = GetComponent<AudioSource>();
        audioChanged.Add(HandleBGM);
        HandleBGM();
    }

    protected override void OnDisabled() => audioChanged.Remove(HandleBGM);

    /// <summary>Mutes the music unless the stored sound state is 100.</summary>
    public void HandleBGM()
    {
        if (audioSource == null) return;
        int state = World.Services.TryGet<IPreferences>()?.GetInt(SoundStateKey, SoundOn) ?? SoundOn;
        audioSource.mute = state != SoundOn;
    }
}
