using Brambletot.Engine.Animation;
using Brambletot.Tests.PageFlow;
using BT.Action;
using FSM;

namespace Brambletot.Tests.Characters;

/// <summary>
/// Pages with animated characters: a small skeleton "pup" whose animations are
/// idle (loop, 2 s), highlight (loop, 1 s), jump (1 s) and laugh (0.5 s), in that order.
/// </summary>
[Collection("PageFlow")]
public abstract class CharacterTest : PageFlowTest
{
    public static readonly List<string> Names = new() { "idle", "highlight", "jump", "laugh" };
    public const int Idle = 0, Highlight = 1, Jump = 2, Laugh = 3;

    protected int NextActionRequests;
    protected int NextPageRequests;

    protected CharacterTest()
    {
        SkeletonLibrary.Of(W.World).Add(Pup());
        StateEvent.NextActionEvent.Add(() => NextActionRequests++);
        StateEvent.NextStateEvent.Add(() => NextPageRequests++);
    }

    public static SkeletonDefinition Pup()
    {
        var d = new SkeletonDefinition { Name = "pup", DefaultMix = 0.1f };
        d.Bones.Add(new BoneDefinition { Name = "root" });
        d.Bones.Add(new BoneDefinition { Name = "body", Parent = "root", Y = 50 });
        d.Slots.Add(new SlotDefinition { Name = "body", Bone = "body", Attachment = "body" });
        d.Attachments.Add(new AttachmentDefinition { Slot = "body", Name = "body", Image = "pup/body", Width = 100, Height = 100 });
        foreach (var (name, seconds) in new[] { ("idle", 2f), ("highlight", 1f), ("jump", 1f), ("laugh", 0.5f) })
            d.Animations.Add(new AnimationDefinition
            {
                Name = name,
                Timelines = { new TimelineDefinition { Target = "body", Property = TimelineProperty.Rotate, Keys = { new() { Time = 0 }, new() { Time = seconds, X = 10 } } } },
            });
        return d;
    }

    /// <summary>An object with a pup skeleton, made inactive so the caller can add components before it wakes.</summary>
    protected SceneObject Character(string name, bool active = true)
    {
        var o = W.Create(name);
        o.SetActive(false);
        o.AddComponent<SkeletonAnimation>().skeletonName = "pup";
        if (active) o.SetActive(true);
        return o;
    }

    /// <summary>A component on a fresh character, its animation list and fields filled as scene data would.</summary>
    protected T On<T>(string name, Action<T>? set = null) where T : Component, new()
    {
        var o = Character(name, active: false);
        var c = o.AddComponent<T>();
        if (DataFields.Find(typeof(T), "animations")?.GetValue(c) is List<string> list) list.AddRange(Names);
        set?.Invoke(c);
        o.SetActive(true);
        return c;
    }

    protected static SkeletonAnimation Skeleton(Component c) => c.GetComponent<SkeletonAnimation>()!;

    /// <summary>What the character's track 0 plays.</summary>
    protected static string? Playing(Component c) => Skeleton(c).Current?.Animation.Name;

    protected static string? Playing(SceneObject o) => o.GetComponent<SkeletonAnimation>()!.Current?.Animation.Name;

    /// <summary>A page with the actions given, current after the machine has started.</summary>
    protected BT.State.StateBehaviour Open(params BT.Action.Action[] actions)
    {
        var page = Page("Page", StateEnum.State1, actions);
        var other = Page("Other", StateEnum.State2, Simple("Elsewhere", ActionEnum.Action1, 0, false));
        Machine(page, other);
        W.Step();
        return page;
    }
}
