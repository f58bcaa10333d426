using Brambletot.Desktop;

namespace Brambletot.Desktop.Tests;

public class BackKeyTests
{
    [Fact]
    public void Escape_FromABook_GoesHome_AndFromHome_EndsTheApp()
    {
        using var tw = new TestWorld();
        tw.RegisterScene("Splash", _ => { });
        tw.RegisterScene("CoverPages", _ => { });
        tw.RegisterScene("Book1", _ => { });
        AppHost.InstallBackKey(tw.World, tw.Lifetime);
        tw.LoadScene("Book1");

        tw.PressKey(Key.Escape);
        tw.Step();
        Assert.Equal("CoverPages", tw.Scenes.ActiveScene.Name);
        Assert.False(tw.Lifetime.QuitRequested);

        tw.PressKey(Key.Escape);
        Assert.True(tw.Lifetime.QuitRequested);
    }
}
