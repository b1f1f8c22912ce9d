using System.Collections.Concurrent;
using System.Reflection;
using R3;

namespace Engine;

/// <summary>
/// The engine's frame loop and object registry. The desktop and the headless host drive it:
/// poll input, <see cref="BeginFrame"/>, draw, <see cref="EndFrame"/>.
/// </summary>
public static class Runtime
{
    private static readonly List<Component?> All = new();
    private static readonly List<Component?> Updatables = new();
    private static readonly List<Component?> LateUpdatables = new();
    // In step with LateUpdatables: a component put to sleep keeps its slot, so it wakes into the same place in the order.
    private static readonly List<bool> LateAsleep = new();
    private static readonly List<Component> StartQueue = new();
    private static readonly List<Component> StartBatch = new();
    private static readonly List<SceneObject> DestroyObjects = new();
    private static readonly List<Component> DestroyComponents = new();
    private static List<Component>? _deferred;
    private static int _removedSinceCompact;
    private static readonly ConcurrentDictionary<Type, (bool update, bool late)> Overrides = new();

    public static MainThreadContext Context { get; private set; } = null!;
    public static GameFrameProvider UpdateFrames { get; private set; } = new();
    public static GameFrameProvider LateUpdateFrames { get; private set; } = new();
    public static bool IsBooted { get; private set; }
    public static bool Headless { get; private set; }
    /// <summary>Random source shared by the game's uniform and weighted picks; seedable at boot.</summary>
    public static Random SharedRandom { get; set; } = new();

    /// <summary>Hooks of later engine layers, run at their step of every frame.</summary>
    public static event Action? InputStep;
    public static event Action? TweenStep;
    public static event Action? FrameEnd;

    /// <summary>Called on every boot, after the engine's statics were reset, so other assemblies reset theirs.
    /// Subscriptions to this event survive boots.</summary>
    public static event Action? StaticsReset;

    internal static void Register(Component c)
    {
        c.RegistryIndex = All.Count;
        All.Add(c);
        var (u, l) = Overrides.GetOrAdd(c.GetType(), static t => (Overrides_(t, nameof(Component.OnUpdate)), Overrides_(t, nameof(Component.OnLateUpdate))));
        if (u) { c.UpdateIndex = Updatables.Count; Updatables.Add(c); }
        if (l) { c.LateUpdateIndex = LateUpdatables.Count; LateUpdatables.Add(c); LateAsleep.Add(false); }
    }

    /// <summary>Takes a component off the late updates, or puts it back in its place in their order.</summary>
    internal static void SetLateAsleep(Component c, bool asleep)
    {
        int i = c.LateUpdateIndex;
        if (i >= 0 && i < LateUpdatables.Count && ReferenceEquals(LateUpdatables[i], c)) LateAsleep[i] = asleep;
    }

    internal static bool IsLateAsleep(Component c)
    {
        int i = c.LateUpdateIndex;
        return i >= 0 && i < LateUpdatables.Count && ReferenceEquals(LateUpdatables[i], c) && LateAsleep[i];
    }

    private static bool Overrides_(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>Resets every static of the engine and installs the main-thread context on this thread.</summary>
    public static void Boot(bool headless, int? randomSeed = null, TimeProvider? wallClock = null)
    {
        if (IsBooted) Shutdown();
        EngineLog.Reset();
        All.Clear(); Updatables.Clear(); LateUpdatables.Clear(); LateAsleep.Clear(); StartQueue.Clear(); StartBatch.Clear();
        DestroyObjects.Clear(); DestroyComponents.Clear(); _deferred = null; _removedSinceCompact = 0;
        InputStep = null; TweenStep = null; FrameEnd = null;
        Headless = headless;
        Time.Reset(wallClock ?? TimeProvider.System);
        Tasks.Reset();
        SceneManager.Reset();
        Dependencies.Reset();
        Tweens.Reset();
        AudioSystem.Reset();
        Layers.Reset();
        Application.Reset();
        Prefs.Reset();
        Screen.Reset();
        Input.Reset();
        UI.UiSystem.Reset(); // after Input: the UI reads this frame's processed input
        RenderWorld.Reset();
        Mesh.ResetStatics();
        Physics.Reset();
        SharedRandom = randomSeed.HasValue ? new Random(randomSeed.Value) : new Random();
        Context = new MainThreadContext();
        SynchronizationContext.SetSynchronizationContext(Context);
        UpdateFrames = new GameFrameProvider();
        LateUpdateFrames = new GameFrameProvider();
        ObservableSystem.DefaultFrameProvider = UpdateFrames;
        ObservableSystem.DefaultTimeProvider = Time.Scaled;
        ObservableSystem.RegisterUnhandledExceptionHandler(e => EngineLog.Error(e, "unhandled stream error"));
        IsBooted = true;
        StaticsReset?.Invoke();
    }

    /// <summary>Destroys every object without running the quit hooks (a crash or a test's end).</summary>
    public static void Shutdown()
    {
        if (!IsBooted) return;
        SceneManager.UnloadAll();
        foreach (var root in SceneManager.PersistentScene.RootObjects.ToArray()) DestroyNow(root);
        IsBooted = false;
    }

    internal static void Activate(Component c)
    {
        if (c.Destroyed) return;
        if (_deferred != null) { if (!_deferred.Contains(c)) _deferred.Add(c); return; }
        if (!c.Created)
        {
            c.Created = true;
            // A wiring fault stops the load: the scene would run without a part it cannot do without.
            try { c.OnCreate(); } catch (Exception e) when (e is not MissingDependencyException) { EngineLog.Error(e, $"{c.GetType().Name}.OnCreate"); }
        }
        if (c.Destroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchy || c.EnabledCalled) return;
        c.EnabledCalled = true;
        try { c.OnEnable(); } catch (Exception e) { EngineLog.Error(e, $"{c.GetType().Name}.OnEnable"); }
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            StartQueue.Add(c);
        }
    }

