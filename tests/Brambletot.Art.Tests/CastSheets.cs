using Xunit.Abstractions;
using Brambletot.Art.Characters;
using Brambletot.Art.Preview;
using Brambletot.Engine.Animation;

namespace Brambletot.Art.Tests;

/// <summary>
/// Writes the cast's review sheets into the folder BRAMBLETOT_CAST_SHEETS names (nothing
/// otherwise): cast-sizes.png (every species at one scale), cast-poses-N.png (every species in
/// the key pose of each animation, 200 px high) and cast-bookN.png (every catalogue character).
/// BRAMBLETOT_CAST_ONLY narrows the pose sheet to a comma-separated list of names.
/// </summary>
[Trait("Category", "Preview")]
public class CastSheets
{
    private readonly ITestOutputHelper _output;

    public CastSheets(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Write_cast_sheets()
    {
        var folder = Environment.GetEnvironmentVariable("BRAMBLETOT_CAST_SHEETS");
        if (string.IsNullOrEmpty(folder)) return;
        var only = Environment.GetEnvironmentVariable("BRAMBLETOT_CAST_ONLY")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var kit = new CastSheet.Kit();
        _ = new ArtKit().Keys.Count();

        var species = Animals.All.Where(s => only == null || only.Contains(s.Name)).ToList();
        CastSheet.Wholes(kit, Path.Combine(folder, "cast-sizes.png"), "The cast at one scale", species.Select(s => (s.Name, "char/" + s.Name)).ToList(), commonScale: 0.5f, columns: 12);

        var source = new CharacterSkeletons(CharacterRigTests.Content);
        var rows = new List<CastSheet.PoseRow>();
        var names = only ?? Animals.All.Select(s => s.Name).ToArray();
        foreach (var name in names)
        {
            var def = source.Find(name);
            if (def == null) { _output.WriteLine($"no character {name}"); continue; }
            var data = def.Build(new ArtKit().Has);
            rows.Add(new CastSheet.PoseRow(name, data, data.Animations.Select(a => (a.Name, CastSheet.KeyTime(data, a))).ToList()));
        }
        for (int i = 0; i < rows.Count; i += 8)
            CastSheet.Poses(Path.Combine(folder, $"cast-poses-{i / 8 + 1}.png"), "Key poses", rows.Skip(i).Take(8).ToList());

        for (int book = 1; book <= 12; book++)
        {
            var prefix = $"B{book}";
            var inBook = Cast.Variants.Where(v => v.Name.StartsWith(prefix) && char.IsUpper(v.Name[prefix.Length])).ToList();
            if (inBook.Count == 0 || (only != null && !inBook.Any(v => only.Contains(v.SpeciesName)))) continue;
            CastSheet.Wholes(kit, Path.Combine(folder, $"cast-book{book}.png"), $"Book {book}", inBook.Select(v => (v.Name, "char/" + v.Name)).ToList(), columns: 7);
        }
    }
}
