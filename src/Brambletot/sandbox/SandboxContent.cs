using Brambletot.Engine;
using Brambletot.Engine.Assets;
using Brambletot.Engine.Rendering;

namespace BT.Sandbox;

/// <summary>
/// The sandbox's catalogue, read from the content folder the first time a component of the
/// scene asks for it, and gone with the scene: every visit starts from the authored values.
/// Also the pictures of the palette: loaded at once when a list is built, with a clear stand-in
/// for a key that has no picture.
/// </summary>
public class SandboxContent : Component
{
    /// <summary>What a button or a placed picture shows when its key has no picture (nor its species one): a grey star.</summary>
    public string missingPicture = MissingPicture;

    public const string MissingPicture = "ui/star-off";

    private SandboxCatalogue? _catalogue;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public SandboxCatalogue Catalogue => _catalogue ??= SandboxCatalogue.Load(World);

    /// <summary>Uses an already loaded catalogue (tests, tools).</summary>
    public void Use(SandboxCatalogue catalogue) => _catalogue = catalogue;

    /// <summary>The picture of a key drawn now; the stand-in (logged once a key) when the key has none.</summary>
    public Sprite? LoadPicture(string key) => LoadPicture(World, key, missingPicture, _reported);

    /// <summary>
    /// The picture of a key, drawn now. A key without a picture gives the stand-in, with one line
    /// a key in <paramref name="reported"/>; no content service (headless) gives null.
    /// </summary>
    public static Sprite? LoadPicture(World world, string key, string missing, HashSet<string>? reported = null)
    {
        if (ContentService.Of(world) is not { } content) return null;
        if (!string.IsNullOrEmpty(key) && content.Has(key) && content.GetSpriteNow(key) is { } sprite) return sprite;
        if (SpeciesKey(key) is { } species && content.Has(species) && content.GetSpriteNow(species) is { } kind) return kind;
        if (reported == null || reported.Add(key ?? ""))
            Log.Warning($"Sandbox: no picture '{key}'; its stand-in is shown");
        return content.Has(missing) ? content.GetSpriteNow(missing) : null;
    }

    /// <summary>
    /// The drawn species of a book's character that has no picture of its own yet:
    /// "char/B1Dog2" → "char/dog", "char/B10RealTiger" → "char/tiger"; null for other keys.
    /// </summary>
    public static string? SpeciesKey(string? key)
    {
        if (key == null || !key.StartsWith("char/B", StringComparison.Ordinal)) return null;
        var m = SpeciesPattern.Match(key);
        return m.Success ? "char/" + m.Groups[1].Value.ToLowerInvariant() : null;
    }

    private static readonly System.Text.RegularExpressions.Regex SpeciesPattern =
        new(@"^char/B[0-9]+(?:Real)?([A-Za-z]+?)[0-9]*$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>The content of the scene of <paramref name="component"/>: on its object, or anywhere in the scene.</summary>
    public static SandboxContent? Of(Component component) =>
        component.GetComponent<SandboxContent>() ?? component.World.FindComponent<SandboxContent>(true);
}
