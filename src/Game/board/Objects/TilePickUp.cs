using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Board;

/// <summary>One extra tile; a freshly spawned one hops off in a random direction.</summary>
public partial class TilePickUp : PickUp
{
    private Rigidbody? _rigidbody;
    private float _upForce = 5f;
    private float _sideForce = 5f;
    private int _amount;
    private bool _bounce;

    public int Amount => _amount;
    public bool Bounce => _bounce;
    public float UpForce { get => _upForce; set => _upForce = value; }
    public float SideForce { get => _sideForce; set => _sideForce = value; }

    public override PickUpTypes GetPickupType() => PickUpTypes.Tile;

    protected override void OnCreate()
    {
        base.OnCreate();
        _rigidbody ??= GetComponent<Rigidbody>();
    }

    public void InitTilePickup(int amount, bool bounce)
    {
        _amount = amount;
        _bounce = bounce;
    }

    protected override void OnStart()
    {
        if (!_bounce || _rigidbody == null) return;
        float angle = GameRandom.Range(0f, MathF.Tau);
        var side = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        _rigidbody.AddForce(side * _sideForce + Vector3.UnitY * _upForce, ForceMode.VelocityChange);
    }
}
