using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;

namespace Desktop;

/// <summary>
/// Decides what the settled picture holds and when it is stale. A mesh counts as settled once its mesh, version,
/// placement and material have stayed the same for <see cref="SettleFrames"/> frames; the picture must be painted
/// again when the camera, the light, the window or the set of settled meshes (with their states) differs from the
/// one it was painted with. Nothing here touches GL, so the rules are tested headless.
/// </summary>
internal sealed class SettledSet
{
    /// <summary>Frames a mesh must stay unchanged before it first joins the picture.</summary>
    public const int SettleFrames = 10;
    /// <summary>The most frames a mesh that keeps changing after settling must then wait.</summary>
    public const int MaxSettleFrames = 640;
    /// <summary>Below this many settled triangles laying the picture costs more than drawing them.</summary>
    public const int MinTriangles = 8000;
    /// <summary>Frames a renderer may go unseen before its record is dropped.</summary>
    public const int ForgetFrames = 300;
    /// <summary>The most a point of the drawn world may move on the screen, in pixels, from one frame to the next while the camera stands.</summary>
    public const float StandPixels = 0.02f;
    /// <summary>The most, in pixels, the picture may be off the camera and still be laid: the last creep of a settling camera.</summary>
    public const float FitPixels = 0.25f;
    /// <summary>Frames the camera must stand exactly before a picture painted a little off it is painted again where it stands.</summary>
    public const int ExactFrames = 30;

    private struct Track
    {
        public ulong State;
        public int Stable;
        // Frames it must stay unchanged: doubled each time it changes soon after settling, so a thing that keeps
        // stopping and going stays drawn rather than painting the picture again at each stop; back to the first
        // wait once it has stayed settled for as long as it had to wait.
        public int Need;
        public long Seen, SettledAt;
    }

    private readonly Dictionary<object, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private long _frame;
    private Matrix4x4 _lastViewProj;
    private bool _hasLast;
    // Frames in a row the camera has not moved at all (to well under a pixel's thousandth), and the frame the run began.
    private int _exactRun;
    private long _exactFrom, _paintedFrame;

    private bool _painted;
    private Matrix4x4 _paintedViewProj;
    private ulong _paintedSet, _paintedScene;
    private int _paintedWidth, _paintedHeight;

    private ulong _set;
    private int _setTriangles;
    private ViewReach _reach;

    public int Tracked => _tracks.Count;
    public bool Painted => _painted;

    /// <summary>
    /// Starts a frame: true when the camera stands where it was last frame, nothing of <paramref name="reach"/> moving
    /// on the screen by more than <see cref="StandPixels"/> (without a reach, the matrices the same to well under a pixel).
    /// </summary>
    public bool BeginFrame(in Matrix4x4 viewProj, in ViewReach reach = default)
    {
        _frame++;
        _set = 0;
        _setTriangles = 0;
        _reach = reach;
        bool exact = _hasLast && Near(viewProj, _lastViewProj);
        if (!exact) _exactRun = 0;
        else if (_exactRun++ == 0) _exactFrom = _frame;
        bool still = exact || (_hasLast && Stands(viewProj, _lastViewProj, reach));
        _lastViewProj = viewProj;
        _hasLast = true;
        if (_frame % ForgetFrames == 0) Forget();
        return still;
    }

    /// <summary>
    /// Records a visible opaque mesh's state this frame; true when it has settled (and joins this frame's set). A mesh
    /// rewritten in place every frame (<paramref name="moving"/>) never settles.
    /// </summary>
    public bool Settle(object renderer, ulong state, int triangles, bool moving = false)
    {
        ref var track = ref CollectionsMarshal.GetValueRefOrAddDefault(_tracks, renderer, out bool known);
        if (!known) track.Need = SettleFrames;
        if (known && track.State == state)
        {
            if (track.Stable < track.Need && ++track.Stable == track.Need) track.SettledAt = _frame;
        }
        else
        {
            if (known && track.Stable >= track.Need)
                track.Need = _frame - track.SettledAt < track.Need ? Math.Min(MaxSettleFrames, track.Need * 2) : SettleFrames;
            track.State = state;
            track.Stable = 0;
        }
        track.Seen = _frame;
        if (moving || track.Stable < track.Need) return false;
        // Order-free: the same meshes in another order are the same picture.
        _set += (Mix(state, (uint)RuntimeHelpers.GetHashCode(renderer)) * 0x9E3779B97F4A7C15UL) | 1UL;
        _setTriangles += triangles;
        return true;
    }

