using Brambletot.Art;
using Brambletot.Engine.Rendering;

namespace Brambletot.Tests.Shell;

/// <summary>Full-width background layers running on past the picture's sides on wide screens.</summary>
public sealed class WideScreenFillTests : IDisposable
{
    private readonly TestWorld _w = new();

    public WideScreenFillTests() => RenderingSetup.Install(_w.World, new ArtKit());

    public void Dispose() => _w.Dispose();

    private SpriteRenderer Layer(string name, string key, float x = 0, float scale = 1, bool active = true, int order = -50)
    {
        var renderer = _w.Add<SpriteRenderer>(name);
        renderer.sortingOrder = order;
        renderer.SceneObject.AddComponent<ArtSprite>().key = key;
        renderer.Transform.Position = new Vector3(x, 0, 0);
        renderer.Transform.LocalScale = new Vector3(scale, scale, 1);
        renderer.SceneObject.SetActive(active);
        return renderer;
    }

    [Fact]
    public void OnlyCentredLayersAsWideAsThePicture_ThatDoNotReachPastIt_GetSideCopies()
    {
        var hills = Layer("Hills", "bg/hills-green");
        var grass = Layer("Grass", "bg/grass-front", order: 40);          // in front of the characters too
        var hidden = Layer("NightLand", "bg/land-meadow", active: false);  // a page not shown yet
        var cloud = Layer("Cloud", "deco/cloud2");                         // not as wide as the picture
        var panned = Layer("Far", "bg/hills-blue", x: 6);                  // off the centre
        var big = Layer("Sky", "bg/sky-day", scale: 1.34f);                // already reaches past the sides
        var own = Layer("Backdrop", "bg/home");                            // carries its own copies
        _w.World.CreateObject("MirrorLeft", own.SceneObject);
        _w.Add<WideScreenFill>("Camera");
        _w.Step();

        Assert.All(new[] { hills, grass, hidden }, r => Assert.NotNull(r.GetComponent<SideMirrors>()));
        Assert.All(new[] { cloud, panned, big, own }, r => Assert.Null(r.GetComponent<SideMirrors>()));
        Assert.Equal(new[] { -19.2f, 19.2f }, new[] { "MirrorLeft", "MirrorRight" }.Select(n => hills.SceneObject.FindChild(n)!.Transform.LocalPosition.X));
    }

    [Fact]
    public void TheCopies_ShowWhatTheLayerShows_FlippedAcross_FrameByFrame()
    {
        var layer = Layer("Land", "bg/land-meadow");
        layer.SceneObject.AddComponent<SideMirrors>();
        var copies = new[] { "MirrorLeft", "MirrorRight" }.Select(n => layer.SceneObject.FindChild(n)!.GetComponent<SpriteRenderer>()!).ToList();

        var picture = new Sprite("x", new Texture("x", null), new Vector2(19.2f, 10.8f), new Vector2(0.5f, 0.5f));
        (layer.sprite, layer.color, layer.sortingOrder, layer.flipX, layer.Enabled) = (picture, new Color(1, 0.5f, 0.5f, 0.8f), -7, true, false);
        _w.Step();
        Assert.All(copies, c => Assert.Equal((picture, layer.color, -7, false, false), (c.sprite, c.color, c.sortingOrder, c.flipX, c.Enabled)));
        layer.Enabled = true;
        _w.Step();
        Assert.All(copies, c => Assert.True(c.Enabled));
        layer.SceneObject.SetActive(false); // hidden with the layer, being its children
        Assert.All(copies, c => Assert.False(c.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void OwnSideCopiesHiddenInTheData_AreShownOnlyWhileTheScreenIsWiderThanTheLayer_AndAskForTheirPictureOnlyThen()
    {
        var layer = Layer("Backdrop", "bg/home");
        foreach (var (name, x) in new[] { ("MirrorLeft", -19.2f), ("MirrorRight", 19.2f) })
        {
            var copy = _w.World.CreateObject(name, layer.SceneObject);
            copy.Transform.LocalPosition = new Vector3(x, 0, 0);
            copy.AddComponent<SpriteRenderer>();
            copy.SetActive(false);
            copy.AddComponent<ArtSprite>().key = "bg/home-side";
        }
        _w.Add<WideScreenFill>("Camera").SceneObject.AddComponent<Camera>();
        var copies = new[] { "MirrorLeft", "MirrorRight" }.Select(n => layer.SceneObject.FindChild(n)!).ToList();
        bool asked = false;
        foreach (var (width, height, shown) in new[] { (1280, 720, false), (1920, 1080, false), (2560, 1080, true), (1024, 768, false), (3840, 2160, false), (2400, 1080, true) })
        {
            _w.World.Screen.Set(width, height);
            _w.Step();
            Assert.All(copies, c => Assert.Equal(shown, c.ActiveSelf));
            asked |= shown;
            // Their picture is asked for the first time they are shown, not before.
            Assert.All(copies, c => Assert.Equal(asked, c.GetComponent<SpriteRenderer>()!.sprite != null));
        }
        Assert.Null(layer.GetComponent<SideMirrors>());
    }
}
