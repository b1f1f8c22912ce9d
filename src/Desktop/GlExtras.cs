using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>The one GL call rlgl lacks: clearing depth alone (for overlay cameras). Taken from raylib's own loader.</summary>
internal static unsafe class GlExtras
{
    private const uint DepthBufferBit = 0x00000100;
    private static delegate* unmanaged<uint, void> _clear;
    private static bool _looked;

    public static void ClearDepth()
    {
        if (!_looked)
        {
            _looked = true;
            if (NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var lib)
                && NativeLibrary.TryGetExport(lib, "glad_glClear", out var slot))
                _clear = (delegate* unmanaged<uint, void>)(*(nint*)slot);
            if (_clear == null) EngineLog.WarningOnce("gl-clear-depth", "depth-only clears are not available: overlay cameras draw over the depth of the cameras before them");
        }
        if (_clear == null) return;
        Rlgl.DrawRenderBatchActive();
        _clear(DepthBufferBit);
    }
}
