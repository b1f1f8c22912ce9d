using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Tiles;
using R3;

namespace Game.Flow;

/// <summary>
/// The player's touch on the board. A tap becomes a pending tile on the open cell under it (or uses up what lies
/// there: a tappable object, a region to open, a hex to erase); a drag around the pending tile turns it, any other
/// drag pans where the camera looks. What the touch changes is kept elsewhere: the pending tile, its turn and the
/// create mode in <see cref="GameManager"/> (<c>CreateHex</c>, then <c>ApplyGameHexManipulation</c> places it), where
/// the camera looks in <see cref="GameFocus"/>. This only reads them and asks them.
/// </summary>
public sealed class TapPlacement : Component
{
    // A touch that moves more than this, in world units, is a drag and places nothing.
    private const float DragThreshold = 0.05f;
    private const string InteractableLayer = "Interactable";

    private readonly CompositeDisposable _subscriptions = new();
    private GameManager _game = null!;
    private GameFocus _focus = null!;
    private GridBehaviour _board = null!;
    private TilesHand _hand = null!;
    private InputManager _input = null!;
    private CameraController _cameraController = null!;
    private IFlowRegions _flowRegions = NoFlowRegions.Instance;
    private Vector3 _pointerDownWorldPos;
    private Vector3 _prevDragWorldPos;
    private bool _dragDetected;
    // The board took the press: a press begun while a level was still starting is let go as no tap, or it would
    // tap wherever the last taken press was (a locked region, its keys offer opening as play begins).
    private bool _pressTaken;

    protected override void OnCreate()
    {
        _game = Dependencies.Require<GameManager>(this);
        _focus = Dependencies.Require<GameFocus>(this);
        _board = Dependencies.Require<GridBehaviour>(this);
        _hand = Dependencies.Require<TilesHand>(this);
        _input = Dependencies.Require<InputManager>(this);
        _cameraController = Dependencies.Require<CameraController>(this);
        _flowRegions = Dependencies.Require<IFlowRegions>(this);

        _input.OnPointerDownWorldAsObservable.Subscribe(OnPointerDown).AddTo(_subscriptions);
        _input.OnPointerUpWorldAsObservable.Subscribe(_ => OnPointerUp()).AddTo(_subscriptions);
        _input.OnWorldDragStartedAsObservable.Subscribe(OnDragStarted).AddTo(_subscriptions);
        _input.OnWorldDragDeltaAsObservable.Subscribe(OnDragDelta).AddTo(_subscriptions);
        _input.OnDragWorldAsObservable.Subscribe(OnDrag).AddTo(_subscriptions);
    }

    protected override void OnDestroy() => _subscriptions.Dispose();

    // ---- the touch: down, drag, up

    private void OnPointerDown(Vector3 worldPos)
    {
        _pressTaken = _game.IsValidGameStateForInput();
        if (!_pressTaken) return;
        _pointerDownWorldPos = worldPos;
        _focus.CancelGameFocus();
    }

    private void OnDragStarted(Vector3 worldPos)
    {
        if (!_game.IsValidGameStateForInput()) return;
        _prevDragWorldPos = worldPos;
    }

    /// <summary>A drag around the pending tile turns it, by the side of the tile the finger passes.</summary>
    private void OnDrag(Vector3 worldPos)
    {
        if (!_game.IsValidGameStateForInput()) return;
        if (Vector3.Distance(worldPos, _pointerDownWorldPos) > DragThreshold) _dragDetected = true;

        if (_game.CreateMode.CurrentValue == CreateModes.Creating && !_input.MultitouchIsActive.CurrentValue
            && _game.TileRotationEnabled.CurrentValue)
        {
            var a = Normalized(worldPos - _board.GetCurrentCellPos());
            var step = worldPos - _prevDragWorldPos;
            float length = step.Length();
            if (length > 0f)
            {
                var d = Normalized(step);
                float sign = a.X * d.Z - a.Z * d.X >= 0f ? 1f : -1f;
                _game.RotateCurrentCell(length * sign);
            }
        }
        _prevDragWorldPos = worldPos;
    }

