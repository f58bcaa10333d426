using Brambletot.Engine.Assets;
using Brambletot.Engine.Rendering;

namespace Brambletot.Tests.Shell;

/// <summary>Pictures a book used are let go when it is left; the shell's and the next scene's stay.</summary>
public sealed class BookPicturesTests : ShellTest
{
    public BookPicturesTests() => RegisterAppScenes();

    private ContentService Pictures => ContentService.Of(W.World)!;

    /// <summary>The content pictures the world's objects hold.</summary>
    private HashSet<Texture> Held() => PictureHolders.InUse(W.World).Where(Pictures.Owns).ToHashSet();

    [Fact]
    public void LeavingABook_ReleasesItsPictures_KeepsTheShellsAndHomes_AndReenteringShowsThemAgain()
    {
        var shell = W.Add<SpriteRenderer>("ShellPicture");
        shell.sprite = Pictures.GetSpriteNow("ui/kept-by-the-shell");
        W.World.KeepAcrossScenes(shell.SceneObject);
        Enter(AppScenes.Home);
        Enter("Book2");
        var book = Held().Where(t => t.Image != null).ToList();
        Assert.True(book.Count > 5, $"{book.Count} pictures in the book");

        Enter(AppScenes.Home);

        var home = Held();
        Assert.Contains(shell.sprite!.Texture, home);
        Assert.All(home, t => Assert.NotNull(t.Image));
        Assert.All(book.Where(t => !home.Contains(t)), t => Assert.True(t.IsReleased && t.Image == null, t.Key));
        Assert.True(book.Count(t => t.IsReleased) > book.Count / 2);

        Enter("Book2");
        W.Step();
        var again = Held();
        Assert.All(book, t => Assert.Contains(t, again));      // the same sprites and textures, filled again
        Assert.All(book, t => Assert.NotNull(t.Image));
        AssertNoErrors();
    }

    [Fact]
    public void EnteringABook_OrGoingBetweenOtherScenes_ReleasesNothing()
    {
        Enter(AppScenes.Home);
        var home = Held().ToDictionary(t => t, t => t.Version);
        Enter(AppScenes.Sandbox);
        Enter(AppScenes.Home);
        Enter("Book2");
        Assert.All(home, p => Assert.Equal(p.Value, p.Key.Version));   // never released and filled again
    }
}
