using Brambletot.Engine.Assets;
using Brambletot.Engine.Audio;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.UI;
using Brambletot.Tests.Shell;
using SourceCode.FrameWorks.ContentManage;

namespace Brambletot.Tests.Content;

public sealed class ContentLoadingTests : IDisposable
{
    private readonly TestWorld W = new();
    private readonly MemoryContentFiles Files = new();
    private readonly AnyArt Art = new();
    private readonly AudioAssetLoader Audio;
    private readonly SpriteAssetLoader Sprites;
    private readonly AssetManager Manager;

    public ContentLoadingTests()
    {
        W.World.Services.Set<IContentFiles>(Files);
        RenderingSetup.Install(W.World, Art, runInBackground: a => a());
        foreach (var name in new[] { "common", "book1", "book2" })
            Files.Add($"audio/{name}.wav", SoundStandIns.ToneWav(0.05f, 0.3f));
        var loaders = W.Create("Loaders");
        Audio = loaders.AddComponent<AudioAssetLoader>();
        Sprites = loaders.AddComponent<SpriteAssetLoader>();
        Manager = loaders.AddComponent<AssetManager>();
        Manager.audioAssets = Audio;
        Manager.spriteAssets = Sprites;
        AddSound("audio/common.wav", BookType.Default);
        AddSound("audio/book1.wav", BookType.Book1);
        AddSound("audio/book2.wav", BookType.Book2);
        AddPicture("prop/bucket", BookType.Default);
        AddPicture("prop/starfish", BookType.Book1);
        AddPicture("prop/boat", BookType.Book2);
    }

    public void Dispose() => W.Dispose();

    private void AddSound(string path, BookType book) =>
        Audio.audioAssets.Add(new AudioAsset { audioSetting = new AudiosSettings { audioReference = path, bookType = book } });

    private void AddPicture(string key, BookType book) =>
        Sprites.spriteAssets.Add(new SpriteAsset { spriteSettings = new SpriteSettings { spriteReference = key, bookType = book } });

    private string[] LoadedSounds() => Audio.audioAssets.Where(a => a.audioSetting.clip != null).Select(a => a.audioSetting.audioReference).ToArray();
    private string[] LoadedPictures() => Sprites.spriteAssets.Where(a => a.spriteSettings.sprite != null).Select(a => a.spriteSettings.spriteReference).ToArray();

    private void StepUntil(Func<bool> done, int frames = 30)
    {
        for (int i = 0; i < frames && !done(); i++) W.Step();
        Assert.True(done(), "the load did not finish");
    }

    [Theory]
    [InlineData(BookType.Default, new[] { "audio/common.wav" })]
    [InlineData(BookType.Book1, new[] { "audio/common.wav", "audio/book1.wav" })]
    [InlineData(BookType.Book7, new[] { "audio/common.wav" })]
    public async Task ABooksLoad_TakesItsOwnRecordsAndTheCommonOnes(BookType book, string[] expected)
    {
        var task = Audio.LoadAssetType(book);
        Assert.False(Audio.IsComplete);
        Assert.False(task.IsCompleted);

        StepUntil(() => Audio.IsComplete);

        Assert.Equal(expected, LoadedSounds());
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Same(Audio, await task);
    }

    [Fact]
    public void LoadBookType_StartsNoPictureBeforeEverySoundOfTheBookHasFinished()
    {
        Manager.LoadBookType(BookType.Book1);
        bool picturesAskedEarly = false;
        for (int i = 0; i < 10; i++)
        {
            if (!Audio.IsComplete && Art.Asked.Any(k => k.StartsWith("prop/"))) picturesAskedEarly = true;
            W.Step();
        }

        Assert.False(picturesAskedEarly);
        Assert.True(Audio.IsComplete && Sprites.IsComplete);
        Assert.Equal(["prop/bucket", "prop/starfish"], LoadedPictures());
    }