    /// <summary>Enough settled triangles that laying the picture beats drawing them.</summary>
    public bool Worthwhile => _setTriangles >= MinTriangles;

    /// <summary>
    /// The picture shows this frame's settled set from this camera, in this light, at this size. Painted up to
    /// <see cref="FitPixels"/> off the camera (a settling camera creeps on for a while by ever less) it still fits,
    /// until the camera has stood exactly for <see cref="ExactFrames"/> frames: then it is painted once more, so the
    /// look at rest is the one a camera that never moved would have.
    /// </summary>
    public bool Matches(in Matrix4x4 viewProj, ulong scene, int width, int height)
        => _painted && width == _paintedWidth && height == _paintedHeight && scene == _paintedScene && _set == _paintedSet
           && Fits(viewProj);

    private bool Fits(in Matrix4x4 viewProj)
    {
        if (Near(viewProj, _paintedViewProj)) return true;
        if (_reach.IsEmpty || PixelShift(viewProj, _paintedViewProj, _reach) > FitPixels) return false;
        return _exactRun < ExactFrames || _paintedFrame >= _exactFrom;
    }

    /// <summary>The picture now shows this frame's settled set.</summary>
    public void MarkPainted(in Matrix4x4 viewProj, ulong scene, int width, int height)
    {
        _painted = true;
        _paintedViewProj = viewProj;
        _paintedScene = scene;
        _paintedSet = _set;
        _paintedWidth = width;
        _paintedHeight = height;
        _paintedFrame = _frame;
    }

    public void Invalidate() => _painted = false;

    private void Forget()
    {
        // Removing while enumerating is allowed for a dictionary and allocates nothing.
        foreach (var (renderer, track) in _tracks)
            if (_frame - track.Seen > ForgetFrames) _tracks.Remove(renderer);
    }

    // ---- hashing -----------------------------------------------------------------------------------------------

    /// <summary>A mesh renderer's state as drawn: mesh, version, placement, tint and light model.</summary>
    public static ulong StateOf(int meshId, int meshVersion, in Matrix4x4 model, Material? material)
    {
        ulong h = 0xCBF29CE484222325UL;
        h = Mix(h, (uint)meshId);
        h = Mix(h, (uint)meshVersion);
        h = Mix(h, model.M11); h = Mix(h, model.M12); h = Mix(h, model.M13);
        h = Mix(h, model.M21); h = Mix(h, model.M22); h = Mix(h, model.M23);
        h = Mix(h, model.M31); h = Mix(h, model.M32); h = Mix(h, model.M33);
        h = Mix(h, model.M41); h = Mix(h, model.M42); h = Mix(h, model.M43);
        if (material != null)
        {
            h = Mix(h, material.Color);
            h = Mix(h, material.Unlit ? 1u : 0u);
            h = Mix(h, (uint)material.RenderOrder);
        }
        return h;
    }

    /// <summary>A hash of the light, the clear and the sky the picture is painted in.</summary>
    public static ulong SceneHash(Color clear, bool sky)
    {
        ulong h = 0xCBF29CE484222325UL;
        h = Mix(h, sky ? 1u : 0u);
        h = Mix(h, clear);
        h = Mix(h, Lighting.BackgroundBottom);
        h = Mix(h, Lighting.BackgroundTop);
        h = Mix(h, Lighting.SunDirection);
        h = Mix(h, Lighting.SunColor);
        h = Mix(h, Lighting.SunIntensity);
        h = Mix(h, Lighting.AmbientColor);
        h = Mix(h, Lighting.AmbientIntensity);
        h = Mix(h, Lighting.HazeColor);
        h = Mix(h, Lighting.HazeStart);
        h = Mix(h, Lighting.HazeEnd);
        h = Mix(h, Lighting.HazeMax);
        h = Mix(h, Lighting.Exposure);
        return h;
    }

