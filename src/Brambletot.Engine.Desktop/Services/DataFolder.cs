namespace Brambletot.Engine.Desktop.Services;

/// <summary>
/// The app's persistent data folder: preferences, the log file, photos. The per-user
/// application data folder plus "Brambletot", or a folder given on the command line. A folder
/// that cannot be written is reported with one log line; the app then reads the preferences it
/// finds there and keeps changes in memory for the run.
/// </summary>
public sealed class DataFolder : IDataFolder
{
    public const string AppFolderName = "Brambletot";
    public const string PreferencesFileName = "preferences.json";
    public const string LogFileName = "brambletot.log";

    private readonly IFileSystem _fs;

    private DataFolder(string path, bool writable, string? problem, IFileSystem fs)
    {
        _fs = fs;
        Path = path;
        Writable = writable;
        Problem = problem;
    }

    public string Path { get; }
    public bool Writable { get; }
    bool IDataFolder.IsWritable => Writable;
    /// <summary>Why the folder cannot be written, when it cannot.</summary>
    public string? Problem { get; }

    public string PreferencesFile => System.IO.Path.Combine(Path, PreferencesFileName);
    public string LogFile => System.IO.Path.Combine(Path, LogFileName);

    /// <summary>The per-user default: the local application data folder plus "Brambletot".</summary>
    public static string DefaultPath()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root)) root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (string.IsNullOrEmpty(root)) root = System.IO.Path.GetTempPath();
        return System.IO.Path.Combine(root, AppFolderName);
    }

    /// <summary>Creates the folder if needed and checks that a file can be written in it.</summary>
    public static DataFolder Open(string? path, IFileSystem? fs = null)
    {
        fs ??= RealFileSystem.Instance;
        string full = System.IO.Path.GetFullPath(string.IsNullOrEmpty(path) ? DefaultPath() : path);
        try
        {
            fs.CreateDirectory(full);
            string probe = System.IO.Path.Combine(full, $".write-check-{Environment.ProcessId}");
            fs.Create(probe).Dispose();
            fs.Delete(probe);
            return new DataFolder(full, true, null, fs);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DataFolder(full, false, ex.Message, fs);
        }
    }

    /// <summary>
    /// The preferences for this folder: its JSON file, or (for a folder that cannot be written)
    /// preferences in memory, with one line saying so.
    /// </summary>
    public IPreferences CreatePreferences()
    {
        if (Writable) return new JsonFilePreferences(PreferencesFile, _fs);
        if (_fs.FileExists(PreferencesFile))
        {
            Log.Error($"Data folder {Path} cannot be written ({Problem}); its preferences are read, but changes are not kept after this run");
            return new JsonFilePreferences(PreferencesFile, _fs, readOnly: true);
        }
        Log.Error($"Data folder {Path} cannot be written ({Problem}); preferences are kept in memory for this run");
        return new MemoryPreferences();
    }
}
