using Brambletot.Engine.Rendering;
using Brambletot.Engine.Tweening;

namespace Brambletot.Engine;

/// <summary>
/// The running engine: scenes, objects, time, input, the engine systems (timed calls, routines,
/// tweens and whatever else is added) and the platform services. One <see cref="Step"/> is one
/// frame; <see cref="RunFrame"/> lists its order, phase by phase (see <see cref="FramePhase"/>).
/// A host (<see cref="AttachHost"/>) gives the frame its screen, draws its lists and hears when
/// it is over; without one (tests, benchmarks) nothing is drawn.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;

    private readonly List<DrawList> _frameLists = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly Scene _keptScene;
    private double _lastClock;
    private double _fixedAccumulator;
    private bool _inFrame;
    private int _destroysHeld;

    public World(IClock? clock = null)
    {
        Clock = clock ?? new RealClock();
        _lastClock = Clock.Now;
        Systems = new EngineSystems();
        Lifecycle = new Lifecycle(this);
        TimedCalls = Systems.Register(new TimedCallSystem(this));
        Routines = Systems.Register(new RoutineSystem(this));
        Tweens = new TweenSystem(this);
        Systems.Add(Tweens, FramePhase.Animation, TweenSystem.PhaseOrder);
        Input = Systems.Register(new InputSystem(this));
        Scenes = new SceneManager(this);
        Faults = new FaultReports(this);
        _keptScene = new Scene(this, "KeptAcrossScenes", -1);
        _current = this;
    }

    /// <summary>
    /// The world of the current thread: the last one created, stepped, entering a scene or running
    /// a component's created/enabled/started/disabled/destroyed moment on it.
    /// </summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running");
    public static World? CurrentOrNull => _current;

    public IClock Clock { get; }
    public FrameTime Time { get; } = new();

    /// <summary>Platform services: preferences, browser, files, date… (tests install fakes).</summary>
    public Services Services { get; } = new();

    /// <summary>Engine systems by phase and by type.</summary>
    public EngineSystems Systems { get; }

    /// <summary>The program running this world, if any.</summary>
    public IWorldHost? Host { get; private set; }

    /// <summary>The frame's screen: the host's drawing surface, read at the start of every frame (1280×720 without a host until set).</summary>
    public ScreenInfo Screen { get; } = new();
    public SceneManager Scenes { get; }
    public TimedCallSystem TimedCalls { get; }
    public RoutineSystem Routines { get; }
    public TweenSystem Tweens { get; }
    public InputSystem Input { get; }

    /// <summary>Exceptions caught by this world's frame loop: each place reported once, repeats counted.</summary>
    public FaultReports Faults { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Connects the program that runs this world (null: none); its screen size is taken at once.</summary>
    public void AttachHost(IWorldHost? host)
    {
        Host = host;
        ReadHostScreen();
    }

    private void ReadHostScreen()
    {
        if (Host == null) return;
        var (w, h) = Host.ScreenSize;
        Screen.Set(w, h);
    }

    /// <summary>Adds a draw list to this frame's output (draw phase). The host draws them in the order given.</summary>
    public void Present(DrawList list)
    {
        if (!_frameLists.Contains(list)) _frameLists.Add(list);
    }

    /// <summary>Scene that holds the objects kept across scene changes.</summary>
    public Scene KeptScene => _keptScene;

    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            if (Scenes.ActiveScene != null) yield return Scenes.ActiveScene;
            yield return _keptScene;
        }
    }

    /// <summary>Ticks the system after the animation phase, before timed calls (<see cref="FramePhase.AfterUpdate"/>).</summary>
    public void AddSystem(IEngineSystem system) => Systems.Add(system, FramePhase.AfterUpdate);
    public void RemoveSystem(IEngineSystem system) => Systems.Remove(system);

    /// <summary>Ticks the system in every fixed step, after the components' fixed step (<see cref="FramePhase.FixedStep"/>).</summary>
    public void AddFixedSystem(IEngineSystem system) => Systems.Add(system, FramePhase.FixedStep);
    public void RemoveFixedSystem(IEngineSystem system) => Systems.Remove(system);

    // ---- objects ----

    /// <summary>Creates an active object in the active scene (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) => CreateObject(name, parent, null);

    internal SceneObject CreateObject(string name, SceneObject? parent, Scene? inScene)
    {
        var scene = parent?.Scene ?? inScene ?? Scenes.ActiveScene;
        var o = new SceneObject(this, name, scene);
        if (parent != null) parent.Transform.AttachChildRaw(o.Transform);
        else o.AttachToRoots(scene);
        return o;
    }

    /// <summary>Creates the root of a template tree: outside every scene, never updated or found.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, null) { IsTemplateRoot = true };

    /// <summary>Creates a child inside a template tree.</summary>
    public SceneObject CreateTemplateChild(string name, SceneObject parent)
    {
        var o = new SceneObject(this, name, null);
        parent.Transform.AttachChildRaw(o.Transform);
        return o;
    }

    /// <summary>Marks a root object (and its tree) to survive scene changes.</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        var root = obj;
        while (root.Parent != null) root = root.Parent;
        if (root.Scene == _keptScene || root.IsTemplate) return;
        root.DetachFromRoots();
        root.MoveToScene(_keptScene);
        root.AttachToRoots(_keptScene);
    }

    /// <summary>
    /// Destroys the object and its children at the end of the frame (while a scene is entered
    /// outside a frame: once it has been entered; otherwise outside a frame: now).
    /// </summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.DestroyPending) return;
        obj.MoveTo(ObjectState.DestroyPending);
        if (DestroysDeferred) _destroyObjects.Add(obj);
        else Lifecycle.DestroyObjectNow(obj);
    }

    /// <summary>Destroys the component at the end of the frame (see <see cref="Destroy(SceneObject)"/>).</summary>
    public void Destroy(Component c)
    {
        if (c.Destroyed || c.DestroyPending) return;
        c.MarkDestroyPending();
        if (DestroysDeferred) _destroyComponents.Add(c);
        else Lifecycle.DestroyComponentNow(c);
    }

    /// <summary>True from the start of a frame to its end, scene switches at its end included.</summary>
    internal bool InFrame => _inFrame;

    private bool DestroysDeferred => _inFrame || _destroysHeld > 0;

    /// <summary>Destroys asked for until the matching <see cref="ReleaseDestroys"/> wait for it.</summary>
    internal void HoldDestroys() => _destroysHeld++;

    internal void ReleaseDestroys()
    {
        if (--_destroysHeld == 0 && !_inFrame) FlushDestroys();
    }

    internal void MakeCurrent() => _current = this;

    public void DestroyNow(SceneObject obj) => Lifecycle.DestroyObjectNow(obj);

    /// <summary>Clones <paramref name="template"/> with its components; references inside the tree point into the clone.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null, bool keepWorldPlacement = false)
        => Cloner.Clone(this, template, parent, keepWorldPlacement);

    // ---- finding ----

    private IEnumerable<SceneObject> AllObjects()
    {
        foreach (var s in LoadedScenes)
            foreach (var r in s.RootsInternal.ToArray())
                foreach (var o in r.SelfAndDescendants())
                    yield return o;
    }

    /// <summary>
    /// Finds an object by name, or by path when the text contains '/' ("Page1/Dog").
    /// Only active objects unless <paramref name="includeInactive"/>.
    /// </summary>
    public SceneObject? Find(string nameOrPath, bool includeInactive = false)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var s in LoadedScenes)
                foreach (var r in s.RootsInternal)
                {
                    if (r.Name != parts[0]) continue;
                    var hit = parts.Length == 1 ? r : r.FindChild(parts[1]);
                    if (hit != null && (includeInactive || hit.ActiveInHierarchy)) return hit;
                }
            return null;
        }
        foreach (var o in AllObjects())
            if (o.Name == nameOrPath && (includeInactive || o.ActiveInHierarchy)) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag, bool includeInactive = false) =>
        AllObjects().Where(o => o.Tag == tag && (includeInactive || o.ActiveInHierarchy)).ToList();

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T t && c.IsAlive && (includeInactive || c.Enabled)) return t;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T t && c.IsAlive && (includeInactive || c.Enabled)) list.Add(t);
        }
        return list;
    }

    /// <summary>
    /// As <see cref="FindComponents(Type, bool)"/>, into a list the caller keeps (cleared first),
    /// walking the objects without making any garbage.
    /// </summary>
    public void FindComponents(Type type, bool includeInactive, List<Component> into)
    {
        into.Clear();
        if (Scenes.ActiveScene is { } active) Collect(active, type, includeInactive, into);
        Collect(_keptScene, type, includeInactive, into);

        static void Collect(Scene scene, Type type, bool includeInactive, List<Component> into)
        {
            var roots = scene.RootsInternal;
            for (int i = 0; i < roots.Count; i++) Visit(roots[i], type, includeInactive, into);
        }

        static void Visit(SceneObject o, Type type, bool includeInactive, List<Component> into)
        {
            if (includeInactive || o.ActiveInHierarchy)
            {
                var cs = o.Components;
                for (int i = 0; i < cs.Count; i++)
                {
                    var c = cs[i];
                    if (type.IsInstanceOfType(c) && c.IsAlive && (includeInactive || c.Enabled)) into.Add(c);
                }
            }
            var children = o.Transform.Children;
            for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject, type, includeInactive, into);
        }
    }

    public List<Component> FindComponents(Type type, bool includeInactive = false)
    {
        var list = new List<Component>();
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (type.IsInstanceOfType(c) && c.IsAlive && (includeInactive || c.Enabled)) list.Add(c);
        }
        return list;
    }

    // ---- the frame ----

    /// <summary>Runs one frame with the time elapsed on <see cref="Clock"/> since the last one.</summary>
    public void Step()
    {
        _current = this;
        double now = Clock.Now;
        double raw = Math.Max(0, now - _lastClock);
        _lastClock = now;
        ReadHostScreen();
        RunFrame(raw);
    }

    /// <summary>
    /// One frame, in this order (the contract components rely on): starts pending → input events
    /// → fixed steps (components, then fixed-step systems; 50 a second, zero or more) → starts
    /// pending → frame updates → animation phase (tweens, skeleton animations, particles, audio
    /// timeline events) → after-update phase → timed calls due → routines waiting for time, the
    /// next frame or a condition → late updates → late phase → audio phase (mixing) → draw phase
    /// and the host's drawing (only with a host) → end-of-frame routines → deferred destroys and
    /// scene switches → the host's frame-done signal.
    /// </summary>
    private void RunFrame(double rawDelta)
    {
        var t = Time;
        _inFrame = true;
        t.FrameCount++;
        t.UnscaledDeltaTime = (float)rawDelta;
        t.UnscaledTimeExact += rawDelta;
        double scaled = Math.Min(rawDelta, t.MaximumDeltaTime) * t.TimeScale;
        t.DeltaTime = (float)scaled;
        t.SceneTimeExact += scaled;

        Lifecycle.RunPendingStarts();

        // input events
        Input.ProcessQueued();

        // fixed steps (none while the step length is 0, and no backlog from that time either)
        float fixedDt = t.FixedDeltaTime;
        if (fixedDt > 0)
        {
            _fixedAccumulator += scaled;
            while (_fixedAccumulator >= fixedDt - 1e-9)
            {
                _fixedAccumulator -= fixedDt;
                t.FixedTimeExact += fixedDt;
                t.InFixedStep = true;
                t.DeltaTime = fixedDt;
                var fl = Lifecycle.Fixed;
                int n = fl.Count;
                for (int i = 0; i < n; i++)
                {
                    var c = fl[i];
                    if (c != null && c.Started) Invoke(c, Moment.FixedStep);
                }
                Systems.Run(FramePhase.FixedStep, this);
                t.InFixedStep = false;
                t.DeltaTime = (float)scaled;
                Lifecycle.Fixed.Compact();
            }
        }

        Lifecycle.RunPendingStarts();

        // frame updates
        var frame = Lifecycle.Frame;
        int count = frame.Count;
        for (int i = 0; i < count; i++)
        {
            var c = frame[i];
            if (c != null && c.Started) Invoke(c, Moment.Frame);
        }
        frame.Compact();

        // engine systems that raise callbacks, then the rest of the frame's engine work
        Systems.Run(FramePhase.Animation, this);
        Systems.Run(FramePhase.AfterUpdate, this);

        // timed calls due, then routines waiting for time or the next frame
        TimedCalls.RunDue();
        Routines.Resume(RoutineSystem.Phase.Frame);

        // late updates
        var late = Lifecycle.Late;
        count = late.Count;
        for (int i = 0; i < count; i++)
        {
            var c = late[i];
            if (c != null && c.Started) Invoke(c, Moment.LateFrame);
        }
        late.Compact();
        Systems.Run(FramePhase.Late, this);
        Systems.Run(FramePhase.Audio, this);

        // drawing: the draw phase builds the lists, the host draws them
        if (Host != null)
        {
            _frameLists.Clear();
            Systems.Run(FramePhase.Draw, this);
            try { Host.Draw(_frameLists); }
            catch (Exception ex) { Faults.Report("the host", null, "drawing", ex); }
        }

        Routines.Resume(RoutineSystem.Phase.EndOfFrame);

        // deferred destroys and scene switches (destroys asked for while switching come last)
        FlushDestroys();
        Scenes.EndOfFrame();
        FlushDestroys();
        _inFrame = false;

        if (Host != null)
        {
            try { Host.FrameDone(); }
            catch (Exception ex) { Faults.Report("the host", null, "after the frame", ex); }
        }
        Faults.EndOfFrame();
    }

    private void FlushDestroys()
    {
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var cs = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in cs) Lifecycle.DestroyComponentNow(c);
            }
            if (_destroyObjects.Count > 0)
            {
                var os = _destroyObjects.ToArray();
                _destroyObjects.Clear();
                foreach (var o in os) Lifecycle.DestroyObjectNow(o);
            }
        }
        Lifecycle.Frame.Compact();
        Lifecycle.Late.Compact();
        Lifecycle.Fixed.Compact();
    }

    internal void Invoke(Component c, Moment m)
    {
        // Outside the frame loop (set-up code, tests with several worlds) the moments still see their own world.
        if (m is not (Moment.FixedStep or Moment.Frame or Moment.LateFrame)) _current = this;
        try
        {
            switch (m)
            {
                case Moment.Created: c.OnCreated(); break;
                case Moment.Enabled: c.OnEnabled(); break;
                case Moment.Started: c.OnStarted(); break;
                case Moment.FixedStep: c.OnFixedStep(); break;
                case Moment.Frame: c.OnFrame(); break;
                case Moment.LateFrame: c.OnLateFrame(); break;
                case Moment.Disabled: c.OnDisabled(); break;
                case Moment.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception ex)
        {
            ReportException(c, m.ToString(), ex);
        }
    }

    /// <summary>Logs an exception thrown by a component's callback, once, naming object and component.</summary>
    public static void ReportException(Component? c, string where, Exception ex)
    {
        if (ex is System.Reflection.TargetInvocationException { InnerException: { } inner }) ex = inner;
        var world = c?.Owner?.World ?? CurrentOrNull;
        string source = c == null ? "unknown component" : c.GetType().Name;
        string? path = c == null ? null : SafePath(c);
        if (world != null) world.Faults.Report(source, path, where, ex);
        else Log.Error($"Exception in {source}{(path == null ? "" : $" on '{path}'")} ({where}): {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    private static string SafePath(Component c)
    {
        try { return c.SceneObject.Path; } catch { return "?"; }
    }
}
