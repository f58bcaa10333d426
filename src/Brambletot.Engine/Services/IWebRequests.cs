using Brambletot.Engine.Rendering;

namespace Brambletot.Engine;

/// <summary>
/// Web requests for pages and images. Addresses are http, https, or "content:" followed by a
/// path in the app's content folder (a page shipped with the app); anything else fails at once.
/// Answers are limited in size and time and follow only a few redirects, so a hostile or
/// hanging server never holds the app up. A request finishes on another thread; routines wait
/// on it (<see cref="IAwaitableOperation"/>) and read the answer on the main thread.
/// </summary>
public interface IWebRequests
{
    /// <summary>A page as text.</summary>
    WebFetch GetText(string url);

    /// <summary>A picture (PNG or JPEG), decoded.</summary>
    WebFetch GetImage(string url);
}

/// <summary>One request: done with either an answer (<see cref="Text"/> or <see cref="Image"/>) or an <see cref="Error"/>.</summary>
public sealed class WebFetch : IAwaitableOperation
{
    private volatile bool _done;

    public WebFetch(string url) => Url = url;

    public string Url { get; }
    public bool IsDone => _done;
    public string? Error { get; private set; }
    public string? Text { get; private set; }
    public ImageData? Image { get; private set; }
    public bool Succeeded => _done && Error == null;

    public void Finish(string text) => Complete(text, null, null);
    public void Finish(ImageData image) => Complete(null, image, null);
    public void Fail(string error) => Complete(null, null, error);

    public static WebFetch Failed(string url, string error)
    {
        var r = new WebFetch(url);
        r.Fail(error);
        return r;
    }

    private void Complete(string? text, ImageData? image, string? error)
    {
        if (_done) return;
        Text = text;
        Image = image;
        Error = error;
        _done = true;
    }
}

/// <summary>Which addresses web requests accept.</summary>
public static class WebAddress
{
    public const string ContentScheme = "content:";

    public static bool IsContent(string? url) => url != null && url.StartsWith(ContentScheme, StringComparison.OrdinalIgnoreCase);

    /// <summary>The content path of a "content:" address; a folder address ("content:moreapps/") means its index.html.</summary>
    public static string ContentPath(string url)
    {
        string path = url[ContentScheme.Length..].TrimStart('/');
        int cut = path.IndexOfAny(['?', '#']);
        if (cut >= 0) path = path[..cut];
        return path.Length == 0 || path.EndsWith('/') ? path + "index.html" : path;
    }

    /// <summary>True for http, https and content addresses.</summary>
    public static bool IsAccepted(string? url) => UrlPolicy.IsWebAddress(url) || IsContent(url);
}

/// <summary>Web requests answered from a table (tests): unknown addresses fail.</summary>
public sealed class TableWebRequests : IWebRequests
{
    public Dictionary<string, string> Pages { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, ImageData> Images { get; } = new(StringComparer.Ordinal);
    /// <summary>Addresses whose requests never finish.</summary>
    public HashSet<string> Hanging { get; } = new(StringComparer.Ordinal);
    public List<string> Asked { get; } = new();

    public WebFetch GetText(string url) => Answer(url, r => Pages.TryGetValue(url, out var t) ? Do(() => r.Finish(t)) : Do(() => r.Fail("404 Not Found")));

    public WebFetch GetImage(string url) => Answer(url, r => Images.TryGetValue(url, out var i) ? Do(() => r.Finish(i)) : Do(() => r.Fail("404 Not Found")));

    private WebFetch Answer(string url, Func<WebFetch, bool> answer)
    {
        Asked.Add(url);
        var r = new WebFetch(url);
        if (!WebAddress.IsAccepted(url)) r.Fail($"refused: '{url}' is not an http, https or content address");
        else if (!Hanging.Contains(url)) answer(r);
        return r;
    }

    private static bool Do(Action a)
    {
        a();
        return true;
    }
}
