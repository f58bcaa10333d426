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

    [Theory]
    [InlineData("a byte of the header", 5)]
    [InlineData("a byte past the header", 28)]
    [InlineData("a pixel in the middle", -2)]
    [InlineData("the last pixel", -1)]
    [InlineData("all zeros", 0)]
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
