/*
 * Times three costs apart: building one tile mesh, casting one ray against 400 box colliders, and
 * turning a viewport point into a world point and back. Setup builds the scene, colours, mask and
 * ray once, so the timed methods only read them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>Costs of baking a tile's mesh and of the rays a tap casts.</summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private HeadlessHost _host = null!;
    private Ray _ray;
    private Camera _camera = null!;
    private int _boardMask;
    private readonly Color[] _sectors = new Color[6];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < 6; i++) _sectors[i] = new Color(0.2f + i * 0.1f, 0.6f, 0.3f);
        // A board of 400 tiles, each with a box collider on the "Board" layer.
        int layer = Layers.NameToLayer("Board");
        _boardMask = 1 << layer;
        for (int q = -10; q < 10; q++)
        for (int r = -10; r < 10; r++)
        {
            var o = new SceneObject("tile") { Layer = layer };
            // Axial coordinates become the centres of hexes of circumradius 1: q = 2, r = 2 gives
            // x = 1.732 * 3 = 5.2 and z = 3. Tiles in a row stand 1.732 apart, so the 1.7 wide
            // boxes don't touch there.
            o.Transform.Position = new Vector3(MathF.Sqrt(3f) * (q + r * 0.5f), 0, 1.5f * r);
            o.AddComponent<BoxCollider>().Size = new Vector3(1.7f, 0.2f, 1.7f);
        }
        var cam = new SceneObject("camera");
        cam.Transform.Position = new Vector3(0, 15, -15);
        cam.Transform.LookAt(Vector3.Zero);
        _camera = cam.AddComponent<Camera>();
        // The middle of the view looks at the origin, where tile (0, 0) stands about 21 units
        // away, within the ray's limit of 100.
        _ray = _camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// Returning the count gives the mesh work a used result, so it can't be optimised away.
    /// </summary>
    [Benchmark]
    public int BakeTile()
    {
        var b = new MeshBuilder();
        b.AddHexPrism(0.97f, 0.18f, Color.White, Color.Gray, Color.Black, 0.04f, _sectors);
        for (int i = 0; i < 12; i++)
        {
            b.Transform = Matrix4x4.CreateTranslation(MathF.Cos(i) * 0.5f, 0.18f, MathF.Sin(i) * 0.5f);
            b.AddCylinder(0.035f, 0.08f, 5, Color.Gray);
            b.AddCone(0.15f, 0.26f, 7, Color.Green);
        }
        return b.ToMesh().TriangleCount;
    }

    [Benchmark]
    public bool RaycastBoard() => Physics.Raycast(_ray, out _, 100f, _boardMask);

    [Benchmark]
    public Vector3 ViewportRoundTrip() => _camera.WorldToViewportPoint(_camera.ViewportToWorldPoint(new Vector3(0.3f, 0.7f, 12f)));
}
