using Brambletot.Art;
using Brambletot.Art.Characters;
using Brambletot.Engine.Rendering;

namespace Brambletot.Art.Tests;

public class ArtKitTests
{
    private static readonly ArtKit Kit = new();

    public static IEnumerable<object[]> AllKeys() => Kit.Keys.Select(k => new object[] { k });

    /// <summary>A small size with the natural aspect (about 1/12 of the natural size, at least 12 px a side).</summary>
    private static (int W, int H) Small(string key)
    {
        var info = Kit.Describe(key)!.Value;
        float s = Math.Max(1f / 12f, 12f / Math.Min(info.Width, info.Height));
        return (Math.Max(1, (int)MathF.Round(info.Width * s)), Math.Max(1, (int)MathF.Round(info.Height * s)));
    }

    private static byte Alpha(ImageData img, int x, int y) => img.Pixels[(y * img.Width + x) * 4 + 3];

    [Theory]
    [MemberData(nameof(AllKeys))]
    public void Every_key_describes_itself_and_draws_visible_premultiplied_pixels(string key)
    {
        var info = Kit.Describe(key)!.Value;
        Assert.True(info.Width > 0 && info.Height > 0);
        Assert.InRange(info.PivotX, 0f, 1f);
        Assert.InRange(info.PivotY, 0f, 1f);

        var (w, h) = Small(key);
        var img = Kit.Draw(key, w, h)!;
        Assert.Equal((w, h), (img.Width, img.Height));
        bool visible = false;
        for (int i = 0; i < img.Pixels.Length; i += 4)
        {
            byte a = img.Pixels[i + 3];
            visible |= a > 0;
            Assert.True(img.Pixels[i] <= a && img.Pixels[i + 1] <= a && img.Pixels[i + 2] <= a, "colour exceeds alpha: not premultiplied");
        }
        Assert.True(visible, "nothing drawn");
    }

    /// <summary>The keys the screens and the page kit ask for by name.</summary>
    [Fact]
    public void The_named_pieces_are_all_there()
    {
        var wanted = new[]
        {
            "ui/logo", "ui/splash2", "ui/start", "ui/text-band", "ui/panel",
            "bg/home", "bg/home-grass-back", "bg/home-grass-front",
            "bg/sky-day", "bg/sky-dawn", "bg/sky-dusk", "bg/sky-night", "bg/hills-green", "bg/hills-blue",
            "bg/land-meadow", "bg/land-beach", "bg/land-water", "bg/grass-front",
            "deco/cloud1", "deco/cloud2", "deco/flower-white", "deco/flower-blue", "deco/tree", "deco/sun",
            "deco/leaf-green", "deco/leaf-orange", "deco/splash", "deco/puddle",
            "prop/starfish", "prop/starfish-pink", "prop/starfish-yellow", "prop/bucket", "prop/spade",
            "prop/boat", "prop/boat-blue", "prop/ball", "prop/toy-duck",
            "char/dog", "char/cat", "char/zebra", "char/giraffe", "char/tiger",
            "fx/droplet", "fx/sparkle", "fx/bubble", "fx/confetti", "fx/soft-dot", "fx/hand",
            "prop/watering-can", "prop/brush",
        }
        .Concat(new[] { "next", "prev", "home", "replay", "play", "autoplay", "readmyself", "close", "settings", "music", "camera", "back" }.Select(b => "ui/btn-" + b))
        .Concat(new[] { "body", "head", "ear-left", "ear-right", "eyes-open", "eyes-closed", "mouth-smile", "mouth-open",
            "leg-front-left", "leg-front-right", "leg-back-left", "leg-back-right", "tail", "shadow" }.Select(p => "char/dog/" + p));
        var missing = wanted.Where(k => !Kit.Has(k)).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
        Assert.All(wanted.Where(k => k.StartsWith("ui/btn-")), k => Assert.True(Kit.Describe(k)!.Value.Width >= 120));
    }

