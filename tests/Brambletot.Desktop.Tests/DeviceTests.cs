using Brambletot.Engine.Audio;
using Brambletot.Engine.Desktop.Audio;
using Brambletot.Engine.Desktop.Devices;

namespace Brambletot.Desktop.Tests;

/// <summary>The desktop's stand-ins for a phone's motion sensors and vibrator, and the mix's recording.</summary>
public class DeviceTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void TheEmulatedDevice_LiesStill_ThenEasesIntoATilt_AndBack()
    {
        var m = new MotionEmulator();
        Assert.Equal(new Vector3(0, 0, -1), m.Acceleration);

        for (int i = 0; i < 60; i++) m.Update(Frame, new Vector2(1, 0), false, null);
        var tilted = m.Acceleration;
        Assert.Equal(MathF.Sin(MotionEmulator.MaxTiltDegrees * MathF.PI / 180), tilted.X, 3);
        Assert.Equal(1f, tilted.Length(), 3);

        for (int i = 0; i < 60; i++) m.Update(Frame, new Vector2(0, 1), false, null);
        Assert.Equal(0f, m.Acceleration.X, 3);
        Assert.True(m.Acceleration.Y < -0.5f, "the up arrow raises the top edge");
    }

    [Fact]
    public void AJolt_ReachesWellOver2gOfShake_ThenFades()
    {
        var m = new MotionEmulator();
        m.Update(Frame, Vector2.Zero, true, null);
        float peak = MathF.Abs((m.Acceleration - m.Gravity).X);
        for (int i = 0; i < 20; i++) m.Update(Frame, Vector2.Zero, false, null);

        Assert.True(peak >= 2.5f, $"peak {peak} g");
        Assert.False(m.Jolting);
        Assert.Equal(new Vector3(0, 0, -1), m.Acceleration);
    }

    [Theory]
    // pixels the mouse sweeps each frame, frames per sweep, sweeps → a jolt
    [InlineData(60f, 3, 5, true)]   // 3600 px/s, turning round four times in 0.25 s
    [InlineData(10f, 3, 5, false)]  // slow
    [InlineData(60f, 3, 2, false)]  // one turn only
    [InlineData(60f, 20, 5, false)] // fast, but the turns are too far apart
    public void AQuickMouseShake_JoltsTheDevice(float pixels, int framesPerSweep, int sweeps, bool jolts)
    {
        var m = new MotionEmulator();
        float x = 500;
        bool jolted = false;
        for (int s = 0; s < sweeps; s++)
            for (int f = 0; f < framesPerSweep; f++)
            {
                x += s % 2 == 0 ? pixels : -pixels;
                m.Update(Frame, Vector2.Zero, false, x);
                jolted |= m.Jolting;
            }

        Assert.Equal(jolts, jolted);
    }

    [Fact]
    public void TheVibrationsNudge_MovesSideToSide_AndEnds()
    {
        var offsets = Enumerable.Range(0, 30).Select(i => DesktopVibration.NudgeAt(i * 0.01, 0.3)).ToArray();

        Assert.Contains(offsets, o => o.X > 2);
        Assert.Contains(offsets, o => o.X < -2);
        Assert.All(offsets, o => Assert.True(MathF.Abs(o.X) <= DesktopVibration.NudgePixels && o.Y == 0));
        Assert.Equal(Vector2.Zero, DesktopVibration.NudgeAt(0.3, 0.3));
    }

    [Fact]
    public void TheRecording_IsAWavOfExactlyWhatWasMixed()
    {
        string path = Path.Combine(Path.GetTempPath(), $"brambletot-mix-{Guid.NewGuid():N}.wav");
        try
        {
            using (var tw = new TestWorld())
            {
                var recorder = WavRecorder.Create(path)!;
                AudioMixer.Of(tw.World).AddTap(recorder);
                var source = tw.Add<AudioSource>("Speaker");
                source.clip = AudioClip.FromSamples("half", Enumerable.Repeat(0.5f, 1000).ToArray(), 1, 44100);
                source.Play();
                tw.Step(2);
                recorder.Dispose();
            }

            var clip = AudioDecoding.Decode("run", File.ReadAllBytes(path));
            Assert.Equal((1470, 2, 44100), (clip.Samples, clip.Channels, clip.Frequency));
            var data = new float[clip.Samples * 2];
            clip.GetData(data, 0);
            Assert.Equal(0.5f, data[2 * 999 + 1], 3);
            Assert.Equal(0f, data[2 * 1000]);
        }
        finally { File.Delete(path); }
    }
}
