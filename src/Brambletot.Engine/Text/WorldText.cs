using System.Numerics;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Text;

/// <summary>
/// Text in the world, drawn like a sprite (sorting order, depth). Sizes are design pixels (100 to
/// a world unit), laid out in a box of <see cref="size"/> placed by <see cref="pivot"/> around the
/// object's origin; a zero width means no wrapping (lines are then aligned on the origin). Glyphs
/// are asked for at the screen's design scale (screen height / 1080).
/// </summary>
public sealed class WorldText : Renderer, ITextComponent
{
    public string text = "";
    public Color color = Color.White;
    public string font = TextDefaults.Font;
    /// <summary>Size in design pixels.</summary>
    public float fontSize = TextDefaults.FontSize;
    public bool bold;
    public bool italic;
    public bool richText = true;
    public TextAlignment alignment = TextAlignment.Center;
    public TextVerticalAlignment verticalAlignment = TextVerticalAlignment.Middle;
    public bool wordWrap = true;
    public float lineSpacing = 1f;
    public bool autoSize;
    public float fontSizeMin = 18f;
    public float fontSizeMax = 96f;
    /// <summary>Layout box in design pixels (zero: unbounded on that axis).</summary>
    public Vector2 size;
    public Vector2 pivot = new(0.5f, 0.5f);

    private readonly TextDriver _driver;

    public WorldText() => _driver = new TextDriver(this);

    string ITextComponent.text { get => text; set => text = value ?? ""; }
    Color ITextComponent.color { get => color; set => color = value; }

    private TextSettings Settings => new()
    {
        text = text ?? "", color = color, font = font, fontSize = fontSize, bold = bold, italic = italic,
        richText = richText, wordWrap = wordWrap && size.X > 0, autoSize = autoSize, alignment = alignment,
        verticalAlignment = verticalAlignment, lineSpacing = lineSpacing, fontSizeMin = fontSizeMin, fontSizeMax = fontSizeMax,
    };

    private Rect Box => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    private float PixelsPerDesignPixel => IsAlive ? ScreenInfo.Of(World).DesignScale : 1f;
    private IGlyphSource? Glyphs => IsAlive ? World.Services.TryGet<IGlyphSource>() : null;

    public TextLayoutInfo layout => _driver.Ensure(Settings, Box, PixelsPerDesignPixel, Glyphs);
    public string GetPlainText() => layout.plainText;
    public void ForceMeshUpdate() => _driver.Force(Settings, Box, PixelsPerDesignPixel, Glyphs);
    public void UpdateVertexData() => _driver.Upload();

    private static readonly Matrix4x4 DesignToUnits = Matrix4x4.CreateScale(1f / Sprite.DesignPixelsPerUnit);

    /// <summary>World bounds of the layout box and every glyph.</summary>
    public override Bounds Bounds
    {
        get
        {
            var info = layout;
            var box = Box;
            var min = box.Min;
            var max = box.Max;
            for (int i = 0; i < info.characterCount; i++)
            {
                var c = info.characters[i];
                if (!c.isVisible) continue;
                min = Vector2.Min(min, c.bottomLeft);
                max = Vector2.Max(max, c.topRight);
            }
            const float k = 1f / Sprite.DesignPixelsPerUnit;
            return BoundsOf(Transform, new Rect(min.X * k, min.Y * k, (max.X - min.X) * k, (max.Y - min.Y) * k));
        }
    }

    protected internal override void DrawInto(RenderContext context)
    {
        var info = layout;
        var m = DesignToUnits * Transform.LocalToWorld * context.WorldToTarget;
        TextDrawing.Draw(context, m, info);
    }
}
