using System.Collections;
using System.Globalization;
using System.Runtime.Serialization;
using System.Text;
using Game.Board;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Tiles;

/// <summary>One sector of an authored tile: its cover and the group (cover element) it belongs to.</summary>
public class HexTileSector
{
    public CoverTypes CoverType;
    public int GroupID;

    public HexTileSector() { }

    public HexTileSector(CoverTypes coverType, int groupId)
    {
        CoverType = coverType;
        GroupID = groupId;
    }
}
