using System.Numerics;
using BT.Poolsystem;
using Brambletot.Engine;
using Brambletot.Engine.Assets;
using Brambletot.Engine.Physics2D;
using Brambletot.Engine.Rendering;

namespace BT.Sandbox;

/// <summary>
/// The sandbox canvas: what is shown on it, under one record. Static backgrounds are layers of
/// the scene, one set per book, grouped into slots by their tag (at most one layer a slot);
/// movable pictures come from a pool, keyed by their element key, placed at the centre with the
/// middle of their scale limits. The palette calls it.
/// </summary>
public class DynamicImageCreation : Component
{
    /// <summary>Container of the movable picture objects.</summary>
    public Transform? parent;
    /// <summary>Template of a movable picture: a sprite renderer, a <see cref="DragObject"/> and a box collider.</summary>
    public SceneObject? prefab;
    /// <summary>Where the static background objects of every book are made (the composer's own object when unset).</summary>
    public Transform? staticParent;
    /// <summary>The static background table, book n at index n − 1 (from the catalogue when left empty).</summary>
    [RuntimeOnly] public List<BookEnviBackground> bookEnviBackgrounds = new();
    [RuntimeOnly] public int _choosenBookID = 1;
    [RuntimeOnly] public SimplePooler? simplePooler;
    /// <summary>Everything shown: movable pictures under their element key, static backgrounds under their tag.</summary>
    [RuntimeOnly] public Dictionary<string, SceneObject> goInScene = new(StringComparer.Ordinal);

    /// <summary>Copies of a layer on each side, so a screen wider than the picture shows no edge.</summary>
    public const int LayerRepeats = 1;

    private static DynamicImageCreation? _instance;

    /// <summary>The composer of the running sandbox scene (null when none is live).</summary>
    public static DynamicImageCreation? Instance => _instance is { IsAlive: true } live ? live : null;

    /// <summary>Forgets the remembered composer (tests, whose worlds are never unloaded).</summary>
    public static void ForgetInstance() => _instance = null;

    protected override void OnCreated()
    {
        // A composer of another world (one that is no longer stepped) does not count.
        if (Instance is { } other && !ReferenceEquals(other, this) && ReferenceEquals(other.World, World))
        {
            World.Destroy(SceneObject);
            return;
        }
        _instance = this;
        if (bookEnviBackgrounds.Count == 0 && GetComponent<SandboxContent>() is { } content)
            bookEnviBackgrounds = content.Catalogue.Backgrounds.ToList();
        BuildStaticBackgrounds();
    }

    protected override void OnStarted() => simplePooler = new SimplePooler(prefab, 1, parent);

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void SetBookID(int bookID) => _choosenBookID = bookID;

    /// <summary>The object of the first static background of the chosen book whose key is <paramref name="enviName"/>, or null.</summary>
    public SceneObject? GetStaticBG(string enviName)
    {
        int i = _choosenBookID - 1;
        if (i < 0 || i >= bookEnviBackgrounds.Count) return null;
        var found = bookEnviBackgrounds[i].Find(enviName)?.staticBackground;
        return found is { IsAlive: true } ? found : null;
    }

    /// <summary>Shows a static background in its slot, hiding whatever the slot showed.</summary>
    public void EnableStaticBG(string enviName)
    {
        var obj = GetStaticBG(enviName);
        if (obj == null) return;
        if (goInScene.ContainsKey(obj.Tag)) DisableStaticObject(enviName);
        obj.SetActive(true);
        goInScene[obj.Tag] = obj;
    }

    /// <summary>Hides the background shown in the slot of <paramref name="staticObjName"/> (which may be another background of that slot).</summary>
    public void DisableStaticObject(string staticObjName)
    {
        var obj = GetStaticBG(staticObjName);
        if (obj == null) return;
        if (!goInScene.Remove(obj.Tag, out var shown)) return;
        if (shown.IsAlive) shown.SetActive(false);
    }

