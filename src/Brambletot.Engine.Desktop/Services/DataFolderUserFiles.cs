namespace Brambletot.Engine.Desktop.Services;

/// <summary>
/// The user's small text files in the app's data folder. Only plain file names are written; a
/// folder that cannot be written keeps the text in memory for the run (logged once).
/// </summary>
public sealed class DataFolderUserFiles : IUserFiles
{
    private readonly IDataFolder _folder;
    private readonly MemoryUserFiles _fallback = new();
    private bool _reported;

    public DataFolderUserFiles(IDataFolder folder) => _folder = folder;

    public bool AppendText(string name, string text)
    {
        if (!UserFileNames.IsPlain(name))
        {
            Log.Error($"User file name '{name}' is refused: only plain file names are written");
            return false;
        }
        if (!_folder.IsWritable) return Fallback(name, text, "the data folder cannot be written");
        try
        {
            File.AppendAllText(Path.Combine(_folder.Path, name), text);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{Describe(name)} could not be written: {ex.Message}");
            return false;
        }
    }

    public string Describe(string name) => Path.Combine(_folder.Path, name);

    private bool Fallback(string name, string text, string why)
    {
        if (!_reported) Log.Warning($"User files are kept in memory for this run: {why}");
        _reported = true;
        return _fallback.AppendText(name, text);
    }
}
