using System.Buffers.Binary;
using System.Text;
using Brambletot.Engine.Assets;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Desktop.Services;

/// <summary>
/// Drawn pictures on disk, one file per key and size: a 16-byte header ("BTRG", format 1,
/// width, height as little-endian 32-bit integers) followed by the RGBA pixels, rows top to
/// bottom. Files are written to a temporary name and then renamed, so a crash never leaves a
/// half file under the real name; unreadable files are ignored (and drawn again).
/// </summary>
public sealed class RawImageCache : IPictureCache
{
    private static readonly byte[] Magic = "BTRG"u8.ToArray();
    private const int Format = 1;
    private const int HeaderSize = 16;
    private readonly string _folder;
    private readonly string _tag;
    private int _reported;

    /// <param name="folder">Where the files go; created on the first write.</param>
    /// <param name="tag">Goes into every file name (the art's version), so new art never reads old files.</param>
    public RawImageCache(string folder, string tag = "")
    {
        _folder = folder;
        _tag = tag ?? "";
    }

    public string Folder => _folder;

    public string PathFor(string key, int width, int height)
    {
        var safe = new StringBuilder(key.Length);
        foreach (char c in key) safe.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_');
        if (safe.Length > 80) safe.Length = 80;
        return Path.Combine(_folder, $"{safe}-{Hash(key + "\u0001" + _tag):x8}-{width}x{height}.rgba");
    }

    public ImageData? TryRead(string key, int width, int height)
    {
        var path = PathFor(key, width, height);
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length != HeaderSize + width * height * 4) return null;
            if (!bytes.AsSpan(0, 4).SequenceEqual(Magic)) return null;
            if (BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) != Format) return null;
            if (BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8)) != width) return null;
            if (BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12)) != height) return null;
            var pixels = new byte[width * height * 4];
            Buffer.BlockCopy(bytes, HeaderSize, pixels, 0, pixels.Length);
            return new ImageData(width, height, pixels);
        }
        catch (Exception ex)
        {
            Report($"Could not read the cached picture '{path}': {ex.Message}");
            return null;
        }
    }

    public void Write(string key, ImageData image)
    {
        var path = PathFor(key, image.Width, image.Height);
        var temp = path + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Span<byte> header = stackalloc byte[HeaderSize];
                Magic.CopyTo(header);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], Format);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], image.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], image.Height);
                f.Write(header);
                f.Write(image.Pixels);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex)
        {
            Report($"Could not write the cached picture '{path}': {ex.Message}");
            try { File.Delete(temp); } catch { /* nothing left to do */ }
        }
    }

    private void Report(string message)
    {
        if (Interlocked.Exchange(ref _reported, 1) == 0) Log.Warning(message);
    }

    private static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) { h ^= c; h *= 16777619; }
        return h;
    }
}
