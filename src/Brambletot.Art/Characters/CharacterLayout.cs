using System.Numerics;
using SkiaSharp;

namespace Brambletot.Art.Characters;

/// <summary>
/// One slot of a character: where its joint sits and which pictures can hang there (the first
/// is the default; eyes and mouth have a second one to swap to). <see cref="Joint"/> is in
/// design pixels, x right and y up, from the ground point under the character's middle; a
/// bone's local offset is its joint minus its parent's.
/// </summary>
public sealed record CharacterPart(string Name, string? Parent, Vector2 Joint, int Order, IReadOnlyList<string> Keys);

/// <summary>
/// Where every part of a species goes: the data a rig is built from, and what the whole-body
/// picture is assembled from. Parts are listed back to front.
/// </summary>
public sealed class CharacterLayout
{
    internal CharacterLayout(CharacterDescription description, IReadOnlyList<CharacterPart> parts, IReadOnlyDictionary<string, PartDrawing> drawings, SKRect bounds)
    {
        Description = description;
        Parts = parts;
        Drawings = drawings;
        Bounds = bounds;
    }

    public CharacterDescription Description { get; }

    /// <summary>Back to front.</summary>
    public IReadOnlyList<CharacterPart> Parts { get; }

    /// <summary>Content key of the whole-body picture.</summary>
    public string Key => "char/" + Description.Name;

    /// <summary>Every picture by part-picture name ("head", "eyes-open", …): its box around the joint, y down.</summary>
    internal IReadOnlyDictionary<string, PartDrawing> Drawings { get; }

    /// <summary>The whole body's box in ground coordinates with y down (ground point at the origin).</summary>
    internal SKRect Bounds { get; }

    public CharacterPart? Find(string name) => Parts.FirstOrDefault(p => p.Name == name);

    public static CharacterLayout For(CharacterDescription description) => CharacterPainter.Lay(description);
}

/// <summary>A part picture: its box relative to the joint (design pixels, y down) and its painter, drawn around the joint.</summary>
internal sealed record PartDrawing(string Name, SKRect Box, Action<SKCanvas> Paint);

/// <summary>
/// Collects a body plan's parts back to front, then dresses them in the description's
/// accessories and measures the whole body.
/// </summary>
internal sealed class LayoutBuilder
{
    private readonly CharacterDescription _s;
    private readonly List<CharacterPart> _parts = new();
    private readonly Dictionary<string, PartDrawing> _drawings = new(StringComparer.Ordinal);

    public LayoutBuilder(CharacterDescription description) => _s = description;

    /// <summary>A part at its joint (ground coordinates, y up) with its pictures; the first is the one shown at rest.</summary>
    public void Add(string name, string? parent, Vector2 joint, params PartDrawing[] pics)
    {
        _parts.Add(new CharacterPart(name, parent, joint, _parts.Count, pics.Select(p => $"char/{_s.Name}/{p.Name}").ToArray()));
        foreach (var p in pics) _drawings[p.Name] = p;
    }

    public Vector2 JointOf(string name) => _parts.First(p => p.Name == name).Joint;

    public bool Has(string name) => _parts.Exists(p => p.Name == name);

    public CharacterLayout Build()
    {
        Accessories.Dress(_s, _parts, _drawings);
        var bounds = SKRect.Empty;
        foreach (var part in _parts)
        {
            var box = _drawings[CharacterPainter.Suffix(part.Keys[0])].Box;
            box.Offset(part.Joint.X, -part.Joint.Y);
            bounds = bounds.IsEmpty ? box : SKRect.Union(bounds, box);
        }
        // the ground point stays inside the picture, also for what floats above it (the sun)
        if (bounds.Bottom < 1) bounds.Bottom = 1;
        return new CharacterLayout(_s, _parts, _drawings, CharacterPainter.RoundOut(bounds));
    }
}
