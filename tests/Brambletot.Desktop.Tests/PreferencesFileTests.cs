using Brambletot.Engine.Desktop.Services;

namespace Brambletot.Desktop.Tests;

/// <summary>Preferences in their JSON file: kinds kept, atomic writes, damaged files never throw.</summary>
public sealed class PreferencesFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bt-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "preferences.json");

    public PreferencesFileTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    private string[] Leftovers() => Directory.GetFiles(_dir).Select(Path.GetFileName).Where(n => n != "preferences.json").ToArray()!;

    [Fact]
    public void Values_SurviveAReopen_WithTheirKinds()
    {
        var p = new JsonFilePreferences(FilePath);
        p.SetInt("appLaunchCount", 3);
        p.SetFloat("volume", 0.25f);
        p.SetString("LastAdWatched", "2026-06-01");
        p.SetInt("gone", 1);
        p.DeleteKey("gone");
        p.Save();
        var q = new JsonFilePreferences(FilePath);
        Assert.Equal(3, q.GetInt("appLaunchCount"));
        Assert.Equal(0.25f, q.GetFloat("volume"));
        Assert.Equal("2026-06-01", q.GetString("LastAdWatched"));
        Assert.False(q.HasKey("gone"));
        Assert.Equal(9, q.GetInt("missing", 9));
        Assert.Equal(5, q.GetInt("LastAdWatched", 5)); // a string read as an int gives the default
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void BackgroundSaves_WriteTheLatestValues_AndTheExitSaveWaitsForThem()
    {
        var p = new JsonFilePreferences(FilePath);
        for (int i = 1; i <= 30; i++)
        {
            p.SetInt("appLaunchCount", i);
            p.SaveChangesInBackground();
        }
        p.SaveChangesInBackground(); // nothing new: nothing queued
        p.WaitForBackgroundSaves();
        Assert.False(p.HasUnsavedChanges);
        Assert.Equal(30, new JsonFilePreferences(FilePath).GetInt("appLaunchCount"));

        p.SetInt("appLaunchCount", 31);
        p.SaveChangesInBackground();
        p.SetString("LastAdWatched", "2026-06-01");
        p.Save();
        var q = new JsonFilePreferences(FilePath);
        Assert.Equal((31, "2026-06-01"), (q.GetInt("appLaunchCount"), q.GetString("LastAdWatched")));
        Assert.Empty(Leftovers());
    }

    [Theory]
    [InlineData("{\"soundstate\": {\"int\": 1")]              // truncated
    [InlineData("[1, 2, 3]")]                                   // wrong shape
    [InlineData("{\"soundstate\": {\"colour\": 1}}")]           // unknown kind
    [InlineData("{\"soundstate\": {\"int\": \"one\"}}")]        // wrong type
    [InlineData("{\"soundstate\": {\"int\": null}}")]           // a value missing
    [InlineData("{\"soundstate\": {\"int\": 1.5}}")]            // not an integer
    [InlineData("{\"soundstate\": {\"int\": 99999999999}}")]    // out of range
    [InlineData("{\"soundstate\": null}")]
    [InlineData("null")]
    [InlineData("")]
    public void DamagedFile_NeverThrows_GivesDefaults_IsKeptAside_AndLogsOneLine(string content)
    {
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();
        var p = new JsonFilePreferences(FilePath);
        Assert.Equal(1, p.GetInt("soundstate", 1));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Single(log.Entries);
        Assert.Contains(".corrupt", log.Entries.Single().Message);
        p.SetInt("soundstate", 0);
        p.Save();
        Assert.Equal(0, new JsonFilePreferences(FilePath).GetInt("soundstate", 1));
    }

    [Fact]
    public void UnwritableFolder_LogsOnce_AndKeepsValuesInMemory()
    {
        var blocker = Path.Combine(_dir, "file-not-folder");
        File.WriteAllText(blocker, "x");
        using var log = Log.Capture();
        var p = new JsonFilePreferences(Path.Combine(blocker, "preferences.json"));
        p.SetInt("playedOnce", 1);
        p.Save();
        p.Save();
        Assert.Equal(1, p.GetInt("playedOnce"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void WriteThatFailsMidWay_LeavesTheOldFileIntact_NoTemporaryFile_AndOneLogLine()
    {
        if (!OperatingSystem.IsLinux()) return;   // a full disk is simulated with /dev/full
        var p = new JsonFilePreferences(FilePath);
        p.SetInt("soundstate", 1);
        p.Save();
        string before = File.ReadAllText(FilePath);
        using var log = Log.Capture();
        p.SetInt("soundstate", 0);
        p.SetString("LastAdWatched", new string('x', 100_000));
        for (int attempt = 0; attempt < 2; attempt++)
        {
            File.CreateSymbolicLink(FilePath + ".tmp", "/dev/full");
            p.Save();
        }
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Empty(Leftovers());
        Assert.Single(log.Entries);
        Assert.Contains("could not be saved", log.Errors.Single());
        Assert.True(p.HasUnsavedChanges);
        Assert.Equal(0, p.GetInt("soundstate"));
        p.Save();                                  // the disk has room again
        Assert.Equal(0, new JsonFilePreferences(FilePath).GetInt("soundstate", 1));
        Assert.False(p.HasUnsavedChanges);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteNumbers_AreSavedAndReadBack_SaveNeverThrows(float value)
    {
        var p = new JsonFilePreferences(FilePath);
        p.SetFloat("volume", value);
        p.SetInt("soundstate", 1);
        p.Save();
        var q = new JsonFilePreferences(FilePath);
        Assert.Equal(value, q.GetFloat("volume", 0.5f));
        Assert.Equal(1, q.GetInt("soundstate"));
        Assert.Empty(Leftovers());
    }
    [Fact]
    public void BadEntries_AreDroppedOneByOne_WithALineEach_AndTheGoodOnesKept()
    {
        File.WriteAllText(FilePath, """
            {
              "soundstate": {"int": 0},
              "playedOnce": {"int": "one"},
              "colourful": {"colour": 1},
              "LastAdWatched": {"string": "638000000000000000"},
              "volume": {"float": "Infinity"},
              "pitch": {"float": "high"}
            }
            """);
        using var log = Log.Capture();
        var p = new JsonFilePreferences(FilePath);
        Assert.Equal(0, p.GetInt("soundstate", 100));
        Assert.Equal("638000000000000000", p.GetString("LastAdWatched"));
        Assert.Equal(float.PositiveInfinity, p.GetFloat("volume"));
        Assert.False(p.HasKey("playedOnce") || p.HasKey("colourful") || p.HasKey("pitch"));
        Assert.Equal(3, log.Entries.Count);
        foreach (var key in new[] { "'playedOnce'", "'colourful'", "'pitch'" })
            Assert.Single(log.Warnings, w => w.Contains(key) && w.Contains(".corrupt"));
        Assert.True(File.Exists(FilePath + ".corrupt"));
    }

    [Fact]
    public void EachNewDamage_KeepsACopyOfItsOwn_TheThreeLatest()
    {
        for (int i = 1; i <= 5; i++)
        {
            File.WriteAllText(FilePath, $"{{ damaged {i}");
            _ = new JsonFilePreferences(FilePath);
        }
        Assert.Equal("{ damaged 5", File.ReadAllText(FilePath + ".corrupt"));
        Assert.Equal("{ damaged 4", File.ReadAllText(FilePath + ".corrupt.1"));
        Assert.Equal("{ damaged 3", File.ReadAllText(FilePath + ".corrupt.2"));
        Assert.Equal(3, Leftovers().Length);

        _ = new JsonFilePreferences(FilePath);          // the same damage seen again is not copied again
        Assert.Equal("{ damaged 4", File.ReadAllText(FilePath + ".corrupt.1"));
    }

    [Theory]
    [InlineData(UnixFileMode.UserRead)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead)]
    public void Rewriting_KeepsTheFilesPermissions(UnixFileMode mode)
    {
        if (OperatingSystem.IsWindows()) return;
        var p = new JsonFilePreferences(FilePath);
        p.SetInt("soundstate", 1);
        p.Save();
        File.SetUnixFileMode(FilePath, mode);
        p.SetInt("soundstate", 0);
        p.Save();
        Assert.Equal(mode, File.GetUnixFileMode(FilePath));
        Assert.Equal(0, new JsonFilePreferences(FilePath).GetInt("soundstate", 1));
    }
}
