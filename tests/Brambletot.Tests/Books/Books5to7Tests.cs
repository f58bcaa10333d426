/*
 * Plays three picture books in a headless engine and checks their page flow, taps, hints,
 * narration and layout. Each test opens one book through Open, moves on with GoToPage or autoplay,
 * runs the virtual clock with RunUntil, W.Advance or W.Step, and then reads the state of the
 * scene. AllBooks supplies the page counts and Waits the child's gestures, which Touch turns from
 * short strings into taps, drags and strokes. A book has to be open before a path is looked up or
 * a page is asked for. A page counts as read when CurrentAction is "WaitForTurn", and the last
 * page when its IsTrigerable is true.
 */
using Brambletot.Engine.Animation;
using Brambletot.Engine.Audio;
using Brambletot.Engine.Physics2D;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Text;
using Brambletot.Engine.UI;
using BT.Trigger;

namespace Brambletot.Tests.Books;

/// <summary>
/// Books 5 to 7 as the app loads them: each book's scene file from the repository's content
/// folder through the real loader, in a headless world with the rendering layer and fake glyphs,
/// on the virtual clock. Taps go through hit testing at the objects' places on the screen.
/// </summary>
[Collection("PageFlow")]
public sealed class Books5to7Tests : BookTest
{
    /// <summary>Book, page count.</summary>
    public static TheoryData<string, int> AllBooks => new()
    {
        { "Book5", 7 },
        { "Book6", 8 },
        { "Book7", 8 },
    };

    /// <summary>Every wait for the child: book, page, the action that waits, what the child touches
    /// (a tap; "swipe:" a swipe across it; "hold:" a press held a moment, then dragged; "stack:A,B>Z" each
    /// dragged onto Z; "rub:A" or "rub:A>B" rubbing with A, over B; "taps:A,B" a tap on each).</summary>
    public static TheoryData<string, int, string, string, bool> Waits()
    {
        // The order of the rows matters, because the reading mode is taken from the index further
        // down: a row put in the middle flips the mode of those after it. No row names the last
        // page of its book, as the test that uses them expects the page to rest at WaitForTurn
        // after the gesture.
        var rows = new (string Book, int Page, string Action, string Target)[]
        {
            ("Book5", 1, "Dog", "Dog"),
            ("Book5", 2, "WaitBird", "RedBird/Bird"),
            ("Book5", 3, "WaitTree", "Tree"),
            ("Book5", 4, "Dance", "Panda3"),
            ("Book5", 5, "WaitBugs", "ButterflyHover/Butterfly"),
            ("Book5", 6, "WaitRock", "MiddleRock"),
            ("Book6", 1, "WaitDuck", "Duck2"),
            ("Book6", 2, "Frog", "swipe:Frog"),
            ("Book6", 3, "WaitFish", "Fish2"),
            ("Book6", 4, "WaitSprinkle", "hold:Octopus"),
            ("Book6", 5, "Ladybug", "Ladybug"),
            ("Book6", 6, "WaitDig", "Digger"),
            ("Book6", 7, "RedBird", "RedBird"),
            ("Book7", 1, "WaitBox", "Box"),
            ("Book7", 2, "WaitTower", "stack:Block1,Block2,Block3>TowerZone"),
            ("Book7", 3, "WaitHouses", "Pile2"),
            ("Book7", 4, "WaitPaint", "rub:Brush"),
            ("Book7", 5, "WaitSpots", "rub:Brush>Cow"),
            ("Book7", 6, "FindThem", "taps:PageQuiz/Red1,PageQuiz/Red2,PageQuiz/Red3,PageQuiz/Yellow1,PageQuiz/Red4,PageQuiz/Red5,PageQuiz/Red6"),
            ("Book7", 7, "Octopus", "Octopus"),
        };
        var data = new TheoryData<string, int, string, string, bool>();
        // Even rows run with readMyself off and odd rows with it on, so both touch modes are
        // covered without running each row twice: Book5 page 1 has index 0 and gets false, page 2
        // has index 1 and gets true.
        for (int i = 0; i < rows.Length; i++) data.Add(rows[i].Book, rows[i].Page, rows[i].Action, rows[i].Target, i % 2 == 1);
        return data;
    }

