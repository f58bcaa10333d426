using Xunit.Abstractions;
using Brambletot.Art;
using Brambletot.Art.Preview;

namespace Brambletot.Art.Tests;

/// <summary>
/// Writes a contact sheet of every picture when BRAMBLETOT_ART_SHEET names a PNG path, and
/// reports how long a full-frame backdrop takes to draw; does nothing otherwise.
/// </summary>
[Trait("Category", "Preview")]
public class PreviewSheet
{
    private readonly ITestOutputHelper _output;

    public PreviewSheet(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Write_contact_sheet()
    {
        var path = Environment.GetEnvironmentVariable("BRAMBLETOT_ART_SHEET");
        if (string.IsNullOrEmpty(path)) return;
        var kit = new ArtKit();
        ContactSheet.Render(kit, path);
        foreach (var key in new[] { "bg/home", "bg/sky-night", "ui/splash2" })
        {
            kit.Draw(key, 1920, 1080);
            var sw = System.Diagnostics.Stopwatch.StartNew();
            kit.Draw(key, 1920, 1080);
            _output.WriteLine($"{key} at 1920x1080: {sw.Elapsed.TotalMilliseconds:0.0} ms");
        }
    }
}
