/*
 * Sets up a camera and a target layer with 50 pointers, then measures the layer by calling its
 * LateTick directly, without stepping the host between calls. The setup already steps the host and
 * runs one LateTick, so the measured calls start from a layer that has been through a pass. The
 * two benchmarks differ in whether the camera moves before the call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;
using Game.Features;

namespace Benchmarks;

/// <summary>
/// The target layer with 50 pointers: a still frame (one camera comparison and one flag test, no allocation) and a
/// whole placement pass after the camera moved.
/// </summary>
[MemoryDiagnoser]
public class PointerBenchmarks
{
    private sealed class Spot
    {
        public Vector3 Position;
    }

    private sealed class Marker : TargetPointerBase { }

    private static readonly Template MarkerTemplate = new("Marker", parent =>
    {
        var o = new SceneObject("Marker", parent);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(60f));
        var marker = o.AddComponent<Marker>();
        var visual = new SceneObject("Visual", o.Transform);
        visual.AddComponent<RectTransform>();
        // The root and the arrow are the same object here, so a pointer has just one visual to
        // place.
        marker.VisualRoot = visual;
        marker.ArrowRect = visual.GetComponent<RectTransform>();
        marker.DisplayType = TargetPointerBase.DisplayTypes.Both;
        return o;
    });

    private HeadlessHost _host = null!;
    private TargetsUI _layer = null!;
    private Camera _camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 12f, -12f);
        // An eighth of a turn about X takes +Z to about (0, -0.71, 0.71), a line that leads from
        // (0, 12, -12) to the origin, amid the spots.
        cameraObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
        _camera = cameraObject.AddComponent<Camera>();
        _layer = TargetsUI.Build(new SceneObject("UI").Transform);
        _layer.GameCamera = _camera;
        _layer.IsVisible = true;
        var spots = _layer.AddRegistry<Spot>(TargetsUI.AreasOrder, (Spot s, out Vector3 p) => { p = s.Position; return true; });
        // The fixed seed gives the same spots in each run, at whole x and z from -30 to 29.
        var random = new Random(5);
        for (int i = 0; i < 50; i++)
        {
            var spot = new Spot { Position = new Vector3(random.Next(-30, 30), 0f, random.Next(-30, 30)) };
            spots.Add(spot, _layer.CreatePointer<Marker>(MarkerTemplate)!);
        }
        _host.Step(2);
        _layer.LateTick();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public bool StillFrame()
    {
        _layer.LateTick();
        return _layer.UpdateRequested;
    }

    [Benchmark]
    public int PassAfterCameraMove()
    {
        // The shift adds up, so each call meets a new camera position; after 1,000 calls the
        // camera is about 10 units further along x.
        _camera.Transform.Position += new Vector3(0.01f, 0f, 0f);
        _layer.LateTick();
        return _layer.PassCount;
    }
}
