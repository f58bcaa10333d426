using System.IO.Compression;
using Brambletot.Engine.Assets;
using Brambletot.Engine.Desktop.Services;
using Brambletot.Engine.Rendering;

namespace Brambletot.Desktop.Tests;

/// <summary>Drawn pictures kept on disk between runs, under the art's version.</summary>
public class PictureCacheTests
{
    [Fact]
    public void DiskCache_ServesAPictureWithoutDrawingIt_AndIgnoresDamagedFiles()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brambletot-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var tw = new TestWorld())
            {
                var art = new FlatArt("Book1/Dog 1", 200, 100);
                var content = new ContentService(tw.World, art, new RawImageCache(folder, "v1"), a => a());
                content.GetSpriteNow("Book1/Dog 1");
                Assert.Equal(1, art.Draws);
                Assert.Single(Directory.GetFiles(folder, "*.rgba"));

                var again = new ContentService(tw.World, art, new RawImageCache(folder, "v1"), a => a());
                var s = again.GetSpriteNow("Book1/Dog 1")!;
                Assert.Equal(1, art.Draws);
                Assert.Equal(200, s.Texture.Image!.Pixels[0]);

                var newArt = new ContentService(tw.World, art, new RawImageCache(folder, "v2"), a => a());
                newArt.GetSpriteNow("Book1/Dog 1");
                Assert.Equal(2, art.Draws);

                foreach (var f in Directory.GetFiles(folder, "*.rgba")) File.WriteAllBytes(f, new byte[] { 1, 2, 3 });
                new ContentService(tw.World, art, new RawImageCache(folder, "v1"), a => a()).GetSpriteNow("Book1/Dog 1");
                Assert.Equal(3, art.Draws);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void HoldsPicturesOfThisVersion_OnlyWhenAFileOfThatVersionIsThere()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brambletot-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            var v1 = new RawImageCache(folder, "v1");
            Assert.False(v1.HoldsPicturesOfThisVersion());                       // no folder yet
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "cut-00000000-4x4.rgba"), new byte[10]);
            Assert.False(v1.HoldsPicturesOfThisVersion());                       // only a file cut short

            new RawImageCache(folder, "v2").Write("ui/logo", new ImageData(4, 4));
            Assert.False(v1.HoldsPicturesOfThisVersion());                       // only another version's
            v1.Write("ui/logo", new ImageData(4, 4));
            Assert.True(v1.HoldsPicturesOfThisVersion());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void ReadingACachedPicture_AllocatesItsPixelsOnly()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brambletot-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cache = new RawImageCache(folder, "v1");
            var image = new ImageData(512, 512);
            for (int i = 0; i < image.Pixels.Length; i++) image.Pixels[i] = (byte)(i * 7);
            cache.Write("bg/sky", image);
            Assert.Equal(image.Pixels, cache.TryRead("bg/sky", 512, 512)!.Pixels);   // first read: code and file cache warm

            long before = GC.GetAllocatedBytesForCurrentThread();
            var read = cache.TryRead("bg/sky", 512, 512);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.NotNull(read);
            Assert.InRange(allocated, image.Pixels.Length, image.Pixels.Length + 16 * 1024);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void ReadingIntoAGivenArray_FillsThatArray_AndAllocatesNextToNothing()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brambletot-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cache = new RawImageCache(folder, "v1");
            var image = new ImageData(512, 512);
            for (int i = 0; i < image.Pixels.Length; i++) image.Pixels[i] = (byte)(i * 7);
            cache.Write("bg/sky", image);
            var into = new byte[image.Pixels.Length];
            Assert.NotNull(cache.TryRead("bg/sky", 512, 512, into));   // code and file cache warm

            Array.Clear(into);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var read = cache.TryRead("bg/sky", 512, 512, into);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Same(into, read!.Pixels);
            Assert.Equal(image.Pixels, into);
            Assert.InRange(allocated, 0, 16 * 1024);
            Assert.NotSame(into, cache.TryRead("bg/sky", 512, 512, new byte[16])!.Pixels);   // an array of another length is not used
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("a byte of the header", 5)]
    [InlineData("a byte past the header", 28)]
    [InlineData("a pixel in the middle", -2)]
    [InlineData("the last pixel", -1)]
    [InlineData("all zeros", 0)]
    [InlineData("the first compressed byte", RawImageCache.HeaderSize)]
    [InlineData("the stored length", 33)]
    [InlineData("cut short", 3)]
    [InlineData("one byte too many", 1)]
    public void ADamagedFileOfTheRightSize_IsDrawnAgainAndReplaced_WithOneLine(string damage, int at)
    {
        var folder = Path.Combine(Path.GetTempPath(), "brambletot-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var tw = new TestWorld();
            var art = new FlatArt("Book1/Dog 1", 200, 100);
            new ContentService(tw.World, art, new RawImageCache(folder, "v1"), a => a()).GetSpriteNow("Book1/Dog 1");
            var file = Assert.Single(Directory.GetFiles(folder, "*.rgba"));
            var bytes = File.ReadAllBytes(file);
            if (damage == "all zeros") Array.Clear(bytes);
            else if (damage == "cut short") bytes = bytes[..^at];
            else if (damage == "one byte too many") bytes = [.. bytes, 0];
            else bytes[at >= 0 ? at : at == -1 ? bytes.Length - 1 : bytes.Length / 2] ^= 0x5A;
            File.WriteAllBytes(file, bytes);

            tw.Log.Clear();
            var s = new ContentService(tw.World, art, new RawImageCache(folder, "v1"), a => a()).GetSpriteNow("Book1/Dog 1")!;
            Assert.Equal(2, art.Draws);
            Assert.All(s.Texture.Image!.Pixels, p => Assert.Equal(200, p));
            var line = Assert.Single(tw.Log.Entries);
            Assert.Contains(Path.GetFileName(file), line.Message);

            new ContentService(tw.World, art, new RawImageCache(folder, "v1"), a => a()).GetSpriteNow("Book1/Dog 1");
            Assert.Equal(2, art.Draws);                               // healed: the redrawn picture replaced it
            Assert.Single(Directory.GetFiles(folder));                // and no temporary file is left
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(1, 1, "flat")]
    [InlineData(333, 7, "flat")]
    [InlineData(257, 129, "noise")]
    [InlineData(640, 480, "drawn")]
    public void APicture_ComesBackAsItWasWritten_InAFileFarSmallerThanItsPixelsWhenItIsArt(int width, int height, string kind)
    {
        var folder = Path.Combine(Path.GetTempPath(), "brambletot-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            var image = new ImageData(width, height);
            var random = new Random(width * 31 + height);
            if (kind == "noise") random.NextBytes(image.Pixels);
            else if (kind == "flat") Array.Fill(image.Pixels, (byte)123);
            else
                for (int y = 0; y < height; y++)        // bands of colour with a soft edge, and clear corners
                    for (int x = 0; x < width; x++)
                    {
                        int i = (y * width + x) * 4;
                        bool inside = (x - 320) * (x - 320) + (y - 240) * (y - 240) < 200 * 200;
                        image.Pixels[i] = (byte)(y / 60 * 30);
                        image.Pixels[i + 1] = (byte)(x / 80 * 20 + (y % 60 == 0 ? random.Next(8) : 0));
                        image.Pixels[i + 2] = 90;
                        image.Pixels[i + 3] = inside ? (byte)255 : (byte)0;
                    }
            var cache = new RawImageCache(folder, "v1");
            using var log = Log.Capture();
            cache.Write("Book1/Some picture", image);

            var read = new RawImageCache(folder, "v1").TryRead("Book1/Some picture", width, height);
            Assert.NotNull(read);
            Assert.Equal(image.Pixels, read.Pixels);
            Assert.Empty(log.Entries);
            long size = new FileInfo(cache.PathFor("Book1/Some picture", width, height)).Length;
            if (kind == "drawn") Assert.True(size < image.Pixels.Length / 10, $"{size} bytes for {image.Pixels.Length} bytes of pixels");
            Assert.Null(cache.TryRead("Book1/Some picture", width + 1, height));   // another size is another picture
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Files with a sound header that a reader must still refuse: the raw pixels of the format
    /// before this one, and compressed pixels that are more or fewer than the picture's size.
    /// </summary>
    [Theory]
    [InlineData("raw pixels, format 2", "format 2")]
    [InlineData("more pixels", "more pixels")]
    [InlineData("fewer pixels", "fewer pixels")]
    public void AnOlderOrMismatchedFile_IsDrawnAgainAndReplaced_WithOneLine(string made, string said)
    {
        var folder = Path.Combine(Path.GetTempPath(), "brambletot-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var tw = new TestWorld();
            var art = new FlatArt("Book1/Dog 1", 20, 10);
            var cache = new RawImageCache(folder, "v1");
            var drawn = new ContentService(tw.World, art, cache, a => a()).GetSpriteNow("Book1/Dog 1")!.Texture.Image!;
            var (width, height, flat) = (drawn.Width, drawn.Height, drawn.Pixels);
            byte[] file = made switch
            {
                "raw pixels, format 2" => [.. Header(2, width, height, flat, flat.Length)[..32], .. flat],
                "more pixels" => Packed(width, height, flat, [.. flat, 200, 200, 200, 200]),
                _ => Packed(width, height, flat, flat[..^4]),
            };
            var path = cache.PathFor("Book1/Dog 1", width, height);
            File.WriteAllBytes(path, file);

            tw.Log.Clear();
            var s = new ContentService(tw.World, art, cache, a => a()).GetSpriteNow("Book1/Dog 1")!;
            Assert.Equal(2, art.Draws);
            Assert.Equal(flat, s.Texture.Image!.Pixels);
            var line = Assert.Single(tw.Log.Entries);
            Assert.Contains(Path.GetFileName(path), line.Message);
            Assert.Contains(said, line.Message);

            tw.Log.Clear();
            new ContentService(tw.World, art, new RawImageCache(folder, "v1"), a => a()).GetSpriteNow("Book1/Dog 1");
            Assert.Equal(2, art.Draws);                               // the new file replaced it under its name
            Assert.Empty(tw.Log.Entries);
            Assert.Equal(path, Assert.Single(Directory.GetFiles(folder)));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }

        // A header as the cache writes it for these pixels ("BTRG", format, size, version "v1", checksum, length).
        static byte[] Header(int format, int width, int height, byte[] pixels, long length)
        {
            var h = new byte[RawImageCache.HeaderSize];
            "BTRG"u8.CopyTo(h);
            BitConverter.TryWriteBytes(h.AsSpan(4), format);
            BitConverter.TryWriteBytes(h.AsSpan(8), width);
            BitConverter.TryWriteBytes(h.AsSpan(12), height);
            BitConverter.TryWriteBytes(h.AsSpan(16), RawImageCache.Checksum("v1"u8));
            BitConverter.TryWriteBytes(h.AsSpan(24), RawImageCache.Checksum(pixels));
            BitConverter.TryWriteBytes(h.AsSpan(32), length);
            return h;
        }

        static byte[] Packed(int width, int height, byte[] pixels, byte[] stream)
        {
            var packed = new MemoryStream();
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(stream);
            return [.. Header(3, width, height, pixels, packed.Length), .. packed.ToArray()];
        }
    }

    /// <summary>One flat picture (every byte 200) that counts how often it is drawn.</summary>
    private sealed class FlatArt(string key, float width, float height) : IArtSource
    {
        public int Draws;
        public bool Has(string k) => k == key;
        public ArtInfo? Describe(string k) => k == key ? new ArtInfo(width, height) : null;
        public IEnumerable<string> Keys => [key];

        public ImageData? Draw(string k, int w, int h)
        {
            if (k != key) return null;
            Interlocked.Increment(ref Draws);
            var img = new ImageData(w, h);
            Array.Fill(img.Pixels, (byte)200);
            return img;
        }
    }
}