    /// <summary>Tap targets that share a place on purpose, as book, page and the two paths under the page's content.</summary>
    private static readonly (string Book, int Page, string A, string B)[] Together =
    {
        ("Book5", 6, "MiddleRock", "LittlePanda"), // she hides behind the rock, her ears showing: a tap on either finds her
    };

    /// <summary>Registers the book alone after the stand-ins (at position 2) and opens it.</summary>
    private void Open(string book, bool autoplay = false, bool readMyself = false)
    {
        // Registering comes first, since OpenBook is given only the book's name.
        Register(book);
        OpenBook(book, autoplay, readMyself);
    }

    /// <summary>A press on the object, a drag of <paramref name="dx"/> design pixels over a few frames and a release, after <paramref name="hold"/> seconds held still.</summary>
    private void Drag(string path, float dx, float hold)
    {
        // The press starts at the object's present place on the screen, so the object must already
        // be where the child would find it.
        var at = ScreenPoint(W.Find(path));
        Drag(at, at + new Vector2(dx, 0), steps: 10, hold: hold);
    }

    /// <summary>
    /// Looks the object up anew on each call, so the point follows an object that an earlier stroke
    /// has moved.
    /// </summary>
    private Vector2 At(int page, string path) => ScreenPoint(W.Find(Content(page, path)));

    /// <summary>
    /// Points that jump 40 to the right and left of the place in turn while the height runs through
    /// 0, 6, 12 and 18: the first three offsets are (40, 0), (-40, 6) and (40, 12). The changing
    /// height keeps the rubbing from running over one single line.
    /// </summary>
    private static IEnumerable<Vector2> Wiggle(Vector2 at, int times) => Enumerable.Range(0, times).Select(i => at + new Vector2(i % 2 == 0 ? 40 : -40, (i % 4) * 6));

    /// <summary>
    /// Carries out one target string from Waits. The prefix chooses the gesture, and a string
    /// without a known prefix is taken as a path and tapped once, so a misspelt prefix ends up as a
    /// lookup of an odd path.
    /// </summary>
    private void Touch(int page, string target)
    {
        string Arg(string prefix) => target[prefix.Length..];
        if (target.StartsWith("stack:"))
        {
            // "stack:Block1,Block2,Block3>TowerZone" gives the three blocks and the zone
            // "TowerZone". The '>' must be there, as the second half is read without a check.
            var (blocks, zone) = (Arg("stack:").Split('>')[0].Split(','), Arg("stack:").Split('>')[1]);
            foreach (var b in blocks)
            {
                // Read inside the loop, so each block is picked up from where it stands once the
                // blocks before it have been dropped.
                var from = At(page, b);
                Stroke(from, Line(from, At(page, zone), 20), settle: 3);
            }
        }
        else if (target.StartsWith("rub:"))
        {
            var parts = Arg("rub:").Split('>');
            var from = At(page, parts[0]);
            // Without a '>' the rubbing stays where the object is: "rub:Brush" gives one part, so
            // the way there has no length and only the wiggle moves. "rub:Brush>Cow" first carries
            // the brush to the cow.
            var over = parts.Length > 1 ? At(page, parts[1]) : from;
            // Travel and rubbing are one stroke, so the object is not let go between them.
            Stroke(from, Line(from, over, 20).Concat(Wiggle(over, 30)), settle: 3);
        }
        else if (target.StartsWith("taps:"))
            foreach (var t in Arg("taps:").Split(',')) Tap(Content(page, t));
        else if (target.StartsWith("swipe:")) Drag(Content(page, target["swipe:".Length..]), 60, 0);
        else if (target.StartsWith("hold:")) Drag(Content(page, target["hold:".Length..]), 500, 0.7f);
        else Tap(Content(page, target));
    }

