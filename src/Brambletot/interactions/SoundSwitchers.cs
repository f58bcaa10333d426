using System.Collections;
using Brambletot.Engine;
using Brambletot.Engine.Animation;
using Brambletot.Engine.Audio;

/// <summary>
/// Plays excerpts of its clips in turn, one a tap: tap k waits <see cref="delay"/>[k] seconds, then
/// plays <see cref="audioSources"/>[k] from <see cref="from"/>[k] to <see cref="to"/>[k] seconds
/// (the end scheduled on the audio clock) and moves on to the next; after the last it starts again.
/// </summary>
public class SoundSwitcher : Component
{
    public List<float> delay = new();
    public List<float> from = new();
    public List<float> to = new();
    /// <summary>The excerpt the next tap plays.</summary>
    public int tap;
    public List<AudioSource> audioSources = new();

    protected override void OnCreated() => tap = 0;

    public void OnTap()
    {
        if (tap >= audioSources.Count) tap = 0;
        Log.Info(tap.ToString());
        if (!HasEntry(from, nameof(from), tap) || !HasEntry(to, nameof(to), tap)) return;
        StartRoutine(PlayExcerpt(from[tap], to[tap]));
    }

    private IEnumerator PlayExcerpt(float fromSeconds, float toSeconds)
    {
        Log.Info("Tap =" + tap);
        if (!HasEntry(delay, nameof(delay), tap)) yield break;
        if (delay[tap] > 0) yield return Wait.Seconds(delay[tap]);

        if (tap >= audioSources.Count)
        {
            Log.Error($"SoundSwitcher on '{SceneObject.Path}': tap {tap} is past the last of its {audioSources.Count} audio sources; nothing is played");
            yield break;
        }
        var source = audioSources[tap];
        if (source is not { IsAlive: true })
            Log.Error($"SoundSwitcher on '{SceneObject.Path}': audioSources[{tap}] is not set");
        else
        {
            source.Play();
            source.time = fromSeconds;
            source.SetScheduledEndTime(AudioMixer.Of(World).DspTime + (toSeconds - fromSeconds));
        }
        tap++;
    }

    private bool HasEntry(List<float> list, string field, int index)
    {
        if (index < list.Count) return true;
        Log.Error($"SoundSwitcher on '{SceneObject.Path}': field '{field}' has {list.Count} entries, fewer than its {audioSources.Count} audio sources");
        return false;
    }
}

/// <summary>
/// Chooses between two instruments (the trumpet, switcher 0, or the flute, switcher 1) and plays
/// the band: every active object of <see cref="gameObjects"/> taps its own switcher.
/// </summary>
public class SoundConditionalSwitch : Component
{
    public List<SceneObject> gameObjects = new();
    public List<SoundSwitcher> soundSwitchers = new();
    public bool isTrumpetSelected = true;

    protected override void OnEnabled() => isTrumpetSelected = true;

    public void SetTrumpet() => isTrumpetSelected = true;

    public void SetFlute() => isTrumpetSelected = false;

    public void PlayRespectiveMusic() => Switcher(isTrumpetSelected ? 0 : 1)?.OnTap();

    public void PlayMusic()
    {
        for (int i = 0; i < gameObjects.Count; i++)
            if (gameObjects[i] is { IsAlive: true, ActiveSelf: true })
                Switcher(i)?.OnTap();
    }

    private SoundSwitcher? Switcher(int index)
    {
        if (index < soundSwitchers.Count && soundSwitchers[index] is { IsAlive: true } s) return s;
        Log.Error($"SoundConditionalSwitch on '{SceneObject.Path}': soundSwitchers[{index}] is not set");
        return null;
    }
}

/// <summary>Plays a state of an animator from a scene event, then raises <see cref="PlayEvent"/>.</summary>
public class PlayAnimation : Component
{
    public string stateName = "";
    public Animator? anim;
    public SceneEvent PlayEvent = new();

    protected override void OnCreated() => anim ??= GetComponent<Animator>();

    public void PlayAnim()
    {
        if (anim == null) Log.Error($"PlayAnimation on '{SceneObject.Path}': anim is not set, so '{stateName}' is not played");
        else anim.Play(stateName);
        PlayEvent?.Raise();
    }
}
