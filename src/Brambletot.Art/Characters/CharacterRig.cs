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
/// the shared library <see cref="LibraryPath"/>, then of its body plan's library
/// (skeletons/plans/PLAN.json) and of its own file (skeletons/animals/NAME.json), when those
/// exist. A later file adds animations, or mends one of the same name: its timelines replace
/// the earlier ones on the same bone or slot and property, the rest stay, so a bird's "wave"
/// keeps the shared head and body motion and lifts a wing instead of a paw. An animation that
/// needs a bone only some species have, such as "neck", goes only to those. Variants get their
/// species' animations. Every file is read once.
/// </summary>
public sealed class CharacterSkeletons : ISkeletonSource
{
    public const string LibraryPath = "skeletons/characters.json";

    /// <summary>The animations that loop (played with the loop flag set); every other one is a reaction that starts and ends at rest.</summary>
    public static IReadOnlySet<string> Loops { get; } = new HashSet<string>(StringComparer.Ordinal)
    {
        "idle", "highlight", "sleep", "sway", "walk", "swim", "hover", "sleepy", "dance",
    };

    private readonly IContentFiles _files;
    private readonly Dictionary<string, string?> _texts = new(StringComparer.Ordinal);

    public CharacterSkeletons(IContentFiles files) => _files = files;

    /// <summary>The plan's library file: "skeletons/plans/bird.json".</summary>
    public static string PlanPath(BodyPlan plan) => $"skeletons/plans/{PlanFile(plan)}.json";

    /// <summary>A species' own file: "skeletons/animals/rooster.json".</summary>
    public static string SpeciesPath(string moves) => $"skeletons/animals/{moves}.json";

    private static string PlanFile(BodyPlan plan) => plan switch
    {
        BodyPlan.FourLegs => "four-legs",
        BodyPlan.Sun or BodyPlan.Moon => "sky",
        _ => plan.ToString().ToLowerInvariant(),
    };

    public SkeletonDefinition? Find(string name)
    {
        var layout = ArtKit.Character(name);
        if (layout == null) return null;
        var def = CharacterRig.Describe(layout);
        if (Text(LibraryPath, required: true) is { } text && !SkeletonJson.ReadInto(def, text, LibraryPath))
            _texts[LibraryPath] = null; // said once; the next characters stand still without a word
        // a rig without some of the common parts (a fish has no legs, a turtle no ears) leaves their timelines out
        foreach (var bone in CharacterRig.CommonBones) if (layout.Find(bone) == null && bone is not (CharacterRig.Root or CharacterRig.Base)) def.Optional.Add(bone);
        var d = layout.Description;
        foreach (var path in new[] { PlanPath(d.Plan), SpeciesPath(d.Moves ?? d.SpeciesName) })
            if (Text(path, required: false) is { } layer)
            {
                if (SkeletonJson.Read(layer, path) is { } more) Merge(def, more);
                else _texts[path] = null; // a broken file is reported once and then left out
            }
        def.Name = name;
        return def;
    }

    /// <summary>Adds a later file's animations to a definition, mending those of the same name timeline by timeline.</summary>
    public static void Merge(SkeletonDefinition def, SkeletonDefinition more)
    {
        def.Optional.UnionWith(more.Optional);
        foreach (var e in more.Events) if (!def.Events.Contains(e)) def.Events.Add(e);
        foreach (var a in more.Animations)
        {
            var existing = def.Animations.Find(x => x.Name == a.Name);
            if (existing == null)
            {
                def.Animations.Add(a);
                continue;
            }
            foreach (var t in a.Timelines)
            {
                existing.Timelines.RemoveAll(x => x.Target == t.Target && x.Property == t.Property);
                existing.Timelines.Add(t);
            }
            if (a.Duration is { } duration) existing.Duration = duration;
            foreach (var n in a.Needs) if (!existing.Needs.Contains(n)) existing.Needs.Add(n);
            existing.Events.AddRange(a.Events);
        }
    }

    private string? Text(string path, bool required)
    {
        if (_texts.TryGetValue(path, out var known)) return known;
        string? text = null;
        try
        {
            if (_files.Exists(path)) text = _files.ReadText(path);
            else if (required) Log.Error($"The characters' animation library {path} is missing; characters stand still");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The characters' animation file {path} cannot be read ({ex.Message}); its animations are left out");
        }
        _texts[path] = text;
        return text;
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
