using System.Numerics;
using Brambletot.Art;
using Brambletot.Engine.Rendering;

namespace Brambletot.Tests.Books;

/// <summary>
/// The books on a taller screen than the pictures are drawn for: at 4:3 the page camera keeps the
/// picture's bottom edge and shows 1.8 units more above it, so every page's sky has to reach up
/// there (and across a 19.2-unit-wide view), or the camera's flat clear colour shows as a band
/// above it.
/// </summary>
[Collection("PageFlow")]
public sealed class TallScreenTests : BookTest
{
    private static readonly ArtKit Art = new();

    public TallScreenTests()
    {
        InstallMotion();
        InstallMicrophone();
        Register(Enumerable.Range(1, 12).Select(n => $"Book{n}").ToArray());
    }

    public static TheoryData<int> AllBooks() => new(Enumerable.Range(1, 12));

    [Theory]
    [MemberData(nameof(AllBooks))]
    public void EveryPagesBackdrop_ReachesTheTopOfA4To3Screen(int book)
    {
        OpenBook($"Book{book}");
        const float left = -9.6f, right = 9.6f, top = -5.4f + 19.2f * 3 / 4;
        foreach (var state in Book.states)
        {
            var content = state.SceneObject.FindChild("Content");
            if (content == null) continue;
            // The page's backdrop: its sky pictures.
            var backdrop = content.GetComponentsInChildren<ArtSprite>(includeInactive: true)
                .Where(a => a.key.StartsWith("bg/sky", StringComparison.Ordinal))
                .Select(a => (a.SceneObject.Path, Rect: WorldRect(a)))
                .ToList();
            if (backdrop.Count == 0) continue;
            // the band a 4:3 screen adds above the 16:9 picture, sampled every 0.2 units
            for (float y = 5.4f; y <= top; y += 0.2f)
                for (float x = left; x <= right; x += 0.2f)
                    Assert.True(backdrop.Any(b => b.Rect.Min.X <= x && x <= b.Rect.Max.X && b.Rect.Min.Y <= y && y <= b.Rect.Max.Y),
                        $"Book{book} {state.SceneObject.Name}: no sky at ({x:0.0}, {y:0.0}) on a 4:3 screen; its skies: {string.Join(", ", backdrop.Select(b => $"'{b.Path}' {b.Rect.Min} … {b.Rect.Max}"))}");
        }
    }

    private static (Vector2 Min, Vector2 Max) WorldRect(ArtSprite sprite)
    {
        var info = Art.Describe(sprite.key) ?? throw new Xunit.Sdk.XunitException($"no art '{sprite.key}'");
        var t = sprite.SceneObject.Transform;
        var scale = new Vector2(MathF.Abs(t.LossyScale.X), MathF.Abs(t.LossyScale.Y));
        var size = new Vector2(info.Width, info.Height) / Sprite.DesignPixelsPerUnit * scale;
        var min = new Vector2(t.Position.X, t.Position.Y) - size * new Vector2(info.PivotX, info.PivotY);
        return (min, min + size);
    }
}