    private static ulong Mix(ulong h, uint v) => (h ^ v) * 0x100000001B3UL;
    private static ulong Mix(ulong h, float v) => Mix(h, (uint)BitConverter.SingleToInt32Bits(v));
    private static ulong Mix(ulong h, Vector3 v) => Mix(Mix(Mix(h, v.X), v.Y), v.Z);
    private static ulong Mix(ulong h, Color c) => Mix(Mix(Mix(Mix(h, c.R), c.G), c.B), c.A);

    /// <summary>
    /// How far, in pixels of a window of this size, what lies under the window's corners and middle moves on the screen
    /// from one camera to the other (the most any of them moves), taken at two depths: the box's middle and its
    /// nearest corner on the first camera's screen (the middle's alone when none is on it). A box corner off the
    /// screen, near the camera's plane, would move by far more than anything drawn. Infinite when neither the middle
    /// nor a corner on the screen is in front of the first camera.
    /// </summary>
    public static float PixelShift(in Matrix4x4 a, in Matrix4x4 b, in ViewReach reach)
    {
        var (min, max, width, height) = reach;
        if (!Matrix4x4.Invert(a, out var inverse)) return float.PositiveInfinity;
        float nearest = float.PositiveInfinity, middle = float.NaN;
        for (int i = 0; i < 9; i++)
        {
            var p = i == 8 ? (min + max) * 0.5f
                : new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(new Vector4(p, 1f), a);
            if (c.W <= 1e-6f) continue;
            float z = Math.Clamp(c.Z / c.W, -1f, 1f);
            if (i == 8) middle = z;
            // Only a corner on the screen: one off it, nearer than anything drawn, would move by far more.
            else if (MathF.Abs(c.X) > c.W || MathF.Abs(c.Y) > c.W) continue;
            nearest = MathF.Min(nearest, z);
        }
        if (float.IsNaN(middle)) middle = nearest;
        if (float.IsPositiveInfinity(middle)) return float.PositiveInfinity;
        if (float.IsPositiveInfinity(nearest)) nearest = middle;
        float most = 0f;
        for (int i = 0; i < 10; i++)
        {
            float x = i % 5 == 4 ? 0f : (i % 5 & 1) == 0 ? -1f : 1f;
            float y = i % 5 == 4 ? 0f : (i % 5 & 2) == 0 ? -1f : 1f;
            var w = Vector4.Transform(new Vector4(x, y, i < 5 ? middle : nearest, 1f), inverse);
            if (MathF.Abs(w.W) <= 1e-12f) return float.PositiveInfinity;
            // The point goes through both cameras: the round trip's rounding moves the point, not the measure.
            var p = new Vector4(w.X / w.W, w.Y / w.W, w.Z / w.W, 1f);
            var ca = Vector4.Transform(p, a);
            var cb = Vector4.Transform(p, b);
            if (ca.W <= 1e-6f || cb.W <= 1e-6f) return float.PositiveInfinity;
            float dx = (cb.X / cb.W - ca.X / ca.W) * 0.5f * width;
            float dy = (cb.Y / cb.W - ca.Y / ca.W) * 0.5f * height;
            most = MathF.Max(most, MathF.Sqrt(dx * dx + dy * dy));
        }
        return most;
    }

    /// <summary>Nothing of the reach moves on the screen by more than <see cref="StandPixels"/> from one camera to the other.</summary>
    public static bool Stands(in Matrix4x4 a, in Matrix4x4 b, in ViewReach reach)
        => reach.IsEmpty ? Near(a, b) : PixelShift(a, b, reach) <= StandPixels;

    /// <summary>Two cameras the same to well under a pixel (a thousandth of one, or less, on a board).</summary>
    public static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
        for (int c = 0; c < 4; c++)
        {
            float x = a[r, c], y = b[r, c];
            if (MathF.Abs(x - y) > 1e-5f * MathF.Max(1f, MathF.Abs(x))) return false;
        }
        return true;
    }
}

/// <summary>
/// What a camera's movement is judged by: the box of what it draws and the window's size in pixels. The default (empty)
/// judges the matrices alone.
/// </summary>
internal readonly record struct ViewReach(Vector3 Min, Vector3 Max, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0 || !(Min.X <= Max.X && Min.Y <= Max.Y && Min.Z <= Max.Z);
}
