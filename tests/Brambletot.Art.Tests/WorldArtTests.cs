using System.Security.Cryptography;
using BT.Sandbox;
using Brambletot.Engine.Rendering;

namespace Brambletot.Art.Tests;

/// <summary>
/// The world's pictures as the sandbox catalogue names them: every key resolves, every picture
/// is drawn at the size asked, shows something and is its own, and the layers repeat across a
/// wide screen without a seam.
/// </summary>
public class WorldArtTests
{
    private static readonly ArtKit Kit = new();

    private static readonly Lazy<SandboxCatalogue> Shipped = new(() =>
    {
        using var quiet = Log.Capture();
        return SandboxCatalogue.Load(new RepoFiles(), hasPicture: null);
    });

    private static IReadOnlyList<string> CatalogueKeys => Shipped.Value.PictureKeys();

    /// <summary>Everything the world adds to the kit: the catalogue's pictures and every environment and music picture.</summary>
    private static IEnumerable<string> WorldKeys() => CatalogueKeys.Where(Kit.Has)
        .Concat(Kit.Keys.Where(k => k.StartsWith("env/", StringComparison.Ordinal) || k.StartsWith("music/", StringComparison.Ordinal)))
        .Distinct();

    private static bool IsLayer(ArtInfo i) => i.Width >= 1900;

    public static IEnumerable<object[]> Layers() => Kit.Keys
        .Where(k => k.StartsWith("env/", StringComparison.Ordinal) && IsLayer(Kit.Describe(k)!.Value)).Select(k => new object[] { k });

    public static IEnumerable<object[]> FreePieces() => Kit.Keys
        .Where(k => (k.StartsWith("env/", StringComparison.Ordinal) && !IsLayer(Kit.Describe(k)!.Value)) || k.StartsWith("music/", StringComparison.Ordinal))
        .Select(k => new object[] { k });

    [Fact]
    public void Every_prop_environment_and_music_picture_the_catalogue_names_is_drawn()
    {
        var missing = CatalogueKeys.Where(k => !k.StartsWith("char/", StringComparison.Ordinal) && !Kit.Has(k)).ToList();
        Assert.True(missing.Count == 0, "not in the kit: " + string.Join(", ", missing));
        // the conventions the other work relies on
        var book = Shipped.Value.GetBook(1);
        Assert.All(Enumerable.Range(1, 12).SelectMany(n => Shipped.Value.GetBook(n).propElements), p => Assert.Equal("prop/" + p.KeyName, p.propPath));
        Assert.Equal("env/Land", book.FindCategory("Land")!.enviPath);
    }

    /// <summary>Characters come from the cast work (<c>char/{Character1 name}</c>); until they are all drawn this test says how many are missing.</summary>
    [SkippableFact]
    public void Every_character_the_catalogue_names_is_drawn()
    {
        var wanted = CatalogueKeys.Where(k => k.StartsWith("char/", StringComparison.Ordinal)).ToList();
        Assert.Equal(195, wanted.Count);
        var missing = wanted.Where(k => !Kit.Has(k)).ToList();
        Skip.If(missing.Count > 0, $"{missing.Count} of {wanted.Count} character pictures are not drawn yet: {string.Join(", ", missing)}");
    }

    [Fact]
    public void Every_world_picture_is_drawn_at_its_size_shows_something_and_is_its_own()
    {
        var byPixels = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var faint = new List<string>();
        foreach (var key in WorldKeys())
        {
            var info = Kit.Describe(key)!.Value;
            int w = Math.Max(16, (int)MathF.Round(info.Width / 6)), h = Math.Max(16, (int)MathF.Round(info.Height / 6));
            var img = Kit.Draw(key, w, h)!;
            Assert.Equal((w, h), (img.Width, img.Height));
            int seen = 0;
            for (int i = 3; i < img.Pixels.Length; i += 4) if (img.Pixels[i] > 64) seen++;
            if (seen < w * h / 50) faint.Add($"{key} ({seen} of {w * h} pixels)");
            var hash = Convert.ToHexString(SHA256.HashData(img.Pixels)) + $"/{w}x{h}";
            if (!byPixels.TryGetValue(hash, out var same)) byPixels[hash] = same = new List<string>();
            same.Add(key);
        }
        Assert.True(faint.Count == 0, "hardly anything drawn: " + string.Join(", ", faint));
        var twins = byPixels.Values.Where(v => v.Count > 1).Select(v => string.Join(" = ", v)).ToList();
        Assert.True(twins.Count == 0, "the same picture under several keys: " + string.Join("; ", twins));
    }

