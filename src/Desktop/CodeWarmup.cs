using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Engine;

namespace Desktop;

/// <summary>
/// Compiles the game's code on a few background threads from the start of the run, so that the main thread finds it
/// ready when it opens the window and builds the first screen, then the game scene and the level, instead of
/// compiling it method by method in those frames. First the code those reach, in the order of reach (the calls in
/// each method's body, and the hooks of each component made), then the rest: the desktop's and the engine's code,
/// the game's, then the generic code the game names for its own types (reactive values of its states, lists of its
/// cells), which no sweep of an assembly finds: those are read from the calls in the game's code.
/// Static constructors are compiled, never run. Nothing it does is seen by the player and it touches no object of
/// the game; a method that cannot be prepared (a native stub) is skipped.
/// </summary>
internal static class CodeWarmup
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly OperandType?[] OneByte = new OperandType?[256];
    private static readonly OperandType?[] TwoByte = new OperandType?[256];
    private static int _compiled;
    private static double _reachMs;
    private static int _reachMethods;
    // The reach's methods in the order found, for the main thread to compile in the idle of its paced frames.
    private static readonly ConcurrentQueue<MethodBase> Ahead = new();
    private static int _helped;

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
            BuildOpCodeTable();
            // A few cores at once; the rest stay with the window, the renderer and the content read ahead.
            var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };
            var named = new ConcurrentDictionary<MethodBase, byte>();
            // First the code the first frame runs (the first screen's build, the scene's and the interface's drawing),
            // while the window opens, then the code the game scene's build reaches, nearest first, with the generic
            // code they name: the build comes at the end of the fade-in, and compiling its code there, in whatever
            // order a sweep of the assemblies had reached, was most of the time between the fades.
            var reach = new MethodReach();
            reach.Prepare(FirstFrame(), options, named);
            reach.Prepare(new MethodBase[] { typeof(Game.Flow.GameScene).GetMethod(nameof(Game.Flow.GameScene.Build))! }, options, named);
            var generic = new ConcurrentDictionary<MethodBase, byte>();
            foreach (var method in named.Keys) AddInstantiation(method, generic);
            Parallel.ForEach(generic.Keys, options, static m => Prepare(m));
            _reachMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            _reachMethods = reach.Count;
            Ahead.Clear();
            // The rest, less what the reach has compiled and read already.
            Parallel.ForEach(TypesOf(typeof(CodeWarmup).Assembly), options, type => PrepareType(type, named, reach));
            Parallel.ForEach(TypesOf(typeof(Runtime).Assembly), options, type => PrepareType(type, named, reach));
            // The game's services and the first screen's flow before the features the game scene adds.
            var game = TypesOf(typeof(Game.Flow.GameScene).Assembly).OrderBy(static t => t.Namespace switch
            {
                "Game.Core" => 0,
                "Game.Ui" or "Game.Flow" => 1,
                _ => 2,
            }).ToArray();
            Parallel.ForEach(game, options, type => PrepareType(type, named, reach));
            // The library's reactive code runs on every value change of the game; it has no code compiled ahead.
            Parallel.ForEach(TypesOf(typeof(R3.Observable).Assembly), options, static type => PrepareType(type, null));
            var rest = new ConcurrentDictionary<MethodBase, byte>();
            foreach (var method in named.Keys) if (!generic.ContainsKey(method)) AddInstantiation(method, rest);
            Parallel.ForEach(rest.Keys, options, static m => Prepare(m));
        }
#pragma warning disable CA1031 // a failed head start only costs time; it must never end the run from its own thread
        catch (Exception e)
