/*
 * Runs five picture books in a headless engine and checks how each opens, reads itself, waits for
 * the child and comes to rest, with closer tests for painting, dragging, swiping and counting. The
 * constructor installs the microphone and registers the books; each test then opens one, goes to a
 * page and drives the virtual clock until CurrentAction has the expected name. Books feeds the
 * tests that cover whole books, and Waits lists the single pauses with the touches that end them.
 * AnswerTheWait plays the child's part where a test only needs the page read to its end.
 * WorldBoxOf and Overlaps put controls and scenery into the same world units for the layout
 * checks.
 */
using Brambletot.Engine.Animation;
using Brambletot.Engine.Animation.Particles;
using Brambletot.Engine.Audio;
using Brambletot.Engine.Physics2D;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Text;
using Brambletot.Engine.UI;
using BT.Action;
using BT.Trigger;

namespace Brambletot.Tests.Books;

/// <summary>
/// Books 8 to 12 as the app loads them: each scene data file from the repository's content folder
/// through the real loader, in a headless world with the rendering layer, fake glyphs, the
/// characters' rigs and a quiet microphone. Taps go through hit testing at the objects' places on
/// the screen; time is the virtual clock.
/// </summary>
[Collection("PageFlow")]
public sealed class Books8To12Tests : BookTest
{
    /// <summary>The books of this file and their page counts.</summary>
    public static TheoryData<int, int> Books => new()
    {
        { 8, 9 },
        { 9, 9 },
        { 10, 8 },
        { 11, 8 },
        { 12, 11 },
    };

    /// <summary>
    /// Every wait for the child of every book: the page, the waiting action, whether the second
    /// line is read before it, what the child touches (each in turn, one tap each) and the action
    /// the page goes on to.
    /// </summary>
    public static TheoryData<int, int, string, bool, string[], string> Waits => new()
    {
        { 8, 1, "PickPanda", true, new[] { "Panda3" }, "Hello" },
        { 8, 2, "WaitJar", false, new[] { "Jar" }, "ReadMore" },
        { 8, 3, "WaitJar", false, new[] { "Jar" }, "ReadMore" },
        { 8, 4, "WaitJar", false, new[] { "Jar" }, "ReadMore" },
        { 8, 5, "WaitJar", false, new[] { "Jar" }, "ReadMore" },
        { 8, 6, "WaitButterfly", false, new[] { "Butterflies/ButterflyGreen/Flyer/Look" }, "ReadMore" },
        { 8, 7, "WaitBlow", false, new[] { "Palette" }, "ReadMore" },
        { 8, 8, "FindThem", false, new[] { "PageQuiz/Red1", "PageQuiz/Blue1", "PageQuiz/Red2", "PageQuiz/Red3", "PageQuiz/Blue2", "PageQuiz/Red4", "PageQuiz/Red5", "PageQuiz/Red6" }, "FoundThem" },
        { 9, 1, "Rooster", false, new[] { "Rooster" }, "ReadMore" },
        { 9, 2, "Cow", false, new[] { "Cow" }, "ReadMore" },
        { 9, 3, "PickPig", false, new[] { "Pig2" }, "ReadMore" },
        { 9, 4, "PickSheep", false, new[] { "Sheep1" }, "ReadMore" },
        { 9, 5, "Horse", false, new[] { "Horse" }, "ReadMore" },
        { 9, 6, "WaitChicks", false, new[] { "Chick1/Hit", "Chick2/Hit", "Chick3/Hit", "Chick4/Hit" }, "ReadMore" },
        { 9, 8, "PickCaterpillar", false, new[] { "Caterpillar3" }, "ReadMore" },
        { 10, 1, "WaitBinoculars", true, new[] { "Binoculars" }, "Look" },
        { 10, 3, "Giraffe", false, new[] { "Giraffe" }, "ReadMore" },
        { 10, 4, "Elephant", false, new[] { "Elephant" }, "ReadMore" },
        { 10, 5, "Elephant", false, new[] { "Elephant" }, "ReadMore" },
        { 10, 6, "Tiger", false, new[] { "Tiger" }, "ReadMore" },
        { 10, 7, "PickBird", false, new[] { "RedBird2" }, "ReadMore" },
        { 11, 1, "WaitPalette", true, new[] { "Palette" }, "Colours" },
        { 11, 5, "PickFriend", false, new[] { "Zebra" }, "ReadMore" },
        { 12, 1, "WaitCount", false, new[] { "Elephant/Hit" }, "ReadMore" },
        { 12, 2, "WaitCount", false, new[] { "Tiger1/Hit", "Tiger2/Hit" }, "ReadMore" },
        { 12, 3, "WaitCount", false, new[] { "Frog1/Hit", "Frog2/Hit", "Frog3/Hit" }, "ReadMore" },
        { 12, 4, "WaitCount", false, new[] { "Duck1/Hit", "Duck2/Hit", "Duck3/Hit", "Duck4/Hit" }, "ReadMore" },
        { 12, 5, "WaitCount", false, new[] { "Sheep1/Hit", "Sheep2/Hit", "Sheep3/Hit", "Sheep4/Hit", "Sheep5/Hit" }, "ReadMore" },
        { 12, 6, "WaitCount", false, new[] { "Cat1/Hit", "Cat2/Hit", "Cat3/Hit", "Cat4/Hit", "Cat5/Hit", "Cat6/Hit" }, "ReadMore" },
        { 12, 7, "WaitCount", false, new[] { "Dragonfly1/Hit", "Dragonfly2/Hit", "Dragonfly3/Hit", "Dragonfly4/Hit", "Dragonfly5/Hit", "Dragonfly6/Hit", "Dragonfly7/Hit" }, "ReadMore" },
        { 12, 8, "WaitCount", false, new[] { "BabyBird1/Hit", "BabyBird2/Hit", "BabyBird3/Hit", "BabyBird4/Hit", "BabyBird5/Hit", "BabyBird6/Hit", "BabyBird7/Hit", "BabyBird8/Hit" }, "ReadMore" },
        { 12, 9, "WaitCount", false, new[] { "Bee1/Hit", "Bee2/Hit", "Bee3/Hit", "Bee4/Hit", "Bee5/Hit", "Bee6/Hit", "Bee7/Hit", "Bee8/Hit", "Bee9/Hit" }, "ReadMore" },
        { 12, 10, "WaitCount", false, new[] { "Board1", "Board2", "Board3", "Board4", "Board5", "Board6", "Board7", "Board8", "Board9", "Board10" }, "ReadMore" },
        { 12, 11, "FindThem", false, new[] { "PageQuiz/Turtle1", "PageQuiz/Turtle2", "PageQuiz/Turtle3", "PageQuiz/Turtle4", "PageQuiz/Turtle5", "PageQuiz/Turtle6" }, "FoundThem" },
    };

