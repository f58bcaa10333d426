namespace Brambletot.Engine.Tests;

// The life cycle of components and objects: the probes, then the tests.

/// <summary>Records every moment it receives into a shared journal.</summary>
public class Recorder : Component
{
    public static List<string> Journal = new();
    public string label = "";
    private string L => string.IsNullOrEmpty(label) ? Name : label;

    protected internal override void OnCreated() => Journal.Add($"{L}.created");
    protected internal override void OnEnabled() => Journal.Add($"{L}.enabled");
    protected internal override void OnStarted() => Journal.Add($"{L}.start");
    protected internal override void OnFixedStep() => Journal.Add($"{L}.fixed");
    protected internal override void OnFrame() => Journal.Add($"{L}.frame");
    protected internal override void OnLateFrame() => Journal.Add($"{L}.late");
    protected internal override void OnDisabled() => Journal.Add($"{L}.disabled");
    protected internal override void OnDestroyed() => Journal.Add($"{L}.destroyed");
}

public class FrameAction : Component
{
    public Action? action;
    protected internal override void OnFrame() => action?.Invoke();
}

/// <summary>Runs a piece of test code in one chosen moment of its life cycle.</summary>
public class MomentHook : Component
{
    public Action<MomentHook>? created, enabled, started, frame, late, disabled, destroyed;

    protected internal override void OnCreated() => created?.Invoke(this);
    protected internal override void OnEnabled() => enabled?.Invoke(this);
    protected internal override void OnStarted() => started?.Invoke(this);
    protected internal override void OnFrame() => frame?.Invoke(this);
    protected internal override void OnLateFrame() => late?.Invoke(this);
    protected internal override void OnDisabled() => disabled?.Invoke(this);
    protected internal override void OnDestroyed() => destroyed?.Invoke(this);
}

/// <summary>Remembers the thread's world in each of its moments.</summary>
public class WorldWitness : Component
{
    public readonly List<World?> seen = new();
    protected internal override void OnCreated() => seen.Add(World.CurrentOrNull);
    protected internal override void OnEnabled() => seen.Add(World.CurrentOrNull);
    protected internal override void OnStarted() => seen.Add(World.CurrentOrNull);
    protected internal override void OnDestroyed() => seen.Add(World.CurrentOrNull);
}

/// <summary>Creates an object with a recorder on every click.</summary>
public class ClickSpawner : Component, IPointerClickHandler
{
    public int clicks;
    public void OnPointerClick(PointerEvent e)
    {
        clicks++;
        World.CreateObject("Spawned").AddComponent<Recorder>();
    }
}

/// <summary>Makes another of itself whenever it is destroyed.</summary>
public class Breeder : Component
{
    public static int Frames;
    public static void Make(World world) => world.CreateObject("Breeder").AddComponent<Breeder>();
    protected internal override void OnFrame() => Frames++;
    protected internal override void OnDestroyed() => Make(World);
}

[Collection("journal")]
public class LifecycleTests
{
    public LifecycleTests() => Recorder.Journal = new();

    [Fact]
    public void SceneLoad_CreatesAndEnablesEachComponentInLoadOrder_ThenStartsAll()
    {
        using var tw = new TestWorld();
        tw.RegisterScene("S", scene =>
        {
            var a = scene.CreateObject("A");
            a.AddComponent<Recorder>().label = "a1";
            a.AddComponent<Recorder>().label = "a2";
            var b = scene.CreateObject("B", a);
            b.AddComponent<Recorder>().label = "b";
        });
        Assert.True(tw.LoadScene("S"));
        Assert.Equal(new[] { "a1.created", "a1.enabled", "a2.created", "a2.enabled", "b.created", "b.enabled" }, Recorder.Journal);
        Recorder.Journal.Clear();
        tw.Step(1, 0.001f);
        Assert.Equal(new[] { "a1.start", "a2.start", "b.start", "a1.frame", "a2.frame", "b.frame", "a1.late", "a2.late", "b.late" }, Recorder.Journal);
    }

