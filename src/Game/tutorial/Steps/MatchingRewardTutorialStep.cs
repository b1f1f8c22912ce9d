using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Screens;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>
/// Matching edges: while it runs connections pay nothing; the finger presses the one cell it keeps open, then the
/// screen darkens around the tile waiting there, the tiles its paying edges touch and its stars pill (following the
/// camera, which lifts them clear of the message) and a message explains them. Placing the tile completes it; the
/// reward per edge comes back when it completes or stops.
/// </summary>
public sealed class MatchingRewardTutorialStep : TutorialStep
{
    private IPlacementControl _placement = null!;
    private GameAwards _awards = null!;
    private GameFocus _gameFocus = null!;
    private IBoardPlacementEvents _placements = null!;
    private IBoardConnections _connections = null!;
    private IBoardCells _cells = null!;
    private IBoardOpenCells _openCells = null!;
    private UIManager _uiManager = null!;
    private const float StartDelay = 0.5f;

    // Canvas units kept around the paying edges, and the room the stars pill above the tile takes.
    private const float HoleMargin = 40f;
    private const float PillRoom = 56f;
    // Around each framed tile; and the part of the window's height the header keeps at its top.
    private const float TileMargin = 12f;
    private const float HeaderShare = 0.15f;

    private IDisposable? _startDelayDisposable;
    private IDisposable? _followDisposable;
    private IDisposable? _fingerDisposable;
    private HexCoord _target;
    private readonly List<Vector3> _payingWorld = new();
    private readonly List<Vector3> _acrossWorld = new();
    private Vector3 _tileWorld;
    private Vector3 _lastFocusOnLayer;
    private int _restingFrames;
    // Frames the camera must stand still before the lift is measured (it starts gliding a frame after it is asked).
    private const int RestFrames = 10;
    private bool _validTurn, _validStartGameState;

    /// <summary>The open cell the lesson keeps, chosen as it starts.</summary>
    public HexCoord Target => _target;

    private float BlackOutSize => Entry.BlackOutSize ?? 0.2f;

