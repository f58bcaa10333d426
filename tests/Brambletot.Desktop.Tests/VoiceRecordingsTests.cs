using Brambletot.Engine;
using Brambletot.Engine.Desktop.Services;

namespace Brambletot.Desktop.Tests;

public sealed class VoiceRecordingsTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "brambletot-voices-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void ARecordingIsAFileInTheDataFoldersVoices_KeptAcrossRuns_ReplacedWhole_AndDeleted()
    {
        var first = new DataFolderVoiceRecordings(DataFolder.Open(_root));
        Assert.True(first.Write("Book1-Page1.wav", new byte[] { 1, 2, 3 }));
        Assert.True(first.Write("Book1-Page1.wav", new byte[] { 4, 5 }));

        var next = new DataFolderVoiceRecordings(DataFolder.Open(_root)); // the app started again
        Assert.True(next.Exists("Book1-Page1.wav"));
        Assert.Equal(new byte[] { 4, 5 }, next.Read("Book1-Page1.wav"));
        Assert.Equal(new[] { "Book1-Page1.wav" }, Directory.GetFiles(Path.Combine(_root, "voices")).Select(Path.GetFileName));

        Assert.True(next.Delete("Book1-Page1.wav"));
        Assert.False(next.Exists("Book1-Page1.wav"));
        Assert.Null(next.Read("Book1-Page1.wav"));
    }

    [Theory]
    [InlineData("../preferences.json")]
    [InlineData("voices/x.wav")]
    [InlineData("")]
    public void ANameWithAFolderIsRefused(string name)
    {
        using var log = Log.Capture();
        var store = new DataFolderVoiceRecordings(DataFolder.Open(_root));
        Assert.False(store.Write(name, new byte[] { 1 }));
        Assert.Single(log.Errors);
        Assert.False(File.Exists(Path.Combine(_root, "preferences.json")) && File.ReadAllBytes(Path.Combine(_root, "preferences.json")).Length == 1);
    }
}
