using Brambletot.Engine.Assets;
using Brambletot.Engine.Desktop.Services;
using Brambletot.Engine.Rendering;

namespace Brambletot.Desktop.Tests;

/// <summary>
/// What the desktop services keep on disk, on a file system that fails: a write refused, a disk
/// that is full, a rename that does not happen. Each flow goes on (values in memory, pictures
/// drawn, the app running) and says so once; nothing half written is left behind.
/// </summary>
public sealed class FaultInjectionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bt-faults-" + Guid.NewGuid().ToString("N"));

    public FaultInjectionTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    public static TheoryData<string> Faults => new() { "write refused", "disk full", "rename fails" };

    private static void Break(FaultyFileSystem fs, string fault)
    {
        switch (fault)
        {
            case "write refused": fs.RefuseWrites = true; break;
            case "disk full": fs.SpaceLeft = 10; break;
            case "rename fails": fs.RefuseRenames = true; break;
        }
    }

    private static void Mend(FaultyFileSystem fs)
    {
        fs.RefuseWrites = false;
        fs.SpaceLeft = null;
        fs.RefuseRenames = false;
    }

    private string[] FilesLeft() => Directory.GetFiles(_dir, "*", SearchOption.AllDirectories).Select(Path.GetFileName).Order().ToArray()!;

    [Theory]
    [MemberData(nameof(Faults))]
    public void Preferences_KeepTheOldFileAndTheNewValues_AndSayItOnce(string fault)
    {
        var fs = new FaultyFileSystem();
        string file = Path.Combine(_dir, "preferences.json");
        var prefs = new JsonFilePreferences(file, fs);
        prefs.SetInt("soundstate", 100);
        prefs.Save();
        string before = File.ReadAllText(file);

        Break(fs, fault);
        using var log = Log.Capture();
        prefs.SetInt("soundstate", 0);
        prefs.Save();
        prefs.SetInt("playedOnce", 1);
        prefs.Save();

        Assert.True(fs.Refused > 0);
        Assert.Equal(before, File.ReadAllText(file));
        Assert.Equal(new[] { "preferences.json" }, FilesLeft());
        Assert.Equal((0, 1), (prefs.GetInt("soundstate"), prefs.GetInt("playedOnce")));
        Assert.Single(log.Entries);
        Assert.True(prefs.HasUnsavedChanges);

        Mend(fs);
        prefs.SaveIfChanged();
        Assert.Equal(0, new JsonFilePreferences(file).GetInt("soundstate", 100));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Preferences_SavedInTheBackground_StayPendingUntilAWriteSucceeds_AndSayItOnce(string fault)
    {
        var fs = new FaultyFileSystem();
        string file = Path.Combine(_dir, "preferences.json");
        var prefs = new JsonFilePreferences(file, fs);
        prefs.SetInt("soundstate", 100);
        prefs.Save();
        string before = File.ReadAllText(file);

        Break(fs, fault);
        using var log = Log.Capture();
        for (int frame = 0; frame < 3; frame++)
        {
            prefs.SetInt("soundstate", frame);
            prefs.SaveChangesInBackground();
            prefs.WaitForBackgroundSaves();
        }

        Assert.Equal(before, File.ReadAllText(file));
        Assert.Equal(new[] { "preferences.json" }, FilesLeft());
        Assert.True(prefs.HasUnsavedChanges);
        Assert.Single(log.Entries);

        Mend(fs);
        prefs.SaveChangesInBackground();
        prefs.WaitForBackgroundSaves();
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal(2, new JsonFilePreferences(file).GetInt("soundstate", 100));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void PictureCache_DrawsEveryPicture_LeavesNoTemporaryFile_AndSaysItOnce(string fault)
    {
        var fs = new FaultyFileSystem();
        Break(fs, fault);
        using var tw = new TestWorld();
        var art = new TwoPictures();
        var cache = new RawImageCache(Path.Combine(_dir, "art-cache"), "v1", fs);
        var content = new ContentService(tw.World, art, cache, a => a());

        var a = content.GetSpriteNow("a")!;
        var b = content.GetSpriteNow("b")!;

        Assert.Equal(200, a.Texture.Image!.Pixels[0]);
        Assert.Equal(200, b.Texture.Image!.Pixels[0]);
        Assert.DoesNotContain(FilesLeft(), f => f.EndsWith(".tmp"));
        Assert.Single(tw.Log.Entries, e => e.Message.Contains("cached picture"));

        Mend(fs);
        new ContentService(tw.World, art, cache, x => x()).GetSpriteNow("a");
        Assert.Equal(3, art.Draws);                       // nothing was kept while the disk failed
        new ContentService(tw.World, art, cache, x => x()).GetSpriteNow("a");
        Assert.Equal(3, art.Draws);                       // and once it works, pictures are kept again
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void LogFile_NeverThrowsNorGrowsPastItsCap_AndComplainsOnce(string fault)
    {
        var fs = new FaultyFileSystem();
        var complaints = new List<string>();
        string file = Path.Combine(_dir, "brambletot.log");
        using (var sink = new FileLogSink(file, 4096, fs, complaints.Add))
        {
            sink.Write(new LogEntry(LogLevel.Info, "before the fault"));
            Break(fs, fault);
            for (int i = 0; i < 500; i++) sink.Write(new LogEntry(LogLevel.Info, $"line {i} " + new string('x', 40)));
        }
        Assert.Single(complaints);
        Assert.All(FilesLeft(), f => Assert.True(new FileInfo(Path.Combine(_dir, f)).Length <= 4096, f));
    }

    /// <summary>Two flat pictures (every byte 200) that count how often they are drawn.</summary>
    private sealed class TwoPictures : IArtSource
    {
        public int Draws;
        public bool Has(string k) => k is "a" or "b";
        public ArtInfo? Describe(string k) => Has(k) ? new ArtInfo(64, 32) : null;
        public IEnumerable<string> Keys => ["a", "b"];

        public ImageData? Draw(string k, int w, int h)
        {
            Interlocked.Increment(ref Draws);
            var img = new ImageData(w, h);
            Array.Fill(img.Pixels, (byte)200);
            return img;
        }
    }
}
