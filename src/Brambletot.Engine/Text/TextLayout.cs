using System.Numerics;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Text;

/// <summary>
/// Lays out a text in a rectangle with a glyph source: markup, word wrapping, alignment, line
/// spacing and optional auto-sizing. Sizes are local units; glyphs are asked for at the pixel
/// size they are drawn at (local size × pixels per unit, rounded), so text stays sharp at any
/// resolution while its layout scales exactly with the size. Vertex indices depend only on the
/// text and its styles, never on the rectangle or the resolution.
/// </summary>
public sealed class TextLayout
{
    private const float ItalicShear = 0.2126f; // tan 12°

    /// <summary>
    /// The working lists and arrays of a build, lent to the layout being built: every layout of
    /// a thread shares one set, so a text shown for the first time grows only its own results.
    /// </summary>
    private sealed class Workspace
    {
        public readonly List<RichStyle> Styles = new();
        public readonly List<(int Start, int End)> Lines = new();
        public readonly List<Texture?> Materials = new();
        public readonly List<int> PerMaterial = new();
        public float[] Adv = Array.Empty<float>();
        public float[] K = Array.Empty<float>();
        public GlyphInfo[] Glyph = Array.Empty<GlyphInfo>();
        public bool[] Has = Array.Empty<bool>();
    }

    [ThreadStatic] private static Workspace? _idle;

    // The workspace's parts while this layout is being built.
    private List<RichStyle> _styles = null!;
    private List<(int Start, int End)> _lines = null!;
    private List<Texture?> _materials = null!;
    private List<int> _perMaterial = null!;
    private float[] _adv = Array.Empty<float>();
    private float[] _k = Array.Empty<float>();
    private GlyphInfo[] _glyph = Array.Empty<GlyphInfo>();
    private bool[] _has = Array.Empty<bool>();
    private Color32[] _savedColors = Array.Empty<Color32>();
    private Color32[] _savedUploaded = Array.Empty<Color32>();
    private bool[] _saved = Array.Empty<bool>();

    public TextLayoutInfo Info { get; } = new();

    /// <summary>Bumped by every build and upload: what a drawer needs to know to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Builds the layout. With <paramref name="keepColors"/> the vertex colours (edited and
    /// uploaded) of every character that stays visible are kept; otherwise all are reset to the
    /// rebuilt colours and uploaded.
    /// </summary>
    public void Build(in TextSettings s, Rect rect, float pixelsPerUnit, IGlyphSource? glyphs, bool keepColors)
    {
        // A build never runs inside another on the same thread; should one, it gets a workspace of its own.
        var w = _idle ?? new Workspace();
        _idle = null;
        (_styles, _lines, _materials, _perMaterial) = (w.Styles, w.Lines, w.Materials, w.PerMaterial);
        (_adv, _k, _glyph, _has) = (w.Adv, w.K, w.Glyph, w.Has);
        try { BuildIn(s, rect, pixelsPerUnit, glyphs, keepColors); }
        finally
        {
            (w.Adv, w.K, w.Glyph, w.Has) = (_adv, _k, _glyph, _has);
            w.Materials.Clear();   // no texture is held on to by the workspace
            (_styles, _lines, _materials, _perMaterial) = (null!, null!, null!, null!);
            (_adv, _k, _glyph, _has) = (Array.Empty<float>(), Array.Empty<float>(), Array.Empty<GlyphInfo>(), Array.Empty<bool>());
            _idle = w;
        }
    }

