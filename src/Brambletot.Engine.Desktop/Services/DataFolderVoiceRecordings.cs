namespace Brambletot.Engine.Desktop.Services;

/// <summary>
/// The user's recordings in the data folder's <c>voices/</c> folder, by plain file name. A file
/// is written to a temporary file first and then renamed over the old one, so a failed write
/// leaves the old recording. A folder that cannot be written keeps recordings in memory for the
/// run (logged once).
/// </summary>
public sealed class DataFolderVoiceRecordings : IVoiceRecordings
{
    public const string FolderName = "voices";

    private readonly IDataFolder _folder;
    private readonly MemoryVoiceRecordings _fallback = new();
    private bool _reported;

    public DataFolderVoiceRecordings(IDataFolder folder) => _folder = folder;

    private string Folder => Path.Combine(_folder.Path, FolderName);

    private string? PathOf(string name)
    {
        if (UserFileNames.IsPlain(name)) return Path.Combine(Folder, name);
        Log.Error($"Recording name '{name}' is refused: only plain file names are used");
        return null;
    }

    public bool Exists(string name) =>
        _fallback.Exists(name) || (PathOf(name) is { } p && File.Exists(p));

    public byte[]? Read(string name)
    {
        if (_fallback.Read(name) is { } kept) return kept;
        if (PathOf(name) is not { } p || !File.Exists(p)) return null;
        try { return File.ReadAllBytes(p); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Recording '{p}' could not be read: {ex.Message}");
            return null;
        }
    }

    public bool Write(string name, byte[] bytes)
    {
        if (PathOf(name) is not { } p) return false;
        if (!_folder.IsWritable) return Fallback(name, bytes, "the data folder cannot be written");
        string temp = p + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(true);
            }
            File.Move(temp, p, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Recording '{p}' could not be written: {ex.Message}");
            try { if (File.Exists(temp)) File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    public bool Delete(string name)
    {
        _fallback.Delete(name);
        if (PathOf(name) is not { } p) return false;
        try
        {
            if (File.Exists(p)) File.Delete(p);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Recording '{p}' could not be deleted: {ex.Message}");
            return false;
        }
    }

    private bool Fallback(string name, byte[] bytes, string why)
    {
        if (!_reported) Log.Warning($"Recordings are kept in memory for this run: {why}");
        _reported = true;
        return _fallback.Write(name, bytes);
    }
}
