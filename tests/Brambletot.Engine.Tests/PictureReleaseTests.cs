using Brambletot.Engine.Assets;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Tests;

public class PictureReleaseTests
{
    private static HashSet<Texture> Keep(params Sprite[] sprites) => new(sprites.Select(s => s.Texture), ReferenceEqualityComparer.Instance);

    [Fact]
    public void ReleaseAllBut_DropsTheOthersPixels_AndAskingAgainRefillsTheSameSprite()
    {
        using var rw = new RenderWorld();
        var kept = rw.Content.GetSpriteNow("box")!;
        var gone = rw.Content.GetSpriteNow("square")!;
        var keptPixels = kept.Texture.Image!.Pixels;

        Assert.Equal(1, rw.Content.ReleaseAllBut(Keep(kept)));

        Assert.Same(keptPixels, kept.Texture.Image!.Pixels);
        Assert.False(kept.Texture.IsReleased);
        Assert.Null(gone.Texture.Image);
        Assert.True(gone.Texture.IsReleased);
        Assert.Equal(100 * 100 * 4, rw.Content.Buffers.HeldBytes);

        Assert.Same(gone, rw.Content.GetSpriteNow("square"));
        Assert.NotNull(gone.Texture.Image);
        Assert.False(gone.Texture.IsReleased);
        Assert.Equal(3, rw.Art.Draws);
        Assert.Equal(0, rw.Content.ReleaseAllBut(Keep(kept, gone)));
    }

    [Fact]
    public void ReleasedPictureStillDrawn_ComesBackByItself_IntoItsOldArray()
    {
        using var rw = new RenderWorld();
        rw.AddCamera();
        var r = rw.AddSprite("Dog", "square", Vector3.Zero);
        var pixels = r.sprite!.Texture.Image!.Pixels;
        Assert.Single(rw.WindowFrame().Quads);

        rw.Content.ReleaseAllBut(Keep());          // its holder was missed

        Assert.Empty(rw.WindowFrame().Quads);      // nothing drawn, not a blank or stale picture
        Assert.Equal(1, rw.Content.AskedAgainCount);
        Assert.Single(rw.WindowFrame().Quads);
        Assert.Same(pixels, r.sprite.Texture.Image!.Pixels);
        Assert.Equal(1, rw.Content.Buffers.Reused);
        Assert.Equal(1, rw.Content.AskedAgainCount);
    }

    [Fact]
    public void ReleasedArray_GoesOnlyToAPictureOfTheSameSize()
    {
        var art = new BoxArt().Add("a", 100, 100).Add("b", 100, 100).Add("wide", 200, 100);
        using var rw = new RenderWorld(art: art);
        var a = rw.Content.GetSpriteNow("a")!;
        var pixels = a.Texture.Image!.Pixels;
        rw.Content.ReleaseAllBut(Keep());

        var wide = rw.Content.GetSpriteNow("wide")!;
        Assert.NotSame(pixels, wide.Texture.Image!.Pixels);
        var b = rw.Content.GetSpriteNow("b")!;
        Assert.Same(pixels, b.Texture.Image!.Pixels);
        Assert.Equal(1, rw.Content.Buffers.Reused);
    }

    /// <summary>Box art that runs an action in the middle of its next drawing.</summary>
    private sealed class InterruptedArt(IArtSource inner) : IArtSource
    {
        public Action? During;
        public bool Has(string key) => inner.Has(key);
        public ArtInfo? Describe(string key) => inner.Describe(key);
        public IEnumerable<string> Keys => inner.Keys;
        public ImageData? Draw(string key, int width, int height)
        {
            var during = During;
            During = null;
            during?.Invoke();
            return inner.Draw(key, width, height);
        }
    }