    // The band's font averages 0.46 em a character on these lines (measured in the window), a
    // little narrower than the fake glyphs' default.
    public Books8To12Tests() : base(new FakeGlyphSource { AdvanceRatio = 0.46f })
    {
        // The test runner builds a new instance for each case, so each starts with its own world,
        // microphone and registered books.
        InstallMicrophone();
        // Range takes a start and a count, not an end: 8 and 5 give Book8 to Book12.
        Register(Enumerable.Range(8, 5).Select(n => $"Book{n}").ToArray());
    }

    [Theory]
    [MemberData(nameof(Books))]
    public void TheBook_LoadsWithoutAProblem_AndOpensOnItsFirstPage(int book, int pages)
    {
        Open(book);

        AssertOpenedCleanlyOnTheFirstPage(pages);
        // The buttons for the end of the book must stay away until the last page is done.
        Assert.False(Shown("EndControls"));
    }

    [Theory]
    [MemberData(nameof(Books))]
    public void InAutoplay_TheBookReadsItselfToTheEnd_EnteringEveryPageOnceInOrder(int book, int pages)
    {
        Open(book, autoplay: true);
        // Must be taken before the run, as it gathers the pages entered while the clock goes on.
        var entered = PagesEntered();

        // The last page reports its end through IsTrigerable; the message names the page and
        // action where a stuck book stopped.
        Assert.True(RunUntil(() => PageNo(pages).IsTrigerable, 400), $"stopped on page {CurrentPage} at {CurrentAction}");

        Assert.Equal(Enumerable.Range(1, pages), entered);
        Assert.True(Shown("EndControls"));
        Assert.True(Shown($"Book/Page{pages}/Content/StoryBand/Line2"));
        Assert.Empty(W.Log.Errors);
    }

