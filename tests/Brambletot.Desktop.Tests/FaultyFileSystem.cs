using Brambletot.Engine.Desktop.Services;

namespace Brambletot.Desktop.Tests;

/// <summary>
/// The real file system with faults switched on at will: writes refused, a disk that fills up
/// after a number of bytes, renames that fail. Reads always work. Counts what it refused.
/// </summary>
internal sealed class FaultyFileSystem : IFileSystem
{
    private readonly IFileSystem _real = RealFileSystem.Instance;

    /// <summary>Creating or opening a file for writing fails ("permission denied").</summary>
    public bool RefuseWrites { get; set; }

    /// <summary>Bytes the disk still takes, across all files; null: no limit.</summary>
    public long? SpaceLeft { get; set; }

    /// <summary>Renaming a file fails.</summary>
    public bool RefuseRenames { get; set; }

    public int Refused { get; private set; }

    public bool FileExists(string path) => _real.FileExists(path);
    public bool DirectoryExists(string path) => _real.DirectoryExists(path);
    public byte[] ReadAllBytes(string path) => _real.ReadAllBytes(path);

    public void CreateDirectory(string path)
    {
        if (RefuseWrites && !_real.DirectoryExists(path)) throw Refuse(path);
        _real.CreateDirectory(path);
    }

    public Stream Create(string path)
    {
        if (RefuseWrites) throw Refuse(path);
        return new Metered(this, _real.Create(path));
    }

    public Stream Append(string path)
    {
        if (RefuseWrites) throw Refuse(path);
        return new Metered(this, _real.Append(path));
    }

    public void FlushToDisk(Stream stream) => stream.Flush();

    public void Move(string from, string to, bool overwrite)
    {
        if (RefuseRenames) throw Refuse(to);
        _real.Move(from, to, overwrite);
    }

    public void Copy(string from, string to, bool overwrite)
    {
        if (RefuseWrites) throw Refuse(to);
        _real.Copy(from, to, overwrite);
    }

    public void Delete(string path) => _real.Delete(path);
    public long Length(string path) => _real.Length(path);
    public UnixFileMode? GetMode(string path) => _real.GetMode(path);
    public void SetMode(string path, UnixFileMode mode) => _real.SetMode(path, mode);

    private IOException Refuse(string path)
    {
        Refused++;
        return new IOException($"Access to the path '{path}' is denied.");
    }

    /// <summary>Passes writes on until the disk is full, then fails as a full disk does.</summary>
    private sealed class Metered(FaultyFileSystem fs, Stream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (fs.SpaceLeft is long left)
            {
                if (buffer.Length > left)
                {
                    inner.Write(buffer[..(int)left]);
                    fs.SpaceLeft = 0;
                    fs.Refused++;
                    throw new IOException("No space left on device");
                }
                fs.SpaceLeft = left - buffer.Length;
            }
            inner.Write(buffer);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
