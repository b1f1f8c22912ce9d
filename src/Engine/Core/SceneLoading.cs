using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A scene loading in the background. <see cref="Progress"/> climbs to 0.9 over a few frames, holds there while
/// <see cref="AllowSceneActivation"/> is false, and reaches 1 when the scene is built and active.
/// Awaiting it never throws: a failed build is logged and the operation ends with no scene. A missing dependency is
/// no failed build but a wiring fault: it leaves the frame that activates the load (see <see cref="MissingDependencyException"/>).
/// </summary>
public sealed class SceneLoadOperation
{
    private readonly TaskCompletionSource<Scene?> _tcs = new();
    private Action<SceneLoadOperation>? _completed;
    internal int FramesLoaded;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; private set; }
    /// <summary>The built scene once done; null when the load failed.</summary>
    public Scene? Scene { get; private set; }
    public Task<Scene?> Task => _tcs.Task;

    internal SceneLoadOperation(string name) { SceneName = name; }

    /// <summary>Raised once when the load is done; subscribing after that calls the handler at once.</summary>
    public event Action<SceneLoadOperation>? Completed
    {
        add
        {
            if (value == null) return;
            if (IsDone) Invoke(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Finish(Scene? scene)
    {
        if (IsDone) return;
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers != null)
            foreach (var h in handlers.GetInvocationList()) Invoke((Action<SceneLoadOperation>)h);
        _tcs.TrySetResult(scene);
    }

    private void Invoke(Action<SceneLoadOperation> h)
    {
        try { h(this); }
        catch (Exception e) { EngineLog.Error(e, $"scene {SceneName} completed handler"); }
    }

    public TaskAwaiter<Scene?> GetAwaiter() => _tcs.Task.GetAwaiter();
}

public static partial class SceneManager
{
    private static readonly List<SceneLoadOperation> Loading = new();

    /// <summary>Frames a background load takes to reach 0.9 (builders are synchronous; this paces the loading screen).</summary>
    public static int LoadFrames { get; set; } = 3;

    /// <summary>Loads of the background queue not yet done, oldest first.</summary>
    public static IReadOnlyList<SceneLoadOperation> PendingLoads => Loading;

    private static void ResetLoading()
    {
        Loading.Clear();
        LoadFrames = 3;
        Runtime.FrameEnd += StepLoading;
    }

    /// <summary>
    /// Loads a registered scene over the next frames and activates it (replacing the loaded scenes, keeping the
    /// persistent objects) at the end of the frame in which it is ready and allowed. Loads queue behind one another.
    /// </summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!Builders.ContainsKey(name))
        {
            EngineLog.Error($"scene {name} is not registered");
            op.Finish(null);
            return op;
        }
        Loading.Add(op);
        return op;
    }

    /// <summary>End of frame, before deferred destroys: move the oldest load on, and activate it when it may.</summary>
    private static void StepLoading()
    {
        if (Loading.Count == 0) return;
        var op = Loading[0];
        int frames = Math.Max(1, LoadFrames);
        if (op.FramesLoaded < frames)
        {
            op.FramesLoaded++;
            // Exactly 0.9 once loaded: 0.9f * n / n can land a hair below, and waiters compare with 0.9.
            op.Progress = op.FramesLoaded >= frames ? 0.9f : 0.9f * op.FramesLoaded / frames;
            return;
        }
        if (!op.AllowSceneActivation) return;
        Loading.RemoveAt(0);
        Scene? scene = null;
        // A missing dependency goes on up: the program stops on it rather than play a scene wired wrong.
        try { scene = LoadScene(op.SceneName); }
        catch (Exception e) when (e is not MissingDependencyException) { EngineLog.Error(e, $"loading scene {op.SceneName}"); }
        op.Finish(scene);
    }
}
