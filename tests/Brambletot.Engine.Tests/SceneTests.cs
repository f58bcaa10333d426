using System.Collections;

namespace Brambletot.Engine.Tests;

// Scenes, cloning and transforms: the probes, then the tests.

public class Holder : Component
{
    public SceneObject? target;
    public EventTarget? partner;
    public List<Transform> points = new();
    public int number;
    public SceneEvent onHit = new();
    [Serialized] private string secret = "";
    public string Secret { get => secret; set => secret = value; }
}

/// <summary>Waits on an operation in a routine and notes when it went on.</summary>
public class LoadWaiter : Component
{
    public readonly List<string> trace = new();

    public IEnumerator WaitFor(IAwaitableOperation op)
    {
        trace.Add($"waiting@{Time.FrameCount}");
        yield return op;
        trace.Add($"resumed@{Time.FrameCount} in {World.Scenes.ActiveScene.Name}");
    }
}

[Collection("journal")]
public class SceneTests
{
    [Fact]
    public void AsyncLoad_ReportsProgressThenEntersAtEndOfFrame()
    {
        using var tw = new TestWorld();
        tw.RegisterScene("Home", s => s.CreateObject("HomeThing"));
        tw.RegisterScene("Book", s => s.CreateObject("BookThing"));
        tw.LoadScene("Home");
        var op = tw.Scenes.LoadAsync("Book")!;
        Assert.Equal(0f, op.Progress);
        tw.Step();
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("Home", tw.Scenes.ActiveScene.Name);
        tw.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Book", tw.Scenes.ActiveScene.Name);
        Assert.Null(tw.World.Find("HomeThing", true));
    }

    /// <summary>Counts its preparations; preparing <see cref="Failing"/> throws.</summary>
    private sealed class CountingBuilder : ISceneBuilder
    {
        public readonly List<(string Scene, int Thread)> Prepared = new();
        public string? Failing;
        public object? Prepare(string sceneName, IProgress<float>? progress)
        {
            lock (Prepared) Prepared.Add((sceneName, Environment.CurrentManagedThreadId));
            if (sceneName == Failing) throw new FormatException("unreadable data");
            return sceneName;
        }
        public bool Build(Scene scene, object prepared) { scene.CreateObject((string)prepared + "Thing"); return true; }
    }