    /// <summary>
    /// Takes one row of Waits from the first line to the rest at the end of the page: an early
    /// touch, a long pause, the real touches, the action that follows, and the turn of the page.
    /// </summary>
    [Theory]
    [MemberData(nameof(Waits))]
    public void InTouchMode_APageWaitsForTheChild_AndGoesOnWhenTheChildHasDoneIt(int book, int page, string wait, bool secondLineFirst, string[] touches, string after)
    {
        Open(book);
        GoToPage(page);
        string content = $"Book/Page{page}/Content";

        Tap($"{content}/{touches[0]}"); // a touch while the line is read does not skip the wait
        Assert.True(RunUntil(() => CurrentAction == wait, 15), $"page {page} never waited at {wait} (at {CurrentAction})");
        // No amount of waiting may move the page on; only the touches below do.
        W.Advance(30);
        // Compared as one value, so a failure shows all three at once. For Book8 page 1 it must be
        // (1, "PickPanda", true): the second line already shows there, while on page 2 it does not
        // until the jar is tapped.
        Assert.Equal((page, wait, secondLineFirst), (CurrentPage, CurrentAction, Shown($"{content}/StoryBand/Line2")));

        // One tap each, in the order of the row. Rows with several entries go on only when enough
        // of the right things are touched, as with the four chicks of Book9 page 6.
        foreach (var t in touches) Tap($"{content}/{t}");
        // The action may last only a moment, so it is looked for while the clock runs and before
        // the wait for the page to rest.
        Assert.True(RunUntil(() => CurrentAction == after, 3), $"page {page} stayed at {CurrentAction} after the touches");
        Assert.True(RunUntil(() => CurrentAction == "WaitForTurn" || PageNo(page).IsTrigerable, 15), $"page {page} did not come to rest (at {CurrentAction})");
        Assert.True(Shown($"{content}/StoryBand/Line2"));
        // Of the rows in Waits only Book12 page 11 is the last page of its book. It has no next
        // page to turn to, so the test ends here.
        if (PageNo(page).IsTrigerable)
        {
            Assert.True(Shown("EndControls")); // the last page ends the book
            return;
        }
        Tap("PageControls/Next");
        Assert.Equal(page + 1, CurrentPage);
        Assert.Empty(W.Log.Errors);
    }

    /// <summary>
    /// Follows the paint from the jar to the next page, then shows that the dot quiz counts
    /// different red dots and neither repeats nor blue ones.
    /// </summary>
    [Fact]
    public void ColoursBook_APandaStaysPainted_AndOnlyRedDotsCount()
    {
        Open(8);
        GoToPage(2);
        Assert.True(RunUntil(() => CurrentAction == "WaitJar", 10));
        // The page holds two pandas, one plain and one painted, and the paint swaps which of them
        // shows.
        Assert.Equal((true, false), (Shown("Book/Page2/Content/Panda"), Shown("Book/Page2/Content/PaintedPanda")));
        W.Advance(1);
        Tap("Book/Page2/Content/Jar"); // before the hint was due: it never comes
        W.Advance(2);
        Assert.False(Shown("Book/Page2/Content/Hand"));
        Assert.Equal((false, true), (Shown("Book/Page2/Content/Panda"), Shown("Book/Page2/Content/PaintedPanda")));
        W.Advance(4);
        Assert.False(Shown("Book/Page2/Content/Hand"));
        // The colour is tested by range, strong in red, weak in green and blue and fully opaque,
        // so the exact shade may be tuned in the scene.
        var red = W.Find("Book/Page2/Content/PaintedPanda").GetComponent<SkeletonAnimation>()!.color;
        Assert.True(red.r > 0.8f && red.g < 0.5f && red.b < 0.5f && red.a > 0.99f, $"the painted panda is {red}");
        // Leaving and coming back must undo the painting, or the page would have nothing left to
        // wait for.
        Tap("PageControls/Prev");
        Tap("PageControls/Next"); // back on the page, Panda is black and white again and waits for the paint
        Assert.Equal((true, false), (Shown("Book/Page2/Content/Panda"), Shown("Book/Page2/Content/PaintedPanda")));
        // The next page has its own panda object, whose tint is set separately, so the two colours
        // must be kept equal by hand.
        var painted = W.Find("Book/Page3/Content/RedPanda").GetComponent<SkeletonAnimation>()!.color;
        Assert.Equal(red, painted); // and red on the next page

        GoToPage(8);
        Assert.True(RunUntil(() => CurrentAction == "FindThem", 15));
        foreach (var blue in new[] { "Blue1", "Blue2" }) Tap($"Book/Page8/Content/PageQuiz/{blue}");
        foreach (var n in Enumerable.Range(1, 5)) { Tap($"Book/Page8/Content/PageQuiz/Red{n}"); Tap($"Book/Page8/Content/PageQuiz/Red{n}"); }
        W.Advance(3);
        Assert.Equal("FindThem", CurrentAction); // five red dots, tapped twice each, and two blue ones are not six
        Assert.All(Enumerable.Range(1, 5), n => Assert.True(Shown($"Book/Page8/Content/PageQuiz/Red{n}/Star")));
        Assert.False(Shown("Book/Page8/Content/PageQuiz/Red6/Star"));
        // The sixth different red dot is the one that completes the quiz.
        Tap("Book/Page8/Content/PageQuiz/Red6");
        Assert.True(RunUntil(() => CurrentAction == "FoundThem", 2));
        Assert.Empty(W.Log.Errors);
    }