    /// <summary>With nothing pending, a drag pans the focus, kept within the board and a margin.</summary>
    private void OnDragDelta(Vector3 delta)
    {
        var turned = Vector3.Transform(delta, MathUtil.Euler(0f, _focus.CameraRotation.CurrentValue, 0f));
        if (_game.IsValidGameStateForInput() && turned.Length() > DragThreshold) _dragDetected = true;

        if (_game.CreateMode.CurrentValue != CreateModes.None || !_dragDetected || !_input.DragEnabled.CurrentValue
            || _input.MultitouchIsActive.CurrentValue) return;

        var focus = _focus.FocusPosition.CurrentValue;
        float margin = _game.Config.FocusMaxDistance;
        var bounds = _board.GetBounds();
        float x = Math.Clamp(focus.X - turned.X, bounds.Min.X - margin, bounds.Max.X + margin);
        float z = Math.Clamp(focus.Z - turned.Z, bounds.Min.Z - margin, bounds.Max.Z + margin);
        _focus.SetFocusPosition(new Vector3(x, turned.Y, z));
    }

    private void OnPointerUp()
    {
        if (!_game.IsValidGameStateForInput()) return;
        try
        {
            if (!_dragDetected && _pressTaken) OnTap(_pointerDownWorldPos);
        }
        finally
        {
            _dragDetected = false;
            _pressTaken = false;
        }
    }

    // ---- the tap

    private void OnTap(Vector3 worldPos)
    {
        var cell = HexCoordExt.GridPosFromWorld(worldPos);
        // What lies on the board answers a tap before any tile does.
        if (TryToInteract(worldPos)) return;
        if (_game.GameState.CurrentValue == GameStates.Game && _flowRegions.TryToInteract(cell)) return;

        switch (_game.CreateMode.CurrentValue)
        {
            case CreateModes.Removing:
                SelectForErasing(cell);
                break;
            case CreateModes.Creating:
                MovePendingTile(worldPos, cell);
                break;
            default:
                StartPlacing(worldPos);
                break;
        }
    }

    /// <summary>While erasing, a tap on another placed hex selects it instead; a tap elsewhere ends erasing.</summary>
    private void SelectForErasing(HexCoord cell)
    {
        var selected = _board.GetGameHex(cell);
        if (selected == null || selected.IsDisabled.CurrentValue)
        {
            _game.CancelGameHexManipulation();
            return;
        }
        _focus.SetFocusPosition(selected.Transform.Position);
        _board.SelectGameHex(cell);
    }

    /// <summary>With a tile pending, a tap on another open cell moves it there; a tap on a placed hex does nothing.</summary>
    private void MovePendingTile(Vector3 worldPos, HexCoord cell)
    {
        if (_board.GetGameHex(cell) != null) return;
        var bound = _board.GetBoundHex(cell);
        if (bound != null && !bound.IsHided) _game.CancelGameHexManipulation();
        var tile = _hand.GetCurrentTile();
        if (tile != null) _game.CreateHex(worldPos, tile, tile.SextantRotation, false);
        _game.Haptic(_game.Config.HexPlacedHaptic);
    }

    /// <summary>With nothing pending, a tap puts the hand's tile on the cell, or picks the hex to erase.</summary>
    private void StartPlacing(Vector3 worldPos)
    {
        if (!_game.TileCreationEnabled.CurrentValue) return;
        if (_board.Mode.CurrentValue == GridModes.Removing)
        {
            if (_board.TryToRemoveCell(worldPos)) _game.BeginErasing(_board.GetCurrentCellPos());
            return;
        }
        var tile = _hand.GetCurrentTile();
        if (tile == null) return;
        _game.CreateHex(worldPos, tile, tile.SextantRotation, false);
        _game.Haptic(_game.Config.HexPlacedHaptic);
    }

    /// <summary>A tap on a tappable object (a pickup, a map node) uses it up.</summary>
    internal bool TryToInteract(Vector3 worldPos)
    {
        var camera = _cameraController.GetCamera();
        if (camera == null) return false;
        var origin = camera.Transform.Position;
        var toPoint = worldPos - origin;
        float distance = toPoint.Length();
        if (distance <= 0f) return false;
        if (!Physics.Raycast(origin, toPoint / distance, out var hit, distance, Layers.Mask(InteractableLayer))) return false;
        hit.Collider?.GetComponent<IInteractable>()?.Interact();
        return true;
    }

    private static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length < 0.00001f ? Vector3.Zero : v / length;
    }
}
