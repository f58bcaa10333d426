using Brambletot.Engine.Animation;
using Brambletot.Engine.Audio;
using Brambletot.Engine.Physics2D;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Text;
using BT.Action;

namespace Brambletot.Tests.Books;

/// <summary>
/// Books 2 to 4 as the app loads them: each scene data file from the repository's content folder
/// through the real loader, in a headless world with the rendering layer, fake glyphs, a
/// microphone that hears nothing and a device lying still. Every page is read, waited on and
/// turned the way a child (or autoplay) does it; the table below says what each wait asks for.
/// The voices run on the audio clock (no sound card: it follows the virtual clock).
/// </summary>
[Collection("PageFlow")]
public sealed class Books2to4Tests : BookTest
{
    /// <summary>How the child answers a page's wait: a tap on each listed object, a swipe over it, or a drag of it onto the second one.</summary>
    public enum Gesture { Tap, Swipe, Drag }

    public sealed record Wait(int Page, string Action, Gesture Gesture, params string[] Objects)
    {
        /// <summary>The page reads both lines before it waits (the second line says what to do).</summary>
        public bool BothLinesFirst { get; init; }

        /// <summary>The character the page waits for, which highlights until the child acts.</summary>
        public string? Highlights { get; init; }
    }

    private static readonly Dictionary<string, (int Pages, Wait[] Waits)> Shelf = new()
    {
        ["Book2"] = (9, new Wait[]
        {
            new(1, "WaitForCrow", Gesture.Tap, "Rooster") { Highlights = "Rooster" },
            new(2, "Dog", Gesture.Tap, "Dog") { Highlights = "Dog" },
            new(3, "WaitForShells", Gesture.Tap, "Shell1", "Shell2", "Shell3"),
            new(4, "PickOne", Gesture.Tap, "Tiger") { Highlights = "Rabbit" },
            new(5, "Elephant", Gesture.Tap, "Elephant") { Highlights = "Elephant" },
            new(6, "Sun", Gesture.Swipe, "Sun") { Highlights = "Sun" },
            new(7, "WaitForMoon", Gesture.Swipe, "Moon") { Highlights = "Moon" },
            new(8, "WaitForBlow", Gesture.Tap, "Campfire"),
        }),
        ["Book3"] = (7, new Wait[]
        {
            new(1, "Octopus", Gesture.Tap, "Octopus") { Highlights = "Octopus" },
            new(2, "WaitForDance", Gesture.Tap, "Middle/Weed3") { BothLinesFirst = true },
            new(3, "WaitForCrab", Gesture.Drag, "Crab", "Rock") { Highlights = "Crab" },
            new(4, "WaitForCuddle", Gesture.Drag, "LittleSeahorse", "BigSeahorse") { Highlights = "LittleSeahorse" },
            new(5, "WaitForCount", Gesture.Tap, "Star1/Touch", "Star4/Touch", "Star2/Touch", "Star5/Touch", "Star3/Touch"),
            new(6, "Octopus", Gesture.Tap, "Octopus") { Highlights = "Octopus" },
        }),
        ["Book4"] = (9, new Wait[]
        {
            new(1, "WaitForRain", Gesture.Tap, "Cloud"),
            new(2, "WaitForTrumpet", Gesture.Tap, "Trumpet"),
            new(3, "WaitForFlute", Gesture.Tap, "Flute"),
            new(4, "WaitForDrum", Gesture.Tap, "DrumRight"),
            new(5, "WaitForKeys", Gesture.Tap, "Piano"),
            new(6, "WaitForMaracas", Gesture.Tap, "Maracas"),
            new(7, "WaitForPick", Gesture.Tap, "Flute") { Highlights = "Zebra" },
            new(8, "WaitForSplash", Gesture.Tap, "Puddle2"),
            new(9, "WaitForCloud", Gesture.Tap, "Cloud"),
        }),
    };

    public static TheoryData<string> BookNames => new(Shelf.Keys);

    private static readonly Dictionary<string, string> Tint = new() { ["Book2"] = "#6A62E6", ["Book3"] = "#E05E41", ["Book4"] = "#A4820D" };

