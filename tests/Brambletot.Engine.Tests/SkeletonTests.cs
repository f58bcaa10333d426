/*
 * Exercises the skeletal animation runtime, from bone transforms up to the component that draws a
 * skeleton. Rig builds one small skeleton in code, and the tests pose it, play its animations or
 * damage its definition before Build. Data flows from a definition through Build into
 * AnimationStateData, then to an AnimationState that writes poses into its Skeleton on Update;
 * Rig.Run repeats that call in fixed frames. The data and file tests capture the log and expect
 * one error line for one fault, while the component tests let a RenderWorld's frames do the
 * updating. Tests reach into the rig by list position and rely on its exact key times, so a change
 * to Rig moves expected values elsewhere.
 */
using Brambletot.Engine.Animation;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Tests;

/// <summary>A small rig for the runtime tests: a body with an arm and eyes that blink.</summary>
internal static class Rig
{
    /// <summary>
    /// root → body (at y 100) → arm (at x 50 on the body). "swing" (loop, 1 s) turns the arm 0 → 90° → 0;
    /// "wave" (0.5 s) turns it to 40°; "blink" closes the eyes from 0.5 s; "fade" takes the body's
    /// alpha to 0 over 1 s; "hop" raises the body 20 over 0.4 s with a "top" event at 0.2 s.
    /// </summary>
    public static SkeletonDefinition Definition(float mix = 0.2f)
    {
        // The name matters outside this method: faults are expected to be logged as "Skeleton
        // 'rig'", and AddRig loads the skeleton by it. The order of the lists below matters too,
        // because the fault cases pick slots, attachments and animations by index.
        var d = new SkeletonDefinition { Name = "rig", DefaultMix = mix };
        d.Bones.Add(new BoneDefinition { Name = "root" });
        d.Bones.Add(new BoneDefinition { Name = "arm", Parent = "body", X = 50 }); // children may come first
        d.Bones.Add(new BoneDefinition { Name = "body", Parent = "root", Y = 100 });
        d.Slots.Add(new SlotDefinition { Name = "body", Bone = "body", Attachment = "body" });
        d.Slots.Add(new SlotDefinition { Name = "arm", Bone = "arm", Attachment = "arm" });
        d.Slots.Add(new SlotDefinition { Name = "eyes", Bone = "body", Attachment = "open" });
        d.Attachments.Add(new AttachmentDefinition { Slot = "body", Name = "body", Image = "box", Width = 200, Height = 100 });
        d.Attachments.Add(new AttachmentDefinition { Slot = "arm", Name = "arm", Image = "square", Width = 100, Height = 100 });
        d.Attachments.Add(new AttachmentDefinition { Slot = "eyes", Name = "open", Image = "square", Y = 30, Width = 20, Height = 20 });
        // This shares the image 'box' with the body's attachment, so the missing-image case has to
        // remove the body's one to be left with a single fault.
        d.Attachments.Add(new AttachmentDefinition { Slot = "eyes", Name = "closed", Image = "box", Y = 30, Width = 20, Height = 10 });
        d.Events.Add("top");
        // No duration is given for the swing, and it comes out as 1 s, the time of its last key.
        d.Animations.Add(Anim("swing", Rotate("arm", (0, 0), (0.5f, 90), (1, 0))));
        d.Animations.Add(Anim("wave", Rotate("arm", (0, 0), (0.5f, 40))));
        // The duration is written out because the last key is at 0.5 s. With a cycle ending there,
        // the closed eyes would have no time to show; with 1 s they stay closed for the second
        // half.
        d.Animations.Add(new AnimationDefinition
        {
            Name = "blink", Duration = 1,
            Timelines = { new TimelineDefinition { Target = "eyes", Property = TimelineProperty.Attachment, Keys = { new() { Time = 0, Attachment = "open" }, new() { Time = 0.5f, Attachment = "closed" } } } },
        });
        d.Animations.Add(new AnimationDefinition
        {
            Name = "fade",
            Timelines = { new TimelineDefinition { Target = "body", Property = TimelineProperty.Color, Keys = { new() { Time = 0, Color = Color.White }, new() { Time = 1, Color = new Color(1, 1, 1, 0) } } } },
        });
        // The last key gives a 0.4 s cycle, so when looping the event falls at 0.2, 0.6 and 1.0 s,
        // and next at 1.4 s.
        d.Animations.Add(new AnimationDefinition
        {
            Name = "hop",
            Timelines = { new TimelineDefinition { Target = "body", Property = TimelineProperty.Translate, Keys = { new() { Time = 0 }, new() { Time = 0.4f, Y = 20 } } } },
            Events = { (0.2f, "top") },
        });
        return d;
    }

