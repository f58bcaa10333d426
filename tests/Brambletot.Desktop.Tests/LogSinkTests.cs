using Brambletot.Engine.Desktop.Services;

namespace Brambletot.Desktop.Tests;

/// <summary>The log file (bounded, one previous file kept) and the console (errors and warnings always on standard error).</summary>
public sealed class LogSinkTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bt-log-" + Guid.NewGuid().ToString("N"));
    private string LogPath => Path.Combine(_dir, "brambletot.log");

    public LogSinkTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private static LogEntry Line(int i) => new(LogLevel.Info, $"line {i:D5} " + new string('x', 50));

    [Fact]
    public void TheLogFileStaysUnderItsCap_RollingOverToOnePreviousFile()
    {
        const int cap = 10_000;
        using (var sink = new FileLogSink(LogPath, cap))
            for (int i = 0; i < 2000; i++) sink.Write(Line(i));

        Assert.Equal(new[] { "brambletot.log", "brambletot.old.log" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        Assert.InRange(new FileInfo(LogPath).Length, 1, cap);
        Assert.InRange(new FileInfo(Path.Combine(_dir, "brambletot.old.log")).Length, cap / 2, cap);
        Assert.EndsWith(Line(1999).Message, File.ReadAllLines(LogPath)[^1]);
    }

    [Fact]
    public void AnExistingLogCountsTowardsTheCap()
    {
        File.WriteAllText(LogPath, new string('o', 9_990) + "\n");
        using (var sink = new FileLogSink(LogPath, 10_000)) sink.Write(Line(1));
        Assert.DoesNotContain("ooo", File.ReadAllText(LogPath));
        Assert.StartsWith("ooo", File.ReadAllText(Path.Combine(_dir, "brambletot.old.log")));
    }

    [Theory]
    [InlineData(false, "", "[Warning] w|[Error] e")]
    [InlineData(true, "[Info] i", "[Warning] w|[Error] e")]
    public void ErrorsAndWarningsGoToStandardError_InfoOnlyWhenTheConsoleIsOn(bool consoleOn, string expectedOut, string expectedErr)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var sink = new ConsoleLogSink(output, errors, () => consoleOn);
        sink.Write(new LogEntry(LogLevel.Info, "i"));
        sink.Write(new LogEntry(LogLevel.Warning, "w"));
        sink.Write(new LogEntry(LogLevel.Error, "e"));
        Assert.Equal(expectedOut, string.Join("|", output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(expectedErr, string.Join("|", errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)));
    }
}
