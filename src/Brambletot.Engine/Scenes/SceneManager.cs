namespace Brambletot.Engine;

/// <summary>
/// The fixed scene list and scene switching. Loads take effect at the end of the frame:
/// the old scene's objects (except those kept across scenes) are destroyed, the new scene's
/// objects are created and enabled in load order, and their starts run before the next frame update.
/// The last request wins: a load asked for while another is still pending replaces it, and the
/// replaced one's operation ends as failed.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<(string Name, ISceneBuilder Builder)> _list = new();
    private (int Index, LoadOperation? Op)? _pendingSync;
    private readonly List<LoadOperation> _async = new();
    private (int Index, Task<object?> Work)? _ahead;
    private bool _switching;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene(world, "", -1);
    }

    /// <summary>False in tests: asynchronous preparation then runs on the main thread at the end of a frame.</summary>
    public bool PrepareOnWorkerThread { get; set; }

    public Scene ActiveScene { get; private set; }
    public int ActiveIndex => ActiveScene.Index;
    public int Count => _list.Count;

    /// <summary>Raised after a scene has been entered (its objects created and enabled).</summary>
    public event Action<Scene>? SceneEntered;

    public void Register(string name, ISceneBuilder builder)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene '{name}' is already in the list");
        _list.Add((name, builder));
    }

    public string NameAt(int index) => _list[index].Name;
    public int IndexOf(string name) => _list.FindIndex(e => e.Name == name);

    private bool Resolve(int index, out string name)
    {
        if (index < 0 || index >= _list.Count)
        {
            Log.Error($"Scene position {index} is not in the scene list (0..{_list.Count - 1})");
            name = "";
            return false;
        }
        name = _list[index].Name;
        return true;
    }

    /// <summary>Asks for the scene by name at the end of the frame. False when no such scene.</summary>
    public bool Load(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { Log.Error($"Scene '{name}' is not in the scene list"); return false; }
        return Load(i);
    }

    public bool Load(int index)
    {
        if (!Resolve(index, out _)) return false;
        DropPending(NameAt(index));
        _pendingSync = (index, null);
        return true;
    }

    /// <summary>Ends every load not entered yet: a newer request replaces them.</summary>
    private void DropPending(string newName)
    {
        if (_pendingSync is { } p)
        {
            Log.Info($"Scene load of '{NameAt(p.Index)}' replaced by a later request for '{newName}'");
            _pendingSync = null;
        }
        if (_async.Count == 0) return;
        var dropped = _async.ToArray();
        _async.Clear();
        foreach (var op in dropped)
        {
            Log.Info($"Scene load of '{op.SceneName}' replaced by a later request for '{newName}'");
            op.Finish(failed: true);
        }
    }

    public LoadOperation? LoadAsync(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { Log.Error($"Scene '{name}' is not in the scene list"); return null; }
        return LoadAsync(i);
    }

    public LoadOperation? LoadAsync(int index)
    {
        if (!Resolve(index, out var name)) return null;
        DropPending(name);
        var op = new LoadOperation(name, index);
        _async.Add(op);
        if (PrepareOnWorkerThread)
        {
            var builder = _list[index].Builder;
            op.PrepareTask = Task.Run(() => RunPrepare(op, builder));
        }
        return op;
    }

    private static void RunPrepare(LoadOperation op, ISceneBuilder builder)
    {
        try
        {
            var progress = new Progress(op);
            op.Prepared = builder.Prepare(op.SceneName, progress);
        }
        catch (Exception ex)
        {
            Log.Error($"Scene '{op.SceneName}' could not be prepared: {ex.Message}");
            op.Prepared = null;
        }
        op.Progress = 0.9f;
        op.PrepareFinished = true;
    }

    private sealed class Progress : IProgress<float>
    {
        private readonly LoadOperation _op;
        public Progress(LoadOperation op) => _op = op;
        public void Report(float value) => _op.Progress = Math.Clamp(value, 0, 1) * 0.9f;
    }

    /// <summary>
    /// Switches now, outside any frame (start-up, tests). False when the scene was not entered.
    /// Inside a frame, or while a scene is being entered, it is the same as <see cref="Load(int)"/>:
    /// the switch happens at the end of the frame, a warning says so, and the result tells
    /// whether the request was taken.
    /// </summary>
    public bool LoadNow(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { Log.Error($"Scene '{name}' is not in the scene list"); return false; }
        return LoadNow(i);
    }

    public bool LoadNow(int index)
    {
        if (!Resolve(index, out var name)) return false;
        if (_world.InFrame || _switching)
        {
            Log.Warning($"Scene '{name}' asked for at once during a frame; it is entered at the end of the frame");
            return Load(index);
        }
        DropPending(name);
        _world.MakeCurrent();
        return Enter(index);
    }

    /// <summary>
    /// Starts preparing a scene on a worker thread (start-up: while the window opens). The next
    /// synchronous entry of that scene (<see cref="LoadNow(int)"/> or <see cref="Load(int)"/>)
    /// waits for that work instead of preparing again; any later entry prepares anew. False when
    /// the position is not in the list.
    /// </summary>
    public bool PrepareAhead(int index)
    {
        if (!Resolve(index, out var name)) return false;
        var builder = _list[index].Builder;
        _ahead = (index, Task.Run(() => Prepare(builder, name)));
        return true;
    }

    private static object? Prepare(ISceneBuilder builder, string name)
    {
        try { return builder.Prepare(name, null); }
        catch (Exception ex)
        {
            Log.Error($"Scene '{name}' could not be prepared: {ex.Message}");
            return null;
        }
    }

    private bool Enter(int index)
    {
        object? prepared;
        if (_ahead is { } ahead && ahead.Index == index)
        {
            _ahead = null;
            prepared = ahead.Work.GetAwaiter().GetResult();
        }
        else prepared = Prepare(_list[index].Builder, NameAt(index));
        if (prepared == null) return false;
        return Switch(index, prepared);
    }

    internal void EndOfFrame()
    {
        if (_pendingSync is { } p)
        {
            _pendingSync = null;
            Enter(p.Index);
        }
        for (int i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            if (!op.PrepareFinished && op.PrepareTask == null)
            {
                // Deterministic mode: prepare now, activate at the end of a later frame.
                RunPrepare(op, _list[op.SceneIndex].Builder);
                continue;
            }
            if (!op.PrepareFinished || !op.AllowSceneActivation) continue;
            _async.RemoveAt(i--);
            if (op.Prepared == null) { op.Finish(failed: true); continue; }
            bool ok = Switch(op.SceneIndex, op.Prepared);
            op.Finish(failed: !ok);
        }
    }

    private bool Switch(int index, object prepared)
    {
        // Destroys asked for while switching happen once the new scene has been entered.
        _switching = true;
        _world.HoldDestroys();
        try { return SwitchHeld(index, prepared); }
        finally
        {
            _switching = false;
            _world.ReleaseDestroys();
        }
    }

    private bool SwitchHeld(int index, object prepared)
    {
        var (name, builder) = _list[index];
        var scene = new Scene(_world, name, index);
        bool ok;
        scene.Building = true;
        try
        {
            ok = builder.Build(scene, prepared);
        }
        catch (Exception ex)
        {
            Log.Error($"Scene '{name}' could not be built: {ex.Message}");
            ok = false;
        }
        finally
        {
            scene.Building = false;
        }
        if (!ok)
        {
            Log.Error($"Scene '{name}' was not entered; staying in '{ActiveScene.Name}'");
            foreach (var r in scene.RootsInternal.ToArray()) MarkDead(r);
            return false;
        }

        // Unload the old scene.
        var old = ActiveScene;
        _world.Lifecycle.UnloadScene(old);
        old.IsLoaded = false;

        ActiveScene = scene;
        foreach (var r in scene.RootsInternal.ToArray())
            if (r.IsAlive && r.ActiveInHierarchy) _world.Lifecycle.Activate(r);
        if (SceneEntered is { } entered)
            foreach (var h in entered.GetInvocationList())
            {
                try { ((Action<Scene>)h)(scene); }
                catch (Exception ex) { Log.Error($"Exception in a scene-entered handler: {ex.GetType().Name}: {ex.Message}"); }
            }
        return true;
    }

    private static void MarkDead(SceneObject root)
    {
        foreach (var o in root.SelfAndDescendants().ToArray())
        {
            foreach (var c in o.Components) c.MoveTo(ComponentState.Destroyed);
            o.MoveTo(ObjectState.Destroyed);
        }
    }
}