    internal static void Deactivate(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        try { c.OnDisable(); } catch (Exception e) { EngineLog.Error(e, $"{c.GetType().Name}.OnDisable"); }
    }

    /// <summary>Runs a scene builder with creation hooks held back until every object of it exists.</summary>
    internal static void BuildDeferred(Action build)
    {
        var outer = _deferred;
        var mine = new List<Component>();
        _deferred = mine;
        try { build(); }
        finally { _deferred = outer; }
        foreach (var c in mine) Activate(c);
    }

    internal static void QueueDestroy(SceneObject? o)
    {
        if (o == null || o.Destroyed || o.DestroyQueued) return;
        o.DestroyQueued = true;
        DestroyObjects.Add(o);
    }

    internal static void QueueDestroy(Component? c)
    {
        if (c == null || c.Destroyed || c.DestroyQueued) return;
        c.DestroyQueued = true;
        DestroyComponents.Add(c);
    }

    internal static void DestroyNow(SceneObject? o)
    {
        if (o == null || o.Destroyed) return;
        // Children first see their hooks after the parent's components, depth first.
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) Deactivate(comps[i]);
        for (int i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i], detach: false);
        var children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].SceneObject);
        o.Destroyed = true;
        if (o.Transform.Parent != null) o.Transform.Parent.RemoveChildInternal(o.Transform);
        o.SceneInternal?.RemoveRoot(o);
    }

    private static void DestroyComponentNow(Component c, bool detach)
    {
        if (c.Destroyed) return;
        Deactivate(c);
        if (c.Created)
        {
            try { c.OnDestroy(); } catch (Exception e) { EngineLog.Error(e, $"{c.GetType().Name}.OnDestroy"); }
        }
        c.Destroyed = true;
        c.CancelDestroyToken();
        Unregister(c);
        if (detach) c.SceneObject.RemoveComponentInternal(c);
    }

    private static void Unregister(Component c)
    {
        if (c.RegistryIndex >= 0 && c.RegistryIndex < All.Count && ReferenceEquals(All[c.RegistryIndex], c)) All[c.RegistryIndex] = null;
        // A search of the lists per destroyed component made unloading a big board quadratic.
        if (c.UpdateIndex >= 0 && c.UpdateIndex < Updatables.Count && ReferenceEquals(Updatables[c.UpdateIndex], c)) Updatables[c.UpdateIndex] = null;
        if (c.LateUpdateIndex >= 0 && c.LateUpdateIndex < LateUpdatables.Count && ReferenceEquals(LateUpdatables[c.LateUpdateIndex], c))
        {
            LateUpdatables[c.LateUpdateIndex] = null;
            LateAsleep[c.LateUpdateIndex] = false;
        }
        c.UpdateIndex = c.LateUpdateIndex = -1;
        _removedSinceCompact++;
    }

    /// <summary>Steps 1 to 4 of a frame and the drain of posted work.</summary>
    public static void BeginFrame(float deltaSeconds)
    {
        // 1. input: the layer's own processing first, so InputStep hooks (the UI's pointer dispatch) see this frame
        Input.Process();
        InputStep?.Invoke();
        // 2. clocks (timers of R3 fire here)
        Time.Advance(deltaSeconds);
        // 3. resumed waits, starts, updates, R3 update frame
        Tasks.RunUpdate();
        RunStarts();
        for (int i = 0; i < Updatables.Count; i++)
        {
            var c = Updatables[i];
            if (c == null || !c.Started || !c.IsActiveAndEnabled) continue;
            try { c.OnUpdate(); } catch (Exception e) { EngineLog.Error(e, $"{c.GetType().Name}.OnUpdate"); }
        }
        UpdateFrames.Tick();
        // 4. tweens, late updates, R3 late frame
        TweenStep?.Invoke();
        for (int i = 0; i < LateUpdatables.Count; i++)
        {
            // A sleeping one is passed over without touching it: a big board has thousands of resting tiles.
            if (LateAsleep[i]) continue;
            var c = LateUpdatables[i];
            if (c == null || !c.Started || !c.IsActiveAndEnabled) continue;
            try { c.OnLateUpdate(); } catch (Exception e) { EngineLog.Error(e, $"{c.GetType().Name}.OnLateUpdate"); }
        }
        LateUpdateFrames.Tick();
        // 5. posted work
        Context.Drain();
    }

    /// <summary>The end of step 5, after drawing: end-of-frame waits, deferred destroys.</summary>
    public static void EndFrame()
    {
        Tasks.RunEndOfFrame();
        Context.Drain();
        // After drawing: the meshes uploaded this frame that only the backend reads let their arrays go.
        Mesh.ReleaseUploadedData();
        FrameEnd?.Invoke();
        RunDestroys();
        if (_removedSinceCompact > 256) Compact();
    }

    /// <summary>One whole frame without drawing (headless).</summary>
    public static void Step(float deltaSeconds)
    {
        BeginFrame(deltaSeconds);
        EndFrame();
    }

    private static void RunStarts()
    {
        int guard = 0;
        while (StartQueue.Count > 0 && guard++ < 64)
        {
            StartBatch.Clear();
            StartBatch.AddRange(StartQueue);
            StartQueue.Clear();
            foreach (var c in StartBatch)
            {
                c.StartQueued = false;
                if (c.Started || c.Destroyed) continue;
                if (!c.IsActiveAndEnabled) continue; // started when it is next enabled
                c.Started = true;
                try { c.OnStart(); } catch (Exception e) { EngineLog.Error(e, $"{c.GetType().Name}.OnStart"); }
            }
        }
        StartBatch.Clear();
    }

    private static void RunDestroys()
    {
        int guard = 0;
        while ((DestroyObjects.Count > 0 || DestroyComponents.Count > 0) && guard++ < 16)
        {
            if (DestroyComponents.Count > 0)
            {
                var cs = DestroyComponents.ToArray();
                DestroyComponents.Clear();
                foreach (var c in cs) DestroyComponentNow(c, detach: true);
            }
            if (DestroyObjects.Count > 0)
            {
                var os = DestroyObjects.ToArray();
                DestroyObjects.Clear();
                foreach (var o in os) DestroyNow(o);
            }
        }
    }

    private static void Compact()
    {
        CompactList(Updatables, null);
        CompactList(LateUpdatables, LateAsleep);
        int write = 0;
        for (int i = 0; i < All.Count; i++)
        {
            var c = All[i];
            if (c == null) continue;
            c.RegistryIndex = write;
            All[write++] = c;
        }
        All.RemoveRange(write, All.Count - write);
        _removedSinceCompact = 0;
    }

    // Keeps the order (updates run in registration order) and each component's index in step.
    // The late list's sleep flags (asleep) move with their components.
    private static void CompactList(List<Component?> list, List<bool>? asleep)
    {
        int write = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null) continue;
            if (asleep != null)
            {
                c.LateUpdateIndex = write;
                asleep[write] = asleep[i];
            }
            else c.UpdateIndex = write;
            list[write++] = c;
        }
        list.RemoveRange(write, list.Count - write);
        asleep?.RemoveRange(write, asleep.Count - write);
    }

    internal static T? FindFirst<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < All.Count; i++)
        {
            var c = All[i];
            if (c is T t && !c.Destroyed && (includeInactive || c.SceneObject.ActiveInHierarchy)) return t;
        }
        return null;
    }

    internal static List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < All.Count; i++)
        {
            var c = All[i];
            if (c is T t && !c.Destroyed && (includeInactive || c.SceneObject.ActiveInHierarchy)) list.Add(t);
        }
        return list;
    }

    /// <summary>Every created, live component, in creation order (application events).</summary>
    internal static void ForEachLive(Action<Component> action)
    {
        int count = All.Count;
        for (int i = 0; i < count && i < All.Count; i++)
        {
            var c = All[i];
            if (c == null || c.Destroyed || !c.Created) continue;
            try { action(c); } catch (Exception e) { EngineLog.Error(e, $"{c.GetType().Name} application event"); }
        }
    }
}