    /// <summary>
    /// Leaves Duration unset, so the length follows from the keys. An animation that must outlast
    /// its last key has to be built by hand, as "blink" is.
    /// </summary>
    public static AnimationDefinition Anim(string name, params TimelineDefinition[] timelines)
    {
        var a = new AnimationDefinition { Name = name };
        a.Timelines.AddRange(timelines);
        return a;
    }

    /// <summary>
    /// The angle goes into the key's X, which is why the non-finite key case spoils X on a rotate
    /// timeline.
    /// </summary>
    public static TimelineDefinition Rotate(string bone, params (float Time, float Angle)[] keys)
    {
        var t = new TimelineDefinition { Target = bone, Property = TimelineProperty.Rotate };
        foreach (var (time, angle) in keys) t.Keys.Add(new KeyDefinition { Time = time, X = angle });
        return t;
    }

    /// <summary>
    /// Builds a new definition when none is passed, so tests can change poses without affecting one
    /// another. The skeleton and the state must come from the same built data, hence both are made
    /// here.
    /// </summary>
    public static (Skeleton Skeleton, AnimationState State) Make(SkeletonDefinition? def = null)
    {
        var data = new AnimationStateData((def ?? Definition()).Build());
        var skeleton = new Skeleton(data.SkeletonData);
        return (skeleton, new AnimationState(data, skeleton));
    }

    /// <summary>Runs the state in 60 Hz frames for <paramref name="seconds"/>.</summary>
    public static void Run(AnimationState state, float seconds)
    {
        // Rounds instead of truncating, so a product that lands just under a whole number does not
        // lose a frame: 0.45 s gives 27 frames and 3.5 s gives 210.
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++) state.Update(1f / 60f);
    }
}

public class SkeletonRuntimeTests
{
    [Fact]
    public void PosesMadeAhead_AreHandedOutOnceEach_InTheSetupPose_ThenNewOnesAreMade()
    {
        var data = new AnimationStateData(Rig.Definition().Build(null));
        // The argument is the number that should be waiting, not a number to add: asking for 2 and
        // then 1 leaves 2, not 3.
        data.MakeAhead(2);
        data.MakeAhead(1);   // already enough waiting
        Assert.Equal(2, data.ReadyCount);
        // The first two calls use up the waiting states and the third has to make its own, which
        // is why three distinct skeletons come out of two made ahead.
        var taken = new[] { data.NewState(), data.NewState(), data.NewState() };
        Assert.Equal(0, data.ReadyCount);
        Assert.Equal(3, taken.Select(t => t.Skeleton).Distinct().Count());
        foreach (var state in taken)
        {
            Assert.Null(state.GetCurrent(0));
            var arm = state.Skeleton.FindBone("arm")!;
            // The setup check runs before this state is played. If two states shared a skeleton,
            // the second pass would find the arm still at the 90° left by the first. World y is
            // 100 because the arm sits level on a body at y 100.
            Assert.Equal((50f, 0f, 0f), (arm.X, arm.Rotation, arm.WorldY - 100));
            state.SetAnimation(0, "swing", true);
            state.Update(0.5f);
            Assert.Equal(90f, arm.Rotation, 3);
        }
    }

