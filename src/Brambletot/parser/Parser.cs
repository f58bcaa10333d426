using System.Collections;
using Brambletot.Engine;
using Brambletot.Engine.UI;
using HtmlAgilityPack;

namespace com.app.parser;

/// <summary>
/// The more-apps page: reads the apps page at <see cref="baseUrl"/> (a setting), picks an icon,
/// a trailer and a store link per app out of its table cells, and shows them as tiles under a
/// loading panel with a progress bar until every icon has arrived. Tiles are made on the first
/// visit and refreshed on later ones. Whatever the page holds, the loading panel ends: a page
/// that cannot be read or lists no app says so, an icon that does not arrive shows a stand-in.
/// </summary>
public class Parser : Component
{
    /// <summary>The request to open the more-apps page and fill it.</summary>
    public static readonly CallbackList<System.Action> FetchBrowserData = new();
    /// <summary>One tile's icon is ready.</summary>
    public static readonly CallbackList<System.Action> AppLogoLoaded = new();

    /// <summary>Deeper pages than this are refused rather than parsed.</summary>
    public const int MaxNesting = 200;
    public const float StartDelay = 0.1f;
    public const string CannotLoad = "The list of apps could not be loaded. Please try again later.";
    public const string NoApps = "There are no apps to show right now.";

    private static Parser? _instance;
    public static Parser? Instance => _instance is { IsAlive: true } ? _instance : null;

    /// <summary>The apps page; empty takes the "moreAppsUrl" setting. Also the prefix of relative links.</summary>
    public string baseUrl = "";
    [RuntimeOnly] public List<string> imageUrls = new();
    [RuntimeOnly] public List<string> trailerUrls = new();
    [RuntimeOnly] public List<string> storeUrls = new();
    [RuntimeOnly] public List<string> appDetails = new();
    public SceneObject? loadingPanel;
    public SceneObject? moreAppsPanel;
    public UIImage? progressBar;
    public FadeGroup? moreAppsCanvas;
    public SceneObject? appPrefab;
    public SceneObject? iconsPanel;
    /// <summary>Where the page tells the grown-up that nothing could be shown (optional).</summary>
    public UIText? messageText;
    [RuntimeOnly] public int numberOfAppsLoaded;

    private System.Action? _loading, _begin;

