using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

/// <summary>Saved form of a recipe hex: exactly {"GridPos":{"X":q,"Y":r},"Sectors":[six covers]}.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class TileCoverSchemeData
{
    [JsonProperty("GridPos", Order = 0)] private Vec2Int _gridPos;
    [JsonProperty("Sectors", Order = 1)] private List<int>? _sectors = new();

    public TileCoverSchemeData() { }

    public TileCoverSchemeData(HexCoord gridPos, IReadOnlyList<int>? sectors)
    {
        _gridPos = gridPos.ToVec2Int();
        _sectors = sectors != null ? new List<int>(sectors) : new List<int>();
    }

    public Vec2Int GridPos => _gridPos;
    public IReadOnlyList<int> Sectors => _sectors ?? (IReadOnlyList<int>)Array.Empty<int>();

    /// <summary>The same scheme as built from the sector list; separate elements of one cover come back merged.</summary>
    public TileCoverScheme ToCoverScheme() => new(_sectors);
}