    [Fact]
    public void PictureOnItsWay_WhenReleased_NeverReachesItsTexture()
    {
        var worker = new ManualWorker();
        using var rw = new RenderWorld(worker: worker.Run);
        var s = rw.Content.GetSprite("square")!;
        Assert.Equal(1, rw.Content.ReleaseAllBut(Keep()));
        worker.RunAll();
        rw.Content.Update();
        Assert.Null(s.Texture.Image);
        Assert.Equal(0, rw.Art.Draws);               // not started yet: not drawn at all
        Assert.Equal(0, rw.Content.PendingCount);
    }

    [Fact]
    public void PictureBeingDrawn_WhenReleased_NeverReachesItsTexture_AndItsArrayIsPooled()
    {
        var art = new InterruptedArt(new BoxArt().Add("square", 100, 100));
        using var tw = new TestWorld();
        var services = RenderingSetup.Install(tw.World, art, runInBackground: a => a());
        services.Screen.Set(1920, 1080);
        var content = services.Content!;
        art.During = () => content.ReleaseAllBut(Keep());
        var s = content.GetSprite("square")!;
        content.Update();
        Assert.Null(s.Texture.Image);
        Assert.True(s.Texture.IsReleased);
        Assert.Equal(0, content.PendingCount);
        Assert.Equal(100 * 100 * 4, content.Buffers.HeldBytes);
    }

    [Fact]
    public void PictureALoadWaitsFor_IsKept()
    {
        var worker = new ManualWorker();
        using var rw = new RenderWorld(worker: worker.Run);
        var op = rw.Content.Preload(["square"]);
        Assert.Equal(0, rw.Content.ReleaseAllBut(Keep()));
        worker.RunAll();
        rw.TW.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(rw.Content.GetSprite("square")!.Texture.Image);
    }

    [Fact]
    public void RedrawAtANewSize_PoolsTheOldArray_OnlyOnceTheTextureHasTheNewOne()
    {
        using var rw = new RenderWorld(1280, 720);
        var s = rw.Content.GetSpriteNow("square")!;
        var old = s.Texture.Image!.Pixels;
        rw.Services.Screen.Set(1920, 1080);
        rw.Content.Update();
        Assert.NotSame(old, s.Texture.Image!.Pixels);
        Assert.Same(old, rw.Content.Buffers.TryRent(old.Length));
    }

    [Fact]
    public void HostHandle_IsHandedBackOnRelease_AndAReleasedTextureHasNone()
    {
        var t = new Texture("t", new ImageData(2, 2)) { HostHandle = "gpu" };
        object? back = null;
        t.HostRelease = h => back = h;
        int version = t.Version;
        var image = t.Image;
        Assert.Same(image, t.Release());
        Assert.Equal("gpu", back);
        Assert.Null(t.HostHandle);
        Assert.True(t.Version > version);
        t.Replace(new ImageData(2, 2));
        Assert.False(t.IsReleased);
    }
}

/// <summary>Pictures on a host that keeps them on the GPU: uploaded as they arrive, drawn from there once their pixels are given back.</summary>
public class UploadedPictureTests
{
    private static HashSet<Texture> Keep() => new(ReferenceEqualityComparer.Instance);

    /// <summary>Uploads as a GPU host would: a handle per picture, given back on release.</summary>
    private sealed class FakeHost : IPictureUploader
    {
        public int Uploads, HandedBack;
        public bool Upload(Texture texture)
        {
            if (texture.Image == null) return false;
            texture.HostHandle ??= new object();
            texture.HostRelease = _ => HandedBack++;
            Uploads++;
            texture.Uploaded();
            return true;
        }
    }

    private static (RenderWorld Rw, FakeHost Host) HostedWorld(Action<Action>? worker = null)
    {
        var rw = new RenderWorld(worker: worker);
        var host = new FakeHost();
        rw.AddCamera();
        rw.Services.Renderer.Window.DrawnBy = host;
        rw.Frame();                                // the content service learns who draws
        return (rw, host);
    }

