using Xunit.Abstractions;

namespace Brambletot.Desktop.Tests;

/// <summary>
/// Book1's first page in the window at one moment of its first line (frame 130, the second phrase
/// being read) in each reading mode: "play" has the spoken part in the highlight and the rest in
/// the band's grey, "autoplay" the same line with the stop control in place of autoplay,
/// "readmyself" the whole line highlighted.
/// </summary>
[Trait("Category", "Smoke")]
public sealed class ReadingModeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly ITestOutputHelper _out;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brambletot-modes-" + Guid.NewGuid().ToString("N"));

    public ReadingModeTests(ITestOutputHelper output)
    {
        _out = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private (int W, int H, byte[] Rgba) Shot(string? xvfb, string mode)
    {
        string shot = Path.Combine(_dir, $"{mode}.png");
        var r = AppRun.Run(xvfb, ["--scene", "Book1", "--mode", mode, "--mute", "--frames", "130", "--screenshot", shot,
            "--data-dir", Path.Combine(_dir, mode)], Timeout);
        _out.WriteLine($"{mode}: exit {r.ExitCode}\n{r.Errors}");
        Assert.Equal(0, r.ExitCode);
        return Png.Read(shot);
    }

    /// <summary>Pixels of the story line (the band's text row) in the highlight blue and in the band's warm grey.</summary>
    private static (int Blue, int Grey) Line((int W, int H, byte[] Rgba) s)
    {
        int blue = 0, grey = 0;
        for (int y = s.H * 30 / 720; y < s.H * 85 / 720; y++)
            for (int x = s.W * 250 / 1280; x < s.W * 1030 / 1280; x++)
            {
                int i = (y * s.W + x) * 4;
                int r = s.Rgba[i], g = s.Rgba[i + 1], b = s.Rgba[i + 2];
                if (b > r + 80 && b > 150) blue++;
                else if (r < 140 && r > b + 12 && g < 120) grey++;
            }
        return (blue, grey);
    }

    private static int Differences((int W, int H, byte[] Rgba) a, (int W, int H, byte[] Rgba) b, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * a.W + x) * 4;
                if (Math.Abs(a.Rgba[i] - b.Rgba[i]) + Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) + Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]) > 60) n++;
            }
        return n;
    }

    [SkippableFact]
    public void AtOneMomentOfThePage_TheThreeReadingModesShowWhatTheyPromise()
    {
        Skip.IfNot(AppRun.CanShowWindow(out var xvfb, out var how), $"no window can be shown: {how}");
        var play = Shot(xvfb, "play");
        var auto = Shot(xvfb, "autoplay");
        var mine = Shot(xvfb, "readmyself");
        var (playBlue, playGrey) = Line(play);
        var (autoBlue, autoGrey) = Line(auto);
        var (mineBlue, mineGrey) = Line(mine);
        _out.WriteLine($"line pixels (blue, grey): play ({playBlue}, {playGrey}), autoplay ({autoBlue}, {autoGrey}), read myself ({mineBlue}, {mineGrey})");

        Assert.True(playBlue > 500 && playGrey > 300, "in play the spoken part is highlighted and the rest is not yet");
        Assert.Equal((playBlue, playGrey), (autoBlue, autoGrey)); // autoplay reads the same way
        Assert.True(mineBlue > playBlue + 300 && mineGrey < playGrey / 10, "in read-myself the whole line shows highlighted");
        Assert.True(Differences(play, auto, play.W * 1150 / 1280, play.H * 25 / 720, play.W * 1255 / 1280, play.H * 125 / 720) > 200,
            "autoplay shows its stop control");
        Assert.True(Differences(play, mine, play.W * 1150 / 1280, play.H * 25 / 720, play.W * 1255 / 1280, play.H * 125 / 720) < 20,
            "read-myself keeps the autoplay control");
    }
}
