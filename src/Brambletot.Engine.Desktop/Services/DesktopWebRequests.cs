using System.Net;
using System.Text;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Desktop.Services;

/// <summary>
/// Web requests over http and https, and "content:" addresses read from the content folder.
/// Every answer is limited to <see cref="MaxBytes"/>, every request to <see cref="Timeout"/>
/// from start to last byte, and at most <see cref="MaxRedirects"/> redirects are followed (never
/// from https to http). Anything else fails with a reason; nothing throws into the app.
/// </summary>
public sealed class DesktopWebRequests : IWebRequests, IDisposable
{
    public const int MaxBytes = 2 * 1024 * 1024;
    public const int MaxRedirects = 3;
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    private readonly string _contentRoot;
    private readonly Func<byte[], ImageData?> _decode;
    // Made on the first http request: most runs never make one, and making it costs start-up time.
    private readonly Lazy<HttpClient> _http;
    private readonly int _maxBytes;
    private readonly TimeSpan _timeout;

    /// <param name="contentRoot">The content folder "content:" addresses are read from.</param>
    /// <param name="decode">Turns PNG or JPEG bytes into pixels; null when they are no picture.</param>
    public DesktopWebRequests(string contentRoot, Func<byte[], ImageData?> decode, int maxBytes = MaxBytes, TimeSpan? timeout = null)
    {
        _contentRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        _decode = decode;
        _maxBytes = maxBytes;
        _timeout = timeout ?? Timeout;
        _http = new Lazy<HttpClient>(CreateClient, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = MaxRedirects,
            ConnectTimeout = _timeout,
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.None,
        };
        var http = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        http.DefaultRequestHeaders.UserAgent.ParseAdd("Brambletot/1.0");
        return http;
    }

    public WebFetch GetText(string url) => Start(url, bytes => (Encoding.UTF8.GetString(bytes), null));

    public WebFetch GetImage(string url) => Start(url, bytes =>
    {
        ImageData? image = null;
        try { image = _decode(bytes); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { return (null, $"not a picture ({ex.Message})"); }
        return image == null ? (null, "not a picture") : (image, null);
    });

    private WebFetch Start(string url, Func<byte[], (object? Answer, string? Error)> read)
    {
        var request = new WebFetch(url);
        if (!WebAddress.IsAccepted(url))
        {
            request.Fail($"refused: '{url}' is not an http, https or content address");
            return request;
        }
        _ = Task.Run(async () =>
        {
            try
            {
                var bytes = WebAddress.IsContent(url) ? ReadContent(url) : await FetchAsync(url).ConfigureAwait(false);
                var (answer, error) = read(bytes);
                if (error != null) request.Fail(error);
                else if (answer is string text) request.Finish(text);
                else if (answer is ImageData image) request.Finish(image);
                else request.Fail("no answer");
            }
            catch (Exception ex)
            {
                request.Fail(ex is OperationCanceledException ? $"no answer within {_timeout.TotalSeconds:0} s" : ex.Message);
            }
        });
        return request;
    }

    private async Task<byte[]> FetchAsync(string url)
    {
        using var cancel = new CancellationTokenSource(_timeout);
        using var response = await _http.Value.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
        var final = response.RequestMessage?.RequestUri;
        if (final != null && final.Scheme != Uri.UriSchemeHttp && final.Scheme != Uri.UriSchemeHttps)
            throw new InvalidOperationException($"redirected to a refused address ({final.Scheme})");
        if (!response.IsSuccessStatusCode)
            throw new InvalidOperationException($"{(int)response.StatusCode} {response.ReasonPhrase}");
        if (response.Content.Headers.ContentLength is long length && length > _maxBytes)
            throw new InvalidOperationException($"the answer is larger than {_maxBytes} bytes");
        await using var stream = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
        return await ReadLimitedAsync(stream, cancel.Token).ConfigureAwait(false);
    }

    private async Task<byte[]> ReadLimitedAsync(Stream stream, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > _maxBytes) throw new InvalidOperationException($"the answer is larger than {_maxBytes} bytes");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private byte[] ReadContent(string url)
    {
        var normal = Uri.UnescapeDataString(WebAddress.ContentPath(url));
        if (normal.Split('/').Any(part => part is "" or "." or "..") || normal.IndexOfAny(['\\', ':', '\0']) >= 0)
            throw new InvalidOperationException($"the content path '{normal}' is refused");
        var full = Path.GetFullPath(Path.Combine(_contentRoot, normal.Replace('/', Path.DirectorySeparatorChar)));
        if (!full.StartsWith(_contentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new InvalidOperationException("the content path leaves the content folder");
        var info = new FileInfo(full);
        if (!info.Exists) throw new InvalidOperationException($"no content file {normal}");
        if (info.Length > _maxBytes) throw new InvalidOperationException($"the file is larger than {_maxBytes} bytes");
        return File.ReadAllBytes(full);
    }

    public void Dispose()
    {
        if (_http.IsValueCreated) _http.Value.Dispose();
    }
}
