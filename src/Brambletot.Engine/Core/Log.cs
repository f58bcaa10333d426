using System.Collections.Concurrent;

namespace Brambletot.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message)
{
    public override string ToString() => $"[{Level}] {Message}";
}

/// <summary>Receives log lines (console, log file, test capture).</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine-wide logger. Lines go to every installed sink; a capture started with
/// <see cref="Capture"/> also receives the lines logged on its own logical flow, so tests
/// running side by side each see only their own lines.
/// </summary>
public static class Log
{
    private static ILogSink[] _sinks = Array.Empty<ILogSink>();
    private static readonly AsyncLocal<LogCapture?> _capture = new();
    private static readonly object _gate = new();

    /// <summary>
    /// Whether lines go to the console: the host's console sink writes only while this is on
    /// (development builds switch it on at start-up).
    /// </summary>
    public static bool ConsoleEnabled { get; set; }

    public static void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        _capture.Value?.Add(entry);
        foreach (var sink in _sinks)
        {
            try { sink.Write(entry); } catch { /* a broken sink never stops the caller */ }
        }
    }

    /// <summary>Starts capturing the lines of the current logical flow until disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(_capture.Value);
        _capture.Value = capture;
        return capture;
    }

    internal static void EndCapture(LogCapture capture)
    {
        if (ReferenceEquals(_capture.Value, capture)) _capture.Value = capture.Outer;
    }
}

/// <summary>Collects log lines for assertions. Dispose to stop.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<LogEntry> _entries = new();
    internal LogCapture? Outer { get; }

    internal LogCapture(LogCapture? outer) => Outer = outer;

    internal void Add(in LogEntry e)
    {
        _entries.Enqueue(e);
        Outer?.Add(e);
    }

    public IReadOnlyList<LogEntry> Entries => _entries.ToArray();
    public IEnumerable<string> Messages => _entries.Select(e => e.Message);
    public IEnumerable<string> Errors => _entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
    public IEnumerable<string> Warnings => _entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public bool Contains(string text) => _entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));
    public int Count(string text) => _entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));
    public void Clear() { while (_entries.TryDequeue(out _)) { } }

    public void Dispose() => Log.EndCapture(this);
}
