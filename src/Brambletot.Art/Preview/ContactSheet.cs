using Brambletot.Engine.Rendering;
using SkiaSharp;

namespace Brambletot.Art.Preview;

/// <summary>All pictures of a source on one labelled sheet, for looking at the art while drawing it.</summary>
public static class ContactSheet
{
    /// <summary>Renders every key (or those starting with <paramref name="prefix"/>) into a PNG at <paramref name="path"/>.</summary>
    public static void Render(IArtSource art, string path, string? prefix = null, int cell = 300, int columns = 6) =>
        RenderKeys(art, path, art.Keys.Where(k => prefix == null || k.StartsWith(prefix, StringComparison.Ordinal)).ToList(), cell, columns);

    /// <summary>Renders the given keys into a PNG sheet, each fitted into a square cell and labelled with its key and natural size.</summary>
    public static void RenderKeys(IArtSource art, string path, IReadOnlyList<string> keys, int cell = 300, int columns = 6)
    {
        int rows = (keys.Count + columns - 1) / columns;
        int label = 26;
        using var bitmap = new SKBitmap(new SKImageInfo(columns * cell, Math.Max(1, rows) * (cell + label), SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0xE8, 0xE4, 0xEC));
        using var font = new SKFont(SKTypeface.Default, 15);
        using var text = new SKPaint { Color = new SKColor(0x40, 0x38, 0x38), IsAntialias = true };
        using var checker = new SKPaint { Color = new SKColor(0xD6, 0xD0, 0xDC) };
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            var info = art.Describe(key)!.Value;
            float x0 = i % columns * cell, y0 = i / columns * (cell + label);
            for (int cy = 0; cy < cell; cy += 20)
                for (int cx = (cy / 20) % 2 * 20; cx < cell; cx += 40)
                    canvas.DrawRect(x0 + cx, y0 + cy, 20, 20, checker);
            float s = Math.Min((cell - 8) / info.Width, (cell - 8) / info.Height);
            int w = Math.Max(1, (int)MathF.Round(info.Width * s)), h = Math.Max(1, (int)MathF.Round(info.Height * s));
            var img = art.Draw(key, w, h)!;
            using var pic = new SKBitmap();
            var handle = System.Runtime.InteropServices.GCHandle.Alloc(img.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
            try
            {
                pic.InstallPixels(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul), handle.AddrOfPinnedObject(), w * 4);
                float px = x0 + (cell - w) / 2f, py = y0 + (cell - h) / 2f;
                canvas.DrawBitmap(pic, px, py);
                using var pivot = new SKPaint { Color = SKColors.Red, IsAntialias = true };
                canvas.DrawCircle(px + info.PivotX * w, py + (1 - info.PivotY) * h, 3, pivot);
            }
            finally { handle.Free(); }
            canvas.DrawText($"{key}  {info.Width:0}x{info.Height:0}", x0 + 6, y0 + cell + 18, SKTextAlign.Left, font, text);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 90);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>One picture at an exact size into a PNG.</summary>
    public static void RenderOne(IArtSource art, string key, int width, int height, string path)
    {
        var img = art.Draw(key, width, height) ?? throw new ArgumentException($"no picture '{key}'");
        using var pic = new SKBitmap();
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(img.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            pic.InstallPixels(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul), handle.AddrOfPinnedObject(), width * 4);
            using var data = pic.Encode(SKEncodedImageFormat.Png, 90);
            using var file = File.Create(path);
            data.SaveTo(file);
        }
        finally { handle.Free(); }
    }
}
