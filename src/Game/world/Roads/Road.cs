using System.Numerics;
using Engine;
using Color = Engine.Color;

namespace Game.World;

/// <summary>A road: a sandy line through its points just above the ground, and the car that drives it.</summary>
public sealed class Road : Component
{
    public static readonly Color Sand = Color.FromHex("#E2C98F");
    public const float Width = 0.08f;

    public LineStrip? _lineRenderer;
    public RoadCar? _car;
    private Mesh? _ribbon;

    public RoadCar? Car => _car;
    public LineStrip? Line => _lineRenderer;

    public static readonly Template Template = new("Road", parent =>
    {
        var root = new SceneObject("Road", parent);
        var lineObj = new SceneObject("Line", root.Transform);
        var line = lineObj.AddComponent<LineStrip>();
        line.WorldSpace = true;
        line.Width = Width;
        line.Color = Sand;
        var ribbon = lineObj.AddComponent<MeshRenderer>();
        ribbon.Material = new Material(Color.White, name: "Road");
        var carObj = new SceneObject("Car", root.Transform);
        var car = carObj.AddComponent<RoadCar>();
        var visual = new SceneObject("Visual", carObj.Transform);
        visual.Attach(new LifeMeshVisual { MeshKey = "RoadCar" });
        root.Attach(new Road { _lineRenderer = line, _car = car });
        return root;
    });

    // A road's ribbon is its own; the window frees it with the road.
    protected override void OnDestroy() => _ribbon?.Release();

    private static Mesh Ribbon(List<Vector3> points)
    {
        var b = new MeshBuilder();
        var edge = Sand.Scaled(0.88f);
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var c = points[i + 1];
            var d = c - a;
            d.Y = 0f;
            if (d.LengthSquared() < 1e-8f) continue;
            var dir = Vector3.Normalize(d);
            var side = new Vector3(-dir.Z, 0f, dir.X) * (Width / 2f);
            // Each piece runs a little past its ends, so the bends close.
            var a0 = a - dir * (Width / 2f);
            var c0 = c + dir * (Width / 2f);
            b.AddQuad(a0 - side, a0 + side, c0 + side, c0 - side, edge, Sand, Sand, edge);
            b.AddQuad(a0 + side, a0 - side, c0 - side, c0 + side, edge, Sand, Sand, edge);
        }
        return b.ToMesh("Road");
    }

    public void Init(List<Vector3> roadPath)
    {
        _car?.SceneObject.SetActive(false);
        _lineRenderer?.SceneObject.SetActive(false);
        CreateRoad(roadPath);
    }

    public void CreateRoad(List<Vector3>? roadPath)
    {
        if (roadPath == null) return;
        if (_lineRenderer != null)
        {
            _lineRenderer.SetPoints(roadPath);
            _lineRenderer.SceneObject.SetActive(roadPath.Count > 2);
            // The window draws meshes, not lines: the strip is laid as a flat ribbon through the same points.
            var ribbon = _lineRenderer.GetComponent<MeshRenderer>();
            if (ribbon != null)
            {
                _ribbon?.Release();
                ribbon.Mesh = _ribbon = Ribbon(roadPath);
            }
        }
        if (_car == null) return;
        _car.SceneObject.SetActive(true);
        _car.Init(this, roadPath);
    }
}
