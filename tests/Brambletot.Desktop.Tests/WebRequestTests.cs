using System.Net;
using System.Net.Sockets;
using System.Text;
using Brambletot.Engine.Desktop.Services;

namespace Brambletot.Desktop.Tests;

/// <summary>
/// A small HTTP server on 127.0.0.1 that the tests start: it answers by path with a page, a
/// picture, an endless or oversized answer, a redirect chain, silence or a reset connection.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    // A 1×1 PNG.
    public static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _held = new();

    public LoopbackServer()
    {
        _listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch { return; }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII);
            var first = await reader.ReadLineAsync() ?? "";
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
            var path = first.Split(' ').ElementAtOrDefault(1) ?? "/";
            switch (path)
            {
                case "/page":
                    await Send(stream, "200 OK", "text/html", Encoding.UTF8.GetBytes("<table><tr><td>hello</td></tr></table>"));
                    break;
                case "/icon.png":
                    await Send(stream, "200 OK", "image/png", Png);
                    break;
                case "/not-a-picture.png":
                    await Send(stream, "200 OK", "image/png", Encoding.UTF8.GetBytes("<html>surprise</html>"));
                    break;
                case "/fifty-megabytes":
                    await Head(stream, "200 OK", "text/html", 50L * 1024 * 1024);
                    await Endless(stream);
                    break;
                case "/no-length":
                    await Head(stream, "200 OK", "text/html", null);
                    await Endless(stream);
                    break;
                case "/hang":
                    lock (_held) _held.Add(client);
                    return;
                case "/reset":
                    client.Client.LingerState = new LingerOption(true, 0);
                    break;
                case "/to-file":
                    await Redirect(stream, "file:///etc/passwd");
                    break;
                case "/missing":
                    await Send(stream, "404 Not Found", "text/plain", Encoding.UTF8.GetBytes("no"));
                    break;
                default:
                    if (path.StartsWith("/hops/", StringComparison.Ordinal) && int.TryParse(path[6..], out int hops))
                    {
                        if (hops == 0) await Send(stream, "200 OK", "text/html", Encoding.UTF8.GetBytes("arrived"));
                        else await Redirect(stream, $"/hops/{hops - 1}");
                    }
                    break;
            }
        }
        catch (IOException) { }
        catch (ObjectDisposedException) { }
        client.Dispose();
    }

    private static async Task Head(Stream s, string status, string type, long? length)
    {
        var head = $"HTTP/1.1 {status}\r\nContent-Type: {type}\r\n" + (length is { } l ? $"Content-Length: {l}\r\n" : "") + "Connection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head));
    }

    private static async Task Send(Stream s, string status, string type, byte[] body)
    {
        await Head(s, status, type, body.Length);
        await s.WriteAsync(body);
    }

    private static Task Redirect(Stream s, string to) =>
        s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 302 Found\r\nLocation: {to}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n")).AsTask();

    /// <summary>Sends until the client goes away (bounded: at most 64 MB).</summary>
    private static async Task Endless(Stream s)
    {
        var chunk = new byte[64 * 1024];
        for (int i = 0; i < 1024; i++) await s.WriteAsync(chunk);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }
}

public sealed class WebRequestTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly string _content = Directory.CreateTempSubdirectory("brambletot-content-").FullName;
    private readonly DesktopWebRequests _web;

    public WebRequestTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "moreapps"));
        File.WriteAllText(Path.Combine(_content, "moreapps", "index.html"), "<p>shipped</p>");
        File.WriteAllBytes(Path.Combine(_content, "moreapps", "icon.png"), LoopbackServer.Png);
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_content)!, "outside.txt"), "secret");
        _web = new DesktopWebRequests(_content, Brambletot.Art.ImageDecoder.Decode, timeout: TimeSpan.FromSeconds(1));
    }

    private static WebFetch Done(WebFetch r)
    {
        Assert.True(SpinWait.SpinUntil(() => r.IsDone, TimeSpan.FromSeconds(10)), $"{r.Url} did not finish");
        return r;
    }

    [Fact]
    public void APageAndAPicture_ComeBack()
    {
        Assert.Contains("hello", Done(_web.GetText(_server.Url("/page"))).Text);
        var icon = Done(_web.GetImage(_server.Url("/icon.png")));
        Assert.True(icon.Succeeded, icon.Error);
        Assert.Equal((1, 1), (icon.Image!.Width, icon.Image.Height));
    }

    [Theory]
    // path, what the failure says
    [InlineData("/fifty-megabytes", "larger than")]
    [InlineData("/no-length", "larger than")]
    [InlineData("/hang", "no answer within")]
    [InlineData("/missing", "404")]
    [InlineData("/hops/4", "")]
    [InlineData("/to-file", "")]
    public void HostileOrBrokenServers_FailInTime_WithAReason(string path, string says)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var r = Done(_web.GetText(_server.Url(path)));

        Assert.False(r.Succeeded);
        Assert.Contains(says, r.Error);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"took {watch.Elapsed}");
    }

    [Fact]
    public void AResetConnection_Fails()
    {
        Assert.False(Done(_web.GetText(_server.Url("/reset"))).Succeeded);
    }

    [Fact]
    public void ThreeRedirects_AreFollowed()
    {
        Assert.Equal("arrived", Done(_web.GetText(_server.Url("/hops/3"))).Text);
    }

    [Fact]
    public void AnAnswerThatIsNoPicture_FailsAsAPicture()
    {
        var r = Done(_web.GetImage(_server.Url("/not-a-picture.png")));
        Assert.False(r.Succeeded);
        Assert.Contains("not a picture", r.Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("")]
    public void OtherKindsOfAddress_AreRefusedAtOnce(string url)
    {
        var r = _web.GetText(url);
        Assert.True(r.IsDone);
        Assert.Contains("refused", r.Error);
    }

    [Fact]
    public void ThePageShippedInTheContentFolder_IsRead_ButNothingOutsideIt()
    {
        Assert.Equal("<p>shipped</p>", Done(_web.GetText("content:moreapps/")).Text);
        Assert.True(Done(_web.GetImage("content:moreapps/icon.png")).Succeeded);
        foreach (var escape in new[] { "content:../outside.txt", "content:moreapps/../../outside.txt", "content:/etc/passwd", "content:moreapps/%2e%2e/%2e%2e/outside.txt" })
            Assert.False(Done(_web.GetText(escape)).Succeeded, escape);
    }

    public void Dispose()
    {
        _web.Dispose();
        _server.Dispose();
        try { Directory.Delete(_content, recursive: true); } catch (IOException) { }
        try { File.Delete(Path.Combine(Path.GetDirectoryName(_content)!, "outside.txt")); } catch (IOException) { }
    }
}
