namespace Brambletot.Engine;

/// <summary>
/// Sound recordings the user makes and keeps on this machine (a parent's own narration), as
/// whole files by plain name in the app's data folder. They never leave the machine.
/// </summary>
public interface IVoiceRecordings
{
    bool Exists(string name);

    /// <summary>The file's bytes; null when there is none or it cannot be read (logged).</summary>
    byte[]? Read(string name);

    /// <summary>Writes the whole file at once (a failed write keeps the old one); false (logged) when it could not be written.</summary>
    bool Write(string name, byte[] bytes);

    /// <summary>Removes the file; true when it is gone (also when there was none).</summary>
    bool Delete(string name);
}

/// <summary>Recordings kept in memory (tests, a data folder that cannot be written).</summary>
public sealed class MemoryVoiceRecordings : IVoiceRecordings
{
    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    public bool Exists(string name) => Files.ContainsKey(name);

    public byte[]? Read(string name) => Files.TryGetValue(name, out var b) ? b : null;

    public bool Write(string name, byte[] bytes)
    {
        if (!UserFileNames.IsPlain(name))
        {
            Log.Error($"Recording name '{name}' is refused: only plain file names are written");
            return false;
        }
        Files[name] = bytes.ToArray();
        return true;
    }

    public bool Delete(string name)
    {
        Files.Remove(name);
        return true;
    }
}
