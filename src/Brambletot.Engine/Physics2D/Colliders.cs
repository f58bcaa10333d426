using System.Numerics;

namespace Brambletot.Engine.Physics2D;

/// <summary>Told when another collider starts overlapping a trigger this object (or its body) takes part in.</summary>
public interface ITriggerEnter2D { void OnTriggerEnter2D(Collider2D other); }

/// <summary>Told when that overlap ends (also when either collider is disabled or destroyed).</summary>
public interface ITriggerExit2D { void OnTriggerExit2D(Collider2D other); }

/// <summary>
/// A 2D touch and trigger area in the object's plane, following its transform (position,
/// rotation, scale). Triggers: every fixed step, each pair of enabled colliders of which at
/// least one <see cref="isTrigger"/> is checked for overlap, and the components of both objects
/// that implement <see cref="ITriggerEnter2D"/> / <see cref="ITriggerExit2D"/> are told, with the
/// other collider (whose <see cref="Component.Tag"/> is the other object's tag). Hit testing
/// uses colliders too, triggers included.
/// </summary>
public abstract class Collider2D : Component
{
    public Vector2 offset;
    public bool isTrigger;

    internal int Id;

    /// <summary>The body moving this collider: on its object or above it.</summary>
    public Rigidbody2D? body => GetComponentInParent<Rigidbody2D>();

    /// <summary>World-space bounds (z is the object's).</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True when the world point (x, y) lies inside.</summary>
    public bool OverlapPoint(Vector2 point) => Shape.Of(this).Contains(point);

    /// <summary>True when the two colliders overlap now.</summary>
    public bool Overlaps(Collider2D other) => Shape.Overlap(Shape.Of(this), Shape.Of(other));

    protected internal override void OnEnabled() => Physics2DSystem.Of(World).Add(this);
    protected internal override void OnDisabled() => Physics2DSystem.Of(World).Remove(this);
}

/// <summary>A rectangle of <see cref="size"/> world units (before the transform's scale) around <see cref="Collider2D.offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    public override Bounds Bounds
    {
        get
        {
            var s = Shape.Of(this);
            var ext = new Vector2(MathF.Abs(s.U.X) + MathF.Abs(s.V.X), MathF.Abs(s.U.Y) + MathF.Abs(s.V.Y));
            return new Bounds(new Vector3(s.Center, Transform.Position.Z), new Vector3(ext * 2, 0));
        }
    }
}

/// <summary>A circle of <see cref="radius"/> world units (times the larger of the transform's x and y scale).</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    public override Bounds Bounds
    {
        get
        {
            var s = Shape.Of(this);
            return new Bounds(new Vector3(s.Center, Transform.Position.Z), new Vector3(s.Radius * 2, s.Radius * 2, 0));
        }
    }
}

/// <summary>A collider's world shape: a circle, or a box given by its centre and two half-axis vectors.</summary>
internal readonly struct Shape
{
    public readonly bool IsCircle;
    public readonly Vector2 Center, U, V;
    public readonly float Radius;

    private Shape(bool circle, Vector2 c, Vector2 u, Vector2 v, float r) { IsCircle = circle; Center = c; U = u; V = v; Radius = r; }

    public static Shape Of(Collider2D c)
    {
        var m = c.Transform.LocalToWorld;
        var center = Vector2.Transform(c.offset, m);
        if (c is CircleCollider2D circle)
        {
            var s = c.Transform.LossyScale;
            return new Shape(true, center, default, default, MathF.Abs(circle.radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
        }
        var size = c is BoxCollider2D box ? box.size : Vector2.Zero;
        var u = new Vector2(m.M11, m.M12) * (size.X * 0.5f);
        var v = new Vector2(m.M21, m.M22) * (size.Y * 0.5f);
        return new Shape(false, center, u, v, 0);
    }

    /// <summary>Coordinates of a point in the box's half-axes (inside when both lie in −1..1).</summary>
    private bool Local(Vector2 p, out float s, out float t)
    {
        var d = p - Center;
        float uu = U.LengthSquared(), vv = V.LengthSquared();
        s = t = 0;
        if (uu < 1e-12f || vv < 1e-12f) return false;
        s = Vector2.Dot(d, U) / uu;
        t = Vector2.Dot(d, V) / vv;
        return true;
    }

    public bool Contains(Vector2 p)
    {
        if (IsCircle) return Vector2.DistanceSquared(p, Center) <= Radius * Radius;
        return Local(p, out var s, out var t) && MathF.Abs(s) <= 1f && MathF.Abs(t) <= 1f;
    }

    private Vector2 Closest(Vector2 p)
    {
        if (!Local(p, out var s, out var t)) return Center;
        return Center + Math.Clamp(s, -1f, 1f) * U + Math.Clamp(t, -1f, 1f) * V;
    }

    public static bool Overlap(in Shape a, in Shape b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsCircle) return CircleBox(a, b);
        if (b.IsCircle) return CircleBox(b, a);
        return !(Separated(a, b, a.U) || Separated(a, b, a.V) || Separated(a, b, b.U) || Separated(a, b, b.V));
    }

    private static bool CircleBox(in Shape circle, in Shape box)
    {
        if (box.U.LengthSquared() < 1e-12f || box.V.LengthSquared() < 1e-12f) return false;
        var q = box.Closest(circle.Center);
        return Vector2.DistanceSquared(q, circle.Center) <= circle.Radius * circle.Radius;
    }

    private static bool Separated(in Shape a, in Shape b, Vector2 axis)
    {
        if (axis.LengthSquared() < 1e-12f) return false;
        float ra = MathF.Abs(Vector2.Dot(a.U, axis)) + MathF.Abs(Vector2.Dot(a.V, axis));
        float rb = MathF.Abs(Vector2.Dot(b.U, axis)) + MathF.Abs(Vector2.Dot(b.V, axis));
        return MathF.Abs(Vector2.Dot(b.Center - a.Center, axis)) > ra + rb;
    }
}
