using System.Numerics;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Text;

namespace Brambletot.Engine.UI;

/// <summary>
/// Text in the user interface, laid out in its rectangle (canvas units). Glyphs are asked for
/// at the size they are drawn on screen (font size × canvas scale), so a story line is as sharp
/// at 4K as at 720p. Markup, per-character data and vertex colours as in <see cref="ITextComponent"/>.
/// Not a raycast target unless asked, so labels never swallow taps meant for what is under them.
/// </summary>
public sealed class UIText : UIGraphic, ITextComponent
{
    public string text = "";
    public string font = TextDefaults.Font;
    /// <summary>Size in canvas units (reference pixels).</summary>
    public float fontSize = TextDefaults.FontSize;
    public bool bold;
    public bool italic;
    public bool richText = true;
    public TextAlignment alignment = TextAlignment.Left;
    public TextVerticalAlignment verticalAlignment = TextVerticalAlignment.Top;
    public bool wordWrap = true;
    /// <summary>Multiplies the font's line height.</summary>
    public float lineSpacing = 1f;
    public bool autoSize;
    public float fontSizeMin = 18f;
    public float fontSizeMax = 96f;

    private readonly TextDriver _driver;

    public UIText()
    {
        raycastTarget = false;
        _driver = new TextDriver(this);
    }

    string ITextComponent.text { get => text; set => text = value ?? ""; }
    Color ITextComponent.color { get => color; set => color = value; }

    internal TextSettings Settings => new()
    {
        text = text ?? "", color = color, font = font, fontSize = fontSize, bold = bold, italic = italic,
        richText = richText, wordWrap = wordWrap, autoSize = autoSize, alignment = alignment,
        verticalAlignment = verticalAlignment, lineSpacing = lineSpacing, fontSizeMin = fontSizeMin, fontSizeMax = fontSizeMax,
    };

    private float PixelsPerUnit => uiRect.Canvas?.scaleFactor ?? 1f;
    private IGlyphSource? Glyphs => IsAlive ? World.Services.TryGet<IGlyphSource>() : null;

    public TextLayoutInfo layout => _driver.Ensure(Settings, uiRect.rect, PixelsPerUnit, Glyphs);

    public string GetPlainText() => layout.plainText;

    /// <summary>Lays the text out now and resets every vertex colour to its text or markup colour.</summary>
    public void ForceMeshUpdate() => _driver.Force(Settings, uiRect.rect, PixelsPerUnit, Glyphs);

    /// <summary>Makes edited vertex colours visible from the next frame drawn.</summary>
    public void UpdateVertexData() => _driver.Upload();

    /// <summary>Width and height the text needs at its current settings, in canvas units.</summary>
    public Vector2 PreferredSize { get { var i = layout; return new Vector2(i.preferredWidth, i.preferredHeight); } }

    protected internal override void DrawInto(RenderContext context, in Matrix4x4 localToTarget, Rect rect)
    {
        var info = _driver.Ensure(Settings, rect, context.PixelsPerUnit, Glyphs);
        TextDrawing.Draw(context, localToTarget, info);
    }
}
