using BT.Poolsystem;
using BT.Signals;

namespace Brambletot.Tests.PageFlow;

[Collection("PageFlow")]
public sealed class SignalTests : PageFlowTest
{
    private SceneEvent Recording(string name)
    {
        var e = new SceneEvent();
        e.AddListener(() => Seen.Add(name));
        return e;
    }

    private SignalNotifier Notifier(SignalType type)
    {
        var n = W.Add<SignalNotifier>("Notifier");
        n.SignalNotifyType = type;
        return n;
    }

    [Fact]
    public void One_event_registered_twice_is_kept_once_and_different_events_fire_in_registration_order()
    {
        var first = Recording("first");
        SignalNotifier.RegisterSignal(new SignalSettings(SignalType.LeafTapSignal, first));
        SignalNotifier.RegisterSignal(new SignalSettings(SignalType.LeafTapSignal, first));
        SignalNotifier.RegisterSignal(new SignalSettings(SignalType.LeafTapSignal, Recording("second")));
        SignalNotifier.RegisterSignal(new SignalSettings(SignalType.my, Recording("other type")));

        Notifier(SignalType.LeafTapSignal).Fire();

        Assert.Equal(new[] { "first", "second" }, Seen);
    }

    [Fact]
    public void Firing_a_type_without_registration_does_nothing()
    {
        Notifier(SignalType.dsfdsf).Fire();
        Notifier(SignalType.dsfdsf).Fire(new object());
        Assert.Empty(Seen);
        Assert.Empty(W.Log.Errors);
    }

    [Fact]
    public void A_receiver_registers_its_settings_when_it_is_created()
    {
        var obj = W.Create("Leaf");
        obj.SetActive(false);
        var receiver = obj.AddComponent<SignalReceiver>();
        SetData(receiver, "_signalSettings", new List<SignalSettings>
        {
            new(SignalType.nextSignal, Recording("leaf a")),
            new(SignalType.nextSignal, Recording("leaf b")),
        });
        obj.SetActive(true);

        Notifier(SignalType.nextSignal).Fire();

        Assert.Contains("Awake called", W.Log.Messages);
        Assert.Equal(new[] { "leaf a", "leaf b" }, Seen);
    }

    [Fact]
    public void A_listener_that_registers_more_events_while_its_signal_fires_does_not_break_the_firing()
    {
        var late = Recording("late");
        var e = new SceneEvent();
        e.AddListener(() =>
        {
            Seen.Add("early");
            SignalNotifier.RegisterSignal(new SignalSettings(SignalType.Mysignal, late));
        });
        SignalNotifier.RegisterSignal(new SignalSettings(SignalType.Mysignal, e));
        var n = Notifier(SignalType.Mysignal);

        n.Fire();
        Assert.Equal(new[] { "early" }, Seen);
        Assert.Empty(W.Log.Errors);

        n.Fire();
        Assert.Equal(new[] { "early", "early", "late" }, Seen);
    }

    [Fact]
    public void A_collider_notifier_fires_with_itself_when_the_pointer_goes_down_on_it()
    {
        var e = new SceneEvent<object>();
        object? got = null;
        e.AddListener(o => got = o);
        SignalNotifier.RegisterSignalObject(SignalType.defeault, e);
        var n = W.Add<ColliderNotifier>("Leaf");
        n.SignalNotifyType = SignalType.defeault;

        W.PointerDown("Leaf");
        W.Step();

        Assert.Same(n, got);
    }

    [Fact]
    public void Listeners_of_objects_that_no_longer_exist_are_skipped()
    {
        var gone = W.Add<ProbeTrigger>("Gone");
        var e = new SceneEvent();
        e.AddListener(gone.Fire);
        e.AddListener(() => Seen.Add("alive"));
        SignalNotifier.RegisterSignal(new SignalSettings(SignalType.newsignal, e));
        int triggered = 0;
        FSM.StateEvent.TriggerElementEvent.Add(_ => triggered++);
        W.World.Destroy(gone.SceneObject);

        Notifier(SignalType.newsignal).Fire();

        Assert.Equal(0, triggered);
        Assert.Equal(new[] { "alive" }, Seen);
    }
}

[Collection("PageFlow")]
public sealed class PoolTests : PageFlowTest
{
    private SceneObject Template()
    {
        var t = W.World.CreateTemplate("Bubble");
        t.Transform.LocalPosition = new Vector3(1, 2, 0);
        t.Transform.LocalScale = new Vector3(2, 2, 1);
        t.AddComponent<ProbeTrigger>();
        W.World.CreateTemplateChild("Shine", t);
        return t;
    }

