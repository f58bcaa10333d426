using Brambletot.Engine.UI;

namespace Brambletot.Tests.Components;

public sealed class MotionTests : IDisposable
{
    private static readonly Vector3 Rest = FakeMotionSensors.AtRest;
    private readonly TestWorld W = new();
    private readonly FakeMotionSensors Sensors = new();
    private readonly RecordingVibration Vibration = new();

    public MotionTests()
    {
        W.World.Services.Set<IMotionSensors>(Sensors);
        W.World.Services.Set<IVibration>(Vibration);
    }

    public void Dispose() => W.Dispose();

    private (DeviceShakeComponent Shake, List<string> Heard) ShakeDetector()
    {
        var shake = W.Add<DeviceShakeComponent>("Tree");
        var heard = new List<string>();
        shake.OnShakeEvent.AddListener(() => heard.Add("shake"));
        shake.OnShakeCompleteEvent.AddListener(() => heard.Add("complete"));
        W.Step();
        return (shake, heard);
    }

    [Fact]
    public void AStillDevice_ReportsNothing_AsTheFilterSettlesOnGravity()
    {
        Sensors.Acceleration = new Vector3(0.3f, -0.2f, -0.93f);
        var (shake, heard) = ShakeDetector();
        W.Step(600);

        Assert.Empty(heard);
        Assert.Equal(4f, shake.shakeDetectionThreshold);
        Assert.True(Vector3.Distance(shake.lowPassValue, Sensors.Acceleration) < 0.001f);
    }

    [Theory]
    // a one-frame jolt on x from rest: reported only when its high-passed part reaches 2 g (59/60 of the jolt's step)
    [InlineData(2.05f, true)]
    [InlineData(2.00f, false)]
    [InlineData(-2.05f, true)]
    public void AJolt_IsReportedAtOnce_WhenItsHighPassedMagnitudeReaches2g(float x, bool reported)
    {
        var (_, heard) = ShakeDetector();
        W.Step(30);

        Sensors.Acceleration = Rest + new Vector3(x, 0, 0);
        W.Step();

        Assert.Equal(reported, heard.Contains("shake"));
    }

    [Fact]
    public void AShakeOverThreeFrames_GivesThreeReports_AndThreeCompletionsASecondLater_WithTheTimeShown()
    {
        var text = W.Add<UIText>("Label");
        var (shake, heard) = ShakeDetector();
        shake.txt = text;

        foreach (var x in new[] { 4f, -4f, 4f })
        {
            Sensors.Acceleration = Rest + new Vector3(x, 0, 0);
            W.Step();
        }
        Sensors.Acceleration = Rest;
        Assert.Equal(["shake", "shake", "shake"], heard);
        Assert.StartsWith(DeviceShakeComponent.DetectedText, text.text);

        W.Advance(0.95f);
        Assert.DoesNotContain("complete", heard);
        W.Advance(0.1f);
        Assert.Equal(3, heard.Count(h => h == "complete"));
    }

    [Fact]
    public void ShakeDetection_KeepsItsMinimumInterval_AndBelow1gFiresAtRest()
    {
        var strong = W.Add<ShakeDetection>("Strong");
        strong.ShakeDetectionThreshold = 2f;
        strong.minShakeInterval = 1f;
        var low = W.Add<ShakeDetection>("Low");
        low.ShakeDetectionThreshold = 0.5f;
        low.minShakeInterval = 1f;
        int strongCount = 0, lowCount = 0;
        strong.OnEnter.AddListener(() => strongCount++);
        low.OnEnter.AddListener(() => lowCount++);
        W.Step(60);

        Sensors.Acceleration = new Vector3(2.5f, 0, -1);
        W.Step();
        Sensors.Acceleration = Rest;
        W.Advance(0.5f);
        Sensors.Acceleration = new Vector3(2.5f, 0, -1);
        W.Step();
        Sensors.Acceleration = Rest;

        Assert.Equal(1, strongCount);
        W.Advance(1.5f);
        Assert.InRange(lowCount, 3, 4); // at rest, 1 g is above 0.5 g: once a second
    }

    [Fact]
    public void TheCameraShake_StaysWithinItsMagnitudeAroundTheOrigin_ThenGoesBack()
    {
        var cam = W.Add<ShakeCameraComponent>("Camera");
        cam.Transform.Position = new Vector3(1, 2, -10);
        W.Step();
        cam.Perform();
        var seen = new List<Vector3>();
        for (int i = 0; i < 8; i++)
        {
            W.Step();
            seen.Add(cam.Transform.Position);
        }
        W.Step(3);

        Assert.All(seen, p => Assert.True(MathF.Abs(p.X) <= 0.4f && MathF.Abs(p.Y) <= 0.4f && p.Z == -10f, $"{p}"));
        Assert.True(seen.Select(p => p.X).Distinct().Count() > 4);
        Assert.Equal(new Vector3(1, 2, -10), cam.Transform.Position);
    }

    [Theory]
    // speed, gyroscope present, tilt on x → where the object ends up on x (it starts at 2)
    [InlineData(0f, false, 0.5f, 2f)]
    [InlineData(1f, false, 0.2f, 1.8f)]
    [InlineData(100f, false, 0.5f, 1.5f)]
    [InlineData(100f, false, -0.5f, 2.5f)]
    [InlineData(1f, true, 0.2f, 1.8f)]
    public void Parallax_MovesAgainstTheTilt_WithinItsOffset(float speed, bool gyro, float tilt, float endX)
    {
        Sensors.HasGyroscope = gyro;
        var p = W.Add<ParallaxComponent>("Hills");
        p.Speed = speed;
        p.Transform.Position = new Vector3(2, 1, 0);
        W.Step();
        Assert.Equal(gyro, p.IsGyroEnabled);
        if (speed == 0) p.Transform.Position = new Vector3(2.4f, 1.3f, 0);

        var tilted = Rest + new Vector3(tilt, 0, 0);
        if (gyro) Sensors.Gravity = tilted;
        else Sensors.Acceleration = tilted;
        W.Step(30);

        Assert.Equal(endX, p.Transform.Position.X, 3);
        Assert.Equal(1f, p.Transform.Position.Y, 3);
    }

    [Fact]
    public void VibrationAsksTheDevice_For100_1000And300Milliseconds()
    {
        var v = W.Add<VibrationComponent>("Buzzer");
        v.Perform();
        v.Perform_2();
        v.Perform_3();

        Assert.Equal([100, 1000, 300], Vibration.Requests);
    }

    [Fact]
    public void Rotate_TurnsHalfWayRoundInOnePointEightSeconds()
    {
        var r = W.Add<Rotate>("Windmill");
        W.Step(108); // the first frame starts it and turns it

        Assert.Equal(Transform.EulerToQuaternion(new Vector3(0, 180, 0)).W, r.Transform.Rotation.W, 2);

        Assert.Equal(180f, r.angle.Y, 1);
    }
}
