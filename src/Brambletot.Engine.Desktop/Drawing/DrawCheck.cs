using NVector2 = System.Numerics.Vector2;
using Brambletot.Engine.Rendering;
using Microsoft.Xna.Framework;
using EngineColor = Brambletot.Engine.Color;
using EngineTexture = Brambletot.Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Brambletot.Engine.Desktop.Drawing;

/// <summary>
/// Draws known pictures through every drawing path of the host on the real graphics device and
/// compares pixels: plain colour with premultiplied blending, clip rectangles, an engine picture
/// uploaded and uploaded again after it changes, then released while its list still names it (it
/// draws nothing) and its GPU texture taken by the next picture of its size, a picture uploaded
/// before any list names it that gives its pixels up and is drawn from its GPU texture, and an off-screen
/// target read back rows top to bottom. Prints one line per check; the run fails when any check fails.
/// </summary>
public sealed class DrawCheck
{
    public const int Frames = 4;

    private readonly DesktopGame _game;
    private readonly DrawList _window = new(null);
    private readonly RenderTarget _target = new(8, 8);
    private readonly DrawList _offscreen;
    private readonly EngineTexture _picture = new("check/picture", Solid(0, 0, 255, 255));
    private readonly EngineTexture _next = new("check/next-picture", Solid(0, 255, 255, 255));
    private readonly EngineTexture _onGpu = new("check/on-gpu", Solid(255, 0, 255, 255));
    private bool _pixelsGivenUp;
    private readonly List<string> _failures = new();
    private ImageData? _readBack;
    private int _frame;

    public DrawCheck(DesktopGame game)
    {
        _game = game;
        _offscreen = new DrawList(_target) { ClearColor = new EngineColor(0, 0, 1, 1) };
        _offscreen.Quads.Add(Quad(null, 0, 0, 8, 4, new EngineColor(1, 0, 0, 1)));
        _target.ReadBackDone += t => _readBack = t.ReadBack;

        _window.ClearColor = new EngineColor(0, 0, 0, 1);
        _window.Clips.Add(new Rect(100, 0, 50, 100));
        _window.Quads.Add(Quad(null, 0, 0, 100, 100, new EngineColor(1, 0, 0, 0.5f)));
        var clipped = Quad(null, 100, 0, 300, 100, new EngineColor(0, 1, 0, 1));
        clipped.Clip = 0;
        _window.Quads.Add(clipped);
        _window.Quads.Add(Quad(_picture, 300, 0, 400, 100, EngineColor.White));
        _onGpu.TakeUploadedPixels = _ => _pixelsGivenUp = true;
        _window.Quads.Add(Quad(_onGpu, 500, 0, 600, 100, EngineColor.White));
    }

    public bool Passed => _failures.Count == 0;

    /// <summary>Draws the check's lists in the world's draw phase (no rendering layer is installed) and checks after every frame.</summary>
    public void Install()
    {
        _game.World.Systems.Add(new Lists(this), FramePhase.Draw);
        _game.FrameDone += AfterFrame;
    }

    private sealed class Lists(DrawCheck check) : IEngineSystem
    {
        public void Tick(World world)
        {
            if (check._frame == 0)
            {
                check._target.ReadBackRequested = true;
                if (check._game.Executor?.Upload(check._onGpu) != true) check.Fail("picture uploaded before it is drawn", "the upload failed");
            }
            world.Present(check._offscreen);
            world.Present(check._window);
        }
    }

    private void AfterFrame()
    {
        _frame++;
        var device = _game.GraphicsDevice;
        XnaColor At(int x, int y)
        {
            var one = new XnaColor[1];
            device.GetBackBufferData(new Rectangle(x, y, 1, 1), one, 0, 1);
            return one[0];
        }

        if (_frame == 1)
        {
            Expect("half-transparent red over black", At(50, 50), new XnaColor(128, 0, 0));
            Expect("inside the clip rectangle", At(120, 50), new XnaColor(0, 255, 0));
            Expect("outside the clip rectangle", At(200, 50), new XnaColor(0, 0, 0));
            Expect("engine picture", At(350, 50), new XnaColor(0, 0, 255));
            Expect("picture drawn from its GPU texture alone", At(550, 50), new XnaColor(255, 0, 255));
            if (!_pixelsGivenUp || _onGpu.Image != null) Fail("picture drawn from its GPU texture alone", "it kept its pixels after the upload");
            if (_readBack == null) Fail("read-back of the off-screen target", "no pixels came back");
            else
            {
                Expect("read-back top row", Pixel(_readBack, 3, 0), new XnaColor(255, 0, 0));
                Expect("read-back bottom row", Pixel(_readBack, 3, 7), new XnaColor(0, 0, 255));
            }
            _picture.Replace(Solid(255, 255, 0, 255));
        }
        else if (_frame == 2)
        {
            Expect("engine picture after it changed", At(350, 50), new XnaColor(255, 255, 0));
            _picture.Release();
            _window.Quads.Add(Quad(_next, 400, 0, 500, 100, EngineColor.White));
        }
        else if (_frame == 3)
        {
            Expect("released picture still in the list", At(350, 50), new XnaColor(0, 0, 0));
            Expect("next picture of that size", At(450, 50), new XnaColor(0, 255, 255));
            Expect("picture on the GPU alone, frames later", At(550, 50), new XnaColor(255, 0, 255));
            if (_game.Executor is not { Textures.Reused: 1 }) Fail("next picture of that size", "it did not take the released picture's texture");
        }
        else if (_frame == Frames)
        {
            Console.WriteLine(Passed ? "drawing check: all passed" : $"drawing check: {_failures.Count} failed");
            _game.ExitCode = Passed ? 0 : 1;
        }
    }

    private void Expect(string what, XnaColor got, XnaColor expected)
    {
        bool ok = Math.Abs(got.R - expected.R) <= 2 && Math.Abs(got.G - expected.G) <= 2 && Math.Abs(got.B - expected.B) <= 2;
        if (ok) Console.WriteLine($"check {what}: ok");
        else Fail(what, $"expected {expected.R},{expected.G},{expected.B}, got {got.R},{got.G},{got.B}");
    }

    private void Fail(string what, string why)
    {
        _failures.Add(what);
        Console.WriteLine($"check {what}: FAILED ({why})");
        Log.Error($"Drawing check '{what}' failed: {why}");
    }

    private static XnaColor Pixel(ImageData image, int x, int y)
    {
        int o = (y * image.Width + x) * 4;
        return new XnaColor(image.Pixels[o], image.Pixels[o + 1], image.Pixels[o + 2], image.Pixels[o + 3]);
    }

    private static ImageData Solid(byte r, byte g, byte b, byte a) => new(1, 1, [r, g, b, a]);

    private static DrawQuad Quad(EngineTexture? t, float x0, float y0, float x1, float y1, EngineColor c) => new()
    {
        Texture = t,
        P0 = new NVector2(x0, y0), P1 = new NVector2(x1, y0), P2 = new NVector2(x1, y1), P3 = new NVector2(x0, y1),
        UV0 = new NVector2(0, 0), UV1 = new NVector2(1, 0), UV2 = new NVector2(1, 1), UV3 = new NVector2(0, 1),
        C0 = c, C1 = c, C2 = c, C3 = c,
        Clip = -1,
    };
}
