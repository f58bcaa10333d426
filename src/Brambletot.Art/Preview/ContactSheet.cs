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

/// <summary>One picture on a review sheet; <see cref="Span"/> cells wide (long layers take several).</summary>
public sealed record SheetItem(string Label, string Key, int Span = 1);

/// <summary>A titled group of pictures on a review sheet.</summary>
public sealed record SheetSection(string Title, IReadOnlyList<SheetItem> Items);

/// <summary>
/// Review sheets: a page title, then sections of labelled pictures on a soft ground, in rows.
/// A key the source cannot draw gets a pink "missing" cell, so gaps show at a glance.
/// </summary>
public static class ReviewSheet
{
    private static readonly SKColor Page = new(0xF4, 0xF0, 0xEA), Cell = new(0xFF, 0xFC, 0xF8), Ink = new(0x4A, 0x3C, 0x3A), Faint = new(0x9A, 0x8C, 0x88);

    /// <summary>
    /// Renders the sections onto pages of at most <paramref name="maxHeight"/> pixels: one page is
    /// written to <paramref name="path"/>, more to "name-1.png", "name-2.png" …; returns the files written.
    /// </summary>
    public static IReadOnlyList<string> Render(IArtSource art, string path, string title, IReadOnlyList<SheetSection> sections, int cell = 240, int columns = 8, int maxHeight = 2600)
    {
        const int pad = 12, label = 40, head = 56, top = 90;
        int width = columns * (cell + pad) + pad;
        int row = cell + label + pad;
        // lay out first, page by page
        var pages = new List<(List<(SheetItem Item, int X, int Y, int W)> Places, List<(string Text, int Y)> Heads, int Height)>();
        var places = new List<(SheetItem Item, int X, int Y, int W)>();
        var heads = new List<(string Text, int Y)>();
        int y = top;
        void NewPage()
        {
            pages.Add((places, heads, y));
            places = new();
            heads = new();
            y = top;
        }
        foreach (var section in sections)
        {
            if (y + head + row > maxHeight && places.Count > 0) NewPage();
            heads.Add((section.Title, y));
            y += head;
            int col = 0;
            foreach (var item in section.Items)
            {
                int span = Math.Clamp(item.Span, 1, columns);
                if (col + span > columns)
                {
                    col = 0;
                    y += row;
                    if (y + row > maxHeight) { NewPage(); heads.Add((section.Title + " (continued)", y)); y += head; }
                }
                places.Add((item, pad + col * (cell + pad), y, span * cell + (span - 1) * pad));
                col += span;
            }
            y += row + pad * 2;
        }
        pages.Add((places, heads, y));
        var written = new List<string>();
        for (int p = 0; p < pages.Count; p++)
        {
            var file = pages.Count == 1 ? path : Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}-{p + 1}{Path.GetExtension(path)}");
            var page = pages[p];
            DrawPage(art, file, pages.Count == 1 ? title : $"{title}  ({p + 1}/{pages.Count})", page.Places, page.Heads, width, page.Height, cell);
            written.Add(file);
        }
        return written;
    }

    private static void DrawPage(IArtSource art, string path, string title, List<(SheetItem Item, int X, int Y, int W)> places, List<(string Text, int Y)> heads, int width, int height, int cell)
    {
        const int pad = 12;
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(Page);
        using var titleFont = new SKFont(Drawing.Fonts.Bold, 44);
        using var headFont = new SKFont(Drawing.Fonts.Bold, 30);
        using var labelFont = new SKFont(Drawing.Fonts.Bold, 19);
        using var smallFont = new SKFont(Drawing.Fonts.Bold, 14);
        using var ink = new SKPaint { Color = Ink, IsAntialias = true };
        using var faint = new SKPaint { Color = Faint, IsAntialias = true };
        canvas.DrawText(title, pad, 58, SKTextAlign.Left, titleFont, ink);
        foreach (var (text, hy) in heads) canvas.DrawText(text, pad, hy + 38, SKTextAlign.Left, headFont, ink);
        using var cellPaint = new SKPaint { Color = Cell, IsAntialias = true };
        using var missing = new SKPaint { Color = new SKColor(0xFF, 0xD8, 0xE0), IsAntialias = true };
        foreach (var (item, x, cy, w) in places)
        {
            var info = art.Describe(item.Key);
            canvas.DrawRoundRect(new SKRect(x, cy, x + w, cy + cell), 14, 14, info == null ? missing : cellPaint);
            if (info is { } i)
            {
                float s = Math.Min((w - 16) / i.Width, (cell - 16) / i.Height);
                int pw = Math.Max(1, (int)MathF.Round(i.Width * s)), ph = Math.Max(1, (int)MathF.Round(i.Height * s));
                var img = art.Draw(item.Key, pw, ph);
                if (img != null) DrawImage(canvas, img, x + (w - pw) / 2f, cy + (cell - ph) / 2f);
                canvas.DrawText($"{item.Key}  {i.Width:0}×{i.Height:0}", x + 6, cy + cell + 34, SKTextAlign.Left, smallFont, faint);
            }
            else canvas.DrawText("missing", x + w / 2f, cy + cell / 2f, SKTextAlign.Center, headFont, faint);
            canvas.DrawText(item.Label, x + 6, cy + cell + 18, SKTextAlign.Left, labelFont, ink);
        }
        Save(bitmap, path);
    }

    /// <summary>Copies of a picture side by side (and a line under the joins), to check that a layer repeats without a seam.</summary>
    public static void RenderRepeat(IArtSource art, string key, string path, int copies = 3, int height = 360)
    {
        var info = art.Describe(key) ?? throw new ArgumentException($"no picture '{key}'");
        int w = Math.Max(1, (int)MathF.Round(info.Width * height / info.Height));
        var img = art.Draw(key, w, height)!;
        using var bitmap = new SKBitmap(new SKImageInfo(w * copies, height + 12, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0xC8, 0xE4, 0xF4));
        for (int k = 0; k < copies; k++) DrawImage(canvas, img, k * w, 0);
        using var mark = new SKPaint { Color = SKColors.Red };
        for (int k = 1; k < copies; k++) canvas.DrawRect(k * w - 1, height + 2, 2, 10, mark);
        Save(bitmap, path);
    }

    private static void DrawImage(SKCanvas canvas, ImageData img, float x, float y)
    {
        using var pic = new SKBitmap();
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(img.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            pic.InstallPixels(new SKImageInfo(img.Width, img.Height, SKColorType.Rgba8888, SKAlphaType.Premul), handle.AddrOfPinnedObject(), img.Width * 4);
            canvas.DrawBitmap(pic, x, y);
        }
        finally { handle.Free(); }
    }

    private static void Save(SKBitmap bitmap, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 90);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
