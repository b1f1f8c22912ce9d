using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;

namespace Game.World;

/// <summary>
/// Gives the generated cover pieces their decorative behaviours when their pooled objects are built: the field's
/// production windmill gets sails that turn by themselves and spin up when tapped, the lighthouse a lamp that
/// blinks, the water's production huts a little boat that wanders their water.
/// </summary>
public sealed class CoverDresser : Component, ICoverDresser
{
    public const string WindmillName = "Windmill";
    private const float SailsReach = 0.22f;

    public float SailsSpeed { get; init; } = 45f;
    public float SailsBoost { get; init; } = 360f;
    public int SailsBoostTime { get; init; } = 2;

    public const string LampName = "LighthouseLamp";
    private static readonly Material LightMaterial = new(Color.White, name: "lighthouse light") { Unlit = true };
    private static readonly Material BeamMaterial = new(Color.White, transparent: true, name: "lighthouse beams") { Unlit = true };

    /// <summary>How fast the lighthouse's beams sweep round, degrees a second.</summary>
    public float BeamSpeed { get; init; } = 90f;

    public float LampInterval { get; init; } = 1f;

    public bool Dress(CoverPrefab prefab, SceneObject coverObject)
    {
        if (prefab.Kind == CoverPieceKind.Decor && prefab.DecorId == CoverPieces.DecorKeys.Lighthouse) return DressLighthouse(coverObject);
        if (prefab.CoverType == CoverTypes.Water && prefab.Kind is CoverPieceKind.ProductionSimple or CoverPieceKind.ProductionBuilding)
            return DressHut(coverObject);
        if (!CoverPieces.HasWindmill(prefab.CoverType, prefab.Kind)) return false;
        if (!Matrix4x4.Decompose(CoverPieces.WindmillSailsFrame(prefab.Kind, prefab.Level), out var scale, out var rotation, out var position)) return false;
        // The tap's ray looks for it on the interactable layer.
        var windmill = new SceneObject(WindmillName, coverObject) { Layer = Layers.NameToLayer(PickUp.InteractableLayerName) };
        windmill.Transform.LocalPosition = position;
        windmill.Transform.LocalRotation = rotation;
        windmill.Transform.LocalScale = scale;
        windmill.AddComponent<SphereCollider>().Radius = SailsReach;
        var sails = new SceneObject("Sails", windmill);
        sails.Attach(new MeshRenderer { Mesh = CoverPieces.WindmillSails, Material = CoverMaterials.BoardDefault });
        windmill.Attach(new WindMillInteractiveRotation
        {
            _objectToRotate = sails.Transform, _rotationSpeed = SailsSpeed, _speedBust = SailsBoost, _bustTime = SailsBoostTime,
        });
        return true;
    }

    public const string WandererName = "Wanderer";
    private static readonly string[] WandererMeshes = { "BoatCream", "Boat" };

    // Off the hut's deck, on the water, from where it roams the water's walkable surface.
    private static bool DressHut(SceneObject coverObject)
    {
        var wanderer = new SceneObject(WandererName, coverObject);
        wanderer.Transform.LocalPosition = new Vector3(0.45f, TileGeometry.SlabHeight - TileGeometry.WaterDrop, 0.2f);
        // A boat of either sail, headed anywhere, each time the piece comes out of its pool.
        var enabler = new OneOfThemEnabler { _doNotUsePrevious = true };
        foreach (var mesh in WandererMeshes)
        {
            var visual = new SceneObject("Visual" + mesh, wanderer);
            visual.Attach(new LifeMeshVisual { MeshKey = mesh });
            enabler._objectParams.Add(new OneOfThemEnabler.ObjectParam { Object = visual });
        }
        wanderer.Attach(enabler);
        wanderer.Attach(new RandomRotationOnEnable { _space = Space.Self, _toEuler = new Vector3(0f, 360f, 0f) });
        wanderer.Attach(new NavigationAgentMoving { _coverType = CoverTypes.Water, _circleRadiusOfRandomPoint = 0.8f });
        return false;
    }

    // The baked lamp stays as its housing; the light shows over it every other interval.
    private bool DressLighthouse(SceneObject coverObject)
    {
        var lamp = new SceneObject(LampName, coverObject);
        lamp.Transform.LocalPosition = CoverPieces.LighthouseLampPosition;
        var light = new SceneObject("On", lamp);
        light.Attach(new MeshRenderer { Mesh = CoverPieces.LighthouseLight, Material = LightMaterial });
        var beams = new SceneObject("Beams", light);
        beams.Attach(new MeshRenderer { Mesh = CoverPieces.LighthouseBeams, Material = BeamMaterial });
        beams.Attach(new RotateObject { _speed = new Vector3(0f, BeamSpeed, 0f), _space = Space.Self });
        light.SetActive(false);
        lamp.Attach(new OnAndOffObject { _objectON = light, _turnOnOffInterval = LampInterval });
        return false;
    }
}