    /// <summary>
    /// Null stands both for an object without a skeleton and for a skeleton with no current
    /// animation, so a comparison with a name fails in either case instead of throwing.
    /// </summary>
    private static string? Playing(SceneObject o) => o.GetComponent<SkeletonAnimation>()?.Current?.Animation.Name;

    /// <summary>
    /// The page's trigger list can hold empty entries and triggers outside the page's content; both
    /// are dropped here. The result is evaluated lazily, so callers that tap while they loop take a
    /// list first.
    /// </summary>
    private IEnumerable<Component> TapTargets(int page) =>
        PageNo(page).triggers.Where(t => t != null && t.SceneObject.Path.StartsWith(Content(page))).Cast<Component>();

    [Theory]
    [MemberData(nameof(AllBooks))]
    public void TheBook_LoadsWithoutAnErrorLine_AndOpensOnItsFirstPage(string book, int pages)
    {
        Open(book);

        AssertOpenedCleanlyOnTheFirstPage(pages);
    }

    [Theory]
    [MemberData(nameof(AllBooks))]
    public void InAutoplay_TheBookReadsItselfToTheEnd_EveryPageOnceInOrder(string book, int pages)
    {
        Open(book, autoplay: true);
        // Taken before the clock runs, because it has to collect the pages while the book reads
        // itself.
        var entered = PagesEntered();

        Assert.True(RunUntil(() => PageNo(pages).IsTrigerable, 400), $"stopped on page {CurrentPage} at {CurrentAction}");

        // Comparing the whole sequence catches a page that is skipped, entered twice or out of
        // order; for seven pages it must be exactly 1 to 7.
        Assert.Equal(Enumerable.Range(1, pages), entered);
        Assert.True(Shown("EndControls"));
        Assert.Empty(W.Log.Errors);
        // Inactive hands are searched too, and a hand fails only when it is both active in the
        // scene and has its sprite switched on. Either one alone leaves it unseen.
        Assert.All(W.World.FindComponents(typeof(HandIntercation), includeInactive: true).Cast<Component>(),
            h => Assert.False(h.SceneObject.ActiveInHierarchy && h.GetComponent<SpriteRenderer>()!.Enabled, $"hand '{h.SceneObject.Path}' shows in autoplay"));
    }

    /// <summary>
    /// Follows one wait through its whole course: the page reaches it, stays there however long the
    /// child takes, shows a hand, and moves on to rest only after the gesture.
    /// </summary>
    [Theory]
    [MemberData(nameof(Waits))]
    public void InTheTouchModes_APageWaitsForTheChild_ShowsAHandAfterAWhile_AndGoesOnAfterTheTap(string book, int page, string action, string target, bool readMyself)
    {
        Open(book, readMyself: readMyself);
        GoToPage(page);
        Assert.True(RunUntil(() => CurrentAction == action, 15), $"page {page} never waits at {action} (at {CurrentAction})");
        // Takes the first object out of the target string. Without a colon IndexOf gives -1, so
        // the slice starts at 0 and keeps it all; "stack:Block1,Block2,Block3>TowerZone" is cut
        // after the colon and then at the first comma, leaving "Block1".
        var waitedOn = W.Find(Content(page, target[(target.IndexOf(':') + 1)..].Split('>', ',')[0]));
        // Things without a skeleton, which cannot play an animation, are let through here.
        if (waitedOn.GetComponent<SkeletonAnimation>() != null) Assert.Equal("highlight", Playing(waitedOn));

        // Long enough for the hint to come; the page must not have moved on by itself in the
        // meantime.
        W.Advance(30);
        Assert.Equal((page, action), (CurrentPage, CurrentAction));
        var hands = W.Find(Content(page, "Hints")).GetComponentsInChildren<HandIntercation>(includeInactive: true);
        // The list is made now, before the touch. Left as a lazy query it would be filtered again
        // afterwards, find no hand showing, and let the last check on the hands pass without
        // looking at one.
        var shownBefore = hands.Where(h => h.SceneObject.ActiveInHierarchy && h.GetComponent<SpriteRenderer>()!.Enabled).ToList();
        Assert.NotEmpty(shownBefore);

        Touch(page, target);
        // WaitForTurn is where a page comes to rest, so reaching it shows that the rest of the
        // page was read after the gesture.
        Assert.True(RunUntil(() => CurrentAction == "WaitForTurn", 12), $"page {page} did not go on after the tap (at {CurrentAction})");
        Assert.True(Shown(Content(page, "StoryBand/Line2")));
        Assert.All(shownBefore, h => Assert.False(h.SceneObject.ActiveInHierarchy, $"'{h.SceneObject.Path}' still shows after the tap"));
        Assert.Empty(W.Log.Errors);
    }

