using System.Text;

namespace Brambletot.Engine.Desktop.Services;

/// <summary>
/// Appends lines to a file, opened lazily. The file never grows past <see cref="MaxBytes"/>:
/// when the next line would not fit, the file becomes the previous log ("name.old.log",
/// replacing the one before) and a new one is started, so the data folder holds at most two
/// logs (when the old one cannot be moved aside, the log starts over). A file that cannot be
/// written is said once on standard error and logging goes on to the console only.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The cap of the app's log: a few weeks of ordinary use.</summary>
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private readonly string _path;
    private readonly IFileSystem _fs;
    private Stream? _stream;
    private long _length;
    private bool _failed, _rollOverReported;
    private readonly object _gate = new();

    private readonly Action<string> _complain;

    /// <param name="complain">Where the one line about a file that cannot be written goes (standard error by default).</param>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, IFileSystem? fileSystem = null, Action<string>? complain = null)
    {
        _path = path;
        MaxBytes = Math.Max(1024, maxBytes);
        _fs = fileSystem ?? RealFileSystem.Instance;
        _complain = complain ?? Console.Error.WriteLine;
    }

    public long MaxBytes { get; }

    /// <summary>Where the previous log goes when this one is full.</summary>
    public string PreviousPath => Path.ChangeExtension(_path, null) + ".old" + Path.GetExtension(_path);

    public void Write(in LogEntry entry)
    {
        var bytes = Encoding.UTF8.GetBytes($"{DateTime.Now:HH:mm:ss.fff} {entry}\n");
        if (bytes.Length > MaxBytes / 2) bytes = Encoding.UTF8.GetBytes($"{DateTime.Now:HH:mm:ss.fff} {Cut(entry)}\n");
        lock (_gate)
        {
            if (_failed) return;
            try
            {
                if (_stream == null) Open();
                if (_length > 0 && _length + bytes.Length > MaxBytes) RollOver();
                _stream!.Write(bytes);
                _stream.Flush();
                _length += bytes.Length;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                _failed = true;
                try { _stream?.Dispose(); } catch (IOException) { }
                _stream = null;
                _complain($"Log file {_path} cannot be written ({ex.Message}); logging to the console only.");
            }
        }
    }

    private void Open()
    {
        _fs.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
        _length = _fs.FileExists(_path) ? _fs.Length(_path) : 0;
        _stream = _fs.Append(_path);
    }

    private void RollOver()
    {
        _stream!.Dispose();
        _stream = null;
        try { _fs.Move(_path, PreviousPath, overwrite: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Without a previous file the log starts over: it stays within its cap either way.
            if (!_rollOverReported) _complain($"Log file {_path} could not be kept as {PreviousPath} ({ex.Message}); starting it over.");
            _rollOverReported = true;
            _fs.Create(_path).Dispose();
        }
        Open();
    }

    /// <summary>A line too long for the log (a whole input in a message) keeps its start.</summary>
    private string Cut(in LogEntry entry)
    {
        int keep = (int)Math.Min(int.MaxValue, MaxBytes / 8);
        return new LogEntry(entry.Level, entry.Message[..Math.Min(entry.Message.Length, keep)] + $"… ({entry.Message.Length} characters)").ToString();
    }

    public void Dispose()
    {
        lock (_gate) { _stream?.Dispose(); _stream = null; }
    }
}

/// <summary>
/// The console: errors and warnings always go to standard error, so a problem is seen even in a
/// release build started from a terminal; information lines go to standard output only while
/// <see cref="Log.ConsoleEnabled"/> is on (development builds).
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _output, _errors;
    private readonly Func<bool> _showInfo;

    public ConsoleLogSink(TextWriter? output = null, TextWriter? errors = null, Func<bool>? showInfo = null)
    {
        _output = output;
        _errors = errors;
        _showInfo = showInfo ?? (static () => Log.ConsoleEnabled);
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Info)
        {
            if (_showInfo()) (_output ?? Console.Out).WriteLine(entry.ToString());
            return;
        }
        (_errors ?? Console.Error).WriteLine(entry.ToString());
    }
}
