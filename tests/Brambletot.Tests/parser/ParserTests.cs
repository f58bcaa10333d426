using Brambletot.Engine.Rendering;
using Brambletot.Engine.UI;
using Brambletot.Tests.Shell;
using com.app.parser;

namespace Brambletot.Tests.MoreApps;

/// <summary>Reading the apps page: which links a table cell gives.</summary>
public sealed class ScrapeTests
{
    private const string Base = "https://maker.example/apps/";

    private static List<Parser.AppLinks> Scrape(string body)
    {
        Assert.True(Parser.Scrape($"<html><body><table>{body}</table></body></html>", Base, out var apps, out var problem), problem);
        return apps;
    }

    private static string Cell(params string[] paragraphs) => "<td>" + string.Concat(paragraphs.Select(p => $"<p>{p}</p>")) + "</td>";

    private const string Icon = "<img src=\"icons/a.png\">";
    private const string Trailer = "<a href=\"https://video.example/a\">trailer</a>";
    private const string Store = "<a href=\"https://store.example/a\">store</a>";

    [Fact]
    public void ThreeParagraphs_AreIconTrailerAndStore_AndWithMoreTheFirstIsSkipped()
    {
        var apps = Scrape($"<tr>{Cell(Icon, Trailer, Store)}{Cell("Name", Icon, Trailer, Store, "extra")}</tr>");

        var expected = new Parser.AppLinks(Base + "icons/a.png", "https://video.example/a", "https://store.example/a");
        Assert.Equal([expected, expected], apps);
    }

    [Theory]
    // trailer href → trailer link kept
    [InlineData("https://video.example/t", "https://video.example/t")]
    [InlineData("http://video.example/t", Base + "http://video.example/t")]
    [InlineData("videos/t.html", Base + "videos/t.html")]
    public void ATrailerLink_IsTakenAsItIs_OnlyWhenItSaysHttps(string href, string taken)
    {
        var apps = Scrape($"<tr>{Cell(Icon, $"<a href=\"{href}\">t</a>", Store)}</tr>");
        Assert.Equal(taken, Assert.Single(apps).Trailer);
    }

    [Theory]
    [InlineData("<tr></tr>")]
    [InlineData("<tr><td><p>only</p><p>two</p></td></tr>")]
    [InlineData("<tr><td><p>text first <img src=\"i.png\"></p><p><a href=\"https://t\">t</a></p><p><a href=\"https://s\">s</a></p></td></tr>")]
    [InlineData("<tr><td><p><img src=\"i.png\"></p><p>no link</p><p><a href=\"https://s\">s</a></p></td></tr>")]
    [InlineData("<tr><td><p><img src=\"i.png\"></p><p><a href=\"https://t\">t</a></p><p></p></td></tr>")]
    [InlineData("")]
    public void ACellThatDoesNotMatchThePageFormat_ListsNoApp(string body)
    {
        Assert.Empty(Scrape(body));
    }

    [Theory]
    [InlineData("")]
    [InlineData("this is not html at all {\"json\": true}")]
    [InlineData("<tr><td><p><img src=\"x\"></p><p><a href=\"javascript:alert(1)\">t</a></p><p><a href=\"file:///etc/passwd\">s</a></p></td></tr>")]
    public void HostilePages_NeverThrow(string page)
    {
        Assert.True(Parser.Scrape(page, Base, out _, out _));
    }

    [Fact]
    public void ADeeplyNestedPage_IsRefused_NotParsed()
    {
        string deep = string.Concat(Enumerable.Repeat("<div>", 5000)) + "x" + string.Concat(Enumerable.Repeat("</div>", 5000));
        Assert.False(Parser.Scrape(deep, Base, out var apps, out var problem));
        Assert.Empty(apps);
        Assert.NotEmpty(problem);
    }

    [Fact]
    public void ACellInANestedTable_IsVisitedForEachEnclosingRow_AndItsOuterCellFindsItsParagraphsToo()
    {
        var apps = Scrape($"<tr><td><table><tr>{Cell(Icon, Trailer, Store)}</tr></table></td></tr>");
        Assert.Equal(3, apps.Count);
    }
}

/// <summary>The more-apps page of the home scene over a table of web answers.</summary>
public sealed class MoreAppsPageTests : ShellTest
{
    private const string Page = "content:moreapps/";
    private readonly TableWebRequests _web = new();

    public MoreAppsPageTests()
    {
        RegisterAppScenes();
        W.World.Services.Set<IWebRequests>(_web);
        Enter(AppScenes.Home);
    }

    private Parser Parser => The<Parser>("MoreAppsParser");
    private bool Loading => W.Find(Home.MoreApps + "/LoadingPanel").ActiveSelf;
    private string Message => The<UIText>(Home.MoreApps + "/Message").text;
    private List<AppElement> Tiles => W.World.FindComponents<AppElement>(includeInactive: false).ToList();

