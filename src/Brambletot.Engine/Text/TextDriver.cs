using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Text;

/// <summary>
/// Keeps a text component's layout current: a change of text or settings rebuilds it with fresh
/// colours; a change of rectangle or resolution only moves the glyphs and keeps the colours.
/// </summary>
internal sealed class TextDriver
{
    private TextSettings _last;
    private Rect _lastRect;
    private float _lastPpu;
    private IGlyphSource? _lastGlyphs;
    private bool _built;
    private bool _warned;

    public TextLayout Layout { get; } = new();
    public TextLayoutInfo Info => Layout.Info;

    public TextLayoutInfo Ensure(in TextSettings s, Rect rect, float ppu, IGlyphSource? glyphs)
    {
        if (glyphs == null && !_warned)
        {
            _warned = true;
            Log.Warning("No glyph source is installed: text is laid out without glyphs and draws nothing");
        }
        if (!_built || !s.Equals(_last) || !ReferenceEquals(glyphs, _lastGlyphs)) Build(s, rect, ppu, glyphs, false);
        else if (rect != _lastRect || ppu != _lastPpu) Build(s, rect, ppu, glyphs, true);
        return Layout.Info;
    }

    public void Force(in TextSettings s, Rect rect, float ppu, IGlyphSource? glyphs) => Build(s, rect, ppu, glyphs, false);

    public void Upload() => Layout.Upload();

    private void Build(in TextSettings s, Rect rect, float ppu, IGlyphSource? glyphs, bool keepColors)
    {
        Layout.Build(s, rect, ppu, glyphs, keepColors && _built);
        _last = s;
        _lastRect = rect;
        _lastPpu = ppu;
        _lastGlyphs = glyphs;
        _built = true;
    }
}
