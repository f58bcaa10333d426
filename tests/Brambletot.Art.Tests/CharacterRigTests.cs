using Brambletot.Art;
using Brambletot.Art.Characters;
using Brambletot.Engine.Animation;
using SkiaSharp;

namespace Brambletot.Art.Tests;

public class CharacterRigTests
{
    internal static readonly DiskContent Content = new(ContentFolder());

    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brambletot.sln"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("Brambletot.sln not found above " + AppContext.BaseDirectory);
    }

    public static TheoryData<string> Species => new(Animals.All.Select(s => s.Name));

    private static readonly string[] EveryoneHas = { "idle", "highlight", "jump", "spin", "wave", "laugh", "wag", "sleep" };

    private static SkeletonData Build(SkeletonDefinition def, LogCapture log)
    {
        var kit = new ArtKit();
        var data = def.Build(kit.Has);
        Assert.Empty(log.Errors);
        return data;
    }

    [Theory]
    [MemberData(nameof(Species))]
    public void EverySpecies_GetsARigAtItsJoints_AndEveryAnimationOfTheLibrary(string species)
    {
        using var log = Log.Capture();
        var data = Build(new CharacterSkeletons(Content).Find(species)!, log);
        var layout = ArtKit.Character(species)!;

        // a bone at every joint the parts were drawn for, in the setup pose
        var skeleton = new Skeleton(data);
        foreach (var part in layout.Parts)
        {
            var bone = skeleton.FindBone(part.Name)!;
            Assert.True(Vector2.Distance(part.Joint, new Vector2(bone.WorldX, bone.WorldY)) < 0.01f, $"{species} {part.Name} is off its joint");
            Assert.Equal(part.Keys.Select(CharacterRig.PictureName), data.AttachmentsOf(data.FindSlot(part.Name)!).Select(a => a.Name));
        }
        Assert.Equal(layout.Parts.Select(p => p.Name), data.Slots.Select(s => s.Name)); // drawn back to front like the picture

        var expected = EveryoneHas.AsEnumerable();
        if (layout.Find("neck") != null) expected = expected.Append("sway");
        if (layout.Description.Plan is BodyPlan.Bird or BodyPlan.Bug) expected = expected.Append("flap");
        if ((layout.Description.Moves ?? layout.Description.SpeciesName) == "elephant") expected = expected.Append("trumpet");
        Assert.Equal(expected, data.Animations.Select(a => a.Name));
    }

    [Theory]
    [MemberData(nameof(Species))]
    public void TheAnimations_OnlyMoveTheWholeBody_SoNoPartEverLeavesItsJoint(string species)
    {
        using var log = Log.Capture();
        var data = Build(new CharacterSkeletons(Content).Find(species)!, log);
        foreach (var animation in data.Animations)
            foreach (var t in animation.Timelines.OfType<TranslateTimeline>())
                Assert.Equal(CharacterRig.Base, data.Bones[t.BoneIndex].Name);
    }

    [Theory]
    [MemberData(nameof(Species))]
    public void LoopsJoinSeamlessly_AndReactionsStartAndEndInTheSetupPose_SoSwitchingNeverJumps(string species)
    {
        using var log = Log.Capture();
        var data = Build(new CharacterSkeletons(Content).Find(species)!, log);
        var rest = new Skeleton(data);
        Skeleton PoseAt(Brambletot.Engine.Animation.Animation animation, float t)
        {
            var s = new Skeleton(data);
            var state = new AnimationState(new AnimationStateData(data), s);
            state.SetAnimation(animation, loop: false);
            state.Update(t);
            return s;
        }
        foreach (var animation in data.Animations)
        {
            var (start, end) = (PoseAt(animation, 0), PoseAt(animation, animation.Duration));
            bool loops = CharacterSkeletons.Loops.Contains(animation.Name);
            for (int i = 0; i < rest.Bones.Length; i++)
            {
                var first = loops ? end.Bones[i] : rest.Bones[i];
                foreach (var (bone, when) in new[] { (start.Bones[i], "start"), (end.Bones[i], "end") })
                {
                    string where = $"{animation.Name} at its {when}, bone {bone.Data.Name}";
                    Assert.True(MathF.Abs(bone.Rotation - first.Rotation) < 0.01f && MathF.Abs(bone.X - first.X) < 0.01f && MathF.Abs(bone.Y - first.Y) < 0.01f
                        && MathF.Abs(bone.ScaleX - first.ScaleX) < 0.001f && MathF.Abs(bone.ScaleY - first.ScaleY) < 0.001f, where);
                }
            }
        }
    }

    [Fact]
    public void ANewSpecies_IsOneDescription_AndGetsItsPartsPicturesAndAnimations()
    {
        var bear = new CharacterDescription
        {
            Name = "bear",
            Fur = new SKColor(0xA8, 0x74, 0x50),
            Light = new SKColor(0xF0, 0xDC, 0xC4),
            Ears = EarShape.Round,
            Tail = TailShape.Wag,
            TailLength = 40,
        };
        var layout = CharacterLayout.For(bear);
        var def = CharacterRig.Describe(layout);
        SkeletonJson.ReadInto(def, Content.ReadText(CharacterSkeletons.LibraryPath), CharacterSkeletons.LibraryPath);

        using var log = Log.Capture();
        var data = def.Build(); // its pictures are keyed "char/bear/…", drawn from the same layout
        Assert.Empty(log.Errors);
        Assert.Equal(EveryoneHas, data.Animations.Select(a => a.Name));
        Assert.All(data.Attachments, a => Assert.StartsWith("char/bear/", a.Image));
    }
}

