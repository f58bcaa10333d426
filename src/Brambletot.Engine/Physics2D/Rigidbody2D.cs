using System.Numerics;

namespace Brambletot.Engine.Physics2D;

public enum BodyType2D { Dynamic, Kinematic, Static }

/// <summary>
/// Moves its object every fixed step by <see cref="velocity"/> (world units per second) and
/// turns it by <see cref="angularVelocity"/> (degrees per second). Dynamic bodies also fall
/// with the world's gravity times <see cref="gravityScale"/>; there is no collision response —
/// colliders only report trigger overlaps.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public BodyType2D bodyType = BodyType2D.Kinematic;
    public Vector2 velocity;
    public float angularVelocity;
    public float gravityScale = 1f;
    public bool simulated = true;

    public Vector2 position
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
        set { var p = Transform.Position; Transform.Position = new Vector3(value, p.Z); }
    }

    public void MovePosition(Vector2 p) => position = p;

    internal void Integrate(float dt, Vector2 gravity)
    {
        if (!simulated || bodyType == BodyType2D.Static) return;
        if (bodyType == BodyType2D.Dynamic) velocity += gravity * gravityScale * dt;
        if (velocity != Vector2.Zero)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X + velocity.X * dt, p.Y + velocity.Y * dt, p.Z);
        }
        if (angularVelocity != 0)
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + angularVelocity * dt);
        }
    }

    protected internal override void OnEnabled() => Physics2DSystem.Of(World).Bodies.Add(this);
    protected internal override void OnDisabled() => Physics2DSystem.Of(World).Bodies.Remove(this);
}
