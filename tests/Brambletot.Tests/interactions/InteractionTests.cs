using Brambletot.Engine.Animation.Particles;
using Brambletot.Engine.Physics2D;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Tweening;
using Brambletot.Tests.PageFlow;
using BT.State;
using BT.StateMachine;
using FSM;
using PageState = BT.State.State;

namespace Brambletot.Tests.Interactions;

/// <summary>
/// The touch interactions in a headless world with a book camera (z −10, half height 5.4) on a
/// 1920×1080 screen, so one world unit is 100 pixels and the world origin is the screen centre.
/// </summary>
public sealed class InteractionTests : PageFlowTest
{
    private const float Frame = 0.125f; // exact in binary, so hold times add up without rounding

    public InteractionTests()
    {
        RenderingSetup.Install(W.World).Screen.Set(1920, 1080);
        var cam = W.Add<Camera>("Main Camera");
        cam.SceneObject.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 0, -10);
    }

    private static Vector2 Screen(float x, float y) => new(x * 100 + 960, y * 100 + 540);

    private T At<T>(string name, Vector3 position, Action<T>? setup = null) where T : Component, new()
    {
        var o = W.Create(name);
        o.SetActive(false);
        o.Transform.Position = position;
        var c = o.AddComponent<T>();
        setup?.Invoke(c);
        o.SetActive(true);
        W.Step(); // started: the drag box is set
        return c;
    }

    /// <summary>Presses on the object where it is, then moves the pointer to each world point in turn, a frame each.</summary>
    private void DragThrough(string name, params Vector2[] worldPoints)
    {
        var o = W.Find(name);
        var p = o.Transform.Position;
        W.PointerDown(name, Screen(p.X, p.Y));
        W.Step();
        foreach (var w in worldPoints)
        {
            W.PointerMove(Screen(w.X, w.Y));
            W.Step();
        }
    }

    private void Release(string name)
    {
        W.PointerUp(name, W.World.Input.PointerPosition);
        W.Step();
    }

    // ---- drag-follow ----

    [Fact]
    public void A_boat_moves_forty_percent_of_the_way_at_each_drag_event_and_never_leaves_its_box()
    {
        var boat = At<BoatInteraction>("Boat", new Vector3(2, 1, 0));

        DragThrough("Boat", new Vector2(2.4f, 1));
        Assert.Equal(2.16f, boat.Transform.Position.X, 3);
        DragThrough("Boat", new Vector2(2.4f, 1));
        Assert.Equal(2.256f, boat.Transform.Position.X, 3);

        DragThrough("Boat", new Vector2(40, -30), new Vector2(40, -30), new Vector2(40, -30));
        Assert.Equal(new Vector3(2.5f, 0.5f, 0), boat.Transform.Position);
        Assert.Equal(new Vector3(2.5f, 1.5f, 0), boat._maxPosition);
        Assert.Equal(new Vector3(1.5f, 0.5f, 0), boat._minPosition);
    }

    [Fact]
    public void A_click_just_after_a_drag_is_ignored_and_a_remembered_click_keeps_interact_from_moving()
    {
        var boat = At<BoatInteraction>("Boat", new Vector3(0, 0, 0));
        DragThrough("Boat", new Vector2(0.3f, 0));
        Release("Boat");
        Assert.True(boat.isDrag);

        W.Click("Boat");
        Assert.False(boat.isClick);
        W.Advance(0.25f);
        Assert.False(boat.isDrag);
        W.PointerDown("Boat", Screen(5, 5));
        W.PointerUp("Boat", Screen(5, 5));
        W.Step();
        Assert.True(boat.isClick);

        var before = boat.Transform.Position;
        boat.Interact(); // the last event was a click: no move, and the click is used up
        Assert.Equal(before, boat.Transform.Position);
        Assert.False(boat.isClick);
        boat.Interact();
        Assert.NotEqual(before, boat.Transform.Position);
    }

    [Fact]
    public void A_sprinkler_is_held_only_after_its_hold_time_and_then_hears_of_it_every_frame()
    {
        var sprinkler = At<SprinklerInteraction>("Sprinkler", Vector3.Zero);
        int holds = 0;
        sprinkler.OnHoldStartEvent.AddListener(() => holds++);
        W.PointerDown("Sprinkler", Screen(0, 0));
        W.Step(1, Frame);

        W.Step(4, Frame); // exactly 0.5 s
        Assert.False(sprinkler.IsHold);
        Assert.Equal(0, holds);
        W.Step(1, Frame);
        Assert.True(sprinkler.IsHold);
        Assert.Equal(1, holds);
        W.Step(3, Frame);
        Assert.Equal(4, holds);
        Assert.Equal(4, W.Log.Count("is  hold true"));
        Assert.Contains("0.5-----0.5", W.Log.Messages);

        W.PointerUp("Sprinkler", Screen(0, 0));
        W.Step(2, Frame);
        Assert.Equal(4, holds);
        Assert.False(sprinkler.IsHold || sprinkler.IsPointerDown);
        Assert.Equal(0f, sprinkler.CuurentTime);
    }

    [Fact]
    public void A_held_sprinkler_moves_only_once_interactable_within_its_trimmed_box_and_a_new_press_resets_that()
    {
        var sprinkler = At<SprinklerInteraction>("Sprinkler", Vector3.Zero, s => { s.max = 0.2f; s.min = -0.1f; });
        Assert.Equal(0.3f, sprinkler._maxPosition.X, 5);
        Assert.Equal(-0.4f, sprinkler._minPosition.X, 5);

        W.PointerDown("Sprinkler", Screen(0, 0));
        W.Step(6, Frame); // held
        W.PointerMove(Screen(5, 0));
        W.Step(1, Frame);
        Assert.Equal(Vector3.Zero, sprinkler.Transform.Position); // held but not yet interactable

        sprinkler.Interact();
        Assert.Contains("Ineract  true", W.Log.Messages);
        W.PointerMove(Screen(5, 0));
        W.Step(1, Frame);
        Assert.Equal(0.3f, sprinkler.Transform.Position.X, 5);
        W.PointerMove(Screen(-5, 0));
        W.Step(1, Frame);
        Assert.Equal(-0.4f, sprinkler.Transform.Position.X, 5); // 40 % of the way would be −1.82
        W.PointerUp("Sprinkler", Screen(-5, 0));
        W.Step(1, Frame);

        W.PointerDown("Sprinkler", Screen(0, 0));
        W.Step(1, Frame);
        Assert.False(sprinkler.IsInteractable);
    }

    public static TheoryData<Vector2, float, float, string?> Rubs => new()
    {
        // drag delta in pixels, threshold x, threshold y, the rub logged (null: none)
        { new Vector2(25, 40), 20, 30, "Rub Detect 25" },
        { new Vector2(10, 40), 20, 30, "Rub Detect 40" },
        { new Vector2(-25, 5), 20, 30, "Rub Detect 25" },
        { new Vector2(20, 30), 20, 30, null },
    };

    [Theory]
    [MemberData(nameof(Rubs))]
    public void A_brush_stroke_past_a_threshold_is_one_rub(Vector2 delta, float thresholdX, float thresholdY, string? logged)
    {
        var brush = At<BrushInteraction>("Brush", Vector3.Zero, b => { b.rubSettings.rubThersoldX = thresholdX; b.rubSettings.rubThersoldY = thresholdY; });
        int rubs = 0;
        brush.OnRubDetect.AddListener(() => rubs++);
        W.PointerDown("Brush", Screen(0, 0));
        W.Step();
        W.PointerMove(Screen(0, 0) + delta);
        W.Step();

        Assert.Equal(logged == null ? 0 : 1, rubs);
        Assert.Contains(" Drag Animations", W.Log.Messages);
        if (logged != null) Assert.Contains(logged, W.Log.Messages);
        else Assert.False(W.Log.Contains("Rub Detect"));
    }

    [Fact]
    public void A_brush_appears_at_its_start_follows_within_its_box_there_and_goes_away_on_release()
    {
        var o = W.Create("Brush");
        o.SetActive(false);
        var body = o.AddComponent<Rigidbody2D>();
        body.velocity = new Vector2(3, 3);
        var brush = o.AddComponent<BrushInteraction>();
        brush.brushSettings.StartPos = new Vector3(-3, -1, 0);

        brush.Interact();
        W.Step();
        Assert.True(o.ActiveSelf);
        Assert.Equal(new Vector3(-3, -1, 0), o.Transform.Position);
        Assert.Equal(Vector2.Zero, body.velocity);
        Assert.Equal(new Vector3(-2.5f, -0.5f, 0), brush._maxPosition);

        DragThrough("Brush", new Vector2(3, 3), new Vector2(3, 3), new Vector2(3, 3), new Vector2(3, 3));
        Assert.Equal(new Vector3(-2.5f, -0.5f, 0), o.Transform.Position);
        Release("Brush");
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void A_character_can_be_rubbed_only_while_the_brush_touches_it()
    {
        var character = W.Create("Zebra");
        character.AddComponent<BoxCollider2D>().isTrigger = true;
        var rubbable = character.AddComponent<CharacterBrushIntercation>();
        rubbable.otherTag = "Brush";
        int happy = 0;
        rubbable.rubCharacterEvent.AddListener(() => happy++);
        var brush = W.Create("Brush");
        brush.Tag = "Brush";
        brush.AddComponent<BoxCollider2D>();
        var stranger = W.Create("Ball");
        stranger.AddComponent<BoxCollider2D>();
        brush.Transform.Position = stranger.Transform.Position = new Vector3(5, 0, 0);
        W.Advance(0.1f);

        rubbable.RubDetected();
        Assert.Equal(0, happy);
        stranger.Transform.Position = Vector3.Zero;
        W.Advance(0.1f);
        Assert.False(rubbable.isRubbable);
        Assert.Contains("Trigger Enter", W.Log.Messages);

        brush.Transform.Position = Vector3.Zero;
        W.Advance(0.1f);
        rubbable.RubDetected();
        Assert.Equal(1, happy);

        brush.Transform.Position = new Vector3(5, 0, 0);
        W.Advance(0.1f);
        Assert.False(rubbable.isRubbable);
        Assert.Contains("Trigger Exit", W.Log.Messages);
        rubbable.RubDetected();
        Assert.Equal(1, happy);
    }

    [Fact]
    public void Without_a_camera_a_drag_is_logged_once_and_nothing_moves()
    {
        W.Find("Main Camera").SetActive(false);
        var boat = At<BoatInteraction>("Boat", Vector3.Zero);
        DragThrough("Boat", new Vector2(1, 0), new Vector2(2, 0));

        Assert.Equal(Vector3.Zero, boat.Transform.Position);
        Assert.Single(W.Log.Errors, e => e.Contains("'Boat'") && e.Contains("camera"));
    }

    [Fact]
    public void Unusable_drag_settings_are_logged_and_the_boat_stays_on_the_screen()
    {
        var boat = At<BoatInteraction>("Boat", Vector3.Zero, b => { b.MaxOffset = new Vector3(float.NaN, 1, 0); });
        DragThrough("Boat", new Vector2(3, 3), new Vector2(3, 3));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), boat.Transform.Position);

        boat._lerpFactor = float.PositiveInfinity;
        DragThrough("Boat", new Vector2(-3, -3));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), boat.Transform.Position);
        Assert.Single(W.Log.Errors, e => e.Contains("'Boat'") && e.Contains("'MaxOffset'"));
        Assert.Single(W.Log.Errors, e => e.Contains("'Boat'") && e.Contains("'_lerpFactor'"));
    }

    // ---- hands, groups, delays, generic wiring ----

    [Fact]
    public void Enabling_a_group_of_two_hands_starts_both_pulses_before_its_event_and_disabling_hides_them()
    {
        var hands = new[] { "Hand1", "Hand2" }.Select(n =>
        {
            var h = W.Add<HandIntercation>(n);
            h.SceneObject.SetActive(false);
            h.scaleFrom = Vector3.One;
            h.scaleTo = new Vector3(1.5f);
            h.time = 1;
            h.easeType = EaseType.Linear;
            return h;
        }).ToArray();
        var group = W.Create("Group");
        group.SetActive(false);
        var bubble = group.AddComponent<BubbleInteraction>();
        bubble.bubbleItemIteractors.AddRange(hands);
        bubble.OnInteractEvent.AddListener(() => Seen.Add($"pulsing:{hands.Count(h => h.tweenHandle.IsRunning && h.SceneObject.ActiveSelf)}"));
        group.SetActive(true);

        Assert.Equal(["pulsing:2"], Seen);
        W.Advance(0.5f);
        Assert.Equal(1.25f, hands[0].Transform.LocalScale.X, 1);
        W.Advance(0.6f); // a new beat: from the small size again
        Assert.InRange(hands[0].Transform.LocalScale.X, 1f, 1.1f);

        bubble.DisableInteract();
        Assert.All(hands, h => Assert.False(h.SceneObject.ActiveSelf || h.SceneObject.IsTweening()));
        Assert.Contains("Disable Interacting", W.Log.Messages);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Page_entry_shows_the_hands_in_touch_modes_and_hides_them_in_autoplay(bool auto, bool shown)
    {
        PageState.IsAuto = auto;
        var hand = W.Add<HandIntercation>("Hand");
        var sprite = hand.SceneObject.AddComponent<SpriteRenderer>();
        sprite.Enabled = !shown;
        hand.SceneObject.SetActive(false);
        Machine(Page("P", StateEnum.State1));
        W.Step();

        Assert.Equal(shown, sprite.Enabled);
    }

    [Fact]
    public void Calling_a_hand_twice_restarts_its_pulse_instead_of_adding_one()
    {
        var hand = W.Add<HandIntercation>("Hand");
        hand.Interact();
        W.Advance(0.3f);
        hand.Interact();
        Assert.Equal(1, W.World.Tweens.RunningCount);
        hand.DisableInteract();
        Assert.Equal(0, W.World.Tweens.RunningCount);
    }

    [Fact]
    public void A_delay_interaction_raises_its_event_after_its_delay_for_each_call()
    {
        var d = W.Add<DelayInteraction>("Later");
        d.delay = 0.5f;
        int raised = 0;
        d.DelayEvent.AddListener(() => raised++);
        d.Interact();
        d.Interact();
        W.Advance(0.45f);
        Assert.Equal(0, raised);
        W.Advance(0.1f);
        Assert.Equal(2, raised);
    }

    [Theory]
    [InlineData(true, "Water", 1, 1)]
    [InlineData(false, "Water", 0, 1)]
    [InlineData(true, "Sand", 1, 0)]
    public void A_generic_interactor_answers_taps_when_allowed_and_colliders_with_its_tag(bool tappable, string enteringTag, int taps, int entries)
    {
        var g = W.Add<GenericIteractor>("Flower");
        g.isPointerInteractable = tappable;
        g.tag = "Water";
        g.SceneObject.AddComponent<BoxCollider2D>().isTrigger = true;
        int tapped = 0, entered = 0;
        g.OnPointerClickEvent.AddListener(() => tapped++);
        g.onTriggerEnterEvent.AddListener(() => entered++);
        W.Click("Flower");
        var drop = W.Create("Drop");
        drop.Tag = enteringTag;
        drop.AddComponent<CircleCollider2D>();
        W.Advance(0.1f);

        Assert.Equal(taps, tapped);
        Assert.Equal(entries, entered);
        g.Interact();
        g.DisableInteract();
        Assert.Contains("Interact  called", W.Log.Messages);
        Assert.Contains("DisableInteractFlower", W.Log.Messages);
    }

    // ---- spawned bubbles ----

    private SceneObject BubbleTemplate(bool destroy, bool withReset = true)
    {
        var t = W.World.CreateTemplate("Bubble");
        t.Transform.Position = new Vector3(1, 2, 0);
        if (withReset)
        {
            var r = t.AddComponent<ResetParticle>();
            r.delay = 1;
            r.destroy = destroy;
        }
        return t;
    }

    [Fact]
    public void Spawned_bubbles_keep_their_place_clear_themselves_away_and_leave_the_list()
    {
        var spawner = W.Add<BubbleSpawner>("Spawner");
        spawner.Transform.Position = new Vector3(-4, 0, 0);
        spawner.bubbleprefab = BubbleTemplate(destroy: true);
        spawner.Perform();
        W.Advance(0.5f);
        spawner.Perform();

        Assert.Equal(2, spawner._go.Count);
        Assert.All(spawner._go, b => Assert.Same(spawner.Transform, b.Transform.Parent));
        Assert.All(spawner._go, b => Assert.Equal(new Vector3(1, 2, 0), b.Transform.Position));
        W.Advance(0.6f);
        Assert.Single(spawner._go);
        W.Advance(0.5f);
        Assert.Empty(spawner._go);
        Assert.Equal(0, spawner.Transform.ChildCount);
    }

    [Fact]
    public void Bubbles_that_are_not_destroyed_only_switch_off_and_destroy_all_clears_them()
    {
        var spawner = W.Add<BubbleSpawner>("Spawner");
        spawner.bubbleprefab = BubbleTemplate(destroy: false);
        spawner.Perform();
        spawner.Perform();
        W.Advance(1.1f);

        Assert.Equal(2, spawner._go.Count);
        Assert.All(spawner._go, b => Assert.False(b.ActiveSelf));
        spawner.DestroyAllObj();
        Assert.Empty(spawner._go);
        W.Step();
        Assert.Equal(0, spawner.Transform.ChildCount);
    }

    [Fact]
    public void A_bubble_template_without_its_reset_is_refused_with_a_line()
    {
        var spawner = W.Add<BubbleSpawner>("Spawner");
        spawner.bubbleprefab = BubbleTemplate(destroy: true, withReset: false);
        spawner.Perform();
        spawner.bubbleprefab = null;
        spawner.Perform();

        Assert.Empty(spawner._go);
        Assert.Equal(2, W.Log.Errors.Count(e => e.Contains("'Spawner'") && e.Contains("'bubbleprefab'")));
    }

    // ---- particle hits ----

    [Fact]
    public void Particle_hits_are_logged_with_the_name_of_what_was_hit_once_per_hit()
    {
        var flower = W.Add<BoxCollider2D>("Flower");
        flower.size = new Vector2(4, 1);
        flower.Transform.Position = new Vector3(0, -2, 0);
        var o = W.Create("Sprinkler");
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.emission.rateOverTime = 0;
        ps.playOnAwake = false;
        ps.simulationSpace = SimulationSpace.World;
        ps.startSpeed = new Vector2(8, 8);
        ps.shape.direction = -90;
        ps.shape.spread = 0;
        ps.collision.enabled = true;
        ps.collision.lifetimeLoss = 1;
        var detector = o.AddComponent<ParticleCollisionDetection>();
        o.SetActive(true);
        W.Step();
        ps.Emit(3);
        W.Advance(0.4f);

        Assert.Equal(3, W.Log.Messages.Count(m => m == "Flower"));
        Assert.Equal(3, detector.CollisionEvents.Length);
        Assert.Equal(0, ps.particleCount);
    }
}
