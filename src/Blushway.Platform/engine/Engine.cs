namespace Blushway.Platform;

/// <summary>The world: the scene's objects and the frame loop. One <see cref="Step"/> is one frame,
/// identical in the window and headless. The engine of the current thread is <see cref="Current"/>,
/// so tests can run worlds side by side.</summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] static Engine? current;

    public static Engine Current => current ?? throw new InvalidOperationException("No engine is running on this thread");
    public static Engine? CurrentOrNull => current;

    readonly List<SceneObject> roots = new();
    readonly List<Component> live = new();
    readonly List<Component> pendingStart = new();
    readonly List<SceneObject> pendingDestroy = new();
    readonly List<Component> scratch = new();
    bool loading;
    // What a scene builder put in the scene, in order: objects, and components added to objects already there (kept ones).
    readonly List<object> loadedDuringBuild = new();
    float physicsAccumulator;
    // The live components whose type has the moment, in live order: most components (colliders, renderers, texts)
    // have no per-frame moment, and the frame loops need not visit them.
    readonly List<Component> physicsSteppers = new(), updaters = new(), lateUpdaters = new();
    readonly Dictionary<Type, FrameMoments> momentsByType = new();

    public Engine(EngineServices? services = null)
    {
        Services = services ?? new EngineServices();
        Clock = new Clock();
        Input = new InputState();
        Scheduler = new Scheduler(this);
        Physics = new PhysicsWorld();
        Tweens = new TweenRunner();
        Ui = new UiSystem();
        Scenes = new SceneRegistry(this);
        Resources = new ResourceRegistry();
        Random = new GameRandom(Services.Seed);
        current = this;
    }

    public EngineServices Services { get; }
    public Clock Clock { get; }
    public InputState Input { get; }
    public Scheduler Scheduler { get; }
    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public UiSystem Ui { get; }
    public SceneRegistry Scenes { get; }
    public ResourceRegistry Resources { get; }
    public GameRandom Random { get; }
    /// <summary>Ambient light, fog, and the enabled cameras and lights.</summary>
    public RenderSettings RenderSettings { get; } = new();
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    public bool QuitRequested { get; private set; }
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Makes this engine the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Runs one frame of <paramref name="dt"/> seconds (unscaled).</summary>
    public void Step(float dt)
    {
        current = this;
        Clock.BeginFrame(dt);
        Input.BeginFrame();
        Ui.ProcessPointer(this);

        // Components made since the last frame start before their first physics step as well as their first update.
        RunPendingStarts();

        if (Clock.TimeScale > 0)
        {
            physicsAccumulator += Clock.DeltaTime;
            float fixedDt = Clock.FixedDeltaTime;
            while (physicsAccumulator >= fixedDt)
            {
                physicsAccumulator -= fixedDt;
                Clock.InFixedStep = true;
                Physics.BeginStep();
                int n = physicsSteppers.Count;
                for (int i = 0; i < n; i++)
                {
                    var c = physicsSteppers[i];
                    if (c.enabledCalled && !c.IsDestroyed) c.OnPhysicsStep();
                }
                Physics.Step(fixedDt);
                Clock.InFixedStep = false;
            }
        }

        RunPendingStarts(); // those made in physics moments

        int count = updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = updaters[i];
            if (c.enabledCalled && c.started && !c.IsDestroyed) c.OnUpdate();
        }

        Scheduler.Update();
        Tweens.Update(Clock.DeltaTime);

        count = lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = lateUpdaters[i];
            if (c.enabledCalled && c.started && !c.IsDestroyed) c.OnLateUpdate();
        }
    }

    /// <summary>End of frame: pending destroys, then a requested scene load. The host calls it after drawing.</summary>
    public void EndFrame()
    {
        FlushDestroys();
        Scenes.ProcessPendingLoad();
        Clock.FrameCount++;
    }

    /// <summary>A whole frame without drawing: <see cref="Step"/> then <see cref="EndFrame"/>.</summary>
    public void Frame(float dt)
    {
        Step(dt);
        EndFrame();
    }

    void RunPendingStarts()
    {
        // A start may add components; those start in the same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.started || c.IsDestroyed) continue;
            if (!c.enabledCalled) continue;
            c.started = true;
            c.OnStart();
        }
        int w = 0;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (!c.started && !c.IsDestroyed) pendingStart[w++] = c;
        }
        pendingStart.RemoveRange(w, pendingStart.Count - w);
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Calls OnQuit on every component (the host does this once before closing).</summary>
    public void Quit()
    {
        QuitRequested = true;
        for (int i = 0; i < live.Count; i++)
            if (!live[i].IsDestroyed) live[i].OnQuit();
    }

    // ---- scene membership ----

    /// <summary>Puts a detached root object (and its children) into the scene and runs its moments.</summary>
    public void Add(SceneObject obj)
    {
        if (obj.Engine != null) return;
        if (obj.Transform.Parent != null && obj.Transform.Parent.SceneObject.Engine == null)
            throw new InvalidOperationException($"'{obj.Name}' has a detached parent; add the root instead");
        Attach(obj);
    }

    internal void Attach(SceneObject obj)
    {
        scratch.Clear();
        Register(obj);
        if (obj.Transform.Parent == null) roots.Add(obj);
        if (loading) { loadedDuringBuild.Add(obj); return; }
        if (obj.ActiveInHierarchy) Activate(obj);
    }

    /// <summary>An object of the scene was parented or unparented: the roots (drawn, unloaded) follow.</summary>
    internal void RootChanged(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        if (parent != null) { if (parent.SceneObject.Engine == this) roots.Remove(obj); }
        else if (!obj.IsDestroyed && !roots.Contains(obj)) roots.Add(obj);
    }

    void Register(SceneObject obj)
    {
        if (obj.Engine == this)
        {
            // Already in the scene (it was parented under this detached subtree): now it is no root.
            roots.Remove(obj);
            return;
        }
        obj.Engine = this;
        foreach (var c in obj.components) { AddToFrameLists(c); live.Add(c); }
        foreach (var child in obj.Transform.Children) Register(child.SceneObject);
    }

    /// <summary>Runs OnCreate (first time) and OnEnabled for the active components of a subtree, depth first.</summary>
    void Activate(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        for (int i = 0; i < obj.components.Count; i++) ActivateComponent(obj.components[i]);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Activate(children[i].SceneObject);
    }

    void ActivateComponent(Component c)
    {
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (!c.created)
        {
            c.created = true;
            c.OnCreate();
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            c.OnEnabled();
            if (!c.started) pendingStart.Add(c);
        }
    }

    void Deactivate(SceneObject obj)
    {
        for (int i = 0; i < obj.components.Count; i++) DeactivateComponent(obj.components[i]);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Deactivate(children[i].SceneObject);
    }

    void DeactivateComponent(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        Scheduler.StopAll(c);
        c.OnDisabled();
    }

    internal void HierarchyActivationChanged(SceneObject obj, bool nowActive)
    {
        if (loading && !AnyCreated(obj)) return; // activated once the builder has finished
        if (nowActive) Activate(obj); else Deactivate(obj);
    }

    static bool AnyCreated(SceneObject obj)
    {
        foreach (var c in obj.components) if (c.created) return true;
        foreach (var child in obj.Transform.Children) if (AnyCreated(child.SceneObject)) return true;
        return false;
    }

    internal void ComponentAdded(Component c)
    {
        AddToFrameLists(c);
        live.Add(c);
        if (loading) { loadedDuringBuild.Add(c); return; }
        if (c.SceneObject.ActiveInHierarchy) ActivateComponent(c);
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (loading && !c.created) return;
        if (c.Enabled) ActivateComponent(c); else DeactivateComponent(c);
    }

    internal void RequestDestroy(SceneObject obj)
    {
        obj.MarkDestroyed();
        pendingDestroy.Add(obj);
    }

    void FlushDestroys()
    {
        for (int i = 0; i < pendingDestroy.Count; i++) DestroyNow(pendingDestroy[i]);
        pendingDestroy.Clear();
        int w = 0;
        for (int i = 0; i < live.Count; i++)
            if (!live[i].IsDestroyed) live[w++] = live[i];
        if (w != live.Count) { live.RemoveRange(w, live.Count - w); CompactFrameLists(); }
    }

    void DestroyNow(SceneObject obj)
    {
        if (obj.Engine != this) return;
        CallDestroyed(obj);
        if (obj.Transform.Parent != null && obj.Transform.Parent.SceneObject.Engine == this && !obj.Transform.Parent.SceneObject.IsDestroyed)
            obj.Transform.DetachFromParentSilently();
        roots.Remove(obj);
    }

    void CallDestroyed(SceneObject obj)
    {
        if (obj.Engine == null) return;
        foreach (var c in obj.components)
        {
            c.IsDestroyed = true;
            if (c.enabledCalled)
            {
                c.enabledCalled = false;
                Scheduler.StopAll(c);
                c.OnDisabled();
            }
            if (c.created) c.OnDestroyed();
            Scheduler.StopAll(c);
        }
        foreach (var child in obj.Transform.Children) CallDestroyed(child.SceneObject);
        obj.Engine = null;
    }

    // ---- frame lists ----

    [Flags]
    enum FrameMoments : byte { None = 0, PhysicsStep = 1, Update = 2, LateUpdate = 4 }

    // Called alongside every live.Add, so each list keeps the live order.
    void AddToFrameLists(Component c)
    {
        var type = c.GetType();
        if (!momentsByType.TryGetValue(type, out var m)) momentsByType[type] = m = MomentsOf(type);
        if ((m & FrameMoments.PhysicsStep) != 0) physicsSteppers.Add(c);
        if ((m & FrameMoments.Update) != 0) updaters.Add(c);
        if ((m & FrameMoments.LateUpdate) != 0) lateUpdaters.Add(c);
    }

    static FrameMoments MomentsOf(Type type)
    {
        var m = FrameMoments.None;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) m |= FrameMoments.PhysicsStep;
        if (Overrides(type, nameof(Component.OnUpdate))) m |= FrameMoments.Update;
        if (Overrides(type, nameof(Component.OnLateUpdate))) m |= FrameMoments.LateUpdate;
        return m;
    }

    // True unless the moment is the empty one of Component (a method hiding it by name counts, which only costs a visit).
    static bool Overrides(Type type, string moment)
    {
        var method = type.GetMethod(moment, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return method == null || method.DeclaringType != typeof(Component);
    }

    void CompactFrameLists()
    {
        Compact(physicsSteppers);
        Compact(updaters);
        Compact(lateUpdaters);
    }

    static void Compact(List<Component> list)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed) list[w++] = list[i];
        if (w != list.Count) list.RemoveRange(w, list.Count - w);
    }

    // ---- scene loads ----

    internal void UnloadForSceneLoad()
    {
        FlushDestroys();
        foreach (var root in roots.ToArray())
            if (!root.KeptAcrossLoads) { root.MarkDestroyed(); DestroyNow(root); }
        int w = 0;
        for (int i = 0; i < live.Count; i++)
            if (!live[i].IsDestroyed) live[w++] = live[i];
        live.RemoveRange(w, live.Count - w);
        CompactFrameLists();
        pendingStart.RemoveAll(c => c.IsDestroyed);
        Tweens.KillDestroyedTargets();
        Physics.Clear();
        physicsAccumulator = 0;
    }

    internal void BuildScene(Action builder)
    {
        loading = true;
        loadedDuringBuild.Clear();
        try { builder(); }
        finally { loading = false; }
        // Creation order: every object gets OnCreate/OnEnabled after the whole builder has run.
        var added = loadedDuringBuild.ToArray();
        loadedDuringBuild.Clear();
        foreach (var entry in added)
        {
            if (entry is SceneObject obj) { if (obj.ActiveInHierarchy) Activate(obj); }
            else if (entry is Component c && c.SceneObject.ActiveInHierarchy) ActivateComponent(c);
        }
    }

    // ---- queries ----

    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) return t;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy)) list.Add(t);
        }
        return list;
    }

    public int LiveComponentCount => live.Count;

    public void Dispose()
    {
        if (current == this) current = null;
        Services.Dispose();
    }
}