    public static TheoryData<string, bool> ReadingModes
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (var book in Shelf.Keys) { data.Add(book, false); data.Add(book, true); }
            return data;
        }
    }

    public static TheoryData<string, int> AllPages
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (var (book, (pages, _)) in Shelf)
                for (int n = 1; n <= pages; n++) data.Add(book, n);
            return data;
        }
    }

    private string _book = "";

    public Books2to4Tests()
    {
        InstallMotion();
        InstallMicrophone();
        Register(Shelf.Keys.ToArray());
    }

    // ------------------------------------------------------------------ the checks

    [Theory]
    [MemberData(nameof(BookNames))]
    public void TheBook_LoadsWithoutAProblem_AndOpensOnItsFirstPage(string book)
    {
        Open(book);

        AssertOpenedCleanlyOnTheFirstPage(Pages);
        Assert.Equal((false, true, false), (Shown("PageControls/Prev"), Shown("PageControls/Next"), Shown("EndControls")));
    }

    [Theory]
    [MemberData(nameof(BookNames))]
    public void InAutoplay_TheBookReadsItselfToTheEnd_EveryPageOnceAndInOrder(string book)
    {
        Open(book, autoplay: true);
        var entered = PagesEntered();
        var read = new List<string>();
        var misplaced = new List<string>();
        for (int n = 1; n < Pages; n++)
        {
            int page = n; // both lines are read onto the band before the page turns
            PageNo(n).OnStateExit.AddListener(() =>
            {
                misplaced.AddRange(Misplaced(page, last: false)); // where the story has moved them to
                var line2 = W.Find($"Book/Page{page}/Content/StoryBand/Line2");
                read.Add($"{Text($"Book/Page{page}/Content/StoryBand/Line1")} {(line2.ActiveSelf ? Text(line2.Path) : "")}");
            });
        }

        Assert.True(RunUntil(() => PageNo(Pages).IsTrigerable, 400), $"stopped on page {CurrentPage} at {CurrentAction}");

        Assert.Equal(Enumerable.Range(1, Pages), entered);
        Assert.Equal(Enumerable.Range(1, Pages - 1).Select(n => string.Join(" ", Timeline(book, n).Lines.Select(l => l.Text))), read);
        Assert.True(Shown("EndControls"));
        Assert.True(Shown($"Book/Page{Pages}/Content/StoryBand/Line2"));
        misplaced.AddRange(Misplaced(Pages, last: true));
        Assert.True(misplaced.Count == 0, string.Join("\n", misplaced));
        Assert.Empty(W.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(BookNames))]
    public void InTouchMode_EveryWaitHoldsThePage_UntilTheChildDoesWhatTheLineAsks(string book)
    {
        Open(book);
        for (int n = 1; n <= Pages; n++)
        {
            Assert.Equal(n, CurrentPage);
            foreach (var wait in Shelf[book].Waits.Where(w => w.Page == n))
            {
                Assert.True(RunUntil(() => CurrentAction == wait.Action, 20), $"page {n} never reached {wait.Action} (at {CurrentAction})");
                W.Advance(25);
                Assert.Equal((n, wait.Action, wait.BothLinesFirst), (CurrentPage, CurrentAction, Shown($"Book/Page{n}/Content/StoryBand/Line2")));
                Assert.Single(Hands(n), h => h.SceneObject.ActiveInHierarchy); // a hand shows where to touch
                if (wait.Highlights is { } who)
                    Assert.Equal("highlight", W.Find($"Book/Page{n}/Content/{who}").GetComponent<SkeletonAnimation>()!.Current?.Animation.Name);
                Answer(n, wait);
                W.Step();
                Assert.DoesNotContain(Hands(n), h => h.SceneObject.ActiveInHierarchy); // gone with the answer
                Assert.True(RunUntil(() => CurrentAction != wait.Action, 4), $"page {n}: {wait.Gesture} did not end {wait.Action}");
            }
            if (n < Pages)
            {
                Assert.True(RunUntil(() => CurrentAction == "WaitForTurn", 25), $"page {n} stopped at {CurrentAction}");
                Assert.True(Shown($"Book/Page{n}/Content/StoryBand/Line2"));
                W.Advance(20); // the page waits for the child to turn it
                Assert.Equal((n, "WaitForTurn"), (CurrentPage, CurrentAction));
                Tap("PageControls/Next");
            }
        }
        Assert.True(RunUntil(() => Shown("EndControls"), 25));
        Assert.Empty(W.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(AllPages))]
    public void EveryPage_ReadsEachLineOfItsVoiceIntoItsPlaceOnTheBand_AndEveryPhraseIsInItsLine(string book, int page)
    {
        Open(book);
        GoToPage(page);

        var timeline = Timeline(book, page);
        var narrations = W.Find($"Book/Page{page}/Content").GetComponentsInChildren<VoiceOverAction>(includeInactive: true)
            .OrderBy(n => n.actionType).ToList();
        Assert.NotEmpty(narrations);
        var said = narrations.SelectMany(n => n.timingTrack.Data(W.World).Track(TimingData.LineTrack).Select((l, i) => (Field: n.textFileds[i], l.Text))).ToList();
        var band = W.Find($"Book/Page{page}/Content/StoryBand");
        Assert.Equal(new[] { "Line1", "Line2" }.Take(timeline.Lines.Count).Select(l => (Component)band.FindChild(l)!.GetComponent<WorldText>()!), said.Select(s => s.Field));
        Assert.Equal(timeline.Lines.Select(l => l.Text), said.Select(s => s.Text));
        Assert.All(narrations, n => Assert.Equal(Color.Hex(Tint[book]), n.ColorTint));
        foreach (var (start, text) in timeline.Lyrics)
            Assert.Contains(text, timeline.Lines.Single(l => l.Start <= start && start < l.End).Text);
        Assert.All(timeline.Lines, l => Assert.InRange(l.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length, 5, 12));
    }

    [Theory]
    [MemberData(nameof(ReadingModes))]
    public void TheFirstLine_IsHeardInPlay_AndShownHighlightedInSilenceInReadMyself(string book, bool readMyself)
    {
        var output = AudioCapture.Attach(W.World);
        var mixer = AudioMixer.Of(W.World);
        mixer.SetGroupMuted(AudioGroup.Effects, true); // what is left to hear is the voice
        mixer.SetGroupMuted(AudioGroup.Music, true);
        Open(book, readMyself: readMyself);

        Assert.True(RunUntil(() => CurrentAction != "Read", 15), "the first line was never over");
        var line = W.Find("Book/Page1/Content/StoryBand/Line1").GetComponent<WorldText>()!;
        Assert.Equal(Timeline(book, 1).Lines[0].Text, line.text);
        if (readMyself)
        {
            Assert.Equal(0f, output.Peak);
            Assert.Equal(Color.Hex(Tint[book]), line.color);
        }
        else
            Assert.True(output.Rms > 0.005f, "the voice is not heard");
        Assert.Empty(W.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(AllPages))]
    public void OnceThePageIsRead_EveryTapItListensTo_IsBigEnough_AndAnsweredWithASound(string book, int page)
    {
        Open(book);
        GoToPage(page);
        foreach (var wait in Shelf[book].Waits.Where(w => w.Page == page))
        {
            Assert.True(RunUntil(() => CurrentAction == wait.Action, 20));
            Answer(page, wait);
        }
        Assert.True(RunUntil(() => CurrentAction == "WaitForTurn" || PageNo(page).IsTrigerable, 30), $"page {page} was never read");
        W.Advance(3);
        Assert.Equal(page, CurrentPage);
        var sources = W.World.FindComponents<AudioSource>().Where(a => a.outputGroup is not (AudioGroup.Voice or AudioGroup.Monitor) && !a.loop).ToList();
        foreach (var trigger in PageNo(page).triggers.Where(t => t.SceneObject.ActiveInHierarchy && t is BT.Trigger.SimpleClickTrigger or BT.Trigger.SingleSwitchAnimTrigger))
        {
            var b = trigger.GetComponent<Collider2D>()!.Bounds;
            Assert.True(Math.Min(b.Size.X, b.Size.Y) >= 1.2f, $"'{trigger.SceneObject.Path}' is {b.Size.X:0.0} × {b.Size.Y:0.0} units");
            sources.ForEach(a => a.Stop());
            Tap(trigger.SceneObject.Path);
            W.Step(3);
            Assert.True(sources.Any(a => a.isPlaying), $"a tap on '{trigger.SceneObject.Path}' is silent");
            W.Advance(3);
        }
        Assert.Empty(W.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(AllPages))]
    public void NothingTheChildTouches_SitsUnderTheBand_ThePageControls_OrTheEndControls(string book, int page)
    {
        Open(book);
        GoToPage(page);
        W.Step(2);
        var misplaced = Misplaced(page, last: page == Pages);
        Assert.True(misplaced.Count == 0, string.Join("\n", misplaced));
    }

    /// <summary>The page's touchable things (the band's own lines aside) under the band, a page control or the end controls.</summary>
    private List<string> Misplaced(int page, bool last)
    {
        var content = W.Find($"Book/Page{page}/Content");
        var band = W.Find($"Book/Page{page}/Content/StoryBand"); // its lines answer a tap on a word
        var found = new List<string>();
        // shown on the page (the page's content itself may be hidden already: the page is being left)
        bool Shows(SceneObject o) => o == content || (o.ActiveSelf && o.Parent is { } up && Shows(up));
        foreach (var collider in content.GetComponentsInChildren<Collider2D>(includeInactive: true).Where(c => Shows(c.SceneObject) && !c.SceneObject.Path.StartsWith(band.Path)))
        {
            var b = collider.Bounds;
            string who = $"{collider.SceneObject.Path} ({b.Min.X:0.0}, {b.Min.Y:0.0})…({b.Max.X:0.0}, {b.Max.Y:0.0})";
            if (Overlaps(b, -6.9f, 3.0f, 6.9f, 99)) found.Add($"{who} is under the reading band");
            if (Overlaps(b, -99, -99, -6.2f, -2.4f) || Overlaps(b, 6.2f, -99, 99, -2.4f)) found.Add($"{who} is under a page button");
            if (Overlaps(b, 7.2f, 3.4f, 99, 99)) found.Add($"{who} is under the autoplay button");
            // the end controls' place by the stage rules, and where their template puts the two buttons (in the sky)
            if (last && (Overlaps(b, -2.6f, -3.9f, 2.6f, -1.5f) || Overlaps(b, -2.5f, -0.5f, 2.5f, 1.7f))) found.Add($"{who} is under the end controls");
        }
        return found;
    }

    // ------------------------------------------------------------------ the child's hands

    private void Answer(int page, Wait wait)
    {
        foreach (var name in wait.Objects)
        {
            string path = $"Book/Page{page}/Content/{name}";
            switch (wait.Gesture)
            {
                case Gesture.Tap:
                    Tap(path);
                    break;
                case Gesture.Swipe:
                    W.Advance(1.2f); // a swipe counts from the end of the first highlight
                    var at = ScreenPoint(W.Find(path));
                    Drag(at, at + new Vector2(0, -260), steps: 6);
                    break;
                case Gesture.Drag:
                    if (name == wait.Objects[^1]) break;
                    var from = ScreenPoint(W.Find(path));
                    var to = ScreenPoint(W.Find($"Book/Page{page}/Content/{wait.Objects[^1]}"));
                    Drag(from, to, steps: 20);
                    break;
            }
        }
    }

    private static bool Overlaps(Bounds b, float x0, float y0, float x1, float y1) =>
        b.Max.X > x0 && b.Min.X < x1 && b.Max.Y > y0 && b.Min.Y < y1;

    // ------------------------------------------------------------------ the book

    private int Pages => Shelf[_book].Pages;

    private void Open(string book, bool autoplay = false, bool readMyself = false)
    {
        _book = book;
        OpenBook(book, autoplay, readMyself);
    }

    private List<HandIntercation> Hands(int page) =>
        W.Find($"Book/Page{page}/Content").GetComponentsInChildren<HandIntercation>(includeInactive: true).ToList();

    private string Text(string path) => W.Find(path).GetComponent<WorldText>()!.text;
}