    /// <summary>
    /// Reads each page silently to its end, answering the waits on the way, and then compares the
    /// band with the narration data of the same page.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllBooks))]
    public void InReadMyself_EveryPageShowsTheLinesOfItsNarrationHighlighted_AndNoVoiceIsHeard(string book, int pages)
    {
        Open(book, readMyself: true);
        var heard = new HashSet<string>();
        for (int n = 1; n <= pages; n++)
        {
            // Page 1 is already open after Open, so only the later pages have to be turned to.
            if (n > 1) GoToPage(n);
            var page = PageNo(n);
            var voices = W.Find(Content(n)).GetComponentsInChildren<AudioSource>().Where(a => a.outputGroup == AudioGroup.Voice).ToList();
            // A page without voice players would make the silence check at the end pass with
            // nothing to listen to.
            Assert.NotEmpty(voices);
            var answered = new HashSet<object>();
            // The condition does work as well: at each look it notes the voices that can be heard
            // and answers a new wait, and only then tells whether the page is finished.
            Assert.True(RunUntil(() =>
            {
                // A voice may play at volume 0, which is how the page can keep its timing in this
                // mode; only one with volume above 0 counts as heard.
                foreach (var v in voices) if (v.isPlaying && v.volume > 0) heard.Add(v.SceneObject.Path);
                // Add returns false for an action already in the set, so a wait seen at many looks
                // in a row is answered the first time only.
                if (page.CurrentAction is BT.Action.Action current && answered.Add(current))
                {
                    // each wait answered once, as the child would: the page's own autoplay answer
                    if (current.GetComponent<BT.Action.AutoPlayTap>() != null) { if (!Answer(current)) answered.Remove(current); }
                    else if (current is BT.Action.SimpleAction { autoChange: false } wait && current.SceneObject.Name != "WaitForTurn") wait.NextState();
                }
                return CurrentAction == "WaitForTurn" || page.IsTrigerable;
            }, 60), $"page {n} was not read to its end (at {CurrentAction})");

            var band = new[] { "Line1", "Line2" }.Select(l => W.Find(Content(n, "StoryBand/" + l)).GetComponent<WorldText>()!).ToList();
            var timeline = Timeline(book, n);
            var lines = timeline.Lines.Select(l => l.Text).ToList();
            // Both the texts and their order must agree, with Line1 first.
            Assert.Equal(lines, band.Select(t => t.text));
            // A lyric has to be a part of one line, letter for letter and with the same case, so
            // one that runs across both lines fails.
            foreach (var lyric in timeline.Lyrics.Select(l => l.Text))
                Assert.True(lines.Any(l => l.Contains(lyric, StringComparison.Ordinal)), $"page {n}: '{lyric}' is in none of its lines");
            Assert.All(band, t => Assert.True(t.SceneObject.ActiveInHierarchy && t.color != Color.Hex("#5B4A42"), $"page {n}: '{t.text}' is not shown highlighted"));
        }
        Assert.Empty(heard);
        Assert.Empty(W.Log.Errors);
    }

