using Brambletot.Engine.Assets;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Tests;

public class ContentServiceTests
{
    [Theory]
    [InlineData(1280, 720, 200, 100, 150, 75)]     // 720/1080 rounded up to a quarter: 0.75
    [InlineData(1920, 1080, 200, 100, 200, 100)]
    [InlineData(3840, 2160, 200, 100, 400, 200)]
    [InlineData(3840, 2160, 3000, 1500, 4096, 2048)]  // capped
    public void Pictures_AreDrawnAtTheScreensScale_CappedAt4096(int sw, int sh, float w, float h, int tw, int th)
    {
        using var rw = new RenderWorld(sw, sh, new BoxArt().Add("pic", w, h));
        rw.Content.Update();
        var s = rw.Content.GetSpriteNow("pic")!;
        Assert.Equal((tw, th), (s.Texture.Width, s.Texture.Height));
        Assert.Equal(new Vector2(w / 100, h / 100), s.Size);
        Assert.Equal(new Rect(0, 0, tw, th), s.SourceRect);
    }

    [Fact]
    public void AskedSprite_DrawsNothingUntilItsPictureArrives_ThenAppears()
    {
        var worker = new ManualWorker();
        using var rw = new RenderWorld(worker: worker.Run);
        rw.AddCamera();
        var r = rw.TW.Add<SpriteRenderer>("Dog");
        r.sprite = rw.Content.GetSprite("box");
        Assert.False(r.sprite!.IsReady);
        Assert.Empty(rw.WindowFrame().Quads);
        Assert.Equal(1, rw.Content.PendingCount);
        worker.RunAll();                     // drawn off the main thread; handed over next frame
        Assert.Null(r.sprite.Texture.Image);
        Assert.Single(rw.WindowFrame().Quads);
        Assert.True(r.sprite.IsReady);
        Assert.Same(r.sprite, rw.Content.GetSprite("box"));
        Assert.Equal(1, rw.Art.Draws);
    }

    [Fact]
    public void GetSpriteNow_DrawsAPendingPictureOnTheSpot()
    {
        var worker = new ManualWorker();
        using var rw = new RenderWorld(worker: worker.Run);
        var early = rw.Content.GetSprite("box")!;
        var now = rw.Content.GetSpriteNow("box")!;
        Assert.Same(early, now);
        Assert.NotNull(now.Texture.Image);
        worker.RunAll();
        rw.Content.Update();
        Assert.Equal(1, rw.Art.Draws);
        Assert.Equal(0, rw.Content.PendingCount);
    }

    [Fact]
    public void Preload_ReportsProgress_AndCompletesOnTheMainThread()
    {
        var worker = new ManualWorker();
        using var rw = new RenderWorld(worker: worker.Run, art: new BoxArt().Add("a", 10, 10).Add("b", 10, 10).Add("c", 10, 10));
        var op = rw.Content.Preload(new[] { "a", "b", "c", "a", "missing" });
        int completed = 0;
        op.Completed += _ => completed++;
        Assert.Equal(3, op.Count);
        Assert.Equal(0f, op.Progress);
        Assert.Equal(3, worker.Count);
        worker.RunAll();
        Assert.False(op.IsDone);             // pixels reach the textures only in the frame
        rw.TW.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Contains(rw.TW.Log.Errors, e => e.Contains("'missing'"));
        Assert.True(rw.Content.Preload(new[] { "a" }).IsDone);
    }

    [Fact]
    public void ScreenScaleChange_RedrawsLoadedPictures_IntoTheSameTexture()
    {
        using var rw = new RenderWorld(1280, 720);
        var s = rw.Content.GetSpriteNow("square")!;
        int version = s.Texture.Version;
        Assert.Equal(75, s.Texture.Width);
        rw.Services.Screen.Set(3840, 2160);
        rw.Content.Update();
        Assert.Equal(200, s.Texture.Width);
        Assert.True(s.Texture.Version > version);
    }

    [Fact]
    public void RequestsFromAnotherThread_ReachTheTextureOnlyOnTheMainThread()
    {
        using var rw = new RenderWorld();
        Sprite? sprite = null;
        var loader = new Thread(() => sprite = rw.Content.GetSpriteNow("box"));
        loader.Start();
        loader.Join();
        Assert.NotNull(sprite);
        Assert.Null(sprite.Texture.Image);
        rw.Content.Update();
        Assert.NotNull(sprite.Texture.Image);
        Assert.Equal(0, rw.Content.PendingCount);
    }

    [Fact]
    public void ThreadPoolDrawing_IsWaitedFor_ByWaitForPending()
    {
        using var tw = new TestWorld();
        var art = new BoxArt();
        for (int i = 0; i < 8; i++) art.Add("p" + i, 50 + i, 40);
        var content = new ContentService(tw.World, art);
        var op = content.Preload(art.Keys.ToArray());
        content.WaitForPending();
        Assert.True(op.IsDone);
        Assert.Equal(8, art.Draws);
        Assert.All(art.Keys, k => Assert.NotNull(content.GetSprite(k)!.Texture.Image));
    }

    [Fact]
    public void UnknownKey_IsNull_AndReportedOnce()
    {
        using var rw = new RenderWorld();
        Assert.Null(rw.Content.GetSprite("nope"));
        Assert.Null(rw.Content.GetSpriteNow("nope"));
        Assert.Single(rw.TW.Log.Errors, e => e.Contains("'nope'"));
    }
}
