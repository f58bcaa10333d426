using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Tweening;
using BT.State;

/// <summary>
/// A cloud drifting across the sky for ever: 0.3 s after it first becomes active and after each
/// enable it glides from where it is to <see cref="StrtPos"/> at <see cref="velocity"/> units per
/// second, then again and again from <see cref="EndPos"/> to <see cref="StrtPos"/>. The first
/// activation counts both as the start and as an enable, so two glides run together, in step.
/// Disabling does not stop the drift. A speed of 0 or less (or not a number) cannot drift: it is
/// logged and the cloud stays where it is.
/// </summary>
public class CloudAutoBehaviour : Auto
{
    public Vector3 StrtPos;
    public Vector3 EndPos;
    public float velocity = 10f;

    private System.Action? _repeat;

    protected override void OnStarted() => AutoBehaviour();

    protected override void OnEnabled() => AutoBehaviour();

    public override void AutoBehaviour() => Schedule(nameof(CloudBehaviour), 0.3f);

    private void CloudBehaviour()
    {
        if (!CanDrift()) return;
        float seconds = Vector3.Distance(Transform.Position, StrtPos) / velocity;
        SceneObject.TweenMove(StrtPos, seconds).OnComplete(_repeat ??= Repeat);
    }

    private void Repeat()
    {
        if (velocity < 0) velocity = MathF.Abs(velocity);
        if (!CanDrift()) return;
        Transform.Position = EndPos;
        SceneObject.TweenMove(StrtPos, Vector3.Distance(EndPos, StrtPos) / velocity).OnComplete(_repeat);
    }

    private bool CanDrift()
    {
        if (float.IsFinite(velocity) && velocity > 0) return true;
        Log.Error($"CloudAutoBehaviour on '{SceneObject.Path}': field 'velocity' is {velocity}; a cloud needs a positive speed, so it stays where it is");
        return false;
    }

    /// <summary>Authoring aid: where the cloud is now becomes where each glide ends.</summary>
    public void SetStartPosition() => StrtPos = Transform.Position;

    /// <summary>Authoring aid: where the cloud is now becomes where each glide starts.</summary>
    public void SetEndPosition() => EndPos = Transform.Position;
}
