using System.Diagnostics.CodeAnalysis;

namespace Blushway.Platform;

/// <summary>The world: the scene's objects and the frame loop. One <see cref="Step"/> is one frame,
/// identical in the window and headless. The engine of the current thread is <see cref="Current"/>,
/// so tests can run worlds side by side.</summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] static Engine? current;

    public static Engine Current => current ?? throw new InvalidOperationException("No engine is running on this thread");
    public static Engine? CurrentOrNull => current;

    // Room for a level's roots and the shots and effects that fly free of any parent, so that play grows nothing.
    readonly List<SceneObject> roots = new(128);
    readonly List<Component> live = new();
    readonly List<Component> pendingStart = new();
    readonly List<SceneObject> pendingDestroy = new();
    readonly List<Component> scratch = new();
    bool loading;
    // What a scene builder put in the scene, in order: objects, and components added to objects already there (kept ones).
    readonly List<object> loadedDuringBuild = new();
    float physicsAccumulator;
    // The enabled components whose type has the moment, in registration (live) order: most components have no
    // per-frame moment, and most of the rest wait inactive (pooled shots, hidden hands), so the loops visit neither.
    readonly FrameList physicsSteppers = new(FrameMoments.PhysicsStep), updaters = new(FrameMoments.Update), lateUpdaters = new(FrameMoments.LateUpdate);
    readonly Dictionary<Type, FrameMoments> momentsByType = new();
    long nextFrameOrder;
    // Set when a component that has not started is enabled: until then a pass over the pending starts has nothing to do.
    bool startsPending;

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
                // Components registered during the pass wait for the next one.
                long bound = nextFrameOrder;
                var steppers = physicsSteppers.BeginVisit();
                try
                {
                    for (; physicsSteppers.Cursor < steppers.Count; physicsSteppers.Cursor++)
                    {
                        var c = steppers[physicsSteppers.Cursor];
                        if (c.frameOrder < bound && c.enabledCalled && !c.IsDestroyed) c.OnPhysicsStep();
                    }
                }
                finally { physicsSteppers.EndVisit(); }
                Physics.Step(fixedDt);
                Clock.InFixedStep = false;
            }
        }

        RunPendingStarts(); // those made in physics moments

        long updateBound = nextFrameOrder;
        var list = updaters.BeginVisit();
        try
        {
            for (; updaters.Cursor < list.Count; updaters.Cursor++)
            {
                var c = list[updaters.Cursor];
                if (c.frameOrder < updateBound && c.enabledCalled && c.started && !c.IsDestroyed) c.OnUpdate();
            }
        }
        finally { updaters.EndVisit(); }

        Scheduler.Update();
        Tweens.Update(Clock.DeltaTime);

        long lateBound = nextFrameOrder;
        list = lateUpdaters.BeginVisit();
        try
        {
            for (; lateUpdaters.Cursor < list.Count; lateUpdaters.Cursor++)
            {
                var c = list[lateUpdaters.Cursor];
                if (c.frameOrder < lateBound && c.enabledCalled && c.started && !c.IsDestroyed) c.OnLateUpdate();
            }
        }
        finally { lateUpdaters.EndVisit(); }
    }

    /// <summary>End of frame: pending destroys, then a requested scene load. The host calls it after drawing.</summary>
    public void EndFrame()
    {
        FlushDestroys();
        Scenes.ProcessPendingLoad();
        // Saves that a failing disk refused are tried again every few seconds (a comparison when nothing waits).
        Services.Store.RetryIfDue(Clock.UnscaledTime);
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
        // Entries left by the last pass are all disabled (waiting for an enable, which sets the flag again).
        if (!startsPending) return;
        startsPending = false;
        bool done = false;
        try { StartPending(); done = true; }
        finally { if (!done) startsPending = true; }
    }

    void StartPending()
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
        RemoveWhere(pendingStart, startedOrDestroyed: true);
    }

    // Keeps the order; writes nothing when nothing goes (a list that stays the same costs only its reads).
    static void RemoveWhere(List<Component> list, bool startedOrDestroyed)
    {
        int n = list.Count, w = 0;
        while (w < n && !Goes(list[w], startedOrDestroyed)) w++;
        if (w == n) return;
        for (int i = w + 1; i < n; i++)
        {
            var c = list[i];
            if (!Goes(c, startedOrDestroyed)) list[w++] = c;
        }
        list.RemoveRange(w, n - w);
    }

    static bool Goes(Component c, bool startedOrDestroyed) => c.IsDestroyed || (startedOrDestroyed && c.started);

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Calls OnQuit on every component (the host does this once before closing).</summary>
    public void Quit()
    {
        QuitRequested = true;
        // What the objects save on the way out (painted faces) is one commit.
        Services.Store.Transaction(() =>
        {
            for (int i = 0; i < live.Count; i++)
                if (!live[i].IsDestroyed) live[i].OnQuit();
        });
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
        foreach (var c in obj.components) { Registered(c); live.Add(c); }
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
            AddToFrameLists(c);
            c.OnEnabled();
            if (!c.started) { pendingStart.Add(c); startsPending = true; }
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
        LeftFrameLists(c);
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
        Registered(c);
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
        // Components of the scene read as destroyed only once their object was requested here (or unloaded), so a
        // frame without destroys leaves the lists as they are.
        if (pendingDestroy.Count == 0) return;
        for (int i = 0; i < pendingDestroy.Count; i++) DestroyNow(pendingDestroy[i]);
        pendingDestroy.Clear();
        RemoveWhere(live, startedOrDestroyed: false);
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
                LeftFrameLists(c);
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

    // Called alongside every live.Add: the order number keeps the frame lists in live order.
    void Registered(Component c)
    {
        var type = c.GetType();
        if (!momentsByType.TryGetValue(type, out var m)) momentsByType[type] = m = MomentsOf(type);
        c.frameMoments = (byte)m;
        c.frameOrder = nextFrameOrder++;
    }

    void AddToFrameLists(Component c)
    {
        var m = (FrameMoments)c.frameMoments;
        if (m == FrameMoments.None) return;
        if ((m & FrameMoments.PhysicsStep) != 0) physicsSteppers.Add(c);
        if ((m & FrameMoments.Update) != 0) updaters.Add(c);
        if ((m & FrameMoments.LateUpdate) != 0) lateUpdaters.Add(c);
    }

    void LeftFrameLists(Component c)
    {
        var m = (FrameMoments)c.frameMoments;
        if (m == FrameMoments.None) return;
        if ((m & FrameMoments.PhysicsStep) != 0) physicsSteppers.Left();
        if ((m & FrameMoments.Update) != 0) updaters.Left();
        if ((m & FrameMoments.LateUpdate) != 0) lateUpdaters.Left();
    }

    static FrameMoments MomentsOf([DynamicallyAccessedMembers(Component.FoundByName)] Type type)
    {
        var m = FrameMoments.None;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) m |= FrameMoments.PhysicsStep;
        if (Overrides(type, nameof(Component.OnUpdate))) m |= FrameMoments.Update;
        if (Overrides(type, nameof(Component.OnLateUpdate))) m |= FrameMoments.LateUpdate;
        return m;
    }

    // True unless the moment is the empty one of Component (a method hiding it by name counts, which only costs a visit).
    static bool Overrides([DynamicallyAccessedMembers(Component.FoundByName)] Type type, string moment)
    {
        var method = type.GetMethod(moment, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return method == null || method.DeclaringType != typeof(Component);
    }

    void CompactFrameLists()
    {
        physicsSteppers.Compact();
        updaters.Compact();
        lateUpdaters.Compact();
    }

    /// <summary>The components of one moment that were enabled since the list was last compacted, in live order.
    /// A disabled one keeps its place until a compaction (so a pooled object that comes and goes costs no moves); the
    /// visit skips it. The visit's cursor moves with an insertion before it, so a component enabled during the visit
    /// is reached if it comes after the current one, as in live order.</summary>
    sealed class FrameList(FrameMoments moment)
    {
        readonly List<Component> items = new();
        readonly byte bit = (byte)moment;
        int left;  // disables since the last compaction (an upper bound of the entries that would go)

        /// <summary>The index being visited; -1 outside a visit.</summary>
        public int Cursor = -1;

        public void Add(Component c)
        {
            if ((c.frameListed & bit) != 0) return; // still in its place
            c.frameListed |= bit;
            int n = items.Count, at = n;
            if (n > 0 && items[n - 1].frameOrder > c.frameOrder)
            {
                int lo = 0, hi = n - 1;
                while (lo < hi)
                {
                    int mid = (lo + hi) >> 1;
                    if (items[mid].frameOrder < c.frameOrder) lo = mid + 1; else hi = mid;
                }
                at = lo;
            }
            items.Insert(at, c);
            if (Cursor >= 0 && at <= Cursor) Cursor++;
        }

        public void Left() => left++;

        public List<Component> BeginVisit()
        {
            if (left > 16 && left * 2 > items.Count) Compact();
            Cursor = 0;
            return items;
        }

        public void EndVisit() => Cursor = -1;

        /// <summary>Drops the disabled and destroyed entries (never during a visit).</summary>
        public void Compact()
        {
            left = 0;
            int n = items.Count, w = 0;
            for (int i = 0; i < n; i++)
            {
                var c = items[i];
                if (c.enabledCalled && !c.IsDestroyed)
                {
                    if (w != i) items[w] = c;
                    w++;
                }
                else c.frameListed &= (byte)~bit;
            }
            if (w != n) items.RemoveRange(w, n - w);
        }
    }

    // ---- scene loads ----

    internal void UnloadForSceneLoad()
    {
        FlushDestroys();
        foreach (var root in roots.ToArray())
            if (!root.KeptAcrossLoads) { root.MarkDestroyed(); DestroyNow(root); }
        RemoveWhere(live, startedOrDestroyed: false);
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
