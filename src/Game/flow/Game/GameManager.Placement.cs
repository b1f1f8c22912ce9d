using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Flow;

// The pending tile: put on an open cell, placed, withdrawn, turned. The touch that asks for it is TapPlacement's.
public partial class GameManager
{
    /// <summary>Puts a pending tile on the open cell under the point; without confirmation it is placed at once.</summary>
    public void CreateHex(Vector3 createWorldPos, HexCoverData? coverData, int sextantRotation, bool instant)
    {
        if (!_gridBehaviour.TryToCreateCell(createWorldPos, coverData, sextantRotation, instant)) return;
        _gridBehaviour.RegisterCurrentGameHex();
        SetCreateModeValue(CreateModes.Creating);
        Focus.FocusOnCell(_gridBehaviour.GetCurrentCellPos());
        if (!GameModel.GetBoolParam("TileConfirmationEnabled", true).CurrentValue) ApplyGameHexManipulation();
    }

    /// <summary>The hex the board picked for erasing is selected: the game is erasing, looking at it.</summary>
    internal void BeginErasing(Vector3 cellPos)
    {
        SetCreateModeValue(CreateModes.Removing);
        Focus.FocusOnCell(cellPos);
    }

    /// <summary>Places the pending tile, or erases the hex selected for erasing.</summary>
    public void ApplyGameHexManipulation()
    {
        var position = _gridBehaviour.GetCurrentCellPos();
        switch (_createMode.Value)
        {
            case CreateModes.Removing:
                _gridBehaviour.RemoveCurrentGameHex();
                _gridBehaviour.ChangeMode(GridModes.Creating);
                break;
            case CreateModes.Creating:
                var session = _session.Value;
                if (session != null) Awards.SpendTile(session);
                _gridBehaviour.PlaceCurrentGameHex();
                ResetRotation();
                session?.TurnInc();
                GameModel.SetIntParam(GameKeys.GlobalLevel, GameModel.GetIntParam(GameKeys.GlobalLevel, 0).CurrentValue + 1);
                RequestTilesFill();
                _tilesHand.UpdateCurrentTile();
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
        var position = _gridBehaviour.GetCurrentCellPos();
        switch (_createMode.Value)
        {
            case CreateModes.Removing:
                _gridBehaviour.ChangeMode(GridModes.Creating);
                _gridBehaviour.CancelErasing();
                break;
            case CreateModes.Creating:
                _gridBehaviour.RemoveCurrentHex(false);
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
        Sounds.Play(Config.TileRotationPlacement);
    }
}
