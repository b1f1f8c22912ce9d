using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>Saves what has been drawn this frame as a PNG.</summary>
internal static class FrameCapture
{
    /// <summary>Call before the frame is shown. Raylib picks the format from the name, so other names go through a .png first.</summary>
    public static bool SavePng(string path)
    {
        try
        {
            path = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool png = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
            string target = png ? path : path + ".tmp.png";
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, target);
            Raylib.UnloadImage(image);
            if (ok && !png) File.Move(target, path, overwrite: true);
            if (!ok) EngineLog.Error($"could not save the screenshot {path}");
            else EngineLog.Info($"screenshot saved: {path}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error($"could not save the screenshot {path}: {e.Message}");
            return false;
        }
    }
}
