namespace Brambletot.Engine.Tests.SceneDataKit;

// Components and helpers for the scene data tests. The "Sd" prefix keeps their short names
// unique among the test assembly's component types.

public enum SdMode { Slow, Fast }

[Flags]
public enum SdFlags { None = 0, A = 1, B = 2 }

[Serializable]
public class SdStep
{
    public float delay = 0.5f;
    public SdMode mode;
    public List<int> counts = new();
    public SceneObject? who;
}

[Serializable]
public struct SdPair
{
    public int a;
    public int b;
}

/// <summary>One field of every kind scene data can set.</summary>
public class SdAllKinds : Component
{
    public int count;
    public float delay;
    public double ratio;
    public bool flag;
    public string? label = "default";
    public long big;
    public byte small;
    public SdMode mode;
    public SdFlags flags;
    public Vector2 offset;
    public Vector3 spot;
    public Vector4 quad;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Rect area;
    public List<string> words = new();
    public float[] weights = [];
    public List<Vector2> points = new();
    public SdStep step = new();
    public List<SdStep> steps = new();
    public SdPair pair;
    public int? maybe;
    [Serialized] private int hidden = -1;
    [FormerlyNamed("oldName")] public string newName = "";
    [RuntimeOnly] public int runtime;
    private int notData = 0;
    public Dictionary<string, int>? unsupported;

    public int Hidden => hidden;
    public int NotData => notData;
}

/// <summary>Holds references of every kind.</summary>
public class SdTarget : Component
{
    public SceneObject? obj;
    public Transform? place;
    public SdCounter? counter;
    public Component? any;
    public SdWiggle? wiggle;
    public List<SceneObject> many = new();
    public SdCounter[] counters = [];
    public SceneObject? prefab;
}

/// <summary>Operations for scene event listeners.</summary>
public class SdCounter : Component
{
    public int hits;
    public int lastArg;
    public string lastText = "";
    public SdMode lastMode;
    public SceneObject? got;

    public void Hit() => hits++;
    public void Add(int n) { hits += n; lastArg = n; }
    public void Say(string s) => lastText = s;
    public void Pick(SdMode m) => lastMode = m;
    public void Take(SceneObject o) => got = o;
}

public class SdEvents : Component
{
    public SceneEvent onDone = new();
    public SceneEvent<int> onScore = new();
}

public class SdWiggle : Component
{
    public float speed;
    public SceneObject? head;
    public SceneObject? target;
}

/// <summary>Notes at its moments what its fields held, to show data is set before any moment.</summary>
public class SdProbe : Component
{
    public float speed;
    public SceneObject? buddy;
    public float speedAtCreated = -1;
    public SceneObject? buddyAtCreated;
    public int created, started;

    protected internal override void OnCreated()
    {
        created++;
        speedAtCreated = speed;
        buddyAtCreated = buddy;
    }

    protected internal override void OnStarted() => started++;
}

[SingleOnObject]
public class SdOnly : Component { }

public abstract class SdAbstract : Component { }

public class SdConcrete : SdAbstract { }

public class SdOuter
{
    public class SdNested : Component { }
}

public class SdThrowsWhenCreated : Component
{
    public SdThrowsWhenCreated() => throw new InvalidOperationException("no puppies today");
}

/// <summary>Two component types with the short name SdTwin.</summary>
public static class SdTwinsA { public class SdTwin : Component { } }
public static class SdTwinsB { public class SdTwin : Component { } }

/// <summary>A test world with scene data files in memory, a code scene "Home" entered, and the data scenes registered.</summary>
public sealed class DataWorld : IDisposable
{
    public DataWorld(params (string Path, string Text)[] files)
    {
        Files = new MemoryContentFiles(files);
        Test = new TestWorld();
        Test.RegisterScene("Home", s => s.CreateObject("HomeThing"));
        var scenes = files.Where(f => f.Path.StartsWith("scenes/", StringComparison.Ordinal))
            .Select(f => (Name: System.IO.Path.GetFileNameWithoutExtension(f.Path), f.Path));
        SceneData.RegisterScenes(Test.World, Files, scenes);
        Assert.True(Test.LoadScene("Home"));
    }

    public TestWorld Test { get; }
    public MemoryContentFiles Files { get; }
    public World World => Test.World;
    public LogCapture Log => Test.Log;

    public SceneObject Find(string path) => Test.Find(path);
    public T Get<T>(string path) where T : Component => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on {path}");

    /// <summary>Loads the scene and asserts it was entered without errors.</summary>
    public void Enter(string scene)
    {
        bool entered = Test.LoadScene(scene);
        Assert.True(entered, string.Join("\n", Log.Errors));
        Assert.Empty(Log.Errors);
        Assert.Equal(scene, Test.Scenes.ActiveScene.Name);
    }

    /// <summary>Loads the scene and asserts it was refused, leaving "Home" active.</summary>
    public void Refused(string scene)
    {
        Assert.False(Test.LoadScene(scene));
        Assert.Equal("Home", Test.Scenes.ActiveScene.Name);
        Assert.NotNull(Test.World.Find("HomeThing"));
    }

    public void Dispose() => Test.Dispose();
}
