using Brambletot.Engine;
using Brambletot.Engine.Assets;

namespace SourceCode.FrameWorks.ContentManage;

/// <summary>
/// A list of content records that loads them all at once, or those of one book and the common
/// ones (<see cref="BookType.Default"/>), and tells by its completion flag when the last load
/// has finished, successfully or not. It lives on an object of the scene so that the asset
/// manager and the audio manager can share it.
/// </summary>
public abstract class AssetLoader : Component
{
    public abstract Task<AssetLoader> LoadAsset();
    public abstract Task<AssetLoader> LoadAssetType(BookType type);
    public abstract AssetLoader UnLoadAsset();

    /// <summary>
    /// Starts every chosen record's load side by side and waits until each has completed,
    /// removing them one at a time as they finish; a failed one is removed like the others.
    /// </summary>
    protected async Task LoadAll<T>(IEnumerable<T> records, Func<T, bool> chosen, Action<bool> setComplete) where T : Asset<T>
    {
        setComplete(false);
        var loader = ContentLoader.Of(World);
        var pending = new List<Task>();
        foreach (var r in records)
        {
            if (r == null || !chosen(r)) continue;
            r.contentLoader = loader;
            pending.Add(r.LoadAsset());
        }
        while (pending.Count > 0)
        {
            var done = await Task.WhenAny(pending).ConfigureAwait(false);
            _ = done.Exception; // seen: a failed record just stays empty
            pending.Remove(done);
        }
        setComplete(true);
    }

    protected static bool ForBook(BookType record, BookType type) => record == BookType.Default || record == type;
}

/// <summary>The audio records of a scene.</summary>
public class AudioAssetLoader : AssetLoader
{
    public List<AudioAsset> audioAssets = new();

    /// <summary>False while a load runs, true when the last one finished.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Declared for progress reports; the loader never calls it.</summary>
    [RuntimeOnly] public Action<float>? Progress;

    public override async Task<AssetLoader> LoadAsset()
    {
        await LoadAll(audioAssets, _ => true, v => IsComplete = v).ConfigureAwait(false);
        return this;
    }

    public override async Task<AssetLoader> LoadAssetType(BookType type)
    {
        await LoadAll(audioAssets, r => ForBook(r.audioSetting.bookType, type), v => IsComplete = v).ConfigureAwait(false);
        return this;
    }

    public override AssetLoader UnLoadAsset()
    {
        foreach (var r in audioAssets) r?.Unload();
        return this;
    }
}

/// <summary>The picture records of a scene.</summary>
public class SpriteAssetLoader : AssetLoader
{
    public List<SpriteAsset> spriteAssets = new();

    /// <summary>False while a load runs, true when the last one finished.</summary>
    [RuntimeOnly] public bool IsComplete;

    /// <summary>Declared for progress reports; the loader never calls it.</summary>
    [RuntimeOnly] public Action<float>? Progress;

    public override async Task<AssetLoader> LoadAsset()
    {
        await LoadAll(spriteAssets, _ => true, v => IsComplete = v).ConfigureAwait(false);
        return this;
    }

    public override async Task<AssetLoader> LoadAssetType(BookType type)
    {
        await LoadAll(spriteAssets, r => ForBook(r.spriteSettings.bookType, type), v => IsComplete = v).ConfigureAwait(false);
        return this;
    }

    public override AssetLoader UnLoadAsset()
    {
        foreach (var r in spriteAssets) r?.Unload();
        return this;
    }
}