    private void BuildIn(in TextSettings s, Rect rect, float pixelsPerUnit, IGlyphSource? glyphs, bool keepColors)
    {
        var info = Info;
        if (keepColors) SaveColors();
        const float max = TextDefaults.MaxFontSize;
        SizeClamped = s.fontSize > max;
        float baseSize = s.fontSize > 0 ? MathF.Min(s.fontSize, max) : 1f;
        string source = s.text ?? "";
        string plain;
        if (s.richText) plain = RichText.Parse(source, baseSize, s.bold, s.italic, _styles);
        else
        {
            plain = source;
            _styles.Clear();
            for (int i = 0; i < plain.Length; i++) _styles.Add(new RichStyle { size = baseSize, bold = s.bold, italic = s.italic });
        }
        int n = plain.Length;
        float largest = ClampStyleSizes();
        Grow(n);
        float ppu = pixelsPerUnit > 0 ? pixelsPerUnit : 1f;
        string font = s.font ?? "";

        float scale = 1f;
        if (s.autoSize && n > 0)
        {
            float lo = Math.Max(0.01f, (s.fontSizeMin > 0 ? s.fontSizeMin : baseSize * 0.25f) / baseSize);
            float hi = Math.Max(lo, (s.fontSizeMax > 0 ? s.fontSizeMax : baseSize) / baseSize);
            // Auto-sizing grows the text no further than the largest size there is.
            if (largest * hi > max)
            {
                SizeClamped = true;
                hi = max / largest;
                lo = Math.Min(lo, hi);
            }
            if (Fits(plain, font, hi, ppu, glyphs, rect, s)) scale = hi;
            else
            {
                scale = lo;
                for (int it = 0; it < 12; it++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Fits(plain, font, mid, ppu, glyphs, rect, s)) { scale = mid; lo = mid; }
                    else hi = mid;
                }
            }
        }

        Measure(plain, font, scale, ppu, glyphs);
        BreakLines(plain, s.wordWrap ? rect.width : 0f);

        info.plainText = plain;
        info.characterCount = n;
        info.fontSize = baseSize * scale;
        if (info.characters.Length < n) info.characters = new TextCharInfo[Math.Max(n, info.characters.Length * 2)];
        Place(plain, font, scale, glyphs, rect, s);
        BuildMeshes(plain, s);

