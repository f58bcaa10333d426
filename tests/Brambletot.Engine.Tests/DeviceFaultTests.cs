using Brambletot.Engine.Audio;
using static Brambletot.Engine.Tests.AudioKit;

namespace Brambletot.Engine.Tests;

/// <summary>
/// Devices that go away under the app: the sound card unplugged while music plays, in every
/// call the mixer makes of it. Sound goes on silently on game time, one line says so, and
/// nothing else notices.
/// </summary>
public sealed class DeviceFaultTests
{
    /// <summary>A sound card that works for a while and then fails at one of its calls, every time.</summary>
    private sealed class VanishingOutput(int framesBeforeItGoes, bool failsWhenAsked) : IAudioOutput
    {
        public long Written;
        public int Calls;

        public int FramesWanted(int byGameTime)
        {
            Calls++;
            if (failsWhenAsked && Written >= framesBeforeItGoes) throw new InvalidOperationException("the device was unplugged");
            return byGameTime;
        }

        public void Write(ReadOnlySpan<float> stereo)
        {
            Calls++;
            if (!failsWhenAsked && Written >= framesBeforeItGoes) throw new IOException("the device was unplugged");
            Written += stereo.Length / AudioMixer.OutputChannels;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASoundCardThatVanishes_LeavesTheMusicPlayingSilently_OnGameTime_WithOneLine(bool failsWhenAsked)
    {
        var (tw, mixer, capture) = World();
        using var _ = tw;
        var device = new VanishingOutput(AudioMixer.OutputRate, failsWhenAsked);
        mixer.Output = device;
        var music = Source(tw, Constant(0.25f, AudioMixer.OutputRate / 2));
        music.loop = true;
        music.Play();

        tw.Advance(10f);

        Assert.Null(mixer.Output);
        int callsWhenItWent = device.Calls;
        tw.Advance(5f);
        Assert.Equal(callsWhenItWent, device.Calls);                      // never asked again
        Assert.True(music.isPlaying);
        Assert.Equal(15.0, mixer.DspTime, 0.02);                          // the audio clock kept game time
        Assert.Equal(mixer.SampleCount, capture.Frames);                  // and the mix went on
        var line = Assert.Single(tw.Log.Entries);
        Assert.Contains("sound device failed", line.Message);
        Assert.Equal(0, tw.World.Faults.Caught);
    }
}
