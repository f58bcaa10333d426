/*
 * Checks when a requested scene replaces the running one, and what becomes of a request that
 * loses. ThreeScenes builds a world standing in Home with A and B registered, and lists the scenes
 * entered from then on; the tests request loads between frames or from inside one, then step. Two
 * records show the order of events: the static Recorder.Journal for the lives of objects, and the
 * trace of LoadWaiter for the frame and scene in which a routine goes on. A later request replaces
 * one still pending, and a request made during a frame leaves the old scene active until that
 * frame ends.
 */
using System.Collections;

namespace Brambletot.Engine.Tests;

/// <summary>Waits on an operation in a routine and notes when it went on.</summary>
public class LoadWaiter : Component
{
    public readonly List<string> trace = new();

    /// <summary>
    /// Both entries carry the frame number, and the second also names the active scene, so a test
    /// can tell whether the routine went on before or after the switch.
    /// </summary>
    public IEnumerator WaitFor(IAwaitableOperation op)
    {
        trace.Add($"waiting@{Time.FrameCount}");
        yield return op;
        trace.Add($"resumed@{Time.FrameCount} in {World.Scenes.ActiveScene.Name}");
    }
}

/// <summary>
/// Recorder.Journal is static. Sharing the collection keeps these tests from running in parallel
/// with others in it, and the constructor gives each test an empty journal.
/// </summary>
[Collection("journal")]
public class CoreSceneTests
{
    public CoreSceneTests() => Recorder.Journal = new();

    private static TestWorld ThreeScenes(List<string> entered)
    {
        var tw = new TestWorld();
        tw.RegisterScene("Home", s => s.CreateObject("HomeThing"));
        tw.RegisterScene("A", s => s.CreateObject("AThing").AddComponent<Recorder>().label = "a");
        tw.RegisterScene("B", s => s.CreateObject("BThing").AddComponent<Recorder>().label = "b");
        tw.LoadScene("Home");
        // Subscribed only after Home is loaded, so the list starts empty and holds just the loads
        // a test asks for. The caller owns the returned world and disposes it.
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
        // Scene A must not even be built: a single "a." entry would mean that its objects were
        // created before B replaced it.
        Assert.DoesNotContain(Recorder.Journal, j => j.StartsWith("a."));
        // Only LoadAsync gives an operation to inspect. A replaced one still becomes done, with
        // Failed set, so code waiting on it is released.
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
        // With activation held back, progress stops at 0.9 and the operation isn't done, however
        // many frames pass.
        Assert.Equal(0.9f, held.Progress, 3);
        Assert.False(held.IsDone);
        Assert.Equal("Home", tw.Scenes.ActiveScene.Name);
        tw.Scenes.Load("B");
        // Allowing activation after the replacement must not bring A back; the operation has
        // already lost its place to B.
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
        // The action runs in the middle of the frame, where Home is still active although
        // activation has just been allowed. The single step below is enough to enter A, because
        // the switch comes at the end of that same frame.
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
        // The witness belongs to scene A and isn't kept, so its entries show both the rest of A's
        // last frame and the unloading.
        tw.Add<Recorder>("Witness");
        tw.Step();
        // Drops the entries of the earlier frames, so each index below refers to the frame in
        // which LoadNow is called.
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
        // The old scene's objects are destroyed before the first object of the new scene is
        // created.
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
            // The handler is assigned after AddComponent returns, so this works only because
            // "created" is raised later than that. It asks for A while Hop is still being entered.
            o.AddComponent<MomentHook>().created = h => h.World.Scenes.LoadNow("A");
            o.AddComponent<Recorder>().label = "hop";
        });
        tw.RegisterScene("StartHop", s =>
            s.CreateObject("Starter").AddComponent<MomentHook>().started = h => h.World.Scenes.Load("B"));
        // Between frames LoadScene enters at once, with no step needed. The request for A made on
        // the way in stays pending, so Hop is the only scene listed so far.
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
        // This handler stands between the one from ThreeScenes and the one that sets "seen". An
        // ordinary event call would stop at the exception, so the last handler runs only if each
        // is called on its own. Completed is tested the same way below.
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
        // Without this the waiter would be unloaded with Home, and its routine would end before
        // the load was done.
        tw.World.KeepAcrossScenes(waiter.SceneObject);
        var op = tw.Scenes.LoadAsync("B")!;
        waiter.StartRoutine(waiter.WaitFor(op));
        tw.Step();
        Assert.Single(waiter.trace);
        tw.Step();
        Assert.True(op.IsDone);
        // The scene is entered at the end of this frame, after routines have had their turn, so
        // the waiter goes on one frame later: entered in frame 2, resumed in frame 3.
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
        // The replaced operation ends as soon as Load is called, before any frame runs. The waiter
        // therefore goes on in frame 1, still in Home, because B is entered only when that frame
        // ends.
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
        // The active scene now has a childless Keeper of its own. A path search that settled on
        // the first Keeper would miss Inner, so the search has to go on to the kept one.
        tw.Create("Keeper");
        Assert.Same(inner, tw.World.Find("Keeper/Inner"));
        Assert.Same(inner, tw.World.Find("/Keeper/Inner"));
        Assert.Same(inner, tw.World.Find("Inner"));
        Assert.NotNull(tw.World.FindComponent<EventTarget>());
        // Only the parent is switched off, but that hides Inner too: a normal search leaves out
        // objects with an inactive parent.
        keeper.SetActive(false);
        Assert.Null(tw.World.Find("Keeper/Inner"));
        Assert.Same(inner, tw.World.Find("Keeper/Inner", includeInactive: true));
        Assert.Single(tw.World.FindComponents<EventTarget>(includeInactive: true));
    }
}
