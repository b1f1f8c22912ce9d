using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Flow;

// From a tap on the board to a pending or placed tile; dragging around a pending tile turns it.
public partial class GameManager
{
    private const float DragThreshold = 0.05f;
    private const string InteractableLayer = "Interactable";

    private void OnPointerDown(Vector3 worldPos)
    {
        if (!IsValidGameStateForInput()) return;
        _pointerDownWorldPos = worldPos;
        CancelGameFocus();
    }

    private void OnDragStarted(Vector3 worldPos)
    {
        if (!IsValidGameStateForInput()) return;
        _prevDragWorldPos = worldPos;
    }

    private void OnDrag(Vector3 worldPos)
    {
        if (!IsValidGameStateForInput()) return;
        if (Vector3.Distance(worldPos, _pointerDownWorldPos) > DragThreshold) _dragDetected = true;

        bool multitouch = _inputManager?.MultitouchIsActive.CurrentValue ?? false;
        if (_createMode.Value == CreateModes.Creating && !multitouch && _tileRotationEnabled.Value && _gridBehaviour != null)
        {
            var a = Normalized(worldPos - _gridBehaviour.GetCurrentCellPos());
            var step = worldPos - _prevDragWorldPos;
            float length = step.Length();
            if (length > 0f)
            {
                var d = Normalized(step);
                float sign = a.X * d.Z - a.Z * d.X >= 0f ? 1f : -1f;
                RotateCurrentCell(length * sign);
            }
        }
        _prevDragWorldPos = worldPos;
    }