    [Fact]
    public void Unknown_keys_are_refused()
    {
        Assert.False(Kit.Has("char/unicorn"));
        Assert.Null(Kit.Describe("char/unicorn"));
        Assert.Null(Kit.Draw("char/unicorn", 32, 32));
        Assert.True(Kit.Has("ui/btn-next"));
    }

    public static IEnumerable<object[]> FramedKeys() => Kit.Keys
        .Where(k => k.StartsWith("char/") || k.StartsWith("deco/") || k.StartsWith("prop/") || k.StartsWith("ui/") || k.StartsWith("fx/"))
        .Where(k => k != "ui/splash2")
        .Select(k => new object[] { k });

    /// <summary>Pieces that float free of the frame keep a clear border: nothing of them is cut off by their box.</summary>
    [Theory]
    [MemberData(nameof(FramedKeys))]
    public void Free_standing_pieces_fit_inside_their_box(string key)
    {
        var info = Kit.Describe(key)!.Value;
        int w = (int)MathF.Round(info.Width / 2), h = (int)MathF.Round(info.Height / 2);
        var img = Kit.Draw(key, w, h)!;
        int worst = 0;
        for (int x = 0; x < w; x++) worst = Math.Max(worst, Math.Max(Alpha(img, x, 0), Alpha(img, x, h - 1)));
        for (int y = 0; y < h; y++) worst = Math.Max(worst, Math.Max(Alpha(img, 0, y), Alpha(img, w - 1, y)));
        Assert.True(worst < 24, $"{key} touches its edge (alpha {worst})");
    }

    [Theory]
    [InlineData("bg/land-meadow")]
    [InlineData("bg/land-beach")]
    [InlineData("bg/land-water")]
    [InlineData("bg/hills-green")]
    [InlineData("bg/grass-front")]
    [InlineData("bg/home-grass-front")]
    public void Ground_layers_are_clear_above_and_solid_at_the_bottom(string key)
    {
        var img = Kit.Draw(key, 192, (int)(Kit.Describe(key)!.Value.Height / 10))!;
        for (int x = 0; x < img.Width; x++)
        {
            Assert.Equal(0, Alpha(img, x, 0));
            Assert.Equal(255, Alpha(img, x, img.Height - 1));
        }
    }

    /// <summary>A part's pivot is its joint, a standing prop's its foot, a floating one's its waterline: inside the shape, at the end that attaches.</summary>
    [Theory]
    [InlineData("char/dog/head", 0.0f, 0.3f)]
    [InlineData("char/dog/leg-front-right", 0.7f, 1.0f)]
    [InlineData("char/dog/leg-back-left", 0.7f, 1.0f)]
    [InlineData("char/dog/body", 0.4f, 0.6f)]
    [InlineData("char/dog/tail", 0.0f, 0.4f)]
    [InlineData("char/giraffe/neck", 0.0f, 0.3f)]
    [InlineData("char/cat/head", 0.0f, 0.3f)]
    [InlineData("char/tiger/tail", 0.0f, 0.4f)]
    [InlineData("prop/bucket", 0.0f, 0.1f)]
    [InlineData("prop/spade", 0.0f, 0.1f)]
    [InlineData("prop/toy-duck", 0.0f, 0.1f)]
    [InlineData("prop/boat", 0.05f, 0.25f)]
    [InlineData("prop/ball", 0.5f, 0.5f)]
    public void Pivots_sit_on_the_joint_or_the_foot(string key, float minPivotY, float maxPivotY)
    {
        var info = Kit.Describe(key)!.Value;
        Assert.InRange(info.PivotY, minPivotY, maxPivotY);
        int w = (int)info.Width, h = (int)info.Height;
        var img = Kit.Draw(key, w, h)!;
        int px = (int)(info.PivotX * w), py = (int)((1 - info.PivotY) * h);
        Assert.True(Alpha(img, px, py) > 200, $"{key}: pivot pixel is not inside the shape");
    }

