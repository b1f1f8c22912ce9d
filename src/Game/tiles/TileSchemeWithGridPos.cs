using System.Collections;
using System.Globalization;
using System.Runtime.Serialization;
using System.Text;
using Game.Board;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Tiles;

/// <summary>A piece of a super tile: a scheme at an offset inside the super tile.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class TileSchemeWithGridPos : TileScheme
{
    [JsonProperty("GridPos", Order = 1)] private Vec2Int _gridPos;

    public TileSchemeWithGridPos() { }

    public TileSchemeWithGridPos(IEnumerable<HexTileSector>? sectors, Vec2Int gridPos) : base(sectors)
    {
        _gridPos = gridPos;
    }

    public Vec2Int GridPos => _gridPos;
}
