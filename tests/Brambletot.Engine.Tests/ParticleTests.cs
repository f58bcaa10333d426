using Brambletot.Engine.Animation.Particles;
using Brambletot.Engine.Physics2D;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Tests;

/// <summary>
/// Particle systems on the virtual clock, read back through what they draw: a camera at the
/// origin with 100 target pixels per unit on a 1920×1080 screen, so a quad's centre tells where
/// its particle is.
/// </summary>
public sealed class ParticleTests : IDisposable
{
    private const float Frame = 0.125f; // exact in binary: rates and times add up without rounding

    private readonly RenderWorld _rw = new(art: new BoxArt().Add("fx/dot", 40, 40).Add("fx/strip", 40, 20));

    public ParticleTests() => _rw.AddCamera();

    public void Dispose() => _rw.Dispose();

    private TestWorld W => _rw.TW;

    /// <summary>A still emitter: no rate, no speed, long lives; each test sets what it measures.</summary>
    private ParticleSystem Emitter(string name = "Fx", Action<ParticleSystem>? setup = null)
    {
        var o = W.Create(name);
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.emission.rateOverTime = 0;
        ps.startSpeed = Vector2.Zero;
        ps.startLifetime = new Vector2(100, 100);
        ps.shape.spread = 0;
        setup?.Invoke(ps);
        o.SetActive(true);
        return ps;
    }

    private void Run(int frames) => W.Step(frames, Frame);

    private List<DrawQuad> Quads()
    {
        var list = _rw.Services.Renderer.BuildFrame()[^1];
        return list.Quads.ToList();
    }

    private static Vector2 WorldCentre(DrawQuad q)
    {
        var c = (q.P0 + q.P1 + q.P2 + q.P3) / 4;
        return new Vector2((c.X - 960) / 100f, (540 - c.Y) / 100f);
    }

    private static float Width(DrawQuad q) => Vector2.Distance(q.P0, q.P1) / 100f;

    [Fact]
    public void Rate_and_bursts_add_particles_on_time_and_bursts_come_back_each_cycle()
    {
        var ps = Emitter(setup: p =>
        {
            p.duration = 2;
            p.emission.rateOverTime = 8; // one per frame of 1/8 s
            p.emission.bursts.Add(new ParticleBurst { time = 0, count = 5, cycles = 3, interval = 0.5f });
        });

        Run(1);
        Assert.Equal(5 + 1, ps.particleCount);
        Run(4); // 0.625 s: the second burst at 0.5 s
        Assert.Equal(10 + 5, ps.particleCount);
        Run(4); // 1.125 s: the third at 1.0 s
        Assert.Equal(15 + 9, ps.particleCount);
        Run(8); // 2.125 s: the second cycle's first burst at 2.0 s
        Assert.Equal(20 + 17, ps.particleCount);
        Assert.True(ps.isPlaying && ps.isEmitting);
    }

    [Fact]
    public void Particles_move_in_the_animation_phase_after_tweens_and_skeletons()
    {
        Emitter();
        var animation = W.World.Systems.In(FramePhase.Animation).ToList();
        int particles = animation.FindIndex(s => s is ParticleSimulation);

        Assert.True(particles > animation.FindIndex(s => s is Brambletot.Engine.Tweening.TweenSystem));
        Assert.DoesNotContain(W.World.Systems.In(FramePhase.AfterUpdate), s => s is ParticleSimulation);
    }