    protected override void OnCreate()
    {
        base.OnCreate();
        _placement = Dependencies.Require<IPlacementControl>(this);
        _awards = Dependencies.Require<GameAwards>(this);
        _gameFocus = Dependencies.Require<GameFocus>(this);
        _placements = Dependencies.Require<IBoardPlacementEvents>(this);
        _connections = Dependencies.Require<IBoardConnections>(this);
        _cells = Dependencies.Require<IBoardCells>(this);
        _openCells = Dependencies.Require<IBoardOpenCells>(this);
        _uiManager = Dependencies.Require<UIManager>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        _placement.OnTurnChangedAsObservable.Subscribe(this, static (turn, self) => self._validTurn = turn == self.Entry.Turn).AddTo(_compositeDisposable);
        FollowInPlay(v => _validStartGameState = v);
        _placements.OnAfterGameHexPlaced.Subscribe(this, static (_, self) =>
        {
            if (!self.CanStartStep()) return;
            // Every placement within the half second starts the wait again.
            self._startDelayDisposable?.Dispose();
            self._startDelayDisposable = Observable.Timer(TimeSpan.FromSeconds(StartDelay)).Subscribe(self, static (_, s) => s.TryToStartStep());
        }).AddTo(_compositeDisposable);
        _connections.ConnectionResult.Subscribe(this, static (result, self) =>
        {
            if (self.IsStarted && result != null) self.ShowTutorialInfo(result);
        }).AddTo(_compositeDisposable);
        // Until a tile waits on the marked cell the finger presses it, so the lesson never starts on a silent board.
        _cells.CurrentGameHex.Subscribe(this, static (hex, self) =>
        {
            if (!self.IsStarted) return;
            if (hex != null && !hex.IsPlaced) self.StopPointing();
            else self.PointAtTarget();
        }).AddTo(_compositeDisposable);
        _placements.OnGameHexPlacedAsObservable.Subscribe(this, static (_, self) =>
        {
            if (self.IsStarted && !self.Completed) self.CompleteStep();
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _startDelayDisposable?.Dispose();
        _followDisposable?.Dispose();
        _fingerDisposable?.Dispose();
        base.OnDestroy();
    }

    public override bool CanStartStep() => _validStartGameState && _validTurn;

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        _awards.SetConnectionResultReward(0);
        var target = _target = GetBestPositionFofTile();
        var marker = _openCells.GetBoundHex(target);
        SetUiElements(false);
        // Only the cell that shows matching at its best stays open; with no such cell every open cell stays, so
        // the player always has somewhere to put the tile.
        if (marker != null) marker.HideVisual(false);
        else _openCells.HideBoundHexes(false);
        _gameFocus.SetFocusPosition(target.WorldPosition());
        if (_cells.CurrentGameHex.CurrentValue is not { IsPlaced: false }) PointAtTarget();
    }

    private void PointAtTarget()
    {
        _fingerDisposable?.Dispose();
        var world = _target.WorldPosition();
        _fingerDisposable = FingerLoops.Click(GetFinger(), () => GameWorldPosToUIWorldPos(world), firstDelay: 0.5f, everyFrame: true);
    }

    private void StopPointing()
    {
        _fingerDisposable?.Dispose();
        _fingerDisposable = null;
        GetFinger()?.Hide();
    }

    /// <summary>The first open cell with more than one edge against grass, else the centre.</summary>
    public HexCoord GetBestPositionFofTile()
    {
        foreach (var pair in _openCells.BoundHexes)
        {
            var bound = pair.Value;
            if (bound == null) continue;
            int grass = 0;
            for (int i = 0; i < 6; i++)
                if (bound.GetCover(i, out var cover) && cover == CoverTypes.Grass) grass++;
            if (grass > 1) return pair.Key;
        }
        return new HexCoord(0, 0);
    }

    public void ShowTutorialInfo(ConnectionResult connectionResult)
    {
        SetConfirmUI(false);
        RememberPayingEdges(connectionResult);
        var (centre, size) = HoleRect();
        var blackout = GetBlackout();
        blackout?.Show(centre, size, null);
        // The camera is still gliding to the tile when the preview comes: the hole follows what it frames.
        _followDisposable ??= Observable.EveryUpdate().Subscribe(this, static (_, self) => self.FollowHole());
        GetTextBox()?.Show(Localize(Entry.FirstMessage), TextBoxPosition.Down, () =>
        {
            SetConfirmUI(true);
            StopFollowing();
            CurrentBlackoutHide();
        });
    }

    private void RememberPayingEdges(ConnectionResult connectionResult)
    {
        _payingWorld.Clear();
        _acrossWorld.Clear();
        foreach (var connection in connectionResult.HexConnections)
        {
            if (connection == null || !connection.HasReward) continue;
            _payingWorld.Add(connection.WorldPos);
            if (connection.NeighborGameHex is { } across && !_acrossWorld.Contains(across.WorldPos)) _acrossWorld.Add(across.WorldPos);
        }
        _tileWorld = connectionResult.OriginWorldPos;
    }

    private void FollowHole()
    {
        var blackout = GetBlackout();
        if (blackout == null || !blackout.IsShown || blackout.IsClosing) return;
        LiftClearOfMessage();
        var (centre, size) = HoleRect();
        blackout.MoveTo(centre, size);
    }

    /// <summary>
    /// Once the camera has come to rest, moves its focus so the framed tiles stand above the message when the window
    /// has the room between it and the header; the hole is cut at the message only where it has not.
    /// </summary>
    private void LiftClearOfMessage()
    {
        var focus = _gameFocus.FocusPosition.CurrentValue;
        var onLayer = GameWorldPosToUIWorldPos(focus);
        _restingFrames = Vector3.Distance(onLayer, _lastFocusOnLayer) < 0.5f ? _restingFrames + 1 : 0;
        _lastFocusOnLayer = onLayer;
        if (_restingFrames < RestFrames || GetTextBox() is not { IsShown: true, Panel: { } panel }) return;
        var (min, max) = FramedArea();
        float lift = panel.WorldRect.YMax + HoleMargin * 0.5f - min.Y;
        float room = ViewportPosToUIWorldPos(new Vector3(0.5f, 1f - HeaderShare, 0f)).Y - max.Y;
        if (lift < 1f || lift > room) return;
        // The world step that moves a point at the focus this far down the layer: the camera looking there lifts the
        // tiles by as much.
        var across = GameWorldPosToUIWorldPos(focus + Vector3.UnitX) - onLayer;
        var along = GameWorldPosToUIWorldPos(focus + Vector3.UnitZ) - onLayer;
        float det = across.X * along.Y - across.Y * along.X;
        if (MathF.Abs(det) < 1e-3f) return;
        var step = new Vector3(lift * along.X / det, 0f, -lift * across.X / det);
        _gameFocus.SetFocusPosition(focus + step);
        _restingFrames = 0;
    }

    private void StopFollowing()
    {
        _followDisposable?.Dispose();
        _followDisposable = null;
    }

    /// <summary>
    /// The hole on the tutorial layer: the framed area, cut off above the message so nothing it frames sits under the
    /// text (while the camera lifts the tiles clear, or where the window has no room for that).
    /// </summary>
    private (Vector3 Centre, Vector2 Size) HoleRect()
    {
        var (min, max) = FramedArea();
        if (GetTextBox() is { IsShown: true, Panel: { } panel })
        {
            float textTop = panel.WorldRect.YMax + HoleMargin * 0.5f;
            if (min.Y < textTop) min.Y = MathF.Min(textTop, max.Y - HoleMargin);
        }
        return (new Vector3((min.X + max.X) * 0.5f, (min.Y + max.Y) * 0.5f, 0f), max - min);
    }

    /// <summary>
    /// What the hole frames on the tutorial layer: the authored square at least, grown to every paying edge, the
    /// waiting tile and each tile across a paying edge as the camera shows them, and the stars pill over the tile.
    /// </summary>
    public (Vector2 Min, Vector2 Max) FramedArea()
    {
        var centre = GetFocusPositionOf(_payingWorld, _tileWorld);
        float half = ViewportSize(BlackOutSize).X * 0.5f;
        var min = new Vector2(centre.X - half, centre.Y - half);
        var max = new Vector2(centre.X + half, centre.Y + half);
        void Grow(Vector3 at, Vector2 halfSize)
        {
            min = Vector2.Min(min, new Vector2(at.X, at.Y) - halfSize);
            max = Vector2.Max(max, new Vector2(at.X, at.Y) + halfSize);
        }
        var tile = new Vector3(_tileWorld.X, 0f, _tileWorld.Z);
        Grow(GameWorldPosToUIWorldPos(tile), BoardTileFrame(tile, TileMargin) * 0.5f);
        foreach (var world in _payingWorld) Grow(GameWorldPosToUIWorldPos(world), new Vector2(HoleMargin));
        foreach (var across in _acrossWorld) Grow(GameWorldPosToUIWorldPos(across), BoardTileFrame(across, TileMargin) * 0.5f);
        Grow(GameWorldPosToUIWorldPos(_tileWorld + new Vector3(0f, PendingTileAnchor.DefaultLift, 0f)), new Vector2(PillRoom * 1.5f, PillRoom));
        return (min, max);
    }

    private void CurrentBlackoutHide() => GetBlackout()?.Hide();

    public void SetConfirmUI(bool isOn)
    {
        _uiManager.SetRotateCellUiVisible(isOn);
        _placement.SetTileRotationEnabled(isOn && TileRotationSetting);
    }

    private static bool TileRotationSetting => GameModel.GetBoolParam("TileRotationEnabled", true).CurrentValue;

    /// <summary>The middle of the paying edges on the tutorial layer; the waiting tile's place when none pays.</summary>
    public Vector3 GetFocusPosition(ConnectionResult connectionResult)
    {
        RememberPayingEdges(connectionResult);
        return GetFocusPositionOf(_payingWorld, _tileWorld);
    }

    private Vector3 GetFocusPositionOf(List<Vector3> paying, Vector3 tile)
    {
        var sum = Vector3.Zero;
        foreach (var world in paying) sum += world;
        return GameWorldPosToUIWorldPos(paying.Count > 0 ? sum / paying.Count : tile);
    }

    public override void StopStep()
    {
        if (IsStarted)
        {
            _startDelayDisposable?.Dispose();
            _startDelayDisposable = null;
            StopFollowing();
            StopPointing();
            SetUiElements(true);
            // Stopped or completed, the edges pay again and tiles turn again.
            RestoreReward();
            SetConfirmUI(true);
        }
        base.StopStep();
    }

    public override void CompleteStep()
    {
        base.CompleteStep();
        RestoreReward();
    }

    private void RestoreReward()
    {
        _awards.SetConnectionResultReward(_awards.Config.ConnectionResultReward);
    }
}
