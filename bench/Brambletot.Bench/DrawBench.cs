using System.Diagnostics;
using System.Globalization;
using Brambletot.Engine;
using Brambletot.Engine.Desktop.Drawing;
using Brambletot.Engine.Desktop.Text;
using Brambletot.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Brambletot.Engine.Color;
using EngineTexture = Brambletot.Engine.Rendering.Texture;
using NVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Brambletot.Bench;

/// <summary>
/// Cost of drawing a busy page: a full-screen background, 20 characters of 8 textured quads
/// each, and three text blocks of 40 glyphs with a colour per glyph. The same quads go through
/// the host's draw-list executor and through a plain MonoGame SpriteBatch loop, alternating, each
/// frame ended by reading one pixel back so the GPU work is counted. Prints the medians, the
/// start-up time of the app to its first frame, and last the ratio engine/bare.
/// Options: --frames N (timed frames per path, default 400), --warmup N, --no-startup,
/// --home SCENE (the scene the start-up is measured to, default CoverPages).
/// Needs a display; run under xvfb-run on a machine without one.
/// </summary>
public static class DrawBench
{
    public static int Run(string[] args)
    {
        int frames = IntOption(args, "--frames", 400);
        int warmup = IntOption(args, "--warmup", 60);
        string home = StringOption(args, "--home") ?? "CoverPages";
        bool startup = !args.Contains("--no-startup");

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

        Console.WriteLine($"page: {game.QuadCount} quads; engine draw calls per frame: {game.EngineDrawCalls}");
        Console.WriteLine($"draw engine: {game.EngineMicros:F0} us");
        Console.WriteLine($"draw bare: {game.BareMicros:F0} us");
        if (startup) Console.WriteLine(StartupLine(home));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draw ratio: {game.EngineMicros / game.BareMicros:F2}"));
        return 0;
    }

    // ---- the page ----

    private sealed class BenchGame : Game
    {
        private const int Width = 1280, Height = 720;
        private readonly GraphicsDeviceManager _graphics;
        private readonly int _frames, _warmup;

        public BenchGame(int frames, int warmup)
        {
            _frames = frames;
            _warmup = warmup;
            _graphics = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = Width,
                PreferredBackBufferHeight = Height,
                SynchronizeWithVerticalRetrace = false,
            };
            IsFixedTimeStep = false;
        }

        public string? Failure { get; private set; }
        public double EngineMicros { get; private set; }
        public double BareMicros { get; private set; }
        public int QuadCount { get; private set; }
        public int EngineDrawCalls { get; private set; }

        protected override void Draw(GameTime gameTime)
        {
            try { Measure(); }
            catch (Exception ex) { Failure = ex.ToString(); }
            Exit();
        }

        private void Measure()
        {
            var device = GraphicsDevice;
            var list = BuildPage(device, out var textures);
            QuadCount = list.Quads.Count;
            using var executor = new DrawListExecutor(device);
            using var batch = new SpriteBatch(device);
            var plain = BarePlan(list, textures, device);
            var probe = new XnaColor[1];
            var probeRect = new Rectangle(0, 0, 1, 1);

            void Engine()
            {
                executor.Execute([list]);
                device.GetBackBufferData(probeRect, probe, 0, 1);
            }

            void Bare()
            {
                device.SetRenderTarget(null);
                device.Clear(XnaColor.CornflowerBlue);
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
                foreach (var s in plain) batch.Draw(s.Texture, s.Position, s.Source, s.Color, 0f, Vector2.Zero, s.Scale, SpriteEffects.None, 0f);
                batch.End();
                device.GetBackBufferData(probeRect, probe, 0, 1);
            }

            for (int i = 0; i < _warmup; i++) { Engine(); Bare(); }
            EngineDrawCalls = executor.DrawCalls;

            var engine = new double[_frames];
            var bare = new double[_frames];
            long ticks;
            for (int i = 0; i < _frames; i++)
            {
                ticks = Stopwatch.GetTimestamp();
                Engine();
                engine[i] = Stopwatch.GetElapsedTime(ticks).TotalMicroseconds;
                ticks = Stopwatch.GetTimestamp();
                Bare();
                bare[i] = Stopwatch.GetElapsedTime(ticks).TotalMicroseconds;
            }
            EngineMicros = Median(engine);
            BareMicros = Median(bare);
        }

