namespace Brambletot.Engine.Desktop.Capture;

/// <summary>
/// Files that appear whole or not at all: written under a temporary name beside the final one,
/// flushed to the disk, then renamed over the final name. A write that fails removes its
/// temporary file and leaves whatever had the final name before.
/// </summary>
internal static class WholeFiles
{
    /// <summary>The temporary name a file is written under before it gets its own.</summary>
    public static string PartName(string path) => path + ".part";

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string part = PartName(path);
        try
        {
            using (var fs = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(part, path, overwrite: true);
        }
        catch
        {
            TryDelete(part);
            throw;
        }
    }

    public static void Copy(string from, string to)
    {
        string part = PartName(to);
        try
        {
            using (var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.Read))
            using (var fs = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                source.CopyTo(fs);
                fs.Flush(flushToDisk: true);
            }
            File.Move(part, to, overwrite: true);
        }
        catch
        {
            TryDelete(part);
            throw;
        }
    }

    /// <summary>Moves a finished temporary file to its final name.</summary>
    public static void Publish(string part, string path)
    {
        using (var fs = new FileStream(part, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) fs.Flush(flushToDisk: true);
        File.Move(part, path, overwrite: true);
    }

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>True for the failures a disk gives (full, read-only, missing, refused).</summary>
    public static bool IsDiskFailure(Exception ex) => ex is IOException or UnauthorizedAccessException or NotSupportedException;
}
