using Brambletot.Desktop;
using Brambletot.Engine.Desktop;

namespace Brambletot.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void AllOptionsAreRead()
    {
        var r = CommandLine.Parse(["--scene", "CoverPages", "--frames", "90", "--screenshot", "out/a b.png",
            "--data-dir", "/tmp/x", "--mute", "--size", "800x600", "--script", "s.txt", "--print-startup", "--record-audio", "run.wav"]);

        Assert.Null(r.Error);
        var o = r.Options!;
        Assert.Equal("CoverPages", o.Scene);
        Assert.Equal(90, o.Frames);
        Assert.Equal("out/a b.png", o.ScreenshotPath);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.True(o.Mute);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.Equal("s.txt", o.ScriptPath);
        Assert.True(o.PrintStartupTime);
        Assert.Equal("run.wav", o.RecordAudioPath);
        Assert.True(o.Deterministic);
    }

    [Theory]
    [InlineData("play")]
    [InlineData("autoplay")]
    [InlineData("readmyself")]
    public void TheReadingModeIsRead(string mode) =>
        Assert.Equal(mode, CommandLine.Parse(["--scene", "Book1", $"--mode={mode}"]).Options!.Mode);

    [Fact]
    public void PageShots_TakeAFolder_AndRunOnTheVirtualClockUntilTheBookEnds()
    {
        var o = CommandLine.Parse(["--scene", "Book3", "--mode", "autoplay", "--page-shots", "shots/Book3"]).Options!;
        Assert.Equal("shots/Book3", o.PageShotsDir);
        Assert.True(o.Deterministic);
        Assert.Null(o.EffectiveFrameLimit);
        Assert.Contains("--page-shots needs", CommandLine.Parse(["--page-shots"]).Error);
    }

    [Fact]
    public void NoOptionsIsAnInteractiveRunWithTheDefaultWindow()
    {
        var o = CommandLine.Parse([]).Options!;
        Assert.False(o.Deterministic);
        Assert.Null(o.EffectiveFrameLimit);
        Assert.Equal((1280, 720), (o.Width, o.Height));
    }

    [Theory]
    [InlineData("--frames=5 --scene=Book1", 5)]
    [InlineData("--screenshot a.png", HostOptions.DefaultScreenshotFrames)]
    [InlineData("--screenshot a.png --script s.txt", null)]
    [InlineData("--frames 3 --script s.txt", 3)]
    [InlineData("--check-drawing", Brambletot.Engine.Desktop.Drawing.DrawCheck.Frames)]
    public void FrameLimitFollowsTheAutomationOptions(string line, int? expectedLimit)
    {
        var o = CommandLine.Parse(line.Split(' ')).Options!;
        Assert.Equal(expectedLimit, o.EffectiveFrameLimit);
        Assert.True(o.Deterministic);
    }

    [Theory]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    [InlineData("scene", "unknown option 'scene'")]
    [InlineData("--frames", "--frames needs")]
    [InlineData("--frames 0", "--frames needs")]
    [InlineData("--frames -3", "--frames needs")]
    [InlineData("--frames ten", "--frames needs")]
    [InlineData("--size 1280", "--size needs")]
    [InlineData("--size 1280x", "--size needs")]
    [InlineData("--size 10x10", "--size needs")]
    [InlineData("--mute=yes", "--mute takes no value")]
    [InlineData("--scene", "--scene needs")]
    [InlineData("--mode", "--mode needs")]
    [InlineData("--mode read", "--mode needs")]
    [InlineData("--mode Autoplay", "--mode needs")]
    public void BadCommandLinesAreRefusedWithAReason(string line, string expected)
    {
        var r = CommandLine.Parse(line.Split(' '));
        Assert.Null(r.Options);
        Assert.Contains(expected, r.Error);
    }

    [Fact]
    public void UnknownOptionsEndTheProgramWithTheUsageExitCode()
    {
        var err = new StringWriter();
        var saved = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(CommandLine.UsageExitCode, AppHost.Run(["--bogus"])); }
        finally { Console.SetError(saved); }
        Assert.Contains("unknown option '--bogus'", err.ToString());
        Assert.Contains("usage:", err.ToString());
    }
}

public class SceneCatalogTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("Book1", false)]
    [InlineData("AmbientDemo", true)]
    public void A_demo_scene_joins_after_the_fixed_list_only_when_the_command_line_asks_for_it(string? requested, bool registered)
    {
        var world = new Brambletot.Engine.World(new Brambletot.Engine.VirtualClock());
        SceneCatalog.Register(world, SceneCatalog.BundledContent(), requested);

        Assert.Equal(registered, world.Scenes.IndexOf("AmbientDemo") >= 0);
        Assert.Equal(AppScenes.Names.Count + (registered ? 1 : 0), world.Scenes.Count);
    }
}
