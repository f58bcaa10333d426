namespace Brambletot.Engine.Desktop.Services;

/// <summary>Appends lines to a file; opened lazily, failures logged once to the console.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string _path;
    private StreamWriter? _writer;
    private bool _failed;
    private readonly object _gate = new();

    public FileLogSink(string path) => _path = path;

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_failed) return;
            try
            {
                if (_writer == null)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
                    _writer = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                }
                _writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {entry}");
            }
            catch (Exception ex)
            {
                _failed = true;
                Console.Error.WriteLine($"Log file {_path} cannot be written ({ex.Message}); logging to the console only.");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate) { _writer?.Dispose(); _writer = null; }
    }
}

/// <summary>Writes lines to standard output (errors to standard error) while <see cref="Log.ConsoleEnabled"/> is on.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (!Log.ConsoleEnabled) return;
        var w = entry.Level == LogLevel.Error ? Console.Error : Console.Out;
        w.WriteLine(entry.ToString());
    }
}