    [Fact]
    public void A_one_shot_plays_until_its_cycle_is_over_and_its_last_particle_is_gone()
    {
        var ps = Emitter(setup: p =>
        {
            p.looping = false;
            p.duration = 0.5f;
            p.startLifetime = new Vector2(1, 1);
            p.emission.bursts.Add(new ParticleBurst { time = 0, count = 10 });
        });

        Run(1);
        Assert.Equal(10, ps.particleCount);
        Run(4); // the cycle has ended; the particles still live
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        Run(4); // 1.125 s: they are gone
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Stop_lets_particles_live_out_clear_removes_them_and_play_starts_a_new_cycle()
    {
        var ps = Emitter(setup: p =>
        {
            p.emission.rateOverTime = 8;
            p.startLifetime = new Vector2(0.5f, 0.5f);
        });
        Run(4);
        Assert.Equal(4, ps.particleCount);

        ps.Stop();
        Assert.False(ps.isPlaying);
        Run(1);
        Assert.Equal(3, ps.particleCount); // the oldest died, none was born
        Run(4);
        Assert.Equal(0, ps.particleCount);

        ps.Play();
        Run(2);
        Assert.Equal(2, ps.particleCount);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isPlaying);
        ps.StopAndClear();
        Run(2);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Disabling_clears_and_enabling_again_plays_on_awake()
    {
        var ps = Emitter(setup: p => p.emission.rateOverTime = 8);
        Run(3);
        ps.SceneObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        ps.SceneObject.SetActive(true);
        Assert.True(ps.isPlaying);
        Run(1);
        Assert.Equal(1, ps.particleCount);
    }

    [Fact]
    public void Particles_move_by_speed_gravity_and_drag()
    {
        var right = Emitter("Right", p => { p.startSpeed = new Vector2(2, 2); p.shape.direction = 0; });
        var falling = Emitter("Falling", p => { p.gravity = new Vector2(0, -8); p.simulationSpace = SimulationSpace.World; });
        var slowed = Emitter("Slowed", p => { p.startSpeed = new Vector2(2, 2); p.shape.direction = 0; p.drag = 4; });
        right.Emit(1);
        falling.Emit(1);
        slowed.Emit(1);
        Run(4); // 0.5 s

        Assert.Equal(1f, right.Bounds.Center.X, 3);
        // explicit steps: v grows by g·dt before each move, so the drop is g·dt²·(1+2+3+4)
        Assert.Equal(-8f * Frame * Frame * 10, falling.Bounds.Center.Y, 3);
        Assert.Equal(0f, falling.Bounds.Center.X, 3);
        Assert.InRange(slowed.Bounds.Center.X, 0.05f, 0.5f); // speed halved every frame
    }

    [Fact]
    public void Local_particles_follow_the_emitter_and_world_particles_stay_where_they_were_born()
    {
        var local = Emitter("Local");
        var world = Emitter("World", p => p.simulationSpace = SimulationSpace.World);
        local.Emit(1);
        world.Emit(1);
        Run(1);

        local.Transform.Position = new Vector3(3, 1, 0);
        world.Transform.Position = new Vector3(3, 1, 0);
        Run(1);

        QuadAssert.Near(new Vector2(3, 1), new Vector2(local.Bounds.Center.X, local.Bounds.Center.Y));
        QuadAssert.Near(Vector2.Zero, new Vector2(world.Bounds.Center.X, world.Bounds.Center.Y));
        var centres = Quads().Select(WorldCentre).OrderBy(c => c.X).ToList();
        QuadAssert.Near(Vector2.Zero, centres[0]);
        QuadAssert.Near(new Vector2(3, 1), centres[1]);
    }

    public static TheoryData<EmitterShape, float, float> Shapes => new()
    {
        // shape, most |x|, most |y| of a birth point (radius 1, box 2 × 1, edge 4)
        { EmitterShape.Point, 0f, 0f },
        { EmitterShape.Circle, 1f, 1f },
        { EmitterShape.Box, 1f, 0.5f },
        { EmitterShape.Edge, 2f, 0f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Birth_points_lie_within_the_shape_and_fill_it(EmitterShape kind, float mostX, float mostY)
    {
        var ps = Emitter(setup: p =>
        {
            p.shape.kind = kind;
            p.shape.radius = 1;
            p.shape.boxSize = new Vector2(2, 1);
            p.shape.edgeLength = 4;
            p.randomSeed = 7;
        });
        ps.Emit(300);
        var centres = Quads().Select(WorldCentre).ToList();

        Assert.Equal(300, centres.Count);
        foreach (var c in centres)
        {
            Assert.InRange(MathF.Abs(c.X), 0, mostX + 0.01f);
            Assert.InRange(MathF.Abs(c.Y), 0, mostY + 0.01f);
            if (kind == EmitterShape.Circle) Assert.True(c.Length() <= 1.01f, $"{c} is outside the circle");
        }
        // spread over the shape, not bunched at the centre
        Assert.True(centres.Max(c => MathF.Abs(c.X)) >= mostX * 0.9f);
        Assert.True(centres.Max(c => MathF.Abs(c.Y)) >= mostY * 0.9f);
    }

    [Fact]
    public void Directions_stay_within_the_spread_and_radial_circles_start_outwards()
    {
        var cone = Emitter("Cone", p => { p.startSpeed = new Vector2(1, 1); p.shape.direction = 90; p.shape.spread = 60; p.randomSeed = 3; });
        var radial = Emitter("Radial", p =>
        {
            p.startSpeed = new Vector2(1, 1);
            p.shape.kind = EmitterShape.Circle;
            p.shape.radius = 0.5f;
            p.shape.fromEdge = true;
            p.shape.radial = true;
            p.randomSeed = 5;
            p.Transform.Position = new Vector3(4, 0, 0);
        });
        cone.Emit(100);
        radial.Emit(100);
        Run(8); // 1 s at 1 unit per second

        foreach (var c in Quads().Select(WorldCentre))
        {
            if (c.X > 2)
            {
                // born on the rim at 0.5, moved 1 further out
                Assert.Equal(1.5f, Vector2.Distance(c, new Vector2(4, 0)), 2);
                continue;
            }
            float angle = MathF.Atan2(c.Y, c.X) * 180 / MathF.PI;
            Assert.InRange(angle, 60 - 0.1f, 120 + 0.1f);
        }
    }

    [Fact]
    public void Size_and_colour_change_over_life_times_the_start_values()
    {
        var ps = Emitter(setup: p =>
        {
            p.startLifetime = new Vector2(1, 1);
            p.startSize = new Vector2(0.4f, 0.4f);
            p.startColors.Add(new Color(1, 0.5f, 0, 1));
            p.sizeOverLife.AddRange([new FloatKey(0, 1), new FloatKey(1, 0)]);
            p.colorOverLife.AddRange([new ColorKey(0, Color.White), new ColorKey(1, new Color(1, 1, 1, 0))]);
            p.spriteKey = "fx/strip"; // twice as wide as high
        });
        ps.Emit(1);
        Assert.Equal(0.4f, Width(Quads()[0]), 3);

        Run(4); // half its life
        var q = Quads()[0];
        Assert.Equal(0.2f, Width(q), 3);
        Assert.Equal(0.1f, Vector2.Distance(q.P1, q.P2) / 100f, 3); // the picture's shape
        Assert.Equal(0.5f, q.C0.a, 3);
        Assert.Equal(0.5f, q.C0.g, 3);
        Assert.Same(ps.sprite!.Texture, q.Texture);
    }

    [Fact]
    public void Aligned_pictures_trail_their_top_behind_their_motion()
    {
        var ps = Emitter(setup: p => { p.startSpeed = new Vector2(1, 1); p.shape.direction = 0; p.alignToVelocity = true; p.startSize = new Vector2(0.4f, 0.4f); });
        ps.Emit(1);
        Run(1);
        var q = Quads()[0];
        var centre = WorldCentre(q);
        var topMiddle = new Vector2(((q.P0.X + q.P1.X) / 2 - 960) / 100f, (540 - (q.P0.Y + q.P1.Y) / 2) / 100f);

        QuadAssert.Near(centre - new Vector2(0.2f, 0), topMiddle);
    }

    [Fact]
    public void All_particles_go_into_one_run_of_the_draw_list_between_the_sprites_around_them()
    {
        var back = _rw.AddSprite("Back", "fx/dot", Vector3.Zero, order: 0);
        var ps = Emitter(setup: p => { p.spriteKey = "fx/dot"; p.sortingOrder = 1; p.shape.kind = EmitterShape.Box; });
        var front = _rw.AddSprite("Front", "fx/strip", Vector3.Zero, order: 2);
        ps.Emit(50);
        var quads = Quads();

        Assert.Equal(52, quads.Count);
        Assert.Same(back.sprite!.Texture, quads[0].Texture);
        Assert.All(quads.Skip(1).Take(50), q => Assert.Same(ps.sprite!.Texture, q.Texture));
        Assert.Same(front.sprite!.Texture, quads[51].Texture);
    }

    [Fact]
    public void Particles_bounce_off_colliders_and_the_emitter_hears_of_each_object_hit_once_a_frame()
    {
        var ground = W.Add<BoxCollider2D>("Ground");
        ground.size = new Vector2(10, 1);
        ground.Transform.Position = new Vector3(0, -2, 0);
        var ps = Emitter(setup: p =>
        {
            p.simulationSpace = SimulationSpace.World;
            p.startSpeed = new Vector2(8, 8);
            p.shape.direction = -90; // straight down
            p.collision.enabled = true;
            p.collision.bounce = 0.5f;
        });
        var handler = ps.SceneObject.AddComponent<HitRecorder>();
        ps.Emit(3);
        Run(1); // from y 0 to y −1: not there yet
        Assert.Empty(handler.Hits);

        Run(1); // reaches the top of the ground at y −1.5
        var hit = Assert.Single(handler.Hits);
        Assert.Same(ground.SceneObject, hit.Other);
        Assert.Equal(3, hit.Events.Length);
        QuadAssert.Near(new Vector3(0, 1, 0), hit.Events[0].normal);
        Assert.Equal(-1.5f, hit.Events[0].intersection.Y, 3);
        Assert.Equal(-8f, hit.Events[0].velocity.Y, 3);

        Run(1); // on its way up at half the speed
        Assert.Single(handler.Hits);
        Assert.True(ps.Bounds.Center.Y > -1.5f);
        Assert.Equal(3, ps.particleCount);
    }

    [Theory]
    [InlineData(false, false, 0)] // a plain collider, and a hit costs the whole lifetime: they die
    [InlineData(true, false, 3)]  // a trigger, passed through when triggers are not hit
    [InlineData(false, true, 3)]  // the emitter's own collider is never hit
    public void What_particles_hit_and_what_a_hit_costs(bool trigger, bool ownCollider, int left)
    {
        var ps = Emitter(setup: p =>
        {
            p.simulationSpace = SimulationSpace.World;
            p.startSpeed = new Vector2(8, 8);
            p.shape.direction = -90;
            p.collision.enabled = true;
            p.collision.hitTriggers = false;
            p.collision.lifetimeLoss = 1;
        });
        var owner = ownCollider ? ps.SceneObject : W.Create("Ground");
        var box = owner.AddComponent<BoxCollider2D>();
        box.size = new Vector2(10, 1);
        box.isTrigger = trigger;
        if (ownCollider) box.offset = new Vector2(0, -2);
        else owner.Transform.Position = new Vector3(0, -2, 0);
        ps.Emit(3);
        Run(3);

        Assert.Equal(left, ps.particleCount);
    }

    public static TheoryData<string, Action<ParticleSystem>> BadSettings => new()
    {
        { "maxParticles", p => p.maxParticles = 1_000_000 },
        { "duration", p => p.duration = float.NaN },
        { "emission.rateOverTime", p => p.emission.rateOverTime = float.PositiveInfinity },
        { "gravity", p => p.gravity = new Vector2(float.NaN, 0) },
        { "startLifetime", p => p.startLifetime = new Vector2(-1, 2) },
        { "startSize", p => p.startSize = new Vector2(float.NegativeInfinity, 1) },
        { "shape.radius", p => p.shape.radius = float.NaN },
        { "emission.bursts[0].count", p => p.emission.bursts.Add(new ParticleBurst { count = -3 }) },
        { "sizeOverLife[0]", p => p.sizeOverLife.Add(new FloatKey(0, float.NaN)) },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void An_unusable_setting_is_logged_once_with_object_and_field_and_the_emitter_keeps_going(string field, Action<ParticleSystem> spoil)
    {
        var ps = Emitter("Broken", p =>
        {
            p.emission.rateOverTime = 8;
            p.startSpeed = new Vector2(1, 1);
            spoil(p);
        });
        Run(4);
        ps.Stop();
        ps.Play();
        Run(4);
        ps.Emit(3);
        Run(1);

        var lines = W.Log.Errors.Where(e => e.Contains("'Broken'")).ToList();
        var line = Assert.Single(lines);
        Assert.Contains($"field '{field}'", line);
        Assert.True(ps.particleCount > 0);
        Assert.All(Quads(), q => Assert.True(float.IsFinite(q.P0.X) && float.IsFinite(q.P2.Y)));
    }

    [Fact]
    public void A_million_particles_asked_for_are_capped_with_one_line()
    {
        var ps = Emitter("Greedy", p => p.maxParticles = 1_000_000);
        ps.Emit(50_000);
        ps.Emit(10);

        Assert.Equal(ParticleSystem.HardCap, ps.particleCount);
        Assert.Equal(ParticleSystem.HardCap, ps.maxParticles);
        var line = Assert.Single(W.Log.Errors);
        Assert.Contains("'Greedy'", line);
        Assert.Contains("1000000", line);
    }

    [Fact]
    public void Births_past_max_particles_are_dropped()
    {
        var ps = Emitter(setup: p => { p.maxParticles = 20; p.emission.rateOverTime = 80; });
        Run(4);
        Assert.Equal(20, ps.particleCount);
    }

    [Fact]
    public void An_unknown_picture_is_logged_with_the_field_and_the_particles_are_plain_squares()
    {
        var ps = Emitter("Leaves", p => p.spriteKey = "fx/nope");
        ps.Emit(2);
        var quads = Quads();

        Assert.Contains(W.Log.Errors, e => e.Contains("'Leaves'") && e.Contains("spriteKey") && e.Contains("fx/nope"));
        Assert.Equal(2, quads.Count);
        Assert.All(quads, q => Assert.Null(q.Texture));
    }

    [Fact]
    public void Steady_frames_of_2000_particles_with_collisions_allocate_nothing()
    {
        var ground = W.Add<BoxCollider2D>("Ground");
        ground.size = new Vector2(20, 1);
        ground.Transform.Position = new Vector3(0, -4, 0);
        var ps = Emitter(setup: p =>
        {
            p.spriteKey = "fx/dot";
            p.maxParticles = 2000;
            p.emission.rateOverTime = 4000;
            p.startLifetime = new Vector2(1, 2);
            p.startSpeed = new Vector2(1, 4);
            p.shape.spread = 360;
            p.gravity = new Vector2(0, -3);
            p.wobble = 0.5f;
            p.sizeOverLife.AddRange([new FloatKey(0, 0.5f), new FloatKey(1, 1)]);
            p.colorOverLife.AddRange([new ColorKey(0, Color.White), new ColorKey(1, Color.Clear)]);
            p.collision.enabled = true;
        });
        ps.SceneObject.AddComponent<HitRecorder>().Keep = false;
        var renderer = _rw.Services.Renderer;
        for (int i = 0; i < 120; i++) { W.Step(1, 1 / 60f); renderer.BuildFrame(); }
        Assert.Equal(2000, ps.particleCount);

        // The quieter of two windows: the runtime itself may allocate once on this thread (code being recompiled under load).
        long fewest = long.MaxValue;
        for (int window = 0; window < 2 && fewest != 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) { W.Step(1, 1 / 60f); renderer.BuildFrame(); }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }

    private sealed class HitRecorder : Component, IParticleCollisionHandler
    {
        public readonly List<(SceneObject Other, ParticleCollisionEvent[] Events)> Hits = new();
        public bool Keep = true;
        private ParticleCollisionEvent[] _buffer = new ParticleCollisionEvent[1];

        public void OnParticleCollision(SceneObject other)
        {
            var ps = GetComponent<ParticleSystem>()!;
            if (_buffer.Length < ps.SafeCollisionEventSize) _buffer = new ParticleCollisionEvent[ps.SafeCollisionEventSize];
            int n = ps.GetCollisionEvents(other, _buffer);
            if (Keep) Hits.Add((other, _buffer[..n]));
        }
    }
}
