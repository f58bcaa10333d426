namespace Brambletot.Engine;

/// <summary>Opens web addresses in the user's browser.</summary>
public interface IBrowser
{
    /// <summary>Opens an http or https address; anything else is refused with a log line. False when refused or failed.</summary>
    bool OpenUrl(string url);
}

public static class UrlPolicy
{
    /// <summary>True for absolute http and https addresses with a host.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(u.Host);
}

/// <summary>A browser that remembers what it was asked to open (tests).</summary>
public sealed class RecordingBrowser : IBrowser
{
    public List<string> Opened { get; } = new();
    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsWebAddress(url)) { Log.Warning($"Refused to open '{url}': only http and https addresses are opened"); return false; }
        Opened.Add(url);
        return true;
    }
}
