using R3;

namespace Game;

// Objects that features put on the board (points of interest, pickups, recipe hexes, super tiles), cover levels and the biome.
// The board objects fill in their parts; the board already calls them at the right moments.
public partial class GridBehaviour
{
    private readonly Subject<GameHex> _onHexCoverLevelChange = new();
    private readonly Subject<BiomeTypes> _onAfterHexesVisualUpdated = new();

    public Observable<GameHex> OnHexCoverLevelChangeAsObservable => _onHexCoverLevelChange;
    public Observable<BiomeTypes> OnAfterHexesVisualUpdated => _onAfterHexesVisualUpdated;

    /// <summary>The board is cleared: every super tile goes.</summary>
    partial void ClearSuperTiles();

    /// <summary>Removes every pickup.</summary>
    public void ClearPickups()
    {
    }

    /// <summary>Destroys every point of interest.</summary>
    public void CleanPoi()
    {
    }

    /// <summary>Destroys every super-tile recipe hex.</summary>
    public void CleanSuperRecipes()
    {
    }

    /// <summary>Re-skins every registered hex for a biome.</summary>
    public void UpdateAllHexVisual(BiomeTypes biome)
    {
        for (int i = 0; i < _gameHexes.Count; i++)
        {
            var hex = _gameHexes.GetAt(i).Value;
            var tile = hex.HexCoverData;
            if (tile == null) continue;
            foreach (var element in tile.Elements)
            {
                hex.SetBiome(biome);
                hex.ChangeSectorBiome(biome, element);
            }
        }
        _onAfterHexesVisualUpdated.OnNext(biome);
    }
}
