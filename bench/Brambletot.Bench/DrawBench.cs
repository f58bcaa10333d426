using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Brambletot.Engine.Desktop.Drawing;
using Brambletot.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Brambletot.Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Brambletot.Bench;

/// <summary>
/// What drawing the busiest page of all books costs the main thread: the render system building
/// its draw lists from the scene (cameras, sprites, text, user interface) and the host executing
/// them, against a bare MonoGame SpriteBatch loop drawing the identical quads (same textures,
/// places, source rectangles, rotations, colours and clips), alternating frame by frame in one
/// run. Each frame ends by reading one pixel back, so the GPU's work is finished inside it.
/// Times are main-thread CPU time (wall time also printed); medians after a warm-up; the ratio
/// line comes last. Options: --frames N (timed frames per path, default 1000), --warmup N.
/// Needs a display; run under xvfb-run on a machine without one.
/// </summary>
public static class DrawBench
{
    public static int Run(string[] args)
    {
        int frames = Options.Int(args, "--frames", 1000);
        int warmup = Options.Int(args, "--warmup", 200);

        using var game = new BenchGame(frames, warmup);
        try
        {
            game.Run();
        }
        catch (Exception ex) when (ex is NoSuitableGraphicsDeviceException or InvalidOperationException)
        {
            Console.Error.WriteLine($"draw bench: no window could be opened ({ex.Message}); run it under xvfb-run");
            return 1;
        }
        if (game.Failure != null)
        {
            Console.Error.WriteLine($"draw bench failed: {game.Failure}");
            return 1;
        }
        var r = game.Result!;
        Console.WriteLine($"draw page: {r.Page.Label} of {r.Books} books, {r.Quads} quads, {r.DrawCalls} draw calls by the host, {r.BareBatches} SpriteBatch batches");
        Console.WriteLine(Line("draw build", r.BuildCpu));
        Console.WriteLine(Line("draw engine", r.EngineCpu));
        Console.WriteLine(Line("draw bare", r.BareCpu));
        Console.WriteLine(Line("draw engine wall", r.EngineWall));
        Console.WriteLine(Line("draw bare wall", r.BareWall));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw wall ratio: {r.EngineWall / r.BareWall:F2}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw ratio: {r.EngineCpu / r.BareCpu:F2}"));
        return 0;
    }

    private static string Line(string name, double us) => string.Create(CultureInfo.InvariantCulture, $"{name}: {us:F0} us");

    private sealed record Outcome(BusiestPage Page, int Books, int Quads, int DrawCalls, int BareBatches, double BuildCpu,
        double EngineCpu, double BareCpu, double EngineWall, double BareWall);

    private sealed class BenchGame : Game
    {
        private readonly int _frames, _warmup;

        public BenchGame(int frames, int warmup)
        {
            _frames = frames;
            _warmup = warmup;
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = Brambletot.Engine.Desktop.HostOptions.DefaultWidth,
                PreferredBackBufferHeight = Brambletot.Engine.Desktop.HostOptions.DefaultHeight,
                SynchronizeWithVerticalRetrace = false,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
            IsFixedTimeStep = false;
        }

        public string? Failure { get; private set; }
        public Outcome? Result { get; private set; }

        protected override void Draw(GameTime gameTime)
        {
            try { Result = Measure(); }
            catch (Exception ex) { Failure = ex.ToString(); }
            Exit();
        }

        private Outcome Measure()
        {
            var device = GraphicsDevice;
            using var app = AppWorld.Create();
            app.InstallRendering(device);
            var pp = device.PresentationParameters;
            app.World.AttachHost(new ListsOnlyHost { Width = pp.BackBufferWidth, Height = pp.BackBufferHeight });
            var renderer = RenderSystem.Of(app.World);

            var pages = PageSurvey.BusiestPages(app);
            var busiest = pages.MaxBy(p => p.DrawItems) ?? throw new InvalidOperationException("no book to draw");
            if (!PageSurvey.Enter(app, busiest)) throw new InvalidOperationException($"{busiest.Book} could not be entered");

            using var executor = new DrawListExecutor(device);
            executor.Execute(renderer.BuildFrame()); // uploads every picture the page shows
            using var bare = new BareLoop(device, renderer.LastFrame);
            var probe = new XnaColor[1];
            var probeRect = new Rectangle(0, 0, 1, 1);

            void Engine()
            {
                executor.Execute(renderer.BuildFrame());
                device.GetBackBufferData(probeRect, probe, 0, 1);
            }

            void Bare()
            {
                bare.Draw();
                device.GetBackBufferData(probeRect, probe, 0, 1);
            }

            for (int i = 0; i < _warmup; i++) { Engine(); Bare(); }
            int quads = renderer.LastFrame.Sum(l => l.Quads.Count);
            int calls = executor.DrawCalls;

            var build = new double[_frames];
            for (int i = 0; i < _frames; i++) build[i] = Time(() => renderer.BuildFrame()).CpuUs;

            var engineCpu = new double[_frames];
            var bareCpu = new double[_frames];
            var engineWall = new double[_frames];
            var bareWall = new double[_frames];
            for (int i = 0; i < _frames; i++)
            {
                (engineCpu[i], engineWall[i]) = Time(Engine);
                (bareCpu[i], bareWall[i]) = Time(Bare);
            }
            return new Outcome(busiest, pages.Count, quads, calls, bare.Batches, Options.Median(build),
                Options.Median(engineCpu), Options.Median(bareCpu), Options.Median(engineWall), Options.Median(bareWall));
        }

