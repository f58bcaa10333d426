using Brambletot.Art.Characters;
using Brambletot.Engine.Animation;
using SkiaSharp;

namespace Brambletot.Art.Preview;

/// <summary>Paints a posed skeleton of the cast with the kit's part pictures as vectors.</summary>
public static class PosePainter
{
    /// <summary>Paints <paramref name="skeleton"/> (skeleton units, y up) with its origin at the canvas origin, y down.</summary>
    public static void Paint(SKCanvas c, Skeleton skeleton)
    {
        foreach (var slot in skeleton.Slots)
        {
            var a = skeleton.AttachmentOf(slot);
            if (a == null || ArtKit.PieceOf(a.Image) is not { } piece) continue;
            var bone = slot.Bone;
            float r = a.Rotation * (MathF.PI / 180f), cos = MathF.Cos(r), sin = MathF.Sin(r);
            float la = cos * a.ScaleX, lb = -sin * a.ScaleY, lc = sin * a.ScaleX, ld = cos * a.ScaleY;
            float ma = bone.A * la + bone.B * lc, mb = bone.A * lb + bone.B * ld;
            float mc = bone.C * la + bone.D * lc, md = bone.C * lb + bone.D * ld;
            float mx = bone.A * a.X + bone.B * a.Y + bone.WorldX, my = bone.C * a.X + bone.D * a.Y + bone.WorldY;
            float w = a.Width > 0 ? a.Width : piece.Info.Width, h = a.Height > 0 ? a.Height : piece.Info.Height;
            c.Save();
            c.Concat(new SKMatrix(ma, -mb, mx, -mc, md, -my, 0, 0, 1));
            c.Translate(-piece.Info.PivotX * w, -(1 - piece.Info.PivotY) * h);
            c.Scale(w / piece.Info.Width, h / piece.Info.Height);
            if (slot.Color.a < 0.999f) c.SaveLayer(new SKPaint { Color = SKColors.White.WithAlpha((byte)(Math.Clamp(slot.Color.a, 0, 1) * 255)) });
            piece.Paint(c);
            if (slot.Color.a < 0.999f) c.Restore();
            c.Restore();
        }
    }

    /// <summary>The box round a pose in skeleton units (y up): left, bottom, right, top.</summary>
    public static SKRect Bounds(Skeleton skeleton)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var slot in skeleton.Slots)
        {
            var a = skeleton.AttachmentOf(slot);
            if (a == null || ArtKit.PieceOf(a.Image) is not { } piece) continue;
            float w = a.Width > 0 ? a.Width : piece.Info.Width, h = a.Height > 0 ? a.Height : piece.Info.Height;
            float px = piece.Info.PivotX * w, py = piece.Info.PivotY * h;
            foreach (var (u, v) in new[] { (-px, -py), (w - px, -py), (w - px, h - py), (-px, h - py) })
            {
                var p = slot.Bone.LocalToSkeleton(new System.Numerics.Vector2(u + a.X, v + a.Y));
                x0 = Math.Min(x0, p.X); x1 = Math.Max(x1, p.X); y0 = Math.Min(y0, p.Y); y1 = Math.Max(y1, p.Y);
            }
        }
        return x0 > x1 ? SKRect.Empty : new SKRect(x0, y0, x1, y1);
    }
}

/// <summary>
/// Review sheets of the cast: every species standing side by side at one scale (their sizes
/// against each other), every species in the key pose of each of its animations, and every
/// catalogue character as a whole body, all labelled.
/// </summary>
public static class CastSheet
{
    private static readonly SKColor Page = new(0xF4, 0xF0, 0xEA), Cell = new(0xFF, 0xFC, 0xF8), Ground = new(0xE4, 0xDA, 0xCC), Text = new(0x4A, 0x3C, 0x3A);

    /// <summary>One species (or variant) in key poses: its skeleton data and the poses to show (animation, time).</summary>
    public sealed record PoseRow(string Label, SkeletonData Data, IReadOnlyList<(string Animation, float Time)> Poses);

