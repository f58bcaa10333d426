using System.Collections;
using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.UI;

/// <summary>The motion sensors of a world; without any, a device lying still.</summary>
internal static class MotionSensors
{
    private static readonly FakeMotionSensors Still = new();

    public static IMotionSensors Of(World world) => world.Services.TryGet<IMotionSensors>() ?? Still;
}

/// <summary>
/// Reports jolts of the device: the acceleration minus its low-pass filtered value (one fixed
/// filter step per frame) whose squared length reaches the squared threshold calls
/// <see cref="Perform"/>, every such frame; each report raises <see cref="OnShakeEvent"/> and,
/// a second later, <see cref="OnShakeCompleteEvent"/>.
/// </summary>
public class DeviceShakeComponent : ComponentData
{
    public const string DetectedText = "Shake event detected at time ";

    public SceneEvent OnShakeEvent = new();
    public SceneEvent OnShakeCompleteEvent = new();
    public UIText? txt;
    public float accelerometerUpdateInterval = 1f / 60f;
    public float lowPassKernelWidthInSeconds = 1f;
    public float shakeDetectionThreshold = 2f;
    [RuntimeOnly] public float lowPassFilterFactor;
    [RuntimeOnly] public Vector3 lowPassValue;

    public override void Perform()
    {
        OnShakeEvent.Raise();
        Schedule(nameof(Delayinvoke), 1f);
    }

    private void Delayinvoke() => OnShakeCompleteEvent.Raise();

    protected override void OnStarted()
    {
        shakeDetectionThreshold *= shakeDetectionThreshold;
        lowPassFilterFactor = accelerometerUpdateInterval / lowPassKernelWidthInSeconds;
        lowPassValue = MotionSensors.Of(World).Acceleration;
    }

    protected override void OnFrame()
    {
        var a = MotionSensors.Of(World).Acceleration;
        lowPassValue = Vector3.Lerp(lowPassValue, a, Math.Clamp(lowPassFilterFactor, 0f, 1f));
        var delta = a - lowPassValue;
        if (delta.LengthSquared() < shakeDetectionThreshold) return;
        if (txt != null) txt.text = DetectedText + Time.SceneTime.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Perform();
    }
}

/// <summary>
/// Raises <see cref="OnEnter"/> when the raw acceleration (gravity included) reaches the
/// threshold and at least <see cref="minShakeInterval"/> seconds of real time have passed since
/// the last report.
/// </summary>
public class ShakeDetection : Component
{
    public float ShakeDetectionThreshold;
    public float minShakeInterval;
    [RuntimeOnly] public float sqrShakeDetectionThreshold;
    [RuntimeOnly] public float timeSinceLastShake;
    public SceneEvent OnEnter = new();

    protected override void OnStarted() => sqrShakeDetectionThreshold = ShakeDetectionThreshold * ShakeDetectionThreshold;

    protected override void OnFrame()
    {
        float now = Time.UnscaledTime;
        if (MotionSensors.Of(World).Acceleration.LengthSquared() >= sqrShakeDetectionThreshold && now >= timeSinceLastShake + minShakeInterval)
        {
            timeSinceLastShake = now;
            OnEnter.Raise();
        }
    }
}

/// <summary>
/// Shakes its object for <see cref="Duration"/> seconds: every frame at a random spot within
/// ±<see cref="Magnitude"/> of the world's origin on the chosen axes, at z −10 (where the book
/// camera stands), then back to where it was when the shake began. Meant for the camera.
/// </summary>
public class ShakeCameraComponent : ComponentData
{
    public float Duration = 0.15f;
    public float Magnitude = 0.4f;
    public bool isShakeX = true;
    public bool isShakeY = true;

    public override void Perform() => StartRoutine(Shake(Duration, Magnitude));

    private IEnumerator Shake(float duration, float magnitude)
    {
        var start = Transform.Position;
        var random = World.Services.TryGet<IRandom>() ?? new SeededRandom();
        float elapsed = 0;
        while (elapsed < duration)
        {
            float x = isShakeX ? random.Range(-1f, 1f) * magnitude : 0f;
            float y = isShakeY ? random.Range(-1f, 1f) * magnitude : 0f;
            Transform.Position = new Vector3(x, y, -10f);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        Transform.Position = start;
    }
}

/// <summary>
/// Moves its object against the device's tilt: towards its start position plus the change of
/// the reading since the start × <see cref="Speed"/>, covering 70 % of the way each frame, never
/// further than <see cref="MaxOffset"/> from the start on x and y. Uses the gyroscope's gravity
/// where there is one (and <see cref="UseGyroscope"/>), the accelerometer otherwise.
/// </summary>
public class ParallaxComponent : Component
{
    public const float _lerpFactor = 0.7f;

    /// <summary>Whether any parallax may use the gyroscope.</summary>
    public static bool UseGyroscope = true;

    public float Speed;
    public Vector3 MaxOffset = new(0.5f, 0.5f, 0f);
    [RuntimeOnly] public Vector3 _defaultAcceleration;
    [RuntimeOnly] public Vector3 _maxPosition;
    [RuntimeOnly] public Vector3 _minPosition;
    [RuntimeOnly] public Vector3 _defaultPostion;

    public bool IsGyroEnabled { get; private set; }

    protected override void OnStarted()
    {
        var sensors = MotionSensors.Of(World);
        if (UseGyroscope && sensors.HasGyroscope)
        {
            sensors.GyroEnabled = true;
            IsGyroEnabled = sensors.GyroEnabled;
        }
        var p0 = Transform.Position;
        _maxPosition = p0 + MaxOffset;
        _minPosition = p0 - MaxOffset;
        _defaultPostion = p0;
        _defaultAcceleration = Reading(sensors);
    }

    private Vector3 Reading(IMotionSensors sensors) => IsGyroEnabled ? sensors.Gravity : sensors.Acceleration;

    protected override void OnFrame()
    {
        var r = Reading(MotionSensors.Of(World));
        var target = _defaultPostion + new Vector3(_defaultAcceleration.X - r.X, _defaultAcceleration.Y - r.Y, 0) * Speed;
        var current = Transform.Position;
        var next = current + (target - current) * _lerpFactor;
        next.X = Math.Clamp(next.X, _minPosition.X, _maxPosition.X);
        next.Y = Math.Clamp(next.Y, _minPosition.Y, _maxPosition.Y);
        Transform.Position = next;
    }
}

/// <summary>Vibrates the device: 100 ms (<see cref="Perform"/>), 1000 ms (<see cref="Perform_2"/>) or 300 ms (<see cref="Perform_3"/>).</summary>
public class VibrationComponent : ComponentData
{
    public override void Perform() => Vibrate(100);
    public void Perform_2() => Vibrate(1000);
    public void Perform_3() => Vibrate(300);

    private void Vibrate(int milliseconds) => World.Services.TryGet<IVibration>()?.Vibrate(milliseconds);
}

/// <summary>Spins its object about the vertical axis at 100 degrees a second.</summary>
public class Rotate : Component
{
    public Vector3 angle;

    protected override void OnStarted() => angle = Transform.EulerAngles;

    protected override void OnFrame()
    {
        angle.Y += Time.DeltaTime * 100f;
        Transform.EulerAngles = angle;
    }
}