    [Fact]
    public void Bones_FollowTheirParents_SoALimbStaysOnTheBodyWhateverTheBodyDoes()
    {
        var (skeleton, _) = Rig.Make();
        var body = skeleton.FindBone("body")!;
        var arm = skeleton.FindBone("arm")!;
        // The rig lists the arm before the body, so this shows that Build reorders them. A
        // parent's world transform has to be known before its child's can be worked out.
        Assert.Equal(new[] { "root", "body", "arm" }, skeleton.Bones.Select(b => b.Data.Name)); // parents first

        body.Rotation = 90;
        body.ScaleX = 2;
        body.Y = 150;
        // Local values were written directly, so the world values must be recomputed before they
        // are read. The arm's (50, 0) is scaled to (100, 0), turned to (0, 100) and moved by the
        // body's y of 150 to (0, 250).
        skeleton.UpdateWorldTransform();

        // the arm's joint is 50 along the body's x axis: turned a quarter and doubled
        QuadAssert.Near(new Vector2(0, 250), new Vector2(arm.WorldX, arm.WorldY), 1e-3f);
        QuadAssert.Near(arm.LocalToSkeleton(Vector2.Zero), body.LocalToSkeleton(new Vector2(50, 0)), 1e-3f);
    }

    [Fact]
    public void ALoopingAnimation_CompletesAtTheEndOfEveryCycle_AndAOneShotOnceAtItsEnd_ThenHoldsItsLastFrame()
    {
        var (skeleton, state) = Rig.Make();
        int loops = 0;
        // The swing lasts 1 s, so 3.5 s holds three cycle ends, and the unfinished fourth cycle
        // must not count.
        state.SetAnimation(0, "swing", loop: true)!.Complete += _ => loops++;
        Rig.Run(state, 3.5f);
        Assert.Equal(3, loops);

        int once = 0;
        var wave = state.SetAnimation(0, "wave", loop: false)!;
        wave.Complete += _ => once++;
        // 0.45 s stops short of the wave's 0.5 s end. The next 2 s would hold several more cycles
        // if the entry looped, so a count of one together with 40° shows that it stopped and held.
        Rig.Run(state, 0.45f);
        Assert.Equal((0, false), (once, wave.IsComplete));
        Rig.Run(state, 2f);
        Assert.Equal((1, true), (once, wave.IsComplete));
        Assert.Equal(40, skeleton.FindBone("arm")!.Rotation, 3);
    }

    [Fact]
    public void SettingAnAnimation_CrossFadesFromThePoseShown_OverTheDataMix()
    {
        var (skeleton, state) = Rig.Make(Rig.Definition(mix: 0.2f));
        var arm = skeleton.FindBone("arm")!;
        state.SetAnimation(0, "swing", true);
        Rig.Run(state, 0.5f); // arm at 90°
        Assert.Equal(90, arm.Rotation, 1);

        var wave = state.SetAnimation(0, "wave", false)!;
        Assert.Equal(0.2f, wave.MixDuration);
        // The wave is 0.1 s in, so it gives 40 × 0.1 / 0.5 = 8°. An even blend with 90° would be
        // 49°, and the wide range leaves the shape of the fade open.
        state.Update(0.1f);   // half way through the fade: wave says 8°, the snapshot 90°
        Assert.InRange(arm.Rotation, 20, 80);
        state.Update(0.15f);  // fade over: the wave alone
        // The wave is now 0.25 s in, past the 0.2 s fade, so exactly 20° is expected with nothing
        // left of the snapshot.
        Assert.Equal(40 * 0.25f / 0.5f, arm.Rotation, 2);

        // the first animation of a skeleton has nothing to fade from
        var (_, fresh) = Rig.Make();
        Assert.Equal(0, fresh.SetAnimation(0, "wave", false)!.MixDuration);
    }

    [Fact]
    public void AReplacedEntry_EndsAndRaisesNothingMore()
    {
        var (_, state) = Rig.Make();
        var swing = state.SetAnimation(0, "swing", true)!;
        var seen = new List<string>();
        swing.Complete += _ => seen.Add("complete");
        swing.End += _ => seen.Add("end");
        // Stops at 0.9 s, before the first cycle ends, so no completion has been raised yet. Had
        // the replaced entry kept running, the 3 s that follow would add "complete" to the list.
        Rig.Run(state, 0.9f);
        state.SetAnimation(0, "wave", false);
        Rig.Run(state, 3f);
        Assert.Equal(new[] { "end" }, seen);
        Assert.False(swing.IsCurrent);
    }

