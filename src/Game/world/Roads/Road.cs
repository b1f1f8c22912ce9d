using System.Numerics;
using Engine;
using Color = Engine.Color;

namespace Game.World;

/// <summary>A road: a sandy line through its points just above the ground, and the car that drives it.</summary>
public sealed class Road : Component
{
    public static readonly Color Sand = Color.FromHex("#E2C98F");

    public LineStrip? _lineRenderer;
    public RoadCar? _car;

    public RoadCar? Car => _car;
    public LineStrip? Line => _lineRenderer;

    public static readonly Template Template = new("Road", parent =>
    {
        var root = new SceneObject("Road", parent);
        var lineObj = new SceneObject("Line", root.Transform);
        var line = lineObj.AddComponent<LineStrip>();
        line.WorldSpace = true;
        line.Width = 0.07f;
        line.Color = Sand;
        var carObj = new SceneObject("Car", root.Transform);
        var car = carObj.AddComponent<RoadCar>();
        var visual = new SceneObject("Visual", carObj.Transform);
        visual.Attach(new LifeMeshVisual { MeshKey = "RoadCar" });
        root.Attach(new Road { _lineRenderer = line, _car = car });
        return root;
    });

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
        }
        if (_car == null) return;
        _car.SceneObject.SetActive(true);
        _car.Init(this, roadPath);
    }
}
