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

    /// <summary>What was said about the choice of the folder when it was opened (before a log file could hear it), if anything.</summary>
    public string? Notice { get; private init; }

    public string PreferencesFile => System.IO.Path.Combine(Path, PreferencesFileName);
    public string LogFile => System.IO.Path.Combine(Path, LogFileName);

    /// <summary>Where the machine keeps things: the user's folders, the temporary folder, the user's name.</summary>
    public sealed record Places(Func<Environment.SpecialFolder, string> FolderOf, string Temp, string User)
    {
        /// <summary>
        /// This machine's. The user's folders are taken even when they do not exist yet (a new
        /// account has no ~/.local/share): the data folder is made in them.
        /// </summary>
        public static readonly Places System = new(
            f => Environment.GetFolderPath(f, Environment.SpecialFolderOption.DoNotVerify), global::System.IO.Path.GetTempPath(), Environment.UserName);
    }

    /// <summary>The per-user default: the local application data folder plus "Brambletot".</summary>
    public static string DefaultPath() => DefaultPath(Places.System, out _);

    /// <summary>
    /// The local (or roaming) application data folder plus "Brambletot". Where the system knows
    /// neither (no home folder), a folder of this user's own in the temporary folder,
    /// "Brambletot-NAME", and <paramref name="inTemp"/> says so: the caller keeps it private.
    /// </summary>
    public static string DefaultPath(Places places, out bool inTemp)
    {
        inTemp = false;
        string root = places.FolderOf(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root)) root = places.FolderOf(Environment.SpecialFolder.ApplicationData);
        if (!string.IsNullOrEmpty(root)) return System.IO.Path.Combine(root, AppFolderName);
        inTemp = true;
        string user = new(places.User.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_').ToArray());
        return System.IO.Path.Combine(places.Temp, $"{AppFolderName}-{(user.Length > 0 ? user : "user")}");
    }

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Creates the folder if needed and checks that a file can be written in it.</summary>
    public static DataFolder Open(string? path, IFileSystem? fs = null, Places? places = null)
    {
        fs ??= RealFileSystem.Instance;
        bool inTemp = false;
        string full = System.IO.Path.GetFullPath(string.IsNullOrEmpty(path) ? DefaultPath(places ?? Places.System, out inTemp) : path);
        string? notice = inTemp
            ? $"No per-user data folder is known (is HOME set?); using {full}, kept private to this user. Start with --data-dir DIR to choose the folder"
            : null;
        if (notice != null) Log.Warning(notice);
        try
        {
            if (inTemp) MakePrivate(full, fs);
            fs.CreateDirectory(full);
            string probe = System.IO.Path.Combine(full, $".write-check-{Environment.ProcessId}");
            fs.Create(probe).Dispose();
            fs.Delete(probe);
            return new DataFolder(full, true, null, fs) { Notice = notice };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DataFolder(full, false, ex.Message, fs) { Notice = notice };
        }
    }

    /// <summary>
    /// A folder in the shared temporary folder must be this user's alone: made with no access
    /// for anyone else, and refused when it is a link or others could change it.
    /// </summary>
    private static void MakePrivate(string folder, IFileSystem fs)
    {
        if (OperatingSystem.IsWindows()) return;
        var info = new DirectoryInfo(folder);
        if (info.Exists || info.LinkTarget != null)
        {
            if (info.LinkTarget != null) throw new IOException($"{folder} is a link, not a folder of this user's own");
            if ((fs.GetMode(folder) & ~OwnerOnly) is { } others && others != 0)
                throw new IOException($"{folder} is open to other users ({others})");
            return;
        }
        fs.CreateDirectory(folder);
        fs.SetMode(folder, OwnerOnly);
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