    [Fact]
    public void InactiveObject_IsCreatedOnlyWhenFirstActivated()
    {
        using var tw = new TestWorld();
        var o = tw.Create("X");
        o.SetActive(false);
        o.AddComponent<Recorder>();
        Assert.Empty(Recorder.Journal);
        o.SetActive(true);
        Assert.Equal(new[] { "X.created", "X.enabled" }, Recorder.Journal);
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(new[] { "X.created", "X.enabled", "X.disabled", "X.enabled" }, Recorder.Journal);
        tw.Step(1, 0.001f);
        Assert.Equal(1, Recorder.Journal.Count(j => j == "X.start"));
    }

    [Fact]
    public void ParentDeactivation_DisablesChildren_AndDisabledComponentGetsNoFrames()
    {
        using var tw = new TestWorld();
        var p = tw.Create("P");
        var c = tw.Create("C", p);
        var rec = c.AddComponent<Recorder>();
        tw.Step(1, 0.001f);
        Recorder.Journal.Clear();
        p.SetActive(false);
        Assert.False(c.ActiveInHierarchy);
        Assert.True(c.ActiveSelf);
        Assert.Equal(new[] { "C.disabled" }, Recorder.Journal);
        tw.Step(1, 0.001f);
        Assert.Equal(new[] { "C.disabled" }, Recorder.Journal);
        p.SetActive(true);
        rec.Enabled = false;
        Assert.Equal(new[] { "C.disabled", "C.enabled", "C.disabled" }, Recorder.Journal);
    }

    [Fact]
    public void FrameOrder_FixedStepsBeforeFrame_ZeroOrMorePerFrame()
    {
        using var tw = new TestWorld();
        tw.Add<Recorder>("R");
        tw.Step(1, 0.001f); // start
        Recorder.Journal.Clear();
        tw.Step(1, 0.01f);   // accumulator 0.011: no fixed step
        Assert.DoesNotContain("R.fixed", Recorder.Journal);
        Recorder.Journal.Clear();
        tw.Step(1, 0.05f);   // 0.061: three steps (0.02 each)
        Assert.Equal(new[] { "R.fixed", "R.fixed", "R.fixed", "R.frame", "R.late" }, Recorder.Journal);
    }

    [Fact]
    public void Destroy_IsDeferredToEndOfFrame_AndLivenessAnswers()
    {
        using var tw = new TestWorld();
        var o = tw.Create("D");
        var rec = o.AddComponent<Recorder>();
        var killer = tw.Add<FrameAction>("K");
        killer.action = () => { tw.World.Destroy(o); Assert.True(o.IsAlive); };
        tw.Step(1, 0.001f);
        Assert.False(o.IsAlive);
        Assert.False(rec.IsAlive);
        Assert.Equal("D.disabled", Recorder.Journal[^2]);
        Assert.Equal("D.destroyed", Recorder.Journal[^1]);
        Assert.Null(tw.World.Find("D", includeInactive: true));
    }

    [Fact]
    public void ExceptionInCallback_IsLoggedOnceWithNames_AndFrameGoesOn()
    {
        using var tw = new TestWorld();
        var bad = tw.Add<FrameAction>("Bad");
        bad.action = () => throw new InvalidOperationException("boom");
        tw.Add<Recorder>("After");
        tw.Step(1, 0.001f);
        Assert.Equal(1, tw.Log.Errors.Count(e => e.Contains("boom") && e.Contains("FrameAction") && e.Contains("'Bad'")));
        Assert.Contains("After.frame", Recorder.Journal);
    }

    [Fact]
    public void StateValues_FollowTheComponentThroughItsLife()
    {
        using var tw = new TestWorld();
        var o = tw.Create("O");
        o.SetActive(false);
        var c = o.AddComponent<Recorder>();
        var states = new List<string>();
        void Note() => states.Add($"{c.State}{(c.IsDestroyPending ? "+pending" : "")}/{o.State}");

        Note();                          // never active: not created
        o.SetActive(true); Note();       // created and enabled, start pending
        c.Enabled = false; Note();       // disabled before it started
        c.Enabled = true; tw.Step(); Note();
        c.Enabled = false; Note();
        c.Enabled = true; Note();        // back on, never starts twice
        var killer = tw.Add<FrameAction>("K");
        killer.action = () => { tw.World.Destroy(o); Note(); };
        var witness = o.AddComponent<MomentHook>();
        witness.destroyed = _ => Note();   // after the recorder's own destroyed moment, while the tree goes
        tw.Step(); Note();

        Assert.Equal(new[]
        {
            "New/Alive", "Enabled/Alive", "Created/Alive", "Started/Alive", "Disabled/Alive", "Started/Alive",
            "Started/DestroyPending", "Destroyed/Destroying", "Destroyed/Destroyed",
        }, states);
        Assert.Equal(1, Recorder.Journal.Count(j => j == "O.start"));
    }

