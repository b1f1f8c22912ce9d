using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

namespace Desktop;

/// <summary>
/// Compiles the game's and the engine's methods on a background thread at launch, so that the main thread finds them
/// ready when it builds the game scene and the level after the loading screen has faded in, instead of compiling
/// them one by one in those frames. Nothing it does is seen by the player; a method that cannot be prepared
/// (an open generic, a native stub) is skipped.
/// </summary>
internal static class CodeWarmup
{
    public static void Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private static void Run()
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            // The game's code first: the scene build runs most of it; the engine's ran in part for the window.
            Prepare(typeof(Game.Flow.GameScene).Assembly);
            Prepare(typeof(Engine.Runtime).Assembly);
        }
#pragma warning disable CA1031 // a failed head start only costs time; it must never end the run from its own thread
        catch (Exception e)
#pragma warning restore CA1031
        {
            EngineLog.Warning($"start-up: compiling ahead stopped: {e.Message}");
            return;
        }
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
            $"start-up: the game's code compiled ahead in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms"));
    }

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static void Prepare(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(static t => t != null).ToArray()!; }
        // A few cores at once, so it is done within the fade; the rest stay with the renderer.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };
        Parallel.ForEach(types, options, PrepareType);
    }

    private static void PrepareType(Type type)
    {
        if (type.ContainsGenericParameters) return;
        foreach (var method in type.GetMethods(All))
        {
            if (method.IsAbstract || method.ContainsGenericParameters) continue;
            if ((method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
            if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            TryPrepare(method.MethodHandle);
        }
        // Static constructors run on first use, in their own order: leave them to it.
        foreach (var ctor in type.GetConstructors(All))
            if (!ctor.IsStatic) TryPrepare(ctor.MethodHandle);
    }

    private static void TryPrepare(RuntimeMethodHandle handle)
    {
        try { RuntimeHelpers.PrepareMethod(handle); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException or MissingMethodException
            or FileNotFoundException or FileLoadException)
        {
            // Some methods cannot be compiled ahead (they need a generic context or are runtime stubs).
        }
    }
}
