namespace Engine;

/// <summary>A component asked for something the scene does not provide (or provides twice): a wiring fault, so it
/// is not swallowed by the creation hook's error log but stops the scene load at once.</summary>
public sealed class MissingDependencyException : Exception
{
    public Type Consumer { get; }
    public Type Dependency { get; }

    public MissingDependencyException(Type consumer, Type dependency, string message) : base(message)
    {
        Consumer = consumer;
        Dependency = dependency;
    }
}

/// <summary>
/// The scene's dependencies. The code that builds a scene registers each provider as it makes it
/// (<see cref="Provide{T}(T)"/>); creation hooks run only once the whole scene is built, so a consumer asks for what
/// it needs in its creation hook and finds it whatever order the objects were made in. A required dependency that
/// nothing provides throws at once, naming the consumer; an optional one answers its null object.
/// </summary>
/// <remarks>
/// A provider is registered under its own type, its base classes and every interface it implements, so it answers
/// for each seam it implements. Two live providers of one type make that type ambiguous: asking for it throws.
/// Destroyed components drop out, so a scene built again simply provides anew. Tests put stand-ins in with
/// <see cref="Override{T}"/>, which wins over every provider of that type, whenever either was registered; a scene
/// put together by hand answers the seams it leaves out with their <see cref="Fallback{T}"/>.
/// </remarks>
public static class Dependencies
{
    private sealed class Entry
    {
        public readonly List<object> Providers = new(1);
        public object? Override;
        public object? Fallback;
    }

    private static readonly Dictionary<Type, Entry> Entries = new();
    private static readonly HashSet<Type> RequiredTypes = new();
    private static readonly Dictionary<(Type Consumer, Type Dependency), bool> OptionalAnswers = new();

    /// <summary>Every type some consumer asked for as required since boot (the structure tests read it).</summary>
    public static IReadOnlyCollection<Type> AskedRequired => RequiredTypes;
    /// <summary>Every optional ask since boot, by consumer and type: true once a provider answered it (the structure
    /// tests read it: an optional ask the game always answers should be a requirement).</summary>
    public static IReadOnlyDictionary<(Type Consumer, Type Dependency), bool> AskedOptional => OptionalAnswers;

    internal static void Reset()
    {
        Entries.Clear();
        ProvideOnAttach = false;
        RequiredTypes.Clear();
        OptionalAnswers.Clear();
    }

    /// <summary>Registers a provider under its type, base classes and interfaces; gives it back.</summary>
    public static T Provide<T>(T provider) where T : class
    {
        ArgumentNullException.ThrowIfNull(provider);
        foreach (var key in KeysOf(provider.GetType())) Add(EntryOf(key), provider);
        return provider;
    }

    /// <summary>Registers a provider under one type only (a plain object that answers for one seam).</summary>
    public static T ProvideAs<T>(T provider) where T : class
    {
        ArgumentNullException.ThrowIfNull(provider);
        Add(EntryOf(typeof(T)), provider);
        return provider;
    }

    /// <summary>
    /// Every component attached from now on provides for itself: for small scenes put together by hand (a test's
    /// rig), where whatever is in the scene is what there is. The game's scenes register their providers by name.
    /// </summary>
    public static bool ProvideOnAttach { get; set; }

    private static void Add(Entry entry, object provider)
    {
        var list = entry.Providers;
        if (list.Count <= 8) { if (list.Contains(provider)) return; }
        else if (list[^1] == provider) return;
        // Dead providers are dropped as the list grows, so a scene built many times keeps no garbage.
        if (list.Count >= 8 && (list.Count & (list.Count - 1)) == 0) list.RemoveAll(p => !Alive(p));
        list.Add(provider);
    }

    /// <summary>Takes a provider out again (one that goes away before its scene does).</summary>
    public static void Withdraw(object provider)
    {
        foreach (var key in KeysOf(provider.GetType()))
            if (Entries.TryGetValue(key, out var entry))
            {
                entry.Providers.Remove(provider);
                if (entry.Override == provider) entry.Override = null;
                if (entry.Fallback == provider) entry.Fallback = null;
            }
    }

    /// <summary>A stand-in that answers for <typeparamref name="T"/> in place of every provider of it.</summary>
    public static T Override<T>(T stand) where T : class
    {
        ArgumentNullException.ThrowIfNull(stand);
        EntryOf(typeof(T)).Override = stand;
        return stand;
    }