    /// <summary>Places a movable picture at the centre under <paramref name="moveableName"/>, replacing one shown under that key.</summary>
    public void InstantiateDrawObject(Sprite? sprite, string moveableName, Vector3 minScale, Vector3 maxScale, int orderInLayer)
    {
        var obj = simplePooler?.GetObject(false);
        if (obj == null)
        {
            Log.Error($"DynamicImageCreation: no picture object to place '{moveableName}'");
            return;
        }
        obj.Transform.Position = Vector3.Zero;
        var renderer = obj.GetComponent<SpriteRenderer>() ?? obj.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        float m = (minScale.X + maxScale.X) / 2f;
        obj.Transform.LocalScale = new Vector3(m, m, m);
        var drag = obj.GetComponent<DragObject>() ?? obj.AddComponent<DragObject>();
        drag.SetMinMaxScale(minScale, maxScale);
        drag.TakeCurrentScale();
        FitTouchArea(obj, renderer);
        if (goInScene.ContainsKey(moveableName)) DisableMoveableObject(moveableName);
        renderer.sortingOrder = orderInLayer;
        obj.SetActive(true);
        goInScene[moveableName] = obj;
    }

    /// <summary>Takes the picture shown under <paramref name="drawObjName"/> off the canvas, back into the pool.</summary>
    public void DisableMoveableObject(string drawObjName)
    {
        if (!goInScene.Remove(drawObjName, out var obj)) return;
        if (simplePooler != null) simplePooler.GetBackToPool(obj);
        else if (obj.IsAlive) obj.SetActive(false);
    }

    /// <summary>The picture keys of the movable pictures on the canvas.</summary>
    public HashSet<string> PlacedPictures()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var obj in goInScene.Values)
            if (obj.IsAlive && obj.GetComponent<DragObject>() != null && obj.GetComponent<SpriteRenderer>()?.sprite is { } sprite)
                keys.Add(sprite.Key);
        return keys;
    }

    /// <summary>The touch area covers the new picture exactly (the object's box is refitted rather than replaced).</summary>
    private static void FitTouchArea(SceneObject obj, SpriteRenderer renderer)
    {
        var box = obj.GetComponent<BoxCollider2D>() ?? obj.AddComponent<BoxCollider2D>();
        var r = renderer.LocalRect;
        box.size = new Vector2(r.width, r.height);
        box.offset = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }

    /// <summary>
    /// Makes the scene object of every static background of the table, inactive, tagged with its
    /// slot, with its picture (drawn when first shown) and a copy on each side.
    /// </summary>
    private void BuildStaticBackgrounds()
    {
        var root = staticParent ?? Transform;
        for (int b = 0; b < bookEnviBackgrounds.Count; b++)
            foreach (var entry in bookEnviBackgrounds[b].staticBackgrounds)
            {
                if (entry.staticBackground is { IsAlive: true }) continue;
                var obj = World.CreateObject($"B{b + 1}_{entry.KeyName}", root.SceneObject);
                obj.Tag = entry.tag;
                obj.SetActive(false);
                obj.Transform.LocalPosition = new Vector3(entry.position, 0f);
                AddLayerPicture(obj, entry);
                if (ContentService.Of(World)?.Art.Describe(entry.picture) is { } info)
                {
                    float width = info.Width / Sprite.DesignPixelsPerUnit;
                    for (int k = 1; k <= LayerRepeats; k++)
                        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                        {
                            var copy = World.CreateObject($"{obj.Name}_{(side < 0 ? "L" : "R")}{k}", obj);
                            copy.Transform.LocalPosition = new Vector3(side * k * width, 0f, 0f);
                            AddLayerPicture(copy, entry);
                        }
                }
                entry.staticBackground = obj;
            }
    }

    private static void AddLayerPicture(SceneObject obj, EnviStaticBackground entry)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.sortingOrder = entry.sortingOrder;
        obj.AddComponent<ArtSprite>().key = entry.picture;
    }
}
