using System.Numerics;
using Brambletot.Engine.Assets;
using Brambletot.Engine.Physics2D;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Animation.Particles;

/// <summary>
/// A particle emitter drawn with the world's sprites: every live particle is one quad of
/// <see cref="sprite"/> (an art-kit picture by <see cref="spriteKey"/>; plain squares of the
/// particle's colour without one), all in one run of the draw list, so the host draws them in one
/// batch. The world's <see cref="ParticleSimulation"/> moves the particles once a frame on scene
/// time, after the frame updates.
/// <para>
/// Particles are born by the emission <see cref="ParticleEmission.rateOverTime"/> and bursts over
/// cycles of <see cref="duration"/> seconds (repeated while <see cref="looping"/>), or by
/// <see cref="Emit"/>, at a point of the <see cref="shape"/>, with a lifetime, speed, size,
/// rotation, spin and colour picked within their ranges (vectors are [least, most]). They fall
/// with <see cref="gravity"/>, slow down with <see cref="drag"/>, sway sideways with
/// <see cref="wobble"/>, and change size and colour over their life by
/// <see cref="sizeOverLife"/> (times the start size) and <see cref="colorOverLife"/> (times the
/// start colour). With <see cref="ParticleCollision.enabled"/> they bounce off 2D colliders and
/// report the hits (<see cref="IParticleCollisionHandler"/>).
/// </para>
/// <para>
/// At most <see cref="maxParticles"/> live at once (births beyond it are dropped), never more than
/// <see cref="HardCap"/>. Unusable values (a million particles, NaN, negative times) are replaced
/// by usable ones with one log line naming the object and the field. Storage grows while the
/// system warms up and is reused after that: a steady frame allocates nothing.
/// </para>
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Most particles one system keeps, whatever <see cref="maxParticles"/> asks for.</summary>
    public const int HardCap = 10_000;

    private const float DegToRad = MathF.PI / 180f;
    private const float TimeSlack = 1e-6f;

    /// <summary>Art-kit key of the particle picture; empty for plain squares.</summary>
    public string spriteKey = "";
    /// <summary>The picture itself (set from <see cref="spriteKey"/> when created, or by code).</summary>
    [RuntimeOnly] public Sprite? sprite;

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;
    public bool looping = true;
    /// <summary>Starts playing each time the component is enabled.</summary>
    public bool playOnAwake = true;
    public int maxParticles = 1000;
    public SimulationSpace simulationSpace = SimulationSpace.Local;

    /// <summary>Seconds a particle lives: [least, most].</summary>
    public Vector2 startLifetime = new(1f, 1f);
    /// <summary>Units per second at birth.</summary>
    public Vector2 startSpeed = new(2f, 2f);
    /// <summary>Width in units at birth (the height follows the picture's shape).</summary>
    public Vector2 startSize = new(0.2f, 0.2f);
    /// <summary>Degrees at birth.</summary>
    public Vector2 startRotation;
    /// <summary>Spin in degrees per second.</summary>
    public Vector2 angularVelocity;
    /// <summary>Turns each picture so its top trails behind its motion (drops, streaks); rotation and spin are then added to that.</summary>
    public bool alignToVelocity;
    /// <summary>Start colours, one picked at random per particle; none: white.</summary>
    public List<Color> startColors = new();

    /// <summary>Acceleration in world units per second squared, along the world axes.</summary>
    public Vector2 gravity;
    /// <summary>Share of the speed lost per second (0: none).</summary>
    public float drag;
    /// <summary>Sideways sway, in units per second (leaves, bubbles).</summary>
    public float wobble;
    /// <summary>Sways per second.</summary>
    public float wobbleFrequency = 1f;

    /// <summary>Colour over life, times the start colour: keys by time 0..1; none: unchanged.</summary>
    public List<ColorKey> colorOverLife = new();
    /// <summary>Size over life, times the start size: keys by time 0..1; none: unchanged.</summary>
    public List<FloatKey> sizeOverLife = new();

    public ParticleEmission emission = new();
    public ParticleShape shape = new();
    public ParticleCollision collision = new();

    /// <summary>Seed of the particle randomness; 0 takes one from the world's random service.</summary>
    public int randomSeed;

    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime, Size, Rotation, Spin, Phase;
        public Color Color;
    }

    /// <summary>A collider near the particles this frame, with what the hit test needs worked out once.</summary>
    private struct Candidate
    {
        public Collider2D Collider;
        public bool IsCircle;
        public Vector2 Center, AxisU, AxisV; // box: unit half-axes
        public float Radius, HalfU, HalfV;   // circle radius; box half-extents
        public Vector2 Min, Max;             // world box around it
    }

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing, _emitting;
    private float _time, _rateCarry;
    private uint _rng;
    private Bounds _bounds;
    private float _sizeMulMax = 1f;
    private Physics2DSystem? _physics;
    private readonly List<Candidate> _candidates = new();
    private readonly List<ParticleCollisionEvent> _hits = new();
    private readonly List<SceneObject> _hitObjects = new();

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a one-shot cycle has ended and its last particle is gone.</summary>
    public bool isPlaying => _playing;

    /// <summary>True while new particles are being born by rate and bursts.</summary>
    public bool isEmitting => _emitting;

    /// <summary>Live particles.</summary>
    public int particleCount => _count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float time => _time;

    /// <summary>Hits of the last frame, over all objects: the buffer size <see cref="GetCollisionEvents"/> may need.</summary>
    public int SafeCollisionEventSize => _hits.Count;

    public override Bounds Bounds => _count == 0 ? new Bounds(Transform.Position, Vector3.Zero) : _bounds;

    // ---- life cycle ----

    protected internal override void OnCreated()
    {
        Sanitize();
        _rng = SeedFrom(randomSeed);
        ResolveSprite();
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        _physics = World.Systems.TryGet<Physics2DSystem>();
        ParticleSimulation.Of(World).Add(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        ParticleSimulation.Of(World).Remove(this);
        _playing = _emitting = false;
        Clear();
    }

    // ---- control ----

    /// <summary>Starts emitting from the start of a cycle; nothing when already emitting.</summary>
    public void Play()
    {
        if (_emitting) return;
        Sanitize();
        _playing = _emitting = true;
        _time = 0;
        _rateCarry = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _playing = _emitting = false;

    /// <summary>Stops emitting and removes every live particle.</summary>
    public void StopAndClear()
    {
        Stop();
        Clear();
    }

    /// <summary>Removes every live particle (emission goes on if playing).</summary>
    public void Clear()
    {
        _count = 0;
        _hits.Clear();
        _hitObjects.Clear();
    }

    /// <summary>Births <paramref name="count"/> particles at once, playing or not (nothing while disabled: they would never move or show).</summary>
    public void Emit(int count)
    {
        if (count <= 0 || !IsActiveAndEnabled) return;
        var m = Transform.LocalToWorld;
        Spawn(count, in m);
        _bounds = ComputeBounds(in m);
    }

    /// <summary>
    /// Copies the last frame's hits on <paramref name="other"/> into <paramref name="buffer"/> (as
    /// many as fit) and returns how many were copied.
    /// </summary>
    public int GetCollisionEvents(SceneObject other, ParticleCollisionEvent[] buffer)
    {
        if (buffer == null) return 0;
        int n = 0;
        for (int i = 0; i < _hits.Count && n < buffer.Length; i++)
            if (ReferenceEquals(_hits[i].other, other)) buffer[n++] = _hits[i];
        return n;
    }

    // ---- simulation ----

    /// <summary>Moves the particles by <paramref name="dt"/> seconds, ends the dead, births the new.</summary>
    internal void Simulate(float dt)
    {
        _hits.Clear();
        _hitObjects.Clear();
        if (_count == 0 && !_emitting)
        {
            _playing = false; // a one-shot whose cycle and particles are over
            return;
        }
        var m = Transform.LocalToWorld;
        bool local = simulationSpace == SimulationSpace.Local;
        bool collide = collision.enabled && PrepareCandidates();
        Matrix4x4 inverse = Matrix4x4.Identity;
        if (collide && local && !Matrix4x4.Invert(m, out inverse)) collide = false;
        float radiusScale = local ? MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12) : 1f; // local units to world

        Vector2 g = local ? ToLocalDirection(in m, gravity) : gravity;
        float keep = drag > 0 ? MathF.Max(0f, 1f - drag * dt) : 1f;
        float omega = 2f * MathF.PI * wobbleFrequency;
        var ps = _particles;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + g * dt) * keep;
            var v = p.Velocity;
            if (wobble != 0) v.X += wobble * MathF.Sin(p.Phase + p.Age * omega);
            p.Position += v * dt;
            p.Rotation += p.Spin * dt;
            if (collide)
            {
                Collide(ref p, local, in m, in inverse, radiusScale);
                if (p.Age >= p.Lifetime) continue;
            }
            if (w != i) ps[w] = p;
            w++;
        }
        _count = w;

        if (_emitting) EmitOverTime(dt, in m);
        if (_count == 0 && !_emitting) _playing = false;
        _bounds = ComputeBounds(in m);
    }

    private void EmitOverTime(float dt, in Matrix4x4 m)
    {
        float remaining = dt;
        for (int guard = 0; guard < 64 && remaining > 0 && _emitting; guard++)
        {
            float step = MathF.Min(remaining, duration - _time);
            if (step < 0) step = 0;
            FireBursts(_time, _time + step, in m);
            _rateCarry += emission.rateOverTime * step;
            if (_rateCarry >= 1f)
            {
                int n = (int)_rateCarry;
                _rateCarry -= n;
                Spawn(n, in m);
            }
            _time += step;
            remaining -= step;
            if (_time >= duration - TimeSlack)
            {
                if (looping) _time = 0;
                else
                {
                    _time = duration;
                    _emitting = false;
                }
            }
        }
    }

    /// <summary>Bursts due at cycle times in [from, to).</summary>
    private void FireBursts(float from, float to, in Matrix4x4 m)
    {
        var bursts = emission.bursts;
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            if (burst == null || burst.count <= 0) continue;
            int cycles = Math.Max(1, burst.cycles);
            for (int k = 0; k < cycles; k++)
            {
                float at = burst.time + k * burst.interval;
                if (at >= to) break;
                if (at >= from) Spawn(burst.count, in m);
                if (burst.interval <= 0) break;
            }
        }
    }

    private void Spawn(int n, in Matrix4x4 m)
    {
        bool local = simulationSpace == SimulationSpace.Local;
        float worldAngle = MathF.Atan2(m.M12, m.M11) / DegToRad;
        float scale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var colors = startColors;
        for (int k = 0; k < n; k++)
        {
            if (_count == _particles.Length && !Grow()) return;
            ref var p = ref _particles[_count++];
            var (pos, dirDeg) = ShapePoint();
            float speed = Range(startSpeed);
            var (sin, cos) = MathF.SinCos(dirDeg * DegToRad);
            var dir = new Vector2(cos, sin);
            if (local)
            {
                p.Position = pos;
                p.Velocity = dir * speed;
                p.Size = Range(startSize);
                p.Rotation = Range(startRotation);
            }
            else
            {
                p.Position = TransformPoint(in m, pos);
                var wd = ToWorldDirection(in m, dir);
                float len = wd.Length();
                p.Velocity = len > 1e-9f ? wd / len * speed : dir * speed;
                p.Size = Range(startSize) * scale;
                p.Rotation = Range(startRotation) + worldAngle;
            }
            p.Age = 0;
            p.Lifetime = MathF.Max(Range(startLifetime), 1e-3f);
            p.Spin = Range(angularVelocity);
            p.Phase = NextFloat() * 2f * MathF.PI;
            p.Color = colors.Count == 0 ? Color.White : colors[(int)(NextFloat() * colors.Count) % colors.Count];
        }
    }

    private bool Grow()
    {
        int max = Math.Min(maxParticles, HardCap);
        if (_particles.Length >= max) return false;
        int size = Math.Min(max, Math.Max(16, _particles.Length * 2));
        Array.Resize(ref _particles, size);
        return true;
    }

    /// <summary>A birth point of the shape (local) and the start direction in degrees.</summary>
    private (Vector2 Position, float Direction) ShapePoint()
    {
        var s = shape;
        Vector2 pos = Vector2.Zero;
        switch (s.kind)
        {
            case EmitterShape.Circle:
            {
                float a = NextFloat() * 2f * MathF.PI;
                float r = s.fromEdge ? s.radius : s.radius * MathF.Sqrt(NextFloat());
                var (sin, cos) = MathF.SinCos(a);
                pos = new Vector2(cos * r, sin * r);
                break;
            }
            case EmitterShape.Box:
                pos = new Vector2((NextFloat() - 0.5f) * s.boxSize.X, (NextFloat() - 0.5f) * s.boxSize.Y);
                break;
            case EmitterShape.Edge:
                pos = new Vector2((NextFloat() - 0.5f) * s.edgeLength, 0);
                break;
        }
        float baseDir = s.direction;
        if (s.radial && s.kind == EmitterShape.Circle && pos.LengthSquared() > 1e-12f)
            baseDir = MathF.Atan2(pos.Y, pos.X) / DegToRad;
        return (pos, baseDir + (NextFloat() - 0.5f) * s.spread);
    }

    // ---- collision ----

    private bool PrepareCandidates()
    {
        _candidates.Clear();
        if (_physics == null) return false;
        var all = _physics.Colliders;
        var reach = _bounds;
        reach.Size += new Vector3(4f, 4f, 0f); // particles born or moved since the last bounds
        bool unknown = _count == 0;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled || ReferenceEquals(c.SceneObject, SceneObject)) continue;
            if (c.isTrigger && !collision.hitTriggers) continue;
            int layer = c.SceneObject.Layer;
            if (layer is < 0 or >= 32 || (collision.collidesWith & (1 << layer)) == 0) continue;
            if (!unknown)
            {
                var b = c.Bounds;
                if (b.Max.X < reach.Min.X || b.Min.X > reach.Max.X || b.Max.Y < reach.Min.Y || b.Min.Y > reach.Max.Y) continue;
            }
            if (MakeCandidate(c, out var candidate)) _candidates.Add(candidate);
        }
        return _candidates.Count > 0;
    }

    private void Collide(ref Particle p, bool local, in Matrix4x4 m, in Matrix4x4 inverse, float scale)
    {
        var wp = local ? TransformPoint(in m, p.Position) : p.Position;
        float radius = 0.5f * p.Size * scale * collision.radiusScale;
        var candidates = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_candidates);
        for (int i = 0; i < candidates.Length; i++)
        {
            ref var cand = ref candidates[i];
            if (wp.X + radius < cand.Min.X || wp.X - radius > cand.Max.X || wp.Y + radius < cand.Min.Y || wp.Y - radius > cand.Max.Y) continue;
            if (!Touches(in cand, wp, radius, out var surface, out var normal)) continue;
            var wv = local ? ToWorldDirection(in m, p.Velocity) : p.Velocity;
            float into = Vector2.Dot(wv, normal);
            if (into >= 0) continue; // already leaving the surface
            var other = cand.Collider.SceneObject;
            float z = Transform.Position.Z;
            _hits.Add(new ParticleCollisionEvent
            {
                other = other,
                collider = cand.Collider,
                intersection = new Vector3(surface, z),
                normal = new Vector3(normal, 0),
                velocity = new Vector3(wv, 0),
            });
            if (!_hitObjects.Contains(other)) _hitObjects.Add(other);
            wv -= (1f + collision.bounce) * into * normal;
            wp = surface + normal * radius;
            p.Position = local ? TransformPoint(in inverse, wp) : wp;
            p.Velocity = local ? ToWorldDirection(in inverse, wv) : wv;
            if (collision.lifetimeLoss >= 1f) p.Age = p.Lifetime;
            else p.Lifetime -= collision.lifetimeLoss * p.Lifetime;
            return; // one hit per particle and frame
        }
    }

    private static bool MakeCandidate(Collider2D c, out Candidate candidate)
    {
        var shape = Shape.Of(c);
        candidate = new Candidate { Collider = c, IsCircle = shape.IsCircle, Center = shape.Center, Radius = shape.Radius };
        if (shape.IsCircle)
        {
            candidate.Min = shape.Center - new Vector2(shape.Radius);
            candidate.Max = shape.Center + new Vector2(shape.Radius);
            return true;
        }
        float hu = shape.U.Length(), hv = shape.V.Length();
        if (hu < 1e-6f || hv < 1e-6f) return false;
        candidate.HalfU = hu;
        candidate.HalfV = hv;
        candidate.AxisU = shape.U / hu;
        candidate.AxisV = shape.V / hv;
        var ext = new Vector2(MathF.Abs(shape.U.X) + MathF.Abs(shape.V.X), MathF.Abs(shape.U.Y) + MathF.Abs(shape.V.Y));
        candidate.Min = shape.Center - ext;
        candidate.Max = shape.Center + ext;
        return true;
    }

    /// <summary>Whether a disc of <paramref name="radius"/> at <paramref name="p"/> touches the collider; the nearest surface point and its outward normal.</summary>
    private static bool Touches(in Candidate s, Vector2 p, float radius, out Vector2 surface, out Vector2 normal)
    {
        surface = normal = default;
        if (s.IsCircle)
        {
            var d = p - s.Center;
            float dist = d.Length();
            if (dist > s.Radius + radius) return false;
            normal = dist > 1e-6f ? d / dist : Vector2.UnitY;
            surface = s.Center + normal * s.Radius;
            return true;
        }
        var q = p - s.Center;
        float su = Vector2.Dot(q, s.AxisU), sv = Vector2.Dot(q, s.AxisV);
        float pu = s.HalfU + radius - MathF.Abs(su), pv = s.HalfV + radius - MathF.Abs(sv);
        if (pu < 0 || pv < 0) return false;
        if (pu <= pv)
        {
            normal = su >= 0 ? s.AxisU : -s.AxisU;
            surface = s.Center + normal * s.HalfU + s.AxisV * Math.Clamp(sv, -s.HalfV, s.HalfV);
        }
        else
        {
            normal = sv >= 0 ? s.AxisV : -s.AxisV;
            surface = s.Center + normal * s.HalfV + s.AxisU * Math.Clamp(su, -s.HalfU, s.HalfU);
        }
        return true;
    }

    /// <summary>Tells the emitter's collision handlers about the objects hit this frame.</summary>
    internal void DeliverCollisions()
    {
        if (_hitObjects.Count == 0 || !collision.sendCollisionMessages || !IsAlive) return;
        var comps = SceneObject.Components;
        for (int o = 0; o < _hitObjects.Count; o++)
        {
            var other = _hitObjects[o];
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is not IParticleCollisionHandler h || !c.IsActiveAndEnabled) continue;
                try { h.OnParticleCollision(other); }
                catch (Exception ex) { World.ReportException(c, "OnParticleCollision", ex); }
            }
        }
    }

    // ---- drawing ----

    protected internal override void DrawInto(RenderContext context)
    {
        if (_count == 0) return;
        var spr = sprite;
        if (spr != null && !spr.IsReady) return;
        var tex = spr?.Texture;
        var m = simulationSpace == SimulationSpace.Local ? Transform.LocalToWorld * context.WorldToTarget : context.WorldToTarget;
        var uv = spr?.UVRect ?? new Rect(0, 0, 1, 1);
        var uv0 = new Vector2(uv.x, uv.y);
        var uv1 = new Vector2(uv.xMax, uv.y);
        var uv2 = new Vector2(uv.xMax, uv.yMax);
        var uv3 = new Vector2(uv.x, uv.yMax);
        float aspect = spr != null && spr.Size.X > 0 ? spr.Size.Y / spr.Size.X : 1f;
        var quads = context.List.Quads;
        if (quads.Capacity < quads.Count + _count) quads.Capacity = Math.Max(quads.Capacity * 2, quads.Count + _count);
        bool sizes = sizeOverLife.Count > 0, colours = colorOverLife.Count > 0;
        var ps = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref ps[i];
            float t = p.Age / p.Lifetime;
            var col = colours ? p.Color * Evaluate(colorOverLife, t) : p.Color;
            if (col.a <= 0) continue;
            float hw = 0.5f * p.Size * (sizes ? Evaluate(sizeOverLife, t) : 1f);
            if (hw <= 0) continue;
            float hh = hw * aspect;
            float angle = p.Rotation * DegToRad;
            if (alignToVelocity && p.Velocity != Vector2.Zero) angle += MathF.Atan2(p.Velocity.Y, p.Velocity.X) + MathF.PI / 2f;
            var (sin, cos) = MathF.SinCos(angle);
            var ax = new Vector2(cos * hw, sin * hw);
            var ay = new Vector2(-sin * hh, cos * hh);
            var c = p.Position;
            context.AddQuad(tex, in m, c - ax + ay, c + ax + ay, c + ax - ay, c - ax - ay, uv0, uv1, uv2, uv3, col, col, col, col);
        }
    }

    private Bounds ComputeBounds(in Matrix4x4 m)
    {
        if (_count == 0) return new Bounds(new Vector3(m.M41, m.M42, m.M43), Vector3.Zero);
        var ps = _particles;
        Vector2 min = ps[0].Position, max = min;
        float big = 0;
        for (int i = 0; i < _count; i++)
        {
            min = Vector2.Min(min, ps[i].Position);
            max = Vector2.Max(max, ps[i].Position);
            if (ps[i].Size > big) big = ps[i].Size;
        }
        float aspect = sprite != null && sprite.Size.X > 0 ? MathF.Max(1f, sprite.Size.Y / sprite.Size.X) : 1f;
        float pad = 0.75f * big * _sizeMulMax * aspect; // half the diagonal of the largest quad, rounded up
        min -= new Vector2(pad);
        max += new Vector2(pad);
        float z = m.M43;
        if (simulationSpace == SimulationSpace.World) return Bounds.FromMinMax(new Vector3(min, z), new Vector3(max, z));
        var a = TransformPoint(in m, min);
        var b = TransformPoint(in m, new Vector2(max.X, min.Y));
        var c = TransformPoint(in m, max);
        var d = TransformPoint(in m, new Vector2(min.X, max.Y));
        return Bounds.FromMinMax(new Vector3(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), z), new Vector3(Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)), z));
    }

    // ---- curves ----

    internal static Color Evaluate(List<ColorKey> keys, float t)
    {
        if (keys.Count == 0) return Color.White;
        int i = Locate(keys, t, out float f);
        return f <= 0 ? keys[i].color : Color.Lerp(keys[i].color, keys[i + 1].color, f);
    }

    internal static float Evaluate(List<FloatKey> keys, float t)
    {
        if (keys.Count == 0) return 1f;
        int i = Locate(keys, t, out float f);
        return f <= 0 ? keys[i].value : keys[i].value + (keys[i + 1].value - keys[i].value) * f;
    }

    /// <summary>The key at or before <paramref name="t"/> and how far (0..1) it is on to the next; 0 before the first and after the last.</summary>
    private static int Locate<TKey>(List<TKey> keys, float t, out float fraction) where TKey : struct, ILifeKey
    {
        fraction = 0;
        int n = keys.Count;
        if (n == 1 || t <= keys[0].Time) return 0;
        for (int i = 1; i < n; i++)
        {
            float at = keys[i].Time;
            if (t > at) continue;
            float from = keys[i - 1].Time, span = at - from;
            if (span <= 0) return i;
            fraction = (t - from) / span;
            return i - 1;
        }
        return n - 1;
    }

    // ---- 2D helpers on a world matrix ----

    private static Vector2 TransformPoint(in Matrix4x4 m, Vector2 p) =>
        new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);

    private static Vector2 ToWorldDirection(in Matrix4x4 m, Vector2 d) =>
        new(d.X * m.M11 + d.Y * m.M21, d.X * m.M12 + d.Y * m.M22);

    private static Vector2 ToLocalDirection(in Matrix4x4 m, Vector2 d)
    {
        if (d == Vector2.Zero) return d;
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-12f) return Vector2.Zero;
        return new Vector2((d.X * m.M22 - d.Y * m.M21) / det, (d.Y * m.M11 - d.X * m.M12) / det);
    }

    // ---- randomness ----

    private uint SeedFrom(int seed)
    {
        if (seed != 0) return (uint)seed;
        var random = World.Services.TryGet<IRandom>();
        int s = random?.Range(1, int.MaxValue) ?? SceneObject.Path.GetHashCode();
        return s == 0 ? 0x9E3779B9u : (uint)s;
    }

    private float NextFloat()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private float Range(Vector2 r) => r.X == r.Y ? r.X : r.X + (r.Y - r.X) * NextFloat();

    // ---- configuration ----

    private void ResolveSprite()
    {
        if (sprite != null || string.IsNullOrEmpty(spriteKey)) return;
        if (ContentService.Of(World) is not { } content) return; // headless: plain squares
        sprite = content.GetSprite(spriteKey);
        if (sprite == null)
            Log.Error($"ParticleSystem on '{SceneObject.Path}': field 'spriteKey': no picture '{spriteKey}' in the art kit; the particles are drawn as plain squares");
    }

    /// <summary>Replaces unusable settings by usable ones, one log line for each.</summary>
    private void Sanitize()
    {
        if (maxParticles > HardCap)
        {
            Problem("maxParticles", $"asks for {maxParticles} particles; capped at {HardCap}");
            maxParticles = HardCap;
        }
        else if (maxParticles < 0)
        {
            Problem("maxParticles", $"is {maxParticles}; using 0");
            maxParticles = 0;
        }
        if (!float.IsFinite(duration) || duration <= 0) { Problem("duration", $"is {duration}; using 1"); duration = 1f; }
        Positive(ref emission.rateOverTime, "emission.rateOverTime");
        RangeOf(ref startLifetime, "startLifetime", new Vector2(1f, 1f), nonNegative: true);
        RangeOf(ref startSpeed, "startSpeed", Vector2.Zero, nonNegative: false);
        RangeOf(ref startSize, "startSize", new Vector2(0.2f, 0.2f), nonNegative: true);
        RangeOf(ref startRotation, "startRotation", Vector2.Zero, nonNegative: false);
        RangeOf(ref angularVelocity, "angularVelocity", Vector2.Zero, nonNegative: false);
        if (!float.IsFinite(gravity.X) || !float.IsFinite(gravity.Y)) { Problem("gravity", "is not a finite vector; using none"); gravity = Vector2.Zero; }
        Positive(ref drag, "drag");
        Finite(ref wobble, "wobble", 0f);
        Finite(ref wobbleFrequency, "wobbleFrequency", 1f);
        Positive(ref shape.radius, "shape.radius");
        Positive(ref shape.edgeLength, "shape.edgeLength");
        Finite(ref shape.direction, "shape.direction", 90f);
        Finite(ref shape.spread, "shape.spread", 0f);
        if (!float.IsFinite(shape.boxSize.X) || !float.IsFinite(shape.boxSize.Y)) { Problem("shape.boxSize", "is not a finite vector; using 1 x 1"); shape.boxSize = Vector2.One; }
        for (int i = 0; i < emission.bursts.Count; i++)
        {
            var b = emission.bursts[i];
            if (b == null) continue;
            if (b.count < 0) { Problem($"emission.bursts[{i}].count", $"is {b.count}; using 0"); b.count = 0; }
            Positive(ref b.time, $"emission.bursts[{i}].time");
            Positive(ref b.interval, $"emission.bursts[{i}].interval");
        }
        Positive(ref collision.bounce, "collision.bounce");
        Positive(ref collision.lifetimeLoss, "collision.lifetimeLoss");
        Positive(ref collision.radiusScale, "collision.radiusScale");

        _sizeMulMax = 1f;
        for (int i = 0; i < sizeOverLife.Count; i++)
        {
            var k = sizeOverLife[i];
            if (!float.IsFinite(k.value) || !float.IsFinite(k.time))
            {
                Problem($"sizeOverLife[{i}]", "is not finite; using 1 at time 0");
                sizeOverLife[i] = new FloatKey(0, 1);
                k = sizeOverLife[i];
            }
            _sizeMulMax = MathF.Max(_sizeMulMax, k.value);
        }
        for (int i = 0; i < colorOverLife.Count; i++)
        {
            var k = colorOverLife[i];
            if (!float.IsFinite(k.time)) { Problem($"colorOverLife[{i}].time", "is not finite; using 0"); colorOverLife[i] = new ColorKey(0, k.color); }
        }
    }

    private void Problem(string field, string what) =>
        Log.Error($"ParticleSystem on '{(IsAlive ? SceneObject.Path : "?")}': field '{field}' {what}");

    private void Finite(ref float value, string field, float fallback)
    {
        if (float.IsFinite(value)) return;
        Problem(field, $"is {value}; using {fallback}");
        value = fallback;
    }

    private void Positive(ref float value, string field)
    {
        if (float.IsFinite(value) && value >= 0) return;
        Problem(field, $"is {value}; using 0");
        value = 0;
    }

    private void RangeOf(ref Vector2 range, string field, Vector2 fallback, bool nonNegative)
    {
        if (!float.IsFinite(range.X) || !float.IsFinite(range.Y) || (nonNegative && (range.X < 0 || range.Y < 0)))
        {
            Problem(field, $"is [{range.X}, {range.Y}]; using [{fallback.X}, {fallback.Y}]");
            range = fallback;
            return;
        }
        if (range.X > range.Y) range = new Vector2(range.Y, range.X);
    }
}
