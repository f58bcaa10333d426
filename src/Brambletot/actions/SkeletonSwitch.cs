using Brambletot.Engine;
using Brambletot.Engine.Animation;

namespace BT.Action;

/// <summary>
/// How every action and trigger of the books changes a character's animation: by name, on
/// track 0, with a loop flag per call; the name comes from the component's animation list
/// through one of its index fields. An index that is unset (−1) or past the list, or a
/// component without a skeleton, is a configuration error: logged with the component, its
/// object and the field, and the skeleton keeps what it plays.
/// </summary>
public static class SkeletonSwitch
{
    /// <summary>The error the authoring aids log when no skeleton is assigned.</summary>
    public const string NoSkeletonError = "Assign the Skelton Animator";

    /// <summary>Sets <c>animations[index]</c> on the skeleton; the new entry, or null when nothing was set.</summary>
    public static TrackEntry? Set(Component owner, SkeletonAnimation? skeleton, List<string>? animations, int index, bool loop, string field)
    {
        if (skeleton == null || !skeleton.IsAlive)
        {
            Log.Error($"{Who(owner)}: no skeleton is assigned, so {field} is not played");
            return null;
        }
        int count = animations?.Count ?? 0;
        if (index < 0 || index >= count)
        {
            Log.Error($"{Who(owner)}: {field} {index} is outside its animations ({count} names); '{skeleton.SceneObject.Name}' keeps its animation");
            return null;
        }
        skeleton.Initialize();
        return skeleton.AnimationState?.SetAnimation(AnimationState.Track, animations![index], loop);
    }

    /// <summary>Sets the animation and runs <paramref name="onComplete"/> at the entry's completion (every cycle of a loop).</summary>
    public static TrackEntry? Set(Component owner, SkeletonAnimation? skeleton, List<string>? animations, int index, bool loop, string field, Action<TrackEntry> onComplete)
    {
        var entry = Set(owner, skeleton, animations, index, loop, field);
        if (entry != null) entry.Complete += onComplete;
        return entry;
    }

    /// <summary>
    /// The authoring aid: fills <paramref name="animations"/> with the skeleton's animation names in
    /// the data's order (after an empty name "" when <paramref name="emptyFirst"/>) and gives the
    /// data and the index every index field of the class takes (0, or 1 after the empty name; −1 to
    /// leave them when the data has no animations); false (logged "Assign the Skelton Animator",
    /// nothing changed) without a skeleton.
    /// </summary>
    public static bool TryPopulate(SkeletonAnimation? skeleton, List<string> animations, bool emptyFirst, out AnimationStateData? data, out int index)
    {
        data = null;
        index = -1;
        if (skeleton == null || !skeleton.IsAlive)
        {
            Log.Error(NoSkeletonError);
            return false;
        }
        skeleton.Initialize();
        data = skeleton.AnimationStateData;
        animations.Clear();
        if (emptyFirst) animations.Add("");
        if (data != null) animations.AddRange(data.AnimationNames);
        if (data is { AnimationNames.Count: > 0 }) index = emptyFirst ? 1 : 0;
        return true;
    }

    public static string Who(Component c) => c.IsAlive ? $"{c.GetType().Name} on '{c.SceneObject.Path}'" : c.GetType().Name;

    /// <summary>The component's own skeleton when the field was left unset.</summary>
    public static SkeletonAnimation? OwnIfUnset(Component owner, SkeletonAnimation? assigned) =>
        assigned ?? owner.GetComponent<SkeletonAnimation>();
}
