using Brambletot.Engine.Desktop.Scripting;

namespace Brambletot.Desktop.Tests;

public class ScriptParseTests
{
    [Fact]
    public void EveryCommandIsReadWithCommentsAndBlankLinesSkipped()
    {
        var s = HostScript.Parse("""
            # a visit to the home screen
            at 2.0 click 960 540

            at 2.5 click-object Canvas/Start Button   # the start button
            at 3 drag 100 500 800 500 0.5
            at 4 key escape
            at 5 screenshot out/home page.png
            at 6 quit
            """);

        Assert.Collection(s.Commands,
            c => { Assert.Equal(ScriptAction.Click, c.Action); Assert.Equal(2.0, c.At); Assert.Equal(new Vector2(960, 540), c.From); Assert.Equal(2, c.Line); },
            c => { Assert.Equal(ScriptAction.ClickObject, c.Action); Assert.Equal("Canvas/Start Button", c.Text); },
            c => { Assert.Equal(ScriptAction.Drag, c.Action); Assert.Equal(new Vector2(800, 500), c.To); Assert.Equal(0.5, c.Duration); },
            c => { Assert.Equal(ScriptAction.Key, c.Action); Assert.Equal(Key.Escape, c.Key); },
            c => { Assert.Equal(ScriptAction.Screenshot, c.Action); Assert.Equal("out/home page.png", c.Text); },
            c => Assert.Equal(ScriptAction.Quit, c.Action));
    }

    [Fact]
    public void CommandsRunInTimeOrderAndEqualTimesKeepFileOrder()
    {
        var s = HostScript.Parse("at 3 quit\nat 1 key A\nat 1 key B\nat 0.5 key C");
        Assert.Equal(new[] { Key.C, Key.A, Key.B }, s.Commands.Take(3).Select(c => c.Key));
    }

    [Theory]
    [InlineData("click 1 2", 1, "starts with 'at SECONDS'")]
    [InlineData("# fine\nat soon click 1 2", 2, "'at' needs a time")]
    [InlineData("at -1 quit", 1, "'at' needs a time")]
    [InlineData("at 1", 1, "command is missing")]
    [InlineData("\n\nat 1 clik 1 2", 3, "unknown command 'clik'")]
    [InlineData("at 1 click 1", 1, "'click' takes x y")]
    [InlineData("at 1 click 1 two", 1, "y 'two' is not a number")]
    [InlineData("at 1 drag 1 2 3 4", 1, "'drag' takes x0 y0 x1 y1 seconds")]
    [InlineData("at 1 drag 1 2 3 4 -1", 1, "duration cannot be negative")]
    [InlineData("at 1 key Esc", 1, "unknown key 'Esc'")]
    [InlineData("at 1 key 3", 1, "unknown key '3'")]
    [InlineData("at 1 key None", 1, "unknown key 'None'")]
    [InlineData("at 1 screenshot", 1, "'screenshot' takes a file path")]
    [InlineData("at 1 quit now", 1, "'quit' takes nothing")]
    [InlineData("at 1 scroll 1 2", 1, "'scroll' takes x y notches")]
    [InlineData("at 1 pinch 1 2 3 4", 1, "'pinch' takes x y distance0 distance1 seconds")]
    [InlineData("at 1 pinch 1 2 0 4 1", 1, "finger distances must be positive")]
    [InlineData("at 1 pinch 1 2 3 4 -1", 1, "duration cannot be negative")]
    public void ErrorsNameTheLine(string text, int line, string message)
    {
        var ex = Assert.Throws<ScriptParseException>(() => HostScript.Parse(text, "demo.txt"));
        Assert.Equal(line, ex.Line);
        Assert.StartsWith($"demo.txt line {line}: ", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    [Theory]
    [InlineData(0, 0, 1280, 720, 0, 720)]
    [InlineData(1920, 1080, 1280, 720, 1280, 0)]
    [InlineData(960, 540, 1280, 720, 640, 360)]
    [InlineData(480, 270, 1920, 1080, 480, 810)]
    [InlineData(960, 540, 1000, 1000, 500, 500)]
    [InlineData(0, 0, 1000, 1000, 0, 781.25f)]
    [InlineData(0, 1080, 2560, 1080, 320, 0)]
    public void DesignPositionsMapOntoTheFittedFrameWithTheOriginAtTheBottom(float x, float y, int w, int h, float sx, float sy)
    {
        var p = HostScript.DesignToScreen(new Vector2(x, y), w, h);
        Assert.Equal(sx, p.X, 0.01f);
        Assert.Equal(sy, p.Y, 0.01f);
    }
}

public class ScriptPlayerTests
{
    private sealed class Host : IScriptHost
    {
        public Host(World world) => World = world;
        public World World { get; }
        public int ScreenWidth => 1280;
        public int ScreenHeight => 720;
        public Dictionary<SceneObject, Vector2> Centres { get; } = new();
        public List<string> Screenshots { get; } = new();
        public bool Quit { get; private set; }
        public bool TryGetScreenCentre(SceneObject obj, out Vector2 centre) => Centres.TryGetValue(obj, out centre);
        public void RequestScreenshot(string path) => Screenshots.Add(path);
        public void RequestQuit() => Quit = true;
    }

    public sealed class Recorder : Component, IPointerDownHandler, IPointerClickHandler, IDragStartHandler, IDragHandler, IDragEndHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEvent e) => Events.Add($"down {e.Position.X:0},{e.Position.Y:0}");
        public void OnPointerClick(PointerEvent e) => Events.Add($"click {e.Position.X:0},{e.Position.Y:0}");
        public void OnDragStart(PointerEvent e) => Events.Add("drag-start");
        public void OnDrag(PointerEvent e) => Events.Add($"drag {e.Position.X:0},{e.Position.Y:0}");
        public void OnDragEnd(PointerEvent e) => Events.Add($"drag-end {e.Position.X:0},{e.Position.Y:0}");
    }

