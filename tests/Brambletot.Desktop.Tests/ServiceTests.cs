using System.Diagnostics;
using Brambletot.Engine.Desktop.Services;

namespace Brambletot.Desktop.Tests;

public class BrowserTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/file")]
    [InlineData("example.org")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData("; rm -rf ~")]
    public void AnythingButAWebAddressIsRefusedWithoutStartingAProcess(string url)
    {
        using var log = Log.Capture();
        var started = new List<ProcessStartInfo>();
        var browser = new SystemBrowser(i => { started.Add(i); return true; });

        Assert.False(browser.OpenUrl(url));
        Assert.Empty(started);
        Assert.True(log.Contains("Refused to open"));
    }

    [Theory]
    [InlineData("https://example.org/privacy?lang=en&x=\"$(id)\"")]
    [InlineData("http://example.org/a b")]
    public void AWebAddressGoesToTheOpenerAsOneArgument(string url)
    {
        var started = new List<ProcessStartInfo>();
        var browser = new SystemBrowser(i => { started.Add(i); return true; });

        Assert.True(browser.OpenUrl(url));
        var info = Assert.Single(started);
        if (OperatingSystem.IsWindows())
        {
            Assert.True(info.UseShellExecute);
            Assert.Equal(new Uri(url).AbsoluteUri, info.FileName);
        }
        else
        {
            Assert.False(info.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
            Assert.Equal(new[] { new Uri(url).AbsoluteUri }, info.ArgumentList);
            Assert.Equal("", info.Arguments);
        }
    }

    [Fact]
    public void AMissingOpenerIsLoggedAndReportedAsFailure()
    {
        using var log = Log.Capture();
        var browser = new SystemBrowser(_ => throw new System.ComponentModel.Win32Exception("No such file or directory"));
        Assert.False(browser.OpenUrl("https://example.org"));
        Assert.True(log.Contains("Could not open https://example.org"));
    }
}

public class DataFolderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "brambletot-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void AWritableFolderKeepsPreferencesInItsJsonFile()
    {
        var folder = DataFolder.Open(Path.Combine(_root, "profile"));
        Assert.True(folder.Writable);
        var prefs = Assert.IsType<JsonFilePreferences>(folder.CreatePreferences());
        prefs.SetInt("soundstate", 0);
        prefs.SaveIfChanged();

        var again = DataFolder.Open(Path.Combine(_root, "profile")).CreatePreferences();
        Assert.Equal(0, again.GetInt("soundstate", 100));
        Assert.Equal(Path.Combine(folder.Path, "preferences.json"), prefs.FilePath);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenGivesMemoryPreferencesAndOneLine()
    {
        Directory.CreateDirectory(_root);
        string file = Path.Combine(_root, "not-a-folder");
        File.WriteAllText(file, "x");
        using var log = Log.Capture();

        var folder = DataFolder.Open(Path.Combine(file, "profile"));
        var prefs = folder.CreatePreferences();

        Assert.False(folder.Writable);
        Assert.IsType<MemoryPreferences>(prefs);
        prefs.SetInt("playedOnce", 1);
        Assert.Equal(1, prefs.GetInt("playedOnce"));
        var line = Assert.Single(log.Errors);
        Assert.Contains(folder.Path, line);
        Assert.Contains("kept in memory", line);
    }

    [Fact]
    public void AFolderThatCannotBeWritten_StillReadsItsPreferences_AndSaysChangesAreNotKept()
    {
        string profile = Path.Combine(_root, "profile");
        Directory.CreateDirectory(profile);
        File.WriteAllText(Path.Combine(profile, "preferences.json"), """{"soundstate": {"int": 0}, "initialAgeGateShowed": {"int": 1}}""");
        using var log = Log.Capture();

        var folder = DataFolder.Open(profile, new FaultyFileSystem { RefuseWrites = true });
        var prefs = folder.CreatePreferences();

        Assert.False(folder.Writable);
        Assert.Equal(0, prefs.GetInt("soundstate", 100));
        Assert.Equal(1, prefs.GetInt("initialAgeGateShowed"));
        prefs.SetInt("soundstate", 100);
        prefs.Save();
        Assert.Contains("\"int\": 0", File.ReadAllText(Path.Combine(profile, "preferences.json")));
        var line = Assert.Single(log.Entries);
        Assert.Contains("not kept", line.Message);
    }

    [Fact]
    public void WithoutAPerUserFolder_DataGoesToAPrivateFolderOfTheUsersOwn_WithOneLine()
    {
        var nowhere = new DataFolder.Places(_ => "", _root, "kim");
        using var log = Log.Capture();

        var folder = DataFolder.Open(null, places: nowhere);

        Assert.Equal(Path.Combine(_root, "Brambletot-kim"), folder.Path);
        Assert.True(folder.Writable);
        var line = Assert.Single(log.Warnings);
        Assert.Contains(folder.Path, line);
        Assert.Contains("--data-dir", line);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder.Path));
    }

    [Fact]
    public void APrivateTemporaryFolderThatOthersCouldChange_IsNotUsed()
    {
        if (OperatingSystem.IsWindows()) return;
        var nowhere = new DataFolder.Places(_ => "", _root, "kim");
        string shared = Path.Combine(_root, "Brambletot-kim");
        Directory.CreateDirectory(shared);
        File.SetUnixFileMode(shared, (UnixFileMode)0b111_111_111);
        using var log = Log.Capture();

        var folder = DataFolder.Open(null, places: nowhere);

        Assert.False(folder.Writable);
        Assert.IsType<MemoryPreferences>(folder.CreatePreferences());
    }

    [Fact]
    public void TheDefaultFolderIsThePerUserDataFolderOfTheApp() =>
        Assert.Equal("Brambletot", Path.GetFileName(DataFolder.DefaultPath()));
}
