namespace Brambletot.Engine;

/// <summary>
/// Read access to the content folder: scene and template files are named by paths relative to
/// it, with '/' between folders ("scenes/Book1.json").
/// </summary>
public interface IContentFiles
{
    bool Exists(string path);

    /// <summary>The whole file as text; throws when it cannot be read.</summary>
    string ReadText(string path);

    /// <summary>The whole file as bytes (sounds); throws when it cannot be read.</summary>
    byte[] ReadBytes(string path) => throw new NotSupportedException($"'{path}': this content source holds text only");
}

/// <summary>Content files held in memory (tests, generated content).</summary>
public sealed class MemoryContentFiles : IContentFiles
{
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> _binary = new(StringComparer.Ordinal);

    public MemoryContentFiles() { }

    public MemoryContentFiles(IEnumerable<(string Path, string Text)> files)
    {
        foreach (var (p, t) in files) Add(p, t);
    }

    /// <summary>Adds or replaces a file.</summary>
    public MemoryContentFiles Add(string path, string text)
    {
        if (!ContentPath.TryNormalize(path, out var normal, out var problem))
            throw new ArgumentException($"Content path '{path}' {problem}", nameof(path));
        _files[normal] = text;
        return this;
    }

    /// <summary>Adds or replaces a binary file (a sound).</summary>
    public MemoryContentFiles Add(string path, byte[] bytes)
    {
        if (!ContentPath.TryNormalize(path, out var normal, out var problem))
            throw new ArgumentException($"Content path '{path}' {problem}", nameof(path));
        _binary[normal] = bytes;
        return this;
    }

    public bool Remove(string path) => ContentPath.TryNormalize(path, out var n, out _) && (_files.Remove(n) | _binary.Remove(n));

    public bool Exists(string path)
    {
        if (!ContentPath.TryNormalize(path, out var normal, out var problem))
        {
            Log.Error($"Content path '{path}' is refused: it {problem}");
            return false;
        }
        return _files.ContainsKey(normal) || _binary.ContainsKey(normal);
    }

    public string ReadText(string path)
    {
        if (ContentPath.TryNormalize(path, out var normal, out _) && _files.TryGetValue(normal, out var text)) return text;
        throw new FileNotFoundException($"No content file '{path}'");
    }

    public byte[] ReadBytes(string path)
    {
        if (ContentPath.TryNormalize(path, out var normal, out _))
        {
            if (_binary.TryGetValue(normal, out var bytes)) return bytes;
            if (_files.TryGetValue(normal, out var text)) return System.Text.Encoding.UTF8.GetBytes(text);
        }
        throw new FileNotFoundException($"No content file '{path}'");
    }
}

/// <summary>Checks and tidies content paths: relative, '/' between folders, never leaving the content folder.</summary>
public static class ContentPath
{
    public static bool TryNormalize(string? path, out string normalized, out string problem)
    {
        normalized = "";
        problem = "";
        if (string.IsNullOrWhiteSpace(path)) { problem = "is empty"; return false; }
        var p = path.Replace('\\', '/');
        if (p.StartsWith('/') || p.Contains(':'))
        {
            problem = "is absolute (content paths are relative to the content folder)";
            return false;
        }
        var parts = new List<string>();
        foreach (var s in p.Split('/'))
        {
            if (s.Length == 0 || s == ".") continue;
            if (s == "..") { problem = "leaves the content folder ('..')"; return false; }
            parts.Add(s);
        }
        if (parts.Count == 0) { problem = "is empty"; return false; }
        normalized = string.Join('/', parts);
        return true;
    }
}
