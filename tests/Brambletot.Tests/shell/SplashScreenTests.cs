using Brambletot.Engine.UI;

namespace Brambletot.Tests.Shell;

public sealed class SplashScreenTests : ShellTest
{
    private const string Panel1 = "SplashCanvas/panel1";
    private const string Panel2 = "SplashCanvas/panel2";

    public SplashScreenTests()
    {
        RegisterAppScenes();
        Enter(AppScenes.Splash);
    }

    [Theory]
    // seconds after the start, opacity of panel 1, panel 1 shown, panel 2 shown
    [InlineData(0.75f, 0.5f, true, false)]
    [InlineData(1.5f, 1.0f, true, false)]
    [InlineData(2.0f, 0.5f, true, false)]
    [InlineData(2.6f, 0.0f, false, true)]
    [InlineData(6.3f, 0.0f, false, true)]
    public void TheFirstPanelFadesInAndOut_ThenTheSecondIsShown(float seconds, float panel1Alpha, bool panel1Shown, bool panel2Shown)
    {
        W.Advance(seconds);

        Assert.Equal(AppScenes.Splash, ActiveScene);
        Assert.Equal(panel1Alpha, W.Find(Panel1).GetComponent<FadeGroup>()!.alpha, 0.05f);
        Assert.Equal(panel1Shown, W.Find(Panel1).ActiveSelf);
        Assert.Equal(panel2Shown, W.Find(Panel2).ActiveSelf);
        if (panel2Shown) Assert.Equal(1f, W.Find(Panel2).GetComponent<FadeGroup>()!.alpha);
    }

    [Fact]
    public void TheSecondPanelStartsTransparent()
    {
        Assert.Equal(0f, W.Find(Panel2).GetComponent<FadeGroup>()!.alpha);
    }

    [Fact]
    public void AfterTheFadesAndTheHold_TheHomeSceneIsLoaded_AndNotBefore()
    {
        W.Advance(SplashScreen.FadeInSeconds + SplashScreen.FadeOutSeconds + SplashScreen.HoldSeconds - 0.1f);
        Assert.Equal(AppScenes.Splash, ActiveScene);

        W.Advance(0.2f);
        Assert.Equal(AppScenes.Home, ActiveScene);
        AssertNoErrors();
    }

    [Fact]
    public void TheJinglePlaysAsTheSplashStarts_ThroughTheSplashScreen()
    {
        var music = W.Find("SplashMusic").GetComponent<Brambletot.Engine.Audio.AudioSource>()!;

        Assert.True(music.isPlaying);
        Assert.NotNull(music.clip);
        Assert.Same(music, W.World.FindComponent<SplashScreen>()!.splashAudioSource);
    }
}
