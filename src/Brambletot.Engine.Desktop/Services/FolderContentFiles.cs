namespace Brambletot.Engine.Desktop.Services;

/// <summary>
/// Content files in a folder on disk. Paths that leave the folder ("..", absolute paths) are
/// logged and refused, and so are paths that lead out of it through a symbolic link: what is
/// checked is where the path really goes, with every link on the way followed. Links that stay
/// inside the folder, and a content folder that is itself reached through a link, are fine.
/// </summary>
public sealed class FolderContentFiles : IContentFiles
{
    /// <summary>Links followed one after the other before a path is given up as a loop.</summary>
    private const int MaxLinks = 40;

    private readonly string _root;
    private readonly string _realRoot;

    public FolderContentFiles(string root)
    {
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _realRoot = Path.TrimEndingDirectorySeparator(RealPath(_root));
    }

    public string Root => _root;

    public bool Exists(string path) => Locate(path, out var full) && File.Exists(full);

    public string ReadText(string path)
    {
        if (!Locate(path, out var full)) throw new UnauthorizedAccessException($"Content path '{path}' is refused");
        return File.ReadAllText(full);
    }

    public byte[] ReadBytes(string path)
    {
        if (!Locate(path, out var full)) throw new UnauthorizedAccessException($"Content path '{path}' is refused");
        return File.ReadAllBytes(full);
    }

    private bool Locate(string path, out string full)
    {
        full = "";
        if (!ContentPath.TryNormalize(path, out var normal, out var problem))
        {
            Log.Error($"Content path '{path}' is refused: it {problem}");
            return false;
        }
        full = Path.GetFullPath(Path.Combine(_root, normal.Replace('/', Path.DirectorySeparatorChar)));
        if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Error($"Content path '{path}' is refused: it leaves the content folder");
            return false;
        }
        string real;
        try { real = RealPath(full); }
        catch (IOException ex)
        {
            Log.Error($"Content path '{path}' is refused: {ex.Message}");
            return false;
        }
        if (!real.StartsWith(_realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Error($"Content path '{path}' is refused: it leads out of the content folder (through a link, to {real})");
            return false;
        }
        full = real;
        return true;
    }

    /// <summary>Where a path really goes: every symbolic link on the way is followed (parts that do not exist are kept as written).</summary>
    internal static string RealPath(string path) => RealPath(path, 0);

    private static string RealPath(string path, int links)
    {
        string full = Path.GetFullPath(path);
        string root = Path.GetPathRoot(full)!;
        string current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            string next = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.LinkTarget is { } target)
            {
                if (links >= MaxLinks) throw new IOException($"it goes through more than {MaxLinks} links");
                next = RealPath(Path.IsPathRooted(target) ? target : Path.Combine(current, target), links + 1);
            }
            current = next;
        }
        return current;
    }
}
