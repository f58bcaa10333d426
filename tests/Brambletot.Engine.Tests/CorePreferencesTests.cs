/*
 * Tests what JsonFilePreferences does when a save fails, when the file on disk is damaged and when
 * a float has no JSON number form. xUnit creates the class anew for each test case, so the
 * constructor and Dispose give each case a folder of its own. Where a saved value matters, a
 * second instance on the same path reads it, which proves that it came from the file and not from
 * memory.
 */
namespace Brambletot.Engine.Tests;

public sealed class CorePreferencesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bt-core-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "preferences.json");

    public CorePreferencesTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    /// <summary>
    /// Returns every file besides the preferences themselves, so a forgotten .tmp file or an
    /// unexpected .corrupt copy both show up.
    /// </summary>
    private string[] Leftovers() => Directory.GetFiles(_dir).Select(Path.GetFileName).Where(n => n != "preferences.json").ToArray()!;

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
            // Writing through the link reaches /dev/full, which reports a full disk. Creating a
            // link throws if the name is taken, so the second pass also proves that the failed
            // save removed its temporary file.
            File.CreateSymbolicLink(FilePath + ".tmp", "/dev/full");
            p.Save();
        }
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Empty(Leftovers());
        // Two saves failed, yet one entry is expected: a repeated failure isn't logged again.
        Assert.Single(log.Entries);
        Assert.Contains("could not be saved", log.Errors.Single());
        Assert.True(p.HasUnsavedChanges);
        Assert.Equal(0, p.GetInt("soundstate"));
        p.Save();                                  // the disk has room again
        // The fallback 1 differs from the saved 0, so a missing value can't pass.
        Assert.Equal(0, new JsonFilePreferences(FilePath).GetInt("soundstate", 1));
        Assert.False(p.HasUnsavedChanges);
    }

    [Theory]
    [InlineData("{\"soundstate\": {\"int\": null}}")]           // a value missing
    [InlineData("{\"soundstate\": {\"int\": 1.5}}")]            // not an integer
    [InlineData("{\"soundstate\": {\"int\": 99999999999}}")]    // out of range
    [InlineData("{\"soundstate\": null}")]
    [InlineData("null")]
    [InlineData("")]
    public void DamagedFile_NeverThrows_GivesDefaults_KeepsACopy_AndLogsOneLine(string content)
    {
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();
        var p = new JsonFilePreferences(FilePath);
        Assert.Equal(1, p.GetInt("soundstate", 1));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Single(log.Entries);
        Assert.Contains(".corrupt", log.Entries.Single().Message);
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
        // Assert.Equal treats NaN as equal to NaN, and the fallback 0.5 would expose a lost value.
        Assert.Equal(value, q.GetFloat("volume", 0.5f));
        Assert.Equal(1, q.GetInt("soundstate"));
        Assert.Empty(Leftovers());
    }
}
