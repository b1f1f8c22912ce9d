using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;

namespace Game.Features;

/// <summary>The arrow at the layer's border toward a pickup off screen, with the pickup kind's icon.</summary>
public sealed class PickupTargetPointerOffScreen : TargetPointerBase
{
    public sealed record PickupTypeConfig(PickUpTypes PickUpType, string Sprite);

    private PickUpTypes _pickUpType;

    public List<PickupTypeConfig> TypeConfigs { get; } = new();
    public Image? IconImage { get; set; }
    /// <summary>Turned with the direction while <see cref="EnableAlignRotation"/> is set.</summary>
    public RectTransform? RotationRoot { get; set; }
    public bool EnableAlignRotation { get; set; } = true;
    public PickUpTypes PickUpType => _pickUpType;

    public PickupTargetPointerOffScreen() => DisplayType = DisplayTypes.OffScreen;

    /// <summary>The first icon entry of the kind; a kind without one keeps the icon it has.</summary>
    public void SetPickupType(PickUpTypes pickUpType)
    {
        _pickUpType = pickUpType;
        foreach (var entry in TypeConfigs)
        {
            if (entry.PickUpType != pickUpType) continue;
            IconImage?.SetSprite(entry.Sprite);
            return;
        }
    }

    public override void UpdateDir(Vector3 dir)
    {
        base.UpdateDir(dir);
        if (EnableAlignRotation && RotationRoot != null && RotationRoot.IsAlive) RotationRoot.LocalRotationDegrees = UpAlong(dir);
    }
}
