using System.Numerics;

namespace Brambletot.Engine.Animation.Particles;

/// <summary>Where new particles appear, in the emitter's local space.</summary>
public enum EmitterShape
{
    /// <summary>At the emitter's origin.</summary>
    Point,
    /// <summary>Anywhere inside a circle of <see cref="ParticleShape.radius"/> (or on its rim with <see cref="ParticleShape.fromEdge"/>).</summary>
    Circle,
    /// <summary>Anywhere inside a rectangle of <see cref="ParticleShape.boxSize"/> centred on the origin.</summary>
    Box,
    /// <summary>Anywhere along a line of <see cref="ParticleShape.edgeLength"/> on the local x axis, centred on the origin.</summary>
    Edge,
}

/// <summary>Whether live particles move with the emitter (local) or stay where they were born (world).</summary>
public enum SimulationSpace { Local, World }

/// <summary>The emitter's shape and the directions particles start in.</summary>
[Serializable]
public sealed class ParticleShape
{
    public EmitterShape kind = EmitterShape.Point;
    /// <summary>Circle radius in local units.</summary>
    public float radius = 0.5f;
    /// <summary>Circle: only on the rim.</summary>
    public bool fromEdge;
    /// <summary>Box width and height in local units.</summary>
    public Vector2 boxSize = Vector2.One;
    /// <summary>Edge length in local units.</summary>
    public float edgeLength = 1f;
    /// <summary>Start direction in degrees from local +x, counter-clockwise (90 is straight up).</summary>
    public float direction = 90f;
    /// <summary>Full width of the cone of start directions around <see cref="direction"/>, in degrees (360: any way).</summary>
    public float spread = 30f;
    /// <summary>Circle: start away from the centre (plus the spread) instead of along <see cref="direction"/>.</summary>
    public bool radial;
}

/// <summary>A burst of particles at a moment of each emission cycle.</summary>
[Serializable]
public sealed class ParticleBurst
{
    /// <summary>Seconds after the start of the cycle.</summary>
    public float time;
    public int count = 10;
    /// <summary>How many times it fires in a cycle (at least once).</summary>
    public int cycles = 1;
    /// <summary>Seconds between its repeats.</summary>
    public float interval = 0.1f;
}

/// <summary>How many particles are born: a steady rate and bursts.</summary>
[Serializable]
public sealed class ParticleEmission
{
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = new();
}

/// <summary>Particles bounce off or vanish into the world's 2D colliders and report what they hit.</summary>
[Serializable]
public sealed class ParticleCollision
{
    public bool enabled;
    /// <summary>Share of the speed into the surface kept, reflected (0: they slide along it, 1: a full bounce).</summary>
    public float bounce = 0.3f;
    /// <summary>Share of its whole lifetime a particle loses on each hit (1: it dies).</summary>
    public float lifetimeLoss;
    /// <summary>A particle's collision radius as a share of half its size.</summary>
    public float radiusScale = 1f;
    /// <summary>Bit mask of object layers whose colliders are hit (bit n for layer n).</summary>
    public int collidesWith = -1;
    /// <summary>Trigger colliders are hit too (tappable characters usually carry triggers).</summary>
    public bool hitTriggers = true;
    /// <summary>Tell the emitter's <see cref="IParticleCollisionHandler"/> components about hits.</summary>
    public bool sendCollisionMessages = true;
}

/// <summary>A key of a curve over a particle's life.</summary>
internal interface ILifeKey
{
    /// <summary>0 born, 1 gone.</summary>
    float Time { get; }
}

/// <summary>A colour at a moment of a particle's life (0 born, 1 gone).</summary>
[Serializable]
public struct ColorKey : ILifeKey
{
    public float time;
    public Color color;

    public ColorKey(float time, Color color) { this.time = time; this.color = color; }

    readonly float ILifeKey.Time => time;
}

/// <summary>A number at a moment of a particle's life (0 born, 1 gone).</summary>
[Serializable]
public struct FloatKey : ILifeKey
{
    public float time;
    public float value;

    public FloatKey(float time, float value) { this.time = time; this.value = value; }

    readonly float ILifeKey.Time => time;
}

/// <summary>One hit of a particle on a collider, as the emitter reports it.</summary>
public struct ParticleCollisionEvent
{
    /// <summary>The object hit.</summary>
    public SceneObject other;
    public Physics2D.Collider2D collider;
    /// <summary>Where the particle touched the surface (world).</summary>
    public Vector3 intersection;
    /// <summary>The surface's outward normal there (world).</summary>
    public Vector3 normal;
    /// <summary>The particle's velocity before the hit (world units per second).</summary>
    public Vector3 velocity;
}

/// <summary>
/// Told once per frame for every object the emitter's particles hit in that frame; read the hits
/// with <see cref="ParticleSystem.GetCollisionEvents"/>.
/// </summary>
public interface IParticleCollisionHandler
{
    void OnParticleCollision(SceneObject other);
}
