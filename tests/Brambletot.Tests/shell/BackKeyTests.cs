namespace Brambletot.Tests.Shell;

[Collection("PageFlow")] // the back-key component is a process-wide single instance
public class BackKeyTests
{
    [Fact]
    public void Escape_FromABook_GoesHome_AndFromHome_EndsTheApp()
    {
        using var tw = new TestWorld();
        tw.RegisterScene("Splash", _ => { });
        tw.RegisterScene("CoverPages", _ => { });
        tw.RegisterScene("Book1", _ => { });
        AndroidBackButton.Install(tw.World);
        tw.LoadScene("Book1");

        tw.PressKey(Key.Escape);
        tw.Step();
        Assert.Equal("CoverPages", tw.Scenes.ActiveScene.Name);
        Assert.False(tw.Lifetime.QuitRequested);

        tw.PressKey(Key.Escape);
        Assert.True(tw.Lifetime.QuitRequested);
        Assert.Single(tw.World.FindComponents<AndroidBackButton>());
    }
}
