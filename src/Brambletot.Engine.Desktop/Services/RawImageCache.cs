using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Text;
using Brambletot.Engine.Assets;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Desktop.Services;

/// <summary>
/// Drawn pictures on disk, one file per key and size: a 40-byte header followed by the RGBA
/// pixels, rows top to bottom, compressed as one zlib stream at its fastest level (drawn art is
/// mostly flat colour and runs of clear pixels: a tenth of its raw size or less, and inflating it
/// costs about a third more than reading raw pixels did). The header holds, as little-endian numbers, "BTRG", the format
/// (3), width, height, the drawing's version (a hash of the art's build identity), a checksum of
/// the pixels and the length of the compressed pixels. Every read checks all of it: a file that
/// does not match — damaged on disk, cut short, written by another version or in an older format
/// (format 2 held the raw pixels) — is reported with one line and not used, so the picture is
/// drawn again and the new file replaces it under the same name. Files are written to a
/// temporary name, flushed to the disk and then renamed, so a crash never leaves a half file under
/// the real name. A cache that cannot be written says so once and the app draws as usual.
/// </summary>
public sealed class RawImageCache : IPictureCache
{
    private static readonly byte[] Magic = "BTRG"u8.ToArray();
    private const int Format = 3;
    public const int HeaderSize = 40;
    private readonly string _folder;
    private readonly string _tag;
    private readonly ulong _version;
    private readonly IFileSystem _fs;
    private int _writeReported;

    /// <param name="folder">Where the files go; created on the first write.</param>
    /// <param name="tag">The art's version: goes into every file name and header, so new art never reads old files.</param>
    public RawImageCache(string folder, string tag = "", IFileSystem? fileSystem = null)
    {
        _folder = folder;
        _tag = tag ?? "";
        _version = Checksum(Encoding.UTF8.GetBytes(_tag));
        _fs = fileSystem ?? RealFileSystem.Instance;
    }

    public string Folder => _folder;

    public string PathFor(string key, int width, int height)
    {
        var safe = new StringBuilder(key.Length);
        foreach (char c in key) safe.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_');
        if (safe.Length > 80) safe.Length = 80;
        return Path.Combine(_folder, $"{safe}-{Hash(key + "\u0001" + _tag):x8}-{width}x{height}.rgba");
    }

    public ImageData? TryRead(string key, int width, int height) => TryRead(key, width, height, null);

