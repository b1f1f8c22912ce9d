using System.Numerics;
using Engine;
using Raylib_cs;
using EColor = Engine.Color;

namespace Desktop;

/// <summary>One particle's quad in world space, corners in order around it.</summary>
internal struct ParticleQuad
{
    public Vector3 A, B, C, D;
    public EColor Color;
}

/// <summary>
/// The camera-facing quads of every particle a camera sees, built on the CPU: squares flutter as they spin
/// (paper), circles are octagons of three quads, stars are two crossed diamonds. No GL here, so it is testable.
/// </summary>
internal sealed class ParticleBatch
{
    // Octagon corners, turned so that a flat edge faces up.
    private static readonly Vector2[] Octagon = BuildOctagon();

    private ParticleQuad[] _quads = new ParticleQuad[256];
    private int _count;

    public int Count => _count;
    public ReadOnlySpan<ParticleQuad> Quads => _quads.AsSpan(0, _count);

    public void Clear() => _count = 0;

    /// <summary>Adds every live particle of the emitters on the camera's layers.</summary>
    public void Collect(IReadOnlyList<ParticleEmitter> emitters, int cullingMask, Vector3 right, Vector3 up)
    {
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.ParticleCount == 0 || !e.IsActiveAndEnabled) continue;
            if ((cullingMask & (1 << (e.SceneObject.Layer & 31))) == 0) continue;
            Add(e, right, up);
        }
    }

    public void Add(ParticleEmitter emitter, Vector3 right, Vector3 up)
    {
        bool local = emitter.Space == ParticleSpace.Local;
        var toWorld = local ? emitter.Transform.LocalToWorld : Matrix4x4.Identity;
        var shape = emitter.Shape;
        foreach (ref readonly var p in emitter.Particles)
        {
            if (p.Size <= 0f || p.Color.A <= 0.004f) continue;
            var centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            AddParticle(centre, p.Size, p.Rotation, shape, p.Color, right, up);
        }
    }

    public void AddParticle(Vector3 centre, float size, float rotationDegrees, ParticleShape shape, EColor color, Vector3 right, Vector3 up)
    {
        float a = rotationDegrees * MathUtil.Deg2Rad;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        var u = right * cos + up * sin;
        var v = up * cos - right * sin;
        float r = size * 0.5f;
        switch (shape)
        {
            case ParticleShape.Circle:
                Span<Vector3> o = stackalloc Vector3[8];
                for (int k = 0; k < 8; k++) o[k] = centre + u * (Octagon[k].X * r) + v * (Octagon[k].Y * r);
                Push(o[0], o[1], o[2], o[3], color);
                Push(o[0], o[3], o[4], o[7], color);
                Push(o[7], o[4], o[5], o[6], color);
                break;
            case ParticleShape.Star:
                float w = r * 0.3f;
                Push(centre + v * r, centre + u * w, centre - v * r, centre - u * w, color);
                Push(centre + u * r, centre - v * w, centre - u * r, centre + v * w, color);
                break;
            default:
                // A spinning paper square shows its edge now and then.
                float h = r * (0.3f + 0.7f * MathF.Abs(MathF.Cos(a * 1.7f)));
                Push(centre - u * r - v * h, centre + u * r - v * h, centre + u * r + v * h, centre - u * r + v * h, color);
                break;
        }
    }

    private void Push(Vector3 a, Vector3 b, Vector3 c, Vector3 d, EColor color)
    {
        if (_count == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        ref var q = ref _quads[_count++];
        q.A = a; q.B = b; q.C = c; q.D = d;
        q.Color = color;
    }

    private static Vector2[] BuildOctagon()
    {
        var pts = new Vector2[8];
        for (int k = 0; k < 8; k++)
        {
            float t = (22.5f + 45f * k) * MathUtil.Deg2Rad;
            pts[k] = new Vector2(MathF.Cos(t), MathF.Sin(t));
        }
        return pts;
    }
}

/// <summary>
/// Draws the particles a camera sees in one batched pass through raylib's immediate quads, after the camera's
/// meshes: depth-tested against the board, not writing depth, blended over it.
/// </summary>
internal sealed class ParticleRenderer
{
    // Quads per flush: well inside raylib's default batch, so a big burst never overflows it mid-quad.
    private const int QuadsPerFlush = 2048;

    private readonly ParticleBatch _batch = new();

    public int QuadCount => _batch.Count;
    /// <summary>The quads drawn last.</summary>
    public ReadOnlySpan<ParticleQuad> Quads => _batch.Quads;

    /// <summary>Whether any emitter on the camera's layers has a live particle.</summary>
    public static bool HasParticles(int cullingMask)
    {
        var emitters = RenderWorld.Emitters;
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.ParticleCount > 0 && (cullingMask & (1 << (e.SceneObject.Layer & 31))) != 0) return true;
        }
        return false;
    }

    /// <summary>Call with the camera's projection and view already set in rlgl.</summary>
    public void Draw(Camera cam)
    {
        _batch.Clear();
        _batch.Collect(RenderWorld.Emitters, cam.CullingMask, cam.Transform.Right, cam.Transform.Up);
        var quads = _batch.Quads;
        if (quads.Length == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int start = 0; start < quads.Length; start += QuadsPerFlush)
        {
            int end = Math.Min(quads.Length, start + QuadsPerFlush);
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.Begin((int)DrawMode.Quads);
            for (int i = start; i < end; i++)
            {
                ref readonly var q = ref quads[i];
                var (r, g, b, a) = q.Color.ToBytes();
                Rlgl.Color4ub(r, g, b, a);
                Rlgl.Vertex3f(q.A.X, q.A.Y, q.A.Z);
                Rlgl.Vertex3f(q.B.X, q.B.Y, q.B.Z);
                Rlgl.Vertex3f(q.C.X, q.C.Y, q.C.Z);
                Rlgl.Vertex3f(q.D.X, q.D.Y, q.D.Z);
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
    }
}
