using System.Numerics;

namespace Brambletot.Engine;

/// <summary>
/// The device's motion sensors, read once per frame: the accelerometer (in multiples of standard
/// gravity, g, in the device's frame, gravity included) and the gyroscope's gravity vector.
/// A device lying still face up reads (0, 0, −1).
/// </summary>
public interface IMotionSensors
{
    Vector3 Acceleration { get; }
    bool HasGyroscope { get; }

    /// <summary>The gyroscope is switched on (only where there is one).</summary>
    bool GyroEnabled { get; set; }

    /// <summary>Gravity as the gyroscope sees it, in g (meaningful while <see cref="GyroEnabled"/>).</summary>
    Vector3 Gravity { get; }
}

/// <summary>Motion sensors whose readings a test sets (no gyroscope unless asked).</summary>
public sealed class FakeMotionSensors : IMotionSensors
{
    public static readonly Vector3 AtRest = new(0, 0, -1);

    public Vector3 Acceleration { get; set; } = AtRest;
    public bool HasGyroscope { get; set; }

    private bool _gyroEnabled;
    public bool GyroEnabled
    {
        get => _gyroEnabled;
        set => _gyroEnabled = value && HasGyroscope;
    }

    public Vector3 Gravity { get; set; } = AtRest;
}
