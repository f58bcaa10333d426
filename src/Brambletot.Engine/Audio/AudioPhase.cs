namespace Brambletot.Engine.Audio;

/// <summary>
/// Sound lives in this folder: clips holding decoded samples; audio sources that play, stop,
/// loop, mute, set volume and position, end at a time on the audio clock and play one-shots,
/// each keeping its last output samples for spectrum reads; the managed mixer and its global
/// pause; the audio clock, which counts mixed samples and runs on with game time when there is
/// no sound device; the microphone contract the host feeds with captured samples; and timeline
/// events. The mixer ticks in <see cref="FramePhase.Audio"/> (after the late updates, before
/// drawing) and only mixes; timeline events are raised in <see cref="FramePhase.Animation"/>
/// with the other engine systems that call components back, so a narration word arrives
/// before the frame's timed calls.
/// </summary>
public static class AudioPhase
{
    /// <summary>The mixer's order in <see cref="FramePhase.Audio"/>.</summary>
    public const int Mixer = 0;

    /// <summary>Timeline events' order in <see cref="FramePhase.Animation"/>: after tweens, skeletons and particles.</summary>
    public const int TimelineEvents = 300;
}
