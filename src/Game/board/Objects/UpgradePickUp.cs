using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Board;

/// <summary>Raises the cover levels of the tile under it; it hides by itself after a while.</summary>
public partial class UpgradePickUp : PickUp
{
    private float _animationDuration = 5f;
    private float _lifeTime = 10f;
    private int _turnsToHide = 5;

    public float AnimationDuration { get => _animationDuration; set => _animationDuration = value; }
    public float LifeTime { get => _lifeTime; set => _lifeTime = value; }
    public int TurnsToHide { get => _turnsToHide; set => _turnsToHide = value; }

    public override PickUpTypes GetPickupType() => PickUpTypes.Upgrade;

    /// <summary>Arms the hiding by time or by turns (the hex-upgrade feature supplies the rule).</summary>
    public void InitUpgradePickup() => ArmAutoHide();

    partial void ArmAutoHide();

    /// <summary>The end of its life: off the board, nothing paid.</summary>
    public void Hide() => HideWithoutPaying();
}
