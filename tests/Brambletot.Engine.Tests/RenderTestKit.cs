using Brambletot.Engine.Assets;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Text;
using Brambletot.Engine.UI;

namespace Brambletot.Engine.Tests;

/// <summary>An art source of plain rectangles: each key has a design size and pivot; pixels are one solid colour.</summary>
public sealed class BoxArt : IArtSource
{
    private readonly Dictionary<string, ArtInfo> _items = new();
    public int Draws;
    public List<(string Key, int W, int H)> Drawn { get; } = new();

    public BoxArt Add(string key, float w, float h, float px = 0.5f, float py = 0.5f)
    {
        _items[key] = new ArtInfo(w, h, px, py);
        return this;
    }

    public bool Has(string key) => _items.ContainsKey(key);
    public ArtInfo? Describe(string key) => _items.TryGetValue(key, out var i) ? i : null;
    public IEnumerable<string> Keys => _items.Keys;

    public ImageData? Draw(string key, int width, int height) => Draw(key, width, height, null);

    /// <summary>Paints into the array given when it fits, as the art kit does.</summary>
    public ImageData? Draw(string key, int width, int height, byte[]? into)
    {
        if (!_items.ContainsKey(key)) return null;
        Interlocked.Increment(ref Draws);
        lock (Drawn) Drawn.Add((key, width, height));
        var img = into != null && into.Length == width * height * 4 ? new ImageData(width, height, into) : new ImageData(width, height);
        Array.Fill(img.Pixels, (byte)200);
        return img;
    }
}

/// <summary>Runs background work only when told (deterministic tests of late arrival).</summary>
public sealed class ManualWorker
{
    private readonly Queue<Action> _work = new();
    public void Run(Action a) => _work.Enqueue(a);
    public int Count => _work.Count;
    public void RunAll() { while (_work.Count > 0) _work.Dequeue()(); }
}

/// <summary>A world with rendering installed, a 1920×1080 screen unless told otherwise, fake art and glyphs.</summary>
public sealed class RenderWorld : IDisposable
{
    public RenderWorld(int width = 1920, int height = 1080, BoxArt? art = null, Action<Action>? worker = null)
    {
        Art = art ?? new BoxArt().Add("box", 200, 100).Add("square", 100, 100);
        TW = new TestWorld();
        Services = RenderingSetup.Install(TW.World, Art, runInBackground: worker ?? (a => a()));
        Services.Screen.Set(width, height);
        Glyphs = new FakeGlyphSource();
        TW.World.Services.Set<IGlyphSource>(Glyphs);
    }

    public TestWorld TW { get; }
    public World World => TW.World;
    public BoxArt Art { get; }
    public RenderingServices Services { get; }
    public FakeGlyphSource Glyphs { get; }
    public ContentService Content => Services.Content!;

    public Camera AddCamera(string name = "Cam", float x = 0, float y = 0, float size = 5.4f)
    {
        var cam = TW.Add<Camera>(name);
        cam.Transform.Position = new Vector3(x, y, -10);
        cam.orthographicSize = size;
        return cam;
    }

    public SpriteRenderer AddSprite(string name, string key, Vector3 at, int order = 0)
    {
        var r = TW.Add<SpriteRenderer>(name);
        r.sprite = Content.GetSpriteNow(key);
        r.Transform.Position = at;
        r.sortingOrder = order;
        return r;
    }

    public Canvas AddCanvas(string name = "Canvas")
    {
        var o = TW.Create(name);
        return o.AddComponent<Canvas>();
    }

    /// <summary>An element under <paramref name="parent"/> with point anchors at the parent's centre.</summary>
    public UIRect AddRect(string name, SceneObject parent, Vector2 size, Vector2? at = null)
    {
        var o = TW.Create(name, parent);
        var r = o.AddComponent<UIRect>();
        r.sizeDelta = size;
        r.anchoredPosition = at ?? Vector2.Zero;
        return r;
    }

    public T AddUI<T>(string name, SceneObject parent, Vector2 size, Vector2? at = null) where T : Component, new()
    {
        var r = AddRect(name, parent, size, at);
        return r.SceneObject.AddComponent<T>();
    }

    public IReadOnlyList<DrawList> Frame()
    {
        TW.Step();
        return Services.Renderer.BuildFrame();
    }

    public DrawList WindowFrame() => Frame()[^1];

    public void Tap(Vector2 screen, int id = 0)
    {
        World.Input.Enqueue(new RawPointer(PointerAction.Down, id, screen));
        World.Input.Enqueue(new RawPointer(PointerAction.Up, id, screen));
        TW.Step();
    }

    public void Down(Vector2 screen, int id = 0) => World.Input.Enqueue(new RawPointer(PointerAction.Down, id, screen));
    public void Move(Vector2 screen, int id = 0) => World.Input.Enqueue(new RawPointer(PointerAction.Move, id, screen));
    public void Up(Vector2 screen, int id = 0) => World.Input.Enqueue(new RawPointer(PointerAction.Up, id, screen));

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Down(from);
        TW.Step();
        for (int i = 1; i <= steps; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)steps));
            TW.Step();
        }
        Up(to);
        TW.Step();
    }

    public void Dispose() => TW.Dispose();
}

public static class QuadAssert
{
    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.001f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