    [Fact]
    public void LoadRunsBothLoadersSideBySide_AndTheProgressCallbackIsNeverCalled()
    {
        int progress = 0;
        Audio.Progress = _ => progress++;
        Sprites.Progress = _ => progress++;

        Manager.Load();
        StepUntil(() => Audio.IsComplete && Sprites.IsComplete, frames: 3);

        Assert.Equal(3, LoadedSounds().Length);
        Assert.Equal(3, LoadedPictures().Length);
        Assert.Equal(0, progress);
    }

    [Fact]
    public void UnloadingLetsGoOfEveryRecord_SoundsEmptied_PicturesKept()
    {
        Manager.Load();
        StepUntil(() => Audio.IsComplete && Sprites.IsComplete, frames: 3);

        Manager.UnLoad();

        Assert.Empty(LoadedSounds());
        Assert.False(AudioClips.Of(W.World).IsLoaded("audio/book2.wav"));
        Assert.Equal(3, LoadedPictures().Length);
    }

    [Fact]
    public void AMissingOrDamagedSound_IsLoggedWithItsReference_AndTheLoaderFinishesWithoutIt()
    {
        Files.Add("audio/broken.wav", "not a sound at all");
        AddSound("audio/broken.wav", BookType.Book1);
        AddSound("audio/gone.wav", BookType.Book1);
        var keptClip = AudioClip.Create("kept", 10, 1, 44100);
        Audio.audioAssets[^1].audioSetting.clip = keptClip;

        _ = Audio.LoadAssetType(BookType.Book1);
        StepUntil(() => Audio.IsComplete);

        Assert.Equal(["audio/common.wav", "audio/book1.wav", "audio/gone.wav"], LoadedSounds());
        Assert.Same(keptClip, Audio.audioAssets[^1].audioSetting.clip); // a failed load leaves the clip as it was
        Assert.Contains(W.Log.Errors, e => e.Contains("audio/broken.wav"));
        Assert.Contains(W.Log.Errors, e => e.Contains("audio/gone.wav"));
    }

    [Fact]
    public void APictureThatNeverArrives_EndsItsLoadAfterTheTimeout()
    {
        // Pictures drawn by a worker that never runs never arrive.
        using var stalled = new TestWorld();
        RenderingSetup.Install(stalled.World, Art, runInBackground: _ => { });
        var sprites = stalled.Add<SpriteAssetLoader>("Loaders");
        sprites.spriteAssets.Add(new SpriteAsset { spriteSettings = new SpriteSettings { spriteReference = "prop/boat" } });

        _ = sprites.LoadAsset();
        stalled.Advance(9.5f);
        Assert.False(sprites.IsComplete);
        stalled.Advance(1f);

        Assert.True(sprites.IsComplete);
        Assert.Null(sprites.spriteAssets[0].spriteSettings.sprite);
        Assert.Contains(stalled.Log.Errors, e => e.Contains("prop/boat") && e.Contains("did not arrive"));
    }

    [Fact]
    public void AnEmptyLoader_IsCompleteAtOnce()
    {
        var empty = W.Add<AudioAssetLoader>("Empty");
        var task = empty.LoadAsset();

        Assert.True(task.IsCompleted);
        Assert.True(empty.IsComplete);
    }

    [Fact]
    public void TheLoadingView_IsHiddenWhenCreated_ShowsTheProgress_AndCloses()
    {
        var bar = W.Create("Bar");
        var image = bar.AddComponent<UIImage>();
        var viewObj = W.Create("View");
        viewObj.SetActive(false);
        var view = viewObj.AddComponent<LoadingView>();
        view.img = image;
        view.loadingObj = bar;
        viewObj.SetActive(true);
        Assert.False(bar.ActiveSelf);

        view.ShowProgress(0.4f);
        Assert.True(bar.ActiveSelf);
        Assert.Equal(0.4f, image.fillAmount);

        view.CloseView();
        Assert.False(bar.ActiveSelf);
    }
}