        private static DrawList BuildPage(GraphicsDevice device, out Dictionary<EngineTexture, Texture2D> textures)
        {
            textures = new Dictionary<EngineTexture, Texture2D>();
            var list = new DrawList(null) { ClearColor = new EngineColor(0.4f, 0.6f, 0.9f, 1f) };
            var rng = new Random(7);

            var background = new EngineTexture("bg", Picture(Width, Height, rng));
            AddRect(list, background, 0, 0, Width, Height, new NVector2(0, 0), new NVector2(1, 1), EngineColor.White);

            for (int c = 0; c < 20; c++)
            {
                // One atlas per character: 8 parts laid out in a 4×2 grid.
                var atlas = new EngineTexture($"character-{c}", Picture(256, 128, rng));
                float cx = 80 + (c % 10) * 120, cy = 220 + (c / 10) * 220;
                for (int p = 0; p < 8; p++)
                {
                    float u = (p % 4) / 4f, v = (p / 4) / 2f;
                    float w = 40 + rng.Next(30), h = 40 + rng.Next(40);
                    float x = cx + rng.Next(-30, 30), y = cy + rng.Next(-60, 60);
                    AddRect(list, atlas, x, y, w, h, new NVector2(u, v), new NVector2(u + 0.25f, v + 0.5f), EngineColor.White);
                }
            }

            var glyphs = new FontStashGlyphSource(device, FontFaces.LoadBundled());
            const string line = "Once upon a time a little fox found a big red ball in the grass. ";
            for (int block = 0; block < 3; block++)
            {
                float penX = 120, baseline = 120 + block * 230;
                int drawn = 0;
                for (int i = 0; drawn < 40; i++)
                {
                    int cp = line[i % line.Length];
                    if (!glyphs.TryGetGlyph("Andika", block == 1, 34, cp, out var g)) continue;
                    if (g.Atlas != null)
                    {
                        var colour = new EngineColor((drawn * 37 % 255) / 255f, (drawn * 91 % 255) / 255f, 0.3f, 1f);
                        AddRect(list, g.Atlas, penX + g.X0, baseline + g.Y0, g.X1 - g.X0, g.Y1 - g.Y0, g.UV0, g.UV1, colour);
                        drawn++;
                    }
                    penX += g.Advance;
                }
            }

            // The textures the executor uploads; the bare loop draws the same GPU textures.
            var executor = new DrawListExecutor(device);
            executor.Execute([list]);
            executor.Dispose();
            foreach (var q in list.Quads)
                if (q.Texture is { HostHandle: Texture2D t } et) textures[et] = t;
            return list;
        }

        private readonly record struct Plain(Texture2D Texture, Vector2 Position, Rectangle Source, XnaColor Color, Vector2 Scale);

        private static List<Plain> BarePlan(DrawList list, Dictionary<EngineTexture, Texture2D> textures, GraphicsDevice device)
        {
            var white = new Texture2D(device, 1, 1);
            white.SetData(new[] { XnaColor.White });
            var plan = new List<Plain>();
            foreach (var q in list.Quads)
            {
                var t = q.Texture != null ? textures[q.Texture] : white;
                var src = new Rectangle((int)(q.UV0.X * t.Width), (int)(q.UV0.Y * t.Height),
                    Math.Max(1, (int)((q.UV2.X - q.UV0.X) * t.Width)), Math.Max(1, (int)((q.UV2.Y - q.UV0.Y) * t.Height)));
                var size = q.P2 - q.P0;
                plan.Add(new Plain(t, new Vector2(q.P0.X, q.P0.Y), src, QuadBatcher.Premultiply(q.C0), new Vector2(size.X / src.Width, size.Y / src.Height)));
            }
            return plan;
        }

        private static void AddRect(DrawList list, EngineTexture? t, float x, float y, float w, float h, NVector2 uv0, NVector2 uv1, EngineColor c) =>
            list.Quads.Add(new DrawQuad
            {
                Texture = t,
                P0 = new(x, y), P1 = new(x + w, y), P2 = new(x + w, y + h), P3 = new(x, y + h),
                UV0 = uv0, UV1 = new(uv1.X, uv0.Y), UV2 = uv1, UV3 = new(uv0.X, uv1.Y),
                C0 = c, C1 = c, C2 = c, C3 = c,
                Clip = -1,
            });

        private static ImageData Picture(int w, int h, Random rng)
        {
            var img = new ImageData(w, h);
            byte r = (byte)rng.Next(256), g = (byte)rng.Next(256), b = (byte)rng.Next(256);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int o = (y * w + x) * 4;
                    img.Pixels[o] = (byte)(r ^ x);
                    img.Pixels[o + 1] = (byte)(g ^ y);
                    img.Pixels[o + 2] = b;
                    img.Pixels[o + 3] = 255;
                }
            return img;
        }
    }

    // ---- start-up of the app ----

    private static string StartupLine(string home)
    {
        string? app = FindApp();
        if (app == null) return "startup to home: not measured (build src/Brambletot.Desktop first)";
        string data = Path.Combine(Path.GetTempPath(), "brambletot-bench-" + Environment.ProcessId);
        try
        {
            // The first launch fills the art cache; the second is the one reported.
            int? ms = null;
            for (int run = 0; run < 2; run++)
            {
                ms = LaunchOnce(app, data, home) ?? LaunchOnce(app, data, null);
                if (ms == null) return "startup to home: not measured (the app did not report its first frame)";
            }
            return $"startup to home: {ms} ms";
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static int? LaunchOnce(string app, string dataDir, string? scene)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "exec", app, "--frames", "1", "--print-startup", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        if (scene != null) { psi.ArgumentList.Add("--scene"); psi.ArgumentList.Add(scene); }
        psi.Environment["SDL_AUDIODRIVER"] = "dummy";
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = errors.Result;
        foreach (var line in output.Split('\n'))
        {
            const string prefix = "first frame: ";
            if (!line.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var number = line[prefix.Length..].Split(' ')[0];
            if (int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int ms)) return ms;
        }
        return null;
    }

    private static string? FindApp()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Brambletot.Desktop"))) dir = dir.Parent;
        if (dir == null) return null;
        foreach (var config in new[] { "Release", "Debug" })
        {
            var path = Path.Combine(dir.FullName, "src", "Brambletot.Desktop", "bin", config, "net10.0", "Brambletot.Desktop.dll");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    // ---- helpers ----

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }

    private static string? StringOption(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
