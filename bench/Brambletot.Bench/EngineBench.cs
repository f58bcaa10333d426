using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Tweening;

namespace Brambletot.Bench;

/// <summary>
/// Frame loop of a busy page on a virtual clock: 2,000 objects with a frame, a late and a
/// fixed-step component each, 200 endless tweens, 100 self-rescheduling timed calls and 50
/// routines. Prints the median frame time and the bytes allocated per frame in steady state;
/// the frame line comes last. Options: --frames N (timed frames, default 3000), --warmup N,
/// --probe (allocations of each engine feature on its own, to find a culprit).
/// </summary>
public static class EngineBench
{
    public const int Objects = 2000;
    public const int Tweens = 200;
    public const int TimedCalls = 100;
    public const int Routines = 50;

    [Flags]
    private enum Load { None = 0, Components = 1, Tweens = 2, TimedCalls = 4, Routines = 8, All = 15 }

    public static int Run(string[] args)
    {
        int frames = IntOption(args, "--frames", 3000);
        int warmup = IntOption(args, "--warmup", 600);
        if (frames < 1 || warmup < 0)
        {
            Console.Error.WriteLine("usage: engine [--frames N] [--warmup N] [--probe]");
            return 2;
        }

        if (args.Contains("--probe"))
        {
            foreach (var load in new[] { Load.None, Load.Components, Load.Tweens, Load.TimedCalls, Load.Routines })
            {
                var (_, probeBytes, _) = Measure(load, Math.Min(frames, 500), warmup);
                Console.WriteLine($"engine probe {load}: {probeBytes:0.#} bytes/frame");
            }
        }

        var (medianUs, bytesPerFrame, world) = Measure(Load.All, frames, warmup);
        Console.WriteLine($"engine setup: {Objects} objects x 3 components, {world.Tweens.RunningCount} tweens, " +
                          $"{world.TimedCalls.PendingCount} timed calls, {world.Routines.RunningCount} routines; {frames} frames");
        Console.WriteLine($"engine alloc: {bytesPerFrame:0.#} bytes/frame");
        Console.WriteLine($"engine frame: {medianUs:0.0} us");
        return 0;
    }

    private static (double MedianUs, double BytesPerFrame, World World) Measure(Load load, int frames, int warmup)
    {
        var clock = new VirtualClock();
        var world = new World(clock);
        Populate(world, load);
        var (medianUs, bytesPerFrame) = FrameTiming.Measure(world, clock, frames, warmup);
        return (medianUs, bytesPerFrame, world);
    }

    private static void Populate(World world, Load load)
    {
        var objects = new List<SceneObject>(Objects);
        // 200 groups of a root and 9 children, so transforms have parents to go through
        for (int g = 0; objects.Count < Objects; g++)
        {
            var root = world.CreateObject($"Group{g}");
            root.Transform.LocalPosition = new Vector3(g % 20 * 50f, g / 20 * 50f, 0);
            objects.Add(root);
            for (int c = 0; c < 9 && objects.Count < Objects; c++)
            {
                var child = world.CreateObject($"Item{c}", root);
                child.Transform.LocalPosition = new Vector3(c * 4f, 0, 0);
                objects.Add(child);
            }
        }

        if (load.HasFlag(Load.Components))
        {
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                o.AddComponent<BenchBob>().phase = i * 0.01f;
                o.AddComponent<BenchFollower>();
                o.AddComponent<BenchDrift>();
            }
        }

        if (load.HasFlag(Load.Tweens))
        {
            var sink = objects[0].AddComponent<BenchValueSink>();
            Action<float> onValue = sink.Receive; // one delegate for all value tweens
            var tweens = world.Tweens;
            var hop = EaseCurve.Smooth((0f, 0f), (0.3f, 1.1f), (1f, 1f));
            for (int i = 0; i < Tweens; i++)
            {
                var o = objects[(i * 7 + 3) % objects.Count];
                switch (i % 4)
                {
                    case 0: tweens.MoveLocal(o, o.Transform.LocalPosition + new Vector3(0, 5, 0), 0.8f).Ease(Ease.InOutSine).Loop(LoopMode.PingPong); break;
                    case 1: tweens.RotateZ(o, 10f, 1.1f).From(-10f).Ease(Ease.OutBack).Loop(LoopMode.PingPong); break;
                    case 2: tweens.Scale(o, new Vector3(1.2f), 0.6f).Ease(Ease.OutElastic).Loop(LoopMode.Restart); break;
                    default: tweens.Value(0f, 1f, 0.5f, onValue).Curve(hop).Loop(LoopMode.PingPong); break;
                }
            }
        }

        if (load.HasFlag(Load.TimedCalls))
            for (int i = 0; i < TimedCalls; i++)
                objects[(i * 13 + 1) % objects.Count].AddComponent<BenchTimer>().period = 0.05f + i % 10 * 0.01f;

        if (load.HasFlag(Load.Routines))
            for (int i = 0; i < Routines; i++)
                objects[(i * 31 + 5) % objects.Count].AddComponent<BenchRoutine>();
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}

/// <summary>Bobs its object up and down every frame.</summary>
public sealed class BenchBob : Component
{
    public float phase;
    protected internal override void OnFrame()
    {
        phase += Time.DeltaTime;
        var p = Transform.LocalPosition;
        p.Y = MathF.Sin(phase * 3f) * 0.5f;
        Transform.LocalPosition = p;
    }
}

/// <summary>Reads its world placement after the frame updates, as a follower or a camera would.</summary>
public sealed class BenchFollower : Component
{
    public Vector3 seen;
    protected internal override void OnLateFrame()
    {
        var p = Transform.Position;
        seen = Vector3.Lerp(seen, p, 0.1f);
    }
}

/// <summary>Integrates a small velocity at the fixed rate.</summary>
public sealed class BenchDrift : Component
{
    public Vector3 velocity = new(0.01f, 0, 0);
    public float travelled;
    protected internal override void OnFixedStep()
    {
        travelled += velocity.Length() * Time.DeltaTime;
        if (travelled > 1f) { travelled = 0; velocity = -velocity; }
    }
}

/// <summary>A timed call that schedules itself again.</summary>
public sealed class BenchTimer : Component
{
    public float period = 0.05f;
    public int calls;
    protected internal override void OnStarted() => Schedule(nameof(Tick), period);
    private void Tick()
    {
        calls++;
        Schedule(nameof(Tick), period);
    }
}

/// <summary>A routine alternating a frame wait and a cached timed wait, for ever.</summary>
public sealed class BenchRoutine : Component
{
    private static readonly WaitSeconds Pause = Wait.Seconds(0.1f);
    public int laps;
    protected internal override void OnStarted() => StartRoutine(Loop());

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return null;
            yield return Pause;
            laps++;
        }
    }
}

/// <summary>Receives the values of the value tweens.</summary>
public sealed class BenchValueSink : Component
{
    public float last;
    public void Receive(float v) => last = v;
}
