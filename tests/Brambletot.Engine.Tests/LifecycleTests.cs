namespace Brambletot.Engine.Tests;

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
}

public class FrameAction : Component
{
    public Action? action;
    protected internal override void OnFrame() => action?.Invoke();
}
