using Brambletot.Engine.Assets;
using Brambletot.Engine.Audio;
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
    public void LeavingTheSplashForHome_ReleasesItsCardAndLogo()
    {
        Enter(AppScenes.Splash);
        W.Step(200);   // past the logo's fades: the card is shown
        var splash = Held().Where(t => t.Image != null).ToList();
        Assert.Equal(2, splash.Count);   // the logo, which home shows too, and the card

        Enter(AppScenes.Home);

        var home = Held();
        Assert.All(home, t => Assert.NotNull(t.Image));
        Assert.All(splash.Where(t => !home.Contains(t)), t => Assert.True(t.IsReleased && t.Image == null, t.Key));
        Assert.Contains(splash, t => t.IsReleased);
        AssertNoErrors();
    }

    [Fact]
    public void ABookEntered_HoldsThePicturesOfItsHiddenObjects_SoAnObjectFirstShownHasItsPictureAtOnce()
    {
        Enter(AppScenes.Home);
        Enter("Book5");
        Enter("Book2");   // left straight for another book: what Book2 will show stays
        var hidden = W.World.FindComponents<ArtSprite>(includeInactive: true)
            .Where(a => !a.SceneObject.ActiveInHierarchy && Pictures.Has(a.key)).ToList();
        Assert.NotEmpty(hidden);

        var held = Held();
        Assert.All(hidden, a => Assert.Contains(held, t => t.Key == a.key && t.Image != null));
        var first = hidden.First(a => a.SceneObject.Transform.Parent is not { } p || p.SceneObject.ActiveInHierarchy);
        first.SceneObject.SetActive(true);
        var sprite = first.GetComponent<SpriteRenderer>()?.sprite ?? first.GetComponent<Brambletot.Engine.UI.UIImage>()?.sprite;
        Assert.NotNull(sprite?.Texture.Image);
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

/// <summary>A book's voice is let go when it is left; its quiz prompts and the shared sounds stay.</summary>
public sealed class BookSoundsTests : ShellTest
{
    public BookSoundsTests() => RegisterAppScenes();

    private AudioClips Clips => AudioClips.Of(W.World);

    [Fact]
    public void LeavingABook_ForgetsItsVoiceClipsAndTimelines_ButNotItsQuizPromptsOrWhatTheNextSceneHolds()
    {
        Enter(AppScenes.Home);
        Enter("Book2");
        var timelines = TimelineFiles.Of(Clips);
        Assert.True(Clips.IsLoaded("narration/Book2/Page1.ogg") && timelines.Has("narration/Book2/Page1.timeline.json"));
        Assert.NotNull(Clips.Get("narration/Book2/Quiz1.ogg"));
        var tap = Clips.Get("audio/sfx/tap.ogg");
        Assert.NotNull(tap);
        Assert.True(Clips.IsLoaded("audio/sfx/rooster.ogg")); // the book's own sound

        Enter(AppScenes.EndPage);
        bool tapHeldByEndPage = W.World.FindComponents<SourceCode.FrameWorks.ContentManage.AudioPlayComponent>(includeInactive: true).Any(p => ReferenceEquals(p.clip, tap))
            || W.World.FindComponents<AudioSource>(includeInactive: true).Any(s => ReferenceEquals(s.clip, tap));

        Assert.False(Clips.IsLoaded("narration/Book2/Page1.ogg"));
        Assert.False(timelines.Has("narration/Book2/Page1.timeline.json"));
        Assert.True(Clips.IsLoaded("narration/Book2/Quiz1.ogg"));
        // What the end page's objects hold stays; a sound only the book used is let go
        var held = W.World.FindComponents<AudioSource>(includeInactive: true).Select(s => s.clip).OfType<AudioClip>()
            .Concat(W.World.FindComponents<SourceCode.FrameWorks.ContentManage.AudioPlayComponent>(includeInactive: true).Select(p => p.clip).OfType<AudioClip>()).ToList();
        Assert.NotEmpty(held);
        Assert.All(held, c => Assert.True(Clips.Holds(c), c.Name));
        Assert.Equal(tapHeldByEndPage, Clips.Holds(tap!));
        Assert.False(Clips.IsLoaded("audio/sfx/rooster.ogg"));

        Enter("Book2"); // opened again, its voice is read again
        Assert.True(timelines.Has("narration/Book2/Page1.timeline.json"));
        Assert.True(Clips.IsLoaded("narration/Book2/Page1.ogg"));
        AssertNoErrors();
    }

    [Fact]
    public void ABookLeftInTheMiddleOfAPage_IsNotKeptAlive_ByItsNarration()
    {
        Enter(AppScenes.Home);
        var narration = ReadingBook2();
        Enter(AppScenes.Home);
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.False(narration.IsAlive, "the left book's narration (and with it the book) is still held");
    }

    // Opens Book2 and lets its first page's narration start; the action is held only weakly here.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference ReadingBook2()
    {
        Enter("Book2");
        W.Step(30);
        var action = W.World.FindComponents<BT.Action.VoiceOverAction>(includeInactive: true).First(a => a.IsActiveAndEnabled);
        return new WeakReference(action);
    }
}