    [Theory]
    [InlineData(ComponentState.New, ComponentState.Started)]
    [InlineData(ComponentState.Created, ComponentState.Started)]
    [InlineData(ComponentState.Started, ComponentState.Enabled)]
    [InlineData(ComponentState.Disabled, ComponentState.Enabled)]
    [InlineData(ComponentState.Destroyed, ComponentState.Started)]
    public void StateValues_RefuseStepsTheLifeCycleNeverTakes(ComponentState from, ComponentState to)
    {
        Assert.False(LifeStates.CanMove(from, to));
        Assert.False(LifeStates.CanMove(ObjectState.Destroyed, ObjectState.Alive));
        Assert.False(LifeStates.CanMove(ObjectState.Destroying, ObjectState.DestroyPending));
    }

    [Fact]
    public void SceneUnload_DestroysOldObjects_KeepsMarkedOnes()
    {
        using var tw = new TestWorld();
        tw.RegisterScene("One", s => s.CreateObject("Old").AddComponent<Recorder>());
        tw.RegisterScene("Two", s => s.CreateObject("New").AddComponent<Recorder>());
        tw.LoadScene("One");
        var kept = tw.Create("Kept");
        kept.AddComponent<Recorder>();
        tw.World.KeepAcrossScenes(kept);
        tw.Step(1, 0.001f);
        Recorder.Journal.Clear();
        Assert.True(tw.Scenes.Load("Two"));
        Assert.Equal("One", tw.Scenes.ActiveScene.Name); // not before the end of the frame
        tw.Step(1, 0.001f);
        Assert.Equal("Two", tw.Scenes.ActiveScene.Name);
        Assert.Equal(1, tw.Scenes.ActiveIndex);
        Assert.Equal(new[] { "Old.disabled", "Old.destroyed", "New.created", "New.enabled" }, Recorder.Journal.Where(j => !j.StartsWith("Kept")).ToArray()[^4..]);
        Assert.True(kept.IsAlive);
        Assert.NotNull(tw.World.Find("Kept"));
    }


    public enum DoomedBy { DestroyObject, DestroyComponent, DestroyParent, DeactivateObject, DisableComponent }

    [Theory]
    [InlineData(DoomedBy.DestroyObject)]
    [InlineData(DoomedBy.DestroyComponent)]
    [InlineData(DoomedBy.DestroyParent)]
    [InlineData(DoomedBy.DeactivateObject)]
    [InlineData(DoomedBy.DisableComponent)]
    public void ComponentGoneBeforeItsStart_NeverStarts_EvenWhenStartsRunLaterInTheSameFrame(DoomedBy how)
    {
        using var tw = new TestWorld();
        // A start of one component creates another one and at once takes it away again: the
        // starts still running in this frame must not reach the new one.
        var spawner = tw.Add<MomentHook>("Spawner");
        spawner.started = h =>
        {
            var parent = h.World.CreateObject("Parent");
            var o = h.World.CreateObject("Doomed", parent);
            var rec = o.AddComponent<Recorder>();
            switch (how)
            {
                case DoomedBy.DestroyObject: h.World.Destroy(o); break;
                case DoomedBy.DestroyComponent: h.World.Destroy(rec); break;
                case DoomedBy.DestroyParent: h.World.Destroy(parent); break;
                case DoomedBy.DeactivateObject: o.SetActive(false); break;
                case DoomedBy.DisableComponent: rec.Enabled = false; break;
            }
        };
        tw.Step(3);
        Assert.DoesNotContain("Doomed.start", Recorder.Journal);
        Assert.DoesNotContain("Doomed.frame", Recorder.Journal);
    }

