using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Text;

/// <summary>
/// Keeps a text component's layout in step with its settings: rebuilt (colours reset) when
/// the text or a setting changed, re-placed (colours kept) when only the rectangle or the
/// resolution did. Holds the text to <see cref="TextDefaults.MaxTextLength"/> characters and
/// its sizes to <see cref="TextDefaults.MaxFontSize"/>, each with one warning naming the object.
/// </summary>
internal sealed class TextDriver
{
    private readonly Component _owner;
    private TextSettings _last;
    private Rect _lastRect;
    private float _lastPpu;
    private IGlyphSource? _lastGlyphs;
    private bool _built;
    private bool _warned, _warnedLength, _warnedSize;

    public TextDriver(Component owner) => _owner = owner;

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
        var limited = s;
        limited.text = Limit(s.text ?? "");
        Layout.Build(limited, rect, ppu, glyphs, keepColors && _built);
        if (Layout.SizeClamped && !_warnedSize)
        {
            _warnedSize = true;
            string asked = s.fontSize > TextDefaults.MaxFontSize ? $"fontSize {s.fontSize}"
                : s.autoSize && s.fontSizeMax > TextDefaults.MaxFontSize ? $"fontSizeMax {s.fontSizeMax}"
                : "a size in its markup";
            Log.Warning($"{Who}: font size larger than {TextDefaults.MaxFontSize} ({asked}); it is drawn at {TextDefaults.MaxFontSize}");
        }
        // The settings as given: the same long text next frame is the same text, not a change.
        _last = s;
        _lastRect = rect;
        _lastPpu = ppu;
        _lastGlyphs = glyphs;
        _built = true;
    }

    /// <summary>The text cut to the limit (never inside a surrogate pair).</summary>
    private string Limit(string text)
    {
        const int max = TextDefaults.MaxTextLength;
        if (text.Length <= max) return text;
        int keep = char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        if (!_warnedLength)
        {
            _warnedLength = true;
            Log.Warning($"{Who}: the text has {text.Length} characters; only the first {keep} are shown");
        }
        return text[..keep];
    }

    private string Who
    {
        get
        {
            string path = _owner.Owner?.Path ?? "?";
            return $"{_owner.GetType().Name} on '{path}'";
        }
    }
}
