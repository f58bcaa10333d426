using Brambletot.Engine;
using Brambletot.Engine.Assets;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.UI;

/// <summary>
/// Gives the image or sprite renderer on its object the picture of an art key when it is
/// created. The picture arrives a frame or so later, drawn at the screen's resolution. A world
/// without a content service (headless tests) shows nothing and logs nothing. On an object
/// hidden when its book is entered, the picture is asked for then (<see cref="AskAhead"/>), so
/// it is drawn, and held, before the object is first shown.
/// </summary>
public class ArtSprite : Component
{
    /// <summary>The art key ("ui/logo", "bg/home").</summary>
    public string key = "";
    /// <summary>Sizes an image's rectangle to the picture's design size.</summary>
    public bool nativeSize;

    private bool _applied;
    private Sprite? _ahead;   // asked for while the object was hidden: kept until it is shown

    protected override void OnCreated() => Apply();

    /// <summary>
    /// Asks for the pictures of the scene's art sprites that have not shown theirs yet (their
    /// objects are hidden): each is drawn in the background and held by its art sprite, so the
    /// object's first showing finds its picture ready, and a book left does not let it go. The
    /// shell's objects kept across scenes are not the scene's: theirs are asked for when first shown.
    /// </summary>
    public static void AskAhead(Scene scene)
    {
        if (ContentService.Of(scene.World) is not { } content) return;
        foreach (var root in scene.Roots)
            foreach (var art in root.GetComponentsInChildren<ArtSprite>(includeInactive: true))
                if (!art._applied && !string.IsNullOrEmpty(art.key) && content.Has(art.key)) art._ahead = content.GetSprite(art.key);
    }

    /// <summary>Shows the picture of another art key.</summary>
    public void Show(string newKey)
    {
        key = newKey;
        Apply();
    }

    private void Apply()
    {
        _applied = true;
        _ahead = null;
        var image = GetComponent<UIImage>();
        var renderer = GetComponent<SpriteRenderer>();
        if (image == null && renderer == null)
        {
            Log.Error($"ArtSprite on '{SceneObject.Path}': no image or sprite renderer to show '{key}'");
            return;
        }
        if (ContentService.Of(World) is not { } content || string.IsNullOrEmpty(key)) return;
        var sprite = content.GetSprite(key);
        if (sprite == null) return;
        if (image != null)
        {
            image.sprite = sprite;
            if (nativeSize) image.SizeToSprite();
        }
        if (renderer != null) renderer.sprite = sprite;
    }
}
