/*
 * Fills a scene with a simple placeholder page without reading scene data. Build creates the
 * camera first, then two sprites through FirstKey and AddSprite, then a canvas whose children are
 * positioned by Place. Pictures come from the world's content service; without it the sprites are
 * left out, while the texts and the button are still created.
 */
using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Content;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Text;
using Brambletot.Engine.UI;

namespace Brambletot.Desktop;

/// <summary>
/// A page built in code that stands in for scenes whose data is not written yet: the home
/// background and a character seen by the book camera, and over them a canvas with the title,
/// the scene's name and the start button.
/// </summary>
public static class DemoPage
{
    /// <summary>
    /// Adds objects to the given scene without clearing it, so a second call on the same scene
    /// would add a second set. sceneName is used only in the caption and the click message, not to
    /// look anything up.
    /// </summary>
    public static void Build(Scene scene, string sceneName)
    {
        var content = ContentService.Of(scene.World);

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>();

        // Sorting order -10 against the dog's 0 keeps the background behind, since both sit at z
        // 0.
        AddSprite(scene, content, "Background", FirstKey(content, "bg/home", "bg/"), Vector3.Zero, -10);
        AddSprite(scene, content, "Dog", FirstKey(content, "char/dog", "char/"), new Vector3(-5.6f, -4.2f, 0), 0);

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        var title = scene.CreateObject("Title", canvas);
        // Anchor and pivot are both at the top centre, so the offset runs from the parent's top
        // edge to the title's own. With y counted upwards the title covers 90 to 290 below that
        // edge, leaving 10 before the caption starts at 300. Keep the two in step when changing
        // either.
        Place(title, anchor: new Vector2(0.5f, 1f), position: new Vector2(0, -90), size: new Vector2(1400, 200), pivot: new Vector2(0.5f, 1f));
        var titleText = title.AddComponent<UIText>();
        titleText.text = "Brambletot";
        titleText.fontSize = 150;
        titleText.bold = true;
        titleText.alignment = TextAlignment.Center;
        titleText.color = Color.Hex("#5B3A1E");

        var caption = scene.CreateObject("SceneName", canvas);
        Place(caption, anchor: new Vector2(0.5f, 1f), position: new Vector2(0, -300), size: new Vector2(1400, 120), pivot: new Vector2(0.5f, 1f));
        var captionText = caption.AddComponent<UIText>();
        // The tag colours only the scene name; the rest of the line takes captionText.color.
        captionText.text = $"<color=#2E6B3A>{sceneName}</color> is on its way";
        captionText.fontSize = 64;
        captionText.alignment = TextAlignment.Center;
        captionText.color = Color.Hex("#5B3A1E");

        var start = scene.CreateObject("StartButton", canvas);
        Place(start, anchor: new Vector2(0.5f, 0.5f), position: new Vector2(0, -170), size: new Vector2(360, 360), pivot: new Vector2(0.5f, 0.5f));
        var image = start.AddComponent<UIImage>();
        // Without a content service the sprite is null, but the button and its listener are still
        // set up.
        image.sprite = content?.GetSprite("ui/start");
        image.preserveAspect = true;
        var button = start.AddComponent<UIButton>();
        button.onClick.AddListener(() => Log.Info($"Start pressed on the demo page of {sceneName}"));
    }

    /// <summary>
    /// Creates no object at all when the service or the key is missing, so callers can pass
    /// FirstKey's result unchecked.
    /// </summary>
    private static void AddSprite(Scene scene, ContentService? content, string name, string? key, Vector3 position, int order)
    {
        if (content == null || key == null) return;
        var o = scene.CreateObject(name);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = content.GetSprite(key);
        r.sortingOrder = order;
    }

    /// <summary>The preferred key when the art has it, else the first key with the prefix.</summary>
    private static string? FirstKey(ContentService? content, string preferred, string prefix)
    {
        // Null here, or when no key has the prefix, makes AddSprite skip the object. The fallback
        // depends on the order of Art.Keys.
        if (content == null) return null;
        if (content.Has(preferred)) return preferred;
        return content.Art.Keys.FirstOrDefault(k => k.StartsWith(prefix, StringComparison.Ordinal));
    }

    /// <summary>
    /// Giving both anchors the same point pins the rectangle to one spot of its parent, so size is
    /// its full size and does not stretch. Each call adds a UIRect, so call it once per object.
    /// </summary>
    private static void Place(SceneObject o, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var rect = o.AddComponent<UIRect>();
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = pivot;
        rect.sizeDelta = size;
        rect.anchoredPosition = position;
    }
}
