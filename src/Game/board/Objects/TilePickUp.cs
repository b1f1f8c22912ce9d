using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Board;

/// <summary>
/// One extra tile; a freshly spawned one hops off, to the point it was given (on the board, where it can be tapped) or
/// else in a random direction.
/// </summary>
public partial class TilePickUp : PickUp
{
    private Rigidbody? _rigidbody;
    private float _upForce = 5f;
    private float _sideForce = 5f;
    private int _amount;
    private bool _bounce;
    private Vector3? _landing;
    private float _flightLeft;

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

    /// <summary>Where the hop comes down, when it was given one.</summary>
    public Vector3? Landing => _landing;

    public void InitTilePickup(int amount, bool bounce, Vector3? landing = null)
    {
        _amount = amount;
        _bounce = bounce;
        _landing = landing;
    }

    protected override void OnStart()
    {
        if (!_bounce || _rigidbody == null) return;
        if (_landing is { } at)
        {
            // Up as always, and sideways just fast enough to come down on the point at the end of the rise and fall;
            // there it only bounces, so it stays where it can be tapped.
            float g = MathF.Max(0.1f, MathF.Abs(Physics.Gravity.Y));
            _flightLeft = 2f * _upForce / g;
            var flat = new Vector3(at.X - Transform.Position.X, 0f, at.Z - Transform.Position.Z);
            _rigidbody.AddForce(flat / _flightLeft + Vector3.UnitY * _upForce, ForceMode.VelocityChange);
            return;
        }
        float angle = GameRandom.Range(0f, MathF.Tau);
        var side = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        _rigidbody.AddForce(side * _sideForce + Vector3.UnitY * _upForce, ForceMode.VelocityChange);
    }

    protected override void OnUpdate()
    {
        if (_flightLeft <= 0f || _rigidbody == null) return;
        _flightLeft -= Time.DeltaTime;
        if (_flightLeft > 0f || _landing is not { } at) return;
        _rigidbody.Velocity = new Vector3(0f, _rigidbody.Velocity.Y, 0f);
        Transform.Position = new Vector3(at.X, Transform.Position.Y, at.Z);
    }
}
