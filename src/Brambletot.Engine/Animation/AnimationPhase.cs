namespace Brambletot.Engine.Animation;

/// <summary>
/// Animation beyond tweens lives in this folder: skeletons (bones, slots and attachments built
/// from the art kit's character parts), their animation states and the state-based animator that
/// plays them, and particle systems. They tick in <see cref="FramePhase.Animation"/>, after the
/// frame updates and after tweens (order 0), and raise their completion and event callbacks
/// there, before the frame's timed calls.
/// </summary>
public static class AnimationPhase
{
    /// <summary>Skeleton animation states' order in <see cref="FramePhase.Animation"/>.</summary>
    public const int Skeletons = 100;

    /// <summary>Particle systems' order in <see cref="FramePhase.Animation"/>.</summary>
    public const int Particles = 200;
}
