using Brambletot.Engine.Audio;

namespace Brambletot.Tests.Shell;

/// <summary>What the splash and home play, heard at the mixer's output.</summary>
public sealed class SoundTests : ShellTest
{
    private AudioCapture RunSplashAndHome()
    {
        RegisterAppScenes();
        var output = AudioCapture.Attach(W.World);
        Enter(AppScenes.Splash);
        W.Advance(SplashScreen.FadeInSeconds + SplashScreen.FadeOutSeconds + SplashScreen.HoldSeconds + 2f);
        Assert.Equal(AppScenes.Home, ActiveScene);
        return output;
    }

    private static float Rms(float[] samples) => MathF.Sqrt(samples.Sum(s => s * s) / Math.Max(1, samples.Length));

    [Fact]
    public void TheJingleSoundsAtTheSplash_AndTheMusicLoopsAtHome()
    {
        var output = RunSplashAndHome();

        Assert.True(Rms(output.Channel(0, 0, 44100)) > 0.005f, "the jingle is not heard");
        var home = W.Find("HomeMusic").GetComponent<AudioSource>()!;
        Assert.True(home.isPlaying && home.loop && !home.mute);
        Assert.True(Rms(output.Channel(0, output.Frames - 44100)) > 0.005f, "the home music is not heard");
        AssertNoErrors();
    }

    [Fact]
    public void WithTheSoundStateOff_TheSplashAndHomeAreSilent_WhileTheClockRuns()
    {
        W.Preferences.SetInt(BackgroundMusicHandler.SoundStateKey, 0);

        var output = RunSplashAndHome();

        Assert.Equal(0f, output.Peak);
        Assert.True(output.Frames > 44100 * 8);
        Assert.True(W.Find("HomeMusic").GetComponent<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void TurningTheSoundStateOnAtHome_UnmutesTheMusicAtOnce()
    {
        W.Preferences.SetInt(BackgroundMusicHandler.SoundStateKey, 0);
        RegisterAppScenes();
        Enter(AppScenes.Home);
        var output = AudioCapture.Attach(W.World);
        W.Step(10);
        Assert.Equal(0f, output.Peak);

        W.Preferences.SetInt(BackgroundMusicHandler.SoundStateKey, 100);
        BackgroundMusicHandler.audioChanged.Raise();
        W.Step(30);

        Assert.True(output.Peak > 0.01f);
    }
}
