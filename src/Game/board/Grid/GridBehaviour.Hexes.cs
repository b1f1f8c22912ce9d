using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Board;

// Putting one hex on the board: create, register; and the landing of a dropped tile.
public partial class GridBehaviour
{
    /// <summary>A hex from the board's template at the cell, turned and initialised; not yet in <see cref="GameHexes"/>.</summary>
    public GameHex? CreateGameHex(HexCoord hexCoord, HexCoverData? hexCoverData, int sextantRotations, bool instant, bool isDisabled)
    {
        if (hexCoverData == null) return null;
        var rotation = Yaw(HexExt.SextantRotationToEuler(sextantRotations));
        var obj = Config.Prefab?.Instantiate(hexCoord.WorldPosition(), rotation, Transform);
        var hex = obj?.GetComponent<GameHex>();
        if (hex == null)
        {
            GameDebug.LogError("GridBehaviour: no game-hex template");
            if (obj != null) SceneObject.Destroy(obj);
            return null;
        }
        hex.Init(hexCoverData.Biome, hexCoord, this, _coverCatalogue, instant, isDisabled);
        // A hex built disabled shows an inactive tile, as one disabled later does.
        if (isDisabled) hexCoverData.SetActive(false);
        hex.SetCoverData(hexCoverData);
        hex.SetSextantRotation(sextantRotations);
        return hex;
    }

    /// <summary>Enters the hex on the board: neighbours both ways, its turn, its triangles; the open cell under it hides.</summary>
    public void RegisterHexCell(GameHex? gameHex, bool notify)
    {
        if (gameHex == null) return;
        var cell = gameHex.GridPos;
        _gameHexes[cell] = gameHex;
        for (int k = 0; k < 6; k++)
        {
            if (!_gameHexes.TryGetValue(cell.Neighbor(k), out var other) || ReferenceEquals(other, gameHex)) continue;
            gameHex.AddNeighbor(k, other);
            other.AddNeighbor(HexCoord.OppositeNeighborIndex(k), gameHex);
        }
        gameHex.IsRegistered = true;
        int sextant = gameHex.HexCoverData?.SextantRotation ?? gameHex.SextantRotation.CurrentValue;
        gameHex.UpdateCellRotation(HexExt.SextantRotationToEuler(sextant));
        UpdateTriGrid(cell, gameHex.HexCoverData);
        GetBoundHex(cell)?.HideVisual(true);
        if (!notify) return;
        _boardGameFlow.SetCurrentTileSextantRotation(gameHex.SextantRotation.CurrentValue);
        _onGameHexRegistered.OnNext(gameHex);
    }

    /// <summary>A dropped predefined tile has landed: a shake, a puff, a light haptic and its sound.</summary>
    public void LandPredefinedTile(GameHex? gameHex)
    {
        if (gameHex == null || !gameHex.IsAlive) return;
        gameHex.Shake();
        if (Config.PredefineTilePoofParticle != null)
            Singleton<Pool>.Instance.CreateObject(Config.PredefineTilePoofParticle, gameHex.Transform, gameHex.Transform.Position, Quaternion.Identity);
        _vibrations.TriggerHapticType(GameHapticTypes.LightImpact);
        Sounds.Play((SoundPlacements)Config.PredefineTileSoundPlacement);
    }
}
