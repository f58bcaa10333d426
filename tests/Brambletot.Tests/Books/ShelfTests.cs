namespace Brambletot.Tests.Books;

/// <summary>
/// The whole shelf, headless, as the app loads it: every book in every reading mode read to its
/// end. In autoplay the book reads and turns itself; in the two touch modes a reader who lets each
/// page be read and then presses the next-page arrow, as a parent turning pages does (the taps of
/// each page are the books' own tests). Each page is
/// entered once and in order, the end controls show, and nothing is logged as an error.
/// </summary>
[Collection("PageFlow")]
public sealed class ShelfTests : BookTest
{
    public static TheoryData<int, string> BooksAndModes()
    {
        var data = new TheoryData<int, string>();
        for (int book = 1; book <= 12; book++)
            foreach (var mode in new[] { "play", "autoplay", "readmyself" }) data.Add(book, mode);
        return data;
    }

    public ShelfTests()
    {
        InstallMotion();
        InstallMicrophone();
        Register(Enumerable.Range(1, 12).Select(n => $"Book{n}").ToArray());
    }

    [Theory]
    [MemberData(nameof(BooksAndModes))]
    public void EveryBook_IsReadToItsEnd_InEveryMode(int book, string mode)
    {
        OpenBook($"Book{book}", autoplay: mode == "autoplay", readMyself: mode == "readmyself");

        int pages = Book.states.Count;
        var entered = PagesEntered();

        if (mode == "autoplay")
            Assert.True(RunUntil(EndShown, 60 * pages), $"Book{book} stopped on page {CurrentPage}");
        else
        {
            for (int n = 1; n < pages; n++)
            {
                W.Advance(12); // the page is read (or, read-myself, looked at)
                Assert.Equal(n, CurrentPage);
                Tap("PageControls/Next");
                Assert.True(RunUntil(() => CurrentPage == n + 1, 2), $"Book{book}: the arrow on page {n} did not turn the page");
            }
            // A last page that waits for the child (a page quiz, a last tap) is finished by the
            // read-to-me button, as a parent who hands the book over does.
            if (!RunUntil(EndShown, 20)) Tap("PageControls/AutoPlay");
            Assert.True(RunUntil(EndShown, 60), $"Book{book}: the last page never showed the end controls (at {CurrentAction})");
        }

        Assert.Equal(Enumerable.Range(1, pages), entered);
        Assert.Empty(W.Log.Errors);
    }

    private bool EndShown() => Shown("EndControls");
}
