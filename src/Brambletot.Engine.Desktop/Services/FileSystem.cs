namespace Brambletot.Engine.Desktop.Services;

/// <summary>
/// The file operations the desktop services use for what they keep on disk (preferences, the
/// log, the picture cache, the data folder's check), in one place so tests can make them fail:
/// a write refused, a full disk, a rename that does not happen.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);
    bool DirectoryExists(string path);
    byte[] ReadAllBytes(string path);

    /// <summary>The file open for reading (a stand-in that has only <see cref="ReadAllBytes"/> serves that).</summary>
    Stream OpenRead(string path) => new MemoryStream(ReadAllBytes(path), writable: false);
    void CreateDirectory(string path);

    /// <summary>A new file (replacing one of that name) open for writing.</summary>
    Stream Create(string path);

    /// <summary>The file open for writing at its end (created when missing).</summary>
    Stream Append(string path);

    /// <summary>Flushes what was written to the storage device itself, not only to the system.</summary>
    void FlushToDisk(Stream stream);

    void Move(string from, string to, bool overwrite);
    void Copy(string from, string to, bool overwrite);
    void Delete(string path);
    long Length(string path);

    /// <summary>The file's permission bits (null where the system has none).</summary>
    UnixFileMode? GetMode(string path);
    void SetMode(string path, UnixFileMode mode);
}

/// <summary>The machine's own file system.</summary>
public sealed class RealFileSystem : IFileSystem
{
    public static readonly RealFileSystem Instance = new();

    private RealFileSystem() { }

    public bool FileExists(string path) => File.Exists(path);
    public bool DirectoryExists(string path) => Directory.Exists(path);
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);
    public Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
    public Stream Append(string path) => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);

    public void FlushToDisk(Stream stream)
    {
        if (stream is FileStream fs) fs.Flush(flushToDisk: true);
        else stream.Flush();
    }

    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);
    public void Copy(string from, string to, bool overwrite) => File.Copy(from, to, overwrite);
    public void Delete(string path) => File.Delete(path);
    public long Length(string path) => new FileInfo(path).Length;

    public UnixFileMode? GetMode(string path) => OperatingSystem.IsWindows() ? null : File.GetUnixFileMode(path);

    public void SetMode(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }
}