    /// <summary>Everything left of x = 320 on the screen is the "Left" object, the rest "Right".</summary>
    private sealed class HalfScreen : IHitTester
    {
        public required SceneObject Left, Right;
        public SceneObject? HitTest(Vector2 p) => p.X < 320 ? Left : Right;
    }

    private static (TestWorld tw, Host host, Recorder left, Recorder right) Setup()
    {
        var tw = new TestWorld();
        var left = tw.Add<Recorder>("Left");
        var right = tw.Add<Recorder>("Right");
        tw.World.Input.HitTester = new HalfScreen { Left = left.SceneObject, Right = right.SceneObject };
        return (tw, new Host(tw.World), left, right);
    }

    private static void Run(TestWorld tw, ScriptPlayer player, int frames, ref int frame)
    {
        for (int i = 0; i < frames; i++, frame++)
        {
            player.BeforeFrame(frame / 60.0);
            tw.Step();
        }
    }

    [Fact]
    public void AClickPressesThenReleasesOnTheNextFrameAtTheWindowPosition()
    {
        var (tw, host, _, right) = Setup();
        using var _ = tw;
        var player = new ScriptPlayer(HostScript.Parse("at 0.5 click 960 540"), host);
        int frame = 0;

        Run(tw, player, 30, ref frame);
        Assert.Empty(right.Events);
        Run(tw, player, 1, ref frame);
        Assert.Equal(new[] { "down 640,360" }, right.Events);
        Run(tw, player, 1, ref frame);
        Assert.Equal(new[] { "down 640,360", "click 640,360" }, right.Events);
        Assert.True(player.Finished);
    }

    [Fact]
    public void ADragMovesEveryFrameForItsDurationAndEndsWhereItWasAimed()
    {
        var (tw, host, left, _) = Setup();
        using var _ = tw;
        // From (0, 540) to (240, 540) design pixels: screen x 0 → 160 over 0.25 s (15 frames).
        var player = new ScriptPlayer(HostScript.Parse("at 0 drag 0 540 240 540 0.25"), host);
        int frame = 0;
        Run(tw, player, 30, ref frame);

        Assert.Equal("down 0,360", left.Events[0]);
        Assert.Equal("drag-start", left.Events[1]);
        var drags = left.Events.Where(e => e.StartsWith("drag ")).ToList();
        Assert.InRange(drags.Count, 12, 16);
        Assert.Equal("drag 160,360", drags[^1]);
        Assert.Equal("drag-end 160,360", left.Events[^1]);
        Assert.DoesNotContain(left.Events, e => e.StartsWith("click"));
        Assert.True(player.Finished);
    }

    public sealed class Wheel : Component, IScrollHandler
    {
        public readonly List<string> Events = new();
        public void OnScroll(PointerEvent e, float amount) => Events.Add($"scroll {amount:0.#} at {e.Position.X:0},{e.Position.Y:0}");
    }

    [Fact]
    public void AScrollTurnsTheWheelOverItsPosition()
    {
        var (tw, host, left, _) = Setup();
        using var _ = tw;
        var wheel = left.SceneObject.AddComponent<Wheel>();
        var player = new ScriptPlayer(HostScript.Parse("at 0 scroll 150 540 -2.5"), host);
        int frame = 0;
        Run(tw, player, 2, ref frame);
        Assert.Equal(new[] { "scroll -2.5 at 100,360" }, wheel.Events);
        Assert.Empty(left.Events);
    }