    /// <summary>The moment of an animation farthest from the setup pose (and, for an attachment swap, showing it).</summary>
    public static float KeyTime(SkeletonData data, Brambletot.Engine.Animation.Animation animation)
    {
        var rest = new Skeleton(data);
        var s = new Skeleton(data);
        float best = 0, bestScore = -1;
        for (float t = 0; t <= animation.Duration + 1e-4f; t += 1f / 30f)
        {
            Pose(s, animation, t);
            float score = 0;
            for (int i = 0; i < s.Bones.Length; i++)
                score += MathF.Abs(s.Bones[i].WorldX - rest.Bones[i].WorldX) + MathF.Abs(s.Bones[i].WorldY - rest.Bones[i].WorldY);
            for (int i = 0; i < s.Slots.Length; i++)
                if (s.Slots[i].Attachment != rest.Slots[i].Attachment) score += 40;
            if (score > bestScore) (best, bestScore) = (t, score);
        }
        return best;
    }

    /// <summary>Poses a skeleton as an animation has it at a time (no cross-fade).</summary>
    public static void Pose(Skeleton s, Brambletot.Engine.Animation.Animation animation, float time)
    {
        var state = new AnimationState(new AnimationStateData(s.Data), s);
        s.SetToSetupPose();
        state.SetAnimation(animation, loop: false);
        state.Update(time);
        s.UpdateWorldTransform();
    }

    /// <summary>Every species' key poses, a row each, each row scaled so the character stands <paramref name="height"/> px high.</summary>
    public static void Poses(string path, string title, IReadOnlyList<PoseRow> rows, int height = 200)
    {
        const int pad = 10, label = 24, top = 70;
        float side = 150;
        using (var measure = new SKFont(Drawing.Fonts.Bold, 22))
            foreach (var row in rows) side = Math.Max(side, measure.MeasureText(row.Label) + pad * 3);
        var laid = new List<(PoseRow Row, float Scale, SKRect Box)>();
        float width = 0, total = top;
        foreach (var row in rows)
        {
            var s = new Skeleton(row.Data);
            var rest = PosePainter.Bounds(s);
            float scale = height / Math.Max(1f, rest.Height);
            var box = rest;
            foreach (var (name, t) in row.Poses)
            {
                if (row.Data.FindAnimation(name) is not { } anim) continue;
                Pose(s, anim, t);
                box = SKRect.Union(box, PosePainter.Bounds(s));
            }
            laid.Add((row, scale, box));
            width = Math.Max(width, side + (row.Poses.Count + 1) * (box.Width * scale + pad));
            total += box.Height * scale + label + pad * 2;
        }
        Draw(path, (int)width + pad, (int)total, title, c =>
        {
            using var font = new SKFont(Drawing.Fonts.Bold, 16);
            using var big = new SKFont(Drawing.Fonts.Bold, 22);
            using var ink = new SKPaint { Color = Text, IsAntialias = true };
            using var cell = new SKPaint { Color = Cell, IsAntialias = true };
            using var ground = new SKPaint { Color = Ground, IsAntialias = true, StrokeWidth = 2 };
            float y = top;
            foreach (var (row, scale, box) in laid)
            {
                float cw = box.Width * scale, ch = box.Height * scale;
                c.DrawText(row.Label, pad, y + ch / 2, SKTextAlign.Left, big, ink);
                var cells = new List<(string Name, float Time)> { ("setup", -1) };
                cells.AddRange(row.Poses);
                for (int i = 0; i < cells.Count; i++)
                {
                    float x = side + i * (cw + pad);
                    c.DrawRoundRect(new SKRect(x, y, x + cw, y + ch + label), 8, 8, cell);
                    float gx = x - box.Left * scale, gy = y + box.Bottom * scale;
                    c.DrawLine(x + 4, gy, x + cw - 4, gy, ground);
                    var s = new Skeleton(row.Data);
                    if (cells[i].Time >= 0 && row.Data.FindAnimation(cells[i].Name) is { } anim) Pose(s, anim, cells[i].Time);
                    c.Save();
                    c.ClipRect(new SKRect(x, y, x + cw, y + ch));
                    c.Translate(gx, gy);
                    c.Scale(scale);
                    PosePainter.Paint(c, s);
                    c.Restore();
                    c.DrawText(cells[i].Time >= 0 ? $"{cells[i].Name} {cells[i].Time:0.00}" : "setup", x + 4, y + ch + label - 6, SKTextAlign.Left, font, ink);
                }
                y += ch + label + pad * 2;
            }
        });
    }