    private Transform Parent()
    {
        var p = W.Create("Pool");
        p.Transform.Position = new Vector3(10, 0, 0);
        return p.Transform;
    }

    [Fact]
    public void A_pool_creates_its_objects_inactive_under_the_parent_keeping_the_templates_local_placement()
    {
        var parent = Parent();
        var pool = new SimplePooler(Template(), 3, parent);

        Assert.Equal(3, pool.PoolCount);
        Assert.All(pool.GetAllObjects()!, o =>
        {
            Assert.False(o.ActiveSelf);
            Assert.Same(parent, o.Transform.Parent);
            Assert.Equal(new Vector3(1, 2, 0), o.Transform.LocalPosition);
            Assert.NotNull(o.FindChild("Shine"));
        });
    }

    [Fact]
    public void Taking_an_object_inactive_leaves_it_free_for_the_next_call()
    {
        var pool = new SimplePooler(Template(), 2, Parent());
        var first = pool.GetObject(false);
        var again = pool.GetObject(false);
        Assert.Same(first, again);
        Assert.False(first!.ActiveSelf);

        var active = pool.GetObject(true);
        Assert.Same(first, active);
        Assert.True(active!.ActiveSelf);
        Assert.NotSame(first, pool.GetObject(true));
    }

    [Fact]
    public void A_pool_of_size_zero_holds_one_object_and_grows_on_demand()
    {
        var pool = new SimplePooler(Template(), 0, Parent());
        Assert.Equal(1, pool.PoolCount);
        Assert.Equal(1, pool.poolSize);
        pool.GetObject(true);
        var second = pool.GetObject<ProbeTrigger>(true);
        Assert.Equal(2, pool.PoolCount);
        Assert.NotNull(second);
        Assert.Equal(2, pool.GetActiveObjects().Count);
    }

    [Fact]
    public void A_pool_made_without_arguments_has_no_storage()
    {
        var pool = new SimplePooler();
        Assert.Equal(-1, pool.PoolCount);
        Assert.Empty(pool.GetActiveObjects());
    }

    [Fact]
    public void After_destroying_the_pool_it_is_empty_and_still_usable()
    {
        var pool = new SimplePooler(Template(), 2, Parent());
        var taken = pool.GetObject(true)!;
        pool.DestroyPool();
        Assert.Equal(0, pool.PoolCount);
        Assert.Empty(pool.GetActiveObjects());
        Assert.False(taken.IsAlive);

        Assert.NotNull(pool.GetObject(true));
        Assert.Equal(1, pool.PoolCount);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_pool_without_template_or_parent_logs_and_hands_out_nothing_without_failing(bool withTemplate, bool withParent)
    {
        var pool = new SimplePooler(withTemplate ? Template() : null, 2, withParent ? Parent() : null);
        Assert.Equal(new[] { "Prefab or Parent should not be null." }, W.Log.Errors);
        Assert.Equal(0, pool.PoolCount);

        Assert.Null(pool.GetObject(true));
        Assert.Null(pool.GetObject<ProbeTrigger>(false));
        ((ISimplePooler)pool).AddObject();
        pool.ReturnAllToPool();
        pool.DestroyPool();
        Assert.Equal(0, pool.PoolCount);
    }

    [Fact]
    public void Returning_objects_puts_them_back_under_the_parent_inactive()
    {
        var parent = Parent();
        var pool = new SimplePooler(Template(), 2, parent);
        var a = pool.GetObject(true)!;
        var b = pool.GetObject(true)!;
        var elsewhere = W.Create("Canvas").Transform;
        a.Transform.SetParent(elsewhere);
        b.Transform.SetParent(elsewhere);

        pool.GetBackToPool(a);
        Assert.False(a.ActiveSelf);
        Assert.Same(parent, a.Transform.Parent);

        pool.ReturnAllToPool();
        Assert.False(b.ActiveSelf);
        Assert.Same(parent, b.Transform.Parent);
        Assert.Empty(pool.GetActiveObjects());
    }

    [Fact]
    public void An_object_destroyed_outside_the_pool_is_never_handed_out()
    {
        var pool = new SimplePooler(Template(), 1, Parent());
        var first = pool.GetAllObjects()![0];
        W.World.Destroy(first);

        var taken = pool.GetObject(true);

        Assert.NotNull(taken);
        Assert.True(taken!.IsAlive);
        Assert.NotSame(first, taken);
    }
}
