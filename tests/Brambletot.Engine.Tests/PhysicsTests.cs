using Brambletot.Engine.Physics2D;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Tests;

public class TriggerLog : Component, ITriggerEnter2D, ITriggerExit2D
{
    public List<string> seen = new();
    public void OnTriggerEnter2D(Collider2D other) => seen.Add($"enter {other.Tag}");
    public void OnTriggerExit2D(Collider2D other) => seen.Add($"exit {other.Tag}");
}

public class PhysicsTriggerTests
{
    private static (RenderWorld, TriggerLog, TriggerLog, Rigidbody2D) Setup(Func<SceneObject, Collider2D> moverShape)
    {
        var rw = new RenderWorld();
        var zone = rw.TW.Create("Zone");
        zone.Tag = "Tub";
        var circle = zone.AddComponent<CircleCollider2D>();
        circle.radius = 1f;
        circle.isTrigger = true;
        var zoneLog = zone.AddComponent<TriggerLog>();

        var mover = rw.TW.Create("Brush");
        mover.Tag = "Brush";
        mover.Transform.Position = new Vector3(-3, 0, 0);
        moverShape(mover);
        var body = mover.AddComponent<Rigidbody2D>();
        body.velocity = new Vector2(5, 0);
        var moverLog = mover.AddComponent<TriggerLog>();
        return (rw, zoneLog, moverLog, body);
    }

    [Fact]
    public void MovingBody_EntersAndLeaves_BothSidesAreTold_WithTheOthersTag()
    {
        var (rw, zone, mover, body) = Setup(o => { var b = o.AddComponent<BoxCollider2D>(); b.size = new Vector2(0.5f, 0.5f); return b; });
        using var _ = rw;
        rw.TW.Advance(0.3f);   // x ≈ −1.5: edge at −1.25, zone edge at −1
        Assert.Empty(zone.seen);
        rw.TW.Advance(0.2f);   // x ≈ −0.5: inside
        Assert.Equal(new[] { "enter Brush" }, zone.seen);
        Assert.Equal(new[] { "enter Tub" }, mover.seen);
        rw.TW.Advance(0.2f);   // still inside: told once
        Assert.Single(zone.seen);
        rw.TW.Advance(0.4f);   // x ≈ 2.5: gone
        Assert.Equal(new[] { "enter Brush", "exit Brush" }, zone.seen);
        Assert.Equal(new[] { "enter Tub", "exit Tub" }, mover.seen);
        Assert.Equal(2.5f, body.position.X, 1);
    }

    [Fact]
    public void DisablingACollider_EndsTheOverlap()
    {
        var (rw, zone, _, body) = Setup(o => o.AddComponent<CircleCollider2D>());
        using var __ = rw;
        body.velocity = Vector2.Zero;
        body.position = Vector2.Zero;
        rw.TW.Step(2);
        Assert.Equal(new[] { "enter Brush" }, zone.seen);
        body.GetComponent<CircleCollider2D>()!.Enabled = false;
        Assert.Equal(new[] { "enter Brush", "exit Brush" }, zone.seen);
    }

    [Theory]
    [InlineData(0f, 1.7f, true)]     // unrotated, its corner (0.71 out) points at the circle
    [InlineData(0f, 1.75f, false)]
    [InlineData(45f, 1.45f, true)]   // turned 45°: a side (0.5 out) faces the circle
    [InlineData(45f, 1.6f, false)]
    public void CircleAgainstRotatedBox(float angle, float distance, bool touching)
    {
        using var rw = new RenderWorld();
        var c = rw.TW.Add<CircleCollider2D>("C");
        c.radius = 1f;
        var b = rw.TW.Add<BoxCollider2D>("B");
        b.Transform.Position = new Vector3(distance * 0.7071f, distance * 0.7071f, 0);
        b.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        Assert.Equal(touching, c.Overlaps(b));
    }

    [Fact]
    public void BoxesSeparatedOnlyOnARotatedAxis_DoNotOverlap()
    {
        using var rw = new RenderWorld();
        var a = rw.TW.Add<BoxCollider2D>("A");
        a.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var b = rw.TW.Add<BoxCollider2D>("B");
        b.Transform.Position = new Vector3(0.9f, 0.9f, 0);   // the axis-aligned boxes around them overlap
        Assert.False(a.Overlaps(b));
        b.Transform.Position = new Vector3(0.6f, 0.6f, 0);
        Assert.True(a.Overlaps(b));
        Assert.True(b.OverlapPoint(new Vector2(1.05f, 1.05f)));
        b.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.False(b.OverlapPoint(new Vector2(1.05f, 1.05f)));
    }

    [Fact]
    public void DynamicBodiesFall_KinematicOnesDoNot()
    {
        using var rw = new RenderWorld();
        var dyn = rw.TW.Add<Rigidbody2D>("Dyn");
        dyn.bodyType = BodyType2D.Dynamic;
        var kin = rw.TW.Add<Rigidbody2D>("Kin");
        rw.TW.Advance(1f);
        Assert.InRange(dyn.velocity.Y, -9.9f, -9.7f);
        Assert.True(dyn.position.Y < -4);
        Assert.Equal(0f, kin.position.Y);
    }
}