    [Fact]
    public void APictureUploadedOnArrival_DrawsAfterItsPixelsAreGone_AndItsArrayServesTheNextPicture()
    {
        var (rw, host) = HostedWorld();
        using var _ = rw;
        var r = rw.AddSprite("Dog", "square", Vector3.Zero);
        var t = r.sprite!.Texture;

        Assert.Equal(1, host.Uploads);
        Assert.Null(t.Image);
        Assert.True(t.OnHostOnly && t.HasPicture);
        Assert.Equal(100 * 100 * 4, rw.Content.Buffers.HeldBytes);
        Assert.Single(rw.WindowFrame().Quads);
        Assert.Equal((1, 0L), rw.Content.Held());
        Assert.Same(r.sprite, rw.Content.GetSpriteNow("square"));   // loaded: not drawn again
        Assert.Equal(1, rw.Art.Draws);
    }

    [Fact]
    public void AnUploadedPicture_ReleasedThenAskedAgain_ComesBackThroughTheHost()
    {
        var (rw, host) = HostedWorld();
        using var _ = rw;
        var r = rw.AddSprite("Dog", "square", Vector3.Zero);

        Assert.Equal(1, rw.Content.ReleaseAllBut(Keep()));
        Assert.Equal(1, host.HandedBack);
        Assert.False(r.sprite!.Texture.HasPicture);
        Assert.Empty(rw.WindowFrame().Quads);      // asks for it again
        Assert.Single(rw.WindowFrame().Quads);
        Assert.Equal(2, host.Uploads);
        Assert.Equal(1, rw.Content.AskedAgainCount);
        Assert.True(r.sprite.Texture.OnHostOnly);
    }

    [Theory]
    // owner takes the pixels back, host has a handle → pixels given up
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]               // read back or compared: the pixels stay
    [InlineData(true, false, false)]               // nothing on the GPU to draw from
    public void Uploaded_GivesThePixelsUp_OnlyToAnOwnerThatTakesThem_WithAHandleToDrawFrom(bool takes, bool handle, bool given)
    {
        ImageData? back = null;
        var t = new Texture("t", new ImageData(2, 2)) { HostHandle = handle ? "gpu" : null };
        if (takes) t.TakeUploadedPixels = image => back = image;
        var image = t.Image;

        t.Uploaded();

        Assert.Equal(t.Version, t.UploadedVersion);
        Assert.Equal(given, back != null);
        Assert.Equal(given ? null : image, t.Image);
        Assert.True(t.HasPicture);
        t.Replace(new ImageData(2, 2));
        Assert.False(t.OnHostOnly);
    }

    [Fact]
    public void TheDrawingBudget_StartsPicturesAsOthersAreHandedOver_AndGetSpriteNowDoesNotWait()
    {
        var worker = new ManualWorker();
        var art = new BoxArt().Add("a", 100, 100).Add("b", 100, 100).Add("c", 100, 100);
        using var rw = new RenderWorld(art: art, worker: worker.Run);
        rw.Content.DrawingBudgetBytes = 100 * 100 * 4;
        foreach (var k in new[] { "a", "b", "c" }) rw.Content.GetSprite(k);
        Assert.Equal(1, worker.Count);

        Assert.NotNull(rw.Content.GetSpriteNow("c")!.Texture.Image);   // waiting, asked for now: drawn here at once
        Assert.Equal(1, worker.Count);
        worker.RunAll();
        rw.Content.Update();                       // a handed over: b starts
        Assert.Equal(1, worker.Count);
        Assert.Null(rw.Content.GetSprite("b")!.Texture.Image);
        worker.RunAll();
        rw.Content.Update();
        Assert.All(art.Keys, k => Assert.NotNull(rw.Content.GetSprite(k)!.Texture.Image));
        Assert.Equal(0, rw.Content.PendingCount);
        Assert.Equal(3, rw.Art.Draws);
    }

    /// <summary>A picture cache whose writes wait until let go, and which sees whether the pixels changed while it wrote.</summary>
    private sealed class SlowCache : IPictureCache
    {
        public readonly ManualResetEventSlim Writing = new(), Go = new();
        public bool ChangedWhileWriting;
        public ImageData? TryRead(string key, int width, int height) => null;
        public void Write(string key, ImageData image)
        {
            var before = (byte[])image.Pixels.Clone();
            Writing.Set();
            Go.Wait(TimeSpan.FromSeconds(30));
            ChangedWhileWriting = !before.AsSpan().SequenceEqual(image.Pixels);
        }
    }

    [Fact]
    public void APictureBeingWrittenToTheCache_KeepsItsPixels_UntilTheWriteIsDone()
    {
        var cache = new SlowCache();
        var art = new BoxArt().Add("a", 100, 100).Add("b", 100, 100);
        using var tw = new TestWorld();
        var services = RenderingSetup.Install(tw.World, art, cache, a => new Thread(() => a()).Start());
        services.Screen.Set(1920, 1080);
        var content = services.Content!;
        var host = new FakeHost();
        services.Renderer.Window.DrawnBy = host;
        services.Renderer.BuildFrame();

        var a = content.GetSprite("a")!;
        Assert.True(cache.Writing.Wait(TimeSpan.FromSeconds(30)));
        content.Update();
        Assert.False(a.Texture.HasPicture);        // not handed over, so not uploaded nor given back
        Assert.Equal(0, content.Buffers.HeldBytes);

        cache.Go.Set();
        content.WaitForPending();
        Assert.True(a.Texture.OnHostOnly);
        Assert.False(cache.ChangedWhileWriting);
        Assert.Equal(100 * 100 * 4, content.Buffers.HeldBytes);
    }
}