    protected override void OnCreated()
    {
        if (Instance == null) _instance = this;
        if (string.IsNullOrEmpty(baseUrl)) baseUrl = AppSettings.Of(World).moreAppsUrl;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void OnEnabled()
    {
        _loading ??= HandleLoading;
        _begin ??= BeginScrspping;
        AppLogoLoaded.Add(_loading);
        FetchBrowserData.Add(_begin);
    }

    protected override void OnDisabled()
    {
        if (_loading != null) AppLogoLoaded.Remove(_loading);
        if (_begin != null) FetchBrowserData.Remove(_begin);
    }

    public void BeginScrspping()
    {
        numberOfAppsLoaded = 0;
        SetProgress(0f);
        if (moreAppsCanvas != null) moreAppsCanvas.alpha = 0f;
        Say("");
        loadingPanel?.SetActive(true);
        moreAppsPanel?.SetActive(true);
        CancelScheduled(nameof(DelayStep));
        Schedule(nameof(DelayStep), StartDelay);
    }

    private void DelayStep()
    {
        StopAllRoutines();
        StartRoutine(StartWebScraping());
    }

    public List<string> GetAppDetails(int appIndex)
    {
        appDetails = new List<string>
        {
            At(imageUrls, appIndex),
            At(trailerUrls, appIndex),
            At(storeUrls, appIndex),
        };
        return appDetails;
    }

    public static string? ReturnImageUrl(HtmlNode node) => FirstChildAttribute(node, "src");
    public static string? ReturnTrailerUrl(HtmlNode node) => FirstChildAttribute(node, "href");
    public static string? ReturnStoreUrl(HtmlNode node) => FirstChildAttribute(node, "href");

    private IEnumerator StartWebScraping()
    {
        yield return Wait.EndOfFrame;
        var web = World.Services.TryGet<IWebRequests>();
        if (web == null)
        {
            Fail("Parser: no web requests are installed; the apps page cannot be read");
            yield break;
        }
        var request = web.GetText(baseUrl);
        yield return request;
        if (!request.Succeeded)
        {
            Fail($"Parser: the apps page {baseUrl} could not be read: {request.Error}");
            yield break;
        }
        if (!Scrape(request.Text ?? "", baseUrl, out var found, out var problem))
        {
            Fail($"Parser: the apps page {baseUrl} could not be parsed: {problem}");
            yield break;
        }
        imageUrls = found.Select(a => a.Icon).ToList();
        trailerUrls = found.Select(a => a.Trailer).ToList();
        storeUrls = found.Select(a => a.Store).ToList();
        yield return Wait.EndOfFrame;

        if (imageUrls.Count == 0)
        {
            Log.Info($"Parser: the apps page {baseUrl} lists no app");
            Finish(NoApps);
            yield break;
        }
        var tiles = Tiles();
        for (int i = 0; i < imageUrls.Count; i++)
        {
            var tile = i < tiles.Count ? tiles[i] : CreateTile();
            if (tile == null) break;
            tile.SceneObject.SetActive(true);
            tile.Initialise(i);
            yield return Wait.EndOfFrame;
        }
        // A later visit that lists fewer apps hides the tiles it no longer needs.
        for (int i = imageUrls.Count; i < tiles.Count; i++) tiles[i].SceneObject.SetActive(false);
    }

    public void HandleLoading()
    {
        Log.Info("called " + numberOfAppsLoaded.ToString(System.Globalization.CultureInfo.InvariantCulture));
        numberOfAppsLoaded++;
        int total = imageUrls.Count;
        SetProgress(total == 0 ? 1f : (float)numberOfAppsLoaded / total);
        if (numberOfAppsLoaded == total) Finish("");
    }

    /// <summary>An app of the page: its three links, already made absolute as the page format says.</summary>
    public readonly record struct AppLinks(string Icon, string Trailer, string Store);

    /// <summary>
    /// Reads the page format: every <c>//tr</c> element, every <c>.//td</c> in it, and in a
    /// cell with three paragraphs the 1st to 3rd (with more, the 2nd to 4th), whose first child
    /// nodes carry the icon (<c>src</c>), trailer and store (<c>href</c>) links. Icon links and
    /// trailer links without "https" are prefixed with <paramref name="pageUrl"/>. A cell whose
    /// three links are not all there lists no app, so the three lists stay in step.
    /// </summary>
    public static bool Scrape(string html, string pageUrl, out List<AppLinks> apps, out string problem)
    {
        apps = new List<AppLinks>();
        problem = "";
        var doc = new HtmlDocument { OptionMaxNestedChildNodes = MaxNesting };
        try
        {
            doc.LoadHtml(html);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The parser reports a page nested deeper than MaxNesting with a plain exception.
            problem = ex.Message;
            return false;
        }
        var rows = doc.DocumentNode.SelectNodes("//tr");
        if (rows == null) return true;
        foreach (var row in rows)
        {
            if (row.NodeType != HtmlNodeType.Element) continue;
            var cells = row.SelectNodes(".//td");
            if (cells == null) continue;
            foreach (var cell in cells)
            {
                var ps = cell.SelectNodes(".//p");
                if (ps == null || ps.Count < 3) continue;
                int k = ps.Count == 3 ? 0 : 1;
                var icon = ReturnImageUrl(ps[k]);
                if (string.IsNullOrEmpty(icon)) continue;
                var trailer = ReturnTrailerUrl(ps[k + 1]);
                if (string.IsNullOrEmpty(trailer)) continue;
                var store = ReturnStoreUrl(ps[k + 2]);
                if (string.IsNullOrEmpty(store)) continue;
                apps.Add(new AppLinks(
                    pageUrl + icon,
                    trailer.Contains("https", StringComparison.Ordinal) ? trailer : pageUrl + trailer,
                    store));
            }
        }
        return true;
    }

    private static string? FirstChildAttribute(HtmlNode node, string name)
    {
        var first = node.FirstChild;
        if (first == null) return null;
        var value = first.GetAttributeValue(name, null!);
        return value == null ? null : HtmlEntity.DeEntitize(value).Trim();
    }

    private List<AppElement> Tiles()
    {
        var tiles = new List<AppElement>();
        if (iconsPanel == null) return tiles;
        for (int i = 0; i < iconsPanel.Transform.ChildCount; i++)
            if (iconsPanel.Transform.GetChild(i).SceneObject.GetComponent<AppElement>() is { } tile) tiles.Add(tile);
        return tiles;
    }

    private AppElement? CreateTile()
    {
        if (appPrefab == null || iconsPanel == null)
        {
            Log.Error("Parser: no tile template or tile panel is set");
            return null;
        }
        var obj = World.Instantiate(appPrefab, iconsPanel, keepWorldPlacement: false);
        var tile = obj.GetComponent<AppElement>();
        if (tile == null) Log.Error("Parser: the tile template has no AppElement");
        return tile;
    }

    private void Fail(string log)
    {
        Log.Warning(log);
        Finish(CannotLoad);
    }

    /// <summary>Ends the loading: the panel goes, the tiles (if any) show, and the message (if any) is shown.</summary>
    private void Finish(string message)
    {
        SetProgress(1f);
        loadingPanel?.SetActive(false);
        if (moreAppsCanvas != null) moreAppsCanvas.alpha = 1f;
        Say(message);
    }

    private void Say(string text)
    {
        if (messageText == null) return;
        messageText.text = text;
        messageText.SceneObject.SetActive(text.Length > 0);
    }

    private void SetProgress(float v)
    {
        if (progressBar != null) progressBar.fillAmount = Math.Clamp(v, 0f, 1f);
    }

    private static string At(List<string> list, int i) => i >= 0 && i < list.Count ? list[i] : "";

    internal static void ForgetInstance() => _instance = null;
}
