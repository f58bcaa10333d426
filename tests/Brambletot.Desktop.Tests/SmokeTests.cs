using Xunit.Abstractions;

namespace Brambletot.Desktop.Tests;

/// <summary>
/// The real program in a window (a virtual screen when xvfb-run is there): it runs its frames,
/// writes a screenshot with a picture in it and ends cleanly. Without any display the window
/// tests are reported as skipped, with the reason.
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

    /// <summary>How a window can be shown here; skips the test when it cannot.</summary>
    private static string? WindowOrSkip()
    {
        Skip.IfNot(AppRun.CanShowWindow(out var xvfbRun, out var how), $"no window can be shown: {how}");
        return xvfbRun;
    }

    private void Report(AppRun.Result r)
    {
        _out.WriteLine($"exit code {r.ExitCode}");
        _out.WriteLine(r.Output);
        _out.WriteLine(r.Errors);
    }

    [SkippableFact]
    public void NinetyFramesEndWithAScreenshotOfTheFirstScene()
    {
        var xvfb = WindowOrSkip();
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

    [SkippableFact]
    public void AScriptTakesItsScreenshotAndQuits()
    {
        var xvfb = WindowOrSkip();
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

    /// <summary>
    /// The committed tour of the screens around the books (docs/scripts/shell-tour.txt): the
    /// first-start gate, the shelf, a book in autoplay, the back key, home centred on the book,
    /// the grown-ups' page, the music switch and the more-apps page with its twelve tiles.
    /// </summary>
    [SkippableFact]
    public void TheShellTour_ReachesEveryScreen_WithoutAnError()
    {
        var xvfb = WindowOrSkip();
        string tour = Path.Combine(RepoFolder(), "docs", "scripts", "shell-tour.txt");
        string shots = Path.Combine(_dir, "shots") + Path.DirectorySeparatorChar;
        Directory.CreateDirectory(shots);
        string script = Path.Combine(_dir, "tour.txt");
        File.WriteAllText(script, File.ReadAllText(tour).Replace(" shots/", " " + shots));

        var r = AppRun.Run(xvfb, ["--script", script, "--data-dir", Path.Combine(_dir, "profile")], Timeout);
        Report(r);

        Assert.Equal(0, r.ExitCode);
        Assert.Equal(15, Directory.GetFiles(shots, "*.png").Length);
        Assert.DoesNotContain("[Error]", r.Output);
        Assert.Contains("Back key: the confirmation panel is open (Exit Book)", r.Output);
        // Every one of the twelve icons of the more-apps page arrived.
        Assert.Contains("called 11", r.Output);
        var (w, h, rgba) = Png.Read(Path.Combine(shots, "14-more-apps.png"));
        Assert.Equal((1280, 720), (w, h));
        Assert.True(Png.DistinctColours(rgba) > 16);
    }

    private static string RepoFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brambletot.sln"))) return dir.FullName;
        throw new InvalidOperationException("Brambletot.sln not found");
    }

    [SkippableFact]
    public void EveryDrawingPathGivesTheExpectedPixelsOnTheGraphicsDevice()
    {
        var xvfb = WindowOrSkip();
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
    [Theory]
    [InlineData(null)]           // the system's choice: a driver that draws off screen
    [InlineData("x11")]          // forced, with no server to talk to
    [InlineData("offscreen")]
    [InlineData("dummy")]
    public void WithoutADisplay_TheAppSaysSoOnStandardError_AndEndsWithAnError(string? driver)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = driver == null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["SDL_VIDEODRIVER"] = driver };
        string[] unset = driver == null ? ["DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER"] : ["DISPLAY", "WAYLAND_DISPLAY"];
        var r = AppRun.Run(null, ["--frames", "5", "--data-dir", Path.Combine(_dir, "profile")], Timeout, env, unset);
        Report(r);
        Assert.Equal(AppHost.NoDisplayExitCode, r.ExitCode);
        Assert.Contains("no display could be opened", r.Errors);
        Assert.Contains("xvfb-run", r.Errors);
        Assert.DoesNotContain("Unhandled exception", r.Errors);
    }
}
