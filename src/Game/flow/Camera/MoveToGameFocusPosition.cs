/*
 * Turns the focus position and direction published by GameFocus into this object's place and
 * facing. Subscriptions store the target and pick the damping for the current state, while the
 * late update does the moving. Facing is applied as soon as a direction arrives, without
 * smoothing.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Flow;

/// <summary>
/// The play focus point: stands where the game manager focuses, faces its focus direction, and glides there in the
/// listed states (snapping in the others, so a new board is framed at once).
/// </summary>
public sealed class MoveToGameFocusPosition : Component
{
    private float _positionDamping = 1f;
    private List<GameStates> _gameStates = new() { Game.Core.GameStates.Game, Game.Core.GameStates.Spectator };
    private Vector3 _velocity;
    private Vector3 _targetPos;
    private float _damping;
    private readonly CompositeDisposable _compositeDisposable = new();

    public float PositionDamping { get => _positionDamping; init => _positionDamping = value; }
    public List<GameStates> GameStates { get => _gameStates; init => _gameStates = value ?? new List<GameStates>(); }
    public float Damping => _damping;
    /// <summary>
    /// Where the point is heading, which can be ahead of Transform.Position during a glide;
    /// PlayFraming works out its fit for this.
    /// </summary>
    public Vector3 TargetPosition => _targetPos;

    protected override void OnCreate()
    {
        var focus = Dependencies.Require<GameFocus>(this);
        Dependencies.Require<IGameStateSource>(this).GameState.Subscribe(s => _damping = _gameStates.Contains(s) ? _positionDamping : 0f).AddTo(_compositeDisposable);
        focus.FocusPosition.Subscribe(p => _targetPos = p).AddTo(_compositeDisposable);
        // A near-zero direction defines no facing, so the last rotation stays.
        focus.FocusDirection
            .Subscribe(d => { if (d.LengthSquared() > 1e-10f) Transform.Rotation = MathUtil.LookRotation(d, Vector3.UnitY); })
            .AddTo(_compositeDisposable);
    }

    protected override void OnLateUpdate()
    {
        if (_damping <= 0f)
        {
            Transform.Position = _targetPos;
            // Clearing the velocity makes the next glide start from rest, not with speed left over
            // from an earlier one.
            _velocity = Vector3.Zero;
            return;
        }
        Transform.Position = MathUtil.SmoothDamp(Transform.Position, _targetPos, ref _velocity, _damping, Time.DeltaTime);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
