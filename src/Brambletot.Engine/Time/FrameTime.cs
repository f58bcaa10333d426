using System.Diagnostics;

namespace Brambletot.Engine;

/// <summary>A source of real elapsed time for the frame loop.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary origin.</summary>
    double Now { get; }
}

/// <summary>The host's clock: real time.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch _sw = Stopwatch.StartNew();
    public double Now => _sw.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to (tests, benchmarks, scripted runs).</summary>
public sealed class VirtualClock : IClock
{
    public double Now { get; private set; }
    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        Now += seconds;
    }
}

/// <summary>
/// The frame's view of time. <see cref="SceneTime"/> and <see cref="DeltaTime"/> are scaled by
/// <see cref="TimeScale"/>; the unscaled values follow the clock. During fixed steps
/// <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class FrameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>
    /// A time counts as reached this close before it (one microsecond), so that waits given in
    /// seconds end in the frame a person would expect despite the rounding of float seconds.
    /// </summary>
    internal const double Tolerance = 1e-6;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds since the world started.</summary>
    public double SceneTimeExact { get; internal set; }
    public float SceneTime => (float)SceneTimeExact;
    public float DeltaTime { get; internal set; }
    public double UnscaledTimeExact { get; internal set; }
    public float UnscaledTime => (float)UnscaledTimeExact;
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Fixed step length: 50 steps per second by default.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>Scaled time of the fixed-step simulation.</summary>
    public double FixedTimeExact { get; internal set; }
    /// <summary>Longest frame the simulation accepts; longer frames are cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public int FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }
}
