/*
 * Places this object in each late update from a followed transform and the current game state.
 * Three lists of states act independently: one decides whether the position is followed, one
 * whether height is smoothed, one whether facing is turned. All start empty, so with none set the
 * object holds its place.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Flow;

/// <summary>A follower that copies another object's place (and, when asked, its facing) in chosen states, its height smoothed.</summary>
public sealed class MoveToPlayerPosition : Component
{
    private float _smoothTimeY = 0.2f;
    private bool _ignoreMovementX;
    private List<GameStates> _smoothStates = new();
    private List<GameStates> _movingStates = new();
    private bool _alignEnabled;
    private List<GameStates> _alignStates = new();
    private float _alignSmoothTime = 0.2f;
    private Transform? _playerTransform;
    private float _smoothVelocity;
    private Vector3 _alignSmoothVelocity;
    private GameStates _gameState = Game.Core.GameStates.None;
    private readonly CompositeDisposable _compositeDisposable = new();

    public float SmoothTimeY { get => _smoothTimeY; init => _smoothTimeY = value; }
    public bool IgnoreMovementX { get => _ignoreMovementX; init => _ignoreMovementX = value; }
    public List<GameStates> SmoothStates { get => _smoothStates; init => _smoothStates = value ?? new List<GameStates>(); }
    public List<GameStates> MovingStates { get => _movingStates; init => _movingStates = value ?? new List<GameStates>(); }
    public bool AlignEnabled { get => _alignEnabled; set => _alignEnabled = value; }
    public List<GameStates> AlignStates { get => _alignStates; init => _alignStates = value ?? new List<GameStates>(); }
    public float AlignSmoothTime { get => _alignSmoothTime; init => _alignSmoothTime = value; }
    public Transform? PlayerTransform { get => _playerTransform; set => _playerTransform = value; }

    protected override void OnCreate()
    {
        Dependencies.Require<IGameStateSource>(this).GameState.Subscribe(s => _gameState = s).AddTo(_compositeDisposable);
    }

    protected override void OnLateUpdate()
    {
        var own = Transform.Position;
        // A followed object that is no longer alive counts as none, so neither its position nor
        // its facing is read.
        var player = _playerTransform is { SceneObject.IsAlive: true } p ? p : null;
        // With no player or outside the moving states, the target is the object's own position.
        var target = _movingStates.Contains(_gameState) && player != null ? player.Position : own;
        float y = _smoothStates.Contains(_gameState)
            ? MathUtil.SmoothDamp(own.Y, target.Y, ref _smoothVelocity, _smoothTimeY, Time.DeltaTime)
            : target.Y;
        // X and Z are taken over at once; only height can lag. With own (1, 0, 0), player (4, 2,
        // 9), X ignored and no smoothing, the result is (1, 2, 9).
        Transform.Position = new Vector3(_ignoreMovementX ? own.X : target.X, y, target.Z);

        // Turning does not depend on the moving states, so the object can turn without following.
        if (_alignEnabled && player != null && _alignStates.Contains(_gameState))
        {
            var forward = MathUtil.SmoothDamp(Transform.Forward, player.Forward, ref _alignSmoothVelocity, _alignSmoothTime, Time.DeltaTime);
            // The smoothed vector can pass near zero between opposite directions, where it gives
            // no facing; the rotation is then left alone.
            if (forward.LengthSquared() > 1e-10f) Transform.Rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
        }
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
