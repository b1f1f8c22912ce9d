using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Whether there is a display the window can open on, asked before the window library is. On Linux the window
/// library opens X11 only, and when it cannot connect it does not fail cleanly: the process dies inside it. So the
/// X server is tried first on a connection of our own (and closed again), and without one the game stops with its
/// own message; a display without OpenGL (GLX) likewise. Elsewhere the system always has a display and the window's own check stands.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>What trying an X display found.</summary>
    internal enum Answer
    {
        Ready,
        NoAnswer,
        NoX11Library,
        /// <summary>The display answers but offers no OpenGL (GLX): the window library fails as hard there.</summary>
        NoGlx,
        NoGlLibrary,
    }

    /// <summary>Why no window can open here, or null when one can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        return Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), TryX11);
    }

    /// <summary>The decision, given the two variables and a way to try an X display.</summary>
    internal static string? Problem(string? display, string? wayland, Func<string, Answer> tryX11)
    {
        const string Hint = "run the game on a desktop, or under a virtual display: xvfb-run -a";
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? $"there is no display to open it on (DISPLAY is not set); {Hint}"
                // The window library here speaks X11 only; a Wayland desktop gives X11 programs a display through XWayland.
                : $"this Wayland session gives no X11 display (DISPLAY is not set), and the window needs one; run the game with XWayland, or under a virtual display: xvfb-run -a";
        }
        return tryX11(display) switch
        {
            Answer.Ready => null,
            Answer.NoAnswer => $"cannot connect to the display \"{display}\" (DISPLAY); {Hint}",
            Answer.NoX11Library => "the X11 library (libX11.so.6) is missing, and the window needs it",
            Answer.NoGlx => $"the display \"{display}\" offers no OpenGL (its GLX extension is missing), and the game needs OpenGL 3.3",
            _ => "the OpenGL library (libGL.so.1) is missing, and the game needs OpenGL 3.3",
        };
    }

    private static Answer TryX11(string name)
    {
        nint display;
        try { display = XOpenDisplay(name); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return Answer.NoX11Library; }
        if (display == 0) return Answer.NoAnswer;
        try { return glXQueryExtension(display, out _, out _) ? Answer.Ready : Answer.NoGlx; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return Answer.NoGlLibrary; }
        finally { XCloseDisplay(display); }
    }

    private const string X11 = "libX11.so.6", Gl = "libGL.so.1";
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern nint XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(Gl)] private static extern bool glXQueryExtension(nint display, out int errorBase, out int eventBase);
}
