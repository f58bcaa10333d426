using Brambletot.Engine;
using Brambletot.Engine.Content;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.UI;

/// <summary>
/// Gives the sprite renderer or interface image on its object the art kit's picture of
/// <see cref="key"/>, so scene data can name pictures by content key. The picture is asked for
/// when the object is first active (it appears once drawn, a frame or so later). While the art
/// kit has no picture for <see cref="key"/>, <see cref="fallbackKey"/> stands in, or, for a
/// picture marked <see cref="awaitingArt"/>, nothing is shown; either is said once per key in
/// the log as a warning. Any other missing key is an error of the content service (a misspelt
/// key). Without a content service (headless runs) nothing is shown.
/// </summary>
public sealed class ArtPicture : Component
{
    public string key = "";

    /// <summary>A picture to show while the art kit has none for <see cref="key"/>; empty for none.</summary>
    public string fallbackKey = "";

    /// <summary>The picture is planned but not drawn yet: without it the object shows nothing, with a warning instead of an error.</summary>
    public bool awaitingArt;

    private static readonly HashSet<string> StandInsReported = new(StringComparer.Ordinal);

    /// <summary>The key whose picture is shown; empty until one is.</summary>
    public string ShownKey { get; private set; } = "";

    protected override void OnCreated() => Apply();

    /// <summary>Asks for the picture again (after <see cref="key"/> has changed).</summary>
    public void Apply()
    {
        var content = ContentService.Of(World);
        if (content == null || string.IsNullOrEmpty(key)) return;
        string chosen = key;
        if (!content.Has(key))
        {
            if (!string.IsNullOrEmpty(fallbackKey) && content.Has(fallbackKey))
            {
                chosen = fallbackKey;
                if (FirstReport(key)) Log.Warning($"No picture for content key '{key}' yet; '{fallbackKey}' stands in ({SceneObject.Path})");
            }
            else if (awaitingArt)
            {
                if (FirstReport(key)) Log.Warning($"No picture for content key '{key}' yet; '{SceneObject.Path}' shows nothing until it is drawn");
                return;
            }
        }
        var sprite = content.GetSprite(chosen);
        if (sprite == null) return;
        ShownKey = chosen;
        if (GetComponent<SpriteRenderer>() is { } renderer) renderer.sprite = sprite;
        else if (GetComponent<UIImage>() is { } image) image.sprite = sprite;
        else Log.Error($"ArtPicture on '{SceneObject.Path}': no SpriteRenderer or UIImage to show '{chosen}'");
    }

    private static bool FirstReport(string missing)
    {
        lock (StandInsReported) return StandInsReported.Add(missing);
    }
}