    // A swipe counts only once its character has shown its invitation: until then the answer is tried again.
    private static bool Answer(BT.Action.Action wait)
    {
        // False tells the caller to take the action out of its answered set, so the next look
        // tries again. Without that, a swipe answered too early would leave the page waiting until
        // the time runs out.
        if (wait is BT.Action.SingleSwipeAnimAction swipe && !swipe.isPlaying) return false;
        wait.OnAutoPlay();
        return true;
    }

    [Theory]
    [MemberData(nameof(AllBooks))]
    public void EveryTapTarget_IsBigEnough_OnItsOwn_AndClearOfTheBandAndTheControls(string book, int pages)
    {
        Open(book);
        for (int n = 1; n <= pages; n++)
        {
            if (n > 1) GoToPage(n);
            W.Step(2);
            // The box is null for a target without a collider, so the loop below can name the
            // target instead of failing here.
            var boxes = TapTargets(n).Select(t => (t.SceneObject.Path, Box: t.GetComponent<Collider2D>()?.Bounds)).ToList();
            foreach (var (path, box) in boxes)
            {
                Assert.True(box.HasValue, $"'{path}' can be tapped but has no collider");
                var b = box!.Value;
                // The shorter side decides: a target of 3.0 × 1.0 units fails although it is wide.
                Assert.True(Math.Min(b.Size.X, b.Size.Y) >= 1.2f, $"'{path}' is {b.Size.X:0.0} × {b.Size.Y:0.0} units");
                Assert.False(b.Max.Y > 3.0f && b.Min.X < 6.9f && b.Max.X > -6.9f, $"'{path}' reaches under the reading band ({b.Min} … {b.Max})");
                // Both conditions must hold, low and far out to a side: a box reaching down to
                // -2.6 passes if it ends at x 6.0 and fails if it ends at 6.3.
                Assert.False(b.Min.Y < -2.4f && (b.Max.X > 6.2f || b.Min.X < -6.2f), $"'{path}' reaches under a page button ({b.Min} … {b.Max})");
                Assert.False(b.Max.Y > 3.4f && b.Max.X > 7.2f, $"'{path}' reaches under the autoplay button");
            }
            for (int i = 0; i < boxes.Count; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                {
                    // Cuts the content path and its slash off, as Together holds paths below the
                    // content. Both orders are tried, because the trigger list decides which of
                    // the two comes first.
                    string a = boxes[i].Path[(Content(n).Length + 1)..], b = boxes[j].Path[(Content(n).Length + 1)..];
                    if (Together.Contains((book, n, a, b)) || Together.Contains((book, n, b, a))) continue;
                    Assert.False(Overlap(boxes[i].Box!.Value, boxes[j].Box!.Value, 0.3f), $"page {n}: '{a}' and '{b}' overlap");
                }
        }
        Assert.Empty(W.Log.Errors);
    }

    /// <summary>
    /// True when the boxes share more than the slack on both axes. With slack 0.3, x ranges 0 to 2
    /// and 1.8 to 4 do not count, as 1.8 + 0.3 is past 2, but 0 to 2 and 1.6 to 4 do. Boxes that
    /// only touch never overlap.
    /// </summary>
    private static bool Overlap(Bounds a, Bounds b, float slack) =>
        a.Min.X + slack < b.Max.X && b.Min.X + slack < a.Max.X && a.Min.Y + slack < b.Max.Y && b.Min.Y + slack < a.Max.Y;

    [Theory]
    [MemberData(nameof(AllBooks))]
    public void OnTheLastPage_NoTapTargetSitsUnderTheEndControls(string book, int pages)
    {
        // Autoplay brings the book to the end of its last page, where the end controls show.
        Open(book, autoplay: true);
        Assert.True(RunUntil(() => PageNo(pages).IsTrigerable, 400));
        W.Step(2);
        var camera = Camera.MainOf(W.World)!;
        foreach (var button in new[] { "EndControls/Replay", "EndControls/Back", "EndControls/QuizButton" })
        {
            var r = W.Find(button).GetComponent<UIRect>()!.ScreenRect;
            var lo = camera.ScreenToWorldPoint(new Vector3(r.x, r.y, 10));
            var hi = camera.ScreenToWorldPoint(new Vector3(r.x + r.width, r.y + r.height, 10));
            // Builds the button's box in the world from two opposite corners, as middle and size:
            // corners (2, -4) and (4, -3) give the middle (3, -3.5) and the size 2 × 1. The depth
            // is 0, and Overlap looks at x and y only.
            var controls = new Bounds(new Vector3((lo.X + hi.X) / 2, (lo.Y + hi.Y) / 2, 0), new Vector3(hi.X - lo.X, hi.Y - lo.Y, 0));
            foreach (var t in TapTargets(pages))
                Assert.False(Overlap(t.GetComponent<Collider2D>()!.Bounds, controls, 0f), $"'{t.SceneObject.Path}' is under {button}");
        }
    }

    [Theory]
    [MemberData(nameof(AllBooks))]
    public void OnEveryPage_EveryCharacterIdles_AndEveryTapAnswersWithAReactionAndASound(string book, int pages)
    {
        Open(book);
        // every player of the scene but the voices and the far birdsong (answers of a page quiz carry their own)
        List<AudioSource> Players() => W.World.FindComponents(typeof(AudioSource), includeInactive: true).Cast<AudioSource>()
            .Where(s => s.outputGroup != AudioGroup.Voice && s.SceneObject.Name != "Tweet").ToList();
        for (int n = 1; n <= pages; n++)
        {
            if (n > 1) GoToPage(n);
            W.Step();
            // Gathered over the whole scene, inactive players included, so a sound from a player
            // that a tap switches on is found too.
            var players = Players();
            var characters = W.Find(Content(n)).GetComponentsInChildren<SkeletonAnimation>().ToList();
            Assert.All(characters, c => Assert.True(Playing(c.SceneObject) is "idle", $"'{c.SceneObject.Path}' plays {Playing(c.SceneObject)} on entry"));
            var listed = TapTargets(n).ToList();
            Assert.All(characters, c => Assert.Contains(listed, t => t.SceneObject == c.SceneObject)); // every character answers taps
            foreach (var t in listed)
            {
                // Gives the reaction to the tap before time to play out, so that it is not
                // mistaken for this one's.
                W.Advance(2.5f);
                if (!t.SceneObject.ActiveInHierarchy) continue; // put away by an earlier tap (the piles that became houses)
                // the page's own story may make a sound meanwhile: the tap is heard once all is quiet
                Assert.True(RunUntil(() => players.All(p => !p.isPlaying), 8), "still playing: " + string.Join(", ", players.Where(p => p.isPlaying).Select(p => p.SceneObject.Path)));
                Tap(t.SceneObject.Path);
                // All of these players were quiet just before the tap, so one that plays now was
                // started by it.
                Assert.True(players.Any(p => p.isPlaying), $"page {n}: a tap on '{t.SceneObject.Path}' is silent");
                if (t.GetComponent<SkeletonAnimation>() != null) Assert.NotEqual("idle", Playing(t.SceneObject));
            }
            W.Advance(4);
            // While the page still waits for the child, the thing it waits for may go on
            // highlighting itself. At rest, during the turn or with no action at all, a highlight
            // left over is a failure.
            bool waiting = CurrentAction is not ("WaitForTurn" or "TurnPage" or null);
            Assert.All(characters, c => Assert.True(Playing(c.SceneObject) is "idle" or "sleep" || (waiting && Playing(c.SceneObject) == "highlight"),
                $"'{c.SceneObject.Path}' is left playing {Playing(c.SceneObject)}"));
        }
        Assert.Empty(W.Log.Errors);
    }
}
