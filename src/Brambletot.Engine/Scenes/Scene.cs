namespace Brambletot.Engine;

/// <summary>A loaded scene: its name, its position in the scene list and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootsInternal = new();

    internal Scene(World world, string name, int index)
    {
        World = world;
        Name = name;
        Index = index;
    }

    public World World { get; }
    public string Name { get; }
    /// <summary>Position in the scene list; -1 for scenes outside it.</summary>
    public int Index { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> Roots => RootsInternal;

    /// <summary>True while the scene's builder runs: its components get their moments once it is entered.</summary>
    internal bool Building { get; set; }

    /// <summary>Creates an active object in this scene (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) => World.CreateObject(name, parent, this);

    public override string ToString() => $"Scene({Index}: {Name})";
}

/// <summary>Builds a scene's objects. Scene data files are one kind; tests register code builders.</summary>
public interface ISceneBuilder
{
    /// <summary>
    /// Reads and checks everything the scene needs; may run off the main thread. Reports progress
    /// in 0..1. Returns null (after logging why) when the scene cannot be entered.
    /// </summary>
    object? Prepare(string sceneName, IProgress<float>? progress);

    /// <summary>On the main thread: creates the objects in <paramref name="scene"/>. False: not entered.</summary>
    bool Build(Scene scene, object prepared);
}

/// <summary>A scene builder from a delegate (tests, generated scenes).</summary>
public sealed class CodeSceneBuilder : ISceneBuilder
{
    private readonly Action<Scene> _build;
    public CodeSceneBuilder(Action<Scene> build) => _build = build;
    public object? Prepare(string sceneName, IProgress<float>? progress) => this;
    public bool Build(Scene scene, object prepared) { _build(scene); return true; }
}

/// <summary>Anything a routine can wait on until it is done.</summary>
public interface IAwaitableOperation
{
    bool IsDone { get; }
}

/// <summary>An asynchronous scene load: progress runs 0 → 0.9 while preparing, 1 when activated.</summary>
public sealed class LoadOperation : IAwaitableOperation
{
    internal LoadOperation(string sceneName, int sceneIndex)
    {
        SceneName = sceneName;
        SceneIndex = sceneIndex;
    }

    public string SceneName { get; }
    public int SceneIndex { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>True when the load ended without entering the scene.</summary>
    public bool Failed { get; internal set; }
    /// <summary>While false the prepared scene waits at 0.9 instead of being activated.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once when the operation is done (entered or failed).</summary>
    public event Action<LoadOperation>? Completed;

    internal object? Prepared;
    internal volatile bool PrepareFinished;
    internal Task? PrepareTask;

    internal void Finish(bool failed)
    {
        if (IsDone) return;
        Failed = failed;
        Progress = failed ? Progress : 1f;
        IsDone = true;
        if (Completed is not { } completed) return;
        foreach (var h in completed.GetInvocationList())
        {
            try { ((Action<LoadOperation>)h)(this); }
            catch (Exception ex) { Log.Error($"Exception in a scene-load completion handler: {ex.GetType().Name}: {ex.Message}"); }
        }
    }
}