    /// <summary>
    /// The hint belongs to the first red dot. It must vanish when that dot is found, and must not
    /// come at all if the dot is found before the hint is due.
    /// </summary>
    [Fact]
    public void ColoursBook_TheHandHintGoesWhenItsDotIsFound()
    {
        const string quiz = "Book/Page8/Content/PageQuiz", hand = "Book/Page8/Content/Hand";
        Open(8);
        GoToPage(8);
        Assert.True(RunUntil(() => CurrentAction == "FindThem", 15));
        Tap($"{quiz}/Red2"); // another dot: the hint still comes, pointing at the first one
        Assert.True(RunUntil(() => Shown(hand), 5));
        // Checked right after the tap with no time passing, so the hand must go at once and not
        // fade at its leisure.
        Tap($"{quiz}/Red1");
        Assert.False(Shown(hand));
        W.Advance(5);
        Assert.False(Shown(hand));

        Tap("PageControls/Prev");
        Tap("PageControls/Next"); // the page again: found at once, the hint never shows
        Assert.True(RunUntil(() => CurrentAction == "FindThem", 15));
        Tap($"{quiz}/Red1");
        // Longer than the 5 within which the hint came on the first visit, so a hint still due
        // would have shown by now.
        W.Advance(6);
        Assert.False(Shown(hand));
        // One dot of six is found, so the quiz has to be waiting still.
        Assert.Equal("FindThem", CurrentAction);
        Assert.Empty(W.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(Books))]
    public void NothingToTouchSitsUnderTheControlsOrTheReadingBand(int book, int pages)
    {
        Open(book);
        // the end-of-book buttons where the window shows them (the same world place at 16:9 and 4:3)
        var endControls = new[] { "EndControls/Replay", "EndControls/Back", "EndControls/QuizButton" }.Select(WorldBoxOf).ToList();
        for (int page = 1; page <= pages; page++)
        {
            // Also called for page 1, although the book opens there.
            GoToPage(page);
            W.Step(2);
            var content = W.Find($"Book/Page{page}/Content");
            // The band's own lines answer taps (a tapped word is spoken): they are the band, not under it.
            var things = content.GetComponentsInChildren<Collider2D>().Where(c => !c.SceneObject.Path.Contains("/StoryBand/")).Select(c => (c.SceneObject.Path, c.Bounds))
                .Concat(content.GetComponentsInChildren<SkeletonAnimation>().Select(s => (s.SceneObject.Path, s.Bounds)));
            // Colliders and drawn characters are checked alike, so a character that cannot be
            // tapped may not sit under a control either.
            foreach (var (path, b) in things)
            {
                Assert.False(Overlaps(b, -6.9f, 6.9f, 3.0f, 9f), $"'{path}' reaches under the reading band ({b.Min} … {b.Max})");
                // The two lower corners, one for each page button. The value 99 lies far outside
                // the picture and leaves that side of the region open.
                Assert.False(Overlaps(b, -99f, -6.2f, -99f, -2.4f) || Overlaps(b, 6.2f, 99f, -99f, -2.4f), $"'{path}' is under a page button ({b.Min} … {b.Max})");
                Assert.False(Overlaps(b, 7.2f, 99f, 3.4f, 99f), $"'{path}' is under the autoplay button ({b.Min} … {b.Max})");
                // The end controls show on the last page only, so things on other pages may stand
                // in their place.
                if (page == pages)
                    foreach (var control in endControls)
                        Assert.False(Overlaps(b, control.Min.X, control.Max.X, control.Min.Y, control.Max.Y), $"'{path}' is under the end controls ({b.Min} … {b.Max})");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Books))]
    public void InReadMyself_EveryPageShowsTheLinesOfItsNarrationHighlighted_AndNoVoiceIsHeard(int book, int pages)
    {
        Open(book, readMyself: true);
        var heard = new List<string>();
        for (int page = 1; page <= pages; page++)
        {
            GoToPage(page);
            // The voices are found by their audio group and not by name, so a new voice player on
            // a page is listened to as well.
            var voices = W.Find($"Book/Page{page}/Content").GetComponentsInChildren<AudioSource>().Where(a => a.outputGroup == AudioGroup.Voice).ToList();
            // Guards the silence check at the end, which an empty list would pass.
            Assert.NotEmpty(voices);
            // the page is read silently to its end (its waits answered as the child would)
            Assert.True(RunUntil(() =>
            {
                // A voice that runs at volume 0 is allowed; it becomes an error only when it can
                // be heard.
                foreach (var v in voices) if (v.isPlaying && v.volume > 0) heard.Add(v.SceneObject.Path);
                // Called at each look, so a page with several waits is carried through all of
                // them.
                AnswerTheWait(page);
                return CurrentAction == "WaitForTurn" || PageNo(page).IsTrigerable;
            }, 60), $"page {page} was not read to its end (at {CurrentAction})");

            var band = W.Find($"Book/Page{page}/Content/StoryBand").GetComponentsInChildren<WorldText>().ToList();
            var timeline = Timeline($"Book{book}", page);
            var lines = timeline.Lines.Select(l => l.Text).ToList();
            // The texts in the band must match the narration lines in number, wording and order.
            Assert.Equal(lines, band.Select(t => t.text));
            foreach (var lyric in timeline.Lyrics.Select(l => l.Text))
                Assert.Contains(lines, l => l.Contains(lyric, StringComparison.Ordinal));
            foreach (var t in band)
            {
                // Both ends are allowed, so a line has 5 to 12 words. Empty pieces are dropped,
                // and a double space does not count as a word.
                Assert.InRange(t.text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length, 5, 12);
                // Whether a line fits in one row depends on the glyph width given in the
                // constructor: a wider ratio there could break lines that fit in the window.
                Assert.True(t.layout.lineCount == 1, $"page {page}: '{t.text}' takes {t.layout.lineCount} rows");
                Assert.NotEqual(t.color, Color.Hex("#5B4A42")); // shown in the book's highlight, not the band's ink
            }
        }
        Assert.Empty(heard);
        Assert.Empty(W.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(Books))]
    public void EveryCharacterThePageAccepts_AnswersATapWithAReactionAndASound(int book, int pages)
    {
        Open(book);
        int tapped = 0;
        for (int page = 1; page <= pages; page++)
        {
            GoToPage(page);
            // The page is read to its end first, so that the taps below meet characters at rest
            // and not the page's own waits.
            Assert.True(RunUntil(() => { AnswerTheWait(page); return CurrentAction == "WaitForTurn" || PageNo(page).IsTrigerable; }, 60), $"page {page} stopped at {CurrentAction}");
            W.Advance(4);
            // Only triggers that are active and enabled at this moment are taken.
            foreach (var trigger in PageNo(page).triggers.OfType<SingleSwitchAnimTrigger>().Where(t => t.SceneObject.ActiveInHierarchy && t.Enabled)) // fliers take no taps in the air
            {
                var skeleton = trigger.GetComponent<SkeletonAnimation>()!;
                Tap(trigger.SceneObject.Path);
                // Track 0 carries the character's main animation, so anything but "idle" there
                // right after the tap is its reaction.
                string playing = skeleton.AnimationState!.GetCurrent(0)!.Animation.Name;
                Assert.True(playing != "idle", $"page {page}: '{trigger.SceneObject.Path}' did not react (it plays {playing})");
                Assert.True(SoundsPlaying().Any(), $"page {page}: '{trigger.SceneObject.Path}' reacted without a sound");
                // Lets the reaction and its sound end, so the next character's sound is its own.
                W.Advance(2.5f);
                tapped++;
            }
        }
        // Keeps the test from passing with nothing to tap: a book of nine pages must offer at
        // least nine characters in all.
        Assert.True(tapped >= pages, $"only {tapped} characters to tap in {pages} pages");
        Assert.Empty(W.Log.Errors);
    }

