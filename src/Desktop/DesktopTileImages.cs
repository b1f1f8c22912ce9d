using System.Numerics;
using Engine;
using Engine.UI;
using Game.DevTools;
using Game.Flow;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The tile builder's pictures: a request waits for the next drawn frame, then the area is cut from the screen and
/// written as a PNG. Only developer runs have a tile builder to ask.
/// </summary>
internal sealed unsafe class DesktopTileImages : Component, ITileImageSource
{
    private static readonly List<(RectTransform Area, string Path, TaskCompletionSource<bool> Done)> Pending = new();

    public static void Install() => GameScene.Extensions += services => services.AddComponent<DesktopTileImages>();

    public Task<bool> SavePngAsync(RectTransform area, string path)
    {
        var done = new TaskCompletionSource<bool>();
        Pending.Add((area, path, done));
        return done.Task;
    }

    /// <summary>Call after the UI is drawn and before the frame is shown.</summary>
    public static void Flush()
    {
        if (Pending.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        foreach (var (area, path, done) in Pending.ToArray())
        {
            bool ok = false;
            if (area.SceneObject is { Destroyed: false })
            {
                var r = area.WorldRect;
                var min = UiSystem.CanvasToScreen(new Vector2(r.X, r.Y));
                var max = UiSystem.CanvasToScreen(new Vector2(r.XMax, r.YMax));
                var image = Raylib.LoadImageFromScreen();
                // Canvas units run up from the bottom; the screen image runs down from the top.
                float top = image.Height - MathF.Max(min.Y, max.Y);
                Raylib.ImageCrop(&image, new Rectangle(MathF.Min(min.X, max.X), top, MathF.Abs(max.X - min.X), MathF.Abs(max.Y - min.Y)));
                ok = WritePng(image, path);
                Raylib.UnloadImage(image);
            }
            if (!ok) EngineLog.Error($"could not save the tile picture {path}");
            done.TrySetResult(ok);
        }
        Pending.Clear();
    }

    // Encoded in memory and written as the game's other files are, so a link in the picture's place is replaced.
    private static bool WritePng(Raylib_cs.Image image, string path)
    {
        byte* fileType = stackalloc byte[] { (byte)'.', (byte)'p', (byte)'n', (byte)'g', 0 };
        int size = 0;
        byte* data = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
        if (data == null) return false;
        try
        {
            SafeFile.WriteAllBytes(path, new ReadOnlySpan<byte>(data, size));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"tile picture {path}: {e.Message}");
            return false;
        }
        finally { Raylib.MemFree(data); }
    }
}