    [Fact]
    public void APinchPutsTwoFingersDownTogether_MovesThemApartOverItsDuration_AndLiftsBoth()
    {
        var (tw, host, _, _) = Setup();
        using var _ = tw;
        // About (960, 540) design = (640, 360) on the screen; 300 → 600 design pixels apart = 200 → 400 on the screen, over 0.25 s.
        var player = new ScriptPlayer(HostScript.Parse("at 0 pinch 960 540 300 600 0.25"), host);
        int frame = 0;
        Run(tw, player, 1, ref frame);
        var touches = tw.World.Input.Touches;
        Assert.Equal(2, touches.Count);
        Assert.Equal(200f, Vector2.Distance(touches[0].Position, touches[1].Position), 1);
        Assert.Equal(new Vector2(640, 360), (touches[0].Position + touches[1].Position) / 2);

        var distances = new List<float>();
        for (int i = 0; i < 30 && tw.World.Input.Touches.Count == 2; i++)
        {
            Run(tw, player, 1, ref frame);
            if (tw.World.Input.Touches.Count == 2) distances.Add(Vector2.Distance(tw.World.Input.Touches[0].Position, tw.World.Input.Touches[1].Position));
        }
        Assert.InRange(distances.Count, 13, 17);
        Assert.Equal(distances.OrderBy(d => d), distances);
        Assert.Equal(400f, distances[^1], 1);
        Assert.Empty(tw.World.Input.Touches);
        Assert.True(player.Finished);
    }

    [Fact]
    public void AKeyIsDownForOneFrame()
    {
        var (tw, host, _, _) = Setup();
        using var _ = tw;
        var player = new ScriptPlayer(HostScript.Parse("at 0 key Escape"), host);
        int frame = 0;
        Run(tw, player, 1, ref frame);
        Assert.True(tw.World.Input.WasKeyPressed(Key.Escape));
        Assert.True(tw.World.Input.IsKeyDown(Key.Escape));
        Run(tw, player, 1, ref frame);
        Assert.False(tw.World.Input.IsKeyDown(Key.Escape));
    }

    [Fact]
    public void ClickObjectAimsAtTheCentreTheHostReports()
    {
        var (tw, host, left, right) = Setup();
        using var _ = tw;
        host.Centres[left.SceneObject] = new Vector2(100, 200);
        var player = new ScriptPlayer(HostScript.Parse("at 0 click-object Left"), host);
        int frame = 0;
        Run(tw, player, 2, ref frame);
        Assert.Equal(new[] { "down 100,200", "click 100,200" }, left.Events);
        Assert.Empty(right.Events);
    }

    [Fact]
    public void ClickObjectWithoutAKnownPlaceStillReachesTheObjectAndSaysSo()
    {
        var (tw, host, left, right) = Setup();
        using var _ = tw;
        var player = new ScriptPlayer(HostScript.Parse("at 0 click-object Left"), host);
        int frame = 0;
        Run(tw, player, 2, ref frame);
        Assert.Equal(2, left.Events.Count);
        Assert.StartsWith("click", left.Events[1]);
        Assert.Empty(right.Events);
        Assert.True(tw.Log.Contains("where 'Left' is on the screen is not known"));
    }

    [Fact]
    public void ClickObjectOnAMissingObjectLogsTheLine()
    {
        var (tw, host, left, right) = Setup();
        using var _ = tw;
        var player = new ScriptPlayer(HostScript.Parse("# nothing\nat 0 click-object Nobody"), host);
        int frame = 0;
        Run(tw, player, 2, ref frame);
        Assert.Empty(left.Events);
        Assert.Empty(right.Events);
        Assert.True(tw.Log.Contains("Script line 2: no active object 'Nobody'"));
    }

    [Fact]
    public void ScreenshotsAndQuitGoToTheHostOnTheirFrame()
    {
        var (tw, host, _, _) = Setup();
        using var _ = tw;
        var player = new ScriptPlayer(HostScript.Parse("at 0.1 screenshot a.png\nat 0.2 quit"), host);
        int frame = 0;
        Run(tw, player, 6, ref frame);
        Assert.Empty(host.Screenshots);
        Run(tw, player, 1, ref frame);
        Assert.Equal(new[] { "a.png" }, host.Screenshots);
        Assert.False(host.Quit);
        Run(tw, player, 6, ref frame);
        Assert.True(host.Quit);
    }
}
