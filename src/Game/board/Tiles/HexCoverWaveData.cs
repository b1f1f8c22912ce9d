using System.Globalization;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

/// <summary>Cover-wave marker of a tile: the tile-local sector the wave starts from.</summary>
public partial class HexCoverWaveData
{
    private readonly int _origin;

    public HexCoverWaveData(int origin)
    {
        _origin = origin;
    }

    public int Origin => _origin;

    public override string ToString() => _origin.ToString(CultureInfo.InvariantCulture);
}