        if (keepColors) RestoreColors();
        else Upload();
        Version++;
    }

    /// <summary>The last build held a font size (the text's, its markup's or auto-sizing's) to <see cref="TextDefaults.MaxFontSize"/>.</summary>
    public bool SizeClamped { get; private set; }

    /// <summary>Holds markup sizes to the largest font size; returns the largest size left.</summary>
    private float ClampStyleSizes()
    {
        float largest = 0;
        var styles = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_styles);
        for (int i = 0; i < styles.Length; i++)
        {
            ref var st = ref styles[i];
            if (st.size > TextDefaults.MaxFontSize)
            {
                st.size = TextDefaults.MaxFontSize;
                SizeClamped = true;
            }
            if (st.size > largest) largest = st.size;
        }
        return largest;
    }

    /// <summary>Copies the edited vertex colours to the drawn ones.</summary>
    public void Upload()
    {
        var info = Info;
        for (int m = 0; m < info.materialCount; m++)
        {
            var mesh = info.materials[m];
            if (mesh.uploaded.Length != mesh.colors32.Length) mesh.uploaded = new Color32[mesh.colors32.Length];
            Array.Copy(mesh.colors32, mesh.uploaded, mesh.colors32.Length);
        }
        Version++;
    }

    private void Grow(int n)
    {
        if (_adv.Length >= n) return;
        int cap = Math.Max(n, _adv.Length * 2);
        _adv = new float[cap];
        _k = new float[cap];
        _glyph = new GlyphInfo[cap];
        _has = new bool[cap];
    }

    private static bool IsBlank(char c) => char.IsWhiteSpace(c) || char.IsControl(c);

    private void Measure(string plain, string font, float scale, float ppu, IGlyphSource? glyphs)
    {
        int n = plain.Length;
        for (int i = 0; i < n; i++)
        {
            var st = _styles[i];
            float size = st.size * scale;
            float px = MathF.Max(1f, MathF.Round(size * ppu));
            float k = size / px;
            _k[i] = k;
            char c = plain[i];
            _has[i] = false;
            _adv[i] = 0;
            if (c == '\n' || c == '\r') continue;
            if (glyphs != null && glyphs.TryGetGlyph(font, st.bold, px, c, out var g))
            {
                _glyph[i] = g;
                _has[i] = true;
                _adv[i] = g.Advance * k;
                if (i > 0 && _has[i - 1] && _styles[i - 1].bold == st.bold && _k[i - 1] == k)
                    _adv[i - 1] += glyphs.GetKerning(font, st.bold, px, plain[i - 1], c) * k;
            }
            else if (c == ' ' || c == '\t') _adv[i] = size * 0.25f;
        }
    }

    private void BreakLines(string plain, float width)
    {
        _lines.Clear();
        int n = plain.Length;
        if (n == 0) return;
        bool wrap = width > 0;
        int lineStart = 0, lastSpace = -1;
        float x = 0;
        for (int i = 0; i < n; i++)
        {
            char c = plain[i];
            if (c == '\n')
            {
                _lines.Add((lineStart, i + 1));
                lineStart = i + 1;
                x = 0;
                lastSpace = -1;
                continue;
            }
            float w = _adv[i];
            bool blank = IsBlank(c);
            if (wrap && !blank && i > lineStart && x + w > width + 1e-3f)
            {
                if (lastSpace >= lineStart)
                {
                    _lines.Add((lineStart, lastSpace + 1));
                    lineStart = lastSpace + 1;
                    x = 0;
                    for (int j = lineStart; j < i; j++) x += _adv[j];
                }
                else
                {
                    _lines.Add((lineStart, i));
                    lineStart = i;
                    x = 0;
                }
                lastSpace = -1;
            }
            x += w;
            if (blank) lastSpace = i;
        }
        _lines.Add((lineStart, n));
    }

    private float LineWidth(string plain, int start, int end)
    {
        int last = end - 1;
        while (last >= start && IsBlank(plain[last])) last--;
        float w = 0;
        for (int i = start; i <= last; i++) w += _adv[i];
        return w;
    }

    private void LineMetrics(string plain, string font, float scale, IGlyphSource? glyphs, int start, int end, out float ascent, out float descent, out float lineHeight)
    {
        ascent = descent = lineHeight = 0;
        int a = start, b = end;
        if (a >= b) { a = Math.Max(0, Math.Min(start, plain.Length - 1)); b = a + 1; }
        float lastPx = -1; bool lastBold = false;
        FontMetrics fm = default;
        for (int i = a; i < b && i < plain.Length; i++)
        {
            var st = _styles[i];
            float size = st.size * scale;
            float k = _k[i];
            float px = size / k;
            if (px != lastPx || st.bold != lastBold)
            {
                fm = glyphs?.GetMetrics(font, st.bold, px) ?? new FontMetrics(0.8f * px, 0.2f * px, 1.2f * px);
                lastPx = px;
                lastBold = st.bold;
            }
            ascent = MathF.Max(ascent, fm.Ascent * k);
            descent = MathF.Max(descent, MathF.Abs(fm.Descent) * k);
            lineHeight = MathF.Max(lineHeight, fm.LineHeight * k);
        }
    }

    private bool Fits(string plain, string font, float scale, float ppu, IGlyphSource? glyphs, Rect rect, in TextSettings s)
    {
        Measure(plain, font, scale, ppu, glyphs);
        BreakLines(plain, s.wordWrap ? rect.width : 0f);
        float spacing = s.lineSpacing > 0 ? s.lineSpacing : 1f;
        float height = 0, width = 0;
        for (int l = 0; l < _lines.Count; l++)
        {
            var (a, b) = _lines[l];
            LineMetrics(plain, font, scale, glyphs, a, b, out var asc, out var desc, out var lh);
            height += l == 0 ? asc : lh * spacing;
            if (l == _lines.Count - 1) height += desc;
            width = MathF.Max(width, LineWidth(plain, a, b));
        }
        return (rect.height <= 0 || height <= rect.height + 1e-3f) && (rect.width <= 0 || width <= rect.width + 1e-3f);
    }

    private void Place(string plain, string font, float scale, IGlyphSource? glyphs, Rect rect, in TextSettings s)
    {
        var info = Info;
        int lineCount = _lines.Count;
        if (info.lines.Length < lineCount) info.lines = new TextLineInfo[Math.Max(lineCount, info.lines.Length * 2)];
        info.lineCount = lineCount;
        float spacing = s.lineSpacing > 0 ? s.lineSpacing : 1f;

        float height = 0, maxWidth = 0;
        for (int l = 0; l < lineCount; l++)
        {
            var (a, b) = _lines[l];
            LineMetrics(plain, font, scale, glyphs, a, b, out var asc, out var desc, out var lh);
            float w = LineWidth(plain, a, b);
            info.lines[l] = new TextLineInfo
            {
                firstCharacterIndex = a, lastCharacterIndex = b - 1, characterCount = b - a,
                width = w, ascender = asc, descender = desc, lineHeight = lh,
            };
            height += l == 0 ? asc : lh * spacing;
            if (l == lineCount - 1) height += desc;
            maxWidth = MathF.Max(maxWidth, w);
        }
        info.preferredWidth = maxWidth;
        info.preferredHeight = height;

        float top = s.verticalAlignment switch
        {
            TextVerticalAlignment.Top => rect.yMax,
            TextVerticalAlignment.Bottom => rect.yMin + height,
            _ => rect.y + rect.height * 0.5f + height * 0.5f,
        };

        float baseline = top;
        for (int l = 0; l < lineCount; l++)
        {
            ref var line = ref info.lines[l];
            baseline = l == 0 ? top - line.ascender : baseline - line.lineHeight * spacing;
            line.baseline = baseline;
            float pen = s.alignment switch
            {
                TextAlignment.Left => rect.xMin,
                TextAlignment.Right => rect.xMax - line.width,
                _ => rect.x + rect.width * 0.5f - line.width * 0.5f,
            };
            for (int i = line.firstCharacterIndex; i <= line.lastCharacterIndex; i++)
            {
                char c = plain[i];
                var st = _styles[i];
                float k = _k[i];
                // Visible: something to draw (blanks, line breaks, missing and empty glyphs have no vertices).
                bool visible = _has[i] && !IsBlank(c) && _glyph[i].X1 > _glyph[i].X0 && _glyph[i].Y1 > _glyph[i].Y0;
                var ci = new TextCharInfo
                {
                    character = c,
                    isVisible = visible,
                    materialIndex = -1,
                    vertexIndex = -1,
                    lineNumber = l,
                    fontSize = st.size * scale,
                    bold = st.bold,
                    italic = st.italic,
                    color = st.hasColor ? new Color(st.color.r, st.color.g, st.color.b, st.color.a * s.color.a) : s.color,
                    origin = new Vector2(pen, baseline),
                    advance = _adv[i],
                    bottomLeft = new Vector2(pen, baseline),
                    topRight = new Vector2(pen, baseline),
                };
                if (visible)
                {
                    var g = _glyph[i];
                    ci.bottomLeft = new Vector2(pen + g.X0 * k, baseline - g.Y1 * k);
                    ci.topRight = new Vector2(pen + g.X1 * k, baseline - g.Y0 * k);
                }
                info.characters[i] = ci;
                pen += _adv[i];
            }
        }
    }

    private void BuildMeshes(string plain, in TextSettings s)
    {
        var info = Info;
        int n = plain.Length;
        _materials.Clear();
        var perMaterial = _perMaterial;
        perMaterial.Clear();
        for (int i = 0; i < n; i++)
        {
            ref var ci = ref info.characters[i];
            if (!ci.isVisible) continue;
            var atlas = _glyph[i].Atlas;
            int m = _materials.IndexOf(atlas);
            if (m < 0) { m = _materials.Count; _materials.Add(atlas); perMaterial.Add(0); }
            ci.materialIndex = m;
            ci.vertexIndex = perMaterial[m] * 4;
            perMaterial[m]++;
        }

        int mc = _materials.Count;
        if (info.materials.Length < mc)
        {
            var arr = new TextMaterialMesh[mc];
            Array.Copy(info.materials, arr, info.materials.Length);
            for (int m = info.materials.Length; m < mc; m++) arr[m] = new TextMaterialMesh();
            info.materials = arr;
        }
        info.materialCount = mc;
        for (int m = 0; m < mc; m++)
        {
            var mesh = info.materials[m];
            int vc = perMaterial[m] * 4;
            mesh.texture = _materials[m];
            mesh.vertexCount = vc;
            if (mesh.vertices.Length != vc)
            {
                mesh.vertices = new Vector2[vc];
                mesh.uvs = new Vector2[vc];
                mesh.colors32 = new Color32[vc];
            }
        }

        for (int i = 0; i < n; i++)
        {
            ref var ci = ref info.characters[i];
            if (!ci.isVisible) continue;
            var mesh = info.materials[ci.materialIndex];
            var g = _glyph[i];
            int v = ci.vertexIndex;
            float x0 = ci.bottomLeft.X, x1 = ci.topRight.X, y0 = ci.bottomLeft.Y, y1 = ci.topRight.Y;
            float topShift = 0, bottomShift = 0;
            if (ci.italic)
            {
                topShift = (y1 - ci.origin.Y) * ItalicShear;
                bottomShift = (y0 - ci.origin.Y) * ItalicShear;
            }
            mesh.vertices[v] = new Vector2(x0 + topShift, y1);
            mesh.vertices[v + 1] = new Vector2(x1 + topShift, y1);
            mesh.vertices[v + 2] = new Vector2(x1 + bottomShift, y0);
            mesh.vertices[v + 3] = new Vector2(x0 + bottomShift, y0);
            mesh.uvs[v] = g.UV0;
            mesh.uvs[v + 1] = new Vector2(g.UV1.X, g.UV0.Y);
            mesh.uvs[v + 2] = g.UV1;
            mesh.uvs[v + 3] = new Vector2(g.UV0.X, g.UV1.Y);
            var c = ci.color;
            mesh.colors32[v] = mesh.colors32[v + 1] = mesh.colors32[v + 2] = mesh.colors32[v + 3] = c;
        }
    }

    private void SaveColors()
    {
        var info = Info;
        int n = info.characterCount;
        if (_saved.Length < n) { _saved = new bool[n]; _savedColors = new Color32[n * 4]; _savedUploaded = new Color32[n * 4]; }
        for (int i = 0; i < n; i++)
        {
            var ci = info.characters[i];
            _saved[i] = ci.isVisible;
            if (!ci.isVisible) continue;
            var mesh = info.materials[ci.materialIndex];
            for (int k = 0; k < 4; k++)
            {
                _savedColors[i * 4 + k] = mesh.colors32[ci.vertexIndex + k];
                _savedUploaded[i * 4 + k] = ci.vertexIndex + k < mesh.uploaded.Length ? mesh.uploaded[ci.vertexIndex + k] : mesh.colors32[ci.vertexIndex + k];
            }
        }
        _savedCount = n;
    }

    private int _savedCount;

    private void RestoreColors()
    {
        var info = Info;
        for (int m = 0; m < info.materialCount; m++)
        {
            var mesh = info.materials[m];
            if (mesh.uploaded.Length != mesh.colors32.Length) mesh.uploaded = new Color32[mesh.colors32.Length];
            Array.Copy(mesh.colors32, mesh.uploaded, mesh.colors32.Length);
        }
        int n = Math.Min(_savedCount, info.characterCount);
        for (int i = 0; i < n; i++)
        {
            var ci = info.characters[i];
            if (!ci.isVisible || !_saved[i]) continue;
            var mesh = info.materials[ci.materialIndex];
            for (int k = 0; k < 4; k++)
            {
                mesh.colors32[ci.vertexIndex + k] = _savedColors[i * 4 + k];
                mesh.uploaded[ci.vertexIndex + k] = _savedUploaded[i * 4 + k];
            }
        }
    }
}
