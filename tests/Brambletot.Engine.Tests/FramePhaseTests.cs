using System.Collections;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Tests;

/// <summary>The frame phase by phase, the system registry, the host hand-off and what the life cycle tells systems.</summary>
[Collection("journal")]
public class FramePhaseTests
{
    public FramePhaseTests() => Recorder.Journal = new();

    private sealed class JournalSystem(string name) : IEngineSystem
    {
        public void Tick(World world) => Recorder.Journal.Add(name);
    }

    private sealed class FakeHost : IWorldHost
    {
        public (int Width, int Height) Size = (800, 600);
        public readonly List<IReadOnlyList<DrawList>> Drawn = new();

        public (int Width, int Height) ScreenSize
        {
            get { Recorder.Journal.Add("host.screen"); return Size; }
        }

        public void Draw(IReadOnlyList<DrawList> lists)
        {
            Recorder.Journal.Add($"host.draw {lists.Count}");
            Drawn.Add(lists.ToArray());
        }

        public void FrameDone() => Recorder.Journal.Add("host.done");
    }

    /// <summary>Does one of everything in each frame: fixed step, frame, a timed call, a routine, late, a destroy.</summary>
    public class EverythingProbe : Component
    {
        protected internal override void OnStarted() => StartRoutine(Loop());
        protected internal override void OnFixedStep() => Recorder.Journal.Add("fixed");
        protected internal override void OnFrame()
        {
            Recorder.Journal.Add("frame");
            Schedule(nameof(Timed), 0f);
        }

        protected internal override void OnLateFrame()
        {
            Recorder.Journal.Add("late");
            var doomed = World.CreateObject("Doomed");
            doomed.AddComponent<Recorder>();
            World.Destroy(doomed);
        }

        private void Timed() => Recorder.Journal.Add("timed call");

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                Recorder.Journal.Add("routine");
                yield return Wait.EndOfFrame;
                Recorder.Journal.Add("end-of-frame routine");
            }
        }
    }

    [Fact]
    public void OneFrame_RunsEveryPhaseInTheStatedOrder()
    {
        using var tw = new TestWorld();
        var host = new FakeHost();
        tw.World.AttachHost(host);
        foreach (var phase in Enum.GetValues<FramePhase>()) tw.World.Systems.Add(new JournalSystem(phase.ToString()), phase);
        tw.Add<EverythingProbe>("P");
        tw.Step(1, 0.001f);
        Recorder.Journal.Clear();

        tw.Step(1, 0.02f);

        Assert.Equal(new[]
        {
            "host.screen", "fixed", "FixedStep", "frame", "Animation", "AfterUpdate", "timed call", "routine",
            "late", "Late", "Audio", "Draw", "host.draw 0", "end-of-frame routine",
            "Doomed.disabled", "Doomed.destroyed", "host.done",
        }, Recorder.Journal.Where(j => !j.StartsWith("Doomed.created") && !j.StartsWith("Doomed.enabled")));
    }

    [Fact]
    public void InsideAPhase_SystemsTickByOrderThenAsAdded_AndAThrowingOneStopsNoOther()
    {
        using var tw = new TestWorld();
        var systems = tw.World.Systems;
        systems.Add(new JournalSystem("late-added 5"), FramePhase.Late, 5);
        systems.Add(new JournalSystem("-1"), FramePhase.Late, -1);
        systems.Add(new ThrowingSystem(), FramePhase.Late, 0);
        systems.Add(new JournalSystem("second 5"), FramePhase.Late, 5);
        tw.Step();
        Assert.Equal(new[] { "-1", "late-added 5", "second 5" }, Recorder.Journal);
        Assert.Single(tw.Log.Errors, e => e.Contains("ThrowingSystem") && e.Contains("no luck"));
    }

    private sealed class ThrowingSystem : IEngineSystem
    {
        public void Tick(World world) => throw new InvalidOperationException("no luck");
    }

    [Fact]
    public void Registry_FindsSystemsByType_AndARemovedOneStopsTickingButIsStillFound()
    {
        using var tw = new TestWorld();
        var w = tw.World;
        Assert.Same(w.Tweens, w.Systems.Get<Tweening.TweenSystem>());
        Assert.Same(w.TimedCalls, w.Systems.Get<TimedCallSystem>());
        Assert.Same(w.Routines, w.Systems.Get<RoutineSystem>());
        Assert.Same(w.Tweens, w.Systems.In(FramePhase.Animation).First());
        Assert.Null(w.Systems.TryGet<RenderSystem>());
        Assert.Throws<InvalidOperationException>(() => w.Systems.Get<RenderSystem>());

        var probe = new JournalSystem("probe");
        w.AddSystem(probe);
        tw.Step();
        w.RemoveSystem(probe);
        tw.Step();
        Assert.Equal(new[] { "probe" }, Recorder.Journal);
        Assert.Same(probe, w.Systems.Get<JournalSystem>());
        Assert.Empty(w.Systems.In(FramePhase.AfterUpdate));
    }

    [Fact]
    public void Host_GivesTheScreenEachFrame_GetsTheRenderersLists_AndWithoutAHostNothingIsDrawn()
    {
        using var tw = new TestWorld();
        var rendering = RenderingSetup.Install(tw.World);
        var drawn = new JournalSystem("draw phase");
        tw.World.Systems.Add(drawn, FramePhase.Draw, 10);
        tw.Step();
        Assert.DoesNotContain("draw phase", Recorder.Journal);   // no host: no draw phase

        var host = new FakeHost();
        tw.World.AttachHost(host);
        Assert.Equal((800, 600), (tw.World.Screen.Width, tw.World.Screen.Height));
        host.Size = (1920, 1080);
        int version = tw.World.Screen.Version;
        tw.Step();
        Assert.Equal((1920, 1080), (tw.World.Screen.Width, tw.World.Screen.Height));
        Assert.True(tw.World.Screen.Version > version);
        Assert.Same(rendering.Renderer.Window, Assert.Single(host.Drawn).Last());
        Assert.Contains("draw phase", Recorder.Journal);
    }

    private sealed class Observer : ILifecycleObserver
    {
        public readonly List<string> Heard = new();
        public void ComponentStopped(Component c) => Heard.Add($"stopped {c.Name}");
        public void ComponentDestroyed(Component c) => Heard.Add($"destroyed {c.Name} alive={c.IsAlive}");
        public void ObjectsDestroyed(IReadOnlyList<SceneObject> objects) => Heard.Add("gone " + string.Join(",", objects.Select(o => o.Name)));
    }

    [Fact]
    public void LifecycleObservers_HearDeactivations_DestroyedComponents_AndWholeTreesGone()
    {
        using var tw = new TestWorld();
        var observer = tw.World.Systems.Register(new Observer());
        var parent = tw.Create("Parent");
        parent.AddComponent<Recorder>();
        tw.Create("Child", parent).AddComponent<Recorder>();
        tw.Step();

        parent.SetActive(false);
        Assert.Equal(new[] { "stopped Parent", "stopped Child" }, observer.Heard);
        observer.Heard.Clear();

        tw.World.Destroy(parent);
        tw.Step();
        Assert.Equal(new[]
        {
            "stopped Parent", "stopped Child",
            "destroyed Child alive=False", "destroyed Parent alive=False",
            "gone Parent,Child",
        }, observer.Heard);
    }
}
