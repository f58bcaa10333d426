using Brambletot.Engine.Rendering;
using Brambletot.Engine.Text;
using Brambletot.Tests.Shell;
using Brambletot.Tests.PageFlow;

namespace Brambletot.Tests.Fuzz;

/// <summary>
/// The scene-data fuzz corpus, headless: every broken variant of the shipped scenes is either
/// refused with an error naming its file (and object and field where there is one) or entered,
/// and an entered scene that draws nothing has said why. Never an exception out of the loader or
/// the frame, never a hang (each variant is time-boxed).
/// </summary>
[Collection("PageFlow")]
public class FuzzTests
{
    private static readonly TimeSpan TimeBox = TimeSpan.FromSeconds(10);
    private const int Frames = 3;

    public static TheoryData<FuzzCase> Corpus()
    {
        var data = new TheoryData<FuzzCase>();
        foreach (var c in FuzzCorpus.All()) data.Add(c);
        return data;
    }

    [Fact]
    public void TheCorpusHoldsAtLeastAHundredBrokenVariants_OfEveryShippedScene()
    {
        var all = FuzzCorpus.All().ToList();
        Assert.True(all.Count(c => !c.Name.EndsWith("as shipped")) >= 100, $"only {all.Count} variants");
        Assert.All(FuzzCorpus.Scenes, s => Assert.Contains(all, c => c.Scene == s && c.Outcome == FuzzOutcome.Refused));
        Assert.Equal(all.Count, all.Select(c => c.Name).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Corpus), DisableDiscoveryEnumeration = true)]
    public async Task AVariant_IsRefusedNamingItsPlace_OrEntered_NeverACrashOrAHang(FuzzCase c)
    {
        Result r;
        try { r = await Task.Run(() => Run(c)).WaitAsync(TimeBox); }
        catch (TimeoutException) { throw new Xunit.Sdk.XunitException($"{c.Name}: still running after {TimeBox.TotalSeconds} s"); }
        string log = string.Join("\n  ", r.Lines);

        Assert.True(r.Crash == null, $"{c.Name}: {r.Crash}\n  {log}");
        switch (c.Outcome)
        {
            case FuzzOutcome.Refused: Assert.False(r.Entered, $"{c.Name}: entered\n  {log}"); break;
            case FuzzOutcome.Entered: Assert.True(r.Entered, $"{c.Name}: refused\n  {log}"); break;
        }
        if (!r.Entered)
            Assert.True(r.Errors.Any(e => c.Names.All(n => e.Contains(n, StringComparison.Ordinal))) && r.Errors.Any(e => c.Files.Keys.Any(f => e.StartsWith(f + ": ", StringComparison.Ordinal))),
                $"{c.Name}: no error naming {string.Join(" and ", c.Names.Append(string.Join(" or ", c.Files.Keys)))}\n  {log}");
        else
        {
            Assert.True(!r.Blank || r.Lines.Count > 0, $"{c.Name}: entered, drew nothing and said nothing");
            if (c.Name.EndsWith("as shipped"))
            {
                Assert.True(r.Errors.Count == 0 && r.Faults == 0, $"{c.Name}: the shipped scene is not clean\n  {log}");
                Assert.False(r.Blank, $"{c.Name}: the shipped scene draws nothing");
            }
        }
    }

    private sealed record Result(bool Entered, bool Blank, long Faults, List<string> Errors, List<string> Lines, string? Crash);

    private static Result Run(FuzzCase c)
    {
        ResetProcessState();
        var tw = new TestWorld();
        try
        {
            RenderingSetup.Install(tw.World, new AnyArt(), runInBackground: a => a());
            tw.World.Services.Set<IGlyphSource>(new FakeGlyphSource());
            var content = new OverlayContentFiles(RepoContent.Files());
            SoundStandIns.Cover(content.Over);
            foreach (var (path, text) in c.Files) content.Over.Add(path, text);
            AppScenes.Register(tw.World, content);
            Brambletot.Art.Characters.CharacterSkeletons.Install(tw.World, content);
            foreach (var extra in FuzzCorpus.Scenes.Where(s => tw.Scenes.IndexOf(s) < 0))
                tw.Scenes.Register(extra, new SceneDataBuilder(content, AppScenes.FileOf(extra)));

            bool entered = tw.LoadScene(c.Scene);
            bool blank = false;
            if (entered)
            {
                tw.Step(Frames);
                blank = RenderSystem.Of(tw.World).BuildFrame()[^1].Quads.Count == 0;
            }
            // Leave: every component is disabled and destroyed, so nothing stays subscribed to the hubs.
            tw.RegisterScene("FuzzExit", _ => { });
            tw.LoadScene("FuzzExit");
            var lines = tw.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.ToString()).ToList();
            return new Result(entered, blank, tw.World.Faults.Caught, tw.Log.Errors.ToList(), lines, null);
        }
        catch (Exception ex)
        {
            return new Result(false, false, 0, tw.Log.Errors.ToList(), tw.Log.Messages.ToList(), ex.ToString());
        }
        finally
        {
            tw.Dispose();
            ResetProcessState();
        }
    }

    private static void ResetProcessState()
    {
        PageFlowTest.ResetProcessState();
        ShellTest.ResetProcessState();
    }
}
