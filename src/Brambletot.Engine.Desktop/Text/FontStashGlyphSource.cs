using Brambletot.Engine.Rendering;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Brambletot.Engine.Rendering.Texture;
using NVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Brambletot.Engine.Desktop.Text;

/// <summary>
/// The engine's glyph source on FontStashSharp. A size is the em size in pixels. Fonts are
/// rasterised at whole-pixel sizes (the atlases stay small) and the answers scaled back to the
/// size asked. Metrics, advances and kerning come
/// from the font file; a glyph's atlas place comes from drawing it once through a renderer that
/// records the quad instead of drawing it, and is cached per face, pixel size and codepoint.
/// Atlas textures are wrapped as engine textures whose host handle is the atlas itself.
/// Glyphs that need an atlas are made on the thread that owns the graphics device. Without a
/// device (headless measuring) glyphs have their boxes and advances but no atlas.
/// </summary>
public sealed class FontStashGlyphSource : IGlyphSource
{
    private readonly FontFaces _faces;
    private readonly QuadRecorder? _recorder;
    private readonly Dictionary<(int Face, int Px, int Codepoint), Entry> _glyphs = new();
    private readonly Dictionary<(int Face, int Px), FontMetrics> _metrics = new();
    private readonly Dictionary<(int Face, int Px, int Left, int Right), float> _kerning = new();
    private readonly Dictionary<Texture2D, EngineTexture> _atlases = new(ReferenceEqualityComparer.Instance);
    private readonly object _gate = new();

    private readonly record struct Entry(bool Exists, GlyphInfo Info);

    public FontStashGlyphSource(GraphicsDevice? device, FontFaces faces)
    {
        _faces = faces;
        _recorder = device != null ? new QuadRecorder(device) : null;
    }

    public FontFaces Faces => _faces;

    /// <summary>Atlas pages handed out so far.</summary>
    public IReadOnlyCollection<EngineTexture> Atlases { get { lock (_gate) return _atlases.Values.ToArray(); } }

    public FontMetrics GetMetrics(string font, bool bold, float size)
    {
        var face = _faces.Resolve(font, bold);
        int px = face.RasterSize(size);
        FontMetrics m;
        lock (_gate)
        {
            if (!_metrics.TryGetValue((face.Index, px), out m))
            {
                face.Source.GetMetricsForSize(px, out int ascent, out int descent, out int lineHeight);
                // The font file gives the descent below the baseline as a negative number.
                m = new FontMetrics(ascent, Math.Abs(descent), lineHeight);
                _metrics[(face.Index, px)] = m;
            }
        }
        float s = face.ScaleFor(size, px);
        return s == 1f ? m : new FontMetrics(m.Ascent * s, m.Descent * s, m.LineHeight * s);
    }

    public bool TryGetGlyph(string font, bool bold, float size, int codepoint, out GlyphInfo glyph)
    {
        var face = _faces.Resolve(font, bold);
        int px = face.RasterSize(size);
        Entry e;
        lock (_gate)
        {
            if (!_glyphs.TryGetValue((face.Index, px, codepoint), out e))
            {
                e = Build(face, px, codepoint);
                _glyphs[(face.Index, px, codepoint)] = e;
            }
        }
        if (!e.Exists) { glyph = default; return false; }
        float s = face.ScaleFor(size, px);
        var g = e.Info;
        glyph = s == 1f ? g : g with { Advance = g.Advance * s, X0 = g.X0 * s, Y0 = g.Y0 * s, X1 = g.X1 * s, Y1 = g.Y1 * s };
        return true;
    }

    public float GetKerning(string font, bool bold, float size, int left, int right)
    {
        var face = _faces.Resolve(font, bold);
        int px = face.RasterSize(size);
        float k;
        lock (_gate)
        {
            if (!_kerning.TryGetValue((face.Index, px, left, right), out k))
            {
                var a = face.Source.GetGlyphId(left);
                var b = face.Source.GetGlyphId(right);
                k = a is int ia && b is int ib ? face.Source.GetGlyphKernAdvance(ia, ib, px) : 0;
                _kerning[(face.Index, px, left, right)] = k;
            }
        }
        return k * face.ScaleFor(size, px);
    }

    private Entry Build(FontFaces.Face face, int px, int codepoint)
    {
        if (codepoint < 0 || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF)) return default;
        var id = face.Source.GetGlyphId(codepoint);
        if (id is not int glyphId) return default;
        face.Source.GetGlyphMetrics(glyphId, px, out int advance, out int x0, out int y0, out int x1, out int y1);
        if (x1 <= x0 || y1 <= y0) return new Entry(true, new GlyphInfo(advance, 0, 0, 0, 0, null, NVector2.Zero, NVector2.Zero));
        if (_recorder == null) return new Entry(true, new GlyphInfo(advance, x0, y0, x1, y1, null, NVector2.Zero, NVector2.Zero));

        // Draw the glyph once at the origin and keep the quad: its atlas, its place there, its box.
        var font = face.System.GetFont(px);
        _recorder.Reset();
        font.DrawText(_recorder, char.ConvertFromUtf32(codepoint), XnaVector2.Zero, XnaColor.White);
        if (!_recorder.Captured) return new Entry(true, new GlyphInfo(advance, 0, 0, 0, 0, null, NVector2.Zero, NVector2.Zero));

        // Text is drawn from the top of its line: the baseline lies one ascent below the origin.
        face.Source.GetMetricsForSize(px, out int ascent, out _, out _);
        var tl = _recorder.TopLeft;
        var br = _recorder.BottomRight;
        var atlas = Wrap(_recorder.Texture!);
        return new Entry(true, new GlyphInfo(advance,
            tl.Position.X, tl.Position.Y - ascent, br.Position.X, br.Position.Y - ascent,
            atlas,
            new NVector2(tl.TextureCoordinate.X, tl.TextureCoordinate.Y),
            new NVector2(br.TextureCoordinate.X, br.TextureCoordinate.Y)));
    }

    private EngineTexture Wrap(Texture2D texture)
    {
        if (!_atlases.TryGetValue(texture, out var t))
        {
            t = new EngineTexture($"font-atlas-{_atlases.Count}", texture.Width, texture.Height, texture);
            _atlases[texture] = t;
        }
        return t;
    }

    /// <summary>Records the last quad the font library asks for instead of drawing it.</summary>
    private sealed class QuadRecorder : IFontStashRenderer2
    {
        public QuadRecorder(GraphicsDevice device) => GraphicsDevice = device;
        public GraphicsDevice GraphicsDevice { get; }
        public bool Captured { get; private set; }
        public Texture2D? Texture { get; private set; }
        public VertexPositionColorTexture TopLeft, BottomRight;

        public void Reset() { Captured = false; Texture = null; }

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
        {
            Captured = true;
            Texture = texture;
            TopLeft = topLeft;
            BottomRight = bottomRight;
        }
    }
}