    [Theory]
    // Scene prepared ahead, scenes then entered at once in order, preparations of the entered scenes, where it ends.
    [InlineData("A", "A", "A:1", "A")]
    [InlineData("A", "A,A", "A:2", "A")]
    [InlineData("A", "B", "B:1", "B")]
    [InlineData("A", "B,A", "A:1 B:1", "A")]
    [InlineData("Bad", "Bad", "Bad:1", "Home")]
    public void PreparedAhead_TheNextEntryOfThatSceneUsesTheWorkersPreparation(string ahead, string enters, string counts, string endsIn)
    {
        using var tw = new TestWorld();
        var builder = new CountingBuilder { Failing = "Bad" };
        tw.RegisterScene("Home", s => s.CreateObject("HomeThing"));
        foreach (var name in new[] { "A", "B", "Bad" }) tw.Scenes.Register(name, builder);
        tw.LoadScene("Home");
        Assert.True(tw.Scenes.PrepareAhead(tw.Scenes.IndexOf(ahead)));
        foreach (var name in enters.Split(',')) tw.Scenes.LoadNow(name);

        Assert.Equal(endsIn, tw.Scenes.ActiveScene.Name);
        Assert.NotNull(tw.World.Find(endsIn + "Thing"));
        var entered = enters.Split(',');
        List<(string Scene, int Thread)> prepared;
        lock (builder.Prepared) prepared = builder.Prepared.ToList();
        var perScene = prepared.Where(p => entered.Contains(p.Scene)).GroupBy(p => p.Scene).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key}:{g.Count()}");
        Assert.Equal(counts, string.Join(' ', perScene));
        Assert.Equal(ahead == "Bad" ? 1 : 0, tw.Log.Count("unreadable data"));
        Assert.False(tw.Scenes.PrepareAhead(9));
    }

    [Fact]
    public void BrokenScene_IsNotEntered_AndAppStaysWhereItWas()
    {
        using var tw = new TestWorld();
        tw.RegisterScene("Good", s => s.CreateObject("Keep").AddComponent<Recorder>());
        tw.RegisterScene("Bad", s => { s.CreateObject("Half"); throw new FormatException("broken data"); });
        tw.LoadScene("Good");
        Assert.False(tw.LoadScene("Bad"));
        Assert.Equal("Good", tw.Scenes.ActiveScene.Name);
        Assert.NotNull(tw.World.Find("Keep"));
        Assert.Null(tw.World.Find("Half", true));
        Assert.Contains(tw.Log.Errors, e => e.Contains("broken data"));
        Assert.False(tw.Scenes.Load("Nope"));
        Assert.False(tw.Scenes.Load(7));
    }

    [Fact]
    public void Find_ByNamePathTypeAndTag_OptionallyInactive()
    {
        using var tw = new TestWorld();
        var page = tw.Create("Page");
        var dog = tw.Create("Dog", page);
        dog.Tag = "Animal";
        dog.AddComponent<EventTarget>();
        page.SetActive(false);
        Assert.Null(tw.World.Find("Dog"));
        Assert.Same(dog, tw.World.Find("Dog", includeInactive: true));
        Assert.Same(dog, tw.World.Find("Page/Dog", includeInactive: true));
        Assert.Null(tw.World.FindComponent<EventTarget>());
        Assert.NotNull(tw.World.FindComponent<EventTarget>(includeInactive: true));
        Assert.Single(tw.World.FindAllWithTag("Animal", includeInactive: true));
        Assert.NotNull(page.GetComponentInChildren<EventTarget>(includeInactive: true));
    }

    public SceneTests() => Recorder.Journal = new();

    private static TestWorld ThreeScenes(List<string> entered)
    {
        var tw = new TestWorld();
        tw.RegisterScene("Home", s => s.CreateObject("HomeThing"));
        tw.RegisterScene("A", s => s.CreateObject("AThing").AddComponent<Recorder>().label = "a");
        tw.RegisterScene("B", s => s.CreateObject("BThing").AddComponent<Recorder>().label = "b");
        tw.LoadScene("Home");
        tw.Scenes.SceneEntered += s => entered.Add(s.Name);
        return tw;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void TwoLoadsInOneFrame_TheLastRequestWins_TheEarlierOneEndsAsFailed(bool firstAsync, bool secondAsync)
    {
        var entered = new List<string>();
        using var tw = ThreeScenes(entered);
        var first = firstAsync ? tw.Scenes.LoadAsync("A") : null;
        if (!firstAsync) Assert.True(tw.Scenes.Load("A"));
        var second = secondAsync ? tw.Scenes.LoadAsync("B") : null;
        if (!secondAsync) Assert.True(tw.Scenes.Load("B"));
        tw.Step(4);
        Assert.Equal(new[] { "B" }, entered);
        Assert.Equal("B", tw.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(Recorder.Journal, j => j.StartsWith("a."));
        if (first != null) Assert.True(first.IsDone && first.Failed);
        if (second != null) Assert.True(second.IsDone && !second.Failed);
    }

    [Fact]
    public void WaitingLoad_WithActivationHeldBack_IsReplacedByALaterRequest()
    {
        var entered = new List<string>();
        using var tw = ThreeScenes(entered);
        var held = tw.Scenes.LoadAsync("A")!;
        held.AllowSceneActivation = false;
        tw.Step(5);
        Assert.Equal(0.9f, held.Progress, 3);
        Assert.False(held.IsDone);
        Assert.Equal("Home", tw.Scenes.ActiveScene.Name);
        tw.Scenes.Load("B");
        held.AllowSceneActivation = true;
        tw.Step(3);
        Assert.Equal(new[] { "B" }, entered);
        Assert.True(held.IsDone && held.Failed);
    }

    [Fact]
    public void HeldBackLoad_EntersAtTheEndOfTheFrameInWhichActivationIsAllowed()
    {
        var entered = new List<string>();
        using var tw = ThreeScenes(entered);
        var op = tw.Scenes.LoadAsync("A")!;
        op.AllowSceneActivation = false;
        int completed = 0;
        op.Completed += _ => completed++;
        tw.Step(3);
        Assert.Empty(entered);
        var allow = tw.Add<FrameAction>("Allow");
        allow.action = () => { op.AllowSceneActivation = true; Assert.Equal("Home", tw.Scenes.ActiveScene.Name); };
        tw.Step();
        Assert.Equal(new[] { "A" }, entered);
        Assert.True(op.IsDone && !op.Failed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void LoadNowInsideAFrame_IsDeferredToTheEndOfTheFrame()
    {
        var entered = new List<string>();
        using var tw = ThreeScenes(entered);
        tw.LoadScene("A");
        tw.Step();
        var caller = tw.Add<FrameAction>("Caller");
        tw.Add<Recorder>("Witness");
        tw.Step();
        Recorder.Journal.Clear();
        caller.action = () =>
        {
            Assert.True(tw.Scenes.LoadNow("B"));
            Assert.Equal("A", tw.Scenes.ActiveScene.Name);
        };
        tw.Step();
        Assert.Equal("B", tw.Scenes.ActiveScene.Name);
        // The rest of the frame ran in the old scene, which then was unloaded.
        int lastLate = Recorder.Journal.IndexOf("Witness.late");
        Assert.True(Recorder.Journal.IndexOf("Witness.frame") >= 0 && lastLate > 0);
        Assert.True(lastLate < Recorder.Journal.IndexOf("Witness.disabled"));
        Assert.True(Recorder.Journal.IndexOf("Witness.destroyed") < Recorder.Journal.IndexOf("b.created"));
        Assert.Equal(new[] { "A", "B" }, entered);
    }

    [Fact]
    public void LoadFromTheNewScenesOwnMoments_RunsAfterThatSceneWasEntered()
    {
        var entered = new List<string>();
        using var tw = ThreeScenes(entered);
        tw.RegisterScene("Hop", s =>
        {
            var o = s.CreateObject("Hopper");
            o.AddComponent<MomentHook>().created = h => h.World.Scenes.LoadNow("A");
            o.AddComponent<Recorder>().label = "hop";
        });
        tw.RegisterScene("StartHop", s =>
            s.CreateObject("Starter").AddComponent<MomentHook>().started = h => h.World.Scenes.Load("B"));
        Assert.True(tw.LoadScene("Hop"));
        Assert.Equal(new[] { "Hop" }, entered);
        Assert.Equal("Hop", tw.Scenes.ActiveScene.Name);
        Assert.Contains("hop.enabled", Recorder.Journal);
        tw.Step();
        Assert.Equal(new[] { "Hop", "A" }, entered);
        // LoadNow while a scene is being entered is a plain request: the entered scene runs one frame.
        Assert.Equal(new[] { "hop.created", "hop.enabled", "hop.start", "hop.frame", "hop.late", "hop.disabled", "hop.destroyed" },
            Recorder.Journal.Where(j => j.StartsWith("hop.")));
        tw.LoadScene("StartHop");
        tw.Step();   // the start asks for B: entered at the end of this frame
        Assert.Equal("B", tw.Scenes.ActiveScene.Name);
        Assert.Equal(new[] { "Hop", "A", "StartHop", "B" }, entered);
    }

    [Fact]
    public void SceneEntered_SeesTheNewSceneFindable_AndAThrowingHandlerDoesNotStopTheOthers()
    {
        var entered = new List<string>();
        using var tw = ThreeScenes(entered);
        SceneObject? seen = null;
        tw.Scenes.SceneEntered += _ => throw new InvalidOperationException("entered boom");
        tw.Scenes.SceneEntered += s => seen = tw.World.Find("AThing");
        var op = tw.Scenes.LoadAsync("A")!;
        bool completedSecond = false;
        op.Completed += _ => throw new InvalidOperationException("completed boom");
        op.Completed += _ => completedSecond = true;
        tw.Step(2);
        Assert.Equal(new[] { "A" }, entered);
        Assert.NotNull(seen);
        Assert.True(seen!.ActiveInHierarchy);
        Assert.True(completedSecond);
        Assert.Equal(1, tw.Log.Count("entered boom"));
        Assert.Equal(1, tw.Log.Count("completed boom"));
    }

    [Fact]
    public void RoutineKeptAcrossScenes_WaitsOnTheLoad_AndGoesOnInTheNewScene()
    {
        var entered = new List<string>();
        using var tw = ThreeScenes(entered);
        var waiter = tw.Add<LoadWaiter>("Waiter");
        tw.World.KeepAcrossScenes(waiter.SceneObject);
        var op = tw.Scenes.LoadAsync("B")!;
        waiter.StartRoutine(waiter.WaitFor(op));
        tw.Step();
        Assert.Single(waiter.trace);
        tw.Step();
        Assert.True(op.IsDone);
        int enteredAt = tw.Time.FrameCount;
        tw.Step();
        Assert.Equal(new[] { "waiting@0", $"resumed@{enteredAt + 1} in B" }, waiter.trace);
    }

    [Fact]
    public void RoutineWaitingOnAReplacedLoad_GoesOnInsteadOfWaitingForever()
    {
        var entered = new List<string>();
        using var tw = ThreeScenes(entered);
        var waiter = tw.Add<LoadWaiter>("Waiter");
        tw.World.KeepAcrossScenes(waiter.SceneObject);
        var op = tw.Scenes.LoadAsync("A")!;
        waiter.StartRoutine(waiter.WaitFor(op));
        tw.Scenes.Load("B");
        Assert.True(op.IsDone && op.Failed);
        tw.Step(3);
        Assert.Equal(new[] { "waiting@0", "resumed@1 in Home" }, waiter.trace);
        Assert.Equal("B", tw.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Find_CoversTheKeptScene_ByNameByPathAndByType()
    {
        var entered = new List<string>();
        using var tw = ThreeScenes(entered);
        var keeper = tw.Create("Keeper");
        var inner = tw.Create("Inner", keeper);
        inner.AddComponent<EventTarget>();
        tw.Create("Keeper");   // same name in the active scene, without the child
        tw.World.KeepAcrossScenes(keeper);
        tw.LoadScene("A");
        tw.Create("Keeper");
        Assert.Same(inner, tw.World.Find("Keeper/Inner"));
        Assert.Same(inner, tw.World.Find("/Keeper/Inner"));
        Assert.Same(inner, tw.World.Find("Inner"));
        Assert.NotNull(tw.World.FindComponent<EventTarget>());
        keeper.SetActive(false);
        Assert.Null(tw.World.Find("Keeper/Inner"));
        Assert.Same(inner, tw.World.Find("Keeper/Inner", includeInactive: true));
        Assert.Single(tw.World.FindComponents<EventTarget>(includeInactive: true));
    }
}

[Collection("journal")]
public class CloneTests
{
    [Fact]
    public void Instantiate_CopiesTreeAndData_RemapsInnerReferences_KeepsOuterOnes()
    {
        using var tw = new TestWorld();
        var outside = tw.Create("Outside");
        var tpl = tw.World.CreateTemplate("Dog");
        var head = tw.World.CreateTemplateChild("Head", tpl);
        head.Transform.LocalPosition = new Vector3(0, 2, 0);
        var partner = head.AddComponent<EventTarget>();
        var h = tpl.AddComponent<Holder>();
        h.target = head;
        h.partner = partner;
        h.points.Add(head.Transform);
        h.points.Add(outside.Transform);
        h.number = 7;
        h.Secret = "s";
        h.onHit.Bindings.Add(new SceneEventBinding(partner, "Hello"));
        Assert.Null(tw.World.Find("Dog", true)); // templates are never found

        var clone = tw.World.Instantiate(tpl);
        var ch = clone.GetComponent<Holder>()!;
        var cHead = clone.FindChild("Head")!;
        Assert.Same(cHead, ch.target);
        Assert.Same(cHead.GetComponent<EventTarget>(), ch.partner);
        Assert.Same(cHead.Transform, ch.points[0]);
        Assert.Same(outside.Transform, ch.points[1]);
        Assert.NotSame(h.points, ch.points);
        Assert.Equal((7, "s"), (ch.number, ch.Secret));
        Assert.Equal(new Vector3(0, 2, 0), cHead.Transform.LocalPosition);
        ch.onHit.Raise();
        Assert.Equal(new[] { "hello" }, cHead.GetComponent<EventTarget>()!.got);
        Assert.Empty(partner.got);
        Assert.True(clone.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Instantiate_UnderAParent_KeepsTheWorldPlacementOrTheLocalOne(bool keepWorld)
    {
        using var tw = new TestWorld();
        var parent = tw.Create("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var tpl = tw.World.CreateTemplate("Ball");
        tpl.Transform.LocalPosition = new Vector3(1, 2, 0);
        tpl.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        tpl.Transform.LocalScale = new Vector3(3, 3, 1);
        var clone = tw.World.Instantiate(tpl, parent, keepWorldPlacement: keepWorld).Transform;
        if (keepWorld)
        {
            Assert.True(Vector3.Distance(new Vector3(1, 2, 0), clone.Position) < 1e-3f, $"{clone.Position}");
            Assert.Equal(30f, clone.EulerAngles.Z, 2);
            Assert.True(Vector3.Distance(new Vector3(3, 3, 1), clone.LossyScale) < 1e-3f, $"{clone.LossyScale}");
        }
        else
        {
            Assert.Equal(new Vector3(1, 2, 0), clone.LocalPosition);
            Assert.Equal(30f, clone.LocalEulerAngles.Z, 2);
            Assert.Equal(new Vector3(3, 3, 1), clone.LocalScale);
        }
    }

    [Fact]
    public void Instantiate_RunsMomentsOnlyAfterTheWholeTreeIsCopied()
    {
        Recorder.Journal = new();
        using var tw = new TestWorld();
        var tpl = tw.World.CreateTemplate("T");
        tpl.AddComponent<Recorder>().label = "root";
        tw.World.CreateTemplateChild("C", tpl).AddComponent<Recorder>().label = "child";
        Assert.Empty(Recorder.Journal);
        tw.World.Instantiate(tpl);
        Assert.Equal(new[] { "root.created", "root.enabled", "child.created", "child.enabled" }, Recorder.Journal);
    }
}

[Collection("journal")]
public class TransformTests
{
    [Fact]
    public void WorldAndLocal_ThroughRotatedScaledParent()
    {
        using var tw = new TestWorld();
        var p = tw.Create("P");
        p.Transform.LocalPosition = new Vector3(10, 0, 0);
        p.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        p.Transform.LocalScale = new Vector3(2, 2, 1);
        var c = tw.Create("C", p);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        AssertNear(new Vector3(10, 2, 0), c.Transform.Position);
        Assert.Equal(90f, c.Transform.EulerAngles.Z, 3);
        c.Transform.Position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(2, 0, 0), c.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparent_KeepsWorldOrLocalPlacement(bool keepWorld)
    {
        using var tw = new TestWorld();
        var a = tw.Create("A");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var c = tw.Create("C");
        c.Transform.LocalPosition = new Vector3(1, 1, 0);
        c.Transform.SetParent(a.Transform, keepWorld);
        if (keepWorld)
        {
            AssertNear(new Vector3(1, 1, 0), c.Transform.Position);
            AssertNear(new Vector3(0.5f, 0.5f, 0.5f), c.Transform.LocalScale);
        }
        else
        {
            AssertNear(new Vector3(1, 1, 0), c.Transform.LocalPosition);
            AssertNear(new Vector3(7, 7, 0), c.Transform.Position);
        }
        Assert.Same(a, c.Parent);
        Assert.DoesNotContain(c, tw.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Reparent_UnderInactiveParent_DisablesAndRefusesCycles()
    {
        Recorder.Journal = new();
        using var tw = new TestWorld();
        var off = tw.Create("Off");
        off.SetActive(false);
        var c = tw.Create("C");
        c.AddComponent<Recorder>();
        c.Transform.SetParent(off.Transform);
        Assert.Equal("C.disabled", Recorder.Journal[^1]);
        off.Transform.SetParent(c.Transform);
        Assert.Contains(tw.Log.Errors, e => e.Contains("descendant"));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
