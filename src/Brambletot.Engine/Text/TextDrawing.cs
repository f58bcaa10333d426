using System.Numerics;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Text;

/// <summary>What a text component starts with: the bundled font at a story line's size.</summary>
public static class TextDefaults
{
    /// <summary>Font name passed to the glyph source.</summary>
    public const string Font = "Andika";
    /// <summary>A toddler-sized story line, in design pixels.</summary>
    public const float FontSize = 64f;

    /// <summary>
    /// The largest font size a text component lays out, in its own units (design pixels, canvas
    /// units): four times the largest the books use, and what the glyph atlas holds at 4K.
    /// Larger sizes (fields, markup, auto-size bounds) are held to it, with one warning.
    /// </summary>
    public const float MaxFontSize = 500f;

    /// <summary>The most characters of text one component lays out; the rest is left off, with one warning.</summary>
    public const int MaxTextLength = 10_000;
}

/// <summary>Adds the visible glyph quads of a laid-out text, with their uploaded vertex colours.</summary>
internal static class TextDrawing
{
    public static void Draw(RenderContext context, in Matrix4x4 m, TextLayoutInfo info)
    {
        for (int mi = 0; mi < info.materialCount; mi++)
        {
            var mesh = info.materials[mi];
            var v = mesh.vertices;
            var uv = mesh.uvs;
            var c = mesh.uploaded;
            if (c.Length < mesh.vertexCount) continue;
            for (int i = 0; i + 3 < mesh.vertexCount; i += 4)
            {
                if (c[i].a == 0 && c[i + 1].a == 0 && c[i + 2].a == 0 && c[i + 3].a == 0) continue;
                context.AddQuad(mesh.texture, m, v[i], v[i + 1], v[i + 2], v[i + 3], uv[i], uv[i + 1], uv[i + 2], uv[i + 3],
                    c[i], c[i + 1], c[i + 2], c[i + 3]);
            }
        }
    }
}
