using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Tests;

/// <summary>A world made and entered on a worker (start-up, beside the window), then run by another thread.</summary>
public class ContentThreadTests
{
    [Fact]
    public void PicturesOfAWorldMadeOnAWorker_AreHandedOverAndReleasedOnTheThreadThatTakesItOver()
    {
        RenderWorld? made = null;
        var worker = new Thread(() =>
        {
            made = new RenderWorld();
            made.Content.GetSpriteNow("box");
        });
        worker.Start();
        worker.Join();
        using var rw = made!;
        var empty = new HashSet<Texture>(ReferenceEqualityComparer.Instance);

        // Still the worker's: this thread may not release its pictures.
        Assert.Throws<InvalidOperationException>(() => rw.Content.ReleaseAllBut(empty));

        rw.Content.RunsOnThisThreadNow();
        Assert.Equal(1, rw.Content.ReleaseAllBut(empty));
        // Asked for here, a picture is drawn and handed over on this thread at once.
        Assert.NotNull(rw.Content.GetSpriteNow("box")!.Texture.Image);
    }
}
