using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Brambletot.Engine.Desktop.Drawing;

/// <summary>Writes the window's back buffer as an opaque PNG (before it is presented).</summary>
public sealed class ScreenCapture : IDisposable
{
    private readonly GraphicsDevice _device;
    private XnaColor[] _pixels = Array.Empty<XnaColor>();
    private Texture2D? _staging;

    public ScreenCapture(GraphicsDevice device) => _device = device;

    public bool SaveBackBuffer(string path)
    {
        try
        {
            var pp = _device.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            if (_pixels.Length != w * h) _pixels = new XnaColor[w * h];
            _device.GetBackBufferData(_pixels);
            for (int i = 0; i < _pixels.Length; i++) _pixels[i].A = 255;
            if (_staging == null || _staging.Width != w || _staging.Height != h)
            {
                _staging?.Dispose();
                _staging = new Texture2D(_device, w, h, false, SurfaceFormat.Color);
            }
            _staging.SetData(_pixels);
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = File.Create(path)) _staging.SaveAsPng(fs, w, h);
            Log.Info($"Screenshot written to {path} ({w}×{h})");
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"Screenshot {path} could not be written: {ex.Message}");
            return false;
        }
    }

    public void Dispose() => _staging?.Dispose();
}
