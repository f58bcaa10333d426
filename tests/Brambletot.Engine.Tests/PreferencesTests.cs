namespace Brambletot.Engine.Tests;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bt-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "preferences.json");

    public PreferencesTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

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

    [Theory]
    [InlineData("{\"soundstate\": {\"int\": 1")]              // truncated
    [InlineData("[1, 2, 3]")]                                   // wrong shape
    [InlineData("{\"soundstate\": {\"colour\": 1}}")]           // unknown kind
    [InlineData("{\"soundstate\": {\"int\": \"one\"}}")]        // wrong type
    public void CorruptFile_GivesDefaults_IsKeptAside_AndLogsOneLine(string content)
    {
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();
        var p = new JsonFilePreferences(FilePath);
        Assert.Equal(1, p.GetInt("soundstate", 1));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Single(log.Entries);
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
}
