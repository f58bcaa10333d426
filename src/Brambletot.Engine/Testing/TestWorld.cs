using System.Numerics;

namespace Brambletot.Engine.Testing;

/// <summary>
/// A headless world on a virtual clock for tests: build objects in code or load scenes, step
/// frames, advance by seconds, deliver pointer events to named objects, swap services.
/// Captures the log of its own test while alive.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float DefaultFrame = 1f / 60f;

    public TestWorld()
    {
        Clock = new VirtualClock();
        World = new World(Clock);
        Log = Engine.Log.Capture();
        World.Services.Set<IPreferences>(Preferences);
        World.Services.Set<IBrowser>(Browser);
        World.Services.Set<INetworkStatus>(Network);
        World.Services.Set<IAppLifetime>(Lifetime);
        World.Services.Set<IRandom>(new SeededRandom(1234));
        World.Services.Set<ILocalDate>(Date);
    }

    public World World { get; }
    public VirtualClock Clock { get; }
    public LogCapture Log { get; }
    public MemoryPreferences Preferences { get; } = new();
    public RecordingBrowser Browser { get; } = new();
    public FixedNetworkStatus Network { get; } = new(Reachability.ViaLocalAreaNetwork);
    public RecordingAppLifetime Lifetime { get; } = new();
    public FixedDate Date { get; } = new(new DateTime(2026, 6, 1, 10, 0, 0));

    public FrameTime Time => World.Time;
    public SceneManager Scenes => World.Scenes;

    public SceneObject Create(string name, SceneObject? parent = null) => World.CreateObject(name, parent);

    /// <summary>Creates an object with one component.</summary>
    public T Add<T>(string name, SceneObject? parent = null) where T : Component, new() =>
        World.CreateObject(name, parent).AddComponent<T>();

    public SceneObject Find(string nameOrPath) =>
        World.Find(nameOrPath, includeInactive: true) ?? throw new InvalidOperationException($"No object '{nameOrPath}'");

    /// <summary>Registers a scene built in code at the next position of the scene list.</summary>
    public void RegisterScene(string name, Action<Scene> build) => World.Scenes.Register(name, new CodeSceneBuilder(build));

    public bool LoadScene(string name) => World.Scenes.LoadNow(name);

    /// <summary>Runs frames of <paramref name="dt"/> seconds each.</summary>
    public void Step(int frames = 1, float dt = DefaultFrame)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            World.Step();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of clock time have passed.</summary>
    public void Advance(float seconds, float dt = DefaultFrame)
    {
        int frames = (int)Math.Ceiling(seconds / dt - 1e-6);
        Step(Math.Max(1, frames), dt);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (checked before each frame) or <paramref name="seconds"/> of clock time have passed; whether it holds.</summary>
    public bool StepUntil(Func<bool> done, float seconds, float dt = DefaultFrame)
    {
        for (float t = 0; t < seconds; t += dt)
        {
            if (done()) return true;
            Step(1, dt);
        }
        return done();
    }

    private SceneObject Resolve(string name) => Find(name);

    public void PointerDown(string name, Vector2? at = null, int id = 0) =>
        World.Input.Enqueue(new RawPointer(PointerAction.Down, id, at ?? Vector2.Zero, Resolve(name)));

    public void PointerUp(string name, Vector2? at = null, int id = 0) =>
        World.Input.Enqueue(new RawPointer(PointerAction.Up, id, at ?? Vector2.Zero, Resolve(name)));

    public void PointerMove(Vector2 to, int id = 0) =>
        World.Input.Enqueue(new RawPointer(PointerAction.Move, id, to));

    /// <summary>Pointer events at a screen position (pixels, origin bottom left), found by the hit tester.</summary>
    public void PointerDownAt(Vector2 screen, int id = 0) => World.Input.Enqueue(new RawPointer(PointerAction.Down, id, screen));
    public void PointerUpAt(Vector2 screen, int id = 0) => World.Input.Enqueue(new RawPointer(PointerAction.Up, id, screen));

    /// <summary>A tap at a screen position through the hit tester: down and up in one frame.</summary>
    public void TapAt(Vector2 screen, int id = 0)
    {
        PointerDownAt(screen, id);
        PointerUpAt(screen, id);
        Step();
    }

    /// <summary>Down and up on the object within one frame: it receives down, up and click.</summary>
    public void Click(string name)
    {
        PointerDown(name);
        PointerUp(name);
        Step();
    }

    /// <summary>Presses on the object at <paramref name="from"/>, moves in steps to <paramref name="to"/> (one frame each) and releases.</summary>
    public void Drag(string name, Vector2 from, Vector2 to, int steps = 5)
    {
        PointerDown(name, from);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        PointerUp(name, to);
        Step();
    }

    public void PressKey(Key key)
    {
        World.Input.EnqueueKey(key, true);
        Step();
        World.Input.EnqueueKey(key, false);
    }

    public void Dispose() => Log.Dispose();
}

public sealed class FixedDate : ILocalDate
{
    public FixedDate(DateTime now) => Now = now;
    public DateTime Now { get; set; }
}
