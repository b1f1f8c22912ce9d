/*
 * Keeps the application's pause, focus and quit state and passes changes on; a table of named
 * layers sits beside it. Each Send method stores the new state first, then calls the matching hook
 * on live components through Runtime, then raises the static event, so both kinds of listener
 * already read the new value. RequestQuit only sets a flag; SendQuit makes the announcement.
 */
namespace Engine;

/// <summary>Application-level events: pause, focus and quit, sent to every component and to subscribers.</summary>
public static class Application
{
    public static event Action<bool>? Paused;
    public static event Action<bool>? FocusChanged;
    public static event Action? Quitting;

    public static bool IsPaused { get; private set; }
    public static bool IsFocused { get; private set; } = true;
    public static bool IsQuitting { get; private set; }
    /// <summary>Set when the game asks to close; the backend ends its loop.</summary>
    public static bool QuitRequested { get; private set; }
    public static string Version { get; set; } = "1.10.0";
    public static string DataPath { get; set; } = "";
    public static RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    /// <summary>
    /// Also drops the subscribers of the static events, which would otherwise outlive the run that
    /// added them.
    /// </summary>
    internal static void Reset()
    {
        Paused = null; FocusChanged = null; Quitting = null;
        IsPaused = false; IsFocused = true; IsQuitting = false; QuitRequested = false;
    }

    public static void RequestQuit() => QuitRequested = true;

    public static void SendPause(bool paused)
    {
        IsPaused = paused;
        Runtime.ForEachLive(c => c.OnApplicationPause(paused));
        Paused?.Invoke(paused);
    }

    public static void SendFocus(bool focused)
    {
        IsFocused = focused;
        Runtime.ForEachLive(c => c.OnApplicationFocus(focused));
        FocusChanged?.Invoke(focused);
    }

    public static void SendQuit()
    {
        // The flag goes up before the hooks run, so a hook that calls SendQuit again returns here.
        if (IsQuitting) return;
        IsQuitting = true;
        Runtime.ForEachLive(c => c.OnApplicationQuit());
        Quitting?.Invoke();
    }
}

public enum RuntimePlatform { Desktop, Headless }

/// <summary>Named layers for colliders and rays (up to 32).</summary>
public static class Layers
{
    private static readonly List<string> Names = new();

    internal static void Reset()
    {
        Names.Clear();
        Names.Add("Default");
    }

    /// <summary>Index of a named layer, adding it when new.</summary>
    public static int NameToLayer(string name)
    {
        int i = Names.IndexOf(name);
        if (i >= 0) return i;
        // Mask gives each layer one bit of an int, hence 32; a name that finds the table full
        // shares layer 0.
        if (Names.Count >= 32) { EngineLog.WarningOnce("layers-full", "more than 32 layers"); return 0; }
        Names.Add(name);
        return Names.Count - 1;
    }

    public static string LayerToName(int layer) => layer >= 0 && layer < Names.Count ? Names[layer] : "";

    public static int Mask(params string[] names)
    {
        int m = 0;
        // A new name is added on the way: straight after Reset, Mask("Default", "Water") gives 1 |
        // 2 = 3.
        foreach (var n in names) m |= 1 << NameToLayer(n);
        return m;
    }

    public const int All = ~0;
}
