using System.Security.Cryptography;
using SkiaSharp;

namespace Brambletot.Art.Tests;

/// <summary>
/// The drawing commands of a spread of pieces, recorded and hashed, so that tidying a painter
/// (sharing a shape between pieces, naming its numbers) is seen to draw exactly what it drew
/// before. The commands, not the pixels, are compared: they do not depend on which processor
/// rasterises them. A picture changed on purpose gets its new line from the failure message.
/// </summary>
public class ArtFingerprintTests
{
    private static readonly (string Key, string Hash)[] Known =
    {
        ("char/dog", "FD3B954190DA8B07"),
        ("char/cat", "316F0E43761B032D"),
        ("char/zebra", "0BBAC951013AB33B"),
        ("char/giraffe", "E6B002EFFB2CCF2E"),
        ("char/tiger", "433CD33D3DD4F1C4"),
        ("char/octopus", "F00B893250F132EB"),
        ("char/crab", "56BCE87D9AA51047"),
        ("char/starfish", "0E76E8B273B8D176"),
        ("char/seahorse", "0547CE6F8D5BC485"),
        ("char/fish", "AEB54D7998379D06"),
        ("char/rooster", "498A021B80BBB5AC"),
        ("char/redbird", "1904753F41A94FEC"),
        ("char/duck", "270DA6E1F7D7E316"),
        ("char/chick", "81F06C8A763EE8CF"),
        ("char/babybird", "9BDB9A8CC7201A39"),
        ("char/hummingbird", "824CFC5F91E4CDD2"),
        ("char/realbird", "9BA7CF4FC82DFA7E"),
        ("char/turtle", "D2D20CF8A192E80C"),
        ("char/rabbit", "360A0E7146A28231"),
        ("char/elephant", "C17805D8206BD269"),
        ("char/panda", "15EE2AB6AE2789D0"),
        ("char/cow", "D21466F3935F2BE9"),
        ("char/calf", "36328B569D975607"),
        ("char/pig", "DDBAFF0322ED00AC"),
        ("char/horse", "C0C5A211C61F4231"),
        ("char/sheep", "69CE17856FEA00E5"),
        ("char/realelephant", "DC3BFCFDAFE9F5A6"),
        ("char/realtiger", "DE3839B67D4F50AF"),
        ("char/realdog", "3E1E9CDA554BCABF"),
        ("char/sun", "4EB53E7FDAFBBC94"),
        ("char/moon", "EE8CAFFACB6A2BFE"),
        ("char/bee", "D9C69045A5E54CCF"),
        ("char/butterfly", "B747B7128FE86DEA"),
        ("char/ladybug", "5B169BB152821513"),
        ("char/dragonfly", "652506BF93BF83CF"),
        ("char/caterpillar", "AA7418340F95C4B2"),
        ("char/frog", "B51BCA32FB667325"),
        ("char/snail", "19F20A08CC0F0955"),
        ("deco/tree", "DFE759AAF38D3E9C"),
        ("env/B4Tree1", "FBCBF35CE02C9ABC"),
        ("env/B4Tree2", "5E987F4AE766160C"),
        ("env/B11Tree", "3CEBA1CA8123CBA9"),
        ("bg/hills-green", "FD657FC7CCAF8D07"),
        ("bg/home", "C5CBCFC1FCD925E8"),
        ("env/Hill1", "E6138E04A07ABC1D"),
        ("env/B1Land4", "DEF8EE2BC005B2FE"),
        ("env/B2Land5", "944C656476F7899A"),
        ("env/B4Grass2", "93C2043CB6D8D056"),
        ("env/B4Cloud", "6726ED0E9A219B09"),
        ("env/B8Cloud", "B5021875C699E793"),
        ("prop/B9Bucket", "DA371EE7DAD9F03B"),
        ("prop/Basket", "D612C26BB7E6FE78"),
        ("prop/B8RedPaintJar", "5795ADFFD844BDFD"),
        ("env/Sand2", "5F3186506898EE85"),
        ("env/Ice", "485BF0DCA985E102"),
        ("deco/splash", "43D94C89457D22AB"),
        ("bg/sky-day", "6A28C8D1D809DE47"),
        ("bg/sky-dawn", "458DDF1E63FAC8E5"),
        ("bg/sky-dusk", "EC60915032710201"),
        ("bg/sky-night", "917970B63AA7ED8B"),
        ("prop/bucket", "7C8C228FC6BEB838"),
        ("prop/watering-can", "33CCB94CF4502873"),
        ("prop/B6Bucket", "BE74765E047FFA81"),
        ("bg/land-meadow", "58760B2D2F39FC23"),
        ("env/B7Sky2", "C77523AD3E2AEE01"),
        ("prop/B9Hay1", "CECF7020C5A940E2"),
        ("prop/B2Snail", "5CE9804BB77A3DA0"),
    };

    private static string Fingerprint(string key)
    {
        var piece = ArtKit.PieceOf(key) ?? throw new ArgumentException($"no piece {key}");
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(new SKRect(0, 0, piece.Info.Width, piece.Info.Height));
        piece.Paint(canvas);
        using var picture = recorder.EndRecording();
        using var data = picture.Serialize();
        return Convert.ToHexString(SHA256.HashData(data.AsSpan()))[..16];
    }

    [Fact]
    public void The_pieces_draw_the_same_commands_as_recorded()
    {
        var changed = Known.Select(k => (k.Key, Hash: Fingerprint(k.Key))).Where((k, i) => k.Hash != Known[i].Hash)
            .Select(k => $"(\"{k.Key}\", \"{k.Hash}\"),").ToList();
        Assert.True(changed.Count == 0, "drawn differently now:\n" + string.Join("\n", changed));
    }

    [Fact]
    public void A_fingerprint_tells_pieces_apart_and_repeats()
    {
        Assert.Equal(Fingerprint("char/dog"), Fingerprint("char/dog"));
        Assert.NotEqual(Fingerprint("char/dog"), Fingerprint("char/realdog"));
        Assert.NotEqual(Fingerprint("deco/leaf-green"), Fingerprint("deco/leaf-orange"));
    }
}
