using Brambletot.Engine.Rendering;
using Brambletot.Engine.Testing;

namespace Brambletot.Engine.Tests;

/// <summary>
/// Exceptions the frame loop catches: the first one of each place is logged with its stack, the
/// repeats are counted and summed up every so often, and the frame goes on.
/// </summary>
public class FaultReportTests
{
    // ---- things that throw every time they are called ----

    public sealed class ThrowsInFrame : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("frame fault");
    }

    public sealed class ThrowsInLateFrame : Component
    {
        protected internal override void OnLateFrame() => throw new InvalidOperationException("late fault");
    }

    /// <summary>Raises its scene event every frame; the listeners are wired by the test.</summary>
    public sealed class RaisesEveryFrame : Component
    {
        public SceneEvent onTick = new();
        protected internal override void OnFrame() => onTick.Raise();
    }

    public sealed class ThrowingTarget : Component
    {
        public void Fail() => throw new InvalidOperationException("binding fault");
    }

    /// <summary>A timed call that schedules itself again and fails every time.</summary>
    public sealed class RepeatingTimedCall : Component
    {
        protected internal override void OnStarted() => Schedule(nameof(Tick), 0.1f);

        private void Tick()
        {
            Schedule(nameof(Tick), 0.1f);
            throw new InvalidOperationException("timed fault");
        }
    }

    private sealed class ThrowingSystem : IEngineSystem
    {
        public void Tick(World world) => throw new InvalidOperationException("system fault");
    }

    private sealed class ThrowingHost : IWorldHost
    {
        public (int Width, int Height) ScreenSize => (1280, 720);
        public void Draw(IReadOnlyList<DrawList> lists) => throw new InvalidOperationException("draw fault");
        public void FrameDone() { }
    }

    public static TheoryData<string> Sources => new()
    {
        "frame update", "late update", "scene-event binding", "scene-event binding made ahead", "code listener", "engine system", "draw hook", "repeating timed call",
    };

    private static void Arrange(TestWorld tw, string source)
    {
        switch (source)
        {
            case "frame update": tw.Add<ThrowsInFrame>("Faulty"); break;
            case "late update": tw.Add<ThrowsInLateFrame>("Faulty"); break;
            case "scene-event binding":
            {
                var target = tw.Add<ThrowingTarget>("Target");
                tw.Add<RaisesEveryFrame>("Faulty").onTick.Bindings.Add(new SceneEventBinding(target, nameof(ThrowingTarget.Fail)));
                break;
            }
            case "scene-event binding made ahead":
            {
                var target = tw.Add<ThrowingTarget>("Target");
                var binding = new SceneEventBinding(target.SceneObject, nameof(ThrowingTarget.Fail));
                binding.MakeAhead(null);
                tw.Add<RaisesEveryFrame>("Faulty").onTick.Bindings.Add(binding);
                break;
            }
            case "code listener":
            {
                var target = tw.Add<ThrowingTarget>("Target");
                tw.Add<RaisesEveryFrame>("Faulty").onTick.AddListener(target.Fail);
                break;
            }
            case "engine system": tw.World.Systems.Add(new ThrowingSystem(), FramePhase.Late); break;
            case "draw hook": tw.World.AttachHost(new ThrowingHost()); break;
            case "repeating timed call": tw.Add<RepeatingTimedCall>("Faulty"); break;
        }
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void AFaultRepeatedEveryFrame_IsLoggedOnceWithItsStack_ThenSummedUpEverySoOften(string source)
    {
        using var tw = new TestWorld();
        Arrange(tw, source);
        var healthy = tw.Add<Counter>("Healthy");

        tw.Advance(25f);   // 1500 frames

        var lines = tw.Log.Errors.Where(e => e.Contains("fault")).ToList();
        Assert.Contains("   at ", lines[0]);                                       // the first one with its stack
        Assert.All(lines.Skip(1), l => Assert.DoesNotContain("   at ", l));        // the summaries without
        Assert.InRange(lines.Count, 2, 1 + (int)(25 / FaultReports.SummarySeconds));
        Assert.Contains(lines.Skip(1), l => l.Contains("more times"));
        Assert.True(tw.World.Faults.Caught > 100, $"only {tw.World.Faults.Caught} counted");
        Assert.True(healthy.frames >= 1500, "the frame did not go on");
    }

    public sealed class Counter : Component
    {
        public int frames;
        protected internal override void OnFrame() => frames++;
    }

    [Fact]
    public void EachPlaceIsReportedOnItsOwn_AndTheSummaryCountsItsRepeats()
    {
        using var tw = new TestWorld();
        tw.Add<ThrowsInFrame>("A");
        tw.Add<ThrowsInFrame>("B");
        tw.Add<ThrowsInLateFrame>("A2");

        tw.Step(600);   // ten seconds

        var firsts = tw.Log.Errors.Where(e => e.Contains("   at ")).ToList();
        Assert.Equal(3, firsts.Count);
        Assert.Single(firsts, f => f.Contains("ThrowsInFrame on 'A'") && f.Contains("(Frame)"));
        Assert.Single(firsts, f => f.Contains("ThrowsInFrame on 'B'"));
        Assert.Single(firsts, f => f.Contains("ThrowsInLateFrame on 'A2'") && f.Contains("(LateFrame)"));

        tw.Step(1);
        var summaryA = Assert.Single(tw.Log.Errors, e => e.Contains("on 'A'") && e.Contains("more times"));
        Assert.Contains("600 more times", summaryA);
        Assert.Equal(3 * 601, tw.World.Faults.Caught);
    }

    [Fact]
    public void AFaultThatStops_GetsOneLastSummary_AndNothingAfterIt()
    {
        using var tw = new TestWorld();
        var bad = tw.Add<ThrowsInFrame>("Bad");
        tw.Step(30);
        bad.Enabled = false;
        tw.Advance(3 * (float)FaultReports.SummarySeconds);
        var lines = tw.Log.Errors.Where(e => e.Contains("'Bad'")).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains("29 more times", lines[1]);
    }
}
