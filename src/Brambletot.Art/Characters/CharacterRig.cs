using Brambletot.Engine;
using Brambletot.Engine.Animation;

namespace Brambletot.Art.Characters;

/// <summary>
/// The rig of a species, made from the same layout as its pictures: a bone at every part's
/// joint, a slot per part in the parts' draw order, and each part's pictures as the slot's
/// attachments (pivot at the joint, so a part turns about the place it was drawn to join).
/// Above the parts sit three bones the animations move: "root" at the ground point (still),
/// "shadow" (the ground shadow, which stays on the ground) and "base" (the whole body: hops,
/// squash and stretch about the feet, turns).
/// </summary>
public static class CharacterRig
{
    public const string Root = "root";
    public const string Shadow = "shadow";
    public const string Base = "base";

    /// <summary>The bones and slots every species has (long necks add "neck").</summary>
    public static IReadOnlyList<string> CommonBones { get; } = new[]
    {
        Root, Shadow, Base, "body", "tail", "leg-back-left", "leg-front-left", "leg-back-right", "leg-front-right",
        "head", "ear-right", "ear-left", "eyes", "mouth",
    };

    /// <summary>The rig of a species' layout, without animations.</summary>
    public static SkeletonDefinition Describe(CharacterLayout layout)
    {
        var def = new SkeletonDefinition { Name = layout.Description.Name, Source = $"the rig of '{layout.Description.Name}'" };
        def.Bones.Add(new BoneDefinition { Name = Root });
        def.Bones.Add(new BoneDefinition { Name = Base, Parent = Root });

        foreach (var part in layout.Parts)
        {
            string? parent = part.Name switch
            {
                Shadow => Root,
                "body" => Base,
                _ => part.Parent,
            };
            var parentJoint = parent == null ? default : layout.Find(parent)?.Joint ?? default;
            var joint = part.Joint - parentJoint;
            float length = layout.Parts.Where(p => p.Parent == part.Name).Select(p => (p.Joint - part.Joint).Length()).DefaultIfEmpty(0).Max();
            def.Bones.Add(new BoneDefinition { Name = part.Name, Parent = parent, X = joint.X, Y = joint.Y, Length = length });

            string first = PictureName(part.Keys[0]);
            def.Slots.Add(new SlotDefinition { Name = part.Name, Bone = part.Name, Attachment = first });
            foreach (var key in part.Keys)
            {
                var box = layout.Drawings[PictureName(key)].Box;
                def.Attachments.Add(new AttachmentDefinition { Slot = part.Name, Name = PictureName(key), Image = key, Width = box.Width, Height = box.Height });
            }
        }
        return def;
    }

    /// <summary>"char/dog/eyes-open" → "eyes-open".</summary>
    public static string PictureName(string key) => key[(key.LastIndexOf('/') + 1)..];
}

/// <summary>
/// The skeletons of the cast: a species' rig (<see cref="CharacterRig"/>) with the animations of
/// the shared library <see cref="LibraryPath"/>, which every species gets (an animation that
/// needs a bone only some species have, such as "neck", goes only to those). The library is
/// read once.
/// </summary>
public sealed class CharacterSkeletons : ISkeletonSource
{
    public const string LibraryPath = "skeletons/characters.json";

    private readonly IContentFiles _files;
    private string? _library;
    private bool _read;

    public CharacterSkeletons(IContentFiles files) => _files = files;

    public SkeletonDefinition? Find(string name)
    {
        var layout = ArtKit.Character(name);
        if (layout == null) return null;
        var def = CharacterRig.Describe(layout);
        if (Library() is { } text) SkeletonJson.ReadInto(def, text, LibraryPath);
        def.Name = name;
        return def;
    }

    private string? Library()
    {
        if (_read) return _library;
        _read = true;
        try
        {
            if (_files.Exists(LibraryPath)) _library = _files.ReadText(LibraryPath);
            else Log.Error($"The characters' animation library {LibraryPath} is missing; characters stand still");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The characters' animation library {LibraryPath} cannot be read ({ex.Message}); characters stand still");
        }
        return _library;
    }

    /// <summary>Adds the content folder's skeleton files and then the cast to a world's skeleton library.</summary>
    public static SkeletonLibrary Install(World world, IContentFiles files)
    {
        var library = SkeletonLibrary.Of(world);
        if (!library.Sources.Any(s => s is ContentSkeletonSource)) library.AddSource(new ContentSkeletonSource(files));
        if (!library.Sources.Any(s => s is CharacterSkeletons)) library.AddSource(new CharacterSkeletons(files));
        return library;
    }
}
