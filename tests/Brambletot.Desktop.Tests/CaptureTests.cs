using Brambletot.Engine.Desktop.Capture;
using Brambletot.Engine.Desktop.Drawing;
using Brambletot.Engine.Rendering;

namespace Brambletot.Desktop.Tests;

/// <summary>The window's picture fitted into a video frame: the same height, centred, cut at the sides or with bars beside it.</summary>
public class WindowFrameFitTests
{
    [Theory]
    [InlineData(1280, 720, 0, 1280, 0, 1280)]
    [InlineData(1920, 1080, 0, 1920, 0, 1280)]
    [InlineData(2560, 1080, 320, 2240, 0, 1280)]
    [InlineData(1024, 768, 0, 1024, 160, 1120)]
    [InlineData(720, 1280, 0, 720, 437, 842)]
    [InlineData(1, 5000, 0, 1, 639, 640)]
    public void TheWindowFillsTheVideosHeight_Centred(int windowWidth, int windowHeight, int srcX0, int srcX1, int dstX0, int dstX1)
    {
        var fit = WindowFrameGrabber.Fit(windowWidth, windowHeight, 1280, 720);
        Assert.Equal((srcX0, srcX1, dstX0, dstX1), fit);
        // The same scale across as up and down (to within a pixel).
        double scale = 720.0 / windowHeight;
        Assert.InRange((fit.DstX1 - fit.DstX0) - (fit.SrcX1 - fit.SrcX0) * scale, -1.0, 1.0);
    }
}

/// <summary>The window's list drawn in two parts around the recording's read-back: every quad once, in order.</summary>
public class WindowSplitTests
{
    private sealed class Batcher : QuadBatcher
    {
        public readonly List<string> Batches = new();
        public void Run(DrawList list, int start, int end) => SubmitQuads(list, start, end);
        protected override object? Resolve(Texture? texture) => texture?.Key ?? "-";
        protected override void Flush(object texture, int clip, int quadCount, DrawList list) => Batches.Add($"{texture}×{quadCount}@{Vertices[0].Position.X}");
    }

    [Theory]
    [InlineData(0, "|a×2@0 b×2@2")]
    [InlineData(1, "a×1@0|a×1@1 b×2@2")]
    [InlineData(3, "a×2@0 b×1@2|b×1@3")]
    [InlineData(4, "a×2@0 b×2@2|")]
    [InlineData(9, "a×2@0 b×2@2|")]
    public void TheQuadsBeforeAndAfterTheSplit_AreTheWholeListOnce(int split, string batches)
    {
        var list = new DrawList(null);
        var a = new Texture("a", new ImageData(1, 1));
        var b = new Texture("b", new ImageData(1, 1));
        for (int i = 0; i < 4; i++)
            list.Quads.Add(new DrawQuad { Texture = i < 2 ? a : b, P0 = new(i, 0), P1 = new(i + 1, 0), P2 = new(i + 1, 1), P3 = new(i, 1), Clip = -1 });
        var batcher = new Batcher();
        batcher.Run(list, 0, split);
        var before = string.Join(' ', batcher.Batches);
        batcher.Batches.Clear();
        batcher.Run(list, split, -1);
        Assert.Equal(batches, before + "|" + string.Join(' ', batcher.Batches));
    }
}
