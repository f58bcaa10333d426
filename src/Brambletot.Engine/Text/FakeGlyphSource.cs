using System.Numerics;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Text;

/// <summary>
/// A glyph source with fixed proportions for tests and headless runs: every character advances
/// <see cref="AdvanceRatio"/> × size (bold: <see cref="BoldAdvanceRatio"/>), ascent 0.8, descent
/// 0.2 and line height 1.2 times the size; no kerning. Regular and bold glyphs live in two atlas
/// textures, so bold text uses a second material. It records every pixel size asked for.
/// </summary>
public sealed class FakeGlyphSource : IGlyphSource
{
    public float AdvanceRatio { get; set; } = 0.5f;
    public float BoldAdvanceRatio { get; set; } = 0.6f;
    /// <summary>Characters it pretends not to have.</summary>
    public HashSet<int> Missing { get; } = new();
    public Texture RegularAtlas { get; } = new("fake-regular", new ImageData(16, 16));
    public Texture BoldAtlas { get; } = new("fake-bold", new ImageData(16, 16));
    public HashSet<float> SizesAsked { get; } = new();

    public FontMetrics GetMetrics(string font, bool bold, float size) => new(0.8f * size, 0.2f * size, 1.2f * size);

    public bool TryGetGlyph(string font, bool bold, float size, int codepoint, out GlyphInfo glyph)
    {
        lock (SizesAsked) SizesAsked.Add(size);
        if (Missing.Contains(codepoint)) { glyph = default; return false; }
        float adv = (bold ? BoldAdvanceRatio : AdvanceRatio) * size;
        int cell = codepoint & 0xFF;
        var uv0 = new Vector2(cell % 16 / 16f, cell / 16 / 16f);
        glyph = new GlyphInfo(adv, 0, -0.7f * size, adv, 0, bold ? BoldAtlas : RegularAtlas, uv0, uv0 + new Vector2(1 / 16f, 1 / 16f));
        return true;
    }

    public float GetKerning(string font, bool bold, float size, int left, int right) => 0;
}