    private static string Apps(int count) =>
        "<table><tr>" + string.Concat(Enumerable.Range(1, count).Select(i =>
            $"<td><p><img src=\"icons/{i}.png\"></p><p><a href=\"https://t.example/{i}\">t</a></p><p><a href=\"https://s.example/{i}\">s</a></p></td>")) + "</tr></table>";

    private void Serve(int apps, bool icons = true)
    {
        _web.Pages[Page] = Apps(apps);
        if (icons)
            for (int i = 1; i <= apps; i++) _web.Images[$"{Page}icons/{i}.png"] = new ImageData(8, 8);
    }

    private void Visit()
    {
        Parser.FetchBrowserData.Raise();
        W.Advance(1f);
    }

    [Fact]
    public void AVisit_MakesATilePerApp_AndTheLoadingPanelEndsWhenEveryIconHasArrived()
    {
        Serve(12);

        Parser.FetchBrowserData.Raise();
        Assert.True(W.Find(Home.MoreApps).ActiveSelf);
        Assert.True(Loading);
        Assert.Equal(0f, The<FadeGroup>(Home.MoreApps + "/Tiles").alpha);
        W.Advance(1f);

        Assert.False(Loading);
        Assert.Equal(1f, The<FadeGroup>(Home.MoreApps + "/Tiles").alpha);
        Assert.Equal(12, Tiles.Count);
        Assert.All(Tiles, t => Assert.NotNull(t.appIcon!.sprite));
        Assert.Equal(12, Parser.numberOfAppsLoaded);
        Assert.Equal(1f, The<UIImage>(Home.MoreApps + "/LoadingPanel/Bar/Fill").fillAmount);
        AssertNoErrors();
    }

    [Fact]
    public void ALaterVisit_ReusesTheTiles_AndCompletesFromTheIconsAlreadyShown()
    {
        Serve(3);
        Visit();
        var first = Tiles;
        _web.Asked.Clear();

        Visit();

        Assert.Equal(first, Tiles);
        Assert.Equal([Page], _web.Asked);
        Assert.False(Loading);
        Assert.Equal(["https://s.example/1", "https://s.example/2", "https://s.example/3"], Tiles.Select(t => t.storeUrl));
    }

    [Fact]
    public void ALaterVisitWithMoreOrFewerApps_ShowsExactlyThoseApps()
    {
        Serve(2);
        Visit();
        Serve(4);
        Visit();
        Assert.Equal(4, Tiles.Count);
        Assert.False(Loading);

        Serve(1);
        Visit();
        Assert.Single(Tiles);
        Assert.False(Loading);
    }

    [Theory]
    // page served, why nothing is shown
    [InlineData(null, Parser.CannotLoad)]
    [InlineData("", Parser.NoApps)]
    [InlineData("<html><body>nothing here</body></html>", Parser.NoApps)]
    public void APageThatCannotBeReadOrListsNoApp_EndsTheLoading_AndSaysSo(string? page, string message)
    {
        if (page != null) _web.Pages[Page] = page;

        Visit();

        Assert.False(Loading);
        Assert.Equal(message, Message);
        Assert.Empty(Tiles);
    }

    [Fact]
    public void AnIconThatDoesNotArrive_ShowsAStandIn_AndTheLoadingStillEnds()
    {
        Serve(3, icons: false);
        _web.Images[$"{Page}icons/2.png"] = new ImageData(8, 8);

        Visit();

        Assert.False(Loading);
        Assert.Equal(AppElement.StandInIcon, Tiles[0].appIcon!.GetComponent<ArtSprite>()!.key);
        Assert.Equal(3, Parser.numberOfAppsLoaded);
    }

    [Fact]
    public void AnIconThatNeverAnswers_KeepsTheLoadingPanelUp_ButTheBackButtonStillWorks()
    {
        Serve(2);
        _web.Hanging.Add($"{Page}icons/2.png");

        Visit();
        Assert.True(Loading);

        W.Click(Home.MoreApps + "/Back");
        Assert.False(W.Find(Home.MoreApps).ActiveSelf);
        Assert.True(W.Find(Home.HomeButtons).ActiveSelf);
    }

    [Theory]
    // store link → opened in the browser
    [InlineData("https://s.example/1", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    public void OnlyWebLinks_AreEverOpened(string store, bool opened)
    {
        _web.Pages[Page] = $"<table><tr><td><p><img src=\"i.png\"></p><p><a href=\"https://t.example\">t</a></p><p><a href=\"{store}\">s</a></p></td></tr></table>";
        _web.Images[Page + "i.png"] = new ImageData(8, 8);
        Visit();

        W.Click(Tiles[0].SceneObject.Path + "/Store");

        Assert.Equal(opened ? [store] : [], W.Browser.Opened);
    }
}