    /// <summary>
    /// Copies of a layer side by side: the columns on either side of the join differ no more
    /// than the most different pair of neighbouring columns inside the picture.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layers))]
    public void A_layer_repeats_without_a_seam(string key)
    {
        var (seam, worst) = SeamAndWorstInside(key);
        Assert.True(seam <= worst, $"{key}: the join differs by {seam:0.0}, neighbouring columns inside by at most {worst:0.0}");
    }

    /// <summary>The check catches a layer that does not repeat: the old page backdrops do not.</summary>
    [Theory]
    [InlineData("bg/land-meadow")]
    [InlineData("bg/hills-green")]
    public void The_seam_check_notices_a_layer_drawn_without_repeating(string key)
    {
        var (seam, worst) = SeamAndWorstInside(key);
        Assert.True(seam > worst, $"{key}: join {seam:0.0}, inside at most {worst:0.0}");
    }

    private static (double Seam, double Worst) SeamAndWorstInside(string key)
    {
        var info = Kit.Describe(key)!.Value;
        const int w = 640;
        int h = (int)MathF.Round(info.Height * w / info.Width);
        var img = Kit.Draw(key, w, h)!;
        double Pair(int a, int b)
        {
            double sum = 0;
            for (int y = 0; y < h; y++)
                for (int ch = 0; ch < 4; ch++)
                    sum += Math.Abs(img.Pixels[(y * w + a) * 4 + ch] - img.Pixels[(y * w + b) * 4 + ch]);
            return sum / h;
        }
        double worst = 0;
        for (int x = 0; x < w - 1; x++) worst = Math.Max(worst, Pair(x, x + 1));
        return (Pair(w - 1, 0), worst);
    }

    /// <summary>Lands and grass strips stand on the bottom of the frame with nothing at their top; skies fill the frame.</summary>
    [Theory]
    [MemberData(nameof(Layers))]
    public void Layers_are_solid_where_they_meet_the_frame(string key)
    {
        var info = Kit.Describe(key)!.Value;
        var img = Kit.Draw(key, 192, (int)MathF.Round(info.Height / 10))!;
        byte A(int x, int y) => img.Pixels[(y * img.Width + x) * 4 + 3];
        bool full = info.Height >= 1080;
        for (int x = 0; x < img.Width; x++)
        {
            Assert.Equal(255, A(x, img.Height - 1));
            Assert.Equal(full ? 255 : 0, A(x, 0));
        }
        Assert.Equal(full ? 0.5f : 0f, info.PivotY);
    }

    [Theory]
    [MemberData(nameof(FreePieces))]
    public void Decorations_cards_and_icons_fit_inside_their_box(string key)
    {
        var info = Kit.Describe(key)!.Value;
        int w = (int)MathF.Round(info.Width / 2), h = (int)MathF.Round(info.Height / 2);
        var img = Kit.Draw(key, w, h)!;
        int worst = 0;
        for (int x = 0; x < w; x++) worst = Math.Max(worst, Math.Max(img.Pixels[x * 4 + 3], img.Pixels[((h - 1) * w + x) * 4 + 3]));
        for (int y = 0; y < h; y++) worst = Math.Max(worst, Math.Max(img.Pixels[y * w * 4 + 3], img.Pixels[(y * w + w - 1) * 4 + 3]));
        Assert.True(worst < 24, $"{key} touches its edge (alpha {worst})");
    }

    private sealed class RepoFiles : IContentFiles
    {
        private static readonly string Root = FindRoot();

        public bool Exists(string path) => ContentPath.TryNormalize(path, out var n, out _) && File.Exists(Path.Combine(Root, n));
        public string ReadText(string path) => File.ReadAllText(Path.Combine(Root, path));

        private static string FindRoot()
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Brambletot.sln"))) return Path.Combine(dir.FullName, "content");
            throw new InvalidOperationException("Brambletot.sln not found above " + AppContext.BaseDirectory);
        }
    }
}