    [Fact]
    public void ComponentAddedDuringInput_StartsBeforeItsFirstFrame_AndOnlyOnce()
    {
        using var tw = new TestWorld();
        var button = tw.Add<ClickSpawner>("Button");
        tw.Click("Button");
        tw.Step();
        var spawned = Recorder.Journal.Where(j => j.StartsWith("Spawned.") && !j.EndsWith(".fixed")).ToList();
        Assert.Equal(new[] { "Spawned.created", "Spawned.enabled", "Spawned.start", "Spawned.frame", "Spawned.late", "Spawned.frame", "Spawned.late" }, spawned);
        Assert.Equal(1, button.clicks);
    }

    [Fact]
    public void ObjectDestroyedFromItsOwnDestroyedMoment_IsDestroyedOnce()
    {
        using var tw = new TestWorld();
        tw.RegisterScene("One", s =>
        {
            var o = s.CreateObject("Self");
            o.AddComponent<Recorder>();
            o.AddComponent<MomentHook>().destroyed = h =>
            {
                Recorder.Journal.Add("selfHook.destroyed");
                h.World.Destroy(h.SceneObject);
                h.World.DestroyNow(h.SceneObject);
            };
            var child = s.CreateObject("Child", o);
            child.AddComponent<Recorder>();
            child.AddComponent<MomentHook>().destroyed = h =>
            {
                Recorder.Journal.Add("childHook.destroyed");
                h.World.DestroyNow(h.SceneObject.Parent!);
                h.World.Destroy(h.SceneObject.Parent!);
            };
        });
        tw.RegisterScene("Two", _ => { });
        tw.LoadScene("One");
        tw.Step();
        Assert.True(tw.LoadScene("Two"));
        Assert.Equal(1, Recorder.Journal.Count(j => j == "Self.destroyed"));
        Assert.Equal(1, Recorder.Journal.Count(j => j == "Child.destroyed"));
        Assert.Equal(1, Recorder.Journal.Count(j => j == "Self.disabled"));
        Assert.Equal(1, Recorder.Journal.Count(j => j == "selfHook.destroyed"));
        Assert.Equal(1, Recorder.Journal.Count(j => j == "childHook.destroyed"));
        Assert.Empty(tw.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void ComponentsSwitchedBackOnWhileTheirObjectIsDestroyed_StayOff()
    {
        using var tw = new TestWorld();
        var o = tw.Create("O");
        var hook = o.AddComponent<MomentHook>();
        var b = o.AddComponent<Recorder>();
        b.label = "b";
        var hidden = tw.Create("Hidden", o);
        hidden.SetActive(false);
        hidden.AddComponent<Recorder>().label = "hidden";
        tw.Step();
        b.Enabled = false;
        hook.destroyed = _ => { b.Enabled = true; hidden.SetActive(true); };
        Recorder.Journal.Clear();
        tw.World.DestroyNow(o);
        tw.Step(2);
        Assert.Equal(new[] { "b.destroyed" }, Recorder.Journal);
    }

    [Fact]
    public void DestroyTwice_AndDestroyAfterDestroyNow_RunTheMomentsOnce()
    {
        using var tw = new TestWorld();
        var o = tw.Create("Twice");
        o.AddComponent<Recorder>();
        var k = tw.Add<FrameAction>("K");
        k.action = () => { tw.World.Destroy(o); tw.World.Destroy(o); tw.World.Destroy(o.GetComponent<Recorder>()!); };
        tw.Step(2);
        tw.World.Destroy(o);
        tw.World.DestroyNow(o);
        Assert.Equal(1, Recorder.Journal.Count(j => j == "Twice.destroyed"));
        Assert.Equal(1, Recorder.Journal.Count(j => j == "Twice.disabled"));
    }

    [Fact]
    public void SceneUnload_DisablesEveryObjectBeforeAnyIsDestroyed()
    {
        using var tw = new TestWorld();
        tw.RegisterScene("One", s =>
        {
            s.CreateObject("R1").AddComponent<Recorder>();
            var r2 = s.CreateObject("R2");
            r2.AddComponent<Recorder>();
            s.CreateObject("R2c", r2).AddComponent<Recorder>();
        });
        tw.RegisterScene("Two", _ => { });
        tw.LoadScene("One");
        tw.Step();
        Recorder.Journal.Clear();
        tw.LoadScene("Two");
        Assert.Equal(new[] { "R1.disabled", "R2.disabled", "R2c.disabled", "R2c.destroyed", "R2.destroyed", "R1.destroyed" }, Recorder.Journal);
    }

    [Fact]
    public void ObjectCreatedWhileItsSceneUnloads_GoesWithThatScene()
    {
        using var tw = new TestWorld();
        tw.RegisterScene("One", s =>
            s.CreateObject("Leaver").AddComponent<MomentHook>().destroyed = h =>
                h.World.CreateObject("Ghost").AddComponent<Recorder>());
        tw.RegisterScene("Two", s => s.CreateObject("Fresh"));
        tw.LoadScene("One");
        tw.Step();
        tw.LoadScene("Two");
        tw.Step(2);
        Assert.DoesNotContain("Ghost.frame", Recorder.Journal);
        Assert.Equal("Ghost.destroyed", Recorder.Journal.Last(j => j.StartsWith("Ghost.")));
        Assert.Null(tw.World.Find("Ghost", includeInactive: true));
        Assert.Equal(new[] { "Fresh" }, tw.Scenes.ActiveScene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void ObjectsThatKeepMakingObjectsWhileTheirSceneUnloads_AreDroppedWithOneError()
    {
        using var tw = new TestWorld();
        tw.RegisterScene("One", s => Breeder.Make(s.World));
        tw.RegisterScene("Two", _ => { });
        tw.LoadScene("One");
        tw.Step();
        tw.LoadScene("Two");
        tw.Step(2);
        Assert.Equal(1, tw.Log.Count("keep being created"));
        Assert.Empty(tw.Scenes.ActiveScene.Roots);
        Assert.Null(tw.World.Find("Breeder", includeInactive: true));
        int frames = Breeder.Frames;
        tw.Step();
        Assert.Equal(frames, Breeder.Frames);
    }

    [Fact]
    public void DestroyRequestedWhileASceneIsEntered_WaitsUntilTheSceneIsEntered()
    {
        using var tw = new TestWorld();
        tw.RegisterScene("One", s =>
        {
            var dup = s.CreateObject("Duplicate");
            dup.AddComponent<MomentHook>().created = h => h.World.Destroy(h.SceneObject);
            dup.AddComponent<Recorder>().label = "sibling";
            s.CreateObject("Later").AddComponent<Recorder>();
        });
        var entered = new List<string>();
        tw.Scenes.SceneEntered += s => entered.Add(string.Join(",", s.Roots.Select(r => r.Name)));
        tw.LoadScene("One");
        // Like a destroy in a frame: the sibling still wakes, the scene is entered with the object, then it goes.
        Assert.Equal(new[] { "sibling.created", "sibling.enabled", "Later.created", "Later.enabled", "sibling.disabled", "sibling.destroyed" }, Recorder.Journal);
        Assert.Equal(new[] { "Duplicate,Later" }, entered);
        Assert.Null(tw.World.Find("Duplicate", includeInactive: true));
        tw.Step();
        Assert.DoesNotContain("sibling.start", Recorder.Journal);
    }

    [Theory]
    [InlineData("created")]
    [InlineData("enabled")]
    [InlineData("started")]
    public void SiblingDeactivatesTheObject_FromAMoment_TheRestWaitsForTheNextActivation(string moment)
    {
        using var tw = new TestWorld();
        var o = tw.Create("O");
        o.SetActive(false);
        var hook = o.AddComponent<MomentHook>();
        o.AddComponent<Recorder>().label = "b";
        bool fired = false;
        Action<MomentHook> once = h => { if (!fired) { fired = true; h.SceneObject.SetActive(false); } };
        switch (moment)
        {
            case "created": hook.created = once; break;
            case "enabled": hook.enabled = once; break;
            case "started": hook.started = once; break;
        }
        o.SetActive(true);
        tw.Step();
        Assert.DoesNotContain("b.start", Recorder.Journal);
        Assert.DoesNotContain("b.frame", Recorder.Journal);
        o.SetActive(true);
        tw.Step();
        Assert.Equal(1, Recorder.Journal.Count(j => j == "b.created"));
        Assert.Equal(1, Recorder.Journal.Count(j => j == "b.start"));
        Assert.Contains("b.frame", Recorder.Journal);
        Assert.True(Recorder.Journal.IndexOf("b.start") < Recorder.Journal.IndexOf("b.frame"));
    }

    [Fact]
    public void ActivationsThatNest_EachFinishTheirOwnWalk_AndAPageSwitchedOffAndOnAgainGetsTheSameMoments()
    {
        using var tw = new TestWorld();
        SceneObject Page(string name, bool active, params string[] recorders)
        {
            var page = tw.Create(name);
            page.SetActive(active);
            foreach (var r in recorders)
            {
                var child = tw.Create(r);
                child.Transform.SetParent(page.Transform);
                child.AddComponent<Recorder>();
            }
            return page;
        }
        var a = Page("A", false);
        var b = Page("B", false, "b1", "b2");
        var c = Page("C", true, "c");
        var switcher = tw.Create("switcher");
        switcher.Transform.SetParent(a.Transform);
        switcher.AddComponent<MomentHook>().enabled = _ => { b.SetActive(true); c.SetActive(false); };
        var after = tw.Create("a2");
        after.Transform.SetParent(a.Transform);
        after.AddComponent<Recorder>();
        after.AddComponent<Recorder>().label = "a2'";
        Recorder.Journal.Clear();

        a.SetActive(true);
        Assert.Equal(["b1.created", "b1.enabled", "b2.created", "b2.enabled", "c.disabled", "a2.created", "a2.enabled", "a2'.created", "a2'.enabled"], Recorder.Journal);

        foreach (var page in new[] { a, b }) page.SetActive(false);
        Recorder.Journal.Clear();
        a.SetActive(true);
        Assert.Equal(["b1.enabled", "b2.enabled", "a2.enabled", "a2'.enabled"], Recorder.Journal);
    }

    [Fact]
    public void EnablingDisablingAndReparentingDuringTheFrameUpdates_NoComponentRunsAPhaseTwice()
    {
        using var tw = new TestWorld();
        var before = tw.Add<FrameAction>("Before");
        var b = tw.Add<Recorder>("B");
        var c = tw.Add<Recorder>("C");
        var after = tw.Add<FrameAction>("After");
        tw.Step();
        Recorder.Journal.Clear();
        // Before B's turn B goes off and on again; after their turns both are toggled and moved.
        before.action = () => { b.Enabled = false; b.Enabled = true; };
        after.action = () =>
        {
            b.SceneObject.SetActive(false);
            b.SceneObject.SetActive(true);
            var holder = tw.Create("Holder");
            c.Transform.SetParent(holder.Transform);
            c.Enabled = false;
            c.Enabled = true;
            c.Transform.SetParent(null);
        };
        tw.Step();
        Assert.True(Recorder.Journal.Count(j => j == "B.frame") <= 1);
        Assert.Equal(1, Recorder.Journal.Count(j => j == "C.frame"));
        Assert.Equal(1, Recorder.Journal.Count(j => j == "B.late"));
        Assert.Equal(1, Recorder.Journal.Count(j => j == "C.late"));
        Assert.DoesNotContain(Recorder.Journal, j => j.EndsWith(".start"));
        before.action = after.action = null;
        Recorder.Journal.Clear();
        tw.Step();
        Assert.Equal(new[] { "B.frame", "B.late", "C.frame", "C.late" },
            Recorder.Journal.Where(j => !j.EndsWith(".fixed")).OrderBy(j => j, StringComparer.Ordinal));
    }

    [Fact]
    public void DestroyedObject_EndsItsRoutinesTimedCallsAndTweens()
    {
        using var tw = new TestWorld();
        var s = tw.Add<Scheduler>("S");
        var h = s.SceneObject.AddComponent<RoutineHost>();
        s.Schedule("Ping", 0.5f);
        h.StartRoutine(h.Body(() => Wait.Seconds(0.5f), "r"));
        tw.World.Tweens.MoveLocal(s.SceneObject, new Vector3(5, 0, 0), 1f);
        tw.Step();
        Assert.Equal(1, tw.World.Routines.RunningCount);
        tw.World.Destroy(s.SceneObject);
        tw.Step();
        Assert.Equal(0, tw.World.TimedCalls.PendingCount);
        Assert.Equal(0, tw.World.Routines.RunningCount);
        Assert.False(tw.World.Tweens.IsTweening(s.SceneObject));
        tw.Advance(1f);
        Assert.Empty(s.calls);
        Assert.DoesNotContain(h.trace, t => t.Contains("resumed"));
    }

    [Fact]
    public void ComponentRemovedAtRunTime_IsDisabledDestroyedAndDetached_ObjectLivesOn()
    {
        using var tw = new TestWorld();
        var o = tw.Create("O");
        var rec = o.AddComponent<Recorder>();
        var s = o.AddComponent<Scheduler>();
        s.Schedule("Ping", 0.1f);
        tw.Step();
        tw.Add<FrameAction>("Remover").action = () =>
        {
            tw.World.Destroy(rec);
            tw.World.Destroy(s);
            Assert.True(rec.IsAlive);   // until the end of the frame
        };
        tw.Step();
        Assert.False(rec.IsAlive);
        Assert.True(o.IsAlive);
        Assert.Null(o.GetComponent<Recorder>());
        Assert.Empty(o.Components);
        Assert.Equal(new[] { "O.disabled", "O.destroyed" }, Recorder.Journal.Where(j => j is "O.disabled" or "O.destroyed"));
        tw.Advance(0.5f);
        Assert.Empty(s.calls);
    }

    [Fact]
    public void KeptObject_AndItsChildren_SurviveSceneChanges_AndChildrenCreatedLaterToo()
    {
        using var tw = new TestWorld();
        tw.RegisterScene("One", s => s.CreateObject("Stays").AddComponent<Recorder>());
        tw.RegisterScene("Two", _ => { });
        tw.LoadScene("One");
        var stays = tw.World.Find("Stays")!;
        tw.World.KeepAcrossScenes(tw.Create("Inner", stays));   // a child keeps its whole tree
        tw.Create("Late", stays).AddComponent<Recorder>();
        tw.Step();
        tw.LoadScene("Two");
        tw.Step();
        Assert.Same(tw.World.KeptScene, stays.Scene);
        Assert.True(tw.World.Find("Stays/Late")!.IsAlive);
        Assert.Same(tw.World.KeptScene, tw.World.Find("Stays/Inner")!.Scene);
        Assert.DoesNotContain("Late.destroyed", Recorder.Journal);
        Assert.Contains("Late.frame", Recorder.Journal);
    }

    [Fact]
    public void SeveralWorldsOnOneThread_EachRunsItsComponentsAsTheCurrentWorld()
    {
        using var first = new TestWorld();
        first.RegisterScene("S", s => s.CreateObject("W").AddComponent<WorldWitness>());
        using var second = new TestWorld();   // the last world created
        Assert.True(first.LoadScene("S"));
        var witness = first.World.Find("W")!.GetComponent<WorldWitness>()!;
        Assert.All(witness.seen, w => Assert.Same(first.World, w));
        var added = first.Add<WorldWitness>("Added");
        second.Step();
        first.World.Instantiate(first.World.Find("W")!);
        Assert.All(added.seen, w => Assert.Same(first.World, w));
        first.Step();
        Assert.All(witness.seen, w => Assert.Same(first.World, w));
        Assert.Equal(3, witness.seen.Count);
    }

    [Fact]
    public void EngineSystems_AreTickedWithTheirOwnWorld()
    {
        using var first = new TestWorld();
        var probe = new SystemProbe();
        first.World.AddSystem(probe);
        first.Add<FrameAction>("Maker").action = () => _ = new World(new VirtualClock());
        first.Step();
        Assert.Same(first.World, probe.ticked);
    }

    private sealed class SystemProbe : IEngineSystem
    {
        public World? ticked;
        public void Tick(World world) => ticked = world;
    }
}