    /// <summary>
    /// A stand-in (a seam's null object) that answers for <typeparamref name="T"/> only in a scene put together by hand
    /// (<see cref="ProvideOnAttach"/>) and only while nothing provides it: such a scene leaves out most of the game. A
    /// provider attached later takes over without making the type ambiguous; a game scene never sees it, nor does
    /// <see cref="Find{T}"/>, which asks what is there now.
    /// </summary>
    public static T Fallback<T>(T stand) where T : class
    {
        ArgumentNullException.ThrowIfNull(stand);
        EntryOf(typeof(T)).Fallback = stand;
        return stand;
    }

    /// <summary>A stand-in for every type it answers for (its class chain and interfaces).</summary>
    public static T OverrideAll<T>(T stand) where T : class
    {
        ArgumentNullException.ThrowIfNull(stand);
        foreach (var key in KeysOf(stand.GetType())) EntryOf(key).Override = stand;
        return stand;
    }

    /// <summary>What a consumer cannot do without: missing or ambiguous throws, naming the consumer.</summary>
    public static T Require<T>(object consumer) where T : class
    {
        RequiredTypes.Add(typeof(T));
        var found = Resolve<T>(consumer.GetType(), out var count);
        if (found != null) return found;
        var name = consumer.GetType().Name;
        throw new MissingDependencyException(consumer.GetType(), typeof(T), count == 0
            ? $"{name} needs {typeof(T).Name}, and nothing in the scene provides it"
            : $"{name} needs one {typeof(T).Name}, and {count} providers are registered: {ProviderNames(typeof(T))}");
    }

    /// <summary>What a consumer can do without: the fallback (its null object) when nothing provides it.</summary>
    public static T Optional<T>(object consumer, T fallback) where T : class
    {
        var found = Resolve<T>(consumer.GetType(), out _, fallback: false);
        var key = (consumer.GetType(), typeof(T));
        OptionalAnswers[key] = found != null || OptionalAnswers.GetValueOrDefault(key);
        return found ?? fallback;
    }

    /// <summary>The provider if there is one now, else null: for something that comes and goes while the scene runs.</summary>
    public static T? Find<T>() where T : class => Resolve<T>(typeof(Dependencies), out _, fallback: false);

    /// <summary>Every live provider of a type that many components answer for (save parts, listeners).</summary>
    public static List<T> All<T>() where T : class
    {
        var list = new List<T>();
        if (!Entries.TryGetValue(typeof(T), out var entry)) return list;
        if (entry.Override is T o && Alive(o)) list.Add(o);
        foreach (var p in entry.Providers)
            if (p is T t && Alive(p) && p != entry.Override) list.Add(t);
        return list;
    }

    /// <summary>How many live providers a type has (an override counts as the one).</summary>
    public static int CountOf(Type type)
    {
        if (!Entries.TryGetValue(type, out var entry)) return 0;
        if (entry.Override != null && Alive(entry.Override)) return 1;
        int n = 0;
        foreach (var p in entry.Providers) if (Alive(p)) n++;
        return n;
    }

    /// <summary>The names of a type's live providers, for messages.</summary>
    public static string ProviderNames(Type type)
    {
        if (!Entries.TryGetValue(type, out var entry)) return "";
        return string.Join(", ", entry.Providers.Where(Alive).Select(p => p.GetType().Name));
    }

    private static T? Resolve<T>(Type consumer, out int count, bool fallback = true) where T : class
    {
        count = 0;
        if (!Entries.TryGetValue(typeof(T), out var entry)) return null;
        if (entry.Override is T o && Alive(o)) { count = 1; return o; }
        T? found = null;
        foreach (var p in entry.Providers)
        {
            if (!Alive(p)) continue;
            count++;
            found ??= p as T;
        }
        if (count > 1)
            throw new MissingDependencyException(consumer, typeof(T),
                $"{consumer.Name} needs one {typeof(T).Name}, and {count} providers are registered: {ProviderNames(typeof(T))}");
        if (count == 0 && fallback && ProvideOnAttach && entry.Fallback is T f) { count = 1; return f; }
        return found;
    }

    private static Entry EntryOf(Type key)
    {
        if (!Entries.TryGetValue(key, out var entry)) Entries[key] = entry = new Entry();
        return entry;
    }

    private static bool Alive(object p) => p is not Component c || c.IsAlive;

    private static readonly Dictionary<Type, Type[]> KeyCache = new();

    private static Type[] KeysOf(Type type)
    {
        if (KeyCache.TryGetValue(type, out var keys)) return keys;
        var list = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType) list.Add(t);
        foreach (var i in type.GetInterfaces())
            if (i.Assembly != typeof(object).Assembly) list.Add(i);
        return KeyCache[type] = list.ToArray();
    }
}
