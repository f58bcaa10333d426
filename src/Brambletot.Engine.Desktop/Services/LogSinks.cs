using System.Text;

namespace Brambletot.Engine.Desktop.Services;

/// <summary>
/// Appends lines to a file, opened lazily. The file never grows past <see cref="MaxBytes"/>:
/// when the next line would not fit, the file becomes the previous log ("name.old.log",
/// replacing the one before) and a new one is started, so the data folder holds at most two
/// logs. A file that cannot be written is said once on standard error and logging goes on to
/// the console only.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The cap of the app's log: a few weeks of ordinary use.</summary>
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private readonly string _path;
    private readonly IFileSystem _fs;
    private Stream? _stream;
    private long _length;
    private bool _failed;
    private readonly object _gate = new();

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, IFileSystem? fileSystem = null)
    {
        _path = path;
        MaxBytes = Math.Max(1024, maxBytes);
        _fs = fileSystem ?? RealFileSystem.Instance;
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
                Console.Error.WriteLine($"Log file {_path} cannot be written ({ex.Message}); logging to the console only.");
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
        _fs.Move(_path, PreviousPath, overwrite: true);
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
