using Brambletot.Engine;
using Brambletot.Engine.Audio;

namespace SourceCode.FrameWorks.ContentManage;

/// <summary>
/// The scene-wide player of an audio loader's records by name, through a fixed pool of sources
/// set up in the scene. A source is free while no clip is assigned to it; only
/// <see cref="Stop"/> frees it again (a clip that ends by itself, or <see cref="StopAll"/>,
/// leaves it used). The record's pitch is not applied.
/// </summary>
public class AudioManager : GenericSingleton<AudioManager>
{
    public const string MissingReference = "Audio Reference is  missing";

    public AudioAssetLoader? audioAssets;
    public List<AudioSource> sources = new();

    /// <summary>Plays the first record of that name on the first free source.</summary>
    public void Play(AudioName name)
    {
        if (Find(name) is not { } record) return;
        AudioSource? free = null;
        foreach (var s in sources)
            if (s != null && s.clip == null) { free = s; break; }
        if (free == null)
        {
            // The pool is scene data and sized for its scene; running out is a configuration fault.
            Log.Warning($"AudioManager: every one of the {sources.Count} sources is in use; {name} is not played");
            return;
        }
        free.clip = record.clip;
        free.loop = record.loop;
        free.volume = record.volume;
        free.Play();
    }

    /// <summary>Stops the first source holding the record's clip and frees it.</summary>
    public void Stop(AudioName name)
    {
        if (Find(name) is not { } record) return;
        foreach (var s in sources)
        {
            if (s == null || !ReferenceEquals(s.clip, record.clip)) continue;
            s.Stop();
            s.clip = null;
            return;
        }
    }

    /// <summary>Stops every source of the pool; their clips stay assigned.</summary>
    public void StopAll()
    {
        foreach (var s in sources) s?.Stop();
    }

    private AudiosSettings? Find(AudioName name)
    {
        if (audioAssets != null)
            foreach (var r in audioAssets.audioAssets)
                if (r?.audioSetting is { } setting && setting.name == name) return setting;
        Log.Error(MissingReference);
        return null;
    }
}

/// <summary>Plays one configured clip on the audio source of its own object when asked (<see cref="Perform"/>).</summary>
public class AudioPlayComponent : ComponentData
{
    /// <summary>Content reference of the clip: configuration only.</summary>
    public string audioClip = "";
    public AudioClip? clip;
    [RuntimeOnly] public AudioSource? source;

    private bool _noSourceReported;

    protected override void OnEnabled() => source = GetComponent<AudioSource>();

    /// <summary>Assigns the clip and starts the source unless it is already playing (then only the assignment happens).</summary>
    public override void Perform()
    {
        if (source == null)
        {
            if (!_noSourceReported) Log.Error($"AudioPlayComponent on '{SceneObject.Path}': there is no audio source on its object");
            _noSourceReported = true;
            return;
        }
        source.clip = clip;
        if (!source.isPlaying) source.Play();
    }

    public void StopAudio() => source?.Stop();
}
