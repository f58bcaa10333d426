using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Animation.Particles;
using Brambletot.Engine.Physics2D;
using Brambletot.Engine.Rendering;

namespace Brambletot.Bench;

/// <summary>
/// 2,000 live particles of one emitter (rate, gravity, sway, spin, size and colour over life, a
/// textured sprite) moved and turned into draw-list quads each frame on a virtual clock, as the
/// world's frame does it. Prints the median frame time and the bytes allocated per frame once
/// warm, then the same with collisions against ten colliders. Options: --frames N (default 2000),
/// --warmup N (default 1500, long enough for the
/// just-in-time compiler's second tier).
/// </summary>
public static class ParticleBench
{
    public const int Particles = 2000;

    public static int Run(string[] args)
    {
        int frames = FrameTiming.IntOption(args, "--frames", 2000);
        int warmup = FrameTiming.IntOption(args, "--warmup", 1500);
        if (frames < 1 || warmup < 0)
        {
            Console.Error.WriteLine("usage: animation particles [--frames N] [--warmup N]");
            return 2;
        }
        Measure(Math.Min(frames, 200), warmup, collide: true); // a first world warms the compiled code for both
        var (us, bytes, live) = Measure(frames, warmup, collide: false);
        var (cus, cbytes, clive) = Measure(frames, warmup, collide: true);
        Console.WriteLine($"particles setup: {live} live particles, one emitter, {frames} frames");
        Console.WriteLine($"particles alloc: {bytes:0.#} bytes/frame");
        Console.WriteLine($"particles with collisions: {cus:0.0} us ({clive} live, 10 colliders, {cbytes:0.#} bytes/frame)");
        Console.WriteLine($"particles: {us:0.0} us");
        return 0;
    }

    private static (double MedianUs, double BytesPerFrame, int Live) Measure(int frames, int warmup, bool collide)
    {
        var clock = new VirtualClock();
        var world = new World(clock);
        var rendering = RenderingSetup.Install(world);
        rendering.Screen.Set(1920, 1080);
        var cam = world.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        world.AttachHost(new FrameTiming.ListsOnlyHost()); // the draw phase builds the draw lists; nothing is shown

        var o = world.CreateObject("Fountain");
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.sprite = Sprite.FromImage("dot", new ImageData(32, 32));
        ps.maxParticles = Particles;
        ps.emission.rateOverTime = Particles; // saturates: births past the cap are dropped
        ps.startLifetime = new Vector2(1.5f, 2.5f);
        ps.startSpeed = new Vector2(2f, 5f);
        ps.startSize = new Vector2(0.1f, 0.3f);
        ps.angularVelocity = new Vector2(-90f, 90f);
        ps.shape.kind = EmitterShape.Circle;
        ps.shape.radius = 0.5f;
        ps.shape.spread = 120f;
        ps.gravity = new Vector2(0, -4f);
        ps.wobble = 0.4f;
        ps.sizeOverLife.AddRange([new FloatKey(0, 0.3f), new FloatKey(0.2f, 1f), new FloatKey(1, 0.6f)]);
        ps.colorOverLife.AddRange([new ColorKey(0, Color.White), new ColorKey(0.7f, Color.White), new ColorKey(1, Color.Clear)]);
        ps.collision.enabled = collide;
        o.SetActive(true);
        if (collide)
        {
            for (int i = 0; i < 10; i++)
            {
                var c = world.CreateObject($"Rock{i}").AddComponent<BoxCollider2D>();
                c.size = new Vector2(1f, 0.5f);
                c.Transform.Position = new Vector3(-4.5f + i, -2f + (i % 3) * 0.7f, 0);
            }
        }

        var (medianUs, bytesPerFrame) = FrameTiming.Measure(world, clock, frames, warmup);
        return (medianUs, bytesPerFrame, ps.particleCount);
    }
}
