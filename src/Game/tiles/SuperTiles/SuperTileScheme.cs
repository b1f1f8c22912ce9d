using Game.Board;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Tiles;

/// <summary>A super tile's recipe: its tiles, each at an offset from the recipe's first tile.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class SuperTileScheme
{
    [JsonProperty("Tiles", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    private List<TileSchemeWithGridPos> _tiles = new();

    public SuperTileScheme() { }

    public SuperTileScheme(IEnumerable<TileSchemeWithGridPos> tiles) => _tiles = new List<TileSchemeWithGridPos>(tiles);

    public IReadOnlyList<TileSchemeWithGridPos> Tiles => _tiles ??= new List<TileSchemeWithGridPos>();

    /// <summary>The cover of a sector of a recipe tile with the recipe turned; None past the tiles or the sixth sector.</summary>
    public CoverTypes GetCoverType(int hexIndex, int sectorIndex, int rotationCycles)
    {
        if (sectorIndex > 5 || sectorIndex < 0 || hexIndex < 0 || hexIndex >= Tiles.Count) return CoverTypes.None;
        var sectors = Tiles[hexIndex].Sectors;
        int i = MathExt.NormalizeCycledIndex(sectorIndex - rotationCycles, 6);
        return i < sectors.Count ? sectors[i].CoverType : CoverTypes.None;
    }

    /// <summary>
    /// Whether the recipe can be built as laid: a first tile at offset (0, 0) (the saved anchor is the first tile's
    /// cell), six sectors per tile and no offset twice.
    /// </summary>
    public bool IsValid(out string reason)
    {
        reason = "";
        if (Tiles.Count == 0)
        {
            reason = "no tiles";
            return false;
        }
        if (Tiles[0].GridPos.X != 0 || Tiles[0].GridPos.Y != 0)
        {
            reason = "its first tile is not at offset (0, 0)";
            return false;
        }
        var seen = new HashSet<(int, int)>();
        foreach (var tile in Tiles)
        {
            if (tile.Sectors.Count != 6)
            {
                reason = "a tile without six sectors";
                return false;
            }
            if (!seen.Add((tile.GridPos.X, tile.GridPos.Y)))
            {
                reason = "an offset listed twice";
                return false;
            }
        }
        return true;
    }
}

/// <summary>A laid recipe: the cells it wants filled and the covers wanted on each, already turned.</summary>
public class SuperTileReceipt
{
    public const string AlreadyExistsError = "Can't add tile to SuperTileReceipt! Already exists";

    private readonly Dictionary<HexCoord, TileCoverScheme> _hexes = new();

    public IReadOnlyDictionary<HexCoord, TileCoverScheme> Hexes => _hexes;

    public void Add(HexCoord gridPos, TileCoverScheme tileScheme)
    {
        if (!_hexes.TryAdd(gridPos, tileScheme)) GameDebug.LogError(AlreadyExistsError);
    }
}
