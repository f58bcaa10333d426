using System.Numerics;

namespace Brambletot.Engine.Animation;

/// <summary>
/// Keeps its object on a bone of a skeleton (a bucket held in a mouth, a hat on a head): each
/// late update, after the skeletons have been posed, it moves to the bone's place plus
/// <see cref="offset"/> (skeleton units, in the bone's frame) and, with
/// <see cref="followRotation"/>, turns with the bone. A missing skeleton or bone is logged once
/// and the object stays where it is.
/// </summary>
public sealed class BoneFollower : Component
{
    public SkeletonAnimation? skeleton;
    public string boneName = "";
    public Vector2 offset;
    public bool followRotation = true;

    private Bone? _bone;
    private Skeleton? _pose;
    private bool _reported;

    protected internal override void OnLateFrame()
    {
        if (skeleton == null || !skeleton.IsAlive) { Report("skeleton is not set"); return; }
        skeleton.Initialize();
        if (skeleton.Skeleton is not { } pose) return; // the skeleton logged why
        if (!ReferenceEquals(_pose, pose))
        {
            _pose = pose;
            _bone = pose.FindBone(boneName);
        }
        if (_bone == null) { Report($"boneName '{boneName}' is not a bone of skeleton '{pose.Data.Name}'"); return; }
        var b = _bone;
        var local = b.LocalToSkeleton(offset);
        float s = pose.Data.Scale;
        float flip = skeleton.flipX ? -1 : 1;
        Transform.Position = skeleton.Transform.TransformPoint(new Vector3(local.X * s * flip, local.Y * s, 0)) with { Z = Transform.Position.Z };
        if (!followRotation) return;
        float degrees = MathF.Atan2(b.C, b.A) * (180f / MathF.PI);
        Transform.EulerAngles = Transform.EulerAngles with { Z = skeleton.Transform.EulerAngles.Z + flip * degrees };
    }

    private void Report(string problem)
    {
        if (_reported) return;
        _reported = true;
        Log.Error($"BoneFollower on '{SceneObject.Path}': {problem}; it stays where it is");
    }
}
