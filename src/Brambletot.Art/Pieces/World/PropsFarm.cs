using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>Buildings and vehicles: three barns, two tractors, a milk pail, a house, a truck and a piece of road.</summary>
internal static class PropsFarm
{
    private static readonly SKColor Shadow = new(0x5A, 0x40, 0x46, 0x4C);
    private static readonly SKColor Trim = new(0xFF, 0xFA, 0xF2), Tyre = new(0x5A, 0x52, 0x60), Hub = new(0xE8, 0xE4, 0xEC);

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add("prop/Barn", 420, 380, c => Barn(c, 420, 380, new SKColor(0xE0, 0x56, 0x4A), new SKColor(0x8A, 0x6E, 0x70), silo: false, loft: true), 0.5f, 12f / 380f, pad: 16);
        catalog.Add("prop/B9Barn", 540, 430, c => Barn(c, 540, 430, new SKColor(0xD4, 0x48, 0x3E), new SKColor(0x6E, 0x62, 0x74), silo: true, loft: true), 0.5f, 12f / 430f, pad: 16);
        catalog.Add("prop/B11Barn", 400, 360, c => Barn(c, 400, 360, new SKColor(0x8C, 0xA8, 0xE8), new SKColor(0xB0, 0x78, 0xC8), silo: false, loft: false), 0.5f, 12f / 360f, pad: 16);
        catalog.Add("prop/Tractor", 400, 300, c => Tractor(c, new SKColor(0xEE, 0x5A, 0x4C), trailer: false), 0.5f, 12f / 300f);
        catalog.Add("prop/B9Tractor", 520, 300, c => Tractor(c, new SKColor(0x5C, 0xB8, 0x5C), trailer: true), 0.5f, 12f / 300f);
        catalog.Add("prop/B9Bucket", 230, 250, MilkPail, 0.5f, 12f / 250f);
        catalog.Add("prop/B12House", 380, 420, House, 0.5f, 12f / 420f, pad: 16);
        catalog.Add("prop/B12Truck", 440, 270, Truck, 0.5f, 12f / 270f);
        catalog.Add("prop/B12Road", 640, 160, Road, 0.5f, 0.3f);
    }

    private static void GroundShadow(SKCanvas c, float x, float y, float rx, float ry) => Ink.SoftOval(c, x, y, rx, ry, Shadow, 3f);

    private static void Barn(SKCanvas c, float w, float h, SKColor walls, SKColor roof, bool silo, bool loft)
    {
        float ground = h - 12;
        GroundShadow(c, w / 2, ground - 2, w * 0.46f, 12);
        float x0 = silo ? w * 0.26f : w * 0.08f, x1 = w * 0.92f, mid = (x0 + x1) / 2, bw = x1 - x0;
        if (silo)
        {
            float sx = w * 0.14f;
            using var tower = Shapes.RoundRect(new SKRect(sx - w * 0.1f, h * 0.2f, sx + w * 0.1f, ground), 12);
            Ink.Shape(c, tower, new SKColor(0xC8, 0xCC, 0xD8), light: 0.35f);
            c.Save();
            c.ClipPath(tower, antialias: true);
            for (float y = h * 0.3f; y < ground; y += 32) Ink.Line(c, sx - w * 0.1f, y, sx + w * 0.1f, y, new SKColor(0xA8, 0xAC, 0xBC), 3);
            c.Restore();
            using var dome = new SKPath();
            dome.AddArc(new SKRect(sx - w * 0.11f, h * 0.12f, sx + w * 0.11f, h * 0.3f), 180, 180);
            dome.Close();
            Ink.Shape(c, dome, roof, light: 0.3f);
        }
        float eaves = h * 0.42f, peak = h * 0.08f;
        // the gambrel roof
        using var roofPath = Shapes.RoundedPoly(12,
            new SKPoint(x0 - 16, eaves + 8), new SKPoint(x0 + bw * 0.12f, h * 0.2f), new SKPoint(mid, peak),
            new SKPoint(x1 - bw * 0.12f, h * 0.2f), new SKPoint(x1 + 16, eaves + 8));
        using var body = Shapes.RoundRect(new SKRect(x0, eaves - 10, x1, ground), 8);
        using var gable = Shapes.RoundedPoly(8, new SKPoint(x0 + 8, eaves), new SKPoint(x0 + bw * 0.14f, h * 0.23f), new SKPoint(mid, peak + 18), new SKPoint(x1 - bw * 0.14f, h * 0.23f), new SKPoint(x1 - 8, eaves));
        Ink.Shape(c, roofPath, roof, light: 0.3f);
        using var front = Shapes.Union(new SKPath(body), new SKPath(gable));
        Ink.Shape(c, front, walls, light: 0.3f);
        c.Save();
        c.ClipPath(front, antialias: true);
        for (float x = x0 + 24; x < x1; x += 28) Ink.Line(c, x, peak, x, ground, Ink.Alpha(Ink.Darker(walls, 0.1f), 0.6f), 3);
        c.Restore();
        // big doors with the white cross
        float dw = bw * 0.42f, dt = ground - h * 0.4f;
        var door = new SKRect(mid - dw / 2, dt, mid + dw / 2, ground);
        using (var frame = Shapes.RoundRect(door, 6))
        {
            Ink.Shape(c, frame, Ink.Darker(walls, 0.08f), light: 0.2f, stroke: Trim);
            Ink.Stroke(c, frame, Trim, 8);
        }
        Ink.Line(c, door.Left + 6, door.Top + 6, door.Right - 6, door.Bottom - 6, Trim, 8);
        Ink.Line(c, door.Right - 6, door.Top + 6, door.Left + 6, door.Bottom - 6, Trim, 8);
        Ink.Line(c, mid, door.Top, mid, door.Bottom, Trim, 6);
        if (loft)
        {
            var hatch = new SKRect(mid - bw * 0.1f, h * 0.25f, mid + bw * 0.1f, h * 0.36f);
            using var win = Shapes.RoundRect(hatch, 6);
            Ink.Shape(c, win, new SKColor(0xF2, 0xCC, 0x64), light: 0.2f, stroke: Trim);
            Ink.Stroke(c, win, Trim, 6);
            for (int i = 0; i < 4; i++) Ink.Line(c, hatch.Left + 8 + i * hatch.Width / 4, hatch.Bottom, hatch.Left + 14 + i * hatch.Width / 4, hatch.Bottom - 12, new SKColor(0xD8, 0xA8, 0x48), 3);
        }
        else
        {
            using var round = Shapes.Circle(mid, h * 0.3f, bw * 0.08f);
            Ink.Shape(c, round, new SKColor(0xFF, 0xF0, 0xC8), light: 0.2f, stroke: Trim);
            Ink.Stroke(c, round, Trim, 6);
            Ink.Line(c, mid - bw * 0.08f, h * 0.3f, mid + bw * 0.08f, h * 0.3f, Trim, 4);
            Ink.Line(c, mid, h * 0.3f - bw * 0.08f, mid, h * 0.3f + bw * 0.08f, Trim, 4);
            // a painted flower by the door
            Decorations.Blossom(c, door.Right + bw * 0.14f, ground - h * 0.22f, 22, new SKColor(0xFF, 0xE0, 0x6A), new SKColor(0xFF, 0x9C, 0xC0), 2.5f);
        }
        foreach (float wx in new[] { x0 + bw * 0.13f, x1 - bw * 0.13f })
        {
            var wr = new SKRect(wx - bw * 0.06f, eaves + 24, wx + bw * 0.06f, eaves + 24 + bw * 0.12f);
            using var win = Shapes.RoundRect(wr, 6);
            Ink.Shape(c, win, new SKColor(0xC8, 0xEC, 0xFA), light: 0.3f, stroke: Trim);
            Ink.Stroke(c, win, Trim, 6);
            Ink.Line(c, wr.MidX, wr.Top, wr.MidX, wr.Bottom, Trim, 4);
        }
    }

    private static void Tractor(SKCanvas c, SKColor paint, bool trailer)
    {
        const float ground = 288;
        float ox = trailer ? 0 : -60;
        GroundShadow(c, trailer ? 260 : 200, ground - 2, trailer ? 240 : 180, 11);
        if (trailer)
        {
            using (var hitch = Shapes.Capsule(300, 220, 350, 220, 6)) Ink.Shape(c, hitch, Tyre, light: 0.2f);
            using var cart = Shapes.RoundRect(new SKRect(340, 150, 510, 226), 10);
            Ink.Shape(c, cart, new SKColor(0xE8, 0xB0, 0x5C), light: 0.3f);
            c.Save();
            c.ClipPath(cart, antialias: true);
            foreach (float y in new[] { 176f, 202f }) Ink.Line(c, 340, y, 510, y, Ink.Darker(new SKColor(0xE8, 0xB0, 0x5C), 0.14f), 3);
            c.Restore();
            using var hay = Shapes.Union(Shapes.Oval(390, 150, 44, 24), Shapes.Oval(460, 146, 46, 26), Shapes.Oval(424, 136, 40, 24));
            Ink.Shape(c, hay, new SKColor(0xF2, 0xCC, 0x64), light: 0.3f);
            Wheel(c, 425, 246, 40, 0.4f);
        }
        c.Save();
        c.Translate(ox, 0);
        // body, bonnet and cab
        using (var bonnet = Shapes.RoundRect(new SKRect(190, 140, 330, 220), 20)) Ink.Shape(c, bonnet, paint, light: 0.3f);
        using (var grille = Shapes.RoundRect(new SKRect(310, 150, 334, 212), 8)) Ink.Shape(c, grille, new SKColor(0xC8, 0xCC, 0xD8), light: 0.3f);
        using (var pipe = Shapes.RoundRect(new SKRect(262, 84, 278, 144), 6)) Ink.Shape(c, pipe, new SKColor(0x8C, 0x8C, 0x9C), light: 0.3f);
        using (var cab = Shapes.RoundRect(new SKRect(90, 60, 210, 220), 18)) Ink.Shape(c, cab, paint, light: 0.3f);
        using (var roof = Shapes.RoundRect(new SKRect(80, 50, 220, 74), 10)) Ink.Shape(c, roof, Ink.Darker(paint, 0.12f), light: 0.2f);
        using (var window = Shapes.RoundRect(new SKRect(108, 84, 194, 146), 12))
        {
            Ink.Shape(c, window, new SKColor(0xC8, 0xEC, 0xFA), light: 0.3f, stroke: Ink.Darker(paint, 0.2f));
            Ink.Line(c, 124, 96, 140, 130, Ink.Alpha(SKColors.White, 0.8f), 6);
        }
        using (var light = Shapes.Circle(326, 144, 12)) Ink.Shape(c, light, new SKColor(0xFF, 0xE8, 0x8A), light: 0.3f);
        Wheel(c, 150, 222, 62, 0.35f);
        Wheel(c, 300, 246, 40, 0.4f);
        c.Restore();
    }

    private static void Wheel(SKCanvas c, float x, float y, float r, float hub)
    {
        using var tyre = Shapes.Circle(x, y, r);
        Ink.Shape(c, tyre, Tyre, light: 0.2f);
        for (int k = 0; k < 10; k++)
        {
            float a = k * MathF.Tau / 10;
            Ink.Line(c, x + MathF.Cos(a) * r * 0.82f, y + MathF.Sin(a) * r * 0.82f, x + MathF.Cos(a) * r * 0.98f, y + MathF.Sin(a) * r * 0.98f, Ink.Darker(Tyre, 0.2f), 5);
        }
        using var disc = Shapes.Circle(x, y, r * hub * 1.4f);
        Ink.Shape(c, disc, Props.Yellow, light: 0.3f);
        Ink.Circle(c, x, y, r * 0.14f, Ink.Darker(Props.Yellow, 0.3f));
    }

    private static void MilkPail(SKCanvas c)
    {
        const float ground = 238;
        GroundShadow(c, 115, ground - 2, 86, 8);
        var metal = new SKColor(0xC4, 0xCC, 0xDA);
        using (var arc = Outlines.Handle(32, 198, foot: 100, top: 0, flare: 2))
        {
            Ink.Stroke(c, arc, Ink.Darker(metal, 0.25f), 8);
        }
        using var body = Shapes.RoundedPoly(14, new SKPoint(28, 92), new SKPoint(202, 92), new SKPoint(182, ground), new SKPoint(48, ground));
        Ink.Shape(c, body, metal, light: 0.4f);
        c.Save();
        c.ClipPath(body, antialias: true);
        foreach (float y in new[] { 130f, 200f }) Ink.Line(c, 0, y, 230, y, Ink.Darker(metal, 0.14f), 6);
        Ink.Oval(c, 62, 160, 12, 50, Ink.Alpha(SKColors.White, 0.45f));
        c.Restore();
        using var milk = Shapes.Oval(115, 94, 84, 16);
        Ink.Shape(c, milk, new SKColor(0xFF, 0xFE, 0xF8), 2.5f, light: 0f, stroke: Ink.Darker(metal, 0.15f));
        using var splash = Shapes.Union(Shapes.Circle(150, 80, 9), Shapes.Circle(164, 70, 6), Shapes.Circle(92, 82, 7));
        Ink.Shape(c, splash, SKColors.White, 2f, light: 0f, stroke: Props.WhiteRim);
    }

    private static void House(SKCanvas c)
    {
        const float ground = 408;
        GroundShadow(c, 190, ground - 2, 170, 11);
        var walls = new SKColor(0xFF, 0xE4, 0xB0);
        var roof = new SKColor(0xEE, 0x60, 0x50);
        using (var chimney = Shapes.RoundRect(new SKRect(250, 40, 296, 140), 8)) Ink.Shape(c, chimney, new SKColor(0xC8, 0x7A, 0x5C), light: 0.2f);
        foreach (var (x, y, r) in new[] { (280f, 26f, 14f), (300f, 8f, 10f) }) Ink.Circle(c, x, y, r, Ink.Alpha(new SKColor(0xE8, 0xE8, 0xF0), 0.9f));
        using (var body = Shapes.RoundRect(new SKRect(50, 190, 330, ground), 12)) Ink.Shape(c, body, walls, light: 0.3f);
        using (var top = Shapes.RoundedPoly(16, new SKPoint(190, 40), new SKPoint(360, 200), new SKPoint(20, 200))) Ink.Shape(c, top, roof, light: 0.3f);
        using (var door = Shapes.RoundRect(new SKRect(160, 290, 220, ground), 28)) Ink.Shape(c, door, new SKColor(0x5C, 0x9C, 0xF0), light: 0.3f);
        Ink.Circle(c, 208, 350, 5, Props.Yellow);
        foreach (float x in new[] { 100f, 280f })
        {
            var r = new SKRect(x - 34, 240, x + 34, 300);
            using var win = Shapes.RoundRect(r, 8);
            Ink.Shape(c, win, new SKColor(0xC8, 0xEC, 0xFA), light: 0.3f, stroke: Trim);
            Ink.Stroke(c, win, Trim, 7);
            Ink.Line(c, x, 240, x, 300, Trim, 5);
            Ink.Line(c, x - 34, 270, x + 34, 270, Trim, 5);
            using var box = Shapes.RoundRect(new SKRect(x - 40, 300, x + 40, 318), 6);
            Ink.Shape(c, box, new SKColor(0xB8, 0x84, 0x58), light: 0.2f);
            foreach (float fx in new[] { x - 24, x, x + 24 }) Decorations.Blossom(c, fx, 298, 12, new SKColor(0xFF, 0x9C, 0xC0), Props.Yellow, 2f);
        }
        using var attic = Shapes.Circle(190, 140, 26);
        Ink.Shape(c, attic, new SKColor(0xC8, 0xEC, 0xFA), light: 0.3f, stroke: Trim);
        Ink.Stroke(c, attic, Trim, 6);
    }

    private static void Truck(SKCanvas c)
    {
        const float ground = 258;
        GroundShadow(c, 220, ground - 2, 200, 11);
        var blue = new SKColor(0x4E, 0x9C, 0xE8);
        using (var bed = Shapes.RoundRect(new SKRect(20, 110, 270, 210), 12)) Ink.Shape(c, bed, Props.Yellow, light: 0.3f);
        c.Save();
        using (var clip = Shapes.RoundRect(new SKRect(20, 110, 270, 210), 12)) c.ClipPath(clip, antialias: true);
        foreach (float x in new[] { 80f, 145f, 210f }) Ink.Line(c, x, 110, x, 210, Ink.Darker(Props.Yellow, 0.16f), 4);
        c.Restore();
        using (var cab = Shapes.RoundedPoly(16, new SKPoint(270, 210), new SKPoint(270, 70), new SKPoint(360, 70), new SKPoint(420, 140), new SKPoint(420, 210))) Ink.Shape(c, cab, blue, light: 0.3f);
        using (var window = Shapes.RoundedPoly(10, new SKPoint(290, 90), new SKPoint(352, 90), new SKPoint(394, 140), new SKPoint(290, 140)))
        {
            Ink.Shape(c, window, new SKColor(0xC8, 0xEC, 0xFA), light: 0.3f, stroke: Ink.Darker(blue, 0.2f));
            Ink.Line(c, 306, 100, 320, 130, Ink.Alpha(SKColors.White, 0.8f), 6);
        }
        using (var bumper = Shapes.RoundRect(new SKRect(400, 190, 432, 214), 8)) Ink.Shape(c, bumper, new SKColor(0xC8, 0xCC, 0xD8), light: 0.3f);
        using (var lamp = Shapes.Circle(412, 166, 10)) Ink.Shape(c, lamp, new SKColor(0xFF, 0xE8, 0x8A), light: 0.3f);
        using (var base_ = Shapes.RoundRect(new SKRect(20, 200, 430, 222), 10)) Ink.Shape(c, base_, Ink.Darker(blue, 0.2f), light: 0.1f);
        foreach (float x in new[] { 90f, 340f }) Wheel(c, x, 222, 36, 0.4f);
    }

    private static void Road(SKCanvas c)
    {
        var tar = new SKColor(0x8C, 0x88, 0x98);
        using (var verge = Shapes.RoundRect(new SKRect(4, 14, 636, 146), 40)) Ink.Shape(c, verge, new SKColor(0x8C, 0xCA, 0x66), light: 0.2f);
        using var road = Shapes.RoundRect(new SKRect(10, 34, 630, 126), 30);
        Ink.Shape(c, road, tar, light: 0.2f);
        c.Save();
        c.ClipPath(road, antialias: true);
        for (float x = 40; x < 620; x += 90)
        {
            using var dash = Shapes.RoundRect(new SKRect(x, 74, x + 52, 86), 6);
            Ink.Flat(c, dash, new SKColor(0xFF, 0xF4, 0xD0));
        }
        Ink.Line(c, 10, 44, 630, 44, Ink.Alpha(SKColors.White, 0.6f), 4);
        Ink.Line(c, 10, 116, 630, 116, Ink.Alpha(SKColors.White, 0.6f), 4);
        c.Restore();
    }
}
