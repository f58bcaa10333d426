using BT.Trigger;
using Brambletot.Engine.Tweening;
using FSM;

namespace Brambletot.Tests.PageFlow;

[Collection("PageFlow")]
public sealed class TriggerTests : PageFlowTest
{
    private BT.State.StateBehaviour PageWith(params BT.Trigger.Trigger[] triggers)
    {
        var page = Page("P", StateEnum.State1, Probe("a1", ActionEnum.Action1), Probe("a2", ActionEnum.Action2));
        page.triggers.AddRange(triggers);
        Machine(page);
        W.Step();
        return page;
    }

    [Fact]
    public void A_tap_on_a_click_trigger_reaches_the_page_which_fires_it()
    {
        var t = W.Add<SimpleClickTrigger>("Dog");
        int entered = 0;
        t.OnTriggerEnter.AddListener(() => entered++);
        PageWith(t);

        W.Click("Dog");

        Assert.Equal(1, entered);
    }

    [Fact]
    public void A_click_trigger_the_page_does_not_list_does_nothing()
    {
        var t = W.Add<SimpleClickTrigger>("Dog");
        int entered = 0;
        t.OnTriggerEnter.AddListener(() => entered++);
        PageWith();

        W.Click("Dog");

        Assert.Equal(0, entered);
    }

    [Fact]
    public void A_simple_trigger_is_fired_through_the_page_from_its_scene_operation()
    {
        var t = W.Add<SimpleTrigger>("Door");
        var m = W.Add<MultiSwitchAnimTrigger>("Bees");
        int entered = 0, awake = 0;
        t.OnTriggerEnter.AddListener(() => entered++);
        m.OnTriggerAwake.AddListener(() => awake++);
        PageWith(t, m);

        t.CallTrigger();

        Assert.Equal((1, 1), (entered, awake));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_count_tracker_moves_the_page_on_at_its_final_value_only_when_active_and_starts_over(bool active, int moves)
    {
        var tracker = W.Add<CountTracker>("Instruments");
        tracker.finalValueToBeAchieved = 3;
        tracker.count = 7;
        var page = PageWith(tracker);
        Assert.Equal(0, tracker.count);
        if (!active) tracker.SceneObject.SetActive(false);

        tracker.IncrementValue();
        tracker.IncrementValue();
        Assert.Equal("a1", Current(page));
        tracker.IncrementValue();

        Assert.Equal(moves == 1 ? "a2" : "a1", Current(page));
        Assert.Equal(0, tracker.count);
        Assert.Contains("Instruments clicked =3", W.Log.Messages);
    }

    [Fact]
    public void A_count_tracker_past_its_final_value_never_moves_the_page()
    {
        var tracker = W.Add<CountTracker>("Instruments");
        tracker.finalValueToBeAchieved = 2;
        var page = PageWith(tracker);
        tracker.count = 5;
        tracker.IncrementValue();
        Assert.Equal(6, tracker.count);
        Assert.Equal("a1", Current(page));
    }

    [Fact]
    public void A_shake_swings_both_ways_and_ends_at_its_start_before_its_completion()
    {
        var t = W.Add<ClickShakeTrigger>("Drum");
        t.Transform.Position = new Vector3(2, 1, 0);
        t.offsetX = 0.5f;
        t.duration = 0.5f;
        t.shakeFrequency = 2;
        t.shakeDelay = 0.25f;
        int completed = 0;
        float xAtCompletion = float.NaN;
        t.OnShakeCompleted.AddListener(() => { completed++; xAtCompletion = t.Transform.Position.X; });
        PageWith(t);

        var xs = new List<float>();
        W.Click("Drum");
        float elapsed = TestWorld.DefaultFrame;
        while (elapsed < 1.2f)
        {
            W.Step();
            elapsed += TestWorld.DefaultFrame;
            xs.Add(t.Transform.Position.X);
            if (elapsed < 0.2f) Assert.Equal(2f, t.Transform.Position.X, 4);
            if (elapsed < 1.2f) Assert.Equal(0, completed);
        }
        W.Advance(0.2f);

        Assert.InRange(xs.Max(), 2.45f, 2.5f);
        Assert.InRange(xs.Min(), 1.5f, 1.55f);
        Assert.Equal(1, completed);
        Assert.Equal(2f, xAtCompletion, 3);
        Assert.Equal(2f, t.Transform.Position.X, 3);
        Assert.Equal(1f, t.Transform.Position.Y);
    }

    [Fact]
    public void An_endless_shake_never_completes()
    {
        var t = W.Add<ClickShakeTrigger>("Bell");
        t.offsetX = 1;
        t.duration = 0.2f;
        t.shakeFrequency = 0;
        int completed = 0;
        t.OnShakeCompleted.AddListener(() => completed++);

        t.PreformShake();
        W.Advance(5);

        Assert.Equal(0, completed);
        Assert.True(t.SceneObject.IsTweening());
    }
}
