using System.Collections;
using Brambletot.Engine;
using Brambletot.Engine.UI;

namespace SourceCode.FrameWorks.ContentManage;

/// <summary>
/// Drives a scene's two loaders: everything at once (<see cref="Load"/>), one book's content
/// with the sounds before the pictures (<see cref="LoadBookType"/>), or letting it all go
/// (<see cref="UnLoad"/>). Bound to the scene's objects in the scene data; callers learn that
/// a load has finished from the loaders' completion flags.
/// </summary>
public class AssetManager : Component
{
    public AudioAssetLoader? audioAssets;
    public SpriteAssetLoader? spriteAssets;

    /// <summary>Starts both loaders side by side, without waiting for either.</summary>
    public void Load()
    {
        _ = audioAssets?.LoadAsset();
        _ = spriteAssets?.LoadAsset();
    }

    /// <summary>Loads the book's sounds (and the common ones); only once every one has finished, its pictures.</summary>
    public void LoadBookType(BookType type) => StartRoutine(BookLoad(type));

    public void UnLoad()
    {
        audioAssets?.UnLoadAsset();
        spriteAssets?.UnLoadAsset();
    }

    private IEnumerator BookLoad(BookType type)
    {
        if (audioAssets != null)
        {
            _ = audioAssets.LoadAssetType(type);
            yield return null;
            while (!audioAssets.IsComplete) yield return null;
        }
        yield return SpriteLoad(type);
    }

    private IEnumerator SpriteLoad(BookType type)
    {
        if (spriteAssets == null) yield break;
        _ = spriteAssets.LoadAssetType(type);
        yield return null;
        while (!spriteAssets.IsComplete) yield return null;
    }
}

/// <summary>A fill bar for loads: hidden when created, shown by <see cref="ShowProgress"/>, hidden again by <see cref="CloseView"/>.</summary>
public class LoadingView : Component
{
    public UIImage? img;
    public SceneObject? loadingObj;

    protected override void OnCreated() => loadingObj?.SetActive(false);

    public void ShowProgress(float progress)
    {
        loadingObj?.SetActive(true);
        if (img != null) img.fillAmount = progress;
    }

    public void CloseView() => loadingObj?.SetActive(false);
}
