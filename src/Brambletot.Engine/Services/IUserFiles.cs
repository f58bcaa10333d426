namespace Brambletot.Engine;

/// <summary>
/// Small text files the app keeps for the user in its own data folder (the feedback notes).
/// Names are plain file names; anything with a folder in it is refused.
/// </summary>
public interface IUserFiles
{
    /// <summary>Adds <paramref name="text"/> to the end of the file; false (logged) when it could not be written.</summary>
    bool AppendText(string name, string text);

    /// <summary>Where the file is (or would be), to tell the user.</summary>
    string Describe(string name);
}

/// <summary>User files kept in memory (tests, a data folder that cannot be written).</summary>
public sealed class MemoryUserFiles : IUserFiles
{
    public Dictionary<string, string> Files { get; } = new(StringComparer.Ordinal);

    public bool AppendText(string name, string text)
    {
        if (!UserFileNames.IsPlain(name))
        {
            Log.Error($"User file name '{name}' is refused: only plain file names are written");
            return false;
        }
        Files[name] = (Files.TryGetValue(name, out var old) ? old : "") + text;
        return true;
    }

    public string Describe(string name) => name;
}

public static class UserFileNames
{
    /// <summary>True for a non-empty name without folders, drive letters or parent references.</summary>
    public static bool IsPlain(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name.IndexOfAny(['/', '\\', ':', '\0']) < 0 && name != "." && name != "..";
}