    [Fact]
    public void ACompletionHandler_CanSetTheNextAnimation_WhichFadesFromTheLastFrameShown()
    {
        var (skeleton, state) = Rig.Make();
        var arm = skeleton.FindBone("arm")!;
        var wave = state.SetAnimation(0, "wave", false)!;
        // The handler replaces the current entry while Update is still running on it. The loop
        // below ends once that has happened, and the arm must still show the finished wave, since
        // the swing has not been applied yet.
        wave.Complete += _ => state.SetAnimation(0, "swing", true);
        while (state.GetCurrent(0) == wave) state.Update(1f / 60f);
        Assert.Equal(40, arm.Rotation, 2); // the wave's last frame, shown while the swing begins

        state.Update(1f / 60f);
        // If swing and fade both move on by one frame, the swing is at 3° and the fade is 1/12
        // through its 0.2 s. A straight blend would already give about 36.9°, so the range accepts
        // only a fade that starts gently.
        Assert.InRange(arm.Rotation, 38, 40); // no jump back to the swing's 0°
    }

    public static TheoryData<string, float, float> Curves => new()
    {
        // curve, at 25 % of the segment, expected eased progress (± 0.03)
        { "linear", 0.25f, 0.25f },
        { "stepped", 0.9f, 0f },
        { "ease-in-out", 0.5f, 0.5f },
        { "ease-in-out", 0.25f, 0.13f },
        { "ease-in", 0.5f, 0.32f },
        { "ease-out", 0.5f, 0.68f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void KeyCurves_ShapeTheMoveBetweenTwoKeys(string curve, float at, float expected)
    {
        var def = Rig.Definition();
        // One second and 100 degrees make the numbers read directly: the update time is the
        // fraction of the segment, and the rotation is the progress in percent. The tolerance of
        // 0.03 therefore becomes 3 degrees.
        var t = Rig.Rotate("arm", (0, 0), (1, 100));
        // The curve belongs to the key that starts the segment, so it is set on key 0; here it
        // shapes the way to key 1.
        t.Keys[0].Curve = Curve.Named(curve)!.Value;
        def.Animations.Add(Rig.Anim("curved", t));
        var (skeleton, state) = Rig.Make(def);
        state.SetAnimation(0, "curved", false);
        state.Update(at);
        Assert.Equal(expected * 100, skeleton.FindBone("arm")!.Rotation, 0.03 * 100);
    }

    [Fact]
    public void SlotTimelines_SwapPictures_AndTint()
    {
        // A mix of 0 keeps fades out of the way, so the fade's alpha can be compared exactly right
        // after the switch. The blink is sampled at 0.25 s, 0.75 s and 1.25 s, the last being 0.25
        // s into the second cycle.
        var (skeleton, state) = Rig.Make(Rig.Definition(mix: 0));
        var eyes = skeleton.FindSlot("eyes")!;
        state.SetAnimation(0, "blink", true);
        state.Update(0.25f);
        Assert.Equal("open", skeleton.AttachmentOf(eyes)!.Name);
        state.Update(0.5f);
        Assert.Equal("closed", skeleton.AttachmentOf(eyes)!.Name);
        state.Update(0.5f); // next cycle
        Assert.Equal("open", skeleton.AttachmentOf(eyes)!.Name);

        state.SetAnimation(0, "fade", false);
        state.Update(0.5f);
        Assert.Equal(0.5f, skeleton.FindSlot("body")!.Color.a, 3);
        Assert.Equal("open", skeleton.AttachmentOf(eyes)!.Name); // back to the setup picture
    }

    [Fact]
    public void NamedEvents_AreRaisedAsTheAnimationPassesThem_OncePerCycle()
    {
        var (_, state) = Rig.Make();
        var seen = new List<string>();
        state.SetAnimation(0, "hop", true)!.Event += (_, name) => seen.Add(name);
        Rig.Run(state, 1.3f); // three cycles of 0.4 s, and a bit
        Assert.Equal(new[] { "top", "top", "top" }, seen);
    }

    [Fact]
    public void AnUnknownName_OrTrack_IsLogged_AndTheSkeletonKeepsItsAnimationAndPose()
    {
        using var log = Log.Capture();
        var (skeleton, state) = Rig.Make();
        var swing = state.SetAnimation(0, "swing", true);
        Rig.Run(state, 0.25f);
        float pose = skeleton.FindBone("arm")!.Rotation;

        Assert.Null(state.SetAnimation(0, "jmup", false));
        // "wave" exists, so this call can only fail because of the track number. Both refused
        // calls return null instead of throwing.
        Assert.Null(state.SetAnimation(1, "wave", false));
        Assert.Same(swing, state.GetCurrent(0));
        // Exact equality is fair here because no Update runs between reading the pose and this
        // check; only a refused call that touched the bones could change it.
        Assert.Equal(pose, skeleton.FindBone("arm")!.Rotation);
        Assert.Contains(log.Errors, e => e.Contains("no animation named 'jmup'") && e.Contains("'swing', 'wave'"));
        Assert.Contains(log.Errors, e => e.Contains("track 1"));
    }
}

public class SkeletonDataTests
{
    /// <summary>
    /// The first value must match a case label in the test below, since an unmatched one would
    /// leave the rig undamaged and no error would be logged. Each text in the array must appear in
    /// the same single line.
    /// </summary>
    public static TheoryData<string, string[], string> Faults => new()
    {
        // fault, what the one error line names, a bone left out ("" for none)
        { "missing parent", new[] { "bone 'arm'", "parent 'chest'" }, "arm" },
        { "cycle", new[] { "'arm' → 'body' → 'arm'", "cycle" }, "body" },
        { "slot on a missing bone", new[] { "slot 'hat'", "bone 'head'" }, "" },
        { "missing image", new[] { "attachment 'closed' of slot 'eyes'", "image 'box'" }, "" },
        { "timeline on a missing bone", new[] { "animation 'swing'", "'leg'" }, "" },
        { "non-finite key", new[] { "animation 'wave'", "key 2", "finite" }, "" },
        { "unknown attachment key", new[] { "animation 'blink'", "'shut'" }, "" },
        { "non-finite bone value", new[] { "bone 'body': y" }, "" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void BadData_IsLoggedOnceWithWhatItNames_AndTheRestOfTheSkeletonWorks(string fault, string[] named, string leftOutBone)
    {
        var def = Rig.Definition();
        Func<string, bool>? images = null;
        switch (fault)
        {
            case "missing parent": def.FindBone("arm")!.Parent = "chest"; break;
            case "cycle": def.FindBone("body")!.Parent = "arm"; break;
            case "slot on a missing bone": def.Slots.Add(new SlotDefinition { Name = "hat", Bone = "head" }); break;
            // The body's slot and attachment are cleared first because they use 'box' as well.
            // That leaves 'closed' as the only user of the refused image, so one line is expected.
            case "missing image": images = key => key != "box"; def.Slots[0].Attachment = null; def.Attachments.RemoveAt(0); break;
            case "timeline on a missing bone": def.Animations[0].Timelines.Add(Rig.Rotate("leg", (0, 0), (1, 10))); break;
            // Index 1 is reported as "key 2", so the message counts keys from one.
            case "non-finite key": def.Animations[1].Timelines[0].Keys[1].X = float.PositiveInfinity; break;
            case "unknown attachment key": def.Animations[2].Timelines[0].Keys[1].Attachment = "shut"; break;
            case "non-finite bone value": def.FindBone("body")!.Y = float.NaN; break;
        }
        using var log = Log.Capture();
        var data = def.Build(images);

        // One fault must give one line even when it has consequences: leaving out the arm also
        // strands its slot and the timelines that turn it, and those must go quietly.
        var line = Assert.Single(log.Errors);
        Assert.StartsWith("Skeleton 'rig'", line);
        Assert.All(named, n => Assert.Contains(n, line));
        if (leftOutBone != "") Assert.Null(data.FindBone(leftOutBone));
        Assert.NotNull(data.FindBone("root"));

        var skeleton = new Skeleton(data);
        var state = new AnimationState(new AnimationStateData(data), skeleton);
        // Plays what survived for 30 frames per animation, with the log still captured. This
        // catches a leftover reference to a dropped bone, slot or image that Build let through.
        foreach (var name in data.Animations.Select(a => a.Name))
        {
            state.SetAnimation(0, name, true);
            Rig.Run(state, 0.5f); // nothing throws, nothing more is logged
        }
        Assert.Single(log.Errors);
    }

    [Fact]
    public void AnimationsKeepTheDataOrder_AndTheStateDataListsTheirNames()
    {
        var data = new AnimationStateData(Rig.Definition().Build());
        Assert.Equal(new[] { "swing", "wave", "blink", "fade", "hop" }, data.AnimationNames);
        Assert.Equal(1f, data.SkeletonData.FindAnimation("swing")!.Duration);
    }

    [Fact]
    public void ALibraryAnimation_GoesOnlyToRigsWithTheBonesItNeeds_AndSkipsOptionalBonesQuietly()
    {
        using var log = Log.Capture();
        var def = Rig.Definition();
        // Listing the bone as optional is what keeps the log empty. The rig has no neck, and a
        // timeline on an unlisted missing bone is logged, as the 'leg' case shows.
        def.Optional.Add("neck");
        // Needing an absent bone drops the whole animation, while "nod" below has no needs and
        // loses only its neck timeline, keeping the one for the arm.
        def.Animations.Add(new AnimationDefinition { Name = "sway", Needs = { "neck" }, Timelines = { Rig.Rotate("neck", (0, 0), (1, 5)) } });
        def.Animations.Add(Rig.Anim("nod", Rig.Rotate("neck", (0, 0), (1, 5)), Rig.Rotate("arm", (0, 0), (1, 5))));
        var data = def.Build();
        Assert.Null(data.FindAnimation("sway"));
        Assert.Single(data.FindAnimation("nod")!.Timelines);
        Assert.Empty(log.Errors);
    }
}

public class SkeletonFileTests
{
    /// <summary>
    /// Holds several freedoms of the format at once: a comment, a trailing comma after "rest",
    /// curves given by name or as four numbers, and keys and attachments with values left out.
    /// "rest" states its duration because its only key is at 0.
    /// </summary>
    private const string File = """
        // a comment is allowed
        {
          "name": "blob", "mix": 0.1,
          "bones": [ { "name": "root" }, { "name": "top", "parent": "root", "y": 40, "rotation": 10 } ],
          "slots": [ { "name": "top", "bone": "top", "attachment": "top", "color": "#FFFFFFFF" } ],
          "attachments": [ { "slot": "top", "name": "top", "image": "square", "width": 50, "height": 50 },
                           { "slot": "top", "name": "flat", "image": "box" } ],
          "events": [ "pop" ],
          "animations": {
            "wobble": {
              "bones": { "top": { "rotate": [ { "time": 0, "angle": 0, "curve": "ease-in-out" }, { "time": 0.5, "angle": 20, "curve": [0.2, 0, 0.8, 1] }, { "time": 1, "angle": 0 } ],
                                  "scale": [ { "time": 0 }, { "time": 1, "x": 1.2 } ] } },
              "slots": { "top": { "attachment": [ { "time": 0.5, "name": "flat" } ] } },
              "events": [ { "time": 0.5, "name": "pop" } ]
            },
            "rest": { "duration": 2, "bones": { "top": { "translate": [ { "time": 0, "x": 0, "y": -5 } ] } } },
          }
        }
        """;

    [Fact]
    public void AFile_ReadsIntoTheSameSkeletonAsCode()
    {
        using var log = Log.Capture();
        var data = SkeletonJson.Read(File, "skeletons/blob.json")!.Build();
        Assert.Empty(log.Errors);
        Assert.Equal(("blob", 0.1f), (data.Name, data.DefaultMix));
        Assert.Equal(new[] { "wobble", "rest" }, data.Animations.Select(a => a.Name));
        Assert.Equal((10f, 40f), (data.FindBone("top")!.Rotation, data.FindBone("top")!.Y));
        Assert.Equal(2f, data.FindAnimation("rest")!.Duration);

        var skeleton = new Skeleton(data);
        var state = new AnimationState(new AnimationStateData(data), skeleton);
        var events = new List<string>();
        state.SetAnimation(0, "wobble", false)!.Event += (_, n) => events.Add(n);
        state.Update(0.5f);
        // Rotation keys add to the setup pose, so 10 + 20 gives 30. The picture and the event are
        // both keyed at exactly 0.5 s, so a key counts as reached when the time equals it.
        Assert.Equal((30f, "flat"), (skeleton.FindBone("top")!.Rotation, skeleton.AttachmentOf(skeleton.Slots[0])!.Name));
        Assert.Equal(new[] { "pop" }, events);
    }

    /// <summary>
    /// The place is a path to the faulty value, or the file's name when the text as a whole is
    /// unusable. 1e39 is valid JSON but beyond the range of a float, hence the complaint about a
    /// finite number.
    /// </summary>
    [Theory]
    [InlineData("""{ "bones": [ { "name": "a", "x": "far" } ] }""", "bones[0].x", "number")]
    [InlineData("""{ "animations": { "a": { "bones": { "root": { "spin": [] } } } } }""", "animations.a.bones.root.spin", "rotate, translate and scale")]
    [InlineData("""{ "animations": { "a": { "bones": { "root": { "rotate": [ { "time": 0, "angle": 1e39 } ] } } } } }""", "animations.a.bones.root.rotate", "finite")]
    [InlineData("""{ "animations": { "a": { "bones": { "root": { "rotate": [ { "time": 0, "curve": "wiggly" } ] } } } } }""", "rotate[0].curve", "'wiggly'")]
    [InlineData("""[ 1, 2 ]""", "skeletons/x.json", "one object")]
    [InlineData("""{ "bones": [ """, "skeletons/x.json", "not valid JSON")]
    public void AFaultInAFile_IsLoggedWithItsPlace(string text, string place, string says)
    {
        using var log = Log.Capture();
        var def = SkeletonJson.Read(text, "skeletons/x.json", "x");
        // Several texts animate "root" without defining it, so it is added to keep Build from
        // having a second fault to log. The null checks cover texts that give no definition at
        // all.
        def?.Bones.Add(new BoneDefinition { Name = "root" });
        def?.Build();
        var line = Assert.Single(log.Errors);
        Assert.Contains(place, line);
        Assert.Contains(says, line);
    }
}

/// <summary>The component in a world: loading, the animation phase, drawing and taps.</summary>
public class SkeletonComponentTests
{
    private static SkeletonAnimation AddRig(RenderWorld rw, string name = "Rig", string animation = "", Action<SkeletonAnimation>? set = null)
    {
        SkeletonLibrary.Of(rw.World).Add(Rig.Definition());
        var o = rw.TW.Create(name);
        // The object stays inactive until the fields are filled in, so the component first becomes
        // active with its skeleton and animation names in place. The set callback runs last and
        // can override either.
        o.SetActive(false);
        var s = o.AddComponent<SkeletonAnimation>();
        s.skeletonName = "rig";
        s.animationName = animation;
        set?.Invoke(s);
        o.SetActive(true);
        return s;
    }

    [Fact]
    public void ASkeleton_IsPosedAfterTheFrameUpdates_SoAnAnimationSetInAFrameUpdatePlaysInThatFrame()
    {
        using var rw = new RenderWorld();
        var s = AddRig(rw);
        var setter = s.SceneObject.AddComponent<SetInFrame>();
        rw.TW.Step();
        Assert.True(s.IsValid);
        Assert.Equal("swing", s.Current!.Animation.Name);
        Assert.True(s.Current.TrackTime > 0);
        Assert.True(s.Skeleton!.FindBone("arm")!.Rotation > 0);
        // The counter rises on each OnFrame, so 1 shows that a single frame was enough to set the
        // animation, advance it and pose the arm.
        Assert.Equal(1, setter.sets);
    }

    private sealed class SetInFrame : Component
    {
        public int sets;

        protected internal override void OnFrame()
        {
            // Counts frames, not animations set: only the first call sees 0 and starts the swing.
            // Starting it again each frame would hold it near its beginning.
            if (sets++ == 0) GetComponent<SkeletonAnimation>()!.AnimationState!.SetAnimation(0, "swing", true);
        }
    }

    [Fact]
    public void ASkeleton_DrawsEveryShownAttachmentAsAQuad_BackToFront_SortedWithTheSprites()
    {
        using var rw = new RenderWorld();
        rw.AddCamera();
        rw.AddSprite("Behind", "box", new Vector3(0, 0, 0), order: -1);
        rw.AddSprite("Before", "box", new Vector3(0, 0, 0), order: 5);
        var s = AddRig(rw, animation: "blink");
        rw.Frame();
        var list = rw.WindowFrame();

        // sprite behind, then body, arm, eyes (open: the square picture), then the sprite in front
        Assert.Equal(new[] { "box", "box", "square", "square", "box" }, list.Quads.Select(q => q.Texture!.Key));
        // the body is 200×100 skeleton units = 2×1 world units at y 1, drawn at 100 px a unit on 1080p
        var body = list.Quads[1];
        // P1 − P0 is the quad's bottom or top edge, expected as (200, 0). Adding (0, 50) to it
        // gives the compared value, so a tilted edge would fail as well as one of the wrong
        // length.
        QuadAssert.Near(new Vector2(200, 50), body.P1 - body.P0 + new Vector2(0, 50), 0.5f);
        Assert.Equal(0, s.Bounds.Min.X + 1, 3); // the box round the pose starts at the body's left

        s.color = new Color(1, 1, 1, 0);
        // An alpha of 0 on the component removes the body, arm and eyes quads, leaving the two
        // sprites.
        Assert.Equal(2, rw.WindowFrame().Quads.Count);
    }

    [Fact]
    public void ABoundsCollider_MakesTheSkeletonTappableWhereItIsDrawn()
    {
        using var rw = new RenderWorld();
        var cam = rw.AddCamera();
        var s = AddRig(rw, set: x => x.boundsCollider = true);
        var clicks = s.SceneObject.AddComponent<ClickCounter>();
        // A frame has to pass before tapping, so that the skeleton is posed and its box has a
        // size.
        rw.Frame();
        var centre = cam.WorldToScreenPoint(new Vector3(0, 1, 0));
        rw.Tap(new Vector2(centre.X, centre.Y));
        // At 100 px a unit this is 4 units to the side, while the body and the arm both end 1 unit
        // right of the centre.
        rw.Tap(new Vector2(centre.X + 400, centre.Y)); // beside it
        Assert.Equal(1, clicks.count);
    }

    private sealed class ClickCounter : Component, IPointerClickHandler
    {
        public int count;
        public void OnPointerClick(PointerEvent e) => count++;
    }

    [Fact]
    public void ASkeletonThatCannotBeLoaded_IsLoggedWithItsObjectAndField_AndDrawsNothing()
    {
        using var rw = new RenderWorld();
        rw.AddCamera();
        // Set up by hand because AddRig would put a definition into the library; here the name
        // must find nothing.
        var o = rw.TW.Create("Ghost");
        o.SetActive(false);
        var s = o.AddComponent<SkeletonAnimation>();
        s.skeletonName = "nobody";
        o.SetActive(true);
        rw.Frame();
        Assert.False(s.IsValid);
        Assert.Contains(rw.TW.Log.Errors, e => e.Contains("'Ghost'") && e.Contains("skeletonName 'nobody'"));
        Assert.Empty(rw.WindowFrame().Quads);
    }

    [Fact]
    public void AThrowingCompletionHandler_IsLogged_AndTheOtherSkeletonsGoOn()
    {
        using var rw = new RenderWorld();
        var bad = AddRig(rw, "Bad", "wave", x => x.loop = false);
        var good = AddRig(rw, "Good", "swing");
        bad.Current!.Complete += _ => throw new InvalidOperationException("boom");
        int loops = 0;
        good.Current!.Complete += _ => loops++;
        // The 0.05 s beyond two swing cycles keeps the second completion clear of frame rounding.
        // The wave throws at about 0.5 s, before the first of them, and does not loop, so one
        // error is expected.
        rw.TW.Advance(2.05f);
        Assert.Equal(2, loops);
        Assert.Single(rw.TW.Log.Errors, e => e.Contains("boom") && e.Contains("'Bad'"));
    }
}
