using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Flow;

/// <summary>
/// Where the game camera looks: the play focus and its direction, turning with two fingers, following placed tiles
/// (the "CameraTrackingEnabled" setting) and the map's scroll position. The game manager resets it at the state
/// changes that need it (the main menu, a level start, a level end).
/// </summary>
public sealed class GameFocus : Component
{
    private const float PlacedTileFocusDelay = 0.5f;
    private const string CameraTracking = "CameraTrackingEnabled";

    private readonly CompositeDisposable _subscriptions = new();
    private readonly ReactiveProperty<Vector3> _focusPosition = new(Vector3.Zero);
    private readonly ReactiveProperty<Vector3> _focusDirection = new(Vector3.UnitZ);
    private readonly ReactiveProperty<float> _currentCameraRotationAngle = new(0f);
    private readonly ReactiveProperty<float> _mapFocusPosition = new(0f);
    private float _startCameraRotationAngle;
    private bool _cameraFocusEnabled = true;
    private IDisposable? _gameFocusDisposable;
    private CameraController _cameraController = null!;
    private IBoardCells _cells = null!;
    private IBoardOpenCells _openCells = null!;

    /// <summary>Whether placed tiles are followed until the player changes the setting.</summary>
    public bool TrackingByDefault { get; init; } = true;

    public ReadOnlyReactiveProperty<Vector3> FocusPosition => _focusPosition;
    public ReadOnlyReactiveProperty<Vector3> FocusDirection => _focusDirection;
    public ReadOnlyReactiveProperty<float> CameraRotation => _currentCameraRotationAngle;
    public ReadOnlyReactiveProperty<float> MapFocusPosition => _mapFocusPosition;

    protected override void OnCreate()
    {
        var input = Dependencies.Require<InputManager>(this);
        _cameraController = Dependencies.Require<CameraController>(this);
        _cells = Dependencies.Require<IBoardCells>(this);
        _openCells = Dependencies.Require<IBoardOpenCells>(this);
        var placements = Dependencies.Require<IBoardPlacementEvents>(this);
        var builds = Dependencies.Require<IBoardBuildEvents>(this);

        input.MultitouchIsActive
            .Where(static active => active)
            .Subscribe(_ => _startCameraRotationAngle = _currentCameraRotationAngle.Value)
            .AddTo(_subscriptions);
        _cameraController.RotationFactor.Subscribe(OnRotationFactor).AddTo(_subscriptions);
        placements.OnGameHexPlacedAsObservable.Subscribe(OnGameHexPlaced).AddTo(_subscriptions);
        builds.OnAfterGridCreatedAsObservable
            .Subscribe(_ => SetFocusPosition(PlacedTilesCentre(_cells) ?? _openCells.StartGridPosition.WorldPosition()))
            .AddTo(_subscriptions);

        if (!GameModel.IsParamStored(CameraTracking)) GameModel.SetBoolParam(CameraTracking, TrackingByDefault);
        GameModel.GetBoolParam(CameraTracking, TrackingByDefault)
            .Subscribe(enabled => _cameraFocusEnabled = enabled)
            .AddTo(_subscriptions);
    }

    protected override void OnDestroy()
    {
        _gameFocusDisposable?.Dispose();
        _subscriptions.Dispose();
    }

    public void SetFocusPosition(Vector3 focusPos) => _focusPosition.Value = focusPos;

    public void SetFocusDirection(Vector3 dir) => _focusDirection.Value = dir;

    /// <summary>The forward vector turned about the vertical by the angle in degrees.</summary>
    public void SetFocusRotation(float rotationEulerAngles)
    {
        float a = rotationEulerAngles * MathF.PI / 180f;
        _focusDirection.Value = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    public bool CameraFocusEnabled
    {
        get => _cameraFocusEnabled;
        set
        {
            _cameraFocusEnabled = value;
            if (!value) CancelGameFocus();
        }
    }

    public void SetMapFocusPosition(float position) => _mapFocusPosition.Value = position;

    /// <summary>Looks at a cell the player acts on, when following is on.</summary>
    public void FocusOnCell(Vector3 cellPos)
    {
        if (_cameraFocusEnabled) SetFocusPosition(new Vector3(cellPos.X, 0f, cellPos.Z));
    }

    /// <summary>A session starts: a board from a save is framed around what was built on it.</summary>
    public void FocusSession(Session session) =>
        _focusPosition.Value = session.CreatedFromSave
            ? PlacedTilesCentre(_cells) ?? session.FocusInitial
            : session.FocusInitial;

    /// <summary>Back to the menu: the focus and its direction start over.</summary>
    public void ResetFocus()
    {
        _focusPosition.Value = Vector3.Zero;
        _focusDirection.Value = Vector3.UnitZ;
    }

    public void ResetInputVariables()
    {
        _currentCameraRotationAngle.Value = 0f;
        _startCameraRotationAngle = 0f;
        _cameraController.ResetCameraRotation();
    }

    /// <summary>Drops a pending follow of the last placed tile.</summary>
    public void CancelGameFocus()
    {
        _gameFocusDisposable?.Dispose();
        _gameFocusDisposable = null;
    }

    private void OnRotationFactor(float factor)
    {
        float rotation = _startCameraRotationAngle - factor;
        _currentCameraRotationAngle.Value = rotation;
        SetFocusRotation(rotation);
    }

    private void OnGameHexPlaced(GameHex hex)
    {
        CancelGameFocus();
        if (!_cameraFocusEnabled || hex == null) return;
        _gameFocusDisposable = Observable.Timer(TimeSpan.FromSeconds(PlacedTileFocusDelay))
            .Subscribe(_ =>
            {
                if (hex.IsAlive) SetFocusPosition(hex.Transform.Position);
            });
    }

    // The middle of the placed tiles' box, on the ground; none on an empty board. A board coming back from a save is
    // framed around what was built on it, not around its first cell, which a grown land may have left at one side;
    // the end shot circles the same middle.
    internal static Vector3? PlacedTilesCentre(IBoardCells board)
    {
        var hexes = board.GameHexes;
        if (hexes.Count == 0) return null;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < hexes.Count; i++)
        {
            var p = hexes.GetAt(i).Key.WorldPosition();
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var centre = (min + max) * 0.5f;
        return new Vector3(centre.X, 0f, centre.Z);
    }
}