    [Fact]
    public void FarmBook_TheTractorIsDraggedToTheBarn_AndOnlyReachingItGoesOn()
    {
        Open(9);
        GoToPage(7);
        Assert.True(RunUntil(() => CurrentAction == "WaitTractor", 10));
        var tractor = W.Find("Book/Page7/Content/Tractor");
        // The point where the tractor is gripped, one unit above its position. The drags below are
        // measured from it, so it also keeps the starting x.
        var start = tractor.Transform.Position + new Vector3(0, 1, 0);

        Drag(ToScreen(start), ToScreen(start + new Vector3(1.0f, 0, 0)));
        W.Advance(1);
        Assert.Equal("WaitTractor", CurrentAction); // half way is not at the barn
        // Gripped again where the first drag left it. The aim is 4 units from the start at -2,
        // which is x 2, well past the end of the track, so the range check below shows that the
        // tractor is held back.
        Drag(ToScreen(tractor.Transform.Position + new Vector3(0, 1, 0)), ToScreen(start + new Vector3(4.0f, 0, 0)));
        Assert.True(RunUntil(() => CurrentAction == "ReadMore", 2), $"the tractor stopped at {tractor.Transform.Position.X} (at {CurrentAction})");
        Assert.InRange(tractor.Transform.Position.X, 0.2f, 1.05f); // it never leaves the track's end
        Assert.True(Shown("Book/Page7/Content/Corn"));
        Tap("PageControls/Prev");
        Tap("PageControls/Next");
        // Equal to three decimals, as the position is a float.
        Assert.Equal(-2.0f, W.Find("Book/Page7/Content/Tractor").Transform.Position.X, 3); // back at the start on a new visit
        Assert.Empty(W.Log.Errors);
    }