public class PixelBufferPoolTests
{
    [Theory]
    [InlineData(new[] { 16, 16, 16 }, 40, 2)]     // the third would pass the cap
    [InlineData(new[] { 16, 32 }, 64, 2)]
    [InlineData(new[] { 64 }, 32, 0)]            // larger than the whole pool
    public void Return_KeepsArrays_UpToItsCapacity(int[] lengths, long capacity, int kept)
    {
        var pool = new PixelBufferPool(capacity);
        int n = lengths.Count(l => pool.Return(new byte[l]));
        Assert.Equal(kept, n);
        Assert.True(pool.HeldBytes <= capacity);
    }

    [Fact]
    public void TryRent_GivesAnArrayOfExactlyThatLength_AndEachOnlyOnce()
    {
        var pool = new PixelBufferPool();
        var a = new byte[400];
        Assert.True(pool.Return(a));
        Assert.False(pool.Return(a));              // the same array twice would be handed out twice
        Assert.Null(pool.TryRent(404));
        Assert.Same(a, pool.TryRent(400));
        Assert.Null(pool.TryRent(400));
        Assert.Equal(0, pool.HeldBytes);
    }
}

public class PictureHoldersTests
{
    private sealed class Record { public Sprite? picture; public string name = ""; }

    private sealed class Holder : Component
    {
        public Sprite? direct;
        public List<Record> records = new();
        public Dictionary<string, Sprite> byName = new();
        private readonly Sprite?[] _frames = new Sprite?[2];
        public void SetFrame(Sprite s) => _frames[1] = s;
    }

    [Fact]
    public void InUse_FindsPicturesInFieldsListsMapsAndRecords_OfLiveAndInactiveObjects()
    {
        var art = new BoxArt();
        foreach (var k in new[] { "a", "b", "c", "d", "e", "loose" }) art.Add(k, 10, 10);
        using var rw = new RenderWorld(art: art);
        Sprite S(string k) => rw.Content.GetSprite(k)!;
        var h = rw.TW.Add<Holder>("Holder");
        h.direct = S("a");
        h.records.Add(new Record { picture = S("b") });
        h.byName["c"] = S("c");
        h.SetFrame(S("d"));
        var hidden = rw.TW.Add<SpriteRenderer>("Hidden");
        hidden.sprite = S("e");
        hidden.SceneObject.SetActive(false);
        S("loose");

        var found = PictureHolders.InUse(rw.World);

        var keys = found.Select(t => t.Key).Where(k => k.Length <= 5).OrderBy(k => k).ToArray();
        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, keys);
    }
}