    [Theory]
    [InlineData("dog")]
    [InlineData("cat")]
    [InlineData("zebra")]
    [InlineData("giraffe")]
    [InlineData("tiger")]
    public void A_species_layout_is_a_complete_rig(string species)
    {
        var layout = CharacterLayout.For(Animals.Find(species)!);
        var names = layout.Parts.Select(p => p.Name).ToHashSet();
        foreach (var name in new[] { "body", "head", "ear-left", "ear-right", "eyes", "mouth", "tail", "shadow",
                     "leg-front-left", "leg-front-right", "leg-back-left", "leg-back-right" })
            Assert.Contains(name, names);
        foreach (var part in layout.Parts)
        {
            Assert.True(part.Parent == null || names.Contains(part.Parent), $"{part.Name} hangs on a missing parent");
            Assert.All(part.Keys, k => Assert.True(Kit.Has(k), k));
            // swappable pictures (eyes open/closed, mouths) must line up exactly
            var first = Kit.Describe(part.Keys[0]);
            Assert.All(part.Keys, k => Assert.Equal(first, Kit.Describe(k)));
        }
        Assert.True(Kit.Has(layout.Key));
        // the whole body stands on its pivot: the ground point near the bottom
        Assert.InRange(Kit.Describe(layout.Key)!.Value.PivotY, 0f, 0.15f);
        // the head is above the body, the legs below it
        Assert.True(layout.Find("head")!.Joint.Y > layout.Find("body")!.Joint.Y);
        Assert.True(layout.Find("leg-front-right")!.Joint.Y < layout.Find("body")!.Joint.Y);
    }

    [Fact]
    public void A_box_of_another_shape_gets_the_picture_fitted_and_centred()
    {
        var img = Kit.Draw("ui/btn-play", 200, 100)!;
        for (int y = 0; y < 100; y++)
        {
            Assert.Equal(0, Alpha(img, 10, y));
            Assert.Equal(0, Alpha(img, 189, y));
        }
        Assert.Equal(255, Alpha(img, 100, 50));
    }

    [Fact]
    public void Drawing_is_deterministic_and_safe_on_many_threads()
    {
        var keys = Kit.Keys.ToArray();
        var first = keys.ToDictionary(k => k, k => { var (w, h) = Small(k); return Kit.Draw(k, w, h)!.Pixels; });
        var again = new System.Collections.Concurrent.ConcurrentDictionary<string, byte[]>();
        Parallel.ForEach(keys.Concat(keys), new ParallelOptions { MaxDegreeOfParallelism = 8 }, k =>
        {
            var (w, h) = Small(k);
            var px = Kit.Draw(k, w, h)!.Pixels;
            again.AddOrUpdate(k, px, (_, old) => { Assert.Equal(old, px); return old; });
        });
        foreach (var k in keys) Assert.True(first[k].AsSpan().SequenceEqual(again[k]), $"{k} differs between runs");
    }

    /// <summary>Particle pictures are named in scene data only, so a typo would show up as plain squares.</summary>
    [Fact]
    public void Every_particle_picture_the_content_names_is_in_the_kit()
    {
        var content = Path.Combine(RepoRoot(), "content");
        var named = Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories)
            .SelectMany(f => System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(f), "\"spriteKey\"\\s*:\\s*\"([^\"]+)\"")
                .Select(m => (File: Path.GetRelativePath(content, f), Key: m.Groups[1].Value)))
            .ToList();
        Assert.NotEmpty(named);
        var missing = named.Where(n => !Kit.Has(n.Key)).Select(n => $"{n.File}: {n.Key}").ToList();
        Assert.True(missing.Count == 0, "not in the kit: " + string.Join(", ", missing));
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brambletot.sln"))) return dir.FullName;
        throw new InvalidOperationException("Brambletot.sln not found above " + AppContext.BaseDirectory);
    }
}
