using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Animation;
using Brambletot.Engine.Rendering;

namespace Brambletot.Bench;

/// <summary>
/// 20 animated skeletons of 12 bones (11 pictures each, eyes that blink, a tint) posed and turned
/// into draw-list quads each frame on a virtual clock, as the world's frame does it, every
/// skeleton at its own point of a 3-second loop with eased Bézier keys on every bone. Prints the
/// median frame time and the bytes allocated per frame once warm, with the same world without
/// skeletons as the baseline. Options: --frames N (default 3000), --warmup N (default 1500).
/// </summary>
public static class SkeletonBench
{
    public const int Skeletons = 20;
    public const int Bones = 12;

    public static int Run(string[] args)
    {
        int frames = FrameTiming.IntOption(args, "--frames", 3000);
        int warmup = FrameTiming.IntOption(args, "--warmup", 1500);
        if (frames < 1 || warmup < 0)
        {
            Console.Error.WriteLine("usage: animation skeletons [--frames N] [--warmup N]");
            return 2;
        }
        Measure(Math.Min(frames, 200), warmup, Skeletons); // a first world warms the compiled code
        var (baseUs, _, _) = Measure(frames, warmup, 0);
        var (us, bytes, quads) = Measure(frames, warmup, Skeletons);
        Console.WriteLine($"skeletons setup: {Skeletons} skeletons x {Bones} bones, {quads} quads a frame, {frames} frames");
        Console.WriteLine($"skeletons baseline (same world, no skeletons): {baseUs:0.0} us");
        Console.WriteLine($"animation alloc: {bytes:0.#} bytes/frame");
        Console.WriteLine($"skeletons: {us:0.0} us");
        return 0;
    }

    private static (double MedianUs, double BytesPerFrame, int Quads) Measure(int frames, int warmup, int count)
    {
        var clock = new VirtualClock();
        var world = new World(clock);
        var art = new BoxArt();
        var rendering = RenderingSetup.Install(world, art, runInBackground: static a => a());
        rendering.Screen.Set(1920, 1080);
        var cam = world.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.orthographicSize = 5.4f;
        world.AttachHost(new FrameTiming.ListsOnlyHost());

        SkeletonLibrary.Of(world).Add(Rig());
        for (int i = 0; i < count; i++)
        {
            var o = world.CreateObject($"Character{i}");
            o.SetActive(false);
            o.Transform.Position = new Vector3(-8 + i % 5 * 4, -3 + i / 5 * 2, 0);
            o.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            var s = o.AddComponent<SkeletonAnimation>();
            s.skeletonName = "bench";
            s.animationName = "idle";
            s.flipX = i % 2 == 1;
            o.SetActive(true);
            s.AnimationState!.Update(i * 0.37f); // each at its own point of the loop
        }
        rendering.Content!.WaitForPending();

        var (medianUs, bytesPerFrame) = FrameTiming.Measure(world, clock, frames, warmup);
        return (medianUs, bytesPerFrame, rendering.Renderer.Window.Quads.Count);
    }

    /// <summary>root, body, neck, head, two ears, eyes, tail and four legs; an idle loop on all of them.</summary>
    private static SkeletonDefinition Rig()
    {
        var d = new SkeletonDefinition { Name = "bench", DefaultMix = 0.2f };
        void Bone(string name, string? parent, float x, float y) => d.Bones.Add(new BoneDefinition { Name = name, Parent = parent, X = x, Y = y });
        Bone("root", null, 0, 0);
        Bone("body", "root", 0, 120);
        Bone("neck", "body", 70, 30);
        Bone("head", "neck", 20, 60);
        Bone("ear-left", "head", -50, 70);
        Bone("ear-right", "head", 50, 70);
        Bone("eyes", "head", 0, 30);
        Bone("tail", "body", -110, 20);
        Bone("leg-front-left", "body", 70, -30);
        Bone("leg-front-right", "body", 90, -30);
        Bone("leg-back-left", "body", -70, -30);
        Bone("leg-back-right", "body", -90, -30);
        foreach (var b in d.Bones.Skip(1))
        {
            d.Slots.Add(new SlotDefinition { Name = b.Name, Bone = b.Name, Attachment = b.Name });
            d.Attachments.Add(new AttachmentDefinition { Slot = b.Name, Name = b.Name, Image = "part" });
        }
        d.Attachments.Add(new AttachmentDefinition { Slot = "eyes", Name = "closed", Image = "part", ScaleY = 0.3f });

        var ease = Curve.Named("ease-in-out")!.Value;
        var idle = new AnimationDefinition { Name = "idle", Duration = 3 };
        int n = 0;
        foreach (var b in d.Bones.Skip(1))
        {
            float swing = 4 + n++ % 5 * 2;
            idle.Timelines.Add(new TimelineDefinition
            {
                Target = b.Name, Property = TimelineProperty.Rotate,
                Keys = { new() { Time = 0, Curve = ease }, new() { Time = 1.5f, X = swing, Curve = ease }, new() { Time = 3 } },
            });
        }
        idle.Timelines.Add(new TimelineDefinition
        {
            Target = "body", Property = TimelineProperty.Scale,
            Keys = { new() { Time = 0, X = 1, Y = 1, Curve = ease }, new() { Time = 1.5f, X = 0.99f, Y = 1.03f, Curve = ease }, new() { Time = 3, X = 1, Y = 1 } },
        });
        idle.Timelines.Add(new TimelineDefinition
        {
            Target = "body", Property = TimelineProperty.Translate,
            Keys = { new() { Time = 0, Curve = ease }, new() { Time = 1.5f, Y = 6, Curve = ease }, new() { Time = 3 } },
        });
        idle.Timelines.Add(new TimelineDefinition
        {
            Target = "eyes", Property = TimelineProperty.Attachment,
            Keys = { new() { Time = 0, Attachment = "eyes" }, new() { Time = 2.5f, Attachment = "closed" }, new() { Time = 2.65f, Attachment = "eyes" } },
        });
        idle.Timelines.Add(new TimelineDefinition
        {
            Target = "tail", Property = TimelineProperty.Color,
            Keys = { new() { Time = 0, Color = Color.White }, new() { Time = 1.5f, Color = new Color(1, 0.8f, 0.8f, 1) }, new() { Time = 3, Color = Color.White } },
        });
        d.Animations.Add(idle);
        return d;
    }

    /// <summary>One plain 60×40 picture for every part.</summary>
    private sealed class BoxArt : IArtSource
    {
        public bool Has(string key) => key == "part";
        public ArtInfo? Describe(string key) => Has(key) ? new ArtInfo(60, 40, 0.5f, 0.9f) : null;
        public IEnumerable<string> Keys => new[] { "part" };

        public ImageData? Draw(string key, int width, int height)
        {
            var image = new ImageData(width, height);
            Array.Fill(image.Pixels, (byte)180);
            return image;
        }
    }
}