    [Fact]
    public void SafariBook_TheBinocularsFindGiraffe_OnlyWhenTheViewReachesHer_AndTheElephantShakesTheCamera()
    {
        Open(10);
        // Put in place of the world's vibration service before page 4 is played, so that the
        // requests made by the elephant's stomps are recorded.
        var vibration = new RecordingVibration();
        W.World.Services.Set<IVibration>(vibration);
        GoToPage(2);
        Assert.True(RunUntil(() => CurrentAction == "WaitView", 10));
        var view = W.Find("Book/Page2/Content/View");

        // Moves the view by 2 units and a little up, which must not be enough to find the giraffe.
        Drag(ToScreen(view.Transform.Position), ToScreen(view.Transform.Position + new Vector3(2.0f, 0.5f, 0)));
        W.Advance(1);
        Assert.Equal("WaitView", CurrentAction); // the savanna, but no giraffe yet
        // Aims at x 4, beyond the right edge of the view's box, so the check below also proves
        // that the view stops at about 3.6.
        Drag(ToScreen(view.Transform.Position), ToScreen(new Vector3(4.0f, 0.6f, 0)));
        Assert.True(RunUntil(() => CurrentAction == "ReadMore", 2), $"the view stopped at {view.Transform.Position} (at {CurrentAction})");
        Assert.InRange(view.Transform.Position.X, -6.0f, 3.61f); // it stays inside its box

        GoToPage(4);
        Assert.True(RunUntil(() => CurrentAction == "Elephant", 10));
        var cameraObject = W.Find("Main Camera");
        // Noted before the tap, as the shake is measured from here and must end here.
        var rest = cameraObject.Transform.Position;
        Tap("Book/Page4/Content/Elephant");
        float furthest = 0;
        // The condition never comes true on purpose: RunUntil serves to look at the camera all
        // through the 4 seconds and keep its greatest distance from rest. Its result is not
        // needed.
        RunUntil(() => { furthest = MathF.Max(furthest, Vector3.Distance(cameraObject.Transform.Position, rest)); return false; }, 4);
        Assert.InRange(furthest, 0.01f, 0.25f); // a small shake, nothing slides under the controls
        Assert.Equal(rest, cameraObject.Transform.Position);
        Assert.Equal(new[] { 100, 100, 100 }, vibration.Requests); // a short buzz at each stomp
        Assert.Empty(W.Log.Errors);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    public void PaintingBook_ATapBringsTheBrush_AndRubbingOverTheCanvasPaintsThePicture(int page)
    {
        Open(11);
        GoToPage(page);
        Assert.True(RunUntil(() => CurrentAction == "WaitPaint", 10));
        string content = $"Book/Page{page}/Content";
        // The brush does not show until the canvas is tapped, and there is nothing to drag before
        // that.
        Tap($"{content}/Easel/Canvas");
        Assert.True(Shown($"{content}/Brush"));
        var brush = W.Find($"{content}/Brush");
        var dabs = W.Find($"{content}/Easel/Canvas/Dabs").GetComponent<ParticleSystem>()!;

        var at = brush.Transform.Position;
        Drag(ToScreen(at), ToScreen(at + new Vector3(0.8f, 0.3f, 0)), steps: 4); // a short stroke paints a little
        Assert.Equal("WaitPaint", CurrentAction);
        // At least one dab proves that the stroke paints, and at most 20 that it is far from a
        // finished picture.
        Assert.InRange(dabs.particleCount, 1, 20);
        // Up to six strokes, fewer if the picture is done earlier; a tap on a canvas that no
        // longer waits would test something else.
        for (int stroke = 0; stroke < 6 && CurrentAction == "WaitPaint"; stroke++)
        {
            Tap($"{content}/Easel/Canvas");
            // Read again each time, because the tap and the stroke before it may have moved the
            // brush.
            at = brush.Transform.Position;
            // Strokes go right and left in turn, 1 unit each and slightly upwards, so the brush
            // stays over the canvas: stroke 0 goes right, stroke 1 left.
            Drag(ToScreen(at), ToScreen(at + new Vector3(stroke % 2 == 0 ? 1.0f : -1.0f, 0.4f, 0)), steps: 6);
        }
        Assert.True(RunUntil(() => CurrentAction == "ReadMore", 2), $"the canvas was not painted (at {CurrentAction}, {dabs.particleCount} dabs)");
        Assert.False(Shown($"{content}/Brush")); // the brush is put away
        Assert.Empty(W.Log.Errors);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public void PaintingBook_ASwipeTurnsTheCanvas_AndATapDoesNot(int page)
    {
        Open(11);
        GoToPage(page);
        Assert.True(RunUntil(() => CurrentAction == "WaitSwipe", 10));
        string canvas = $"Book/Page{page}/Content/Easel/Canvas";
        // A press without movement must leave the canvas as it is.
        Tap(canvas);
        W.Advance(1);
        Assert.Equal("WaitSwipe", CurrentAction);
        // The middle of the collider, not the object's position, so that the swipe passes over the
        // part that takes touches.
        var middle = W.Find(canvas).GetComponent<Collider2D>()!.Bounds.Center;
        // 1.2 units from left to right through the middle, in six steps so that the movement is
        // seen as it goes.
        Drag(ToScreen(middle - new Vector3(0.6f, 0, 0)), ToScreen(middle + new Vector3(0.6f, 0, 0)), steps: 6);
        Assert.True(RunUntil(() => CurrentAction == "ReadMore", 2), $"the swipe did not turn the canvas (at {CurrentAction})");
        // The panda's jump is her answer to the turned canvas.
        Assert.Equal("jump", W.Find($"Book/Page{page}/Content/Panda").GetComponent<SkeletonAnimation>()!.AnimationState!.GetCurrent(0)!.Animation.Name);
        Assert.Empty(W.Log.Errors);
    }

    /// <summary>
    /// Taps the frogs out of order to show that each number belongs to its frog and not to the
    /// order of the taps.
    /// </summary>
    [Fact]
    public void CountingBook_EachThingSaysItsNumber_CountsOnce_AndTheBoardLightsAtTheLast()
    {
        Open(12);
        GoToPage(3);
        Assert.True(RunUntil(() => CurrentAction == "WaitCount", 10));
        var counter = W.Find("Book/Page3/Content/Counter").GetComponent<VoicePlayer>()!;
        // The text of the one line the counter is speaking now, or an empty string when it is
        // silent. Single throws if the track does not hold exactly one entry.
        string Said() => counter.IsPlaying ? counter.DataSet!.Data(W.World).Track("Line").Single().Text : "";

        Tap("Book/Page3/Content/Frog2/Hit");
        Assert.Equal("Two!", Said());
        Tap("Book/Page3/Content/Frog2"); // a second tap only makes it jump
        W.Advance(2);
        // Frog2 has been tapped twice but counts once, so the page still waits and the board stays
        // dark.
        Assert.Equal(("WaitCount", false), (CurrentAction, Shown("Book/Page3/Content/Board/Glow")));
        Tap("Book/Page3/Content/Frog1/Hit");
        Assert.Equal("One!", Said());
        Tap("Book/Page3/Content/Frog3/Hit");
        Assert.Equal("Three!", Said());
        Assert.True(RunUntil(() => CurrentAction == "ReadMore", 1));
        Assert.True(Shown("Book/Page3/Content/Board/Glow"));
        // Lets the count of the last frog fade out. Otherwise the "Three!" below could be that
        // one, still sounding, and not the board's.
        W.Advance(8);
        Tap("Book/Page3/Content/Board");
        Assert.Equal("Three!", Said()); // the board says its number again
        Assert.Empty(W.Log.Errors);
    }

    // ---- the reader's side of a book ----

    /// <summary>Does what the child would for the page's current wait, as autoplay does.</summary>
    private void AnswerTheWait(int page)
    {
        // Any other action, or none, is left alone, so this can be called at each look of a
        // RunUntil.
        var current = PageNo(page).CurrentAction;
        // A simple action that does not change by itself is a wait and is moved on directly.
        // WaitForTurn is left out, because it is the rest that the callers look for, and moving it
        // on would take the page past it.
        if (current is SimpleAction s && !s.autoChange && CurrentAction != "WaitForTurn") s.NextState();
        else if (current is SingleSwitchMultiAnimAction or MultiSwitchSubAction) current.OnAutoPlay();
    }

    /// <summary>Where a control anchored to the canvas shows in the world (it need not be shown now).</summary>
    private Bounds WorldBoxOf(string path)
    {
        // Works the box out from the anchors instead of reading ScreenRect, which lets it serve
        // for controls that are still hidden.
        var rect = W.Find(path).GetComponent<UIRect>()!;
        var screen = W.World.Screen;
        // The layout is made for 1920 × 1080 and the tighter side decides: a 1024 × 768 screen
        // gives about 0.53 from its width and 0.71 from its height, so 0.53 is used.
        float scale = MathF.Min(screen.Width / 1920f, screen.Height / 1080f);
        // Takes anchorMin as the one anchor point and anchoredPosition as the control's middle, so
        // it fits controls fixed to a single point with a centred pivot. At 1920 × 1080, anchor
        // (0.5, 0) and position (0, 100) give (960, 100).
        var centre = new Vector2(screen.Width * rect.anchorMin.X, screen.Height * rect.anchorMin.Y) + rect.anchoredPosition * scale;
        var half = rect.sizeDelta * scale / 2;
        var camera = Camera.MainOf(W.World)!;
        var a = camera.ScreenToWorldPoint(new Vector3(centre - half, 0));
        var b = camera.ScreenToWorldPoint(new Vector3(centre + half, 0));
        // Min and Max put the corners in order whichever way the camera maps them, and 0.1 units
        // are added on each side as a margin.
        return Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(0.1f, 0.1f, 0), Vector3.Max(a, b) + new Vector3(0.1f, 0.1f, 0));
    }

    /// <summary>
    /// Sounds that answer a tap: voices are left out because narration is no reaction, and the
    /// Monitor group is left out as well.
    /// </summary>
    private IEnumerable<AudioSource> SoundsPlaying() =>
        W.World.FindComponents<AudioSource>().Where(a => a.isPlaying && a.outputGroup != AudioGroup.Voice && a.outputGroup != AudioGroup.Monitor);

    /// <summary>
    /// A box of no size covers nothing and never overlaps. Touching edges do not count either: a
    /// box whose lowest point is exactly -2.4 is clear of a region that ends at -2.4.
    /// </summary>
    private static bool Overlaps(Bounds b, float x0, float x1, float y0, float y1) =>
        b.Size != Vector3.Zero && b.Max.X > x0 && b.Min.X < x1 && b.Max.Y > y0 && b.Min.Y < y1;

    private void Open(int book, bool autoplay = false, bool readMyself = false) => OpenBook($"Book{book}", autoplay, readMyself);
}
