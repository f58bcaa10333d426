using Brambletot.Engine;
using Brambletot.Engine.Assets;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.UI;

/// <summary>
/// Gives the image or sprite renderer on its object the picture of an art key when it is
/// created. The picture arrives a frame or so later, drawn at the screen's resolution. A world
/// without a content service (headless tests) shows nothing and logs nothing.
/// </summary>
public class ArtSprite : Component
{
    /// <summary>The art key ("ui/logo", "bg/home").</summary>
    public string key = "";
    /// <summary>Sizes an image's rectangle to the picture's design size.</summary>
    public bool nativeSize;

    protected override void OnCreated() => Apply();

    /// <summary>Shows the picture of another art key.</summary>
    public void Show(string newKey)
    {
        key = newKey;
        Apply();
    }

    private void Apply()
    {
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
