using System.Numerics;
using Engine;
using Game.Board;

namespace Game.World;

/// <summary>
/// Gives the generated cover pieces their decorative behaviours when their pooled objects are built: the field's
/// production windmill gets sails that turn by themselves and spin up when tapped.
/// </summary>
public sealed class CoverDresser : Component, ICoverDresser
{
    public const string WindmillName = "Windmill";
    private const float SailsReach = 0.22f;

    public float SailsSpeed { get; init; } = 45f;
    public float SailsBoost { get; init; } = 360f;
    public int SailsBoostTime { get; init; } = 2;

    public bool Dress(CoverPrefab prefab, SceneObject coverObject)
    {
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
}
