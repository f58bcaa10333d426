using System.Numerics;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Text;

public enum TextAlignment { Left, Center, Right }
public enum TextVerticalAlignment { Top, Middle, Bottom }

/// <summary>One character of the plain text after layout.</summary>
public struct TextCharInfo
{
    public char character;
    /// <summary>False for blanks, line breaks and characters the font cannot draw: they have no vertices.</summary>
    public bool isVisible;
    /// <summary>Which material (atlas texture) draws it: index into <see cref="TextLayoutInfo.materials"/>; -1 when not visible.</summary>
    public int materialIndex;
    /// <summary>First of its four vertices in its material's arrays (top-left, top-right, bottom-right, bottom-left); -1 when not visible.</summary>
    public int vertexIndex;
    public int lineNumber;
    /// <summary>Font size in local units.</summary>
    public float fontSize;
    public bool bold, italic;
    /// <summary>The colour the character takes when the mesh is rebuilt (markup colour or text colour).</summary>
    public Color32 color;
    /// <summary>Pen position on the baseline before the character, in local units (y up).</summary>
    public Vector2 origin;
    public float advance;
    /// <summary>Corners of the glyph's box in local units (y up); the origin for invisible characters.</summary>
    public Vector2 bottomLeft, topRight;
}

/// <summary>The vertices of one material: four per visible character.</summary>
public sealed class TextMaterialMesh
{
    public Texture? texture;
    public int vertexCount;
    /// <summary>Local positions (y up).</summary>
    public Vector2[] vertices = Array.Empty<Vector2>();
    /// <summary>Texture coordinates (x right, y down from the atlas's top left).</summary>
    public Vector2[] uvs = Array.Empty<Vector2>();
    /// <summary>Editable vertex colours; what is drawn changes only when they are uploaded.</summary>
    public Color32[] colors32 = Array.Empty<Color32>();
    /// <summary>The colours drawn (copied from <see cref="colors32"/> at each upload).</summary>
    internal Color32[] uploaded = Array.Empty<Color32>();
}

public struct TextLineInfo
{
    public int firstCharacterIndex;
    public int lastCharacterIndex;
    public int characterCount;
    /// <summary>Width without trailing blanks, in local units.</summary>
    public float width;
    public float ascender, descender, lineHeight;
    /// <summary>Baseline height in local units.</summary>
    public float baseline;
}

/// <summary>Everything a laid-out text knows about its characters, lines and vertices.</summary>
public sealed class TextLayoutInfo
{
    public string plainText = "";
    public int characterCount;
    /// <summary>One per character of <see cref="plainText"/> (the array may be longer: read the first <see cref="characterCount"/>).</summary>
    public TextCharInfo[] characters = Array.Empty<TextCharInfo>();
    public int materialCount;
    /// <summary>One per atlas texture, in order of first use (read the first <see cref="materialCount"/>).</summary>
    public TextMaterialMesh[] materials = Array.Empty<TextMaterialMesh>();
    public int lineCount;
    public TextLineInfo[] lines = Array.Empty<TextLineInfo>();
    /// <summary>Size the text needs (widest line, total height) in local units.</summary>
    public float preferredWidth, preferredHeight;
    /// <summary>Font size after auto-sizing, in local units.</summary>
    public float fontSize;
}

/// <summary>Everything that decides a text's layout and its rebuilt colours.</summary>
public struct TextSettings : IEquatable<TextSettings>
{
    public string text;
    public Color color;
    public string font;
    public float fontSize;
    public bool bold, italic, richText, wordWrap, autoSize;
    public TextAlignment alignment;
    public TextVerticalAlignment verticalAlignment;
    public float lineSpacing;
    public float fontSizeMin, fontSizeMax;

    public readonly bool Equals(TextSettings o) =>
        string.Equals(text, o.text, StringComparison.Ordinal) && color == o.color && font == o.font && fontSize == o.fontSize &&
        bold == o.bold && italic == o.italic && richText == o.richText && wordWrap == o.wordWrap && autoSize == o.autoSize &&
        alignment == o.alignment && verticalAlignment == o.verticalAlignment && lineSpacing == o.lineSpacing &&
        fontSizeMin == o.fontSizeMin && fontSizeMax == o.fontSizeMax;

    public override readonly bool Equals(object? obj) => obj is TextSettings s && Equals(s);
    public override readonly int GetHashCode() => HashCode.Combine(text, color, fontSize, alignment, verticalAlignment);
}

/// <summary>
/// What both text components offer: the text, its colour, the laid-out character data with
/// per-material vertex colours, rebuilding (<see cref="ForceMeshUpdate"/>: every vertex colour
/// back to the text's colour or markup colour) and uploading (<see cref="UpdateVertexData"/>:
/// edited vertex colours are drawn from the next frame on).
/// </summary>
public interface ITextComponent
{
    string text { get; set; }
    Color color { get; set; }
    /// <summary>The current layout; rebuilt first when the text or its settings changed.</summary>
    TextLayoutInfo layout { get; }
    /// <summary>The text without markup.</summary>
    string GetPlainText();
    void ForceMeshUpdate();
    void UpdateVertexData();
    SceneObject SceneObject { get; }
}
