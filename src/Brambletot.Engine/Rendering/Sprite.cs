using System.Numerics;

namespace Brambletot.Engine.Rendering;

/// <summary>
/// A picture to draw: a region of a texture with a size in world units (100 design pixels are
/// one unit) and a pivot (0..1 from the bottom left). The texture may still be on its way: a
/// sprite whose texture has no pixels yet draws nothing.
/// </summary>
public sealed class Sprite
{
    public Sprite(string key, Texture texture, Vector2 size, Vector2 pivot, Rect uvRect)
    {
        Key = key;
        Texture = texture;
        Size = size;
        Pivot = pivot;
        UVRect = uvRect;
    }

    /// <summary>A sprite showing the whole texture.</summary>
    public Sprite(string key, Texture texture, Vector2 size, Vector2 pivot) : this(key, texture, size, pivot, new Rect(0, 0, 1, 1)) { }

    /// <summary>Pixels a world unit holds in the design frame.</summary>
    public const float DesignPixelsPerUnit = 100f;

    public string Key { get; }
    public Texture Texture { get; }
    /// <summary>Size in world units (design pixels / 100).</summary>
    public Vector2 Size { get; }
    /// <summary>Pivot, 0..1 from the bottom left of the picture.</summary>
    public Vector2 Pivot { get; }
    /// <summary>The region of the texture, normalised (x right, y down from the top left).</summary>
    public Rect UVRect { get; }

    /// <summary>Natural size in design pixels (user-interface units).</summary>
    public Vector2 DesignSize => Size * DesignPixelsPerUnit;

    /// <summary>The source rectangle in texture pixels (from the top left), at the texture's current resolution.</summary>
    public Rect SourceRect => new(UVRect.x * Texture.Width, UVRect.y * Texture.Height, UVRect.width * Texture.Width, UVRect.height * Texture.Height);

    /// <summary>True once the texture has pixels (or a host handle) to draw.</summary>
    public bool IsReady => RenderContext.IsDrawable(Texture);

    /// <summary>A sprite of a whole picture made at run time (photos, downloaded images).</summary>
    public static Sprite FromImage(string key, ImageData image, float pixelsPerUnit = DesignPixelsPerUnit, Vector2? pivot = null) =>
        new(key, new Texture(key, image), new Vector2(image.Width, image.Height) / pixelsPerUnit, pivot ?? new Vector2(0.5f, 0.5f));

    public override string ToString() => $"Sprite({Key})";
}
