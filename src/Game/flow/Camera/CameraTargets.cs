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
    public Vector3 TargetPosition => _targetPos;

    protected override void OnCreate()
    {
        var game = Dependencies.Require<GameManager>(this);
        game.GameState.Subscribe(s => _damping = _gameStates.Contains(s) ? _positionDamping : 0f).AddTo(_compositeDisposable);
        game.FocusPosition.Subscribe(p => _targetPos = p).AddTo(_compositeDisposable);
        game.FocusDirection
            .Subscribe(d => { if (d.LengthSquared() > 1e-10f) Transform.Rotation = MathUtil.LookRotation(d, Vector3.UnitY); })
            .AddTo(_compositeDisposable);
    }

    protected override void OnLateUpdate()
    {
        if (_damping <= 0f)
        {
            Transform.Position = _targetPos;
            _velocity = Vector3.Zero;
            return;
        }
        Transform.Position = MathUtil.SmoothDamp(Transform.Position, _targetPos, ref _velocity, _damping, Time.DeltaTime);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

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
        Dependencies.Optional<IGameStateSource>(this, NoGameStateSource.Instance).GameState.Subscribe(s => _gameState = s).AddTo(_compositeDisposable);
    }

    protected override void OnLateUpdate()
    {
        var own = Transform.Position;
        var player = _playerTransform is { SceneObject.IsAlive: true } p ? p : null;
        var target = _movingStates.Contains(_gameState) && player != null ? player.Position : own;
        float y = _smoothStates.Contains(_gameState)
            ? MathUtil.SmoothDamp(own.Y, target.Y, ref _smoothVelocity, _smoothTimeY, Time.DeltaTime)
            : target.Y;
        Transform.Position = new Vector3(_ignoreMovementX ? own.X : target.X, y, target.Z);

        if (_alignEnabled && player != null && _alignStates.Contains(_gameState))
        {
            var forward = MathUtil.SmoothDamp(Transform.Forward, player.Forward, ref _alignSmoothVelocity, _alignSmoothTime, Time.DeltaTime);
            if (forward.LengthSquared() > 1e-10f) Transform.Rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
        }
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>The main menu's point on the level map: (0, 0, the map's scroll position).</summary>
public sealed class MenuMapPoint : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();

    protected override void OnCreate()
    {
        Dependencies.Require<GameManager>(this).MapFocusPosition
            .Subscribe(m => Transform.Position = new Vector3(0f, 0f, m))
            .AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>A point a little above the board's centre (what the end-of-level shot looks at).</summary>
public sealed class FinalCameraCentrePosition : Component
{
    private float _yPos = 2.6f;
    private readonly CompositeDisposable _compositeDisposable = new();

    public float YPos { get => _yPos; init => _yPos = value; }

    protected override void OnCreate()
    {
        Dependencies.Require<GridBehaviour>(this).OnBoundsEncapsulated
            .Subscribe(b => Transform.Position = b.Center + new Vector3(0f, _yPos, 0f))
            .AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>A point that circles the board, at a distance that grows with it, in the listed states.</summary>
public sealed class GameFinalRadiusPoint : Component
{
    private float _speed = 1f;
    private float _radiusMultiply = 6f;
    private List<GameStates> _activeGameStates = new();
    private float _angle;
    private float _radius = 100f;
    private Vector3 _center;
    private bool _isCircle;
    private readonly CompositeDisposable _compositeDisposable = new();

    public float Speed { get => _speed; init => _speed = value; }
    public float RadiusMultiply { get => _radiusMultiply; init => _radiusMultiply = value; }
    public List<GameStates> ActiveGameStates { get => _activeGameStates; init => _activeGameStates = value ?? new List<GameStates>(); }
    public float Radius => _radius;
    public Vector3 Center => _center;
    public bool IsCircle => _isCircle;

    protected override void OnCreate()
    {
        Dependencies.Optional<IGameStateSource>(this, NoGameStateSource.Instance).GameState
            .Subscribe(s => _isCircle = _activeGameStates.Contains(s))
            .AddTo(_compositeDisposable);
        Dependencies.Require<GridBehaviour>(this).OnBoundsEncapsulated.Subscribe(OnBounds).AddTo(_compositeDisposable);
    }

    /// <summary>A new board box: the point moves to its corner and circles its centre.</summary>
    public void OnBounds(Bounds bounds)
    {
        Transform.Position = bounds.Max;
        _radius = bounds.Extents.Length() * _radiusMultiply;
        _center = bounds.Center;
    }

    protected override void OnUpdate()
    {
        if (!_isCircle) return;
        _angle += Time.DeltaTime;
        float a = _angle * _speed;
        Transform.Position = new Vector3(_center.X + _radius * MathF.Cos(a), _center.Y + _radius * 0.5f, _center.Z + _radius * MathF.Sin(a));
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>Sets the camera's background colour per game state; the last entry of a state wins, a state without one keeps the colour.</summary>
public sealed class CameraSettingsOnGameState : Component
{
    public sealed record Setting(GameStates GameState, Color BackgroundColor);

    private List<Setting> _settings = new();
    private Camera? _camera;
    private readonly CompositeDisposable _compositeDisposable = new();

    public List<Setting> Settings { get => _settings; init => _settings = value ?? new List<Setting>(); }
    public Camera? Camera { get => _camera; set => _camera = value; }

    protected override void OnCreate()
    {
        _camera ??= GetComponent<Camera>();
        Dependencies.Optional<IGameStateSource>(this, NoGameStateSource.Instance).GameState.Subscribe(Apply).AddTo(_compositeDisposable);
    }

    public void Apply(GameStates state)
    {
        if (_camera == null) return;
        foreach (var s in _settings)
        {
            if (s.GameState != state) continue;
            _camera.Clear = CameraClear.SolidColor;
            _camera.ClearColor = s.BackgroundColor;
        }
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>
/// Which point the game camera's rig follows in each state: the play focus in play, the map point in the main menu,
/// and at the end of a level a slow circle around the board looking at its centre. Changes of shot blend.
/// </summary>
public sealed class CameraShotsByState : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();

    public CameraRig? Rig { get; init; }
    public Transform? PlayFocus { get; init; }
    public Transform? MenuPoint { get; init; }
    public Transform? CirclingPoint { get; init; }
    public Transform? BoardCentre { get; init; }
    /// <summary>Frames the ending shot around the result screen; without it the rig stands at the circling point.</summary>
    public EndShotFraming? EndShot { get; init; }

    protected override void OnCreate()
    {
        Dependencies.Optional<IGameStateSource>(this, NoGameStateSource.Instance).GameState.Subscribe(Apply).AddTo(_compositeDisposable);
    }

    public void Apply(GameStates state)
    {
        if (Rig == null) return;
        switch (state)
        {
            case GameStates.MainMenu when MenuPoint != null:
                Rig.SetShot(MenuPoint, null, null);
                break;
            case GameStates.LevelEnd or GameStates.LevelResults when EndShot is { IsAlive: true }:
                Rig.SetShot(null, EndShot.LookPoint, EndShot.Transform);
                break;
            case GameStates.LevelEnd or GameStates.LevelResults when CirclingPoint != null && BoardCentre != null:
                Rig.SetShot(null, BoardCentre, CirclingPoint);
                break;
            default:
                Rig.SetShot(PlayFocus, null, null);
                break;
        }
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>The game scene's camera points and which of them the rig takes in each state.</summary>
public static class CameraTargets
{
    public static void Build(CameraRig rig)
    {
        // Quick enough to follow a drag, slow enough to glide to a placed tile.
        var focus = new SceneObject("CameraFocus").Attach(new MoveToGameFocusPosition { PositionDamping = 0.3f });
        var menu = new SceneObject("MenuMapPoint").AddComponent<MenuMapPoint>();
        var centre = new SceneObject("BoardCentre").AddComponent<FinalCameraCentrePosition>();
        var circling = new SceneObject("CirclingPoint").Attach(new GameFinalRadiusPoint
        {
            // A slow turn behind the results, about a minute a round.
            Speed = 0.1f,
            ActiveGameStates = new List<GameStates> { GameStates.LevelEnd, GameStates.LevelResults },
        });
        var endShot = new SceneObject("EndShot").Attach(new EndShotFraming
        {
            CirclingPoint = circling,
            Rig = rig,
        });
        rig.Follow = focus.Transform;
        rig.SceneObject.Attach(new CameraShotsByState
        {
            Rig = rig,
            PlayFocus = focus.Transform,
            MenuPoint = menu.Transform,
            CirclingPoint = circling.Transform,
            BoardCentre = centre.Transform,
            EndShot = endShot,
        });
        rig.SceneObject.AddComponent<CameraSettingsOnGameState>();
        rig.SceneObject.Attach(new PlayFraming { Rig = rig });
    }
}