        private static (double CpuUs, double WallUs) Time(Action frame)
        {
            double cpu = ThreadCpu.Microseconds();
            long wall = Stopwatch.GetTimestamp();
            frame();
            return (ThreadCpu.Microseconds() - cpu, Stopwatch.GetElapsedTime(wall).TotalMicroseconds);
        }
    }

    /// <summary>
    /// The same quads as plain SpriteBatch draws: each quad's top-left corner, rotation and
    /// scale from its edges, its source rectangle from its texture coordinates (mirrored when
    /// they run backwards), its top-left colour, and a new batch where the clip changes.
    /// </summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly record struct Item(Texture2D Texture, Vector2 Position, Rectangle Source, XnaColor Color, float Rotation, Vector2 Scale, SpriteEffects Effects, int Clip);

        private readonly GraphicsDevice _device;
        private readonly SpriteBatch _batch;
        private readonly Texture2D _white;
        private readonly List<(List<Item> Items, XnaColor? Clear, RenderTarget2D? Target, Rectangle[] Clips)> _lists = new();
        private readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

        public BareLoop(GraphicsDevice device, IReadOnlyList<DrawList> lists)
        {
            _device = device;
            _batch = new SpriteBatch(device);
            _white = new Texture2D(device, 1, 1);
            _white.SetData(new[] { XnaColor.White });
            foreach (var list in lists)
            {
                var items = new List<Item>(list.Quads.Count);
                foreach (var q in list.Quads) items.Add(ItemOf(q));
                var clips = list.Clips.Select(c => new Rectangle((int)c.xMin, (int)c.yMin, (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height))).ToArray();
                _lists.Add((items, list.Clear ? QuadBatcher.Premultiply(list.ClearColor) : null, list.Target?.HostHandle as RenderTarget2D, clips));
            }
        }

        public int Batches { get; private set; }

        private Item ItemOf(in DrawQuad q)
        {
            var t = q.Texture?.HostHandle as Texture2D ?? _white;
            float u0 = MathF.Min(q.UV0.X, q.UV1.X), u1 = MathF.Max(q.UV0.X, q.UV1.X);
            float v0 = MathF.Min(q.UV0.Y, q.UV3.Y), v1 = MathF.Max(q.UV0.Y, q.UV3.Y);
            var src = new Rectangle((int)MathF.Round(u0 * t.Width), (int)MathF.Round(v0 * t.Height),
                Math.Max(1, (int)MathF.Round((u1 - u0) * t.Width)), Math.Max(1, (int)MathF.Round((v1 - v0) * t.Height)));
            var across = new Vector2(q.P1.X - q.P0.X, q.P1.Y - q.P0.Y);
            var down = new Vector2(q.P3.X - q.P0.X, q.P3.Y - q.P0.Y);
            var effects = SpriteEffects.None;
            if (q.UV0.X > q.UV1.X) effects |= SpriteEffects.FlipHorizontally;
            if (q.UV0.Y > q.UV3.Y) effects |= SpriteEffects.FlipVertically;
            return new Item(t, new Vector2(q.P0.X, q.P0.Y), src, QuadBatcher.Premultiply(q.C0),
                MathF.Atan2(across.Y, across.X), new Vector2(across.Length() / src.Width, down.Length() / src.Height), effects, q.Clip);
        }

        public void Draw()
        {
            Batches = 0;
            foreach (var (items, clear, target, clips) in _lists)
            {
                _device.SetRenderTarget(target);
                if (clear is { } c) _device.Clear(c);
                int clip = int.MinValue;
                bool open = false;
                foreach (var s in items)
                {
                    if (s.Clip != clip)
                    {
                        if (open) _batch.End();
                        clip = s.Clip;
                        bool clipped = clip >= 0 && clip < clips.Length;
                        if (clipped) _device.ScissorRectangle = clips[clip];
                        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None,
                            clipped ? _clipped : RasterizerState.CullNone);
                        open = true;
                        Batches++;
                    }
                    _batch.Draw(s.Texture, s.Position, s.Source, s.Color, s.Rotation, Vector2.Zero, s.Scale, s.Effects, 0f);
                }
                if (open) _batch.End();
            }
            _device.SetRenderTarget(null);
        }

        public void Dispose()
        {
            _batch.Dispose();
            _white.Dispose();
            _clipped.Dispose();
        }
    }
}

/// <summary>CPU time of the calling thread (Linux; elsewhere the wall clock stands in).</summary>
internal static class ThreadCpu
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3;
    private static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    private static bool Probe()
    {
        try { return ClockGetTime(ThreadCpuClock, out _) == 0; }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    public static double Microseconds()
    {
        if (!Available) return Stopwatch.GetTimestamp() * 1_000_000.0 / Stopwatch.Frequency;
        ClockGetTime(ThreadCpuClock, out var t);
        return t.Seconds * 1_000_000.0 + t.Nanoseconds / 1000.0;
    }
}
