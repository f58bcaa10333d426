namespace Brambletot.Engine.Audio;

/// <summary>
/// One event of a voice timeline: the track it belongs to, the samples it covers
/// (<see cref="StartSample"/> ≤ s &lt; <see cref="EndSample"/>, at the timeline's rate) and its
/// text. A player raises it when playback passes its start.
/// </summary>
public sealed class TimingEvent
{
    public TimingEvent(string track, int startSample, int endSample, string text)
    {
        Track = track;
        StartSample = startSample;
        EndSample = endSample;
        Text = text;
    }

    public string Track { get; }
    public int StartSample { get; }
    public int EndSample { get; }
    public string Text { get; }

    /// <summary>Samples the event covers (0 for a point).</summary>
    public int Length => EndSample - StartSample;

    public override string ToString() => $"{Track} {StartSample}..{EndSample} \"{Text}\"";
}

/// <summary>Where playback stood when an event was raised: its sample now and how far it moved this frame.</summary>
public readonly struct TimingDetails
{
    public TimingDetails(int sampleTime, int sampleDelta)
    {
        SampleTime = sampleTime;
        SampleDelta = sampleDelta;
    }

    /// <summary>Playback position (timeline samples) in the frame the event is raised.</summary>
    public int SampleTime { get; }

    /// <summary>Samples playback advanced since the previous frame.</summary>
    public int SampleDelta { get; }
}
