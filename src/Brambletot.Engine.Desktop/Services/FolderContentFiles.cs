namespace Brambletot.Engine.Desktop.Services;

/// <summary>Content files in a folder on disk. Paths that leave the folder ("..", absolute paths) are logged and refused.</summary>
public sealed class FolderContentFiles : IContentFiles
{
    private readonly string _root;

    public FolderContentFiles(string root)
    {
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
    }

    public string Root => _root;

    public bool Exists(string path) => Locate(path, out var full) && File.Exists(full);

    public string ReadText(string path)
    {
        if (!Locate(path, out var full)) throw new UnauthorizedAccessException($"Content path '{path}' is refused");
        return File.ReadAllText(full);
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
        return true;
    }
}
