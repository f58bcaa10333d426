using Brambletot.Engine;
using Brambletot.Engine.Assets;
using Brambletot.Engine.Audio;
using Brambletot.Engine.Rendering;

namespace SourceCode.FrameWorks.ContentManage;

/// <summary>The names clips are played by (<see cref="AudioManager.Play"/>).</summary>
public enum AudioName
{
    MyAudio = 0,
    TestAudio = 1,
}

/// <summary>One loadable piece of content; <typeparamref name="T"/> is the concrete record itself.</summary>
public abstract class Asset<T> where T : Asset<T>
{
    /// <summary>The loader the record's loader uses (set before each load; the thread's world's otherwise).</summary>
    [RuntimeOnly] public ContentLoader? contentLoader;

    protected ContentLoader Loader => contentLoader ?? ContentLoader.Of(World.Current);

    /// <summary>Loads the content; completes with the record itself, or fails with the content loader's error.</summary>
    public abstract Task<T> LoadAsset();

    /// <summary>Lets go of the content.</summary>
    public abstract void Unload();
}

[Serializable]
public class AudiosSettings
{
    public AudioName name;
    public BookType bookType;
    /// <summary>The sound's path in the content folder ("audio/sfx/tap.ogg").</summary>
    public string audioReference = "";
    /// <summary>Empty until loaded, and again after <see cref="AudioAsset.Unload"/>.</summary>
    [RuntimeOnly] public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    /// <summary>Kept with the record; not applied when played.</summary>
    public float pitch = 1f;
}

[Serializable]
public class AudioAsset : Asset<AudioAsset>
{
    public AudiosSettings audioSetting = new();

    public override async Task<AudioAsset> LoadAsset()
    {
        // A failed load fails this task too and leaves the clip as it was.
        audioSetting.clip = await Loader.LoadClip(audioSetting.audioReference).ConfigureAwait(false);
        return this;
    }

    public override void Unload()
    {
        Loader.Release(audioSetting.audioReference);
        audioSetting.clip = null;
    }
}

[Serializable]
public class SpriteSettings
{
    /// <summary>The picture's key in the art kit ("prop/bucket").</summary>
    public string spriteReference = "";
    public BookType bookType;
    /// <summary>Filled when loaded; kept after <see cref="SpriteAsset.Unload"/>.</summary>
    [RuntimeOnly] public Sprite? sprite;
}

[Serializable]
public class SpriteAsset : Asset<SpriteAsset>
{
    public SpriteSettings spriteSettings = new();

    public override async Task<SpriteAsset> LoadAsset()
    {
        spriteSettings.sprite = await Loader.LoadSprite(spriteSettings.spriteReference).ConfigureAwait(false);
        return this;
    }

    public override void Unload() => Loader.Release(spriteSettings.spriteReference);
}
