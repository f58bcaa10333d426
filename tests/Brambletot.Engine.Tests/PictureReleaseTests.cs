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
