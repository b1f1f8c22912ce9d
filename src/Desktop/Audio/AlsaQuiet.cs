using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Keeps ALSA's own error printing off stderr while the sound card is looked for: on a machine without one
/// (CI under a virtual display) it would print a line per probe. The game logs the outcome once itself.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static delegate* unmanaged<nint, int> _setHandler;
    private static bool _looked;

    public static void Begin() => Set((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);

    public static void End() => Set(0);

    private static void Set(nint handler)
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!_looked)
        {
            _looked = true;
            if (NativeLibrary.TryLoad("libasound.so.2", out var lib) && NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var fn))
                _setHandler = (delegate* unmanaged<nint, int>)fn;
        }
        if (_setHandler != null) _setHandler(handler);
    }

    // ALSA's handler is variadic; this one reads none of the extra arguments, which the calling convention allows.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
