namespace Brambletot.Engine.Capture;

/// <summary>
/// The time of a recording: seconds of the world's clock since the clock was made (real time on
/// the desktop, the virtual clock in tests), whatever the time scale or a slow frame does.
/// Frames and sound on the same clock stay together.
/// </summary>
public sealed class RecordingClock
{
    private readonly IClock _clock;
    private readonly double _start;

    public RecordingClock(World world)
    {
        _clock = world.Clock;
        _start = _clock.Now;
    }

    public double Timestamp => Math.Max(0, _clock.Now - _start);
}