    /// <summary>As <see cref="TryRead(string, int, int)"/>, inflating into <paramref name="into"/> when it is width × height × 4 bytes.</summary>
    public ImageData? TryRead(string key, int width, int height, byte[]? into)
    {
        var path = PathFor(key, width, height);
        Span<byte> header = stackalloc byte[HeaderSize];
        byte[] pixels;
        string? problem;
        try
        {
            if (!_fs.FileExists(path)) return null;
            using var f = _fs.OpenRead(path);
            long length = f.Length;
            if (length < HeaderSize) return Unusable(path, $"{length} bytes, shorter than its header");
            f.ReadExactly(header);
            if (HeaderProblem(header, width, height) is { } wrong) return Unusable(path, wrong);
            long stored = BinaryPrimitives.ReadInt64LittleEndian(header[32..]);
            if (stored != length - HeaderSize) return Unusable(path, $"{length - HeaderSize} bytes of pixels instead of {stored}");
            // Inflated straight into the picture's own buffer: reading a cached picture makes
            // next to no garbage besides it.
            pixels = into != null && into.Length == width * height * 4 ? into : GC.AllocateUninitializedArray<byte>(width * height * 4);
            problem = Inflate(f, pixels) ?? (BinaryPrimitives.ReadUInt64LittleEndian(header[24..]) != Checksum(pixels) ? "the pixels do not match their checksum" : null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read the cached picture '{path}' ({ex.Message}); drawing it again");
            return null;
        }
        if (problem != null) return Unusable(path, problem);
        return new ImageData(width, height, pixels);
    }

    /// <summary>
    /// Whether the folder already holds pictures drawn by this version: the header of one of the
    /// first few files says so (a run of this build has drawn here before). False when the folder
    /// is missing or cannot be read.
    /// </summary>
    public bool HoldsPicturesOfThisVersion(int filesChecked = 4)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        try
        {
            if (!_fs.DirectoryExists(_folder)) return false;
            foreach (var path in Directory.EnumerateFiles(_folder, "*.rgba").Take(filesChecked))
            {
                using var f = _fs.OpenRead(path);
                if (f.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize) continue;
                if (header[..4].SequenceEqual(Magic) && BinaryPrimitives.ReadInt32LittleEndian(header[4..]) == Format
                    && BinaryPrimitives.ReadUInt64LittleEndian(header[16..]) == _version) return true;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return false;
    }

    /// <summary>
    /// Fills <paramref name="pixels"/> from the compressed stream and checks that it ends there,
    /// its own check value included; what is wrong with it, or null.
    /// </summary>
    private static string? Inflate(Stream file, byte[] pixels)
    {
        try
        {
            using var z = new ZLibStream(file, CompressionMode.Decompress, leaveOpen: true);
            z.ReadExactly(pixels);
            Span<byte> more = stackalloc byte[1];
            return z.Read(more) == 0 ? null : "more pixels than its size";
        }
        catch (EndOfStreamException) { return "fewer pixels than its size"; }
        catch (InvalidDataException) { return "the compressed pixels are damaged"; }
    }

    private static ImageData? Unusable(string path, string problem)
    {
        Log.Warning($"Cached picture '{path}' cannot be used ({problem}); drawing it again");
        return null;
    }

    /// <summary>What is wrong with a file's header for a picture of that size, or null.</summary>
    private string? HeaderProblem(ReadOnlySpan<byte> h, int width, int height)
    {
        if (!h[..4].SequenceEqual(Magic)) return "not a picture file";
        int format = BinaryPrimitives.ReadInt32LittleEndian(h[4..]);
        if (format != Format) return $"format {format}, not {Format}";
        if (BinaryPrimitives.ReadInt32LittleEndian(h[8..]) != width || BinaryPrimitives.ReadInt32LittleEndian(h[12..]) != height) return "another size";
        if (BinaryPrimitives.ReadUInt64LittleEndian(h[16..]) != _version) return "drawn by another version";
        return null;
    }

    public void Write(string key, ImageData image)
    {
        var path = PathFor(key, image.Width, image.Height);
        var temp = path + "." + Environment.CurrentManagedThreadId + ".tmp";
        // Compressed first, in memory: the header holds the compressed length.
        var packed = new MemoryStream(image.Pixels.Length / 16 + 256);
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(image.Pixels);
        try
        {
            _fs.CreateDirectory(_folder);
            using (var f = _fs.Create(temp))
            {
                Span<byte> header = stackalloc byte[HeaderSize];
                header.Clear();
                Magic.CopyTo(header);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], Format);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], image.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], image.Height);
                BinaryPrimitives.WriteUInt64LittleEndian(header[16..], _version);
                BinaryPrimitives.WriteUInt64LittleEndian(header[24..], Checksum(image.Pixels));
                BinaryPrimitives.WriteInt64LittleEndian(header[32..], packed.Length);
                f.Write(header);
                f.Write(packed.GetBuffer().AsSpan(0, (int)packed.Length));
                _fs.FlushToDisk(f);
            }
            _fs.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (Interlocked.Exchange(ref _writeReported, 1) == 0)
                Log.Warning($"Could not write the cached picture '{path}' ({ex.Message}); pictures are drawn again next time");
            try { _fs.Delete(temp); } catch (Exception ex2) when (ex2 is IOException or UnauthorizedAccessException) { /* nothing left to do */ }
        }
    }

    /// <summary>
    /// A 64-bit checksum (FNV-1a over 64-bit words, then mixed): changes with any byte, costs
    /// about a millisecond for a full-screen picture.
    /// </summary>
    public static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong prime = 0x100000001B3;
        ulong h = 0xCBF29CE484222325 ^ (ulong)data.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (ulong w in words) h = (h ^ w) * prime;
        for (int i = words.Length * 8; i < data.Length; i++) h = (h ^ data[i]) * prime;
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCD;
        h ^= h >> 33;
        return h;
    }

    private static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) { h ^= c; h *= 16777619; }
        return h;
    }
}