#pragma warning restore CA1031
        {
            EngineLog.Warning($"start-up: compiling ahead stopped: {e.Message}");
            return;
        }
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
            $"start-up: the game's code compiled ahead in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms ({_compiled} methods; the {_reachMethods} the first frame and the game scene's build reach first, in {_reachMs:F0} ms, {_helped} of them taken up by the main thread)"));
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(static t => t != null).ToArray()!; }
    }

    /// <summary>Compiles a type's methods, constructors and static constructor; collects the generic code they name.</summary>
    private static void PrepareType(Type type, ConcurrentDictionary<MethodBase, byte>? named, MethodReach? done = null)
    {
        if (type.ContainsGenericParameters) return;
        foreach (var method in type.GetMethods(All)) if (done == null || !done.Has(method)) PrepareAndRead(method, named);
        foreach (var ctor in type.GetConstructors(All)) if (done == null || !done.Has(ctor)) PrepareAndRead(ctor, named);
    }

    /// <summary>
    /// The methods of the game's own assemblies a method reaches (calls, constructs, takes the address of), a step
    /// of reach at a time, compiled as they are found. A type made brings its overrides and its static constructor:
    /// the engine calls the hooks of the components a build makes, which no call in the build names.
    /// </summary>
    private sealed class MethodReach
    {
        private readonly ConcurrentDictionary<MethodBase, byte> _seen = new();
        private readonly ConcurrentDictionary<Type, byte> _types = new();

        public int Count => _seen.Count;
        public bool Has(MethodBase method) => _seen.ContainsKey(method);

        public void Prepare(IEnumerable<MethodBase> roots, ParallelOptions options, ConcurrentDictionary<MethodBase, byte> named)
        {
            var step = new List<MethodBase>();
            foreach (var root in roots) if (_seen.TryAdd(root, 0)) step.Add(root);
            while (step.Count > 0)
            {
                var next = new ConcurrentDictionary<MethodBase, byte>();
                Parallel.ForEach(step, options, method =>
                {
                    if (!CodeWarmup.Prepare(method)) return;
                    byte[]? il;
                    try { il = method.GetMethodBody()?.GetILAsByteArray(); }
                    catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException) { return; }
                    if (il == null) return;
                    ReadCalls(method.Module, il, named, reached: (called, type) =>
                    {
                        if (called != null && Ours(called.DeclaringType) && !called.ContainsGenericParameters) Add(called, next);
                        if (type != null && Ours(type) && _types.TryAdd(type, 0))
                        {
                            foreach (var m in type.GetMethods(All))
                                if (m.IsVirtual) Add(m, next);
                            if (type.TypeInitializer is { } init) Add(init, next);
                        }
                    });
                });
                step = next.Keys.ToList();
            }
        }

        private void Add(MethodBase method, ConcurrentDictionary<MethodBase, byte> next)
        {
            if (!_seen.TryAdd(method, 0)) return;
            next.TryAdd(method, 0);
            Ahead.Enqueue(method);
        }
    }

    /// <summary>
    /// On the main thread, in the idle of a paced frame of the first fade-in: compiles the next methods the reach has
    /// found until <paramref name="until"/> (a <see cref="Stopwatch"/> time), ahead of the workers, which then find
    /// them compiled; the build at the fade-in's end is what waits for this code.
    /// </summary>
    public static void Help(long until)
    {
        while (Stopwatch.GetTimestamp() < until && Ahead.TryDequeue(out var method))
            if (Prepare(method)) Interlocked.Increment(ref _helped);
    }

    private static IEnumerable<MethodBase> FirstFrame()
    {
        yield return typeof(Game.Flow.InitialScene).GetMethod(nameof(Game.Flow.InitialScene.Build))!;
        foreach (var type in new[] { typeof(SceneRenderer), typeof(UiRenderer), typeof(UiBatch), typeof(StartupClock), typeof(InputPoller) })
            foreach (var m in type.GetMethods(All)) yield return m;
    }

    private static readonly Assembly[] OwnAssemblies = { typeof(CodeWarmup).Assembly, typeof(Runtime).Assembly, typeof(Game.Flow.GameScene).Assembly };

    private static bool Ours(Type? type) => type != null && !type.ContainsGenericParameters && !type.IsConstructedGenericType
        && Array.IndexOf(OwnAssemblies, type.Assembly) >= 0;

    private static void PrepareAndRead(MethodBase method, ConcurrentDictionary<MethodBase, byte>? named)
    {
        if (!Prepare(method) || named == null) return;
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException) { return; }
        if (il != null) ReadCalls(method.Module, il, named);
    }

    /// <summary>
    /// The closed generic methods and constructors a method body calls, constructs or takes the address of; and, to
    /// <paramref name="reached"/>, every method it names and the types it makes.
    /// </summary>
    internal static void ReadCalls(Module module, byte[] il, IDictionary<MethodBase, byte> named, Type[]? typeArgs = null,
        Type[]? methodArgs = null, Action<MethodBase?, Type?>? reached = null)
    {
        int i = 0;
        while (i < il.Length)
        {
            OperandType? operand;
            byte code = il[i++];
            if (code == 0xFE)
            {
                if (i >= il.Length) return;
                operand = TwoByte[il[i++]];
            }
            else operand = OneByte[code];
            if (operand == null) return; // not code we can read: stop rather than guess
            int size = OperandSize(operand.Value, il, i);
            if (size < 0 || i + size > il.Length) return;
            if (operand == OperandType.InlineMethod && Resolve(module, BitConverter.ToInt32(il, i), typeArgs, methodArgs) is { } called)
            {
                if (reached != null) Reach(called, reached);
                if (IsClosedGeneric(called))
                    // Through the interface TryAdd is a look then an add, which races between the parallel readers.
                    if (named is ConcurrentDictionary<MethodBase, byte> shared) shared.TryAdd(called, 0);
                    else named.TryAdd(called, (byte)0);
            }
            i += size;
        }
    }

    private static bool IsClosedGeneric(MethodBase method) =>
        !method.ContainsGenericParameters
        && (method.DeclaringType is { IsConstructedGenericType: true } || method is MethodInfo { IsConstructedGenericMethod: true });

    /// <summary>
    /// A named generic method, and for a type made from a generic one (a reactive value, an observer) every method it
    /// declares: the library calls its overrides through its base, which no call in the game names.
    /// </summary>
    private static void AddInstantiation(MethodBase method, ConcurrentDictionary<MethodBase, byte> into)
    {
        into.TryAdd(method, 0);
        if (method is not ConstructorInfo || method.DeclaringType is not { IsConstructedGenericType: true } type) return;
        if (type.Assembly == typeof(object).Assembly) return; // the framework's collections: only what is called
        for (var t = type; t != null && t.IsConstructedGenericType; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(All)) into.TryAdd(m, 0);
            foreach (var c in t.GetConstructors(All)) into.TryAdd(c, 0);
        }
    }

    // A method, and the types it makes: a constructor's, and a generic method's arguments (a component added by its type).
    private static void Reach(MethodBase method, Action<MethodBase?, Type?> reached)
    {
        reached(method, null);
        if (method is ConstructorInfo) ReachType(method.DeclaringType, reached);
        if (method is MethodInfo { IsGenericMethod: true } generic)
            foreach (var arg in generic.GetGenericArguments()) ReachType(arg, reached);
    }

    // A type and, for one made from a generic type, its arguments (the game's own types in the engine's containers).
    private static void ReachType(Type? type, Action<MethodBase?, Type?> reached)
    {
        while (type is { HasElementType: true }) type = type.GetElementType();
        if (type == null) return;
        if (type.IsConstructedGenericType)
            foreach (var arg in type.GetGenericArguments()) ReachType(arg, reached);
        else reached(null, type);
    }

    private static MethodBase? Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        try { return module.ResolveMethod(token, typeArgs, methodArgs); }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or FileNotFoundException
            or FileLoadException or MissingMethodException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    private static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return false;
        if ((method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return false;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        try
        {
            // Compiling a static constructor does not run it: it still runs on first use, in its own order.
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Interlocked.Increment(ref _compiled);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException
            or TypeLoadException or MissingMethodException or FileNotFoundException or FileLoadException)
        {
            // Some methods cannot be compiled ahead (runtime stubs, methods only native code may call).
            return false;
        }
    }

    internal static void BuildOpCodeTable()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not OpCode op) continue;
            ushort value = unchecked((ushort)op.Value);
            if (op.Size == 1) OneByte[value & 0xFF] = op.OperandType;
            else if ((value >> 8) == 0xFE) TwoByte[value & 0xFF] = op.OperandType;
        }
    }

    private static int OperandSize(OperandType operand, byte[] il, int at) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length && BitConverter.ToInt32(il, at) is var n and >= 0 and < 1 << 20 ? 4 + 4 * n : -1,
        _ => 4,
    };
}