    /// <summary>Whole bodies in rows: at one common scale (their true sizes against each other), or each fitted to <paramref name="height"/>.</summary>
    public static void Wholes(IArtSourceLike art, string path, string title, IReadOnlyList<(string Label, string Key)> items, int height = 200, float? commonScale = null, int columns = 8)
    {
        const int pad = 12, label = 22, top = 70;
        var sizes = items.Select(i => art.Size(i.Key)).ToList();
        float cellW = 0, cellH = 0;
        for (int i = 0; i < items.Count; i++)
        {
            float s = commonScale ?? height / Math.Max(1f, sizes[i].Height);
            cellW = Math.Max(cellW, sizes[i].Width * s);
            cellH = Math.Max(cellH, sizes[i].Height * s);
        }
        if (commonScale == null) cellW = Math.Min(cellW, height * 1.8f);
        int cols = Math.Max(1, Math.Min(columns, items.Count));
        int rows = (items.Count + cols - 1) / cols;
        int width = (int)(cols * (cellW + pad) + pad), total = (int)(top + rows * (cellH + label + pad));
        Draw(path, width, total, title, c =>
        {
            using var font = new SKFont(Drawing.Fonts.Bold, 16);
            using var ink = new SKPaint { Color = Text, IsAntialias = true };
            using var cell = new SKPaint { Color = Cell, IsAntialias = true };
            for (int i = 0; i < items.Count; i++)
            {
                float x = pad + i % cols * (cellW + pad), y = top + i / cols * (cellH + label + pad);
                c.DrawRoundRect(new SKRect(x, y, x + cellW, y + cellH + label), 8, 8, cell);
                var size = sizes[i];
                float s = commonScale ?? Math.Min(height / Math.Max(1f, size.Height), cellW / Math.Max(1f, size.Width));
                float w = size.Width * s, h = size.Height * s;
                c.Save();
                c.Translate(x + (cellW - w) / 2, y + cellH - h);
                c.Scale(s);
                art.Paint(c, items[i].Key);
                c.Restore();
                c.DrawText(items[i].Label, x + 4, y + cellH + label - 5, SKTextAlign.Left, font, ink);
            }
        });
    }

    /// <summary>What the whole-body sheet needs of the art: a picture's natural size, and painting it there.</summary>
    public interface IArtSourceLike
    {
        SKSize Size(string key);
        void Paint(SKCanvas c, string key);
    }

    /// <summary>The kit's pictures as vectors.</summary>
    public sealed class Kit : IArtSourceLike
    {
        public SKSize Size(string key) => ArtKit.PieceOf(key) is { } p ? new SKSize(p.Info.Width, p.Info.Height) : new SKSize(100, 100);

        public void Paint(SKCanvas c, string key)
        {
            if (ArtKit.PieceOf(key) is { } p) p.Paint(c);
            else
            {
                using var missing = new SKPaint { Color = new SKColor(0xFF, 0x9A, 0xB0), IsAntialias = true };
                c.DrawRoundRect(new SKRect(0, 0, 100, 100), 12, 12, missing);
            }
        }
    }

    private static void Draw(string path, int width, int height, string title, Action<SKCanvas> paint)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Math.Max(1, width), Math.Max(1, height), SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(Page);
        using (var font = new SKFont(Drawing.Fonts.Bold, 36))
        using (var ink = new SKPaint { Color = Text, IsAntialias = true })
            canvas.DrawText(title, 12, 46, SKTextAlign.Left, font, ink);
        paint(canvas);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 90);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
