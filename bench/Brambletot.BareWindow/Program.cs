using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Brambletot.BareWindow;

/// <summary>
/// A bare MonoGame window opened the way the app opens its own (1280×720, resizable, no vertical
/// sync, 60 frames a second): it clears, shows its first frame, prints the time since the process
/// started and its memory in the app's words, and ends after --frames N frames (default 1).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = 1;
        int i = Array.IndexOf(args, "--frames");
        if (i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) frames = n;
        using var game = new Window(frames);
        game.Run();
        return 0;
    }

    private sealed class Window : Game
    {
        private readonly int _frames;
        private int _drawn;

        public Window(int frames)
        {
            _frames = frames;
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 1280,
                PreferredBackBufferHeight = 720,
                SynchronizeWithVerticalRetrace = false,
                HardwareModeSwitch = false,
                PreferMultiSampling = false,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
            IsFixedTimeStep = true;
            TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
            IsMouseVisible = true;
            Window.AllowUserResizing = true;
            Window.Title = "Bare window";
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.CornflowerBlue);
            base.Draw(gameTime);
        }

        protected override void EndDraw()
        {
            base.EndDraw();
            if (++_drawn == 1)
            {
                using var process = Process.GetCurrentProcess();
                double ms = (DateTime.Now - process.StartTime).TotalMilliseconds;
                const double MiB = 1024 * 1024;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame: {ms:F0} ms after process start (scene bare)"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"scene bare: first frame {ms:F0} ms after process start; working set {process.WorkingSet64 / MiB:F1} MiB, peak {process.PeakWorkingSet64 / MiB:F1} MiB, managed {GC.GetTotalMemory(false) / MiB:F1} MiB"));
            }
            if (_drawn >= _frames) Exit();
        }
    }
}