/// <summary>The repository's content folder read from disk (the host's reader stays out of the art tests).</summary>
internal sealed class DiskContent(string root) : IContentFiles
{
    public bool Exists(string path) => File.Exists(Full(path));
    public string ReadText(string path) => File.ReadAllText(Full(path));
    private string Full(string path) => Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar));
}

public class CharacterAnimationFileTests
{
    /// <summary>The repository's content with some files replaced (null: missing).</summary>
    private sealed class Patched(IReadOnlyDictionary<string, string?> files) : IContentFiles
    {
        public bool Exists(string path) => files.TryGetValue(path, out var t) ? t != null : CharacterRigTests.Content.Exists(path);
        public string ReadText(string path) => files.TryGetValue(path, out var t) && t != null ? t : CharacterRigTests.Content.ReadText(path);
    }

    public static TheoryData<string, string?, string, string[]> BrokenFiles => new()
    {
        // file, its text (null: missing), the one line, what the characters still have
        { CharacterSkeletons.PlanPath(BodyPlan.Bird), "{ \"animations\": { \"idle\": ", "not valid JSON", new[] { "idle", "wave", "sleep" } },
        { CharacterSkeletons.PlanPath(BodyPlan.Bird), "[1, 2]", "must hold one object", new[] { "idle", "wave", "sleep" } },
        { CharacterSkeletons.LibraryPath, null, "is missing", new[] { "flap" } },
        { CharacterSkeletons.LibraryPath, "{ \"animations\": ", "not valid JSON", new[] { "flap" } },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_or_missing_animation_file_is_one_line_for_all_characters_and_the_others_still_move(string path, string? text, string says, string[] still)
    {
        using var log = Log.Capture();
        var source = new CharacterSkeletons(new Patched(new Dictionary<string, string?> { [path] = text }));
        var kit = new ArtKit();
        foreach (var name in new[] { "rooster", "duck", "B2Rooster", "B12Duck1" })
        {
            var data = source.Find(name)!.Build(kit.Has);
            Assert.Superset(still.ToHashSet(), data.Animations.Select(a => a.Name).ToHashSet());
        }
        var line = Assert.Single(log.Errors);
        Assert.Contains(says, line);
        Assert.Contains(path, line);
    }
}
