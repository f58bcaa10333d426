using Xunit.Abstractions;

namespace Brambletot.Desktop.Tests;

/// <summary>
/// The real program in a window (a virtual screen when xvfb-run is there): it runs its frames,
/// writes a screenshot with a picture in it and ends cleanly. Without any display these tests
/// say so and pass without running.
/// </summary>
[Trait("Category", "Smoke")]
public class SmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly ITestOutputHelper _out;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brambletot-smoke-" + Guid.NewGuid().ToString("N"));

    public SmokeTests(ITestOutputHelper output)
    {
        _out = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private bool Available(out string? xvfbRun)
    {
        if (AppRun.CanShowWindow(out xvfbRun, out var how)) return true;
        _out.WriteLine($"skipped: {how}");
        return false;
    }

    private void Report(AppRun.Result r)
    {
        _out.WriteLine($"exit code {r.ExitCode}");
        _out.WriteLine(r.Output);
        _out.WriteLine(r.Errors);
    }

    [Fact]
    public void NinetyFramesEndWithAScreenshotOfTheFirstScene()
    {
        if (!Available(out var xvfb)) return;
        string shot = Path.Combine(_dir, "shot.png");
        string data = Path.Combine(_dir, "profile");

        var r = AppRun.Run(xvfb, ["--frames", "90", "--screenshot", shot, "--data-dir", data], Timeout);
        Report(r);

        Assert.Equal(0, r.ExitCode);
        Assert.True(File.Exists(shot), "the screenshot was not written");
        var (w, h, rgba) = Png.Read(shot);
        Assert.Equal((1280, 720), (w, h));
        Assert.True(Png.DistinctColours(rgba) > 16, "the screenshot is nearly blank");
        Assert.True(File.Exists(Path.Combine(data, "brambletot.log")), "no log file in the data folder");
    }

    [Fact]
    public void AScriptTakesItsScreenshotAndQuits()
    {
        if (!Available(out var xvfb)) return;
        string shot = Path.Combine(_dir, "scripted.png");
        string script = Path.Combine(_dir, "visit.txt");
        File.WriteAllText(script, $"""
            # look, ask to leave with the back key, then quit
            at 0.3 click 960 540
            at 0.5 key Escape
            at 0.7 screenshot {shot}
            at 0.8 quit
            """);

        var r = AppRun.Run(xvfb, ["--script", script, "--data-dir", Path.Combine(_dir, "profile"), "--size", "640x360"], Timeout);
        Report(r);

        Assert.Equal(0, r.ExitCode);
        Assert.Contains("Back key: the confirmation panel is open", r.Output);
        var (w, h, _) = Png.Read(shot);
        Assert.Equal((640, 360), (w, h));
    }

    [Fact]
    public void EveryDrawingPathGivesTheExpectedPixelsOnTheGraphicsDevice()
    {
        if (!Available(out var xvfb)) return;
        var r = AppRun.Run(xvfb, ["--check-drawing", "--data-dir", Path.Combine(_dir, "profile")], Timeout);
        Report(r);

        Assert.Equal(0, r.ExitCode);
        Assert.Contains("drawing check: all passed", r.Output);
        Assert.DoesNotContain("FAILED", r.Output);
    }

    [Fact]
    public void AScriptWithAMistakeIsRefusedBeforeAWindowOpens()
    {
        string script = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(script, "at 1 click 10\n");
        var r = AppRun.Run(null, ["--script", script, "--data-dir", Path.Combine(_dir, "profile")], Timeout);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("line 1: 'click' takes x y", r.Errors);
    }
}
