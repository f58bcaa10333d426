using Brambletot.Engine.Animation.Particles;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Tweening;
using Brambletot.Tests.PageFlow;
using BT.Trigger;
using FSM;
using PageState = BT.State.State;

namespace Brambletot.Tests.Ambient;

/// <summary>Counts how often it is asked to perform (stands for a clip-playing component).</summary>
public sealed class PerformCounter : ComponentData
{
    public int performed;
    public override void Perform() => performed++;
}

/// <summary>The ambient animations on the virtual clock: rocking, clouds, the bird, blinking, fading.</summary>
public sealed class AmbientTests : PageFlowTest
{
    private static float Z(SceneObject o) => o.Transform.LocalEulerAngles.Z;

    /// <summary>Adds a component to an inactive object, sets it up, then activates it (as a scene load does).</summary>
    private T Make<T>(string name, Action<T>? setup = null) where T : Component, new()
    {
        var o = W.Create(name);
        o.SetActive(false);
        var c = o.AddComponent<T>();
        setup?.Invoke(c);
        o.SetActive(true);
        return c;
    }

    public static TheoryData<string, float, float, float> Rockers => new()
    {
        // component, angle, seconds out, seconds back
        { nameof(FlowerIdleAnim), 3f, 1f, 1f },
        { nameof(BoatIdleAnim), 1f, 1f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Rockers))]
    public void Rocking_swings_out_and_back_without_end_and_stops_where_it_is_when_disabled(string type, float angle, float outSeconds, float backSeconds)
    {
        var o = W.Create("Rocker");
        Component rocker = type == nameof(FlowerIdleAnim) ? o.AddComponent<FlowerIdleAnim>() : o.AddComponent<BoatIdleAnim>();

        W.Advance(outSeconds);
        Assert.Equal(angle, Z(o), 3);
        W.Advance(backSeconds);
        Assert.Equal(-angle, Z(o), 3);
        W.Advance(outSeconds);
        Assert.Equal(angle, Z(o), 3);

        W.Advance(backSeconds / 2);
        rocker.Enabled = false;
        float stopped = Z(o);
        W.Advance(2);
        Assert.False(o.IsTweening());
        Assert.Equal(stopped, Z(o));
        Assert.InRange(stopped, -angle + 0.01f, angle - 0.01f);
    }

    [Fact]
    public void A_cloud_glides_from_its_end_to_its_start_at_its_speed_jumps_back_and_runs_two_glides_from_its_first_activation()
    {
        var cloud = Make<CloudAutoBehaviour>("Cloud", c =>
        {
            c.StrtPos = new Vector3(-10, 2, 0);
            c.EndPos = new Vector3(10, 2, 0);
            c.Transform.Position = c.EndPos;
        });
        var o = cloud.SceneObject;
        W.Step(); // the first frame: started and enabled both asked for a glide
        Assert.Equal(2, W.World.TimedCalls.PendingCount);

        W.Advance(0.3f);
        Assert.Equal(2, W.World.Tweens.RunningCount);
        var xs = new List<float>();
        for (int i = 0; i < 150; i++)
        {
            W.Step();
            xs.Add(o.Transform.Position.X);
        }

        // 10 units a second to the left, then back at the end at once (two frames of slack for the two glides)
        int jump = Enumerable.Range(1, xs.Count - 1).First(i => xs[i] > xs[i - 1]);
        Assert.InRange(jump, 118, 122);
        Assert.InRange(xs[jump - 1], -10f, -9.6f);
        Assert.InRange(xs[jump], 9.6f, 10f);
        Assert.InRange(xs[59], -0.5f, 0.5f);
        Assert.Equal(2, W.World.Tweens.RunningCount);

        cloud.Enabled = false; // disabling does not stop the drift
        W.Advance(0.5f);
        Assert.True(o.IsTweening());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void A_cloud_without_a_usable_speed_stays_put_and_says_why(float velocity)
    {
        var cloud = Make<CloudAutoBehaviour>("Cloud", c => { c.velocity = velocity; c.StrtPos = new Vector3(-10, 0, 0); });
        W.Advance(1f);

        Assert.Equal(Vector3.Zero, cloud.Transform.Position);
        Assert.Contains(W.Log.Errors, e => e.Contains("'Cloud'") && e.Contains("'velocity'"));
    }

    [Fact]
    public void A_bird_ignores_taps_while_it_flies_turns_round_halfway_and_answers_again_after_landing()
    {
        var bird = W.Create("Bird");
        var trigger = bird.AddComponent<SimpleClickTrigger>();
        var trip = bird.AddComponent<BirdToandFroMovement>();
        trip.initialPosition = Vector3.Zero;
        trip.finalPosition = new Vector3(4, 2, 0);
        trip.tweenTime = 2;
        trip.triggerComponent = trigger;
        int taps = 0;
        StateEvent.TriggerElementEvent.Add(_ => taps++);

        trip.StartMotion();
        W.Advance(1f);
        W.Click("Bird");
        Assert.Equal(0, taps);
        W.Advance(1.2f); // past the far end: flying back, facing the other way
        Assert.Equal(-1f, bird.Transform.LocalScale.X, 3);
        W.Click("Bird");
        Assert.Equal(0, taps);

        W.Advance(2f);
        Assert.Equal(Vector3.Zero, bird.Transform.LocalPosition);
        Assert.Equal(1f, bird.Transform.LocalScale.X, 3);
        W.Click("Bird");
        Assert.Equal(1, taps);
    }

    [Fact]
    public void A_bird_disabled_in_flight_stops_there_and_keeps_its_trigger_off()
    {
        var trigger = W.Add<SimpleClickTrigger>("Bird");
        var trip = trigger.SceneObject.AddComponent<BirdToandFroMovement>();
        trip.finalPosition = new Vector3(4, 0, 0);
        trip.tweenTime = 2;
        trip.triggerComponent = trigger;
        trip.StartMotion();
        W.Advance(1f);

        trip.Enabled = false;
        var at = trip.Transform.LocalPosition;
        W.Advance(3f);
        Assert.Equal(at, trip.Transform.LocalPosition);
        Assert.False(trigger.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bubble_blinks_starting_visible_with_order_and_stays_hidden_without_and_sounds_while_shown(bool order)
    {
        var bubble = W.Add<SpriteRenderer>("Bubble");
        var sound = W.Add<PerformCounter>("Sound");
        Make<BubbleAnim>("Blinker", b =>
        {
            b.gameObj = bubble.SceneObject;
            b.waitTime = 1f;
            b.order = order;
            b.audioPlayComponent = sound;
        });
        var shown = new List<bool>();
        W.Advance(0.25f);
        for (int i = 0; i < 8; i++)
        {
            shown.Add(bubble.Enabled);
            W.Advance(0.5f);
        }

        if (order) Assert.Equal([true, true, false, false, true, true, false, false], shown);
        else Assert.All(shown, Assert.False);
        if (order) Assert.InRange(sound.performed, 100, 140); // half of 240 frames
        else Assert.Equal(0, sound.performed);
    }

    [Fact]
    public void Particle_blinking_plays_and_rests_five_seconds_each_in_both_orders_and_a_repeat_runs_alongside()
    {
        var bubbles = W.Add<ParticleSystem>("Bubbles");
        bubbles.playOnAwake = false;
        var effect = Make<BubbleParticleEffect>("BubbleEffect", e => e.bubbleParticleSystem = bubbles);
        var other = W.Add<ParticleSystem>("Sparkles");
        Make<ParticleAnim>("SparkleEffect", e => e.particleSystem = other);
        W.Step();
        Assert.True(bubbles.isPlaying);
        Assert.True(other.isPlaying);

        W.Advance(5f);
        Assert.False(bubbles.isPlaying);
        Assert.False(other.isPlaying);
        W.Advance(5f);
        Assert.True(bubbles.isPlaying);
        Assert.True(other.isPlaying);

        W.Advance(6f); // resting again since 15 s
        Assert.False(bubbles.isPlaying);
        effect.RepeatAnimation(); // a second rhythm plays through the first one's rest
        W.Advance(1f);
        Assert.True(bubbles.isPlaying);
    }

    [Fact]
    public void Fading_steps_its_alpha_and_ends_at_the_last_step_not_above_one()
    {
        var sprite = W.Add<SpriteRenderer>("Star");
        var fade = Make<FadingEffect>("Fade", f => { f.colored_element = sprite; f.increment_value = 300; });
        Assert.Equal(0f, sprite.color.a);

        fade.FadeInEffect();
        var seen = new List<float> { sprite.color.a };
        for (int i = 0; i < 6; i++)
        {
            W.Advance(0.3f);
            if (MathF.Abs(sprite.color.a - seen[^1]) > 1e-4f) seen.Add(sprite.color.a);
        }

        Assert.Equal([0f, 0.3f, 0.6f, 0.9f], seen.Select(a => MathF.Round(a, 3)));
        Assert.True(fade.isCalled);
        fade.FadeInEffect(); // finished: no second fade until the next enable
        W.Advance(0.5f);
        Assert.Equal(0.9f, sprite.color.a, 3);

        fade.SceneObject.SetActive(false);
        fade.SceneObject.SetActive(true);
        Assert.Equal(0f, sprite.color.a);
        Assert.False(fade.isCalled);
    }

    [Fact]
    public void Fading_by_zero_stays_transparent_and_steps_each_frame_and_a_broken_step_is_refused()
    {
        var sprite = W.Add<SpriteRenderer>("Star");
        var fade = Make<FadingEffect>("Fade", f => f.colored_element = sprite);
        fade.FadeInEffect();
        W.Step(120);
        Assert.Equal(0f, sprite.color.a);
        Assert.Equal(1, W.World.Routines.RunningCount);
        Assert.False(fade.isCalled);

        fade.increment_value = float.NaN;
        fade.FadeInEffect();
        Assert.Equal(1, W.World.Routines.RunningCount);
        Assert.Contains(W.Log.Errors, e => e.Contains("'increment_value'"));
    }

    [Fact]
    public void A_sprite_fades_in_over_a_second_each_time_it_is_enabled()
    {
        var o = W.Create("Sun");
        o.SetActive(false);
        var sprite = o.AddComponent<SpriteRenderer>();
        o.AddComponent<SpriteAlphaFadeIn>();
        o.SetActive(true);

        Assert.Equal(0f, sprite.color.a);
        W.Advance(0.5f);
        Assert.Equal(0.5f, sprite.color.a, 1);
        W.Advance(0.6f);
        Assert.Equal(1f, sprite.color.a);
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(0f, sprite.color.a);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Special_effects_play_only_in_autoplay(bool auto, int expected)
    {
        PageState.IsAuto = auto;
        var fx = W.Add<PlaySpecialEffects>("Fx");
        int raised = 0;
        fx.eventsPlayedOnce.AddListener(() => raised++);
        fx.PlayAniations();
        Assert.Equal(expected, raised);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rest_position_is_taken_on_each_enable_when_asked(bool rest)
    {
        var r = Make<RestPositionOnEnable>("Ball", c => { c.rest = rest; c.pos = new Vector3(1, 2, 0); });
        r.Transform.Position = new Vector3(5, 5, 0);
        r.SceneObject.SetActive(false);
        r.SceneObject.SetActive(true);
        Assert.Equal(rest ? new Vector3(1, 2, 0) : new Vector3(5, 5, 0), r.Transform.Position);

        r.SetPosition();
        Assert.Equal(r.Transform.Position, r.pos);
    }
}