    private static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length < 0.00001f ? Vector3.Zero : v / length;
    }

    private void OnPointerUp()
    {
        if (!IsValidGameStateForInput()) return;
        try
        {
            if (!_dragDetected) HandleTap(_pointerDownWorldPos);
        }
        finally
        {
            _dragDetected = false;
        }
    }

    private void HandleTap(Vector3 p)
    {
        var c = HexCoordExt.GridPosFromWorld(p);
        if (TryToInteract(p)) return;
        if (_gameState.Value == GameStates.Game && _regionManager.TryToInteract(c)) return;

        HexCoverData? tile;
        switch (_createMode.Value)
        {
            case CreateModes.Removing:
                var selected = _gridBehaviour?.GetGameHex(c);
                if (selected != null && !selected.IsDisabled.CurrentValue)
                {
                    SetFocusPosition(selected.Transform.Position);
                    _gridBehaviour!.SelectGameHex(c);
                }
                else CancelGameHexManipulation();
                return;

            case CreateModes.Creating:
                if (_gridBehaviour?.GetGameHex(c) != null) return;
                var bound = _gridBehaviour?.GetBoundHex(c);
                if (bound != null && !bound.IsHided) CancelGameHexManipulation();
                tile = _tilesHand?.GetCurrentTile();
                break;

            default:
                if (!_tileCreationEnabled.Value) return;
                if (_gridBehaviour != null && _gridBehaviour.Mode.CurrentValue == GridModes.Removing)
                {
                    if (_gridBehaviour.TryToRemoveCell(p))
                    {
                        SetCreateModeValue(CreateModes.Removing);
                        if (_cameraFocusEnabled)
                        {
                            var hexPos = _gridBehaviour.GetCurrentCellPos();
                            SetFocusPosition(new Vector3(hexPos.X, 0f, hexPos.Z));
                        }
                    }
                    return;
                }
                tile = _tilesHand?.GetCurrentTile();
                if (tile == null) return;
                break;
        }

        if (tile != null) CreateHex(p, tile, tile.SextantRotation, false);
        Haptic(Config.HexPlacedHaptic);
    }

    /// <summary>A tap on a tappable object (a pickup, a map node) uses it up.</summary>
    public bool TryToInteract(Vector3 worldPos)
    {
        var camera = _gameCamera is { IsAlive: true } ? _gameCamera : _gameCamera = _cameraController?.GetCamera();
        if (camera == null) return false;
        var origin = camera.Transform.Position;
        var toPoint = worldPos - origin;
        float distance = toPoint.Length();
        if (distance <= 0f) return false;
        if (!Physics.Raycast(origin, toPoint / distance, out var hit, distance, Layers.Mask(InteractableLayer))) return false;
        hit.Collider?.GetComponent<IInteractable>()?.Interact();
        return true;
    }

    /// <summary>Puts a pending tile on the open cell under the point; without confirmation it is placed at once.</summary>
    public void CreateHex(Vector3 createWorldPos, HexCoverData? coverData, int sextantRotation, bool instant)
    {
        if (_gridBehaviour == null || !_gridBehaviour.TryToCreateCell(createWorldPos, coverData, sextantRotation, instant)) return;
        _gridBehaviour.RegisterCurrentGameHex();
        SetCreateModeValue(CreateModes.Creating);
        if (_cameraFocusEnabled)
        {
            var pos = _gridBehaviour.GetCurrentCellPos();
            SetFocusPosition(new Vector3(pos.X, 0f, pos.Z));
        }
        if (!GameModel.GetBoolParam("TileConfirmationEnabled", true).CurrentValue) ApplyGameHexManipulation();
    }

    /// <summary>Places the pending tile, or erases the hex selected for erasing.</summary>
    public void ApplyGameHexManipulation()
    {
        var position = _gridBehaviour?.GetCurrentCellPos() ?? Vector3.Zero;
        switch (_createMode.Value)
        {
            case CreateModes.Removing:
                _gridBehaviour?.RemoveCurrentGameHex();
                _gridBehaviour?.ChangeMode(GridModes.Creating);
                break;
            case CreateModes.Creating:
                var session = _session.Value;
                if (session != null) SpendTile(session);
                _gridBehaviour?.PlaceCurrentGameHex();
                ResetRotation();
                session?.TurnInc();
                GameModel.SetIntParam(GameKeys.GlobalLevel, GameModel.GetIntParam(GameKeys.GlobalLevel, 0).CurrentValue + 1);
                RequestTilesFill();
                _tilesHand?.UpdateCurrentTile();
                break;
        }
        SetCreateModeValue(CreateModes.None);
        _onTurnComplete.OnNext(Unit.Default);
        Haptic(GameHapticTypes.LightImpact);
        _onCellPlacementConfirmed.OnNext(position);
    }

    /// <summary>Withdraws the pending tile (its open cell comes back) or ends erasing.</summary>
    public void CancelGameHexManipulation()
    {
        var position = _gridBehaviour?.GetCurrentCellPos() ?? Vector3.Zero;
        switch (_createMode.Value)
        {
            case CreateModes.Removing:
                _gridBehaviour?.ChangeMode(GridModes.Creating);
                _gridBehaviour?.CancelErasing();
                break;
            case CreateModes.Creating:
                _gridBehaviour?.RemoveCurrentHex(false);
                _onCellPlacementCanceled.OnNext(position);
                break;
        }
        SetCreateModeValue(CreateModes.None);
    }

    public void SetTileCreationEnabled(bool isEnabled) => _tileCreationEnabled.Value = isEnabled;

    /// <summary>Turns the pending tile by a drag amount: 60 degrees per world unit, snapped to sextants.</summary>
    public void RotateCurrentCell(float delta)
    {
        _currentHandlingRotation -= _rotationSpeed * delta;
        float radians = _currentHandlingRotation * MathF.PI / 180f;
        int index = HexCoord.AngleToCornerIndex(radians);
        float snapped = HexCoord.CornerIndexToAngle(index) * 180f / MathF.PI + _baseRotation;
        _curGameHexRotationSextant.Value = HexExt.EulerRotationToSextant(snapped);
        _curGameHexRotationEuler.Value = snapped;
    }

    public void SetCurrentTileSextantRotation(int sextant)
    {
        _curGameHexRotationSextant.Value = sextant;
        float angle = HexExt.SextantRotationToEuler(sextant);
        _currentHandlingRotation = angle + 30f;
        _curGameHexRotationEuler.Value = angle;
    }

    public void ResetRotation()
    {
        _currentHandlingRotation = 30f;
        _curGameHexRotationSextant.Value = 0;
        _curGameHexRotationEuler.Value = 0f;
    }

    private void OnRotationPair((float Previous, float Current) pair)
    {
        if (MathF.Abs(pair.Current - pair.Previous) <= 40f) return;
        Haptic(GameHapticTypes.LightImpact);
        Singleton<SoundManager>.Instance.PlaySound(Config.TileRotationPlacement);
    }
}
