using Brambletot.Engine.Desktop.Capture;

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
