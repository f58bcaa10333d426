using System.Numerics;
using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Characters;

/// <summary>What the plans that are not four-legged share: the face, the shadow, directions.</summary>
internal static class PlanParts
{
    /// <summary>The face every plan shares: a pair of eyes and a smile on the part <paramref name="parent"/>.</summary>
    public static void Face(LayoutBuilder b, CharacterDescription s, string parent, Vector2 eyes, float r, float spread, Vector2 mouth, float mouthWidth)
    {
        var rim = Ink.Alpha(Ink.Darker(s.Fur, 0.3f), 0.8f);
        b.Add("eyes", parent, eyes, CharacterPainter.Eyes("eyes-open", true, r, spread, rim, s.Natural), CharacterPainter.Eyes("eyes-closed", false, r, spread, rim, s.Natural));
        float line = Math.Max(3f, mouthWidth * 0.12f);
        b.Add("mouth", parent, mouth,
            CharacterPainter.Mouth("mouth-smile", false, mouthWidth, mouthWidth * 0.55f, line, 0, wide: true),
            CharacterPainter.Mouth("mouth-open", true, mouthWidth, mouthWidth * 0.6f, line, 0, wide: true));
    }

    /// <summary>The shadow under a character, smaller and fainter the higher it floats.</summary>
    public static PartDrawing Shadow(float rx, float hover)
    {
        float k = hover > 0 ? 0.7f : 1f;
        return CharacterPainter.Shadow(rx * k, rx * 0.16f * k);
    }

    public static SKPoint Dir(float degrees, float len) => new(MathF.Cos(degrees * MathF.PI / 180f) * len, -MathF.Sin(degrees * MathF.PI / 180f) * len);
}
